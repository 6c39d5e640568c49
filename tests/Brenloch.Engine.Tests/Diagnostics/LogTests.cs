using Brenloch.Engine.Diagnostics;

namespace Brenloch.Engine.Tests.Diagnostics;

public sealed class LogTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "brenloch-log-" + Guid.NewGuid().ToString("N"));

    public LogTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void EachStart_KeepsThePreviousRunsLogBesideTheNewOne()
    {
        string path = Path.Combine(_dir, "log.txt");
        foreach (string run in new[] { "first", "second", "third" })
        {
            using var log = new Log();
            log.OpenFile(path);
            log.Info(run + " run");
        }
        Assert.Contains("third run", File.ReadAllText(path));
        string prev = Path.Combine(_dir, "log.prev.txt");
        Assert.Equal(prev, Log.PreviousPath(path));
        string kept = File.ReadAllText(prev);
        Assert.Contains("second run", kept);
        Assert.DoesNotContain("first run", kept);
    }
}
