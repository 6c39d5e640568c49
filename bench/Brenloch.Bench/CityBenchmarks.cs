/*
 * Loads the game scene four times, each in a fresh headless host, and on the last one walks the
 * object tree to count what the renderer is given. After that it times separate pieces of content
 * on their own: the layout, the map picture, the sounds and the kits. The pieces run once each,
 * after the scene builds, so code the builds already used is compiled by then.
 */
using System.Diagnostics;
using Brenloch.Engine.Hosting;
using Brenloch.Engine.Objects;
using Brenloch.Engine.Rendering;
using Brenloch.Game;
using Brenloch.Game.World;
using Brenloch.Game.World.Art;
using Brenloch.Game.World.City;
using Brenloch.Game.World.Sound;

namespace Brenloch.Bench;

/// <summary>The city: how long the game scene takes to build and how much it asks the renderer to draw.</summary>
public static class CityBenchmarks
{
    public static void Build()
    {
        // The first build pays for the JIT; the best of the following ones is the steady figure.
        double first = 0, best = double.MaxValue;
        for (int i = 0; i < 4; i++)
        {
            // A new host each round, so no build starts with the scene of the one before; making
            // the host is outside the timing.
            using var host = HeadlessHost.ForTests(BrenlochGame.Scenes());
            var sw = Stopwatch.StartNew();
            host.LoadScene(2);
            double ms = sw.Elapsed.TotalMilliseconds;
            if (i == 0) first = ms;
            else best = Math.Min(best, ms);
            // Counted after the time is taken, and inside the loop because the host is disposed
            // when the round ends.
            if (i == 3) Report(host);
        }
        BenchRunner.Metric("scene_build_first_ms", first, "ms");
        BenchRunner.Metric("scene_build_ms", best, "ms");
        // The target, printed beside the measured figures for comparison; nothing is checked
        // against it.
        BenchRunner.Metric("goal_ms", 2000, "ms");

        var sw2 = Stopwatch.StartNew();
        var layout = new CityLayout(CityLayout.CitySeed);
        BenchRunner.Metric("layout_ms", sw2.Elapsed.TotalMilliseconds, "ms");
        sw2.Restart();
        MapPicture.Draw(layout);
        BenchRunner.Metric("map_picture_ms", sw2.Elapsed.TotalMilliseconds, "ms");
        sw2.Restart();
        var lib = SoundKit.Generate();
        BenchRunner.Metric("sound_generation_ms", sw2.Elapsed.TotalMilliseconds, "ms");
        BenchRunner.Metric("sound_clips", lib.Clips.Count);
        BenchRunner.Metric("sound_seconds", lib.Clips.Values.Sum(c => c.Length), "s");
        sw2.Restart();
        foreach (var k in Enum.GetValues<VehicleKind>()) VehicleKit.Create(k);
        for (int i = 0; i < 20; i++) CharacterKit.Pedestrian(i);
        BenchRunner.Metric("kits_18_vehicles_20_pedestrians_ms", sw2.Elapsed.TotalMilliseconds, "ms");
    }

    private static void Report(HeadlessHost host)
    {
        var all = new List<SceneObject>();
        // An explicit stack in place of recursion, so a deep hierarchy cannot exhaust the call
        // stack. Inactive objects are collected too, which is why the active renderers are
        // filtered out separately below.
        var stack = new Stack<SceneObject>(host.Runtime.Scenes.Current!.Roots);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            all.Add(o);
            foreach (var c in o.Transform.Children) stack.Push(c.Object);
        }
        var renderers = all.Select(o => o.GetComponent<MeshRenderer>()).OfType<MeshRenderer>().ToList();
        var active = renderers.Where(r => r.Object.ActiveInHierarchy).ToList();
        BenchRunner.Metric("objects", all.Count);
        BenchRunner.Metric("renderers", renderers.Count);
        BenchRunner.Metric("active_renderers_draws", active.Count);
        BenchRunner.Metric("static_chunk_meshes", renderers.Count(r => r.Static));
        // Renderers sharing one material count as one group, so this is the number of different
        // materials among the active ones.
        BenchRunner.Metric("draw_groups_by_material", active.Select(r => r.Material).Distinct().Count());
        // Summed as long, because a sum of int throws on overflow; a renderer without a mesh adds
        // 0.
        BenchRunner.Metric("triangles", active.Sum(r => (long)(r.Mesh?.TriangleCount ?? 0)));
        BenchRunner.Metric("vertices", active.Sum(r => (long)(r.Mesh?.VertexCount ?? 0)));
    }
}
