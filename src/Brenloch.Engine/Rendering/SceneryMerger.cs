using System.Numerics;

namespace Brenloch.Engine.Rendering;

/// <summary>
/// Merges static renderers into big meshes (per material, layer, shadow casting, 80 m cell and whether the triangles
/// are small detail) so the scenery costs a few dozen draws. It rebuilds when the set of static renderers changes or a merged renderer moved,
/// changed mesh, material or visibility; checking that is one matrix compare per merged renderer.
/// </summary>
public sealed class SceneryMerger
{
    private const float CellSize = 80f;

    /// <summary>Triangles smaller than this (square metres) are detail, left out beyond the detail distance.</summary>
    private const float DetailArea = 1.2f;
    private const int MaxVertices = ushort.MaxValue;
    private readonly List<SceneryChunk> _chunks = new();
    private readonly List<Entry> _entries = new();
    private int _builtSetVersion = -1;

    public ListView<SceneryChunk> Chunks => new(_chunks);

    /// <summary>How often the chunks were made again; a host re-uploads them when this changes.</summary>
    public int Rebuilds { get; private set; }

    /// <summary>Whether the batcher takes this renderer (the frame draws it otherwise).</summary>
    public static bool Takes(MeshRenderer r) =>
        r.Static && r.Visible && r.Mesh is { VertexCount: > 0 and <= MaxVertices } && !(r.Material?.IsTransparent ?? false);

    /// <summary>Call once per frame with how many renderers <see cref="Takes"/> accepted this frame; true when the chunks were made again.</summary>
    public bool Update(RenderWorld world, int takenThisFrame)
    {
        if (world.StaticSetVersion == _builtSetVersion && takenThisFrame == _entries.Count && !AnyChanged()) return false;
        Rebuild(world);
        return true;
    }

    /// <summary>Drops the chunks and what they were made from; the next update makes them again.</summary>
    public void Forget()
    {
        _chunks.Clear();
        _entries.Clear();
        _builtSetVersion = -1;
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
        _chunks.Clear();
        _entries.Clear();
        _builtSetVersion = world.StaticSetVersion;
        Rebuilds++;
        // Triangles, not renderers, are sorted into cells: the scenery often arrives as a few big meshes, and small
        // cells are what lets the view and the shadow map skip most of it. Small triangles go to separate detail
        // chunks, which are only drawn near the viewer, where they are more than a pixel or two.
        var cells = new Dictionary<(Material?, int, bool, int, int, bool), List<Cell>>();
        var stamp = Array.Empty<int>();
        var remap = Array.Empty<int>();
        var world3 = Array.Empty<Vector3>();
        int cellIds = 0, rendererIndex = 0;
        foreach (var r in world.Renderers)
        {
            if (!Takes(r)) continue;
            var e = new Entry(r, r.Transform.WorldMatrix, r.Mesh!, r.Mesh!.Version, r.Material, r.Object.Layer, r.CastShadows);
            _entries.Add(e);
            rendererIndex++;
            var m = e.Mesh;
            int n = m.VertexCount;
            if (stamp.Length < n)
            {
                stamp = new int[n];
                remap = new int[n];
                world3 = new Vector3[n];
            }
            Array.Fill(stamp, -1, 0, n);
            for (int k = 0; k < n; k++) world3[k] = Vector3.Transform(m.Positions[k], e.World);
            Matrix4x4.Invert(e.World, out var inv);
            var normalMatrix = Matrix4x4.Transpose(inv);
            bool hasN = m.Normals.Length == n, hasUv = m.TexCoords.Length == n, hasC = m.Colors.Length == n;
            var idx = m.Indices;
            for (int t = 0; t + 2 < idx.Length; t += 3)
            {
                int i0 = (uint)idx[t] < (uint)n ? idx[t] : 0, i1 = (uint)idx[t + 1] < (uint)n ? idx[t + 1] : 0, i2 = (uint)idx[t + 2] < (uint)n ? idx[t + 2] : 0;
                Vector3 a = world3[i0], b = world3[i1], c = world3[i2];
                Vector3 mid = (a + b + c) / 3f;
                bool detail = Vector3.Cross(b - a, c - a).Length() * 0.5f < DetailArea;
                var key = (e.Material, e.Layer, e.CastShadows, (int)MathF.Floor(mid.X / CellSize), (int)MathF.Floor(mid.Z / CellSize), detail);
                if (!cells.TryGetValue(key, out var list)) cells[key] = list = new List<Cell> { new(cellIds++) };
                var cell = list[^1];
                if (cell.Positions.Count + 3 > MaxVertices) list.Add(cell = new Cell(cellIds++));
                if (cell.LastRenderer != rendererIndex)
                {
                    cell.LastRenderer = rendererIndex;
                    cell.Renderers++;
                }
                for (int corner = 0; corner < 3; corner++)
                {
                    int v = corner == 0 ? i0 : corner == 1 ? i1 : i2;
                    if (stamp[v] != cell.Id)
                    {
                        stamp[v] = cell.Id;
                        remap[v] = cell.Positions.Count;
                        Vector3 nv = hasN ? Vector3.TransformNormal(m.Normals[v], normalMatrix) : Vector3.UnitY;
                        cell.Add(world3[v], nv.LengthSquared() > 1e-20f ? Vector3.Normalize(nv) : Vector3.UnitY,
                            hasUv ? m.TexCoords[v] : Vector2.Zero, hasC ? m.Colors[v] : new Color32(255, 255, 255));
                    }
                    cell.Indices.Add(remap[v]);
                }
            }
        }
        foreach (var (key, list) in cells)
        {
            foreach (var cell in list)
            {
                if (cell.Indices.Count == 0) continue;
                cell.OrderForDepth();
                var chunk = new SceneryChunk
                {
                    Index = _chunks.Count,
                    Material = key.Item1,
                    Layer = key.Item2,
                    CastShadows = key.Item3,
                    Detail = key.Item6,
                    Center = (cell.Min + cell.Max) * 0.5f,
                    Radius = (cell.Max - cell.Min).Length() * 0.5f,
                    Min = cell.Min,
                    Max = cell.Max,
                    Triangles = cell.Indices.Count / 3,
                    Renderers = cell.Renderers,
                };
                chunk.SetGeometry(cell.Positions.ToArray(), cell.Normals.ToArray(), cell.Uvs.ToArray(), cell.Colors.ToArray(), cell.Indices.ToArray());
                _chunks.Add(chunk);
            }
        }
    }

    /// <summary>The geometry gathered for one chunk while rebuilding.</summary>
    private sealed class Cell(int id)
    {
        public int Id { get; } = id;
        public List<Vector3> Positions { get; } = new();
        public List<Vector3> Normals { get; } = new();
        public List<Vector2> Uvs { get; } = new();
        public List<Color32> Colors { get; } = new();
        public List<int> Indices { get; } = new();
        public Vector3 Min { get; private set; } = new(float.MaxValue);
        public Vector3 Max { get; private set; } = new(float.MinValue);
        public int LastRenderer { get; set; } = -1;
        public int Renderers { get; set; }

        /// <summary>
        /// Puts the ground's layers (a base under roads, pavements on it, paint on those) top layer first, after
        /// everything else: seen from above, each lower layer then fails the depth test instead of being lit and
        /// drawn over, which at street level is most of the lower half of the picture. Other triangles keep their order.
        /// </summary>
        public void OrderForDepth()
        {
            int count = Indices.Count / 3;
            var order = new (int Group, float Height, int Index)[count];
            for (int t = 0; t < count; t++)
            {
                int a = Indices[t * 3], b = Indices[t * 3 + 1], c = Indices[t * 3 + 2];
                Vector3 n = Normals[a] + Normals[b] + Normals[c];
                bool ground = n.Y > 0.95f * n.Length();
                float top = MathF.Max(Positions[a].Y, MathF.Max(Positions[b].Y, Positions[c].Y));
                order[t] = (ground ? 1 : 0, ground ? -top : 0f, t);
            }
            Array.Sort(order);
            var sorted = new int[Indices.Count];
            for (int t = 0; t < count; t++)
            {
                int from = order[t].Index * 3;
                sorted[t * 3] = Indices[from];
                sorted[t * 3 + 1] = Indices[from + 1];
                sorted[t * 3 + 2] = Indices[from + 2];
            }
            Indices.Clear();
            Indices.AddRange(sorted);
        }

        public void Add(Vector3 p, Vector3 n, Vector2 uv, Color32 c)
        {
            Positions.Add(p);
            Normals.Add(n);
            Uvs.Add(uv);
            Colors.Add(c);
            Min = Vector3.Min(Min, p);
            Max = Vector3.Max(Max, p);
        }
    }

    private readonly record struct Entry(MeshRenderer Renderer, Matrix4x4 World, Mesh Mesh, int MeshVersion,
        Material? Material, int Layer, bool CastShadows);
}
