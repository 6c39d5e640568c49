using System.Numerics;
using Brenloch.Engine.Objects;

namespace Brenloch.Engine.UI;

/// <summary>
/// The root of a screen-space user interface. Its children are laid out in canvas units, which the canvas scales
/// from a reference resolution to the window. Canvases are drawn in ascending <see cref="SortOrder"/>; the one drawn
/// last gets pointer events first. A canvas inside another canvas is an ordinary rectangle of its parent.
/// </summary>
public sealed class Canvas : Component
{
    private UiSystem? _system;

    public int SortOrder { get; set; }

    public CanvasScaling Scaling { get; set; } = CanvasScaling.Expand;

    public Vector2 ReferenceResolution { get; set; } = new(1920f, 1080f);

    /// <summary>0 scales by width, 1 by height, in between blends the two (used with <see cref="CanvasScaling.MatchWidthOrHeight"/>).</summary>
    public float MatchHeight { get; set; } = 0.5f;

    /// <summary>Pixels per canvas unit with <see cref="CanvasScaling.ConstantPixelSize"/>.</summary>
    public float ScaleFactor { get; set; } = 1f;

    /// <summary>Pixels per canvas unit for a window of this size.</summary>
    public float ScaleFor(float width, float height)
    {
        float rw = MathF.Max(1f, ReferenceResolution.X), rh = MathF.Max(1f, ReferenceResolution.Y);
        float sx = width / rw, sy = height / rh;
        float s = Scaling switch
        {
            CanvasScaling.ConstantPixelSize => ScaleFactor,
            CanvasScaling.Expand => MathF.Min(sx, sy),
            CanvasScaling.Shrink => MathF.Max(sx, sy),
            _ => MathF.Exp(float.Lerp(MathF.Log(sx), MathF.Log(sy), Math.Clamp(MatchHeight, 0f, 1f))),
        };
        return s > 1e-6f && float.IsFinite(s) ? s : 1f;
    }

    /// <summary>Pixels per canvas unit for the current window.</summary>
    public float CurrentScale
    {
        get
        {
            var (w, h) = ScreenSize();
            return ScaleFor(w, h);
        }
    }

    /// <summary>The canvas's size in canvas units for the current window.</summary>
    public Vector2 Size => RootFrame().Local.Size;

    /// <summary>True when no parent object carries a canvas.</summary>
    public bool IsRoot
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
                if (t.Object.GetComponent<Canvas>() is { IsDestroyed: false }) return false;
            return true;
        }
    }

    internal UiFrame RootFrame()
    {
        var (w, h) = ScreenSize();
        float s = ScaleFor(w, h);
        float cw = w / s, ch = h / s;
        var m = Matrix3x2.CreateScale(s) * Matrix3x2.CreateTranslation(w * 0.5f, h * 0.5f);
        return new UiFrame(new Rect2(-cw * 0.5f, -ch * 0.5f, cw, ch), m);
    }

    private (float W, float H) ScreenSize()
    {
        var screen = Object.Runtime?.Screen;
        return screen is null ? (ReferenceResolution.X, ReferenceResolution.Y) : (screen.Width, screen.Height);
    }

    protected internal override void OnSwitchedOn()
    {
        _system = Runtime.Interface;
        _system.AddCanvas(this);
    }

    protected internal override void OnSwitchedOff()
    {
        _system?.RemoveCanvas(this);
        _system = null;
    }
}
