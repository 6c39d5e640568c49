/*
 * Runs the game with no window for a bounded number of fixed-length frames and turns the outcome
 * into a process exit code: 2 when preparation yields nothing to run, 0 once the loop has ended.
 */
using Brenloch.Engine.Hosting;

namespace Brenloch.Desktop.Platform;

/// <summary>--headless: the real game without window or sound, at a fixed 1/60 s per frame, as fast as it runs.</summary>
public static class HeadlessRun
{
    public static int Run(CommandLine options)
    {
        const float FrameTime = 1f / 60f;
        var start = StartUp.Prepare(options, headless: true, Console.Error);
        if (start is null) return 2;
        // The same FrameTime goes to the host and to the frame limit below, so both work from one
        // step length.
        using var host = new HeadlessHost(start.Runtime, FrameTime) { Script = start.Script, ReleaseMemoryOnSceneChange = true };
        var rt = host.Runtime;
        if (options.Screenshot is not null) rt.Log.Warning("--screenshot has no picture to take without a window; ignored");
        if (options.Stats) rt.Log.Warning("--stats measures the window's renderer, and there is none; ignored");
        start.LoadFirstScene();
        long frames = options.FrameLimit(FrameTime);
        // Stops at the limit or at the game's own quit request, whichever comes first; a limit of
        // zero runs no frame.
        for (long i = 0; i < frames && !rt.QuitRequested; i++) host.RunFrame();
        rt.Log.Info($"headless run ended after {rt.Time.FrameCount} frames, {rt.Time.UnscaledTime:F2} s, in scene \"{rt.Scenes.Current?.Name}\"");
        return 0;
    }
}
