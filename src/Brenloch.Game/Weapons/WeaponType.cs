namespace Brenloch.Game.Weapons;

/// <summary>The kinds of weapon the arms can hold; the values are stored, so they never change.</summary>
public enum WeaponType
{
    Rifle = 0,
    ShotGun = 1,
    Hand = 2,
    Pistol = 3,
    Grenade = 4,
    launcher = 5,
}
