namespace Brenloch.Engine.Rendering;

/// <summary>
/// One lamp's pass in one view: the lamp, the framebuffer rectangle its sphere covers (x and y from the bottom-left)
/// and what it reaches there, to be drawn again with that lamp's light only and added on.
/// </summary>
public sealed class LampPass
{
    internal LampPass()
    {
    }

    public FrameLamp Lamp { get; internal set; }

    public (int X, int Y, int Width, int Height) Rect { get; internal set; }

    public List<SceneryChunk> Scenery { get; } = new();

    public List<MeshRenderer> Singles { get; } = new();

    public List<InstanceBatch> Batches { get; } = new();

    internal void Clear()
    {
        Lamp = default;
        Scenery.Clear();
        Singles.Clear();
        Batches.Clear();
    }
}
