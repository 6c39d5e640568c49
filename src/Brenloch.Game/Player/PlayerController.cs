using System.Numerics;
using Brenloch.Engine.Animation;
using Brenloch.Engine.Characters;
using Brenloch.Engine.Input;
using Brenloch.Engine.Objects;
using Brenloch.Engine.Physics;
using Brenloch.Engine.Rendering;
using Brenloch.Game.Core;
using Brenloch.Game.Economy;
using Brenloch.Game.Fx;
using Brenloch.Game.Hud;
using Brenloch.Game.Population;
using Brenloch.Game.Vehicles;
using Brenloch.Game.World;

namespace Brenloch.Game.Player;

/// <summary>
/// The player character: health, fall damage, death into a ragdoll and the reload after it, slow healing, the
/// walking and running animation, aiming, the selfie view and the reactions to the trigger volumes walked into.
/// </summary>
public sealed partial class PlayerController : Component
{
    public Animator? deerAnim;
    public bool IsAlive = true;
    public bool IsAiming;
    public int health = 100;
    public Animator? anim;
    public Look? look;
    public Transform? PlayerRagdoll;
    public Transform? ragdollCam;
    public RigidBody? PlayerRoot;
    public RigidBody? grabBody;
    public SceneObject? selfieTovi;
    public Transform? armRig;
    public Camera? fpsCam;
    public Camera? selfieCam;
    public FirstPersonController? controller;
    public CharacterController? charCtrl;
    public float airTime;
    public Grabber? gb;
    public Vector3 force;
    public RigidBody? grabbedRB;
    public SpringJoint? grabbedSpring;
    public FixedJoint? grabbedfixedJoint;

    /// <summary>The world's vertical gravity under which falls hurt.</summary>
    public const float NormalGravity = -9.81f;

    protected override void OnCreated()
    {
        IsAlive = true;
        health = 100;
        anim = GetComponent<Animator>();
        look = GetComponentInChildren<Look>(includeInactive: true);
        fpsCam = look?.GetComponent<Camera>();
        controller = GetComponent<FirstPersonController>();
        charCtrl = GetComponent<CharacterController>();
        gb = look?.GetComponent<Grabber>();
    }

    protected override void OnStarted() => CallRepeating(nameof(Heal), 10f, 8f);

    protected override void OnFrame()
    {
        var input = Runtime.Input;
        float h = input.GetAxis(InputState.Horizontal);
        float v = input.GetAxis(InputState.Vertical);
        deerAnim?.SetBool("walk", StickInUse(h, v));
        anim?.SetFloat("walkSpeed", MathF.Abs(h + v), 0.2f, 0.2f);
    }

    protected override void OnPhysicsStep()
    {
        if (charCtrl is not null && charCtrl.IsGrounded)
        {
            if (airTime > 1.0f) TakeFallDamage(FallDamage(airTime));
            airTime = 0f;
        }
        else
        {
            airTime += Runtime.Time.FixedDeltaTime * Runtime.Time.TimeScale;
        }
    }

    /// <summary>The damage of a fall with this much air time: eight a second, cut to a whole number.</summary>
    public static int FallDamage(float air) => (int)(air * 8f);

    /// <summary>
    /// The walking stick's flag (dragged, or a walking key or the pad's stick in use); a scene without the stick
    /// counts any movement on the axes.
    /// </summary>
    private static bool StickInUse(float h, float v) => WalkJoystick.walk || h != 0f || v != 0f;

    // ---- health ----

    public void TakeDamage(int damage_)
    {
        if (!IsAlive) return;
        health -= damage_;
        Brenloch.Game.Input.RumbleCues.Hit(Runtime, damage_);
        UIManager.Instance?.UpdateHealthBar(health, damage_);
        if (health <= 0) Die();
    }

    public void TakeFallDamage(int dmg)
    {
        if (Runtime.Physics.Gravity.Y == NormalGravity) TakeDamage(dmg);
    }

    public void Heal()
    {
        // The timer keeps running in the two seconds between death and the reload; the dead do not heal.
        if (!IsAlive || health > 97) return;
        health += 3;
        UIManager.Instance?.UpdateHealthBar(health, 0);
    }

    public void Die()
    {
        IsAlive = false;
        var gm = GameManager.Instance;
        if (gm is not null && gm.InTheCar)
        {
            Runtime.Rendering.MainCamera?.Object.SetActive(false);
            AudioManager.Instance?.PlayGrenadeSound();
            // The body falls out where a driver steps out: inside the vehicle's body it would be hidden, and
            // jammed in its collider.
            if (gm.carToDrive is { IsDestroyed: false } car)
                Transform.Position = GameManager.ExitPosition(car.Transform.Position, car.Transform.Right);
        }
        SpawnRagdoll();
        var audio = AudioManager.Instance;
        if (audio is not null) audio.PlayGlobalAudio(audio.wasted);
        UIManager.Instance?.GameOver();
        CallLater(nameof(Die2), 2f);
    }

    public void SpawnRagdoll()
    {
        if (PlayerRagdoll is not null)
        {
            PlayerRagdoll.Position = Transform.Position - Vector3.UnitY;
            // Turned the way the player faced: the camera rig sits behind the body in the ragdoll's own frame and
            // looks the player's way, so a ragdoll left at the start's heading put the body out of view.
            var f = Transform.Forward;
            if (f.X * f.X + f.Z * f.Z > 1e-6f) PlayerRagdoll.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(f.X, f.Z));
        }
        var shooterObject = GameManager.Instance?.shooter?.Transform;
        if (ragdollCam is not null && shooterObject is not null) ragdollCam.Rotation = shooterObject.Rotation;
        // The world-space push is worked out before the character goes away, from its facing.
        force = Transform.TransformDirection(force);
        Object.SetActive(false);
        PlayerRagdoll?.Object.SetActive(true);
        if (PlayerRoot is not null) PlayerRoot.Velocity = force;
    }

    public void Die2()
    {
        GameSpeed.Resume(Runtime);
        Loader.Instance?.StartLoading(2, 0);
    }

    // ---- view ----

    public void Run(bool isRun) => deerAnim?.SetBool("run", isRun);

    public void Aim()
    {
        IsAiming = !IsAiming;
        anim?.SetBool("Aim", IsAiming);
        if (look is null) return;
        if (IsAiming) look.sensitivity *= 0.5f;
        else
        {
            // Back to the player's own value, with slow motion's share kept while it runs: the full value alone
            // would stay behind at the slowed look's rate, or its end would restore an aimed one.
            look.ResetSensitivity();
            if (FxManager.Of(Runtime) is { IsSlowMo: true } fx) look.sensitivity *= fx.LookFactor;
        }
    }

    public void BlurCam(bool blur) => anim?.SetBool("ShowFx", blur);

    public void EnableSelfieMode(bool on)
    {
        selfieTovi?.SetActive(on);
        selfieCam?.Object.SetActive(on);
        armRig?.Object.SetActive(!on);
        if (fpsCam is not null) fpsCam.Enabled = !on;
        if (controller is null) return;
        // The walk speed comes back as it was (the super-speed cheat's too), unless something changed it meanwhile.
        if (on)
        {
            speedBeforeSelfie ??= controller.WalkSpeed;
            controller.WalkSpeed = 5f;
        }
        else
        {
            if (controller.WalkSpeed == 5f) controller.WalkSpeed = speedBeforeSelfie ?? 9f;
            speedBeforeSelfie = null;
        }
    }

    private float? speedBeforeSelfie;

    public void ResetFov()
    {
        if (armRig is not null)
        {
            armRig.LocalPosition = Vector3.Zero;
            armRig.LocalEulerAngles = Vector3.Zero;
        }
        if (fpsCam is not null) fpsCam.FieldOfView = Core.DesktopOptions.Read(Runtime.Settings).FieldOfView;
    }

    // ---- trigger volumes ----

    protected override void OnTriggerEntered(Collider other)
    {
        switch (other.Tag)
        {
            case Tags.CarDoor:
                var gm = GameManager.Instance;
                if (gm is not null) gm.carToDrive = other.Transform.Parent?.Object.GetComponent<MobileInputGet>();
                UIManager.Instance?.driveButton?.SetActive(true);
                break;
            case "Save":
                if (Inventory.Instance?.SaveGameAll() == true) UIManager.Instance?.ShowMessage();
                break;
            case Tags.ShopInterior:
                AIManager.Instance?.MinimizeDist();
                break;
            case Tags.Finish:
                GameManager.Instance?.ActivateMarker(false);
                break;
        }
    }

    protected override void OnTriggerExited(Collider other)
    {
        switch (other.Tag)
        {
            case Tags.CarDoor:
                if (GameManager.Instance is { } gm) gm.carToDrive = null;
                UIManager.Instance?.driveButton?.SetActive(false);
                break;
            case Tags.ShopInterior:
                AIManager.Instance?.ResetDist();
                break;
        }
    }
}
