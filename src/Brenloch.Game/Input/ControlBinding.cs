namespace Brenloch.Game.Input;

/// <summary>
/// One line of the controls list: what the player does, the keyboard and mouse input, the gamepad input and
/// which part of the game answers it. <see cref="Action"/> is also the name handlers are bound under.
/// </summary>
public sealed record ControlBinding(string Action, string Keyboard, string Gamepad, string Handler);
