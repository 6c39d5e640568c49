using System.Numerics;

namespace Brenloch.Engine.Physics;

/// <summary>
/// A contact between two colliders that began this physics step, seen from one side: <see cref="Normal"/> points
/// from the other collider towards this one, <see cref="RelativeVelocity"/> is this side's velocity minus the
/// other's just before the step (its length is the impact speed). A value, so that reporting a contact makes no garbage.
/// </summary>
public readonly struct Collision
{
    public Collision(Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Other = other;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    public Collider Other { get; }

    public Vector3 Point { get; }

    public Vector3 Normal { get; }

    public Vector3 RelativeVelocity { get; }
}
