using Brenloch.Engine;

namespace Brenloch.Game.Host;

/// <summary>
/// Requests the menu makes of the publisher's host app: an interstitial, its privacy, customer-service and
/// more-games pages, and the note that a skin was unlocked. The desktop runs without such a host, so each request
/// is a debug line and nothing waits for an answer.
/// </summary>
public static class HostCalls
{
    public static void ShowChaPing(Runtime runtime) => Note(runtime, "interstitial");

    public static void YinSi(Runtime runtime) => Note(runtime, "privacy page");

    public static void KeFu(Runtime runtime) => Note(runtime, "customer-service page");

    public static void MoreGame(Runtime runtime) => Note(runtime, "more-games page");

    /// <summary>Tells the host that the skin lock under <paramref name="key"/> was pressed.</summary>
    public static void LookLevel(Runtime runtime, string key) => Note(runtime, "looklevel " + key);

    private static void Note(Runtime runtime, string what) => runtime.Log.Info("host request: " + what + " (no host app here)");
}
