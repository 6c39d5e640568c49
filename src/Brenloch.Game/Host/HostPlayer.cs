using Brenloch.Engine;

namespace Brenloch.Game.Host;

/// <summary>
/// Where the bridge finds the host activity and the running engine: the game's start-up installs both once per
/// runtime. Every outgoing call asks for <see cref="currentActivity"/> afresh.
/// </summary>
public static class HostPlayer
{
    private static IHostActivity? _activity;
    private static Runtime? _runtime;

    /// <summary>The host activity; asking before the game installed one is an error, as on a device without a host.</summary>
    public static IHostActivity currentActivity =>
        _activity ?? throw new InvalidOperationException("no host activity is installed");

    /// <summary>The runtime the bridge's persistent objects live in.</summary>
    public static Runtime Runtime => _runtime is { } r ? r : throw new InvalidOperationException("no runtime is installed for the host bridge");

    public static bool IsInstalled => _runtime is not null && _activity is not null;

    public static void Install(Runtime runtime, IHostActivity activity)
    {
        _runtime = runtime;
        _activity = activity;
    }
}
