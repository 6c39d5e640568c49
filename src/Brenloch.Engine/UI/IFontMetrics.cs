namespace Brenloch.Engine.UI;

/// <summary>Measures text for layout; the desktop supplies the real font's numbers, headless runs use an estimate.</summary>
public interface IFontMetrics
{
    /// <summary>The width in pixels of one line of text at a font size in pixels.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize);

    /// <summary>The distance from one line's top to the next one's at a font size.</summary>
    float LineHeight(float fontSize);
}
