using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Brenloch.Desktop.Platform.Rendering;

/// <summary>
/// Where a frame's time goes, for tuning: with BRENLOCH_STATS_PHASES=1 beside --stats, each phase ends by waiting
/// for the graphics driver to finish its work, so a software rasteriser's time lands in the phase that caused it.
/// The waits stop the driver overlapping frames, so the frame rate read this way is a little lower than without.
/// </summary>
internal static partial class PhaseClock
{
    public const int Simulate = 0, Prepare = 1, Shadow = 2, Scene = 3, Post = 4, Interface = 5, Swap = 6;

    /// <summary>The phases in the order a frame goes through them.</summary>
    public static readonly string[] Names = { "simulate", "prepare", "shadow", "scene", "post", "interface", "swap" };
    private static readonly double[] Totals = new double[Names.Length];
    private static readonly Stopwatch Clock = Stopwatch.StartNew();
    private static double _mark;
    private static long _frames;

    public static bool Enabled { get; set; }

    [LibraryImport("libGL.so.1", EntryPoint = "glFinish")]
    private static partial void Finish();

    /// <summary>Starts a frame's first phase.</summary>
    public static void Begin()
    {
        if (!Enabled) return;
        _mark = Clock.Elapsed.TotalMilliseconds;
    }

    /// <summary>Ends phase <paramref name="index"/> (one of the constants above) and starts the next.</summary>
    public static void End(int index)
    {
        if (!Enabled) return;
        if (OperatingSystem.IsLinux()) Finish();
        double now = Clock.Elapsed.TotalMilliseconds;
        Totals[index] += now - _mark;
        _mark = now;
    }

    public static void FrameDone()
    {
        if (Enabled) _frames++;
    }

    /// <summary>Forgets the frames so far (a benchmark's next round).</summary>
    public static void Reset()
    {
        Array.Clear(Totals);
        _frames = 0;
    }

    public static void Print(TextWriter o)
    {
        if (!Enabled || _frames == 0) return;
        for (int i = 0; i < Names.Length; i++)
            o.WriteLine(string.Create(CultureInfo.InvariantCulture, $"phase_ms_{Names[i]}: {Totals[i] / _frames:F2}"));
    }
}
