using Brenloch.Engine;

namespace Brenloch.Game.Host;

/// <summary>
/// Requests the menu makes of the publisher's host app: an interstitial, its privacy, customer-service and
/// more-games pages, and the note that a skin lock was pressed. Each says whether a host app took the request;
/// without one (as now on the desktop) it is a log line, the menu shows its own page and nothing waits for an
/// answer.
/// </summary>
public static class HostCalls
{
    /// <summary>Whether a host app is there to take the requests (none yet on this platform).</summary>
    public static bool HasHost => false;

    public static bool ShowChaPing(Runtime runtime) => Note(runtime, "interstitial");

    public static bool YinSi(Runtime runtime) => Note(runtime, "privacy page");

    public static bool KeFu(Runtime runtime) => Note(runtime, "customer-service page");

    public static bool MoreGame(Runtime runtime) => Note(runtime, "more-games page");

    /// <summary>Tells the host that the skin lock under <paramref name="key"/> was pressed.</summary>
    public static bool LookLevel(Runtime runtime, string key) => Note(runtime, "looklevel " + key);

    private static bool Note(Runtime runtime, string what)
    {
        runtime.Log.Info("host request: " + what + " (no host app here)");
        return false;
    }
}
