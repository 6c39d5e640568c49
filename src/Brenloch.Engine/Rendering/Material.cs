namespace Brenloch.Engine.Rendering;

public enum BlendMode
{
    Opaque,
    Transparent,
    Additive,
}

/// <summary>
/// How a surface looks: a colour, textures by property name ("_MainTex" is the main one), lighting on or off and
/// blending. Renderers share materials; copy one with the copy constructor to change it for one object.
/// </summary>
public sealed class Material
{
    public const string MainTextureProperty = "_MainTex";
    private readonly Dictionary<string, Texture?> _textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);

    public Material(string name = "material", Color? color = null)
    {
        Name = name;
        Color = color ?? Color.White;
    }

    public Material(Material other)
    {
        Name = other.Name;
        Color = other.Color;
        Lit = other.Lit;
        Blend = other.Blend;
        DoubleSided = other.DoubleSided;
        Emission = other.Emission;
        foreach (var kv in other._textures) _textures[kv.Key] = kv.Value;
        foreach (var kv in other._floats) _floats[kv.Key] = kv.Value;
    }

    public string Name { get; set; }

    public Color Color { get; set; }

    /// <summary>Light added regardless of the lights in the scene (lamps, screens, signs).</summary>
    public Color Emission { get; set; } = Color.Black;

    public bool Lit { get; set; } = true;

    public BlendMode Blend { get; set; } = BlendMode.Opaque;

    public bool DoubleSided { get; set; }

    public Texture? MainTexture
    {
        get => GetTexture(MainTextureProperty);
        set => SetTexture(MainTextureProperty, value);
    }

    public bool IsTransparent => Blend != BlendMode.Opaque || Color.A < 0.999f;

    public Texture? GetTexture(string property) => _textures.TryGetValue(property, out var t) ? t : null;

    public void SetTexture(string property, Texture? texture) => _textures[property] = texture;

    public float GetFloat(string property, float fallback = 0f) => _floats.TryGetValue(property, out var v) ? v : fallback;

    public void SetFloat(string property, float value) => _floats[property] = value;
}
