using Brenloch.Desktop.Platform;
using Brenloch.Engine.Diagnostics;
using Brenloch.Engine.Platform;
using Brenloch.Engine.Storage;
using Brenloch.Game.Core;

namespace Brenloch.Desktop.Tests.Platform;

/// <summary>The window's borderless state frame by frame, and what the screen (and so the options page) is told of it.</summary>
public sealed class BorderlessFollowerTests
{
    // Steps: "-" a plain frame, "f11" the key, "apply" another option changed (the stored choice written again),
    // "on"/"off" the options page's box (stored and asked for). Expected: the window after each step, 1 borderless, 0 a window.
    [Theory]
    [InlineData(false, 1, "- apply f11 apply f11 off on", "0011001", 1)]   // --windowed: a window whatever is stored
    [InlineData(false, 1, "- on", "01", 1)]                                 // the box ticked on the choice already stored
    [InlineData(false, 0, "- on off", "010", 0)]
    [InlineData(true, 1, "- f11 apply f11", "1001", 1)]                    // a player's run follows and stores F11
    [InlineData(true, 0, "- on apply", "011", 1)]
    public void TheWindow_FollowsTheChoice_AsTheRunAllows(bool playerRun, int stored, string steps, string expected, int storedAtEnd)
    {
        using var log = new Log();
        var settings = new SettingsStore(null, log);
        settings.SetInt(DesktopOptions.Borderless, stored);
        var screen = new ScreenInfo { Borderless = stored == 1 };
        var follower = new BorderlessFollower(playerRun, screen);
        var seen = "";
        foreach (string step in steps.Split(' '))
        {
            bool f11 = step == "f11";
            if (step is "on" or "off") settings.SetInt(DesktopOptions.Borderless, step == "on" ? 1 : 0);
            if (step == "apply") screen.Borderless = settings.GetInt(DesktopOptions.Borderless, 1) == 1;
            if (step is "on" or "off")
            {
                settings.SetInt(DesktopOptions.Borderless, step == "on" ? 1 : 0);
                screen.AskBorderless(step == "on");
            }
            bool now = follower.Next(screen, f11, settings);
            Assert.Equal(now, screen.WindowBorderless);
            seen += now ? "1" : "0";
        }
        Assert.Equal(expected, seen);
        Assert.Equal(storedAtEnd, settings.GetInt(DesktopOptions.Borderless, -1));
    }
}
