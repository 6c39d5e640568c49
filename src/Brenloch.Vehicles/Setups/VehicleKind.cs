namespace Brenloch.Vehicles.Setups;

public enum VehicleKind
{
    /// <summary>Four (or more) wheels.</summary>
    Car,

    /// <summary>Two wheels in line, kept up by a <see cref="Balance"/>.</summary>
    TwoWheeler,

    /// <summary>Floats on <see cref="HoverThruster"/>s instead of wheels.</summary>
    Hover,
}
