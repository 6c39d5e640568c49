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
        var host = HeadlessHost.ForTests(BrenlochGame.Scenes(), BrenlochGame.Install);
        // One thread solves the city's physics, so a ragdoll settles the same way in every run: with the solver's
        // work shared among threads the order of the contacts varies, and so, now and then, where a body comes to rest.
        host.Runtime.Physics.MultiThreaded = false;
        host.LoadScene(index);
        return host;
    }

    /// <summary>One scene built by <paramref name="build"/>, already loaded.</summary>
    public static HeadlessHost Small(Action<Scene> build, float frameTime = 1f / 60f)
    {
        var host = HeadlessHost.ForTests(new SceneBuilder[] { new LambdaScene(build) }, BrenlochGame.Install, frameTime: frameTime);
        host.LoadScene(0);
        return host;
    }

    private sealed class LambdaScene(Action<Scene> build) : SceneBuilder
    {
        public override string Name => "Test";

        public override void Build(Scene scene) => build(scene);
    }
}
