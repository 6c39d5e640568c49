using System.Numerics;
using Brenloch.Engine.Physics;
using Jitter2.Collision.Shapes;

namespace Brenloch.Engine.Characters;

/// <summary>
/// An upright capsule that code moves with <see cref="Move"/>: it slides along what it meets, climbs steps up to
/// <see cref="StepOffset"/> high and slopes up to <see cref="SlopeLimit"/> degrees, and reports whether it stands on
/// something. Bodies do not push it, but it blocks them and queries and triggers see it as a collider.
/// </summary>
public sealed class CharacterController : Collider
{
    private const int MaxSlides = 4;
    private float _radius = 0.5f;
    private float _height = 2f;

    public float Radius
    {
        get => _radius;
        set { if (_radius != value) { _radius = MathF.Max(0.01f, value); Changed(); } }
    }

    /// <summary>Total height, end to end.</summary>
    public float Height
    {
        get => _height;
        set { if (_height != value) { _height = MathF.Max(0.02f, value); Changed(); } }
    }

    /// <summary>The highest step climbed without a jump.</summary>
    public float StepOffset { get; set; } = 0.3f;

    /// <summary>The steepest slope, in degrees, the character can walk up.</summary>
    public float SlopeLimit { get; set; } = 45f;

    /// <summary>The gap kept between the capsule and what it touches.</summary>
    public float SkinWidth { get; set; } = 0.02f;

    /// <summary>True when the last move ended standing on a walkable surface.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>The speed of the last move (distance actually covered over the frame time).</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>The normal of the ground under the character after the last move (up when in the air).</summary>
    public Vector3 GroundNormal { get; private set; } = Vector3.UnitY;

    /// <summary>True when the last move was stopped by something overhead.</summary>
    public bool HitCeiling { get; private set; }

    /// <summary>True when the last move ran into a wall or a slope too steep to climb.</summary>
    public bool HitSides { get; private set; }

    internal override bool OwnsBody => true;

    private float HalfLength => MathF.Max(0f, _height * 0.5f - _radius);

    internal override void BuildShapes(in ShapePose pose, List<RigidBodyShape> into)
    {
        into.Add(Place(new CapsuleShape(_radius, MathF.Max(1e-3f, HalfLength * 2f)), pose.Point(Center), Quaternion.Identity));
    }

    /// <summary>Moves by <paramref name="motion"/> metres against the world; returns what it ran into.</summary>
    public CollisionSides Move(Vector3 motion)
    {
        if (!float.IsFinite(motion.X) || !float.IsFinite(motion.Y) || !float.IsFinite(motion.Z)) return CollisionSides.None;
        var physics = Runtime.Physics;
        physics.Refresh();
        var self = Link;
        int layer = Object.Layer;
        Vector3 start = Transform.TransformPoint(Center);
        // Keep a skin's gap to everything, so that sweeps never start in contact.
        Vector3 pos = physics.Depenetrate(self, layer, _radius + SkinWidth, HalfLength, start);
        float cosLimit = MathF.Cos(Math.Clamp(SlopeLimit, 0f, 89.9f) * MathF.PI / 180f);
        HitCeiling = HitSides = false;
        bool grounded = false;
        Vector3 groundNormal = Vector3.UnitY;

        Vector3 horizontal = new(motion.X, 0f, motion.Z);
        if (horizontal.LengthSquared() > 1e-12f)
        {
            Vector3 flat = Slide(physics, self, layer, pos, horizontal, cosLimit, walking: true, ref grounded, ref groundNormal, out bool blocked);
            if (blocked && StepOffset > 0f)
            {
                // Try to step over what blocked us: up, across, then down onto walkable ground.
                float up = Cast(physics, self, layer, pos, Vector3.UnitY, StepOffset, out _);
                Vector3 raised = pos + Vector3.UnitY * up;
                bool g2 = false;
                Vector3 n2 = Vector3.UnitY;
                Vector3 across = Slide(physics, self, layer, raised, horizontal, cosLimit, walking: true, ref g2, ref n2, out _);
                float down = Cast(physics, self, layer, across, -Vector3.UnitY, up + SkinWidth * 2f, out _, out Vector3 contact);
                // Landing on a step's edge gives a slanted contact; the face under it tells a step from a steep slope.
                Vector3 probeFrom = contact + Vector3.UnitY * 0.05f + Vector3.Normalize(horizontal) * 0.02f;
                bool onFace = physics.Raycast(probeFrom, -Vector3.UnitY, out var face, 0.1f, PhysicsLayers.All) && !ReferenceEquals(face.Collider, this);
                Vector3 landed = across - Vector3.UnitY * down;
                float feet = pos.Y - HalfLength - _radius;
                float rise = contact.Y - feet;
                float gainedStep = HorizontalDistance(landed, pos);
                float gainedFlat = HorizontalDistance(flat, pos);
                if (down < up + SkinWidth * 2f && onFace && face.Normal.Y >= cosLimit && rise > 1e-3f && rise <= StepOffset + SkinWidth
                    && gainedStep > gainedFlat + 1e-3f)
                {
                    flat = landed;
                    grounded = true;
                    groundNormal = face.Normal;
                }
            }
            pos = flat;
        }

        if (motion.Y != 0f)
        {
            bool blocked;
            pos = Slide(physics, self, layer, pos, new Vector3(0f, motion.Y, 0f), cosLimit, walking: false, ref grounded, ref groundNormal, out blocked);
            if (blocked && motion.Y > 0f) HitCeiling = true;
        }

        // Stay on the ground going down steps and slopes, and find out whether we stand at all.
        if (motion.Y <= 0f)
        {
            float probe = IsGrounded ? StepOffset + SkinWidth * 2f : SkinWidth * 2f;
            float d = Cast(physics, self, layer, pos, -Vector3.UnitY, probe, out Vector3 floor);
            if (d < probe && floor.Y >= cosLimit)
            {
                pos -= Vector3.UnitY * MathF.Max(0f, d - SkinWidth);
                grounded = true;
                groundNormal = floor;
            }
        }

        IsGrounded = grounded;
        GroundNormal = grounded ? groundNormal : Vector3.UnitY;
        Vector3 delta = pos - start;
        Transform.Position += delta;
        if (self is not null) physics.Teleport(self);
        float dt = Runtime.Time.DeltaTime;
        Velocity = dt > 0f ? delta / dt : Vector3.Zero;
        var sides = CollisionSides.None;
        if (IsGrounded) sides |= CollisionSides.Below;
        if (HitCeiling) sides |= CollisionSides.Above;
        if (HitSides) sides |= CollisionSides.Sides;
        return sides;
    }

    /// <summary>Moves at a speed in metres per second over this frame, with gravity; the usual way to walk.</summary>
    public bool SimpleMove(Vector3 speed)
    {
        float dt = Runtime.Time.DeltaTime;
        _fallSpeed = IsGrounded ? 0f : _fallSpeed + Runtime.Physics.Gravity.Y * dt;
        Move(new Vector3(speed.X, 0f, speed.Z) * dt + new Vector3(0f, _fallSpeed * dt - (IsGrounded ? SkinWidth : 0f), 0f));
        return IsGrounded;
    }

    [Objects.NotCopied] private float _fallSpeed;

    private Vector3 Slide(PhysicsWorld physics, BodyLink? self, int layer, Vector3 pos, Vector3 motion, float cosLimit, bool walking,
        ref bool grounded, ref Vector3 groundNormal, out bool blocked)
    {
        blocked = false;
        Vector3 remaining = motion;
        Vector3 original = motion;
        for (int i = 0; i < MaxSlides; i++)
        {
            float len = remaining.Length();
            if (len < 1e-6f) break;
            Vector3 dir = remaining / len;
            if (!physics.SweepCapsule(self, layer, _radius, HalfLength, pos, dir, len + SkinWidth, out float hit, out Vector3 n, out _))
            {
                pos += remaining;
                break;
            }
            float travel = MathF.Max(0f, hit - SkinWidth);
            pos += dir * travel;
            remaining -= dir * MathF.Min(travel, len);
            if (n.Y >= cosLimit)
            {
                if (!walking)
                {
                    // Landed: the rest of a fall is used up.
                    grounded = true;
                    groundNormal = n;
                    break;
                }
            }
            else if (n.Y < -0.2f && !walking)
            {
                HitCeiling = true;
                blocked = true;
                break;
            }
            else
            {
                HitSides = true;
                blocked = true;
                if (walking && n.Y > 0f)
                {
                    // Too steep to climb: treat it as a wall.
                    n = new Vector3(n.X, 0f, n.Z);
                    float nl = n.Length();
                    n = nl > 1e-6f ? n / nl : -dir;
                }
            }
            remaining -= n * Vector3.Dot(remaining, n);
            if (Vector3.Dot(remaining, original) <= 0f) break;
        }
        return pos;
    }

    private float Cast(PhysicsWorld physics, BodyLink? self, int layer, Vector3 pos, Vector3 dir, float distance, out Vector3 normal) =>
        Cast(physics, self, layer, pos, dir, distance, out normal, out _);

    private float Cast(PhysicsWorld physics, BodyLink? self, int layer, Vector3 pos, Vector3 dir, float distance, out Vector3 normal, out Vector3 contact)
    {
        normal = Vector3.UnitY;
        if (!physics.SweepCapsule(self, layer, _radius, HalfLength, pos, dir, distance + SkinWidth, out float hit, out Vector3 n, out _, out contact))
            return distance;
        normal = n;
        return Math.Clamp(hit - SkinWidth, 0f, distance);
    }

    private static float HorizontalDistance(Vector3 a, Vector3 b)
    {
        Vector3 d = a - b;
        return MathF.Sqrt(d.X * d.X + d.Z * d.Z);
    }
}
