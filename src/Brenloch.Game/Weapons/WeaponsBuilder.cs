/*
 * Builds the player's weapons and their effects once, in code, so that play only has to switch
 * objects on, move them and emit from them. Build is the entry point: it arms a rig for each row
 * of the arsenal, hands the resulting array to the shooter, then adds the rocket, the hit and
 * blast effects and the interactive props. Arm attaches a Weapon and an Animator to a rig, and the
 * clips from Machine call back into that Weapon through named, timed events. Rigs, muzzles and
 * props are found by object name, so renaming one in the scene changes what is wired here.
 */
using System.Numerics;
using Brenloch.Engine.Animation;
using Brenloch.Engine.Objects;
using Brenloch.Engine.Particles;
using Brenloch.Engine.Physics;
using Brenloch.Engine.Rendering;
using Brenloch.Engine.Scenes;
using Brenloch.Engine.UI;
using Brenloch.Game.Hud;
using Brenloch.Game.Player;
using Brenloch.Game.World.Art;

using Brenloch.Game.World.Sound;
using static Brenloch.Game.World.Art.Shapes;
using Layers = Brenloch.Game.World.Layers;

namespace Brenloch.Game.Weapons;

/// <summary>
/// Arms the player: a <see cref="Weapon"/> with its animations, shell and smoke on each rig of the first-person
/// arms, the shooter's settings, the launcher's rocket, the HUD's weapon names, the effects of hits and
/// explosions, and the reactions of the city's music box and light switch to being shot.
/// </summary>
public static class WeaponsBuilder
{
    private static readonly Material FxMaterial = new("weapon fx", Color.White) { Lit = false };

    /// <summary>
    /// Throws if the view camera, the arms or a row's rig is missing, while the HUD box and the
    /// props are optional. An existing Shooter is reused; the weapons, rocket and effects are added
    /// afresh by each call.
    /// </summary>
    public static Shooter Build(Scene scene, PlayerController player, TouchControls? fire)
    {
        var camObject = player.Transform.Find("Main Camera")?.Object ?? throw new InvalidOperationException("the player has no view camera");
        var shooter = camObject.GetComponent<Shooter>() ?? camObject.AddComponent<Shooter>();
        var arms = camObject.Transform.Find("Arms") ?? throw new InvalidOperationException("the player has no arms");
        var kit = SoundKit.Library;
        var icons = IconParent(scene);

        var rows = Arsenal.Rows;
        var guns = new Weapon[rows.Length];
        // Guns keep the order of the arsenal's rows. The launcher is later fetched with
        // Arsenal.SlotOf as an index into this array, so the two orders must agree.
        for (int i = 0; i < rows.Length; i++)
        {
            var s = rows[i];
            var rig = arms.Find(s.Rig)?.Object ?? throw new InvalidOperationException($"no weapon rig '{s.Rig}'");
            guns[i] = Arm(rig, s, kit, icons);
        }
        // Just one rig may show at a time, so all go off before the first comes on. Arm leaves the
        // name labels off too, which is why the first label is switched on here. At least one row
        // is needed.
        foreach (var g in guns) g.Object.SetActive(false);
        guns[0].Object.SetActive(true);
        guns[0].icon?.SetActive(true);

        shooter.Firetouch = fire;
        shooter.Guns = guns;
        shooter.currGunId = 0;
        shooter.CurrentGun = guns[0];
        shooter.layers = Layers.ShotTargets;
        shooter.rocket = BuildRocket(scene, guns[Arsenal.SlotOf(WeaponType.launcher)]);
        // The rocket takes its aim from the camera but its starting point from the launcher's rig,
        // which BuildRocket sets.
        shooter.rocket.aimFrom = camObject.Transform;
        BuildFx(scene);
        WireInteractives(scene, kit);
        return shooter;
    }

    // ---- weapons ----

    private static Weapon Arm(SceneObject rig, WeaponRow s, SoundLibrary kit, SceneObject? icons)
    {
        var w = rig.AddComponent<Weapon>();
        w.type = s.Type;
        w.timeGap = s.TimeGap;
        w.gunDamage = s.Damage;
        w.damageForce = s.Force;
        w.range = s.Range;
        w.recoil = s.Recoil;
        w.shootFOV = s.ShootFov;
        w.magSize = s.MagSize;
        w.ammo = s.Ammo;
        w.shopAmmo = s.ShopAmmo;
        // The throw strength and fuse are the same for all weapons and do not come from the row.
        w.throwPow = 12;
        w.explosionDelay = 2.5f;
        // A row without a sound name leaves the weapon's own field untouched, so the library is
        // not asked for a null key.
        if (s.Bang is not null) w.bang = kit[s.Bang];
        if (s.Reload is not null) w.reload = kit[s.Reload];

        var muzzlePoint = rig.Transform.Find("Muzzle");
        // The launcher is kept out of this branch because it gets smoke below but no muzzle flash.
        // Other rigs without a muzzle, which a bare hand may lack, get neither.
        if (muzzlePoint is not null && s.Type != WeaponType.launcher)
        {
            w.muzzle = muzzlePoint.Find("Muzzle Flash");
            w.smoke = Smoke(muzzlePoint.Object);
        }
        // The flag picks the shotgun's larger red shell. Its reload clip carries the DropShell
        // event, which the other reload clips do not.
        if (rig.Transform.Find("Shell Port") is { } port) w.shell = Shells(port.Object, s.Type == WeaponType.ShotGun);
        if (s.Type == WeaponType.Grenade) w.fakeGrenade = rig.Transform.Find("Fake Grenade");
        if (s.Type == WeaponType.launcher)
        {
            w.fakeRocket = FakeRocket(rig).Transform;
            if (muzzlePoint is not null) w.smoke = Smoke(muzzlePoint.Object);
        }
        if (icons is not null)
        {
            // The labels share one spot in the box's corner, so two switched on together would
            // overprint. Each starts hidden, and its weapon holds it as icon.
            var label = Ui.Text(icons, s.Label + " Icon", s.Label, new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(150f, 26f),
                new Vector2(-16f, 10f), size: 20, align: TextAlign.Right, color: new Color(1f, 0.82f, 0.35f));
            label.Object.SetActive(false);
            w.icon = label.Object;
        }
        var anim = rig.AddComponent<Animator>();
        anim.Machine = Machine(s);
        w.anim = anim;
        return w;
    }

    /// <summary>The HUD's status box, where the name of the weapon in hand shows beside the bullet counter.</summary>
    private static SceneObject? IconParent(Scene scene)
    {
        // Searches the scene's roots in order and takes the first match at any depth. With no such
        // box the result is null and Arm makes no labels.
        foreach (var root in scene.Roots)
            if (root.Transform.FindDeep("Status") is { } box) return box.Object;
        return null;
    }

    /// <summary>A weapon's animations: idle sway, the shot (a kick, the slap's swing, the grenade's throw) and the reload.</summary>
    public static AnimatorMachine Machine(WeaponRow s)
    {
        // The trigger and state names are plain strings that must match whatever sets them. Shoot
        // and Reload can start from any state and fall back to Idle when their clip has run out.
        var m = new AnimatorMachine(s.Rig).AddTrigger("Shoot").AddTrigger("Reload");
        m.AddState("Idle", IdleClip());
        m.DefaultState = m.FindState("Idle");
        m.AddState("Shoot", ShotClip(s));
        m.AddState("Reload", ReloadClip(s));
        // Restarting lets a new shot cut into the shot still playing, so the kick begins again on
        // rapid fire. Reload is not given this setting.
        m.AddAnyStateTransition("Shoot", 0.02f).WhenTrigger("Shoot").CanRestartTarget = true;
        m.AddAnyStateTransition("Reload", 0.05f).WhenTrigger("Reload");
        m.AddTransition("Shoot", "Idle", 0.08f, exitTime: 1f);
        m.AddTransition("Reload", "Idle", 0.1f, exitTime: 1f);
        return m;
    }

    private static AnimationClip IdleClip() => new("Idle", 3f, true, (pose, t) =>
    {
        // One whole sine wave fills the 3-second loop, so the end meets the start without a jump.
        // The sway is at most 4 mm and 0.4 degrees.
        float sway = MathF.Sin(t / 3f * MathF.Tau);
        pose.SetLocalPosition("", new Vector3(0f, sway * 0.004f, 0f));
        pose.SetLocalEuler("", new Vector3(sway * 0.4f, 0f, 0f));
    });

    private static AnimationClip ShotClip(WeaponRow s)
    {
        switch (s.Type)
        {
            case WeaponType.Hand:
            {
                // The sine peaks halfway, at 0.2 s. The event comes at 0.45 of the length, 0.18 s,
                // when k is already about 0.99. Changing Length moves the two together.
                const float Length = 0.4f;
                // A swing from the right across the view; the hit lands at its fullest reach.
                return new AnimationClip("Slap", Length, false, (pose, t) =>
                {
                    float k = MathF.Sin(MathF.PI * t / Length);
                    pose.SetLocalPosition("", new Vector3(-0.28f * k, 0.06f * k, 0.16f * k));
                    pose.SetLocalEuler("", new Vector3(-8f * k, -38f * k, -20f * k));
                }).AddEvent(Length * 0.45f, nameof(Weapon.PlayShot));
            }
            case WeaponType.Grenade:
            {
                const float Length = 0.9f;
                // Three stages joined end to end: wind back until 35% of the clip, fling forward
                // until 55%, then dip and return. SpawnGrenade comes at 0.45 s, mid-fling, where k
                // is 0.75, z is 0.13 and the pitch about 21 degrees. ShowHandGrenade comes at
                // 0.873 s, when the hand is nearly home.
                return new AnimationClip("Throw", Length, false, (pose, t) =>
                {
                    float u = t / Length;
                    Vector3 p;
                    float pitch;
                    if (u < 0.35f)
                    {
                        float k = u / 0.35f;
                        p = new Vector3(0.02f, 0.12f * k, -0.14f * k);
                        pitch = -35f * k;
                    }
                    else if (u < 0.55f)
                    {
                        // Each stage starts from the values the last one ended on, here y 0.12, z
                        // -0.14 and pitch -35, and ends at -0.08, 0.22 and 40 for the next. Change
                        // an end and the following start together, or the hand jumps.
                        float k = (u - 0.35f) / 0.2f;
                        p = new Vector3(0.02f, 0.12f - 0.2f * k, -0.14f + 0.36f * k);
                        pitch = -35f + 75f * k;
                    }
                    else
                    {
                        // Down out of sight, then the next grenade comes up.
                        float k = (u - 0.55f) / 0.45f;
                        float dip = MathF.Sin(MathF.PI * k);
                        // The height ends at -0.08 * 0.3 = -0.024 rather than zero, and the 0.08
                        // blend into Idle takes up that small remainder.
                        p = new Vector3(0.02f * (1f - k), (-0.08f - 0.3f * dip) * (1f - k * 0.7f), 0.22f * (1f - k));
                        pitch = 40f * (1f - k);
                    }
                    pose.SetLocalPosition("", p);
                    pose.SetLocalEuler("", new Vector3(pitch, 0f, 0f));
                }).AddEvent(Length * 0.5f, nameof(Weapon.SpawnGrenade)).AddEvent(Length * 0.97f, nameof(Weapon.ShowHandGrenade));
            }
            default:
            {
                // Hand and Grenade have returned their own clips by now, so the fallback arm here
                // and in the strength below serves the launcher.
                float len = s.Type switch
                {
                    WeaponType.Rifle => 0.09f,
                    WeaponType.Pistol => 0.2f,
                    WeaponType.ShotGun => 0.6f,
                    _ => 0.45f,
                };
                float strength = s.Type switch
                {
                    WeaponType.Rifle => 0.6f,
                    WeaponType.Pistol => 0.8f,
                    WeaponType.ShotGun => 1.4f,
                    _ => 1.2f,
                };
                bool pump = s.Type == WeaponType.ShotGun;
                // This clip only moves the gun. It carries no events, unlike the slap and the
                // throw, so nothing is fired from it.
                return new AnimationClip("Fire", len, false, (pose, t) =>
                {
                    // The kick k climbs straight to 1 over the first 15% and falls back as a
                    // square: at u = 0.575 half the return is done and k is 0.25. For the rifle's
                    // 0.09 s clip the peak comes at about 0.014 s.
                    float u = t / len;
                    // A sharp kick back and up, then easing home.
                    float k = u < 0.15f ? u / 0.15f : (1f - (u - 0.15f) / 0.85f) * (1f - (u - 0.15f) / 0.85f);
                    // The shotgun's pump stroke is half a sine between u = 0.35 and 0.85, fullest
                    // at 0.6, or 0.36 s into its 0.6 s clip. Outside that span the sine is
                    // negative, and Max holds it at zero.
                    float rack = pump ? MathF.Max(0f, MathF.Sin(MathF.PI * (u - 0.35f) / 0.5f)) : 0f;
                    pose.SetLocalPosition("", new Vector3(0f, 0.012f * k * strength - 0.03f * rack, -0.06f * k * strength - 0.04f * rack));
                    pose.SetLocalEuler("", new Vector3(-7f * k * strength + 6f * rack, 0f, 2f * k * strength));
                });
            }
        }
    }

    /// <summary>
    /// The events are fractions of the length, so they keep their order when a length changes. For
    /// the shotgun the sound comes at 0.18 s, the shell at 0.6 s and the loading at 1.08 s.
    /// </summary>
    private static AnimationClip ReloadClip(WeaponRow s)
    {
        float len = s.Type switch
        {
            WeaponType.ShotGun => 1.2f,
            WeaponType.Pistol => 0.8f,
            WeaponType.launcher => 1.2f,
            _ => 1.0f,
        };
        var clip = new AnimationClip("Reload", len, false, (pose, t) =>
        {
            float k = MathF.Sin(MathF.PI * t / len);
            // A rattle of about six shakes a second, up to 1 cm. Multiplying by k makes it start
            // and end at nothing, so the clip joins Idle smoothly.
            float shake = MathF.Sin(t * 40f) * 0.01f * k;
            pose.SetLocalPosition("", new Vector3(-0.04f * k, -0.16f * k + shake, -0.05f * k));
            pose.SetLocalEuler("", new Vector3(28f * k, -10f * k, 24f * k));
        });
        clip.AddEvent(len * 0.15f, nameof(Weapon.PlayReload));
        if (s.Type == WeaponType.ShotGun) clip.AddEvent(len * 0.5f, nameof(Weapon.DropShell));
        // The magazine goes in as the weapon comes back up.
        clip.AddEvent(len * 0.9f, nameof(Weapon.LoadMagazine));
        return clip;
    }

    /// <summary>
    /// Spent cases thrown to the right and up. The system sits on the port itself, so the port's
    /// placement in the rig decides where they appear.
    /// </summary>
    private static ParticleSystem Shells(SceneObject port, bool fromReload)
    {
        var ps = port.AddComponent<ParticleSystem>();
        Quiet(ps, 24);
        ps.Direction = new Vector3(1f, 0.9f, -0.2f);
        ps.ConeAngle = 15f;
        ps.StartSpeed = new FloatRange(1.6f, 2.4f);
        ps.StartLifetime = new FloatRange(0.6f, 0.9f);
        ps.StartSize = new FloatRange(fromReload ? 0.04f : 0.025f, fromReload ? 0.05f : 0.032f);
        ps.StartColor = fromReload ? Color.FromHex("#C62828") : Color.FromHex("#E0B040");
        ps.GravityModifier = 1.2f;
        return ps;
    }

    /// <summary>
    /// Smoke gets a child object of its own, leaving the muzzle free of a particle system. Puffs
    /// grow to four times their size while fading, and the slightly negative gravity makes them
    /// drift up.
    /// </summary>
    private static ParticleSystem Smoke(SceneObject muzzle)
    {
        var ps = muzzle.CreateChild("Smoke").AddComponent<ParticleSystem>();
        Quiet(ps, 60);
        ps.Direction = new Vector3(0f, 0.6f, 1f);
        ps.ConeAngle = 25f;
        ps.StartSpeed = new FloatRange(0.3f, 0.9f);
        ps.StartLifetime = new FloatRange(0.5f, 0.9f);
        ps.StartSize = new FloatRange(0.04f, 0.08f);
        ps.SizeOverLife = ValueCurve.Linear(1f, 4f);
        ps.StartColor = new Color(0.8f, 0.8f, 0.8f, 0.55f);
        ps.ColorOverLife = new ColorGradient((0f, Color.White), (1f, Color.White.WithAlpha(0f)));
        ps.GravityModifier = -0.05f;
        return ps;
    }

    /// <summary>A particle system that only emits when told to.</summary>
    private static void Quiet(ParticleSystem ps, int max)
    {
        // With no start, no loop and a rate of zero, particles come only from explicit Emit calls.
        ps.PlayOnStart = false;
        ps.Looping = false;
        ps.EmissionRate = 0f;
        ps.MaxParticles = max;
        // World space leaves particles where they were born. WeaponFx moves one shared emitter to
        // each new hit, and in local space the earlier sparks would jump along with it.
        ps.Space = SimulationSpace.World;
    }

    /// <summary>The rocket sitting in the launcher's mouth, shown while one is loaded.</summary>
    private static SceneObject FakeRocket(SceneObject rig)
    {
        var spawn = rig.Transform.Find("Rocket Spawn");
        // Sits 5 cm behind the spawn point, or at z 0.90 when the rig has no such point and the
        // fallback is used.
        var o = rig.CreateChild("Fake Rocket", (spawn?.LocalPosition ?? new Vector3(0.2f, -0.12f, 0.95f)) - new Vector3(0f, 0f, 0.05f));
        o.Layer = Layers.FirstPerson;
        var b = new MeshBuilder();
        b.CylinderZ(Rgb(0x9E9E9E), 0.055f, 0.1f, Vector3.Zero, 8);
        // The matrix turns the Y axis onto Z, then shifts. System.Numerics applies the left factor
        // first; swapped, the 0.05 shift would itself be turned and point along -Y.
        b.Cone(Rgb(0xC62828), 0.055f, 0.16f, new Vector3(0f, 0f, 0.05f), 8, Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0f, 0f, 0.05f));
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = b.ToMesh("fake rocket");
        r.Material = new Material("fake rocket", Color.White);
        r.CastShadows = false;
        return o;
    }

    /// <summary>The reusable rocket, waiting switched off beside the city, with its smoke trail.</summary>
    private static Rocket BuildRocket(Scene scene, Weapon launcher)
    {
        var o = WeaponKit.Rocket();
        o.Name = "Rocket";
        o.Layer = Layers.Effects;
        scene.Add(o);
        // As a trigger the collider reports overlaps without pushing what it meets.
        if (o.GetComponent<CapsuleCollider>() is { } c) c.IsTrigger = true;
        var body = o.AddComponent<RigidBody>();
        body.Mass = 2f;
        // Without gravity, drag or turning, the body holds whatever velocity it is given and flies
        // straight.
        body.UseGravity = false;
        body.Drag = 0f;
        body.AngularDrag = 0f;
        body.FreezeRotation = true;
        var trail = o.CreateChild("Trail", new Vector3(0f, 0f, -0.35f)).AddComponent<ParticleSystem>();
        trail.Space = SimulationSpace.World;
        // Unlike the Quiet systems, the trail streams by itself while the rocket is on. At 90 a
        // second and at most 1.2 s of life about 108 particles are alive, within the cap of 200.
        trail.EmissionRate = 90f;
        trail.Direction = new Vector3(0f, 0f, -1f);
        trail.ConeAngle = 12f;
        trail.StartSpeed = new FloatRange(0.5f, 1.5f);
        trail.StartLifetime = new FloatRange(0.6f, 1.2f);
        trail.StartSize = new FloatRange(0.15f, 0.25f);
        trail.SizeOverLife = ValueCurve.Linear(1f, 3.5f);
        trail.StartColor = new Color(0.85f, 0.85f, 0.85f, 0.6f);
        trail.ColorOverLife = new ColorGradient((0f, Color.FromHex("#FFC060")), (0.15f, Color.White), (1f, Color.White.WithAlpha(0f)));
        trail.GravityModifier = -0.03f;
        trail.MaxParticles = 200;
        var rocket = o.AddComponent<Rocket>();
        rocket.rocketSpawn = launcher.Transform.Find("Rocket Spawn");
        o.SetActive(false);
        return rocket;
    }

    // ---- hits and explosions ----

    private static void BuildFx(Scene scene)
    {
        var o = scene.Create("Weapon Fx");
        o.Layer = Layers.Effects;
        // The fields are filled in after the component is added. WeaponFx.OnCreated sizes its
        // start times from fireballs and switches the balls and the flash off, so they must be
        // assigned before it runs.
        var fx = o.AddComponent<WeaponFx>();

        // Impact emits 14 sparks a hit, so the cap of 240 holds about 17 overlapping hits. Sparks,
        // dust and flesh get no direction here because Impact turns them along the surface normal
        // each time.
        fx.sparks = Burst(o, "Sparks", 240, new FloatRange(3f, 8f), new FloatRange(0.03f, 0.06f), new FloatRange(0.12f, 0.35f), 1.2f, 55f,
            new ColorGradient((0f, Color.FromHex("#FFFDE0")), (0.4f, Color.FromHex("#FFC040")), (1f, Color.FromHex("#FF6000").WithAlpha(0f))));
        fx.dust = Burst(o, "Dust", 240, new FloatRange(0.6f, 2.2f), new FloatRange(0.08f, 0.2f), new FloatRange(0.35f, 0.8f), 0.25f, 35f,
            new ColorGradient((0f, Color.FromHex("#B8A890").WithAlpha(0.85f)), (1f, Color.FromHex("#A09078").WithAlpha(0f))));
        fx.dust.SizeOverLife = ValueCurve.Linear(1f, 2.8f);
        fx.flesh = Burst(o, "Blood", 160, new FloatRange(1f, 3f), new FloatRange(0.05f, 0.11f), new FloatRange(0.25f, 0.55f), 0.8f, 40f,
            new ColorGradient((0f, Color.FromHex("#C01010")), (1f, Color.FromHex("#700000").WithAlpha(0f))));

        // Blast emits at most 60 * 1.6 = 96 flames, so 400 leaves room for four large explosions
        // at once. Negative gravity carries them upwards as they shrink.
        fx.flames = Burst(o, "Flames", 400, new FloatRange(2f, 8f), new FloatRange(0.9f, 1.8f), new FloatRange(0.3f, 0.75f), -0.3f, 80f,
            new ColorGradient((0f, Color.FromHex("#FFF6C0")), (0.25f, Color.FromHex("#FFB030")), (0.6f, Color.FromHex("#E04010").WithAlpha(0.8f)),
                (1f, Color.FromHex("#401008").WithAlpha(0f))));
        fx.flames.SizeOverLife = ValueCurve.Linear(1f, 0.35f);
        fx.flames.EmitRadius = 0.7f;
        // Blast sets only position and count, so the upward direction given here lasts, as it does
        // for the smoke, debris and splinters below.
        fx.flames.Direction = Vector3.UnitY;
        fx.smoke = Burst(o, "Blast Smoke", 300, new FloatRange(0.8f, 3f), new FloatRange(1.0f, 1.9f), new FloatRange(2f, 3.4f), -0.06f, 65f,
            new ColorGradient((0f, new Color(0.25f, 0.23f, 0.22f, 0.85f)), (0.5f, new Color(0.35f, 0.34f, 0.33f, 0.55f)), (1f, new Color(0.5f, 0.5f, 0.5f, 0f))));
        fx.smoke.SizeOverLife = ValueCurve.Linear(1f, 2.6f);
        fx.smoke.EmitRadius = 1.2f;
        fx.smoke.Direction = Vector3.UnitY;
        fx.debris = Burst(o, "Debris", 240, new FloatRange(6f, 15f), new FloatRange(0.07f, 0.18f), new FloatRange(1.2f, 2.2f), 1.6f, 75f,
            new ColorGradient((0f, Color.FromHex("#3E2C20")), (0.85f, Color.FromHex("#2A2018")), (1f, Color.FromHex("#2A2018").WithAlpha(0f))));
        fx.debris.Direction = Vector3.UnitY;
        fx.splinters = Burst(o, "Splinters", 160, new FloatRange(2f, 6f), new FloatRange(0.06f, 0.14f), new FloatRange(0.8f, 1.4f), 1.4f, 70f,
            new ColorGradient((0f, Color.FromHex("#F0E6D2")), (0.8f, Color.FromHex("#D8CCB0")), (1f, Color.FromHex("#D8CCB0").WithAlpha(0f))));
        fx.splinters.Direction = Vector3.UnitY;
        fx.splinters.EmitRadius = 1.2f;

        // No intensity is set because Blast sets it at each explosion and OnFrame fades it. There
        // is one light, so a second blast moves it.
        var flash = o.CreateChild("Blast Flash").AddComponent<Light>();
        flash.Kind = LightKind.Point;
        flash.Color = new Color(1f, 0.7f, 0.35f);
        flash.Range = 14f;
        flash.Shadows = ShadowKind.None;
        fx.flash = flash;

        // Blast uses the balls in turn. A fifth explosion within the 0.45 s fade takes over the
        // oldest ball still showing.
        var balls = new Transform[4];
        var materials = new Material[balls.Length];
        var mb = new MeshBuilder();
        // The radius is 1, so a ball's scale is its radius in metres: WeaponFx grows it from 0.3
        // towards 3.5. All the balls share this mesh.
        mb.Ball(Rgb(0xFFFFFF), 1f, Vector3.Zero);
        var mesh = mb.ToMesh("fireball");
        for (int i = 0; i < balls.Length; i++)
        {
            var ball = o.CreateChild($"Fireball {i}");
            ball.Layer = Layers.Effects;
            var r = ball.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            // Each ball needs its own material because WeaponFx fades them separately through the
            // alpha, pairing ball and material by index.
            materials[i] = new Material($"fireball {i}", new Color(1f, 0.62f, 0.22f)) { Lit = false, Blend = BlendMode.Additive, Emission = new Color(1f, 0.5f, 0.15f) };
            r.Material = materials[i];
            r.CastShadows = false;
            balls[i] = ball.Transform;
        }
        fx.fireballs = balls;
        fx.fireballMaterials = materials;
    }

    /// <summary>
    /// Common setup for the emit-on-demand effects. Callers add growth, emission radius and
    /// direction afterwards where an effect needs them.
    /// </summary>
    private static ParticleSystem Burst(SceneObject parent, string name, int max, FloatRange speed, FloatRange size, FloatRange life,
        float gravity, float cone, ColorGradient colours)
    {
        var ps = parent.CreateChild(name).AddComponent<ParticleSystem>();
        Quiet(ps, max);
        ps.StartSpeed = speed;
        ps.StartSize = size;
        ps.StartLifetime = life;
        ps.GravityModifier = gravity;
        ps.ConeAngle = cone;
        ps.ColorOverLife = colours;
        return ps;
    }

    // ---- things that react to shots ----

    /// <summary>The music box plays a tune in a burst of notes; the light switch turns its lamp on and off.</summary>
    private static void WireInteractives(Scene scene, SoundLibrary kit)
    {
        SceneObject? Find(string name)
        {
            foreach (var root in scene.Roots)
                if (root.Transform.FindDeep(name) is { } t) return t.Object;
            return null;
        }

        // A prop that is missing or already has an Interactable is left alone, so a setup made
        // elsewhere is kept and not doubled.
        if (Find("Music Box") is { } music && music.GetComponent<Interactable>() is null)
        {
            var i = music.AddComponent<Interactable>();
            i.voices = kit.Group("musicBoxVoices");
        }
        if (Find("Light Switch") is { } sw && sw.GetComponent<Interactable>() is null)
        {
            var i = sw.AddComponent<Interactable>();
            i.Music = false;
            i.switchLight = true;
            // The lamp is looked up by name as well, and the field is null when the scene has
            // none.
            i.thingToSwitch = Find("Lamp Light");
            i.voices = new[] { kit["tick"] };
        }
    }
}
