/*
 * Choice of driven wheels; an unset value defaults to FrontWheels, the first member.
 */
namespace Brenloch.Vehicles.Setups;

public enum DriveLayout
{
    FrontWheels,
    RearWheels,
    AllWheels,
}
