/*
 * Compares the engine's physics layer with the library under it, using the same generated boxes
 * for both. Layout supplies the positions and sizes; Step fills one world of each kind and
 * advances them in turn, first on one thread and then on several. Raycasts fires one set of rays
 * through each and keeps the fastest of ten rounds. The ratios mean something only while both
 * worlds are set up alike, so a change to one must be made to the other.
 */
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
        StepIn(threads: false);
        StepIn(threads: true);
    }

    private static void StepIn(bool threads)
    {
        string mode = threads ? "threads" : "one_thread";
        var (dyn, st, size) = Layout();
        const float Dt = 0.02f;

        using var host = HeadlessHost.ForTests(new[] { new BenchScene(s =>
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
                // The collider keeps its default size, while the raw world states 1 m; the
                // comparison relies on the two being equal.
                o.AddComponent<BoxCollider>();
                o.AddComponent<RigidBody>().Mass = 1f;
            }
        }) });
        host.LoadScene(0);
        var ours = host.Runtime.Physics;
        // Called before any step, so that taking in the scene's colliders does not fall into the
        // timed part.
        ours.Refresh();
        ours.MultiThreaded = threads;

        // The same ground, scenery and piles again, made directly in the library.
        using var raw = new World();
        var rawGround = raw.CreateRigidBody();
        rawGround.Position = new Jitter2.LinearMath.JVector(0f, -0.5f, 0f);
        rawGround.AddShape(new BoxShape(800f, 1f, 800f));
        rawGround.MotionType = MotionType.Static;
        for (int i = 0; i < Static; i++)
        {
            var b = raw.CreateRigidBody();
            b.Position = st[i];
            b.AddShape(new BoxShape(size[i].X, size[i].Y, size[i].Z));
            b.MotionType = MotionType.Static;
        }
        var rawBodies = new List<JBody>();
        for (int i = 0; i < Dynamic; i++)
        {
            var b = raw.CreateRigidBody();
            b.Position = dyn[i];
            b.AddShape(new BoxShape(1f));
            // Mass repeats the 1 given to the wrapped bodies. Friction and damping are written out
            // by hand, so the ratio is fair only while they match what the layer gives its own
            // bodies.
            b.SetMassInertia(1f);
            b.Friction = 0.6f;
            b.Damping = (0f, 0.001f);
            rawBodies.Add(b);
        }

        // Both steps in turn, so that a busy machine slows both alike.
        const int Steps = 400;
        // One warm-up call advances both worlds, so they enter the timed loop after the same
        // number of steps.
        WarmUp.UntilSteady(() =>
        {
            ours.PhysicsStep(Dt);
            raw.Step(Dt, threads);
        }, "the physics steps");
        // Each watch runs only during its own world's step and adds up over the 400 turns.
        var swOurs = new Stopwatch();
        var swRaw = new Stopwatch();
        for (int i = 0; i < Steps; i++)
        {
            swOurs.Start();
            ours.PhysicsStep(Dt);
            swOurs.Stop();
            swRaw.Start();
            raw.Step(Dt, threads);
            swRaw.Stop();
        }
        double oursMs = swOurs.Elapsed.TotalMilliseconds / Steps;
        double rawMs = swRaw.Elapsed.TotalMilliseconds / Steps;
        // These figures do not depend on the threading mode, so one of the two runs reports them.
        if (!threads)
        {
            BenchRunner.Metric("dynamic_bodies", Dynamic);
            BenchRunner.Metric("static_bodies", Static);
            BenchRunner.Metric("goal_ratio", 1.15);
        }
        // Sleeping bodies cost less to step, so these two counts tell whether both worlds were
        // doing similar work.
        BenchRunner.Metric($"awake_after_run_ours_{mode}", ours.AwakeBodyCount);
        BenchRunner.Metric($"awake_after_run_raw_{mode}", rawBodies.Count(b => b.IsActive));
        BenchRunner.Metric($"step_ms_ours_{mode}", oursMs, "ms");
        BenchRunner.Metric($"step_ms_raw_{mode}", rawMs, "ms");
        // 1 means no added cost; 2.3 ms against 2 ms gives 1.15, the printed goal.
        BenchRunner.Metric($"ratio_ours_to_raw_{mode}", oursMs / rawMs);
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
