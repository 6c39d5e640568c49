using System.Numerics;
using EngineColor = Brenloch.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace Brenloch.Desktop.Platform.Rendering;

/// <summary>
/// The one place the engine's left-handed space meets raylib's right-handed one: positions and directions are
/// mirrored in Z, model matrices get the mirror on the right and are transposed into raylib's column layout.
/// </summary>
internal static class RlSpace
{
    public static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 Point(Vector3 p) => new(p.X, p.Y, -p.Z);

    /// <summary>An engine world matrix as raylib's model matrix.</summary>
    public static Matrix4x4 Model(Matrix4x4 world) => Matrix4x4.Transpose(world * Mirror);

    public static Vector3 Rgb(EngineColor c) => new(c.R, c.G, c.B);

    public static RlColor Color(EngineColor c)
    {
        var b = c.ToColor32();
        return new RlColor(b.R, b.G, b.B, b.A);
    }
}
