using Brenloch.Engine;
using Brenloch.Engine.Scenes;
using Brenloch.Game.World;

namespace Brenloch.Game;

/// <summary>The game as the hosts see it: its build list of scenes and the subsystems it installs.</summary>
public static class BrenlochGame
{
    public const string Title = "Brenloch";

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
        Host.HostPlayer.Install(runtime, new Host.DesktopHostActivity(runtime));
    }
}
