using System.Numerics;
using Brenloch.Engine.Objects;

namespace Brenloch.Vehicles;

/// <summary>
/// Keeps a two-wheeler upright and leans it into turns by the angle a real rider would (from speed and turning
/// rate), by steering the body's roll rate towards that lean.
/// </summary>
public sealed class Balance : Component
{
    /// <summary>Largest lean, degrees.</summary>
    public float MaxLean { get; set; } = 38f;

    /// <summary>How hard the lean is pulled to its target, radians per second² per radian.</summary>
    public float Stiffness { get; set; } = 40f;

    /// <summary>Damping of the lean rate, per second.</summary>
    public float Damping { get; set; } = 11f;

    /// <summary>Strength while in the air, as a fraction (a rider can do less with nothing under the wheels).</summary>
    public float AirStrength { get; set; } = 0.35f;

    /// <summary>Seconds a parked two-wheeler lies on its side, nearly still, before it hops back onto its wheels.</summary>
    public float RightingDelay { get; set; } = 1f;

    private float _downTimer;

    /// <summary>Lean now, degrees; positive to the right.</summary>
    public float Lean { get; private set; }

    /// <summary>The lean being steered to, degrees.</summary>
    public float TargetLean { get; private set; }

    internal void Step(Vehicle vehicle, float dt) => Steer(vehicle, dt, parked: false);

    /// <summary>Nobody riding: held upright with no lean, and left alone (to sleep) once it stands still.</summary>
    internal void Stand(Vehicle vehicle, float dt) => Steer(vehicle, dt, parked: true);

    private void Steer(Vehicle vehicle, float dt, bool parked)
    {
        var body = vehicle.Body;
        if (body is null) return;
        Vector3 forward = Transform.Forward;
        Vector3 up = Transform.Up;
        Vector3 flatFwd = new(forward.X, 0f, forward.Z);
        if (flatFwd.LengthSquared() < 1e-4f) return;
        flatFwd = Vector3.Normalize(flatFwd);
        Vector3 flatRight = new(flatFwd.Z, 0f, -flatFwd.X);
        float lean = MathF.Atan2(Vector3.Dot(up, flatRight), MathF.Max(Vector3.Dot(up, VehicleWorld.Up), 1e-3f));
        Lean = lean * 180f / MathF.PI;

        float g = MathF.Max(BodyOps.Gravity(Runtime).Length(), 0.1f);
        float yawRate = Vector3.Dot(vehicle.AngularVelocity, VehicleWorld.Up);
        float speed = vehicle.ForwardSpeed;
        float target = parked ? 0f : MathF.Atan(speed * yawRate / g);
        float maxLean = MaxLean * MathF.PI / 180f;
        target = Math.Clamp(target, -maxLean, maxLean);
        TargetLean = target * 180f / MathF.PI;

        // Turning about the heading the positive way tips the top to the left, so the lean rate is its negative.
        float leanRate = -Vector3.Dot(vehicle.AngularVelocity, flatFwd);
        if (parked && MathF.Abs(lean) < 0.02f && MathF.Abs(leanRate) < 0.05f) return;
        // Knocked flat, the stand cannot lift it: once it lies still a moment it hops up, as a driven vehicle's flip
        // control rights it.
        if (parked && MathF.Abs(lean) > maxLean)
        {
            _downTimer = vehicle.SpeedMs < 1f ? _downTimer + dt : 0f;
            if (_downTimer < RightingDelay) return;
            _downTimer = 0f;
            BodyOps.SetVelocity(body, vehicle.Velocity + VehicleWorld.Up * 3f);
            BodyOps.SetAngularVelocity(body, BodyOps.AngularVelocity(body) + flatFwd * (MathF.Sign(lean) * 3f));
            return;
        }
        _downTimer = 0f;
        float strength = vehicle.GroundedWheelCount > 0 ? 1f : AirStrength;
        float acc = (Stiffness * (target - lean) - Damping * leanRate) * strength;
        var w = BodyOps.AngularVelocity(body);
        BodyOps.SetAngularVelocity(body, w - flatFwd * (acc * dt));
    }
}
