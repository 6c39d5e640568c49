/*
 * Builds the player's first-person weapon rigs and the loose objects that go with them, entirely
 * in code from boxes, cylinders, balls and cones. Each model is drawn into a MeshBuilder, turned
 * into a mesh and put on a MeshRenderer. FirstPersonArms assembles the rigs through Renderable,
 * Arm and Flash, while the other public methods return parentless objects that the caller must
 * place and set moving. DrawFlash and DrawGrenade serve both the held and the loose versions, so a
 * change to either shows in both. Meshes are built anew on each call, but the two static materials
 * are shared, so altering one at run time changes all the objects using it.
 */
using System.Numerics;
using Brenloch.Engine.Objects;
using Brenloch.Engine.Physics;
using Brenloch.Engine.Rendering;
using static Brenloch.Game.World.Art.Shapes;
using Brenloch.Game.World;

namespace Brenloch.Game.World.Art;

/// <summary>
/// First-person arms with their weapons and the weapons' small objects. <see cref="FirstPersonArms"/> returns a
/// root (place it under the view camera) with one child per weapon, each a rig named "Slap_Rig", "Pistol_Rig",
/// "Rifle_Rig", "ShotGun_Rig", "Grenade_Rig" and "Launcher_Rig" holding the arms, the gun, a "Muzzle" point with a
/// switched-off "Muzzle Flash", and a "Shell Port" where spent shells leave. Everything is on the first-person layer.
/// </summary>
public static class WeaponKit
{
    /// <summary>
    /// White, because the colours are given shape by shape to the builder; one material can then
    /// serve metal, wood and skin alike.
    /// </summary>
    private static readonly Material GunMaterial = new("weapons", Color.White);
    /// <summary>
    /// Unlit and additive, so the flash adds its light to what is behind it and isn't darkened by
    /// scene lighting. The rocket's exhaust uses it too.
    /// </summary>
    private static readonly Material FlashMaterial = new("muzzle flash", new Color(1f, 0.85f, 0.4f)) { Lit = false, Blend = BlendMode.Additive };
    private static readonly Color32 Metal = Rgb(0x37474F), MetalDark = Rgb(0x212121), Wood = Rgb(0x795548), Sleeve = Rgb(0xFF7A1A);
    private static readonly Color32 SkinTone = Rgb(0xF1C27D);

    /// <summary>The rigs' names; a weapon's row names its rig, and the rig is looked up by it.</summary>
    public const string RifleRig = "Rifle_Rig", ShotGunRig = "ShotGun_Rig", SlapRig = "Slap_Rig", PistolRig = "Pistol_Rig",
        GrenadeRig = "Grenade_Rig", LauncherRig = "Launcher_Rig";

    /// <summary>
    /// Runs draw at once on a fresh builder, so lambdas passed in may capture locals such as the
    /// sleeve colour. The shapes are relative to pos, not to the rig. A null material means
    /// GunMaterial.
    /// </summary>
    private static SceneObject Renderable(SceneObject parent, string name, Vector3 pos, Action<MeshBuilder> draw, Material? material = null)
    {
        var o = parent.CreateChild(name, pos);
        o.Layer = World.Layers.FirstPerson;
        var b = new MeshBuilder();
        draw(b);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = b.ToMesh(name);
        r.Material = material ?? GunMaterial;
        r.CastShadows = false;
        return o;
    }

    /// <summary>An arm reaching from below the view to a hand at <paramref name="hand"/> (view space), sleeve in the skin colour.</summary>
    private static void Arm(MeshBuilder b, Vector3 shoulder, Vector3 hand, Color32 sleeve, bool open)
    {
        // The two points must differ, since a zero length would make the direction NaN. For the
        // slapping hand, (0.4, -0.5, -0.1) to (0.25, -0.2, 0.4) gives (-0.15, 0.3, 0.5), a length
        // of about 0.60, a yaw of about -17 degrees and a pitch of about -30.
        var d = hand - shoulder;
        float len = d.Length();
        var dir = d / len;
        // A box along local +Z turned to point from shoulder to hand.
        float yaw = MathF.Atan2(dir.X, dir.Z), pitch = -MathF.Asin(dir.Y);
        // System.Numerics applies these left to right: pitch, then yaw, then the move to the
        // shoulder. Pitch is negated because a positive turn about X tips +Z downwards. Moving
        // first would swing the arm about the rig's origin instead of the shoulder.
        var m = Matrix4x4.CreateRotationX(pitch) * Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(shoulder);
        // The sleeve covers 0 to 0.75 of the length and the forearm below 0.7 to 1.0, so they
        // overlap and leave no gap at the cuff.
        b.Box(sleeve, new Vector3(0.1f, 0.1f, len * 0.75f), new Vector3(0, 0, len * 0.375f), m);
        b.Box(SkinTone, new Vector3(0.08f, 0.08f, len * 0.3f), new Vector3(0, 0, len * 0.85f), m);
        // The open hand is a wide, flat palm, the closed one a compact fist. Both start slightly
        // before the wrist and reach past the hand point.
        if (open) b.Box(SkinTone, new Vector3(0.12f, 0.03f, 0.14f), new Vector3(0, 0, len + 0.05f), m);
        else b.Box(SkinTone, new Vector3(0.09f, 0.08f, 0.1f), new Vector3(0, 0, len + 0.02f), m);
    }

    /// <summary>
    /// Returns the muzzle point, not the flash. The flash is its child at zero offset, so it
    /// follows the muzzle, and it stays off until other code activates it.
    /// </summary>
    private static SceneObject Flash(SceneObject parent, Vector3 at, float size)
    {
        var muzzle = parent.CreateChild("Muzzle", at);
        muzzle.Layer = World.Layers.FirstPerson;
        var flash = Renderable(muzzle, "Muzzle Flash", Vector3.Zero, b => DrawFlash(b, size), FlashMaterial);
        flash.SetActive(false);
        return muzzle;
    }

    private static void DrawFlash(MeshBuilder b, float size)
    {
        var c = Rgb(0xFFE082);
        for (int i = 0; i < 3; i++)
        {
            // Each blade extends to both sides of the axis, so turns of 0, 60 and 120 degrees
            // already make a six-pointed star.
            var m = Matrix4x4.CreateRotationZ(i * MathF.PI / 3);
            b.Box(c, new Vector3(size * 0.25f, size, 0.01f), new Vector3(0, 0, size * 0.3f), m);
        }
        b.Cone(Rgb(0xFFCA28), size * 0.3f, size * 1.2f, Vector3.Zero, 6, Matrix4x4.CreateRotationX(MathF.PI / 2));
    }

    public static SceneObject FirstPersonArms(Color32? sleeve = null)
    {
        // One colour is used for the sleeves of all six rigs; passing null gives the default
        // orange.
        var col = sleeve ?? Sleeve;
        var root = new SceneObject("FP Arms") { Layer = World.Layers.FirstPerson };
        // Rifle: long barrel, stock, magazine.
        var rifle = root.CreateChild(RifleRig);
        Renderable(rifle, "Arms", Vector3.Zero, b =>
        {
            Arm(b, new Vector3(0.35f, -0.45f, -0.1f), new Vector3(0.18f, -0.22f, 0.25f), col, false);
            Arm(b, new Vector3(-0.3f, -0.5f, 0.05f), new Vector3(0.1f, -0.2f, 0.55f), col, false);
        });
        Renderable(rifle, "Rifle", new Vector3(0.15f, -0.17f, 0.35f), b =>
        {
            // Barrel and stock both run a little way into this body, so no gaps show between the
            // parts.
            b.Box(Metal, new Vector3(0.06f, 0.1f, 0.55f), Vector3.Zero);
            b.Box(MetalDark, new Vector3(0.03f, 0.03f, 0.45f), new Vector3(0, 0.02f, 0.48f));
            b.Box(Wood, new Vector3(0.05f, 0.11f, 0.3f), new Vector3(0, -0.03f, -0.38f));
            b.Box(MetalDark, new Vector3(0.04f, 0.16f, 0.07f), new Vector3(0, -0.12f, 0.08f), Matrix4x4.CreateRotationX(0.2f));
            b.Box(MetalDark, new Vector3(0.03f, 0.05f, 0.12f), new Vector3(0, 0.08f, -0.05f));
        });
        // Just past the barrel's end: 0.35 for the gun, 0.48 for the barrel's centre and 0.225 for
        // half its length make 1.055. Move this point whenever the gun or barrel changes.
        Flash(rifle, new Vector3(0.15f, -0.15f, 1.06f), 0.18f);
        // Lies 0.01 outside the body's right face, which is at 0.15 + 0.03 = 0.18.
        rifle.CreateChild("Shell Port", new Vector3(0.19f, -0.14f, 0.35f));
        // Shotgun: thick barrel, pump, wooden stock.
        var shotgun = root.CreateChild(ShotGunRig);
        Renderable(shotgun, "Arms", Vector3.Zero, b =>
        {
            Arm(b, new Vector3(0.35f, -0.45f, -0.1f), new Vector3(0.18f, -0.22f, 0.2f), col, false);
            Arm(b, new Vector3(-0.3f, -0.5f, 0.05f), new Vector3(0.12f, -0.22f, 0.6f), col, false);
        });
        Renderable(shotgun, "Shotgun", new Vector3(0.15f, -0.17f, 0.35f), b =>
        {
            b.CylinderZ(MetalDark, 0.03f, 0.8f, new Vector3(0, 0.02f, 0.25f), 8);
            b.CylinderZ(Wood, 0.035f, 0.2f, new Vector3(0, -0.04f, 0.3f), 8);
            b.Box(Metal, new Vector3(0.06f, 0.09f, 0.25f), new Vector3(0, 0, -0.05f));
            b.Box(Wood, new Vector3(0.05f, 0.12f, 0.32f), new Vector3(0, -0.04f, -0.32f), Matrix4x4.CreateRotationX(-0.1f));
        });
        // The barrel ends exactly here: 0.35 + 0.25 + 0.4 = 1.0.
        Flash(shotgun, new Vector3(0.15f, -0.15f, 1.0f), 0.26f);
        shotgun.CreateChild("Shell Port", new Vector3(0.19f, -0.15f, 0.32f));
        // Slap: the open right hand, ready to swing.
        var slap = root.CreateChild(SlapRig);
        Renderable(slap, "Arms", Vector3.Zero, b =>
        {
            Arm(b, new Vector3(0.4f, -0.5f, -0.1f), new Vector3(0.25f, -0.2f, 0.4f), col, true);
            Arm(b, new Vector3(-0.4f, -0.55f, -0.1f), new Vector3(-0.28f, -0.3f, 0.3f), col, false);
        });
        // This rig has no muzzle or shell port; its point lies 0.1 ahead of the right hand.
        slap.CreateChild("Hand Tip", new Vector3(0.25f, -0.2f, 0.5f));
        // Pistol.
        var pistol = root.CreateChild(PistolRig);
        Renderable(pistol, "Arms", Vector3.Zero, b =>
        {
            Arm(b, new Vector3(0.35f, -0.5f, -0.1f), new Vector3(0.12f, -0.22f, 0.38f), col, false);
            Arm(b, new Vector3(-0.25f, -0.5f, -0.1f), new Vector3(0.08f, -0.24f, 0.36f), col, false);
        });
        Renderable(pistol, "Pistol", new Vector3(0.11f, -0.16f, 0.42f), b =>
        {
            b.Box(Metal, new Vector3(0.045f, 0.06f, 0.2f), new Vector3(0, 0, 0.04f));
            b.Box(MetalDark, new Vector3(0.04f, 0.12f, 0.05f), new Vector3(0, -0.07f, -0.02f), Matrix4x4.CreateRotationX(0.25f));
        });
        Flash(pistol, new Vector3(0.11f, -0.16f, 0.57f), 0.12f);
        pistol.CreateChild("Shell Port", new Vector3(0.14f, -0.13f, 0.45f));
        // Grenade in the raised right hand.
        var grenade = root.CreateChild(GrenadeRig);
        Renderable(grenade, "Arms", Vector3.Zero, b => Arm(b, new Vector3(0.4f, -0.5f, -0.1f), new Vector3(0.22f, -0.18f, 0.35f), col, false));
        // Only a picture of the grenade, without collider or body; the one that flies comes from
        // LiveGrenade.
        Renderable(grenade, "Fake Grenade", new Vector3(0.22f, -0.12f, 0.4f), b => DrawGrenade(b));
        // Rocket launcher on the shoulder.
        var launcher = root.CreateChild(LauncherRig);
        Renderable(launcher, "Arms", Vector3.Zero, b =>
        {
            Arm(b, new Vector3(0.4f, -0.5f, -0.1f), new Vector3(0.22f, -0.25f, 0.25f), col, false);
            Arm(b, new Vector3(-0.3f, -0.5f, 0.0f), new Vector3(0.15f, -0.26f, 0.55f), col, false);
        });
        Renderable(launcher, "Launcher", new Vector3(0.2f, -0.12f, 0.3f), b =>
        {
            b.CylinderZ(Rgb(0x556B2F), 0.08f, 1.2f, Vector3.Zero, 10);
            b.CylinderZ(MetalDark, 0.095f, 0.12f, new Vector3(0, 0, 0.58f), 10);
            b.Box(MetalDark, new Vector3(0.04f, 0.14f, 0.05f), new Vector3(0, -0.12f, -0.05f));
            b.Box(Metal, new Vector3(0.05f, 0.06f, 0.12f), new Vector3(-0.09f, 0.06f, 0.05f));
        });
        // Just clear of the front ring, which ends at 0.3 + 0.58 + 0.06 = 0.94. This rig has no
        // shell port.
        launcher.CreateChild("Rocket Spawn", new Vector3(0.2f, -0.12f, 0.95f));
        Flash(launcher, new Vector3(0.2f, -0.12f, 0.92f), 0.3f);
        // Leaves only the slap rig active. The name must match SlapRig, or every rig would start
        // switched off.
        foreach (var t in root.Transform.Children) t.Object.SetActive(t.Object.Name == "Slap_Rig");
        return root;
    }

    private static void DrawGrenade(MeshBuilder b)
    {
        // Stretched upwards to a half height of 0.0625, so the cap, whose underside is at 0.05,
        // sinks into it.
        b.Ball(Rgb(0x4E6B2E), 0.05f, Vector3.Zero, null, new Vector3(1f, 1.25f, 1f));
        b.Box(MetalDark, new Vector3(0.03f, 0.03f, 0.03f), new Vector3(0, 0.065f, 0));
        b.Box(Rgb(0xB0BEC5), new Vector3(0.01f, 0.06f, 0.015f), new Vector3(0.02f, 0.04f, 0));
    }

    /// <summary>A muzzle flash on its own (three crossed blades and a cone), switched on.</summary>
    public static SceneObject MuzzleFlash(float size = 0.2f)
    {
        var o = new SceneObject("Muzzle Flash") { Layer = World.Layers.Effects };
        var b = new MeshBuilder();
        DrawFlash(b, size);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = b.ToMesh("muzzle flash");
        r.Material = FlashMaterial;
        r.CastShadows = false;
        return o;
    }

    /// <summary>A spent brass shell with a small rigid body.</summary>
    public static SceneObject Shell()
    {
        var o = new SceneObject("Shell") { Layer = World.Layers.Effects };
        var b = new MeshBuilder();
        b.CylinderZ(Rgb(0xD4A017), 0.006f, 0.025f, Vector3.Zero, 6);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = b.ToMesh("shell");
        r.Material = GunMaterial;
        r.CastShadows = false;
        var c = o.AddComponent<BoxCollider>();
        // Matches the drawn shell: twice the 0.006 radius across and 0.025 long.
        c.Size = new Vector3(0.012f, 0.012f, 0.025f);
        o.AddComponent<RigidBody>().Mass = 0.01f;
        return o;
    }

    /// <summary>A live grenade with a rigid body, ready to be thrown.</summary>
    public static SceneObject LiveGrenade()
    {
        var o = new SceneObject("Grenade");
        var b = new MeshBuilder();
        DrawGrenade(b);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = b.ToMesh("grenade");
        r.Material = GunMaterial;
        var s = o.AddComponent<SphereCollider>();
        // Lies between the body's 0.05 half width and 0.0625 half height, so one sphere fits it
        // closely.
        s.Radius = 0.06f;
        var rb = o.AddComponent<RigidBody>();
        rb.Mass = 0.4f;
        rb.AngularDrag = 0.5f;
        return o;
    }

    /// <summary>A rocket flying along +Z with a glowing exhaust ("Flame").</summary>
    public static SceneObject Rocket()
    {
        var o = new SceneObject("Rocket");
        var b = new MeshBuilder();
        b.CylinderZ(Rgb(0x9E9E9E), 0.05f, 0.5f, Vector3.Zero, 8);
        b.Cone(Rgb(0xC62828), 0.05f, 0.15f, new Vector3(0, 0, 0.25f), 8, Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 0, 0.25f));
        // Each fin grows from the axis out to 0.14 on one side only, hence four quarter turns. The
        // body hides the inner 0.05.
        for (int i = 0; i < 4; i++)
            b.Box(Rgb(0x424242), new Vector3(0.01f, 0.14f, 0.1f), new Vector3(0, 0.07f, -0.2f), Matrix4x4.CreateRotationZ(i * MathF.PI / 2));
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = b.ToMesh("rocket");
        r.Material = GunMaterial;
        // Sits 0.03 behind the tail, which is at -0.25. The cone is turned the opposite way to the
        // muzzle flash's, so it points backwards.
        var flame = o.CreateChild("Flame", new Vector3(0, 0, -0.28f));
        var fb = new MeshBuilder();
        fb.Cone(Rgb(0xFFB300), 0.06f, 0.35f, Vector3.Zero, 6, Matrix4x4.CreateRotationX(-MathF.PI / 2));
        var fr = flame.AddComponent<MeshRenderer>();
        fr.Mesh = fb.ToMesh("rocket flame");
        fr.Material = FlashMaterial;
        fr.CastShadows = false;
        var c = o.AddComponent<CapsuleCollider>();
        // Slightly wider than the 0.05 body; the fins stick out beyond it and don't collide. No
        // rigid body is added here, so the caller must provide the motion.
        c.Radius = 0.06f;
        c.Height = 0.6f;
        c.Direction = 2;
        return o;
    }

    /// <summary>A bundle of banknotes tagged "Money" with a light rigid body.</summary>
    public static SceneObject CashPickup()
    {
        var o = new SceneObject("Cash") { Tag = Tags.Money };
        var b = new MeshBuilder();
        b.Box(Rgb(0x43A047), new Vector3(0.32f, 0.08f, 0.16f), new Vector3(0, 0.04f, 0));
        // The band is 0.005 larger than the bundle in height and depth, so its faces stand proud
        // of the notes and don't flicker against them.
        b.Box(Rgb(0xC8E6C9), new Vector3(0.08f, 0.085f, 0.165f), new Vector3(0, 0.04f, 0));
        // A second bundle, lying on the first from 0.08 to 0.15 and turned by 0.3 radians to look
        // carelessly stacked.
        b.Box(Rgb(0x2E7D32), new Vector3(0.3f, 0.07f, 0.15f), new Vector3(0.02f, 0.115f, 0.01f), Matrix4x4.CreateRotationY(0.3f));
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = b.ToMesh("cash");
        r.Material = new Material("cash", Color.White) { Emission = new Color(0.1f, 0.2f, 0.1f) };
        var c = o.AddComponent<BoxCollider>();
        c.Size = new Vector3(0.34f, 0.16f, 0.2f);
        // The origin is at the bottom of the pile, so the box is raised by half its height to span
        // 0 to 0.16.
        c.Center = new Vector3(0, 0.08f, 0);
        o.AddComponent<RigidBody>().Mass = 0.2f;
        return o;
    }
}
