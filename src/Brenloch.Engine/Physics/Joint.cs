using System.Numerics;
using Brenloch.Engine.Objects;

namespace Brenloch.Engine.Physics;

/// <summary>
/// Ties the rigid body on its object to <see cref="ConnectedBody"/> (or to a fixed point in the world when that is
/// null). <see cref="Anchor"/> is in this object's local space, <see cref="ConnectedAnchor"/> in the connected
/// body's (in world space without one). The joint holds while it is switched on; destroying or switching it off
/// frees the bodies. Connected bodies do not collide with each other unless <see cref="EnableCollision"/> is set.
/// </summary>
public abstract class Joint : Component
{
    private RigidBody? _connectedBody;
    private Vector3 _anchor;
    private Vector3 _connectedAnchor;
    private bool _autoConfigure = true;
    private bool _enableCollision;

    [NotCopied] internal bool Pending;
    [NotCopied] internal bool Built;
    [NotCopied] internal BodyLink? BuiltA;
    [NotCopied] internal BodyLink? BuiltB;

    public RigidBody? ConnectedBody
    {
        get => _connectedBody;
        set { if (!ReferenceEquals(_connectedBody, value)) { _connectedBody = value; Changed(); } }
    }

    public Vector3 Anchor
    {
        get => _anchor;
        set { if (_anchor != value) { _anchor = value; Changed(); } }
    }

    public Vector3 ConnectedAnchor
    {
        get => _connectedAnchor;
        set { if (_connectedAnchor != value) { _connectedAnchor = value; Changed(); } }
    }

    /// <summary>When set, the connected anchor is worked out when the joint forms so that both anchors start at the same point.</summary>
    public bool AutoConfigureConnectedAnchor
    {
        get => _autoConfigure;
        set { if (_autoConfigure != value) { _autoConfigure = value; Changed(); } }
    }

    public bool EnableCollision
    {
        get => _enableCollision;
        set { if (_enableCollision != value) { _enableCollision = value; Changed(); } }
    }

    /// <summary>The rigid body this joint belongs to (on its own object).</summary>
    public RigidBody? Body => GetComponent<RigidBody>();

    /// <summary>True while the joint holds its bodies.</summary>
    public bool IsFormed => Built;

    /// <summary>The anchor in world space.</summary>
    public Vector3 WorldAnchor => Transform.TransformPoint(_anchor);

    /// <summary>The connected anchor in world space.</summary>
    public Vector3 WorldConnectedAnchor => _connectedBody is null ? _connectedAnchor : _connectedBody.Transform.TransformPoint(_connectedAnchor);

    internal void SetConnectedAnchorQuietly(Vector3 value) => _connectedAnchor = value;

    /// <summary>Makes the constraints between two bodies already in the world (b null: the world itself).</summary>
    internal abstract void Build(PhysicsWorld world, BodyLink a, BodyLink? b);

    /// <summary>Removes the constraints from the world.</summary>
    internal abstract void Unbuild(PhysicsWorld world);

    /// <summary>Drops the constraints the physics already removed with a body.</summary>
    internal abstract void Forget();

    protected internal override void OnSwitchedOn() => Runtime.Physics.MarkJoint(this);

    protected internal override void OnSwitchedOff() => Object.Scene?.Runtime.Physics.MarkJoint(this);

    protected void Changed()
    {
        if (Object?.Scene?.Runtime is { } rt && (Built || Pending)) rt.Physics.MarkJoint(this);
    }
}
