using System.Numerics;
using Brenloch.Engine.Objects;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Brenloch.Engine.Physics;

/// <summary>
/// The shape of an object for contacts and queries, in its object's local space around <see cref="Center"/>.
/// A collider with no rigid body on its object or a parent is static. A trigger reports overlaps (enter and exit)
/// instead of colliding. Its layer is its object's layer. Changing a shape's settings at run time rebuilds it.
/// </summary>
public abstract class Collider : Component
{
    private static int _nextId;
    private bool _isTrigger;
    private Vector3 _center;
    private float _friction = 0.6f;
    private float _restitution;

    [NotCopied] internal readonly int Id = Interlocked.Increment(ref _nextId);
    [NotCopied] internal BodyLink? Link;
    [NotCopied] internal readonly List<RigidBodyShape> Shapes = new();
    [NotCopied] internal bool Pending;
    /// <summary>Goes up with every change of settings, so that a body knows when shapes it built are stale.</summary>
    [NotCopied] internal int ShapeVersion;
    /// <summary>The body of its own kept while this is switched off (a static or character collider).</summary>
    [NotCopied] internal BodyLink? Parked;

    public bool IsTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger != value) { _isTrigger = value; Changed(); } }
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set { if (_center != value) { _center = value; Changed(); } }
    }

    /// <summary>Surface friction, 0 (ice) to 1 and beyond. Where two surfaces meet the larger value counts.</summary>
    public float Friction
    {
        get => _friction;
        set { if (_friction != value) { _friction = Math.Max(0f, value); Changed(); } }
    }

    /// <summary>Bounciness, 0 to 1. Where two surfaces meet the larger value counts.</summary>
    public float Restitution
    {
        get => _restitution;
        set { if (_restitution != value) { _restitution = Math.Clamp(value, 0f, 1f); Changed(); } }
    }

    /// <summary>The rigid body this collider moves with, or null when it is static (or switched off).</summary>
    public RigidBody? AttachedBody => Link?.Owner;

    /// <summary>True while the collider takes part in the physics world.</summary>
    public bool IsInWorld => Link is not null;

    /// <summary>A character controller moves its own kinematic body and never joins a parent's.</summary>
    internal virtual bool OwnsBody => false;

    /// <summary>Adds the physics shapes of this collider, placed at <paramref name="pose"/> relative to the body.</summary>
    internal abstract void BuildShapes(in ShapePose pose, List<RigidBodyShape> into);

    /// <summary>The world-space box around the collider (the union of its shapes' boxes).</summary>
    public (Vector3 Min, Vector3 Max) WorldBounds
    {
        get
        {
            if (Shapes.Count == 0) return (Transform.Position, Transform.Position);
            Vector3 min = new(float.MaxValue), max = new(float.MinValue);
            foreach (var s in Shapes)
            {
                var b = s.WorldBoundingBox;
                min = Vector3.Min(min, b.Min);
                max = Vector3.Max(max, b.Max);
            }
            return (min, max);
        }
    }

    /// <summary>The point on this collider nearest to <paramref name="point"/> (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 point) => Link is null ? Transform.Position : Runtime.Physics.ClosestPoint(this, point);

    protected internal override void OnSwitchedOn() => Runtime.Physics.MarkCollider(this);

    protected internal override void OnSwitchedOff() => Object.Scene?.Runtime.Physics.MarkCollider(this);

    internal override void ReleaseEngineState()
    {
        if (Parked is { } link) link.ParkedBy?.ReleaseParked(link);
        Parked = null;
    }

    protected internal override void OnLayerChanged()
    {
        if (Link is not null) Changed();
    }

    /// <summary>Settings changed: the world rebuilds this collider's shapes before the next step or query.</summary>
    protected void Changed()
    {
        ShapeVersion++;
        if (Object?.Scene?.Runtime is { } rt && (Link is not null || Pending)) rt.Physics.MarkCollider(this);
    }

    /// <summary>Wraps a shape in an offset and a turn unless it needs neither.</summary>
    internal static RigidBodyShape Place(RigidBodyShape shape, Vector3 offset, Quaternion rotation)
    {
        bool turned = MathF.Abs(rotation.W) < 0.999999f;
        if (!turned && offset.LengthSquared() < 1e-12f) return shape;
        JMatrix m = turned ? JMatrix.CreateFromQuaternion(rotation) : JMatrix.Identity;
        return new TransformedShape(shape, offset, m);
    }

    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
