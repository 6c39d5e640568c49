using System.Numerics;
using Brenloch.Engine.Objects;

namespace Brenloch.Engine.Physics;

/// <summary>
/// The shape of an object for contacts and queries, in its object's local space around <see cref="Center"/>.
/// A collider with no rigid body on its object or a parent is static. A trigger reports overlaps (enter and exit)
/// instead of colliding. Its layer is its object's layer.
/// </summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Surface friction, 0 (ice) to 1 and beyond.</summary>
    public float Friction { get; set; } = 0.6f;

    /// <summary>Bounciness, 0 to 1.</summary>
    public float Restitution { get; set; }
}
