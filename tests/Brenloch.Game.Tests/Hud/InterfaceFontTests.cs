using System.Buffers.Binary;
using System.Numerics;
using Brenloch.Game.Core;
using Brenloch.Vehicles.Stunts;

namespace Brenloch.Game.Tests.Hud;

/// <summary>
/// The window's interface font holds printable ASCII and the characters listed beside it, and draws anything else as
/// "?": the texts the game writes itself must stay inside that set.
/// </summary>
public sealed class InterfaceFontTests
{
    private static readonly HashSet<char> Drawable = new(
        File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Content", "Fonts", "brenloch-ui.characters.txt"))
            .Concat(Enumerable.Range(0x20, 0x5F).Select(c => (char)c)));

    private const float Dt = 0.02f;

    private static MotionSample Sample(int grounded, Vector3 velocity, Quaternion pose) => new(Dt, grounded, 4, velocity, Vector3.Zero, pose);

    // The drift's line read "Drift 32 (26?, 0.8 s)" on the stunt HUD: the degree sign was not in the font.
    [Fact]
    public void TheStuntLines_OfADriftAndAJump_AreAllDrawable()
    {
        var t = new StuntTracker();
        var lines = new List<string>();
        var slid = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 35f * MathF.PI / 180f);
        for (int i = 0; i < 75; i++) { t.Step(Sample(4, new Vector3(0f, 0f, 15f), slid)); lines.Add(t.CurrentStunt); }
        for (int i = 0; i < 30; i++) lines.AddRange(t.Step(Sample(4, new Vector3(0f, 0f, 15f), Quaternion.Identity)).Select(s => s.Description));
        for (int i = 0; i < 60; i++) { t.Step(Sample(0, new Vector3(0f, 2f, 20f), Quaternion.Identity)); lines.Add(t.CurrentStunt); }
        lines.AddRange(t.Step(Sample(4, new Vector3(0f, 0f, 20f), Quaternion.Identity)).Select(s => s.Description));

        Assert.Contains(lines, l => l.StartsWith("Drift", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("Air", StringComparison.Ordinal));
        Assert.All(lines, l => Assert.True(l.All(Drawable.Contains), $"\"{l}\" has a character the font lacks"));
    }

    // Each language's table against the glyphs the committed font file really holds (its character map), so a
    // text added to a table without making the font again shows as boxes and fails here.
    [Theory]
    [InlineData("en")]
    [InlineData("zh")]
    public void EveryTextOfEachLanguage_HasItsGlyphsInTheFont(string code)
    {
        // The window loads the listed characters (and ASCII) from the file: a character must be in both.
        var glyphs = MappedCharacters(Path.Combine(AppContext.BaseDirectory, "Content", "Fonts", "brenloch-ui.ttf"));
        glyphs.IntersectWith(Drawable);
        Assert.Contains('切', glyphs);
        var missing = TextTable.Of(code).Texts.Values
            .SelectMany(text => text.Where(c => !char.IsWhiteSpace(c) && !glyphs.Contains(c)).Select(c => $"'{c}' in \"{text}\""))
            .Distinct().ToList();
        Assert.True(missing.Count == 0, "not in the font: " + string.Join(", ", missing));
    }

    /// <summary>The characters a TrueType file maps to glyphs: its Unicode character map (formats 4 and 12).</summary>
    private static HashSet<char> MappedCharacters(string path)
    {
        var font = File.ReadAllBytes(path);
        ushort U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(at));
        uint U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(at));
        int cmap = -1;
        for (int i = 0, n = U16(4); i < n; i++)
            if (System.Text.Encoding.ASCII.GetString(font, 12 + i * 16, 4) == "cmap") cmap = (int)U32(12 + i * 16 + 8);
        Assert.True(cmap >= 0, "the font has no character map");
        var found = new HashSet<char>();
        for (int i = 0, n = U16(cmap + 2); i < n; i++)
        {
            int sub = cmap + (int)U32(cmap + 4 + i * 8 + 4);
            switch (U16(sub))
            {
                case 4:
                    int segs = U16(sub + 6) / 2, ends = sub + 14, starts = ends + segs * 2 + 2, deltas = starts + segs * 2, offsets = deltas + segs * 2;
                    for (int s = 0; s < segs; s++)
                        for (int c = U16(starts + s * 2); c <= U16(ends + s * 2) && c != 0xFFFF; c++)
                        {
                            int off = U16(offsets + s * 2);
                            int glyph = off == 0 ? (c + U16(deltas + s * 2)) & 0xFFFF : U16(offsets + s * 2 + off + (c - U16(starts + s * 2)) * 2);
                            if (glyph != 0) found.Add((char)c);
                        }
                    break;
                case 12:
                    for (int g = 0, groups = (int)U32(sub + 12); g < groups; g++)
                        for (uint c = U32(sub + 16 + g * 12); c <= U32(sub + 16 + g * 12 + 4) && c <= 0xFFFF; c++) found.Add((char)c);
                    break;
            }
        }
        return found;
    }
}
