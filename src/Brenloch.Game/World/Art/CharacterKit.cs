/*
 * Builds humanoid figures as trees of box meshes. Pedestrian, PoliceOfficer and PlayerBody each
 * choose a CharacterLook and pass it to Humanoid, which creates the body through Part and the
 * head's extras through AddAccessories. Part reuses meshes from SharedMeshes, keyed by the part's
 * name and by _lookKey, which Humanoid sets for the current thread. The key stays set afterwards,
 * so PoliceOfficer adds its gear right after calling Humanoid, on the same thread. CharacterPoses
 * later finds the joints by the names declared here.
 */
using System.Numerics;
using Brenloch.Engine.Objects;
using Brenloch.Engine.Physics;
using Brenloch.Engine.Platform;
using Brenloch.Engine.Rendering;
using static Brenloch.Game.World.Art.Shapes;

namespace Brenloch.Game.World.Art;

/// <summary>
/// Humanoids on a rig of named parts. The root stands at the feet, facing +Z. Every joint is an object whose pivot
/// sits at the joint (hips, neck, shoulders, elbows, wrists, hips, knees, ankles) and whose part hangs along its
/// local -Y (limbs) or +Y (torso, head), so an animator poses the figure by turning the parts' local rotations.
/// The parts' materials carry the clothing pictures under "_MainTex".
/// </summary>
public static class CharacterKit
{
    /// <summary>
    /// Humanoid makes the limb names by joining "Left" or "Right" to a suffix, so these strings
    /// must match its literals. A pose silently skips a part it can't find.
    /// </summary>
    public const string Hips = "Hips", Torso = "Torso", Head = "Head";
    public const string LeftUpperArm = "LeftUpperArm", LeftLowerArm = "LeftLowerArm", LeftHand = "LeftHand";
    public const string RightUpperArm = "RightUpperArm", RightLowerArm = "RightLowerArm", RightHand = "RightHand";
    public const string LeftUpperLeg = "LeftUpperLeg", LeftLowerLeg = "LeftLowerLeg", LeftFoot = "LeftFoot";
    public const string RightUpperLeg = "RightUpperLeg", RightLowerLeg = "RightLowerLeg", RightFoot = "RightFoot";

    /// <summary>
    /// CharacterPoses.Stand resets the rotation of each part listed here; a joint left out would
    /// keep its turn from the previous pose. Accessories and police gear are not in the list.
    /// </summary>
    public static readonly string[] PartNames =
    {
        Hips, Torso, Head, LeftUpperArm, LeftLowerArm, LeftHand, RightUpperArm, RightLowerArm, RightHand,
        LeftUpperLeg, LeftLowerLeg, LeftFoot, RightUpperLeg, RightLowerLeg, RightFoot,
    };

    /// <summary>
    /// Pedestrian and PoliceOfficer index these palettes with seeded draws, so adding, removing or
    /// reordering entries changes the look a variant number gives.
    /// </summary>
    private static readonly Color32[] Skins = { Rgb(0xF1C27D), Rgb(0xE0AC69), Rgb(0xC68642), Rgb(0x8D5524), Rgb(0xFFDBAC), Rgb(0x5C3A1E) };
    private static readonly Color32[] ClothColours =
    {
        Rgb(0xE53935), Rgb(0x1E88E5), Rgb(0x43A047), Rgb(0xFDD835), Rgb(0x8E24AA), Rgb(0xFB8C00), Rgb(0xECEFF1), Rgb(0x546E7A),
        Rgb(0x6D4C41), Rgb(0x00ACC1), Rgb(0xD81B60), Rgb(0x212121),
    };
    private static readonly Color32[] TrouserColours = { Rgb(0x283593), Rgb(0x37474F), Rgb(0x4E342E), Rgb(0x212121), Rgb(0x827717), Rgb(0x1565C0) };
    private static readonly Color32[] HairColours = { Rgb(0x2B1B0E), Rgb(0x5D4037), Rgb(0xB0883F), Rgb(0x9E9E9E), Rgb(0x111111), Rgb(0xA1461A) };

    /// <summary>
    /// One material for all figures: heads, lower arms, hands, shoes and extras take their colours
    /// from the mesh boxes, so changing this material would alter every figure.
    /// </summary>
    private static readonly Material SkinMaterial = new("character skin", Color.White);

    // Figures of the same build and colours share their part meshes, so a crowd's parts can be drawn instanced.
    private static readonly Dictionary<(string Look, string Part), Mesh> SharedMeshes = new();
    /// <summary>
    /// Kept per thread so that figures built in parallel don't overwrite each other's key. It is
    /// null on a thread until Humanoid has run there.
    /// </summary>
    [ThreadStatic] private static string? _lookKey;

    /// <summary>A figure with the given look; the root is named <paramref name="name"/> and is detached.</summary>
    public static SceneObject Humanoid(CharacterLook look, string name = "Character", bool bodyCollider = true)
    {
        var root = new SceneObject(name);
        float s = look.Height, w = look.Build;
        // Must hold every look value the draw callbacks read, or a figure would receive a mesh
        // made for another look. The shirt and trousers are left out because they live in the
        // materials, and the extras because each one has its own part name.
        _lookKey = $"{look.Skin}|{look.Shoes}|{look.Hair}|{look.HatColor}|{s}|{w}";
        // New materials for each figure, so its clothing pictures don't touch other figures even
        // where the meshes are shared.
        var shirt = new Material("shirt", Color.White) { MainTexture = look.Shirt };
        var trousers = new Material("trousers", Color.White) { MainTexture = look.Trousers };
        // At height 1 the ankle pivot ends up at 0.94 - 0.06 - 0.42 - 0.4 = 0.06, and the shoe
        // reaches 0.06 below it, so the soles rest at the root's level. Torso and thighs both hang
        // from the hips, so turning the hips tilts the whole body.
        var hips = Part(root, Hips, new Vector3(0, 0.94f * s, 0), b => b.Box(Rgb(0xFFFFFF), new Vector3(0.34f * w, 0.16f, 0.2f), new Vector3(0, -0.02f, 0)), trousers);
        var torso = Part(hips, Torso, new Vector3(0, 0.06f * s, 0), b =>
        {
            b.Box(Rgb(0xFFFFFF), new Vector3(0.38f * w, 0.5f * s, 0.22f * w), new Vector3(0, 0.25f * s, 0));
            b.Box(Rgb(0xFFFFFF), new Vector3(0.42f * w, 0.12f, 0.24f * w), new Vector3(0, 0.46f * s, 0));
        }, shirt);
        var head = Part(torso, Head, new Vector3(0, 0.53f * s, 0), b =>
        {
            b.Box(look.Skin, new Vector3(0.1f, 0.08f, 0.1f), new Vector3(0, 0.03f, 0));
            b.Box(look.Skin, new Vector3(0.22f, 0.26f, 0.24f), new Vector3(0, 0.19f, 0));
            // The face boxes stand slightly proud of the head's front at z = 0.12; these reach
            // 0.126, as flush faces would be hidden or flicker.
            b.Box(Rgb(0x212121), new Vector3(0.04f, 0.03f, 0.01f), new Vector3(-0.05f, 0.21f, 0.121f));
            b.Box(Rgb(0x212121), new Vector3(0.04f, 0.03f, 0.01f), new Vector3(0.05f, 0.21f, 0.121f));
            b.Box(Shade(look.Skin, 0.85f), new Vector3(0.04f, 0.05f, 0.04f), new Vector3(0, 0.16f, 0.13f));
            b.Box(Rgb(0x8D3B2F), new Vector3(0.08f, 0.015f, 0.01f), new Vector3(0, 0.1f, 0.121f));
        }, SkinMaterial);
        AddAccessories(head, look);
        foreach (float side in new[] { -1f, 1f })
        {
            // The left side is at negative x. The resulting names must equal the constants at the
            // top of the class.
            string l = side < 0 ? "Left" : "Right";
            var upper = Part(torso, l + "UpperArm", new Vector3(side * 0.25f * w, 0.45f * s, 0), b =>
                b.Box(Rgb(0xFFFFFF), new Vector3(0.11f, 0.3f * s, 0.11f), new Vector3(0, -0.14f * s, 0)), shirt);
            // The elbow pivot sits where the upper arm's box ends: its centre at -0.14 less half
            // of 0.3 gives -0.29, times the height. The arm therefore stays joined when it bends.
            var lower = Part(upper, l + "LowerArm", new Vector3(0, -0.29f * s, 0), b =>
                b.Box(look.Skin, new Vector3(0.09f, 0.27f * s, 0.09f), new Vector3(0, -0.13f * s, 0)), SkinMaterial);
            Part(lower, l + "Hand", new Vector3(0, -0.27f * s, 0), b =>
                b.Box(look.Skin, new Vector3(0.08f, 0.12f, 0.05f), new Vector3(0, -0.05f, 0)), SkinMaterial);
            var thigh = Part(hips, l + "UpperLeg", new Vector3(side * 0.1f * w, -0.06f, 0), b =>
                b.Box(Rgb(0xFFFFFF), new Vector3(0.14f, 0.44f * s, 0.15f), new Vector3(0, -0.21f * s, 0)), trousers);
            var shin = Part(thigh, l + "LowerLeg", new Vector3(0, -0.42f * s, 0), b =>
                b.Box(Rgb(0xFFFFFF), new Vector3(0.12f, 0.4f * s, 0.13f), new Vector3(0, -0.2f * s, 0)), trousers);
            // Shifted 0.05 forward, so the toe reaches further from the ankle than the heel.
            Part(shin, l + "Foot", new Vector3(0, -0.4f * s, 0), b =>
                b.Box(look.Shoes, new Vector3(0.12f, 0.08f, 0.26f), new Vector3(0, -0.02f, 0.05f)), SkinMaterial);
        }
        // The body collider the game's agents and ragdolls start from.
        if (!bodyCollider) return root;
        var cap = root.AddComponent<CapsuleCollider>();
        cap.Radius = 0.28f * w;
        cap.Height = 1.8f * s;
        // Half the capsule's height, which puts its lower end at the feet.
        cap.Center = new Vector3(0, 0.9f * s, 0);
        return root;
    }

    private static SceneObject Part(SceneObject parent, string name, Vector3 pivot, Action<MeshBuilder> draw, Material material)
    {
        var o = parent.CreateChild(name, pivot);
        // The draw callback runs only when this key is missing, so it may depend on nothing beyond
        // the look key and the part name. A new part needs a name of its own, or it would get
        // another part's mesh.
        var key = (_lookKey ?? "", name);
        Mesh? mesh;
        // The lock covers only the dictionary, not the building. Two threads may both build a
        // missing mesh; the later one is stored, and both have the same shape.
        lock (SharedMeshes) SharedMeshes.TryGetValue(key, out mesh);
        if (mesh is null)
        {
            var b = new MeshBuilder();
            draw(b);
            mesh = b.ToMesh(name);
            lock (SharedMeshes) SharedMeshes[key] = mesh;
        }
        var r = o.AddComponent<MeshRenderer>();
        // The mesh may belong to many figures, so it must not be edited through one of them.
        r.Mesh = mesh;
        r.Material = material;
        return o;
    }

    private static void AddAccessories(SceneObject head, CharacterLook look)
    {
        // With a zero pivot, the boxes below are placed in the head's own space and follow its
        // turns.
        void Extra(string name, Action<MeshBuilder> draw) => Part(head, name, Vector3.Zero, draw, SkinMaterial);
        if (look.Extras.HasFlag(Accessories.Hair))
            Extra("Hair", b =>
            {
                b.Box(look.Hair, new Vector3(0.24f, 0.07f, 0.26f), new Vector3(0, 0.33f, -0.005f));
                b.Box(look.Hair, new Vector3(0.24f, 0.18f, 0.05f), new Vector3(0, 0.24f, -0.115f));
            });
        if (look.Extras.HasFlag(Accessories.Hat))
            Extra("Hat", b =>
            {
                b.Box(look.HatColor, new Vector3(0.36f, 0.02f, 0.36f), new Vector3(0, 0.32f, 0));
                b.Box(look.HatColor, new Vector3(0.22f, 0.14f, 0.22f), new Vector3(0, 0.39f, 0));
                // A hair wider than the crown (0.225 against 0.22), so the band shows around it.
                b.Box(Rgb(0x212121), new Vector3(0.225f, 0.03f, 0.225f), new Vector3(0, 0.34f, 0));
            });
        // Both may be built: a template carries every choice and shows one of them.
        if (look.Extras.HasFlag(Accessories.Cap))
            Extra("Cap", b =>
            {
                b.Box(look.HatColor, new Vector3(0.24f, 0.08f, 0.26f), new Vector3(0, 0.34f, 0));
                // The peak runs from z = 0.11 to 0.23, starting just inside the forehead at 0.12
                // so no gap shows.
                b.Box(look.HatColor, new Vector3(0.22f, 0.02f, 0.12f), new Vector3(0, 0.31f, 0.17f));
            });
        if (look.Extras.HasFlag(Accessories.Glasses))
            Extra("Glasses", b =>
            {
                // The lenses begin at about z = 0.122 and end at 0.132, which covers the eye boxes
                // ending at 0.126.
                b.Box(Rgb(0x111111), new Vector3(0.08f, 0.05f, 0.01f), new Vector3(-0.055f, 0.21f, 0.127f));
                b.Box(Rgb(0x111111), new Vector3(0.08f, 0.05f, 0.01f), new Vector3(0.055f, 0.21f, 0.127f));
                b.Box(Rgb(0x111111), new Vector3(0.23f, 0.012f, 0.012f), new Vector3(0, 0.225f, 0.127f));
            });
        if (look.Extras.HasFlag(Accessories.Moustache))
            Extra("Moustache", b => b.Box(look.Hair, new Vector3(0.1f, 0.025f, 0.02f), new Vector3(0, 0.125f, 0.128f)));
        if (look.Extras.HasFlag(Accessories.Beard))
            Extra("Beard", b =>
            {
                b.Box(look.Hair, new Vector3(0.22f, 0.08f, 0.04f), new Vector3(0, 0.08f, 0.115f));
                b.Box(look.Hair, new Vector3(0.03f, 0.12f, 0.2f), new Vector3(-0.105f, 0.12f, 0.02f));
                b.Box(look.Hair, new Vector3(0.03f, 0.12f, 0.2f), new Vector3(0.105f, 0.12f, 0.02f));
            });
    }

    /// <summary>A random-looking pedestrian, the same for the same variant number.</summary>
    public static SceneObject Pedestrian(int variant, bool bodyCollider = true)
    {
        // The variant alone sets the seed, and the look follows from the order of the draws below.
        // An extra draw in the middle would change everything picked after it.
        var rng = new RandomSource(variant * 7919 + 17);
        var extras = Accessories.Hair;
        // One in four gets headgear, split evenly between hat and cap. The second draw happens
        // only in that case.
        if (rng.Next(4) == 0) extras |= rng.Next(2) == 0 ? Accessories.Hat : Accessories.Cap;
        if (rng.Next(3) == 0) extras |= Accessories.Glasses;
        if (rng.Next(4) == 0) extras |= Accessories.Moustache;
        if (rng.Next(5) == 0) extras |= Accessories.Beard;
        // Arguments are evaluated left to right, so their order is also the order of the draws.
        // Height falls between 0.92 and 1.08, build between 0.9 and 1.2.
        var look = new CharacterLook(
            Skins[rng.Next(Skins.Length)],
            PictureKit.Clothing(ClothColours[rng.Next(ClothColours.Length)], rng.Next(4)),
            PictureKit.Clothing(TrouserColours[rng.Next(TrouserColours.Length)], rng.Next(2) * 2),
            Rgb(rng.Next(2) == 0 ? 0x3E2723 : 0x212121),
            HairColours[rng.Next(HairColours.Length)],
            ClothColours[rng.Next(ClothColours.Length)],
            extras,
            0.92f + (float)rng.NextDouble() * 0.16f,
            0.9f + (float)rng.NextDouble() * 0.3f);
        return Humanoid(look, $"Pedestrian {variant}", bodyCollider);
    }

    /// <summary>A police officer in uniform and cap, a baton on the belt and a pistol (hidden until drawn) in the right hand.</summary>
    public static SceneObject PoliceOfficer(int variant = 0)
    {
        var rng = new RandomSource(variant * 131 + 5);
        var uniform = PictureKit.Clothing(Rgb(0x1A237E), 0);
        // Height and build keep their default of 1, which the fixed sizes of the badge, belt and
        // baton rely on. Officers with the same skin and hair colours share meshes.
        var look = new CharacterLook(Skins[rng.Next(Skins.Length)], uniform, PictureKit.Clothing(Rgb(0x0D1442), 0), Rgb(0x111111),
            HairColours[rng.Next(HairColours.Length)], Rgb(0x0D1442), Accessories.Cap | Accessories.Hair | (rng.Next(3) == 0 ? Accessories.Moustache : 0));
        var officer = Humanoid(look, $"Police Officer {variant}");
        // Humanoid has just created these parts, so the lookups can't come back null.
        var torso = officer.Transform.FindDeep(Torso)!.Object;
        var hips = officer.Transform.FindDeep(Hips)!.Object;
        // Lies on the chest, whose front is at z = 0.11, and ends at y = 0.395, just under the
        // wider shoulder box that starts at 0.40.
        Part(torso, "Badge", Vector3.Zero, b => b.Box(Rgb(0xFFD54F), new Vector3(0.06f, 0.07f, 0.01f), new Vector3(-0.09f, 0.36f, 0.115f)), SkinMaterial);
        // Slightly larger than the hips box (0.36 by 0.22 against 0.34 by 0.2), so it shows all
        // round.
        Part(hips, "Belt", Vector3.Zero, b => b.Box(Rgb(0x111111), new Vector3(0.36f, 0.05f, 0.22f), new Vector3(0, 0.04f, 0)), SkinMaterial);
        Part(hips, "Baton", new Vector3(0.19f, 0f, 0f), b => b.Box(Rgb(0x212121), new Vector3(0.035f, 0.5f, 0.035f), new Vector3(0, -0.2f, 0.05f)), SkinMaterial);
        var hand = officer.Transform.FindDeep(RightHand)!.Object;
        var pistol = Part(hand, "Pistol", new Vector3(0, -0.08f, 0.03f), b =>
        {
            b.Box(Rgb(0x263238), new Vector3(0.035f, 0.05f, 0.18f), new Vector3(0, 0, 0.06f));
            b.Box(Rgb(0x37474F), new Vector3(0.03f, 0.1f, 0.04f), new Vector3(0, -0.05f, 0));
        }, SkinMaterial);
        // Just past the front of the barrel, which ends at 0.06 + 0.09 = 0.15. As a child of the
        // pistol it follows the hand.
        pistol.CreateChild("Muzzle", new Vector3(0, 0, 0.16f));
        pistol.SetActive(false);
        return officer;
    }

    /// <summary>
    /// Orange has no case of its own: it and any undefined value take the last colour.
    /// </summary>
    public static Color32 SkinColour(PlayerSkin skin) => skin switch
    {
        PlayerSkin.Blue => Rgb(0x2979FF),
        PlayerSkin.Green => Rgb(0x2E7D32),
        PlayerSkin.Purple => Rgb(0x7B1FA2),
        PlayerSkin.Red => Rgb(0xD32F2F),
        PlayerSkin.Yellow => Rgb(0xFBC02D),
        _ => Rgb(0xFF7A1A),
    };

    /// <summary>The player's body in one of the six skins: a plain suit of that colour.</summary>
    public static SceneObject PlayerBody(PlayerSkin skin = PlayerSkin.Orange)
    {
        var suit = SkinColour(skin);
        // Face, hair and shoes are the same in every skin; the trousers are the suit colour shaded
        // by 0.75. The hat colour is unseen, as only hair is requested, but it still enters the
        // mesh key.
        var look = new CharacterLook(Rgb(0xF1C27D), PictureKit.Clothing(suit, 0), PictureKit.Clothing(Shade(suit, 0.75f), 0), Rgb(0x212121),
            Rgb(0x3E2723), suit, Accessories.Hair);
        return Humanoid(look, "Player Body " + skin);
    }
}
