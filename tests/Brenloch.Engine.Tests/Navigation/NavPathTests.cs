using System.Numerics;
using Brenloch.Engine.Navigation;

namespace Brenloch.Engine.Tests.Navigation;

public class NavPathTests
{
    private static readonly NavMesh City = StreetGrid.Build(3);

    [Fact]
    public void PedestrianRoutes_KeepOffTheRoad_WhileAllAreasMayCutAcross()
    {
        // From the sidewalk of one street to the sidewalk across the road, mid-block: walkers go round by a crossing.
        var from = new Vector3(20, 0, -5f);
        var to = new Vector3(20, 0, 5f);
        var walk = City.FindPath(from, to, NavArea.Walkable);
        Assert.Equal(NavPathStatus.Complete, walk.Status);
        PathAssert.StaysOn(City, walk.Corners, NavArea.Walkable);
        Assert.True(walk.Length > 30f, $"walking route {walk.Length} m should reach a crossing");

        var direct = City.FindPath(from, to, NavArea.All);
        Assert.Equal(2, direct.Corners.Count);
        Assert.Equal(10f, direct.Length, 3);

        // Corner to corner of the whole city on foot.
        var across = City.FindPath(new Vector3(-5, 0, -5), new Vector3(125, 0, 125), NavArea.Sidewalk | NavArea.Crossing);
        Assert.Equal(NavPathStatus.Complete, across.Status);
        PathAssert.StaysOn(City, across.Corners, NavArea.Sidewalk | NavArea.Crossing);
        Assert.Equal(new Vector3(125, 0, 125), across.Corners[^1]);
    }

    [Theory]
    [InlineData(-5f, 6f, -5f, 115f, 2)]      // along one sidewalk through every junction: a straight line
    [InlineData(-5f, 6f, 34f, 30f, 3)]       // over the crossing, then diagonally over the park
    [InlineData(10f, 10f, 30f, 30f, 2)]      // across an open park: a straight line
    public void StringPulling_GivesStraightLegsWherePossible(float x0, float z0, float x1, float z1, int corners)
    {
        var mesh = StreetGrid.Build(3, parks: true);
        var path = mesh.FindPath(new Vector3(x0, 0, z0), new Vector3(x1, 0, z1), NavArea.Walkable);
        Assert.Equal(NavPathStatus.Complete, path.Status);
        Assert.Equal(corners, path.Corners.Count);
        PathAssert.StaysOn(mesh, path.Corners, NavArea.Walkable);
        if (corners == 3)
        {
            // Over the crossing the walk is held below the crossing's far edge until the sidewalk along the next street opens.
            var turn = path.Corners[1];
            Assert.True(Vector2.Distance(new(turn.X, turn.Z), new(StreetGrid.RoadHalf, StreetGrid.Half)) < 1e-3f, $"turn at {turn}");
        }
    }

    [Fact]
    public void Clearance_KeepsTheRouteOffTheCornersItTurnsRound()
    {
        var from = new Vector3(25, 0, 5f);
        var to = new Vector3(25, 0, 35f);
        var tight = City.FindPath(from, to, NavArea.Sidewalk | NavArea.Crossing);
        var wide = City.FindPath(from, to, NavArea.Sidewalk | NavArea.Crossing, clearance: 0.5f);
        var blockCorners = new[] { new Vector3(33.5f, 0, 6.5f), new Vector3(33.5f, 0, 33.5f) };
        Assert.Equal(blockCorners, tight.Corners.Skip(1).Take(2));
        // Each turn is cut across between points 0.5 m either side of the block's corner.
        foreach (var c in blockCorners)
        {
            float nearest = float.MaxValue;
            for (int i = 1; i < wide.Corners.Count; i++)
                nearest = MathF.Min(nearest, Vector3.Distance(c, ClosestOnSegment(wide.Corners[i - 1], wide.Corners[i], c)));
            Assert.InRange(nearest, 0.35f, 0.5f);
        }
        PathAssert.StaysOn(City, wide.Corners, NavArea.Sidewalk | NavArea.Crossing);
        Assert.Equal(from, wide.Corners[0]);
        Assert.Equal(to, wide.Corners[^1]);
    }

    [Fact]
    public void DisconnectedParts_GiveAPartialRoute_ToTheNearestReachablePoint()
    {
        var mesh = new NavMeshBuilder()
            .AddRectangle(0, 0, 10, 3, 0, NavArea.Sidewalk)
            .AddRectangle(10, 0, 20, 3, 0, NavArea.Sidewalk)
            .AddRectangle(25, 0, 35, 3, 0, NavArea.Sidewalk)
            .Build();
        var path = mesh.FindPath(new Vector3(1, 0, 1), new Vector3(30, 0, 1), NavArea.All);
        Assert.Equal(NavPathStatus.Partial, path.Status);
        Assert.Equal(20f, path.Corners[^1].X, 3);
        Assert.Equal(NavPathStatus.Complete, mesh.FindPath(new Vector3(1, 0, 1), new Vector3(19, 0, 2), NavArea.All).Status);

        // A start far from the mesh, or a mask with none of its areas, gives no route at all.
        Assert.Equal(NavPathStatus.Invalid, mesh.FindPath(new Vector3(1, 0, 50), new Vector3(30, 0, 1), NavArea.All).Status);
        Assert.Equal(NavPathStatus.Invalid, mesh.FindPath(new Vector3(1, 0, 1), new Vector3(30, 0, 1), NavArea.Road).Status);
        Assert.Empty(mesh.FindPath(new Vector3(1, 0, 1), new Vector3(30, 0, 1), NavArea.Road).Corners);
    }

    [Fact]
    public void RouteLength_IsCloseToTheShortestWalk()
    {
        // Around one block on the sidewalks: from the middle of one side to the middle of the opposite one.
        var path = City.FindPath(new Vector3(20, 0, 5f), new Vector3(20, 0, 35f), NavArea.Sidewalk | NavArea.Crossing);
        PathAssert.StaysOn(City, path.Corners, NavArea.Sidewalk | NavArea.Crossing);
        // Inner corners at x = 6.5 or 33.5: 13.5 + 27 + 13.5 along the block's inside edge, plus the small offsets.
        Assert.InRange(path.Length, 54f, 56f);
    }

    [Fact]
    public void Raycast_StopsAtTheEdgeOfTheAllowedAreas()
    {
        // Along the sidewalk through a junction's corner and crossing: clear.
        Assert.False(City.Raycast(new Vector3(-5, 0, 10), new Vector3(-5, 0, 100), NavArea.Walkable, out var along));
        Assert.Equal(new Vector3(-5, 0, 100), along.Position);
        Assert.Equal(90f, along.Distance, 3);

        // Across the road mid-block: walkers are stopped at the kerb, anything else crosses.
        Assert.True(City.Raycast(new Vector3(20, 0, -5), new Vector3(20, 0, 5), NavArea.Walkable, out var kerb));
        Assert.Equal(-3.5f, kerb.Position.Z, 3);
        Assert.Equal(1.5f, kerb.Distance, 3);
        Assert.False(City.Raycast(new Vector3(20, 0, -5), new Vector3(20, 0, 5), NavArea.All, out _));

        // Diagonally off the mesh into a block's empty middle.
        Assert.True(City.Raycast(new Vector3(5, 0, 5), new Vector3(15, 0, 15), NavArea.All, out var edge));
        Assert.Equal(6.5f, edge.Position.X, 3);
        Assert.Equal(6.5f, edge.Position.Z, 3);
    }

    private static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-12f), 0f, 1f);
        return a + ab * t;
    }
}
