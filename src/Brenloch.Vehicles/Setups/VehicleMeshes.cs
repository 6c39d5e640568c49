using System.Numerics;
using Brenloch.Engine.Rendering;

namespace Brenloch.Vehicles.Setups;

/// <summary>Simple shapes for the test vehicles.</summary>
public static class VehicleMeshes
{
    /// <summary>A wheel: a cylinder along X of a radius and width, with light tread stripes so its spin shows.</summary>
    public static Mesh Wheel(float radius, float width, int segments = 16)
    {
        var b = new MeshBuilder();
        var tyre = new Color32(32, 32, 34);
        var stripe = new Color32(120, 120, 124);
        var hub = new Color32(190, 190, 196);
        float hw = width * 0.5f;
        for (int i = 0; i < segments; i++)
        {
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments;
            Vector3 p0 = new(0f, MathF.Cos(a0) * radius, MathF.Sin(a0) * radius);
            Vector3 p1 = new(0f, MathF.Cos(a1) * radius, MathF.Sin(a1) * radius);
            Vector3 outward = Vector3.Normalize((p0 + p1) * 0.5f);
            b.CurrentColor = i % 4 == 0 ? stripe : tyre;
            Quad(b, p0 - Vector3.UnitX * hw, p0 + Vector3.UnitX * hw, p1 + Vector3.UnitX * hw, p1 - Vector3.UnitX * hw, outward);
            b.CurrentColor = i % 4 == 0 ? tyre : hub;
            Triangle(b, new Vector3(hw, 0f, 0f), p0 + Vector3.UnitX * hw, p1 + Vector3.UnitX * hw, Vector3.UnitX);
            Triangle(b, new Vector3(-hw, 0f, 0f), p0 - Vector3.UnitX * hw, p1 - Vector3.UnitX * hw, -Vector3.UnitX);
        }
        return b.ToMesh("wheel");
    }

    /// <summary>A box with its faces in one colour (vertex colours), for parts of a model sharing one material.</summary>
    public static void AddBox(MeshBuilder b, Vector3 size, Vector3 centre, Color32 colour)
    {
        b.CurrentColor = colour;
        b.AddBox(size, centre);
    }

    // Corners in either order: the face is wound so that it faces outward (clockwise seen from outside).
    private static void Quad(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 outward)
    {
        if (Vector3.Dot(Vector3.Cross(p1 - p0, p2 - p0), outward) >= 0f) b.AddQuad(p0, p1, p2, p3, outward);
        else b.AddQuad(p0, p3, p2, p1, outward);
    }

    private static void Triangle(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 outward)
    {
        if (Vector3.Dot(Vector3.Cross(p1 - p0, p2 - p0), outward) >= 0f) b.AddTriangle(p0, p1, p2);
        else b.AddTriangle(p0, p2, p1);
    }
}
