using System.Numerics;

namespace Brenloch.Game.World.City;

/// <summary>
/// A convex walkable polygon on the ground plane, corners as (x, z) in clockwise order seen from above, at a height.
/// </summary>
public sealed record WalkArea(AreaKind Kind, Vector2[] Corners, float Height)
{
    public static WalkArea Rect(AreaKind kind, float minX, float minZ, float maxX, float maxZ, float height = 0f) =>
        new(kind, new[] { new Vector2(minX, minZ), new Vector2(minX, maxZ), new Vector2(maxX, maxZ), new Vector2(maxX, minZ) }, height);

    /// <summary>The corners as world points at the area's height, in the same clockwise order.</summary>
    public Vector3[] WorldCorners => Corners.Select(c => new Vector3(c.X, Height, c.Y)).ToArray();

    public Vector2 Min => new(Corners.Min(c => c.X), Corners.Min(c => c.Y));

    public Vector2 Max => new(Corners.Max(c => c.X), Corners.Max(c => c.Y));

    /// <summary>True when the point (x, z) lies inside or on the edge of the polygon.</summary>
    public bool Contains(Vector2 p, float tolerance = 0.01f)
    {
        bool pos = false, neg = false;
        for (int i = 0; i < Corners.Length; i++)
        {
            Vector2 a = Corners[i], b = Corners[(i + 1) % Corners.Length];
            float len = Vector2.Distance(a, b);
            if (len < 1e-6f) continue;
            float cross = ((b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X)) / len;
            if (cross > tolerance) pos = true;
            if (cross < -tolerance) neg = true;
            if (pos && neg) return false;
        }
        return true;
    }
}
