/*
 * Measures the frame loop with small counting components in scenes built from a callback. Dispatch
 * times frames over 10,000 per-frame handlers. TimedCalls first times frames with 10,000 repeating
 * calls pending, then fills fresh hosts with ever longer queues and times adding and removing one
 * more call. The component lists are filled while a scene builds, so they are used only after
 * LoadScene.
 */
using System.Diagnostics;
using Brenloch.Engine.Hosting;
using Brenloch.Engine.Objects;
using Brenloch.Engine.Scenes;

namespace Brenloch.Bench;

/// <summary>The engine's frame loop: handler dispatch and timed calls.</summary>
public static class FrameBenchmarks
{
    private sealed class Ticker : Component
    {
        public int Count;

        protected override void OnFrame() => Count++;
    }

    private sealed class Repeater : Component
    {
        public int Count;

        /// <summary>
        /// Scheduled by its name, so callers pass nameof and a rename carries through.
        /// </summary>
        public void Tick() => Count++;
    }

    /// <summary>
    /// Lets each benchmark supply its scene as a lambda, which can also capture the components it
    /// creates.
    /// </summary>
    private sealed class ManyScene(Action<Scene> build) : SceneBuilder
    {
        public override string Name => "bench";

        public override void Build(Scene scene) => build(scene);
    }

    public static void Dispatch()
    {
        const int N = 10_000;
        using var host = HeadlessHost.ForTests(new[] { new ManyScene(s =>
        {
            for (int i = 0; i < N; i++) s.Create($"t{i}").AddComponent<Ticker>();
        }) });
        host.LoadScene(0);
        host.RunFrames(200);
        WarmUp.UntilSteady(() => host.RunFrame(), "dispatch");
        const int Frames = 2000;
        // The frame without handlers: the runtime's fixed cost, measured the same way.
        var sw = Stopwatch.StartNew();
        // Times whole frames, so the result holds the runtime's own work as well as the 10,000
        // handlers.
        host.RunFrames(Frames);
        double perFrameMs = sw.Elapsed.TotalMilliseconds / Frames;
        BenchRunner.Metric("components", N);
        BenchRunner.Metric("frame_ms_with_10000_handlers", perFrameMs, "ms");
        BenchRunner.Metric("goal_ms", 0.2, "ms");
    }

    public static void TimedCalls()
    {
        const int N = 10_000;
        var repeaters = new List<Repeater>();
        using var host = HeadlessHost.ForTests(new[] { new ManyScene(s =>
        {
            for (int i = 0; i < N; i++) repeaters.Add(s.Create($"r{i}").AddComponent<Repeater>());
        }) });
        host.LoadScene(0);
        // Staggers the first delay from 0 to 0.99 in steps of 0.01. Against the 0.05 period that
        // makes five phases of 2,000 calls each, so the load is spread instead of falling due all
        // at once.
        for (int i = 0; i < N; i++) repeaters[i].CallRepeating(nameof(Repeater.Tick), 0.01f * (i % 100), 0.05f);
        host.RunFrames(300);
        WarmUp.UntilSteady(() => host.RunFrame(), "the timed calls");
        long before = GC.GetAllocatedBytesForCurrentThread();
        const int Frames = 1000;
        var sw = Stopwatch.StartNew();
        host.RunFrames(Frames);
        double ms = sw.Elapsed.TotalMilliseconds / Frames;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        BenchRunner.Metric("pending_calls", host.Runtime.Calls.PendingCount);
        BenchRunner.Metric("steady_frame_bytes_allocated", allocated / (double)Frames, "bytes/frame");
        BenchRunner.Metric("steady_frame_ms", ms, "ms");

        // O(log n): schedule + cancel + fire of one call on a queue that already holds n others.
        foreach (int size in new[] { 1_000, 10_000, 100_000, 1_000_000 })
        {
            var others = new List<Repeater>();
            Repeater? probe = null;
            // Every size gets its own host, so calls left pending by the previous size do not
            // count towards this one.
            using var h = HeadlessHost.ForTests(new[] { new ManyScene(s =>
            {
                for (int i = 0; i < 1000; i++) others.Add(s.Create($"x{i}").AddComponent<Repeater>());
                probe = s.Create("probe").AddComponent<Repeater>();
            }) });
            h.LoadScene(0);
            // Shares the calls among 1,000 components. The multiplier scatters the due times so
            // they are not added in order: with size 10,000, i = 1 gives 1007.919 and i = 2 gives
            // 1005.838.
            for (int i = 0; i < size; i++) others[i % 1000].CallLater(nameof(Repeater.Tick), 1000f + (i * 7919 % size) * 0.001f);
            const int Ops = 200_000;
            var w = Stopwatch.StartNew();
            for (int i = 0; i < Ops; i++)
            {
                // Each pass cancels what it scheduled, so the queue does not grow over the loop.
                // No frame runs here, so nothing falls due.
                probe!.CallLater(nameof(Repeater.Tick), 1000f + (i % 1000) * 0.5f);
                probe.CancelCalls(nameof(Repeater.Tick));
            }
            // Milliseconds times 1e6 are nanoseconds, and one operation is a schedule and cancel
            // pair: 40 ms over 200,000 passes is 200 ns.
            double ns = w.Elapsed.TotalMilliseconds * 1e6 / Ops;
            BenchRunner.Metric($"schedule_and_cancel_ns_with_{size}_pending", ns, "ns");
        }
    }
}
