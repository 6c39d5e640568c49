using Brenloch.Engine.Objects;
using Brenloch.Engine.UI;

namespace Brenloch.Game.Core;

/// <summary>
/// The settings' options page: look and feel (mouse and pad inversion, pad sensitivity, pad rumble, field of view,
/// view shake, motion blur, HUD size), sound (master, music and effects volume) and display (borderless full
/// screen, vertical sync, frame-rate cap, when the on-screen controls show). Every change is stored and takes
/// effect at once.
/// </summary>
public sealed class OptionsPage : Component
{
    public SceneObject? page;
    public Toggle? invertMouse;
    public Toggle? invertPad;
    public Slider? padSensitivity;
    public Slider? fieldOfView;
    public Slider? masterVolume;
    public Slider? musicVolume;
    public Slider? effectsVolume;
    public Toggle? borderless;
    public Toggle? vsync;
    public Slider? frameRateCap;
    public Slider? touchControls;
    public Toggle? rumble;
    public Toggle? viewShake;
    public Toggle? motionBlur;
    public Slider? hudScale;
    public Button? language;

    private bool wired;
    private bool? windowSeen;

    public bool IsOpen => page is { ActiveSelf: true };

    public void Open()
    {
        Wire();
        Show();
        page?.SetActive(true);
    }

    public void Close()
    {
        page?.SetActive(false);
        Runtime.Settings.Save();
    }

    /// <summary>Sets every control to the stored value, without storing anything.</summary>
    public void Show()
    {
        var v = DesktopOptions.Read(Runtime.Settings);
        invertMouse?.SetIsOnWithoutNotify(v.InvertMouseY);
        invertPad?.SetIsOnWithoutNotify(v.InvertPadY);
        padSensitivity?.SetValueWithoutNotify(v.PadSensitivity);
        fieldOfView?.SetValueWithoutNotify(v.FieldOfView);
        masterVolume?.SetValueWithoutNotify(v.MasterVolume);
        musicVolume?.SetValueWithoutNotify(v.MusicVolume);
        effectsVolume?.SetValueWithoutNotify(v.EffectsVolume);
        // The window as it is (a --windowed run stays a window whatever is stored); the choice where there is none.
        borderless?.SetIsOnWithoutNotify(Runtime.Screen.WindowBorderless ?? v.Borderless);
        vsync?.SetIsOnWithoutNotify(v.VSync);
        frameRateCap?.SetValueWithoutNotify(v.FrameRateCapIndex);
        touchControls?.SetValueWithoutNotify(v.TouchControls);
        var s = Runtime.Settings;
        rumble?.SetIsOnWithoutNotify(ComfortOptions.RumbleOn(s));
        viewShake?.SetIsOnWithoutNotify(ComfortOptions.ViewShakeOn(s));
        motionBlur?.SetIsOnWithoutNotify(ComfortOptions.MotionBlurOn(s));
        hudScale?.SetValueWithoutNotify(ComfortOptions.HudScaleOf(s));
    }

    protected override void OnFrame()
    {
        // F11 may flip the window while the page is open; a click on the box is followed by the window next frame.
        bool? now = Runtime.Screen.WindowBorderless;
        if (now == windowSeen) return;
        windowSeen = now;
        if (IsOpen && now is { } state) borderless?.SetIsOnWithoutNotify(state);
    }

    private void Wire()
    {
        if (wired) return;
        wired = true;
        Flag(invertMouse, DesktopOptions.InvertMouseY);
        Flag(invertPad, DesktopOptions.InvertPadY);
        Number(padSensitivity, DesktopOptions.PadSensitivity);
        Number(fieldOfView, DesktopOptions.FieldOfView);
        Number(masterVolume, DesktopOptions.MasterVolume);
        Number(musicVolume, DesktopOptions.MusicVolume);
        Number(effectsVolume, DesktopOptions.EffectsVolume);
        // Asked outright, so a window kept as the command line made it (--windowed) still flips.
        borderless?.ValueChanged.AddListener(on => Store(() =>
        {
            Runtime.Settings.SetInt(DesktopOptions.Borderless, on ? 1 : 0);
            Runtime.Screen.AskBorderless(on);
        }));
        Flag(vsync, DesktopOptions.VSync);
        Choice(frameRateCap, DesktopOptions.FrameRateCap);
        Choice(touchControls, DesktopOptions.TouchControls);
        Flag(rumble, ComfortOptions.Rumble);
        Flag(viewShake, ComfortOptions.ViewShake);
        Flag(motionBlur, ComfortOptions.MotionBlur);
        // In steps of 5 %, so the stored figure is the one the readout shows.
        hudScale?.ValueChanged.AddListener(v => Store(() => Runtime.Settings.SetFloat(ComfortOptions.HudScale, MathF.Round(v * 20f) / 20f)));
    }

    /// <summary>Steps to the next language; every screen, this one included, shows it from the next frame.</summary>
    public void SwitchLanguage()
    {
        int now = Array.IndexOf(Language.Codes, Language.Current(Runtime));
        Language.Choose(Runtime, Language.Codes[(now + 1) % Language.Codes.Length]);
    }

    private void Flag(Toggle? t, string key) => t?.ValueChanged.AddListener(on => Store(() => Runtime.Settings.SetInt(key, on ? 1 : 0)));

    private void Number(Slider? s, string key) => s?.ValueChanged.AddListener(v => Store(() => Runtime.Settings.SetFloat(key, v)));

    /// <summary>
    /// For sliders whose positions are whole-number choices: rounding takes the nearest one, so 1.6
    /// stores 2 where a bare cast would store 1.
    /// </summary>
    private void Choice(Slider? s, string key) => s?.ValueChanged.AddListener(v => Store(() => Runtime.Settings.SetInt(key, (int)MathF.Round(v))));

    /// <summary>
    /// The write comes first because Apply is handed only the runtime, not the new value.
    /// </summary>
    private void Store(Action write)
    {
        write();
        DesktopOptions.Apply(Runtime);
    }
}
