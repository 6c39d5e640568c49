/*
 * Times a panel of 300 mixed widgets in a headless host, first as whole frames, then in parts. Run
 * loads the scene built by WidgetScene, has WarmUp repeat the local Frame until its timing
 * settles, and only then takes figures. The later loops skip Frame and call layout, raycasts and
 * the draw list directly on the same interface. One stopwatch serves the phases in turn, so each
 * must be read before the next restarts it.
 */
using System.Diagnostics;
using System.Numerics;
using Brenloch.Engine.Hosting;
using Brenloch.Engine.Scenes;
using Brenloch.Engine.UI;

namespace Brenloch.Bench;

/// <summary>The interface's per-frame cost: layout, hit tests with pointer events, and building the draw list.</summary>
public static class UiBenchmarks
{
    private sealed class WidgetScene : SceneBuilder
    {
        public override string Name => "ui-bench";

        public override void Build(Scene scene)
        {
            var canvas = UiFactory.CreateCanvas(scene);
            var panel = UiFactory.CreateFill(canvas.Object, "Panel", 20f);
            panel.Object.AddComponent<Image>().Color = UiFactory.Panel;
            panel.Object.AddComponent<CanvasGroup>();
            int made = 0;
            // The row loop has no limit of its own; both loops stop once made reaches Widgets.
            // With 15 columns that gives 20 rows, the last widget at x 20 + 14 * 122 = 1728 and y
            // -20 - 19 * 54 = -1046.
            for (int row = 0; made < Widgets; row++)
            {
                for (int col = 0; col < 15 && made < Widgets; col++, made++)
                {
                    var at = new Vector2(20f + col * 122f, -20f - row * 54f);
                    var anchor = new Vector2(0f, 1f);
                    // The remainder mixes 120 buttons with 60 each of sliders, radial images and
                    // labels. As 15 is a multiple of 5, a column holds the same kind in every row.
                    switch (made % 5)
                    {
                        case 0:
                        case 1:
                            UiFactory.CreateButton(panel.Object, $"B{made}", "按钮 " + made, anchor, at, new Vector2(110f, 46f), 22f);
                            break;
                        case 2:
                            UiFactory.CreateSlider(panel.Object, $"S{made}", anchor, at, new Vector2(110f, 30f)).Value = 0.4f;
                            break;
                        case 3:
                            var img = UiFactory.CreateImage(panel.Object, $"G{made}", anchor, at, new Vector2(46f, 46f), UiFactory.Accent);
                            img.Fill = FillMethod.Radial360;
                            img.FillAmount = 0.65f;
                            break;
                        default:
                            var l = UiFactory.CreateLabel(panel.Object, $"L{made}", "切换为子弹时间 wrapping text", 18f, TextAlign.TopLeft);
                            l.Rect.Place(anchor, at, new Vector2(110f, 46f));
                            l.Overflow = TextOverflow.Truncate;
                            break;
                    }
                }
            }
        }
    }

    private const int Widgets = 300;

    public static void Run()
    {
        using var host = HeadlessHost.ForTests(new SceneBuilder[] { new WidgetScene() });
        host.LoadScene(0);
        var ui = host.Runtime.Interface;
        var input = host.Runtime.Input;
        input.MouseActsAsTouch = false;
        host.RunFrames(5);

        void Frame(int i)
        {
            // Two fingers wander over the widgets, pressing and lifting now and then.
            float t = i * 0.05f;
            // The path depends on i alone, so equal indices repeat the same input. This pointer
            // stays within x 200 to 1600 and y 140 to 940, and is down for 30 frames of every 40.
            input.SetPointer(1, new Vector2(900f + 700f * MathF.Sin(t), 540f + 400f * MathF.Cos(t * 0.7f)), i % 40 < 30);
            input.SetPointer(2, new Vector2(400f + 300f * MathF.Cos(t), 300f + 200f * MathF.Sin(t)), i % 25 < 20);
            host.RunFrame();
            ui.BuildDrawList();
        }

        // Counts on across warm-up batches so the pointers keep moving; the timed loop starts
        // again from 0.
        int warmed = 0;
        WarmUp.UntilSteady(() => Frame(warmed++), "the widgets");
        const int Frames = 2000;
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < Frames; i++) Frame(i);
        double frameMs = sw.Elapsed.TotalMilliseconds / Frames;
        // Whole-number division: a total below 2000 bytes reports 0. The counter covers this
        // thread alone, so allocations made on other threads are not included.
        long alloc = (GC.GetAllocatedBytesForCurrentThread() - allocBefore) / Frames;

        // The parts on their own: one layout pass with hit tests of 10 points, and one draw list.
        sw.Restart();
        int hits = 0;
        for (int i = 0; i < Frames; i++)
        {
            ui.Layout();
            for (int k = 0; k < 10; k++)
                if (ui.Raycast(new Vector2(100f + k * 170f, 100f + k * 90f)) is not null) hits++;
        }
        double layoutMs = sw.Elapsed.TotalMilliseconds / Frames;
        sw.Restart();
        int commands = 0;
        // Keeps the size of the last list, not a sum over the passes.
        for (int i = 0; i < Frames; i++) commands = ui.BuildDrawList().Count;
        double drawListMs = sw.Elapsed.TotalMilliseconds / Frames;

        BenchRunner.Metric("widgets", Widgets);
        BenchRunner.Metric("graphics", ui.GraphicCount);
        BenchRunner.Metric("draw_commands", commands);
        // The 10.0 must match the ten points per pass and keeps the division in floating point:
        // 5000 hits of 20000 give 0.25.
        BenchRunner.Metric("hit_rate", hits / (Frames * 10.0));
        BenchRunner.Metric("frame_ms_layout_events_drawlist", frameMs, "ms");
        BenchRunner.Metric("layout_and_10_hit_tests_ms", layoutMs, "ms");
        BenchRunner.Metric("draw_list_ms", drawListMs, "ms");
        BenchRunner.Metric("allocated_bytes_per_frame", alloc, "B");
        BenchRunner.Metric("goal_ms", 1.0, "ms");
    }
}
