namespace Brenloch.Game.Input;

/// <summary>Where a bound input comes from.</summary>
public enum InputDevice
{
    None,
    Key,
    Mouse,
    WheelUp,
    WheelDown,
    PadButton,
    PadTrigger,
}
