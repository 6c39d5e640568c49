/*
 * Checks the free camera of the labs, DevFlyCamera, without a window. The first test loads the
 * whole city lab and jumps between viewpoints with the number keys. The second uses LambdaScene,
 * which wraps a delegate as a scene builder, to run the camera alone and look for drift.
 */
using System.Numerics;
using Brenloch.Engine.Hosting;
using Brenloch.Engine.Input;
using Brenloch.Engine.Scenes;
using Brenloch.Game;

namespace Brenloch.Labs.Tests;

public sealed class CityLabTests
{
    [Fact]
    public void Lab_ShowsTheBareCityThroughTheFreeCamera_AndNumberKeysJumpToViewpoints()
    {
        using var host = HeadlessHost.ForTests(LabScenes.All(), BrenlochGame.Install);
        host.LoadScene("CityLab");
        host.RunFrame();
        var rt = host.Runtime;
        var main = rt.Rendering.MainCamera;
        Assert.NotNull(main);
        var fly = main!.Object.GetComponent<DevFlyCamera>();
        Assert.NotNull(fly);
        // The lab is to show the city without the game's player, so finding this object would mean
        // that more than the scenery was built.
        Assert.Null(rt.Find("Player_FPSController"));
        Assert.NotNull(rt.Find("Scenery"));

        // Key 2: about 100 m up, looking down over the city; key 1 back to the street.
        rt.Input.SetKey(Key.Digit2, true);
        host.RunFrame();
        // Releasing the key and running a frame keeps the two jumps apart, so that key 1 is later
        // read alone.
        rt.Input.SetKey(Key.Digit2, false);
        host.RunFrame();
        var up = main.Transform.Position;
        Assert.InRange(up.Y, 90f, 110f);
        // The Y part of the forward vector is the negative sine of the downward pitch, so the
        // range means looking down by roughly 24 to 44 degrees.
        Assert.InRange(main.Transform.Forward.Y, -0.7f, -0.4f);
        rt.Input.SetKey(Key.Digit1, true);
        host.RunFrame();
        Assert.True(Vector3.Distance(main.Transform.Position, fly!.Viewpoints[0].Position) < 0.01f);
    }

    [Theory]
    [InlineData(25f, 45f)]
    [InlineData(35f, 0f)]
    [InlineData(-10f, 200f)]
    [InlineData(-2f, 0f)]
    public void FreeCamera_StaysPut_WhenNoMoveKeyIsHeld(float pitch, float yaw)
    {
        DevFlyCamera fly = null!;
        using var host = HeadlessHost.ForTests(new SceneBuilder[] { new LambdaScene(s => fly = s.Create("Eye").AddComponent<DevFlyCamera>()) });
        host.LoadScene(0);
        var at = new Vector3(-84f, 6f, 4f);
        // Digit1 selects index 0, so this viewpoint has to be the first in the list.
        fly.Viewpoints.Add((at, pitch, yaw));
        host.Press(Key.Digit1);
        host.RunFrames(120);
        // The limit applies to the sum of 120 frames, so even a creep of 0.00001 per frame in one
        // direction would fail.
        Assert.True(Vector3.Distance(fly.Transform.Position, at) < 1e-3f, $"drifted to {fly.Transform.Position}");
    }

    private sealed class LambdaScene(Action<Scene> build) : SceneBuilder
    {
        public override string Name => "Test";

        public override void Build(Scene scene) => build(scene);
    }
}
