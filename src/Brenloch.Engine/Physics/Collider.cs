using Brenloch.Engine.Objects;

namespace Brenloch.Engine.Physics;

/// <summary>The shape of an object for contacts and queries; a trigger reports overlaps instead of colliding.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
}
