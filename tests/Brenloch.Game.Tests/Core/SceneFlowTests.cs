/*
 * Runs the game headless and checks how it moves between its scenes: Start, Menu and Game, loaded
 * by the indices 0, 1 and 2. Most tests share `_host`, which begins in Start; `ToMenu` and
 * `ToGame` bring it to the scene a test needs, and two tests build a host of their own to begin in
 * the city. Control passes by running frames or seconds and then reading the current scene and the
 * static instances of the loader, the progress manager and the game manager. Those instances must
 * be read after the scene has come up, and the game manager's changes with a new city.
 */
using System.Numerics;
using Brenloch.Engine.Hosting;
using Brenloch.Engine.Input;
using Brenloch.Game;
using Brenloch.Game.Core;
using Brenloch.Game.Tests.Support;

namespace Brenloch.Game.Tests.Core;

public sealed class SceneFlowTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no test sees the scenes or
    /// settings another one left behind.
    /// </summary>
    private readonly HeadlessHost _host = GameHost.Real(0);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Looked up afresh on each read, so the conditions given to `RunUntil` notice the moment the
    /// scene changes.
    /// </summary>
    private string Current => _host.Runtime.Scenes.Current!.Name;

    /// <summary>
    /// The extra frame after the name changes keeps a test from acting on the very frame in which
    /// the menu appears.
    /// </summary>
    private void ToMenu()
    {
        _host.RunUntil(() => Current == "Menu", 120, "the menu");
        _host.RunFrame();
    }

    /// <summary>
    /// Enter is enough because the menu's key focus starts on a play button; a different first
    /// focus would break the tests that come through here.
    /// </summary>
    private void ToGame()
    {
        ToMenu();
        _host.Press(Key.Enter);
        _host.RunUntil(() => Current == "Game", 30, "the city");
        _host.RunFrame();
    }

    [Fact]
    public void Start_KeepsTheLoaderAndSettings_AndShowsTheMenuAfterOneSecond()
    {
        // The two runs bracket the one-second wait: 0.9 s is still Start, and 0.9 + 0.2 = 1.1 s is
        // past it.
        _host.RunSeconds(0.9f);
        Assert.Equal("Start", Current);
        _host.RunSeconds(0.2f);
        Assert.Equal("Menu", Current);
        var loader = Loader.Instance!;
        // The loader and the progress manager sit on one object in the persistent scene, which is
        // why they are still there once Start has given way to Menu.
        Assert.Same(_host.Runtime.Scenes.Persistent, loader.Object.Scene);
        Assert.Same(loader.Object, ProgressManager.Instance!.Object);
        Assert.Equal(new Vector2(_host.Runtime.Screen.Width, _host.Runtime.Screen.Height), ProgressManager.Instance.maxRes);
        Assert.False(loader.IsLoading);
        Assert.Equal(0f, loader.Opacity);
    }

    [Fact]
    public void PlayButton_ClickedWithTheMouse_EntersTheCity_WhichTakesTheStoredSensitivity()
    {
        // A returning player: no first-start tutorial waits for a click with the cursor free.
        _host.Runtime.Settings.SetInt(Brenloch.Game.Hud.UIManager.SessionCountKey, 1);
        ToMenu();
        var at = _host.Runtime.Find("Play PLAZA")!.GetComponent<Brenloch.Engine.UI.UiRect>()!.ScreenPosition;
        // Pointing, pressing and releasing get separate frames, so that the button sees the
        // pointer arrive, go down and come up as three states.
        _host.Mouse(at, false);
        _host.RunFrame();
        _host.Mouse(at, true);
        _host.RunFrame();
        _host.Mouse(at, false);
        _host.RunFrames(2);
        Assert.Equal("Game", Current);
        _host.RunFrame();
        var look = GameManager.Instance!.player!.look!;
        Assert.Equal(MenuUI.DefaultSensitivity, look.sensitivity);
        Assert.Equal(MenuUI.DefaultSensitivity, look.iniSensitivity);
        Assert.True(_host.Runtime.Input.CursorLocked);
    }

    [Fact]
    public void Death_ReloadsTheCityThroughTheLoadingScreen()
    {
        ToGame();
        var loader = Loader.Instance!;
        // Kept to recognise the new city by reference, since the scene is called "Game" both
        // before and after the reload.
        var firstManager = GameManager.Instance!;
        firstManager.player!.TakeDamage(100);
        // A death does not load at once: after 1.9 s the game-over screen is still up and the
        // loader idle.
        _host.RunSeconds(1.9f);
        Assert.False(loader.IsLoading);
        // The game-over screen says what comes: the city again, not the menu.
        var sub = Brenloch.Game.Hud.UIManager.Instance!.Transform.FindDeep("Sub")!.Object.GetComponent<Brenloch.Engine.UI.Label>()!;
        Assert.True(sub.Object.ActiveInHierarchy);
        Assert.DoesNotContain("menu", sub.Text, StringComparison.OrdinalIgnoreCase);
        _host.RunUntil(() => loader.IsLoading, 20, "the loading screen");
        var background = loader.ShownBackground!;
        Assert.True(background.Object.ActiveSelf);
        // Exactly one background may be active; a second one left on from an earlier choice would
        // fail here.
        Assert.Single(loader.backgrounds, b => b.Object.ActiveSelf);
        Assert.True(loader.ShownCharacter!.Object.ActiveSelf);

        // Both halves are needed: between the two cities the instance can be null, which also
        // differs from the first manager and would end the wait too early.
        _host.RunUntil(() => !ReferenceEquals(GameManager.Instance, firstManager) && GameManager.Instance is not null, 30, "the new city");
        _host.RunFrame();
        Assert.False(loader.IsLoading);
        Assert.Equal(100, GameManager.Instance!.player!.health);
        Assert.True(GameManager.Instance.player.IsAlive);
        _host.RunFrames(7);
        Assert.Equal(0f, loader.Opacity);
        Assert.Equal("Game", Current);
    }

    /// <summary>Started straight into the city (no start scene, no menu), a death still brings the city back, through the loading screen.</summary>
    [Fact]
    public void ADirectStartIntoTheCity_ReloadsTheCityAfterADeath_WithTheStoredSensitivity()
    {
        using var host = HeadlessHost.ForTests(BrenlochGame.Scenes(), BrenlochGame.Install);
        // Stored before the scene loads, so that the player's look finds 7 when the city comes up.
        host.Runtime.Settings.SetFloat(MyPlayerPrefs.Sensitivity, 7f);
        host.LoadScene(2);
        host.RunFrames(2);
        var first = GameManager.Instance!;
        Assert.Equal(7f, first.player!.look!.sensitivity);
        var loader = Loader.Instance!;
        first.player.TakeDamage(100);
        // Collects the scene names met at each check of both waits. Ending with "Game" alone shows
        // that the reload did not pass through Start or Menu.
        var seen = new HashSet<string>();
        host.RunUntil(() =>
        {
            seen.Add(host.Runtime.Scenes.Current!.Name);
            return loader.IsLoading;
        }, 600, "the loading screen");
        host.RunUntil(() =>
        {
            seen.Add(host.Runtime.Scenes.Current!.Name);
            return GameManager.Instance is { } gm && !ReferenceEquals(gm, first);
        }, 600, "the city again");
        // Two more seconds give a late jump to another scene the time to show itself.
        host.RunSeconds(2f);
        Assert.Equal(new[] { "Game" }, seen);
        Assert.Equal("Game", host.Runtime.Scenes.Current!.Name);
        Assert.True(GameManager.Instance!.player!.IsAlive);
        Assert.Single(host.Runtime.Scenes.Persistent.Roots, r => r.GetComponent<DDOL>() is not null);
    }

    [Fact]
    public void LoadingScreen_FadesInWithinATenthOfASecond_AndTheMusicWithinASecond()
    {
        ToMenu();
        var loader = Loader.Instance!;
        // The second argument holds the load back, so both fades can be watched while the menu is
        // still the current scene.
        loader.StartLoading(2, 2);
        Assert.True(loader.IsLoading);
        // Three frames land part way and seven reach exactly 1. At a step of 1/60 s that is 0.05 s
        // and about 0.117 s, either side of a tenth of a second.
        _host.RunFrames(3);
        Assert.InRange(loader.Opacity, 0.3f, 0.9f);
        _host.RunFrames(4);
        Assert.Equal(1f, loader.Opacity);
        Assert.True(loader.MusicVolume < 1f);
        _host.RunSeconds(1f);
        Assert.Equal(1f, loader.MusicVolume);
        Assert.Equal("Menu", Current);
        _host.RunUntil(() => Current == "Game", 120, "the delayed load");
        // The way out mirrors the way in: the picture is gone after seven frames, while the music
        // needs up to a second more.
        _host.RunFrames(7);
        Assert.Equal(0f, loader.Opacity);
        Assert.True(loader.MusicVolume < 1f);
        _host.RunSeconds(1f);
        Assert.Equal(0f, loader.MusicVolume);
    }

    [Fact]
    public void StartLoading_Twice_LoadsOnlyTheFirstSceneAskedFor()
    {
        ToMenu();
        var loader = Loader.Instance!;
        loader.StartLoading(2, 0);
        // Asked for while the first load is under way, so it must be dropped and not queued.
        loader.StartLoading(1, 0);
        _host.RunUntil(() => Current == "Game", 30, "the city");
        _host.RunFrames(10);
        Assert.Equal("Game", Current);
        // The scene name alone would not show a city loaded twice; the log lines that quote it are
        // counted for that.
        Assert.Equal(1, _host.Runtime.Log.Lines.Count(l => l.Contains("\"Game\"", StringComparison.Ordinal)));
    }

    [Fact]
    public void ReturningToTheFirstScene_KeepsOnePersistentObject_AndGoesOnToTheMenu()
    {
        ToGame();
        var loader = Loader.Instance!;
        // Loads Start directly, without the loader. Start runs a second time, yet there must still
        // be one `DDOL` root and the same loader as before.
        _host.Runtime.Scenes.Load(0);
        _host.RunFrame();
        Assert.Equal("Start", Current);
        _host.RunSeconds(1.1f);
        Assert.Equal("Menu", Current);
        Assert.Single(_host.Runtime.Scenes.Persistent.Roots, r => r.GetComponent<DDOL>() is not null);
        Assert.Same(loader, Loader.Instance);
        Assert.False(loader.IsLoading);
    }

    /// <summary>
    /// However the city left the clock (paused, slowed by the player or by a kill), the next scene runs at normal
    /// speed and step: the start screen's one-second wait ends and the menu comes.
    /// </summary>
    [Theory]
    [InlineData("pause")]
    [InlineData("slow motion")]
    [InlineData("kill")]
    [InlineData("map")]
    public void LeavingTheCity_WithTheClockStoppedOrSlowed_StartsTheNextSceneAtNormalSpeed(string clock)
    {
        using var host = GameHost.Real(2);
        host.RunFrames(2);
        var hud = Brenloch.Game.Hud.UIManager.Instance!;
        switch (clock)
        {
            case "pause": hud.PauseGame(); break;
            case "slow motion": Brenloch.Game.Fx.FxManager.Instance!.SLowMo(0.25f); break;
            case "kill": KillSlowMo.Kill(host.Runtime); break;
            case "map": hud.OpenMap(true); break;
        }
        host.RunFrame();
        // Proves that the chosen case really changed the clock; without it the later checks could
        // pass with nothing to restore.
        Assert.NotEqual(1f, host.Runtime.Time.TimeScale);
        hud.SceneTiaozhuan();
        host.RunFrame();
        Assert.Equal("Start", host.Runtime.Scenes.Current!.Name);
        Assert.Equal(1f, host.Runtime.Time.TimeScale);
        Assert.Equal(Brenloch.Game.Fx.GameSpeed.NormalStep, host.Runtime.Time.FixedDeltaTime);
        // Five seconds leave ample room for the one-second wait, which would never end with the
        // time scale left at 0.
        host.RunSeconds(5f);
        Assert.Equal("Menu", host.Runtime.Scenes.Current!.Name);
    }

    [Fact]
    public void ProgressManager_LoadsScenesThroughTheLoader_AndSetsTheQuality()
    {
        ToMenu();
        var progress = ProgressManager.Instance!;
        progress.SetQuality(6, 0.5f);
        Assert.Equal(6, _host.Runtime.Quality.Level);
        Assert.Equal(0.5f, progress.drawDistanceMultiplyer);

        progress.LoadGameScene();
        Assert.True(Loader.Instance!.IsLoading);
        // `LoadGameScene` marks the loader as busy at once, but the menu stays the current scene
        // for at least 1.9 s.
        _host.RunSeconds(1.9f);
        Assert.Equal("Menu", Current);
        _host.RunUntil(() => Current == "Game", 30, "the city");
    }
}
