namespace Brenloch.Game.World;

/// <summary>
/// The game's layer table. Cameras' line tests use Default and Buildings together (mask 9), so everything solid
/// that a chase camera must not pass through sits on one of those two. Triggers that rays should pass through sit
/// on IgnoreRaycast, which no shot, look or grab mask includes.
/// </summary>
public static class Layers
{
    /// <summary>Ground, loose props, stands, sale points, doors: what look and shot rays hit by default.</summary>
    public const int Default = 0;

    /// <summary>Particles, muzzle flashes, shells: drawn but never hit.</summary>
    public const int Effects = 1;

    /// <summary>Trigger volumes (waypoints, interiors, save points, garages, the secret spot).</summary>
    public const int IgnoreRaycast = 2;

    /// <summary>Static city geometry that blocks cameras: buildings, walls, the overpass, ramps, the world's edge.</summary>
    public const int Buildings = 3;

    /// <summary>The water around the city.</summary>
    public const int Water = 4;

    /// <summary>Screen-space interface and map pictures.</summary>
    public const int Interface = 5;

    /// <summary>Pedestrian and police body colliders (tag "PPL").</summary>
    public const int People = 8;

    /// <summary>Ragdoll parts of fallen agents (tag "NPC").</summary>
    public const int Ragdoll = 9;

    /// <summary>Vehicle bodies and wheels (tags "Car", "Wheel").</summary>
    public const int Vehicles = 10;

    /// <summary>The player's own body.</summary>
    public const int Player = 11;

    /// <summary>First-person arms and weapons, drawn by the view camera only.</summary>
    public const int FirstPerson = 12;

    public static int Mask(params int[] layers)
    {
        int m = 0;
        foreach (int l in layers) m |= 1 << l;
        return m;
    }

    /// <summary>What a chase camera's line test hits: Default and Buildings (value 9).</summary>
    public static readonly int CameraBlockers = Mask(Default, Buildings);

    /// <summary>What shots hit: the world, people, ragdolls and vehicles, not triggers or the player.</summary>
    public static readonly int ShotTargets = Mask(Default, Buildings, Water, People, Ragdoll, Vehicles);

    /// <summary>Where scared pedestrians are looked for.</summary>
    public static readonly int PeopleOnly = Mask(People);
}
