using Brenloch.Engine;

namespace Brenloch.Game.Host;

/// <summary>
/// Requests the menu makes of the host activity: an interstitial, its privacy, customer-service and
/// more-games pages, and the note that a skin lock was pressed. They go through the bridge when a host is
/// installed (the desktop installs its own); without one each is a log line, the menu shows its own page and
/// nothing waits for an answer.
/// </summary>
public static class HostCalls
{
    /// <summary>Whether a host is there to take the requests.</summary>
    public static bool HasHost => HostPlayer.IsInstalled;

    public static bool ShowChaPing(Runtime runtime)
    {
        if (!HasHost) return Note(runtime, "interstitial");
        ADController.instance.ShowChaPing();
        return true;
    }

    public static bool YinSi(Runtime runtime)
    {
        if (!HasHost) return Note(runtime, "privacy page");
        ADController.instance.YinSi();
        return true;
    }

    public static bool KeFu(Runtime runtime)
    {
        if (!HasHost) return Note(runtime, "customer-service page");
        ADController.instance.KeFu();
        return true;
    }

    public static bool MoreGame(Runtime runtime)
    {
        if (!HasHost) return Note(runtime, "more-games page");
        AndroidTool.single.MoreGame();
        return true;
    }

    /// <summary>Tells the host that the skin lock under <paramref name="key"/> was pressed.</summary>
    public static bool LookLevel(Runtime runtime, string key)
    {
        if (!HasHost) return Note(runtime, "looklevel " + key);
        HostPlayer.currentActivity.Call("looklevel", key);
        return true;
    }

    private static bool Note(Runtime runtime, string what)
    {
        runtime.Log.Debug("host request: " + what + " (no host app here)");
        return false;
    }
}
