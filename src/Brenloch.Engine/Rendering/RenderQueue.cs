using System.Numerics;

namespace Brenloch.Engine.Rendering;

/// <summary>
/// What a frame draws and how, decided from the scene alone so that it can be checked without a graphics device:
/// which renderers the scenery merger takes, which cameras draw and in what order, what each view sees (scenery
/// nearest first, small detail only near the viewer, single draws, copies of one mesh and material batched into
/// one instanced draw, see-through surfaces farthest first), which lamps light what, and which moving renderers
/// cast into the sun's shadow map. A host walks the lists and issues its draw calls.
/// Model matrices are stored in the host's form, given once as a conversion from the engine's world matrix.
/// </summary>
public sealed class RenderQueue
{
    /// <summary>Below this many copies of one mesh and material, separate draws are as cheap as an instanced one.</summary>
    public const int InstancingThreshold = 4;

    /// <summary>Beyond this distance from the viewer a lamp's light is a few pixels, not worth its pass.</summary>
    public const float LampReach = 80f;

    private readonly Func<Matrix4x4, Matrix4x4> _hostModel;
    private readonly List<MeshRenderer> _candidates = new();
    private readonly Dictionary<(Mesh, Material?), int> _shareCounts = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<FrameLamp> _lamps = new();

    private readonly List<(float Distance, SceneryChunk Chunk)> _sceneryOrder = new();
    private readonly List<SceneryChunk> _scenery = new();
    private readonly List<MeshRenderer> _singles = new();
    private readonly Dictionary<(Mesh, Material?), InstanceBatch> _batchByKey = new();
    private readonly List<InstanceBatch> _batches = new();
    private readonly List<(float Distance, MeshRenderer Renderer)> _transparentOrder = new();
    private readonly List<MeshRenderer> _transparent = new();
    private readonly List<LampPass> _lampPasses = new();
    private readonly List<LampPass> _lampPool = new();

    private readonly List<SceneryChunk> _staticCasters = new();
    private List<ShadowCaster> _casters = new(), _castersLast = new();
    private readonly List<ShadowCaster> _shadowSingles = new();
    private readonly Dictionary<Mesh, InstanceBatch> _shadowBatchByKey = new();
    private readonly Dictionary<Mesh, int> _casterMeshCounts = new();
    private readonly List<InstanceBatch> _shadowBatches = new();

    /// <param name="hostModel">Turns an engine world matrix into the model matrix the host draws with (none: kept as it is).</param>
    public RenderQueue(Func<Matrix4x4, Matrix4x4>? hostModel = null) => _hostModel = hostModel ?? (static m => m);

    /// <summary>The static scenery, merged into chunks.</summary>
    public SceneryMerger Scenery { get; } = new();

    /// <summary>Whether this frame made the scenery chunks again (the host uploads them anew).</summary>
    public bool SceneryRebuilt { get; private set; }

    /// <summary>Every drawable renderer the merger did not take, in the scene's order.</summary>
    public IReadOnlyList<MeshRenderer> Candidates => _candidates;

    /// <summary>The cameras in the order they draw: by depth, equal depths in the order they were added.</summary>
    public ListView<Camera> Cameras => new(_cameras);

    /// <summary>The point lights switched on and near enough to the main camera to light anything this frame.</summary>
    public IReadOnlyList<FrameLamp> Lamps => _lamps;

    // ---- one view (filled by BuildView) ----

    /// <summary>The scenery chunks in view, nearest box first.</summary>
    public ListView<SceneryChunk> VisibleScenery => new(_scenery);

    /// <summary>Opaque renderers drawn one by one, in the scene's order.</summary>
    public ListView<MeshRenderer> Singles => new(_singles);

    /// <summary>Opaque copies batched into instanced draws (only batches with copies in view).</summary>
    public ListView<InstanceBatch> Batches => new(_batches);

    /// <summary>See-through renderers in view, farthest first.</summary>
    public ListView<MeshRenderer> Transparent => new(_transparent);

    /// <summary>The lamps' passes over what this view drew.</summary>
    public ListView<LampPass> LampPasses => new(_lampPasses);

    // ---- the shadow map (filled by BuildShadowCasters and StaticShadowCasters) ----

    /// <summary>The moving renderers whose shadow can fall into the view, in the scene's order.</summary>
    public ListView<ShadowCaster> ShadowCasters => new(_casters);

    /// <summary>Whether <see cref="ShadowCasters"/> differ from last frame's (meshes, models or the set itself).</summary>
    public bool ShadowCastersChanged { get; private set; }

    /// <summary>Casters drawn one by one into the shadow map.</summary>
    public ListView<ShadowCaster> ShadowSingles => new(_shadowSingles);

    /// <summary>Casters batched into instanced depth draws, one per mesh whatever the copies' materials (no material).</summary>
    public ListView<InstanceBatch> ShadowBatches => new(_shadowBatches);

    /// <summary>The scenery chunks drawn into the shadow map's kept static depth.</summary>
    public ListView<SceneryChunk> StaticCasters => new(_staticCasters);

    /// <summary>How far small scenery detail is drawn: beyond it, it would be a pixel or two, at full cost per triangle.</summary>
    public static float DetailDistance(float drawDistance) => Math.Clamp(drawDistance * 0.3f, 40f, 150f);

    /// <summary>
    /// Frame-wide decisions: the candidates and how many copies of each mesh and material there are, the scenery
    /// chunks (made again when the static scenery changed), the cameras' order and the lamps in reach.
    /// </summary>
    public void BeginFrame(RenderWorld world, float drawDistance)
    {
        _candidates.Clear();
        _shareCounts.Clear();
        int taken = 0;
        var renderers = world.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (SceneryMerger.Takes(r))
            {
                taken++;
                continue;
            }
            if (!r.Visible || r.Mesh is null || r.Mesh.VertexCount == 0 || r.Mesh.Indices.Length == 0) continue;
            _candidates.Add(r);
            if (r.Material?.IsTransparent ?? false) continue;
            var key = (r.Mesh, r.Material);
            _shareCounts[key] = _shareCounts.GetValueOrDefault(key) + 1;
        }
        SceneryRebuilt = Scenery.Update(world, taken);

        // Depth may have changed since the cameras were registered; a stable sort keeps equal depths in order.
        _cameras.Clear();
        _cameras.AddRange(world.Cameras);
        StableSort.By(_cameras, static c => c.Depth);

        _lamps.Clear();
        Vector3 from = world.MainCamera?.Transform.Position ?? Vector3.Zero;
        foreach (var l in world.Lights)
        {
            if (l.Kind != LightKind.Point || l.Intensity <= 0f || l.Range <= 0f || !l.IsActiveAndEnabled) continue;
            Vector3 p = l.Transform.Position;
            if (Vector3.Distance(p, from) - l.Range > Math.Min(drawDistance, LampReach)) continue;
            var c = l.Color;
            _lamps.Add(new FrameLamp(l, p, l.Range, new Color(c.R * l.Intensity, c.G * l.Intensity, c.B * l.Intensity)));
        }
    }

    /// <summary>Whether this renderer goes out in an instanced draw (enough opaque copies of its mesh and material this frame).</summary>
    public bool IsInstanced(MeshRenderer r) =>
        r.Mesh is not null && _shareCounts.GetValueOrDefault((r.Mesh, r.Material)) >= InstancingThreshold;

    /// <summary>A camera's viewport in framebuffer pixels from the bottom-left, at least one pixel; a camera with a target covers all of it.</summary>
    public static (int X, int Y, int Width, int Height) ViewportPixels(Camera cam, int fbWidth, int fbHeight)
    {
        if (cam.Target is not null) return (0, 0, fbWidth, fbHeight);
        var (vx, vy, vw, vh) = cam.Viewport;
        int x = Math.Clamp((int)MathF.Round(vx * fbWidth), 0, fbWidth - 1);
        int y = Math.Clamp((int)MathF.Round(vy * fbHeight), 0, fbHeight - 1);
        int w = Math.Clamp((int)MathF.Round(vw * fbWidth), 1, fbWidth - x);
        int h = Math.Clamp((int)MathF.Round(vh * fbHeight), 1, fbHeight - y);
        return (x, y, w, h);
    }

    /// <summary>What one camera draws into <paramref name="viewport"/> (framebuffer pixels), and the lamps' passes over it.</summary>
    public void BuildView(Camera cam, (int X, int Y, int Width, int Height) viewport, float drawDistance)
    {
        float aspect = viewport.Width / (float)Math.Max(1, viewport.Height);
        var volume = new ViewVolume(cam, aspect, drawDistance);
        float detailDistance = DetailDistance(drawDistance);
        int mask = cam.CullingMask;
        Vector3 camPos = cam.Transform.Position;

        // Scenery nearest first, so hidden surfaces further back fail the depth test before they are shaded.
        _sceneryOrder.Clear();
        foreach (var chunk in Scenery.Chunks)
        {
            if ((mask & (1 << chunk.Layer)) == 0) continue;
            if (!volume.Intersects(chunk.Center, chunk.Radius)) continue;
            float distance = Vector3.Distance(Vector3.Clamp(camPos, chunk.Min, chunk.Max), camPos);
            if (chunk.Detail && distance > detailDistance) continue;
            // Nearest box first; among boxes the viewer stands in, the one whose middle is nearest.
            _sceneryOrder.Add((distance + Vector3.Distance(chunk.Center, camPos) * 0.001f, chunk));
        }
        _sceneryOrder.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        _scenery.Clear();
        foreach (var (_, chunk) in _sceneryOrder) _scenery.Add(chunk);

        foreach (var batch in _batchByKey.Values) batch.Clear();
        _batches.Clear();
        _singles.Clear();
        _transparentOrder.Clear();
        foreach (var r in _candidates)
        {
            if ((mask & (1 << r.Object.Layer)) == 0) continue;
            var (center, radius) = r.WorldBounds;
            if (!volume.Intersects(center, radius)) continue;
            if (r.Material?.IsTransparent ?? false)
            {
                _transparentOrder.Add((Vector3.DistanceSquared(center, camPos), r));
                continue;
            }
            if (IsInstanced(r))
            {
                var key = (r.Mesh!, r.Material);
                if (!_batchByKey.TryGetValue(key, out var batch)) _batchByKey[key] = batch = new InstanceBatch(key.Item1, key.Item2);
                if (batch.Count == 0) _batches.Add(batch);
                batch.Add(_hostModel(r.Transform.WorldMatrix), center, radius);
                continue;
            }
            _singles.Add(r);
        }
        _transparentOrder.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
        _transparent.Clear();
        foreach (var (_, r) in _transparentOrder) _transparent.Add(r);

        BuildLampPasses(cam, volume, aspect, viewport);
    }

    private void BuildLampPasses(Camera cam, in ViewVolume volume, float aspect, (int X, int Y, int Width, int Height) viewport)
    {
        foreach (var p in _lampPasses) _lampPool.Add(p);
        _lampPasses.Clear();
        foreach (var lamp in _lamps)
        {
            var (c, range) = (lamp.Center, lamp.Range);
            if (!volume.Intersects(c, range)) continue;
            if (!LampRect(cam, aspect, c, range, viewport, out var rect)) continue;
            LampPass pass;
            if (_lampPool.Count > 0)
            {
                pass = _lampPool[^1];
                _lampPool.RemoveAt(_lampPool.Count - 1);
                pass.Clear();
            }
            else pass = new LampPass();
            pass.Lamp = lamp;
            pass.Rect = rect;
            foreach (var chunk in _scenery)
                if (Touches(chunk.Min, chunk.Max, c, range) && chunk.Material is not { Lit: false }) pass.Scenery.Add(chunk);
            foreach (var r in _singles)
            {
                if (r.Material is { Lit: false } or { Blend: BlendMode.Additive }) continue;
                var (center, radius) = r.WorldBounds;
                if (Vector3.Distance(center, c) <= radius + range) pass.Singles.Add(r);
            }
            foreach (var batch in _batches)
                if (batch.Material is not { Lit: false } && Touches(batch.Min, batch.Max, c, range)) pass.Batches.Add(batch);
            _lampPasses.Add(pass);
        }
    }

    private static bool Touches(Vector3 min, Vector3 max, Vector3 c, float range) =>
        Vector3.DistanceSquared(c, Vector3.Clamp(c, min, max)) <= range * range;

    /// <summary>
    /// The framebuffer rectangle a lamp's sphere covers in a camera's view (the whole view when the camera is inside
    /// it or it reaches behind the camera); false when it falls outside the view.
    /// </summary>
    public static bool LampRect(Camera cam, float aspect, Vector3 c, float range, (int X, int Y, int Width, int Height) viewport,
        out (int X, int Y, int Width, int Height) rect)
    {
        var (px, py, pw, ph) = viewport;
        rect = viewport;
        var t = cam.Transform;
        if (cam.Orthographic) return true;
        Vector3 d = c - t.Position;
        float z = Vector3.Dot(d, t.Forward);
        if (z - range <= Math.Max(0.01f, cam.NearPlane)) return true;
        float tanY = MathF.Tan(Math.Clamp(cam.FieldOfView, 1f, 179f) * MathF.PI / 360f), tanX = tanY * aspect;
        float x = Vector3.Dot(d, t.Right), y = Vector3.Dot(d, t.Up);
        // The sphere's box seen from its nearest depth bounds its picture from outside.
        float near = z - range;
        float x0 = (x - range) / (near * tanX), x1 = (x + range) / (near * tanX);
        float y0 = (y - range) / (near * tanY), y1 = (y + range) / (near * tanY);
        if (x1 < -1f || x0 > 1f || y1 < -1f || y0 > 1f) return false;
        int left = px + (int)MathF.Floor((Math.Max(x0, -1f) * 0.5f + 0.5f) * pw);
        int right = px + (int)MathF.Ceiling((Math.Min(x1, 1f) * 0.5f + 0.5f) * pw);
        int bottom = py + (int)MathF.Floor((Math.Max(y0, -1f) * 0.5f + 0.5f) * ph);
        int top = py + (int)MathF.Ceiling((Math.Min(y1, 1f) * 0.5f + 0.5f) * ph);
        rect = (left, bottom, Math.Max(1, right - left), Math.Max(1, top - bottom));
        return true;
    }

    /// <summary>
    /// The scenery drawn into the shadow map's kept depth: chunks that cast shadows and that the map
    /// (<paramref name="covers"/>, a sphere test in engine space) reaches, small detail only near
    /// <paramref name="around"/>, the map's centre, as that depth is kept while the viewer moves.
    /// </summary>
    public void StaticShadowCasters(Func<Vector3, float, bool> covers, Vector3 around, float drawDistance)
    {
        _staticCasters.Clear();
        float detailDistance = DetailDistance(drawDistance);
        foreach (var chunk in Scenery.Chunks)
        {
            if (!chunk.CastShadows || !covers(chunk.Center, chunk.Radius)) continue;
            if (chunk.Detail && Vector3.Distance(chunk.Center, around) - chunk.Radius > detailDistance) continue;
            _staticCasters.Add(chunk);
        }
    }

    /// <summary>
    /// The moving renderers drawn into the shadow map: opaque casters the map covers whose shadow can fall into
    /// <paramref name="view"/>'s volume, sorted into single and instanced depth draws as the view sorts them.
    /// </summary>
    public void BuildShadowCasters(Camera view, float aspect, float drawDistance, Vector3 lightDir, Func<Vector3, float, bool> covers)
    {
        (_castersLast, _casters) = (_casters, _castersLast);
        _casters.Clear();
        var volume = new ViewVolume(view, aspect, drawDistance);
        foreach (var r in _candidates)
        {
            if (!r.CastShadows || (r.Material?.IsTransparent ?? false)) continue;
            var (center, radius) = r.WorldBounds;
            if (!covers(center, radius) || !ShadowMayBeSeen(volume, center, radius, lightDir)) continue;
            _casters.Add(new ShadowCaster(r, r.Mesh!, r.Mesh!.Version, _hostModel(r.Transform.WorldMatrix)));
        }
        ShadowCastersChanged = !_casters.SequenceEqual(_castersLast);

        // Depth has no colour: copies of one mesh go out together whatever they wear, so a crowd in many suits
        // casts its shadow in one draw per body part, not one per part and suit.
        _casterMeshCounts.Clear();
        foreach (var caster in _casters) _casterMeshCounts[caster.Mesh] = _casterMeshCounts.GetValueOrDefault(caster.Mesh) + 1;
        foreach (var batch in _shadowBatchByKey.Values) batch.Clear();
        _shadowBatches.Clear();
        _shadowSingles.Clear();
        foreach (var caster in _casters)
        {
            var r = caster.Renderer;
            if (_casterMeshCounts[caster.Mesh] < InstancingThreshold)
            {
                _shadowSingles.Add(caster);
                continue;
            }
            if (!_shadowBatchByKey.TryGetValue(caster.Mesh, out var batch)) _shadowBatchByKey[caster.Mesh] = batch = new InstanceBatch(caster.Mesh, null);
            if (batch.Count == 0) _shadowBatches.Add(batch);
            var (center, radius) = r.WorldBounds;
            batch.Add(caster.Model, center, radius);
        }
    }

    /// <summary>
    /// Lets go of everything kept from the last scene (renderers, meshes, materials, merged scenery), so a scene
    /// change frees them; the next frame starts afresh.
    /// </summary>
    public void ForgetScene()
    {
        _candidates.Clear();
        _shareCounts.Clear();
        _cameras.Clear();
        _lamps.Clear();
        _sceneryOrder.Clear();
        _scenery.Clear();
        _singles.Clear();
        _batchByKey.Clear();
        _batches.Clear();
        _transparentOrder.Clear();
        _transparent.Clear();
        foreach (var p in _lampPasses) p.Clear();
        foreach (var p in _lampPool) p.Clear();
        _staticCasters.Clear();
        _casters.Clear();
        _castersLast.Clear();
        _shadowSingles.Clear();
        _shadowBatchByKey.Clear();
        _casterMeshCounts.Clear();
        _shadowBatches.Clear();
        Scenery.Forget();
    }

    /// <summary>
    /// Whether a caster's shadow can fall inside the view: its sphere swept along the sun's direction down to the
    /// ground (engine space), tested in a few steps.
    /// </summary>
    public static bool ShadowMayBeSeen(in ViewVolume volume, Vector3 center, float radius, Vector3 lightDir)
    {
        if (volume.Intersects(center, radius)) return true;
        float down = MathF.Max(-lightDir.Y, 0.1f);
        float length = MathF.Max(center.Y + radius, 0f) / down;
        if (length <= radius) return false;
        int steps = Math.Clamp((int)MathF.Ceiling(length / MathF.Max(radius, 1f)), 1, 8);
        float stride = length / steps;
        for (int i = 1; i <= steps; i++)
            if (volume.Intersects(center + lightDir * (stride * i), radius + stride * 0.5f)) return true;
        return false;
    }
}
