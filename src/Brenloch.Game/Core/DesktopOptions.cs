using Brenloch.Engine;
using Brenloch.Engine.Storage;

namespace Brenloch.Game.Core;

/// <summary>
/// The desktop's own settings beside the stored-settings keys of the game: look, sound and display. Each is kept
/// in the stored settings under its key, read through <see cref="Read"/> and put into effect by <see cref="Apply"/>,
/// which the start-up and every change call, so the menu and the city always agree. Keys, defaults and ranges are rows of
/// <see cref="StoredSettings"/>.
/// </summary>
public static class DesktopOptions
{
    public static readonly string InvertMouseY = StoredSettings.InvertMouseY.Key;
    public static readonly string InvertPadY = StoredSettings.InvertPadY.Key;
    public static readonly string PadSensitivity = StoredSettings.PadSensitivity.Key;
    public static readonly string FieldOfView = StoredSettings.FieldOfView.Key;
    public static readonly string MasterVolume = StoredSettings.MasterVolume.Key;
    public static readonly string MusicVolume = StoredSettings.MusicVolume.Key;
    public static readonly string EffectsVolume = StoredSettings.EffectsVolume.Key;
    public static readonly string Borderless = StoredSettings.Borderless.Key;
    public static readonly string FrameRateCap = StoredSettings.FrameRateCap.Key;
    public static readonly string VSync = StoredSettings.VSync.Key;
    public static readonly string TouchControls = StoredSettings.TouchControls.Key;
    public static readonly string WindowX = StoredSettings.WindowX.Key;
    public static readonly string WindowY = StoredSettings.WindowY.Key;
    public static readonly string WindowWidth = StoredSettings.WindowWidth.Key;
    public static readonly string WindowHeight = StoredSettings.WindowHeight.Key;

    // The rows' figures, for the pages' sliders and the command line.
    public static readonly int MaxWindowWidth = (int)StoredSettings.WindowWidth.Max, MaxWindowHeight = (int)StoredSettings.WindowHeight.Max;
    public static readonly float DefaultPadSensitivity = StoredSettings.PadSensitivity.FloatDefault,
        MinPadSensitivity = (float)StoredSettings.PadSensitivity.Min, MaxPadSensitivity = (float)StoredSettings.PadSensitivity.Max;
    public static readonly float DefaultFieldOfView = StoredSettings.FieldOfView.FloatDefault,
        MinFieldOfView = (float)StoredSettings.FieldOfView.Min, MaxFieldOfView = (float)StoredSettings.FieldOfView.Max;

    /// <summary>The frame-rate cap choices, by their stored index; 0 means none.</summary>
    public static readonly int[] FrameRateCaps = { 30, 60, 120, 0 };
    public static readonly string[] FrameRateCapNames = { "30", "60", "120", "UNLIMITED" };

    /// <summary>When the on-screen sticks and buttons show: by the last input used, always or never.</summary>
    public static readonly string[] TouchControlsNames = { "AUTOMATIC", "ALWAYS", "NEVER" };
    public const int TouchAutomatic = 0, TouchAlways = 1, TouchNever = 2;

    /// <summary>The options as stored now, on their defaults where nothing is stored.</summary>
    public static Values Read(SettingsStore s)
    {
        ArgumentNullException.ThrowIfNull(s);
        return new Values(
            StoredSettings.InvertMouseY.On(s),
            StoredSettings.InvertPadY.On(s),
            StoredSettings.PadSensitivity.Float(s),
            StoredSettings.FieldOfView.Float(s),
            StoredSettings.MasterVolume.Float(s),
            StoredSettings.MusicVolume.Float(s),
            StoredSettings.EffectsVolume.Float(s),
            StoredSettings.Borderless.On(s),
            Math.Clamp(StoredSettings.FrameRateCap.Int(s), 0, FrameRateCaps.Length - 1),
            StoredSettings.VSync.On(s),
            Math.Clamp(StoredSettings.TouchControls.Int(s), 0, TouchControlsNames.Length - 1));
    }

    /// <summary>Puts the stored options into effect: the mouse's Y axis, the volumes and the window's wishes.</summary>
    public static void Apply(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var v = Read(runtime.Settings);
        runtime.Input.InvertMouseY = v.InvertMouseY;
        runtime.Audio.Volume = v.MasterVolume;
        runtime.Audio.MusicVolume = v.MusicVolume;
        runtime.Audio.EffectsVolume = v.EffectsVolume;
        var screen = runtime.Screen;
        screen.Borderless = v.Borderless;
        screen.VSync = v.VSync;
        screen.FrameRateCap = FrameRateCaps[v.FrameRateCapIndex];
    }

    public readonly record struct Values(
        bool InvertMouseY,
        bool InvertPadY,
        float PadSensitivity,
        float FieldOfView,
        float MasterVolume,
        float MusicVolume,
        float EffectsVolume,
        bool Borderless,
        int FrameRateCapIndex,
        bool VSync,
        int TouchControls);
}
