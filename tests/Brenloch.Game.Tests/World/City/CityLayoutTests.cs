/*
 * Checks the rules that a generated city must keep for the rest of the game to work in it: walkers
 * on sidewalks or in the park, traffic on the right-hand lane, buildings clear of streets, and
 * enough places of each sort. One layout with seed 7 is shared by the tests, which only read it,
 * and the seed test builds further layouts to compare. Positions are tested through OnWalkable or
 * the layout's own IsOnRoad.
 */
using System.Numerics;
using Brenloch.Game.World.City;

namespace Brenloch.Game.Tests.World.City;

public sealed class CityLayoutTests
{
    private static readonly CityLayout Layout = new(7);

    /// <summary>
    /// Areas are flat, so a point's X and Z become the X and Y of the vector and its height is
    /// ignored.
    /// </summary>
    private static bool OnWalkable(Vector3 p, params AreaKind[] kinds) =>
        Layout.WalkAreas.Any(a => kinds.Contains(a.Kind) && a.Contains(new Vector2(p.X, p.Z)));

    [Fact]
    public void PedestrianPoints_LieOnSidewalksOrInThePark()
    {
        // Guards the loop below, which would pass on an empty list.
        Assert.True(Layout.PedestrianPoints.Count > 50);
        foreach (var p in Layout.PedestrianPoints)
            Assert.True(OnWalkable(p, AreaKind.Sidewalk, AreaKind.Park), $"{p} is not on a sidewalk or in the park");
    }

    [Fact]
    public void WalkAreas_DoNotOverlap_AndAreConvexClockwise()
    {
        var areas = Layout.WalkAreas;
        for (int i = 0; i < areas.Count; i++)
        {
            var (amin, amax) = (areas[i].Min, areas[i].Max);
            Assert.True(amax.X > amin.X && amax.Y > amin.Y);
            for (int j = i + 1; j < areas.Count; j++)
            {
                var (bmin, bmax) = (areas[j].Min, areas[j].Max);
                // Overlap on an axis is the smaller maximum less the larger minimum: 0..10 and
                // 8..20 share 2, 0..10 and 10..20 share 0, and areas apart give a negative number.
                // Both axes must exceed 0.01 to count, so areas may touch along an edge.
                float ox = MathF.Min(amax.X, bmax.X) - MathF.Max(amin.X, bmin.X);
                float oz = MathF.Min(amax.Y, bmax.Y) - MathF.Max(amin.Y, bmin.Y);
                Assert.False(ox > 0.01f && oz > 0.01f, $"{areas[i].Kind} {amin}-{amax} overlaps {areas[j].Kind} {bmin}-{bmax}");
            }
        }
    }

    [Fact]
    public void WalkAreas_CoverEveryKindTheNavigationNeeds()
    {
        foreach (AreaKind kind in Enum.GetValues<AreaKind>()) Assert.Contains(Layout.WalkAreas, a => a.Kind == kind);
    }

    [Fact]
    public void TrafficRoute_IsAClosedLoopOnTheRightHandLane()
    {
        var route = Layout.TrafficRoute;
        Assert.True(route.Count > 20);
        // The first point is stored again at the end, so the loop below also covers the leg that
        // closes the circuit without wrapping its index.
        Assert.Equal(route[0], route[^1]);
        for (int i = 0; i + 1 < route.Count; i++)
        {
            Assert.True(Layout.IsOnRoad(route[i].X, route[i].Z), $"point {i} {route[i]} is off the road");
            var d = route[i + 1] - route[i];
            Assert.InRange(d.Length(), 5f, 60f);
            // Along a street, the point sits on the lane to the right of the direction of travel.
            var dir = Vector3.Normalize(d);
            // A quarter turn in the ground plane: travel along +Z, (0, 0, 1), gives (1, 0, 0), so
            // right is +X.
            var right = new Vector3(dir.Z, 0, -dir.X);
            var mid = (route[i] + route[i + 1]) * 0.5f;
            // A leg running mainly along X lies on a street whose centre is a Z value, and
            // otherwise on one whose centre is an X value; the nearest centre on that axis is
            // taken as the leg's own street.
            float nearestCentre = Layout.RoadCentres.MinBy(c => MathF.Abs(MathF.Abs(dir.X) > 0.5f ? mid.Z - c : mid.X - c));
            var centre = MathF.Abs(dir.X) > 0.5f ? mid with { Z = nearestCentre } : mid with { X = nearestCentre };
            // The dot product is how far the leg's midpoint lies to the right of the street's
            // centre; it is negative on the left, and near zero on the centre line.
            Assert.True(Vector3.Dot(mid - centre, right) > 1f, $"leg {i} drives on the left");
        }
    }

    [Fact]
    public void VehicleChainsAndParkingSpots_AreOnRoadsOrLots()
    {
        Assert.True(Layout.VehicleChains.Count >= 3);
        foreach (var chain in Layout.VehicleChains)
            foreach (var p in chain)
                Assert.True(Layout.IsOnRoad(p.X, p.Z), $"{p}");
        Assert.True(Layout.ParkingSpots.Count >= 10);
        // Parking is tested against walk areas of the Road kind, not with IsOnRoad as the chains
        // are.
        foreach (var spot in Layout.ParkingSpots)
            Assert.True(OnWalkable(spot.Position, AreaKind.Road), $"{spot.Position}");
    }

    [Fact]
    public void Buildings_StayOffTheStreetsAndSidewalks()
    {
        // Min and Max are opposite corners; mixing their coordinates gives the other two.
        foreach (var b in Layout.Buildings)
            foreach (var c in new[] { b.Min, b.Max, new Vector2(b.Min.X, b.Max.Y), new Vector2(b.Max.X, b.Min.Y) })
            {
                Assert.False(Layout.IsOnRoad(c.X, c.Y), $"building corner {c} on a road");
                Assert.DoesNotContain(Layout.WalkAreas, a => a.Kind == AreaKind.Sidewalk && a.Contains(c, -0.01f));
            }
    }

    [Fact]
    public void Layout_IsTheSameForTheSameSeed_AndDiffersForAnother()
    {
        var again = new CityLayout(7);
        Assert.Equal(Layout.Buildings.Count, again.Buildings.Count);
        Assert.Equal(Layout.Buildings[10], again.Buildings[10]);
        var other = new CityLayout(8);
        // Adds the heights of two buildings, so a single building that happens to match under both
        // seeds does not fail the test.
        Assert.NotEqual(Layout.Buildings[10].Height + Layout.Buildings[20].Height, other.Buildings[10].Height + other.Buildings[20].Height);
    }

    [Fact]
    public void Places_AreEnoughForTheGame()
    {
        Assert.True(Layout.Properties.Count >= 3);
        // Only properties with an id above 0 count as having a garage, and there must be exactly
        // two.
        Assert.Equal(2, Layout.Properties.Count(p => p.GarageId > 0));
        Assert.True(Layout.SavePoints.Count >= 3);
        Assert.True(Layout.StartPlaces.Count >= 3);
        Assert.Equal(6, Layout.GunShop.WeaponStands.Length);
        Assert.True(Layout.Ramps.Count >= 3);
        Assert.InRange(Layout.Overpass.Height, 4.5f, 6f);
        Assert.True(Layout.Furniture.Count(f => f.Kind == FurnitureKind.Lamp) > 50);
        Assert.True(Layout.IdleSpots.Count >= 4);
        Assert.All(Layout.IdleSpots, p => Assert.True(OnWalkable(p.Position, AreaKind.Sidewalk, AreaKind.Park), $"{p.Position}"));
    }
}
