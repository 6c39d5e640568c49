using Brenloch.Engine.Objects;
using Brenloch.Game.Core;

namespace Brenloch.Game.Economy;

/// <summary>A garage's volume: remembers the vehicle parked in it and puts it back at the next start.</summary>
public sealed class Garage : Component
{
    public int garageId;
    public int parkedCar;

    /// <summary>The stored-settings key of this garage.</summary>
    public string Key => MyPlayerPrefs.GarageKey(garageId);

    protected override void OnStarted()
    {
        int value = Runtime.Settings.GetInt(Key, MyPlayerPrefs.NoGarageCar);
        var cars = GameManager.Instance?.garageCars;
        if (value is 0 or MyPlayerPrefs.NoGarageCar || cars is null || value < 0 || value >= cars.Length) return;
        if (cars[value] is not { } template) return;
        var car = Runtime.Instantiate(template, Transform.Position, Transform.Rotation);
        car.SetActive(true);
    }

    public void SaveParkedCar() => Runtime.Settings.SetInt(Key, parkedCar);
}
