using System.Globalization;
using System.Numerics;
using Brenloch.Engine.Animation;
using Brenloch.Engine.Audio;
using Brenloch.Engine.Input;
using Brenloch.Engine.Mathematics;
using Brenloch.Engine.Objects;
using Brenloch.Engine.Particles;
using Brenloch.Engine.Physics;
using Brenloch.Game.Core;
using Brenloch.Game.Fx;
using Brenloch.Game.Hud;
using Brenloch.Game.Population;

namespace Brenloch.Game.Weapons;

/// <summary>
/// One weapon of the first-person arms: its magazine and reserve, its fire settings, its fire and reload
/// animations (whose events call <see cref="PlayShot"/>, <see cref="PlayReload"/>, <see cref="DropShell"/>,
/// <see cref="SpawnGrenade"/>, <see cref="ShowHandGrenade"/> and <see cref="LoadMagazine"/>), its muzzle flash,
/// shell and smoke, its sounds and the HUD's bullet counter.
/// </summary>
public sealed class Weapon : Component
{
    public WeaponType type;
    public bool IsLocked;
    public ParticleSystem? shell;
    public ParticleSystem? smoke;
    public Transform? muzzle;
    public Transform? fakeGrenade;
    public Transform? fakeRocket;
    public float timeGap = 0.1f;
    public float explosionDelay = 2f;
    public float recoil;
    public float shootFOV = 70f;
    public int gunDamage = 20;
    public int damageForce = 100;
    public int range = 100;
    public int throwPow = 10;
    public int loadedBullets;
    public int magSize = 6;
    public int ammo = 100;
    public int shopAmmo;
    public bool CanShoot;
    public AudioClip? bang;
    public AudioClip? reload;
    public SceneObject? icon;
    public Animator? anim;
    public bool hitThisTime;
    public ManAI? man;
    public RigidBody? rb;

    /// <summary>The text the counter shows for the slap, which uses no ammunition.</summary>
    public const string UnlimitedText = "UNLIMITED  ";

    /// <summary>How long a muzzle flash shows.</summary>
    public const float FlashTime = 0.05f;

    /// <summary>Smoke puffs per shot.</summary>
    public int smokePuffs = 5;

    // The flash goes out at this game time; kept here rather than as a timed call so a shot costs no garbage.
    private double _flashOffAt = double.PositiveInfinity;
    private int _shownLoaded = int.MinValue, _shownAmmo = int.MinValue;
    private bool _shownWindUp;
    // A grenade being thrown has left the magazine but is still in the hand until the throw lets it go.
    private bool _windingUp;
    private string _shownText = "";

    protected override void OnCreated() => anim = GetComponent<Animator>();

    protected override void OnSwitchedOn()
    {
        if (loadedBullets <= 0) LoadMagazine();
    }

    protected override void OnStarted()
    {
        if (type == WeaponType.Grenade)
        {
            // The stored count is every grenade carried: the one loaded on switching on goes back first.
            loadedBullets = 0;
            ammo = Math.Max(0, Core.StoredSettings.Grenades.Int(Runtime.Settings));
        }
        LoadMagazine();
    }

    protected override void OnFrame()
    {
        if (Runtime.Time.Time >= _flashOffAt) ResetMuzzle();
    }

    protected override void OnSwitchedOff()
    {
        // A throw put away before it let go does not finish: that grenade is spent.
        if (_windingUp)
        {
            _windingUp = false;
            UpdateBulletCounter();
        }
        if (!double.IsPositiveInfinity(_flashOffAt)) ResetMuzzle();
    }

    // ---- magazine ----

    /// <summary>
    /// Fills the magazine from the reserve. Bullets still in it go back to the reserve first, so loading never
    /// loses ammunition.
    /// </summary>
    public void LoadMagazine()
    {
        ammo += Math.Max(0, loadedBullets);
        loadedBullets = Math.Max(0, Math.Min(ammo, magSize));
        ammo -= loadedBullets;
        CanShoot = true;
        UpdateBulletCounter();
        if (type == WeaponType.launcher) fakeRocket?.Object.SetActive(true);
    }

    public void Reload()
    {
        if (ammo <= 0) return;
        if (type != WeaponType.Grenade) anim?.SetTrigger("Reload");
        CanShoot = false;
    }

    public void UpdateBulletCounter()
    {
        var hud = UIManager.Instance;
        if (hud is null) return;
        hud.UpdateBulletCounterText(CounterText());
    }

    /// <summary>
    /// What the HUD's counter reads for this weapon: loaded/reserve; for the grenade every grenade carried, the one in
    /// the hand too, which goes when the throw lets it go; the slap's unlimited text.
    /// </summary>
    public string CounterText()
    {
        if (type == WeaponType.Hand) return UnlimitedText;
        if (loadedBullets != _shownLoaded || ammo != _shownAmmo || _windingUp != _shownWindUp)
        {
            _shownLoaded = loadedBullets;
            _shownAmmo = ammo;
            _shownWindUp = _windingUp;
            _shownText = type == WeaponType.Grenade
                ? (Math.Max(0, loadedBullets) + Math.Max(0, ammo) + (_windingUp ? 1 : 0)).ToString(CultureInfo.InvariantCulture)
                : loadedBullets.ToString(CultureInfo.InvariantCulture) + "/" + ammo.ToString(CultureInfo.InvariantCulture);
        }
        return _shownText;
    }

    // ---- firing ----

    public void ShootGunFx()
    {
        anim?.SetTrigger("Shoot");
        if (AudioManager.Instance is { } audio)
        {
            // The slap's swing through the air, the grenade's pin pulled before the throw.
            if (type == WeaponType.Hand) audio.PlayGlobalAudio(audio.slapSwing);
            else if (type == WeaponType.Grenade) audio.PlayGlobalAudio(audio.grenadePin);
        }
        if (type == WeaponType.Hand) return;
        if (muzzle is not null)
        {
            if (type != WeaponType.ShotGun && shell is not null) shell.Emit(1);
            Muzzle();
            smoke?.Emit(smokePuffs);
            AudioManager.Instance?.PlayGlobalAudio(bang);
        }
        if (type == WeaponType.Grenade && loadedBullets > 0) _windingUp = true;
        loadedBullets -= 1;
        UpdateBulletCounter();
    }

    public void Muzzle()
    {
        if (muzzle is null) return;
        muzzle.Object.SetActive(true);
        _flashOffAt = Runtime.Time.Time + FlashTime;
    }

    /// <summary>Puts the flash out and turns it about the barrel, so the next one looks different.</summary>
    public void ResetMuzzle()
    {
        _flashOffAt = double.PositiveInfinity;
        if (muzzle is null) return;
        muzzle.Object.SetActive(false);
        // The flash's blades fan round the barrel, which runs along the flash's own Z axis.
        muzzle.LocalRotation = Angles.Euler(0f, 0f, Runtime.Random.Range(0, 360));
    }

    // ---- the slap's deferred hit ----

    public void BulletHitTheMan(bool hit, ManAI man)
    {
        hitThisTime = hit;
        this.man = man;
    }

    public void BulletHitTheMan(bool hit, RigidBody rb)
    {
        hitThisTime = hit;
        this.rb = rb;
    }

    /// <summary>The slap's moment of impact (an event of its swing).</summary>
    public void PlayShot()
    {
        if (!hitThisTime) return;
        var push = Transform.Forward * damageForce;
        if (man is not null)
        {
            if (!man.IsDestroyed) man.TakeDamage(gunDamage, push, false);
            man = null;
        }
        else if (rb is not null)
        {
            if (!rb.IsDestroyed) rb.AddForce(push, ForceMode.Impulse);
            rb = null;
        }
        AudioManager.Instance?.PlayGlobalAudio(bang);
        hitThisTime = false;
    }

    // ---- reload and grenade events ----

    public void PlayReload() => AudioManager.Instance?.PlayGlobalAudio(reload);

    public void DropShell() => shell?.Emit(1);

    /// <summary>
    /// The grenade leaves the hand with the weapon's sound: pushing the stick forward while throwing throws up to
    /// twice as far.
    /// </summary>
    public void SpawnGrenade()
    {
        if (_windingUp)
        {
            _windingUp = false;
            UpdateBulletCounter();
        }
        if (fakeGrenade is null) return;
        fakeGrenade.Object.SetActive(false);
        float push = Math.Clamp(Runtime.Input.GetAxis(InputState.Vertical), 0f, 1f);
        // Along the view: the throw's own swing turns the hand, not the aim.
        var aim = Transform.Parent ?? Transform;
        var velocity = ThrowVelocity(aim.Forward, throwPow, push);
        GameManager.Instance?.SpawnGrenade(fakeGrenade, velocity, explosionDelay);
        AudioManager.Instance?.PlayGlobalAudio(bang);
    }

    /// <summary>The velocity of a throw along <paramref name="forward"/> with the stick pushed by <paramref name="push"/> (0 to 1).</summary>
    public static Vector3 ThrowVelocity(Vector3 forward, int throwPow, float push) =>
        forward * (throwPow + throwPow * Math.Clamp(push, 0f, 1f));

    /// <summary>The next grenade comes into the hand.</summary>
    public void ShowHandGrenade()
    {
        LoadMagazine();
        CanShoot = true;
        if (loadedBullets > 0) fakeGrenade?.Object.SetActive(true);
    }

    public void HideHandGrenade(bool hide) => fakeGrenade?.Object.SetActive(!hide);
}
