using System.Diagnostics;
using Brenloch.Desktop.Platform.Rendering;
using Brenloch.Engine;
using Brenloch.Engine.Hosting;
using Brenloch.Engine.Rendering;
using Brenloch.Engine.Storage;
using Brenloch.Game;
using Raylib_cs;

namespace Brenloch.Desktop.Platform;

/// <summary>
/// The game in a resizable raylib window: real-time frames, the renderer, input, screenshots. With --stats the
/// frames run unpaced, an overlay shows the renderer's counters, and the figures are printed at quit.
/// </summary>
public static class WindowHost
{
    public static int Run(CommandLine options)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")) && !OperatingSystem.IsWindows() && !OperatingSystem.IsMacOS())
        {
            // Opening a window without a display crashes inside the graphics library, so say so instead.
            Console.Error.WriteLine("no display to open a window on (DISPLAY is not set); run with --headless or under xvfb-run");
            return 3;
        }

        var began = Stopwatch.StartNew();
        var start = StartUp.Prepare(options, headless: false, Console.Error);
        if (start is null) return 2;
        double prepared = began.Elapsed.TotalSeconds;
        // The first scene is built while the window opens and the devices start; it goes live once they are there.
        start.BeginFirstScene();
        // Ending the start-up ends the runtime, after the first scene's build if that is still going on.
        using var started = start;
        var runtime = start.Runtime;
        var script = start.Script;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The scene is drawn into a picture at the render size, where window multisampling cannot reach, so edges
        // are smoothed on that picture instead (when the quality level asks for it) and no multisampled window is needed.
        var display = new WindowSettings(runtime, options);
        Raylib.SetConfigFlags(display.StartFlags);
        var (startWidth, startHeight) = display.StartSize(options.Width, options.Height);
        Raylib.InitWindow(startWidth, startHeight, BrenlochGame.Title);
        WindowIcon.Set(runtime.Log);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 240);
        double opened = began.Elapsed.TotalSeconds;

        var renderer = new RaylibRenderer(runtime.Log);
        runtime.Images.Codec = new RaylibImageCodec();
        var stats = options.Stats ? new StatsRecorder() : null;
        PhaseClock.Enabled = options.Stats && Environment.GetEnvironmentVariable("BRENLOCH_STATS_PHASES") == "1";
        // Hook points: particles draw per camera in renderer.AfterCameraScene, the user interface in renderer.AfterAllCameras.
        var input = new RaylibInput();
        using var motors = PadMotors.ForThisMachine(runtime.Log);
        var ui = new UiDrawer(runtime);
        runtime.Interface.Fonts = ui.Metrics;
        ui.ExternalTexture = t => t is Brenloch.Engine.Rendering.RenderTexture rt ? renderer.TargetTexture(rt) : null;
        var particles = new ParticleDrawer();
        var audioOut = new RaylibAudioOutput(runtime.Log);
        runtime.Audio.Output = audioOut;
        renderer.AfterCameraScene = (cam, _) =>
        {
            if (cam.Target is null) particles.DrawQuads(runtime, Mirror(cam.Transform.Right), Mirror(cam.Transform.Up));
        };
        // The first frame's parts, for the start-up line: simulated, scene drawn, interface drawn, shown.
        var firstFrame = new double[4];
        var frameClock = new Stopwatch();
        renderer.AfterAllCameras = (_, _) =>
        {
            PhaseClock.End(PhaseClock.Post);
            firstFrame[1] = frameClock.Elapsed.TotalSeconds;
            ui.Draw(runtime);
            firstFrame[2] = frameClock.Elapsed.TotalSeconds;
            PhaseClock.End(PhaseClock.Interface);
        };
        double devices = began.Elapsed.TotalSeconds;
        ui.WarmUp();
        // The window's stored place and mode may write settings, which the scene's builders read: after the build.
        start.WaitForFirstScene();
        display.AfterOpen();
        runtime.Screen.SetWindowSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        start.ShowFirstScene();
        double built = began.Elapsed.TotalSeconds;

        var wall = Stopwatch.StartNew();
        long frame = 0;
        var shownScene = runtime.Scenes.Current;
        // Pictures still being encoded on workers; the window waits for them before it closes.
        var encoding = new List<Task>();
        while (!Raylib.WindowShouldClose() && !runtime.QuitRequested)
        {
            if (Raylib.IsWindowResized()) runtime.Screen.SetWindowSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            display.Follow();
            float dt = frame == 0 ? 1f / 60f : Math.Min(Raylib.GetFrameTime(), 0.25f);
            input.Feed(runtime.Input, runtime.Screen.Height);
            script?.Advance(dt);
            frame++;
            bool last = (options.Frames > 0 && frame >= options.Frames) ||
                        (options.Seconds > 0 && wall.Elapsed.TotalSeconds >= options.Seconds);
            if (last && options.Screenshot is not null) runtime.Rendering.RequestCapture(options.Screenshot);

            frameClock.Restart();
            Raylib.BeginDrawing();
            PhaseClock.Begin();
            runtime.RunFrame(dt, () =>
            {
                firstFrame[0] = frameClock.Elapsed.TotalSeconds;
                PhaseClock.End(PhaseClock.Simulate);
                renderer.Draw(runtime, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                stats?.DrawOverlay(renderer.Stats);
                while (runtime.Rendering.TryTakeCapture(out var request)) Capture(request, runtime, encoding);
            });
            RaylibInput.HoldOffLibraryHotkeys();
            Raylib.EndDrawing();
            firstFrame[3] = frameClock.Elapsed.TotalSeconds;
            motors.Follow(runtime.Input.Rumble, Raylib.IsGamepadAvailable(0), wall.Elapsed.TotalSeconds);
            if (!ReferenceEquals(runtime.Scenes.Current, shownScene))
            {
                // The scene that went took its pictures and sounds with it; the renderer drops its meshes itself.
                shownScene = runtime.Scenes.Current;
                var freeing = Stopwatch.StartNew();
                int pictures = ui.TextureCount, sounds = audioOut.LoadedSoundCount;
                ui.ReleaseAll();
                audioOut.ReleaseIdle();
                MemoryRelease.AfterSceneChange();
                runtime.Log.Info(FormattableString.Invariant(
                    $"scene change: freed {pictures} interface pictures and {sounds - audioOut.LoadedSoundCount} sounds, memory returned in {freeing.Elapsed.TotalMilliseconds:F0} ms"));
            }
            PhaseClock.End(PhaseClock.Swap);
            PhaseClock.FrameDone();
            if (runtime.Rendering.StatsRestartRequested)
            {
                runtime.Rendering.StatsRestartRequested = false;
                stats?.Restart();
            }
            stats?.EndFrame(renderer.Stats);
            if (frame == 1)
            {
                runtime.Log.Info(FormattableString.Invariant(
                    $"start-up: game {prepared:F2} s, window {opened:F2} s, devices {devices:F2} s, scene built {built:F2} s, first frame shown {began.Elapsed.TotalSeconds:F2} s ") +
                    FormattableString.Invariant(
                    $"(its simulation {firstFrame[0]:F2} s, scene {firstFrame[1] - firstFrame[0]:F2} s, interface {firstFrame[2] - firstFrame[1]:F2} s, presenting {firstFrame[3] - firstFrame[2]:F2} s)"));
            }
            if (frame == 2)
            {
                // Building the first scene and merging its scenery in the first frame left tens of megabytes of
                // garbage and grown heaps that nothing would give back for the rest of the visit; once, now that
                // the city is on screen, rather than before, where it would hold up the first frame.
                var freeing = Stopwatch.StartNew();
                MemoryRelease.AfterSceneChange();
                runtime.Log.Info(FormattableString.Invariant($"start-up memory returned in {freeing.Elapsed.TotalMilliseconds:F0} ms"));
            }
            if (last) break;
        }
        if (!Task.WaitAll(encoding.ToArray(), TimeSpan.FromSeconds(10))) runtime.Log.Warning("a screenshot was still being written when the window closed");
        display.AtClose();
        runtime.Log.Info($"window closed after {frame} frames, {wall.Elapsed.TotalSeconds:F1} s");
        stats?.Print(Console.Out, runtime, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        PhaseClock.Print(Console.Out);
        if (options.Stats) MemoryReport.Print(Console.Out, renderer, ui);
        ui.Dispose();
        particles.Dispose();
        renderer.Dispose();
        audioOut.Shutdown();
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>
    /// Saves the frame drawn so far (PNG or JPEG by extension). The picture is read here, on the drawing thread; a
    /// request that wants to hear the outcome is encoded on a worker (the encoder takes tens of milliseconds, which
    /// would stop the game for a frame) and told from there; the others are written before this returns.
    /// </summary>
    private static unsafe void Capture(CaptureRequest request, Runtime runtime, List<Task> encoding)
    {
        string? full = null;
        try
        {
            full = Path.GetFullPath(request.Path);
            if (!ImageFiles.IsSupported(full))
            {
                runtime.Log.Error($"screen capture to {full}: only .png, .jpg and .jpeg can be written");
                request.Finished?.Invoke(false);
                return;
            }
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            runtime.Log.Error($"screen capture to {request.Path} failed: {ex.Message}");
            request.Finished?.Invoke(false);
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Image img = Raylib.LoadImageFromScreen();
        if (request.Finished is null)
        {
            Save(full, img, request.KeepExisting, runtime);
            return;
        }
        encoding.RemoveAll(t => t.IsCompleted);
        encoding.Add(Task.Run(() => request.Finished(Save(full, img, request.KeepExisting, runtime))));
    }

    /// <summary>Encodes and writes a picture read from the screen, then frees it; false if it failed.</summary>
    private static bool Save(string full, Image img, bool keepExisting, Runtime runtime)
    {
        var took = Stopwatch.StartNew();
        try
        {
            // Written beside the file and moved over it, so a reader (the photo viewer) never sees half a picture.
            bool ok = AtomicFile.WriteThrough(full, temp => Raylib.ExportImage(img, temp), overwrite: !keepExisting);
            if (ok) runtime.Log.Info(FormattableString.Invariant($"screen captured to {full} in {took.Elapsed.TotalMilliseconds:F0} ms"));
            else runtime.Log.Error($"screen capture to {full} failed");
            return ok;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            runtime.Log.Error($"screen capture to {full} failed: {ex.Message}");
            return false;
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }

    private static System.Numerics.Vector3 Mirror(System.Numerics.Vector3 v) => new(v.X, v.Y, -v.Z);
}
