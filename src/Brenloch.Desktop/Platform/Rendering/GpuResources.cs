using System.Numerics;
using Brenloch.Engine.Rendering;
using Raylib_cs;
using EngineMesh = Brenloch.Engine.Rendering.Mesh;
using EngineRenderTexture = Brenloch.Engine.Rendering.RenderTexture;
using EngineTexture = Brenloch.Engine.Rendering.Texture;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;

namespace Brenloch.Desktop.Platform.Rendering;

/// <summary>
/// The engine's meshes, textures and render targets on the graphics card, uploaded on first use and again when
/// their version (or size) changes. Keyed by the object itself.
/// </summary>
internal sealed unsafe class GpuResources : IDisposable
{
    /// <summary>
    /// The keys are strong references, so an engine object and its upload both stay until Clear,
    /// even when nothing draws them any more.
    /// </summary>
    private readonly Dictionary<EngineMesh, (RlMesh Mesh, int Version)> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EngineTexture, (Texture2D Texture, int Version)> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EngineRenderTexture, RenderTexture2D> _targets = new(ReferenceEqualityComparer.Instance);

    public GpuResources()
    {
        Image img = Raylib.GenImageColor(1, 1, RlColor.White);
        White = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
    }

    public Texture2D White { get; }

    public int MeshUploads { get; private set; }

    /// <summary>
    /// The returned struct carries buffer handles that Clear, or a later call after a version
    /// change, unloads; ask again for each draw instead of keeping it.
    /// </summary>
    public RlMesh Mesh(EngineMesh m)
    {
        if (_meshes.TryGetValue(m, out var cached))
        {
            if (cached.Version == m.Version) return cached.Mesh;
            Raylib.UnloadMesh(cached.Mesh);
        }
        var mesh = Build(m.Positions, m.Normals, m.TexCoords, m.Colors, m.Indices);
        _meshes[m] = (mesh, m.Version);
        MeshUploads++;
        return mesh;
    }

    /// <summary>The picture a material shows for this texture, and whether it is stored bottom row first (render targets).</summary>
    public (Texture2D Texture, bool BottomUp) Texture(EngineTexture? t)
    {
        if (t is null) return (White, false);
        // Tested before the picture cache, so a render target is not uploaded from its pixels; one
        // that has no raylib target yet gets it here.
        if (t is EngineRenderTexture rt) return (Target(rt).Texture, true);
        if (_textures.TryGetValue(t, out var cached))
        {
            if (cached.Version == t.Version) return (cached.Texture, false);
            Raylib.UnloadTexture(cached.Texture);
        }
        Image img = Raylib.GenImageColor(t.Width, t.Height, RlColor.White);
        var dst = new Span<RlColor>(img.Data, t.Width * t.Height);
        var src = t.Pixels;
        // Stops at the shorter of the two: a 4 by 4 texture with 10 pixels fills the first 10 and
        // leaves the other 6 white.
        for (int i = 0; i < dst.Length && i < src.Length; i++) dst[i] = new RlColor(src[i].R, src[i].G, src[i].B, src[i].A);
        Texture2D tex = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        bool point = t.Filter == Brenloch.Engine.Rendering.TextureFilter.Point;
        // Mipmaps come before the filter because raylib uses the mipmapped form of trilinear only
        // when the texture's mipmap count is above one; ref lets that count reach tex.
        if (!point) Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, point ? Raylib_cs.TextureFilter.Point : Raylib_cs.TextureFilter.Trilinear);
        Raylib.SetTextureWrap(tex, t.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        _textures[t] = (tex, t.Version);
        return (tex, false);
    }

    /// <summary>What the uploads hold on the card (the driver's copy: in system memory under a software renderer).</summary>
    public (long Meshes, long Textures, long Targets, int TextureCount) Bytes()
    {
        long meshes = 0, textures = 0, targets = 0;
        foreach (var (mesh, _) in _meshes.Values) meshes += MeshBytes(mesh);
        // A mipmapped picture is a third again its top level.
        foreach (var (tex, _) in _textures.Values) textures += (long)tex.Width * tex.Height * 4 * (tex.Mipmaps > 1 ? 4 : 3) / 3;
        foreach (var rt in _targets.Values) targets += (long)rt.Texture.Width * rt.Texture.Height * 8;
        return (meshes, textures, targets, _textures.Count);
    }

    /// <summary>The driver's copy of a mesh built by <see cref="Build"/>: 36 bytes a vertex and 2 an index.</summary>
    public static long MeshBytes(RlMesh m) => (long)m.VertexCount * 36 + (m.Indices != null ? (long)m.TriangleCount * 6 : 0);

    public bool HasTarget(EngineRenderTexture t) => _targets.ContainsKey(t);

    /// <summary>The raylib render texture behind an engine one, remade when the engine one changes size.</summary>
    public RenderTexture2D Target(EngineRenderTexture t)
    {
        if (_targets.TryGetValue(t, out var rt))
        {
            if (rt.Texture.Width == t.Width && rt.Texture.Height == t.Height) return rt;
            Raylib.UnloadRenderTexture(rt);
        }
        rt = Raylib.LoadRenderTexture(t.Width, t.Height);
        Raylib.SetTextureFilter(rt.Texture, Raylib_cs.TextureFilter.Bilinear);
        Raylib.SetTextureWrap(rt.Texture, TextureWrap.Clamp);
        _targets[t] = rt;
        return rt;
    }

    /// <summary>A raylib mesh from engine arrays. Up to 65,535 vertices it stays indexed; beyond, it is unrolled.</summary>
    public static RlMesh Build(Vector3[] positions, Vector3[] normals, Vector2[] uvs, Color32[] colors, int[] indices)
    {
        int vn = positions.Length;
        bool indexed = vn <= ushort.MaxValue;
        int count = indexed ? vn : indices.Length;
        var mesh = new RlMesh(count, indices.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        var v = mesh.VerticesAs<Vector3>();
        var n = mesh.NormalsAs<Vector3>();
        var uv = mesh.TexCoordsAs<Vector2>();
        var c = mesh.ColorsAs<RlColor>();
        bool hasN = normals.Length == vn, hasUv = uvs.Length == vn, hasC = colors.Length == vn;
        for (int i = 0; i < count; i++)
        {
            int s = indexed ? i : indices[i];
            if ((uint)s >= (uint)vn) s = 0;
            v[i] = positions[s];
            n[i] = hasN ? normals[s] : Vector3.UnitY;
            uv[i] = hasUv ? uvs[s] : Vector2.Zero;
            var col = hasC ? colors[s] : new Color32(255, 255, 255);
            c[i] = new RlColor(col.R, col.G, col.B, col.A);
        }
        if (indexed)
        {
            mesh.AllocIndices();
            var idx = mesh.IndicesAs<ushort>();
            for (int i = 0; i < indices.Length; i++) idx[i] = (uint)indices[i] < (uint)vn ? (ushort)indices[i] : (ushort)0;
        }
        Raylib.UploadMesh(ref mesh, false);
        // The driver holds its own copy of the vertices now; only the indices stay (raylib draws by them when present).
        Raylib.MemFree(mesh.Vertices);
        Raylib.MemFree(mesh.Normals);
        Raylib.MemFree(mesh.TexCoords);
        Raylib.MemFree(mesh.Colors);
        mesh.Vertices = mesh.Normals = mesh.TexCoords = null;
        mesh.Colors = null;
        return mesh;
    }

    /// <summary>Frees every upload (a new scene came in); whatever is still drawn is uploaded again on use.</summary>
    public void Clear()
    {
        foreach (var (mesh, _) in _meshes.Values) Raylib.UnloadMesh(mesh);
        foreach (var (tex, _) in _textures.Values) Raylib.UnloadTexture(tex);
        foreach (var rt in _targets.Values) Raylib.UnloadRenderTexture(rt);
        _meshes.Clear();
        _textures.Clear();
        _targets.Clear();
    }

    public void Dispose()
    {
        // White is in none of the dictionaries, so Clear leaves it usable and it needs its own
        // unload.
        Clear();
        Raylib.UnloadTexture(White);
    }
}
