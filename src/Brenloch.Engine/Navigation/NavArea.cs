namespace Brenloch.Engine.Navigation;

/// <summary>
/// What a piece of the walkable surface is. Each polygon has exactly one area; an agent's mask is a combination of
/// these bits and selects the polygons it may use.
/// </summary>
[Flags]
public enum NavArea
{
    None = 0,
    Sidewalk = 1 << 0,
    Crossing = 1 << 1,
    Road = 1 << 2,
    Park = 1 << 3,
    Interior = 1 << 4,

    /// <summary>Everywhere a person on foot is expected to walk (not the road between crossings).</summary>
    Walkable = Sidewalk | Crossing | Park | Interior,

    /// <summary>Every bit set: any area, including kinds added later.</summary>
    All = ~0,
}
