using Brenloch.Engine.Objects;

namespace Brenloch.Game.World.City;

/// <summary>What <see cref="CityBuilder"/> made, for the game's managers to be wired to.</summary>
public sealed class CityObjects
{
    public required SceneObject Root { get; init; }

    /// <summary>Every named place by object name (stands, boxes, sale points, locks, garages, doors, props ...).</summary>
    public Dictionary<string, SceneObject> Places { get; } = new(StringComparer.Ordinal);

    /// <summary>The traffic route's points in driving order, each carrying its "CarNav" trigger box.</summary>
    public List<Transform> TrafficRoute { get; } = new();

    public List<Transform> PedestrianPoints { get; } = new();

    /// <summary>The first waypoint of each vehicle spawner chain (the rest follow as siblings in order).</summary>
    public List<Transform[]> VehicleChains { get; } = new();

    public List<SceneObject> VehicleSpawns { get; } = new();

    public List<Transform> ParkingSpots { get; } = new();

    public List<SceneObject> WeaponStands { get; } = new();

    public List<SceneObject> SalePoints { get; } = new();

    public List<SceneObject> Garages { get; } = new();

    public List<SceneObject> Fences { get; } = new();

    public List<SceneObject> Doors { get; } = new();

    public List<SceneObject> Billboards { get; } = new();

    public List<(Transform Object, System.Numerics.Vector3 Axis, float Speed)> Spinners { get; } = new();

    public List<Transform> FerrisSeats { get; } = new();

    public List<Transform> StartPlaces { get; } = new();

    public List<Transform> IdleSpots { get; } = new();

    public List<Transform> StartBystanders { get; } = new();

    public List<Transform> StreetParking { get; } = new();

    public SceneObject? Helicopter { get; set; }

    public int StaticMeshCount { get; set; }

    public SceneObject Place(string name) => Places.TryGetValue(name, out var o) ? o : throw new KeyNotFoundException(name);
}
