namespace Brenloch.Engine.Rendering;

/// <summary>A scene's light and air: ambient light, fog and the sky colour behind everything.</summary>
public sealed class RenderSettings
{
    public Color Ambient { get; set; } = new(0.45f, 0.47f, 0.52f);

    public Color SkyColor { get; set; } = new(0.53f, 0.72f, 0.92f);

    /// <summary>The sky's colour at the horizon, blended towards <see cref="SkyColor"/> overhead.</summary>
    public Color HorizonColor { get; set; } = new(0.78f, 0.85f, 0.92f);

    public bool Fog { get; set; }

    public Color FogColor { get; set; } = new(0.75f, 0.82f, 0.9f);

    /// <summary>Distance where fog starts to show, and where it hides everything.</summary>
    public float FogStart { get; set; } = 120f;

    public float FogEnd { get; set; } = 400f;

    /// <summary>How strongly surfaces reflect the sky, 0 to 1.</summary>
    public float ReflectionIntensity { get; set; } = 1f;
}
