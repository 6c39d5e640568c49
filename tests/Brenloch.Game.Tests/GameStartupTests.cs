/*
 * Starts runtimes on a temporary data folder and checks that a windowed start agrees with a
 * headless one, and that a first scene built in the background matches one loaded at once. The
 * folder links the runtimes of a test: one stores settings and closes, and later ones read them at
 * startup. Start fixes the memory size and the clock, so the machine running the tests doesn't
 * change the outcome.
 */
using Brenloch.Engine;
using Brenloch.Engine.Platform;
using Brenloch.Engine.Rendering;
using Brenloch.Engine.Storage;

namespace Brenloch.Game.Tests;

public sealed class GameStartupTests : IDisposable
{
    /// <summary>
    /// xUnit makes an instance for each test and each theory row, so the unique name gives each row
    /// a folder with nothing stored yet.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "brenloch-startup-test-" + Guid.NewGuid().ToString("N"));

    private Runtime Start(bool headless) => GameStartup.CreateRuntime(new EngineOptions
    {
        Paths = DataPaths.In(_folder),
        Headless = headless,
        DeviceMemoryMegabytes = 8192,
        WallClock = new FixedWallClock(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Local)),
    }, BrenlochGame.Scenes());

    /// <summary>
    /// Fails when the line is missing and also when it is logged twice.
    /// </summary>
    private static string QualityLine(Runtime rt) => Assert.Single(rt.Log.Lines, l => l.StartsWith("quality level", StringComparison.Ordinal));

    /// <summary>
    /// The columns are the stored QT and SHD, then the expected level, shadows and draw distance
    /// scale. Null leaves the key unset, which is not the same as storing 0. QT 2 with SHD 0, for
    /// example, gives level 7 without shadows.
    /// </summary>
    public static TheoryData<int?, int?, int, ShadowKind, float> Stored => new()
    {
        // Nothing stored: what the menu gives a first start on this machine (high, with shadows).
        { null, null, 8, ShadowKind.Hard, 3f },
        { 1, 1, 6, ShadowKind.Hard, 1f },
        { 2, 0, 7, ShadowKind.None, 1f },
        { 3, 1, 8, ShadowKind.Hard, 3f },
    };

    [Theory]
    [MemberData(nameof(Stored))]
    public void WindowAndHeadless_StartAtTheStoredQuality_AndLogTheSameLines(int? qt, int? shd, int level, ShadowKind shadows, float scale)
    {
        // Closed before the two runtimes under test start, so that they find the settings in the
        // folder.
        using (var first = Start(headless: true))
        {
            if (qt is { } q) first.Settings.SetInt("QT", q);
            if (shd is { } s) first.Settings.SetInt("SHD", s);
        }
        using var headless = Start(headless: true);
        using var window = Start(headless: false);
        foreach (var rt in new[] { headless, window })
        {
            Assert.Equal(level, rt.Quality.Level);
            Assert.Equal(shadows, rt.Quality.Shadows);
            Assert.Equal(scale, rt.Quality.DrawDistanceScale);
        }
        Assert.Equal(QualityLine(headless), QualityLine(window));
        // The first line is left out, so the two starts may differ there and nowhere after it.
        Assert.Equal(headless.Log.Lines.Skip(1), window.Log.Lines.Skip(1));
        Assert.Equal("Game", headless.Scenes.NameOf(2));
    }

    [Fact]
    public void FirstScene_BuiltBesideTheWindow_GoesLiveAsIfLoadedAtOnce()
    {
        // Two scenes count as equal when their roots agree in order, name and number of
        // components; positions and field values are not compared.
        static string[] Shape(Runtime rt) => rt.Scenes.Current!.Roots.Select(r => $"{r.Name}:{r.GetComponentsInChildren<Brenloch.Engine.Objects.Component>(true).Length}").ToArray();
        string[] atOnce;
        using (var rt = Start(headless: true))
        {
            GameStartup.LoadFirstScene(rt, 2);
            atOnce = Shape(rt);
        }
        using var beside = Start(headless: false);
        // Building alone doesn't make the scene current; showing it does, and the check after that
        // expects it live before any frame has run.
        var building = GameStartup.BuildFirstScene(beside, 2, inBackground: true);
        GameStartup.ShowFirstScene(beside, building);
        Assert.True(beside.Scenes.Current is { Name: "Game", IsLive: true });
        Assert.Equal(atOnce, Shape(beside));
        beside.RunFrame(1f / 60f);
        Assert.Same(beside, Brenloch.Game.Core.GameManager.Instance?.Object.Runtime);
    }

    public void Dispose()
    {
        // A file still in use leaves the folder behind without failing the test; other kinds of
        // exception still surface.
        try
        {
            if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
