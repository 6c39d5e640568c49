using System.Numerics;
using Brenloch.Engine.Objects;

namespace Brenloch.Engine.UI;

/// <summary>
/// An on-screen stick: the finger that presses its rectangle pulls the handle up to <see cref="Radius"/> from the
/// centre, and the offset (each axis -1 to 1) feeds two input axes every frame until the finger lifts.
/// </summary>
public sealed class Joystick : Component, IPointerPressedHandler, IPointerReleasedHandler, IDragStartedHandler, IDraggedHandler
{
    private int _pointer = -1;

    public UiRect? HandleRect { get; set; }

    /// <summary>Canvas units from the centre to full deflection; 0 uses half the rectangle's smaller side.</summary>
    public float Radius { get; set; }

    /// <summary>Offsets shorter than this share of the radius read as zero.</summary>
    public float DeadZone { get; set; } = 0.1f;

    public string HorizontalAxis { get; set; } = Input.InputState.Horizontal;

    public string VerticalAxis { get; set; } = Input.InputState.Vertical;

    /// <summary>The stick's deflection, each axis -1 to 1.</summary>
    public Vector2 Value { get; private set; }

    /// <summary>True while a finger holds the stick.</summary>
    public bool IsHeld => _pointer >= 0;

    public void OnPointerPressed(PointerEvent pointer)
    {
        if (_pointer >= 0) return;
        _pointer = pointer.PointerId;
        Follow(pointer.Position);
    }

    public void OnDragStarted(PointerEvent pointer)
    {
    }

    public void OnDragged(PointerEvent pointer)
    {
        if (pointer.PointerId == _pointer) Follow(pointer.Position);
    }

    public void OnPointerReleased(PointerEvent pointer)
    {
        if (pointer.PointerId != _pointer) return;
        _pointer = -1;
        SetValue(Vector2.Zero);
    }

    protected internal override void OnFrame()
    {
        if (Value == Vector2.Zero) return;
        Runtime.Input.FeedAxis(HorizontalAxis, Value.X);
        Runtime.Input.FeedAxis(VerticalAxis, Value.Y);
    }

    protected internal override void OnSwitchedOff()
    {
        _pointer = -1;
        SetValue(Vector2.Zero);
    }

    private void Follow(Vector2 screen)
    {
        var rect = Object.GetComponent<UiRect>();
        if (rect is null || !rect.ScreenPointToLocal(screen, out var local)) return;
        Rect2 r = rect.LocalRect;
        float radius = Radius > 0f ? Radius : MathF.Min(r.Width, r.Height) * 0.5f;
        if (radius <= 0f) return;
        Vector2 v = (local - r.Center) / radius;
        float len = v.Length();
        if (len > 1f) v /= len;
        if (len < DeadZone) v = Vector2.Zero;
        SetValue(v);
    }

    private void SetValue(Vector2 v)
    {
        Value = v;
        if (HandleRect is null) return;
        var rect = Object.GetComponent<UiRect>();
        float radius = Radius > 0f ? Radius : rect is null ? 0f : MathF.Min(rect.LocalRect.Width, rect.LocalRect.Height) * 0.5f;
        HandleRect.AnchoredPosition = v * radius;
    }
}
