/*
 * Paints the menu's textures in code on pixel canvases, so no image files are needed. Backgrounds
 * yields three named pictures, two of them painted by City, which layers sky, sun or stars, two
 * rows of Skyline buildings, ground and title. Figure and Lock paint small pictures on a clear
 * background. Later shapes cover earlier ones, so the order of the drawing calls is part of each
 * picture. Random details use fixed seeds and come out the same on each run.
 */
using Brenloch.Engine.Platform;
using Brenloch.Engine.Rendering;
using Brenloch.Game.World.Art;
using static Brenloch.Game.World.Art.Shapes;

namespace Brenloch.Game.World;

/// <summary>The menu's pictures: its backgrounds, the skin figures and the lock mark.</summary>
public static class MenuArt
{
    /// <summary>The backgrounds the menu picks one of: day, dusk and night over the city.</summary>
    public static IEnumerable<(string Name, Texture Texture)> Backgrounds()
    {
        // The pictures are painted as the caller steps through the sequence, and enumerating it
        // again paints them again.
        yield return ("Back Day", PictureKit.MenuBackground());
        yield return ("Back Dusk", City("menu dusk", Rgb(0x2B2F5C), Rgb(0xF4A259), Rgb(0x3B2E4A), Rgb(0x241C30), 0x7A4E9E, sun: true));
        yield return ("Back Night", City("menu night", Rgb(0x070B1E), Rgb(0x1C2F5A), Rgb(0x1A2238), Rgb(0x0E1424), 0x1B5E20, sun: false));
    }

    private static Texture City(string name, Color32 top, Color32 bottom, Color32 far, Color32 near, int ground, bool sun)
    {
        const int Width = 640, Height = 360;
        var c = new Canvas(Width, Height, name);
        c.VerticalGradient(top, bottom);
        if (sun) c.Disc(Width * 0.72f, Height * 0.62f, 46f, new Color32(255, 214, 140, 235));
        else
        {
            var rng = new RandomSource(17);
            // Stars keep to the upper two thirds, rows 0 to 239, and vary in width and opacity.
            for (int i = 0; i < 90; i++) c.Rect(rng.Next(Width), rng.Next(Height * 2 / 3), 1 + rng.Next(2), 1, new Color32(255, 255, 255, (byte)(120 + rng.Next(135))));
            c.Disc(Width * 0.18f, Height * 0.2f, 20f, new Color32(240, 240, 220, 240));
            // A second disc in the sky's top colour, shifted by 8 and 5 pixels, covers most of the
            // moon and leaves a crescent.
            c.Disc(Width * 0.18f + 8f, Height * 0.2f - 5f, 18f, top);
        }
        // The far row must come first, so the nearer and lower row at baseline 310 overlaps it.
        Skyline(c, Height * 4 / 5, far, 21, lit: !sun);
        Skyline(c, Height * 5 / 6 + 10, near, 23, lit: true);
        c.Rect(0, Height * 5 / 6 + 10, Width, Height, Rgb(ground));
        // At a width of 640 the title's scale is 8, and it never drops below 2.
        c.TextCentred(PictureKit.Title, Height / 3, Math.Max(2, Width / 80), Rgb(0xFFB74D), Rgb(0x1A1A2E));
        return c.Finish();
    }

    private static void Skyline(Canvas c, int baseY, Color32 col, int seed, bool lit)
    {
        var rng = new RandomSource(seed);
        for (int x = 0; x < c.Width;)
        {
            // A width is at least 1/40 of the canvas, 16 pixels at 640, so x always advances and
            // the loop ends.
            int bw = rng.Next(c.Width / 40, c.Width / 12);
            int bh = rng.Next(c.Height / 10, c.Height / 2);
            // The block runs on far below its baseline, so no sky shows under it before the ground
            // is painted.
            c.Rect(x, baseY - bh, bw, bh + c.Height, col);
            // Windows draw from the same random sequence as the sizes, so turning lit on or off
            // also changes the outline of the later buildings.
            if (lit)
                for (int wy = baseY - bh + 6; wy < baseY - 6; wy += 9)
                    for (int wx = x + 4; wx < x + bw - 4; wx += 8)
                        if (rng.Next(3) == 0) c.Rect(wx, wy, 4, 5, new Color32(255, 214, 120, 220));
            x += bw + rng.Next(0, 6);
        }
    }

    /// <summary>The player's figure in a skin's suit, for the skin buttons and the character screen.</summary>
    public static Texture Figure(PlayerSkin skin)
    {
        const int Width = 48, Height = 80;
        var c = new Canvas(Width, Height, "figure " + skin);
        c.Clear(new Color32(0, 0, 0, 0));
        var suit = CharacterKit.SkinColour(skin);
        var dark = Shade(suit, 0.75f);
        var face = Rgb(0xF1C27D);
        c.Rect(15, 2, 18, 6, Rgb(0x3E2723));
        // The face covers the lower part of the brown block, leaving rows 2 to 5 as hair.
        c.Rect(15, 6, 18, 16, face);
        c.Rect(19, 12, 3, 3, Rgb(0x212121));
        c.Rect(26, 12, 3, 3, Rgb(0x212121));
        c.Rect(12, 24, 24, 26, suit);
        c.Rect(12, 24, 24, 3, Shade(suit, 1.15f));
        c.Rect(5, 25, 6, 20, suit);
        c.Rect(37, 25, 6, 20, suit);
        c.Rect(5, 45, 6, 6, face);
        c.Rect(37, 45, 6, 6, face);
        c.Rect(13, 50, 22, 6, dark);
        c.Rect(13, 56, 9, 20, dark);
        c.Rect(26, 56, 9, 20, dark);
        c.Rect(12, 75, 11, 4, Rgb(0x212121));
        c.Rect(25, 75, 11, 4, Rgb(0x212121));
        var t = c.Finish();
        // Point sampling keeps the pixels sharp when this 48 by 80 picture is enlarged.
        t.Filter = TextureFilter.Point;
        return t;
    }

    /// <summary>A padlock.</summary>
    public static Texture Lock()
    {
        const int Size = 48;
        var c = new Canvas(Size, Size, "lock");
        c.Clear(new Color32(0, 0, 0, 0));
        c.Ring(Size / 2f, 18f, 11f, 4f, Rgb(0xE0E0E0));
        // Painted after the ring, the body hides its lower part, so what is left above row 20
        // reads as the shackle.
        c.Rect(10, 20, 28, 24, Rgb(0xFFC107));
        c.Rect(10, 20, 28, 4, Rgb(0xFFE082));
        c.Disc(Size / 2f, 30f, 4f, Rgb(0x5D4037));
        c.Rect(22, 30, 4, 8, Rgb(0x5D4037));
        return c.Finish();
    }
}
