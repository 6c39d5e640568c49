/*
 * Puts an AiDriver in a simulated sedan and checks how it follows waypoints, lets go of the
 * controls while disabled, and backs out when a wall blocks it. The scene callback given to
 * Track.With creates the waypoints, and the driver is added afterwards and pointed at the first
 * one through Target. From then on the tests only advance frames and read PointsReached, Target,
 * the vehicle's inputs and the brain's recovery flag.
 */
using System.Numerics;
using Brenloch.Engine.Scenes;
using Brenloch.Vehicles.Ai;
using Brenloch.Vehicles.Setups;
using Brenloch.Vehicles.Tests.Support;

namespace Brenloch.Vehicles.Tests.Ai;

public sealed class AiDriverTests
{
    /// <summary>A rectangular loop of eight points around the origin, clockwise seen from above.</summary>
    internal static List<Waypoint> Loop(Scene scene, float halfWidth = 40f, float halfLength = 60f)
    {
        // The points run up the -X side towards +Z, across to +X and back down. With the default
        // sizes a car placed at (-40, 0, -20) has Point 0 twenty metres straight ahead.
        var spots = new Vector3[]
        {
            new(-halfWidth, 0f, 0f), new(-halfWidth, 0f, halfLength), new(0f, 0f, halfLength), new(halfWidth, 0f, halfLength),
            new(halfWidth, 0f, 0f), new(halfWidth, 0f, -halfLength), new(0f, 0f, -halfLength), new(-halfWidth, 0f, -halfLength),
        };
        // The index in the name is what the lap test compares, so the list order, the names and
        // the chain must agree.
        var points = spots.Select((p, i) => scene.Create($"Point {i}", p).AddComponent<Waypoint>()).ToList();
        Waypoint.Chain(points, loop: true);
        return points;
    }

    [Fact]
    public void Driver_LapsALoopOfWaypoints()
    {
        List<Waypoint> points = null!;
        using var t = Track.With(VehicleSetups.TrafficSedan, scene => points = Loop(scene), at: new Vector3(-40f, 0f, -20f));
        var driver = t.Vehicle.Object.AddComponent<AiDriver>();
        driver.Target = points[0];
        driver.CruiseSpeedKmh = 50f;
        var order = new List<string>();
        driver.WaypointReached += (_, p) => order.Add(p.Name);
        // Two laps are 16 points; the 17th is Point 0 again, which shows that the second lap
        // closed. Entry 9 of the order, for example, must be Point 1.
        t.Host.RunUntil(() => driver.PointsReached >= 17, maxFrames: 50 * 120, what: "two laps");
        // Every point in turn, twice round.
        for (int i = 0; i < 16; i++) Assert.Equal($"Point {i % 8}", order[i]);
        Assert.True(t.Vehicle.Transform.Up.Y > 0.9f);
    }

    [Fact]
    public void Driver_SwitchedOffLetsGo_SwitchedOnCarriesOn()
    {
        List<Waypoint> points = null!;
        using var t = Track.With(VehicleSetups.TrafficSedan, scene => points = Loop(scene), at: new Vector3(-40f, 0f, -20f));
        var v = t.Vehicle;
        var driver = v.Object.AddComponent<AiDriver>();
        driver.Target = points[0];
        // The car must be under way first, or the zero inputs checked below would prove nothing.
        t.Run(8f);
        Assert.True(v.SpeedKmh > 20f);
        var heading = driver.Target;
        driver.Enabled = false;
        Assert.Equal(0f, v.ThrottleInput);
        Assert.Equal(0f, v.SteeringInput);
        Assert.Equal(0f, v.BrakeInput);
        t.Run(1f);
        Assert.Same(heading, driver.Target); // nothing moves on while off
        // Disabling only releases the inputs and the car rolls on, so the test brakes by hand. It
        // lets go below 1 km/h, because a brake held at a standstill drives the sedan backwards.
        v.SetBrake(1f);
        t.Host.RunUntil(() => v.SpeedKmh < 1f, maxFrames: 600, what: "stopping");
        v.SetBrake(0f);
        driver.Enabled = true;
        t.Run(6f);
        Assert.True(v.SpeedKmh > 15f);
        Assert.True(driver.PointsReached > 0);
    }

    [Fact]
    public void Driver_NoseAgainstAWall_BacksOutAndGoesOn()
    {
        Waypoint target = null!;
        using var t = Track.With(VehicleSetups.TrafficSedan, scene =>
        {
            // A long wall just ahead; the point is off to the right, too sharp a turn to make without backing up.
            var wall = scene.Create("Wall", new Vector3(0f, 1.5f, 3f));
            wall.AddComponent<Brenloch.Engine.Physics.BoxCollider>().Size = new Vector3(30f, 3f, 0.5f);
            target = scene.Create("Side", new Vector3(25f, 0f, -1f)).AddComponent<Waypoint>();
        });
        var v = t.Vehicle;
        var driver = v.Object.AddComponent<AiDriver>();
        driver.Target = target;
        bool recovered = false;
        // Recovery is a passing state, so it is sampled on each frame and remembered. The loop
        // gives up after 1500 frames without throwing, leaving the asserts to report which half
        // failed.
        for (int i = 0; i < 50 * 30 && driver.PointsReached == 0; i++)
        {
            t.Host.RunFrame();
            recovered |= driver.Brain.IsRecovering;
        }
        Assert.True(recovered, "backed out");
        Assert.True(driver.PointsReached == 1, $"got there (at {v.Transform.Position})");
    }
}
