using System.Buffers;
using System.Numerics;
using Brenloch.Engine.Scenes;

namespace Brenloch.Engine.Objects;

/// <summary>
/// A named thing in a scene: a transform, a tag, a layer, an own active flag and a list of components.
/// An object that belongs to no scene (a template, or one still being put together) is never active.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    /// <summary>The tag of an object never given one.</summary>
    public const string Untagged = "Untagged";

    private string _tag = Untagged;
    private int _layer;

    public SceneObject(string name = "Object")
    {
        Name = name;
        Transform = new Transform(this);
    }

    public SceneObject(string name, Transform? parent) : this(name)
    {
        if (parent is not null) Transform.SetParent(parent, keepWorldPose: false);
    }

    public string Name { get; set; }

    public Transform Transform { get; }

    public string Tag
    {
        get => _tag;
        set => _tag = value ?? Untagged;
    }

    /// <summary>The physics and camera layer, 0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "layers are 0 to 31");
            if (_layer == value) return;
            _layer = value;
            foreach (var c in _components) c.LayerChanged();
        }
    }

    public Scene? Scene { get; private set; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeInHierarchy;

    public bool IsDestroyed { get; private set; }

    /// <summary>Counts how often this object went inactive; routines started before the last time stop.</summary>
    internal int ActivationEpoch { get; private set; }

    public IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string tag) => _tag == tag;

    public Runtime? Runtime => Scene?.Runtime;

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        RefreshActivation();
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type} is not a component", nameof(type));
        var c = (Component)Activator.CreateInstance(type)!;
        Attach(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list.ToArray();
    }

    /// <summary>The first component of this kind on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && Scene is not null) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.ChildList)
        {
            if (child.Object.IsDestroyed) continue;
            if (!includeInactive && !child.Object._activeSelf) continue;
            var found = child.Object.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    public void CollectInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (IsDestroyed) return;
        if (!includeInactive && !_activeSelf) return;
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) into.Add(t);
        foreach (var child in Transform.ChildList) child.Object.CollectInChildren(into, includeInactive);
    }

    /// <summary>The first component of this kind on this object or one of its parents.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.Object.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Creates a child object under this one with a local position.</summary>
    public SceneObject CreateChild(string name, Vector3 localPosition = default)
    {
        var child = new SceneObject(name);
        child.Transform.LocalPosition = localPosition;
        child.Transform.SetParent(Transform, keepWorldPose: false);
        return child;
    }

    public override string ToString() => Name;

    internal void Attach(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed");
        c.Object = this;
        _components.Add(c);
        if (_activeInHierarchy) c.Activate();
        else if (c is Physics.Collider or Physics.RigidBody && Scene is { IsLive: true } live) live.Runtime.Physics.PrepareLater(this);
    }

    /// <summary>Adds a component made by the copier; the object is still detached, so nothing activates yet.</summary>
    internal void AttachCopied(Component c) => _components.Add(c);

    internal void RemoveComponent(Component c) => _components.Remove(c);

    /// <summary>Called when this object's transform got a new parent: it joins the parent's scene.</summary>
    internal void OnParentChanged()
    {
        var parent = Transform.Parent;
        if (parent is not null)
        {
            var scene = parent.Object.Scene;
            if (!ReferenceEquals(scene, Scene))
            {
                Scene?.RemoveRoot(this);
                SetSceneRecursive(scene);
                JoinedLive();
            }
            else Scene?.RemoveRoot(this);
        }
        else
        {
            Scene?.AddRoot(this);
        }
        RefreshActivation();
    }

    internal void JoinScene(Scene scene)
    {
        if (Transform.Parent is not null) Transform.SetParent(null, keepWorldPose: true);
        if (!ReferenceEquals(Scene, scene))
        {
            Scene?.RemoveRoot(this);
            SetSceneRecursive(scene);
            JoinedLive();
        }
        scene.AddRoot(this);
        RefreshActivation();
    }

    /// <summary>Copied or moved into a live scene: the physics of what is switched off in it is built ahead.</summary>
    private void JoinedLive()
    {
        if (Scene is { IsLive: true } live) live.Runtime.Physics.PrepareLater(this);
    }

    internal void RefreshActivation()
    {
        bool parentActive = Transform.Parent is null
            ? Scene is not null && Scene.IsLive
            : Transform.Parent.Object._activeInHierarchy;
        bool now = _activeSelf && parentActive && !IsDestroyed;
        if (now == _activeInHierarchy)
        {
            // Our own state is unchanged, but a child may have been waiting for its scene to go live.
            if (now) RefreshChildren();
            return;
        }
        _activeInHierarchy = now;
        if (now)
        {
            for (int i = 0; i < _components.Count; i++) _components[i].Activate();
        }
        else
        {
            ActivationEpoch++;
            for (int i = 0; i < _components.Count; i++) _components[i].Deactivate();
        }
        RefreshChildren();
    }

    private void RefreshChildren()
    {
        // A handler may add or remove children, so they go through a copy; a pooled one, since people far away
        // switch their figures off and on again all the time.
        var children = Transform.ChildList;
        int n = children.Count;
        if (n == 0) return;
        var copy = ArrayPool<Transform>.Shared.Rent(n);
        try
        {
            children.CopyTo(copy);
            for (int i = 0; i < n; i++) copy[i].Object.RefreshActivation();
        }
        finally
        {
            ArrayPool<Transform>.Shared.Return(copy, clearArray: true);
        }
    }

    /// <summary>Tears the object and its subtree down: switch-off and destruction handlers, then unlinks it.</summary>
    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        foreach (var child in Transform.Children.ToArray()) child.Object.DestroyNow();
        if (_activeInHierarchy)
        {
            _activeInHierarchy = false;
            ActivationEpoch++;
            for (int i = 0; i < _components.Count; i++) _components[i].Deactivate();
        }
        foreach (var c in _components.ToArray()) c.DestroyNow();
        IsDestroyed = true;
        Transform.Parent?.DetachChildForDestroy(Transform);
        Transform.ClearParentForDestroy();
        Scene?.RemoveRoot(this);
        Scene = null;
    }

    private void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (var child in Transform.Children) child.Object.SetSceneRecursive(scene);
    }
}
