using System.Numerics;

namespace Brenloch.Engine.UI;

/// <summary>
/// A value between a minimum and a maximum, set by dragging the handle or pressing the track. The fill rectangle
/// stretches from the start to the value and the handle's anchors follow the value.
/// </summary>
public sealed class Slider : UiControl, IDragStartedHandler, IDraggedHandler
{
    private float _min, _max = 1f, _value;
    private bool _whole;
    private UiRect? _fill, _handle;
    private Vector2 _grabOffset;

    public UiEvent<float> ValueChanged { get; } = new();

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    public float MinValue
    {
        get => _min;
        set { _min = value; SetValueWithoutNotify(_value); }
    }

    public float MaxValue
    {
        get => _max;
        set { _max = value; SetValueWithoutNotify(_value); }
    }

    public bool WholeNumbers
    {
        get => _whole;
        set { _whole = value; SetValueWithoutNotify(_value); }
    }

    /// <summary>Setting it clamps (and rounds with whole numbers) and tells the listeners when it changed.</summary>
    public float Value
    {
        get => _value;
        set => Set(value, true);
    }

    public float NormalizedValue
    {
        get => MathF.Abs(_max - _min) < 1e-9f ? 0f : (_value - _min) / (_max - _min);
        set => Value = float.Lerp(_min, _max, Math.Clamp(value, 0f, 1f));
    }

    /// <summary>Stretched from the start to the value.</summary>
    public UiRect? FillRect
    {
        get => _fill;
        set { _fill = value; UpdateVisuals(); }
    }

    /// <summary>Placed at the value; the track is its parent's rectangle.</summary>
    public UiRect? HandleRect
    {
        get => _handle;
        set { _handle = value; UpdateVisuals(); }
    }

    public void SetValueWithoutNotify(float value) => Set(value, false);

    private void Set(float value, bool notify)
    {
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        if (float.IsNaN(value)) value = lo;
        value = Math.Clamp(value, lo, hi);
        if (_whole) value = MathF.Round(value);
        bool changed = value != _value;
        _value = value;
        UpdateVisuals();
        if (changed && notify) ValueChanged.Invoke(value, RuntimeOrNull);
    }

    private bool Vertical => Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;

    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private void UpdateVisuals()
    {
        float t = Math.Clamp(NormalizedValue, 0f, 1f);
        float a = Reversed ? 1f - t : t;
        if (_fill is not null)
        {
            if (Vertical)
                _fill.SetAnchors(new Vector2(0f, Reversed ? a : 0f), new Vector2(1f, Reversed ? 1f : a));
            else
                _fill.SetAnchors(new Vector2(Reversed ? a : 0f, 0f), new Vector2(Reversed ? 1f : a, 1f));
        }
        if (_handle is not null)
        {
            if (Vertical) _handle.SetAnchors(new Vector2(0f, a), new Vector2(1f, a));
            else _handle.SetAnchors(new Vector2(a, 0f), new Vector2(a, 1f));
        }
    }

    private UiRect Track => _handle?.Transform.Parent?.Object.GetComponent<UiRect>()
        ?? _fill?.Transform.Parent?.Object.GetComponent<UiRect>()
        ?? Object.GetComponent<UiRect>() ?? Object.GetComponent<UiGraphic>()?.Rect ?? FillingRect();

    private UiRect FillingRect()
    {
        var r = Object.AddComponent<UiRect>();
        r.FillParent();
        return r;
    }

    internal override void Pressed(PointerEvent pointer)
    {
        _grabOffset = Vector2.Zero;
        if (_handle is not null && _handle.ContainsScreenPoint(pointer.Position) && _handle.ScreenPointToLocal(pointer.Position, out var inHandle))
        {
            // Grabbing the handle off-centre must not make it jump.
            _grabOffset = inHandle - _handle.LocalRect.Center;
            return;
        }
        SetFromScreen(pointer.Position);
    }

    public void OnDragStarted(PointerEvent pointer)
    {
    }

    public void OnDragged(PointerEvent pointer)
    {
        if (IsInteractable && IsPressed) SetFromScreen(pointer.Position);
    }

    private void SetFromScreen(Vector2 screen)
    {
        var track = Track;
        if (!track.ScreenPointToLocal(screen, out var p)) return;
        if (_handle is not null && _grabOffset != Vector2.Zero)
        {
            // The offset was measured in the handle's space; the handle sits unscaled and unturned in the track.
            var s = _handle.LocalScale;
            p -= new Vector2(_grabOffset.X * s.X, _grabOffset.Y * s.Y);
        }
        Rect2 r = track.LocalRect;
        float t = Vertical
            ? (r.Height > 0f ? (p.Y - r.Y) / r.Height : 0f)
            : (r.Width > 0f ? (p.X - r.X) / r.Width : 0f);
        t = Math.Clamp(t, 0f, 1f);
        NormalizedValue = Reversed ? 1f - t : t;
    }
}
