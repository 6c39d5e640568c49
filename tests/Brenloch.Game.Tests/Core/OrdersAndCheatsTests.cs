/*
 * Plays the real city scene without a window and checks what vehicle orders, cheats and the coin
 * app do to it. A test acts through the phone or GameManager, runs frames where the effect needs
 * time, then reads the world, the message on the HUD, the bank balance or the log. Deliveries are
 * counted from log lines, so the count grows over a whole test. An order made on the phone waits
 * for the video callback and a short spell of game time, whereas the cheats and coin purchases
 * deliver within the call.
 */
using System.Numerics;
using Brenloch.Engine.Hosting;
using Brenloch.Game.Core;
using Brenloch.Game.Economy;
using Brenloch.Game.Hud;
using Brenloch.Game.Phone;
using Brenloch.Game.Population;
using Brenloch.Game.Tests.Support;
using Brenloch.Game.World.Art;

namespace Brenloch.Game.Tests.Core;

/// <summary>Vehicle orders and deliveries, the cheats and the coin app, in the real game scene.</summary>
public sealed class OrdersAndCheatsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each one starts with a fresh
    /// city. The constructor then runs two frames before the test touches it.
    /// </summary>
    private readonly HeadlessHost _host = GameHost.Real(2);

    public OrdersAndCheatsTests() => _host.RunFrames(2);

    public void Dispose()
    {
        // A test may end with the low gravity cheat on. Gravity is put back while the runtime
        // still exists, so before the host is disposed.
        _host.Runtime.Physics.Gravity = new Vector3(0f, GameManager.NormalGravity, 0f);
        _host.Dispose();
    }

    private static GameManager Gm => GameManager.Instance!;

    private static UIManager Hud => UIManager.Instance!;

    /// <summary>
    /// Single throws unless the scene holds exactly one phone.
    /// </summary>
    private ITovi Phone => _host.Runtime.FindComponents<ITovi>().Single();

    /// <summary>
    /// Counts from the start of the game, so a test expects the running total and not the number
    /// since its last step.
    /// </summary>
    private int Deliveries => _host.Runtime.Log.Lines.Count(l => l.StartsWith("delivered ", StringComparison.Ordinal));

    [Fact]
    public void TheLastPickIsDelivered_AfterATenthOfGameTime_AheadAndAbove_InTheTemplatesHeading_AsOftenAsCalledBack()
    {
        // The second order replaces the first: only the quad may arrive.
        Phone.Click_Order(Brenloch.Game.World.Art.VehicleKind.Kart);
        Phone.Click_Order(Brenloch.Game.World.Art.VehicleKind.Quad);
        var player = Gm.player!.Transform;
        // Turned from the plaza's sedan to the open plaza, so the usual point ahead is clear.
        Face(90f);
        // Worked out after the turn, because the drop point depends on where the player stands and
        // faces at delivery.
        var expected = GameManager.DropPoint(player.Position, player.Forward);

        // Paused, the delivery waits.
        _host.Runtime.Time.TimeScale = 0f;
        Phone.carvideo_CallBack();
        _host.RunFrames(20);
        Assert.Equal(0, Deliveries);
        _host.Runtime.Time.TimeScale = 1f;
        // Four frames of running time are still too short for the delay and eight are enough. The
        // twenty paused frames before must not count towards it.
        _host.RunFrames(4);
        Assert.Equal(0, Deliveries);
        _host.RunFrames(4);
        Assert.Equal(1, Deliveries);
        var car = Gm.LastDelivered!;
        Assert.Same(Gm.TemplateOf(Brenloch.Game.World.Art.VehicleKind.Quad), Gm.OrderedTemplate);
        Assert.Equal(Gm.TemplateOf(Brenloch.Game.World.Art.VehicleKind.Quad)!.Name, car.Name);
        Assert.Equal(Gm.TemplateOf(Brenloch.Game.World.Art.VehicleKind.Quad)!.Transform.Rotation, car.Transform.Rotation);
        Assert.True(Vector3.Distance(expected, car.Transform.Position) < 0.5f, $"{car.Transform.Position} against {expected}");

        // No new order is made: the quad stays on order after a delivery, so another callback
        // brings a second, separate vehicle.
        Phone.carvideo_CallBack();
        _host.RunFrames(8);
        Assert.Equal(2, Deliveries);
        Assert.NotSame(car, Gm.LastDelivered);

        // The delivery button asks the host for its video, which on the desktop answers at once.
        Phone.RequestDelivery();
        _host.RunFrames(8);
        Assert.Equal(3, Deliveries);
    }

    [Fact]
    public void ADeliveredVehicle_FallsOntoItsWheels()
    {
        Phone.Click_Order(Brenloch.Game.World.Art.VehicleKind.Kart);
        Phone.carvideo_CallBack();
        _host.RunFrames(8);
        var car = Gm.LastDelivered!;
        float start = car.Transform.Position.Y;
        _host.RunSeconds(0.5f);
        Assert.True(car.ActiveSelf, "the delivered kart is switched off");
        _host.RunSeconds(3.5f);
        // It must fall more than 5 m, which shows that it was dropped from above. The dot product
        // of 0.8 allows a tilt of about 37 degrees.
        Assert.True(car.Transform.Position.Y < start - 5f, $"still at {car.Transform.Position.Y} from {start}");
        Assert.True(Vector3.Dot(car.Transform.Up, Vector3.UnitY) > 0.8f, "the kart did not land upright");
    }

    [Fact]
    public void NoOrder_AMissingTemplate_OrABadIdOrEmptySlot_DeliverNothing_WithALogLine()
    {
        Phone.carvideo_CallBack();
        _host.RunFrames(8);
        Gm.SpawnOrderedCar();
        Gm.SpawnCar(-1);
        // The length is the first id past the end of the array, and -1 the last one before its
        // start.
        Gm.SpawnCar(Gm.garageCars.Length);
        // FindIndex gives -1 when no slot is empty. That would only repeat the bad id case, so the
        // next line insists on a real slot.
        int empty = Array.FindIndex(Gm.garageCars, c => c is null);
        Assert.True(empty >= 0);
        Gm.SpawnCar(empty);
        Gm.vehicleTemplates.Remove(Brenloch.Game.World.Art.VehicleKind.FormulaCar);
        Gm.SpawnFormula();
        Assert.Equal(0, Deliveries);
        Assert.Contains(_host.Runtime.Log.Lines, l => l.Contains("no vehicle with id -1", StringComparison.Ordinal));
        Assert.Contains(_host.Runtime.Log.Lines, l => l.Contains("the formula car has no vehicle template", StringComparison.Ordinal));
    }

    [Fact]
    public void Cheats_SwitchFromTheWorldsState_AndSaySo()
    {
        var p = Gm.player!;
        string Said() => Hud.actionText!.Text;

        // Each comparison pairs the state of the world with the message, so a cheat that changes
        // one without the other fails.
        Gm.ActivateCheat(0);
        Assert.Equal((GameManager.LowGravityValue, GameManager.CheatOnMessage), (_host.Runtime.Physics.Gravity.Y, Said()));
        Gm.ActivateCheat(0);
        Assert.Equal((GameManager.NormalGravity, GameManager.CheatOffMessage), (_host.Runtime.Physics.Gravity.Y, Said()));

        Gm.ActivateCheat(1);
        Gm.ActivateCheat(2);
        Assert.Equal((new Vector3(3f), GameManager.CheatOnMessage), (p.Transform.LocalScale, Said()));
        Gm.ActivateCheat(2);
        Assert.Equal((Vector3.One, GameManager.CheatOffMessage), (p.Transform.LocalScale, Said()));

        // In selfie mode the walk speed is 5: super speed reads that as on and switches it off.
        p.controller!.WalkSpeed = 5f;
        Gm.ActivateCheat(3);
        Assert.Equal((9f, GameManager.CheatOffMessage), (p.controller.WalkSpeed, Said()));
        // From 9, which reads as off, the same cheat switches on and sets three times that speed.
        Gm.ActivateCheat(3);
        Assert.Equal((27f, GameManager.CheatOnMessage), (p.controller.WalkSpeed, Said()));

        // The cheat makes both damage and force ten times as large, and the second call must bring
        // back exactly 20 and 100.
        var slap = Gm.shooter!.Guns[0];
        Gm.ActivateCheat(4);
        Assert.Equal((200, 1000), (slap.gunDamage, slap.damageForce));
        Gm.ActivateCheat(4);
        Assert.Equal((20, 100), (slap.gunDamage, slap.damageForce));

        // This cheat has nothing to switch off: three calls bring three vehicles, and the message
        // stays the one for on. No frames are run, so the deliveries happen inside the calls.
        for (int i = 0; i < 3; i++) Gm.ActivateCheat(7);
        Assert.Equal(3, Deliveries);
        Assert.Equal(GameManager.CheatOnMessage, Said());

        Gm.ActivateCheat(8);
        Assert.Equal(GameManager.CheatOffMessage, Said());
    }

    [Fact]
    public void PedestrianCheats_ScaleEveryone_AndWithNobodyAliveDoNothing()
    {
        var ai = AIManager.Instance!;
        // Assert.All passes on an empty list, so somebody has to be alive before the scales are
        // checked.
        _host.RunUntil(() => ai.alivePeople.Count > 0, 600, "pedestrians");
        Gm.ActivateCheat(5);
        Assert.All(ai.alivePeople, t => Assert.Equal(3f, t.LocalScale.Y));
        Assert.Equal(GameManager.CheatOnMessage, Hud.actionText!.Text);
        // Goes straight from 3 to 0.4: the scale is set, not multiplied, and being enlarged does
        // not count as this cheat being on. The second call returns everyone to 1.
        Gm.ActivateCheat(6);
        Assert.All(ai.alivePeople, t => Assert.Equal(0.4f, t.LocalScale.Y));
        Gm.ActivateCheat(6);
        Assert.All(ai.alivePeople, t => Assert.Equal(1f, t.LocalScale.Y));
        Assert.Equal(GameManager.CheatOffMessage, Hud.actionText.Text);

        // A copy, because Clear empties the very list the manager uses; the people are put back at
        // the end. The message is blanked so that any text the cheat wrote would show.
        var people = ai.alivePeople.ToList();
        ai.alivePeople.Clear();
        Hud.actionText.Text = "";
        Gm.ActivateCheat(5);
        Assert.Equal("", Hud.actionText.Text);
        ai.alivePeople.AddRange(people);
    }

    [Theory]
    [InlineData("MOONWALK", true)]
    [InlineData("MoonWalk", true)]
    [InlineData("", false)]
    [InlineData("moonwalk ", false)]
    public void TypedCodes_MatchIgnoringCase_AndNothingTypedNeverMatches(string typed, bool matches)
    {
        // Gives the first cheat a known code. It starts switched off, so a match shows the message
        // for on. A trailing space is not trimmed and spoils the match.
        Gm.cheatCodes[0] = "moonwalk";
        Hud.cheatInput!.Text = typed;
        Phone.ProcessEnteredCheat();
        Assert.Equal(matches ? GameManager.CheatOnMessage : "Wrong Cheat!", Hud.actionText!.Text);
    }

    [Theory]
    [InlineData(399, "CHAIR", 0, 399, "NEED 1$ MORE FOR THE CHAIR")]
    [InlineData(400, "CHAIR", 1, 1, "")]
    [InlineData(700, "FORMULA", 0, 700, "NEED 301$ MORE FOR THE FORMULA")]
    [InlineData(1000, "FORMULA", 0, 1000, "NEED 1$ MORE FOR THE FORMULA")]
    [InlineData(1001, "FORMULA", 1, 1, "")]
    public void TheCoinApp_SellsTheChairAndTheFormulaCar_OnlyToThoseWhoHaveMoreThanThePrice_AndSaysWhatIsMissing(
        int money, string what, int deliveries, int left, string said)
    {
        var bank = Bank.Instance!;
        // The price must be exceeded, not just met. The chair costs 399: with 399 the sale is
        // refused and 1$ is missing, with 400 it goes through and leaves 1. For the formula car at
        // 1000, a balance of 700 lacks 1000 + 1 - 700 = 301.
        bank.MyMoney = money;
        Phone.Click_OpenCoinApp(true);
        if (what == "CHAIR") Phone.GetChair_Coins();
        else Phone.GetFormulaCar_Coins();
        Assert.Equal((deliveries, left), (Deliveries, bank.MyMoney));
        Assert.Equal(said, Phone.coinText!.Text);
    }

    [Fact]
    public void FreeCoins_AddTwoHundredEachTime()
    {
        var bank = Bank.Instance!;
        int before = bank.MyMoney;
        Phone.Click_GetFreeCoins();
        Phone.Click_GetFreeCoins();
        Assert.Equal(before + 400, bank.MyMoney);
    }

    // The CARS app's buttons, in their order, each putting its vehicle on order and bringing that model.
    [Fact]
    public void EachCarsAppButton_PutsItsVehicleOnOrder_AndDeliversThatModel()
    {
        (string Label, VehicleKind Kind)[] expected =
        {
            ("DRIFT CAR", VehicleKind.DriftCar), ("SUPERCAR", VehicleKind.Supercar), ("RAMP CAR", VehicleKind.RampCar),
            ("HYPERCAR", VehicleKind.Hypercar), ("KART", VehicleKind.Kart), ("QUAD", VehicleKind.Quad), ("SKATEBOARD", VehicleKind.Skateboard),
            ("TIME MACHINE", VehicleKind.TimeMachineCar), ("DIRT BIKE", VehicleKind.DirtBike), ("BICYCLE", VehicleKind.Bicycle),
        };
        // Inactive objects are included because the app's page has not been opened. The name
        // prefix leaves out the page's other buttons, and the comparison below checks the order as
        // well as the labels.
        var buttons = Phone.carApp!.GetComponentsInChildren<Brenloch.Engine.UI.Button>(includeInactive: true)
            .Where(b => b.Object.Name.StartsWith("Order ", StringComparison.Ordinal)).ToList();
        Assert.Equal(expected.Select(e => e.Label), buttons.Select(b => b.Object.GetComponentInChildren<Brenloch.Engine.UI.Label>(includeInactive: true)!.Text));
        Face(90f);
        for (int i = 0; i < buttons.Count; i++)
        {
            buttons[i].Clicked.Invoke(_host.Runtime);
            Assert.Equal("ON ORDER: " + expected[i].Label, Phone.orderText!.Text);
            Phone.carvideo_CallBack();
            // Longer than the delivery delay, so LastDelivered is this round's vehicle when it is
            // read.
            _host.RunSeconds(0.3f);
            var car = Gm.LastDelivered!;
            // The expected name is taken from a newly created model of that kind, so the test does
            // not repeat the names.
            Assert.Equal(VehicleKit.Create(expected[i].Kind).Name, car.Name);
            // Out of the way of the next one.
            _host.Runtime.Destroy(car);
            _host.RunFrame();
        }
    }

    private void Face(float yawTurn, Vector3? at = null)
    {
        // Moves the player if a place is given, then turns by yawTurn from the present heading,
        // with no pitch or roll. Passing the negated present yaw therefore gives a heading of 0:
        // from 90, 90 - 90 = 0. Two frames let the game take in the new pose.
        var player = Gm.player!;
        if (at is { } p) player.Transform.Position = p;
        player.Transform.Rotation = Brenloch.Engine.Mathematics.Angles.Euler(0f, player.Transform.EulerAngles.Y + yawTurn, 0f);
        player.Object.GetComponentInChildren<Brenloch.Game.Player.Look>()!.FaceBody();
        _host.RunFrames(2);
    }

    /// <summary>
    /// A delivery lands on clear ground: ordered at the start facing the plaza's sedan, facing a wall close ahead, or
    /// at the quay facing the water, the hypercar comes down on the walkable city near the player, on none of these.
    /// </summary>
    [Theory]
    [InlineData("sedan")]
    [InlineData("wall")]
    [InlineData("quay")]
    public void ADelivery_LandsOnClearGroundNearThePlayer_NotOnAVehicleInABuildingOrInTheWater(string facing)
    {
        // Rebuilt from the city's seed to get the building outlines, which relies on the scene
        // being laid out from the same seed.
        var layout = new Brenloch.Game.World.City.CityLayout(Brenloch.Game.World.City.CityLayout.CitySeed);
        var building = layout.Buildings.First(b => !b.ShopFront && b.Height > 8f);
        var start = Gm.player!.Transform;
        // Taken before Face moves the player, since the sedan is looked for ahead of the starting
        // place. It is the vehicle nearest that spot, and must lie within 2 m of it for the case
        // to mean anything.
        var spot = start.Position + start.Forward * Brenloch.Game.Vehicles.VehiclesBuilder.PlazaSpotAhead;
        var sedan = _host.Runtime.Scenes.Current!.Roots
            .SelectMany(r => r.GetComponentsInChildren<Brenloch.Game.Vehicles.MobileInputGet>(includeInactive: true)).Select(m => m.Object)
            .OrderBy(o => Vector3.Distance(o.Transform.Position, spot)).First();
        Assert.True(Vector3.Distance(sedan.Transform.Position, spot) < 2f);
        // The outline is flat, so its Y is the world's Z. The player is put at the middle of the
        // wall, 2 m before its lower Z edge, and the next line turns the heading to 0, towards it.
        if (facing == "wall") Face(0f, new Vector3((building.Min.X + building.Max.X) * 0.5f, 0.1f, building.Min.Y - 2f));
        if (facing == "wall") Face(-Gm.player!.Transform.EulerAngles.Y);
        if (facing == "quay") Face(-Gm.player!.Transform.EulerAngles.Y, new Vector3(-10f, 0.1f, Brenloch.Game.World.City.CityLayout.QuayEdge - 2f));
        var player = Gm.player!.Transform;
        var feet = player.Position;

        Phone.Click_Order(Brenloch.Game.World.Art.VehicleKind.Hypercar);
        Phone.carvideo_CallBack();
        // Eight frames bring the vehicle; the four seconds further down let it fall and come to
        // rest before its place is judged.
        _host.RunFrames(8);
        var car = Gm.LastDelivered!;
        Assert.NotNull(car);
        _host.RunSeconds(4f);

        var at = car.Transform.Position;
        // The distance is measured over the ground, leaving out height, which has its own check:
        // resting on a roof would fail there.
        var flat = new Vector2(at.X - feet.X, at.Z - feet.Z);
        Assert.True(flat.Length() < 18f, $"landed {flat.Length():0.0} m away");
        Assert.True(MathF.Abs(at.Y - feet.Y) < 1.5f, $"resting at height {at.Y:0.00} with the player's feet at {feet.Y:0.00}");
        Assert.True(Vector3.Dot(car.Transform.Up, Vector3.UnitY) > 0.8f, "not upright");
        Assert.True(MathF.Abs(at.X) < Brenloch.Game.World.City.CityLayout.QuayEdge && MathF.Abs(at.Z) < Brenloch.Game.World.City.CityLayout.QuayEdge, $"in the water at {at}");
        Assert.DoesNotContain(layout.Buildings, b => at.X > b.Min.X && at.X < b.Max.X && at.Z > b.Min.Y && at.Z < b.Max.Y);
        // Read only now, so the gap is measured from where the sedan stands after the landing,
        // even if it was pushed.
        var s = sedan.Transform.Position;
        Assert.True(Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(s.X, s.Z)) > 3f, $"on the sedan at {s}");
    }
}
