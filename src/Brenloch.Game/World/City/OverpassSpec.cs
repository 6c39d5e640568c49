using System.Numerics;

namespace Brenloch.Game.World.City;

/// <summary>
/// A raised road along the X axis at <see cref="Z"/>: a flat deck from DeckMinX to DeckMaxX at Height, with a ramp
/// down to the ground on each side over RampLength.
/// </summary>
public sealed record OverpassSpec(float Z, float DeckMinX, float DeckMaxX, float Height, float Width, float RampLength)
{
    public Vector2 Min => new(DeckMinX - RampLength, Z - Width * 0.5f);

    public Vector2 Max => new(DeckMaxX + RampLength, Z + Width * 0.5f);
}
