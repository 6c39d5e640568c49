using System.Numerics;
using Brenloch.Engine.Animation;
using Brenloch.Engine.Mathematics;
using Brenloch.Engine.Objects;
using Brenloch.Engine.Physics;
using Brenloch.Engine.Rendering;
using Brenloch.Game.Core;
using Brenloch.Game.Player;
using Brenloch.Game.Population;
using Brenloch.Vehicles;
using Brenloch.Game.World;

namespace Brenloch.Game.Weapons;

/// <summary>
/// The player's weapon user on the main camera: paces shots by the weapon's interval while the fire button is
/// held, reloads an empty magazine, casts each shot's ray from the camera and applies the hit by the tag of what
/// it struck, kicks the field of view and the look, fires the launcher's rocket and switches weapons.
/// </summary>
public sealed class Shooter : Component
{
    public Animator? deeranim;
    public Camera? cam;
    public float tarFOV = 60f;
    public float timer = 20f;
    public Look? look;
    public TouchControls? Firetouch;
    public Weapon[] Guns = Array.Empty<Weapon>();
    public Weapon? CurrentGun;
    public int currGunId;
    public int totalGrenades;
    public Rocket? rocket;
    public int layers = -1;

    /// <summary>The timer's value when the weapon is ready for an instant shot.</summary>
    public const float Ready = 20f;

    /// <summary>The field of view the weapons' kicks are measured from; a kick widens the view's own rest by as much.</summary>
    public const float RestFOV = 60f;

    /// <summary>How long a shot's field-of-view kick lasts.</summary>
    public const float KickTime = 0.05f;

    /// <summary>When a shot's recoil is taken back.</summary>
    public const float RecoilTime = 0.1f;

    /// <summary>
    /// How high above its feet a hit counts as a head hit when the figure has no head part to measure from, for a
    /// figure of scale 1 (the threshold grows with the figure's scale).
    /// </summary>
    public const float HeadHeight = 2.3f;

    /// <summary>The name of the head part of the city's figures; a hit above its pivot (the neck) is a head hit.</summary>
    public const string HeadPart = "Head";

    /// <summary>The strongest view shake, in degrees, that explosions ask for.</summary>
    public float maxShake = 4f;

    // Due times of the shooter's short timers, in game time; kept as times rather than timed calls so that a shot
    // costs no garbage. Infinity means not pending.
    private double _resetTimerAt = double.PositiveInfinity;
    // Every kick not yet taken back, oldest first: under held fire a shot's return can fall on the frame of the
    // next shot, and with one pending return the older was lost and the view climbed.
    [NotCopied] private readonly Queue<(double At, float Degrees)> _recoilReturns = new(8);
    private float _frameRecoil;
    private double _kickEndsAt = double.PositiveInfinity;
    private bool _fovEasing;
    private ViewFx? _view;
    private float _shake;
    [NotCopied] private readonly List<RaycastHit> _hits = new(16);

    /// <summary>The last shot's struck collider and point, none when it hit nothing.</summary>
    public Collider? LastHit { get; private set; }

    public Vector3 LastHitPoint { get; private set; }

    protected override void OnCreated()
    {
        tarFOV = RestFOV;
        timer = Ready;
    }

    protected override void OnStarted()
    {
        cam = GetComponent<Camera>() ?? Runtime.Rendering.MainCamera;
        look = GetComponent<Look>();
        _view = GetComponentInParent<ViewFx>();
        tarFOV = RestFieldOfView;
        deeranim = Runtime.Find("lu_chidongxi_01")?.GetComponent<Animator>();
        if (CurrentGun is null && currGunId >= 0 && currGunId < Guns.Length) CurrentGun = Guns[currGunId];
        // The grenades carried are known before the grenade is first taken in hand, so a save before then keeps them.
        totalGrenades = Math.Max(0, Core.StoredSettings.Grenades.Int(Runtime.Settings));
    }

    protected override void OnFrame()
    {
        // The grenade's count as last seen, also after its first start step replaced its reserve.
        if (CurrentGun is { type: WeaponType.Grenade } nade) totalGrenades = GrenadesCarried(nade);
        Gun();
        RunDue();
        LerpFOV();
    }

    protected override void OnLateFrame()
    {
        // Switched off on the options page: a shake under way stops at once.
        if (_shake <= 0.01f || !ComfortOptions.ViewShakeOn(Runtime.Settings))
        {
            _shake = 0f;
            return;
        }
        var r = Runtime.Random;
        var jolt = Angles.Euler(r.Range(-_shake, _shake), r.Range(-_shake, _shake), r.Range(-_shake, _shake) * 0.5f);
        Transform.LocalRotation = Transform.LocalRotation * jolt;
        _shake = MathUtil.MoveTowards(_shake, 0f, Runtime.Time.DeltaTime * maxShake * 2.5f);
    }

    // ---- firing ----

    /// <summary>Fire-button handling and shot pacing.</summary>
    public void Gun()
    {
        _frameRecoil = 0f;
        look?.SetRecoil(0f);
        var gun = CurrentGun;
        if (gun is null) return;
        if (Firetouch is not null && Firetouch.pressed && gun.CanShoot)
        {
            timer += Runtime.Time.DeltaTime;
            if (timer > gun.timeGap)
            {
                if (gun.loadedBullets <= 0)
                {
                    // Nothing left to load: the trigger clicks on an empty chamber.
                    if (gun.ammo <= 0 && Fx.AudioManager.Instance is { } audio) audio.PlayGlobalAudio(audio.emptyClick);
                    gun.Reload();
                }
                else
                {
                    if (currGunId == 0) deeranim?.SetTrigger("attack");
                    Shoot();
                }
                timer = 0f;
                // A reset left over from the last release would make the next shot come early.
                _resetTimerAt = double.PositiveInfinity;
            }
        }
        else if (timer != Ready && double.IsPositiveInfinity(_resetTimerAt))
        {
            _resetTimerAt = Runtime.Time.Time + Math.Max(0f, gun.timeGap - timer);
        }
    }

    /// <summary>One shot: the ray and its hit, the kick, the weapon's effects, the scare and the launcher's rocket.</summary>
    public void Shoot()
    {
        var gun = CurrentGun;
        if (gun is null) return;
        var eye = Transform;
        var origin = eye.Position;
        var forward = eye.Forward;

        float reach = gun.range;
        if (gun.type == WeaponType.Hand && PlayerScaleY() > 1f) reach *= 2f;
        LastHit = null;
        if (CastShot(origin, forward, reach, out var hit))
        {
            if (!hit.Collider.CompareTag(Tags.Ground))
            {
                LastHit = hit.Collider;
                LastHitPoint = hit.Point;
                ApplyHit(gun, hit, forward);
            }
            // The ground takes nothing from a shot, but the dust shows where it landed.
            else if (gun.type != WeaponType.Hand) WeaponFx.Instance?.Impact(hit.Point, hit.Normal, ImpactKind.Dust);
        }

        SetFOV();
        Brenloch.Game.Input.RumbleCues.Shot(Runtime, gun.type);
        if (gun.type != WeaponType.launcher) gun.ShootGunFx();
        if (gun.type == WeaponType.Grenade) totalGrenades = GrenadesCarried(gun);
        Kick(gun.recoil);
        if (gun.type != WeaponType.Hand) GameManager.Instance?.ScarePeople(origin, gun.type == WeaponType.Grenade);
        if (gun.type == WeaponType.launcher) FireRocket(gun);
    }

    /// <summary>
    /// The first collider along the shot: solid colliders stop it, and of the trigger volumes only tyres do, so a
    /// fence's or a door's trigger never swallows a bullet.
    /// </summary>
    public bool CastShot(Vector3 origin, Vector3 direction, float reach, out RaycastHit hit)
    {
        Runtime.Physics.RaycastAll(origin, direction, _hits, reach, layers, QueryTriggers.Include);
        foreach (var h in _hits)
        {
            if (h.Collider.IsTrigger && !h.Collider.CompareTag(Tags.Wheel)) continue;
            hit = h;
            _hits.Clear();
            return true;
        }
        _hits.Clear();
        hit = default;
        return false;
    }

    private void ApplyHit(Weapon gun, RaycastHit hit, Vector3 forward)
    {
        var col = hit.Collider;
        bool hand = gun.type == WeaponType.Hand;
        // A hit on a vehicle's body where its tyre is drawn is a hit on the tyre.
        if (!col.CompareTag(Tags.Wheel) && col.Object.Layer == World.Layers.Vehicles && TyreUnder(col, hit.Point))
        {
            if (!hand) WeaponFx.Instance?.Impact(hit.Point, hit.Normal, ImpactKind.Dust);
            return;
        }
        switch (col.Tag)
        {
            case Tags.Person:
            {
                var man = col.GetComponentInParent<ManAI>();
                if (man is null) break;
                if (hand)
                {
                    gun.BulletHitTheMan(true, man);
                    break;
                }
                bool head = IsHeadHit(man.Transform, hit.Point.Y);
                int damage = head ? gun.gunDamage * 2 : gun.gunDamage;
                man.TakeDamage(damage, forward * gun.damageForce, head);
                WeaponFx.Instance?.Impact(hit.Point, hit.Normal, ImpactKind.Flesh);
                break;
            }
            case Tags.Ragdoll:
            {
                var body = col.GetComponent<RigidBody>();
                if (body is null) break;
                if (hand) gun.BulletHitTheMan(true, body);
                else
                {
                    body.AddForce(forward * gun.damageForce, ForceMode.Impulse);
                    WeaponFx.Instance?.Impact(hit.Point, hit.Normal, ImpactKind.Flesh);
                }
                break;
            }
            case Tags.Wheel:
                FindWheel(col)?.Deflate();
                if (!hand) WeaponFx.Instance?.Impact(hit.Point, hit.Normal, ImpactKind.Dust);
                break;
            case Tags.Prop:
            {
                var body = col.AttachedBody ?? col.GetComponent<RigidBody>() ?? col.Object.AddComponent<RigidBody>();
                body.Velocity = forward * gun.damageForce / 5f;
                if (!hand) WeaponFx.Instance?.Impact(hit.Point, hit.Normal, ImpactKind.Spark);
                break;
            }
            case "Act":
                col.GetComponentInParent<Interactable>()?.Interact(hit.Point);
                if (!hand) WeaponFx.Instance?.Impact(hit.Point, hit.Normal, ImpactKind.Spark);
                break;
            default:
                // Everything else only shows where the bullet landed.
                if (!hand) WeaponFx.Instance?.Impact(hit.Point, hit.Normal, col.Object.Layer == World.Layers.Vehicles ? ImpactKind.Spark : ImpactKind.Dust);
                break;
        }
    }

    /// <summary>
    /// Whether a hit at world height <paramref name="hitY"/> is a head hit on the figure rooted at
    /// <paramref name="root"/>: above its neck, or without a head part, more than <see cref="HeadHeight"/> (times
    /// its scale) above its feet. Measured from the figure, so one on the overpass or grown by a cheat is judged
    /// the same as one on the street.
    /// </summary>
    public static bool IsHeadHit(Transform root, float hitY)
    {
        var head = root.FindDeep(HeadPart);
        float line = head is not null ? head.Position.Y : root.Position.Y + HeadHeight * root.LossyScale.Y;
        return hitY > line;
    }

    /// <summary>
    /// Lets down the tyre drawn at <paramref name="point"/> on the vehicle that <paramref name="col"/> belongs to, if
    /// any (within its radius of the wheel's centre, across its tread): a driven vehicle's tyre, or a route car's
    /// drawn wheel. Whether it found one.
    /// </summary>
    public static bool TyreUnder(Collider col, Vector3 point)
    {
        const float Tread = 0.3f;
        if (col.AttachedBody?.Object is not { } root) return false;
        var frame = root.Transform;
        Vector3 at = frame.InverseTransformPoint(point);
        foreach (var w in root.GetComponentsInChildren<Wheel>())
        {
            Vector3 c = frame.InverseTransformPoint(w.Visual?.Position ?? w.Transform.Position);
            float r = w.EffectiveRadius * 1.05f;
            Vector3 d = at - c;
            if (MathF.Abs(d.X) > Tread || d.Y * d.Y + d.Z * d.Z > r * r) continue;
            w.Deflate();
            return true;
        }
        if (root.GetComponent<Vehicles.Car_AI>() is { } traffic)
        {
            foreach (var wheel in traffic.wheels)
            {
                if (wheel is null || wheel.Object.IsDestroyed) continue;
                Vector3 c = frame.InverseTransformPoint(wheel.Position);
                // The drawn wheel's centre stands its radius above the car's ground.
                float r = MathF.Max(c.Y, 0.1f) * 1.05f;
                Vector3 d = at - c;
                if (MathF.Abs(d.X) > Tread || d.Y * d.Y + d.Z * d.Z > r * r) continue;
                traffic.Deflate(wheel);
                return true;
            }
        }
        return false;
    }

    /// <summary>The tyre behind a collider tagged "Wheel": on its own object, or the vehicle's wheel nearest to it.</summary>
    private static Wheel? FindWheel(Collider col)
    {
        var own = col.GetComponent<Wheel>() ?? col.GetComponentInParent<Wheel>();
        if (own is not null) return own;
        var vehicle = col.Transform.Parent?.Object;
        if (vehicle is null) return null;
        Wheel? best = null;
        float bestDistance = float.MaxValue;
        foreach (var w in vehicle.GetComponentsInChildren<Wheel>())
        {
            float d = Vector3.DistanceSquared(w.Transform.Position, col.Transform.Position);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = w;
            }
        }
        return best;
    }

    private float PlayerScaleY()
    {
        var player = GameManager.Instance?.player;
        return player is not null ? player.Transform.LocalScale.Y : Transform.Root.LocalScale.Y;
    }

    private void FireRocket(Weapon gun)
    {
        if (rocket is not null && !rocket.IsDestroyed)
        {
            if (rocket.Object.ActiveSelf)
            {
                // The reusable rocket is still flying: a copy goes, and is gone when it lands.
                var copy = Runtime.Instantiate(rocket.Object).GetComponent<Rocket>();
                if (copy is not null)
                {
                    copy.DestroyOnCollision = true;
                    copy.Fire();
                }
            }
            else
            {
                rocket.Object.SetActive(true);
                rocket.Fire();
            }
        }
        gun.loadedBullets -= 1;
        gun.UpdateBulletCounter();
        gun.fakeRocket?.Object.SetActive(false);
        gun.CallLater(nameof(Weapon.LoadMagazine), gun.timeGap);
    }

    // ---- view ----

    /// <summary>
    /// Where a kick returns to: the view's rest, which is the player's chosen field of view, or its aimed share
    /// while aiming (the default when the camera has no view of the player's).
    /// </summary>
    public float RestFieldOfView => _view?.RestFieldOfView ?? RestFOV;

    public void LerpFOV()
    {
        if (cam is null || !_fovEasing) return;
        bool kicking = !double.IsPositiveInfinity(_kickEndsAt);
        // The rest may move while easing back (aim taken or let go).
        if (!kicking) tarFOV = RestFieldOfView;
        float f = MathF.Min(Runtime.Time.DeltaTime * 15f, 1f);
        cam.FieldOfView = MathUtil.LerpUnclamped(cam.FieldOfView, tarFOV, f);
        // Once back at rest the aim zoom has the field of view to itself again.
        if (!kicking && MathF.Abs(cam.FieldOfView - tarFOV) < 0.05f)
        {
            cam.FieldOfView = tarFOV;
            _fovEasing = false;
        }
    }

    /// <summary>The field-of-view kick of a shot: the weapon's widening of the view for a moment, then back to rest.</summary>
    public void SetFOV()
    {
        if (CurrentGun is null || !ComfortOptions.ViewShakeOn(Runtime.Settings)) return;
        tarFOV = RestFieldOfView + (CurrentGun.shootFOV - RestFOV);
        _kickEndsAt = Runtime.Time.Time + KickTime;
        _fovEasing = true;
    }

    /// <summary>Kicks the view up by <paramref name="degrees"/> in this frame and books its return.</summary>
    private void Kick(float degrees)
    {
        if (degrees == 0f || !ComfortOptions.ViewShakeOn(Runtime.Settings)) return;
        _frameRecoil += degrees;
        look?.SetRecoil(_frameRecoil);
        _recoilReturns.Enqueue((Runtime.Time.Time + RecoilTime, degrees));
    }

    /// <summary>Takes back every kick whose time is up, each by what it lifted, so the view settles where the player aimed.</summary>
    public void SetEndRecoil()
    {
        double now = Runtime.Time.Time;
        bool any = false;
        while (_recoilReturns.Count > 0 && now >= _recoilReturns.Peek().At)
        {
            _frameRecoil -= _recoilReturns.Dequeue().Degrees;
            any = true;
        }
        if (any) look?.SetRecoil(_frameRecoil);
    }

    public void ResetTimer()
    {
        _resetTimerAt = double.PositiveInfinity;
        timer = Ready;
    }

    /// <summary>True while a reset of the timer is waiting.</summary>
    public bool ResetTimerPending => !double.IsPositiveInfinity(_resetTimerAt);

    /// <summary>Shakes the view by up to <paramref name="degrees"/> (explosions nearby); the strongest shake wins.</summary>
    public void Shake(float degrees)
    {
        if (ComfortOptions.ViewShakeOn(Runtime.Settings)) _shake = MathF.Max(_shake, MathF.Min(degrees, maxShake));
    }

    /// <summary>The shake still to die away, in degrees.</summary>
    public float ShakeAmount => _shake;

    private void RunDue()
    {
        double now = Runtime.Time.Time;
        if (now >= _resetTimerAt) ResetTimer();
        SetEndRecoil();
        if (now >= _kickEndsAt)
        {
            _kickEndsAt = double.PositiveInfinity;
            tarFOV = RestFieldOfView;
        }
    }

    /// <summary>
    /// Every grenade carried, the one in the hand too: the count that is stored and that the grenade reads back
    /// at the next start, so saving never loses the loaded one.
    /// </summary>
    public static int GrenadesCarried(Weapon grenade) => Math.Max(0, grenade.ammo) + Math.Max(0, grenade.loadedBullets);

    // ---- switching ----

    /// <summary>Selects the next (or previous) weapon that is not locked; with no other one unlocked it keeps the one in hand.</summary>
    public void SwitchWeapon(bool next)
    {
        int count = Guns.Length;
        if (count == 0) return;
        int id = currGunId;
        for (int step = 0; step < count; step++)
        {
            id = next ? (id + 1 == count ? 0 : id + 1) : (id == 0 ? count - 1 : id - 1);
            if (Guns[id] is { IsLocked: false }) break;
        }
        // After a full round every other weapon was locked: the one in hand stays (it is reselected as it is).
        if (Guns[id] is null || Guns[id].IsLocked) id = currGunId;
        Select(id);
    }

    /// <summary>Takes the weapon at <paramref name="slot"/> in hand (the number keys); a locked or missing one is not taken.</summary>
    public void SelectWeapon(int slot)
    {
        if (slot < 0 || slot >= Guns.Length || slot == currGunId || Guns[slot] is not { IsLocked: false }) return;
        Select(slot);
    }

    private void Select(int id)
    {
        if (CurrentGun is not null)
        {
            CurrentGun.Object.SetActive(false);
            CurrentGun.icon?.SetActive(false);
        }
        currGunId = Math.Clamp(id, 0, Guns.Length - 1);
        var gun = Guns[currGunId];
        gun.Object.SetActive(true);
        gun.icon?.SetActive(true);
        CurrentGun = gun;
        gun.CanShoot = true;
        gun.UpdateBulletCounter();
        if (gun.type == WeaponType.Grenade)
        {
            totalGrenades = GrenadesCarried(gun);
            // The grenade in the hand shows whenever one is loaded, the last one too.
            gun.HideHandGrenade(gun.loadedBullets <= 0);
        }
    }
}
