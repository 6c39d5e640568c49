using Brenloch.Engine.Diagnostics;
using Brenloch.Engine.Navigation;

namespace Brenloch.Game.World.City;

/// <summary>The navigation mesh of a city layout: every walk area becomes a polygon of its kind.</summary>
public static class CityNavigation
{
    public static NavArea AreaOf(AreaKind kind) => kind switch
    {
        AreaKind.Sidewalk => NavArea.Sidewalk,
        AreaKind.Crossing => NavArea.Crossing,
        AreaKind.Road => NavArea.Road,
        AreaKind.Park => NavArea.Park,
        _ => NavArea.Interior,
    };

    public static NavMesh Build(CityLayout layout, Log? log = null)
    {
        var builder = new NavMeshBuilder(log);
        foreach (var area in layout.WalkAreas) builder.AddPolygon(area.WorldCorners, AreaOf(area.Kind));
        return builder.Build();
    }
}
