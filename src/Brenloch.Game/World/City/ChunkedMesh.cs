using System.Numerics;
using Brenloch.Engine.Rendering;

namespace Brenloch.Game.World.City;

/// <summary>
/// Gathers static scenery into one vertex-coloured mesh per square chunk of the ground, starting another mesh in a
/// chunk when one would outgrow 16-bit indices, so the whole city draws in a few dozen calls.
/// </summary>
public sealed class ChunkedMesh
{
    private const int VertexLimit = 60_000;
    private readonly Dictionary<(int, int), List<MeshBuilder>> _chunks = new();

    public ChunkedMesh(float chunkSize) => ChunkSize = chunkSize;

    public float ChunkSize { get; }

    /// <summary>The builder for the chunk holding a point; geometry added to it should stay near that point.</summary>
    public MeshBuilder At(Vector3 p)
    {
        var key = ((int)MathF.Floor(p.X / ChunkSize), (int)MathF.Floor(p.Z / ChunkSize));
        if (!_chunks.TryGetValue(key, out var list)) _chunks[key] = list = new List<MeshBuilder> { new() };
        if (list[^1].VertexCount > VertexLimit) list.Add(new MeshBuilder());
        return list[^1];
    }

    public MeshBuilder At(Vector2 p) => At(new Vector3(p.X, 0f, p.Y));

    public IEnumerable<(string Name, Mesh Mesh)> Meshes()
    {
        foreach (var ((x, z), list) in _chunks.OrderBy(k => k.Key))
            for (int i = 0; i < list.Count; i++)
                if (list[i].VertexCount > 0)
                    yield return ($"Chunk {x},{z}.{i}", list[i].ToMesh($"chunk {x},{z}.{i}"));
    }
}
