/*
 * Times the animator system over 200 figures that share one state machine. Crowd builds the scene
 * when the host loads it; Animators then runs 60 ordinary frames, warms up and calls the system's
 * Animate directly 2,000 times, so the figures leave out the rest of the frame. Both clips are
 * functions that compute bone poses from the time they are handed.
 */
using System.Diagnostics;
using System.Numerics;
using Brenloch.Engine.Animation;
using Brenloch.Engine.Hosting;
using Brenloch.Engine.Scenes;

namespace Brenloch.Bench;

/// <summary>Animator evaluation: 200 six-bone figures blending walk and idle by a damped speed.</summary>
public static class AnimationBenchmarks
{
    private static readonly string[] Bones = { "Hips", "Torso", "Head", "ArmL", "ArmR", "LegL", "LegR" };

    private sealed class Crowd : SceneBuilder
    {
        public override string Name => "animators";

        public override void Build(Scene scene)
        {
            var idle = new AnimationClip("idle", 2f, true, (pose, t) =>
            {
                // Starts at 1 to leave out the hips at index 0, which the walk clip moves by
                // position instead.
                for (int b = 1; b < Bones.Length; b++) pose.SetLocalEuler(Bones[b], new Vector3(MathF.Sin(t) * 3f, 0, 0));
            });
            var walk = new AnimationClip("walk", 1f, true, (pose, t) =>
            {
                for (int b = 1; b < Bones.Length; b++) pose.SetLocalEuler(Bones[b], new Vector3(MathF.Sin(t * MathF.Tau) * 30f, 0, 0));
                pose.SetLocalPosition("Hips", new Vector3(0, 1f + MathF.Cos(t * MathF.Tau) * 0.05f, 0));
            }).AddEvent(0.5f, "Step");
            var machine = new AnimatorMachine().AddFloat("speed").AddTrigger("Wave");
            machine.AddState("Move").BlendBy("speed", (0f, idle), (1f, walk));
            machine.AddState("Wave", idle);
            machine.AddAnyStateTransition("Wave", 0.2f).WhenTrigger("Wave");
            machine.AddTransition("Wave", "Move", 0.2f, exitTime: 0.9f);
            for (int i = 0; i < 200; i++)
            {
                var root = scene.Create($"figure{i}");
                var parent = root;
                // Each bone becomes the child of the one before it, so the seven form a single
                // chain under the root.
                foreach (var b in Bones) parent = parent.CreateChild(b);
                var a = root.AddComponent<Animator>();
                a.Machine = machine;
                // Gives speeds 0, 0.25, 0.5, 0.75 and 1 to 40 figures each, so the run covers both
                // ends of the blend as well as mixtures.
                a.SetFloat("speed", (i % 5) / 4f);
            }
        }
    }

    public static void Animators()
    {
        using var host = HeadlessHost.ForTests(new SceneBuilder[] { new Crowd() });
        host.LoadScene(0);
        host.RunFrames(60);
        var system = host.Runtime.Animation;
        WarmUp.UntilSteady(() => system.Animate(1f / 60f), "the animators");
        const int Frames = 2000;
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < Frames; i++) system.Animate(1f / 60f);
        double ms = sw.Elapsed.TotalMilliseconds / Frames;
        // Until here the variable holds the starting count; it now becomes the bytes allocated by
        // this thread during the loop.
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        BenchRunner.Metric("animators", system.Count);
        BenchRunner.Metric("evaluate_ms_per_frame", ms, "ms");
        BenchRunner.Metric("bytes_allocated_per_frame", allocated / (double)Frames, "B");
    }
}
