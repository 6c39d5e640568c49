/*
 * Measures the particle manager's simulation step on its own. A headless host loads ten fountains
 * and runs whole frames until they are full and the code is warm; the timed loop then calls the
 * manager directly, leaving the rest of the frame out. It reports means per step over 3000 steps.
 */
using System.Diagnostics;
using Brenloch.Engine.Hosting;
using Brenloch.Engine.Particles;
using Brenloch.Engine.Rendering;
using Brenloch.Engine.Scenes;

namespace Brenloch.Bench;

/// <summary>Particle simulation: ten fountains holding about 2,000 live particles between them.</summary>
public static class ParticleBenchmarks
{
    private sealed class FountainScene : SceneBuilder
    {
        public override string Name => "particles";

        public override void Build(Scene scene)
        {
            for (int i = 0; i < 10; i++)
            {
                var ps = scene.Create($"fountain{i}", new System.Numerics.Vector3(i * 3f, 0, 0)).AddComponent<ParticleSystem>();
                // 200 a second living 1 s settles near 200 per fountain, or 2000 for ten. The cap
                // of 400 leaves room, so emission and lifetime set the load.
                ps.EmissionRate = 200f;
                ps.StartLifetime = 1f;
                ps.StartSpeed = new FloatRange(4f, 6f);
                ps.GravityModifier = 1f;
                ps.MaxParticles = 400;
                ps.SizeOverLife = ValueCurve.Linear(1f, 0.2f);
                ps.ColorOverLife = new ColorGradient((0f, Color.White), (0.5f, Color.Yellow), (1f, Color.Red.WithAlpha(0f)));
            }
        }
    }

    public static void Particles()
    {
        using var host = HeadlessHost.ForTests(new SceneBuilder[] { new FountainScene() });
        host.LoadScene(0);
        host.RunFrames(120); // fill to the steady state
        WarmUp.UntilSteady(() => host.RunFrame(), "the particles");
        var manager = host.Runtime.Particles;
        const int Frames = 3000;
        // Holds the starting reading until the loop ends, then the difference.
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        long live = 0;
        for (int i = 0; i < Frames; i++)
        {
            manager.Animate(1f / 60f);
            // Summed after each step, so the reported count is a mean that shows whether the load
            // held steady.
            live += manager.LiveParticleCount;
        }
        double ms = sw.Elapsed.TotalMilliseconds / Frames;
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        BenchRunner.Metric("live_particles", live / (double)Frames);
        BenchRunner.Metric("simulate_ms_per_frame", ms, "ms");
        BenchRunner.Metric("bytes_allocated_per_frame", allocated / (double)Frames, "B");
        BenchRunner.Metric("goal_ms", 0.5, "ms");
    }
}
