/*
 * Splits a string into measured lines for drawing and caret placement. BreakLines cuts at line
 * breaks and hands a piece to Wrap when a width limit applies; both build their results through
 * Line. A line's start stays an index into the source string, even where spaces or carriage
 * returns are dropped.
 */
namespace Brenloch.Engine.UI;

/// <summary>Breaks text into lines: at line breaks, and when wrapping, at spaces or between Chinese characters.</summary>
public static class TextLayout
{
    public static void BreakLines(string text, float fontSize, float maxWidth, bool wrap, IFontMetrics metrics, List<TextLine> into)
    {
        into.Clear();
        int lineStart = 0;
        // Runs one step past the end so the last line is closed too: "" gives one empty line and
        // "a\n" gives two lines.
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            int end = i > lineStart && text[i - 1] == '\r' ? i - 1 : i;
            if (wrap && maxWidth > 0f) Wrap(text, lineStart, end, fontSize, maxWidth, metrics, into);
            else into.Add(Line(text, lineStart, end, fontSize, metrics));
            lineStart = i + 1;
        }
    }

    private static void Wrap(string text, int start, int end, float size, float maxWidth, IFontMetrics metrics, List<TextLine> into)
    {
        int lineStart = start;
        while (true)
        {
            if (metrics.MeasureWidth(text.AsSpan(lineStart, end - lineStart), size) <= maxWidth)
            {
                into.Add(Line(text, lineStart, end, size, metrics));
                return;
            }
            // Longest prefix that fits, then back up to the last place a line may break.
            int fit = lineStart + 1;
            while (fit < end && metrics.MeasureWidth(text.AsSpan(lineStart, fit + 1 - lineStart), size) <= maxWidth) fit++;
            // Used when no break place is found, which splits a long word. Since fit is at least
            // one character past the start, the loop moves on even when nothing fits.
            int cut = fit;
            for (int k = fit; k > lineStart; k--)
            {
                // For "ab cd" with room for four characters, k goes from 4 to 3, just after the
                // space, giving "ab" and then "cd".
                bool breakable = text[k - 1] == ' ' || IsWide(text[k - 1]) || (k < end && IsWide(text[k]));
                // Chinese punctuation keeps to its word: no line starts with a closing mark or ends with an opening one.
                if (breakable && (k >= end || !ClosingMarks.Contains(text[k])) && !OpeningMarks.Contains(text[k - 1])) { cut = k; break; }
            }
            into.Add(Line(text, lineStart, TrimEnd(text, lineStart, cut), size, metrics));
            // Spaces at the cut are skipped, so the next line starts at its first visible
            // character.
            lineStart = cut;
            while (lineStart < end && text[lineStart] == ' ') lineStart++;
            if (lineStart >= end) return;
        }
    }

    private static int TrimEnd(string text, int start, int end)
    {
        while (end > start && text[end - 1] == ' ') end--;
        return end;
    }

    private static TextLine Line(string text, int start, int end, float size, IFontMetrics metrics)
    {
        string s = start == 0 && end == text.Length ? text : text.Substring(start, end - start);
        return new TextLine(s, start, metrics.MeasureWidth(s, size));
    }

    private static bool IsWide(char c) => c >= 0x2E80;

    private const string ClosingMarks = "，。、！？：；）」』”’》…%,.!?:;)";
    private const string OpeningMarks = "（「『“‘《";
}
