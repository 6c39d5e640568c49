using Brenloch.Engine.Diagnostics;
using Brenloch.Game.Tests.Support;

namespace Brenloch.Game.Tests;

/// <summary>The game's running notes go to the log file at the debug level, so the terminal stays readable.</summary>
public sealed class DiagnosticLinesTests
{
    [Fact]
    public void TheCitysOwnNotes_AreDebugLines_AndTheStartLinesStayNotes()
    {
        using var host = GameHost.Real(2);
        host.RunSeconds(3f);
        var entries = host.Runtime.Log.Entries.ToList();
        string[] notes =
        {
            "True on navigation mesh",          // a walker's test, every couple of seconds
            "aaaaaaaaaaaaa=========",           // a character's looks at its start
            "ssssssssss=========",
            "初始化",                            // the host's advertisement notes
            "一个普通的插屏",
            "No save game for Property found",
        };
        foreach (string note in notes)
        {
            var found = entries.Where(e => e.Text.StartsWith(note, StringComparison.Ordinal)).ToList();
            Assert.True(found.Count > 0, $"no line '{note}'");
            Assert.All(found, e => Assert.Equal(LogLevel.Debug, e.Level));
        }
        Assert.Contains(entries, e => e.Level == LogLevel.Info && e.Text.StartsWith("loading scene 2", StringComparison.Ordinal));
    }
}
