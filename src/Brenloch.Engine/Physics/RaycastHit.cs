using System.Numerics;

namespace Brenloch.Engine.Physics;

/// <summary>Where a ray or line met a collider.</summary>
public readonly struct RaycastHit
{
    public RaycastHit(Vector3 point, Vector3 normal, float distance, Collider collider)
    {
        Point = point;
        Normal = normal;
        Distance = distance;
        Collider = collider;
    }

    public Vector3 Point { get; }

    /// <summary>The outward surface normal at the hit.</summary>
    public Vector3 Normal { get; }

    /// <summary>Metres from the ray's origin.</summary>
    public float Distance { get; }

    public Collider Collider { get; }

    /// <summary>The rigid body the collider moves with, or null for static scenery.</summary>
    public RigidBody? Body => Collider.AttachedBody;

    public Objects.Transform Transform => Collider.Transform;
}
