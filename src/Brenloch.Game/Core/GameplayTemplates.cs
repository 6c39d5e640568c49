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
    private readonly Dictionary<string, SceneObject> _orders = new(StringComparer.Ordinal);

    private GameplayTemplates(SceneObject grenade, SceneObject cash, SceneObject cube)
    {
        Grenade = grenade;
        Cash = cash;
        CullerCube = cube;
    }

    public SceneObject Grenade { get; }

    public SceneObject Cash { get; }

    public SceneObject CullerCube { get; }

    /// <summary>
    /// The drift car's id. Not 0: a garage stores 0 for "no vehicle", so a drift car parked under 0 never came back.
    /// </summary>
    public const int DriftCarId = 14;

    /// <summary>The vehicle ids with a template and the model of each; 36 is the cart. No vehicle has id 0 or 399.</summary>
    public static readonly (int Id, string Name, VehicleKind Kind)[] GarageIds =
    {
        (DriftCarId, "Drifty", VehicleKind.DriftCar), (1, "Lambo", VehicleKind.Supercar), (2, "Rampy", VehicleKind.RampCar),
        (3, "Buggati", VehicleKind.Hypercar), (4, "Kart", VehicleKind.Kart), (5, "Quad", VehicleKind.Quad),
        (6, "Skate", VehicleKind.Skateboard), (7, "MuscleCar", VehicleKind.MuscleCar), (8, "Delorean", VehicleKind.TimeMachineCar),
        (9, "Sanchez", VehicleKind.DirtBike), (10, "Cycle", VehicleKind.Bicycle), (11, "Formula", VehicleKind.FormulaCar),
        (12, "Chair", VehicleKind.OfficeChair), (18, "Sedan", VehicleKind.Sedan), (19, "Taxi", VehicleKind.Taxi),
        (20, "Van", VehicleKind.Van), (21, "Bus", VehicleKind.Bus), (36, "Cart", VehicleKind.GolfCart),
    };

    public static GameplayTemplates Build()
    {
        var t = new GameplayTemplates(WeaponKit.LiveGrenade(), WeaponKit.CashPickup(), MakeCube());
        foreach (var (id, name, kind) in GarageIds) t._orders[name] = MakeVehicle(kind, id);
        return t;
    }

    public SceneObject Order(string name) => _orders[name];

    /// <summary>The template of a model kind, or none when no id has that kind.</summary>
    public SceneObject? OfKind(VehicleKind kind)
    {
        foreach (var (_, name, k) in GarageIds)
            if (k == kind) return _orders[name];
        return null;
    }

    /// <summary>Vehicles by id, with no template in the ids that have none.</summary>
    public SceneObject?[] GarageCars(int slots)
    {
        var cars = new SceneObject?[slots];
        foreach (var (id, name, _) in GarageIds)
            if (id < slots) cars[id] = _orders[name];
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
