using System.Numerics;
using Brenloch.Engine.Audio;
using Brenloch.Engine.Characters;
using Brenloch.Engine.Physics;
using Brenloch.Game.Fx;
using Brenloch.Game.Player;
using Brenloch.Game.Tests.Support;

namespace Brenloch.Game.Tests.Player;

public sealed class FootstepsTests
{
    /// <summary>Steps heard (walking, running) over three seconds with the stick at <paramref name="stick"/>, from <paramref name="height"/> up.</summary>
    private static (int Walk, int Run) Steps(float stick, float height = 0f)
    {
        FirstPersonController fpc = null!;
        using var host = GameHost.Small(scene =>
        {
            FxBuilder.BuildAudio(scene);
            var ground = scene.Create("Ground", new Vector3(0f, -0.5f, 0f));
            ground.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 400f);
            var body = scene.Create("Player", new Vector3(0f, height, 0f));
            var cc = body.AddComponent<CharacterController>();
            cc.Height = 1.8f;
            cc.Radius = 0.35f;
            cc.Center = new Vector3(0f, 0.9f, 0f);
            fpc = body.AddComponent<FirstPersonController>();
            fpc.WalkSpeed = 9f;
            fpc.ReadInput = false;
            body.AddComponent<Footsteps>();
            body.AddComponent<AudioListener>();
        });
        host.RunFrames(30);
        host.Runtime.Audio.Recorder!.Clear();
        fpc.ScriptedInput = new Vector2(0f, stick);
        host.RunFrames(180);
        var names = host.Runtime.Audio.Recorder.Starts.Select(s => s.ClipName).ToList();
        Assert.All(names, n => Assert.StartsWith("step", n));
        return (names.Count(n => n.StartsWith("stepWalk", StringComparison.Ordinal)), names.Count(n => n.StartsWith("stepRun", StringComparison.Ordinal)));
    }

    [Fact]
    public void WalkingAndRunning_EachMakeTheirOwnStepsAtTheirPace_StandingMakesNone()
    {
        // 0.4 of the stick is 3.6 m/s: 10.8 m in three seconds, a step every 1.8 m.
        var walk = Steps(0.4f);
        Assert.Equal(0, walk.Run);
        Assert.InRange(walk.Walk, 5, 7);

        // The whole stick is 9 m/s: 27 m, a running step every 2.6 m, and quicker than walking.
        var run = Steps(1f);
        Assert.Equal(0, run.Walk);
        Assert.InRange(run.Run, 9, 11);

        Assert.Equal((0, 0), Steps(0f));
    }

    [Fact]
    public void NoStepsInTheAir()
    {
        // Dropped from 150 m while pushing forward: the three seconds of falling make no sound of feet.
        Assert.Equal((0, 0), Steps(1f, height: 150f));
    }

    [Fact]
    public void InTheCity_HoldingTheWalkKey_IsHeardAsRunningSteps()
    {
        using var host = GameHost.Real(2);
        host.RunFrames(30);
        // A clear pad high over the city, so nothing stops the run.
        var pad = host.Runtime.Scenes.Current!.Create("Pad", new Vector3(0f, 299.5f, 0f));
        pad.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 400f);
        Brenloch.Game.Core.GameManager.Instance!.player!.Transform.Position = new Vector3(0f, 300.2f, 0f);
        host.RunFrames(30);
        var rec = host.Runtime.Audio.Recorder!;
        rec.Clear();
        host.Runtime.Input.SetKey(Brenloch.Engine.Input.Key.W, true);
        host.RunFrames(180);
        host.Runtime.Input.SetKey(Brenloch.Engine.Input.Key.W, false);
        var steps = rec.Starts.Where(s => s.ClipName.StartsWith("step", StringComparison.Ordinal)).ToList();
        // The keys push the stick all the way: 9 m/s, a running step every 2.6 m.
        Assert.InRange(steps.Count, 9, 11);
        Assert.All(steps, s => Assert.StartsWith("stepRun", s.ClipName));
        Assert.All(steps, s => Assert.Equal(0f, s.Settings.Pan));
    }
}
