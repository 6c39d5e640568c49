using System.Globalization;
using Brenloch.Engine.Input;

namespace Brenloch.Game.Input;

/// <summary>
/// One physical input an action can be bound to: a key (by its position on the keyboard, whatever the layout
/// prints on it), a mouse button, a wheel direction, a pad button or a pad trigger.
/// </summary>
public readonly record struct InputCode(InputDevice Device, int Code)
{
    public static readonly InputCode None = default;

    public static InputCode Of(Key key) => new(InputDevice.Key, (int)key);

    public static InputCode Of(MouseButton button) => new(InputDevice.Mouse, (int)button);

    public static InputCode Of(GamepadButton button) => new(InputDevice.PadButton, (int)button);

    public static InputCode Of(GamepadAxis trigger) => new(InputDevice.PadTrigger, (int)trigger);

    public static readonly InputCode WheelUp = new(InputDevice.WheelUp, 0);

    public static readonly InputCode WheelDown = new(InputDevice.WheelDown, 0);

    public bool IsNone => Device == InputDevice.None;

    /// <summary>True for the pad's buttons and triggers, false for the keyboard and mouse.</summary>
    public bool IsPad => Device is InputDevice.PadButton or InputDevice.PadTrigger;

    /// <summary>A trigger counts as pressed past this far.</summary>
    public const float TriggerPoint = 0.5f;

    public bool IsHeld(InputState input) => Device switch
    {
        InputDevice.Key => input.IsHeld((Key)Code),
        InputDevice.Mouse => input.IsMouseHeld((MouseButton)Code),
        InputDevice.WheelUp => input.MouseWheel > 0f,
        InputDevice.WheelDown => input.MouseWheel < 0f,
        InputDevice.PadButton => input.IsGamepadHeld((GamepadButton)Code) && !input.IsTakenForNavigation((GamepadButton)Code),
        InputDevice.PadTrigger => input.GetGamepadAxis((GamepadAxis)Code) > TriggerPoint,
        _ => false,
    };

    /// <summary>A press this frame. A trigger has no edge of its own here; <see cref="InputBindings"/> keeps one.</summary>
    public bool WasPressed(InputState input) => Device switch
    {
        InputDevice.Key => input.WasPressed((Key)Code),
        InputDevice.Mouse => input.WasMousePressed((MouseButton)Code),
        InputDevice.WheelUp => input.MouseWheel > 0f,
        InputDevice.WheelDown => input.MouseWheel < 0f,
        InputDevice.PadButton => input.WasGamepadPressed((GamepadButton)Code) && !input.IsTakenForNavigation((GamepadButton)Code),
        _ => false,
    };

    public bool WasReleased(InputState input) => Device switch
    {
        InputDevice.Key => input.WasReleased((Key)Code),
        InputDevice.Mouse => input.WasMouseReleased((MouseButton)Code),
        InputDevice.PadButton => input.WasGamepadReleased((GamepadButton)Code),
        _ => false,
    };

    /// <summary>What a prompt or the controls page shows for it ("E", "Left mouse button", "A").</summary>
    public string DisplayName => Device switch
    {
        InputDevice.Key => KeyName((Key)Code),
        InputDevice.Mouse => (MouseButton)Code switch
        {
            MouseButton.Left => "Left mouse button",
            MouseButton.Right => "Right mouse button",
            _ => "Middle mouse button",
        },
        InputDevice.WheelUp => "Mouse wheel up",
        InputDevice.WheelDown => "Mouse wheel down",
        InputDevice.PadButton => PadName((GamepadButton)Code),
        InputDevice.PadTrigger => (GamepadAxis)Code == GamepadAxis.LeftTrigger ? "LT" : "RT",
        _ => "-",
    };

    /// <summary>The short form a HUD prompt puts before its text ("E", "LMB", "RB").</summary>
    public string ShortName => Device switch
    {
        InputDevice.Mouse => (MouseButton)Code switch { MouseButton.Left => "LMB", MouseButton.Right => "RMB", _ => "MMB" },
        InputDevice.WheelUp => "WHEEL UP",
        InputDevice.WheelDown => "WHEEL DOWN",
        _ => DisplayName.ToUpperInvariant(),
    };

    public static string KeyName(Key key) => key switch
    {
        >= Key.Digit0 and <= Key.Digit9 => ((int)(key - Key.Digit0)).ToString(CultureInfo.InvariantCulture),
        Key.LeftBracket => "[",
        Key.RightBracket => "]",
        Key.Minus => "-",
        Key.Equals => "=",
        Key.Semicolon => ";",
        Key.Apostrophe => "'",
        Key.Comma => ",",
        Key.Period => ".",
        Key.Slash => "/",
        Key.Backslash => "\\",
        Key.Grave => "`",
        Key.LeftShift => "Left Shift",
        Key.RightShift => "Right Shift",
        Key.LeftControl => "Left Ctrl",
        Key.RightControl => "Right Ctrl",
        Key.LeftAlt => "Left Alt",
        Key.RightAlt => "Right Alt",
        Key.Escape => "Esc",
        Key.PageUp => "Page Up",
        Key.PageDown => "Page Down",
        _ => key.ToString(),
    };

    public static string PadName(GamepadButton b) => b switch
    {
        GamepadButton.South => "A",
        GamepadButton.East => "B",
        GamepadButton.West => "X",
        GamepadButton.North => "Y",
        GamepadButton.LeftBumper => "LB",
        GamepadButton.RightBumper => "RB",
        GamepadButton.Back => "Back",
        GamepadButton.Start => "Start",
        GamepadButton.LeftStick => "L3",
        GamepadButton.RightStick => "R3",
        GamepadButton.DpadUp => "D-pad up",
        GamepadButton.DpadDown => "D-pad down",
        GamepadButton.DpadLeft => "D-pad left",
        _ => "D-pad right",
    };

    /// <summary>The stored form: "Key:W", "Mouse:Left", "Wheel:Up", "Pad:South", "Trigger:RightTrigger".</summary>
    public override string ToString() => Device switch
    {
        InputDevice.Key => "Key:" + (Key)Code,
        InputDevice.Mouse => "Mouse:" + (MouseButton)Code,
        InputDevice.WheelUp => "Wheel:Up",
        InputDevice.WheelDown => "Wheel:Down",
        InputDevice.PadButton => "Pad:" + (GamepadButton)Code,
        InputDevice.PadTrigger => "Trigger:" + (GamepadAxis)Code,
        _ => "None",
    };

    /// <summary>Reads the stored form back; anything else (a number, an unknown name) is refused.</summary>
    public static bool TryParse(string? text, out InputCode code)
    {
        code = None;
        if (string.IsNullOrWhiteSpace(text)) return false;
        text = text.Trim();
        if (text == "None") return true;
        int colon = text.IndexOf(':', StringComparison.Ordinal);
        if (colon <= 0) return false;
        string kind = text[..colon], name = text[(colon + 1)..];
        // Names only: Enum.TryParse would also take "300" and hand back a key that does not exist.
        if (name.Length == 0 || !char.IsLetter(name[0])) return false;
        switch (kind)
        {
            case "Key" when Enum.TryParse<Key>(name, false, out var k) && Enum.IsDefined(k) && k is not (Key.None or Key.Back):
                code = Of(k);
                return true;
            case "Mouse" when Enum.TryParse<MouseButton>(name, false, out var m) && Enum.IsDefined(m):
                code = Of(m);
                return true;
            case "Wheel" when name is "Up" or "Down":
                code = name == "Up" ? WheelUp : WheelDown;
                return true;
            case "Pad" when Enum.TryParse<GamepadButton>(name, false, out var p) && Enum.IsDefined(p):
                code = Of(p);
                return true;
            case "Trigger" when Enum.TryParse<GamepadAxis>(name, false, out var t) && t is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger:
                code = Of(t);
                return true;
            default:
                return false;
        }
    }
}
