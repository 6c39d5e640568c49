/*
 * Checks the city layout's planned points against the navigation mesh that the running scene has
 * set. The tests share one loaded city through CityFixture and only read it: they take points from
 * Layout and ask Mesh either for the nearest point within an area mask or for a whole path.
 */
using Brenloch.Engine.Navigation;
using Brenloch.Game.Tests.Support;

namespace Brenloch.Game.Tests.World.City;

public sealed class CityNavigationTests(CityFixture city) : IClassFixture<CityFixture>
{
    private NavMesh Mesh => city.Host.Runtime.Navigation.Mesh ?? throw new Xunit.Sdk.XunitException("the game scene set no navigation mesh");

    [Fact]
    public void EveryPedestrianPoint_IsOnTheWalkableMesh()
    {
        var layout = city.Game.Layout;
        Assert.NotEmpty(layout.PedestrianPoints);
        foreach (var p in layout.PedestrianPoints)
            Assert.True(Mesh.NearestPoint(p, 0.5f, NavArea.Walkable, out _), $"pedestrian point {p} is off the walkable mesh");
    }

    [Fact]
    public void TrafficRoute_LiesOnRoads()
    {
        // The two area flags are combined, so a route point that lies on a crossing passes as
        // well.
        foreach (var p in city.Game.Layout.TrafficRoute)
            Assert.True(Mesh.NearestPoint(p, 1f, NavArea.Road | NavArea.Crossing, out _), $"route point {p} is off the road");
    }

    [Fact]
    public void PedestrianCanWalkAcrossTheCity_WithoutUsingTheRoad()
    {
        var points = city.Game.Layout.PedestrianPoints;
        var corners = new List<System.Numerics.Vector3>();
        var status = Mesh.FindPath(points[0], points[^1], NavArea.Walkable, corners);
        Assert.Equal(NavPathStatus.Complete, status);
        // A path needs a start and an end corner to have any stretch to walk, which the status
        // alone does not show.
        Assert.True(corners.Count >= 2);
    }
}
