namespace Brenloch.Game.World.City;

/// <summary>What a walkable area of the city is, so agents can prefer or avoid it.</summary>
public enum AreaKind
{
    Sidewalk,
    Crossing,
    Road,
    Park,
    Interior,
}
