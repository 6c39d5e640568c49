/*
 * Covers input scripts from text to effect. Lines of the form "time verb arguments" are parsed
 * into events sorted by time, and bad ones must fail with a FormatException that names the source,
 * the line and the fault. Further tests cover key names, the size cap on loading, and an
 * InputScriptPlayer set as the host's script, which feeds the events to the runtime as frames run.
 */
using Brenloch.Engine.Hosting;
using Brenloch.Engine.Input;
using Brenloch.Engine.Tests.Support;

namespace Brenloch.Engine.Tests.Hosting;

public class InputScriptTests
{
    [Fact]
    public void Parse_ReadsEveryVerb_SortedByTime()
    {
        var s = InputScript.Parse(new[]
        {
            "# a demo",
            "1.0 key down W",
            "0.5 key press space   # jump",
            "2 mouse click 100 650 right",
            "2.5 touch down 1 900 400",
            "3 type hello there",
            "4 screenshot out.png",
            "4.5 stats restart",
            "5 quit",
            "",
        });
        // Ten lines give eight events, since the comment and the blank line count for nothing. The
        // 0.5 s key press is written second but comes first, ahead of the 1.0 s key down.
        Assert.Equal(8, s.Events.Count);
        Assert.Equal(ScriptAction.StatsRestart, s.Events[6].Action);
        Assert.Equal(ScriptAction.KeyPress, s.Events[0].Action);
        Assert.Equal(Key.Space, s.Events[0].Key);
        Assert.Equal(MouseButton.Right, s.Events[2].Button);
        // The text to type is the rest of the line, inner space included, not just the next word.
        Assert.Equal("hello there", s.Events[4].Text);
    }

    [Theory]
    [InlineData("x key down W", "'x' is not a number")]
    [InlineData("1 key smash W", "'smash' is not a key action")]
    [InlineData("1 key down NotAKey", "'NotAKey' is not a key name")]
    // Numbers are not key names, whatever value they would give.
    [InlineData("0.1 key press 300", "'300' is not a key name")]
    [InlineData("0.1 key press 150", "'150' is not a key name")]
    [InlineData("0.1 key press 99999", "'99999' is not a key name")]
    [InlineData("0.1 key press -1", "'-1' is not a key name")]
    [InlineData("0.1 key press 12", "'12' is not a key name")]
    [InlineData("1 key press", "'key press' needs a key name")]
    [InlineData("1 key", "'key' needs down, up or press")]
    [InlineData("1 key down W S", "'S' is one word too many")]
    [InlineData("1 mouse click 10", "'mouse click 10' needs a y position")]
    [InlineData("1 mouse click 10 20 thumb", "'thumb' is not a mouse button")]
    [InlineData("1 mouse", "'mouse' needs move")]
    [InlineData("1 touch down one 5 5", "'one' is not a finger number")]
    [InlineData("1 wheel lots", "'lots' is not a number")]
    [InlineData("NaN quit", "'NaN' is not a number")]
    [InlineData("-1 quit", "the time is negative")]
    [InlineData("1", "the line needs a verb")]
    [InlineData("1 dance", "'dance' is not a verb")]
    [InlineData("1 screenshot", "'screenshot' needs a file name")]
    [InlineData("1 stats begin", "'begin' is not a stats action")]
    public void Parse_BadLine_NamesTheLineAndWhatIsWrong(string line, string why)
    {
        // A good line goes first, so the expected ":2" shows that lines are counted from 1 and
        // that the right one is blamed.
        var ex = Assert.Throws<FormatException>(() => InputScript.Parse(new[] { "0 quit", line }, "demo.txt"));
        Assert.Contains("demo.txt:2", ex.Message);
        Assert.Contains(why, ex.Message);
        // A line with too few words must be reported in the parser's own terms, not through the
        // message of a failed array access.
        Assert.DoesNotContain("Index was outside", ex.Message);
    }

    [Theory]
    [InlineData("0.1 key press ", "")]         // one huge word where a key name goes
    [InlineData("", " key down W")]            // the huge word is the time
    [InlineData("1 dance ", " and more")]      // a huge line that is wrong early on
    public void AHugeBadLine_IsQuotedCut_NotInFull(string before, string after)
    {
        string line = before + new string('A', 5_000_000) + after;
        var ex = Assert.Throws<FormatException>(() => InputScript.Parse(new[] { line }, "big.txt"));
        Assert.Contains("big.txt:1", ex.Message);
        // The line is five million characters long, so a message of at most 800 can quote only a
        // small piece of it.
        Assert.InRange(ex.Message.Length, 20, 800);
        Assert.Contains("characters)", ex.Message);
    }

    /// <summary>
    /// Single characters printed on a key are names too, so "1" is Digit1 and "-" is Minus,
    /// although "12" and "-1" are refused above. Case does not matter, as "tab" and "esc" show.
    /// </summary>
    [Theory]
    [InlineData("]", Key.RightBracket)]
    [InlineData("[", Key.LeftBracket)]
    [InlineData("RightBracket", Key.RightBracket)]
    [InlineData("Shift", Key.LeftShift)]
    [InlineData("Escape", Key.Escape)]
    [InlineData("esc", Key.Escape)]
    [InlineData("F5", Key.F5)]
    [InlineData("tab", Key.Tab)]
    [InlineData("1", Key.Digit1)]
    [InlineData("LeftAlt", Key.LeftAlt)]
    [InlineData("-", Key.Minus)]
    public void KeyNames_AreTheEnumNamesAndThePrintedOnes(string name, Key key) => Assert.Equal(key, InputScript.ParseKey(name));

    [Fact]
    public void Load_TakesAFileUpToTheCap_AndRefusesOneByteMoreWithoutParsingIt()
    {
        string path = Path.Combine(Path.GetTempPath(), "brenloch-script-" + Guid.NewGuid().ToString("N") + ".txt");
        try
        {
            var bytes = new byte[InputScript.MaxFileBytes];
            // After the first line is copied over the start, the rest is one huge comment, so a
            // file of exactly MaxFileBytes parses to a single quit event.
            Array.Fill(bytes, (byte)'#');
            "1 quit\n"u8.CopyTo(bytes);
            File.WriteAllBytes(path, bytes);
            Assert.Equal(ScriptAction.Quit, InputScript.Load(path).Events.Single().Action);

            // An extra line break would be harmless to the parser, so only the size can cause this
            // refusal.
            File.AppendAllText(path, "\n");
            var ex = Assert.Throws<FormatException>(() => InputScript.Load(path));
            Assert.Contains("more than 8 MB", ex.Message);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void ScreenshotLine_WithoutAWindow_WarnsOnce()
    {
        using var host = TestScene.Host();
        host.Script = new InputScriptPlayer(InputScript.Parse(new[] { "0 screenshot a.png", "0.1 screenshot b.png" }), host.Runtime);
        // Enough frames to pass 0.1 s, so both screenshot lines come due and the single warning is
        // not just the first line's.
        host.RunFrames(20);
        Assert.Single(host.Runtime.Log.Entries, e => e.Level == Brenloch.Engine.Diagnostics.LogLevel.Warning && e.Text.Contains("screenshot"));
    }

    [Fact]
    public void Player_DrivesTheRuntimeAtTheRightFrames()
    {
        using var host = TestScene.Host();
        host.Script = new InputScriptPlayer(InputScript.Parse(new[]
        {
            "0.1 key down W", "0.2 key up W", "0.3 mouse click 100 20", "0.5 quit",
        }), host.Runtime);
        var seen = new List<string>();
        // Ends on the scripted quit at 0.5 s; the limit of 40 keeps a quit that never arrives from
        // looping forever.
        for (int f = 0; f < 40 && !host.Runtime.QuitRequested; f++)
        {
            host.RunFrame();
            var input = host.Runtime.Input;
            if (input.WasPressed(Key.W)) seen.Add($"W down {f}");
            if (input.WasReleased(Key.W)) seen.Add($"W up {f}");
            // The scripted mouse click is expected to show up as a touch.
            if (input.TouchCount > 0 && input.GetTouch(0).Phase == TouchPhase.Began)
                seen.Add($"touch at {input.GetTouch(0).Position.X},{input.GetTouch(0).Position.Y}");
        }
        // The frames fit steps of 1/60 s counted from 0: 0.1 s is six steps, seen at index 5, and
        // 0.2 s is twelve, seen at index 11. The click's y is flipped, 20 becoming 700, as in a
        // view 720 high.
        Assert.Equal(new[] { "W down 5", "W up 11", "touch at 100,700" }, seen);
        Assert.True(host.Runtime.QuitRequested);
    }
}
