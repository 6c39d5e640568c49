using Brenloch.Game.World.Art;
using Brenloch.Vehicles.Setups;

namespace Brenloch.Game.Vehicles;

/// <summary>
/// One vehicle kind, everything the game knows of it in one place: its model kind (the model is built by
/// <see cref="VehicleKit.Create"/>), its id (stored in the garages and the save, so it never changes; below the
/// game's 40 garage slots, never 0 and never the stored "no vehicle" 399), the name the city's spots and traffic give it, the handling set-up, whether
/// the driver sits under a roof, and its button on the phone's CARS app (none: it cannot be ordered there).
/// </summary>
public sealed record VehicleRow(VehicleKind Kind, int Id, string SpotName, VehicleSetup Setup, bool Cabin, string? PhoneLabel);

/// <summary>The vehicle kinds, read by the templates, the garages, the phone, the traffic and the parked spots.</summary>
public static class Fleet
{
    /// <summary>In the phone's order of buttons.</summary>
    public static readonly VehicleRow[] Rows =
    {
        // Not 0: a drift car parked under 0 never came back out of its garage.
        new(VehicleKind.DriftCar, 14, "drift car", VehicleSetups.DriftCar, true, "DRIFT CAR"),
        new(VehicleKind.Supercar, 1, "supercar", VehicleSetups.Supercar, true, "SUPERCAR"),
        new(VehicleKind.RampCar, 2, "ramp car", VehicleSetups.RampCar, true, "RAMP CAR"),
        new(VehicleKind.Hypercar, 3, "hypercar", VehicleSetups.Hypercar, true, "HYPERCAR"),
        new(VehicleKind.Kart, 4, "kart", VehicleSetups.Kart, false, "KART"),
        new(VehicleKind.Quad, 5, "quad", VehicleSetups.Quad, false, "QUAD"),
        new(VehicleKind.Skateboard, 6, "skateboard", VehicleSetups.Skateboard, false, "SKATEBOARD"),
        new(VehicleKind.MuscleCar, 7, "muscle car", VehicleSetups.MuscleCar, true, null),
        new(VehicleKind.TimeMachineCar, 8, "time-machine car", VehicleSetups.TimeMachineCar, true, "TIME MACHINE"),
        new(VehicleKind.DirtBike, 9, "dirt bike", VehicleSetups.DirtBike, false, "DIRT BIKE"),
        new(VehicleKind.Bicycle, 10, "bicycle", VehicleSetups.Bicycle, false, "BICYCLE"),
        new(VehicleKind.FormulaCar, 11, "formula car", VehicleSetups.FormulaCar, false, null),
        new(VehicleKind.OfficeChair, 12, "office chair", VehicleSetups.OfficeChair, false, null),
        new(VehicleKind.Sedan, 18, "sedan", VehicleSetups.TrafficSedan, true, null),
        new(VehicleKind.Taxi, 19, "taxi", VehicleSetups.Taxi, true, null),
        new(VehicleKind.Van, 20, "van", VehicleSetups.Van, true, null),
        new(VehicleKind.Bus, 21, "bus", VehicleSetups.Bus, true, null),
        new(VehicleKind.GolfCart, 36, "golf cart", VehicleSetups.GolfCart, false, null),
    };

    /// <summary>The row of a model kind; every kind has one.</summary>
    public static VehicleRow Of(VehicleKind kind) =>
        Array.Find(Rows, r => r.Kind == kind) ?? throw new ArgumentOutOfRangeException(nameof(kind), kind, "a vehicle kind without a row");

    /// <summary>The row of a spot's kind name ("sedan", "golf cart", …, in any letter case), or none.</summary>
    public static VehicleRow? Named(string name) => Array.Find(Rows, r => string.Equals(r.SpotName, name, StringComparison.OrdinalIgnoreCase));

    /// <summary>The kinds with a button in the phone's CARS app, in button order.</summary>
    public static IEnumerable<VehicleRow> Orderable => Rows.Where(r => r.PhoneLabel is not null);
}
