using System.Numerics;

namespace Brenloch.Engine.Navigation;

/// <summary>Small geometric helpers on the ground plane (x, z) and in 3D.</summary>
internal static class Geometry
{
    /// <summary>Twice the signed area of the triangle on the ground plane; positive when a, b, c turn counter-clockwise.</summary>
    public static float Cross(Vector3 a, Vector3 b, Vector3 c) => (b.X - a.X) * (c.Z - a.Z) - (b.Z - a.Z) * (c.X - a.X);

    public static float TriangleArea2D(Vector3 a, Vector3 b, Vector3 c) => MathF.Abs(Cross(a, b, c)) * 0.5f;

    /// <summary>The signed ground-plane area of a polygon (positive counter-clockwise).</summary>
    public static float SignedArea2D(ReadOnlySpan<Vector3> v)
    {
        float sum = 0f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i++) sum += v[j].X * v[i].Z - v[i].X * v[j].Z;
        return sum * 0.5f;
    }

    public static float Area2D(ReadOnlySpan<Vector3> v) => MathF.Abs(SignedArea2D(v));

    /// <summary>The upward unit normal of a (nearly) planar polygon, by summing over all its edges so noise averages out.</summary>
    public static Vector3 Normal(ReadOnlySpan<Vector3> v)
    {
        Vector3 n = Vector3.Zero;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i++)
        {
            n.X += (v[j].Y - v[i].Y) * (v[j].Z + v[i].Z);
            n.Y += (v[j].Z - v[i].Z) * (v[j].X + v[i].X);
            n.Z += (v[j].X - v[i].X) * (v[j].Y + v[i].Y);
        }
        if (n.Y < 0f) n = -n;
        float len = n.Length();
        return len > 1e-12f ? n / len : Vector3.UnitY;
    }

    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        Vector3 ab = b - a;
        float len = ab.LengthSquared();
        if (len < 1e-12f) return a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len, 0f, 1f);
        return a + ab * t;
    }

    public static bool NearlyEqual2D(Vector3 a, Vector3 b, float epsilon = 1e-4f)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return dx * dx + dz * dz <= epsilon * epsilon;
    }
}
