using System.Numerics;
using Brenloch.Engine.Objects;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Brenloch.Engine.Physics;

/// <summary>
/// Makes its object move under physics with the colliders on it and its children as one compound body.
/// Added or removed at run time, it turns a fixed prop loose or a loose one fixed. Moving its transform from code
/// teleports it. Velocities are world-space metres per second; angular velocity is radians per second.
/// Forces (and accelerations) act over the next physics step, so a force added in a physics-step handler moves the
/// body in that same step; impulses and velocity changes apply at once.
/// </summary>
public sealed class RigidBody : Component
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private bool _detectCollisions = true;
    private bool _freezeRotation;
    private bool _continuous;
    [NotCopied] private Vector3 _velocity;
    [NotCopied] private Vector3 _angularVelocity;
    [NotCopied] internal Vector3 PendingAcceleration;
    [NotCopied] internal Vector3 PendingAngularAcceleration;
    [NotCopied] internal Vector3 PendingTorque;
    [NotCopied] internal bool HasPending;
    [NotCopied] internal Vector3? MoveTarget;
    [NotCopied] internal Quaternion? RotateTarget;
    [NotCopied] internal BodyLink? Link;
    /// <summary>The physics body kept while this is switched off, for when it is switched on again.</summary>
    [NotCopied] internal BodyLink? Parked;
    [NotCopied] internal bool Pending;

    public float Mass
    {
        get => _mass;
        set
        {
            float m = float.IsFinite(value) && value > 1e-6f ? value : 1e-6f;
            if (_mass == m) return;
            _mass = m;
            if (Link is not null) PhysicsWorld.ApplyMass(Link);
        }
    }

    /// <summary>Linear damping per second.</summary>
    public float Drag
    {
        get => _drag;
        set { _drag = Math.Max(0f, value); if (Link is not null) World?.ApplyDamping(Link); }
    }

    /// <summary>Angular damping per second.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set { _angularDrag = Math.Max(0f, value); if (Link is not null) World?.ApplyDamping(Link); }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set { _useGravity = value; if (Link is not null) Link.Body.AffectedByGravity = value; }
    }

    /// <summary>Moved only by code (its transform or move calls); pushes dynamic bodies, is never pushed.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (Link is null) return;
            Link.Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            if (value)
            {
                Link.Body.Velocity = JVector.Zero;
                Link.Body.AngularVelocity = JVector.Zero;
            }
            Link.Body.SetActivationState(true);
        }
    }

    /// <summary>When false the body passes through everything and reports no contacts (queries still see it).</summary>
    public bool DetectCollisions
    {
        get => _detectCollisions;
        set
        {
            if (_detectCollisions == value) return;
            _detectCollisions = value;
            if (!value && Link is not null) World?.DropContacts(Link);
        }
    }

    /// <summary>Locks rotation so that contacts cannot tip the body over.</summary>
    public bool FreezeRotation
    {
        get => _freezeRotation;
        set
        {
            _freezeRotation = value;
            if (Link is not null) Link.Body.AllowedMotion = value ? MotionAxes.Linear : MotionAxes.All;
        }
    }

    /// <summary>Sweeps fast motion so that a quick, small body does not pass through thin walls.</summary>
    public bool ContinuousCollision
    {
        get => _continuous;
        set { _continuous = value; if (Link is not null) Link.Body.EnableCcd = value; }
    }

    public Vector3 Velocity
    {
        get => Live is { } l ? (Vector3)l.Body.Velocity : _velocity;
        set
        {
            _velocity = value;
            if (Live is not { } l) return;
            l.Body.Velocity = value;
            if (value != Vector3.Zero) Wake(l);
        }
    }

    /// <summary>Radians per second about a world axis.</summary>
    public Vector3 AngularVelocity
    {
        get => Live is { } l ? (Vector3)l.Body.AngularVelocity : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Live is not { } l) return;
            l.Body.AngularVelocity = value;
            if (value != Vector3.Zero) Wake(l);
        }
    }

    /// <summary>The object's world position as physics sees it; setting it teleports the body.</summary>
    public Vector3 Position
    {
        get => Link is null ? Transform.Position : (Vector3)Link.Body.Position - Vector3.Transform(Link.CenterOfMass, (Quaternion)Link.Body.Orientation);
        set
        {
            Transform.Position = value;
            if (Link is not null) World?.Teleport(Link);
        }
    }

    public Quaternion Rotation
    {
        get => Link is null ? Transform.Rotation : (Quaternion)Link.Body.Orientation;
        set
        {
            Transform.Rotation = value;
            if (Link is not null) World?.Teleport(Link);
        }
    }

    /// <summary>The centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass => Live is { } l ? l.Body.Position : Transform.Position;

    /// <summary>The centre of mass in the object's local frame (worked out from the colliders).</summary>
    public Vector3 CenterOfMass => Link?.CenterOfMass ?? Vector3.Zero;

    public bool IsSleeping => Link is not null && !Link.Body.IsActive;

    /// <summary>True once the body is in the physics world (from the first step or query after it was switched on).</summary>
    public bool IsInWorld => Link is not null;

    private PhysicsWorld? World => Object?.Scene?.Runtime.Physics;

    /// <summary>Brings a body switched on since the last step into the world, so that calls on it act at once.</summary>
    private BodyLink? Live
    {
        get
        {
            if (Link is null && Pending && IsActiveAndEnabled) World?.Refresh();
            return Link;
        }
    }

    // ---- forces ----

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!IsUsable(force)) return;
        switch (mode)
        {
            case ForceMode.Force:
                PendingAcceleration += force / _mass;
                HasPending = true;
                break;
            case ForceMode.Acceleration:
                PendingAcceleration += force;
                HasPending = true;
                break;
            case ForceMode.Impulse:
                Velocity += force / _mass;
                break;
            case ForceMode.VelocityChange:
                Velocity += force;
                break;
        }
    }

    /// <summary>A force along the body's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(force, Rotation), mode);

    /// <summary>A torque about world axes (newton-metres, or radians per second squared for accelerations).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!IsUsable(torque) || _isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force:
                PendingTorque += torque;
                HasPending = true;
                break;
            case ForceMode.Acceleration:
                PendingAngularAcceleration += torque;
                HasPending = true;
                break;
            case ForceMode.Impulse:
                AngularVelocity += InverseInertiaTimes(torque);
                break;
            case ForceMode.VelocityChange:
                AngularVelocity += torque;
                break;
        }
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) =>
        AddTorque(Vector3.Transform(torque, Rotation), mode);

    /// <summary>A force at a world point: it pushes the body and turns it about its centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!IsUsable(force) || !IsUsable(position)) return;
        AddForce(force, mode);
        Vector3 torque = Vector3.Cross(position - WorldCenterOfMass, force);
        switch (mode)
        {
            case ForceMode.Force: AddTorque(torque, ForceMode.Force); break;
            case ForceMode.Impulse: AddTorque(torque, ForceMode.Impulse); break;
            // Mass-free modes turn the body as a unit mass would.
            case ForceMode.Acceleration: AddTorque(InverseInertiaTimes(torque) * _mass, ForceMode.Acceleration); break;
            case ForceMode.VelocityChange: AddTorque(InverseInertiaTimes(torque) * _mass, ForceMode.VelocityChange); break;
        }
    }

    /// <summary>The world velocity of a world point moving with the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    /// <summary>Moves a kinematic body to a world position over the next step, pushing what is in the way; teleports a dynamic one.</summary>
    public void MovePosition(Vector3 position)
    {
        if (!IsUsable(position)) return;
        if (_isKinematic && Live is not null) MoveTarget = position;
        else Position = position;
    }

    public void MoveRotation(Quaternion rotation)
    {
        rotation = Quaternion.Normalize(rotation);
        if (!IsUsable(new Vector3(rotation.X, rotation.Y, rotation.Z))) return;
        if (_isKinematic && Live is not null) RotateTarget = rotation;
        else Rotation = rotation;
    }

    public void WakeUp()
    {
        if (Link is not null) Link.Body.SetActivationState(true);
    }

    public void Sleep()
    {
        if (Link is not null) Link.Body.SetActivationState(false);
    }

    /// <summary>The world inverse inertia applied to a vector (a unit mass's inertia before the body is in the world).</summary>
    internal Vector3 InverseInertiaTimes(Vector3 v)
    {
        if (Live is null || _isKinematic) return v / _mass;
        var body = Link!.Body;
        if (body.AllowedMotion == MotionAxes.Linear) return Vector3.Zero;
        // Body axes: the world value is computed by the solver only during a step.
        Quaternion q = body.Orientation;
        JVector local = Vector3.Transform(v, Quaternion.Conjugate(q));
        JVector turned = JVector.Transform(local, body.InverseInertia);
        return Vector3.Transform(turned, q);
    }

    internal void TakeInitialVelocities(out Vector3 velocity, out Vector3 angular)
    {
        velocity = _velocity;
        angular = _angularVelocity;
    }

    internal void ClearPending()
    {
        PendingAcceleration = PendingAngularAcceleration = PendingTorque = Vector3.Zero;
        HasPending = false;
    }

    /// <summary>Keeps the values read from physics when the body leaves the world, so a body switched back on carries on.</summary>
    internal void RememberVelocities()
    {
        if (Link is null) return;
        _velocity = Link.Body.Velocity;
        _angularVelocity = Link.Body.AngularVelocity;
    }

    protected internal override void OnSwitchedOn() => Runtime.Physics.MarkBody(this);

    protected internal override void OnSwitchedOff() => Object.Scene?.Runtime.Physics.MarkBody(this);

    internal override void ReleaseEngineState()
    {
        if (Parked is { } link) link.ParkedBy?.ReleaseParked(link);
        Parked = null;
    }

    private static void Wake(BodyLink link)
    {
        if (!link.Body.IsActive) link.Body.SetActivationState(true);
    }

    private static bool IsUsable(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
