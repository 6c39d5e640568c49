namespace Brenloch.Vehicles.Stunts;

public enum StuntKind
{
    /// <summary>A slide with the tail out, scored by distance and angle.</summary>
    Drift,

    /// <summary>Time with every wheel off the ground, scored on an upright landing.</summary>
    Jump,

    /// <summary>A full turn nose over tail (a loop).</summary>
    Flip,

    /// <summary>A full turn about the length of the vehicle (a barrel roll).</summary>
    Roll,

    /// <summary>A full turn about the vertical axis while in the air.</summary>
    Spin,
}
