using System.Numerics;
using Brenloch.Engine.Input;
using Brenloch.Engine.Objects;
using Brenloch.Engine.Rendering;
using Brenloch.Engine.UI;
using Brenloch.Game.Fx;
using Brenloch.Game.Host;

namespace Brenloch.Game.Core;

/// <summary>
/// The menu: its random background, the settings screen (quality, resolution, sensitivity, shadows, frame-rate
/// counter, slow-motion kills) kept in the stored settings, the character screen and the play buttons.
/// </summary>
public sealed class MenuUI : Component
{
    public Toggle? shadowTGL;
    public Toggle? fpsToggle;
    public Toggle? SMKToggle;
    public Slider? ResSlider;
    public Slider? senSlider;
    public UiRect? qualitySelecter;
    public SceneObject[] backs = Array.Empty<SceneObject>();
    public SceneObject? jiazai;
    public SceneObject? CharacterScreen;
    private UiAnimator? anim;

    /// <summary>The skin panel, closed first by the back key when it is open.</summary>
    public SelectSkin? skins;

    /// <summary>The publisher's pages (privacy, support, more games), closed by the back key before the screens below it.</summary>
    public PublisherPages? pages;

    /// <summary>The settings' controls page, over the settings screen.</summary>
    public ControlsPage? controls;

    /// <summary>The settings' options page (look, sound, display), over the settings screen.</summary>
    public OptionsPage? options;

    /// <summary>The shown one of <see cref="backs"/>.</summary>
    public SceneObject? ShownBack { get; private set; }

    /// <summary>Whether the settings screen is in (or sliding in).</summary>
    public bool SettingsShown { get; private set; }

    private bool playing;

    public static readonly float DefaultSensitivity = StoredSettings.Sensitivity.FloatDefault;

    /// <summary>The render-size choice of a first start: FULL, the window's own size.</summary>
    public static readonly int DefaultResolution = (int)StoredSettings.Resolution.Default;

    /// <summary>The quality choice a first start takes on a machine with this much memory.</summary>
    public static int DefaultQuality(int memoryMegabytes) => memoryMegabytes < 2100 ? 1 : memoryMegabytes < 4200 ? 2 : 3;

    /// <summary>
    /// Whether each quality choice keeps 60 frames a second in the city with shadows, and so starts with them on.
    /// Measured in game at 1280 x 720 with software rendering on a quiet machine: low about 98, medium 72 to 81,
    /// high 62 to 66 frames a second.
    /// </summary>
    private static readonly bool[] ShadowsHoldFrameRate = { false, true, true, true };

    /// <summary>Shadows on a first start at quality choice <paramref name="quality"/> (1 on, 0 off).</summary>
    public static int DefaultShadows(int quality) =>
        ShadowsHoldFrameRate[Math.Clamp(quality, 1, ShadowsHoldFrameRate.Length - 1)] ? 1 : 0;

    /// <summary>The highlight's x position and the draw-distance multiplier of a quality choice.</summary>
    public static (float X, float DrawDistance) QualityRow(int id) => id switch
    {
        1 => (-187f, 0.5f),
        2 => (12f, 1f),
        3 => (208f, 3f),
        _ => (0f, 0f),
    };

    protected override void OnCreated() => anim = GetComponent<UiAnimator>();

    protected override void OnStarted()
    {
        if (backs.Length > 0)
        {
            foreach (var b in backs) b.SetActive(false);
            ShownBack = backs[Runtime.Random.Range(0, backs.Length)];
            ShownBack.SetActive(true);
        }
        LoadSettings();
        GameSpeed.Set(Runtime, 1f);
        Runtime.Input.CursorLocked = false;
        if (Loader.Instance is { } loader) loader.IsLoading = false;
    }

    protected override void OnFrame()
    {
        var input = Runtime.Input;
        // A controls cell waiting for its new input takes every key, the back keys included.
        if (controls is { IsWaiting: true }) return;
        if (!input.WasPressed(Key.Escape) && !input.WasPressed(Key.Back) && !input.WasGamepadPressed(GamepadButton.East)) return;
        // The back key closes whatever lies in front, one screen per press.
        if (DesktopHostActivity.HostPanel.Close(Runtime)) return;
        if (skins?.SkinPanel is { } panel && panel.ActiveInHierarchy) skins.Determine();
        else if (pages is not null && pages.IsOpen) pages.Close();
        else if (controls is { IsOpen: true }) controls.Close();
        else if (options is { IsOpen: true }) options.Close();
        else if (CharacterScreen is not null && CharacterScreen.ActiveSelf) CharacterScreen.SetActive(false);
        else if (SettingsShown) ShowSettings(false);
    }

    protected override void OnDestroyed() => Object.Scene?.Runtime.Settings.Save();

    public void OpenCharSelectionMenu()
    {
        CharacterScreen?.SetActive(true);
        HostCalls.ShowChaPing(Runtime);
    }

    /// <summary>The character screen's back button.</summary>
    public void CloseCharSelectionMenu() => CharacterScreen?.SetActive(false);

    public void Play(int num)
    {
        if (playing) return;
        playing = true;
        jiazai?.SetActive(true);
        Runtime.Scenes.Load("Game");
        Runtime.Settings.SetInt(MyPlayerPrefs.Level, num);
        Runtime.Settings.Save();
    }

    public void ShowSettings(bool show)
    {
        if (Loader.Instance is { IsLoading: true }) return;
        SettingsShown = show;
        anim?.SetFlag("ShowSettings", show);
        if (show) return;
        // The sliders only take effect once the screen closes.
        if (ResSlider is not null) ApplyResolution((int)ResSlider.Value);
        if (senSlider is not null) ApplySensitivity(senSlider.Value);
        Runtime.Settings.Save();
    }

    public void Exit()
    {
    }

    public void SetQuality(int id)
    {
        var quality = Runtime.Quality;
        QualityChoice.ApplyChoice(quality, id);
        var (x, drawDistance) = QualityRow(id);
        if (qualitySelecter is not null) qualitySelecter.AnchoredPosition = new Vector2(x, -68f);
        if (ProgressManager.Instance is { } progress)
        {
            progress.drawDistanceMultiplyer = drawDistance;
            progress.qualityLevel = id;
        }
        var settings = Runtime.Settings;
        settings.SetInt(MyPlayerPrefs.Quality, id);
        // The level's preset may have changed the shadows; the shadow choice wins.
        quality.SetShadows(QualityChoice.ShadowsOn(StoredSettings.Shadow.Int(settings, 1)));
        settings.Save();
    }

    public void ApplyResolution(int opt)
    {
        var max = ProgressManager.Instance?.maxRes ?? Vector2.Zero;
        if (max.X < 1f || max.Y < 1f) max = new Vector2(Runtime.Screen.Width, Runtime.Screen.Height);
        // FULL is the window's own size, following it when it is resized; the others are shares of the start size.
        var (w, h) = opt is 1 or 2 ? QualitySettings.ResolutionFor(opt, (int)max.X, (int)max.Y) : (0, 0);
        Runtime.Screen.SetResolution(w, h, fullScreen: true);
        Runtime.Settings.SetInt(MyPlayerPrefs.Resolution, opt);
    }

    public void ApplySensitivity(float value)
    {
        if (!float.IsFinite(value)) value = DefaultSensitivity;
        if (ProgressManager.Instance is { } progress) progress.sensitivity = value;
        Runtime.Settings.SetFloat(MyPlayerPrefs.Sensitivity, value);
    }

    public void SetShadows()
    {
        ApplyShadows(shadowTGL?.IsOn ?? false);
        Runtime.Settings.Save();
    }

    private void ApplyShadows(bool on)
    {
        Runtime.Quality.SetShadows(on);
        Runtime.Settings.SetInt(MyPlayerPrefs.Shadow, on ? 1 : 0);
        if (ProgressManager.Instance is { } progress) progress.shadowStatus = on;
    }

    public void SetFPS()
    {
        ApplyFPS(fpsToggle?.IsOn ?? false);
        Runtime.Settings.Save();
    }

    private void ApplyFPS(bool on)
    {
        Runtime.Settings.SetInt(MyPlayerPrefs.FPS, on ? 1 : 0);
        if (ProgressManager.Instance is { } progress) progress.ShowFps = on;
    }

    public void SetSlowMoKills()
    {
        ApplySlowMoKills(SMKToggle?.IsOn ?? false);
        Runtime.Settings.Save();
    }

    private void ApplySlowMoKills(bool on)
    {
        Runtime.Settings.SetInt(MyPlayerPrefs.SMK, on ? 1 : 0);
        if (ProgressManager.Instance is { } progress) progress.SMKs = on;
    }

    private void LoadSettings()
    {
        var settings = Runtime.Settings;
        int ram = Runtime.Device.MemoryMegabytes;
        int quality = StoredSettings.Quality.Int(settings, DefaultQuality(ram));
        int resolution = StoredSettings.Resolution.Int(settings);
        float sensitivity = StoredSettings.Sensitivity.Float(settings);
        int shadows = StoredSettings.Shadow.Int(settings, DefaultShadows(quality));
        int fps = StoredSettings.Fps.Int(settings);
        int smk = StoredSettings.SlowMoKills.Int(settings);

        SetQuality(quality);
        ApplyShadows(QualityChoice.ShadowsOn(shadows));
        ApplyResolution(resolution);
        ApplySensitivity(sensitivity);
        ApplyFPS(fps == 1);
        ApplySlowMoKills(smk == 1);

        shadowTGL?.SetIsOnWithoutNotify(shadows == 1);
        fpsToggle?.SetIsOnWithoutNotify(fps == 1);
        SMKToggle?.SetIsOnWithoutNotify(smk == 1);
        ResSlider?.SetValueWithoutNotify(resolution);
        senSlider?.SetValueWithoutNotify(sensitivity);
        settings.Save();
    }
}
