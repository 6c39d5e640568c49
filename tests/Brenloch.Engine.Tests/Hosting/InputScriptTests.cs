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
            "5 quit",
            "",
        });
        Assert.Equal(7, s.Events.Count);
        Assert.Equal(ScriptAction.KeyPress, s.Events[0].Action);
        Assert.Equal(Key.Space, s.Events[0].Key);
        Assert.Equal(MouseButton.Right, s.Events[2].Button);
        Assert.Equal("hello there", s.Events[4].Text);
    }

    [Theory]
    [InlineData("x key down W")]
    [InlineData("1 key smash W")]
    [InlineData("1 key down NotAKey")]
    [InlineData("1 mouse click 10")]
    [InlineData("-1 quit")]
    [InlineData("1 dance")]
    public void Parse_BadLine_NamesTheLine(string line)
    {
        var ex = Assert.Throws<FormatException>(() => InputScript.Parse(new[] { "0 quit", line }, "demo.txt"));
        Assert.Contains("demo.txt:2", ex.Message);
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
        for (int f = 0; f < 40 && !host.Runtime.QuitRequested; f++)
        {
            host.RunFrame();
            var input = host.Runtime.Input;
            if (input.WasPressed(Key.W)) seen.Add($"W down {f}");
            if (input.WasReleased(Key.W)) seen.Add($"W up {f}");
            if (input.TouchCount > 0 && input.GetTouch(0).Phase == TouchPhase.Began)
                seen.Add($"touch at {input.GetTouch(0).Position.X},{input.GetTouch(0).Position.Y}");
        }
        Assert.Equal(new[] { "W down 5", "W up 11", "touch at 100,700" }, seen);
        Assert.True(host.Runtime.QuitRequested);
    }
}
