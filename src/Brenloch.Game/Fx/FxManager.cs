using System.Numerics;
using Brenloch.Engine;
using Brenloch.Engine.Audio;
using Brenloch.Engine.Input;
using Brenloch.Engine.Mathematics;
using Brenloch.Engine.Objects;
using Brenloch.Engine.Particles;
using Brenloch.Engine.Rendering;
using Brenloch.Engine.UI;
using Brenloch.Game.Core;
using Brenloch.Game.Host;
using Brenloch.Game.Hud;
using Brenloch.Game.Player;
using Brenloch.Game.World;

namespace Brenloch.Game.Fx;

/// <summary>
/// The city's effects manager: plays the shared particle bursts where they are asked for, hands out the clothing
/// textures pedestrians wear, runs the player's slow motion with its budget, turns the spinning props, swings the
/// hinged doors and sends the helicopter across the sky now and then.
/// </summary>
public sealed class FxManager : Component
{
    public static FxManager? Instance { get => Brenloch.Engine.PerRuntime<FxManager>.Value; private set => Brenloch.Engine.PerRuntime<FxManager>.Value = value; }

    public SceneObject? gg;
    public AudioMixer? myMixer;
    public ParticleSystem? carSpawnPs;
    public ParticleSystem? musicPs;
    public Texture[] clotheTextures = Array.Empty<Texture>();
    public float scale;
    public Spinner[] spinners = Array.Empty<Spinner>();
    public Transform? helicopter;
    public SceneObject? timePanle;
    public Label? timeText;
    public bool IsSlowMo;
    public Look? look;
    public float startSensitivity;
    public float slowMoTimer = 20f;
    public Transform? doorToOpen;
    public float doorTargetRot;

    /// <summary>The mixer group whose pitch "MyPitch" drives; slow motion routes the scene's sounds through it.</summary>
    public const string SoundGroup = "Effects";

    public const string PitchParameter = "MyPitch";

    /// <summary>A full slow-motion budget, in seconds of game time.</summary>
    public const float FullBudget = 20f;

    /// <summary>The panel caption while slow motion is on (confirming ends it) and while it is off (confirming starts it).</summary>
    public const string CancelText = "CANCEL BULLET TIME", StartText = "BULLET TIME";

    public const float DoorOpenYaw = 150f;

    /// <summary>How often, in real seconds, slow motion looks for sounds that came into the scene since it began.</summary>
    public const float RouteInterval = 1f;
    public const float HelicopterSpeed = 25f;

    /// <summary>The manager of <paramref name="runtime"/>'s scene, or none.</summary>
    private readonly List<AudioSource> _sources = new();
    private float _routeLeft;
    private float lookFactor = 1f;

    /// <summary>What slow motion multiplies the look's sensitivity by now (1 at normal speed).</summary>
    public float LookFactor => lookFactor;

    public static FxManager? Of(Runtime runtime) =>
        Instance is { IsDestroyed: false } fx && ReferenceEquals(fx.Object.Runtime, runtime) ? fx : null;

    protected override void OnCreated()
    {
        Instance = this;
        // Taken before the view's own start step swaps in the player's stored sensitivity.
        look = Runtime.FindWithTag(Tags.MainCamera)?.GetComponent<Look>();
        startSensitivity = look?.sensitivity ?? 10f;
    }

    protected override void OnStarted()
    {
        // A scene loaded in the middle of a slow motion (the death reload) starts at normal speed and step.
        GameSpeed.Set(Runtime, 1f);
        CallLater(nameof(StartHelicopter), Runtime.Random.Range(10, 60));
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void OnFrame()
    {
        var input = Runtime.Input;
        // The slow-motion key (Tab unless rebound) does nothing while the game stands still behind the pause
        // screen, the map or the photo viewer.
        bool pressed = Brenloch.Game.Input.InputBindings.Of(Runtime).WasPressed(input, Brenloch.Game.Input.ControlBindings.SlowMotion);
        if (pressed && Runtime.Time.TimeScale != 0f && !input.CapturedByInterface && Runtime.Interface.FocusedField is null)
        {
            // The key has tried slow motion, as the HUD's button does: the hint that offers it goes for good.
            gg?.SetActive(false);
            Runtime.Settings.SetInt(MyPlayerPrefs.Guanbi, 10);
            if (IsSlowMo) NormalMo();
            else SLowMo(scale);
        }

        float dt = Runtime.Time.DeltaTime;
        if (!IsSlowMo)
        {
            if (slowMoTimer < FullBudget)
            {
                slowMoTimer += dt * 0.5f;
                UIManager.Instance?.UpdateSlowMoTimer(slowMoTimer);
            }
        }
        else
        {
            if (slowMoTimer > 0f)
            {
                slowMoTimer -= dt * 3f;
                UIManager.Instance?.UpdateSlowMoTimer(slowMoTimer);
            }
            // An empty budget ends it, also when the last frame took it exactly to 0; it refills from where it stopped.
            if (slowMoTimer <= 0f) NormalMo();
            else if ((_routeLeft -= Runtime.Time.UnscaledDeltaTime) <= 0f) RouteSounds();
        }

        RotateSpinners();
        RotateDoor();
        if (helicopter is { Object: { IsDestroyed: false, ActiveInHierarchy: true } }) MoveHelicopter();
    }

    // ---- slow motion ----

    /// <summary>Slows the world to <paramref name="scale"/> of normal speed, with physics, the view and the sounds to match.</summary>
    public void SLowMo(float scale)
    {
        if (!(scale > 0f) || Runtime.Time.TimeScale == 0f) return;
        if (!IsSlowMo && look is { IsDestroyed: false }) startSensitivity = look.sensitivity;
        IsSlowMo = true;
        // Absolute values rather than a factor on whatever ran before, so a kill's short slow motion underneath
        // cannot compound with this one.
        GameSpeed.Set(Runtime, scale);
        // The look's share is swapped, not stacked, and whatever the aim did meanwhile stays.
        float factor = 0.5f / scale;
        if (look is { IsDestroyed: false }) look.sensitivity = look.sensitivity / lookFactor * factor;
        lookFactor = factor;
        RouteSounds();
        myMixer?.SetFloat(PitchParameter, 0.7f);
        UIManager.Instance?.HighlightSlowMo(true);
        WordPanel();
    }

    /// <summary>Normal speed, physics step, view sensitivity (as it was when slow motion began) and sound pitch again.</summary>
    public void NormalMo()
    {
        bool was = IsSlowMo;
        IsSlowMo = false;
        GameSpeed.Set(Runtime, 1f);
        // Slow motion's share comes off again; an aim begun or ended meanwhile keeps its own.
        if (was && look is { IsDestroyed: false }) look.sensitivity /= lookFactor;
        lookFactor = 1f;
        myMixer?.SetFloat(PitchParameter, 1f);
        UIManager.Instance?.HighlightSlowMo(false);
        WordPanel();
    }

    /// <summary>The HUD's slow-motion button: opens the confirmation panel, worded for what confirming will do.</summary>
    public void SloMobuttonScp()
    {
        gg?.SetActive(false);
        Runtime.Settings.SetInt(MyPlayerPrefs.Guanbi, 10);
        timePanle?.SetActive(true);
        ADController.instance.ShowChaPing();
        WordPanel();
    }

    // An open panel follows the state: slow motion also ends on resuming from a pause or with its budget, and the
    // panel must not offer to cancel what confirming would start.
    private void WordPanel()
    {
        if (timeText is not null) timeText.Text = IsSlowMo ? CancelText : StartText;
    }

    /// <summary>The panel's confirm button: closes the panel and flips slow motion.</summary>
    public void SloMoButton()
    {
        timePanle?.SetActive(false);
        if (IsSlowMo) NormalMo();
        else SLowMo(scale);
    }

    /// <summary>Every sound source of the scene that has no mixer group yet plays through the pitched one from now on.</summary>
    private void RouteSounds()
    {
        _routeLeft = RouteInterval;
        var group = myMixer?.FindGroup(SoundGroup);
        if (group is null || Object.Scene is not { } scene) return;
        _sources.Clear();
        // By index: a foreach over the read-only list would allocate its enumerator.
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) roots[i].CollectInChildren(_sources, includeInactive: true);
        foreach (var source in _sources) source.Group ??= group;
        _sources.Clear();
    }

    // ---- spinners and doors ----

    public void RotateSpinners()
    {
        float dt = Runtime.Time.DeltaTime;
        foreach (var s in spinners)
        {
            if (s?.obj is not { } t || t.Object.IsDestroyed) continue;
            t.Rotate(s.axis, s.speed * dt, inWorld: false);
        }
    }

    /// <summary>
    /// Swings <paramref name="door"/>: a closed door (yaw near 0) opens to 150, an open one (near 150) closes, and
    /// a door caught between keeps going where it went. The door sound plays either way.
    /// </summary>
    public void OpenDoor(Transform? door)
    {
        if (door is null || door.Object.IsDestroyed) return;
        doorToOpen = door;
        float yaw = door.LocalEulerAngles.Y;
        if (yaw > -1f && yaw < 1f) doorTargetRot = DoorOpenYaw;
        else if (yaw > 149f && yaw < 151f) doorTargetRot = 0f;
        var audio = AudioManager.Instance;
        audio?.PlayGlobalAudio(audio.door);
    }

    public void RotateDoor()
    {
        if (doorToOpen is null) return;
        if (doorToOpen.Object.IsDestroyed)
        {
            doorToOpen = null;
            return;
        }
        float t = MathF.Min(Runtime.Time.DeltaTime * 9f, 1f);
        var from = doorToOpen.LocalRotation;
        var to = Angles.Euler(0f, doorTargetRot, 0f);
        if (Quaternion.Dot(from, to) < 0f) to = -to;
        doorToOpen.LocalRotation = Quaternion.Normalize(Quaternion.Lerp(from, to, t));
    }

    // ---- helicopter ----

    public void MoveHelicopter()
    {
        if (helicopter is null) return;
        helicopter.Position += helicopter.Forward * (Runtime.Time.DeltaTime * HelicopterSpeed);
    }

    /// <summary>Puts the helicopter up to 100 m from the middle of the city, 35 to 59 m up, heading level towards the player.</summary>
    public void StartHelicopter()
    {
        if (helicopter is null || helicopter.Object.IsDestroyed) return;
        var p = Runtime.Random.OnUnitSphere() * 100f;
        helicopter.Position = new Vector3(p.X, Runtime.Random.Range(35, 60), p.Z);
        if (GameManager.Instance?.player is { IsDestroyed: false } player) helicopter.LookAt(player.Transform.Position);
        var e = helicopter.EulerAngles;
        helicopter.Rotation = Angles.Euler(0f, e.Y, e.Z);
        helicopter.Object.SetActive(true);
        CallLater(nameof(StopHelicopter), 60f);
    }

    public void StopHelicopter()
    {
        helicopter?.Object.SetActive(false);
        CallLater(nameof(StartHelicopter), Runtime.Random.Range(30, 120));
    }

    // ---- shared bursts and clothing ----

    /// <summary>
    /// Moves <paramref name="ps"/> to <paramref name="pos"/> and plays it from the start; a system still playing is
    /// moved and restarted, so each effect is one burst at the latest place asked for.
    /// </summary>
    public void PlayGloabalPs(ParticleSystem? ps, Vector3 pos)
    {
        if (ps is null || ps.IsDestroyed) return;
        if (!ps.Object.ActiveSelf) ps.Object.SetActive(true);
        ps.Transform.Position = pos;
        ps.Restart();
    }

    /// <summary>One clothing texture chosen uniformly, or null when the scene gave none.</summary>
    public Texture? GetRandomSuit()
    {
        if (clotheTextures.Length == 0) return null;
        return clotheTextures[Runtime.Random.Range(0, clotheTextures.Length)];
    }
}
