using System.Numerics;
using Brenloch.Engine.Objects;
using Brenloch.Engine.Physics;
using Brenloch.Game.Vehicles;
using Brenloch.Game.World;
using Brenloch.Game.World.Art;

namespace Brenloch.Game.Core;

/// <summary>
/// The object templates the game manager copies at run time: grenade, cash, the parked-vehicle culling cube and
/// the vehicles that can be ordered or parked in garages. Templates live outside every scene.
/// </summary>
public sealed class GameplayTemplates
{
    private readonly Dictionary<VehicleKind, SceneObject> _vehicles = new();

    private GameplayTemplates(SceneObject grenade, SceneObject cash, SceneObject cube)
    {
        Grenade = grenade;
        Cash = cash;
        CullerCube = cube;
    }

    public SceneObject Grenade { get; }

    public SceneObject Cash { get; }

    public SceneObject CullerCube { get; }

    /// <summary>The drift car's id, the vehicle most often parked in a garage.</summary>
    public static readonly int DriftCarId = Fleet.Of(VehicleKind.DriftCar).Id;

    public static GameplayTemplates Build()
    {
        var t = new GameplayTemplates(WeaponKit.LiveGrenade(), WeaponKit.CashPickup(), MakeCube());
        foreach (var row in Fleet.Rows) t._vehicles[row.Kind] = MakeVehicle(row.Kind, row.Id);
        return t;
    }

    /// <summary>A parked, drivable template of every vehicle kind.</summary>
    public IReadOnlyDictionary<VehicleKind, SceneObject> Vehicles => _vehicles;

    /// <summary>The template of a model kind, or none.</summary>
    public SceneObject? OfKind(VehicleKind kind) => _vehicles.GetValueOrDefault(kind);

    /// <summary>Vehicles by id, with no template in the ids that have none.</summary>
    public SceneObject?[] GarageCars(int slots)
    {
        var cars = new SceneObject?[slots];
        foreach (var row in Fleet.Rows)
            if (row.Id < slots) cars[row.Id] = _vehicles[row.Kind];
        return cars;
    }

    private static SceneObject MakeCube() => CarCuller.MakeCube();

    /// <summary>A drivable, parked vehicle of that model with its id; its door trigger hands it to the player.</summary>
    private static SceneObject MakeVehicle(VehicleKind kind, int id)
    {
        var o = VehicleKit.Create(kind);
        VehicleTemplates.Equip(o, kind, id, traffic: false);
        return o;
    }
}
