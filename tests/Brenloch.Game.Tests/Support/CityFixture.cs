using Brenloch.Engine.Hosting;
using Brenloch.Engine.Objects;
using Brenloch.Game.World;

namespace Brenloch.Game.Tests.Support;

/// <summary>One headless game with the city loaded, shared by the tests that only look at it.</summary>
public sealed class CityFixture : IDisposable
{
    public CityFixture()
    {
        var scenes = BrenlochGame.Scenes();
        _host = HeadlessHost.ForTests(scenes);
        _host.LoadScene(2);
        _host.RunFrames(3);
        Game = (GameScene)scenes[2];
    }

    private readonly HeadlessHost _host;

    /// <summary>The city's game, made the current one of the test that asks (the fixture was made on another thread).</summary>
    public HeadlessHost Host
    {
        get
        {
            _host.Runtime.MakeCurrent();
            return _host;
        }
    }

    /// <summary>The game scene's builder, which keeps the layout and the objects it made.</summary>
    public GameScene Game { get; }

    public IEnumerable<SceneObject> All()
    {
        var stack = new Stack<SceneObject>(Host.Runtime.Scenes.Current!.Roots);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            yield return o;
            foreach (var c in o.Transform.Children) stack.Push(c.Object);
        }
    }

    public SceneObject Find(string name) => All().FirstOrDefault(o => o.Name == name)
        ?? throw new Xunit.Sdk.XunitException($"no object named '{name}' in the city");

    public void Dispose() => Host.Dispose();
}
