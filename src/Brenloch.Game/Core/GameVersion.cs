using System.Reflection;

namespace Brenloch.Game.Core;

/// <summary>The game's name and version, kept here so the menu can show them without reaching up to the game's entry.</summary>
public static class GameVersion
{
    public const string Title = "Brenloch";

    /// <summary>The game's version (set once, in the build's properties), as the player reads it: "0.1.0".</summary>
    public static string Version { get; } = ReadVersion();

    private static string ReadVersion()
    {
        string v = typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";
        // A build that appends its source revision ("0.1.0+1a2b3c") still shows the player the plain version.
        int plus = v.IndexOf('+', StringComparison.Ordinal);
        return plus >= 0 ? v[..plus] : v;
    }
}
