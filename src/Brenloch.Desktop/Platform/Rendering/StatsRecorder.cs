/*
 * Collects one time and one set of counters per frame and turns them into averages and
 * percentiles. EndFrame measures from its previous call, so it has to run once per frame; after
 * the warm-up it stores the time and adds the counters to running sums. Print divides those sums
 * by the counted frames, while DrawOverlay shows just the frame it is given. Restart empties the
 * sums and skips the warm-up.
 */
using System.Diagnostics;
using System.Globalization;
using Brenloch.Engine;
using Raylib_cs;

namespace Brenloch.Desktop.Platform.Rendering;

/// <summary>Frame times and renderer counters for --stats: an overlay while running, a summary at quit.</summary>
internal sealed class StatsRecorder
{
    /// <summary>The first frames load and upload everything; they say nothing about the steady cost.</summary>
    private const int WarmUpFrames = 20;

    private readonly List<double> _frameMs = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _last;
    private long _frames, _lampDraws, _shadowReuses, _drawCalls, _shadowDraws, _triangles, _instances, _chunks;
    /// <summary>
    /// The rebuild and redraw figures hold the latest value handed in, not a sum, so Print writes
    /// them undivided.
    /// </summary>
    private int _counted, _rebuilds, _shadowRedraws;

    /// <summary>Forgets the frames so far: the summary covers what follows (a script's "stats restart").</summary>
    public void Restart()
    {
        _frameMs.Clear();
        // Puts the warm-up behind us: the next EndFrame raises this to 21 and is counted.
        _frames = WarmUpFrames;
        _counted = 0;
        _drawCalls = _shadowDraws = _triangles = _instances = _lampDraws = _shadowReuses = _chunks = 0;
        // Without this the first frame after a restart would include the time since the last
        // EndFrame.
        _last = _clock.Elapsed.TotalMilliseconds;
    }

    public void EndFrame(FrameStats s)
    {
        double now = _clock.Elapsed.TotalMilliseconds;
        double ms = now - _last;
        // Updated during warm-up as well, so the first counted frame is measured from the one
        // before it and not from start-up.
        _last = now;
        if (++_frames <= WarmUpFrames) return;
        _frameMs.Add(ms);
        _counted++;
        _drawCalls += s.DrawCalls;
        _shadowDraws += s.ShadowDrawCalls;
        _triangles += s.Triangles;
        _instances += s.Instances;
        _lampDraws += s.LampDraws;
        if (s.ShadowReused) _shadowReuses++;
        _chunks += s.MergedChunks;
        _rebuilds = s.StaticRebuilds;
        _shadowRedraws = s.ShadowRedraws;
    }

    public void DrawOverlay(FrameStats s)
    {
        string text = string.Create(CultureInfo.InvariantCulture,
            $"{Raylib.GetFPS()} fps  draws {s.DrawCalls} (shadow {s.ShadowDrawCalls})  tris {s.Triangles / 1000.0:F1}k  inst {s.Instances}  chunks {s.MergedChunks}");
        // The text starts 6 pixels inside the box, and the 12 added to its width leaves the same
        // margin on the right.
        Raylib.DrawRectangle(6, 6, Raylib.MeasureText(text, 20) + 12, 28, new Raylib_cs.Color(0, 0, 0, 150));
        Raylib.DrawText(text, 12, 10, 20, Raylib_cs.Color.RayWhite);
    }

    public void Print(TextWriter o, Runtime rt, int width, int height)
    {
        var inv = CultureInfo.InvariantCulture;
        o.WriteLine(string.Create(inv, $"stats: scene \"{rt.Scenes.Current?.Name}\" at {width}x{height}, render {rt.Screen.EffectiveRenderWidth}x{rt.Screen.EffectiveRenderHeight}, quality {rt.Quality.Level}, shadows {rt.Quality.Shadows}"));
        // Guards the divisions and the sorted array's last element below, which need at least one
        // counted frame.
        if (_counted == 0)
        {
            o.WriteLine($"stats: too few frames (the first {WarmUpFrames} are not counted)");
            return;
        }
        var sorted = _frameMs.ToArray();
        Array.Sort(sorted);
        // Nearest-rank percentile, always a time that was measured: with 50 frames, 0.95 gives
        // 47.5, rounded up to the 48th smallest, index 47.
        double P(double q) => sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Length) - 1, 0, sorted.Length - 1)];
        double total = 0;
        foreach (var v in sorted) total += v;
        long rss = ResidentBytes();
        o.WriteLine(string.Create(inv, $"frames: {_counted}"));
        // Frames over total time, not the mean of each frame's rate: 10 ms and 30 ms give 50 fps,
        // not 67.
        o.WriteLine(string.Create(inv, $"fps: {_counted / (total / 1000.0):F1}"));
        o.WriteLine(string.Create(inv, $"frame_ms_p50: {P(0.50):F2}"));
        o.WriteLine(string.Create(inv, $"frame_ms_p95: {P(0.95):F2}"));
        o.WriteLine(string.Create(inv, $"frame_ms_p99: {P(0.99):F2}"));
        o.WriteLine(string.Create(inv, $"frame_ms_max: {sorted[^1]:F2}"));
        o.WriteLine(string.Create(inv, $"draw_calls: {_drawCalls / (double)_counted:F1}"));
        o.WriteLine(string.Create(inv, $"shadow_draw_calls: {_shadowDraws / (double)_counted:F1}"));
        // Whole-number division drops the fraction, unlike the draw counts, which are cast to
        // double.
        o.WriteLine(string.Create(inv, $"triangles: {_triangles / _counted}"));
        o.WriteLine(string.Create(inv, $"instances: {_instances / _counted}"));
        o.WriteLine(string.Create(inv, $"lamp_draws: {_lampDraws / (double)_counted:F1}"));
        o.WriteLine(string.Create(inv, $"merged_chunks: {_chunks / _counted}"));
        o.WriteLine(string.Create(inv, $"static_rebuilds: {_rebuilds}"));
        o.WriteLine(string.Create(inv, $"shadow_static_redraws: {_shadowRedraws}"));
        o.WriteLine(string.Create(inv, $"shadow_map_reused: {_shadowReuses / (double)_counted:P0}"));
        o.WriteLine(string.Create(inv, $"resident_mb: {rss / (1024.0 * 1024.0):F1}"));
    }

    /// <summary>The process's resident set (VmRSS) where the system reports it, else the runtime's working set.</summary>
    private static long ResidentBytes()
    {
        try
        {
            if (OperatingSystem.IsLinux())
            {
                foreach (var line in File.ReadLines("/proc/self/status"))
                {
                    if (!line.StartsWith("VmRSS:", StringComparison.Ordinal)) continue;
                    var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                    // The figure is in kB, hence the 1024. A line that doesn't parse leaves the
                    // loop running and ends at the fallback.
                    if (parts.Length >= 2 && long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out long kb)) return kb * 1024;
                }
            }
        }
        catch (IOException)
        {
        }
        // Reached on other systems, when no VmRSS value was read, and after an IOException.
        return Environment.WorkingSet;
    }
}
