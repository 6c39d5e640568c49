namespace Brenloch.Desktop.Platform.Rendering;

/// <summary>What the last frame cost the graphics card, for the stats overlay and --stats.</summary>
public sealed class FrameStats
{
    /// <summary>Mesh draws of every pass (cameras and the shadow map); one instanced draw counts once.</summary>
    public int DrawCalls { get; internal set; }

    public int ShadowDrawCalls { get; internal set; }

    /// <summary>Whether no shadow map was drawn this frame: last frame's was used again, or the kept static depth as it is.</summary>
    public bool ShadowReused { get; internal set; }

    /// <summary>Triangles sent in the camera passes (not the shadow pass).</summary>
    public long Triangles { get; internal set; }

    public int Instances { get; internal set; }

    /// <summary>Draws of the lamps' pass (what a lamp reaches, drawn again with its light).</summary>
    public int LampDraws { get; internal set; }

    public int MergedChunks { get; internal set; }

    public int Cameras { get; internal set; }

    /// <summary>How many times the merged scenery was rebuilt since start.</summary>
    public int StaticRebuilds { get; internal set; }

    /// <summary>How many times the kept static shadow depth was drawn again since start.</summary>
    public int ShadowRedraws { get; internal set; }

    internal void Reset()
    {
        DrawCalls = 0;
        ShadowDrawCalls = 0;
        ShadowReused = false;
        Triangles = 0;
        Instances = 0;
        LampDraws = 0;
        Cameras = 0;
    }
}
