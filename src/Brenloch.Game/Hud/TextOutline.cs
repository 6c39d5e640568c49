using System.Numerics;
using Brenloch.Engine.Objects;
using Brenloch.Engine.Rendering;
using Brenloch.Engine.UI;

namespace Brenloch.Game.Hud;

/// <summary>
/// A dark copy of a label drawn just behind it, a few units off, so text of any colour reads over the city. It
/// follows the label's text every frame; the label itself must come after it among its siblings to be drawn on top.
/// </summary>
public sealed class TextOutline : Component
{
    public Label? source;

    private Label? _copy;

    protected override void OnLateFrame() => Follow();

    public void Follow()
    {
        if (source is null) return;
        _copy ??= GetComponent<Label>();
        if (_copy is null) return;
        if (!ReferenceEquals(_copy.Text, source.Text)) _copy.Text = source.Text;
        _copy.Color = new Color(0f, 0f, 0f, 0.85f * source.Color.A);
    }

    /// <summary>
    /// A label in a box of its own with four dark offset copies under it: the copies are made first so that the
    /// label, made last, is drawn on top.
    /// </summary>
    public static Label Text(SceneObject parent, string name, string text, Vector2 anchorMin, Vector2 anchorMax, Vector2 box,
        Vector2? position, float size, TextAlign align, Color color, float offset = 2f)
    {
        var holder = Ui.Node(parent, name, anchorMin, anchorMax);
        var r = Ui.RectOf(holder);
        r.Pivot = anchorMin == anchorMax ? anchorMin : new Vector2(0.5f, 0.5f);
        r.SizeDelta = box;
        r.AnchoredPosition = position ?? Vector2.Zero;
        var copies = new List<SceneObject>();
        foreach (var d in new[] { new Vector2(offset, -offset), new Vector2(-offset, -offset), new Vector2(offset, offset), new Vector2(-offset, offset) })
        {
            var copy = Ui.Text(holder, "Outline", text, Vector2.Zero, Vector2.One, Vector2.Zero, d, size, align, new Color(0f, 0f, 0f, 0.85f));
            copies.Add(copy.Object);
        }
        var label = Ui.Text(holder, "Text", text, Vector2.Zero, Vector2.One, Vector2.Zero, null, size, align, color);
        foreach (var c in copies) c.AddComponent<TextOutline>().source = label;
        return label;
    }
}
