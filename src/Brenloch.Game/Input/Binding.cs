namespace Brenloch.Game.Input;

/// <summary>What an action is bound to now: up to two keyboard or mouse inputs and one pad input.</summary>
public sealed record Binding(InputCode Key, InputCode AltKey, InputCode Pad)
{
    public bool Uses(InputCode code) => !code.IsNone && (Key == code || AltKey == code || Pad == code);

    /// <summary>The keyboard and mouse side as the controls page shows it ("W / Up").</summary>
    public string KeysText => Key.IsNone && AltKey.IsNone ? "-"
        : AltKey.IsNone ? Key.DisplayName
        : Key.IsNone ? AltKey.DisplayName
        : Key.DisplayName + " / " + AltKey.DisplayName;
}
