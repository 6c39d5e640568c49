using Brenloch.Engine.Objects;

namespace Brenloch.Engine.Scenes;

/// <summary>
/// The build list and the loaded scene. Loads asked for during a frame take effect at its end; a background
/// load builds over the next frames and reports its progress. Objects kept across loads live in their own scene.
/// </summary>
public sealed class SceneManager
{
    private readonly Runtime _runtime;
    private readonly List<SceneBuilder> _builders = new();
    private int _pendingIndex = -1;
    private SceneLoading? _background;

    internal SceneManager(Runtime runtime)
    {
        _runtime = runtime;
        Persistent = new Scene(runtime, "Kept", -1);
        Persistent.IsLive = true;
    }

    public Scene? Current { get; private set; }

    /// <summary>The scene of objects that survive every load.</summary>
    public Scene Persistent { get; }

    public int Count => _builders.Count;

    public bool IsLoading => _pendingIndex >= 0 || _background is not null;

    /// <summary>Raised after a scene has been built and gone live.</summary>
    public event Action<Scene>? Loaded;

    public void Register(SceneBuilder builder) => _builders.Add(builder);

    public int IndexOf(string name) => _builders.FindIndex(b => b.Name == name);

    public string NameOf(int index) => index >= 0 && index < _builders.Count ? _builders[index].Name : "";

    /// <summary>Replaces the current scene with build-list scene <paramref name="index"/> at the end of this frame.</summary>
    public void Load(int index)
    {
        if (!Valid(index)) return;
        _pendingIndex = index;
    }

    public void Load(string name) => Load(Resolve(name));

    /// <summary>Starts a background load; poll <see cref="SceneLoading.IsDone"/> each frame.</summary>
    public SceneLoading? LoadInBackground(int index)
    {
        if (!Valid(index)) return null;
        if (_background is not null)
        {
            _runtime.Log.Warning($"scene load of '{NameOf(index)}' ignored: '{_background.Name}' is still loading");
            return _background;
        }
        _background = new SceneLoading(index, NameOf(index));
        return _background;
    }

    public SceneLoading? LoadInBackground(string name) => LoadInBackground(Resolve(name));

    /// <summary>Keeps a top-level object (and its subtree) alive across scene loads.</summary>
    public void KeepAcrossLoads(SceneObject obj)
    {
        var root = obj.Transform.Root.Object;
        if (ReferenceEquals(root.Scene, Persistent)) return;
        Persistent.Add(root);
    }

    /// <summary>Loads immediately, outside the frame (the hosts use it to show the first scene).</summary>
    public void LoadNow(int index)
    {
        if (!Valid(index)) throw new ArgumentOutOfRangeException(nameof(index), index, "no such scene in the build list");
        Switch(index);
    }

    /// <summary>
    /// The first half of <see cref="LoadNow"/>: the current scene goes, and scene <paramref name="index"/> is built
    /// and becomes the current one, but nothing in it is active yet. A host may do this on another thread while it
    /// opens its window, as long as nothing else touches the runtime's scenes meanwhile; <see cref="GoLive"/> then
    /// finishes the load on the frame's thread.
    /// </summary>
    public Scene BuildNow(int index)
    {
        if (!Valid(index)) throw new ArgumentOutOfRangeException(nameof(index), index, "no such scene in the build list");
        var builder = _builders[index];
        _runtime.MakeCurrent();
        _runtime.Log.Info($"loading scene {index} \"{builder.Name}\"");
        Current?.Unload();
        _runtime.OnSceneUnloaded();
        _runtime.Time.ResetSpeed();
        var scene = new Scene(_runtime, builder.Name, index);
        Current = scene;
        try
        {
            builder.Build(scene);
        }
        catch (Exception ex)
        {
            _runtime.Log.Error($"building scene \"{builder.Name}\" failed: {ex}");
        }
        return scene;
    }

    /// <summary>The second half of <see cref="LoadNow"/>: the scene <see cref="BuildNow"/> made goes live.</summary>
    public void GoLive(Scene scene)
    {
        if (!ReferenceEquals(scene, Current) || scene.IsLive) throw new InvalidOperationException($"scene '{scene.Name}' is not the one waiting to go live");
        _runtime.MakeCurrent();
        scene.GoLive();
        Loaded?.Invoke(scene);
    }

    /// <summary>
    /// Tears down the loaded scene and the kept objects when the runtime ends, so every component gets its
    /// destruction handler: managers let go of their static instance, routines clean up, sounds stop.
    /// </summary>
    internal void UnloadAll()
    {
        _pendingIndex = -1;
        _background = null;
        Current?.Unload();
        Persistent.Unload();
    }

    internal void EndOfFrame()
    {
        if (_background is not null)
        {
            var bg = _background;
            bg.FramesWaited++;
            if (bg.FramesWaited == 1) bg.Progress = 0.9f;
            else
            {
                _background = null;
                _pendingIndex = -1;
                Switch(bg.Index);
                bg.Progress = 1f;
                bg.IsDone = true;
                return;
            }
        }
        if (_pendingIndex >= 0)
        {
            int index = _pendingIndex;
            _pendingIndex = -1;
            Switch(index);
        }
    }

    private void Switch(int index) => GoLive(BuildNow(index));

    private int Resolve(string name)
    {
        int i = IndexOf(name);
        if (i < 0) _runtime.Log.Warning($"no scene named \"{name}\" in the build list");
        return i;
    }

    private bool Valid(int index)
    {
        if (index >= 0 && index < _builders.Count) return true;
        _runtime.Log.Warning($"no scene {index} in the build list");
        return false;
    }
}
