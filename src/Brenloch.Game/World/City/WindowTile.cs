using Brenloch.Engine.Platform;
using Brenloch.Engine.Rendering;
using static Brenloch.Game.World.Art.Shapes;

namespace Brenloch.Game.World.City;

/// <summary>
/// The repeating picture of building windows: a grid of window cells, each one window centred in its storey and bay,
/// with glass of a few tints and now and then a lit one. Stored with premultiplied alpha: where alpha is zero the
/// wall's vertex colour shows (the material asks for that), so one quad per face draws a whole facade.
/// </summary>
public static class WindowTile
{
    /// <summary>Window cells across and down the picture; a face's texture coordinates count windows.</summary>
    public const int Cells = 8;

    /// <summary>The material float that makes the texture lie over the vertex colour instead of tinting it.</summary>
    public const string OverColorProperty = "_TextureOverColor";

    private const int CellPixels = 32;
    private static readonly Color32[] Glass = { Rgb(0x2E3D4F), Rgb(0x3A5570), Rgb(0x456A8A), Rgb(0x2B3440), Rgb(0x5A7E9C) };
    private static readonly Color32 LitGlass = Rgb(0xF2D48A);

    public static Texture Create(int seed)
    {
        var rng = new RandomSource(seed);
        int size = Cells * CellPixels;
        var t = new Texture(size, size, "windows") { Repeat = true, Filter = TextureFilter.Bilinear };
        t.Fill(new Color32(0, 0, 0, 0));
        for (int cy = 0; cy < Cells; cy++)
        {
            for (int cx = 0; cx < Cells; cx++)
            {
                bool lit = rng.NextDouble() < 0.12;
                var glass = lit ? LitGlass : Glass[rng.Next(Glass.Length)];
                // The pane spans 55 % of the bay and half the storey, as the separate window quads did.
                int x0 = cx * CellPixels + 7, x1 = cx * CellPixels + 25;
                int y0 = cy * CellPixels + 8, y1 = cy * CellPixels + 24;
                for (int y = y0; y < y1; y++)
                {
                    // A little lighter towards the top, as glass catches the sky.
                    float k = lit ? 1f : 1.15f - 0.3f * (y - y0) / (float)(y1 - y0);
                    for (int x = x0; x < x1; x++)
                    {
                        bool bar = x == (x0 + x1) / 2 || y == y0 + (y1 - y0) / 3;
                        var c = Shade(glass, bar ? k * 0.7f : k);
                        t.SetPixel(x, y, new Color32(c.R, c.G, c.B, 255));
                    }
                }
                // A dark sill under the pane, half covering the wall.
                for (int x = x0 - 1; x < x1 + 1; x++)
                    for (int y = y1; y < y1 + 2; y++)
                        t.SetPixel(x, y, new Color32(20, 20, 20, 128));
            }
        }
        t.Apply();
        return t;
    }
}
