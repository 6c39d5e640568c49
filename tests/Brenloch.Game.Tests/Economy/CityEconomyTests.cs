/*
 * Plays the shop and property sales in the real city scene, reading results from the live
 * singletons Inventory, Bank, UIManager and GameManager. StartCity begins a session, a test then
 * buys or sets state and saves, and a second StartCity shows what the save brought back. Weapons
 * are looked up by type through Gun and StandOf, because the order of the stands and the switching
 * order are separate indexes. Face is for purchases that depend on what the player is looking at.
 */
using System.Numerics;
using Brenloch.Engine.Hosting;
using Brenloch.Game.Core;
using Brenloch.Game.Economy;
using Brenloch.Game.Hud;
using Brenloch.Game.Player;
using Brenloch.Game.Weapons;

using Brenloch.Game.Tests.Support;
using Brenloch.Game.World;

namespace Brenloch.Game.Tests.Economy;

/// <summary>The shop and the properties in the real city, across a save and a restart on the same data folder.</summary>
public sealed class CityEconomyTests : IDisposable
{
    private readonly RestartableCity _city = new("city-economy");


    public void Dispose() => _city.Dispose();

    /// <summary>
    /// A second call within a test is the restart. References taken before it belong to the earlier
    /// session, so weapons, dealers and the host must be fetched again afterwards.
    /// </summary>
    private HeadlessHost StartCity() => _city.Start();

    /// <summary>Stands the player three metres in front of <paramref name="target"/>'s face, looking at it.</summary>
    private void Face(Engine.Objects.SceneObject target)
    {
        var player = GameManager.Instance!.player!;
        var forward = target.Transform.Forward;
        var at = target.Transform.Position + forward * 3f;
        player.Transform.Position = at;
        // The player looks against the target's forward, hence the minus signs. A target facing +X
        // gives Atan2(-1, 0), a yaw of -90 degrees, which looks along -X.
        float yaw = MathF.Atan2(-forward.X, -forward.Z) * 180f / MathF.PI;
        player.Transform.Rotation = Engine.Mathematics.Angles.Euler(0f, yaw, 0f);
        // Look is given the same yaw as the body, so that view and body point the same way.
        player.GetComponentInChildren<Look>(includeInactive: true)!.SetYaw(yaw);
        // Lets the game run on the new pose before a caller asks which object is in view.
        _city.Host!.RunFrames(12);
    }

    [Fact]
    public void ThePlacedShop_ShowsPrices_AndOwnsTheFreeStandsFromTheStart()
    {
        StartCity();
        var inventory = Inventory.Instance!;
        Assert.Equal(6, inventory.guns.Length);
        Assert.Equal(inventory.guns.Length, inventory.gunText.Length);
        // One index serves the stands, their labels, the real weapons and the WeaponType value, so
        // reordering any of them alone breaks the shop.
        for (int i = 0; i < inventory.guns.Length; i++)
        {
            var stand = inventory.guns[i]!;
            Assert.Equal(Tags.WeaponStand, stand.Object.Tag);
            Assert.Equal(stand.price == 0, stand.bought);
            Assert.Equal(stand.bought ? "SOLD" : stand.price + "$", inventory.gunText[i]!.Text);
            // Each weapon's stand asks its price and hands over that weapon, whatever its place in the switching order.
            var row = Brenloch.Game.Weapons.Arsenal.Of((Brenloch.Game.Weapons.WeaponType)i)!;
            Assert.Equal(row.Price, stand.price);
            Assert.Equal(row.Rig, inventory.RealGuns[i]!.Object.Name);
            Assert.Equal(row.Type, inventory.RealGuns[i]!.type);
        }
        Assert.Equal(100, Bank.Instance!.MyMoney);
        Assert.Equal(3, inventory.Dealers.Length);
        Assert.All(inventory.Dealers, d => Assert.NotNull(d!.lockObject));
    }

    [Fact]
    public void BuyingAProperty_OpensItsGate_AndASaveKeepsItOpenAtTheNextStart()
    {
        var host = StartCity();
        var dealer = Inventory.Instance!.Dealers[0]!;
        var gate = dealer.lockObject!;
        Face(dealer.Object);
        Assert.Same(dealer.Object, GameManager.Instance!.player!.gb!.GetObjectInView());
        // Five more than the price, so a balance of 5 afterwards shows that exactly the price was
        // taken, once.
        Bank.Instance!.MyMoney = dealer.price + 5;
        var rec = host.Runtime.Audio.Recorder!;
        // Clearing first means the single "cash" counted below can only come from this purchase.
        rec.Clear();

        UIManager.Instance!.BuyProperty();
        host.RunFrame();

        Assert.False(gate.ActiveSelf);
        Assert.False(dealer.Object.ActiveSelf);
        Assert.Equal(5, Bank.Instance.MyMoney);
        Assert.Equal("5$", UIManager.Instance.moneyText!.Text);
        Assert.Equal(1, rec.StartCount("cash"));
        UIManager.Instance.SaveGame();
        host.RunFrame();
        Assert.True(UIManager.Instance.Transform.Find("Hud/Saved Notice")!.Object.ActiveSelf);

        host = StartCity();
        host.Runtime.Audio.Recorder!.Clear();
        host.RunFrames(5);
        var again = Inventory.Instance!.Dealers[0]!;
        Assert.True(again.bought);
        Assert.False(again.lockObject!.ActiveSelf);
        // After a restart the sold dealer is destroyed, whereas right after the purchase it was
        // only inactive. Its fields can still be read through the Dealers array.
        Assert.True(again.Object.IsDestroyed);
        // The second property was not bought, so its gate must stay shut: the save restores each
        // property by itself.
        Assert.True(Inventory.Instance.Dealers[1]!.lockObject!.ActiveSelf);
        Assert.Equal(5, Bank.Instance!.MyMoney);
        // Restoring ownership is not a sale, so it must neither play the sound nor touch the
        // balance.
        Assert.Equal(0, host.Runtime.Audio.Recorder!.StartCount("cash"));
    }

    private static Weapon Gun(WeaponType type) => GameManager.Instance!.shooter!.Guns.First(g => g.type == type);

    /// <summary>
    /// Gives the place among the stands, matched by reference; SelectWeapon needs the place in
    /// shooter.Guns instead.
    /// </summary>
    private static int StandOf(WeaponType type) => Array.IndexOf(Inventory.Instance!.RealGuns, Gun(type));

    [Fact]
    public void BuyingAWeapon_UnlocksItInTheCycle_AndItsAmmunitionSellsForItInHand()
    {
        var host = StartCity();
        var inventory = Inventory.Instance!;
        var shooter = GameManager.Instance!.shooter!;
        var pistol = Gun(WeaponType.Pistol);
        int stand = StandOf(WeaponType.Pistol);
        Assert.True(pistol.IsLocked);
        Assert.False(inventory.RealGuns[1]!.IsLocked);

        // Pays for the pistol and one lot of ammunition and leaves 99, which is too little for a
        // second lot. The second BuyAmmo must therefore change neither the ammunition nor the
        // money.
        Bank.Instance!.MyMoney = inventory.guns[stand]!.price + inventory.ammoPrice + 99;
        inventory.BuyGun(inventory.guns[stand]!);
        Assert.False(pistol.IsLocked);
        // Buying only unlocks the pistol. BuyAmmo takes no weapon argument and supplies the one in
        // hand, so it has to be selected first.
        shooter.SelectWeapon(Array.IndexOf(shooter.Guns, pistol));
        host.RunFrames(2);
        Assert.Same(pistol, shooter.CurrentGun);

        int spare = pistol.ammo;
        inventory.BuyAmmo();
        Assert.Equal(spare + pistol.shopAmmo, pistol.ammo);
        Assert.Equal(99, Bank.Instance.MyMoney);
        inventory.BuyAmmo();
        Assert.Equal(spare + pistol.shopAmmo, pistol.ammo);
        Assert.Equal(99, Bank.Instance.MyMoney);
        Assert.Equal("99$", UIManager.Instance!.moneyText!.Text);
        Assert.Equal(pistol.CounterText(), UIManager.Instance.bulletCountText!.Text);
    }

    [Fact]
    public void BuyingGrenades_WithAnEmptyHand_LoadsOneAtOnce_AndTheSavedCountIncludesThem()
    {
        var host = StartCity();
        var inventory = Inventory.Instance!;
        var shooter = GameManager.Instance!.shooter!;
        var grenade = Gun(WeaponType.Grenade);
        grenade.IsLocked = false;
        shooter.SelectWeapon(Array.IndexOf(shooter.Guns, grenade));
        host.RunFrames(2);
        grenade.ammo = 0;
        grenade.loadedBullets = 0;
        // Exactly one purchase's worth; grenades have a price of their own, apart from ammoPrice.
        Bank.Instance!.MyMoney = inventory.grenadePrice;

        inventory.BuyAmmo();

        Assert.Equal(1, grenade.loadedBullets);
        // One of the bought grenades goes straight to the hand: a lot of 5 would give 1 loaded and
        // 4 spare.
        Assert.Equal(grenade.shopAmmo - 1, grenade.ammo);
        Assert.True(grenade.fakeGrenade!.Object.ActiveSelf);
        Assert.Equal(0, Bank.Instance.MyMoney);
        Assert.True(inventory.SaveGameAll());
        // The stored figure is spare plus loaded, so the grenade in hand is not lost on saving.
        Assert.Equal(grenade.shopAmmo, host.Runtime.Settings.GetInt(MyPlayerPrefs.grenades));
    }

    [Fact]
    public void AnOwnedWeaponsAmmunition_ComesBackAsSaved_SpareAndMagazineTogether()
    {
        StartCity();
        var inventory = Inventory.Instance!;
        int stand = StandOf(WeaponType.Pistol);
        // Marks the stand as owned without BuyGun, so no money is involved and the unlocked pistol
        // after the restart must come from the save.
        inventory.guns[stand]!.bought = true;
        var pistol = Gun(WeaponType.Pistol);
        pistol.ammo = 30;
        pistol.loadedBullets = 6;
        Assert.True(inventory.SaveGameAll());

        var host = StartCity();
        var shooter = GameManager.Instance!.shooter!;
        pistol = Gun(WeaponType.Pistol);
        Assert.False(pistol.IsLocked);
        shooter.SelectWeapon(Array.IndexOf(shooter.Guns, pistol));
        host.RunFrames(3);
        Assert.Equal(36, pistol.ammo + pistol.loadedBullets);
        // Only the total of 30 + 6 survives, not the split: the magazine is filled first, up to
        // magSize, and the rest is spare.
        Assert.Equal(Math.Min(36, pistol.magSize), pistol.loadedBullets);
        Assert.True(Gun(WeaponType.Rifle).IsLocked);
    }

    [Fact]
    public void ASaveThatCannotBeWritten_ShowsNoSavedNotice()
    {
        var host = StartCity();
        // Makes the write itself fail. SaveGame must not let the exception out, and its message
        // has to reach the log.
        Inventory.Instance!.Saves.OpenForWriting = _ => throw new IOException("read-only disk");
        UIManager.Instance!.SaveGame();
        host.RunFrames(2);
        Assert.False(UIManager.Instance.Transform.Find("Hud/Saved Notice")!.Object.ActiveSelf);
        Assert.Contains(host.Runtime.Log.Lines, l => l.Contains("read-only disk", StringComparison.Ordinal));
    }

    [Fact]
    public void TheAmmunitionKey_BuysOnlyWhileTheButtonShows()
    {
        var host = StartCity();
        var shooter = GameManager.Instance!.shooter!;
        var pistol = Gun(WeaponType.Pistol);
        pistol.IsLocked = false;
        shooter.SelectWeapon(Array.IndexOf(shooter.Guns, pistol));
        host.RunFrames(2);
        // With money in the bank, an unchanged count can't be put down to an empty account; the
        // hidden button has to be the reason.
        Bank.Instance!.MyMoney = 1000;
        int spare = pistol.ammo;
        UIManager.Instance!.ShowAmmoBuyButton(false);
        host.Press(Brenloch.Engine.Input.Key.N);
        host.RunFrames(2);
        Assert.Equal(spare, pistol.ammo);
        Assert.Equal(1000, Bank.Instance.MyMoney);
    }
}
