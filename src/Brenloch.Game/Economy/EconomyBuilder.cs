using System.Globalization;
using System.Numerics;
using Brenloch.Engine.Mathematics;
using Brenloch.Engine.Objects;
using Brenloch.Engine.Rendering;
using Brenloch.Engine.Scenes;
using Brenloch.Game.Weapons;
using Brenloch.Game.World.Art;
using Brenloch.Game.World.City;

namespace Brenloch.Game.Economy;

/// <summary>
/// Puts the shop, the properties and the garages on what the city built: a stand component and price plate on
/// each weapon stand, a dealer on each sale point, a garage on each garage volume, and the inventory that lists them.
/// </summary>
public static class EconomyBuilder
{
    /// <summary>Stand k sells the weapon whose stored type is k, at its row's price, and shows its model.</summary>
    public static Inventory Build(Scene scene, CityLayout layout, CityObjects city, Shooter? shooter)
    {
        var inventory = scene.Create("Inventory").AddComponent<Inventory>();

        var models = WeaponKit.FirstPersonArms();
        int stands = city.WeaponStands.Count;
        inventory.guns = new GunId?[stands];
        inventory.gunText = new Engine.UI.Label?[stands];
        inventory.RealGuns = new Weapon?[stands];
        for (int k = 0; k < stands; k++)
        {
            var stand = city.WeaponStands[k];
            var gun = stand.AddComponent<GunId>();
            gun.id = k;
            var row = Arsenal.Of((WeaponType)k);
            gun.price = row?.Price ?? 100;
            // A stand that costs nothing is owned from the first play.
            gun.bought = gun.price == 0;
            inventory.guns[k] = gun;
            if (row is not null)
                inventory.RealGuns[k] = shooter?.Guns.FirstOrDefault(w => w is not null && w.Object.Name == row.Rig);
            if (row is not null && stand.Transform.Find("Weapon Spot") is { } display)
                ShowWeapon(models.Transform.Find(row.Rig), display.Object);
            var spot = stand.Transform.Find("Price Label")?.Object ?? stand.CreateChild("Price Label", new Vector3(0f, 1f, 0.46f));
            inventory.gunText[k] = PriceTag.On(spot, gun.price.ToString(CultureInfo.InvariantCulture) + "$", new Vector2(0.58f, 0.23f)).label;
        }

        var dealers = new List<PropertyDealer?>();
        var garages = new List<Garage?>();
        foreach (var p in layout.Properties)
        {
            if (!city.Places.TryGetValue($"{p.Name} Sale Point", out var sale)) continue;
            var dealer = sale.AddComponent<PropertyDealer>();
            dealer.propertyId = p.Id;
            dealer.price = p.Price;
            dealer.lockObject = city.Places.GetValueOrDefault($"{p.Name} Gate");
            dealer.particlePos = p.EffectPoint;
            dealers.Add(dealer);
            PriceTag.On(sale.CreateChild("Price", new Vector3(0f, 1.45f, 0.09f)), p.Price.ToString(CultureInfo.InvariantCulture) + "$", new Vector2(0.9f, 0.3f));

            if (p.GarageId > 0 && city.Places.TryGetValue($"{p.Name} Garage", out var volume))
            {
                var garage = volume.AddComponent<Garage>();
                garage.garageId = p.GarageId;
                garages.Add(garage);
                volume.Transform.Find("Garage Point")?.Object.AddComponent<GaragePoint>();
            }
        }
        inventory.Dealers = dealers.ToArray();
        inventory.garages = garages.ToArray();
        return inventory;
    }

    /// <summary>The weapon of a first-person rig (its arms left out) hung on a stand's board, lying along it.</summary>
    private static void ShowWeapon(Transform? rig, SceneObject spot)
    {
        if (rig is null) return;
        foreach (var part in rig.Children)
        {
            if (part.Object.Name == "Arms" || part.Object.GetComponent<MeshRenderer>() is not { } source) continue;
            var shown = spot.CreateChild(part.Object.Name);
            shown.Transform.LocalRotation = Angles.Euler(0f, 90f, 0f);
            shown.Transform.LocalScale = new Vector3(1.6f, 1.6f, 1.6f);
            var r = shown.AddComponent<MeshRenderer>();
            r.Mesh = source.Mesh;
            r.Material = source.Material;
        }
    }
}
