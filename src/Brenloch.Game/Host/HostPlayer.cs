using Brenloch.Engine;

namespace Brenloch.Game.Host;

/// <summary>
/// Where the bridge finds the host activity and the running engine: the game's start-up installs both once per
/// runtime. Every outgoing call asks for <see cref="currentActivity"/> afresh.
/// </summary>
public static class HostPlayer
{
    // Installed per runtime, so each game in the process (the tests run several at once) talks to its own host.
    private static IHostActivity? Installed => PerRuntime<IHostActivity>.Value;

    /// <summary>The host activity; asking before the game installed one is an error, as on a device without a host.</summary>
    public static IHostActivity currentActivity =>
        Installed ?? throw new InvalidOperationException("no host activity is installed");

    /// <summary>The runtime the bridge's persistent objects live in.</summary>
    public static Runtime Runtime => Installed is not null && Brenloch.Engine.Runtime.Current is { } r ? r : throw new InvalidOperationException("no runtime is installed for the host bridge");

    public static bool IsInstalled => Installed is not null;

    public static void Install(Runtime runtime, IHostActivity activity) => PerRuntime<IHostActivity>.Set(runtime, activity);
}
