/*
 * Times three HUD jobs on one headless host: the mini-map step, the draw-list build, and the same
 * build with the map open. Each job is warmed up, then run 2000 times on a shared stopwatch, so
 * the time figures are means per call. The map is opened last, which keeps it out of the earlier
 * figures.
 */
using System.Diagnostics;
using Brenloch.Engine.Hosting;
using Brenloch.Game;
using Brenloch.Game.Hud;

namespace Brenloch.Bench;

/// <summary>The city's HUD: its own frame step, and laying it out into a draw list, per frame.</summary>
public static class HudBenchmarks
{
    public static void Run()
    {
        using var host = HeadlessHost.ForTests(BrenlochGame.Scenes(), BrenlochGame.Install);
        host.LoadScene(2);
        host.RunFrames(30);
        var hud = UIManager.Instance!;
        hud.ShowTutorial(false);
        hud.ShowOtherMessage("benchmark");
        var ui = host.Runtime.Interface;
        ui.BuildDrawList();
        WarmUp.UntilSteady(() => hud.UpdateMiniMap(), "the mini-map");
        WarmUp.UntilSteady(() => ui.BuildDrawList(), "the draw list");

        const int Rounds = 2000;
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < Rounds; i++) hud.UpdateMiniMap();
        // Total milliseconds times 1000 over 2000 rounds: 10 ms in all reads as 5 us.
        BenchRunner.Metric("hud_minimap_us", sw.Elapsed.TotalMilliseconds * 1000.0 / Rounds, "us");

        // Counts this thread's allocations, so bytes from work on other threads would not show.
        long before = GC.GetAllocatedBytesForCurrentThread();
        sw.Restart();
        for (int i = 0; i < Rounds; i++) ui.BuildDrawList();
        BenchRunner.Metric("hud_draw_list_ms", sw.Elapsed.TotalMilliseconds / Rounds, "ms");
        BenchRunner.Metric("hud_draw_list_bytes", (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Rounds, "bytes");
        BenchRunner.Metric("hud_graphics", ui.GraphicCount);

        hud.OpenMap(true);
        WarmUp.UntilSteady(() => ui.BuildDrawList(), "the map's draw list");
        sw.Restart();
        for (int i = 0; i < Rounds; i++) ui.BuildDrawList();
        BenchRunner.Metric("hud_map_draw_list_ms", sw.Elapsed.TotalMilliseconds / Rounds, "ms");
    }
}
