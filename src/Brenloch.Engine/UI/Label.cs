/*
 * Lays out and draws a string in a rectangle. Emit passes the shown text to Layout, which refills
 * the cached lines only when an input has changed, then places the lines by alignment, converts
 * them to screen space and adds the caret last. Lines goes through the same cache, so asking with
 * another width source or metrics object makes the next draw lay out again. PreferredSize measures
 * into its own list and leaves that cache alone.
 */
using System.Numerics;
using Brenloch.Engine.Rendering;

namespace Brenloch.Engine.UI;

/// <summary>Text in a rectangle: size in canvas units, colour, one of nine alignments, optional wrapping and a rule for overflow.</summary>
public sealed class Label : UiGraphic
{
    /// <summary>
    /// Holds the result for the inputs recorded in the fields below, which Layout updates together
    /// with it. Lines returns this very list, so its contents change at the next layout.
    /// </summary>
    private readonly List<TextLine> _lines = new();
    private string _laidText = "";
    private float _laidSize = -1f, _laidWidth = -1f;
    private bool _laidWrap;
    private IFontMetrics? _laidMetrics;

    /// <summary>
    /// Text lets pointers through unless a caller turns this on, so a caption does not take the
    /// press from the graphic behind it.
    /// </summary>
    public Label() => RaycastTarget = false;

    public string Text { get; set; } = "";

    /// <summary>False for text the player typed or named, which is shown as it is in every language.</summary>
    public bool Translatable { get; set; } = true;

    /// <summary>The text as the player reads it: <see cref="Text"/> through the interface's translation.</summary>
    public string ShownText => Shown(Object.Runtime?.Interface);

    public float FontSize { get; set; } = 32f;

    public TextAlign Alignment { get; set; } = TextAlign.TopLeft;

    public bool Wrap { get; set; } = true;

    public TextOverflow Overflow { get; set; } = TextOverflow.Overflow;

    /// <summary>Multiplies the font's own line height.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>Where an input field's caret stands in <see cref="Text"/>, or -1 for none.</summary>
    internal int CaretIndex = -1;

    internal Color CaretColor = Color.White;

    /// <summary>The lines as laid out in the current rectangle (for measuring and tests).</summary>
    public IReadOnlyList<TextLine> Lines(IFontMetrics? metrics = null)
    {
        Layout(Rect.LocalRect.Width, metrics ?? Object.Runtime?.Interface.Fonts ?? new EstimatedFontMetrics(), Object.Runtime?.Interface);
        return _lines;
    }

    /// <summary>The size the text needs without wrapping, in canvas units.</summary>
    public Vector2 PreferredSize(IFontMetrics? metrics = null)
    {
        metrics ??= Object.Runtime?.Interface.Fonts ?? new EstimatedFontMetrics();
        var lines = new List<TextLine>();
        // With wrapping off only line breaks split the text, so the width of 0 is not used. Empty
        // text still gives one line, so the height is then one line height and not zero.
        TextLayout.BreakLines(ShownText, FontSize, 0f, false, metrics, lines);
        float w = 0f;
        foreach (var l in lines) w = MathF.Max(w, l.Width);
        return new Vector2(w, lines.Count * metrics.LineHeight(FontSize) * LineSpacing);
    }

    private string Shown(UiSystem? system)
    {
        string text = Text ?? "";
        return Translatable && text.Length > 0 && system?.Translate is { } translate ? translate(text) : text;
    }

    private void Layout(float width, IFontMetrics metrics, UiSystem? system)
    {
        string text = Shown(system);
        // Text and metrics are compared by reference, which is cheap every frame; an equal string
        // in a new object only costs another layout. Height, alignment and spacing are left out
        // because they move lines without changing where they break.
        if (ReferenceEquals(text, _laidText) && _laidSize == FontSize && _laidWidth == width && _laidWrap == Wrap && ReferenceEquals(metrics, _laidMetrics)) return;
        TextLayout.BreakLines(text, FontSize, width, Wrap, metrics, _lines);
        _laidText = text;
        _laidSize = FontSize;
        _laidWidth = width;
        _laidWrap = Wrap;
        _laidMetrics = metrics;
    }

    internal override void Emit(UiDrawList list, in UiFrame frame, Color color, bool clipped, Rect2 clip, UiSystem system)
    {
        if (FontSize <= 0f) return;
        var metrics = system.Fonts;
        Rect2 r = frame.Local;
        Layout(r.Width, metrics, system);
        if (Overflow != TextOverflow.Overflow)
        {
            // Both other overflow modes cut at the label's own bounds, narrowed further by any
            // clip passed in.
            Rect2 own = frame.ScreenBounds();
            clip = clipped ? Rect2.Intersect(clip, own) : own;
            clipped = true;
        }
        float lh = metrics.LineHeight(FontSize) * LineSpacing;
        int count = _lines.Count;
        // Only whole lines are kept. The small tolerance stops rounding from losing a line that
        // fits exactly: a ratio of 1.9999 still counts as 2.
        if (Overflow == TextOverflow.Truncate && lh > 0f) count = Math.Min(count, Math.Max(0, (int)MathF.Floor(r.Height / lh + 1e-3f)));
        float total = count * lh;
        // Alignment values run left to right, then top to bottom, so 5 gives column 2 (right) and
        // row 1 (middle). Reordering the enum would break this.
        int column = (int)Alignment % 3, row = (int)Alignment / 3;
        // Top edge of the text block, with y growing upwards. For a rectangle at y 0 with height
        // 100 and 40 of text, the rows give 100, 70 and 40.
        float top = row switch
        {
            0 => r.Top,
            1 => r.Y + r.Height * 0.5f + total * 0.5f,
            _ => r.Y + total,
        };
        float scale = frame.VerticalScale;
        float rotation = frame.RotationDegrees;
        float screenSize = FontSize * scale;
        for (int i = 0; i < count; i++)
        {
            var line = _lines[i];
            float x = LineX(r, line.Width, column);
            // The glyphs fill the font size; the rest of the line height is shared above and below them.
            Vector2 topLeft = new(x, top - i * lh - (lh - FontSize) * 0.5f);
            list.AddText(line.Text, screenSize, frame.ToScreenPoint(topLeft), rotation, color, clipped, clip);
        }
        if (CaretIndex >= 0) EmitCaret(list, frame, r, top, lh, column, count, metrics, clipped, clip);
    }

    private void EmitCaret(UiDrawList list, in UiFrame frame, Rect2 r, float top, float lh, int column, int count, IFontMetrics metrics,
        bool clipped, Rect2 clip)
    {
        // Starts ascend, so the last line starting at or before the caret wins. In "ab\ncd" the
        // starts are 0 and 3: caret 2 stays after the b, caret 3 opens the second line.
        int lineIndex = 0;
        for (int i = 0; i < _lines.Count; i++)
            if (_lines[i].Start <= CaretIndex) lineIndex = i;
        float x, lineTop = top - lineIndex * lh;
        if (_lines.Count == 0 || count == 0)
        {
            x = LineX(r, 0f, column);
            lineTop = top;
            // With no line shown the block has no height, so the caret is placed as if one line
            // were there.
            if (count == 0)
            {
                int row = (int)Alignment / 3;
                lineTop = row switch { 0 => r.Top, 1 => r.Y + r.Height * 0.5f + lh * 0.5f, _ => r.Y + lh };
            }
        }
        else
        {
            var line = _lines[lineIndex];
            // Spaces trimmed at a wrap still count in the caret index, so a caret among them is
            // held at the end of the line's text.
            int within = Math.Clamp(CaretIndex - line.Start, 0, line.Text.Length);
            x = LineX(r, line.Width, column) + metrics.MeasureWidth(line.Text.AsSpan(0, within), FontSize);
        }
        float w = MathF.Max(2f, FontSize * 0.08f);
        float h = FontSize * 1.1f;
        // Centres the caret in its line. At size 32 and line height 38.4 it is 35.2 tall, leaving
        // 1.6 above and below.
        float y0 = lineTop - (lh - h) * 0.5f - h;
        list.AddQuad(null, frame.ToScreenPoint(new Vector2(x, y0)), frame.ToScreenPoint(new Vector2(x + w, y0)),
            frame.ToScreenPoint(new Vector2(x + w, y0 + h)), frame.ToScreenPoint(new Vector2(x, y0 + h)),
            new Rect2(0f, 0f, 1f, 1f), CaretColor, clipped, clip);
    }

    private static float LineX(Rect2 r, float width, int column) => column switch
    {
        0 => r.X,
        1 => r.X + (r.Width - width) * 0.5f,
        _ => r.Right - width,
    };
}
