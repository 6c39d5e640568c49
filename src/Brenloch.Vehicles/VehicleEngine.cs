using Brenloch.Engine.Objects;
using Brenloch.Vehicles.Powertrain;

namespace Brenloch.Vehicles;

/// <summary>
/// The engine of a vehicle, on a child object: a torque curve through an automatic gearbox to the driven wheels,
/// and an optional boost that pushes the vehicle on for as long as its fuel (seconds) lasts and refills slowly.
/// The <see cref="Vehicle"/> asks it for drive each physics step.
/// </summary>
public sealed class VehicleEngine : Component
{
    public TorqueCurve Curve { get; set; } = TorqueCurve.Typical(320f);

    public Transmission Gearbox { get; set; } = new(new[] { 3.2f, 2.1f, 1.5f, 1.15f, 0.92f });

    public float IdleRpm { get; set; } = 900f;

    /// <summary>Engine braking when the throttle is closed, as a fraction of the torque at that speed.</summary>
    public float EngineBraking { get; set; } = 0.12f;

    /// <summary>Whether this engine has a boost at all (the game offers the boost button by it).</summary>
    public bool CanBoost { get; set; }

    /// <summary>Extra push while boosting, m/s².</summary>
    public float BoostAcceleration { get; set; } = 9f;

    /// <summary>How far boosting may push past the normal top speed, as a factor of it.</summary>
    public float BoostTopSpeedFactor { get; set; } = 1.35f;

    /// <summary>Seconds of boost a full tank holds.</summary>
    public float BoostCapacity { get; set; } = 4f;

    /// <summary>Seconds of boost regained per second while not boosting.</summary>
    public float BoostRefillRate { get; set; } = 0.25f;

    /// <summary>Seconds of boost left.</summary>
    public float BoostFuel { get; set; } = 4f;

    public bool IsBoosting { get; private set; }

    public float Rpm { get; private set; } = 900f;

    public float MaxRpm => Curve.MaxRpm;

    public float BoostFraction => BoostCapacity > 0f ? Math.Clamp(BoostFuel / BoostCapacity, 0f, 1f) : 0f;

    /// <summary>
    /// Works out the engine for one step and returns the total drive force at the wheels (newtons, along the
    /// vehicle's heading; negative drives backwards). <paramref name="drive"/> is −1 to 1 (negative only in reverse),
    /// <paramref name="wheelSpin"/> the mean spin of the driven wheels (rad/s), <paramref name="radius"/> their radius.
    /// </summary>
    public float Step(float drive, float wheelSpin, float radius, float dt)
    {
        var box = Gearbox;
        float ratio = box.TotalRatio;
        float wheelRpm = MathF.Abs(wheelSpin) * 60f / (2f * MathF.PI);
        float target = MathF.Max(IdleRpm, wheelRpm * ratio);
        // A wheel in the air or spinning free lets the engine rev with the throttle.
        if (MathF.Abs(drive) > 0.05f) target = MathF.Max(target, IdleRpm + (MaxRpm - IdleRpm) * 0.3f * MathF.Abs(drive));
        Rpm += (MathF.Min(target, MaxRpm * 1.02f) - Rpm) * MathF.Min(1f, dt * 12f);
        box.Update(wheelRpm * ratio, dt);
        if (box.IsShifting || radius <= 0f) return 0f;

        float torque = Curve.Evaluate(MathF.Max(wheelRpm * box.TotalRatio, IdleRpm));
        float force = torque * box.TotalRatio / radius;
        if (MathF.Abs(drive) > 0.01f) return force * drive;
        // Closed throttle: the engine holds the vehicle back a little, whichever way it rolls.
        return MathF.Abs(wheelSpin) > 0.5f ? -MathF.Sign(wheelSpin) * force * EngineBraking : 0f;
    }

    /// <summary>Whether boost can run this step, and uses its fuel; refills otherwise.</summary>
    public bool StepBoost(bool wanted, float dt)
    {
        IsBoosting = CanBoost && wanted && BoostFuel > 0f;
        if (IsBoosting) BoostFuel = MathF.Max(0f, BoostFuel - dt);
        else BoostFuel = MathF.Min(BoostCapacity, BoostFuel + BoostRefillRate * dt);
        return IsBoosting;
    }

    /// <summary>The engine's pitch for its sound: about 0.6 at idle, 2 at the limiter.</summary>
    public float SoundPitch => 0.6f + 1.4f * Math.Clamp((Rpm - IdleRpm) / MathF.Max(MaxRpm - IdleRpm, 1f), 0f, 1.1f);

    protected override void OnSwitchedOff() => IsBoosting = false;

    // A copy of a template gets a gearbox of its own (the curve never changes, so it is shared).
    protected override void OnCopied() => Gearbox = Gearbox.Clone();
}
