using Brenloch.Engine.Input;
using Brenloch.Engine.Objects;
using Brenloch.Vehicles;

namespace Brenloch.Labs.Driving;

/// <summary>
/// Drives a vehicle from the keyboard, for trying vehicles out: W throttle, S brake and reverse, A and D steer,
/// Space handbrake, Left Shift boost, Q and E turn in the air, R and F tip the nose down and up.
/// The steering moves towards full lock at a rate, so tapping the keys steers gently.
/// </summary>
public sealed class KeyboardDriver : Component
{
    private float _steer;

    public Vehicle? Vehicle { get; set; }

    /// <summary>How fast the steering goes to full lock, per second.</summary>
    public float SteerRate { get; set; } = 3.5f;

    /// <summary>How fast it comes back to straight, per second.</summary>
    public float ReturnRate { get; set; } = 5f;

    protected override void OnPhysicsStep()
    {
        var v = Vehicle;
        if (v is null || v.IsDestroyed) return;
        var input = Runtime.Input;
        float dt = Runtime.Time.DeltaTime;
        v.SetThrottle(input.IsHeld(Key.W) ? 1f : 0f);
        v.SetBrake(input.IsHeld(Key.S) ? 1f : 0f);
        v.SetHandbrake(input.IsHeld(Key.Space) ? 1f : 0f);
        v.SetBoost(input.IsHeld(Key.LeftShift));
        float wanted = (input.IsHeld(Key.D) ? 1f : 0f) - (input.IsHeld(Key.A) ? 1f : 0f);
        float rate = wanted == 0f || MathF.Sign(wanted) != MathF.Sign(_steer) ? ReturnRate : SteerRate;
        _steer += Math.Clamp(wanted - _steer, -rate * dt, rate * dt);
        v.SetSteering(_steer);
        v.SetYaw((input.IsHeld(Key.E) ? 1f : 0f) - (input.IsHeld(Key.Q) ? 1f : 0f));
        v.SetPitch((input.IsHeld(Key.R) ? 1f : 0f) - (input.IsHeld(Key.F) ? 1f : 0f));
    }
}
