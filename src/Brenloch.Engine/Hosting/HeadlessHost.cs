using Brenloch.Engine.Input;
using Brenloch.Engine.Scenes;
using Brenloch.Engine.Storage;

namespace Brenloch.Engine.Hosting;

/// <summary>
/// Runs a game without a window or sound: frames advance at a fixed frame time as fast as the machine allows,
/// input is injected, the log is kept. Tests, benchmarks and the --headless option use it.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly string? _ownedFolder;
    private Scene? _releasedFor;

    public HeadlessHost(IEnumerable<SceneBuilder> scenes, EngineOptions options, float frameTime = 1f / 60f, Action<Runtime>? install = null)
        : this(new Runtime(options), frameTime)
    {
        foreach (var s in scenes) Runtime.Scenes.Register(s);
        install?.Invoke(Runtime);
    }

    /// <summary>Runs frames of a runtime its owner has already set up (scenes registered, game installed); disposing the host ends it.</summary>
    public HeadlessHost(Runtime runtime, float frameTime = 1f / 60f)
    {
        if (!(frameTime > 0f)) throw new ArgumentOutOfRangeException(nameof(frameTime), frameTime, "the frame time must be positive");
        FrameTime = frameTime;
        Runtime = runtime;
    }

    private HeadlessHost(IEnumerable<SceneBuilder> scenes, string folder, bool ownFolder, int seed, Action<Runtime>? install, float frameTime)
        : this(scenes, new EngineOptions
        {
            Paths = DataPaths.In(folder),
            Seed = seed,
            Headless = true,
            DeviceMemoryMegabytes = 4096,
            WallClock = new Platform.FixedWallClock(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Local)),
        }, frameTime, install)
    {
        _ownedFolder = ownFolder ? folder : null;
    }

    /// <summary>A host with its own temporary data folder (removed on dispose), a fixed seed and a fixed date.</summary>
    public static HeadlessHost ForTests(IEnumerable<SceneBuilder> scenes, Action<Runtime>? install = null, int seed = 1234,
        float frameTime = 1f / 60f, string? dataFolder = null)
    {
        string folder = dataFolder ?? Path.Combine(Path.GetTempPath(), "brenloch-test-" + Guid.NewGuid().ToString("N"));
        return new HeadlessHost(scenes, folder, dataFolder is null, seed, install, frameTime);
    }

    public Runtime Runtime { get; }

    public float FrameTime { get; }

    public InputScriptPlayer? Script { get; set; }

    /// <summary>
    /// After a frame that changed the scene, gives the memory of the scene that went back to the system, as the
    /// window does. Off for tests, which change scenes often and measure no memory.
    /// </summary>
    public bool ReleaseMemoryOnSceneChange { get; set; }

    public long Frames => Runtime.Time.FrameCount;

    public void LoadScene(int index) => Runtime.Scenes.LoadNow(index);

    public void LoadScene(string name) => Runtime.Scenes.LoadNow(Runtime.Scenes.IndexOf(name));

    public void RunFrame()
    {
        Script?.Advance(FrameTime);
        Runtime.RunFrame(FrameTime);
        if (ReleaseMemoryOnSceneChange && !ReferenceEquals(Runtime.Scenes.Current, _releasedFor))
        {
            _releasedFor = Runtime.Scenes.Current;
            MemoryRelease.AfterSceneChange();
        }
    }

    public void RunFrames(int count)
    {
        for (int i = 0; i < count && !Runtime.QuitRequested; i++) RunFrame();
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real (unscaled) time have passed.</summary>
    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));

    /// <summary>Runs frames until the condition holds; fails with <paramref name="what"/> after <paramref name="maxFrames"/>.</summary>
    public void RunUntil(Func<bool> condition, int maxFrames = 6000, string what = "condition")
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return;
            RunFrame();
        }
        if (!condition()) throw new TimeoutException($"{what} did not happen within {maxFrames} frames");
    }

    // ---- input helpers for tests ----

    public void Press(Key key) => Runtime.Input.PulseKey(key);

    public void Hold(Key key) => Runtime.Input.SetKey(key, true);

    public void Release(Key key) => Runtime.Input.SetKey(key, false);

    /// <summary>Sets the mouse's position in engine screen points (bottom-left origin) and its left button.</summary>
    public void Mouse(System.Numerics.Vector2 position, bool leftHeld)
    {
        Runtime.Input.SetMousePosition(position);
        Runtime.Input.SetMouseButton(MouseButton.Left, leftHeld);
    }

    public void Dispose()
    {
        Runtime.Dispose();
        if (_ownedFolder is not null)
        {
            try
            {
                Directory.Delete(_ownedFolder, recursive: true);
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
    }
}
