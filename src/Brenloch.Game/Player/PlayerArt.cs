using System.Numerics;
using Brenloch.Engine.Objects;
using Brenloch.Engine.Physics;
using Brenloch.Engine.Rendering;
using Brenloch.Game.World;
using Brenloch.Game.World.Art;

namespace Brenloch.Game.Player;

/// <summary>Simple block figures for the player's body, arms and ragdoll.</summary>
public static class PlayerArt
{
    private static readonly Color32 Skin = Shapes.Rgb(0xE8BE96);
    private static readonly Material Vertex = new("player", Color.White);

    /// <summary>The skin chosen in the menu as stored (the orange one when none or an unknown one is stored).</summary>
    public static PlayerSkin ChosenSkin(Brenloch.Engine.Storage.SettingsStore settings)
    {
        int stored = Brenloch.Game.Core.StoredSettings.Skin.Int(settings);
        return Enum.IsDefined(typeof(PlayerSkin), stored) ? (PlayerSkin)stored : PlayerSkin.Orange;
    }

    /// <summary>The player's figure in the orange suit, feet at the origin, under <paramref name="parent"/>.</summary>
    public static SceneObject Character(SceneObject parent, string name)
    {
        var suit = CharacterKit.SkinColour(PlayerSkin.Orange);
        var look = new CharacterLook(Shapes.Rgb(0xF1C27D), PictureKit.Clothing(suit, 0), PictureKit.Clothing(Shapes.Shade(suit, 0.75f), 0),
            Shapes.Rgb(0x212121), Shapes.Rgb(0x3E2723), suit, Accessories.Hair);
        // The controller's capsule is the player's body; the figure only shows it.
        var o = CharacterKit.Humanoid(look, name, bodyCollider: false);
        o.Transform.SetParent(parent.Transform, keepWorldPose: false);
        SetLayer(o, Layers.Player);
        return o;
    }

    /// <summary>
    /// Dresses a vehicle's rider figure as the player in <paramref name="skin"/>, keeping its pose and animator: each
    /// part takes the player's figure's mesh, material and joint place, and what the player does not wear (a
    /// passer-by's hat, glasses or beard) is hidden. A vehicle's rider was a stranger otherwise.
    /// </summary>
    public static void DressAsPlayer(SceneObject figure, PlayerSkin skin)
    {
        var own = CharacterKit.PlayerBody(skin);
        foreach (var r in figure.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (ReferenceEquals(r.Object, figure)) continue;
            var part = own.Transform.FindDeep(r.Object.Name);
            var mine = part?.Object.GetComponent<MeshRenderer>();
            if (part is null || mine is null)
            {
                r.Object.SetActive(false);
                continue;
            }
            r.Mesh = mine.Mesh;
            r.Material = mine.Material;
            r.Object.Transform.LocalPosition = part.LocalPosition;
            r.Object.SetActive(true);
        }
    }

    /// <summary>
    /// The first-person arms with every weapon rig, holding the bare hands until a weapon is chosen; the sleeves
    /// are the colour of the chosen skin's suit.
    /// </summary>
    public static SceneObject Arms(SceneObject camera, PlayerSkin skin = PlayerSkin.Orange)
    {
        var o = WeaponKit.FirstPersonArms(CharacterKit.SkinColour(skin));
        o.Name = "Arms";
        o.Transform.SetParent(camera.Transform, keepWorldPose: false);
        foreach (var rig in o.Transform.Children) rig.Object.SetActive(rig.Object.Name == WeaponKit.SlapRig);
        return o;
    }

    public static void SetLayer(SceneObject o, int layer)
    {
        o.Layer = layer;
        foreach (var c in o.Transform.Children) SetLayer(c.Object, layer);
    }

    public sealed record Ragdoll(RigidBody Hips);

    /// <summary>
    /// The ragdoll's bodies, side by side under the ragdoll's root (each moves on its own): hips with torso, head,
    /// two arms and two legs hung on character joints. The figure stands a metre above the root, because the ragdoll
    /// is put down one metre below the character's position, which is at its feet.
    /// </summary>
    public static Ragdoll RagdollParts(SceneObject root, PlayerSkin skin = PlayerSkin.Orange)
    {
        // Dressed like the figure: the suit's colour above, a darker shade of it below.
        var shirt = CharacterKit.SkinColour(skin);
        var trousers = Shapes.Shade(shirt, 0.75f);
        var hips = Part(root, "Hips", new Vector3(0f, 1.95f, 0f), new Vector3(0.4f, 0.25f, 0.24f), trousers, 12f, null, Vector3.Zero);
        var torso = Part(root, "Torso", new Vector3(0f, 2.35f, 0f), new Vector3(0.46f, 0.5f, 0.26f), shirt, 15f, hips, new Vector3(0f, -0.25f, 0f));
        Part(root, "Head", new Vector3(0f, 2.8f, 0f), new Vector3(0.24f, 0.26f, 0.24f), Skin, 5f, torso, new Vector3(0f, -0.15f, 0f));
        Part(root, "Arm L", new Vector3(-0.32f, 2.35f, 0f), new Vector3(0.13f, 0.55f, 0.14f), shirt, 3f, torso, new Vector3(0f, 0.25f, 0f));
        Part(root, "Arm R", new Vector3(0.32f, 2.35f, 0f), new Vector3(0.13f, 0.55f, 0.14f), shirt, 3f, torso, new Vector3(0f, 0.25f, 0f));
        Part(root, "Leg L", new Vector3(-0.11f, 1.42f, 0f), new Vector3(0.16f, 0.8f, 0.2f), trousers, 6f, hips, new Vector3(0f, 0.4f, 0f));
        Part(root, "Leg R", new Vector3(0.11f, 1.42f, 0f), new Vector3(0.16f, 0.8f, 0.2f), trousers, 6f, hips, new Vector3(0f, 0.4f, 0f));
        return new Ragdoll(hips);
    }

    private static RigidBody Part(SceneObject root, string name, Vector3 local, Vector3 size, Color32 color, float mass,
        RigidBody? joinedTo, Vector3 anchor)
    {
        var o = root.CreateChild(name, local);
        o.Layer = Layers.Player;
        var b = new MeshBuilder();
        b.Box(color, size, Vector3.Zero);
        Render(o, b.ToMesh(name));
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        var body = o.AddComponent<RigidBody>();
        body.Mass = mass;
        body.Drag = 0.1f;
        body.AngularDrag = 0.5f;
        if (joinedTo is not null)
        {
            var joint = o.AddComponent<CharacterJoint>();
            joint.ConnectedBody = joinedTo;
            joint.Anchor = anchor;
        }
        return body;
    }

    private static MeshRenderer Render(SceneObject o, Mesh mesh)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = Vertex;
        return r;
    }
}
