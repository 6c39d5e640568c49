/*
 * Keeps static renderers merged into world-space chunks and decides each frame whether those still
 * hold. Update compares the world's set version, the number of accepted renderers and each
 * recorded entry with the last build; a difference discards all chunks and builds them anew.
 * Rebuild groups renderers by key, splits each group at the vertex limit and hands the slices to
 * Merge, which writes the combined arrays. The chunks' meshes belong to this class, so a rebuild
 * or Dispose unloads them.
 */
using System.Numerics;
using Brenloch.Engine.Rendering;
using Raylib_cs;

namespace Brenloch.Desktop.Platform.Rendering;

/// <summary>
/// Merges static renderers into a few big meshes (per material, layer, shadow casting and 64 m cell) so the
/// scenery costs a handful of draws. It rebuilds when the renderer set changes or a merged renderer moved,
/// changed mesh, material or visibility; checking that is one matrix compare per merged renderer.
/// </summary>
internal sealed class StaticBatcher : IDisposable
{
    private const float CellSize = 64f;
    /// <summary>
    /// Raylib meshes use 16-bit indices, which bounds a chunk as well as each mesh that Takes lets
    /// in.
    /// </summary>
    private const int MaxVertices = ushort.MaxValue;
    private readonly List<StaticChunk> _chunks = new();
    /// <summary>
    /// What each merged renderer looked like at the last rebuild; AnyChanged compares against these
    /// copies.
    /// </summary>
    private readonly List<Entry> _entries = new();
    private int _builtSetVersion = -1;

    public IReadOnlyList<StaticChunk> Chunks => _chunks;

    public int Rebuilds { get; private set; }

    /// <summary>Whether the batcher takes this renderer (the frame draws it otherwise).</summary>
    public static bool Takes(MeshRenderer r) =>
        r.Static && r.Visible && r.Mesh is { VertexCount: > 0 and <= MaxVertices } && !(r.Material?.IsTransparent ?? false);

    /// <summary>Call once per frame with how many renderers <see cref="Takes"/> accepted this frame.</summary>
    public void Update(RenderWorld world, int takenThisFrame)
    {
        // The count catches a renderer that becomes acceptable, say by turning visible, without
        // the set version changing. If another drops out at the same time the count stays equal,
        // but AnyChanged finds the one that left.
        if (world.RendererSetVersion == _builtSetVersion && takenThisFrame == _entries.Count && !AnyChanged()) return;
        Rebuild(world);
    }

    private bool AnyChanged()
    {
        foreach (var e in _entries)
        {
            var r = e.Renderer;
            if (!Takes(r) || !ReferenceEquals(r.Mesh, e.Mesh) || r.Mesh!.Version != e.MeshVersion || !ReferenceEquals(r.Material, e.Material)
                || r.Object.Layer != e.Layer || r.CastShadows != e.CastShadows || r.Object.IsDestroyed || r.Transform.WorldMatrix != e.World)
                return true;
        }
        return false;
    }

    private void Rebuild(RenderWorld world)
    {
        // Clears the entries too, so the list below starts empty and its count matches what Takes
        // accepts.
        Release();
        _builtSetVersion = world.RendererSetVersion;
        Rebuilds++;
        var groups = new Dictionary<(Brenloch.Engine.Rendering.Material?, int, bool, int, int), List<Entry>>();
        foreach (var r in world.Renderers)
        {
            if (!Takes(r)) continue;
            var e = new Entry(r, r.Transform.WorldMatrix, r.Mesh!, r.Mesh!.Version, r.Material, r.Object.Layer, r.CastShadows);
            _entries.Add(e);
            Vector3 c = r.WorldBounds.Center;
            // Floor keeps cells even across zero: x = -10 falls in cell -1 and x = 10 in cell 0,
            // where a plain cast would put both in 0. Only the centre counts, so a large mesh can
            // reach beyond its cell.
            var key = (r.Material, r.Object.Layer, r.CastShadows, (int)MathF.Floor(c.X / CellSize), (int)MathF.Floor(c.Z / CellSize));
            if (!groups.TryGetValue(key, out var list)) groups[key] = list = new List<Entry>();
            list.Add(e);
        }
        foreach (var (key, list) in groups)
        {
            int start = 0;
            while (start < list.Count)
            {
                // Takes meshes while they fit: 40000, 20000 and 10000 vertices give one chunk of
                // 60000 and one of 10000. No single mesh exceeds the limit, so end moves on at
                // least once and the outer loop finishes.
                int end = start, verts = 0;
                while (end < list.Count && verts + list[end].Mesh.VertexCount <= MaxVertices) verts += list[end++].Mesh.VertexCount;
                _chunks.Add(Merge(list, start, end, verts, key.Item1, key.Item2, key.Item3));
                start = end;
            }
        }
    }

    private static StaticChunk Merge(List<Entry> list, int start, int end, int vertexCount, Brenloch.Engine.Rendering.Material? material, int layer, bool shadows)
    {
        int indexCount = 0;
        for (int i = start; i < end; i++) indexCount += list[i].Mesh.Indices.Length;
        var pos = new Vector3[vertexCount];
        var nrm = new Vector3[vertexCount];
        var uv = new Vector2[vertexCount];
        var col = new Color32[vertexCount];
        var idx = new int[indexCount];
        int vo = 0, io = 0;
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = start; i < end; i++)
        {
            var e = list[i];
            var m = e.Mesh;
            Matrix4x4.Invert(e.World, out var inv);
            // Normals need the inverse transpose to stay perpendicular to the surface under uneven
            // scale.
            var normalMatrix = Matrix4x4.Transpose(inv);
            // An attribute array is used only when it has one value per vertex; otherwise the mesh
            // gets upward normals, zero coordinates or white.
            bool hasN = m.Normals.Length == m.VertexCount, hasUv = m.TexCoords.Length == m.VertexCount, hasC = m.Colors.Length == m.VertexCount;
            for (int k = 0; k < m.VertexCount; k++)
            {
                Vector3 p = Vector3.Transform(m.Positions[k], e.World);
                pos[vo + k] = p;
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
                Vector3 n = hasN ? Vector3.TransformNormal(m.Normals[k], normalMatrix) : Vector3.UnitY;
                // A world matrix without an inverse yields NaN normals, which fail this comparison
                // and become straight up, as zero-length ones do.
                nrm[vo + k] = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
                uv[vo + k] = hasUv ? m.TexCoords[k] : Vector2.Zero;
                col[vo + k] = hasC ? m.Colors[k] : new Color32(255, 255, 255);
            }
            // Indices shift by the vertices already written. The uint casts turn negatives into
            // huge numbers, so one test catches both ends; a bad index points to the mesh's own
            // first vertex rather than into a neighbour's.
            foreach (int ix in m.Indices) idx[io++] = (uint)ix < (uint)m.VertexCount ? ix + vo : vo;
            vo += m.VertexCount;
        }
        return new StaticChunk
        {
            Mesh = GpuResources.Build(pos, nrm, uv, col, idx),
            Material = material,
            Layer = layer,
            CastShadows = shadows,
            Center = (min + max) * 0.5f,
            Radius = (max - min).Length() * 0.5f,
            Triangles = indexCount / 3,
            Renderers = end - start,
        };
    }

    private void Release()
    {
        foreach (var c in _chunks) Raylib.UnloadMesh(c.Mesh);
        _chunks.Clear();
        _entries.Clear();
    }

    public void Dispose() => Release();

    private readonly record struct Entry(MeshRenderer Renderer, Matrix4x4 World, Brenloch.Engine.Rendering.Mesh Mesh, int MeshVersion,
        Brenloch.Engine.Rendering.Material? Material, int Layer, bool CastShadows);

}
