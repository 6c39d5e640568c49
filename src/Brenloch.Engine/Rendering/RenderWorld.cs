namespace Brenloch.Engine.Rendering;

/// <summary>
/// What there is to draw: the switched-on renderers, cameras and lights, plus the requests the game makes of the
/// renderer (screen captures). The renderer reads this; it never changes game state.
/// </summary>
public sealed class RenderWorld
{
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<Light> _lights = new();
    private readonly Queue<CaptureRequest> _captures = new();

    public IReadOnlyList<MeshRenderer> Renderers => _renderers;

    public IReadOnlyList<Camera> Cameras => _cameras;

    public ListView<Light> Lights => new(_lights);

    /// <summary>Bumped whenever a renderer is added or removed, so the renderer can rebuild merged scenery.</summary>
    public int RendererSetVersion { get; private set; }

    /// <summary>
    /// Changes when a renderer marked static is added or removed; moving things coming and going (a muzzle flash,
    /// a thrown grenade, dropped cash) leave it alone, so the merged scenery is not rebuilt for them.
    /// </summary>
    public int StaticSetVersion { get; private set; }

    /// <summary>The camera tagged "MainCamera" that draws to the screen, else the first screen camera.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? first = null;
            foreach (var c in _cameras)
            {
                if (!c.Enabled || c.Target is not null) continue;
                if (c.IsMain) return c;
                first ??= c;
            }
            return first;
        }
    }

    /// <summary>The first switched-on directional light.</summary>
    public Light? Sun => _lights.FirstOrDefault(l => l.Kind == LightKind.Directional);

    /// <summary>Asks for the screen to be saved to a file (PNG or JPEG by extension) when this frame has been drawn.</summary>
    public void RequestCapture(string path) => _captures.Enqueue(new CaptureRequest(path));

    /// <summary>Asks for a capture with its own terms: keep a file already there, and be told how it went.</summary>
    public void RequestCapture(CaptureRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        _captures.Enqueue(request);
    }

    public bool TryTakeCapture(out CaptureRequest request) => _captures.TryDequeue(out request!);

    public int PendingCaptures => _captures.Count;

    /// <summary>Set by an input script: the window's frame statistics start counting again from this frame.</summary>
    public bool StatsRestartRequested { get; set; }

    internal void AddRenderer(MeshRenderer r)
    {
        if (r.RegistryIndex >= 0) return;
        r.RegistryIndex = _renderers.Count;
        _renderers.Add(r);
        RendererSetVersion++;
        if (r.Static) StaticSetVersion++;
    }

    internal void RemoveRenderer(MeshRenderer r)
    {
        int i = r.RegistryIndex;
        if (i < 0) return;
        int last = _renderers.Count - 1;
        if (i != last)
        {
            _renderers[i] = _renderers[last];
            _renderers[i].RegistryIndex = i;
        }
        _renderers.RemoveAt(last);
        r.RegistryIndex = -1;
        RendererSetVersion++;
        if (r.Static) StaticSetVersion++;
    }

    internal void AddCamera(Camera c)
    {
        if (!_cameras.Contains(c)) _cameras.Add(c);
        _cameras.Sort((a, b) => a.Depth.CompareTo(b.Depth));
    }

    internal void RemoveCamera(Camera c) => _cameras.Remove(c);

    internal void AddLight(Light l)
    {
        if (!_lights.Contains(l)) _lights.Add(l);
    }

    internal void RemoveLight(Light l) => _lights.Remove(l);
}
