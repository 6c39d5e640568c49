namespace Brenloch.Game.Player;

/// <summary>The HUD's context buttons, at most one of which shows for what is in view.</summary>
public enum ContextButton
{
    None,
    Money,
    Weapon,
    Ammo,
    Grab,
    Door,
    Property,
}
