/*
 * Calls the start-up steps directly, without the program's entry point: CommandLine.TryParse turns
 * arguments into options, then StartUp.Prepare either returns a start or returns null and writes
 * the reason to a given writer. The tests read that pair of start and error text. Scripts and
 * settings are real files in a temporary folder that is deleted after each test.
 */
using Brenloch.Desktop.Platform;

namespace Brenloch.Desktop.Tests.Platform;

/// <summary>The desktop's shared start-up: what it refuses before any scene loads, and how it says why.</summary>
public sealed class StartUpTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the random name gives each case a folder
    /// of its own, even when classes run in parallel.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "brenloch-startup-" + Guid.NewGuid().ToString("N"));

    public StartUpTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Adds a data folder inside the test's own folder to the given arguments. The arguments must
    /// parse, or the helper itself fails; refusals under test are those made afterwards by
    /// StartUp.Prepare.
    /// </summary>
    private (StartUp? Start, string Errors) Prepare(params string[] args)
    {
        Assert.True(CommandLine.TryParse([.. args, "--data-dir", Path.Combine(_dir, "data")], out var options, out var error), error);
        var errors = new StringWriter();
        // The tuple is evaluated from left to right, so the error text is read only after Prepare
        // has written it.
        return (StartUp.Prepare(options, headless: true, errors), errors.ToString());
    }

    private string Script(params string[] lines)
    {
        string path = Path.Combine(_dir, "script.txt");
        File.WriteAllLines(path, lines);
        return path;
    }

    [Fact]
    public void UnknownScene_IsRefused_ListingTheScenesThereAre()
    {
        var (start, errors) = Prepare("--scene", "999");
        Assert.Null(start);
        Assert.Contains("there is no scene '999'; scenes are 0 Start, 1 Menu, 2 Game, 3 EffectsLab", errors);
        Assert.Contains("8 CityLab", errors);
    }

    [Theory]
    [InlineData(new[] { "0.5 key press W", "# a comment", "1 dance" }, ":3:", "'dance' is not a verb")]
    [InlineData(new[] { "1 key down NotAKey" }, ":1:", "'NotAKey' is not a key name")]
    [InlineData(new[] { "0 quit", "", "x mouse click 1 2" }, ":3:", "'x' is not a number")]
    public void MalformedScript_IsRefused_NamingItsLine(string[] lines, string line, string why)
    {
        var (start, errors) = Prepare("--script", Script(lines));
        Assert.Null(start);
        Assert.Contains("cannot use the script: " + Path.Combine(_dir, "script.txt") + line, errors);
        Assert.Contains(why, errors);
    }

    [Theory]
    [InlineData(false, Brenloch.Engine.Diagnostics.LogLevel.Info)]
    [InlineData(true, Brenloch.Engine.Diagnostics.LogLevel.Debug)]
    public void Verbose_PutsTheDebugLinesOnTheTerminal(bool verbose, Brenloch.Engine.Diagnostics.LogLevel level)
    {
        var (start, _) = verbose ? Prepare("--verbose") : Prepare();
        using (start)
        {
            // The echo is on with or without the flag; only the lowest level shown differs.
            Assert.True(start!.Runtime.Log.EchoToStandardError);
            Assert.Equal(level, start.Runtime.Log.TerminalLevel);
        }
    }

    [Fact]
    public void MissingScript_IsRefused() => Assert.Contains("cannot use the script", Prepare("--script", Path.Combine(_dir, "none.txt")).Errors);

    [Fact]
    public void GoodOptions_StartAtTheNamedLab_WithTheScript()
    {
        var (start, errors) = Prepare("--scene", "citylab", "--script", Script("0.1 key press Digit2", "0.5 quit"));
        Assert.Equal("", errors);
        Assert.NotNull(start);
        using var runtime = start!.Runtime;
        // Scene 8 is CityLab, found here from a name in lower case.
        Assert.Equal(8, start.Scene);
        Assert.NotNull(start.Script);
    }

    [Fact]
    public void WindowAndHeadless_OfOneDataFolder_StartAtTheSameQuality_AndSayItTheSameWay()
    {
        string data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        // Written before either start, so both read the same stored values and neither falls back
        // on defaults of its own.
        File.WriteAllText(Path.Combine(data, "settings.json"), """{"QT":{"int":1},"SHD":{"int":0}}""");
        Assert.True(CommandLine.TryParse(["--data-dir", data, "--scene", "2"], out var options, out var error), error);
        var lines = new List<string>();
        foreach (bool headless in new[] { true, false })
        {
            var start = StartUp.Prepare(options, headless, new StringWriter());
            Assert.NotNull(start);
            // Disposed at the end of each pass, so the second start opens the data folder only
            // after the first has finished with it.
            using var runtime = start!.Runtime;
            Assert.Equal(6, runtime.Quality.Level);
            Assert.Equal(Brenloch.Engine.Rendering.ShadowKind.None, runtime.Quality.Shadows);
            // Assert.Single also requires that the quality line is logged exactly once per start.
            lines.Add(Assert.Single(runtime.Log.Lines, l => l.StartsWith("quality level", StringComparison.Ordinal)));
        }
        Assert.Equal(lines[0], lines[1]);
    }
}
