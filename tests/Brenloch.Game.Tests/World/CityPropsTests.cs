/*
 * Plays the real game without a window and checks slow motion, doors, the television's secret spot
 * and the Ferris wheel through the managers that run them. xUnit makes a new instance of the class
 * for each test, so each gets its own host from the field, is stepped two frames by the
 * constructor and is closed by Dispose. Tests act by calling a manager or pressing a key, then run
 * frames or seconds where the effect needs game time to appear. Objects are found by walking the
 * scene tree, managers through their static instances.
 */
using System.Numerics;
using Brenloch.Engine.Hosting;
using Brenloch.Engine.Input;
using Brenloch.Engine.Physics;
using Brenloch.Engine.Rendering;
using Brenloch.Game.Core;
using Brenloch.Game.Fx;
using Brenloch.Game.Hud;
using Brenloch.Game.Tests.Support;
using Brenloch.Game.World;

namespace Brenloch.Game.Tests.World;

/// <summary>The moving props and slow motion as the real city wires them, with its HUD, player and managers.</summary>
public sealed class CityPropsTests : IDisposable
{
    private readonly HeadlessHost _host = GameHost.Real(2);

    public CityPropsTests() => _host.RunFrames(2);

    public void Dispose()
    {
        _host.Dispose();
    }

    /// <summary>
    /// Read through the static instance at each use, so it follows the host of the running test
    /// instead of keeping a manager from an earlier one.
    /// </summary>
    private static FxManager Fx => FxManager.Instance!;
    private static UIManager Hud => UIManager.Instance!;
    /// <summary>
    /// Walks the tree depth first, without filtering on the active flag. The stack returns the last
    /// one pushed first: roots A and B, where B has children B1 and B2, come out as B, B2, B1, A.
    /// First therefore doesn't mean first in scene order.
    /// </summary>
    private IEnumerable<Brenloch.Engine.Objects.SceneObject> All()
    {
        var stack = new Stack<Brenloch.Engine.Objects.SceneObject>(_host.Runtime.Scenes.Current!.Roots);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            yield return o;
            foreach (var c in o.Transform.Children) stack.Push(c.Object);
        }
    }

    [Fact]
    public void TheCitysTurningProps_AreTurnedOnlyByTheEffectsManager()
    {
        // Single makes a second Ferris wheel in the city fail as surely as a missing one.
        var wheel = All().Select(o => o.GetComponent<FerrisWheel>()).Single(w => w is not null)!;
        Assert.True(wheel.seats.Length >= 6);
        Assert.All(wheel.seats, s => Assert.Null(s.Object.GetComponent<Spin>()));
        // The seats' shared parent is what the manager turns. A Spin component on it or on a seat
        // would add a second source of rotation, hence the null checks around this.
        Assert.Contains(Fx.spinners, s => s.obj == wheel.seats[0].Parent);
        Assert.True(Fx.spinners.Length >= 4);
        Assert.All(Fx.spinners, s => Assert.Null(s.obj!.Object.GetComponent<Spin>()));
        Assert.NotNull(Fx.helicopter);
        Assert.NotNull(Fx.timePanle);
        Assert.NotNull(Fx.timeText);
        Assert.NotNull(Fx.gg);
    }

    [Fact]
    public void TheSlowMotionButton_AsksFirst_InTheWordsOfWhatConfirmingDoes_AndTheGaugeDrains()
    {
        // The first call just opens the question and sets its text; SloMoButton is the
        // confirmation that closes the panel and switches slow motion. The same pair is used
        // further down to cancel, with the other text.
        Fx.SloMobuttonScp();
        Assert.True(Fx.timePanle!.ActiveSelf);
        Assert.False(Fx.gg!.ActiveSelf);
        Assert.Equal(10, _host.Runtime.Settings.GetInt(MyPlayerPrefs.Guanbi));
        Assert.Equal(FxManager.StartText, Fx.timeText!.Text);
        Fx.SloMoButton();
        Assert.False(Fx.timePanle.ActiveSelf);
        Assert.True(Fx.IsSlowMo);
        Assert.Equal(UIManager.SlowMoHighlight, Hud.SlowMoBTN!.Color);

        _host.RunSeconds(4f);
        // After four seconds the gauge must have dropped visibly, yet still be at least half full.
        Assert.InRange(Hud.slowMoSlider!.FillAmount, 0.5f, 0.95f);

        Fx.SloMobuttonScp();
        Assert.Equal(FxManager.CancelText, Fx.timeText.Text);
        Fx.SloMoButton();
        Assert.False(Fx.IsSlowMo);
        Assert.Equal(1f, _host.Runtime.Time.TimeScale);
        // Taken after cancelling, so the rise checked below can come only from refilling at normal
        // speed.
        float drained = Hud.slowMoSlider.FillAmount;
        _host.RunSeconds(2f);
        Assert.True(Hud.slowMoSlider.FillAmount > drained);
    }

    /// <summary>
    /// "pause" picks PauseGame and ResumeGame; any other word falls to the map branch, so a third
    /// way of stopping needs its own case in the test.
    /// </summary>
    public static TheoryData<string> Stops => new() { "pause", "map" };

    [Theory]
    [MemberData(nameof(Stops))]
    public void StoppingTheGameDuringSlowMotion_AndGoingOn_LeavesNormalSpeedAndStep(string how)
    {
        _host.Press(Key.Tab);
        _host.RunFrames(2);
        Assert.True(Fx.IsSlowMo);
        if (how == "pause") Hud.PauseGame();
        else Hud.OpenMap(true);
        // The slow motion key is pressed again while the game is stopped: it must not set time
        // moving, so the scale has to stay 0.
        _host.Press(Key.Tab);
        _host.RunFrames(2);
        Assert.Equal(0f, _host.Runtime.Time.TimeScale);
        if (how == "pause") Hud.ResumeGame();
        else Hud.OpenMap(false);
        Assert.False(Fx.IsSlowMo);
        Assert.Equal(1f, _host.Runtime.Time.TimeScale);
        // The time scale and the physics step are separate settings, and both must be back to
        // normal, here to six decimals.
        Assert.Equal(GameSpeed.NormalStep, _host.Runtime.Time.FixedDeltaTime, 6);
        Assert.Equal(Color.White, Hud.SlowMoBTN!.Color);
    }

    [Fact]
    public void AnOpenedCityDoor_SwingsItsColliderOutOfTheDoorway()
    {
        var door = All().First(o => o.CompareTag(Tags.HouseDoor) && o.Name == "Shop Back Door").Transform;
        // Through the middle of the closed leaf, across the doorway.
        var middle = door.TransformPoint(new Vector3(-0.6f, 1.2f, 0f));
        // Starts 1.5 m in front of the closed leaf; a 3 m ray from here passes through it and ends
        // 1.5 m beyond.
        var from = middle - door.Forward * 1.5f;
        Assert.True(_host.Runtime.Physics.Raycast(from, door.Forward, out var hit, 3f, ~0) && hit.Collider.CompareTag(Tags.HouseDoor));

        Fx.OpenDoor(door);
        _host.RunSeconds(1.5f);
        Assert.InRange(door.LocalEulerAngles.Y, 149f, 151f);
        bool blocked = _host.Runtime.Physics.Raycast(from, door.Forward, out hit, 3f, ~0) && hit.Collider.CompareTag(Tags.HouseDoor);
        Assert.False(blocked);
    }

    [Fact]
    public void CarryingTheTelevisionIntoTheSecretSpot_RevealsItDropsItAndTheSpotIsGone()
    {
        var tv = All().Single(o => o.CompareTag(Tags.Tv));
        var spot = All().Single(o => o.Name == "Secret Spot");
        var content = tv.Transform.GetChild(0).Object;
        var gm = GameManager.Instance!;
        // Set by hand in place of picking the television up, so that the drop can be seen when the
        // flag clears.
        gm.player!.gb!.IsGrabbing = true;

        tv.Transform.Position = spot.Transform.Position + new Vector3(0f, 0.5f, 0f);
        _host.RunUntil(() => spot.IsDestroyed, 60, "the spot to go");
        Assert.True(content.ActiveSelf);
        Assert.False(gm.player.gb.IsGrabbing);
    }

    [Fact]
    public void RidingTheFerrisWheel_CarriesTheViewRoundLevel_AndLetsThePlayerOffBesideIt()
    {
        var ride = All().Single(o => o.Name == "Ferris Wheel Ride").GetComponent<FerrisWheelRide>()!;
        var gm = GameManager.Instance!;
        var cam = gm.ferrisWheelCam!.Transform;
        ride.Board();
        Assert.True(ride.Riding);
        Assert.False(gm.player!.Object.ActiveSelf);
        Assert.True(cam.Object.ActiveSelf);
        // Taken after boarding, so the distance below measures the ride and not the switch to the
        // wheel's camera.
        var start = cam.Position;
        _host.RunSeconds(5f);
        Assert.True(Vector3.Distance(start, cam.Position) > 3f, "the gondola does not move");
        // An up vector with Y above 0.98 leans less than about 11.5 degrees, so the view may sway
        // a little but not turn over with the wheel.
        Assert.True(cam.Up.Y > 0.98f, $"the view tilts: up {cam.Up}");

        _host.Press(Key.E);
        _host.RunFrame();
        Assert.False(ride.Riding);
        Assert.True(gm.player.Object.ActiveSelf);
        Assert.False(cam.Object.ActiveSelf);
        var exit = All().Single(o => o.Name == "Ferris Wheel Exit").Transform.Position;
        // Leaving must also move the player to the exit marker, not merely switch the body back on
        // where it was.
        Assert.True(Vector3.Distance(exit, gm.player.Transform.Position) < 1f);
    }

    [Fact]
    public void TheFerrisWheel_IsLeftByTheVehicleKeyAsBound()
    {
        var ride = All().Single(o => o.Name == "Ferris Wheel Ride").GetComponent<FerrisWheelRide>()!;
        // Rebound before boarding. E must then leave the rider seated and T must let them off,
        // which shows that the ride reads the binding and not a fixed key.
        Brenloch.Game.Input.InputBindings.Of(_host.Runtime).Rebind(Brenloch.Game.Input.ControlBindings.EnterVehicle, Brenloch.Game.Input.InputCode.Of(Key.T));
        ride.Board();
        _host.Press(Key.E);
        _host.RunFrame();
        Assert.True(ride.Riding);
        _host.Press(Key.T);
        _host.RunFrame();
        Assert.False(ride.Riding);
    }
}
