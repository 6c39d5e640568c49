using System.Numerics;
using Brenloch.Engine.Objects;

namespace Brenloch.Engine.UI;

/// <summary>
/// A rectangle of the user interface, placed inside the rectangle of its parent object. The anchors are fractions of
/// the parent's rectangle (0 to 1 from its bottom-left); where they differ the rectangle stretches with the parent.
/// The pivot (0 to 1 of this rectangle) is the point the anchored position places, the point it turns and scales
/// about, and the origin of its local space. Units are canvas units; y grows upwards.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>The pivot's offset from the anchor point (the anchors' box at the pivot's fractions).</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>The size added to the anchors' box (the whole size when both anchors coincide).</summary>
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Scale about the pivot; z is kept but not used on screen.</summary>
    public Vector3 LocalScale { get; set; } = Vector3.One;

    /// <summary>Counter-clockwise turn about the pivot, in degrees.</summary>
    public float LocalRotation { get; set; }

    /// <summary>Children are drawn and hit only inside this rectangle's screen box.</summary>
    public bool ClipsChildren { get; set; }

    public void SetAnchors(Vector2 min, Vector2 max)
    {
        AnchorMin = min;
        AnchorMax = max;
    }

    /// <summary>Fills the parent, inset by <paramref name="inset"/> canvas units on each side.</summary>
    public void FillParent(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        AnchoredPosition = Vector2.Zero;
        SizeDelta = new Vector2(-2f * inset);
    }

    /// <summary>Anchors and pivot at one point of the parent, with a fixed size and offset.</summary>
    public void Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        AnchoredPosition = position;
        SizeDelta = size;
    }

    /// <summary>This rectangle in its own local space (origin at the pivot).</summary>
    public Rect2 LocalRect => ComputeFrame().Local;

    public Vector2 Size => ComputeFrame().Local.Size;

    /// <summary>Local space to screen pixels (a point p maps to p transformed by it).</summary>
    public Matrix3x2 LocalToScreen => ComputeFrame().ToScreen;

    /// <summary>The axis-aligned box of the rectangle on screen, in pixels from the bottom-left.</summary>
    public Rect2 ScreenBounds => ComputeFrame().ScreenBounds();

    /// <summary>The pivot's point on screen. Setting it moves the anchored position so the pivot lands there.</summary>
    public Vector2 ScreenPosition
    {
        get => ComputeFrame().ToScreenPoint(Vector2.Zero);
        set
        {
            var parent = ParentFrame();
            if (!Matrix3x2.Invert(parent.ToScreen, out var inv)) return;
            Vector2 inParent = Vector2.Transform(value, inv);
            AnchoredPosition = inParent - AnchorReference(parent.Local);
        }
    }

    /// <summary>The four corners on screen: bottom-left, bottom-right, top-right, top-left.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        var f = ComputeFrame();
        corners[0] = f.ToScreenPoint(f.Local.Min);
        corners[1] = f.ToScreenPoint(new Vector2(f.Local.Right, f.Local.Y));
        corners[2] = f.ToScreenPoint(f.Local.Max);
        corners[3] = f.ToScreenPoint(new Vector2(f.Local.X, f.Local.Top));
    }

    /// <summary>Turns a screen point (pixels from the bottom-left) into this rectangle's local space; false if it is squashed flat.</summary>
    public bool ScreenPointToLocal(Vector2 screenPoint, out Vector2 localPoint)
    {
        if (!Matrix3x2.Invert(ComputeFrame().ToScreen, out var inv))
        {
            localPoint = default;
            return false;
        }
        localPoint = Vector2.Transform(screenPoint, inv);
        return true;
    }

    public Vector2 LocalToScreenPoint(Vector2 localPoint) => ComputeFrame().ToScreenPoint(localPoint);

    public bool ContainsScreenPoint(Vector2 screenPoint) =>
        ScreenPointToLocal(screenPoint, out var p) && ComputeFrame().Local.Contains(p);

    /// <summary>The canvas this rectangle is drawn on, or null.</summary>
    public Canvas? Canvas
    {
        get
        {
            Canvas? found = null;
            for (var t = Transform; t is not null; t = t.Parent)
                if (t.Object.GetComponent<Canvas>() is { } c) found = c;
            return found;
        }
    }

    // ---- layout ----

    internal Vector2 AnchorReference(Rect2 parent)
    {
        Vector2 a0 = parent.Min + AnchorMin * parent.Size;
        Vector2 a1 = parent.Min + AnchorMax * parent.Size;
        return a0 + (a1 - a0) * Pivot;
    }

    /// <summary>This rectangle's frame inside a parent frame.</summary>
    internal UiFrame FrameIn(in UiFrame parent)
    {
        Rect2 p = parent.Local;
        Vector2 a0 = p.Min + AnchorMin * p.Size;
        Vector2 a1 = p.Min + AnchorMax * p.Size;
        Vector2 size = a1 - a0 + SizeDelta;
        Vector2 pivotAt = a0 + (a1 - a0) * Pivot + AnchoredPosition;
        var local = new Rect2(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
        var m = Matrix3x2.CreateScale(LocalScale.X, LocalScale.Y);
        if (LocalRotation != 0f) m *= Matrix3x2.CreateRotation(LocalRotation * (MathF.PI / 180f));
        m *= Matrix3x2.CreateTranslation(pivotAt);
        return new UiFrame(local, m * parent.ToScreen);
    }

    internal UiFrame ComputeFrame()
    {
        if (Object.GetComponent<Canvas>() is { } canvas && canvas.IsRoot) return canvas.RootFrame();
        return FrameIn(ParentFrame());
    }

    /// <summary>The frame of the nearest parent object with a rectangle or a canvas; the whole screen without one.</summary>
    internal UiFrame ParentFrame()
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            var o = t.Object;
            if (o.GetComponent<UiRect>() is { } r) return r.ComputeFrame();
            if (o.GetComponent<Canvas>() is { } c) return c.RootFrame();
        }
        var screen = Object.Runtime?.Screen;
        float w = screen?.Width ?? 1920f, h = screen?.Height ?? 1080f;
        return new UiFrame(new Rect2(0f, 0f, w, h), Matrix3x2.Identity);
    }
}
