namespace Brenloch.Game.World.Art;

/// <summary>The player's body colours; orange is the default.</summary>
public enum PlayerSkin
{
    Orange,
    Blue,
    Green,
    Purple,
    Red,
    Yellow,
}
