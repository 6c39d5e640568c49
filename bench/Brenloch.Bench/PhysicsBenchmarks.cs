using System.Diagnostics;
using System.Numerics;
using Brenloch.Engine.Hosting;
using Brenloch.Engine.Physics;
using Brenloch.Engine.Platform;
using Brenloch.Engine.Scenes;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;
using RigidBody = Brenloch.Engine.Physics.RigidBody;

namespace Brenloch.Bench;

/// <summary>The physics layer against the physics library it wraps, and ray casts over a city-sized field.</summary>
public static class PhysicsBenchmarks
{
    private sealed class BenchScene(Action<Scene> build) : SceneBuilder
    {
        public override string Name => "bench";

        public override void Build(Scene scene) => build(scene);
    }

    private const int Dynamic = 500;
    private const int Static = 2000;

    /// <summary>Where the boxes go: the same for both worlds.</summary>
    private static (Vector3[] Dynamic, Vector3[] Static, Vector3[] StaticSize) Layout()
    {
        // The fixed seed makes each call return the same arrays. Dynamic boxes draw first, so
        // changing their number also moves the static ones.
        var rng = new RandomSource(7);
        var dyn = new Vector3[Dynamic];
        for (int i = 0; i < Dynamic; i++)
        {
            // 50 loose piles of 10 boxes dropped a little apart, so they tumble and touch.
            int pile = i / 10, level = i % 10;
            // Piles stand in 5 rows of 10, 6 m apart. Box 123 is level 3 of pile 12: x = 2 * 6 -
            // 27 = -15 plus up to 0.3, y = 1 + 3.9 = 4.9, z = 6 - 12 = -6.
            dyn[i] = new Vector3((pile % 10) * 6f - 27f + (float)rng.NextDouble() * 0.3f, 1f + level * 1.3f, (pile / 10) * 6f - 12f);
        }
        var st = new Vector3[Static];
        var size = new Vector3[Static];
        for (int i = 0; i < Static; i++)
        {
            st[i] = new Vector3((float)rng.NextDouble() * 700f - 350f, 2f, (float)rng.NextDouble() * 700f - 350f);
            // Keeps scenery off the piles, which stay within about 27 m in x and 12 m in z. A box
            // at x = -10 moves to 70; whatever is shifted lands between 40 and 120.
            if (MathF.Abs(st[i].X) < 40f && MathF.Abs(st[i].Z) < 25f) st[i].X += 80f;
            size[i] = new Vector3(2f + (float)rng.NextDouble() * 8f, 4f, 2f + (float)rng.NextDouble() * 8f);
        }
        return (dyn, st, size);
    }

    public static void Step()
    {
        BenchRunner.Metric("dynamic_bodies", Dynamic);
        BenchRunner.Metric("static_bodies", Static);
        BenchRunner.Metric("goal_ratio_awake", 1.05);
        BenchRunner.Metric("goal_ratio_idle", 1.1);
        StepIn(threads: false);
        StepIn(threads: true);
    }

    /// <summary>Our world and the raw library's, built alike from the same layout.</summary>
    private sealed class Pair : IDisposable
    {
        private readonly HeadlessHost _host;
        public readonly Brenloch.Engine.Physics.PhysicsWorld Ours;
        public readonly World Raw;
        public readonly List<JBody> RawBodies = new();

        public Pair(bool threads)
        {
            var (dyn, st, size) = Layout();
            _host = HeadlessHost.ForTests(new[] { new BenchScene(s =>
            {
                var ground = s.Create("Ground", new Vector3(0f, -0.5f, 0f));
                ground.AddComponent<BoxCollider>().Size = new Vector3(800f, 1f, 800f);
                for (int i = 0; i < Static; i++)
                {
                    var o = s.Create($"s{i}", st[i]);
                    o.AddComponent<BoxCollider>().Size = size[i];
                }
                for (int i = 0; i < Dynamic; i++)
                {
                    var o = s.Create($"d{i}", dyn[i]);
                    o.AddComponent<BoxCollider>();
                    o.AddComponent<RigidBody>().Mass = 1f;
                }
            }) });
            _host.LoadScene(0);
            Ours = _host.Runtime.Physics;
            Ours.Refresh();
            Ours.MultiThreaded = threads;

            Raw = new World();
            var rawGround = Raw.CreateRigidBody();
            rawGround.Position = new Jitter2.LinearMath.JVector(0f, -0.5f, 0f);
            rawGround.AddShape(new BoxShape(800f, 1f, 800f));
            rawGround.MotionType = MotionType.Static;
            for (int i = 0; i < Static; i++)
            {
                var b = Raw.CreateRigidBody();
                b.Position = st[i];
                b.AddShape(new BoxShape(size[i].X, size[i].Y, size[i].Z));
                b.MotionType = MotionType.Static;
            }
            for (int i = 0; i < Dynamic; i++)
            {
                var b = Raw.CreateRigidBody();
                b.Position = dyn[i];
                b.AddShape(new BoxShape(1f));
                b.SetMassInertia(1f);
                b.Friction = 0.6f;
                b.Damping = (0f, 0.001f);
                RawBodies.Add(b);
            }
        }

        public int RawAwake => RawBodies.Count(b => b.IsActive);

        public void Dispose()
        {
            Raw.Dispose();
            _host.Dispose();
        }
    }

    private readonly record struct Timing(double OursMs, double RawMs, int MinAwakeOurs, int MinAwakeRaw);

    /// <summary>Steps both worlds in turn, so that a busy machine slows both alike; the fewest awake bodies seen.</summary>
    private static Timing TimeSteps(Pair p, int steps, bool threads)
    {
        const float Dt = 0.02f;
        var swOurs = new Stopwatch();
        var swRaw = new Stopwatch();
        int minOurs = int.MaxValue, minRaw = int.MaxValue;
        for (int i = 0; i < steps; i++)
        {
            swOurs.Start();
            p.Ours.PhysicsStep(Dt);
            swOurs.Stop();
            swRaw.Start();
            p.Raw.Step(Dt, threads);
            swRaw.Stop();
            // Read between the timed steps, every tenth step: the count walks the bodies.
            if (i % 10 == 9)
            {
                minOurs = Math.Min(minOurs, p.Ours.AwakeBodyCount);
                minRaw = Math.Min(minRaw, p.RawAwake);
            }
        }
        return new Timing(swOurs.Elapsed.TotalMilliseconds / steps, swRaw.Elapsed.TotalMilliseconds / steps, minOurs, minRaw);
    }

    /// <summary>
    /// Two figures: the piles tumbling from a fresh drop, every body awake through the timed steps (a fresh pair of
    /// worlds each round, the awake counts printed), and the same worlds once everything has gone to sleep, where
    /// only the fixed cost of a step is left.
    /// </summary>
    private static void StepIn(bool threads)
    {
        string mode = threads ? "threads" : "one_thread";
        const float Dt = 0.02f;
        // The piles land within about a second and tumble for a while before the first ones rest: time the steps
        // from the first contacts on, while every body is still awake (the fewest awake is printed).
        const int SkipSteps = 40, AwakeSteps = 60, Rounds = 5, IdleSteps = 400;

        // Warm-up: drops and settling on their own pair, until the runtime has compiled both sides' hot paths.
        using (var warm = new Pair(threads))
        {
            WarmUp.UntilSteady(() =>
            {
                warm.Ours.PhysicsStep(Dt);
                warm.Raw.Step(Dt, threads);
            }, "the physics steps");
        }

        var awake = new List<Timing>();
        for (int r = 0; r < Rounds; r++)
        {
            using var p = new Pair(threads);
            for (int i = 0; i < SkipSteps; i++)
            {
                p.Ours.PhysicsStep(Dt);
                p.Raw.Step(Dt, threads);
            }
            awake.Add(TimeSteps(p, AwakeSteps, threads));
        }
        BenchRunner.Metric($"awake_bodies_fewest_ours_{mode}", awake.Min(t => t.MinAwakeOurs));
        BenchRunner.Metric($"awake_bodies_fewest_raw_{mode}", awake.Min(t => t.MinAwakeRaw));
        BenchRunner.Spread($"step_ms_ours_{mode}_awake", awake.Select(t => t.OursMs), "ms");
        BenchRunner.Spread($"step_ms_raw_{mode}_awake", awake.Select(t => t.RawMs), "ms");
        BenchRunner.Spread($"ratio_ours_to_raw_{mode}_awake", awake.Select(t => t.OursMs / t.RawMs));

        // At rest: one pair stepped until every body sleeps, then timed in rounds.
        using var idle = new Pair(threads);
        for (int i = 0; i < 3000 && (idle.Ours.AwakeBodyCount > 0 || idle.RawAwake > 0); i++)
        {
            idle.Ours.PhysicsStep(Dt);
            idle.Raw.Step(Dt, threads);
        }
        var rest = new List<Timing>();
        for (int r = 0; r < Rounds; r++) rest.Add(TimeSteps(idle, IdleSteps, threads));
        BenchRunner.Metric($"awake_after_settling_ours_{mode}", idle.Ours.AwakeBodyCount);
        BenchRunner.Metric($"awake_after_settling_raw_{mode}", idle.RawAwake);
        BenchRunner.Spread($"step_ms_ours_{mode}_idle", rest.Select(t => t.OursMs), "ms");
        BenchRunner.Spread($"step_ms_raw_{mode}_idle", rest.Select(t => t.RawMs), "ms");
        BenchRunner.Spread($"ratio_ours_to_raw_{mode}_idle", rest.Select(t => t.OursMs / t.RawMs));
    }

    public static void Raycasts()
    {
        var (_, st, size) = Layout();
        using var host = HeadlessHost.ForTests(new[] { new BenchScene(s =>
        {
            for (int i = 0; i < Static; i++)
            {
                var o = s.Create($"s{i}", st[i]);
                o.AddComponent<BoxCollider>().Size = size[i];
            }
        }) });
        host.LoadScene(0);
        var physics = host.Runtime.Physics;
        // A single run taken before any warm-up, so first-call compilation is part of the figure.
        var build = Stopwatch.StartNew();
        physics.Refresh();
        BenchRunner.Metric("ms_to_add_2000_statics_and_regroup", build.Elapsed.TotalMilliseconds, "ms");
        var rng = new RandomSource(11);
        const int Rays = 10_000;
        var origins = new Vector3[Rays];
        var dirs = new Vector3[Rays];
        for (int i = 0; i < Rays; i++)
        {
            origins[i] = new Vector3((float)rng.NextDouble() * 700f - 350f, 1.5f, (float)rng.NextDouble() * 700f - 350f);
            float a = (float)(rng.NextDouble() * Math.PI * 2);
            // Rays run nearly level, dropping about 2 m in 100: from 1.5 m they pass height 0
            // after some 75 m. The boxes span 0 to 4 m, so height rules out a hit only near the
            // end.
            dirs[i] = new Vector3(MathF.Cos(a), -0.02f, MathF.Sin(a));
        }
        int hits = 0;
        // Warm up until the hot paths are compiled at full optimisation.
        int warmed = 0;
        WarmUp.UntilSteady(() =>
        {
            int i = warmed++ % Rays;
            if (physics.Raycast(origins[i], dirs[i], out _, 100f)) hits++;
        }, "our ray casts");
        const int Rounds = 10;
        // The fastest round is the one least disturbed by other work on the machine.
        double best = double.MaxValue;
        for (int r = 0; r < Rounds; r++)
        {
            // Clears the warm-up's and the previous round's hits, so the reported number covers
            // one pass over the 10,000 rays.
            hits = 0;
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < Rays; i++) if (physics.Raycast(origins[i], dirs[i], out _, 100f)) hits++;
            best = Math.Min(best, sw.Elapsed.TotalMilliseconds);
        }
        // The library's own ray cast over the same boxes, without our filters.
        using var raw = new World();
        for (int i = 0; i < Static; i++)
        {
            var b = raw.CreateRigidBody();
            b.Position = st[i];
            b.AddShape(new BoxShape(size[i].X, size[i].Y, size[i].Z));
            b.MotionType = MotionType.Static;
        }
        raw.DynamicTree.Optimize(40, 0.5f, false); // as our layer does after a batch of scenery
        WarmUp.UntilSteady(() =>
        {
            // The counter carries on from the first warm-up; the remainder keeps it within the
            // arrays.
            int i = warmed++ % Rays;
            // The slope makes the directions slightly longer than 1, so they are normalised to
            // make 100 a distance in metres.
            raw.DynamicTree.RayCast(origins[i], Vector3.Normalize(dirs[i]), 100f, null, null, out _, out _, out _);
        }, "the library's ray casts");
        double bestRaw = double.MaxValue;
        for (int r = 0; r < Rounds; r++)
        {
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < Rays; i++)
                raw.DynamicTree.RayCast(origins[i], Vector3.Normalize(dirs[i]), 100f, null, null, out _, out _, out _);
            bestRaw = Math.Min(bestRaw, sw.Elapsed.TotalMilliseconds);
        }
        BenchRunner.Metric("ms_for_10000_rays_raw_library", bestRaw, "ms");
        // Allocation gets its own pass, after the timing, and is reported as a total for 10,000
        // rays rather than per ray.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Rays; i++) physics.Raycast(origins[i], dirs[i], out _, 100f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        BenchRunner.Metric("rays", Rays);
        BenchRunner.Metric("static_boxes", Static);
        BenchRunner.Metric("hits", hits);
        BenchRunner.Metric("ms_for_10000_rays", best, "ms");
        BenchRunner.Metric("bytes_allocated_10000_rays", allocated, "B");
        BenchRunner.Metric("goal_ms", 10, "ms");
    }
}
