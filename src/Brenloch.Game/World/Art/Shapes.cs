using System.Numerics;
using Brenloch.Engine.Rendering;

namespace Brenloch.Game.World.Art;

/// <summary>
/// Low-poly solids added to a <see cref="MeshBuilder"/> in a vertex colour, so a whole model or a whole chunk of
/// scenery can be one mesh drawn with one shared white material.
/// </summary>
public static class Shapes
{
    public static Color32 Rgb(int hex) => new((byte)(hex >> 16), (byte)(hex >> 8), (byte)hex);

    public static Color32 Shade(Color32 c, float k) =>
        new((byte)Math.Clamp(c.R * k, 0, 255), (byte)Math.Clamp(c.G * k, 0, 255), (byte)Math.Clamp(c.B * k, 0, 255), c.A);

    public static void Box(this MeshBuilder b, Color32 color, Vector3 size, Vector3 center, Matrix4x4? transform = null)
    {
        b.CurrentColor = color;
        b.AddBox(size, center, transform);
    }

    /// <summary>A box given by its minimum and maximum corners.</summary>
    public static void BoxMinMax(this MeshBuilder b, Color32 color, Vector3 min, Vector3 max, Matrix4x4? transform = null) =>
        Box(b, color, max - min, (min + max) * 0.5f, transform);

    /// <summary>A flat quad facing up (+Y) over a rectangle of the ground plane at a height.</summary>
    public static void Flat(this MeshBuilder b, Color32 color, float minX, float minZ, float maxX, float maxZ, float y)
    {
        b.CurrentColor = color;
        b.AddQuad(new Vector3(minX, y, minZ), new Vector3(minX, y, maxZ), new Vector3(maxX, y, maxZ), new Vector3(maxX, y, minZ),
            Vector3.UnitY, new Vector2(maxX - minX, maxZ - minZ));
    }

    /// <summary>A prism along the Y axis with a number of sides (a cylinder when there are many).</summary>
    public static void Cylinder(this MeshBuilder b, Color32 color, float radius, float height, Vector3 baseCenter, int sides = 8,
        Matrix4x4? transform = null)
    {
        b.CurrentColor = color;
        Matrix4x4 m = transform ?? Matrix4x4.Identity;
        Vector3 P(Vector3 p) => Vector3.Transform(baseCenter + p, m);
        Vector3 N(Vector3 n) => Vector3.Normalize(Vector3.TransformNormal(n, m));
        for (int i = 0; i < sides; i++)
        {
            float a0 = i * MathF.Tau / sides, a1 = (i + 1) * MathF.Tau / sides;
            var d0 = new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0)) * radius;
            var d1 = new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1)) * radius;
            var up = new Vector3(0, height, 0);
            var mid = Vector3.Normalize(new Vector3(MathF.Sin((a0 + a1) * 0.5f), 0, MathF.Cos((a0 + a1) * 0.5f)));
            // Going round clockwise seen from above, each side seen from outside runs d1 -> d0.
            b.AddQuad(P(d1), P(d1 + up), P(d0 + up), P(d0), N(mid));
            b.AddTriangle(P(up), P(d0 + up), P(d1 + up));
            b.AddTriangle(P(Vector3.Zero), P(d1), P(d0));
        }
    }

    /// <summary>A cylinder lying along the X axis (wheels, barrels on their side, pipes).</summary>
    public static void CylinderX(this MeshBuilder b, Color32 color, float radius, float length, Vector3 center, int sides = 10,
        Matrix4x4? transform = null)
    {
        var m = Matrix4x4.CreateRotationZ(-MathF.PI / 2f) * Matrix4x4.CreateTranslation(center + new Vector3(-length * 0.5f, 0, 0))
            * (transform ?? Matrix4x4.Identity);
        Cylinder(b, color, radius, length, Vector3.Zero, sides, m);
    }

    /// <summary>A cylinder lying along the Z axis.</summary>
    public static void CylinderZ(this MeshBuilder b, Color32 color, float radius, float length, Vector3 center, int sides = 10,
        Matrix4x4? transform = null)
    {
        var m = Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(center + new Vector3(0, 0, -length * 0.5f))
            * (transform ?? Matrix4x4.Identity);
        Cylinder(b, color, radius, length, Vector3.Zero, sides, m);
    }

    /// <summary>A cone along Y (tree tops, traffic cones).</summary>
    public static void Cone(this MeshBuilder b, Color32 color, float radius, float height, Vector3 baseCenter, int sides = 8,
        Matrix4x4? transform = null)
    {
        b.CurrentColor = color;
        Matrix4x4 m = transform ?? Matrix4x4.Identity;
        Vector3 P(Vector3 p) => Vector3.Transform(baseCenter + p, m);
        var tip = new Vector3(0, height, 0);
        for (int i = 0; i < sides; i++)
        {
            float a0 = i * MathF.Tau / sides, a1 = (i + 1) * MathF.Tau / sides;
            var d0 = new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0)) * radius;
            var d1 = new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1)) * radius;
            b.AddTriangle(P(d1), P(tip), P(d0));
            b.AddTriangle(P(Vector3.Zero), P(d1), P(d0));
        }
    }

    /// <summary>A low-poly ball (an octahedron split once), for heads, tree crowns and grenades.</summary>
    public static void Ball(this MeshBuilder b, Color32 color, float radius, Vector3 center, Matrix4x4? transform = null, Vector3? stretch = null)
    {
        b.CurrentColor = color;
        Matrix4x4 m = transform ?? Matrix4x4.Identity;
        Vector3 s = stretch ?? Vector3.One;
        Vector3[] v = { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        int[] faces = { 2, 4, 0, 2, 0, 5, 2, 5, 1, 2, 1, 4, 3, 0, 4, 3, 5, 0, 3, 1, 5, 3, 4, 1 };
        Vector3 P(Vector3 dir) => Vector3.Transform(center + Vector3.Normalize(dir) * radius * s, m);
        for (int f = 0; f < faces.Length; f += 3)
        {
            Vector3 a = v[faces[f]], c = v[faces[f + 1]], d = v[faces[f + 2]];
            Vector3 ac = a + c, cd = c + d, da = d + a;
            // Each octant face is split in four; the order keeps the outward side clockwise.
            b.AddTriangle(P(a), P(da), P(ac));
            b.AddTriangle(P(ac), P(cd), P(c));
            b.AddTriangle(P(da), P(d), P(cd));
            b.AddTriangle(P(ac), P(da), P(cd));
        }
    }

    /// <summary>
    /// A wedge rising along +Z from height 0 at z = -length/2 to <paramref name="height"/> at +length/2 (ramps).
    /// </summary>
    public static void Wedge(this MeshBuilder b, Color32 color, float width, float length, float height, Matrix4x4 transform)
    {
        b.CurrentColor = color;
        float w = width * 0.5f, l = length * 0.5f;
        Vector3 P(float x, float y, float z) => Vector3.Transform(new Vector3(x, y, z), transform);
        Vector3 N(Vector3 n) => Vector3.Normalize(Vector3.TransformNormal(n, transform));
        var slope = Vector3.Normalize(new Vector3(0, length, -height));
        b.AddQuad(P(-w, 0, -l), P(-w, height, l), P(w, height, l), P(w, 0, -l), N(slope), new Vector2(width, length));
        b.AddQuad(P(w, 0, l), P(w, height, l), P(-w, height, l), P(-w, 0, l), N(Vector3.UnitZ));
        b.AddTriangle(P(-w, 0, -l), P(-w, 0, l), P(-w, height, l));
        b.AddTriangle(P(w, 0, -l), P(w, height, l), P(w, 0, l));
        b.AddQuad(P(-w, 0, l), P(-w, 0, -l), P(w, 0, -l), P(w, 0, l), N(-Vector3.UnitY));
    }
}
