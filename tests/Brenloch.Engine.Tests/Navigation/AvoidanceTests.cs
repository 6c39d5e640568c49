/*
 * Runs whole scenes frame by frame to check that NavAgents steer round one another and round
 * NavObstacles while still reaching their destinations. Each test builds a mesh and its objects in
 * the scene callback, runs one frame so they are taken into the simulation, sets destinations, and
 * then steps the host. Passing distances are sampled after each frame, since a check at the end
 * alone would miss a collision on the way.
 */
using System.Numerics;
using Brenloch.Engine.Navigation;
using Brenloch.Engine.Tests.Support;

namespace Brenloch.Engine.Tests.Navigation;

public class AvoidanceTests
{
    /// <summary>A 40 m by 6 m plaza, open both ways.</summary>
    private static NavMesh Plaza()
    {
        var b = new NavMeshBuilder();
        b.AddRectangle(-20f, -3f, 20f, 3f, 0f, NavArea.Sidewalk);
        return b.Build();
    }

    /// <summary>
    /// The run without avoidance is the control: it proves that the two paths really do collide, so
    /// the gap in the other run is due to avoidance.
    /// </summary>
    [Theory]
    [InlineData(true, 0.5f)]
    [InlineData(false, 0f)]
    public void WalkersMeetingHeadOn_PassWithoutWalkingThroughEachOther(bool avoid, float closestAtLeast)
    {
        NavAgent a = null!, b = null!;
        using var host = TestScene.Host(s =>
        {
            s.Runtime.Navigation.Mesh = Plaza();
            a = s.Create("east", new Vector3(-15f, 0f, 0f)).AddComponent<NavAgent>();
            b = s.Create("west", new Vector3(15f, 0f, 0f)).AddComponent<NavAgent>();
            foreach (var n in new[] { a, b })
            {
                n.Speed = 2f;
                n.Radius = 0.3f;
                n.Avoidance = avoid;
            }
        });
        host.RunFrame();
        a.Destination = new Vector3(15f, 0f, 0f);
        b.Destination = new Vector3(-15f, 0f, 0f);
        float closest = float.MaxValue;
        // At 60 frames a second this is 20 seconds. The 30 m walk takes 15 at 2 m/s, which leaves
        // 5 for speeding up and stepping aside.
        for (int i = 0; i < 1200; i++)
        {
            host.RunFrame();
            closest = MathF.Min(closest, Vector3.Distance(a.Transform.Position, b.Transform.Position));
        }
        // The two radii add up to 0.6 m, so the limit of 0.5 tolerates a brief overlap of 0.1 m.
        Assert.True(closest >= closestAtLeast, $"closest {closest}");
        if (!avoid) Assert.True(closest < 0.1f, "without avoidance they walk straight through each other");
        // Both still get where they were going.
        Assert.True(Vector3.Distance(a.Transform.Position, new Vector3(15f, 0f, 0f)) < 0.6f);
        // The arrival check is loose because stepping aside may leave a walker slightly off its
        // exact end point.
        Assert.True(Vector3.Distance(b.Transform.Position, new Vector3(-15f, 0f, 0f)) < 0.6f);
    }

    [Fact]
    public void Walker_StepsRoundAStandingObstacle_AndTheCrowdForgetsWhatIsSwitchedOff()
    {
        NavAgent walker = null!;
        NavObstacle car = null!;
        using var host = TestScene.Host(s =>
        {
            s.Runtime.Navigation.Mesh = Plaza();
            walker = s.Create("walker", new Vector3(-10f, 0f, 0f)).AddComponent<NavAgent>();
            walker.Speed = 2f;
            var c = s.Create("parked car", new Vector3(0f, 0f, 0f));
            // HalfLength runs along the object's own Z axis, so a yaw of 90 lays the car along X,
            // in line with the walker's path.
            c.Transform.Rotation = Brenloch.Engine.Mathematics.Angles.Euler(0f, 90f, 0f);
            car = c.AddComponent<NavObstacle>();
            car.Radius = 1f;
            car.HalfLength = 1.2f;
        });
        host.RunFrame();
        Assert.Equal(1, host.Runtime.Navigation.ObstacleCount);
        walker.Destination = new Vector3(10f, 0f, 0f);
        float closest = float.MaxValue;
        for (int i = 0; i < 900; i++)
        {
            host.RunFrame();
            var p = walker.Transform.Position;
            // Distance to the car's axis, which runs along X from -1.2 to 1.2.
            var onAxis = new Vector3(Math.Clamp(p.X, -1.2f, 1.2f), 0f, 0f);
            // The obstacle is a segment with a radius, so the gap is measured to the nearest point
            // of the segment. At x = 3 that point is x = 1.2, not the centre.
            closest = MathF.Min(closest, Vector3.Distance(p, onAxis));
        }
        // The walker's centre must stay one obstacle radius plus its own radius from the axis; 5
        // cm is allowed for stepping.
        Assert.True(closest >= 1f + walker.Radius - 0.05f, $"closest {closest}");
        Assert.True(walker.Transform.Position.X > 9f, "the walker did not get past");

        // Switching the objects off must take them out of the crowd, or others would go on
        // steering round things that are no longer there. The counts are read after a further
        // frame.
        car.Object.SetActive(false);
        walker.Object.SetActive(false);
        host.RunFrame();
        Assert.Equal(0, host.Runtime.Navigation.ObstacleCount);
        Assert.Equal(0, host.Runtime.Navigation.AgentCount);
    }

    [Fact]
    public void Runner_GetsRoundACarAcrossItsWay_ToSomeoneStandingBehindIt()
    {
        NavAgent walker = null!;
        using var host = TestScene.Host(s =>
        {
            var b = new NavMeshBuilder();
            b.AddRectangle(-20f, -20f, 20f, 20f, 0f, NavArea.Sidewalk);
            s.Runtime.Navigation.Mesh = b.Build();
            // Walker, car and player share the line x = 0, so the straight route runs through the
            // car's middle and neither side is favoured.
            walker = s.Create("walker", new Vector3(0f, 0f, 20f - 1f)).AddComponent<NavAgent>();
            walker.Speed = 5.5f;
            var c = s.Create("parked car", new Vector3(0f, 0f, 4f));
            c.Transform.Rotation = Brenloch.Engine.Mathematics.Angles.Euler(0f, 90f, 0f);
            var car = c.AddComponent<NavObstacle>();
            // With its radius the car reaches 1.2 + 1.1 = 2.3 m to each side of the line, which is
            // the detour the runner has to make.
            car.Radius = 1.1f;
            car.HalfLength = 1.2f;
            var p = s.Create("player", new Vector3(0f, 0f, 0f)).AddComponent<NavObstacle>();
            p.Radius = 0.35f;
        });
        host.RunFrame();
        // Positions are noted once a second so that a failure message shows where the runner got
        // stuck.
        var trace = new List<string>();
        for (int i = 0; i < 600; i++)
        {
            // Re-aimed every second, as a chaser is.
            if (i % 60 == 0) walker.Destination = Vector3.Zero;
            host.RunFrame();
            if (i % 60 == 0) trace.Add($"{i}: {walker.Transform.Position}");
        }
        // The player is itself an obstacle standing on the destination, so the runner is only
        // asked to come within 1.5 m of it.
        Assert.True(Vector3.Distance(walker.Transform.Position, Vector3.Zero) < 1.5f, string.Join("\n", trace));
    }

    [Fact]
    public void WalkersPutOnTheSameSpot_PartAndWalkSideBySide()
    {
        // With both agents on one point there is no direction from one to the other, so avoidance
        // has to find a way to part them. They also share a destination, so their routes do not
        // separate them.
        NavAgent a = null!, b = null!;
        using var host = TestScene.Host(s =>
        {
            s.Runtime.Navigation.Mesh = Plaza();
            a = s.Create("one", new Vector3(-15f, 0f, 0f)).AddComponent<NavAgent>();
            b = s.Create("two", new Vector3(-15f, 0f, 0f)).AddComponent<NavAgent>();
        });
        host.RunFrame();
        a.Destination = b.Destination = new Vector3(15f, 0f, 0f);
        host.RunSeconds(2f);
        Assert.True(Vector3.Distance(a.Transform.Position, b.Transform.Position) >= a.Radius + b.Radius - 0.05f);
    }
}
