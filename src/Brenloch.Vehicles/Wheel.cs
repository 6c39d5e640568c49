using System.Numerics;
using Brenloch.Engine.Mathematics;
using Brenloch.Engine.Objects;
using Brenloch.Engine.Physics;

namespace Brenloch.Vehicles;

/// <summary>
/// One wheel of a <see cref="Vehicle"/>, on a child object placed at the top of the wheel's suspension travel
/// (the mount). The vehicle casts a ray down from the mount each physics step: a spring and a damper hold the body
/// up, and the tyre pushes along and across the ground within its grip. <see cref="Visual"/>, when set, is moved to
/// the wheel's centre, steered and spun. A shot tyre (<see cref="Deflate"/>) sits lower and grips less.
/// </summary>
public sealed class Wheel : Component
{
    private Quaternion _visualRest = Quaternion.Identity;
    private bool _visualRestTaken;
    private float _spinDegrees;

    // ---- settings ----

    public float Radius { get; set; } = 0.34f;

    /// <summary>Length of the suspension travel (metres) from the mount down to full extension.</summary>
    public float SuspensionTravel { get; set; } = 0.3f;

    /// <summary>Spring rate, newtons per metre of compression.</summary>
    public float Spring { get; set; } = 35000f;

    /// <summary>Damper rate, newtons per metre per second of compression speed.</summary>
    public float Damper { get; set; } = 3500f;

    /// <summary>Grip along the wheel's rolling direction, as a friction coefficient.</summary>
    public float ForwardGrip { get; set; } = 1.2f;

    /// <summary>Grip across the wheel, as a friction coefficient.</summary>
    public float SideGrip { get; set; } = 1.15f;

    /// <summary>How much the steering turns this wheel: 1 for front wheels, 0 for fixed ones, negative for rear steer.</summary>
    public float SteerFactor { get; set; }

    /// <summary>Share of the engine's drive this wheel gets (0 for an undriven wheel); shares are normalised.</summary>
    public float DriveShare { get; set; }

    /// <summary>Share of the brake force (rear wheels usually less).</summary>
    public float BrakeShare { get; set; } = 1f;

    /// <summary>Whether the handbrake locks this wheel (and so lets it slide sideways).</summary>
    public bool HasHandbrake { get; set; }

    /// <summary>Side grip left while the handbrake is on, as a fraction.</summary>
    public float HandbrakeSideGrip { get; set; } = 0.3f;

    /// <summary>The radius left on a flat tyre, as a fraction of <see cref="Radius"/>.</summary>
    public float DeflatedRadiusFactor { get; set; } = 0.72f;

    /// <summary>The grip left on a flat tyre, as a fraction.</summary>
    public float DeflatedGripFactor { get; set; } = 0.45f;

    /// <summary>The wheel's drawn object, moved, steered and spun by the wheel; its own rotation is kept as the rest pose.</summary>
    public Transform? Visual { get; set; }

    // ---- state ----

    public bool IsDeflated { get; private set; }

    public bool IsGrounded { get; internal set; }

    /// <summary>Current steering angle in degrees (positive turns right).</summary>
    public float SteerAngle { get; internal set; }

    /// <summary>Compression of the suspension, metres (0 fully extended, <see cref="SuspensionTravel"/> bottomed out).</summary>
    public float Compression { get; internal set; }

    /// <summary>Compression as a fraction of the travel, 0 to 1.</summary>
    public float CompressionRatio => SuspensionTravel > 0f ? Compression / SuspensionTravel : 0f;

    /// <summary>The ground's push on the tyre, newtons.</summary>
    public float Load { get; internal set; }

    /// <summary>Sideways sliding speed of the tyre over the ground, m/s (positive to the wheel's right).</summary>
    public float SideSlip { get; internal set; }

    /// <summary>Sliding speed along the rolling direction, m/s (locked or spinning wheels).</summary>
    public float ForwardSlip { get; internal set; }

    /// <summary>Spin of the wheel in radians per second (positive rolls forward).</summary>
    public float AngularSpeed { get; internal set; }

    public Vector3 ContactPoint { get; internal set; }

    public Vector3 ContactNormal { get; internal set; } = Vector3.UnitY;

    public Collider? GroundCollider { get; internal set; }

    /// <summary>The radius the tyre rolls on now.</summary>
    public float EffectiveRadius => IsDeflated ? Radius * DeflatedRadiusFactor : Radius;

    /// <summary>The grip factor of the tyre's state.</summary>
    public float GripFactor => IsDeflated ? DeflatedGripFactor : 1f;

    /// <summary>Distance from the mount down to the wheel's centre now.</summary>
    public float CentreDrop => SuspensionTravel - Compression;

    public bool IsFront => Transform.Parent is { } p && p.InverseTransformPoint(Transform.Position).Z > 0f;

    internal float LastCompression { get; set; }

    internal bool LastGrounded { get; set; }

    /// <summary>Lets the air out of the tyre: it sits lower and grips less. Does nothing to a flat tyre.</summary>
    public void Deflate()
    {
        if (IsDeflated) return;
        IsDeflated = true;
        Deflated?.Invoke(this);
    }

    /// <summary>A new tyre.</summary>
    public void Reinflate() => IsDeflated = false;

    /// <summary>Raised once when the tyre goes flat.</summary>
    [field: NotCopied]
    public event Action<Wheel>? Deflated;

    protected override void OnLateFrame() => UpdateVisual(Runtime.Time.FrameDeltaTime);

    internal void UpdateVisual(float dt)
    {
        if (Visual is null) return;
        if (!_visualRestTaken)
        {
            _visualRest = Visual.LocalRotation;
            _visualRestTaken = true;
        }
        _spinDegrees = Angles.Wrap360(_spinDegrees + AngularSpeed * dt * Angles.RadToDeg);
        var steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, SteerAngle * Angles.DegToRad);
        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, _spinDegrees * Angles.DegToRad);
        // The drawn wheel keeps its own pose, spins about the axle and then turns with the steering.
        Visual.LocalRotation = Quaternion.Normalize(steer * spin * _visualRest);
        Visual.LocalPosition = new Vector3(0f, -CentreDrop, 0f);
    }
}
