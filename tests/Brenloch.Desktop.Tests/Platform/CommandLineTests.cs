/*
 * Checks how the desktop's arguments become options, which values are turned away and in what
 * words, and how a scene choice and a headless frame limit follow from them. Two helpers lead into
 * the parser: Parse insists on success and hands back the options, Refused insists on failure and
 * hands back the message. The scene and frame limit tests start from parsed options, so they
 * depend on the parsing too.
 */
using Brenloch.Desktop.Platform;

namespace Brenloch.Desktop.Tests.Platform;

public sealed class CommandLineTests
{
    private static CommandLine Parse(params string[] args)
    {
        // The parser's own error is the assertion message, so a failing test shows why the
        // arguments were refused.
        Assert.True(CommandLine.TryParse(args, out var options, out var error), error);
        return options;
    }

    private static string Refused(params string[] args)
    {
        Assert.False(CommandLine.TryParse(args, out _, out var error));
        return error;
    }

    [Fact]
    public void EveryOption_IsRead()
    {
        var o = Parse("--data-dir", "/tmp/d", "--windowed", "--size", "800x600", "--scene", "CityLab", "--frames", "10",
            "--seconds", "2.5", "--screenshot", "a.png", "--headless", "--script", "s.txt", "--stats");
        Assert.Equal("/tmp/d", o.DataDir);
        Assert.True(o.Windowed && o.Headless && o.Stats && o.SizeGiven);
        Assert.Equal((800, 600), (o.Width, o.Height));
        Assert.Equal("CityLab", o.SceneName);
        Assert.Equal(10, o.Frames);
        Assert.Equal(2.5, o.Seconds);
        Assert.Equal("a.png", o.Screenshot);
        Assert.Equal("s.txt", o.Script);
        Assert.True(Parse("-h").Help);
        // A number is read into Scene and a name into SceneName, so the two forms need separate
        // parses.
        Assert.Equal(2, Parse("--scene", "2").Scene);
    }

    /// <summary>
    /// 159 is one below the smallest width and 7681 one above the largest. Each line is split at
    /// spaces, so the lone --size arrives with no value after it.
    /// </summary>
    [Theory]
    [InlineData("--size 0x0", "at least 160x120")]
    [InlineData("--size 159x720", "at least 160x120")]
    [InlineData("--size 99999x99999", "at most 7680x4320")]
    [InlineData("--size 16384x16384", "at most 7680x4320")]
    [InlineData("--size 7681x720", "at most 7680x4320")]
    [InlineData("--size big", "WIDTHxHEIGHT")]
    [InlineData("--frames -1", "--frames needs a positive count")]
    [InlineData("--frames 0", "--frames needs a positive count")]
    [InlineData("--seconds nan", "--seconds needs a positive number")]
    [InlineData("--seconds inf", "--seconds needs a positive number")]
    [InlineData("--bogus", "unknown option '--bogus'")]
    // An option's value never swallows the next option.
    [InlineData("--scene --seconds 1", "--scene needs a scene index or name")]
    [InlineData("--data-dir --windowed", "--data-dir needs a folder")]
    [InlineData("--script --headless", "--script needs a file")]
    [InlineData("--screenshot --stats", "--screenshot needs a file name")]
    [InlineData("--frames --seconds 1", "--frames needs a positive count")]
    [InlineData("--size", "WIDTHxHEIGHT")]
    public void BadValue_IsRefused_NamingWhatIsWrong(string line, string expected)
    {
        string error = Refused(line.Split(' '));
        Assert.Contains(expected, error);
    }

    [Fact]
    public void EmptySceneName_IsRefused() => Assert.Contains("--scene needs", Refused("--scene", ""));

    [Fact]
    public void LargestSize_IsAccepted() => Assert.Equal((7680, 4320), (Parse("--size", "7680x4320").Width, Parse("--size", "7680x4320").Height));

    /// <summary>
    /// With four names, index 9 is out of range and gives -1, the same result as an unknown name.
    /// </summary>
    [Theory]
    [InlineData("2", 2)]
    [InlineData("9", -1)]
    [InlineData("999", -1)]
    [InlineData("effectslab", 3)]
    [InlineData("EFFECTSLAB", 3)]
    [InlineData("game", 2)]
    [InlineData("NoSuchLab", -1)]
    public void SceneChoice_ByIndexOrByNameInAnyCase(string value, int expected)
    {
        string[] names = { "Start", "Menu", "Game", "EffectsLab" };
        Assert.Equal(expected, Parse("--scene", value).ResolveScene(names));
    }

    /// <summary>
    /// One second at 60 frames a second is 60 frames, and the smaller limit wins. 0.001 s is only
    /// 0.06 of a frame yet still gives 1. The count 99999999999 does not fit an int, so it has to
    /// be carried as a long.
    /// </summary>
    [Theory]
    [InlineData(new string[0], long.MaxValue)]
    [InlineData(new[] { "--frames", "30" }, 30L)]
    [InlineData(new[] { "--seconds", "1" }, 60L)]
    [InlineData(new[] { "--frames", "99999999999", "--seconds", "1" }, 60L)]
    [InlineData(new[] { "--frames", "10", "--seconds", "1" }, 10L)]
    [InlineData(new[] { "--seconds", "0.001" }, 1L)]
    public void HeadlessRun_EndsAtWhicheverLimitComesFirst(string[] args, long frames) =>
        Assert.Equal(frames, Parse(args).FrameLimit(1.0 / 60.0));
}
