/*
 * Compares idle frames with frames full of sound and burst requests, in one scene holding only the
 * shared audio and effects. The local function Measure does both runs with the same loop and host,
 * and its flag decides whether the requests are made. Run calls it idle first, then busy, and
 * takes the difference in bytes as the cost of the requests.
 */
using System.Diagnostics;
using System.Numerics;
using Brenloch.Engine.Hosting;
using Brenloch.Engine.Scenes;
using Brenloch.Game;
using Brenloch.Game.Fx;

namespace Brenloch.Bench;

/// <summary>
/// The shared sounds and bursts: a frame that fires four one-shots and replays both bursts somewhere new, against an
/// idle frame of the same scene, so the difference is what the requests cost.
/// </summary>
public static class EffectsBenchmarks
{
    private sealed class EffectsScene : SceneBuilder
    {
        public override string Name => "effects";

        public override void Build(Scene scene)
        {
            FxBuilder.BuildAudio(scene);
            FxBuilder.BuildFx(scene);
        }
    }

    public static void Run()
    {
        using var host = HeadlessHost.ForTests(new SceneBuilder[] { new EffectsScene() }, BrenlochGame.Install);
        host.LoadScene(0);
        host.RunFrames(10);
        var audio = Brenloch.Game.Fx.AudioManager.Instance!;
        var fx = Brenloch.Game.Fx.FxManager.Instance!;
        const int Frames = 2000;

        (double Ms, double Bytes) Measure(bool requests)
        {
            // Warms up with the same flag as the measured loop, so the request path has also run
            // before the counters start.
            WarmUp.UntilSteady(() =>
            {
                if (requests)
                {
                    audio.PlayGlobalAudio(audio.cash);
                    fx.PlayGloabalPs(fx.musicPs, Vector3.UnitY);
                }
                host.RunFrame();
            }, requests ? "frames with requests" : "idle frames");
            // Cleared before the byte count and stopwatch start, so the clearing is in neither
            // figure.
            host.Runtime.Audio.Recorder?.Clear();
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < Frames; i++)
            {
                if (requests)
                {
                    audio.PlayGlobalAudio(audio.cash);
                    audio.PlayGrenadeSound();
                    audio.PlayRandomCarAHit();
                    audio.PlayGlobalAudio(audio.GetRandomScream());
                    // The remainder moves the bursts through 50 positions, one along X and the
                    // other along Z, so successive frames replay them in different places.
                    fx.PlayGloabalPs(fx.musicPs, new Vector3(i % 50, 1f, 0f));
                    fx.PlayGloabalPs(fx.carSpawnPs, new Vector3(0f, 1f, i % 50));
                }
                host.RunFrame();
            }
            return (sw.Elapsed.TotalMilliseconds / Frames, (GC.GetAllocatedBytesForCurrentThread() - allocated) / (double)Frames);
        }

        var idle = Measure(false);
        var busy = Measure(true);
        host.Runtime.Audio.Recorder?.Clear();
        BenchRunner.Metric("idle_frame_ms", idle.Ms, "ms");
        BenchRunner.Metric("frame_with_requests_ms", busy.Ms, "ms");
        BenchRunner.Metric("idle_bytes_per_frame", idle.Bytes, "B");
        BenchRunner.Metric("bytes_per_frame_with_requests", busy.Bytes, "B");
        // Six is the number of requests in a measured frame, four sounds and two bursts; change it
        // together with the loop in Measure.
        BenchRunner.Metric("extra_bytes_per_request", (busy.Bytes - idle.Bytes) / 6.0, "B");
    }
}
