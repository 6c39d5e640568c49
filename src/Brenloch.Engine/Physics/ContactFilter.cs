using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Brenloch.Engine.Physics;

/// <summary>
/// Decides which shape pairs may touch: never triggers, never a body switched out of collisions, never bodies a
/// joint connects, and only layers that collide. Runs on the physics worker threads, so it only reads.
/// </summary>
internal sealed class ContactFilter(PhysicsWorld world) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape sa || proxyB is not RigidBodyShape sb) return false;
        if (sa.RigidBody.Tag is not BodyLink la || sb.RigidBody.Tag is not BodyLink lb) return true;
        if (la.Owner is { DetectCollisions: false } || lb.Owner is { DetectCollisions: false }) return false;
        if (la.FilterLayer >= 0 && lb.FilterLayer >= 0)
            return !world.IsIgnoredPair(la, lb) && world.LayersCollide(la.FilterLayer, lb.FilterLayer);
        var ca = la.FindCollider(sa);
        var cb = lb.FindCollider(sb);
        if (ca is null || cb is null) return false;
        if (ca.IsTrigger || cb.IsTrigger) return false;
        if (world.IsIgnoredPair(la, lb)) return false;
        return world.LayersCollide(ca.Object.Layer, cb.Object.Layer);
    }
}
