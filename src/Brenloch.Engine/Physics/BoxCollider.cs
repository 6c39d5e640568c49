using System.Numerics;

namespace Brenloch.Engine.Physics;

/// <summary>A box of <see cref="Size"/> (local axes, scaled by the object's scale).</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;
}
