/*
 * Enters the city once through the menu, then kills the player over and over and waits for each
 * new city, all in one host so that leftovers can pile up. At the checkpoints it forces full
 * collections and prints the heap, generation 2 and the live objects. The closing rise compares
 * the heap at the end with the first checkpoint.
 */
using System.Diagnostics;
using Brenloch.Engine.Hosting;
using Brenloch.Engine.Input;
using Brenloch.Game;
using Brenloch.Game.Core;

namespace Brenloch.Bench;

/// <summary>
/// The city loaded again and again headless, each time as after a death (through the loading screen): the managed
/// heap after a full collection at the 10th, 100th and 1,000th load. Whatever a load leaves behind shows as a rise.
/// </summary>
public static class CityReloadBenchmarks
{
    private const int Loads = 1000;

    public static void Run()
    {
        using var host = HeadlessHost.ForTests(BrenlochGame.Scenes(), BrenlochGame.Install);
        host.ReleaseMemoryOnSceneChange = true;
        host.Runtime.Settings.SetInt("SC", 1);
        host.LoadScene(0);
        host.RunUntil(() => host.Runtime.Scenes.Current?.Name == "Menu", 600, "the menu");
        host.RunFrame();
        host.Press(Key.Enter);
        host.RunUntil(() => GameManager.Instance?.player is not null, 600, "the city");
        var clock = Stopwatch.StartNew();
        // The city reached from the menu is load 1, so the loop does 999 reloads and the time per
        // load divides by loads - 1.
        int loads = 1;
        // The first entry is also the baseline of the rise, late enough that one-time caches are
        // mostly filled.
        var checkpoints = new[] { 10, 100, Loads };
        double first = 0;
        while (loads < Loads)
        {
            var before = GameManager.Instance!;
            before.player!.TakeDamage(1000);
            // The old manager can still be in place for some frames after the death, so the wait
            // asks for a different instance, with its player, and for the loader to have finished.
            host.RunUntil(() => GameManager.Instance is { player: not null } gm && !ReferenceEquals(gm, before)
                && Loader.Instance is { IsLoading: false }, 1200, "the reloaded city");
            loads++;
            if (Array.IndexOf(checkpoints, loads) < 0) continue;
            long heap = Heap(out long gen2);
            if (loads == checkpoints[0]) first = heap;
            BenchRunner.Metric($"managed_heap_mb_after_load_{loads}", heap / 1048576.0, "MB");
            BenchRunner.Metric($"gen2_mb_after_load_{loads}", gen2 / 1048576.0, "MB");
            BenchRunner.Metric($"live_objects_after_load_{loads}", PopulationBenchmarks.CountObjects(host));
        }
        BenchRunner.Metric("loads", loads);
        // The clock also runs through the forced collections at the checkpoints, so they are part
        // of this average.
        BenchRunner.Metric("seconds_per_load", clock.Elapsed.TotalSeconds / (loads - 1), "s");
        BenchRunner.Metric("heap_rise_mb_10_to_last", (Heap(out _) - first) / 1048576.0, "MB");
        BenchRunner.Metric("goal_heap_rise_mb", 0, "MB");
    }

    private static long Heap(out long gen2)
    {
        // The first collection finds objects with finalizers, the wait lets those run, and the
        // second frees what they were holding; with one alone, dead objects would be counted as
        // live.
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        // Describes the latest full blocking collection, which is the second one above; index 2 is
        // generation 2.
        var info = GC.GetGCMemoryInfo(GCKind.FullBlocking);
        gen2 = info.GenerationInfo[2].SizeAfterBytes;
        return GC.GetTotalMemory(forceFullCollection: false);
    }
}
