/*
 * Names the vehicles VehicleKit.Create builds; a value without an arm there makes it throw.
 */
namespace Brenloch.Game.World.Art;

public enum VehicleKind
{
    DriftCar,
    Supercar,
    RampCar,
    Hypercar,
    Kart,
    Quad,
    Skateboard,
    MuscleCar,
    TimeMachineCar,
    DirtBike,
    Bicycle,
    FormulaCar,
    OfficeChair,
    GolfCart,
    Sedan,
    Taxi,
    Van,
    Bus,
}
