using Brenloch.Engine;
using Brenloch.Engine.Storage;

namespace Brenloch.Game.Core;

/// <summary>
/// The desktop's own settings beside the stored-settings keys of the game: look, sound and display. Each is kept
/// in the stored settings under its key, read through <see cref="Read"/> and put into effect by <see cref="Apply"/>,
/// which the start-up and every change call, so the menu and the city always agree.
/// </summary>
public static class DesktopOptions
{
    public const string InvertMouseY = "INVY_MOUSE";
    public const string InvertPadY = "INVY_PAD";
    public const string PadSensitivity = "PAD_SNS";
    public const string FieldOfView = "FOV";
    public const string MasterVolume = "VOL_MASTER";
    public const string MusicVolume = "VOL_MUSIC";
    public const string EffectsVolume = "VOL_EFFECTS";
    public const string Borderless = "BORDERLESS";
    public const string FrameRateCap = "FPS_CAP";
    public const string VSync = "VSYNC";
    public const string TouchControls = "TOUCH_UI";
    public const string WindowX = "WIN_X";
    public const string WindowY = "WIN_Y";
    public const string WindowWidth = "WIN_W";
    public const string WindowHeight = "WIN_H";

    public const int MaxWindowWidth = 7680, MaxWindowHeight = 4320;
    public const float DefaultPadSensitivity = 10f, MinPadSensitivity = 1f, MaxPadSensitivity = 30f;
    public const float DefaultFieldOfView = 60f, MinFieldOfView = 50f, MaxFieldOfView = 100f;

    /// <summary>The frame-rate cap choices, by their stored index; 0 means none.</summary>
    public static readonly int[] FrameRateCaps = { 30, 60, 120, 0 };
    public static readonly string[] FrameRateCapNames = { "30", "60", "120", "UNLIMITED" };
    public const int DefaultFrameRateCap = 1;

    /// <summary>When the on-screen sticks and buttons show: by the last input used, always or never.</summary>
    public static readonly string[] TouchControlsNames = { "AUTOMATIC", "ALWAYS", "NEVER" };
    public const int TouchAutomatic = 0, TouchAlways = 1, TouchNever = 2;

    /// <summary>The valid range of each key, for the store's clamp at reading.</summary>
    public static SettingRanges AddRanges(SettingRanges ranges)
    {
        ArgumentNullException.ThrowIfNull(ranges);
        return ranges
            .Add(InvertMouseY, 0, 1)
            .Add(InvertPadY, 0, 1)
            .Add(PadSensitivity, MinPadSensitivity, MaxPadSensitivity)
            .Add(FieldOfView, MinFieldOfView, MaxFieldOfView)
            .Add(MasterVolume, 0, 1)
            .Add(MusicVolume, 0, 1)
            .Add(EffectsVolume, 0, 1)
            .Add(Borderless, 0, 1)
            .Add(FrameRateCap, 0, FrameRateCaps.Length - 1)
            .Add(VSync, 0, 1)
            .Add(TouchControls, 0, TouchControlsNames.Length - 1)
            .Add(WindowX, -16384, 16384)
            .Add(WindowY, -16384, 16384)
            // No larger than the command line's --size allows: past an 8K screen a frame takes seconds.
            .Add(WindowWidth, 0, MaxWindowWidth)
            .Add(WindowHeight, 0, MaxWindowHeight);
    }

    /// <summary>The options as stored now, on their defaults where nothing is stored.</summary>
    public static Values Read(SettingsStore s)
    {
        ArgumentNullException.ThrowIfNull(s);
        return new Values(
            s.GetInt(InvertMouseY, 0) == 1,
            s.GetInt(InvertPadY, 0) == 1,
            s.GetFloat(PadSensitivity, DefaultPadSensitivity),
            s.GetFloat(FieldOfView, DefaultFieldOfView),
            s.GetFloat(MasterVolume, 1f),
            s.GetFloat(MusicVolume, 0.8f),
            s.GetFloat(EffectsVolume, 1f),
            s.GetInt(Borderless, 1) == 1,
            Math.Clamp(s.GetInt(FrameRateCap, DefaultFrameRateCap), 0, FrameRateCaps.Length - 1),
            s.GetInt(VSync, 1) == 1,
            Math.Clamp(s.GetInt(TouchControls, TouchAutomatic), 0, TouchControlsNames.Length - 1));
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
