namespace Brenloch.Vehicles.Setups;

/// <summary>What carries a vehicle, which decides the parts it gets: wheels, wheels and a balance, or floats.</summary>
public enum Chassis
{
    /// <summary>Four (or more) wheels.</summary>
    Car,

    /// <summary>Two wheels in line, kept up by a <see cref="Balance"/>.</summary>
    TwoWheeler,

    /// <summary>Floats on <see cref="HoverThruster"/>s instead of wheels.</summary>
    Hover,
}
