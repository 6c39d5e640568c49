using Brenloch.Engine.Storage;

namespace Brenloch.Game.Core;

/// <summary>
/// The options of feel and comfort beside <see cref="DesktopOptions"/>: the pad's rumble, the view's shake
/// (explosions and the shots' kick), the motion blur, and the size of the heads-up display. The game reads them
/// where it uses them, every frame, so a change on the options page applies at once.
/// </summary>
public static class ComfortOptions
{
    public static readonly string Rumble = StoredSettings.Rumble.Key;
    public static readonly string ViewShake = StoredSettings.ViewShake.Key;
    public static readonly string MotionBlur = StoredSettings.MotionBlur.Key;
    public static readonly string HudScale = StoredSettings.HudScale.Key;

    public static readonly float MinHudScale = (float)StoredSettings.HudScale.Min, MaxHudScale = (float)StoredSettings.HudScale.Max,
        DefaultHudScale = StoredSettings.HudScale.FloatDefault;

    public static bool RumbleOn(SettingsStore s) => StoredSettings.Rumble.On(s);

    public static bool ViewShakeOn(SettingsStore s) => StoredSettings.ViewShake.On(s);

    public static bool MotionBlurOn(SettingsStore s) => StoredSettings.MotionBlur.On(s);

    /// <summary>The HUD's size as a share of its normal size, within 75 % to 150 %.</summary>
    public static float HudScaleOf(SettingsStore s)
    {
        float v = StoredSettings.HudScale.Float(s);
        return float.IsFinite(v) ? Math.Clamp(v, MinHudScale, MaxHudScale) : DefaultHudScale;
    }
}
