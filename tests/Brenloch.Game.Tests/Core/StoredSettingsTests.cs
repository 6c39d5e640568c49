/*
 * Starts the game headless on a temporary folder of its own, seeds a settings file there when a
 * test wants one, and checks both the live settings and what a second store reads back from disk.
 * Start writes the JSON before it creates the host, so the values are in place when the game
 * loads. The tests further down need no host: they fill a SettingsStore that has no file path, and
 * two of them apply StoredSettingRanges to it through Constrain.
 */
using Brenloch.Engine.Diagnostics;
using Brenloch.Engine.Hosting;
using Brenloch.Engine.Storage;
using Brenloch.Game.Core;
using Brenloch.Game.Hud;

namespace Brenloch.Game.Tests.Core;

/// <summary>What a damaged or extreme settings file does to a real start, and what reaches the disk without a clean exit.</summary>
public sealed class StoredSettingsTests : IDisposable
{
    /// <summary>
    /// Only the name is made here. The folder appears when a test starts a host or seeds a file,
    /// and the GUID keeps tests running in parallel out of each other's settings.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "brenloch-stored-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Tests that work purely in memory leave no folder behind, and Directory.Delete would
        // throw on a missing one.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    private string SettingsFile => DataPaths.In(_dir).SettingsFile;

    /// <summary>
    /// With null no file is written, so the game starts as on a first run; otherwise the text is
    /// stored exactly as given, extremes included.
    /// </summary>
    private HeadlessHost Start(string? settingsJson, int scene)
    {
        if (settingsJson is not null)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(SettingsFile)!);
            File.WriteAllText(SettingsFile, settingsJson);
        }
        var host = HeadlessHost.ForTests(BrenlochGame.Scenes(), BrenlochGame.Install, dataFolder: _dir);
        host.LoadScene(scene);
        return host;
    }

    /// <summary>
    /// Each call opens a new store on the file, so an assertion sees what was written and not what
    /// the running host holds in memory.
    /// </summary>
    private SettingsStore OnDisk() => new(SettingsFile, new Log());

    [Fact]
    public void EnteringTheCity_ReachesTheDiskWithinASecond_WithoutAnExit()
    {
        var host = Start(null, 2);
        host.RunSeconds(1f);
        // No dispose: this is a run killed right after entering the city.
        Assert.Equal(1, OnDisk().GetInt(UIManager.SessionCountKey));
        // Comes after the read, so a write made during shutdown can't make the check pass.
        host.Dispose();
    }

    [Fact]
    public void StoredQualityOutOfRange_IsClampedOnce_SoRendererAndSettingsScreenAgree()
    {
        // 1e39 is beyond the largest float, about 3.4e38. That is why the sensitivity is expected
        // at its default below, while a finite excess such as 1e30 ends at the upper bound.
        using var host = Start("""{"QT":{"int":99999},"SNS":{"float":1e39},"SC":{"int":2147483647},"WIN_W":{"int":99999}}""", 1);
        host.RunFrames(3);
        var menu = host.Runtime.FindComponents<MenuUI>().Single();
        Assert.Equal(3, host.Runtime.Settings.GetInt(MyPlayerPrefs.Quality));
        Assert.Equal(8, host.Runtime.Quality.Level);
        Assert.Equal(208f, menu.qualitySelecter!.AnchoredPosition.X);
        Assert.Equal(MenuUI.DefaultSensitivity, host.Runtime.Settings.GetFloat(MyPlayerPrefs.Sensitivity));
        Assert.Equal(DesktopOptions.MaxWindowWidth, host.Runtime.Settings.GetInt(DesktopOptions.WindowWidth));
        host.LoadScene(2);
        host.RunSeconds(1f);
        // The count was seeded at int.MaxValue, and entering the city must leave it there: one
        // more step in int arithmetic would wrap to a negative number.
        Assert.Equal(int.MaxValue, OnDisk().GetInt(UIManager.SessionCountKey));
        Assert.Equal(3, OnDisk().GetInt(MyPlayerPrefs.Quality));
    }

    /// <summary>Each stored key with the figures files on players' disks were written against: the lowest and highest
    /// values it reads back as, whatever extreme the file held. A renamed key or a moved bound fails its row.</summary>
    [Theory]
    [InlineData("QT", 1, 3)]
    [InlineData("RES", 0, 2)]
    [InlineData("SNS", 1f, 30f)]
    [InlineData("SHD", 0, 1)]
    [InlineData("FPS", 0, 1)]
    [InlineData("SMK", 0, 1)]
    [InlineData("NADE", 0, 9999)]
    [InlineData("GC", 0, 399)]
    [InlineData("GC17", 0, 399)]
    [InlineData("SC", 0, int.MaxValue)]
    [InlineData("guanbi", 0, 10)]
    [InlineData("2", 0, 1)]
    [InlineData("6", 0, 1)]
    [InlineData("INVY_MOUSE", 0, 1)]
    [InlineData("INVY_PAD", 0, 1)]
    [InlineData("PAD_SNS", 1f, 30f)]
    [InlineData("FOV", 50f, 100f)]
    [InlineData("VOL_MASTER", 0f, 1f)]
    [InlineData("VOL_MUSIC", 0f, 1f)]
    [InlineData("VOL_EFFECTS", 0f, 1f)]
    [InlineData("BORDERLESS", 0, 1)]
    [InlineData("FPS_CAP", 0, 3)]
    [InlineData("VSYNC", 0, 1)]
    [InlineData("TOUCH_UI", 0, 2)]
    [InlineData("WIN_X", -16384, 16384)]
    [InlineData("WIN_Y", -16384, 16384)]
    [InlineData("WIN_W", 0, 7680)]
    [InlineData("WIN_H", 0, 4320)]
    [InlineData("RUMBLE", 0, 1)]
    [InlineData("VIEW_SHAKE", 0, 1)]
    [InlineData("MOTION_BLUR", 0, 1)]
    [InlineData("HUD_SCALE", 0.75f, 1.5f)]
    [InlineData("Skin", int.MinValue, int.MaxValue)]
    [InlineData("Level", int.MinValue, int.MaxValue)]
    [InlineData("Crowd", int.MinValue, int.MaxValue)]
    public void AStoredExtreme_ReadsBackAsItsKeysBound(string key, object low, object high)
    {
        // The boxed type of the bound picks the setter and getter, so a row must write 1f for a
        // float key and 1 for an int key. For FOV, -1e30 must read back as 50 and 1e30 as 100.
        foreach (var (stored, expected) in new[] { (-1e30, low), (1e30, high) })
        {
            var s = new SettingsStore(null, new Log());
            if (expected is float) s.SetFloat(key, (float)stored);
            else s.SetInt(key, stored < 0 ? int.MinValue : int.MaxValue);
            s.Constrain(StoredSettingRanges.Build());
            // The fallbacks NaN and -12345 equal no row's bound, so a lost key fails. Without the
            // cast to object the conditional would widen the int to float, and a boxed float never
            // equals a boxed int.
            object read = expected is float ? s.GetFloat(key, float.NaN) : (object)s.GetInt(key, -12345);
            Assert.Equal(expected, read);
        }
    }

    [Fact]
    public void NothingStored_ReadsAsAFirstStart()
    {
        var s = new SettingsStore(null, new Log());
        Assert.Equal(new DesktopOptions.Values(false, false, 10f, 60f, 1f, 0.8f, 1f, true, 1, true, 0), DesktopOptions.Read(s));
        Assert.Equal((true, true, true, 1f), (ComfortOptions.RumbleOn(s), ComfortOptions.ViewShakeOn(s), ComfortOptions.MotionBlurOn(s), ComfortOptions.HudScaleOf(s)));
    }

    [Fact]
    public void TheLastChoiceOfEachChoiceSlider_SurvivesTheClampAtStart()
    {
        var s = new SettingsStore(null, new Log());
        // Taking the last index from the array length means that a choice added without widening
        // its range is clamped to a lower one and fails here.
        s.SetInt(DesktopOptions.FrameRateCap, DesktopOptions.FrameRateCaps.Length - 1);
        s.SetInt(DesktopOptions.TouchControls, DesktopOptions.TouchControlsNames.Length - 1);
        s.Constrain(StoredSettingRanges.Build());
        var v = DesktopOptions.Read(s);
        Assert.Equal((DesktopOptions.FrameRateCaps.Length - 1, DesktopOptions.TouchControlsNames.Length - 1), (v.FrameRateCapIndex, v.TouchControls));
    }
}
