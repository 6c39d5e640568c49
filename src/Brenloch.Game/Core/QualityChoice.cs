using Brenloch.Engine;
using Brenloch.Engine.Rendering;

namespace Brenloch.Game.Core;

/// <summary>
/// The one mapping from the stored quality choice ("QT": 1 low, 2 medium, 3 high) and shadow switch ("SHD") to the
/// renderer's settings. The menu applies it when a choice is made, the hosts when the game starts, so a run starts
/// at the quality the menu would show.
/// </summary>
public static class QualityChoice
{
    /// <summary>The engine level of a choice: the menu's 1, 2 and 3 are levels 6, 7 and 8 (others clamp to the known levels).</summary>
    public static int LevelOf(int choice) => Math.Clamp(choice + 5, QualitySettings.LowestLevel, QualitySettings.HighestLevel);

    /// <summary>
    /// The draw-distance factor of a choice as the renderer uses it: the low level's own preset already draws
    /// nearer, so a factor below one (which would fog the street ahead) is taken as one.
    /// </summary>
    public static float DrawDistanceScaleOf(int choice) => Math.Max(1f, MenuUI.QualityRow(choice).DrawDistance);

    /// <summary>Whether a stored shadow switch means on: only 1 does, as the menu's toggle shows it.</summary>
    public static bool ShadowsOn(int stored) => stored == 1;

    /// <summary>Switches to a choice's level and draw distance; the level's preset sets the shadows, which the caller then decides.</summary>
    public static void ApplyChoice(QualitySettings quality, int choice)
    {
        quality.SetLevel(LevelOf(choice));
        quality.DrawDistanceScale = DrawDistanceScaleOf(choice);
    }

    /// <summary>
    /// Applies the stored choice and shadow switch, or what a first start on this machine takes when nothing is
    /// stored, and logs the result.
    /// </summary>
    public static void ApplyStored(Runtime runtime)
    {
        var settings = runtime.Settings;
        int ram = runtime.Device.MemoryMegabytes;
        int choice = StoredSettings.Quality.Int(settings, MenuUI.DefaultQuality(ram));
        ApplyChoice(runtime.Quality, choice);
        runtime.Quality.SetShadows(ShadowsOn(StoredSettings.Shadow.Int(settings, MenuUI.DefaultShadows(choice))));
        runtime.Log.Info(Describe(runtime.Quality));
    }

    /// <summary>The start-up log line: level, preset, shadows and draw distance.</summary>
    public static string Describe(QualitySettings q) =>
        FormattableString.Invariant($"quality level {q.Level} ({q.Preset.Name}), shadows {q.Shadows}, draw distance {q.DrawDistance:0} m");
}
