namespace Brenloch.Vehicles;

/// <summary>Marks the vehicle physics assembly.</summary>
public static class VehiclesAssembly
{
    public const string Name = "Brenloch.Vehicles";
}
