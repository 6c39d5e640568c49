using Brenloch.Engine;
using Brenloch.Engine.Hosting;
using Brenloch.Engine.Storage;
using Brenloch.Game;

namespace Brenloch.Desktop.Platform;

/// <summary>--headless: the real game without window or sound, at a fixed 1/60 s per frame, as fast as it runs.</summary>
public static class HeadlessRun
{
    public static int Run(CommandLine options)
    {
        const float FrameTime = 1f / 60f;
        var engineOptions = new EngineOptions
        {
            Paths = DataPaths.Resolve(options.DataDir),
            Headless = true,
            LogToStandardError = true,
            ScreenWidth = options.Width,
            ScreenHeight = options.Height,
        };
        using var host = new HeadlessHost(SceneList.All(), engineOptions, FrameTime, BrenlochGame.Install);
        var rt = host.Runtime;
        int startScene = options.ResolveScene(rt.Scenes);
        if (startScene < 0)
        {
            var names = string.Join(", ", Enumerable.Range(0, rt.Scenes.Count).Select(i => $"{i} {rt.Scenes.NameOf(i)}"));
            Console.Error.WriteLine($"there is no scene '{options.SceneName ?? options.Scene.ToString(System.Globalization.CultureInfo.InvariantCulture)}'; scenes are {names}");
            return 2;
        }
        if (options.Script is not null)
        {
            try
            {
                host.Script = new InputScriptPlayer(InputScript.Load(options.Script), rt);
            }
            catch (Exception ex) when (ex is FormatException or IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"cannot use the script: {ex.Message}");
                return 2;
            }
        }
        if (options.Screenshot is not null) rt.Log.Warning("--screenshot has no picture to take without a window; ignored");
        host.LoadScene(startScene);
        long frames = options.FrameLimit(FrameTime);
        for (long i = 0; i < frames && !rt.QuitRequested; i++) host.RunFrame();
        rt.Log.Info($"headless run ended after {rt.Time.FrameCount} frames, {rt.Time.UnscaledTime:F2} s, in scene \"{rt.Scenes.Current?.Name}\"");
        return 0;
    }
}
