using System.Numerics;
using Brenloch.Engine.Input;
using Brenloch.Engine.Objects;
using Brenloch.Game.Core;
using Brenloch.Game.Player;

namespace Brenloch.Game.Input;

/// <summary>
/// The keyboard, mouse and gamepad scheme on top of the on-screen controls, through the player's
/// <see cref="InputBindings"/>: the locked mouse looks (the look component reads its motion), the fire input holds
/// the fire button, the run input holds the run button, the aim input aims while held, the free-cursor inputs
/// free the cursor for the on-screen buttons, and the other inputs run the action of <see cref="ControlBindings"/>
/// they stand for: a handler given to <see cref="Bind"/>, else the HUD's handler in <see cref="HudActions"/>. The HUD
/// reads its own actions (context, pause, camera angle, money) from the same bindings. It runs before the
/// components that read what it sets (the shooter's fire button, the run button, the look's motion), so a click
/// fires in its own frame.
/// </summary>
[RunOrder(RunOrderAttribute.Input)]
public sealed class DesktopControls : Component
{
    public TouchControls? fire;
    public ButtonExtension? runButton;

    /// <summary>Degrees of turn a second with the right stick fully over, at the look sensitivity of 10.</summary>
    public float padLookSpeed = 150f;

    /// <summary>How far a tilt key or the stick leans the device, in units of g across.</summary>
    public float tiltAmount = 0.7f;

    private readonly Dictionary<string, Action> _actions = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Action<int>> _numbered = new(StringComparer.Ordinal);
    private bool _altFreed;
    private bool _pauseFreed;
    private bool _mouseFiring;
    private bool _padFiring;
    private bool _keyRunning;
    private bool _holdAiming;
    private bool _tilting;
    private bool _lookingBack;

    /// <summary>What happens for <paramref name="action"/> (one of the names in <see cref="ControlBindings"/>).</summary>
    public void Bind(string action, Action handler) => _actions[Known(action)] = handler ?? throw new ArgumentNullException(nameof(handler));

    /// <summary>An action with a number: the weapon slot (0 for key 1).</summary>
    public void Bind(string action, Action<int> handler) => _numbered[Known(action)] = handler ?? throw new ArgumentNullException(nameof(handler));

    // A misspelt name would bind a handler no key ever runs: it is refused when bound, not found missing in play.
    private static string Known(string action) =>
        HudActions.IsKnownAction(action) ? action : throw new ArgumentException($"'{action}' is no control action", nameof(action));

    public bool IsBound(string action) => _actions.ContainsKey(action) || _numbered.ContainsKey(action);

    private InputBindings Bindings => InputBindings.Of(Runtime);

    protected override void OnFrame()
    {
        var input = Runtime.Input;
        Bindings.NoteDevice(input);
        // Firing is judged before the cursor, so the click that takes the cursor back does not also shoot.
        Fire(input);
        Cursor(input);
        Run(input);
        Aim(input);
        PadSticks(input);
        Tilt(input);
        Keys(input);
    }

    protected override void OnSwitchedOff()
    {
        if (_mouseFiring || _padFiring) SetFire(false);
        _mouseFiring = _padFiring = false;
        if (_keyRunning) runButton?.PointerExit();
        _keyRunning = false;
    }

    // ---- cursor ----

    private void Cursor(InputState input)
    {
        bool paused = Runtime.Time.TimeScale == 0f;
        // Pause, the map and the photo viewer need the pointer; it comes back locked when the game runs on.
        if (paused && input.CursorLocked)
        {
            input.CursorLocked = false;
            _pauseFreed = true;
        }
        else if (!paused && _pauseFreed)
        {
            _pauseFreed = false;
            input.CursorLocked = true;
        }
        if (paused) return;

        var bindings = Bindings;
        if (bindings.WasPressed(input, ControlBindings.FreeCursorToggle))
        {
            input.CursorLocked = !input.CursorLocked;
            _altFreed = false;
        }
        bool holdFree = bindings.IsHeld(input, ControlBindings.FreeCursorHold);
        if (holdFree && input.CursorLocked && !_altFreed)
        {
            input.CursorLocked = false;
            _altFreed = true;
        }
        else if (!holdFree && _altFreed)
        {
            input.CursorLocked = true;
            _altFreed = false;
        }
        // A click on the open view (not on a button) takes the cursor back.
        if (!input.CursorLocked && !_altFreed && input.WasMousePressed(MouseButton.Left) && !input.CapturedByInterface && !OverInterface())
            input.CursorLocked = true;
    }

    /// <summary>True when the mouse is over an on-screen control that takes pointers.</summary>
    private bool OverInterface() => Runtime.Interface.IsOverInterface(Runtime.Input.MousePosition);

    // ---- fire, run, aim ----

    private void Fire(InputState input)
    {
        var b = Bindings[ControlBindings.Fire];
        // Only the locked mouse fires from anywhere; a free mouse presses the on-screen fire button itself. A key
        // fires whenever no text field has the keyboard.
        bool keysHeld = HeldWhileFree(input, b.Key) || HeldWhileFree(input, b.AltKey);
        bool keysPressed = PressedWhileFree(input, b.Key) || PressedWhileFree(input, b.AltKey);
        if (keysPressed && !_mouseFiring)
        {
            _mouseFiring = true;
            SetFire(true);
        }
        else if (_mouseFiring && !keysHeld)
        {
            _mouseFiring = false;
            if (!_padFiring) SetFire(false);
        }

        bool trigger = input.GamepadConnected && b.Pad.IsHeld(input);
        if (trigger && !_padFiring)
        {
            _padFiring = true;
            SetFire(true);
        }
        else if (!trigger && _padFiring)
        {
            _padFiring = false;
            if (!_mouseFiring) SetFire(false);
        }
    }

    private static bool PressedWhileFree(InputState input, InputCode c) => c.Device switch
    {
        InputDevice.Mouse => input.CursorLocked && c.WasPressed(input),
        InputDevice.None => false,
        _ => !input.CapturedByInterface && c.WasPressed(input),
    };

    private static bool HeldWhileFree(InputState input, InputCode c) => c.Device switch
    {
        InputDevice.None => false,
        InputDevice.Key => !input.CapturedByInterface && c.IsHeld(input),
        _ => c.IsHeld(input),
    };

    private void SetFire(bool down)
    {
        if (fire is not null) fire.pressed = down;
    }

    private void Run(InputState input)
    {
        if (runButton is null) return;
        bool held = Bindings.IsHeld(input, ControlBindings.Run);
        if (held && !_keyRunning)
        {
            _keyRunning = true;
            runButton.PointerDown();
        }
        else if (!held && _keyRunning)
        {
            // Letting go of the key is letting go over the button: up, then the click that ends a long press.
            _keyRunning = false;
            runButton.PointerUp();
            runButton.PointerClick();
        }
    }

    private void Aim(InputState input)
    {
        var player = GameManager.Instance?.player;
        if (player is null || player.IsDestroyed) return;
        // The left trigger brakes while driving; the player's aim waits for them to be back on foot.
        if (GameManager.Instance is { InTheCar: true })
        {
            _holdAiming = false;
            return;
        }
        bool hold = Bindings.IsHeld(input, ControlBindings.AimHold);
        if (hold && !_holdAiming)
        {
            _holdAiming = true;
            if (!player.IsAiming) player.Aim();
        }
        else if (!hold && _holdAiming)
        {
            _holdAiming = false;
            if (player.IsAiming) player.Aim();
        }
        if (!input.CapturedByInterface && Bindings.WasPressed(input, ControlBindings.AimToggle)) player.Aim();
    }

    // ---- gamepad sticks and tilt ----

    private void PadSticks(InputState input)
    {
        if (!input.GamepadConnected) return;
        bool driving = GameManager.Instance is { InTheCar: true };
        // A screen in front moves its focus with the left stick; the player stands meanwhile.
        bool stickFree = !input.GamepadNavigationTaken;
        float lx = stickFree ? input.GetGamepadAxis(GamepadAxis.LeftX) : 0f, ly = stickFree ? input.GetGamepadAxis(GamepadAxis.LeftY) : 0f;
        if (lx != 0f) input.FeedAxis(InputState.Horizontal, lx);
        if (ly != 0f) input.FeedAxis(InputState.Vertical, ly);
        if (driving) return;
        var right = new Vector2(input.GetGamepadAxis(GamepadAxis.RightX), input.GetGamepadAxis(GamepadAxis.RightY));
        // The stick turns the view as the locked mouse would: its motion reaches the look as a drag. The mouse's
        // own inversion applies to that drag too, so the pad's choice is made against it.
        if (right != Vector2.Zero && input.CursorLocked)
        {
            var options = DesktopOptions.Read(Runtime.Settings);
            if (options.InvertPadY != input.InvertMouseY) right.Y = -right.Y;
            input.AddMouseMotion(right * padLookSpeed / 10f * (options.PadSensitivity / DesktopOptions.DefaultPadSensitivity));
        }
    }

    private void Tilt(InputState input)
    {
        float x = 0f, z = 0f;
        var bindings = Bindings;
        if (!input.CapturedByInterface)
        {
            if (bindings.IsHeld(input, ControlBindings.TiltLeft)) x -= 1f;
            if (bindings.IsHeld(input, ControlBindings.TiltRight)) x += 1f;
            if (bindings.IsHeld(input, ControlBindings.TiltForward)) z -= 1f;
            if (bindings.IsHeld(input, ControlBindings.TiltBack)) z += 1f;
        }
        if (GameManager.Instance is { InTheCar: true })
        {
            x += input.GetGamepadAxis(GamepadAxis.RightX);
            z -= input.GetGamepadAxis(GamepadAxis.RightY);
        }
        if (x == 0f && z == 0f)
        {
            // Back to a device held upright once the keys are let go; untouched otherwise.
            if (_tilting) input.Acceleration = Upright;
            _tilting = false;
            return;
        }
        _tilting = true;
        input.Acceleration = TiltReading(Math.Clamp(x, -1f, 1f) * tiltAmount, Math.Clamp(z, -1f, 1f) * tiltAmount);
    }

    /// <summary>A device held upright in landscape: gravity straight down its y axis.</summary>
    public static readonly Vector3 Upright = new(0f, -1f, 0f);

    /// <summary>The reading of a device leaned by <paramref name="x"/> across and <paramref name="z"/> forward (units of g).</summary>
    public static Vector3 TiltReading(float x, float z)
    {
        float y2 = 1f - x * x - z * z;
        return new Vector3(x, -MathF.Sqrt(MathF.Max(y2, 0f)), z);
    }

    // ---- keys ----

    private void Keys(InputState input)
    {
        var bindings = Bindings;
        // The open map holds the game still, but its own key closes it again.
        if (Hud.UIManager.Instance?.Map is { ActiveSelf: true })
        {
            Press(input, ControlBindings.Map);
            return;
        }
        if (Runtime.Time.TimeScale == 0f || input.CapturedByInterface)
        {
            // The map opens over the pause screen too, and closes back to it.
            if (Hud.UIManager.Instance is { PauseShown: true } && !input.CapturedByInterface) Press(input, ControlBindings.Map);
            return;
        }
        // The dead only wait for the reload: no phone, map, weapons or saving in those two seconds.
        if (GameManager.Instance?.player is { IsAlive: false }) return;
        // The testing key that hurts by 100 sits on the player, which is switched off at the wheel: this takes its place there.
        if (input.WasPressed(Key.F9) && GameManager.Instance is { InTheCar: true, player: { } driver }) driver.TakeDamage(100);

        // In a vehicle the pad's X and bumpers are the handbrake and boost: the hands on the wheel leave the
        // weapons and grabbing alone.
        bool driving = GameManager.Instance is { InTheCar: true };
        foreach (var action in Pressable)
            if (!driving || !OnFootOnly(action)) Press(input, action);
        // The jump is the handbrake's input on the vehicles that offer it.
        // Not while a screen in front (the phone) has the keys: Space presses its focused button there.
        if (driving && !input.KeyboardAxesSuspended && bindings.WasPressed(input, ControlBindings.Handbrake)) Do(ControlBindings.VehicleJump);
        for (int i = 0; i < Weapons.Arsenal.DigitKeys; i++)
        {
            if (!input.WasPressed(Key.Digit1 + i)) continue;
            if (_numbered.TryGetValue(ControlBindings.SelectWeapon, out var pick)) pick(i);
            else SelectWeaponSlot(i);
        }

        bool back = bindings.IsHeld(input, ControlBindings.LookBack);
        if (back != _lookingBack)
        {
            _lookingBack = back;
            GameManager.Instance?.Lookback(back);
        }
    }

    /// <summary>Takes the weapon at <paramref name="slot"/> in hand; a slot that is locked or missing is not taken.</summary>
    private static void SelectWeaponSlot(int slot) => GameManager.Instance?.shooter?.SelectWeapon(slot);

    /// <summary>The actions a press runs through <see cref="Do"/>, in the order they are checked.</summary>
    private static readonly string[] Pressable =
    {
        ControlBindings.EnterVehicle, ControlBindings.Grab, ControlBindings.NextWeapon, ControlBindings.PreviousWeapon,
        ControlBindings.CollectMoney, ControlBindings.BuyWeapon, ControlBindings.BuyAmmo, ControlBindings.BuyProperty,
        ControlBindings.OpenDoor, ControlBindings.Save, ControlBindings.Map, ControlBindings.Phone, ControlBindings.StuntMode,
    };

    private static bool OnFootOnly(string action) =>
        action is ControlBindings.Grab or ControlBindings.NextWeapon or ControlBindings.PreviousWeapon;

    private void Press(InputState input, string action)
    {
        if (Bindings.WasPressed(input, action)) Do(action);
    }

    /// <summary>A handler bound to the action, else the HUD's handler for it.</summary>
    private void Do(string action)
    {
        if (_actions.TryGetValue(action, out var handler)) handler();
        else HudActions.TryRun(Hud.UIManager.Instance, action);
    }
}
