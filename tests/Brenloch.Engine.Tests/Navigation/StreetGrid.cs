using Brenloch.Engine.Navigation;

namespace Brenloch.Engine.Tests.Navigation;

/// <summary>
/// A small city of <c>blocks</c> × <c>blocks</c> blocks: a road along every grid line with a sidewalk on each side,
/// and at every junction a road square, four sidewalk corners and four crossings where the sidewalks meet the road.
/// Grid lines lie at multiples of <see cref="Pitch"/>; block interiors are left empty (or parks when asked).
/// </summary>
internal static class StreetGrid
{
    public const float Pitch = 40f;
    public const float RoadHalf = 3.5f;
    public const float Walk = 3f;
    public const float Half = RoadHalf + Walk;

    public static NavMeshBuilder Builder(int blocks, bool parks = false)
    {
        var b = new NavMeshBuilder();
        for (int i = 0; i <= blocks; i++)
            for (int j = 0; j <= blocks; j++)
            {
                float cx = i * Pitch, cz = j * Pitch;
                b.AddRectangle(cx - RoadHalf, cz - RoadHalf, cx + RoadHalf, cz + RoadHalf, 0f, NavArea.Road);
                foreach (var sx in new[] { -1f, 1f })
                    foreach (var sz in new[] { -1f, 1f })
                        b.AddRectangle(cx + sx * RoadHalf, cz + sz * RoadHalf, cx + sx * Half, cz + sz * Half, 0f, NavArea.Sidewalk);
                foreach (var s in new[] { -1f, 1f })
                {
                    b.AddRectangle(cx - RoadHalf, cz + s * RoadHalf, cx + RoadHalf, cz + s * Half, 0f, NavArea.Crossing);
                    b.AddRectangle(cx + s * RoadHalf, cz - RoadHalf, cx + s * Half, cz + RoadHalf, 0f, NavArea.Crossing);
                }
                // The street running +x from this junction, and the one running +z.
                if (i < blocks)
                {
                    float x0 = cx + Half, x1 = cx + Pitch - Half;
                    b.AddRectangle(x0, cz - RoadHalf, x1, cz + RoadHalf, 0f, NavArea.Road);
                    b.AddRectangle(x0, cz - Half, x1, cz - RoadHalf, 0f, NavArea.Sidewalk);
                    b.AddRectangle(x0, cz + RoadHalf, x1, cz + Half, 0f, NavArea.Sidewalk);
                }
                if (j < blocks)
                {
                    float z0 = cz + Half, z1 = cz + Pitch - Half;
                    b.AddRectangle(cx - RoadHalf, z0, cx + RoadHalf, z1, 0f, NavArea.Road);
                    b.AddRectangle(cx - Half, z0, cx - RoadHalf, z1, 0f, NavArea.Sidewalk);
                    b.AddRectangle(cx + RoadHalf, z0, cx + Half, z1, 0f, NavArea.Sidewalk);
                }
                if (parks && i < blocks && j < blocks)
                    b.AddRectangle(cx + Half, cz + Half, cx + Pitch - Half, cz + Pitch - Half, 0f, NavArea.Park);
            }
        return b;
    }

    public static NavMesh Build(int blocks, bool parks = false) => Builder(blocks, parks).Build();
}
