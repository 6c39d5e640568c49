using System.Numerics;
using Brenloch.Engine.Objects;

namespace Brenloch.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<SceneObject> _toPrepare = new();
    private readonly List<RigidBody> _prepareBodies = new();
    private readonly List<Collider> _prepareColliders = new();

    /// <summary>Bodies built ahead of their first switch-on so far (for tests and the benchmarks).</summary>
    public int PreparedBodyCount { get; private set; }

    /// <summary>
    /// Asks for the bodies and shapes of everything switched off under <paramref name="root"/> to be built ahead,
    /// before the next step or query: a scene going live, an object copied into one. A person's skeleton, a
    /// passer-by's sensors, a parked vehicle out of view are then only put into the simulation when they are first
    /// switched on, which makes no garbage and no hitch in play.
    /// </summary>
    internal void PrepareLater(SceneObject root)
    {
        if (_disposed) return;
        _toPrepare.Add(root);
        _refreshNeeded = true;
    }

    private void PrepareQueued()
    {
        int moving = 0, triggers = 0;
        for (int i = 0; i < _toPrepare.Count; i++)
        {
            var root = _toPrepare[i];
            if (root.IsDestroyed || !ReferenceEquals(root.Scene?.Runtime, _runtime)) continue;
            _prepareBodies.Clear();
            _prepareColliders.Clear();
            root.CollectInChildren(_prepareBodies, includeInactive: true);
            root.CollectInChildren(_prepareColliders, includeInactive: true);
            for (int k = 0; k < _prepareBodies.Count; k++)
                if (PrepareBody(_prepareBodies[k], ref triggers)) moving++;
            for (int k = 0; k < _prepareColliders.Count; k++)
                if (PrepareSingle(_prepareColliders[k], ref triggers)) moving++;
        }
        _toPrepare.Clear();
        _prepareBodies.Clear();
        _prepareColliders.Clear();
        // Room for all of them switched on at once, so the lists never grow in play.
        if (moving > 0) _moving.EnsureCapacity(_moving.Count + moving);
        if (triggers > 0) _triggers.EnsureCapacity(_triggers.Count + triggers);
    }

    private static bool Waiting(Component c) =>
        !c.IsDestroyed && !c.IsActiveAndEnabled;

    /// <summary>A switched-off rigid body gets its physics body with the shapes of the colliders that will join it.</summary>
    private bool PrepareBody(RigidBody rb, ref int triggers)
    {
        if (!Waiting(rb) || rb.Link is not null || rb.Parked is not null || rb.Pending) return false;
        var link = new BodyLink(_world.CreateRigidBody(), rb, null);
        link.Body.BeginCollide += _onBegin;
        link.Body.EndCollide += _onEnd;
        GatherColliders(rb.Object, rb, link.Colliders);
        var t = rb.Transform;
        BuildShapes(link, rb, t.Position, Quaternion.Inverse(t.Rotation), assign: false);
        for (int i = 0; i < link.Built.Count; i++)
        {
            var b = link.Built[i];
            // The collider takes its shapes into a list with room for them.
            if (b.Collider.Shapes.Capacity < b.Count) b.Collider.Shapes.Capacity = b.Count;
            if (b.Collider.IsTrigger) triggers++;
        }
        link.Colliders.Clear();
        WarmShapeList(link);
        Park(link);
        rb.Parked = link;
        PreparedBodyCount++;
        return true;
    }

    /// <summary>
    /// The colliders that join <paramref name="rb"/> when its object is switched on: on its object and below it, down to
    /// the next rigid body, under objects switched on themselves. A body switched off as a whole (a ragdoll's part) takes
    /// its colliders switched off too, as they are switched on with it.
    /// </summary>
    private static void GatherColliders(SceneObject obj, RigidBody rb, List<Collider> into)
    {
        var comps = obj.Components;
        if (!ReferenceEquals(obj, rb.Object))
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is RigidBody { IsDestroyed: false }) return;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Collider c || c.IsDestroyed || c.OwnsBody || c is MeshCollider) continue;
            if (c.Enabled || !rb.Enabled) into.Add(c);
        }
        var children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].Object;
            if (child.ActiveSelf && !child.IsDestroyed) GatherColliders(child, rb, into);
        }
    }

    /// <summary>A switched-off static or character collider (no rigid body above it) gets its own body and shapes.</summary>
    private bool PrepareSingle(Collider c, ref int triggers)
    {
        if (!Waiting(c) || c.Link is not null || c.Parked is not null || c.Pending || c is MeshCollider) return false;
        if (!c.OwnsBody && HasBodyAbove(c)) return false;
        var link = new BodyLink(_world.CreateRigidBody(), null, c);
        BuildSingleShapes(link, c);
        if (c.Shapes.Capacity < link.BuiltShapes.Count) c.Shapes.Capacity = link.BuiltShapes.Count;
        WarmShapeList(link);
        if (c.IsTrigger) triggers++;
        if (c.OwnsBody)
        {
            link.Body.BeginCollide += _onBegin;
            link.Body.EndCollide += _onEnd;
        }
        else
        {
            // The list it joins when switched on.
            var t = c.Transform;
            t.StaticLinks ??= new List<BodyLink>(4);
        }
        Park(link);
        c.Parked = link;
        PreparedBodyCount++;
        return c.OwnsBody;
    }

    /// <summary>The physics body's own list of shapes grows as shapes are added: it takes them once now, so it has room.</summary>
    private static void WarmShapeList(BodyLink link)
    {
        var shapes = link.BuiltShapes;
        if (shapes.Count < 2) return;
        for (int i = 0; i < shapes.Count; i++) link.Body.AddShape(shapes[i], Jitter2.Dynamics.MassInertiaUpdateMode.Preserve);
        RemoveShapes(link.Body);
    }

    private static bool HasBodyAbove(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var comps = t.Object.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is RigidBody { IsDestroyed: false }) return true;
        }
        return false;
    }
}
