using System.Numerics;

namespace Brenloch.Engine.Physics;

/// <summary>Where a collider's object sits relative to the physics body it belongs to, and its world scale.</summary>
internal readonly record struct ShapePose(Vector3 Position, Quaternion Rotation, Vector3 Scale)
{
    /// <summary>The body-space position of a point given in the collider object's local (scaled) space.</summary>
    public Vector3 Point(Vector3 local) => Position + Vector3.Transform(local * Scale, Rotation);
}
