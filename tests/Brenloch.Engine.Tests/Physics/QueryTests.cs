/*
 * Checks raycasts, linecasts, sphere casts and overlaps against scenes of simple boxes whose
 * surfaces lie at known distances. Several tests share the layout built by Range, while the others
 * build their own. Many query straight after changing a layer, a transform or the active state,
 * with no frame run in between, so they also require queries to see such changes at once.
 */
using System.Numerics;
using Brenloch.Engine.Physics;
using Brenloch.Engine.Tests.Support;
using Xunit;

namespace Brenloch.Engine.Tests.Physics;

public sealed class QueryTests
{
    /// <summary>
    /// Three plates 0.2 m thick stand along +Z, with near faces at 2.9 (the trigger), 4.9 (layer 3)
    /// and 9.9 (layer 0). The distances in the tests below depend on these numbers. The caller
    /// disposes of the host.
    /// </summary>
    private static Engine.Hosting.HeadlessHost Range() => TestScene.Host(s =>
    {
        PhysicsFixture.StaticBox(s, "Near", new Vector3(0f, 0f, 5f), new Vector3(2f, 2f, 0.2f), layer: 3);
        PhysicsFixture.Trigger(s, "Zone", new Vector3(0f, 0f, 3f), new Vector3(2f, 2f, 0.2f));
        PhysicsFixture.StaticBox(s, "Far", new Vector3(0f, 0f, 10f), new Vector3(2f, 2f, 0.2f), layer: 0);
    });

    /// <summary>
    /// Bit n of the mask admits layer n, and -1 has all bits set. So 1 admits only Far, 1 &lt;&lt;
    /// 3 only Near, and 1 &lt;&lt; 5 neither, for which a null name means that a miss is expected.
    /// </summary>
    [Theory]
    [InlineData(-1, QueryTriggers.Ignore, "Near", 4.9f)]
    [InlineData(-1, QueryTriggers.Include, "Zone", 2.9f)]
    [InlineData(1, QueryTriggers.Ignore, "Far", 9.9f)]       // layer 0 only
    [InlineData(1 << 3, QueryTriggers.Ignore, "Near", 4.9f)]
    [InlineData(1 << 5, QueryTriggers.Include, null, 0f)]
    public void Raycast_FindsTheClosestOnTheMaskedLayers(int mask, QueryTriggers triggers, string? expected, float distance)
    {
        using var host = Range();
        bool hit = host.Runtime.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var h, 100f, mask, triggers);
        Assert.Equal(expected is not null, hit);
        if (expected is null) return;
        Assert.Equal(expected, h.Collider.Object.Name);
        Assert.Equal(distance, h.Distance, 3);
        Assert.Equal(new Vector3(0f, 0f, distance), h.Point);
        Assert.Equal(-1f, h.Normal.Z, 3);
        // The plates have no RigidBody, so the hit names a collider but no body.
        Assert.Null(h.Body);
    }

    [Fact]
    public void Raycast_RespectsMaxDistance_AndLinecastStopsAtItsEnd()
    {
        using var host = Range();
        var p = host.Runtime.Physics;
        // 4 m ends short of Near at 4.9. It does pass the trigger at 2.9, so this miss also shows
        // that triggers are left out unless asked for.
        Assert.False(p.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 4f));
        Assert.False(p.Linecast(Vector3.Zero, new Vector3(0f, 0f, 4.8f)));
        // Mask 9 is 8 + 1, layers 3 and 0, so both plates qualify and the nearer must win.
        Assert.True(p.Linecast(Vector3.Zero, new Vector3(0f, 0f, 20f), out var h, 9));
        Assert.Equal("Near", h.Collider.Object.Name);
        // A direction of zero length counts as a miss and does not throw.
        Assert.False(p.Raycast(Vector3.Zero, Vector3.Zero, out _));
    }

    [Fact]
    public void RaycastAll_ListsEveryHitNearestFirst()
    {
        using var host = Range();
        var hits = new List<RaycastHit>();
        int n = host.Runtime.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, hits, 50f, -1, QueryTriggers.Include);
        // The order is compared as well as the names: the list must run by distance, not by the
        // order of creation.
        Assert.Equal(new[] { "Zone", "Near", "Far" }, hits.Select(h => h.Collider.Object.Name));
        Assert.Equal(3, n);
    }

    /// <summary>
    /// The ray starts at the centre of Shell, which reaches 1 m to each side. It must not report
    /// the shell on its way out, but go on to the wall.
    /// </summary>
    [Fact]
    public void RayFromInsideACollider_DoesNotSeeIt()
    {
        using var host = TestScene.Host(s =>
        {
            PhysicsFixture.StaticBox(s, "Shell", Vector3.Zero, new Vector3(2f, 2f, 2f));
            PhysicsFixture.StaticBox(s, "Wall", new Vector3(0f, 0f, 5f), new Vector3(2f, 2f, 0.2f));
        });
        Assert.True(host.Runtime.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var h));
        Assert.Equal("Wall", h.Collider.Object.Name);
    }

    [Fact]
    public void OverlapSphere_FillsTheCallersList_WithMaskAndTriggers()
    {
        using var host = TestScene.Host(s =>
        {
            PhysicsFixture.StaticBox(s, "A", new Vector3(1f, 0f, 0f), Vector3.One);
            PhysicsFixture.StaticBox(s, "B", new Vector3(-1f, 0f, 0f), Vector3.One, layer: 4);
            PhysicsFixture.Trigger(s, "T", new Vector3(0f, 1f, 0f), Vector3.One);
            PhysicsFixture.StaticBox(s, "Corner", new Vector3(1.6f, 1.6f, 1.6f), Vector3.One); // its box is near but the sphere misses it
            PhysicsFixture.Box(s, "Loose", new Vector3(0f, -1f, 0f));
        });
        var list = new List<Collider>();
        var p = host.Runtime.Physics;
        // A, B and Loose have their nearest faces 0.5 m from the centre, well within 1.2. T is as
        // near but is a trigger, and Corner's closest point is about 1.9 m away.
        p.OverlapSphere(Vector3.Zero, 1.2f, list);
        Assert.Equal(new[] { "A", "B", "Loose" }, list.Select(c => c.Object.Name).OrderBy(n => n));
        // The same list is passed again without being cleared, so the expected names also show
        // that a call replaces the old contents. The mask takes out B on layer 4, and Include
        // brings in T.
        p.OverlapSphere(Vector3.Zero, 1.2f, list, ~(1 << 4), QueryTriggers.Include);
        Assert.Equal(new[] { "A", "Loose", "T" }, list.Select(c => c.Object.Name).OrderBy(n => n));
        Assert.Equal(0, p.OverlapSphere(new Vector3(50f, 0f, 0f), 1f, list));
    }

    [Fact]
    public void Layers_ChangedAtRunTime_AreSeenByQueries()
    {
        using var host = Range();
        var near = host.Runtime.Find("Near")!;
        near.Layer = 7;
        Assert.True(host.Runtime.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var h, 100f, 1 << 7));
        Assert.Equal("Near", h.Collider.Object.Name);
        // Near's face at 4.9 is well within the 8 m, so a miss means that its old layer no longer
        // matches.
        Assert.False(host.Runtime.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 8f, 1 << 3));
    }

    [Fact]
    public void SwitchedOffColliders_LeaveTheQueries()
    {
        using var host = Range();
        host.Runtime.Find("Near")!.SetActive(false);
        Assert.True(host.Runtime.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var h));
        Assert.Equal("Far", h.Collider.Object.Name);
        // The object is switched off here, hence the lookup that includes inactive ones.
        host.Runtime.FindIncludingInactive("Near")!.SetActive(true);
        Assert.True(host.Runtime.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out h));
        Assert.Equal("Near", h.Collider.Object.Name);
    }

    [Fact]
    public void StaticColliders_FollowTheirTransforms_AndMovingParents()
    {
        using var host = TestScene.Host(s =>
        {
            PhysicsFixture.StaticBox(s, "Door", new Vector3(0f, 0f, 5f), new Vector3(2f, 2f, 0.2f));
            var wheel = s.Create("Wheel", new Vector3(10f, 0f, 0f));
            wheel.CreateChild("Seat", new Vector3(0f, 0f, 5f)).AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 0.2f);
        });
        var p = host.Runtime.Physics;
        // The frames put the static colliders in the world at their first places, so that the
        // moves below are real changes and not part of the set-up.
        host.RunFrames(3);
        host.Runtime.Find("Door")!.Transform.Position = new Vector3(0f, 0f, 8f);
        // Seat has no body and is not moved itself; only its parent is. Its collider must follow
        // to x = 20, and the last ray checks that nothing stays behind at x = 10.
        host.Runtime.Find("Wheel")!.Transform.Position = new Vector3(20f, 0f, 0f);
        Assert.True(p.Raycast(Vector3.Zero, Vector3.UnitZ, out var h));
        Assert.Equal(7.9f, h.Distance, 3);
        Assert.True(p.Raycast(new Vector3(20f, 0f, 0f), Vector3.UnitZ, out h));
        Assert.Equal("Seat", h.Collider.Object.Name);
        Assert.False(p.Raycast(new Vector3(10f, 0f, 0f), Vector3.UnitZ, out _, 20f));
    }

    [Fact]
    public void IgnoringABody_SeesPastIt_AndSphereCastTouchesTheFirstSurface()
    {
        using var host = TestScene.Host(s =>
        {
            var car = PhysicsFixture.Box(s, "Car", new Vector3(0f, 0f, 2f), size: new Vector3(2f, 1f, 1f));
            // Gravity is off so that the car stays in the path of the ray.
            car.GetComponent<RigidBody>()!.UseGravity = false;
            PhysicsFixture.StaticBox(s, "Wall", new Vector3(0f, 0f, 6f), new Vector3(4f, 4f, 0.2f));
        });
        var p = host.Runtime.Physics;
        var car = host.Runtime.Find("Car")!.GetComponent<RigidBody>()!;
        Assert.True(p.Raycast(Vector3.Zero, Vector3.UnitZ, out var h));
        Assert.Same(car, h.Body);
        Assert.True(p.Raycast(Vector3.Zero, Vector3.UnitZ, out h, ignoreBody: car));
        Assert.Equal("Wall", h.Collider.Object.Name);
        // The sphere's back is at z = 3, clear of the car, which ends at 2.5. Its front starts at
        // z = 4 and meets the wall's face at 5.9, so Distance is the 1.9 m its centre travels,
        // while Point lies on the wall.
        Assert.True(p.SphereCast(new Vector3(0f, 0f, 3.5f), 0.5f, Vector3.UnitZ, out h));
        Assert.Equal("Wall", h.Collider.Object.Name);
        Assert.Equal(5.9f, h.Point.Z, 2);
        Assert.Equal(-1f, h.Normal.Z, 2);
        Assert.Equal(1.9f, h.Distance, 2);
    }
}
