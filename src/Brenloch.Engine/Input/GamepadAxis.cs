namespace Brenloch.Engine.Input;

/// <summary>A gamepad's analogue inputs: sticks read -1 to 1 with +Y pushed away from the player, triggers 0 to 1.</summary>
public enum GamepadAxis
{
    LeftX,
    LeftY,
    RightX,
    RightY,
    LeftTrigger,
    RightTrigger,
}
