using Brenloch.Engine.Objects;
using Brenloch.Engine.Rendering;

namespace Brenloch.Engine.UI;

/// <summary>
/// A widget the player works with pointers: it tints its target graphic while hovered, pressed or disabled, and
/// ignores pointers while <see cref="Interactable"/> is false or a canvas group above it says so.
/// </summary>
public abstract class UiControl : Component, IPointerPressedHandler, IPointerReleasedHandler, IPointerEnteredHandler, IPointerExitedHandler
{
    private readonly HashSet<int> _hovering = new();
    private readonly HashSet<int> _pressing = new();
    private UiGraphic? _target;
    private bool _targetSet;

    internal bool GroupAllows = true;

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic tinted by the control's state; by default the first graphic on the same object.</summary>
    public UiGraphic? Target
    {
        get => _targetSet ? _target : Object.GetComponent<UiGraphic>();
        set
        {
            _target = value;
            _targetSet = true;
        }
    }

    public Color NormalColor { get; set; } = Color.White;

    public Color HoverColor { get; set; } = new(0.92f, 0.92f, 0.92f);

    public Color PressedColor { get; set; } = new(0.72f, 0.72f, 0.72f);

    public Color DisabledColor { get; set; } = new(0.7f, 0.7f, 0.7f, 0.5f);

    public bool IsInteractable => Interactable && GroupAllows && IsActiveAndEnabled;

    public bool IsHovered => _hovering.Count > 0;

    public bool IsPressed => _pressing.Count > 0;

    public void OnPointerPressed(PointerEvent pointer)
    {
        if (!IsInteractable) return;
        _pressing.Add(pointer.PointerId);
        Pressed(pointer);
    }

    public void OnPointerReleased(PointerEvent pointer) => _pressing.Remove(pointer.PointerId);

    public void OnPointerEntered(PointerEvent pointer) => _hovering.Add(pointer.PointerId);

    public void OnPointerExited(PointerEvent pointer) => _hovering.Remove(pointer.PointerId);

    /// <summary>A pointer went down on the control while it takes input.</summary>
    internal virtual void Pressed(PointerEvent pointer)
    {
    }

    internal void UpdateTint()
    {
        var target = Target;
        if (target is null) return;
        target.StateTint = !IsInteractable ? DisabledColor : IsPressed ? PressedColor : IsHovered ? HoverColor : NormalColor;
    }

    protected internal override void OnSwitchedOff()
    {
        _hovering.Clear();
        _pressing.Clear();
        if (Target is { } t) t.StateTint = Color.White;
    }

    internal Runtime? RuntimeOrNull => Object.Runtime;
}
