using Brenloch.Engine.Objects;
using Brenloch.Engine.UI;
using Brenloch.Game.Core;
using Brenloch.Game.Hud;

namespace Brenloch.Game.Input;

/// <summary>
/// A button's text with the input of its action before it ("E DRIVE"), from the player's current bindings: the
/// pad's button while the pad was used last, else the key. A context button whose action has no input on that
/// device names the context input (F, the pad's A) while that input presses it; else it names none, never another
/// device's input (the key "B" read as the pad's B, which gets into a car).
/// </summary>
public sealed class KeyPrompt : Component
{
    public Label? label;
    public string action = "";
    public string text = "";
    /// <summary>The context button this prompt is on, if any: the context input may stand in for its action.</summary>
    public bool contextButton;

    private string shown = "";
    private InputCode shownCode;
    private string? shownText;
    private string? shownLanguage;

    protected override void OnLateFrame()
    {
        if (label is null) return;
        var bindings = InputBindings.Of(Runtime);
        // The text is built only when its input or words change, not every frame.
        var code = PromptInput(bindings);
        var table = TextTable.Shown(Runtime);
        if (shownText is not null && code == shownCode && text == shownText && table.Code == shownLanguage) return;
        shownCode = code;
        shownText = text;
        shownLanguage = table.Code;
        string want = code.IsNone ? text : table.Translate(code.ShortName) + " " + table.Translate(text);
        if (want == shown) return;
        shown = want;
        label.Text = want;
    }

    private InputCode PromptInput(InputBindings bindings)
    {
        bool pad = bindings.PadUsedLast;
        var code = bindings.PromptInput(action, pad);
        if (!code.IsNone && (!pad || code.IsPad)) return code;
        if (contextButton && UIManager.Instance is { } hud && ReferenceEquals(hud.ContextTarget(), Object))
        {
            var context = bindings.PromptInput(ControlBindings.Context, pad);
            if (!context.IsNone && (!pad || context.IsPad)) return context;
        }
        return pad ? InputCode.None : code;
    }
}
