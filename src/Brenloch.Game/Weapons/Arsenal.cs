using Brenloch.Game.World.Art;

namespace Brenloch.Game.Weapons;

/// <summary>
/// One weapon, everything the game knows of it in one place: the rig (its model in the first-person arms, which
/// the shop's stand shows too), the HUD label, the stored type (also its stand's id in the shop and its entry in
/// the save), the stand's price (0: owned from the first play), the shooter's figures and the clip names.
/// </summary>
public sealed record WeaponRow(string Rig, string Label, WeaponType Type, int Price, float TimeGap, int Damage, int Force, int Range,
    float Recoil, float ShootFov, int MagSize, int Ammo, int ShopAmmo, string? Bang, string? Reload);

/// <summary>The weapons, read by the shooter's builder, the shop, the number keys and the controls list.</summary>
public static class Arsenal
{
    /// <summary>In switching order: the slap first (the cheats change it), then by strength; the digit keys pick them.</summary>
    public static readonly WeaponRow[] Rows =
    {
        new(WeaponKit.SlapRig, "SLAP", WeaponType.Hand, 0, 0.45f, 20, 100, 3, 0f, 62f, 1, 100, 0, "slap", null),
        new(WeaponKit.PistolRig, "PISTOL", WeaponType.Pistol, 500, 0.3f, 25, 80, 120, 1.6f, 63f, 12, 96, 24, "pistolShot", "pistolReload"),
        new(WeaponKit.RifleRig, "RIFLE", WeaponType.Rifle, 1500, 0.1f, 20, 100, 150, 0.9f, 63f, 30, 240, 60, "rifleShot", "rifleReload"),
        new(WeaponKit.ShotGunRig, "SHOTGUN", WeaponType.ShotGun, 0, 0.8f, 60, 250, 50, 4.5f, 68f, 6, 36, 12, "shotgunShot", "shotgunReload"),
        new(WeaponKit.GrenadeRig, "GRENADE", WeaponType.Grenade, 300, 1.0f, 0, 0, 5, 0f, 60f, 1, 6, 3, "throwSound", null),
        new(WeaponKit.LauncherRig, "LAUNCHER", WeaponType.launcher, 4000, 1.5f, 0, 0, 200, 3.5f, 70f, 1, 10, 3, null, "launcherReload"),
    };

    /// <summary>How many weapons have a digit key: 1 to 9, in switching order.</summary>
    public static int DigitKeys => Math.Min(Rows.Length, 9);

    /// <summary>The row of a stored type, or none for a number no weapon has (a stand or a save entry beyond them).</summary>
    public static WeaponRow? Of(WeaponType type) => Array.Find(Rows, r => r.Type == type);

    /// <summary>The place of a weapon in the switching order (its digit key less one), or -1.</summary>
    public static int SlotOf(WeaponType type) => Array.FindIndex(Rows, r => r.Type == type);
}
