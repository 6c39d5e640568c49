/*
 * Keeps an image as one row-major array that callers edit through SetPixel, Fill or Pixels itself.
 * Those edits leave Version alone, so a batch of them ends with one Apply call to be noticed,
 * while Resize raises Version itself.
 */
namespace Brenloch.Engine.Rendering;

public enum TextureFilter
{
    Point,
    Bilinear,
}

/// <summary>
/// Pixels in memory, top row first. The renderer uploads a texture when it first draws it and again whenever
/// <see cref="Version"/> changes.
/// </summary>
public class Texture
{
    public Texture(int width, int height, string name = "texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a texture needs a positive size");
        Width = width;
        Height = height;
        Name = name;
        Pixels = new Color32[width * height];
    }

    public string Name { get; set; }

    public int Width { get; private set; }

    public int Height { get; private set; }

    public Color32[] Pixels { get; private set; }

    public TextureFilter Filter { get; set; } = TextureFilter.Bilinear;

    public bool Repeat { get; set; } = true;

    public int Version { get; private set; }

    /// <summary>
    /// The index counts whole rows first: at width 4, pixel (1, 2) is element 9.
    /// </summary>
    public Color32 GetPixel(int x, int y) => Pixels[y * Width + x];

    public void SetPixel(int x, int y, Color32 c)
    {
        // The uint casts turn negatives into huge values, so -1 fails the same compare as Width
        // does, and writes outside the image are dropped.
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        Pixels[y * Width + x] = c;
    }

    public void Fill(Color32 c) => Array.Fill(Pixels, c);

    /// <summary>Tells the renderer the pixels changed.</summary>
    public void Apply() => Version++;

    /// <summary>
    /// Old pixels are discarded, not scaled, and an array taken earlier from Pixels no longer
    /// belongs to this texture.
    /// </summary>
    public void Resize(int width, int height)
    {
        Width = width;
        Height = height;
        Pixels = new Color32[width * height];
        Version++;
    }

    public static Texture Solid(Color c, string name = "solid")
    {
        var t = new Texture(1, 1, name);
        t.Fill(c.ToColor32());
        return t;
    }
}
