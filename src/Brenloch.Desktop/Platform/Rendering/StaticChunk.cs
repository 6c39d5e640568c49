using System.Numerics;
using RlMesh = Raylib_cs.Mesh;

namespace Brenloch.Desktop.Platform.Rendering;

/// <summary>
/// Static scenery of one material, layer and area merged into a single mesh in world space (raylib's, mirrored);
/// <see cref="Center"/> is in the engine's space.
/// </summary>
internal sealed class StaticChunk
{
    public required RlMesh Mesh { get; init; }

    public required Brenloch.Engine.Rendering.Material? Material { get; init; }

    public required int Layer { get; init; }

    public required bool CastShadows { get; init; }

    /// <summary>Small triangles only: drawn near the viewer, left out further away.</summary>
    public required bool Detail { get; init; }

    public required Vector3 Center { get; init; }

    public required float Radius { get; init; }

    /// <summary>The corners of the chunk's box, in the engine's space.</summary>
    public required Vector3 Min { get; init; }

    public required Vector3 Max { get; init; }

    public required int Triangles { get; init; }

    public required int Renderers { get; init; }
}
