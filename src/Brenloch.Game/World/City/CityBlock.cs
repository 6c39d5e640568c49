using System.Numerics;

namespace Brenloch.Game.World.City;

/// <summary>One block between streets: its kind, its grid cell and its lot (inside the sidewalk ring).</summary>
public sealed record CityBlock(int Column, int Row, BlockKind Kind, Vector2 Min, Vector2 Max)
{
    public Vector2 Center => (Min + Max) * 0.5f;
}
