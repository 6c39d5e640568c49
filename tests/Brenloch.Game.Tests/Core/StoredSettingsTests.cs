/*
 * Starts the game on a temporary data folder whose settings file may be written beforehand, then
 * checks both the running host and the file. Start writes the given JSON before the host exists,
 * so the game reads it as it would at any start; scene 1 is the menu and scene 2 the city. OnDisk
 * reads the file through a separate store.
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
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "brenloch-stored-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    private string SettingsFile => DataPaths.In(_dir).SettingsFile;

    /// <summary>
    /// A null text writes no file, so the game starts without stored settings.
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
    /// A new store sees only what was really written, not values the host still holds in memory.
    /// </summary>
    private SettingsStore OnDisk() => new(SettingsFile, new Log());

    [Fact]
    public void EnteringTheCity_ReachesTheDiskWithinASecond_WithoutAnExit()
    {
        var host = Start(null, 2);
        host.RunSeconds(1f);
        // No dispose: this is a run killed right after entering the city.
        Assert.Equal(1, OnDisk().GetInt(UIManager.SessionCountKey));
        host.Dispose();
    }

    [Fact]
    public void StoredQualityOutOfRange_IsClampedOnce_SoRendererAndSettingsScreenAgree()
    {
        // 1e39 is beyond the float range, so the default sensitivity replaces it; 99999 becomes
        // quality 3 and the greatest window width.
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
        // The count was at its maximum already, and entering the city must not wrap it to a
        // negative number.
        Assert.Equal(int.MaxValue, OnDisk().GetInt(UIManager.SessionCountKey));
        Assert.Equal(3, OnDisk().GetInt(MyPlayerPrefs.Quality));
    }
}
