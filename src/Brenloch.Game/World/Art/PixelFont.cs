/*
 * Holds a small bitmap font as rows of bits and answers two questions about it: whether a pixel of
 * a character is set, and how wide a text is. Neither draws anything; PictureKit divides the room
 * it has by Measure to choose a whole-number scale. A character takes Width + 1 columns, and the
 * gap after the last is not counted, so "CAR" measures 3 × 6 - 1 = 17.
 */
namespace Brenloch.Game.World.Art;

/// <summary>A 5 × 7 pixel font of capitals, digits and a few signs, for text drawn into generated pictures.</summary>
public static class PixelFont
{
    /// <summary>
    /// A new glyph must have Height rows, because IsSet checks y against Height and not against the
    /// length of the array.
    /// </summary>
    public const int Width = 5;
    public const int Height = 7;

    // Each glyph: seven rows, top first, five bits each (bit 4 is the left column).
    private static readonly Dictionary<char, byte[]> Glyphs = new()
    {
        ['A'] = new byte[] { 14, 17, 17, 31, 17, 17, 17 }, ['B'] = new byte[] { 30, 17, 17, 30, 17, 17, 30 },
        ['C'] = new byte[] { 14, 17, 16, 16, 16, 17, 14 }, ['D'] = new byte[] { 30, 17, 17, 17, 17, 17, 30 },
        ['E'] = new byte[] { 31, 16, 16, 30, 16, 16, 31 }, ['F'] = new byte[] { 31, 16, 16, 30, 16, 16, 16 },
        ['G'] = new byte[] { 14, 17, 16, 23, 17, 17, 15 }, ['H'] = new byte[] { 17, 17, 17, 31, 17, 17, 17 },
        ['I'] = new byte[] { 14, 4, 4, 4, 4, 4, 14 }, ['J'] = new byte[] { 7, 2, 2, 2, 2, 18, 12 },
        ['K'] = new byte[] { 17, 18, 20, 24, 20, 18, 17 }, ['L'] = new byte[] { 16, 16, 16, 16, 16, 16, 31 },
        ['M'] = new byte[] { 17, 27, 21, 21, 17, 17, 17 }, ['N'] = new byte[] { 17, 17, 25, 21, 19, 17, 17 },
        ['O'] = new byte[] { 14, 17, 17, 17, 17, 17, 14 }, ['P'] = new byte[] { 30, 17, 17, 30, 16, 16, 16 },
        ['Q'] = new byte[] { 14, 17, 17, 17, 21, 18, 13 }, ['R'] = new byte[] { 30, 17, 17, 30, 20, 18, 17 },
        ['S'] = new byte[] { 15, 16, 16, 14, 1, 1, 30 }, ['T'] = new byte[] { 31, 4, 4, 4, 4, 4, 4 },
        ['U'] = new byte[] { 17, 17, 17, 17, 17, 17, 14 }, ['V'] = new byte[] { 17, 17, 17, 17, 17, 10, 4 },
        ['W'] = new byte[] { 17, 17, 17, 21, 21, 21, 10 }, ['X'] = new byte[] { 17, 17, 10, 4, 10, 17, 17 },
        ['Y'] = new byte[] { 17, 17, 10, 4, 4, 4, 4 }, ['Z'] = new byte[] { 31, 1, 2, 4, 8, 16, 31 },
        ['0'] = new byte[] { 14, 17, 19, 21, 25, 17, 14 }, ['1'] = new byte[] { 4, 12, 4, 4, 4, 4, 14 },
        ['2'] = new byte[] { 14, 17, 1, 2, 4, 8, 31 }, ['3'] = new byte[] { 30, 1, 1, 14, 1, 1, 30 },
        ['4'] = new byte[] { 2, 6, 10, 18, 31, 2, 2 }, ['5'] = new byte[] { 31, 16, 30, 1, 1, 17, 14 },
        ['6'] = new byte[] { 6, 8, 16, 30, 17, 17, 14 }, ['7'] = new byte[] { 31, 1, 2, 4, 8, 8, 8 },
        ['8'] = new byte[] { 14, 17, 17, 14, 17, 17, 14 }, ['9'] = new byte[] { 14, 17, 17, 15, 1, 2, 12 },
        ['!'] = new byte[] { 4, 4, 4, 4, 4, 0, 4 }, ['$'] = new byte[] { 4, 15, 20, 14, 5, 30, 4 },
        ['-'] = new byte[] { 0, 0, 0, 31, 0, 0, 0 }, ['.'] = new byte[] { 0, 0, 0, 0, 0, 12, 12 },
        ['+'] = new byte[] { 0, 4, 4, 31, 4, 4, 0 }, [':'] = new byte[] { 0, 12, 12, 0, 12, 12, 0 },
        ['%'] = new byte[] { 24, 25, 2, 4, 8, 19, 3 }, ['?'] = new byte[] { 14, 17, 1, 2, 4, 0, 4 },
    };

    /// <summary>True when pixel (x, y) of a character's glyph is set; unknown characters are blank.</summary>
    public static bool IsSet(char c, int x, int y)
    {
        // Small letters use the capitals' glyphs. A space has no entry and so comes out blank,
        // though Measure still counts its width.
        if (!Glyphs.TryGetValue(char.ToUpperInvariant(c), out var rows)) return false;
        // The cast turns a negative number into a huge one, so one comparison rejects both ends of
        // the range. Column 5, the gap between characters, is blank in this way.
        if ((uint)x >= Width || (uint)y >= Height) return false;
        // The leftmost column is the highest bit: x = 0 tests the mask 16 and x = 4 the mask 1.
        return (rows[y] & (1 << (Width - 1 - x))) != 0;
    }

    /// <summary>Width in font pixels of a text with one pixel between characters.</summary>
    public static int Measure(string text) => text.Length == 0 ? 0 : text.Length * (Width + 1) - 1;
}
