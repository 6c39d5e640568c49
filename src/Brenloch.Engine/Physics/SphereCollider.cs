/*
 * Gives the physics body one sphere, sized from the radius and the pose's scale, and calls Changed
 * only when the radius really differs.
 */
using Jitter2.Collision.Shapes;

namespace Brenloch.Engine.Physics;

/// <summary>A sphere of <see cref="Radius"/> (scaled by the object's largest scale).</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set { if (_radius != value) { _radius = value; Changed(); } }
    }

    internal override void BuildShapes(in ShapePose pose, List<RigidBodyShape> into)
    {
        // The floor of 0.001 keeps a zero radius or zero scale from giving a sphere without size.
        float r = MathF.Max(1e-3f, MathF.Abs(_radius) * MaxAbs(pose.Scale));
        into.Add(Place(new SphereShape(r), pose.Point(Center), System.Numerics.Quaternion.Identity));
    }
}
