/*
 * Checks traffic and parked vehicles: spawners, route order, slowdown at route boxes, switching by
 * range and view, and memory use while driving. Spawners get a small scene built in the test; the
 * other scene tests load the real one through GameHost and run some frames first, so that the
 * managers, the player and the cullers exist before they are read. State is then set by hand and
 * the method under test is called directly, through reflection where it is not public, so the
 * result does not depend on where the camera happens to look.
 */
using System.Numerics;
using Brenloch.Engine.Hosting;
using Brenloch.Engine.Navigation;
using Brenloch.Engine.Objects;
using Brenloch.Engine.Physics;
using Brenloch.Game.Core;
using Brenloch.Game.Population;
using Brenloch.Game.Tests.Support;
using Brenloch.Game.Vehicles;
using Brenloch.Game.World;

namespace Brenloch.Game.Tests.Vehicles;

public sealed class TrafficTests
{
    /// <summary>
    /// Chance is a percentage, so 0 and 100 allow exact counts (0 and 200 of 200 spots). At 70 the
    /// expected count is 140, and independent draws would spread by about 6.5 (the root of 200 x
    /// 0.7 x 0.3), so 120 to 160 leaves some three spreads either way.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(100, 200, 200)]
    [InlineData(70, 120, 160)]
    public void Spawners_PutAVehicleInTheirPlace_AtTheirChance_AndGo(int chance, int least, int most)
    {
        const int Spots = 200;
        SceneObject? car = null;
        using var host = GameHost.Small(scene =>
        {
            car = scene.Create("Parked Car");
            car.SetActive(false);
            for (int i = 0; i < Spots; i++)
            {
                // Spots stand 6 m apart on the X axis, so a remainder of 0 below proves that a car
                // stands exactly on a spot.
                var spot = scene.Create($"Spot {i}", new Vector3(i * 6f, 0f, 0f)).AddComponent<CarSpawner>();
                spot.cars = new[] { car! };
                spot.spawnChance = chance;
            }
        });
        host.RunFrames(2);
        var roots = host.Runtime.Scenes.Current!.Roots.Where(r => !r.IsDestroyed).ToList();
        // Copies are found by the template's name, so the template itself has to be left out by
        // reference.
        var cars = roots.Where(r => r != car && r.Name.StartsWith("Parked Car", StringComparison.Ordinal)).ToList();
        Assert.InRange(cars.Count, least, most);
        Assert.All(cars, c => Assert.True(c.Transform.Position.X % 6f == 0f && c.Transform.Position.Z == 0f, $"off its spot: {c.Transform.Position}"));
        Assert.DoesNotContain(roots, r => r.GetComponent<CarSpawner>() is not null);
    }

    /// <summary>
    /// Starting from -1 gives 0. With five points the index goes back to 0 after 3, so index 4 does
    /// not come up; with a single point both -1 and 0 give 0.
    /// </summary>
    [Fact]
    public void Route_OfFivePoints_IsDriven0123ThenAgain_AndOnePointStays()
    {
        int id = -1;
        var order = new List<int>();
        for (int i = 0; i < 7; i++) order.Add(id = Car_AI.NextIndex(id, 5));
        Assert.Equal(new[] { 0, 1, 2, 3, 0, 1, 2 }, order);
        Assert.Equal(0, Car_AI.NextIndex(0, 1));
        Assert.Equal(0, Car_AI.NextIndex(-1, 1));
    }

    /// <summary>
    /// The last two rows differ in the starting state alone: out of view but in range, SetPos
    /// leaves an off vehicle off and an on vehicle on. View matters for coming on, range for going
    /// off.
    /// </summary>
    [Theory]
    // metres inside (-) or beyond (+) the range of parked vehicles, in view, on before, on after
    [InlineData(-1f, true, false, true)]
    [InlineData(1f, true, true, false)]
    [InlineData(-50f, false, false, false)]
    [InlineData(-50f, false, true, true)]
    public void AParkedVehicle_ComesOnInRangeAndInView_AndGoesOffOutOfRange(float beyond, bool inView, bool isOn, bool staysOn)
    {
        using var host = GameHost.Real(2);
        host.RunFrames(3);
        var gm = GameManager.Instance!;
        var player = gm.player!.Transform;
        float range = AIManager.Instance!.drivablesDist;
        var car = host.Runtime.Instantiate(gm.garageCars[GameplayTemplates.DriftCarId]!, player.Position + player.Right * (range + beyond));
        host.RunFrames(2);
        var culler = car.GetComponent<GameVehicle>()!.Culler!;
        car.SetActive(isOn);
        culler.InView = inView;
        culler.SetPos();
        Assert.Equal(staysOn, car.ActiveSelf);
    }

    [Fact]
    public void CarNav_TwoBoxesQuarterTheSpeed_OneVehicleManyCollidersCountsOnce_AndFullSpeedReturns()
    {
        using var host = GameHost.Real(2);
        host.RunFrames(3);
        var car = host.Runtime.FindComponents<Car_AI>().First();
        var agent = car.agent!;
        host.RunSeconds(4.5f);
        // Lifted out of the traffic with its slowdowns forgotten, so only the boxes this test hands it count
        // (driving on, it reaches real ones on the way).
        agent.Enabled = false;
        car.Transform.Position += new Vector3(0f, 100f, 0f);
        host.RunFrame();
        // A reset still pending from the drive would raise the speed in the middle of the test.
        // Cancelling it leaves the car slowed, which is why the speed is put back by hand on the
        // next line.
        car.CancelCalls(nameof(Car_AI.ResetSpeed));
        agent.Speed = VehiclesBuilder.RouteSpeed;
        float full = agent.Speed;
        // The farthest boxes are taken so that the car has no contact with them apart from the
        // calls below.
        var boxes = host.Runtime.FindAllWithTag(Tags.RoutePoint).Select(o => o.GetComponent<Collider>()!)
            .OrderByDescending(b => Vector3.Distance(b.Transform.Position, car.Transform.Position)).Take(2).ToArray();
        int before = car.currTarId;
        // Two colliders of the car in one box are one visit.
        Invoke(car, boxes[0], true);
        Invoke(car, boxes[0], true);
        Assert.Equal(full / 2f, agent.Speed, 3);
        host.RunSeconds(1f);
        Invoke(car, boxes[1], true);
        Assert.Equal(full / 4f, agent.Speed, 3);
        Assert.Equal(before + 2, car.currTarId);
        // Counted from the first box, the second is hit at 1 s. At 4.2 s one halving has been
        // undone (a quarter to a half), at 5.4 s the other. A reset therefore takes back one
        // slowdown and does not jump straight to full speed.
        host.RunSeconds(3.2f);
        Assert.Equal(full / 2f, agent.Speed, 3);
        host.RunSeconds(1.2f);
        Assert.Equal(full, agent.Speed, 3);
    }

    /// <summary>
    /// Looks the method up on Component itself, because reflection on a derived type does not
    /// return a base class's private methods. Renaming InvokeTrigger breaks this at run time, not
    /// at compile time.
    /// </summary>
    private static void Invoke(Component c, Collider other, bool entered) =>
        typeof(Component).GetMethod("InvokeTrigger", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .Invoke(c, new object[] { other, entered });

    [Fact]
    public void City_HasMovingRouteTraffic_AndParkedVehiclesOffUntilSeen()
    {
        using var host = GameHost.Real(2);
        host.RunFrames(3);
        var route = host.Runtime.FindComponents<Car_AI>();
        Assert.True(route.Count >= 8);
        var start = route.Select(c => c.Transform.Position).ToList();
        host.RunSeconds(3f);
        // Zip pairs a car with its own start by list position, so a single stuck car fails the
        // test and is named in the message.
        Assert.All(route.Zip(start), p => Assert.True(Vector3.Distance(p.First.Transform.Position, p.Second) > 3f, p.First.Name));
        Assert.NotEmpty(AIManager.Instance!.aiCars);
        var cubes = host.Runtime.FindComponents<CarCuller>();
        Assert.True(cubes.Count >= 14);
        Assert.All(cubes, c => Assert.EndsWith("'s Cube", c.Name));
        Assert.Contains(cubes, c => c.IsCart);
    }

    /// <summary>
    /// The two exceptions differ in what they leave behind: a near cart keeps both its state and
    /// InView, while the vehicle at the door stays on but has InView cleared. InView is set to true
    /// first so that the clearing shows.
    /// </summary>
    [Theory]
    [InlineData("cart", 20f, true, true)]
    [InlineData("cart", 30f, false, false)]
    [InlineData("car", 20f, false, false)]
    [InlineData("car at the door", 4f, true, false)]
    public void LeavingTheScreen_SwitchesAParkedVehicleOff_ExceptACartWithin25m_OrTheOneAtTheDoor(string which, float distance, bool staysOn, bool stillInView)
    {
        using var host = GameHost.Real(2);
        host.RunFrames(3);
        var gm = GameManager.Instance!;
        var player = gm.player!.Transform;
        bool cart = which == "cart";
        var car = host.Runtime.Instantiate(gm.garageCars[cart ? 36 : GameplayTemplates.DriftCarId]!, player.Position + player.Right * distance);
        host.RunFrames(2);
        var culler = car.GetComponent<GameVehicle>()!.Culler!;
        Assert.Equal(cart, culler.IsCart);
        car.SetActive(true);
        if (which == "car at the door") gm.carToDrive = car.GetComponent<MobileInputGet>();
        culler.InView = true;
        Invoke(culler, "OnBecameInvisible");
        Assert.Equal(staysOn, car.ActiveSelf);
        Assert.Equal(stillInView, culler.InView);
    }

    [Fact]
    public void DrivingAmongTheTraffic_StepsAndVisibilityPasses_MakeNoGarbage_WithParkedVehiclesSwitchedOffAndOn()
    {
        using var host = GameHost.Real(2);
        var probe = new Brenloch.Engine.Diagnostics.StepAllocations();
        host.Runtime.AddSystem(probe);
        host.RunFrames(30);
        // Nobody on foot to run over (and no police after the driver).
        var people = AIManager.Instance!;
        people.aiPeopleDist = people.idleDist = people.shopDist = 0;
        var gm = GameManager.Instance!;
        var player = gm.player!.Transform;
        var car = host.Runtime.Instantiate(gm.garageCars[1]!, player.Position + player.Forward * 6f);
        car.GetComponent<GameVehicle>()!.cull = false;
        host.RunFrames(2);
        gm.carToDrive = car.GetComponent<MobileInputGet>();
        gm.EnterCar();
        var controls = host.Runtime.FindComponents<DrivingControls>().Single();
        var vehicle = car.GetComponent<Brenloch.Vehicles.Vehicle>()!;
        // Collected once, before measuring, so that the search and the list do not count as
        // garbage.
        var parked = host.Runtime.FindComponents<CarCuller>().Select(c => c.car!.Object).ToList();
        void Drive(int frames, bool switching)
        {
            for (int f = 0; f < frames; f++)
            {
                // One vehicle is flipped every tenth frame, 60 flips in 600 frames, walking round
                // the list and starting from its head again in each run.
                if (switching && f % 10 == 0) parked[f / 10 % parked.Count].SetActive(!parked[f / 10 % parked.Count].ActiveSelf);
                // Round and round the plaza on the on-screen buttons: full lock, the gas held up to 30 km/h.
                controls.Gas(vehicle.SpeedKmh < 30f);
                controls.Right(true);
                host.RunFrame();
            }
        }
        // An uncounted run first, so that one-time costs such as compiling methods stay out of the
        // measurement.
        Drive(600, switching: true);
        // Up to three goes: now and then the runtime counts the unused rest of the thread's allocation chunk (some
        // 8 KB) as allocated; garbage the steps make shows in every go.
        double perStep = double.MaxValue;
        for (int attempt = 0; attempt < 3 && perStep >= 4; attempt++)
        {
            probe.Reset();
            probe.Counting = true;
            Drive(600, switching: true);
            probe.Counting = false;
            Assert.True(probe.Steps > 300);
            // Proves that the car was really driving; one stuck against a wall would make the
            // measurement meaningless.
            Assert.InRange(vehicle.SpeedKmh, 20f, 40f);
            perStep = (probe.StepBytes + probe.VisibilityBytes) / (double)probe.Steps;
        }
        // The smallest .NET object takes 24 bytes in a 64-bit process, so one object made in every
        // step is far over the limit of 4. An 8 KB chunk over 600 steps would add about 13 a step,
        // enough to fail one go, hence the retries.
        Assert.True(perStep < 4, $"{probe.StepBytes} bytes in steps and {probe.VisibilityBytes} in visibility passes over {probe.Steps} steps");
    }

    /// <summary>
    /// Searches the runtime type, so a private handler has to be declared on that very class to be
    /// found.
    /// </summary>
    private static void Invoke(Component c, string handler) =>
        c.GetType().GetMethod(handler, System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.Invoke(c, null);
}
