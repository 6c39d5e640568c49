using Brenloch.Engine.Rendering;

namespace Brenloch.Engine.UI;

/// <summary>A picture for an image: a texture, or a region of one given in pixels from the texture's top-left corner.</summary>
public sealed class Sprite
{
    public Sprite(Texture texture, Rect2? region = null, string? name = null)
    {
        Texture = texture ?? throw new ArgumentNullException(nameof(texture));
        Region = region ?? new Rect2(0f, 0f, texture.Width, texture.Height);
        Name = name ?? texture.Name;
    }

    public Texture Texture { get; }

    /// <summary>X, Y from the texture's top-left, in pixels.</summary>
    public Rect2 Region { get; }

    public string Name { get; }

    public float Aspect => Region.Height > 0f ? Region.Width / Region.Height : 1f;

    /// <summary>The region as texture coordinates (v = 0 at the top row).</summary>
    public Rect2 Uv => new(Region.X / Texture.Width, Region.Y / Texture.Height, Region.Width / Texture.Width, Region.Height / Texture.Height);
}
