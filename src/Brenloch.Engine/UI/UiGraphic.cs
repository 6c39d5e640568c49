using Brenloch.Engine.Objects;
using Brenloch.Engine.Rendering;

namespace Brenloch.Engine.UI;

/// <summary>
/// Something the interface draws in its object's rectangle (a label or an image). It is drawn while its object is
/// active and it is enabled; with <see cref="RaycastTarget"/> it also catches pointers for its object and the
/// objects above it.
/// </summary>
public abstract class UiGraphic : Component
{
    private UiRect? _rect;

    public Color Color { get; set; } = Color.White;

    public bool RaycastTarget { get; set; } = true;

    /// <summary>
    /// The rectangle of this object. A graphic on an object without one covers its parent's rectangle, so the one
    /// added here on first use fills the parent and changes nothing on screen.
    /// </summary>
    public UiRect Rect
    {
        get
        {
            if (_rect is { IsDestroyed: false } r && ReferenceEquals(r.Object, Object)) return r;
            _rect = Object.GetComponent<UiRect>();
            if (_rect is null)
            {
                _rect = Object.AddComponent<UiRect>();
                _rect.FillParent();
            }
            return _rect;
        }
    }

    /// <summary>Colour a control lays over this graphic for its hover, press and disabled states.</summary>
    internal Color StateTint = Color.White;

    /// <summary>Opacity a control sets (a toggle hides its check mark with 0).</summary>
    internal float ControlAlpha = 1f;

    internal abstract void Emit(UiDrawList list, in UiFrame frame, Color color, bool clipped, Rect2 clip, UiSystem system);
}
