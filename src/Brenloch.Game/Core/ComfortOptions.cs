using Brenloch.Engine.Storage;

namespace Brenloch.Game.Core;

/// <summary>
/// The options of feel and comfort beside <see cref="DesktopOptions"/>: the pad's rumble, the view's shake
/// (explosions and the shots' kick), the motion blur, and the size of the heads-up display. The game reads them
/// where it uses them, every frame, so a change on the options page applies at once.
/// </summary>
public static class ComfortOptions
{
    public const string Rumble = "RUMBLE";
    public const string ViewShake = "VIEW_SHAKE";
    public const string MotionBlur = "MOTION_BLUR";
    public const string HudScale = "HUD_SCALE";

    public const float MinHudScale = 0.75f, MaxHudScale = 1.5f, DefaultHudScale = 1f;

    public static SettingRanges AddRanges(SettingRanges ranges)
    {
        ArgumentNullException.ThrowIfNull(ranges);
        return ranges
            .Add(Rumble, 0, 1)
            .Add(ViewShake, 0, 1)
            .Add(MotionBlur, 0, 1)
            .Add(HudScale, MinHudScale, MaxHudScale);
    }

    public static bool RumbleOn(SettingsStore s) => s.GetInt(Rumble, 1) == 1;

    public static bool ViewShakeOn(SettingsStore s) => s.GetInt(ViewShake, 1) == 1;

    public static bool MotionBlurOn(SettingsStore s) => s.GetInt(MotionBlur, 1) == 1;

    /// <summary>The HUD's size as a share of its normal size, within 75 % to 150 %.</summary>
    public static float HudScaleOf(SettingsStore s)
    {
        float v = s.GetFloat(HudScale, DefaultHudScale);
        return float.IsFinite(v) ? Math.Clamp(v, MinHudScale, MaxHudScale) : DefaultHudScale;
    }
}
