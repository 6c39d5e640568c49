using Brenloch.Engine.Objects;
using Brenloch.Engine.Rendering;

namespace Brenloch.Engine.Scenes;

/// <summary>A loaded scene: its top-level objects and its look (ambient light, fog, sky).</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();

    internal Scene(Runtime runtime, string name, int index)
    {
        Runtime = runtime;
        Name = name;
        Index = index;
    }

    public Runtime Runtime { get; }

    public string Name { get; }

    /// <summary>The build-list index, or -1 for the scene that holds objects kept across loads.</summary>
    public int Index { get; }

    public IReadOnlyList<SceneObject> Roots => _roots;

    public RenderSettings Look { get; } = new();

    /// <summary>True once the scene has been built and until it is unloaded; objects only activate in a live scene.</summary>
    public bool IsLive { get; internal set; }

    public bool IsUnloaded { get; internal set; }

    /// <summary>Creates an object at the top level of this scene.</summary>
    public SceneObject Create(string name, System.Numerics.Vector3 position = default)
    {
        var o = new SceneObject(name);
        o.Transform.LocalPosition = position;
        Add(o);
        return o;
    }

    /// <summary>Puts an object (with its subtree) at the top level of this scene.</summary>
    public void Add(SceneObject obj)
    {
        if (IsUnloaded) throw new InvalidOperationException($"scene '{Name}' is unloaded");
        obj.JoinScene(this);
    }

    internal void AddRoot(SceneObject o)
    {
        if (!_roots.Contains(o)) _roots.Add(o);
    }

    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);

    internal void GoLive()
    {
        IsLive = true;
        foreach (var root in _roots.ToArray()) root.RefreshActivation();
        // What starts switched off gets its physics ready now, not when it is first switched on in play.
        foreach (var root in _roots) Runtime.Physics.PrepareLater(root);
    }

    internal void Unload()
    {
        foreach (var root in _roots.ToArray()) root.DestroyNow();
        _roots.Clear();
        IsLive = false;
        IsUnloaded = true;
    }

    public override string ToString() => Name;
}
