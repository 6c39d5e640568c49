namespace Brenloch.Engine.UI;

/// <summary>An on/off control flipped by a click; shows its check mark while on.</summary>
public sealed class Toggle : UiControl, IPointerClickedHandler
{
    private bool _on;
    private ToggleGroup? _group;
    private UiGraphic? _check;

    public UiEvent<bool> ValueChanged { get; } = new();

    public UiGraphic? Checkmark
    {
        get => _check;
        set
        {
            if (_check is not null) _check.ControlAlpha = 1f;
            _check = value;
            ShowCheck();
        }
    }

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            _group?.Remove(this);
            _group = value;
            _group?.Add(this);
            if (_on) _group?.TurnedOn(this);
        }
    }

    public bool IsOn
    {
        get => _on;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool on) => Set(on, false);

    public void OnPointerClicked(PointerEvent pointer)
    {
        if (!IsInteractable) return;
        // In a group that must keep one on, pressing the one that is on changes nothing.
        if (_on && _group is { AllowSwitchOff: false }) return;
        IsOn = !_on;
    }

    private void Set(bool on, bool notify)
    {
        if (_on == on) return;
        _on = on;
        ShowCheck();
        if (on) _group?.TurnedOn(this);
        if (notify) ValueChanged.Invoke(on, RuntimeOrNull);
    }

    private void ShowCheck()
    {
        if (_check is not null) _check.ControlAlpha = _on ? 1f : 0f;
    }
}
