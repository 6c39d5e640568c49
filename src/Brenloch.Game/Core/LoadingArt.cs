/*
 * Supplies the loading screen's textures: backgrounds come from PictureKit, while the characters
 * and the icon are painted here pixel by pixel. Backgrounds and Characters are lazy, so a texture
 * is made only when the caller's loop reaches it, and looping over Characters again paints new
 * ones.
 */
using Brenloch.Engine.Rendering;
using Brenloch.Game.World.Art;

namespace Brenloch.Game.Core;

/// <summary>The loading screen's pictures and icon.</summary>
public static class LoadingArt
{
    public static IEnumerable<(string Name, Texture Texture)> Backgrounds()
    {
        for (int i = 0; i < 3; i++) yield return ($"Back {i}", PictureKit.LoadingBackground(i));
    }

    public static IEnumerable<(string Name, Texture Texture)> Characters()
    {
        yield return ("Tovi Red", Figure("Tovi Red", new Color(0.85f, 0.2f, 0.2f)));
        yield return ("Tovi Blue", Figure("Tovi Blue", new Color(0.2f, 0.4f, 0.9f)));
    }

    /// <summary>A ring with a gap, so that its spin shows.</summary>
    public static Texture Icon()
    {
        const int Size = 64;
        var t = new Texture(Size, Size, "Loading Icon");
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float dx = x - Size / 2f + 0.5f, dy = y - Size / 2f + 0.5f;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                float a = MathF.Atan2(dy, dx);
                // Atan2 gives angles from -π to π, so leaving out those up to -2.4 opens a gap of
                // about 0.74 radians, or 42 degrees.
                bool ring = r > 20f && r < 30f && a > -2.4f;
                t.SetPixel(x, y, ring ? new Color32(255, 255, 255) : new Color32(255, 255, 255, 0));
            }
        t.Apply();
        return t;
    }

    /// <summary>A plain silhouette of a person: head, body and legs.</summary>
    private static Texture Figure(string name, Color shirt)
    {
        const int Width = 42, Height = 60;
        var t = new Texture(Width, Height, name);
        var clear = new Color32(0, 0, 0, 0);
        var skin = new Color32(232, 190, 150);
        var legs = new Color32(40, 45, 70);
        var body = shirt.ToColor32();
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                float cx = x - Width / 2f + 0.5f;
                Color32 c = clear;
                // Row 0 is at the feet. The legs end at row 23 with a two-pixel slit up to row 21,
                // the body fills rows 24 to 43, and the head is a circle of radius 7 around row
                // 52.
                if (y < 24 && MathF.Abs(cx) < 7f && !(y < 22 && MathF.Abs(cx) < 1.5f)) c = legs;
                else if (y >= 24 && y < 44 && MathF.Abs(cx) < 11f) c = body;
                else if (y >= 46 && MathF.Pow(cx, 2) + MathF.Pow(y - 52f, 2) < 49f) c = skin;
                t.SetPixel(x, y, c);
            }
        // Keeps the pixels hard-edged when the small figure is stretched.
        t.Filter = TextureFilter.Point;
        t.Apply();
        return t;
    }
}
