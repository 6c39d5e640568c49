using System.Numerics;
using Brenloch.Engine.Animation;
using Brenloch.Engine.Audio;
using Brenloch.Engine.Characters;
using Brenloch.Engine.Mathematics;
using Brenloch.Engine.Objects;
using Brenloch.Engine.Physics;
using Brenloch.Engine.Rendering;
using Brenloch.Engine.Scenes;
using Brenloch.Game.Player;
using Brenloch.Game.Weapons;
using Brenloch.Game.World;

namespace Brenloch.Game.Player;

/// <summary>
/// Builds the player: the character root with its controllers and the view's animation, the main camera with the
/// look, the arms, the hold point, the character model, the selfie model and camera, and the ragdoll beside it.
/// </summary>
public static class PlayerRigBuilder
{
    public const string RootName = "Player_FPSController";
    public const string ModelName = "lu_chidongxi_01";
    public const float EyeHeight = 1.62f;

    public static PlayerController Build(Scene scene, Vector3 feet, float yaw)
    {
        var root = scene.Create(RootName, feet);
        root.Tag = Tags.Player;
        root.Transform.Rotation = Angles.Euler(0f, yaw, 0f);

        var player = root.AddComponent<PlayerController>();
        var fpc = root.AddComponent<FirstPersonController>();
        fpc.WalkSpeed = 9f;
        var cc = root.AddComponent<CharacterController>();
        cc.Height = 1.8f;
        cc.Radius = 0.35f;
        cc.Center = new Vector3(0f, 0.9f, 0f);
        root.AddComponent<Footsteps>();
        // People walking the streets step round the player.
        root.AddComponent<Brenloch.Engine.Navigation.NavObstacle>().Radius = cc.Radius;
        // Falls take real time under the world's gravity, so the air time the fall damage counts is honest.
        fpc.GravityMultiplier = 1f;
        root.Layer = Layers.Player;
        var viewAnim = root.AddComponent<Animator>();
        viewAnim.Machine = ViewMachine();
        root.AddComponent<DesktopPlayerKeys>();

        // The view: main camera with the look, the weapon user and the grabber.
        var camObject = root.CreateChild("Main Camera", new Vector3(0f, EyeHeight, 0f));
        camObject.Tag = Tags.MainCamera;
        var cam = camObject.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.NearPlane = 0.05f;
        // The player's own figure is for shadows, the selfie camera and onlookers, not for the eyes inside it.
        cam.CullingMask = ~(1 << Layers.Player);
        camObject.AddComponent<AudioListener>();
        var look = camObject.AddComponent<Look>();
        look.sensitivity = 10f;
        camObject.AddComponent<Shooter>();
        camObject.AddComponent<Grabber>().grabLayer = Layers.Mask(Layers.Default, Layers.People, Layers.Ragdoll);
        var fx = root.AddComponent<ViewFx>();
        fx.anim = viewAnim;
        fx.cam = cam;

        var arms = PlayerArt.Arms(camObject, PlayerArt.ChosenSkin(scene.Runtime.Settings));
        // Half a metre below the eyes: props hang from their base there, so a held one sits in the middle of the view.
        // Kinematic, so it rides with the view and the held object's joint pulls toward it.
        var hold = camObject.CreateChild("Grab Point", new Vector3(0f, -0.5f, 2f));
        var holdBody = hold.AddComponent<RigidBody>();
        holdBody.IsKinematic = true;
        holdBody.UseGravity = false;

        // The body others see (and its shadow); its own animation walks and runs.
        var model = PlayerArt.Character(root, ModelName);
        model.AddComponent<PlayerBodyPose>();
        var deer = model.AddComponent<Animator>();
        deer.Machine = BodyMachine();

        var selfie = PlayerArt.Character(root, "Selfie Tovi");
        PlayerArt.SetLayer(selfie, Layers.Default);
        selfie.SetActive(false);
        var selfieCamObject = root.CreateChild("Selfie Camera", new Vector3(0f, 1.7f, 1.6f));
        selfieCamObject.Transform.LocalRotation = Angles.Euler(8f, 180f, 0f);
        var selfieCam = selfieCamObject.AddComponent<Camera>();
        selfieCam.FieldOfView = 50f;
        selfieCam.CullingMask = ~(1 << Layers.Player);
        Phone.SelfieRig.Dress(selfie, selfieCam);
        selfieCamObject.SetActive(false);

        var ragdoll = BuildRagdoll(scene, feet, yaw, out var ragdollRoot, out var ragdollCam);

        player.deerAnim = deer;
        player.PlayerRagdoll = ragdoll.Transform;
        player.ragdollCam = ragdollCam.Transform;
        player.PlayerRoot = ragdollRoot;
        player.grabBody = holdBody;
        player.selfieTovi = selfie;
        player.armRig = arms.Transform;
        player.selfieCam = selfieCam;
        player.force = new Vector3(0f, 2f, 3f);
        return player;
    }

    /// <summary>The first-person view's parameters: how fast the stick is pushed, aiming, the screen effect.</summary>
    public static AnimatorMachine ViewMachine()
    {
        var m = new AnimatorMachine("First Person View").AddFloat("walkSpeed").AddBool("Aim").AddBool("ShowFx");
        m.AddState("View");
        return m;
    }

    /// <summary>The character model's walk and run switches, and the slap's "attack".</summary>
    public static AnimatorMachine BodyMachine()
    {
        var m = new AnimatorMachine("Player Body").AddBool("walk").AddBool("run").AddTrigger("attack");
        m.AddState("Idle");
        m.AddState("Walk");
        m.AddState("Run");
        m.AddTransition("Idle", "Walk", 0.15f).WhenTrue("walk");
        m.AddTransition("Walk", "Idle", 0.15f).WhenFalse("walk");
        m.AddTransition("Walk", "Run", 0.15f).WhenTrue("run");
        m.AddTransition("Idle", "Run", 0.15f).WhenTrue("run");
        m.AddTransition("Run", "Walk", 0.2f).WhenFalse("run");
        return m;
    }

    /// <summary>The ragdoll: a hips body with jointed torso, head, arms and legs, and a camera that watches it.</summary>
    private static SceneObject BuildRagdoll(Scene scene, Vector3 feet, float yaw, out RigidBody hips, out SceneObject cam)
    {
        var root = scene.Create("Player Ragdoll", feet);
        root.Transform.Rotation = Angles.Euler(0f, yaw, 0f);
        var parts = PlayerArt.RagdollParts(root, PlayerArt.ChosenSkin(scene.Runtime.Settings));
        hips = parts.Hips;
        // The rig takes the player's last view direction; its lens looks down over the fallen body from behind.
        cam = root.CreateChild("Ragdoll Camera", new Vector3(0f, 3.2f, -3.2f));
        var lens = cam.CreateChild("Ragdoll Lens");
        lens.Transform.LocalRotation = Angles.Euler(28f, 0f, 0f);
        var c = lens.AddComponent<Camera>();
        c.FieldOfView = 60f;
        root.SetActive(false);
        return root;
    }
}
