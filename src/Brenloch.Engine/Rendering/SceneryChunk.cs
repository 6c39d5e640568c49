using System.Numerics;

namespace Brenloch.Engine.Rendering;

/// <summary>
/// Static scenery of one material, layer, shadow switch and area merged into one mesh in world space, with the
/// box, sphere and counts the render queue culls and orders it by. The geometry is kept until the host takes it
/// for its upload (<see cref="TakeGeometry"/>).
/// </summary>
public sealed class SceneryChunk
{
    public required Material? Material { get; init; }

    public required int Layer { get; init; }

    public required bool CastShadows { get; init; }

    /// <summary>Small triangles only: drawn near the viewer, left out further away.</summary>
    public required bool Detail { get; init; }

    public required Vector3 Center { get; init; }

    public required float Radius { get; init; }

    public required Vector3 Min { get; init; }

    public required Vector3 Max { get; init; }

    public required int Triangles { get; init; }

    /// <summary>How many renderers gave triangles to this chunk.</summary>
    public required int Renderers { get; init; }

    /// <summary>Its position in the merger's chunk list, which the host's uploads follow.</summary>
    public required int Index { get; init; }

    public Vector3[] Positions { get; private set; } = Array.Empty<Vector3>();

    public Vector3[] Normals { get; private set; } = Array.Empty<Vector3>();

    public Vector2[] TexCoords { get; private set; } = Array.Empty<Vector2>();

    public Color32[] Colors { get; private set; } = Array.Empty<Color32>();

    public int[] Indices { get; private set; } = Array.Empty<int>();

    internal void SetGeometry(Vector3[] positions, Vector3[] normals, Vector2[] uvs, Color32[] colors, int[] indices)
    {
        Positions = positions;
        Normals = normals;
        TexCoords = uvs;
        Colors = colors;
        Indices = indices;
    }

    /// <summary>
    /// Hands the vertex arrays to the host, which may change them in place (into its own space) as it uploads
    /// them; the chunk keeps its bounds and counts and no geometry.
    /// </summary>
    public (Vector3[] Positions, Vector3[] Normals, Vector2[] TexCoords, Color32[] Colors, int[] Indices) TakeGeometry()
    {
        var taken = (Positions, Normals, TexCoords, Colors, Indices);
        SetGeometry(Array.Empty<Vector3>(), Array.Empty<Vector3>(), Array.Empty<Vector2>(), Array.Empty<Color32>(), Array.Empty<int>());
        return taken;
    }
}
