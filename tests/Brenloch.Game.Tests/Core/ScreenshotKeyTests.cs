/*
 * Checks the screenshot key from the press to the finished picture. There is no window to draw a
 * frame, so `Capture` plays its part: it takes the pending request, writes a small file in place
 * of a picture and reports the outcome. `Menu` must be used before any test that writes, as it
 * points the key at a temporary folder. Where only the press matters, the number of pending
 * captures is read instead. The folder rules are tested by calling `ScreenshotFolder.Resolve`
 * directly, with no game running.
 */
using Brenloch.Engine.Hosting;
using Brenloch.Engine.Input;
using Brenloch.Engine.Rendering;
using Brenloch.Game.Core;
using Brenloch.Game.Input;
using Brenloch.Game.Tests.Support;

namespace Brenloch.Game.Tests.Core;

/// <summary>The screenshot key: where the picture goes, under what name, and what the player is told.</summary>
public sealed class ScreenshotKeyTests : IDisposable
{
    private readonly MenuHost _machine = new();
    /// <summary>
    /// A new name for each test instance, so that tests do not find each other's pictures and the
    /// file counts stay exact.
    /// </summary>
    private readonly string _pictures = Path.Combine(Path.GetTempPath(), "brenloch-shots-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        _machine.Dispose();
        // Not every test creates the folder, and deleting a missing one would throw.
        if (Directory.Exists(_pictures)) Directory.Delete(_pictures, true);
    }

    private (HeadlessHost Host, ScreenshotKey Key) Menu()
    {
        var (host, _) = _machine.ToMenu();
        var key = host.Runtime.FindComponents<ScreenshotKey>().Single();
        key.folder = _pictures;
        return (host, key);
    }

    /// <summary>What the window would do with the frame's capture: write the file (or fail) and report.</summary>
    private static CaptureRequest Capture(HeadlessHost host, bool succeed = true)
    {
        // Taking the request also removes it from the queue, so a later count of pending captures
        // starts again from 0.
        Assert.True(host.Runtime.Rendering.TryTakeCapture(out var request), "no capture was asked for");
        Assert.True(request.KeepExisting);
        // Creates no folder, so the folder must already exist when the request is handed over. A
        // failed capture leaves no file.
        if (succeed) File.WriteAllText(request.Path, "png");
        request.Finished?.Invoke(succeed);
        // The outcome is reported between frames; this frame lets the key react to it before the
        // test reads the notice.
        host.RunFrame();
        return request;
    }

    [Fact]
    public void F12_SavesADatedPicture_NeverOverAnother_AndSaysWhatItSaved()
    {
        var (host, key) = Menu();
        host.Press(Key.F12);
        host.RunFrame();
        var first = Capture(host);
        Assert.Equal(Path.Combine(_pictures, "Brenloch 2026-01-01 12-00-00.png"), first.Path);
        Assert.Equal("SCREENSHOT SAVED: Brenloch 2026-01-01 12-00-00.png", key.NoticeShown);

        // Within the same second (the test's clock stands still): the next name, and the notice is out of the picture.
        host.Press(Key.F12);
        host.RunFrame();
        Assert.Null(key.NoticeShown);
        var second = Capture(host);
        Assert.Equal(Path.Combine(_pictures, "Brenloch 2026-01-01 12-00-00 (2).png"), second.Path);

        host.Press(Key.F12);
        host.RunFrame();
        Capture(host, succeed: false);
        Assert.Equal(ScreenshotKey.FailedText, key.NoticeShown);
        // The notice goes away by itself within three seconds.
        host.RunSeconds(3f);
        Assert.Null(key.NoticeShown);
        // The two good captures only: the failed third one left nothing behind.
        Assert.Equal(2, Directory.GetFiles(_pictures).Length);
    }

    [Fact]
    public void ThePadsButton_AndARebind_TakeThePicture()
    {
        var (host, _) = Menu();
        var input = host.Runtime.Input;
        input.SetGamepadConnected(true);
        input.SetGamepadButton(GamepadButton.RightStick, true);
        host.RunFrame();
        input.SetGamepadButton(GamepadButton.RightStick, false);
        host.RunFrame();
        // Still one after the release, so a press counts once, however the button comes up.
        Assert.Equal(1, host.Runtime.Rendering.PendingCaptures);
        Capture(host);

        InputBindings.Of(host.Runtime).Rebind(ControlBindings.Screenshot, InputCode.Of(Key.F10));
        host.Press(Key.F12);
        host.RunFrame();
        Assert.Equal(0, host.Runtime.Rendering.PendingCaptures);
        host.Press(Key.F10);
        host.RunFrame();
        Assert.Equal(1, host.Runtime.Rendering.PendingCaptures);
    }

    [Fact]
    public void TheKeyPressedToRebindIt_OnTheControlsPage_TakesNoPicture()
    {
        // Does not go through `Menu`: the one capture here stays pending, so no file is written.
        var (host, _) = _machine.ToMenu();
        var page = host.Runtime.Find("Menu Canvas")!.GetComponent<MenuUI>()!.controls!;
        page.Open();
        // The key it has now, pressed while the page waits: the page takes it (nothing changes), no picture.
        page.Choose(ControlBindings.Screenshot, pad: false);
        host.RunFrame();
        host.Press(Key.F12);
        host.RunFrame();
        Assert.Equal(0, host.Runtime.Rendering.PendingCaptures);
        host.RunFrame();
        page.Choose(ControlBindings.Screenshot, pad: false);
        host.RunFrame();
        host.Press(Key.F10);
        host.RunFrame();
        Assert.Equal(Key.F10, (Key)InputBindings.Of(host.Runtime)[ControlBindings.Screenshot].Key.Code);
        // The press that binds F10 must not take a picture as well, although F10 is the screenshot
        // key from then on.
        Assert.Equal(0, host.Runtime.Rendering.PendingCaptures);
        // A frame without the key, so that the next F10 counts as a new press.
        host.RunFrame();
        host.Press(Key.F10);
        host.RunFrame();
        Assert.Equal(1, host.Runtime.Rendering.PendingCaptures);
    }

    /// <summary>
    /// The rows cover the profile folder on Windows, then elsewhere the variable and the entry in
    /// `user-dirs.dirs`. An entry that is only the home folder, a relative path or no value at all
    /// leads to the data folder.
    /// </summary>
    [Theory]
    [InlineData(true, "USERPROFILE=/users/ana", "", "/users/ana/Pictures/Brenloch")]
    [InlineData(true, "", "", "/data/screenshots")]
    [InlineData(false, "XDG_PICTURES_DIR=/media/pics;HOME=/home/ana", "", "/media/pics/Brenloch")]
    [InlineData(false, "HOME=/home/ana", "XDG_PICTURES_DIR=\"$HOME/Bilder\"", "/home/ana/Bilder/Brenloch")]
    [InlineData(false, "HOME=/home/ana", "XDG_PICTURES_DIR=\"$HOME/\"", "/data/screenshots")]
    [InlineData(false, "XDG_PICTURES_DIR=relative/pics;HOME=/home/ana", "", "/data/screenshots")]
    [InlineData(false, "", "", "/data/screenshots")]
    public void TheFolder_IsThePlayersPictures_ElseTheDataFolder(bool windows, string env, string userDirs, string expected)
    {
        string config = Path.Combine(_pictures, "config");
        Directory.CreateDirectory(config);
        if (userDirs.Length > 0) File.WriteAllText(Path.Combine(config, "user-dirs.dirs"), "# written by hand\n" + userDirs + "\n");
        var vars = env.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(kv => kv.Split('=', 2)).ToDictionary(kv => kv[0], kv => kv[1]);
        // Always set to the test's own folder, so the settings of whoever runs the tests cannot
        // change the result.
        vars["XDG_CONFIG_HOME"] = config;
        string got = ScreenshotFolder.Resolve(k => vars.GetValueOrDefault(k), "/data", windows);
        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar), got.Replace('/', Path.DirectorySeparatorChar));
    }
}
