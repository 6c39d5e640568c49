using System.Numerics;
using Raylib_cs;

namespace Brenloch.Desktop.Platform.Rendering;

/// <summary>How a recorded surface is drawn.</summary>
[Flags]
internal enum RecordedDraw
{
    None = 0,
    DoubleSided = 1,
    SeeThrough = 2,
    Additive = 4,
    Lamp = 8,
}

/// <summary>
/// Hears every draw the renderer issues in a frame, with the uploaded meshes, raylib-space matrices and surface
/// colour and texture, so a benchmark can issue the same draws through plain calls and compare the two.
/// </summary>
internal interface IDrawRecorder
{
    void BeginFrame();

    /// <summary>The sun's map this frame: its camera and size (drawn or reused).</summary>
    void Shadow(Matrix4x4 view, Matrix4x4 projection, int size);

    /// <summary>The static scenery's casters were drawn again: those that follow are the new set.</summary>
    void StaticCastersBegin();

    void StaticCaster(Mesh mesh);

    /// <summary>This frame draws the map's moving casters (the map was not reused as it was).</summary>
    void CastersDrawn();

    /// <summary>A moving caster of this frame (whether or not the map was drawn again for it).</summary>
    void Caster(Mesh mesh, Matrix4x4 model);

    void Casters(Mesh mesh, ReadOnlySpan<Matrix4x4> models);

    /// <summary>A camera starts drawing into a framebuffer of the size given, with its viewport and matrices.</summary>
    void BeginCamera((int X, int Y, int Width, int Height) viewport, Matrix4x4 projection, Matrix4x4 view, Color clear, bool ownTarget);

    void Draw(Mesh mesh, Matrix4x4 model, Color color, Texture2D texture, RecordedDraw how);

    void DrawInstanced(Mesh mesh, ReadOnlySpan<Matrix4x4> models, Color color, Texture2D texture, RecordedDraw how);
}
