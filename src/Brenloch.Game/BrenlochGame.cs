using Brenloch.Engine;
using Brenloch.Engine.Scenes;
using Brenloch.Game.World;

namespace Brenloch.Game;

/// <summary>The game as the hosts see it: its build list of scenes and the subsystems it installs.</summary>
public static class BrenlochGame
{
    public const string Title = Core.GameVersion.Title;

    /// <summary>The game's version (set once, in the build's properties), as the player reads it: "0.1.0".</summary>
    public static string Version => Core.GameVersion.Version;

    /// <summary>What the log's first line and <c>--version</c> say: "Brenloch 0.1.0".</summary>
    public static string NameAndVersion => $"{Title} {Version}";

    /// <summary>The build list: 0 start-up and loading, 1 the menu, 2 the city ("Game").</summary>
    public static IReadOnlyList<SceneBuilder> Scenes() => new SceneBuilder[]
    {
        new StartScene(),
        new MenuScene(),
        new GameScene(),
    };

    /// <summary>Adds the engine subsystems the game needs to a fresh runtime.</summary>
    public static void Install(Runtime runtime)
    {
        runtime.Log.Info($"{Title} starting, data in {runtime.Paths.DataFolder}");
        runtime.Settings.Constrain(Core.StoredSettingRanges.Build());
        Core.DesktopOptions.Apply(runtime);
        Core.Language.Apply(runtime);
        // Each scene starts in the stored language, also where a tool changed the settings after start-up.
        runtime.Scenes.Loaded += _ => Core.Language.Apply(runtime);
        Host.HostPlayer.Install(runtime, new Host.DesktopHostActivity(runtime));
    }
}
