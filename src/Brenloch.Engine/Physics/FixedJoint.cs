using Jitter2.Dynamics.Constraints;

namespace Brenloch.Engine.Physics;

/// <summary>Holds two bodies (or a body and the world) in their relative pose, as if welded.</summary>
public sealed class FixedJoint : Joint
{
    [Objects.NotCopied] private WeldJoint? _weld;

    internal override void Build(PhysicsWorld world, BodyLink a, BodyLink? b)
    {
        _weld = new WeldJoint(world.World, a.Body, b?.Body ?? world.World.NullBody, WorldAnchor);
    }

    internal override void Unbuild(PhysicsWorld world)
    {
        if (_weld is not null && _weld.FixedAngle.IsValid) _weld.Remove();
        _weld = null;
    }

    internal override void Forget() => _weld = null;
}
