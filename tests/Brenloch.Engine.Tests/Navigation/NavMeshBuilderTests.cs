using System.Numerics;
using Brenloch.Engine.Navigation;
using Brenloch.Engine.Platform;

namespace Brenloch.Engine.Tests.Navigation;

public class NavMeshBuilderTests
{
    private static int PolygonAt(NavMesh mesh, float x, float z, float y = 0f) => mesh.FindPolygon(new Vector3(x, y, z), 0.5f, NavArea.All, out _);

    [Fact]
    public void TJunctionsAndPartialEdges_AreLinkedThroughTheSharedStretch()
    {
        // A long sidewalk with two short pieces standing on its top edge and one meeting its end across part of it.
        var mesh = new NavMeshBuilder()
            .AddRectangle(0, 0, 30, 3, 0, NavArea.Sidewalk)
            .AddRectangle(5, 3, 10, 8, 0, NavArea.Park)
            .AddRectangle(20, 3, 25, 8, 0, NavArea.Park)
            .AddRectangle(30, 1, 34, 10, 0, NavArea.Crossing)
            .Build();
        int longOne = PolygonAt(mesh, 15, 1.5f), left = PolygonAt(mesh, 7, 5), right = PolygonAt(mesh, 22, 5), end = PolygonAt(mesh, 32, 5);
        Assert.Equal(new[] { left, right, end }.OrderBy(x => x), mesh.GetNeighbours(longOne).OrderBy(x => x));
        Assert.Equal(new[] { longOne }, mesh.GetNeighbours(left));
        Assert.Equal(new[] { longOne }, mesh.GetNeighbours(end));

        // Crossing into the end piece must go through the overlap (z 1 to 3), not the corner of either rectangle.
        var path = mesh.FindPath(new Vector3(7, 0, 7), new Vector3(33, 0, 9), NavArea.All);
        Assert.Equal(NavPathStatus.Complete, path.Status);
        Assert.Contains(path.Corners, c => MathF.Abs(c.X - 30) < 1e-3f && MathF.Abs(c.Z - 3) < 1e-3f);
        PathAssert.StaysOn(mesh, path.Corners, NavArea.All);
    }

    [Fact]
    public void LaterRectangle_ReplacesTheOverlappedPartOfAnEarlierOne()
    {
        // A road with a crossing painted across its middle: the crossing wins there, the road pieces stay linked to it.
        var mesh = new NavMeshBuilder()
            .AddRectangle(0, 0, 7, 40, 0, NavArea.Road)
            .AddRectangle(-3, 18, 10, 21, 0, NavArea.Crossing)
            .Build();
        Assert.Equal(NavArea.Crossing, mesh.GetArea(PolygonAt(mesh, 3.5f, 19.5f)));
        Assert.Equal(NavArea.Road, mesh.GetArea(PolygonAt(mesh, 3.5f, 10f)));
        Assert.Equal(NavArea.Road, mesh.GetArea(PolygonAt(mesh, 3.5f, 30f)));
        Assert.Equal(7f * 40f - 7f * 3f, mesh.TotalArea(NavArea.Road), 3);
        Assert.Equal(13f * 3f, mesh.TotalArea(NavArea.Crossing), 3);
        var path = mesh.FindPath(new Vector3(3, 0, 2), new Vector3(3, 0, 38), NavArea.Road);
        Assert.Equal(NavPathStatus.Partial, path.Status);
        Assert.Equal(NavPathStatus.Complete, mesh.FindPath(new Vector3(3, 0, 2), new Vector3(3, 0, 38), NavArea.Road | NavArea.Crossing).Status);
    }

    [Fact]
    public void Heights_LinkOnlyWithinAStep_AndRampsJoinLevels()
    {
        var builder = new NavMeshBuilder()
            .AddRectangle(0, 0, 10, 10, 0, NavArea.Sidewalk)
            .AddRectangle(10, 0, 20, 10, 0.2f, NavArea.Sidewalk)   // a kerb: steppable
            .AddRectangle(20, 0, 30, 10, 4f, NavArea.Sidewalk);    // a deck 3.8 m higher: a wall, not a step
        var mesh = builder.Build();
        Assert.Empty(mesh.GetNeighbours(PolygonAt(mesh, 25, 5, 4)));
        Assert.Single(mesh.GetNeighbours(PolygonAt(mesh, 15, 5, 0.2f)));
        Assert.Equal(NavPathStatus.Partial, mesh.FindPath(new Vector3(5, 0, 5), new Vector3(25, 4, 5), NavArea.All).Status);

        // A ramp from the kerb's far side up to a landing that leads round to the deck. The deck beside the ramp
        // shares the ramp's side edge only at heights too far apart, so the way up is the ramp's top edge.
        builder.AddPolygon(new[] { new Vector3(10, 0.2f, 10), new Vector3(20, 0.2f, 10), new Vector3(20, 4, 30), new Vector3(10, 4, 30) }, NavArea.Sidewalk)
            .AddRectangle(20, 10, 30, 30, 4f, NavArea.Sidewalk)
            .AddRectangle(10, 30, 30, 40, 4f, NavArea.Sidewalk);
        mesh = builder.Build();
        var path = mesh.FindPath(new Vector3(5, 0, 5), new Vector3(25, 4, 5), NavArea.All);
        Assert.Equal(NavPathStatus.Complete, path.Status);
        Assert.Equal(4f, path.Corners[^1].Y, 3);
        Assert.Equal(2.1f, mesh.HeightAt(PolygonAt(mesh, 15, 20, 2), 15, 20), 3);
    }

    [Fact]
    public void BadPieces_AreSkippedWithAWarning()
    {
        var log = new Brenloch.Engine.Diagnostics.Log();
        var builder = new NavMeshBuilder(log)
            .AddRectangle(0, 0, float.NaN, 5, 0, NavArea.Road)
            .AddRectangle(0, 0, 0, 5, 0, NavArea.Road)
            .AddPolygon(new[] { new Vector3(0, 0, 0), new Vector3(4, 0, 0), new Vector3(1, 0, 1), new Vector3(0, 0, 4) }, NavArea.Park)
            .AddPolygon(new[] { new Vector3(0, 0, 0), new Vector3(0, 5, 0), new Vector3(0, 5, 5) }, NavArea.Park)
            .AddPolygon(new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0) }, NavArea.Park)
            .AddPolygon(new[] { new Vector3(5, 0, 5), new Vector3(5, 0, 9), new Vector3(9, 0, 9), new Vector3(9, 0, 5) }, NavArea.Park);
        Assert.Equal(5, builder.Warnings.Count);
        Assert.Equal(5, log.Entries.Count);
        var mesh = builder.Build();
        Assert.Equal(1, mesh.PolygonCount);
        Assert.Equal(16f, mesh.TotalArea(NavArea.All), 3);
    }

    [Fact]
    public void EmptyMesh_AnswersEveryQueryWithNothing()
    {
        var mesh = NavMesh.Empty;
        Assert.False(mesh.NearestPoint(Vector3.Zero, 100f, NavArea.All, out _));
        Assert.False(mesh.IsOnMesh(Vector3.Zero));
        Assert.False(mesh.RandomPoint(new RandomSource(1), NavArea.All, out _));
        Assert.False(mesh.RandomPointInRadius(Vector3.Zero, 10f, new RandomSource(1), NavArea.All, out _));
        Assert.Equal(NavPathStatus.Invalid, mesh.FindPath(Vector3.Zero, Vector3.One, NavArea.All).Status);
    }
}
