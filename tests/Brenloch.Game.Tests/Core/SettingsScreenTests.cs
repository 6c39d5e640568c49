/*
 * Checks the menu's settings from the first start to the city that runs on them, along with the
 * keyboard and mouse handling of the menu's screens. The hosts come from one `MenuHost`, whose
 * data folder outlives a single run, so a second start can read what the first one stored. A
 * setting is followed through three places: the control on the screen, the stored value and the
 * running engine or `ProgressManager`. Quality buttons and toggles act at once, while the two
 * sliders act only when the settings screen closes, so those tests must call `ShowSettings(false)`
 * or press Escape before reading the result. `Tap` and `Click` turn keys and pointer into separate
 * frames.
 */
using System.Numerics;
using Brenloch.Engine.Input;
using Brenloch.Engine.Rendering;
using Brenloch.Engine.UI;
using Brenloch.Game.Core;
using Brenloch.Game.Host;
using Brenloch.Game.Tests.Support;

namespace Brenloch.Game.Tests.Core;

public sealed class SettingsScreenTests : IDisposable
{
    private readonly MenuHost _machine = new();

    public void Dispose() => _machine.Dispose();

    /// <summary>One key press and a frame without it, so that the next press of the same key counts again.</summary>
    internal static void Tap(Brenloch.Engine.Hosting.HeadlessHost host, Key key)
    {
        host.Press(key);
        host.RunFrame();
        host.RunFrame();
    }

    [Fact]
    public void FirstStart_On3000MegabytesAndAWideScreen_RendersAtTheWindowsSize_WithShadows()
    {
        var (host, menu) = _machine.ToMenu(memory: 3000, width: 2400, height: 1080);
        var rt = host.Runtime;
        var progress = ProgressManager.Instance!;
        // 3000 MB falls in the middle quality, which is choice 2 in the menu and level 7 in the
        // engine.
        Assert.Equal(7, rt.Quality.Level);
        Assert.Equal(12f, menu.qualitySelecter!.AnchoredPosition.X);
        Assert.Equal(-68f, menu.qualitySelecter.AnchoredPosition.Y);
        Assert.Equal(ShadowKind.Hard, rt.Quality.Shadows);
        // The default of -1 tells a value that was never stored from a stored 0, so this also
        // proves that the first start writes its choice.
        Assert.Equal(1, rt.Settings.GetInt("SHD", -1));
        Assert.True(menu.shadowTGL!.IsOn);
        // Option 0 renders at the window's own size.
        Assert.Equal((2400, 1080), (rt.Screen.EffectiveRenderWidth, rt.Screen.EffectiveRenderHeight));
        Assert.Equal(0, rt.Settings.GetInt("RES", -1));
        Assert.Equal(0f, menu.ResSlider!.Value);
        Assert.Equal(12.5f, progress.sensitivity);
        // The slider must show the value in use; closing the screen applies the slider, so a wrong
        // start value would overwrite the sensitivity.
        Assert.Equal(12.5f, menu.senSlider!.Value);
        Assert.False(menu.fpsToggle!.IsOn);
        Assert.True(menu.SMKToggle!.IsOn);
        Assert.True(progress.SMKs);
        Assert.Equal(2, progress.qualityLevel);
        Assert.Equal(1f, progress.drawDistanceMultiplyer);
        Assert.False(Loader.Instance!.IsLoading);
    }

    /// <summary>
    /// The rows sit on both sides of the limits: up to 2099 MB gives quality 1, 2100 to 4199 gives
    /// 2, and 4200 or more gives 3. The engine's level is the quality plus 5.
    /// </summary>
    [Theory]
    [InlineData(1000, 1, 6, -187f, 1)]
    [InlineData(2099, 1, 6, -187f, 1)]
    [InlineData(2100, 2, 7, 12f, 1)]
    [InlineData(4199, 2, 7, 12f, 1)]
    [InlineData(4200, 3, 8, 208f, 1)]
    [InlineData(16384, 3, 8, 208f, 1)]
    // Shadows by the level's frame rate, not by the memory: every level holds 60 frames a second with them.
    public void FirstStart_QualityFollowsTheMemory_AndShadowsTheLevel(int memory, int quality, int level, float x, int shadows)
    {
        var (host, menu) = _machine.ToMenu(memory: memory);
        var rt = host.Runtime;
        Assert.Equal(quality, rt.Settings.GetInt("QT"));
        Assert.Equal(level, rt.Quality.Level);
        Assert.Equal(x, menu.qualitySelecter!.AnchoredPosition.X);
        Assert.Equal(shadows, rt.Settings.GetInt("SHD", -1));
        Assert.Equal(shadows == 1 ? ShadowKind.Hard : ShadowKind.None, rt.Quality.Shadows);
    }

    /// <summary>
    /// Options 1 and 2 take a half and three quarters of the start size, after that is brought down
    /// to 1080 lines. 2560 × 1440 becomes 1920 × 1080, giving 960 × 540 and 1440 × 810. Fractions
    /// are cut: three quarters of 1366 is 1024.5, rendered as 1024. The unknown option 7 acts like
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(2560, 1440, 0, 2560, 1440)]   // FULL: the window's own size, however large
    [InlineData(2560, 1440, 1, 960, 540)]
    [InlineData(2560, 1440, 2, 1440, 810)]
    [InlineData(3440, 1440, 0, 3440, 1440)]
    [InlineData(2400, 1080, 2, 1800, 810)]
    [InlineData(1366, 768, 2, 1024, 576)]
    [InlineData(1280, 720, 7, 1280, 720)]
    public void ApplyResolution_FullIsTheWindow_TheOthersShareTheStartSizeCappedAt1080Lines(int width, int height, int option, int w, int h)
    {
        var (host, menu) = _machine.ToMenu(width: width, height: height);
        var screen = host.Runtime.Screen;
        menu.ApplyResolution(option);
        Assert.Equal((w, h), (screen.EffectiveRenderWidth, screen.EffectiveRenderHeight));
        Assert.True(screen.FullScreen);
        // The option is stored as it was given, also when it is one the menu does not know.
        Assert.Equal(option, host.Runtime.Settings.GetInt("RES"));

        // A full-size picture follows the window when it is resized.
        screen.SetWindowSize(width + 200, height + 100);
        // Options 1 and 2 are left out because their size comes from the start size, not from the
        // window as it is now.
        if (option is not 1 and not 2) Assert.Equal((width + 200, height + 100), (screen.EffectiveRenderWidth, screen.EffectiveRenderHeight));
    }

    [Fact]
    public void Sliders_TakeEffectOnlyWhenTheScreenCloses()
    {
        var (host, menu) = _machine.ToMenu();
        var rt = host.Runtime;
        var progress = ProgressManager.Instance!;
        menu.ShowSettings(true);
        host.RunSeconds(0.5f);
        menu.senSlider!.Value = 20f;
        menu.ResSlider!.Value = 1f;
        // Frames pass with the sliders moved, to show that nothing picks the new values up while
        // the screen is open.
        host.RunFrames(3);
        Assert.Equal(12.5f, progress.sensitivity);
        Assert.Equal(12.5f, rt.Settings.GetFloat("SNS"));
        Assert.Equal((1280, 720), (rt.Screen.EffectiveRenderWidth, rt.Screen.EffectiveRenderHeight));

        menu.ShowSettings(false);
        // Read without running a frame: closing applies both sliders within the call, not at the
        // end of the slide.
        Assert.Equal(20f, progress.sensitivity);
        Assert.Equal(20f, rt.Settings.GetFloat("SNS"));
        Assert.Equal(1, rt.Settings.GetInt("RES"));
        // Option 1 is half of the 1280 × 720 start size.
        Assert.Equal((640, 360), (rt.Screen.RenderWidth, rt.Screen.RenderHeight));
    }

    [Fact]
    public void SettingsScreen_SlidesInAndOut_AndIgnoresItsButtonWhileLoading()
    {
        var (host, menu) = _machine.ToMenu();
        var screen = host.Runtime.FindIncludingInactive("Settings Screen")!;
        var rect = screen.GetComponent<UiRect>()!;
        Assert.False(screen.ActiveSelf);
        menu.ShowSettings(true);
        host.RunFrames(5);
        Assert.True(screen.ActiveSelf);
        // After five frames the panel is still on its way, between its start at the side and its
        // rest at 0.
        Assert.InRange(rect.AnchoredPosition.X, 1f, 1499f);
        host.RunSeconds(0.4f);
        Assert.Equal(Vector2.Zero, rect.AnchoredPosition);
        menu.ShowSettings(false);
        host.RunSeconds(0.4f);
        // The object is switched off only when the slide out has ended, so a test that needs it
        // gone has to wait.
        Assert.False(screen.ActiveSelf);

        // Only the flag is set and no scene load begins, so the refusal to open can be tested
        // alone.
        Loader.Instance!.IsLoading = true;
        menu.ShowSettings(true);
        host.RunSeconds(0.4f);
        Assert.False(menu.SettingsShown);
        Assert.False(screen.ActiveSelf);
    }

    [Fact]
    public void QualityButtons_MoveTheHighlight_AndKeepTheShadowChoice()
    {
        var (host, menu) = _machine.ToMenu(memory: 64000);
        var rt = host.Runtime;
        Assert.Equal(ShadowKind.Hard, rt.Quality.Shadows);
        // A toggle is stored and applied as it changes, without the screen being closed.
        menu.shadowTGL!.IsOn = false;
        Assert.Equal(0, rt.Settings.GetInt("SHD", -1));
        Assert.False(ProgressManager.Instance!.shadowStatus);

        // Level 8's own preset has shadows; the stored choice switches them off again.
        menu.SetQuality(1);
        Assert.Equal(6, rt.Quality.Level);
        Assert.Equal(new Vector2(-187f, -68f), menu.qualitySelecter!.AnchoredPosition);
        Assert.Equal(0.5f, ProgressManager.Instance.drawDistanceMultiplyer);
        // The multiplier and the engine's scale are separate values: 0.5 leaves the scale at 1,
        // whereas 3 below is passed on as 3.
        Assert.Equal(1f, rt.Quality.DrawDistanceScale);
        Assert.Equal(ShadowKind.None, rt.Quality.Shadows);
        menu.SetQuality(3);
        Assert.Equal(8, rt.Quality.Level);
        Assert.Equal(208f, menu.qualitySelecter.AnchoredPosition.X);
        Assert.Equal(3f, ProgressManager.Instance.drawDistanceMultiplyer);
        Assert.Equal(3f, rt.Quality.DrawDistanceScale);
        Assert.Equal(ShadowKind.None, rt.Quality.Shadows);
        // A quality outside 1 to 3 keeps the engine's level, puts the highlight at 0 and the
        // multiplier at 0, and is still stored as 5.
        menu.SetQuality(5);
        Assert.Equal(8, rt.Quality.Level);
        Assert.Equal(0f, menu.qualitySelecter.AnchoredPosition.X);
        Assert.Equal(0f, ProgressManager.Instance.drawDistanceMultiplyer);
        Assert.Equal(5, rt.Settings.GetInt("QT"));
    }

    [Fact]
    public void ChangedSettings_SurviveARestart()
    {
        var (host, menu) = _machine.ToMenu();
        menu.SetQuality(1);
        menu.fpsToggle!.IsOn = true;
        menu.SMKToggle!.IsOn = false;
        menu.shadowTGL!.IsOn = true;
        menu.ShowSettings(true);
        menu.senSlider!.Value = 7.5f;
        // Needed for the sensitivity to be stored; the quality and the toggles were stored as they
        // were set.
        menu.ShowSettings(false);

        // A second run on the same data folder, without the first one closing.
        var (again, menu2) = _machine.ToMenu();
        // From here on the values come from the second host, which had only the stored settings to
        // go by.
        var rt = again.Runtime;
        Assert.Equal(6, rt.Quality.Level);
        Assert.Equal(ShadowKind.Hard, rt.Quality.Shadows);
        Assert.True(menu2.fpsToggle!.IsOn);
        Assert.False(menu2.SMKToggle!.IsOn);
        Assert.True(menu2.shadowTGL!.IsOn);
        Assert.Equal(7.5f, menu2.senSlider!.Value);
        Assert.Equal(7.5f, ProgressManager.Instance!.sensitivity);
        Assert.True(ProgressManager.Instance.ShowFps);
        Assert.False(ProgressManager.Instance.SMKs);
    }

    [Fact]
    public void BackKey_ClosesTheScreenInFront_OneAtATime_AndOtherwiseDoesNothing()
    {
        var (host, menu) = _machine.ToMenu();
        var rt = host.Runtime;
        // With no screen open there is nothing to close, and the key must not leave the menu.
        Tap(host, Key.Escape);
        Assert.Equal("Menu", rt.Scenes.Current!.Name);
        Assert.False(menu.SettingsShown);

        menu.OpenCharSelectionMenu();
        // The skin panel lies over the character screen, so it takes two presses to get back: the
        // first may close only the panel.
        menu.skins!.Show();
        host.RunFrame();
        Tap(host, Key.Escape);
        Assert.False(menu.skins.SkinPanel!.ActiveSelf);
        Assert.True(menu.CharacterScreen!.ActiveSelf);
        Tap(host, Key.Escape);
        Assert.False(menu.CharacterScreen.ActiveSelf);

        menu.ShowSettings(true);
        host.RunFrame();
        Tap(host, Key.Escape);
        Assert.False(menu.SettingsShown);
    }

    [Fact]
    public void Keyboard_MovesTheFocus_AndEnterPlaysTheFocusedStartPlace()
    {
        var (host, menu) = _machine.ToMenu();
        var keys = menu.GetComponent<MenuKeys>()!;
        Assert.Equal("Play PLAZA", keys.Focused!.Object.Name);
        Tap(host, Key.Down);
        Assert.Equal("Settings Button", keys.Focused!.Object.Name);
        // Up is not the reverse of Down here: from PLAZA down to Settings, then up to PARK, so
        // focus tests must follow the real path.
        Tap(host, Key.Up);
        Assert.Equal("Play PARK", keys.Focused!.Object.Name);
        Tap(host, Key.Tab);
        Assert.Equal("Play WATERFRONT", keys.Focused!.Object.Name);
        Tap(host, Key.Left);
        Tap(host, Key.Enter);
        Assert.True(menu.jiazai!.ActiveSelf);
        // The stored index shows which start place Enter played, after Left moved the focus back
        // from WATERFRONT.
        Assert.Equal(1, host.Runtime.Settings.GetInt("Level", -1));
        host.RunUntil(() => host.Runtime.Scenes.Current?.Name == "Game", 10, "the city");
    }

    [Fact]
    public void Keyboard_WorksTheSettingsScreen()
    {
        var (host, menu) = _machine.ToMenu();
        var keys = menu.GetComponent<MenuKeys>()!;
        menu.ShowSettings(true);
        host.RunFrame();
        Assert.Equal("settings", keys.ScreenName);
        // Focus begins on LOW whatever quality is in use, so Enter right after opening changes the
        // quality.
        Assert.Equal("Quality LOW", keys.Focused!.Object.Name);
        Tap(host, Key.Enter);
        Assert.Equal(6, host.Runtime.Quality.Level);
        Tap(host, Key.Right);
        Assert.Equal("Quality MEDIUM", keys.Focused!.Object.Name);
        Tap(host, Key.Down);
        Assert.Same(menu.ResSlider, keys.Focused);
        // On a slider, Right changes the value; among the quality buttons above, it moved the
        // focus.
        Tap(host, Key.Right);
        Assert.Equal(1f, menu.ResSlider!.Value);
        Tap(host, Key.Down);
        Assert.Same(menu.senSlider, keys.Focused);
        Tap(host, Key.Down);
        Assert.Same(menu.shadowTGL, keys.Focused);
        // Read first, so that the test holds whichever way the toggle starts.
        bool was = menu.shadowTGL!.IsOn;
        Tap(host, Key.Space);
        Assert.Equal(!was, menu.shadowTGL.IsOn);
        Assert.Equal(was ? 0 : 1, host.Runtime.Settings.GetInt("SHD"));
        Tap(host, Key.Escape);
        // The arrow key moved only the slider; Escape closed the screen, and that stored the
        // option.
        Assert.Equal(1, host.Runtime.Settings.GetInt("RES"));
        Assert.Equal("main", keys.ScreenName);
    }

    // Opened from the keys with the mouse left resting mid-screen, the sliding panel came to rest with the mouse
    // sensitivity slider under the pointer, which took the focus: the arrows then moved the slider instead of the focus.
    [Fact]
    public void AScreenSlidingInUnderARestingMouse_KeepsTheKeysFocus_UntilTheMouseMoves()
    {
        var (host, menu) = _machine.ToMenu();
        var keys = menu.GetComponent<MenuKeys>()!;
        // Opened once just to measure where the slider comes to rest. The half second matters:
        // during the slide its bounds would still be elsewhere.
        menu.ShowSettings(true);
        host.RunSeconds(0.5f);
        var slider = menu.senSlider!.GetComponent<UiRect>()!.ScreenBounds.Center;
        Tap(host, Key.Escape);
        host.RunSeconds(0.5f);
        // The pointer is placed while the main screen is in front and is not moved again until the
        // end of the test.
        host.Mouse(slider, false);
        host.RunFrame();
        Assert.Equal("main", keys.ScreenName);

        Tap(host, Key.Down);
        Assert.Equal("Settings Button", keys.Focused!.Object.Name);
        Tap(host, Key.Enter);
        host.RunSeconds(0.5f);
        // Makes sure the awkward situation exists; if the slider were not under the pointer, the
        // focus checks below would prove nothing.
        Assert.True(menu.senSlider.IsHovered, "the slider came to rest under the pointer");
        Assert.Equal("Quality LOW", keys.Focused!.Object.Name);
        float sensitivity = menu.senSlider.Value;
        Tap(host, Key.Right);
        Assert.Equal("Quality MEDIUM", keys.Focused!.Object.Name);
        // An unchanged value shows that the arrow went to the focus and not to the slider.
        Assert.Equal(sensitivity, menu.senSlider.Value);

        // Moved, the mouse points as before.
        host.Mouse(slider + new Vector2(2f, 0f), false);
        host.RunFrame();
        Assert.Same(menu.senSlider, keys.Focused);
    }

    /// <summary>
    /// The position is read once, before the three frames, so a sliding panel must have come to
    /// rest first. That is why callers run 0.4 s after opening or closing the settings.
    /// </summary>
    private static void Click(Brenloch.Engine.Hosting.HeadlessHost host, string name)
    {
        var at = host.Runtime.Find(name)!.GetComponent<UiRect>()!.ScreenPosition;
        host.Mouse(at, false);
        host.RunFrame();
        host.Mouse(at, true);
        host.RunFrame();
        host.Mouse(at, false);
        host.RunFrame();
    }

    [Fact]
    public void TheMouse_OpensTheScreens_AndThePagesShowWithoutAHostApp()
    {
        var (host, menu) = _machine.ToMenu();
        // The menu shows one of its background pictures at a time, and the test accepts whichever
        // it is.
        Assert.Single(menu.backs, b => b.ActiveSelf);
        Assert.Contains(menu.ShownBack, menu.backs);

        Click(host, "Settings Button");
        host.RunSeconds(0.4f);
        Assert.True(menu.SettingsShown);
        Click(host, "Quality HIGH");
        Assert.Equal(8, host.Runtime.Quality.Level);
        Click(host, "Back");
        host.RunSeconds(0.4f);
        Assert.False(menu.SettingsShown);

        Click(host, "Character Button");
        Assert.True(menu.CharacterScreen!.ActiveSelf);
        Click(host, "Back");
        Assert.False(menu.CharacterScreen.ActiveSelf);

        // Without a host app the menu shows a page of its own; a host app shows its own instead.
        Click(host, "Support Button");
        // Follows `HasHost`, so the test holds with and without a host app; the page's own text
        // and closing are checked only when the menu shows it.
        Assert.Equal(!HostCalls.HasHost, menu.pages!.IsOpen);
        if (!HostCalls.HasHost)
        {
            Assert.Equal("SUPPORT", menu.pages.title!.Text);
            Click(host, "Close");
            Assert.False(menu.pages.IsOpen);
        }
    }

    [Fact]
    public void TheCity_RunsOnTheMenusSettings()
    {
        var (host, menu) = _machine.ToMenu();
        menu.SetQuality(1);
        menu.shadowTGL!.IsOn = false;
        menu.ShowSettings(true);
        menu.senSlider!.Value = 20f;
        menu.ResSlider!.Value = 1f;
        menu.ShowSettings(false);
        menu.Play(0);
        // The chain of null checks lets the wait begin before the city exists and ends it only
        // when the player's look is there.
        host.RunUntil(() => GameManager.Instance?.player?.look is not null, 10, "the city");
        host.RunFrame();
        var rt = host.Runtime;
        Assert.Equal(20f, GameManager.Instance!.player!.look!.sensitivity);
        Assert.Equal(6, rt.Quality.Level);
        Assert.Equal(ShadowKind.None, rt.Quality.Shadows);
        // The smaller picture chosen in the menu has to survive the change of scene.
        Assert.Equal((640, 360), (rt.Screen.RenderWidth, rt.Screen.RenderHeight));
    }

    [Fact]
    public void TheMenu_PutsTimeBackToNormal_AndFreesTheCursor()
    {
        // Runs before the menu scene starts and leaves the clock stopped and the cursor locked, as
        // a city left in the middle of play could.
        var host = _machine.Start(1, before: rt =>
        {
            rt.Time.TimeScale = 0f;
            rt.Input.CursorLocked = true;
        });
        host.RunFrame();
        Assert.Equal(1f, host.Runtime.Time.TimeScale);
        Assert.False(host.Runtime.Input.CursorLocked);
    }
}
