using Brenloch.Engine.Storage;

namespace Brenloch.Game.Core;

/// <summary>
/// One stored number: its key in settings.json, the value a reader takes while nothing is stored, and the range the
/// store brings a stored value back into when it reads the file. A row without a range is read as stored (its
/// reader knows what an odd value means); a row without a default has one chosen by its reader (from the machine).
/// </summary>
public sealed record StoredSetting(string Key, double Default, double Min, double Max, bool Numbered = false)
{
    /// <summary>A row the store leaves unclamped.</summary>
    public static StoredSetting Unclamped(string key, double fallback) => new(key, fallback, double.NaN, double.NaN);

    public bool HasRange => !double.IsNaN(Min);

    public bool HasDefault => !double.IsNaN(Default);

    public float FloatDefault => (float)DefaultOrThrow();

    public int Int(SettingsStore s) => s.GetInt(Key, (int)DefaultOrThrow());

    public int Int(SettingsStore s, int fallback) => s.GetInt(Key, fallback);

    public float Float(SettingsStore s) => s.GetFloat(Key, (float)DefaultOrThrow());

    /// <summary>Whether the flag is on (stored as 1).</summary>
    public bool On(SettingsStore s) => Int(s) == 1;

    private double DefaultOrThrow() =>
        HasDefault ? Default : throw new InvalidOperationException($"\"{Key}\" has no fixed default; its reader gives one");
}

/// <summary>
/// Every stored number of the game and the desktop, one row each: the readers take their defaults here, the store
/// clamps to these ranges (<see cref="StoredSettingRanges"/>), and the options pages take their slider ends here.
/// The keys and figures are those of settings files already on players' disks: change one and old files read
/// differently. The language and the key bindings are text, kept by <see cref="Language"/> and the input bindings.
/// </summary>
public static class StoredSettings
{
    // The settings screen's, the saves' and the menu's.
    public static readonly StoredSetting Quality = new("QT", double.NaN, 1, 3); // default by memory: MenuUI.DefaultQuality
    public static readonly StoredSetting Resolution = new("RES", 0, 0, 2);
    public static readonly StoredSetting Sensitivity = new("SNS", 12.5, 1, 30);
    public static readonly StoredSetting Shadow = new("SHD", double.NaN, 0, 1); // default by quality: MenuUI.DefaultShadows
    public static readonly StoredSetting Fps = new("FPS", 0, 0, 1);
    public static readonly StoredSetting SlowMoKills = new("SMK", 1, 0, 1);
    // More grenades than anyone could carry; the bound only keeps the count sane.
    public static readonly StoredSetting Grenades = new("NADE", 6, 0, 9999);
    // "GC" and "GC" followed by a garage's id; 399 is a garage with nothing parked.
    public static readonly StoredSetting GarageCar = new("GC", 399, 0, 399, Numbered: true);
    public static readonly StoredSetting SessionCount = new("SC", 0, 0, int.MaxValue);
    // 10 once the player has used the slow-motion button.
    public static readonly StoredSetting Guanbi = new("guanbi", 0, 0, 10);
    // Skins 1 to 5 open when their key holds 1.
    public static readonly StoredSetting[] SkinLocks =
    {
        new("2", 0, 0, 1), new("3", 0, 0, 1), new("4", 0, 0, 1), new("5", 0, 0, 1), new("6", 0, 0, 1),
    };
    // Not clamped: an unknown start place is none chosen, and clamping a skin would hand out a locked one.
    public static readonly StoredSetting Level = StoredSetting.Unclamped("Level", 0);
    public static readonly StoredSetting Skin = StoredSetting.Unclamped("Skin", 0);
    // Not clamped: a factor outside 1 to 4 is logged and the usual crowd walks.
    public static readonly StoredSetting Crowd = StoredSetting.Unclamped("Crowd", 1);

    // The desktop's options page: look, sound and display.
    public static readonly StoredSetting InvertMouseY = new("INVY_MOUSE", 0, 0, 1);
    public static readonly StoredSetting InvertPadY = new("INVY_PAD", 0, 0, 1);
    public static readonly StoredSetting PadSensitivity = new("PAD_SNS", 10, 1, 30);
    public static readonly StoredSetting FieldOfView = new("FOV", 60, 50, 100);
    public static readonly StoredSetting MasterVolume = new("VOL_MASTER", 1, 0, 1);
    public static readonly StoredSetting MusicVolume = new("VOL_MUSIC", 0.8, 0, 1);
    public static readonly StoredSetting EffectsVolume = new("VOL_EFFECTS", 1, 0, 1);
    public static readonly StoredSetting Borderless = new("BORDERLESS", 1, 0, 1);
    // An index into DesktopOptions.FrameRateCaps (30, 60, 120, none).
    public static readonly StoredSetting FrameRateCap = new("FPS_CAP", 1, 0, 3);
    public static readonly StoredSetting VSync = new("VSYNC", 1, 0, 1);
    // An index into DesktopOptions.TouchControlsNames (automatic, always, never).
    public static readonly StoredSetting TouchControls = new("TOUCH_UI", 0, 0, 2);
    public static readonly StoredSetting WindowX = new("WIN_X", 0, -16384, 16384);
    public static readonly StoredSetting WindowY = new("WIN_Y", 0, -16384, 16384);
    // No larger than the command line's --size allows: past an 8K screen a frame takes seconds.
    public static readonly StoredSetting WindowWidth = new("WIN_W", 0, 0, 7680);
    public static readonly StoredSetting WindowHeight = new("WIN_H", 0, 0, 4320);

    // Feel and comfort.
    public static readonly StoredSetting Rumble = new("RUMBLE", 1, 0, 1);
    public static readonly StoredSetting ViewShake = new("VIEW_SHAKE", 1, 0, 1);
    public static readonly StoredSetting MotionBlur = new("MOTION_BLUR", 1, 0, 1);
    public static readonly StoredSetting HudScale = new("HUD_SCALE", 1, 0.75, 1.5);

    public static IReadOnlyList<StoredSetting> All { get; } = new[]
    {
        Quality, Resolution, Sensitivity, Shadow, Fps, SlowMoKills, Grenades, GarageCar, SessionCount, Guanbi,
        Level, Skin, Crowd,
        InvertMouseY, InvertPadY, PadSensitivity, FieldOfView, MasterVolume, MusicVolume, EffectsVolume, Borderless,
        FrameRateCap, VSync, TouchControls, WindowX, WindowY, WindowWidth, WindowHeight,
        Rumble, ViewShake, MotionBlur, HudScale,
    }.Concat(SkinLocks).ToArray();
}
