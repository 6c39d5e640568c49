using Brenloch.Engine.Hosting;
using Brenloch.Engine.Scenes;

namespace Brenloch.Vehicles.Tests.Support;

/// <summary>A scene built by a lambda, loaded in a headless host at the physics step's frame time.</summary>
public sealed class LabScene(Action<Scene> build) : SceneBuilder
{
    public override string Name => "Lab";

    public override void Build(Scene scene) => build(scene);

    public static HeadlessHost Host(Action<Scene> build, float frameTime = 0.02f)
    {
        var host = HeadlessHost.ForTests(new SceneBuilder[] { new LabScene(build) }, frameTime: frameTime);
        host.LoadScene(0);
        return host;
    }
}
