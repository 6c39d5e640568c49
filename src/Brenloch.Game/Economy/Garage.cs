using Brenloch.Engine.Objects;
using Brenloch.Engine.Physics;
using Brenloch.Game.Core;
using Brenloch.Game.Vehicles;
using Brenloch.Game.World;

namespace Brenloch.Game.Economy;

/// <summary>
/// A garage's volume: remembers the vehicle parked in it and puts a copy of it back at the next start. It keeps
/// every vehicle inside, so when one of two leaves the other is still the parked one.
/// </summary>
public sealed class Garage : Component
{
    public int garageId;
    public int parkedCar;

    // The vehicles inside in the order they came in, each with how many of its "Car" colliders are inside.
    [NotCopied] private readonly List<(GameVehicle Vehicle, int Colliders)> inside = new();

    /// <summary>The vehicle this garage put back at the start, if any.</summary>
    public SceneObject? Restored { get; private set; }

    /// <summary>The stored-settings key of this garage.</summary>
    public string Key => MyPlayerPrefs.GarageKey(garageId);

    protected override void OnStarted()
    {
        // Every garage's key is a numbered one of the same row: the same default and range.
        int value = Runtime.Settings.GetInt(Key, MyPlayerPrefs.NoGarageCar);
        var cars = GameManager.Instance?.garageCars;
        if (value == 0 || value == MyPlayerPrefs.NoGarageCar || cars is null || value < 0 || value >= cars.Length) return;
        if (cars[value] is not { } template) return;
        var car = Runtime.Instantiate(template, Transform.Position, Transform.Rotation);
        car.SetActive(true);
        Restored = car;
        // Restored here, it is parked here, even before the physics reports it inside.
        parkedCar = value;
        if (car.GetComponent<GameVehicle>() is { } vehicle) inside.Add((vehicle, 0));
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (!other.CompareTag(Tags.VehicleBody) || other.Transform.Parent?.Object.GetComponent<GameVehicle>() is not { } vehicle) return;
        int at = inside.FindIndex(e => ReferenceEquals(e.Vehicle, vehicle));
        if (at >= 0)
        {
            inside[at] = (vehicle, inside[at].Colliders + 1);
            return;
        }
        inside.Add((vehicle, 1));
        parkedCar = vehicle.id;
    }

    protected override void OnTriggerExited(Collider other)
    {
        if (!other.CompareTag(Tags.VehicleBody) || other.Transform.Parent?.Object.GetComponent<GameVehicle>() is not { } vehicle) return;
        int at = inside.FindIndex(e => ReferenceEquals(e.Vehicle, vehicle));
        if (at < 0) return;
        if (inside[at].Colliders > 1)
        {
            inside[at] = (vehicle, inside[at].Colliders - 1);
            return;
        }
        inside.RemoveAt(at);
        inside.RemoveAll(e => e.Vehicle.IsDestroyed);
        parkedCar = inside.Count > 0 ? inside[^1].Vehicle.id : MyPlayerPrefs.NoGarageCar;
    }

    public void SaveParkedCar() => Runtime.Settings.SetInt(Key, parkedCar);
}
