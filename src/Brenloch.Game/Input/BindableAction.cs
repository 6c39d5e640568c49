namespace Brenloch.Game.Input;

/// <summary>
/// An action the player can rebind: its name (one of <see cref="ControlBindings"/>), its default keyboard or mouse
/// inputs (the first is the one a rebind replaces; a second, such as the arrow keys for walking, stays unless it
/// is taken), its default pad input, and when it is used.
/// </summary>
public sealed record BindableAction(string Action, InputCode[] DefaultKeys, InputCode DefaultPad, BindingContext Context = BindingContext.Always)
{
    /// <summary>Whether the two can be used at the same moment (and so must not share an input).</summary>
    public bool Meets(BindableAction other) =>
        Context == BindingContext.Always || other.Context == BindingContext.Always || Context == other.Context;
}
