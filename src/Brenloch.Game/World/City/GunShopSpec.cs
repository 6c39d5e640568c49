using System.Numerics;

namespace Brenloch.Game.World.City;

/// <summary>
/// The gun shop: its building, the interior volume (trigger "Inter"), the entrance, one weapon stand per weapon (stand k sells the weapon stored as k),
/// ammunition boxes and grenade boxes, and where the shopkeeper stands.
/// </summary>
public sealed record GunShopSpec(Vector2 Min, Vector2 Max, float Height, CityPose Entrance, CityPose[] WeaponStands,
    CityPose[] AmmoBoxes, CityPose[] GrenadeBoxes, CityPose Shopkeeper);
