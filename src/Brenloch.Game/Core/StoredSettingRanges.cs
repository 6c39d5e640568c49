using Brenloch.Engine.Storage;

namespace Brenloch.Game.Core;

/// <summary>
/// The valid range of every numeric stored-settings key. The store clamps what it read to these once, at start,
/// so the renderer, the settings screen and the HUD all see the same value whatever the file held. The start place
/// and the skin are not clamped: their readers take an unknown value as none chosen, and clamping a skin would
/// hand out a locked one.
/// </summary>
public static class StoredSettingRanges
{
    /// <summary>The look-sensitivity slider's range.</summary>
    public const float MinSensitivity = 1f, MaxSensitivity = 30f;

    /// <summary>More grenades than anyone could carry; the bound only keeps the count sane.</summary>
    public const int MaxGrenades = 9999;

    public static SettingRanges Build()
    {
        var r = new SettingRanges()
            .Add(MyPlayerPrefs.Quality, 1, 3)
            .Add(MyPlayerPrefs.Resolution, 0, 2)
            .Add(MyPlayerPrefs.Sensitivity, MinSensitivity, MaxSensitivity)
            .Add(MyPlayerPrefs.Shadow, 0, 1)
            .Add(MyPlayerPrefs.FPS, 0, 1)
            .Add(MyPlayerPrefs.SMK, 0, 1)
            .Add(MyPlayerPrefs.grenades, 0, MaxGrenades)
            .Add(MyPlayerPrefs.GarageCar, 0, MyPlayerPrefs.NoGarageCar)
            .AddNumbered(MyPlayerPrefs.GarageCar, 0, MyPlayerPrefs.NoGarageCar)
            .Add(MyPlayerPrefs.SessionCount, 0, int.MaxValue)
            .Add(MyPlayerPrefs.Guanbi, 0, 10);
        for (int skin = 1; skin <= 5; skin++) r.Add(MyPlayerPrefs.SkinLockKey(skin)!, 0, 1);
        return ComfortOptions.AddRanges(DesktopOptions.AddRanges(r));
    }
}
