/*
 * Builds interface objects under a parent the caller supplies, puts each on the interface layer
 * and attaches the components that place and draw it. A canvas comes first, and the other builders
 * hang their pieces below it or below each other. Most of them go through the private rectangle
 * helper, which settles anchors, pivot, offset and size in one place, and then add an image or a
 * label. Nothing is cached, so calling a builder twice with the same name makes two objects.
 */
using System.Numerics;
using Brenloch.Engine.Objects;
using Brenloch.Engine.Rendering;
using Brenloch.Engine.UI;
using Brenloch.Game.World;

namespace Brenloch.Game.Hud;

/// <summary>Small helpers that put the interface pieces of the gameplay screens together.</summary>
public static class Ui
{
    /// <summary>Layout numbers in these builders are for a 1280 × 720 window; the canvas scales them from there.</summary>
    public static readonly Vector2 Reference = new(1280f, 720f);

    public static SceneObject Canvas(SceneObject parent, string name, int sortOrder)
    {
        var o = parent.CreateChild(name);
        o.Layer = Layers.Interface;
        var c = o.AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        c.ReferenceResolution = Reference;
        return o;
    }

    public static CanvasGroup Group(SceneObject canvas, float alpha)
    {
        var g = canvas.AddComponent<CanvasGroup>();
        g.Alpha = alpha;
        return g;
    }

    /// <summary>An empty rectangle between two anchors (stretched when they differ).</summary>
    public static SceneObject Node(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax)
    {
        // Built without the shared rectangle helper: the pivot is not set here and stays at the
        // component's own default.
        var o = parent.CreateChild(name);
        o.Layer = Layers.Interface;
        var r = o.AddComponent<UiRect>();
        r.SetAnchors(anchorMin, anchorMax);
        r.AnchoredPosition = Vector2.Zero;
        // With no extra size the rectangle covers just the span between its anchors; when they are
        // equal it has no area until the caller sets a size.
        r.SizeDelta = Vector2.Zero;
        return o;
    }

    /// <summary>A plain coloured rectangle; with equal anchors it has <paramref name="size"/>, else it stretches.</summary>
    public static SceneObject Panel(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Color color,
        Vector2? size = null, Vector2? position = null, Vector2? pivot = null)
    {
        var o = Rect(parent, name, anchorMin, anchorMax, size, position, pivot);
        var image = o.AddComponent<Image>();
        image.Color = color;
        // Keeps decoration from catching the pointer. A caller that needs presses turns this on
        // afterwards, as the round on-screen buttons do.
        image.RaycastTarget = false;
        return o;
    }

    public static SceneObject Picture(SceneObject parent, string name, Texture texture, Vector2 anchorMin, Vector2 anchorMax,
        Vector2? size = null, Vector2? position = null, Vector2? pivot = null)
    {
        var o = Rect(parent, name, anchorMin, anchorMax, size, position, pivot);
        var image = o.AddComponent<Image>();
        image.Sprite = new Sprite(texture);
        image.RaycastTarget = false;
        return o;
    }

    /// <summary>A bar that fills its parent from the left by its fill amount.</summary>
    public static Image Fill(SceneObject parent, string name, Color color)
    {
        // On stretched anchors the size is added to the parent's, so -4 around a centred pivot
        // leaves a margin of 2 on each side: a 200 × 20 parent gives a 196 × 16 bar.
        var o = Rect(parent, name, Vector2.Zero, Vector2.One, new Vector2(-4f, -4f), null, null);
        var image = o.AddComponent<Image>();
        image.Color = color;
        image.Fill = FillMethod.Horizontal;
        image.Origin = FillOrigin.Left;
        // The bar starts full; the image is returned so that the caller can change this amount
        // later.
        image.FillAmount = 1f;
        image.RaycastTarget = false;
        return image;
    }

    public static Label Text(SceneObject parent, string name, string text, Vector2 anchorMin, Vector2 anchorMax, Vector2 box,
        Vector2? position = null, float size = 28f, TextAlign align = TextAlign.Left, Color? color = null)
    {
        var o = Rect(parent, name, anchorMin, anchorMax, box, position, null);
        var label = o.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Alignment = align;
        // A colour cannot be a default parameter value, so null stands for white.
        label.Color = color ?? Color.White;
        label.Wrap = false;
        return label;
    }

    public static SceneObject Button(SceneObject parent, string name, string text, Vector2 anchor, Vector2 size, Action onClick)
    {
        var o = Rect(parent, name, anchor, anchor, size, null, new Vector2(0.5f, 0.5f));
        var image = o.AddComponent<Image>();
        image.Color = new Color(1f, 0.62f, 0.1f);
        var button = o.AddComponent<Button>();
        button.Target = image;
        button.Clicked.AddListener(onClick);
        // The label stretches over the whole button, and its font follows the height: a button 60
        // high gets size 30.
        Text(o, "Label", text, Vector2.Zero, Vector2.One, Vector2.Zero, size: size.Y * 0.5f, align: TextAlign.Center,
            color: new Color(0.12f, 0.1f, 0.08f));
        return o;
    }

    /// <summary>
    /// Adds the rectangle when the object has none, so the result is never null but the call may
    /// change the object.
    /// </summary>
    public static UiRect RectOf(SceneObject o) => o.GetComponent<UiRect>() ?? o.AddComponent<UiRect>();

    private static SceneObject Rect(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2? size,
        Vector2? position, Vector2? pivot)
    {
        var o = parent.CreateChild(name);
        o.Layer = Layers.Interface;
        var r = o.AddComponent<UiRect>();
        r.SetAnchors(anchorMin, anchorMax);
        // With equal anchors the pivot defaults to the same point, so a piece sits inside the
        // corner it is anchored to: anchored at (1, 1) with position (-20, -20), its top right
        // corner lies 20 in from the parent's. Stretched pieces pivot on their centre.
        r.Pivot = pivot ?? (anchorMin == anchorMax ? anchorMin : new Vector2(0.5f, 0.5f));
        r.AnchoredPosition = position ?? Vector2.Zero;
        r.SizeDelta = size ?? Vector2.Zero;
        return o;
    }
}
