using Brenloch.Engine.Hosting;
using Brenloch.Engine.Scenes;
using Brenloch.Game;

namespace Brenloch.Game.Tests.Support;

/// <summary>Headless hosts for game tests: the real build list, or one small scene of a test's own.</summary>
public static class GameHost
{
    /// <summary>The game's three scenes, with the game's subsystems installed, showing scene <paramref name="index"/>.</summary>
    public static HeadlessHost Real(int index = 0)
    {
        ForgetManagers();
        var host = HeadlessHost.ForTests(BrenlochGame.Scenes(), BrenlochGame.Install);
        host.LoadScene(index);
        return host;
    }

    /// <summary>One scene built by <paramref name="build"/>, already loaded.</summary>
    public static HeadlessHost Small(Action<Scene> build)
    {
        ForgetManagers();
        var host = HeadlessHost.ForTests(new SceneBuilder[] { new LambdaScene(build) }, BrenlochGame.Install);
        host.LoadScene(0);
        return host;
    }

    /// <summary>A host disposed of in an earlier test leaves its managers in their static fields; they go here.</summary>
    private static void ForgetManagers()
    {
        Brenloch.Game.Core.GameManager.Instance = null;
        Brenloch.Game.Core.Loader.Instance = null;
        Brenloch.Game.Core.ProgressManager.Instance = null;
        Brenloch.Game.Hud.UIManager.Instance = null;
        Brenloch.Game.Fx.AudioManager.Instance = null;
        Brenloch.Game.Population.AIManager.Instance = null;
        Brenloch.Game.Economy.Inventory.Instance = null;
        Brenloch.Game.Economy.Bank.Instance = null;
    }

    private sealed class LambdaScene(Action<Scene> build) : SceneBuilder
    {
        public override string Name => "Test";

        public override void Build(Scene scene) => build(scene);
    }
}
