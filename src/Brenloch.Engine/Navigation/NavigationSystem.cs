namespace Brenloch.Engine.Navigation;

/// <summary>
/// Holds the navigation mesh of the loaded scene. The world registers its mesh after building it; agents read it
/// every frame and re-settle on it when it is replaced. Unloading the scene drops it.
/// </summary>
public sealed class NavigationSystem : EngineSystem
{
    private NavMesh? _mesh;

    /// <summary>The current mesh, or null while no world has registered one.</summary>
    public NavMesh? Mesh
    {
        get => _mesh;
        set
        {
            if (ReferenceEquals(_mesh, value)) return;
            _mesh = value;
            Version++;
        }
    }

    /// <summary>Goes up each time the mesh is replaced, so agents can tell their cached polygon is stale.</summary>
    public int Version { get; private set; }

    public override void SceneUnloaded() => Mesh = null;
}
