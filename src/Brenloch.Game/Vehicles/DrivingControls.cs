using System.Numerics;
using Brenloch.Engine.Input;
using Brenloch.Engine.Objects;
using Brenloch.Game.Core;
using Brenloch.Game.Hud;
using Brenloch.Vehicles.Input;

namespace Brenloch.Game.Vehicles;

/// <summary>
/// Writes the driving controls into the scene's <see cref="MobileInputHolder"/> each physics step while the player
/// drives: the on-screen pedals, steering, DRIFT and NOS buttons, the keyboard (W/S or the up and down arrows,
/// A/D or the left and right arrows, Space handbrake, Shift boost) and the pad (triggers, left stick, X handbrake,
/// right bumper boost), whichever is pressed. The keys steer towards full lock at a rate, so a tap steers gently.
/// Outside stunt mode the pad's right stick looks sideways with the chase camera.
/// </summary>
public sealed class DrivingControls : Component
{
    private MobileInputHolder? holder;
    private float keySteer;

    /// <summary>The input axis the vehicle camera reads for looking sideways.</summary>
    public const string LookAxis = "Vehicle Look X";

    /// <summary>How fast a held steering key turns the wheel to full lock, per second, and lets it back.</summary>
    public float steerRate = 3.5f;
    public float returnRate = 5f;

    // ---- on-screen buttons (held while a pointer is down on them) ----

    public bool gasButton;
    public bool brakeButton;
    public bool leftButton;
    public bool rightButton;
    public bool nosButton;
    public bool driftButton;

    public void Gas(bool down) => gasButton = down;

    public void Brake(bool down) => brakeButton = down;

    public void Left(bool down) => leftButton = down;

    public void Right(bool down) => rightButton = down;

    public void Nos(bool down) => nosButton = down;

    public void Drift(bool down) => driftButton = down;

    protected override void OnStarted()
    {
        holder = GetComponent<MobileInputHolder>() ?? MobileInputHolder.Current;
        // The desktop has no tilt sensor: its reading starts as a device held upright, so stunt mode is still.
        var input = Runtime.Input;
        if (input.Acceleration == new Vector3(0f, 0f, -1f)) input.Acceleration = new Vector3(0f, -1f, 0f);
    }

    protected override void OnFrame()
    {
        var gm = GameManager.Instance;
        if (gm is not { InTheCar: true } || gm.carToDrive is not { } car || car.useAccelerometer) return;
        var input = Runtime.Input;
        float look = input.GetGamepadAxis(GamepadAxis.RightX);
        if (look != 0f) input.FeedAxis(LookAxis, look);
    }

    protected override void OnPhysicsStep()
    {
        var h = holder ??= MobileInputHolder.Current;
        if (h is null) return;
        var gm = GameManager.Instance;
        if (gm is not { InTheCar: true })
        {
            keySteer = 0f;
            h.Clear();
            return;
        }
        var input = Runtime.Input;
        bool captured = Runtime.Time.TimeScale == 0f || Runtime.Interface.FocusedField is not null;
        var keys = captured ? default : ReadKeys(input);
        float dt = Runtime.Time.DeltaTime;
        keySteer = StepSteer(keySteer, keys.Steer, steerRate, returnRate, dt);
        var pad = input.GamepadConnected ? ReadPad(input) : default;
        float buttons = (rightButton ? 1f : 0f) - (leftButton ? 1f : 0f);

        bool jumpOffered = UIManager.Instance?.carJumpBtn is { ActiveSelf: true };
        h.SetAccel(MathF.Max(gasButton ? 1f : 0f, MathF.Max(keys.Accel, pad.Accel)));
        h.SetBrake(MathF.Max(brakeButton ? 1f : 0f, MathF.Max(keys.Brake, pad.Brake)));
        h.SetSteer(keySteer + pad.Steer + buttons);
        // Space jumps instead on the vehicles that offer the jump button.
        bool spaceBrake = keys.Handbrake && !jumpOffered;
        h.SetEbrake(driftButton || spaceBrake || pad.Handbrake ? 1f : 0f);
        h.SetBoost(nosButton || keys.Boost || pad.Boost);
    }

    /// <summary>What the keys ask for: pedals and boost at once, the steering direction to turn towards.</summary>
    public readonly record struct DriveKeys(float Accel, float Brake, float Steer, bool Handbrake, bool Boost);

    public static DriveKeys ReadKeys(InputState input)
    {
        float accel = input.IsHeld(Key.W) || input.IsHeld(Key.Up) ? 1f : 0f;
        float brake = input.IsHeld(Key.S) || input.IsHeld(Key.Down) ? 1f : 0f;
        float steer = (input.IsHeld(Key.D) || input.IsHeld(Key.Right) ? 1f : 0f) - (input.IsHeld(Key.A) || input.IsHeld(Key.Left) ? 1f : 0f);
        return new DriveKeys(accel, brake, steer, input.IsHeld(Key.Space), input.IsHeld(Key.LeftShift) || input.IsHeld(Key.RightShift));
    }

    public static DriveKeys ReadPad(InputState input) => new(
        input.GetGamepadAxis(GamepadAxis.RightTrigger),
        input.GetGamepadAxis(GamepadAxis.LeftTrigger),
        input.GetGamepadAxis(GamepadAxis.LeftX),
        input.IsGamepadHeld(GamepadButton.West),
        input.IsGamepadHeld(GamepadButton.RightBumper));

    /// <summary>Moves the key steering towards <paramref name="wanted"/>: out at one rate, back (or across) at another.</summary>
    public static float StepSteer(float current, float wanted, float outRate, float backRate, float dt)
    {
        float rate = wanted == 0f || (current != 0f && MathF.Sign(wanted) != MathF.Sign(current)) ? backRate : outRate;
        return current + Math.Clamp(wanted - current, -rate * dt, rate * dt);
    }
}
