/*
 * Builds the selfie figure in code so that the Selfie component can animate it. Dress is the entry
 * point: it ensures an animator with a state machine, adds the components, looks up the head and
 * right arm bones, hangs a hand target on the selfie camera and builds the hats under the head.
 * Selfie then uses these references each late frame and picks one hat when it starts.
 */
using System.Numerics;
using Brenloch.Engine.Animation;
using Brenloch.Engine.Objects;
using Brenloch.Engine.Rendering;
using Brenloch.Game.World.Art;

namespace Brenloch.Game.Phone;

/// <summary>Dresses the player's selfie figure: its pose component, the targets it looks and reaches at, and its hats.</summary>
public static class SelfieRig
{
    public const string HandTargetName = "Selfie Hand Target";

    /// <summary>Names of the hats the figure may wear, one at a time.</summary>
    public static readonly string[] HatNames = { "Selfie Cap", "Selfie Top Hat", "Selfie Party Hat" };

    /// <summary>
    /// Call once per figure: a second call would add another Selfie, hand target and set of hats.
    /// </summary>
    public static Selfie Dress(SceneObject figure, Camera selfieCam)
    {
        ArgumentNullException.ThrowIfNull(figure);
        ArgumentNullException.ThrowIfNull(selfieCam);
        var anim = figure.GetComponent<Animator>() ?? figure.AddComponent<Animator>();
        // A machine already on the animator is kept, and it then needs the "walk" float that
        // Selfie sets.
        anim.Machine ??= Machine();
        var selfie = figure.AddComponent<Selfie>();
        figure.AddComponent<IKHandler>();
        // A bone that isn't found stays null, and Selfie skips that part of the pose; without a
        // head no hats are built either.
        selfie.head = figure.Transform.FindDeep(CharacterKit.Head);
        selfie.rightArm = figure.Transform.FindDeep(CharacterKit.RightUpperArm);
        selfie.headTargetCam = selfieCam.Transform;
        // Where the phone is held: before the camera, toward the figure's right hand.
        var hand = selfieCam.Object.CreateChild(HandTargetName, new Vector3(-0.35f, -0.3f, 0.8f));
        // As a child of the camera, the target moves and turns with it.
        selfie.handTarget = hand.Transform;
        if (selfie.head is { } head) selfie.headware = Hats(head.Object);
        return selfie;
    }

    /// <summary>The figure's parameters: how far the stick is pushed.</summary>
    public static AnimatorMachine Machine()
    {
        var m = new AnimatorMachine("Selfie").AddFloat("walk");
        m.AddState("Pose");
        return m;
    }

    private static SceneObject[] Hats(SceneObject head)
    {
        var material = new Material("selfie hats", Color.White);
        return new[]
        {
            Hat(head, HatNames[0], material, b =>
            {
                b.Box(Shapes.Rgb(0xD32F2F), new Vector3(0.25f, 0.09f, 0.27f), new Vector3(0, 0.35f, 0));
                b.Box(Shapes.Rgb(0xD32F2F), new Vector3(0.22f, 0.02f, 0.13f), new Vector3(0, 0.315f, 0.18f));
            }),
            Hat(head, HatNames[1], material, b =>
            {
                b.Box(Shapes.Rgb(0x212121), new Vector3(0.36f, 0.02f, 0.36f), new Vector3(0, 0.32f, 0));
                b.Box(Shapes.Rgb(0x212121), new Vector3(0.22f, 0.26f, 0.22f), new Vector3(0, 0.45f, 0));
                // The band is 0.225 wide against the crown's 0.22, so it stands out 0.0025 on each
                // side instead of sharing its faces.
                b.Box(Shapes.Rgb(0xC62828), new Vector3(0.225f, 0.04f, 0.225f), new Vector3(0, 0.35f, 0));
            }),
            Hat(head, HatNames[2], material, b =>
            {
                // The tiers stack without gaps: heights 0.32 to 0.40, 0.40 to 0.48 and 0.48 to
                // 0.56.
                b.Box(Shapes.Rgb(0x8E24AA), new Vector3(0.2f, 0.08f, 0.2f), new Vector3(0, 0.36f, 0));
                b.Box(Shapes.Rgb(0xFDD835), new Vector3(0.13f, 0.08f, 0.13f), new Vector3(0, 0.44f, 0));
                b.Box(Shapes.Rgb(0x43A047), new Vector3(0.06f, 0.08f, 0.06f), new Vector3(0, 0.52f, 0));
            }),
        };
    }

    private static SceneObject Hat(SceneObject head, string name, Material material, Action<MeshBuilder> draw)
    {
        var o = head.CreateChild(name);
        o.Layer = head.Layer;
        var b = new MeshBuilder();
        draw(b);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = b.ToMesh(name);
        r.Material = material;
        // Hidden until Selfie switches on the one it picks.
        o.SetActive(false);
        return o;
    }
}
