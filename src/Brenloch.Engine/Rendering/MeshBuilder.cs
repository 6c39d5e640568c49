using System.Numerics;

namespace Brenloch.Engine.Rendering;

/// <summary>
/// Accumulates triangles (clockwise seen from the front, as the engine's meshes are) with normals, texture
/// coordinates and vertex colours, and makes a <see cref="Mesh"/> of them.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<Color32> _colors = new();
    private readonly List<int> _indices = new();

    public int VertexCount => _positions.Count;

    public Color32 CurrentColor { get; set; } = new(255, 255, 255);

    public Mesh ToMesh(string name = "mesh")
    {
        var m = new Mesh(name)
        {
            Positions = _positions.ToArray(),
            Normals = _normals.ToArray(),
            TexCoords = _uvs.ToArray(),
            Colors = _colors.ToArray(),
            Indices = _indices.ToArray(),
        };
        m.Apply();
        return m;
    }

    /// <summary>A quad from four corners in clockwise order seen from the front.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Vector2 uvScale = default)
    {
        if (uvScale == default) uvScale = Vector2.One;
        int i = _positions.Count;
        _positions.Add(a); _positions.Add(b); _positions.Add(c); _positions.Add(d);
        for (int k = 0; k < 4; k++) { _normals.Add(normal); _colors.Add(CurrentColor); }
        _uvs.Add(new Vector2(0, uvScale.Y)); _uvs.Add(new Vector2(0, 0)); _uvs.Add(new Vector2(uvScale.X, 0)); _uvs.Add(new Vector2(uvScale.X, uvScale.Y));
        _indices.Add(i); _indices.Add(i + 1); _indices.Add(i + 2);
        _indices.Add(i); _indices.Add(i + 2); _indices.Add(i + 3);
    }

    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 n = Vector3.Cross(b - a, c - a);
        n = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
        int i = _positions.Count;
        _positions.Add(a); _positions.Add(b); _positions.Add(c);
        for (int k = 0; k < 3; k++) { _normals.Add(n); _colors.Add(CurrentColor); _uvs.Add(Vector2.Zero); }
        _indices.Add(i); _indices.Add(i + 1); _indices.Add(i + 2);
    }

    /// <summary>An axis-aligned box of a size around a centre, optionally turned and moved by a matrix.</summary>
    public void AddBox(Vector3 size, Vector3 center, Matrix4x4? transform = null)
    {
        Vector3 h = size * 0.5f;
        Matrix4x4 m = transform ?? Matrix4x4.Identity;
        Vector3 P(float x, float y, float z) => Vector3.Transform(center + new Vector3(x * h.X, y * h.Y, z * h.Z), m);
        Vector3 N(Vector3 n) => Vector3.Normalize(Vector3.TransformNormal(n, m));
        // Each face listed clockwise as seen from outside.
        AddQuad(P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1), N(-Vector3.UnitZ), new(size.X, size.Y)); // front (-Z)
        AddQuad(P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), P(-1, -1, 1), N(Vector3.UnitZ), new(size.X, size.Y));     // back (+Z)
        AddQuad(P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), P(-1, -1, -1), N(-Vector3.UnitX), new(size.Z, size.Y)); // left
        AddQuad(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), N(Vector3.UnitX), new(size.Z, size.Y));     // right
        AddQuad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), N(Vector3.UnitY), new(size.X, size.Z));     // top
        AddQuad(P(-1, -1, 1), P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), N(-Vector3.UnitY), new(size.X, size.Z)); // bottom
    }

    public static Mesh Box(Vector3 size, Vector3 center, string name = "box")
    {
        var b = new MeshBuilder();
        b.AddBox(size, center);
        return b.ToMesh(name);
    }
}
