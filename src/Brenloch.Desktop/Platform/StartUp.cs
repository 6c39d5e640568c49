using System.Globalization;
using Brenloch.Engine;
using Brenloch.Engine.Hosting;
using Brenloch.Engine.Storage;
using Brenloch.Game;

namespace Brenloch.Desktop.Platform;

/// <summary>
/// What the window and the headless run share before their first frame: the runtime from the game's own start-up
/// (stored quality included), the start scene and the input script the options ask for. A host then adds its
/// devices and calls <see cref="LoadFirstScene"/>.
/// </summary>
public sealed class StartUp : IDisposable
{
    private StartUp(Runtime runtime, int scene, InputScriptPlayer? script)
    {
        Runtime = runtime;
        Scene = scene;
        Script = script;
    }

    public Runtime Runtime { get; }

    /// <summary>The build-list index to start at.</summary>
    public int Scene { get; }

    public InputScriptPlayer? Script { get; }

    /// <summary>The shared start-up, or null (with the reason written to <paramref name="errors"/>) for an unknown scene or an unusable script.</summary>
    public static StartUp? Prepare(CommandLine options, bool headless, TextWriter errors)
    {
        var runtime = GameStartup.CreateRuntime(new EngineOptions
        {
            Paths = DataPaths.Resolve(options.DataDir),
            Headless = headless,
            LogToStandardError = true,
            VerboseLog = options.Verbose,
            FirstLogLine = BrenlochGame.NameAndVersion,
            ScreenWidth = options.Width,
            ScreenHeight = options.Height,
        }, SceneList.All());
        int scene = options.ResolveScene(runtime.Scenes);
        if (scene < 0)
        {
            var names = string.Join(", ", Enumerable.Range(0, runtime.Scenes.Count).Select(i => $"{i} {runtime.Scenes.NameOf(i)}"));
            errors.WriteLine($"there is no scene '{options.SceneName ?? options.Scene.ToString(CultureInfo.InvariantCulture)}'; scenes are {names}");
            runtime.Dispose();
            return null;
        }
        InputScriptPlayer? script = null;
        if (options.Script is not null)
        {
            try
            {
                script = new InputScriptPlayer(InputScript.Load(options.Script), runtime);
            }
            catch (Exception ex) when (ex is FormatException or IOException or UnauthorizedAccessException)
            {
                errors.WriteLine($"cannot use the script: {ex.Message}");
                runtime.Dispose();
                return null;
            }
        }
        return new StartUp(runtime, scene, script);
    }

    public void LoadFirstScene() => GameStartup.LoadFirstScene(Runtime, Scene);

    /// <summary>
    /// Starts building the first scene on another thread; until <see cref="WaitForFirstScene"/> returns, the host may
    /// read the runtime's settings and screen but change nothing the scene's builders read.
    /// </summary>
    public void BeginFirstScene() => _building = GameStartup.BuildFirstScene(Runtime, Scene, inBackground: true);

    /// <summary>Waits until the first scene is built (it is not live yet).</summary>
    public void WaitForFirstScene() => _building?.GetAwaiter().GetResult();

    /// <summary>Makes the first scene live (building it here if <see cref="BeginFirstScene"/> was not called).</summary>
    public void ShowFirstScene() => GameStartup.ShowFirstScene(Runtime, _building ?? GameStartup.BuildFirstScene(Runtime, Scene, inBackground: false));

    private Task<Brenloch.Engine.Scenes.Scene>? _building;

    /// <summary>Ends the runtime; a first scene still being built is waited for, so nothing builds into a disposed runtime.</summary>
    public void Dispose()
    {
        try
        {
            _building?.Wait();
        }
        catch (AggregateException ex)
        {
            Runtime.Log.Error($"building the first scene failed: {ex.InnerException?.Message}");
        }
        Runtime.Dispose();
    }
}
