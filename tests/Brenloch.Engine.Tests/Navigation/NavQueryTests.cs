/*
 * Checks the point queries of a navigation mesh: the nearest allowed point, the polygon at a given
 * height, and random points. The first two tests only read the shared Street mesh, where a deck
 * lies above a road so that height has to decide between two polygons at the same x and z. The
 * last test builds its own mesh of unequal areas and checks that random points fall on each in
 * proportion to its size. Expected values follow from the rectangle coordinates.
 */
using System.Numerics;
using Brenloch.Engine.Navigation;
using Brenloch.Engine.Platform;

namespace Brenloch.Engine.Tests.Navigation;

public class NavQueryTests
{
    // A road with sidewalks along it and an overpass deck 6 m above the road's middle.
    private static readonly NavMesh Street = new NavMeshBuilder()
        .AddRectangle(0, 0, 100, 7, 0, NavArea.Road)
        .AddRectangle(0, -3, 100, 0, 0.15f, NavArea.Sidewalk)
        .AddRectangle(0, 7, 100, 10, 0.15f, NavArea.Sidewalk)
        .AddRectangle(45, -10, 55, 20, 6f, NavArea.Sidewalk)
        .Build();

    /// <summary>
    /// Each row holds the query, the search distance, the mask, whether a hit is expected, and the
    /// expected point. Distances count height: from (20, 0, 1.5) the near sidewalk edge is 1.5 m
    /// away in z and 0.15 m up, about 1.51 m in all and so within 2 m, while the far sidewalk
    /// starts 5.5 m away.
    /// </summary>
    public static TheoryData<Vector3, float, NavArea, bool, Vector3> Samples => new()
    {
        { new(20, 1, 3), 2f, NavArea.All, true, new(20, 0, 3) },                    // above the road: straight down
        { new(20, 0, 1.5f), 2f, NavArea.Sidewalk, true, new(20, 0.15f, 0) },       // walkers snap to the nearer sidewalk edge
        { new(20, 0, 12), 3f, NavArea.All, true, new(20, 0.15f, 10) },             // beside the mesh: to its edge
        { new(20, 0, 12), 1.5f, NavArea.All, false, default },                     // but not beyond the search distance
        { new(50, 5.5f, 3), 2f, NavArea.All, true, new(50, 6, 3) },                // on the overpass, not the road below
        { new(50, 0.5f, 3), 2f, NavArea.All, true, new(50, 0, 3) },                // under it, on the road
        { new(-5, 0, 3), 10f, NavArea.Road, true, new(0, 0, 3) },
        { new(20, 0, 3), 100f, NavArea.Interior, false, default },
    };

    [Theory]
    [MemberData(nameof(Samples))]
    public void SamplePosition_FindsTheNearestAllowedPoint(Vector3 query, float maxDistance, NavArea mask, bool found, Vector3 expected)
    {
        Assert.Equal(found, Street.NearestPoint(query, maxDistance, mask, out var hit));
        // The rows without a hit carry a default point that means nothing, so the checks below
        // apply to hits only.
        if (!found) return;
        Assert.True(Vector3.Distance(expected, hit.Position) < 1e-3f, $"got {hit.Position}");
        Assert.Equal(Vector3.Distance(query, hit.Position), hit.Distance, 3);
        Assert.True((hit.Area & mask) != 0);
    }

    [Fact]
    public void IsOnMesh_AndFindPolygon_PickTheLevelNearestInHeight()
    {
        Assert.True(Street.IsOnMesh(new Vector3(50, 0.2f, 3)));
        Assert.True(Street.IsOnMesh(new Vector3(50, 6.3f, 3)));
        // Height 3 is 3 m from both the road and the deck, so the default tolerance has to be
        // below 3 m, yet at least the 0.3 m used just above.
        Assert.False(Street.IsOnMesh(new Vector3(50, 3f, 3)));
        Assert.False(Street.IsOnMesh(new Vector3(20, 0, 30)));
        // The sidewalk ends at z = 10, 20 m short of the point, so tolerance reaches sideways as
        // well as up and down.
        Assert.True(Street.IsOnMesh(new Vector3(20, 0, 30), tolerance: 25f));
        // A NaN coordinate has to give a plain false, not an exception or a match.
        Assert.False(Street.IsOnMesh(new Vector3(float.NaN, 0, 0)));

        // From height 5 the deck is 1 m up and the road 5 m down, so the 2 m limit leaves only the
        // deck; from height 1 it is the other way round.
        Assert.Equal(NavArea.Sidewalk, Street.GetArea(Street.FindPolygon(new Vector3(50, 5, 3), 2f, NavArea.All, out float deck)));
        Assert.Equal(6f, deck);
        Assert.Equal(NavArea.Road, Street.GetArea(Street.FindPolygon(new Vector3(50, 1, 3), 2f, NavArea.All, out float road)));
        Assert.Equal(0f, road);
        // Midway between the levels both are 3 m off, beyond the limit, and -1 reports that no
        // polygon was found.
        Assert.Equal(-1, Street.FindPolygon(new Vector3(50, 3, 3), 2f, NavArea.All, out _));
    }

    [Fact]
    public void RandomPoints_LieOnTheMask_AndFollowArea()
    {
        var mesh = new NavMeshBuilder()
            .AddRectangle(0, 0, 10, 10, 0, NavArea.Park)          // 100 m²
            .AddRectangle(10, 0, 40, 10, 0, NavArea.Park)         // 300 m²
            .AddRectangle(40, 0, 50, 10, 0, NavArea.Road)
            .AddPolygon(new[] { new Vector3(0, 0, 10), new Vector3(10, 0, 10), new Vector3(5, 2, 20) }, NavArea.Park)  // a sloped triangle, 50 m²
            .Build();
        var random = new RandomSource(7);
        int small = 0, large = 0, slope = 0;
        const int N = 9000;
        for (int i = 0; i < N; i++)
        {
            Assert.True(mesh.RandomPoint(random, NavArea.Park, out var p));
            // With a limit of 1 cm, a point on the triangle passes only if its height follows the
            // slope.
            int poly = mesh.FindPolygon(p, 0.01f, NavArea.Park, out _);
            Assert.True(poly >= 0, $"{p} is not on a park");
            // Only the triangle reaches past z = 10, so testing Z first leaves X to tell the two
            // flat parks apart.
            if (p.Z > 10f) slope++;
            else if (p.X < 10f) small++;
            else large++;
        }
        // The shares are out of 100 + 300 + 50 = 450 m². With 9000 draws the largest standard
        // deviation is about 0.005, so a band of 0.02 is some four deviations wide.
        Assert.InRange(small / (float)N, 100f / 450f - 0.02f, 100f / 450f + 0.02f);
        Assert.InRange(large / (float)N, 300f / 450f - 0.02f, 300f / 450f + 0.02f);
        Assert.InRange(slope / (float)N, 50f / 450f - 0.02f, 50f / 450f + 0.02f);
        Assert.False(mesh.RandomPoint(random, NavArea.Interior, out _));

        var center = new Vector3(38, 0, 5);
        int onRoad = 0;
        for (int i = 0; i < 2000; i++)
        {
            Assert.True(mesh.RandomPointInRadius(center, 4f, random, NavArea.All, out var p));
            // The radius is measured in plan, without height, and the small extra allows for
            // rounding.
            Assert.True(Vector2.Distance(new(p.X, p.Z), new(center.X, center.Z)) <= 4f + 1e-4f);
            Assert.True(mesh.IsOnMesh(p, 0.01f));
            // The disc spans x = 34 to 42 and the road starts at 40. That slice is about 9.8 of
            // 50.3 m², so an even spread puts about 0.2 of the points there.
            if (p.X > 40f) onRoad++;
        }
        // Two of the disc's eight metres of width lie over the road: a fair share, not all or nothing.
        Assert.InRange(onRoad / 2000f, 0.15f, 0.45f);
        Assert.False(mesh.RandomPointInRadius(new Vector3(200, 0, 0), 4f, random, NavArea.All, out _));
    }
}
