using System.Numerics;
using Brenloch.Engine.Objects;

namespace Brenloch.Engine.Physics;

/// <summary>
/// Makes its object move under physics with the colliders on it and its children as one compound body.
/// Added or removed at run time, it turns a fixed prop loose or a loose one fixed.
/// </summary>
public sealed class RigidBody : Component
{
    public float Mass { get; set; } = 1f;

    /// <summary>Linear damping per second.</summary>
    public float Drag { get; set; }

    /// <summary>Angular damping per second.</summary>
    public float AngularDrag { get; set; } = 0.05f;

    public bool UseGravity { get; set; } = true;

    /// <summary>Moved only by code (its transform or move calls); pushes dynamic bodies, is never pushed.</summary>
    public bool IsKinematic { get; set; }

    /// <summary>When false the body passes through everything and reports no contacts.</summary>
    public bool DetectCollisions { get; set; } = true;

    /// <summary>Locks rotation so that contacts cannot tip the body over.</summary>
    public bool FreezeRotation { get; set; }
}
