using System.Numerics;
using Brenloch.Engine.Animation;
using Brenloch.Engine.Audio;
using Brenloch.Engine.Mathematics;
using Brenloch.Engine.Navigation;
using Brenloch.Engine.Objects;
using Brenloch.Engine.Physics;
using Brenloch.Game.Core;
using Brenloch.Game.Fx;
using Brenloch.Game.World;

namespace Brenloch.Game.Population;

/// <summary>
/// A pedestrian, placed bystander, shopkeeper or police officer: drives its navigation agent, its animation
/// state machine and its own voice. Wandering, idle poses, greeting, fright and the chase loop live here; being
/// hurt, fighting and dying in ManAI.Combat.cs.
/// </summary>
public sealed partial class ManAI : Component
{
    public int health = 100;
    public int damage = 10;
    /// <summary>
    /// Standing poses overwrite this with 0, so they survive later switch-ons, which copy it to the
    /// agent again.
    /// </summary>
    public float walkSpeed = 2f;
    public float runSpeed = 7f;
    public SceneObject? rig;
    public bool IsAlive = true;
    /// <summary>
    /// True only between StartHitting and StopHitting; ApplyDamage does nothing without it.
    /// </summary>
    public bool CanHit;
    public bool CanGreet = true;
    public bool IsPolice;
    public bool IsShooter;
    public bool IsIdle;
    public bool IsShopkeeper;
    public bool DestroyItself;
    public NavAgent? agent;
    public CapsuleCollider? collider;
    public Animator? anim;
    public AudioSource? aud;
    public RigidBody[] bodies = Array.Empty<RigidBody>();
    public PoliceTrigger? popoTrigger;
    /// <summary>
    /// Euler angles in degrees that a halted officer turns towards: ShootCar writes them, OnFrame
    /// reads them.
    /// </summary>
    public Vector3 tarAngle;
    public bool Randomise = true;
    public bool UseMobile;
    public bool SitNAim;
    public bool Angry;
    public int danceId;
    public SceneObject?[] Headwear = Array.Empty<SceneObject?>();
    public SceneObject?[] Eyewear = Array.Empty<SceneObject?>();
    public SceneObject?[] Moustaches = Array.Empty<SceneObject?>();
    public SceneObject?[] Beards = Array.Empty<SceneObject?>();
    /// <summary>
    /// Besides marking the chase, this decides what StartHitting does, and keeps a pedestrian's
    /// death from raising the wanted level.
    /// </summary>
    public bool IsChasingPlayer;
    public SceneObject? hitTrigger;
    public SceneObject? bat;
    public SceneObject? pistol;
    public SceneObject? muzzle;

    /// <summary>What the ragdoll's joints hold while the figure is alive (switched on at death).</summary>
    public Joint[] joints = Array.Empty<Joint>();

    /// <summary>Set on officers the population manager sent; only their deaths count against the wanted level.</summary>
    public bool SpawnedByManager;

    /// <summary>The text after the on-mesh flag of the diagnostic line.</summary>
    public const string MeshLogText = " on navigation mesh";
    private const string OnMeshLogText = "True" + MeshLogText;
    private const string OffMeshLogText = "False" + MeshLogText;

    [NotCopied] private bool _started;
    /// <summary>
    /// Starts at -1, which is neither 0 nor 1, so the first check is logged whatever its result.
    /// </summary>
    [NotCopied] private int _loggedOnMesh = -1;
    [NotCopied] private float _shownSpeed;

    /// <summary>
    /// IsPolice has to be set before this runs, or the police trigger is not looked up here.
    /// Inactive children are included so that ragdoll parts under a hidden rig are found too.
    /// </summary>
    protected override void OnCreated()
    {
        agent = GetComponent<NavAgent>();
        anim = GetComponent<Animator>();
        collider = GetComponent<CapsuleCollider>();
        aud = GetComponent<AudioSource>();
        bodies = GetComponentsInChildren<RigidBody>(includeInactive: true);
        joints = GetComponentsInChildren<Joint>(includeInactive: true);
        if (IsPolice) popoTrigger = GetComponentInChildren<PoliceTrigger>(includeInactive: true);
    }

    protected override void OnStarted()
    {
        _started = true;
        if (IsPolice)
        {
            IsChasingPlayer = true;
            CallRepeating(nameof(SetPoliceTarget), 0f, 1f);
        }
        else
        {
            if (!IsShopkeeper) CallRepeating(nameof(SetRandomTarget), 0f, 0.1f);
            SelectIdlePose(onSwitchOn: false);
        }
        // The pose selection set the bystanders' pace (a walk style's own included); officers keep their jog.
        if (IsPolice && agent is not null) agent.Speed = walkSpeed;
        RagdollOff();
        if (Randomise)
        {
            ShowOne(Headwear);
            ShowOne(Eyewear);
            ShowOne(Moustaches);
            ShowOne(Beards);
        }
        if (IsIdle || IsShopkeeper || IsPolice) CanGreet = false;
        else if (CanGreet) CallRepeating(nameof(GetObjectInView), 5f, 1f);
        CallLater(nameof(EnableAgent), 0.2f);
    }

    protected override void OnSwitchedOn()
    {
        if (IsPolice || !IsAlive) return;
        if (agent is not null) agent.Speed = walkSpeed;
        // The first switch-on comes before start, which runs the pose selection itself.
        if (_started) SelectIdlePose(onSwitchOn: true);
        if (AIManager.Instance is { } ai) ai.ActivePeopleCount += 1;
    }

    protected override void OnSwitchedOff()
    {
        if (IsPolice) return;
        if (AIManager.Instance is { } ai) ai.ActivePeopleCount -= 1;
    }

    protected override void OnFrame()
    {
        if (agent is null) return;
        if (IsPolice && agent.IsActiveAndEnabled && agent.IsStopped)
        {
            var goal = Angles.Euler(tarAngle);
            Transform.Rotation = Quaternion.Normalize(Quaternion.Lerp(Transform.Rotation, goal, Math.Clamp(Runtime.Time.DeltaTime * 8f, 0f, 1f)));
        }
        if (anim is not null && anim.IsActiveAndEnabled)
        {
            var v = agent.Velocity;
            float speed = agent.IsActiveAndEnabled ? MathF.Sqrt(v.X * v.X + v.Z * v.Z) : 0f;
            // Smoothed: the agent's speed jumps when it turns a corner or a path is planned again.
            _shownSpeed += (speed - _shownSpeed) * Math.Clamp(Runtime.Time.DeltaTime * 10f, 0f, 1f);
            anim.SetFloat(CharacterMachine.SpeedParameter, _shownSpeed);
        }
        // Written when it changes only: once a frame per character would drown every other line of the log.
        if (!agent.IsActiveAndEnabled) return;
        int onMesh = agent.IsOnNavMesh ? 1 : 0;
        if (onMesh != _loggedOnMesh)
        {
            _loggedOnMesh = onMesh;
            Runtime.Log.Debug(onMesh == 1 ? OnMeshLogText : OffMeshLogText);
        }
    }

    // ---- looks and poses ----

    private void ShowOne(SceneObject?[] choices)
    {
        // Exactly one index is chosen and the others are hidden. A null entry is a valid choice
        // and leaves the figure without that item.
        if (choices.Length == 0) return;
        int pick = Runtime.Random.Range(0, choices.Length);
        for (int i = 0; i < choices.Length; i++) choices[i]?.SetActive(i == pick);
    }

    private void SelectIdlePose(bool onSwitchOn)
    {
        if (UseMobile)
        {
            anim?.SetTrigger("UseMobile");
            walkSpeed = 0f;
        }
        else if (SitNAim || Angry)
        {
            anim?.SetTrigger(SitNAim ? "SitNAim" : "Angry");
            walkSpeed = 0f;
            if (onSwitchOn && agent is not null) agent.Enabled = false;
        }
        else if (danceId > 0)
        {
            anim?.SetInteger("Dance", danceId > 4 ? Runtime.Random.Range(1, 5) : danceId);
            walkSpeed = 0f;
        }
        // Set before the walk style, which may hurry the walker: set after, it undid the style's pace.
        if (agent is not null) agent.Speed = walkSpeed;
        if (walkSpeed != 0f) RandomWalk();
    }

    public void RandomWalk()
    {
        if (walkSpeed == 0f) return;
        int s = Runtime.Random.Range(1, 4);
        anim?.SetInteger("Walk", s);
        if (agent is null) return;
        if (s == 3) agent.Speed = 2.5f;
        else if (s == 2)
        {
            agent.Speed = 2.5f;
            if (aud is not null && AudioManager.Instance?.happySong is { } song)
            {
                aud.Clip = song;
                aud.Play();
            }
        }
    }

    /// <summary>
    /// Shows or hides the skeleton; a living non-police character also starts or stops animating. A body's
    /// skeleton is its ragdoll, so the dead keep theirs: hiding it would tear the ragdoll's joints apart.
    /// </summary>
    public void Optimize(bool activateStuff)
    {
        if (IsAlive) rig?.SetActive(activateStuff);
        if (IsAlive && !IsPolice && anim is not null) anim.Enabled = activateStuff;
    }

    // ---- wandering ----

    public void SetRandomTarget()
    {
        // A character still on its way keeps its destination, so the extra call TakeDamage
        // sometimes makes changes nothing mid-route.
        if (agent is null || !agent.IsActiveAndEnabled || !HasReached()) return;
        if (AIManager.Instance?.GetRandomTarget() is { } t) SetTarget(t.Position);
    }

    public bool HasReached() => agent is not null && agent.RemainingDistance < 1f;

    public void SetTarget(Vector3 pos)
    {
        if (agent is not null && agent.IsActiveAndEnabled) agent.Destination = pos;
    }

    public void StopAgent(bool stop)
    {
        if (agent is not null) agent.IsStopped = stop;
    }

    public void StopAgentAnim(int stop)
    {
        StopAgent(stop == 1);
        Runtime.Log.Debug(stop == 1 ? "stop" : "start");
        Runtime.Log.Debug(stop.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public void EnableAgent()
    {
        // Death disables the agent, and it must stay off so that it does not move a body the
        // ragdoll now controls.
        if (agent is not null && IsAlive) agent.Enabled = true;
    }

    // ---- greeting ----

    /// <summary>
    /// Greets the player in sight: within reach, inside the walker's view ahead and with nothing solid between
    /// their heads. Only a ray straight along the walker's heading counted before, which a walker passing by
    /// never meets, so nobody ever waved.
    /// </summary>
    public void GetObjectInView()
    {
        var gm = GameManager.Instance;
        if (gm?.player is null || gm.DistanceFromPlayer(Transform.Position) >= GreetRange) return;
        if (Runtime.Time.Time < _nextGreetAt) return;
        var from = Transform.Position + new Vector3(0f, 1.5f, 0f);
        var to = gm.player.Transform.Position + new Vector3(0f, 1.5f, 0f) - from;
        var flat = new Vector3(to.X, 0f, to.Z);
        if (flat.LengthSquared() < 1e-4f) return;
        var ahead = Transform.Forward;
        ahead.Y = 0f;
        if (ahead.LengthSquared() < 1e-4f || Vector3.Dot(Vector3.Normalize(ahead), Vector3.Normalize(flat)) < GreetCone) return;
        float reach = to.Length();
        if (!Runtime.Physics.Raycast(from, to / reach, out var hit, reach + 0.5f, SightMask) || !hit.Collider.CompareTag(Tags.Player)) return;
        Greet();
        _nextGreetAt = Runtime.Time.Time + GreetPause;
    }

    public const float GreetRange = 15f;

    /// <summary>The cosine of the widest angle off the walker's heading at which it sees the player to greet (50 degrees).</summary>
    public static readonly float GreetCone = MathF.Cos(50f * MathF.PI / 180f);

    /// <summary>Seconds between one walker's greetings, so it waves once as the player passes, not every second.</summary>
    public const float GreetPause = 10f;

    [NotCopied] private double _nextGreetAt;

    /// <summary>What a character's sight ray may meet: not itself or other people, not triggers.</summary>
    private static readonly int SightMask = ~World.Layers.Mask(World.Layers.People, World.Layers.Ragdoll, World.Layers.IgnoreRaycast, World.Layers.Effects);

    public void Greet()
    {
        // CanGreet is not cleared by greeting, so the gesture repeats at each check while the
        // player stays in view.
        if (agent is null || agent.IsStopped || !CanGreet) return;
        anim?.SetTrigger("Hi");
        if (aud is not null && AudioManager.Instance?.hiThere is { } hi) aud.PlayOneShot(hi);
    }

    // ---- reactions ----

    public void Duck()
    {
        anim?.SetTrigger("Duck");
        // The agent is slowed to 0 rather than stopped, so it keeps its destination and moves
        // again once something sets its speed.
        if (agent is not null) agent.Speed = 0f;
    }

    public void RunForLife()
    {
        anim?.SetTrigger(Runtime.Random.Range(1, 3) == 1 ? "Run1" : "Run2");
        if (agent is not null) agent.Speed = runSpeed;
    }

    public void GoAfterPlayer()
    {
        IsChasingPlayer = true;
        hitTrigger?.SetActive(true);
        anim?.SetTrigger("Fight");
        if (agent is not null)
        {
            agent.Speed = runSpeed;
            // Opens every navigation area, so the chase can follow the player wherever the mesh
            // leads.
            agent.AreaMask = NavArea.All;
        }
        if (AudioManager.Instance is { } audio) audio.PlayGlobalAudio(audio.shockSound);
        CallRepeating(nameof(SetPoliceTarget), 0f, 1f);
        // Left running, the wander loop could replace the player's position with a random
        // destination.
        CancelCalls(nameof(SetRandomTarget));
    }

    public void Scream()
    {
        // A voice already in use is not interrupted, so someone whose song is playing does not
        // scream.
        if (aud is null || aud.IsPlaying) return;
        aud.Clip = AudioManager.Instance?.GetRandomScream();
        if (aud.Clip is not null) aud.Play();
    }

    /// <summary>Gunfire or an explosion nearby: a never-hurt living character runs; true when it already was.</summary>
    public bool GetScared()
    {
        if (health != 100 || !IsAlive) return false;
        // Read before RunForLife overwrites it. With the default speeds a walker at 2 gives false,
        // and a second scare finds 7 and gives true. Without an agent the result is false.
        float was = agent?.Speed ?? 0f;
        RunForLife();
        Scream();
        return was == runSpeed;
    }

    // ---- the chase ----

    public void SetPoliceTarget()
    {
        var gm = GameManager.Instance;
        if (gm?.player is null || agent is null) return;
        // Set before the range is judged, so a halted officer that resumes already has a fresh
        // destination.
        SetTarget(gm.player.Transform.Position);
        float range;
        if (IsShooter)
        {
            // Must come before the range decision: hitting has stopped the agent, and ShootCar
            // would take that for an officer already standing and skip the change of weapon.
            // StopHitting releases the agent first.
            if (CanHit) StopHitting();
            range = ShooterRange;
        }
        else if (!gm.InTheCar)
        {
            ChasePlayer();
            return;
        }
        else
        {
            if (CanHit) StopHitting();
            range = CarAimRange;
        }
        // With the player in a car 25 away, an officer who is no shooter halts and aims, while a
        // shooter, whose range is 20, keeps coming. Within range a chasing pedestrian simply
        // carries on to its destination.
        if (gm.DistanceFromPlayer(Transform.Position) >= range) ChasePlayer();
        else if (IsPolice) ShootCar();
    }

    public const float ShooterRange = 20f, CarAimRange = 30f;

    public void ShootCar()
    {
        if (agent is null) return;
        // The stop flag doubles as the standing state, so pose and weapon change once per halt,
        // while the angle below is refreshed on each call.
        if (!agent.IsStopped)
        {
            agent.IsStopped = true;
            anim?.SetBool("Stand", true);
            bat?.SetActive(false);
            pistol?.SetActive(true);
        }
        var gm = GameManager.Instance;
        if (gm?.player is null) return;
        var d = gm.player.Transform.Position - Transform.Position;
        // X comes before Z because yaw 0 faces along +Z: a player at X 3, Z 0 from here gives 90
        // degrees. Closer than 0.001 horizontally there is no usable direction, so the current yaw
        // is kept.
        float yaw = d.X * d.X + d.Z * d.Z < 1e-6f ? Transform.EulerAngles.Y : MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        tarAngle = new Vector3(0f, yaw, 0f);
    }

    public void ChasePlayer()
    {
        // Undoes ShootCar's halt; for a character already moving there is nothing to change.
        if (agent is null || !agent.IsStopped) return;
        agent.IsStopped = false;
        anim?.SetBool("Stand", false);
        if (IsPolice)
        {
            bat?.SetActive(true);
            pistol?.SetActive(false);
        }
    }
}
