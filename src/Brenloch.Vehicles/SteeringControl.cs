using Brenloch.Engine.Objects;

namespace Brenloch.Vehicles;

/// <summary>
/// Turns the vehicle's steering command into a wheel angle: full lock at low speed, narrowing towards
/// <see cref="HighSpeedLock"/> at <see cref="LockSpeedKmh"/> so fast driving stays steady, and moving the wheels at a
/// limited rate (faster back to centre). While sliding it lets the wheels follow the slide (counter-steer).
/// </summary>
public sealed class SteeringControl : Component
{
    private float _angle;

    /// <summary>Lock at walking pace, degrees.</summary>
    public float MaxAngle { get; set; } = 34f;

    /// <summary>Lock at <see cref="LockSpeedKmh"/> and above, degrees.</summary>
    public float HighSpeedLock { get; set; } = 9f;

    public float LockSpeedKmh { get; set; } = 160f;

    /// <summary>How fast the wheels turn, degrees per second.</summary>
    public float TurnRate { get; set; } = 160f;

    /// <summary>How fast they come back to straight, degrees per second.</summary>
    public float ReturnRate { get; set; } = 220f;

    /// <summary>How much of the slide angle the wheels follow on their own, 0 to 1.</summary>
    public float CounterSteer { get; set; } = 0.35f;

    /// <summary>Under full braking at speed, the least share of the lock a small steering input gets.</summary>
    public float BrakingSteerShare { get; set; } = 0.1f;

    /// <summary>The current wheel angle, degrees.</summary>
    public float Angle => _angle;

    /// <summary>The lock at a speed, degrees.</summary>
    public float LockAt(float speedKmh)
    {
        float t = Math.Clamp(speedKmh / MathF.Max(LockSpeedKmh, 1f), 0f, 1f);
        return MaxAngle + (HighSpeedLock - MaxAngle) * t;
    }

    internal void Step(Vehicle vehicle, float dt)
    {
        float wanted = vehicle.SteeringInput * LockAt(MathF.Abs(vehicle.ForwardSpeed) * VehicleWorld.MsToKmh);
        // Braking hard at speed the tyres are busy stopping: a small steer turns the wheels only a little (so the
        // car holds its line instead of swapping ends), full lock still turns them fully.
        if (vehicle.BrakeInput > 0.3f && vehicle.HandbrakeInput < 0.05f && vehicle.ForwardSpeed > 5f && !vehicle.IsReversing)
        {
            float steer = MathF.Abs(vehicle.SteeringInput);
            float share = MathF.Max(BrakingSteerShare, steer * MathF.Sqrt(steer));
            wanted *= 1f + (share - 1f) * vehicle.BrakeInput;
        }
        if (CounterSteer > 0f && vehicle.GroundedWheelCount > 0 && vehicle.ForwardSpeed > 3f)
        {
            var local = Transform.InverseTransformDirection(vehicle.Velocity);
            float slide = MathF.Atan2(local.X, MathF.Max(local.Z, 0.1f)) * 180f / MathF.PI;
            if (MathF.Abs(slide) > 6f) wanted += Math.Clamp(slide, -MaxAngle, MaxAngle) * CounterSteer;
        }
        wanted = Math.Clamp(wanted, -MaxAngle, MaxAngle);
        float rate = MathF.Abs(wanted) < MathF.Abs(_angle) ? ReturnRate : TurnRate;
        float step = rate * dt;
        _angle += Math.Clamp(wanted - _angle, -step, step);
        vehicle.ApplySteer(_angle);
    }
}
