namespace Brenloch.Engine.Characters;

/// <summary>What a character's move ran into.</summary>
[Flags]
public enum CollisionSides
{
    None = 0,
    Sides = 1,
    Above = 2,
    Below = 4,
}
