using Brenloch.Engine.Hosting;
using Brenloch.Engine.Scenes;

namespace Brenloch.Engine.Tests.Support;

/// <summary>A scene built by a lambda, for tests that need a small world of their own.</summary>
public sealed class TestScene(string name, Action<Scene> build) : SceneBuilder
{
    public override string Name => name;

    public override void Build(Scene scene) => build(scene);

    /// <summary>A headless host with one scene built by <paramref name="build"/>, already loaded.</summary>
    public static HeadlessHost Host(Action<Scene>? build = null, float frameTime = 1f / 60f)
    {
        var host = HeadlessHost.ForTests(new SceneBuilder[] { new TestScene("Test", build ?? (_ => { })) }, frameTime: frameTime);
        host.LoadScene(0);
        return host;
    }
}
