using System.Globalization;
using Brenloch.Engine.Objects;
using Brenloch.Engine.Physics;
using Brenloch.Engine.Rendering;
using Brenloch.Engine.UI;
using Brenloch.Game.Core;
using Brenloch.Game.Economy.Saves;
using Brenloch.Game.Hud;
using Brenloch.Game.Weapons;

namespace Brenloch.Game.Economy;

/// <summary>
/// The player's belongings between plays (the three save files and two stored settings) and the shop that sells
/// weapons, ammunition and properties.
/// </summary>
public sealed class Inventory : Component
{
    public static Inventory? Instance;

    public Garage?[] garages = Array.Empty<Garage?>();
    public int ammoPrice = 100;
    public int grenadePrice = 50;
    public GunId?[] guns = Array.Empty<GunId?>();
    public Label?[] gunText = Array.Empty<Label?>();
    public Color soldColor = new(0.85f, 0.1f, 0.1f, 1f);
    public Weapon?[] RealGuns = Array.Empty<Weapon?>();
    public PropertyDealer?[] Dealers = Array.Empty<PropertyDealer?>();

    // Made on first use from the copy's own runtime, never shared with an original.
    [Brenloch.Engine.Objects.NotCopied]
    private SaveFolder? folder;

    // The money file's value until a bank is there to take it.
    private int? loadedMoney;

    // What the files held, so entries this scene has no stand, weapon or sale point for are written back as read.
    private bool[] loadedGuns = Array.Empty<bool>();
    private int[] loadedAmmo = Array.Empty<int>();
    private bool[] loadedEstate = Array.Empty<bool>();

    /// <summary>The save files' folder (the persistent data folder).</summary>
    public SaveFolder Saves => folder ??= new SaveFolder(Runtime.Paths.DataFolder, Runtime.Log);

    protected override void OnCreated()
    {
        Instance = this;
        LoadData();
        LoadMoney();
        LoadProperty();
        InitializaRealGuns();
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    // ---------------------------------------------------------------- loading

    public void LoadData()
    {
        Runtime.Log.Debug(Saves.Folder);
        var save = Saves.Load(GunSave.FileName, GunSave.FromBytes);
        if (save is null) return;
        loadedGuns = save.boughtGuns;
        // An ammunition array shorter than the flags counts as 0 past its end; a negative count as 0.
        loadedAmmo = new int[save.boughtGuns.Length];
        for (int i = 0; i < loadedAmmo.Length && i < save.ammo.Length; i++) loadedAmmo[i] = Math.Max(0, save.ammo[i]);
        int n = Math.Min(save.boughtGuns.Length, guns.Length);
        for (int i = 0; i < n; i++)
        {
            var stand = guns[i];
            if (stand is null) continue;
            stand.bought = save.boughtGuns[i];
            if (!stand.bought || i >= RealGuns.Length || RealGuns[i] is not { } weapon) continue;
            // The saved total goes to the reserve with an empty magazine; the weapon fills its magazine from it when
            // taken in hand (at once for the one in hand now), so the player has exactly what was saved.
            weapon.ammo = loadedAmmo[i];
            weapon.loadedBullets = 0;
            if (weapon.Object.ActiveInHierarchy) weapon.LoadMagazine();
        }
    }

    public void LoadMoney()
    {
        var save = Saves.Load(Money.FileName, Money.FromBytes);
        if (save is null) return;
        loadedMoney = Bank.Saturate(save.TotalMoney);
        if (Bank.Instance is { IsDestroyed: false } bank) ApplyLoadedMoney(bank);
    }

    /// <summary>Gives the bank the saved money, whichever of the two was created first.</summary>
    internal void ApplyLoadedMoney(Bank bank)
    {
        if (loadedMoney is not int money) return;
        bank.MyMoney = money;
        loadedMoney = null;
        UIManager.Instance?.UpdateMoneyText();
    }

    public void LoadProperty()
    {
        if (!Saves.Exists(Property.FileName))
        {
            Runtime.Log.Debug("No save game for Property found");
            return;
        }
        var save = Saves.Load(Property.FileName, Property.FromBytes);
        if (save is null) return;
        loadedEstate = save.RealEstate;
        int n = Math.Min(save.RealEstate.Length, Dealers.Length);
        for (int i = 0; i < n; i++)
        {
            if (Dealers[i] is not { } dealer) continue;
            dealer.bought = save.RealEstate[i];
            Runtime.Log.Debug("loading: " + i.ToString(CultureInfo.InvariantCulture) + " " + (dealer.bought ? "True" : "False"));
        }
    }

    // ---------------------------------------------------------------- saving

    /// <summary>Writes the three files and the stored settings; true only when every part reached the disk.</summary>
    public bool SaveGameAll()
    {
        bool data = SaveData();
        bool money = SaveMoney();
        bool property = SaveProperty();
        bool extra = SaveExtra();
        return data && money && property && extra;
    }

    public bool SaveData()
    {
        var save = new GunSave();
        int length = Math.Max(guns.Length, loadedGuns.Length);
        if (length > 15)
        {
            save.boughtGuns = new bool[length];
            save.ammo = new int[length];
        }
        for (int i = 0; i < length; i++)
        {
            save.boughtGuns[i] = i < guns.Length && guns[i] is { } stand ? stand.bought : i < loadedGuns.Length && loadedGuns[i];
            save.ammo[i] = AmmoToSave(i);
        }
        return Saves.Write(GunSave.FileName, save.ToBytes());
    }

    private int AmmoToSave(int stand)
    {
        if (stand < guns.Length && guns[stand] is not null && stand < RealGuns.Length && RealGuns[stand] is { } weapon)
            return Bank.Saturate((long)Math.Max(0, weapon.ammo) + Math.Max(0, weapon.loadedBullets));
        // No weapon for this entry here: what was read is kept, not lost.
        return stand < loadedAmmo.Length ? loadedAmmo[stand] : 0;
    }

    public bool SaveMoney()
    {
        if (Bank.Instance is not { IsDestroyed: false } bank)
        {
            Runtime.Log.Warning("no bank in the scene: the money file is left as it was");
            return false;
        }
        return Saves.Write(Money.FileName, new Money { TotalMoney = bank.MyMoney }.ToBytes());
    }

    public bool SaveProperty()
    {
        var save = new Property();
        int length = Math.Max(Dealers.Length, loadedEstate.Length);
        if (length > 10) save.RealEstate = new bool[length];
        for (int i = 0; i < length; i++)
            save.RealEstate[i] = i < Dealers.Length && Dealers[i] is { } dealer ? dealer.bought : i < loadedEstate.Length && loadedEstate[i];
        return Saves.Write(Property.FileName, save.ToBytes());
    }

    /// <summary>The grenades and the garages' vehicles, written to the stored settings on disk at once.</summary>
    public bool SaveExtra()
    {
        if (GrenadeCount() is int grenades) Runtime.Settings.SetInt(MyPlayerPrefs.grenades, grenades);
        foreach (var garage in garages) garage?.SaveParkedCar();
        var settings = Runtime.Settings;
        settings.Save();
        return !settings.IsDirty;
    }

    /// <summary>Every grenade carried, counted on the grenade itself so ones bought since the last switch count too.</summary>
    private int? GrenadeCount()
    {
        foreach (var weapon in RealGuns)
            if (weapon is { type: WeaponType.Grenade }) return Shooter.GrenadesCarried(weapon);
        return GameManager.Instance?.shooter?.totalGrenades;
    }

    // ---------------------------------------------------------------- shop

    public void InitializaRealGuns()
    {
        for (int i = 0; i < guns.Length; i++)
        {
            if (guns[i] is not { } stand) continue;
            if (i < RealGuns.Length && RealGuns[i] is { } weapon) weapon.IsLocked = !stand.bought;
            if (!stand.bought) continue;
            MarkSold(i);
        }
        // The second weapon is always at hand.
        if (RealGuns.Length > (int)WeaponType.ShotGun && RealGuns[(int)WeaponType.ShotGun] is { } always) always.IsLocked = false;
    }

    private void MarkSold(int i)
    {
        // An owned stand no longer stops the view ray, so its buy button never shows again.
        if (guns[i]?.GetComponent<BoxCollider>() is { } box) Runtime.Destroy(box);
        if (i >= gunText.Length || gunText[i] is not { } label) return;
        label.Text = "SOLD";
        label.Color = soldColor;
    }

    public int GetGunID(GunId gun)
    {
        for (int i = 0; i < guns.Length; i++)
            if (ReferenceEquals(guns[i], gun)) return i;
        return 999;
    }

    public void BuyGun(GunId gun)
    {
        int index = GetGunID(gun);
        // A stand the shop does not list is not for sale.
        if (index == 999) return;
        if (Bank.Instance is not { } bank) return;
        if (bank.MyMoney < gun.price)
        {
            Runtime.Log.Debug("Not Enough Money");
            return;
        }
        Runtime.Log.Debug("Buying Gun: " + gun.Object.Name);
        gun.bought = true;
        if (index < RealGuns.Length && RealGuns[index] is { } weapon) weapon.IsLocked = false;
        MarkSold(index);
        bank.DeductMoney(gun.price);
    }

    /// <summary>Ammunition or grenades for the weapon in hand; the counter and the money refresh either way.</summary>
    public void BuyAmmo()
    {
        var weapon = GameManager.Instance?.shooter?.CurrentGun;
        if (weapon is null || Bank.Instance is not { } bank) return;
        int money = bank.MyMoney;
        if (weapon.type == WeaponType.Grenade)
        {
            if (money >= grenadePrice)
            {
                weapon.ammo = Bank.Saturate((long)weapon.ammo + weapon.shopAmmo);
                if (weapon.loadedBullets == 0)
                {
                    weapon.LoadMagazine();
                    weapon.fakeGrenade?.Object.SetActive(true);
                }
                bank.MyMoney = Bank.Saturate((long)money - grenadePrice);
            }
        }
        else if (money >= ammoPrice)
        {
            weapon.ammo = Bank.Saturate((long)weapon.ammo + weapon.shopAmmo);
            bank.MyMoney = Bank.Saturate((long)money - ammoPrice);
        }
        weapon.UpdateBulletCounter();
        UIManager.Instance?.UpdateMoneyText();
    }

    public void BuyProperty()
    {
        var obj = GameManager.Instance?.player?.gb?.GetObjectInView();
        var dealer = obj?.GetComponent<PropertyDealer>();
        if (dealer is null || Bank.Instance is not { } bank) return;
        if (bank.MyMoney < dealer.price) return;
        bank.DeductMoney(dealer.price);
        dealer.UnlockProperty();
        UIManager.Instance?.UpdateMoneyText();
    }
}
