using System.Numerics;
using Brenloch.Engine.Audio;
using Brenloch.Engine.Hosting;
using Brenloch.Engine.Objects;
using Brenloch.Engine.Particles;
using Brenloch.Engine.Physics;
using Brenloch.Engine.Rendering;
using Brenloch.Engine.Scenes;
using Brenloch.Game.Core;
using Brenloch.Game.Fx;
using Brenloch.Game.Player;
using Brenloch.Game.Population;
using Brenloch.Game.Tests.Support;
using Brenloch.Game.Weapons;
using Brenloch.Game.World;
using Brenloch.Game.World.Art;

namespace Brenloch.Game.Tests.Weapons;

/// <summary>
/// A small scene to shoot in: a camera at eye height looking along +Z with the shooter, a fire button, the sound
/// library and a game manager, and the weapons the test asks for; targets are placed with <see cref="Target"/>.
/// </summary>
internal sealed class ShootingRange : IDisposable
{
    public HeadlessHost Host { get; }

    /// <summary>
    /// Filled in by the scene callback in the constructor; null! only quiets the compiler until
    /// that has run.
    /// </summary>
    public Shooter Shooter { get; private set; } = null!;

    public TouchControls Fire { get; private set; } = null!;

    public Weapon[] Guns { get; private set; } = Array.Empty<Weapon>();

    public GameManager Gm => GameManager.Instance!;

    public ShootingRange(WeaponType[] kinds, Action<Scene>? more = null, float frameTime = 1f / 60f)
    {
        Host = GameHost.Small(scene =>
        {
            var audio = scene.Create("Audio Manager");
            audio.AddComponent<AudioSource>();
            var am = audio.AddComponent<AudioManager>();
            am.grenadeSound = Clip("grenadeSound");
            am.rocketLaunch = Clip("rocketLaunch");

            var gm = scene.Create("GameManager").AddComponent<GameManager>();
            gm.grenade = WeaponKit.LiveGrenade();
            gm.cash = WeaponKit.CashPickup();

            Fire = scene.Create("Fire").AddComponent<TouchControls>();
            var cam = scene.Create("Main Camera", new Vector3(0f, 1.6f, 0f));
            cam.Tag = Tags.MainCamera;
            cam.AddComponent<Camera>().FieldOfView = 60f;
            cam.AddComponent<Look>();
            Shooter = cam.AddComponent<Shooter>();
            Shooter.Firetouch = Fire;
            Shooter.layers = Layers.ShotTargets;
            Guns = kinds.Select(k => Gun(cam, k)).ToArray();
            for (int i = 1; i < Guns.Length; i++) Guns[i].Object.SetActive(false);
            Shooter.Guns = Guns;
            Shooter.CurrentGun = Guns[0];
            more?.Invoke(scene);
        }, frameTime);
        Host.RunFrames(1);
    }

    public static AudioClip Clip(string name) => new(name, new float[441]);

    private static Weapon Gun(SceneObject cam, WeaponType kind)
    {
        var o = cam.CreateChild(kind + " Rig");
        var w = o.AddComponent<Weapon>();
        w.type = kind;
        w.bang = Clip(kind + " bang");
        w.reload = Clip(kind + " reload");
        // Grenades and launchers hold one round, so each shot empties them; the other kinds get
        // six.
        w.magSize = kind is WeaponType.Grenade or WeaponType.launcher ? 1 : 6;
        // The hand and the grenade get no flash, shell port or smoke, so code that plays effects
        // meets these fields unassigned for them. The launcher does get all three.
        if (kind is not WeaponType.Hand and not WeaponType.Grenade)
        {
            var flash = o.CreateChild("Muzzle Flash", new Vector3(0f, 0f, 0.8f));
            flash.SetActive(false);
            w.muzzle = flash.Transform;
            w.shell = Quiet(o.CreateChild("Shell Port"));
            w.smoke = Quiet(o.CreateChild("Smoke"));
        }
        if (kind == WeaponType.Grenade) w.fakeGrenade = o.CreateChild("Fake Grenade", new Vector3(0.2f, -0.1f, 0.4f)).Transform;
        if (kind == WeaponType.launcher) w.fakeRocket = o.CreateChild("Fake Rocket").Transform;
        w.icon = new SceneObject(kind + " Icon");
        return w;
    }

    /// <summary>
    /// With no play on start and a zero emission rate, particles appear only when code emits them,
    /// so a test can read ParticleCount as the result of a shot.
    /// </summary>
    private static ParticleSystem Quiet(SceneObject o)
    {
        var ps = o.AddComponent<ParticleSystem>();
        ps.PlayOnStart = false;
        ps.EmissionRate = 0f;
        ps.MaxParticles = 50;
        return ps;
    }

    /// <summary>A box collider tagged <paramref name="tag"/> centred at <paramref name="at"/>.</summary>
    public static Collider Target(Scene scene, string tag, Vector3 at, Vector3 size, int layer = Layers.Default, bool trigger = false,
        bool body = false)
    {
        var o = scene.Create(tag + " Target", at);
        o.Tag = tag;
        o.Layer = layer;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        if (body)
        {
            // Without gravity the target stays where it was placed until something pushes it.
            var rb = o.AddComponent<RigidBody>();
            rb.UseGravity = false;
        }
        return box;
    }

    /// <summary>A person standing with its feet at <paramref name="feet"/>: a capsule tagged "PPL" with an agent.</summary>
    public static ManAI Person(Scene scene, Vector3 feet)
    {
        var o = scene.Create("Person", feet);
        o.AddComponent<Brenloch.Engine.Navigation.NavAgent>();
        var man = o.AddComponent<ManAI>();
        var body = o.CreateChild("Body");
        body.Tag = Tags.Person;
        body.Layer = Layers.People;
        var cap = body.AddComponent<CapsuleCollider>();
        cap.Radius = 0.35f;
        cap.Height = 3f;
        cap.Center = new Vector3(0f, 1.5f, 0f);
        return man;
    }

    /// <summary>Holds the fire button for <paramref name="frames"/> frames and gives the frames (1-based) on which a shot left.</summary>
    public List<int> HoldFire(int frames)
    {
        var shots = new List<int>();
        Fire.pressed = true;
        for (int f = 1; f <= frames; f++)
        {
            // ShotCount is the negated sum of magazine and reserve, so it rises by one per bullet:
            // 6 and 10 give -16, then 5 and 10 give -15. A reload only moves bullets between the
            // two and is not taken for a shot. Several shots within one frame would add that frame
            // once.
            int before = ShotCount();
            Host.RunFrame();
            if (ShotCount() != before) shots.Add(f);
        }
        // No frame runs after the release, so the game first sees it on the next frame the caller
        // runs.
        Fire.pressed = false;
        return shots;
    }

    /// <summary>Bullets fired from the weapon in hand so far, counted from its magazine and reserve.</summary>
    private int ShotCount() => -(Shooter.CurrentGun!.loadedBullets + Shooter.CurrentGun.ammo);

    public int Recorded(string clip) => Host.Runtime.Audio.Recorder!.StartCount(clip);

    public void Dispose() => Host.Dispose();

    /// <summary>
    /// Explosion effects whose fireballs stay lit, one more for each explosion (up to six), so a test counts the
    /// explosions the player saw by the fireballs showing.
    /// </summary>
    public static WeaponFx LastingFireballs(Scene scene)
    {
        var o = scene.Create("Fx");
        o.SetActive(false);
        var fx = o.AddComponent<WeaponFx>();
        fx.fireballs = Enumerable.Range(0, 6).Select(i => o.CreateChild($"Fireball {i}").Transform).ToArray();
        fx.fireballTime = 1e6f;
        o.SetActive(true);
        return fx;
    }

    public static int FireballsShowing(WeaponFx fx) => fx.fireballs.Count(b => b.Object.ActiveInHierarchy);
}
