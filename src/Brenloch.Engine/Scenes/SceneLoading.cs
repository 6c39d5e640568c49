namespace Brenloch.Engine.Scenes;

/// <summary>A scene load in progress, polled each frame. The scene replaces the current one when done.</summary>
public sealed class SceneLoading
{
    internal SceneLoading(int index, string name)
    {
        Index = index;
        Name = name;
    }

    public int Index { get; }

    public string Name { get; }

    /// <summary>0 when asked for, 0.9 while building, 1 when the new scene is live.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    internal int FramesWaited;
}
