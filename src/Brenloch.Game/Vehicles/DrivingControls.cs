using System.Numerics;
using Brenloch.Engine.Input;
using Brenloch.Engine.Objects;
using Brenloch.Game.Core;
using Brenloch.Game.Hud;
using Brenloch.Vehicles.Input;

namespace Brenloch.Game.Vehicles;

/// <summary>
/// Writes the driving controls into the scene's <see cref="MobileInputHolder"/> each physics step while the player
/// drives: the on-screen pedals, steering, DRIFT and NOS buttons, the keys and the pad as the player bound them
/// (by default W/S or the up and down arrows, A/D or the left and right arrows, Space handbrake, Shift boost; the
/// triggers, the left stick, X handbrake and the right bumper boost), whichever is pressed. The keys steer towards full lock at a rate, so a tap steers gently.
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
        var bindings = Brenloch.Game.Input.InputBindings.Of(Runtime);
        var keys = captured ? default : ReadKeys(input, bindings);
        float dt = Runtime.Time.DeltaTime;
        keySteer = StepSteer(keySteer, keys.Steer, steerRate, returnRate, dt);
        var pad = input.GamepadConnected ? ReadPad(input, bindings) : default;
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

    /// <summary>The keyboard and mouse side of the player's driving bindings.</summary>
    public static DriveKeys ReadKeys(InputState input, Brenloch.Game.Input.InputBindings bindings)
    {
        // A screen in front (the phone) has the keys: its arrows move the focus and Space presses, as on foot.
        if (input.KeyboardAxesSuspended) return default;
        bool Held(string action)
        {
            var b = bindings[action];
            return b.Key.IsHeld(input) || b.AltKey.IsHeld(input);
        }
        float steer = (Held(Brenloch.Game.Input.ControlBindings.SteerRight) ? 1f : 0f) - (Held(Brenloch.Game.Input.ControlBindings.SteerLeft) ? 1f : 0f);
        return new DriveKeys(Held(Brenloch.Game.Input.ControlBindings.Throttle) ? 1f : 0f, Held(Brenloch.Game.Input.ControlBindings.BrakeReverse) ? 1f : 0f,
            steer, Held(Brenloch.Game.Input.ControlBindings.Handbrake), Held(Brenloch.Game.Input.ControlBindings.Boost));
    }

    /// <summary>The pad side: the pedals and buttons as bound (a trigger gives how far it is pressed), the left stick steers.</summary>
    public static DriveKeys ReadPad(InputState input, Brenloch.Game.Input.InputBindings bindings)
    {
        float Amount(string action)
        {
            var pad = bindings[action].Pad;
            return pad.Device == Brenloch.Game.Input.InputDevice.PadTrigger ? input.GetGamepadAxis((GamepadAxis)pad.Code) : pad.IsHeld(input) ? 1f : 0f;
        }
        // The left stick moves a screen's focus while one is in front (the phone), as the arrows do.
        float stick = input.GamepadNavigationTaken ? 0f : input.GetGamepadAxis(GamepadAxis.LeftX);
        float steer = stick + Amount(Brenloch.Game.Input.ControlBindings.SteerRight) - Amount(Brenloch.Game.Input.ControlBindings.SteerLeft);
        return new DriveKeys(Amount(Brenloch.Game.Input.ControlBindings.Throttle), Amount(Brenloch.Game.Input.ControlBindings.BrakeReverse), steer,
            Amount(Brenloch.Game.Input.ControlBindings.Handbrake) > 0.5f, Amount(Brenloch.Game.Input.ControlBindings.Boost) > 0.5f);
    }

    /// <summary>Moves the key steering towards <paramref name="wanted"/>: out at one rate, back (or across) at another.</summary>
    public static float StepSteer(float current, float wanted, float outRate, float backRate, float dt)
    {
        float rate = wanted == 0f || (current != 0f && MathF.Sign(wanted) != MathF.Sign(current)) ? backRate : outRate;
        return current + Math.Clamp(wanted - current, -rate * dt, rate * dt);
    }
}
