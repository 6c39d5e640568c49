using Brenloch.Engine.Objects;
using Brenloch.Engine.UI;

namespace Brenloch.Game.Input;

/// <summary>
/// A button's text with the input of its action before it ("E DRIVE"), from the player's current bindings: the
/// pad's button while the pad was used last, else the key.
/// </summary>
public sealed class KeyPrompt : Component
{
    public Label? label;
    public string action = "";
    public string text = "";

    private string shown = "";
    private InputCode shownCode;
    private string? shownText;

    protected override void OnLateFrame()
    {
        if (label is null) return;
        var bindings = InputBindings.Of(Runtime);
        // The text is built only when its input or words change, not every frame.
        var code = bindings.PromptInput(action, bindings.PadUsedLast);
        if (shownText is not null && code == shownCode && text == shownText) return;
        shownCode = code;
        shownText = text;
        string want = bindings.Prompt(action, text, bindings.PadUsedLast);
        if (want == shown) return;
        shown = want;
        label.Text = want;
    }
}
