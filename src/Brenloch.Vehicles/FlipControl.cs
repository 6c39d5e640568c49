using System.Numerics;
using Brenloch.Engine.Objects;

namespace Brenloch.Vehicles;

/// <summary>
/// Keeps a vehicle the right way up and lets the driver steer it in the air. Whenever not every wheel is on the
/// ground, <see cref="RotationCorrection"/> turns it back towards upright: its X part about the vehicle's right
/// axis (pitch), its Z part about its length (roll), its Y part damps spinning about its up axis. Setting it to zero
/// lets the vehicle be flipped freely; <see cref="InitialRotationCorrection"/> keeps the value it started with.
/// In the air the yaw and pitch commands spin the vehicle.
/// </summary>
public sealed class FlipControl : Component
{
    private Vector3 _correction = new(6f, 0.5f, 6f);
    private Vector3? _initial;
    private float _upsideDownTimer;

    /// <summary>Strength of the turn back to upright, per local axis (radians per second² per radian of tilt).</summary>
    public Vector3 RotationCorrection
    {
        get => _correction;
        set => _correction = value;
    }

    /// <summary>The correction the vehicle was set up with: the value when it was first switched on.</summary>
    public Vector3 InitialRotationCorrection => _initial ?? _correction;

    /// <summary>Turning acceleration at full yaw or pitch command in the air, radians per second².</summary>
    public float AirControl { get; set; } = 12f;

    /// <summary>How quickly the spin follows the command in the air, per second (limited by <see cref="AirControl"/>).</summary>
    public float AirResponse { get; set; } = 8f;

    /// <summary>Fastest spin the air control builds up, radians per second.</summary>
    public float MaxAirSpin { get; set; } = 6f;

    /// <summary>
    /// With the yaw or pitch command released in the air, how hard that spin is stopped, as a fraction of
    /// <see cref="AirControl"/> (so a flip ends when the driver lets go).
    /// </summary>
    public float AirBrake { get; set; } = 0.6f;

    /// <summary>Seconds on its side or roof, nearly still, before the vehicle hops back onto its wheels.</summary>
    public float RightingDelay { get; set; } = 1.5f;

    /// <summary>Puts the correction back to the value the vehicle was set up with.</summary>
    public void RestoreRotationCorrection() => RotationCorrection = InitialRotationCorrection;

    /// <summary>Sets the set-up value (used by set-ups before the vehicle runs).</summary>
    public void SetInitialRotationCorrection(Vector3 value)
    {
        _correction = value;
        _initial = value;
    }

    protected override void OnCreated() => _initial ??= _correction;

    internal void Step(Vehicle vehicle, float dt)
    {
        var body = vehicle.Body;
        if (body is null) return;
        var rotation = Transform.Rotation;
        var inverse = Quaternion.Conjugate(rotation);
        Vector3 up = Transform.Up;
        Vector3 w = vehicle.AngularVelocity;
        Vector3 localW = Vector3.Transform(w, inverse);
        Vector3 change = Vector3.Zero;
        bool airborne = vehicle.IsAirborne;

        if (vehicle.GroundedWheelCount < vehicle.WheelCount && _correction != Vector3.Zero)
        {
            Vector3 axis = Vector3.Cross(up, VehicleWorld.Up);
            float sin = axis.Length();
            float cos = Vector3.Dot(up, VehicleWorld.Up);
            float angle = MathF.Atan2(sin, cos);
            Vector3 tilt = sin > 1e-4f ? axis / sin * angle : (cos < 0f ? Transform.Forward * MathF.PI : Vector3.Zero);
            Vector3 localTilt = Vector3.Transform(tilt, inverse);
            // Spring towards upright with damping of the same axes, so it settles instead of rocking.
            Vector3 c = _correction;
            Vector3 localAcc = new(
                c.X * localTilt.X - 2f * MathF.Sqrt(MathF.Max(c.X, 0f)) * localW.X,
                -c.Y * localW.Y,
                c.Z * localTilt.Z - 2f * MathF.Sqrt(MathF.Max(c.Z, 0f)) * localW.Z);
            if (airborne) localAcc.Y = 0f;
            change += Vector3.Transform(localAcc, rotation) * dt;
        }

        if (airborne && AirControl > 0f)
        {
            var wanted = new Vector3(vehicle.PitchInput, vehicle.YawInput, 0f) * MaxAirSpin;
            Vector3 acc = Vector3.Zero;
            float brake = AirControl * AirBrake;
            acc.X = MathF.Abs(vehicle.PitchInput) > 0.01f
                ? Math.Clamp((wanted.X - localW.X) * AirResponse, -AirControl, AirControl)
                : Math.Clamp(-localW.X / dt, -brake, brake);
            acc.Y = MathF.Abs(vehicle.YawInput) > 0.01f
                ? Math.Clamp((wanted.Y - localW.Y) * AirResponse, -AirControl, AirControl)
                : Math.Clamp(-localW.Y / dt, -brake, brake);
            change += Vector3.Transform(acc, rotation) * dt;
        }

        // Lying on its side or roof: after a moment, hop and roll back onto the wheels.
        if (up.Y < 0.35f && vehicle.SpeedMs < 2f && vehicle.GroundedWheelCount < vehicle.WheelCount && _correction != Vector3.Zero)
        {
            _upsideDownTimer += dt;
            if (_upsideDownTimer >= RightingDelay)
            {
                _upsideDownTimer = 0f;
                BodyOps.SetVelocity(body, vehicle.Velocity + VehicleWorld.Up * 4.5f);
                // Turning about the axis that brings its up back to the sky: on its side that is the length, on
                // its nose or tail (a tall, short chair) the width.
                Vector3 axis = Vector3.Cross(up, VehicleWorld.Up);
                if (axis.LengthSquared() < 1e-4f) axis = Transform.Forward;
                change += Vector3.Normalize(axis) * 4f;
            }
        }
        else
        {
            _upsideDownTimer = 0f;
        }

        if (change != Vector3.Zero) BodyOps.SetAngularVelocity(body, BodyOps.AngularVelocity(body) + change);
    }
}
