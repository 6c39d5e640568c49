using Brenloch.Engine.UI;
using Raylib_cs;

namespace Brenloch.Desktop.Platform;

/// <summary>Text widths from the loaded font's glyph advances, the same numbers raylib uses when it draws.</summary>
internal sealed unsafe class RaylibFontMetrics : IFontMetrics
{
    private readonly Font _font;
    private readonly Dictionary<int, float> _advance = new();

    public RaylibFontMetrics(Font font) => _font = font;

    /// <summary>Pixels between characters at the font's own size; scaled with the drawn size.</summary>
    public const float Spacing = 0f;

    public float LineHeight(float fontSize) => fontSize * 1.2f;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
    {
        if (text.IsEmpty || _font.BaseSize <= 0) return 0f;
        float sum = 0f;
        int count = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            sum += Advance(rune.Value);
            count++;
        }
        float scale = fontSize / _font.BaseSize;
        return sum * scale + Spacing * Math.Max(0, count - 1);
    }

    private float Advance(int codepoint)
    {
        if (_advance.TryGetValue(codepoint, out var a)) return a;
        int i = Raylib.GetGlyphIndex(_font, codepoint);
        var g = _font.Glyphs[i];
        a = g.AdvanceX != 0 ? g.AdvanceX : _font.Recs[i].Width;
        _advance[codepoint] = a;
        return a;
    }
}
