/*
 * Checks the log against real files in a throwaway folder: how successive runs share one path,
 * what stays in memory, and what reaches the file or the terminal. Where a test reads the file
 * back, it does so after the Log's using scope has ended, so the writer has already let go of it.
 * Lines start with the game time in a fixed-width prefix, which one test checks and another cuts
 * off.
 */
using Brenloch.Engine.Diagnostics;

namespace Brenloch.Engine.Tests.Diagnostics;

public sealed class LogTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each gets its own folder and no log left
    /// by one can be rotated by another.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "brenloch-log-" + Guid.NewGuid().ToString("N"));

    public LogTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void EachStart_KeepsThePreviousRunsLogBesideTheNewOne()
    {
        string path = Path.Combine(_dir, "log.txt");
        foreach (string run in new[] { "first", "second", "third" })
        {
            // Disposed at the end of each pass, so the next run opens a path that nobody is still
            // writing to.
            using var log = new Log();
            log.OpenFile(path);
            log.Info(run + " run");
        }
        Assert.Contains("third run", File.ReadAllText(path));
        string prev = Path.Combine(_dir, "log.prev.txt");
        Assert.Equal(prev, Log.PreviousPath(path));
        string kept = File.ReadAllText(prev);
        Assert.Contains("second run", kept);
        // Only one older run is kept: the third start puts the second run's log where the first
        // run's was.
        Assert.DoesNotContain("first run", kept);
    }

    [Fact]
    public void AFolderWhereThePreviousLogGoes_StillGivesEveryRunALog()
    {
        string path = Path.Combine(_dir, "log.txt");
        // A folder sitting on the previous log's path stops the old file from being moved there.
        // The second run must then add to log.txt, so both runs and the complaint end up in one
        // file.
        Directory.CreateDirectory(Log.PreviousPath(path));
        foreach (string run in new[] { "first", "second" })
        {
            using var log = new Log();
            log.OpenFile(path);
            log.Info(run + " run");
        }
        string text = File.ReadAllText(path);
        Assert.Contains("first run", text);
        Assert.Contains("second run", text);
        Assert.Contains("cannot keep the previous log", text);
    }

    [Fact]
    public void ALongRun_KeepsOnlyTheLatestLinesInMemory_ButTheFileGetsEveryOne()
    {
        string path = Path.Combine(_dir, "log.txt");
        double now = 0;
        using (var log = new Log(gameTime: () => now, keptLines: 4))
        {
            log.Info("before the file");
            log.OpenFile(path);
            now = 12.5;
            for (int i = 1; i <= 10; i++) log.Write(i == 9 ? LogLevel.Warning : LogLevel.Info, "line " + i);
            Assert.Equal(new[] { "line 7", "line 8", "line 9", "line 10" }, log.Lines);
            Assert.Equal(4, log.Entries.Count);
            Assert.Equal("line 7", log.Entries[0].Text);
            Assert.Equal(LogLevel.Warning, log.Entries[2].Level);
            // One line before the file was opened plus ten in the loop: the total counts lines
            // that have already dropped out of the four kept.
            Assert.Equal(11, log.TotalWritten);
            Assert.True(log.Contains("line 10"));
            Assert.False(log.Contains("line 6"));
        }
        var file = File.ReadAllLines(path);
        Assert.Equal(11, file.Length);
        Assert.Equal(FormattableString.Invariant($"[{0.0,9:F3}] before the file"), file[0]);
        Assert.Equal(FormattableString.Invariant($"[{12.5,9:F3}] warning: line 9"), file[9]);
        Assert.Equal("[   12.500] line 10", file[10]);
    }

    [Theory]
    [InlineData(LogLevel.Info, new[] { "note", "warning: odd", "error: broken" })]
    [InlineData(LogLevel.Debug, new[] { "chatter", "note", "warning: odd", "error: broken" })]
    public void TheTerminal_ShowsFromItsLevelUp_WhileTheFileHasEveryLineAsItStands(LogLevel terminalLevel, string[] shown)
    {
        string path = Path.Combine(_dir, "log.txt");
        var terminal = new StringWriter();
        using (var log = new Log(echoToStandardError: true, terminal: terminal) { TerminalLevel = terminalLevel })
        {
            log.OpenFile(path);
            log.Debug("chatter");
            log.Info("note");
            log.Warning("odd");
            log.Error("broken");
        }
        // The prefix is 12 characters: a bracket, nine for the time, a bracket and a space.
        var echoed = terminal.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries).Select(l => l[12..]);
        Assert.Equal(shown, echoed);
        Assert.Equal(new[] { "chatter", "note", "warning: odd", "error: broken" }, File.ReadAllLines(path).Select(l => l[12..]));
    }

    [Fact]
    public void WritingALine_OnceTheMemoryIsFull_MakesNoGarbage()
    {
        using var log = new Log(keptLines: 64);
        log.OpenFile(Path.Combine(_dir, "log.txt"));
        string[] texts = { "exit car", "a short line", "another one" };
        // 200 lines overfill the 64 kept, so the measured writes below all replace old entries.
        // The texts are made beforehand so that the test itself allocates no strings while
        // measuring.
        for (int i = 0; i < 200; i++) log.Info(texts[i % texts.Length]);
        // The fewest of three goes: the runtime now and then counts the rest of this thread's allocation chunk.
        long bytes = long.MaxValue;
        for (int go = 0; go < 3 && bytes > 0; go++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 2000; i++) log.Info(texts[i % texts.Length]);
            bytes = Math.Min(bytes, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, bytes);
        Assert.Equal(64, log.Entries.Count);
    }
}
