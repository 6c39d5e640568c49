/*
 * Checks the life of a NavAgent: planning a route, walking it, stopping, being moved, disabled or
 * copied, and coping with a missing mesh or an unreachable goal. Most tests get a host and an
 * agent from Walker, run one frame so the agent settles on the mesh, set a destination, and step
 * frames until Arrived holds. When an enabled agent is on a mesh, setting Destination plans at
 * once, so the route can be inspected before the next frame. Otherwise the destination is held
 * until planning becomes possible.
 */
using System.Numerics;
using Brenloch.Engine.Hosting;
using Brenloch.Engine.Navigation;
using Brenloch.Engine.Tests.Support;

namespace Brenloch.Engine.Tests.Navigation;

public class NavAgentTests
{
    /// <summary>
    /// Shared by the tests in this class, so a test that needs another layout passes its own mesh
    /// to Walker instead of altering this one.
    /// </summary>
    private static readonly NavMesh City = StreetGrid.Build(2);

    /// <summary>
    /// Builds a one-agent scene with known speed, acceleration and areas. The setup callback runs
    /// last, so it can override these defaults. The caller owns the returned host and must dispose
    /// of it.
    /// </summary>
    private static (HeadlessHost Host, NavAgent Agent) Walker(Vector3 at, NavMesh? mesh = null, Action<NavAgent>? setup = null)
    {
        // Filled in by the scene callback, which runs before Host returns; the null-forgiving
        // return below relies on that.
        NavAgent? agent = null;
        var host = TestScene.Host(s =>
        {
            s.Runtime.Navigation.Mesh = mesh ?? City;
            agent = s.Create("walker", at).AddComponent<NavAgent>();
            agent.Speed = 3f;
            agent.Acceleration = 6f;
            agent.AreaMask = NavArea.Walkable;
            setup?.Invoke(agent);
        });
        return (host, agent!);
    }

    /// <summary>
    /// Being near the end is not enough: the agent must also stand still, so a walker that is still
    /// braking does not count. The HasPath check keeps an agent whose route was cleared, and whose
    /// remaining distance is then 0, from passing as arrived.
    /// </summary>
    private static bool Arrived(NavAgent a) => a.HasPath && a.RemainingDistance <= a.StoppingDistance + 1e-3f && a.Velocity == Vector3.Zero;

    [Fact]
    public void Agent_FollowsItsRouteOnTheAllowedAreas_FacingAhead_AndStopsAtTheEnd()
    {
        // Start and goal are 10 m apart on opposite sides of a road that the agent may not use, so
        // the route has to go round by way of allowed areas. That is why more than 30 m is
        // expected below.
        var (host, agent) = Walker(new Vector3(20, 0, -5));
        using var owned = host;
        host.RunFrame();
        var target = new Vector3(20, 0, 5);
        agent.Destination = target;
        Assert.True(agent.HasPath);
        Assert.False(agent.IsPlanning);
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        float planned = PathAssert.Length(agent.Corners);
        Assert.Equal(planned, agent.RemainingDistance, 3);
        Assert.True(planned > 30f);

        float last = agent.RemainingDistance;
        int frames = 0, facing = 0, moving = 0;
        // The frame limit ends the loop after 50 seconds of simulated time if the agent gets
        // stuck, and the check after the loop then reports it.
        while (!Arrived(agent) && frames++ < 3000)
        {
            host.RunFrame();
            var p = agent.Transform.Position;
            // Checked on every frame, because cutting a corner across the road would not show in
            // the final position.
            Assert.True(City.FindPolygon(p, 0.01f, NavArea.Walkable, out _) >= 0, $"agent at {p} left the walkable areas");
            // The remaining distance is measured along the route, so it must not grow even where
            // the walk leads away from the target.
            Assert.True(agent.RemainingDistance <= last + 1e-4f);
            last = agent.RemainingDistance;
            Assert.True(agent.Velocity.Length() <= agent.Speed + 1e-3f);
            // Facing is judged above 1 m/s, where the direction of travel is clear. A dot product
            // of 0.98 allows about 11 degrees between travel and facing.
            if (agent.Velocity.LengthSquared() > 1f)
            {
                moving++;
                if (Vector3.Dot(Vector3.Normalize(agent.Velocity), agent.Transform.Forward) > 0.98f) facing++;
            }
        }
        Assert.True(Arrived(agent), "agent did not arrive");
        Assert.True(Vector3.Distance(target, agent.Transform.Position) < 1e-3f);
        // About the route's length at 3 m/s, plus speeding up and braking.
        Assert.InRange(frames / 60f, planned / 3f, planned / 3f + 1.5f);
        // Turning takes a moment at each corner; the rest of the walk faces the way it goes.
        Assert.True(facing > moving * 0.85f, $"faced ahead {facing} of {moving} frames");
        // Half a second more shows that the agent rests at the goal without drifting or
        // overshooting.
        host.RunFrames(30);
        Assert.True(Vector3.Distance(target, agent.Transform.Position) < 1e-3f);
        Assert.Equal(0f, agent.RemainingDistance);
    }

    [Fact]
    public void Agent_TakesItsHeightFromTheSurface_UpARamp()
    {
        // Two level strips joined by a ramp that rises 3 m over 20 m, a slope of 0.15. The pieces
        // share whole edges at equal heights, so the route runs through all three.
        var ramp = new NavMeshBuilder()
            .AddRectangle(0, 0, 4, 10, 0, NavArea.Sidewalk)
            .AddPolygon(new[] { new Vector3(0, 0, 10), new Vector3(4, 0, 10), new Vector3(4, 3, 30), new Vector3(0, 3, 30) }, NavArea.Sidewalk)
            .AddRectangle(0, 30, 4, 40, 3, NavArea.Sidewalk)
            .Build();
        var (host, agent) = Walker(new Vector3(2, 0.5f, 2), ramp, a => a.HeightAboveSurface = 1f);
        using var owned = host;
        host.RunFrame();
        Assert.Equal(1f, agent.Transform.Position.Y, 4);   // settled onto the surface, origin one metre up
        agent.Destination = new Vector3(2, 3, 38);
        for (int i = 0; i < 2000 && !Arrived(agent); i++)
        {
            host.RunFrame();
            var p = agent.Transform.Position;
            // The expected height is worked out from the layout rather than asked of the mesh. At
            // z = 20 the surface is (20 - 10) * 0.15 = 1.5, so the origin must be at 2.5.
            float surface = p.Z < 10f ? 0f : p.Z > 30f ? 3f : (p.Z - 10f) * 0.15f;
            Assert.Equal(surface + 1f, p.Y, 3);
        }
        Assert.True(Arrived(agent));
        Assert.Equal(4f, agent.Transform.Position.Y, 3);
    }

    [Fact]
    public void NewDestination_ReplansFromWhereTheAgentIs()
    {
        var (host, agent) = Walker(new Vector3(-5, 0, 20));
        using var owned = host;
        host.RunFrame();
        agent.Destination = new Vector3(-5, 0, 70);
        // Reaching 3 m/s takes half a second and 0.75 m; with 2.5 seconds at full speed the agent
        // is near z = 28, well past the 24 checked next.
        host.RunSeconds(3f);
        Assert.True(agent.Transform.Position.Z > 24f);
        var back = new Vector3(-5, 0, 10);
        agent.Destination = back;
        // No frame has run since the destination changed, so the new route must have been planned
        // inside the setter, from the current position and not from the old start.
        Assert.Equal(agent.Transform.Position, agent.Corners[0]);
        Assert.Equal(back, agent.Corners[^1]);
        // The way back is straight along Z, so its length is simply the difference in Z.
        Assert.Equal(agent.Transform.Position.Z - 10f, agent.RemainingDistance, 3);
        // Setting the same point again keeps the route and the walk going.
        host.RunFrame();
        float before = agent.RemainingDistance;
        agent.Destination = back;
        // Compared exactly: a repeated assignment must leave the route untouched, so callers can
        // set the destination on every frame.
        Assert.Equal(before, agent.RemainingDistance);
        host.RunUntil(() => Arrived(agent), 2000, "arrival");
        Assert.True(Vector3.Distance(back, agent.Transform.Position) < 1e-3f);
    }

    /// <summary>
    /// The route is 20 m long. A stopping distance of 2 ends the walk at z = 28, while 50 exceeds
    /// the whole route, so the agent counts as arrived at z = 10 without taking a step.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(2f)]
    [InlineData(50f)]
    public void StoppingDistance_EndsTheWalkThatFarAlongTheRouteFromTheEnd(float stopping)
    {
        var (host, agent) = Walker(new Vector3(-5, 0, 10), setup: a => a.StoppingDistance = stopping);
        using var owned = host;
        host.RunFrame();
        agent.Destination = new Vector3(-5, 0, 30);
        host.RunUntil(() => Arrived(agent), 2000, "arrival");
        float expected = MathF.Min(stopping, 20f);
        Assert.Equal(expected, agent.RemainingDistance, 2);
        Assert.Equal(30f - expected, agent.Transform.Position.Z, 2);
    }

    [Fact]
    public void IsStopped_HoldsTheAgent_AndResumingFinishesTheRoute()
    {
        var (host, agent) = Walker(new Vector3(-5, 0, 10));
        using var owned = host;
        host.RunFrame();
        agent.Destination = new Vector3(-5, 0, 30);
        host.RunSeconds(1f);
        agent.IsStopped = true;
        // Taken before another frame runs, so the comparison below also shows that the agent halts
        // at once instead of braking over some distance.
        var held = agent.Transform.Position;
        host.RunSeconds(1f);
        Assert.Equal(held, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        // Stopping only pauses: the route is kept, so clearing the flag is enough to go on.
        Assert.True(agent.HasPath);
        agent.IsStopped = false;
        host.RunUntil(() => Arrived(agent), 2000, "arrival");
        Assert.Equal(30f, agent.Transform.Position.Z, 3);
    }

    [Fact]
    public void Speed_IsReachedAtTheGivenAcceleration_AndZeroSpeedHoldsTheAgent()
    {
        var (host, agent) = Walker(new Vector3(-5, 0, 5), setup: a =>
        {
            a.Speed = 5f;
            a.Acceleration = 2f;
        });
        using var owned = host;
        host.RunFrame();
        agent.Destination = new Vector3(-5, 0, 75);
        host.RunSeconds(1f);
        // One second at 2 m/s² gives 2 m/s. Full speed comes after 2.5 seconds, so the next
        // reading, at four seconds, is on the level part.
        Assert.Equal(2f, agent.Velocity.Length(), 1);
        host.RunSeconds(3f);
        Assert.Equal(5f, agent.Velocity.Length(), 2);
        Assert.Equal(5f, agent.Velocity.Z, 2);
        agent.Speed = 0f;
        // Slowing from 5 m/s at 2 m/s² would take 2.5 seconds, so after three the agent must be at
        // rest and its position can be recorded.
        host.RunSeconds(3f);
        var held = agent.Transform.Position;
        host.RunSeconds(1f);
        Assert.Equal(held, agent.Transform.Position);
        Assert.Equal(0f, agent.Velocity.Length());
    }

    [Fact]
    public void MovedAgents_SettleOnTheMeshAndReplan_AndWarpRefusesPointsFarFromIt()
    {
        var (host, agent) = Walker(new Vector3(-5, 0, 10));
        using var owned = host;
        host.RunFrame();
        agent.Destination = new Vector3(-5, 0, 30);
        host.RunSeconds(1f);
        // Someone else moves the object (slightly off the mesh): the agent settles and walks from there.
        agent.Transform.Position = new Vector3(45.5f, 0.3f, 20f);
        // The agent notices a changed transform on its next frame, so the new state can be read
        // only after this one.
        host.RunFrame();
        Assert.True(agent.IsOnNavMesh);
        // The route now begins near x = 45 rather than on the old street, which shows a new plan
        // towards the kept destination.
        Assert.True(agent.Corners[0].X > 40f);
        host.RunUntil(() => Arrived(agent), 3000, "arrival after the move");
        Assert.Equal(new Vector3(-5, 0, 30), agent.Transform.Position);

        Assert.False(agent.PlaceAt(new Vector3(20, 0, 20)));   // middle of a block: no mesh near
        // A refused placement must leave the agent exactly where it was.
        Assert.Equal(new Vector3(-5, 0, 30), agent.Transform.Position);
        Assert.True(agent.PlaceAt(new Vector3(5, 2, 20)));
        // The requested point is 2 m above the ground; the agent is put on the surface below it,
        // and its route starts from there at once, without a frame in between.
        Assert.Equal(new Vector3(5, 0, 20), agent.Transform.Position);
        Assert.Equal(agent.Transform.Position, agent.Corners[0]);

        agent.ClearPath();
        Assert.False(agent.HasPath);
        Assert.Equal(0f, agent.RemainingDistance);
        // If the old destination survived ClearPath, the agent would plan again and walk off
        // during these frames.
        host.RunFrames(10);
        Assert.Equal(new Vector3(5, 0, 20), agent.Transform.Position);
    }

    [Fact]
    public void WithoutAMesh_TheDestinationWaits_UntilOneIsRegistered_AndUnloadingDropsIt()
    {
        var (host, agent) = Walker(new Vector3(-5, 0, 10));
        using var owned = host;
        // Takes away the mesh that Walker registered, before the agent has had its first frame on
        // it.
        host.Runtime.Navigation.Mesh = null;
        host.RunFrame();
        Assert.False(agent.IsOnNavMesh);
        agent.Destination = new Vector3(-5, 0, 30);
        Assert.True(agent.IsPlanning);
        Assert.False(agent.HasPath);
        // An infinite distance keeps callers that compare it with the stopping distance from
        // taking a waiting agent for one that has arrived.
        Assert.Equal(float.PositiveInfinity, agent.RemainingDistance);
        host.RunFrames(10);
        Assert.Equal(new Vector3(-5, 0, 10), agent.Transform.Position);

        host.Runtime.Navigation.Mesh = City;
        // The waiting destination is planned during a frame, not at the moment the mesh is
        // assigned.
        host.RunFrame();
        Assert.True(agent.HasPath);
        host.RunUntil(() => Arrived(agent), 2000, "arrival");

        using var two = HeadlessHost.ForTests(new Brenloch.Engine.Scenes.SceneBuilder[]
        {
            new TestScene("city", s => s.Runtime.Navigation.Mesh = City),
            new TestScene("empty", _ => { }),
        });
        two.LoadScene(0);
        Assert.Same(City, two.Runtime.Navigation.Mesh);
        // The second scene registers no mesh, so a null here shows that the first scene's mesh
        // went away with it and agents cannot walk on a layout that is no longer loaded.
        two.LoadScene(1);
        Assert.Null(two.Runtime.Navigation.Mesh);
    }

    [Fact]
    public void UnreachableDestination_LeadsToTheNearestReachablePoint()
    {
        // Two islands of sidewalk with a road between them that walkers may not use.
        var mesh = new NavMeshBuilder()
            .AddRectangle(0, 0, 20, 3, 0, NavArea.Sidewalk)
            .AddRectangle(0, 3, 20, 10, 0, NavArea.Road)
            .AddRectangle(0, 10, 20, 13, 0, NavArea.Sidewalk)
            .Build();
        var (host, agent) = Walker(new Vector3(2, 0, 1), mesh);
        using var owned = host;
        host.RunFrame();
        agent.Destination = new Vector3(15, 0, 12);
        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);
        host.RunUntil(() => Arrived(agent), 2000, "arrival at the near side");
        // Of the points the agent can reach, the far edge of its own strip at z = 3 lies nearest
        // to the goal, straight across the road from it.
        Assert.Equal(new Vector3(15, 0, 3), agent.Transform.Position);
        // Widening the mask opens the road. Assigning the same point again then gives a complete
        // route, unlike the repeated assignment during a walk, which keeps the old one.
        agent.AreaMask = NavArea.All;
        agent.Destination = new Vector3(15, 0, 12);
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        host.RunUntil(() => Arrived(agent), 2000, "arrival across the road");
        Assert.Equal(new Vector3(15, 0, 12), agent.Transform.Position);
    }

    [Fact]
    public void WalkerOnTheRoad_StepsOntoTheNearestSidewalkFirst()
    {
        var (host, agent) = Walker(new Vector3(20, 0, 0.5f));
        using var owned = host;
        host.RunFrame();
        // An agent on an area outside its mask is left where it stands on the first frame, not
        // snapped to the sidewalk.
        Assert.Equal(new Vector3(20, 0, 0.5f), agent.Transform.Position);
        agent.Destination = new Vector3(30, 0, 5);
        // The corners start at the sidewalk edge at z = 3.5. The 3 m from z = 0.5 to that edge are
        // not among them, so the next check adds them to the length.
        Assert.Equal(new Vector3(20, 0, 3.5f), agent.Corners[0]);
        Assert.Equal(3f + PathAssert.Length(agent.Corners), agent.RemainingDistance, 3);
        host.RunUntil(() => Arrived(agent), 2000, "arrival");
        Assert.Equal(new Vector3(30, 0, 5), agent.Transform.Position);
    }

    [Fact]
    public void DisabledAgent_KeepsItsPlace_AndPlansWhenSwitchedOnAgain()
    {
        var (host, agent) = Walker(new Vector3(-5, 0, 10));
        using var owned = host;
        host.RunFrame();
        agent.Enabled = false;
        // A destination set while disabled is remembered but not planned; enabling the agent later
        // is enough to start the walk.
        agent.Destination = new Vector3(-5, 0, 30);
        Assert.True(agent.IsPlanning);
        host.RunSeconds(1f);
        Assert.Equal(new Vector3(-5, 0, 10), agent.Transform.Position);
        agent.Enabled = true;
        host.RunUntil(() => Arrived(agent), 2000, "arrival");
        Assert.Equal(30f, agent.Transform.Position.Z, 3);
    }

    [Fact]
    public void CopiedAgent_KeepsItsSettings_ButNotTheOriginalsRoute()
    {
        var (host, agent) = Walker(new Vector3(-5, 0, 10), setup: a => a.StoppingDistance = 1.5f);
        using var owned = host;
        host.RunFrame();
        agent.Destination = new Vector3(-5, 0, 30);
        // The original already has a route here, so a copy that shared it would report a path or
        // walk off towards z = 30.
        var copy = host.Runtime.Instantiate(agent, new Vector3(45, 0, 10));
        host.RunFrame();
        Assert.Equal(3f, copy.Speed);
        Assert.Equal(1.5f, copy.StoppingDistance);
        Assert.Equal(NavArea.Walkable, copy.AreaMask);
        Assert.False(copy.HasPath);
        Assert.Equal(new Vector3(45, 0, 10), copy.Transform.Position);
    }
}
