/*
 * Runs Program.Main in the test's own process and judges it from outside, by its exit code, the
 * log file it leaves and what it prints. Run points each call at a data folder inside a temporary
 * one, and Log reads the file back once Main has returned. Exit code 0 stands for a run that ended
 * as asked, 2 for refused input. The headless runs advance 1/60 s a frame, so frame counts follow
 * from the times given.
 */
namespace Brenloch.Desktop.Tests;

/// <summary>The whole desktop entry point, headless: what a bad argument, scene or script ends in, and where a good run ends.</summary>
public sealed class ProgramTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "brenloch-desktop-" + Guid.NewGuid().ToString("N"));

    public ProgramTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private int Run(params string[] args) => Program.Main([.. args, "--data-dir", Path.Combine(_dir, "data")]);

    private string Script(params string[] lines)
    {
        string path = Path.Combine(_dir, "script.txt");
        File.WriteAllLines(path, lines);
        return path;
    }

    /// <summary>
    /// Call it only after a Run that got as far as opening the data folder; otherwise there is no
    /// file and the read throws.
    /// </summary>
    private string Log() => File.ReadAllText(Path.Combine(_dir, "data", "log.txt"));

    /// <summary>
    /// An unknown scene is well formed as an option and is refused only when it is looked up, yet
    /// it must end in the same code as an option that cannot be parsed.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--size", "0x0")]
    [InlineData("--size", "99999x99999")]
    [InlineData("--frames", "-1")]
    [InlineData("--scene", "")]
    [InlineData("--headless", "--scene", "999")]
    [InlineData("--headless", "--scene", "NoSuchLab")]
    [InlineData("--headless", "--script", "no-such-script.txt")]
    public void BadArgument_EndsWithExitCodeTwo(params string[] args) => Assert.Equal(2, Run(args));

    [Fact]
    public void MalformedScript_EndsWithExitCodeTwo_BeforeAnySceneLoads()
    {
        // The first line is valid and only the second is bad, so the whole script has to be
        // checked before the run begins.
        Assert.Equal(2, Run("--headless", "--frames", "3", "--script", Script("0.1 key press W", "1 key smash W")));
        Assert.DoesNotContain("loading scene", Log());
    }

    [Fact]
    public void ScriptLargerThanTheCap_EndsWithExitCodeTwo_BeforeAnySceneLoads()
    {
        string path = Path.Combine(_dir, "huge.txt");
        using (var w = new StreamWriter(path))
        {
            // Comment lines only: read whole, the file would be a valid script.
            var line = "# " + new string('x', 1021);
            // Each pass writes 1,023 characters and a newline, 1,024 bytes. The loop still runs
            // when written equals 8 MiB, so the file ends one line over: 8,193 lines.
            for (long written = 0; written <= 8 * 1024 * 1024; written += line.Length + 1) w.Write(line + "\n");
        }
        Assert.Equal(2, Run("--headless", "--frames", "3", "--script", path));
        Assert.DoesNotContain("loading scene", Log());
    }

    [Theory]
    [InlineData("effectslab", "EffectsLab")]
    [InlineData("CityLab", "CityLab")]
    [InlineData("1", "Menu")]
    public void HeadlessRun_StartsTheNamedScene_AndRunsTheFramesAsked(string scene, string name)
    {
        Assert.Equal(0, Run("--headless", "--scene", scene, "--frames", "3"));
        // Three frames of 1/60 s make the 0.05 s.
        Assert.Contains($"ended after 3 frames, 0.05 s, in scene \"{name}\"", Log());
    }

    [Fact]
    public void ScriptQuit_EndsTheHeadlessRunEarly()
    {
        Assert.Equal(0, Run("--headless", "--scene", "EffectsLab", "--frames", "600", "--script", Script("0.1 key press W", "0.2 quit")));
        // At 60 frames a second, 0.2 s is about frame 12. The pattern allows 10 to 29, which
        // leaves room for rounding but stays far from the 600 frames asked for.
        Assert.Matches("ended after (1[0-9]|2[0-9]) frames", Log());
    }

    [Fact]
    public void FramesAndSeconds_EndAtWhicheverComesFirst()
    {
        // The frame count is larger than an int can hold and must still be accepted; the 0.1 s
        // limit then ends the run at frame 6.
        Assert.Equal(0, Run("--headless", "--scene", "1", "--frames", "99999999999", "--seconds", "0.1"));
        Assert.Contains("ended after 6 frames", Log());
    }

    [Fact]
    public void NumberForAKey_IsARefusedLine_NotACrash()
    {
        // A number where a key name belongs must be refused as a script error, not taken as a
        // key's numeric value.
        Assert.Equal(2, Run("--headless", "--frames", "3", "--script", Script("0.1 key press 300")));
        // Here --scene has no value of its own: the next argument is another option.
        Assert.Equal(2, Run("--headless", "--scene", "--seconds", "1"));
    }

    [Fact]
    public void Help_EndsWithExitCodeZero() => Assert.Equal(0, Run("--help"));

    [Fact]
    public void Version_IsPrinted_AndOpensNoDataFolder()
    {
        var printed = new StringWriter();
#pragma warning disable RS0030 // what the program prints is what is tested
        // Console.Out belongs to the whole process, so it is put back in the finally block even
        // when the assertion fails; later output would otherwise go to this writer.
        var before = Console.Out;
        Console.SetOut(printed);
        try
        {
            Assert.Equal(0, Run("--version"));
        }
        finally
        {
            Console.SetOut(before);
        }
#pragma warning restore RS0030
        Assert.Matches(@"^Brenloch [0-9]+\.[0-9]+\.[0-9]+\r?\n$", printed.ToString());
        Assert.Equal($"Brenloch {Brenloch.Game.BrenlochGame.Version}", printed.ToString().TrimEnd());
        // Run did pass a data folder, so its absence shows that the version is answered before any
        // folder is created.
        Assert.False(Directory.Exists(Path.Combine(_dir, "data")));
    }

    [Fact]
    public void LogsFirstLine_IsTheVersion_EvenBeforeDamagedSettingsAreReported()
    {
        Directory.CreateDirectory(Path.Combine(_dir, "data"));
        // Broken settings are not fatal: the run must still end with 0 and only log a warning.
        File.WriteAllText(Path.Combine(_dir, "data", "settings.json"), "{ not json");
        Assert.Equal(0, Run("--headless", "--scene", "1", "--frames", "2"));
        var lines = File.ReadAllLines(Path.Combine(_dir, "data", "log.txt"));
        Assert.Equal($"[    0.000] Brenloch {Brenloch.Game.BrenlochGame.Version}", lines[0]);
        // Skipping the first line makes the warning come after the version, not merely somewhere
        // in the log.
        Assert.Contains(lines.Skip(1), l => l.Contains("settings", StringComparison.OrdinalIgnoreCase) && l.Contains("warning", StringComparison.Ordinal));
    }
}
