namespace Brenloch.Game.Input;

/// <summary>
/// An action the player can rebind: its name (one of <see cref="ControlBindings"/>), its default keyboard or mouse
/// inputs (the first is the one a rebind replaces; a second, such as the arrow keys for walking, stays unless it
/// is taken) and its default pad input.
/// </summary>
public sealed record BindableAction(string Action, InputCode[] DefaultKeys, InputCode DefaultPad);
