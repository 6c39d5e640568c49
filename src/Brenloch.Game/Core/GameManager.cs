using System.Numerics;
using Brenloch.Engine.Mathematics;
using Brenloch.Engine.Objects;
using Brenloch.Engine.Physics;
using Brenloch.Engine.Rendering;
using Brenloch.Game.Fx;
using Brenloch.Game.Hud;
using Brenloch.Game.Player;
using Brenloch.Game.Population;
using Brenloch.Game.Vehicles;
using Brenloch.Game.Weapons;
using Brenloch.Game.World;

namespace Brenloch.Game.Core;

/// <summary>
/// The central state of the city: the player and the weapon user, the vehicle at hand, the wanted level, the
/// navigation arrow and marker, and the panic of pedestrians at gunfire. Other operations on it live in the
/// GameManager.*.cs files beside this one.
/// </summary>
public sealed partial class GameManager : Component
{
    /// <summary>A vehicle order chosen on the phone.</summary>
    public delegate void CarOrder();

    public static GameManager? Instance { get => Brenloch.Engine.PerRuntime<GameManager>.Value; private set => Brenloch.Engine.PerRuntime<GameManager>.Value = value; }

    public SceneObject? grenade;
    public SceneObject? cash;
    public SceneObject? cullerCube;
    public int grenadeForce = 500;
    public int grenadeRadius = 10;
    public PlayerController? player;
    public Shooter? shooter;
    public List<Transform> activeGrenades = new();
    public List<SceneObject> fences = new();
    public List<RigidBody> grabRbs = new();
    public MobileInputGet? carToDrive;
    public CameraControl? carCam;
    public bool InTheCar;
    public bool ShowMarker;
    /// <summary>The template of each vehicle kind, which orders and the cheats' deliveries copy.</summary>
    public Dictionary<World.Art.VehicleKind, SceneObject> vehicleTemplates = new();
    public SceneObject?[] garageCars = Array.Empty<SceneObject?>();
    public SceneObject? ferrisWheelCam;
    public Transform? worldArrow;
    public Transform? worldMarker;
    public Vector3 playerArrowOffset;
    public Vector3 carArrowOffset;
    public int wantedLevel;
    public CarOrder? currentOrder;
    public string[] cheatCodes = Array.Empty<string>();
    private SceneObject? CarToSpawn;
    public BasicCameraInput? carCamInput;
    public int scareMask = -1;
    private bool CanPlayRunMusic = true;

    [NotCopied] private readonly List<Collider> scared = new();

    /// <summary>The radius within which a shot scares pedestrians.</summary>
    public const float ScareRadius = 10f;

    protected override void OnCreated()
    {
        Instance = this;
        player = Runtime.FindWithTag(Tags.Player)?.GetComponent<PlayerController>();
        shooter = MainCameraObject()?.GetComponent<Shooter>();
    }

    protected override void OnStarted()
    {
        if (Loader.Instance is { } loader) loader.IsLoading = false;
    }

    protected override void OnFrame()
    {
        if (InTheCar && carToDrive is not null && player is not null && !carToDrive.IsDestroyed)
        {
            var car = carToDrive.Transform;
            player.Transform.SetPositionAndRotation(car.Position, car.Rotation);
        }
        if (ShowMarker) PlaceArrow();
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    // ---- navigation arrow and marker ----

    /// <summary>How high above the player the arrow floats on foot for a camera pitch (degrees, -180 to 180).</summary>
    public static float ArrowHeight(float pitch) => MathF.Abs(pitch - 70f) / 140f * 5f - 0.75f;

    private void PlaceArrow()
    {
        if (worldArrow is null || worldMarker is null) return;
        var cam = MainCameraObject()?.Transform;
        if (cam is null) return;
        float pitch = cam.LocalEulerAngles.X;
        if (pitch > 180f) pitch -= 360f;

        Vector3 basePos, ahead;
        float distance;
        if (InTheCar)
        {
            basePos = cam.Position + new Vector3(0f, carArrowOffset.Y, 0f);
            ahead = cam.Forward;
            distance = carArrowOffset.Z;
        }
        else
        {
            if (player is null) return;
            basePos = player.Transform.Position + new Vector3(0f, ArrowHeight(pitch), 0f);
            ahead = player.Transform.Forward;
            distance = playerArrowOffset.Z;
        }
        worldArrow.Position = basePos + ahead * distance;
        worldArrow.LookAt(worldMarker.Position);
    }

    public void ActivateMarker(bool active)
    {
        worldArrow?.Object.SetActive(active);
        worldMarker?.Object.SetActive(active);
        ShowMarker = active;
        UIManager.Instance?.marker?.Object.SetActive(active);
        var audio = AudioManager.Instance;
        if (audio is not null) audio.PlayGlobalAudio(active ? audio.blip : audio.Dun);
    }

    // ---- wanted level ----

    public void WantedLevelUp()
    {
        if (wantedLevel > 4) return;
        wantedLevel++;
        UIManager.Instance?.UpdateWantedText(wantedLevel);
        AIManager.Instance?.SpawnPoPos(2);
    }

    public void WantedLevelDown()
    {
        wantedLevel--;
        UIManager.Instance?.UpdateWantedText(wantedLevel);
    }

    // ---- panic ----

    public void ScarePeople(Vector3 pos, bool runMusic)
    {
        int calm = 0;
        Runtime.Physics.OverlapSphere(pos, ScareRadius, scared, scareMask);
        foreach (var c in scared)
        {
            if (!c.CompareTag(Tags.Person)) continue;
            var man = c.GetComponentInParent<ManAI>();
            if (man is null) continue;
            bool wasRunning = man.GetScared();
            if (runMusic && !wasRunning) calm++;
        }
        if (calm >= 1 && CanPlayRunMusic)
        {
            var audio = AudioManager.Instance;
            if (audio is not null) audio.PlayGlobalAudio(audio.runMusic);
            CanPlayRunMusic = false;
            CallLater(nameof(AllowRunMusic), 5f);
        }
    }

    private void AllowRunMusic() => CanPlayRunMusic = true;

    /// <summary>Whether the panic music may start now (it starts at most once in five seconds).</summary>
    public bool RunMusicAllowed => CanPlayRunMusic;

    // ---- small services ----

    public float DistanceFromPlayer(Vector3 pos) =>
        player is null ? float.PositiveInfinity : Vector3.Distance(player.Transform.Position, pos);

    public void BlurCams(bool blur)
    {
        if (InTheCar)
        {
            var anim = MainCameraObject()?.GetComponent<Brenloch.Engine.Animation.Animator>();
            anim?.SetBool("ShowFx", blur);
        }
        else
        {
            player?.BlurCam(blur);
        }
    }

    public void Lookback(bool back)
    {
        if (carCamInput is not null) carCamInput.lookRot = back ? -1 : 0;
    }

    public void RideFerrisWheel(bool ride)
    {
        // As at a vehicle's door: what is held would be dragged after the player to the wheel's exit.
        if (ride && player?.gb is { IsGrabbing: true }) player.Drop();
        player?.Object.SetActive(!ride);
        UIManager.Instance?.FPSControls?.SetActive(!ride);
        ferrisWheelCam?.SetActive(ride);
    }

    public void GrabIt(bool grab)
    {
        if (player is null) return;
        if (grab) player.Grab();
        else player.Drop();
    }

    /// <summary>The object of the enabled main camera (the player's view on foot, the vehicle camera in a vehicle).</summary>
    private SceneObject? MainCameraObject()
    {
        return Runtime.Rendering.MainCamera?.Object ?? Runtime.FindWithTag(Tags.MainCamera);
    }
}
