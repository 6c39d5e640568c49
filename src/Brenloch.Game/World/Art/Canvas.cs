/*
 * Draws in software by writing into the pixel array of a single texture that the constructor
 * creates. Clear and VerticalGradient overwrite the whole picture, while the other shapes all end
 * in Blend, which clips to the texture and mixes by alpha: Frame and Text get there through Rect,
 * and Star through Polygon. Shapes are painted in call order, later ones over earlier ones. Finish
 * comes last, as it applies the pixels and hands out the texture.
 */
using System.Numerics;
using Brenloch.Engine.Rendering;

namespace Brenloch.Game.World.Art;

/// <summary>Drawing into a texture's pixels (top row first): fills, gradients, discs, lines, polygons and text.</summary>
public sealed class Canvas
{
    public Canvas(int width, int height, string name)
    {
        Texture = new Texture(width, height, name);
    }

    public Texture Texture { get; }

    public int Width => Texture.Width;

    public int Height => Texture.Height;

    public Texture Finish()
    {
        Texture.Apply();
        return Texture;
    }

    public void Clear(Color32 c) => Texture.Fill(c);

    public void Blend(int x, int y, Color32 c)
    {
        // The cast turns a negative coordinate into a huge number, so one comparison rejects both
        // sides; callers may pass points outside the picture.
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        if (c.A == 255) { Texture.Pixels[y * Width + x] = c; return; }
        var d = Texture.Pixels[y * Width + x];
        float a = c.A / 255f;
        // Moves each channel towards the new colour by a, dropping fractions: 100 under 200 at
        // alpha 128 gives 150. The stored alpha is the larger of the two, so drawing over an
        // opaque pixel keeps it opaque.
        Texture.Pixels[y * Width + x] = new Color32((byte)(d.R + (c.R - d.R) * a), (byte)(d.G + (c.G - d.G) * a), (byte)(d.B + (c.B - d.B) * a),
            (byte)Math.Max(d.A, c.A));
    }

    public void Rect(int x0, int y0, int w, int h, Color32 c)
    {
        // Clipped before looping, so x0 = -3 with w = 10 covers columns 0 to 6. A zero or negative
        // size draws nothing.
        int xa = Math.Max(0, x0), ya = Math.Max(0, y0), xb = Math.Min(Width, x0 + w), yb = Math.Min(Height, y0 + h);
        for (int y = ya; y < yb; y++)
            for (int x = xa; x < xb; x++) Blend(x, y, c);
    }

    public void Frame(int x0, int y0, int w, int h, int t, Color32 c)
    {
        Rect(x0, y0, w, t, c);
        Rect(x0, y0 + h - t, w, t, c);
        Rect(x0, y0, t, h, c);
        Rect(x0 + w - t, y0, t, h, c);
    }

    public void VerticalGradient(Color32 top, Color32 bottom)
    {
        for (int y = 0; y < Height; y++)
        {
            // The last row lands exactly on the bottom colour; a picture one row high takes the
            // top colour instead of dividing by zero.
            float t = Height > 1 ? y / (float)(Height - 1) : 0f;
            var c = new Color32((byte)(top.R + (bottom.R - top.R) * t), (byte)(top.G + (bottom.G - top.G) * t), (byte)(top.B + (bottom.B - top.B) * t),
                (byte)(top.A + (bottom.A - top.A) * t));
            for (int x = 0; x < Width; x++) Texture.Pixels[y * Width + x] = c;
        }
    }

    public void Disc(float cx, float cy, float r, Color32 c)
    {
        for (int y = (int)(cy - r - 1); y <= (int)(cy + r + 1); y++)
            for (int x = (int)(cx - r - 1); x <= (int)(cx + r + 1); x++)
            {
                // Distance is taken from the pixel's centre. With r = 5, pixels up to 4.5 away get
                // the full colour, and from there alpha fades to nothing at 5.5, which smooths the
                // rim.
                float d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
                if (d <= r - 0.5f) Blend(x, y, c);
                else if (d < r + 0.5f) Blend(x, y, c with { A = (byte)(c.A * (r + 0.5f - d)) });
            }
    }

    public void Ring(float cx, float cy, float r, float thickness, Color32 c)
    {
        for (int y = (int)(cy - r - 1); y <= (int)(cy + r + 1); y++)
            for (int x = (int)(cx - r - 1); x <= (int)(cx + r + 1); x++)
            {
                // Distance from the middle of the band, which lies inside r: r = 10 and thickness
                // 2 paint from 8 to 10.
                float d = MathF.Abs(MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy)) - (r - thickness / 2));
                if (d < thickness / 2) Blend(x, y, c);
            }
    }

    public void Line(Vector2 a, Vector2 b, float thickness, Color32 c)
    {
        var min = Vector2.Min(a, b) - new Vector2(thickness);
        var max = Vector2.Max(a, b) + new Vector2(thickness);
        var ab = b - a;
        // The floor keeps the division below finite when a equals b; the line then becomes a dot.
        float len2 = MathF.Max(ab.LengthSquared(), 1e-6f);
        for (int y = (int)min.Y; y <= (int)max.Y; y++)
            for (int x = (int)min.X; x <= (int)max.X; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                // Nearest point on the segment, as a fraction of its length. Clamping it to the
                // ends gives the line round caps.
                float t = Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
                if (Vector2.Distance(p, a + ab * t) <= thickness / 2) Blend(x, y, c);
            }
    }

    /// <summary>Fills a polygon given in pixel coordinates (even-odd rule).</summary>
    public void Polygon(IReadOnlyList<Vector2> pts, Color32 c)
    {
        // Needs at least one point, as Min throws on an empty list.
        float minY = pts.Min(p => p.Y), maxY = pts.Max(p => p.Y);
        var xs = new List<float>();
        for (int y = Math.Max(0, (int)minY); y <= Math.Min(Height - 1, (int)maxY); y++)
        {
            float sy = y + 0.5f;
            xs.Clear();
            for (int i = 0; i < pts.Count; i++)
            {
                Vector2 a = pts[i], b = pts[(i + 1) % pts.Count];
                // One end counts as inside and the other not, so a corner shared by two edges is
                // not counted twice, and a level edge never matches, which also keeps the divisor
                // from being zero.
                if ((a.Y <= sy && b.Y > sy) || (b.Y <= sy && a.Y > sy)) xs.Add(a.X + (sy - a.Y) / (b.Y - a.Y) * (b.X - a.X));
            }
            xs.Sort();
            // Sorted crossings pair up as entry and exit: 2.4 and 7.6 fill columns 2 to 7.
            for (int k = 0; k + 1 < xs.Count; k += 2)
                for (int x = Math.Max(0, (int)MathF.Round(xs[k])); x < Math.Min(Width, (int)MathF.Round(xs[k + 1])); x++) Blend(x, y, c);
        }
    }

    /// <summary>Star with five points centred at (cx, cy).</summary>
    public void Star(float cx, float cy, float outer, Color32 c)
    {
        var pts = new List<Vector2>();
        for (int i = 0; i < 10; i++)
        {
            float r = i % 2 == 0 ? outer : outer * 0.45f;
            // Starts straight up, since y grows downwards, and turns 36 degrees a step,
            // alternating outer tips with inner notches.
            float a = -MathF.PI / 2 + i * MathF.PI / 5;
            pts.Add(new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r));
        }
        Polygon(pts, c);
    }

    /// <summary>Draws text with the pixel font, each font pixel a square of <paramref name="scale"/> pixels.</summary>
    public void Text(string text, int x, int y, int scale, Color32 c)
    {
        for (int i = 0; i < text.Length; i++)
            for (int gy = 0; gy < PixelFont.Height; gy++)
                for (int gx = 0; gx < PixelFont.Width; gx++)
                    if (PixelFont.IsSet(text[i], gx, gy))
                        Rect(x + (i * (PixelFont.Width + 1) + gx) * scale, y + gy * scale, scale, scale, c);
    }

    public void TextCentred(string text, int cy, int scale, Color32 c, Color32? shadow = null)
    {
        int w = PixelFont.Measure(text) * scale;
        int x = (Width - w) / 2;
        // The shadow goes first so the text covers it; at scale 4 it sits 3 pixels right and down.
        if (shadow is { } s) Text(text, x + scale / 2 + 1, cy - PixelFont.Height * scale / 2 + scale / 2 + 1, scale, s);
        Text(text, x, cy - PixelFont.Height * scale / 2, scale, c);
    }
}
