namespace Brenloch.Engine.Scenes;

/// <summary>
/// Builds one scene of the build list from code. Objects created while building stay inactive until the
/// builder returns, so every component sees its configured fields when its creation handler runs.
/// </summary>
public abstract class SceneBuilder
{
    public abstract string Name { get; }

    public abstract void Build(Scene scene);
}
