namespace Brenloch.Engine.Rendering;

/// <summary>
/// The rendering quality in effect: a level from 0 (lightest) to 8 (richest) picks a preset, and the shadow switch
/// can then be changed on its own. The game uses 6, 7 and 8 for its low, medium and high choices.
/// </summary>
public sealed class QualitySettings
{
    public const int LowestLevel = 0;
    public const int HighestLevel = 8;
    public const int DefaultLevel = 7;

    // Shadow maps stay modest: on a software rasteriser the depth pass is paid per texel the casters cover. Edge
    // smoothing is a full-screen pass that costs about a quarter of a frame there, so only the richest level has it.
    private static readonly QualityPreset[] Presets =
    {
        new("Minimal", 512, 60f, false, 50, ShadowKind.None),
        new("Very low", 512, 80f, false, 100, ShadowKind.None),
        new("Lower", 512, 100f, false, 150, ShadowKind.None),
        new("Reduced", 512, 120f, false, 200, ShadowKind.None),
        new("Basic", 512, 140f, false, 250, ShadowKind.Hard),
        new("Plain", 512, 160f, false, 300, ShadowKind.Hard),
        new("Low", 512, 180f, false, 400, ShadowKind.Hard),
        new("Medium", 1024, 300f, false, 800, ShadowKind.Hard),
        new("High", 2048, 500f, true, 2000, ShadowKind.Hard),
    };

    private QualityPreset _preset = Presets[DefaultLevel];
    private float _drawDistanceScale = 1f;

    public QualitySettings() => Shadows = _preset.Shadows;

    /// <summary>The level in effect, <see cref="LowestLevel"/> to <see cref="HighestLevel"/>.</summary>
    public int Level { get; private set; } = DefaultLevel;

    public QualityPreset Preset => _preset;

    /// <summary>Shadows on (hard only) or off, whatever the level said.</summary>
    public ShadowKind Shadows { get; set; }

    public int ShadowMapSize => _preset.ShadowMapSize;

    public bool AntiAliasing => _preset.AntiAliasing;

    public int ParticleBudget => _preset.ParticleBudget;

    /// <summary>Scales the preset's draw distance (the settings' draw-distance multiplier); never below 0.1.</summary>
    public float DrawDistanceScale
    {
        get => _drawDistanceScale;
        set => _drawDistanceScale = float.IsFinite(value) ? Math.Max(0.1f, value) : 1f;
    }

    public float DrawDistance => _preset.DrawDistance * _drawDistanceScale;

    /// <summary>Bumped whenever anything here changes, so the renderer knows to rebuild what depends on it.</summary>
    public int Version { get; private set; }

    public static int LevelCount => Presets.Length;

    public static QualityPreset PresetFor(int level) => Presets[Math.Clamp(level, LowestLevel, HighestLevel)];

    /// <summary>Switches to a level (clamped to the known ones); its preset also sets the shadows.</summary>
    public void SetLevel(int level)
    {
        Level = Math.Clamp(level, LowestLevel, HighestLevel);
        _preset = Presets[Level];
        Shadows = _preset.Shadows;
        Version++;
    }

    /// <summary>Turns shadows on (hard only) or off.</summary>
    public void SetShadows(bool on)
    {
        Shadows = on ? ShadowKind.Hard : ShadowKind.None;
        Version++;
    }

    /// <summary>
    /// The render size for a resolution option: 0 the full size, 1 half, 2 three quarters, any other value the
    /// full size. Sizes taller than 1080 lines are first brought down to 1920 × 1080. Fractions are dropped.
    /// </summary>
    public static (int Width, int Height) ResolutionFor(int option, int screenWidth, int screenHeight)
    {
        float w = Math.Max(1, screenWidth), h = Math.Max(1, screenHeight);
        if (h > 1080f)
        {
            w = 1920f;
            h = 1080f;
        }
        float k = option switch
        {
            1 => 0.5f,
            2 => 0.75f,
            _ => 1f,
        };
        return (Math.Max(1, (int)(w * k)), Math.Max(1, (int)(h * k)));
    }
}
