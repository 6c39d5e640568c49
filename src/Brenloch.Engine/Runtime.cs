using System.Numerics;
using Brenloch.Engine.Animation;
using Brenloch.Engine.Audio;
using Brenloch.Engine.Diagnostics;
using Brenloch.Engine.Input;
using Brenloch.Engine.Navigation;
using Brenloch.Engine.Objects;
using Brenloch.Engine.Particles;
using Brenloch.Engine.Physics;
using Brenloch.Engine.Platform;
using Brenloch.Engine.Rendering;
using Brenloch.Engine.Scenes;
using Brenloch.Engine.Storage;
using Brenloch.Engine.Timing;
using Brenloch.Engine.UI;

namespace Brenloch.Engine;

/// <summary>
/// One running game: its clock, input, scenes, objects, timed calls, routines, stored settings, log and
/// subsystems. A host makes one, registers the scenes and calls <see cref="RunFrame"/> once per frame.
/// Frame order: input, the interface's pointer pass, physics steps, frame handlers with due calls and routines,
/// late frame, animation, visibility, drawing and end-of-frame routines, then destruction and scene changes.
/// </summary>
public sealed class Runtime : IDisposable
{
    private readonly List<EngineSystem> _systems = new();
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly PriorityQueue<SceneObject, double> _timedDestroy = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private bool _disposed;

    // The runtime this flow of work is running. It follows the flow into tasks it starts (the first scene's build on
    // another thread), so runtimes on different threads, as in the tests, each see their own.
    private static readonly AsyncLocal<Runtime?> CurrentOfFlow = new();
    private static int _slotsMade;
    private readonly object _slotsLock = new();
    private object?[] _slots = Array.Empty<object?>();

    public Runtime(EngineOptions? options = null)
    {
        MakeCurrent();
        options ??= new EngineOptions();
        Options = options;
        Time = new Clock();
        Log = new Log(options.LogToStandardError, () => Time.Time)
        {
            TerminalLevel = options.VerboseLog ? LogLevel.Debug : LogLevel.Info,
        };
        // Written before the file opens, which copies the kept lines in first, so even a data folder that cannot be
        // made, or damaged settings, log after it.
        if (options.FirstLogLine is not null) Log.Info(options.FirstLogLine);
        Paths = options.Paths ?? DataPaths.Resolve(null);
        try
        {
            Paths.EnsureExist();
            if (options.WriteLogFile) Log.OpenFile(Paths.LogFile);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"cannot create the data folder {Paths.DataFolder}: {ex.Message}");
        }
        Settings = new SettingsStore(Paths.SettingsFile, Log);
        Random = new RandomSource(options.Seed);
        WallClock = options.WallClock ?? new SystemWallClock();
        Device = new DeviceInfo(options.DeviceMemoryMegabytes);
        Screen = new ScreenInfo();
        Screen.SetWindowSize(options.ScreenWidth, options.ScreenHeight);
        Input = new InputState();
        Calls = new TimedCalls(Time);
        Routines = new Routines(Time);
        Rendering = new RenderWorld();
        Quality = new QualitySettings();
        Images = new ImageFiles(Log);
        Scenes = new SceneManager(this);
        Headless = options.Headless;
        Navigation = new NavigationSystem();
        AddSystem(Navigation);
        Animation = new AnimationSystem();
        AddSystem(Animation);
        Particles = new ParticleSystemManager(this);
        AddSystem(Particles);
        Audio = new AudioSystem(this);
        AddSystem(Audio);
        Interface = new UiSystem(this);
        AddSystem(Interface);
        Physics = new PhysicsWorld(this);
        AddSystem(Physics);
        AddSystem(new VisibilitySystem(this));
    }

    public EngineOptions Options { get; }

    public Clock Time { get; }

    public Log Log { get; }

    public DataPaths Paths { get; }

    public SettingsStore Settings { get; }

    public RandomSource Random { get; }

    public IWallClock WallClock { get; }

    public DeviceInfo Device { get; }

    public ScreenInfo Screen { get; }

    public InputState Input { get; }

    public TimedCalls Calls { get; }

    public Routines Routines { get; }

    public RenderWorld Rendering { get; }

    /// <summary>The rendering quality level, shadows and draw distance in effect.</summary>
    public QualitySettings Quality { get; }

    /// <summary>Decoding and encoding of image files through the host's codec (none headless).</summary>
    public ImageFiles Images { get; }

    public SceneManager Scenes { get; }

    /// <summary>The navigation mesh of the loaded scene, for agents and path queries.</summary>
    public NavigationSystem Navigation { get; }

    public AnimationSystem Animation { get; }

    public ParticleSystemManager Particles { get; }

    /// <summary>Sound playback; its output is a recorder until a host installs a device.</summary>
    public AudioSystem Audio { get; }

    /// <summary>The screen-space user interface: canvases, widgets, pointer events, its draw list.</summary>
    public UiSystem Interface { get; }
    public PhysicsWorld Physics { get; }

    /// <summary>True when no window, graphics or sound device is attached.</summary>
    public bool Headless { get; }

    /// <summary>Set by the game or the host to end the program after this frame.</summary>
    public bool QuitRequested { get; private set; }

    internal Dispatch Dispatch { get; } = new();

    public IReadOnlyList<EngineSystem> Systems => _systems;

    public void AddSystem(EngineSystem system) => _systems.Add(system);

    public T? GetSystem<T>() where T : EngineSystem => _systems.OfType<T>().FirstOrDefault();

    public void Quit() => QuitRequested = true;

    /// <summary>
    /// The runtime that last ran a frame, loaded a scene or was made on this flow of work: the one whose game a
    /// manager's instance (<see cref="PerRuntime{T}"/>) is read from.
    /// </summary>
    public static Runtime? Current => CurrentOfFlow.Value;

    /// <summary>Makes this the <see cref="Current"/> runtime of the calling flow of work (frames and scene loads do it themselves).</summary>
    public void MakeCurrent()
    {
        if (!ReferenceEquals(CurrentOfFlow.Value, this)) CurrentOfFlow.Value = this;
    }

    internal static int MakeSlot() => Interlocked.Increment(ref _slotsMade) - 1;

    internal object? ReadSlot(int slot)
    {
        var slots = Volatile.Read(ref _slots);
        return slot < slots.Length ? slots[slot] : null;
    }

    internal void WriteSlot(int slot, object? value)
    {
        lock (_slotsLock)
        {
            var slots = _slots;
            if (slot >= slots.Length)
            {
                if (value is null) return;
                var grown = new object?[Math.Max(slot + 1, Math.Max(8, slots.Length * 2))];
                slots.CopyTo(grown, 0);
                grown[slot] = value;
                Volatile.Write(ref _slots, grown);
                return;
            }
            slots[slot] = value;
        }
    }

    // ---- one frame ----

    /// <summary>Runs one whole frame of <paramref name="unscaledDelta"/> real seconds; <paramref name="draw"/> renders it.</summary>
    public void RunFrame(float unscaledDelta, Action? draw = null)
    {
        MakeCurrent();
        Input.Advance(unscaledDelta);
        Time.BeginFrame(unscaledDelta);
        Dispatch.RunStarts();
        for (int i = 0; i < _systems.Count; i++)
        {
            try { _systems[i].BeforeFrame(); }
            catch (Exception ex) { SystemFault(_systems[i], "before frame", ex); }
        }

        float step = Time.FixedDeltaTime;
        int steps = 0;
        while (Time.PhysicsAccumulator >= step - 1e-9 && steps < Time.MaximumStepsPerFrame)
        {
            Time.InPhysicsStep = true;
            try
            {
                Dispatch.RunStarts();
                Dispatch.RunPhysicsStep();
                for (int i = 0; i < _systems.Count; i++)
                {
                    try { _systems[i].PhysicsStep(step); }
                    catch (Exception ex) { SystemFault(_systems[i], "physics", ex); }
                }
            }
            finally
            {
                Time.InPhysicsStep = false;
            }
            Time.AdvanceFixed();
            Time.PhysicsAccumulator -= step;
            steps++;
            step = Time.FixedDeltaTime;
        }
        // A frame too long to catch up on is simulated as slower time, not as a burst of steps later.
        if (Time.PhysicsAccumulator > step) Time.PhysicsAccumulator = step;

        Dispatch.RunStarts();
        Dispatch.RunFrame();
        Calls.RunDue(Time.FrameCount);
        Routines.RunFramePhase();
        Dispatch.RunLateFrame();
        float dt = Time.FrameDeltaTime;
        for (int i = 0; i < _systems.Count; i++)
        {
            try { _systems[i].Animate(dt); }
            catch (Exception ex) { SystemFault(_systems[i], "animation", ex); }
        }
        for (int i = 0; i < _systems.Count; i++)
        {
            try { _systems[i].UpdateVisibility(); }
            catch (Exception ex) { SystemFault(_systems[i], "visibility", ex); }
        }

        if (draw is not null)
        {
            try
            {
                draw();
            }
            catch (Exception ex)
            {
                Log.Error($"drawing the frame failed: {ex}");
            }
        }
        Routines.RunEndOfFrame();
        for (int i = 0; i < _systems.Count; i++)
        {
            try { _systems[i].EndOfFrame(); }
            catch (Exception ex) { SystemFault(_systems[i], "end of frame", ex); }
        }

        ProcessDestruction();
        Scenes.EndOfFrame();
        // A changed setting reaches the disk within a second, so a crash or a kill loses none.
        Settings.SaveIfDue(Time.UnscaledTime);
    }

    // ---- objects ----

    /// <summary>Makes an object at the top level of the current scene.</summary>
    public SceneObject CreateObject(string name, Vector3 position = default)
    {
        var scene = Scenes.Current ?? throw new InvalidOperationException("no scene is loaded");
        return scene.Create(name, position);
    }

    /// <summary>Copies a template or a live object into the current scene (or under <paramref name="parent"/>).</summary>
    public SceneObject Instantiate(SceneObject original, Vector3? position = null, Quaternion? rotation = null, Transform? parent = null)
    {
        var copy = ObjectCopier.Copy(original);
        if (parent is not null)
        {
            copy.Transform.SetParent(parent, keepWorldPose: false);
            if (position is { } p) copy.Transform.Position = p;
            if (rotation is { } r) copy.Transform.Rotation = r;
        }
        else
        {
            if (position is { } p) copy.Transform.LocalPosition = p;
            if (rotation is { } r) copy.Transform.LocalRotation = r;
            var scene = Scenes.Current ?? throw new InvalidOperationException("no scene is loaded");
            scene.Add(copy);
        }
        return copy;
    }

    public T Instantiate<T>(T component, Vector3? position = null, Quaternion? rotation = null, Transform? parent = null)
        where T : Component
    {
        var copyObject = Instantiate(component.Object, position, rotation, parent);
        int index = component.Object.Components.ToList().FindIndex(c => ReferenceEquals(c, component));
        return (T)copyObject.Components[Math.Max(0, index)];
    }

    /// <summary>Destroys an object and its subtree at the end of this frame, or after <paramref name="delay"/> seconds of game time.</summary>
    public void Destroy(SceneObject? obj, float delay = 0f)
    {
        if (obj is null || obj.IsDestroyed) return;
        if (delay > 0f) _timedDestroy.Enqueue(obj, Time.Time + delay);
        else _destroyQueue.Add(obj);
    }

    public void Destroy(Component? component)
    {
        if (component is null || component.IsDestroyed) return;
        _componentDestroyQueue.Add(component);
    }

    /// <summary>The first active object with this name in the loaded scenes.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var scene in LoadedScenes())
            foreach (var root in scene.Roots)
            {
                var found = FindActive(root, o => o.Name == name);
                if (found is not null) return found;
            }
        return null;
    }

    /// <summary>Finds by name including inactive objects (used by the host's message calls and by builders).</summary>
    public SceneObject? FindIncludingInactive(string name)
    {
        foreach (var scene in LoadedScenes())
            foreach (var root in scene.Roots)
            {
                var found = FindAny(root, name);
                if (found is not null) return found;
            }
        return null;
    }

    public SceneObject? FindWithTag(string tag)
    {
        foreach (var scene in LoadedScenes())
            foreach (var root in scene.Roots)
            {
                var found = FindActive(root, o => o.Tag == tag);
                if (found is not null) return found;
            }
        return null;
    }

    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var scene in LoadedScenes())
            foreach (var root in scene.Roots) CollectActive(root, o => o.Tag == tag, list);
        return list;
    }

    /// <summary>Every switched-on component of a kind in the loaded scenes.</summary>
    public List<T> FindComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var scene in LoadedScenes())
            foreach (var root in scene.Roots) root.CollectInChildren(list);
        list.RemoveAll(c => c is Component comp && !comp.IsActiveAndEnabled);
        return list;
    }

    /// <summary>
    /// Calls <paramref name="method"/> with one text on every component of the named object that has it, the way an
    /// outside host talks to the game. A missing object or method is logged, never thrown.
    /// </summary>
    public bool SendMessage(string objectName, string method, string argument)
    {
        MakeCurrent();
        var obj = Find(objectName);
        if (obj is null)
        {
            Log.Warning($"message {method}(\"{argument}\") to \"{objectName}\": no such active object");
            return false;
        }
        bool any = false;
        foreach (var c in obj.Components.ToArray())
        {
            var call = MethodBinder.FindWithText(c.GetType(), method);
            if (call is null) continue;
            any = true;
            try
            {
                call(c, argument ?? "");
            }
            catch (Exception ex)
            {
                c.ReportFault(method, ex);
            }
        }
        if (!any) Log.Warning($"message {method}(\"{argument}\") to \"{objectName}\": no component has that method");
        return any;
    }

    public IEnumerable<Scene> LoadedScenes()
    {
        if (Scenes.Current is { IsUnloaded: false } current) yield return current;
        yield return Scenes.Persistent;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // The teardown's destruction handlers let go of this runtime's instances, wherever the caller was.
        var caller = CurrentOfFlow.Value;
        MakeCurrent();
        try
        {
            Scenes.UnloadAll();
        }
        catch (Exception ex)
        {
            Log.Error($"tearing the scenes down failed: {ex}");
        }
        finally
        {
            if (!ReferenceEquals(caller, this)) CurrentOfFlow.Value = caller;
        }
        lock (_slotsLock) Array.Clear(_slots);
        Settings.Save();
        Physics.Dispose();
        Log.Dispose();
    }

    internal void OnSceneUnloaded()
    {
        foreach (var s in _systems)
        {
            try { s.SceneUnloaded(); }
            catch (Exception ex) { SystemFault(s, "scene unloaded", ex); }
        }
        Settings.Save();
    }

    private void ProcessDestruction()
    {
        while (_timedDestroy.TryPeek(out var obj, out var due) && due <= Time.Time)
        {
            _timedDestroy.Dequeue();
            _destroyQueue.Add(obj);
        }
        if (_componentDestroyQueue.Count > 0)
        {
            var comps = _componentDestroyQueue.ToArray();
            _componentDestroyQueue.Clear();
            foreach (var c in comps) c.DestroyNow();
        }
        if (_destroyQueue.Count > 0)
        {
            var objs = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var o in objs) o.DestroyNow();
        }
    }

    private void SystemFault(EngineSystem s, string stage, Exception ex) => Log.Error($"{s.GetType().Name} ({stage}): {ex}");

    private static SceneObject? FindActive(SceneObject o, Func<SceneObject, bool> match)
    {
        if (!o.ActiveInHierarchy || o.IsDestroyed) return null;
        if (match(o)) return o;
        foreach (var c in o.Transform.Children)
        {
            var f = FindActive(c.Object, match);
            if (f is not null) return f;
        }
        return null;
    }

    private static SceneObject? FindAny(SceneObject o, string name)
    {
        if (o.IsDestroyed) return null;
        if (o.Name == name) return o;
        foreach (var c in o.Transform.Children)
        {
            var f = FindAny(c.Object, name);
            if (f is not null) return f;
        }
        return null;
    }

    private static void CollectActive(SceneObject o, Func<SceneObject, bool> match, List<SceneObject> into)
    {
        if (!o.ActiveInHierarchy || o.IsDestroyed) return;
        if (match(o)) into.Add(o);
        foreach (var c in o.Transform.Children) CollectActive(c.Object, match, into);
    }
}
