namespace Brenloch.Vehicles.Stunts;

/// <summary>One completed, scored stunt.</summary>
/// <param name="Count">Full turns for flips, rolls and spins; 1 for drifts and jumps.</param>
/// <param name="Duration">Seconds the drift or the time in the air lasted.</param>
public sealed record Stunt(StuntKind Kind, string Description, float Points, int Count, float Duration);
