using System.Numerics;

namespace Brenloch.Engine.Physics;

/// <summary>
/// Pulls the anchors together like a spring once they are further apart than <see cref="MaxDistance"/> (or closer
/// than <see cref="MinDistance"/>): force = <see cref="Spring"/> × stretch + <see cref="Damper"/> × stretching speed.
/// Between the two distances the joint is slack.
/// </summary>
public sealed class SpringJoint : Joint
{
    private float _spring = 10f;
    private float _damper = 0.2f;
    private float _minDistance;
    private float _maxDistance;

    /// <summary>Newtons per metre of stretch.</summary>
    public float Spring
    {
        get => _spring;
        set => _spring = MathF.Max(0f, value);
    }

    /// <summary>Newtons per metre per second of stretching speed.</summary>
    public float Damper
    {
        get => _damper;
        set => _damper = MathF.Max(0f, value);
    }

    public float MinDistance
    {
        get => _minDistance;
        set => _minDistance = MathF.Max(0f, value);
    }

    public float MaxDistance
    {
        get => _maxDistance;
        set => _maxDistance = MathF.Max(0f, value);
    }

    /// <summary>The distance between the anchors now.</summary>
    public float CurrentDistance => Vector3.Distance(WorldAnchor, WorldConnectedAnchor);

    internal override void Build(PhysicsWorld world, BodyLink a, BodyLink? b) => world.AddSpring(this);

    internal override void Unbuild(PhysicsWorld world) => world.RemoveSpring(this);

    internal override void Forget()
    {
    }

    /// <summary>Pushes the bodies for one step; impulses take effect in this same step.</summary>
    internal void Step(float dt)
    {
        var a = BuiltA;
        if (a is null) return;
        var rbA = a.Owner!;
        var rbB = BuiltB?.Owner;
        Vector3 pa = WorldAnchor;
        Vector3 pb = WorldConnectedAnchor;
        Vector3 d = pa - pb;
        float dist = d.Length();
        float stretch = dist > _maxDistance ? dist - _maxDistance : dist < _minDistance ? dist - _minDistance : 0f;
        if (stretch == 0f || dist < 1e-6f) return;
        Vector3 dir = d / dist;
        Vector3 va = rbA.GetPointVelocity(pa);
        Vector3 vb = rbB?.GetPointVelocity(pb) ?? Vector3.Zero;
        float speed = Vector3.Dot(va - vb, dir);
        float force = -(_spring * stretch + _damper * speed);
        Vector3 impulse = dir * (force * dt);
        if (!rbA.IsKinematic) rbA.AddForceAtPosition(impulse, pa, ForceMode.Impulse);
        if (rbB is { IsKinematic: false }) rbB.AddForceAtPosition(-impulse, pb, ForceMode.Impulse);
    }
}
