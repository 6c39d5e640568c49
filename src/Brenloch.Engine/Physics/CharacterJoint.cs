using System.Numerics;
using Jitter2.Dynamics.Constraints;

namespace Brenloch.Engine.Physics;

/// <summary>
/// A ball joint with limits for ragdoll limbs: the body may twist about <see cref="TwistAxis"/> (in this object's local
/// space) between the twist limits and swing it away from its starting direction by up to the swing limits.
/// Both swing limits are honoured as one cone of the larger angle.
/// </summary>
public sealed class CharacterJoint : Joint
{
    private Vector3 _twistAxis = Vector3.UnitY;
    private float _lowTwist = -20f;
    private float _highTwist = 70f;
    private float _swing1 = 40f;
    private float _swing2 = 40f;
    [Objects.NotCopied] private BallSocket? _ball;
    [Objects.NotCopied] private ConeLimit? _cone;
    [Objects.NotCopied] private TwistAngle? _twist;

    public Vector3 TwistAxis
    {
        get => _twistAxis;
        set { if (_twistAxis != value) { _twistAxis = value; Changed(); } }
    }

    /// <summary>Degrees.</summary>
    public float LowTwistLimit
    {
        get => _lowTwist;
        set { if (_lowTwist != value) { _lowTwist = value; Changed(); } }
    }

    public float HighTwistLimit
    {
        get => _highTwist;
        set { if (_highTwist != value) { _highTwist = value; Changed(); } }
    }

    public float Swing1Limit
    {
        get => _swing1;
        set { if (_swing1 != value) { _swing1 = value; Changed(); } }
    }

    public float Swing2Limit
    {
        get => _swing2;
        set { if (_swing2 != value) { _swing2 = value; Changed(); } }
    }

    /// <summary>The current swing from the starting direction, in degrees (0 while not formed).</summary>
    public float SwingAngle => _cone is { IsValid: true } c ? (float)c.Angle.Degree : 0f;

    /// <summary>The current twist, in degrees (0 while not formed).</summary>
    public float TwistAngle => _twist is { IsValid: true } t ? (float)t.Angle.Degree : 0f;

    internal override void Build(PhysicsWorld world, BodyLink a, BodyLink? b)
    {
        var w = world.World;
        var other = b?.Body ?? w.NullBody;
        Vector3 axis = Transform.TransformDirection(_twistAxis.LengthSquared() > 1e-9f ? Vector3.Normalize(_twistAxis) : Vector3.UnitY);
        float swing = Math.Clamp(MathF.Max(_swing1, _swing2), 1f, 179f);
        float low = Math.Clamp(MathF.Min(_lowTwist, _highTwist), -179f, 179f);
        float high = Math.Clamp(MathF.Max(_lowTwist, _highTwist), -179f, 179f);
        if (high - low < 0.5f) { low -= 0.25f; high += 0.25f; }
        _ball = w.CreateConstraint<BallSocket>(other, a.Body);
        _ball.Initialize(WorldAnchor);
        _cone = w.CreateConstraint<ConeLimit>(other, a.Body);
        _cone.Initialize(axis, AngularLimit.FromDegree(0f, swing));
        _twist = w.CreateConstraint<TwistAngle>(other, a.Body);
        _twist.Initialize(axis, axis, AngularLimit.FromDegree(low, high));
    }

    internal override void Unbuild(PhysicsWorld world)
    {
        foreach (Constraint? c in new Constraint?[] { _ball, _cone, _twist })
            if (c is { IsValid: true }) world.World.Remove(c);
        Forget();
    }

    internal override void Forget()
    {
        _ball = null;
        _cone = null;
        _twist = null;
    }
}
