/*
 * Turns a box's size and the pose's scale into one physics box shape for its body.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Brenloch.Engine.Physics;

/// <summary>A box of <see cref="Size"/> (local axes, scaled by the object's scale).</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set { if (_size != value) { _size = value; Changed(); } }
    }

    internal override void BuildShapes(in ShapePose pose, List<RigidBodyShape> into)
    {
        Vector3 s = Vector3.Abs(_size * pose.Scale);
        // A flat box keeps a thickness: size (1, 0, 1) at scale 1 becomes 1 by 0.001 by 1.
        s = Vector3.Max(s, new Vector3(1e-3f));
        into.Add(Place(new BoxShape(s.X, s.Y, s.Z), pose.Point(Center), pose.Rotation));
    }
}
