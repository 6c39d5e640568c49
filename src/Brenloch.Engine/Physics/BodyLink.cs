using System.Numerics;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Brenloch.Engine.Physics;

/// <summary>What a physics body stands for: a rigid body with its colliders, or one static or character collider.</summary>
internal sealed class BodyLink
{
    public BodyLink(JBody body, RigidBody? owner, Collider? single)
    {
        Body = body;
        Owner = owner;
        Single = single;
        body.Tag = this;
    }

    private static int _nextId;

    public int Id { get; } = Interlocked.Increment(ref _nextId);

    public JBody Body { get; }

    /// <summary>The rigid body component, or null for a static collider or a character.</summary>
    public RigidBody? Owner { get; }

    /// <summary>The one collider of a static or character body.</summary>
    public Collider? Single { get; }

    /// <summary>The colliders of a rigid body (its object's and its children's).</summary>
    public readonly List<Collider> Colliders = new();

    /// <summary>Centre of mass in the owner object's unscaled local frame: the physics body sits there.</summary>
    public Vector3 CenterOfMass;

    /// <summary>Inertia of the body per kilogram, about the centre of mass, in body axes.</summary>
    public Jitter2.LinearMath.JSymmetricMatrix UnitInertia;

    /// <summary>The transform version last written or read, to notice code moving the object.</summary>
    public int SyncedVersion = -1;

    public Vector3 SyncedPosition;
    public Quaternion SyncedRotation = Quaternion.Identity;

    /// <summary>Set while a kinematic body is carried to where its moved parent puts it.</summary>
    public bool FollowingParent;

    public bool ShapesDirty;

    /// <summary>The one layer of all its colliders when none is a trigger, else -1: lets the contact filter skip lookups.</summary>
    public int FilterLayer = -1;

    /// <summary>Velocity at the start of the last step, for the relative speed of new contacts.</summary>
    public Vector3 StepStartVelocity;

    /// <summary>What the compound's shapes were last built from, collider by collider, and the shapes built.</summary>
    public readonly List<BuiltCollider> Built = new();

    public readonly List<RigidBodyShape> BuiltShapes = new();

    /// <summary>Set while the body waits out of the simulation for its rigid body to be switched on again.</summary>
    public PhysicsWorld? ParkedBy;

    public bool IsStatic => Owner is null && Single is not { OwnsBody: true };

    public Collider? FindCollider(RigidBodyShape shape)
    {
        if (Single is not null) return Single;
        for (int i = 0; i < Colliders.Count; i++)
        {
            var shapes = Colliders[i].Shapes;
            for (int k = 0; k < shapes.Count; k++)
                if (ReferenceEquals(shapes[k], shape)) return Colliders[i];
        }
        return null;
    }

    public Collider? FindCollider(ulong shapeId)
    {
        if (Single is not null) return Single;
        for (int i = 0; i < Colliders.Count; i++)
        {
            var shapes = Colliders[i].Shapes;
            for (int k = 0; k < shapes.Count; k++)
                if (shapes[k].ShapeId == shapeId) return Colliders[i];
        }
        return null;
    }
}

/// <summary>
/// One collider as a compound was built from it: its settings version, its pose on the body, and where its shapes
/// are among the link's built shapes.
/// </summary>
internal readonly record struct BuiltCollider(Collider Collider, int Version, ShapePose Pose, int Start, int Count);
