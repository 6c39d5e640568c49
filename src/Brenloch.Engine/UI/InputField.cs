using Brenloch.Engine.Input;
using Brenloch.Engine.Rendering;

namespace Brenloch.Engine.UI;

/// <summary>
/// A line of text the player types into. A press focuses it; while focused it takes typed characters, Backspace,
/// Delete, the arrow keys, Home and End; Enter submits and ends the edit (or keeps it, see
/// <see cref="KeepsFocusOnSubmit"/>), Escape or a press elsewhere ends it.
/// Its text is shown by <see cref="TextLabel"/>; <see cref="Placeholder"/> shows while the text is empty.
/// </summary>
public sealed class InputField : UiControl
{
    private string _text = "";
    private int _caret;
    private Key _repeatKey;
    private double _repeatAt;

    public UiEvent<string> ValueChanged { get; } = new();

    /// <summary>The edit ended (Enter, Escape, a press elsewhere, or losing focus).</summary>
    public UiEvent<string> EditEnded { get; } = new();

    /// <summary>Enter was pressed.</summary>
    public UiEvent<string> Submitted { get; } = new();

    public Label? TextLabel { get; set; }

    public UiGraphic? Placeholder { get; set; }

    /// <summary>The most characters the text may hold; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public Color CaretColor { get; set; } = Color.White;

    /// <summary>Whether the field keeps the keyboard after Enter, ready for the next entry (a line of codes).</summary>
    public bool KeepsFocusOnSubmit { get; set; }

    /// <summary>Seconds per caret blink phase.</summary>
    public float CaretBlinkTime { get; set; } = 0.5f;

    public string Text
    {
        get => _text;
        set => SetText(value, true);
    }

    public int CaretPosition
    {
        get => _caret;
        set => _caret = Math.Clamp(value, 0, _text.Length);
    }

    public bool IsFocused => Object.Runtime?.Interface.FocusedField == this;

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    public void Focus() => Object.Runtime?.Interface.Focus(this);

    public void Unfocus()
    {
        if (IsFocused) Object.Runtime?.Interface.Focus(null);
    }

    internal override void Pressed(PointerEvent pointer)
    {
        if (!IsFocused)
        {
            Focus();
            _caret = _text.Length;
        }
    }

    private void SetText(string? value, bool notify)
    {
        value ??= "";
        if (CharacterLimit > 0 && value.Length > CharacterLimit) value = value[..CharacterLimit];
        if (value == _text) return;
        _text = value;
        _caret = Math.Clamp(_caret, 0, _text.Length);
        if (notify) ValueChanged.Invoke(_text, RuntimeOrNull);
    }

    /// <summary>Applies this frame's keys and typed characters; called by the interface while the field has focus.</summary>
    internal void ProcessKeys(InputState input, double now)
    {
        if (!IsInteractable)
        {
            Unfocus();
            return;
        }
        foreach (char c in input.TypedCharacters)
        {
            if (c == '\b') Backspace();
            else if (c is '\r' or '\n')
            {
                Submit();
                return;
            }
            else if (!char.IsControl(c)) Insert(c);
        }
        if (input.WasPressed(Key.Enter))
        {
            Submit();
            return;
        }
        if (input.WasPressed(Key.Escape))
        {
            Unfocus();
            return;
        }
        foreach (var key in EditKeys)
        {
            if (input.WasPressed(key))
            {
                Edit(key);
                _repeatKey = key;
                _repeatAt = now + 0.5;
            }
            else if (key == _repeatKey && input.IsHeld(key) && now >= _repeatAt)
            {
                Edit(key);
                _repeatAt = now + 0.04;
            }
        }
        if (_repeatKey != Key.None && !input.IsHeld(_repeatKey)) _repeatKey = Key.None;
    }

    private static readonly Key[] EditKeys = { Key.Backspace, Key.Delete, Key.Left, Key.Right, Key.Home, Key.End };

    private void Edit(Key key)
    {
        switch (key)
        {
            case Key.Backspace: Backspace(); break;
            case Key.Delete:
                if (_caret < _text.Length) Replace(_text.Remove(_caret, 1), _caret);
                break;
            case Key.Left: _caret = Math.Max(0, _caret - 1); break;
            case Key.Right: _caret = Math.Min(_text.Length, _caret + 1); break;
            case Key.Home: _caret = 0; break;
            case Key.End: _caret = _text.Length; break;
        }
    }

    private void Backspace()
    {
        if (_caret > 0) Replace(_text.Remove(_caret - 1, 1), _caret - 1);
    }

    private void Insert(char c)
    {
        if (CharacterLimit > 0 && _text.Length >= CharacterLimit) return;
        Replace(_text.Insert(_caret, c.ToString()), _caret + 1);
    }

    private void Replace(string text, int caret)
    {
        _text = text;
        _caret = Math.Clamp(caret, 0, text.Length);
        ValueChanged.Invoke(_text, RuntimeOrNull);
    }

    private void Submit()
    {
        Submitted.Invoke(_text, RuntimeOrNull);
        if (!KeepsFocusOnSubmit) Unfocus();
    }

    /// <summary>Called by the interface when focus leaves this field.</summary>
    internal void FocusLost()
    {
        _repeatKey = Key.None;
        EditEnded.Invoke(_text, RuntimeOrNull);
    }

    /// <summary>Mirrors the text, placeholder and caret onto the graphics before they are drawn.</summary>
    internal void UpdateVisuals(double now)
    {
        bool focused = IsFocused;
        if (TextLabel is not null)
        {
            if (!ReferenceEquals(TextLabel.Text, _text) && TextLabel.Text != _text) TextLabel.Text = _text;
            // The caret indexes the typed text, which no language table may change.
            TextLabel.Translatable = false;
            bool blinkOn = CaretBlinkTime <= 0f || ((int)(now / CaretBlinkTime) & 1) == 0;
            TextLabel.CaretIndex = focused && blinkOn ? _caret : -1;
            TextLabel.CaretColor = CaretColor;
        }
        if (Placeholder is not null) Placeholder.ControlAlpha = _text.Length == 0 && !focused ? 1f : 0f;
    }

    protected internal override void OnSwitchedOff()
    {
        Unfocus();
        base.OnSwitchedOff();
    }
}
