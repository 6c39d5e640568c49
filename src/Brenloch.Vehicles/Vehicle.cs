using System.Numerics;
using Brenloch.Engine.Mathematics;
using Brenloch.Engine.Objects;
using Brenloch.Engine.Physics;

namespace Brenloch.Vehicles;

/// <summary>
/// A driven vehicle on the root object beside its <see cref="RigidBody"/>. It holds the driver's commands (which stay
/// in force until set again), and each physics step runs the steering, the engine and gearbox, every
/// <see cref="Wheel"/> (or <see cref="HoverThruster"/> for vehicles that float), the boost and the helpers on the
/// same object (<see cref="DrivingAssist"/>, <see cref="FlipControl"/>, <see cref="Balance"/>) that are switched on.
/// Braking to a stop and holding the brake drives backwards; the throttle then brakes.
/// </summary>
public sealed class Vehicle : Component
{
    private readonly List<Wheel> _wheels = new();
    private readonly List<HoverThruster> _thrusters = new();
    private SteeringControl? _steering;
    private DrivingAssist? _assist;
    private FlipControl? _flip;
    private Balance? _balance;
    private float _driveShareSum;
    private float _brakeShareSum;
    private bool _geared;
    private bool _fallbackReverse;
    private BoxCollider? _hull;
    private float _loadSum;
    private float _beached;

    // ---- settings ----

    /// <summary>Top speed on the flat without boost, km/h; the gearbox is geared for it when the vehicle starts.</summary>
    public float TopSpeedKmh { get; set; } = 180f;

    /// <summary>Whether the gearbox is geared for <see cref="TopSpeedKmh"/> when the vehicle starts (set-ups gear it themselves).</summary>
    public bool AutoGearing { get; set; } = true;

    /// <summary>Highest speed backwards, km/h.</summary>
    public float ReverseSpeedKmh { get; set; } = 28f;

    /// <summary>Full-brake deceleration on good grip, m/s².</summary>
    public float BrakeDeceleration { get; set; } = 10f;

    /// <summary>Air drag as deceleration per (m/s)² of speed.</summary>
    public float AirDrag { get; set; } = 0.0003f;

    /// <summary>Rolling resistance as a deceleration, m/s².</summary>
    public float RollingResistance { get; set; } = 0.25f;

    /// <summary>
    /// Where the tyre forces act, from the contact (0) up to the height of the centre of mass (1): higher rolls and
    /// pitches the body less (1 for two-wheelers, whose lean comes from the balance alone).
    /// </summary>
    public float TyreForceLift { get; set; } = 0.5f;

    /// <summary>How much of the sideways slide each tyre takes out per step (0 to 1), within its grip.</summary>
    public float SideStiffness { get; set; } = 0.55f;

    /// <summary>How hard the handbrake holds its wheels, as a fraction of their grip (below 1 they still creep round).</summary>
    public float HandbrakeLock { get; set; } = 0.45f;

    /// <summary>Most of a tyre's grip the foot brake uses, 0 to 1; what is left holds it sideways.</summary>
    public float AntiLockShare { get; set; } = 0.75f;

    /// <summary>How hard <see cref="ParkingBrake"/> holds each wheel, as a fraction of its grip.</summary>
    public float ParkingBrakeGrip { get; set; } = 0.6f;

    /// <summary>Acceleration of a vehicle without an engine component, m/s² at full throttle.</summary>
    public float FallbackAcceleration { get; set; } = 4f;

    /// <summary>Hover vehicles: push at full throttle, m/s².</summary>
    public float HoverAcceleration { get; set; } = 10f;

    /// <summary>Hover vehicles: turning rate at full steering, radians per second.</summary>
    public float HoverTurnRate { get; set; } = 2.4f;

    /// <summary>Hover vehicles: how fast sideways drift is taken out, per second.</summary>
    public float HoverSideGrip { get; set; } = 3.5f;

    /// <summary>
    /// With no wheel down, the vehicle only counts as in the air when the ground is further than this below its
    /// centre of mass (so a car sliding on its roof or side is not flying). About the centre's height at rest plus a bit.
    /// </summary>
    public float AirClearance { get; set; } = 1.1f;

    /// <summary>Most the bump stop pushes a wheel's share of the body, m/s².</summary>
    public float BumpStopLimit { get; set; } = 25f;

    /// <summary>How far above a wheel's mount (or a float) its ground ray starts, metres.</summary>
    public float RayLift { get; set; } = 0.6f;

    /// <summary>No boost pushes the vehicle beyond this, km/h, whatever its top speed (a city of short blocks).</summary>
    public float MaxBoostSpeedKmh { get; set; } = 300f;

    /// <summary>
    /// Extra slowing at full brake on the ground, m/s², on top of what the tyres hold: fast vehicles stop within
    /// a city block. Set-ups work it out from their top speed.
    /// </summary>
    public float BrakeAssist { get; set; }

    /// <summary>
    /// Above this travel per physics step (metres) the body's leading faces look ahead along the motion for walls
    /// and the vehicle reaches a wall no faster than it can stop on its face: a glancing hit at full boost otherwise
    /// carries a corner through a thin wall within one step.
    /// </summary>
    public float WallGuardTravel { get; set; } = 0.3f;

    /// <summary>Layers the wheels (and floats) stand on; everything by default. Leave out layers such as people's.</summary>
    public int GroundLayers { get; set; } = PhysicsLayers.All;

    /// <summary>Change to the chase camera's distance for this vehicle, metres (bigger vehicles further back).</summary>
    public float CameraDistanceChange { get; set; }

    /// <summary>Change to the chase camera's height for this vehicle, metres.</summary>
    public float CameraHeightChange { get; set; }

    /// <summary>
    /// A child whose up axis points along the vehicle's heading and whose forward axis along the vehicle's up
    /// (made when the vehicle is created if none is set), for cameras that work in that frame.
    /// </summary>
    public Transform? OrientationReference { get; set; }

    /// <summary>Where the engine, tyre and crash sounds go; none keeps the vehicle silent.</summary>
    public IVehicleSounds? Sounds { get; set; }

    // ---- driver's commands ----

    public float ThrottleInput { get; private set; }

    public float BrakeInput { get; private set; }

    public float HandbrakeInput { get; private set; }

    public bool BoostInput { get; private set; }

    /// <summary>−1 full left to 1 full right.</summary>
    public float SteeringInput { get; private set; }

    /// <summary>Turning in the air about the vertical: −1 left to 1 right.</summary>
    public float YawInput { get; private set; }

    /// <summary>Tipping in the air: 1 nose down, −1 nose up.</summary>
    public float PitchInput { get; private set; }

    /// <summary>
    /// Nobody at the controls: every wheel on the ground is held (as with the handbrake pulled and a gear in), so a
    /// vehicle shoved or thrown by a crash or a blast slides to rest within a few metres instead of coasting off.
    /// Its driver releases it on taking the wheel.
    /// </summary>
    public bool ParkingBrake { get; set; }

    public void SetThrottle(float value) => ThrottleInput = Clamp(value, 0f, 1f);

    public void SetBrake(float value) => BrakeInput = Clamp(value, 0f, 1f);

    public void SetHandbrake(float value) => HandbrakeInput = Clamp(value, 0f, 1f);

    public void SetBoost(bool value) => BoostInput = value;

    public void SetSteering(float value) => SteeringInput = Clamp(value, -1f, 1f);

    public void SetYaw(float value) => YawInput = Clamp(value, -1f, 1f);

    public void SetPitch(float value) => PitchInput = Clamp(value, -1f, 1f);

    /// <summary>Releases every command: no pedals, no handbrake or boost, straight wheel, no air control.</summary>
    public void ClearInputs()
    {
        ThrottleInput = BrakeInput = HandbrakeInput = SteeringInput = YawInput = PitchInput = 0f;
        BoostInput = false;
    }

    // ---- state ----

    public RigidBody? Body { get; private set; }

    public VehicleEngine? Engine { get; private set; }

    public IReadOnlyList<Wheel> Wheels => _wheels;

    public IReadOnlyList<HoverThruster> Thrusters => _thrusters;

    /// <summary>Wheels (or thrusters) touching the ground after the last physics step.</summary>
    public int GroundedWheelCount { get; private set; }

    /// <summary>True when no wheel is down and the body is clear of the ground as well (see <see cref="AirClearance"/>).</summary>
    public bool IsAirborne { get; private set; }

    /// <summary>Wheels, or thrusters for a hover vehicle.</summary>
    public int WheelCount => _wheels.Count > 0 ? _wheels.Count : _thrusters.Count;

    public Vector3 Velocity { get; private set; }

    public Vector3 AngularVelocity { get; private set; }

    public float SpeedMs => Velocity.Length();

    public float SpeedKmh => SpeedMs * VehicleWorld.MsToKmh;

    /// <summary>Speed along the heading, m/s; negative while rolling backwards.</summary>
    public float ForwardSpeed { get; private set; }

    /// <summary>1 moving forwards (or standing), −1 moving backwards.</summary>
    public int ForwardSign => ForwardSpeed < -0.1f ? -1 : 1;

    /// <summary>True while the gearbox is in reverse or the vehicle rolls backwards.</summary>
    public bool IsReversing => (Engine?.Gearbox.IsReverse ?? _fallbackReverse) || ForwardSpeed < -0.5f;

    /// <summary>Mean sideways slide of the grounded tyres, m/s.</summary>
    public float SideSlip { get; private set; }

    /// <summary>Steering angle of the front wheels now, degrees.</summary>
    public float SteerAngle { get; private set; }

    // ---- hooks for what the game adds ----

    /// <summary>Raised when the vehicle starts (after its parts are found).</summary>
    [field: NotCopied]
    public event Action<Vehicle>? Started;

    [field: NotCopied]
    public event Action<Vehicle, Collider>? TriggerEntered;

    [field: NotCopied]
    public event Action<Vehicle, Collider>? TriggerExited;

    [field: NotCopied]
    public event Action<Vehicle, Collision>? Collided;

    // ---- handlers ----

    protected override void OnCreated()
    {
        if (OrientationReference is null)
        {
            var reference = Object.CreateChild("Orientation Reference");
            reference.Transform.LocalRotation = ReferenceRotation;
            OrientationReference = reference.Transform;
        }
    }

    protected override void OnStarted()
    {
        FindParts();
        Started?.Invoke(this);
    }

    protected override void OnPhysicsStep()
    {
        if (Body is null || !Body.IsActiveAndEnabled) { FindParts(); if (Body is null) return; }
        float dt = Runtime.Time.DeltaTime;
        if (!(dt > 0f)) return;

        Velocity = BodyOps.Velocity(Body);
        AngularVelocity = BodyOps.AngularVelocity(Body);
        Vector3 forward = Transform.Forward;
        ForwardSpeed = Vector3.Dot(Velocity, forward);

        if (_steering is { IsActiveAndEnabled: true } steering) steering.Step(this, dt);
        else ApplySteer(SteeringInput * 30f);

        if (_wheels.Count > 0) StepWheels(dt);
        else if (_thrusters.Count > 0) StepHover(dt);
        else GroundedWheelCount = 0;

        StepBoostAndDrag(dt);
        GuardWalls(dt);
        IsAirborne = GroundedWheelCount == 0
            && !BodyOps.CastDown(Runtime, Body, BodyOps.CentreOfMass(Body), -VehicleWorld.Up, AirClearance, GroundLayers, out _);
        StepBeached(dt);

        if (_assist is { IsActiveAndEnabled: true } assist) assist.Step(this, dt);
        if (_flip is { IsActiveAndEnabled: true } flip) flip.Step(this, dt);
        if (_balance is { IsActiveAndEnabled: true } balance) balance.Step(this, dt);
        // Parked, a two-wheeler stands on its stand: without it, it falls over and its door ends up out of reach.
        else if (ParkingBrake && _balance is { } stand) stand.Stand(this, dt);

        if (Sounds is { } s)
        {
            float pitch = Engine?.SoundPitch ?? 0.6f + MathF.Min(SpeedMs / 30f, 1.4f);
            s.SetEngine(pitch, 0.35f + 0.65f * MathF.Max(ThrottleInput, BrakeInput * (IsReversing ? 1f : 0f)));
            s.SetTyreSlide(GroundedWheelCount > 0 ? Math.Clamp((MathF.Abs(SideSlip) - 1.5f) / 5f, 0f, 1f) : 0f);
        }
    }

    protected override void OnSwitchedOff()
    {
        Sounds?.SetEngine(0.6f, 0f);
        Sounds?.SetTyreSlide(0f);
    }

    protected override void OnTriggerEntered(Collider other) => TriggerEntered?.Invoke(this, other);

    protected override void OnTriggerExited(Collider other) => TriggerExited?.Invoke(this, other);

    protected override void OnCollided(Collision collision)
    {
        float hit = collision.RelativeVelocity.Length();
        if (hit > 3f) Sounds?.PlayCrash(Math.Clamp((hit - 3f) / 15f, 0.1f, 1f));
        Collided?.Invoke(this, collision);
    }

    // ---- operations ----

    /// <summary>Finds the body, engine, wheels, thrusters and helpers again (after parts were added or removed).</summary>
    public void FindParts()
    {
        Body = GetComponent<RigidBody>();
        Engine = GetComponentInChildren<VehicleEngine>(includeInactive: true);
        _wheels.Clear();
        _wheels.AddRange(GetComponentsInChildren<Wheel>(includeInactive: true));
        _thrusters.Clear();
        _thrusters.AddRange(GetComponentsInChildren<HoverThruster>(includeInactive: true));
        _hull = GetComponentsInChildren<BoxCollider>(includeInactive: true)
            .Where(b => !b.IsTrigger && b.GetComponent<Wheel>() is null)
            .OrderByDescending(b => b.Size.X * b.Size.Y * b.Size.Z).FirstOrDefault();
        _steering = GetComponent<SteeringControl>();
        _assist = GetComponent<DrivingAssist>();
        _flip = GetComponent<FlipControl>();
        _balance = GetComponent<Balance>();
        _driveShareSum = _wheels.Sum(w => MathF.Max(w.DriveShare, 0f));
        _brakeShareSum = _wheels.Sum(w => MathF.Max(w.BrakeShare, 0f));
        if (!_geared && AutoGearing && Engine is not null)
        {
            var driven = _wheels.Where(w => w.DriveShare > 0f).ToList();
            float radius = driven.Count > 0 ? driven.Average(w => w.Radius) : 0.34f;
            Engine.Gearbox.GearForTopSpeed(TopSpeedKmh / VehicleWorld.MsToKmh, Engine.MaxRpm * 0.97f, radius);
            _geared = true;
        }
    }

    /// <summary>Turns the steered wheels to <paramref name="degrees"/> (scaled by each wheel's steer factor).</summary>
    internal void ApplySteer(float degrees)
    {
        SteerAngle = degrees;
        foreach (var w in _wheels) w.SteerAngle = degrees * w.SteerFactor;
    }

    /// <summary>The rotation of the orientation reference relative to the vehicle: up and forward swapped.</summary>
    public static Quaternion ReferenceRotation { get; } =
        Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(0f, 1f, 1f)), MathF.PI);

    // ---- wheels ----

    private void StepWheels(float dt)
    {
        var body = Body!;
        float mass = MathF.Max(body.Mass, 1f);
        Vector3 up = Transform.Up;
        Vector3 forward = Transform.Forward;
        float massShare = mass / _wheels.Count;

        // Pedals: braking to a standstill and holding on selects reverse; the throttle brings forward back.
        float drive, brake;
        var box = Engine?.Gearbox;
        bool reverse = box?.IsReverse ?? _fallbackReverse;
        if (!reverse)
        {
            if (BrakeInput > 0.05f && ThrottleInput < 0.05f && ForwardSpeed < 0.8f) SetReverse(true);
        }
        else if (ThrottleInput > 0.05f && ForwardSpeed > -0.8f)
        {
            SetReverse(false);
        }
        reverse = box?.IsReverse ?? _fallbackReverse;
        if (reverse) { drive = -BrakeInput; brake = ThrottleInput; }
        else { drive = ThrottleInput; brake = BrakeInput; }
        if (reverse && -ForwardSpeed > ReverseSpeedKmh / VehicleWorld.MsToKmh) drive = 0f;
        bool boosting = Engine?.IsBoosting ?? false;
        // The engine stops pulling at the top speed, or at the boost's limit while boosting.
        float pullLimit = boosting ? BoostLimitMs() : TopSpeedKmh / VehicleWorld.MsToKmh * 1.03f;
        if (ForwardSpeed > pullLimit) drive = MathF.Min(drive, 0f);

        float spin = 0f, drivenRadius = 0f;
        int driven = 0;
        foreach (var w in _wheels)
        {
            if (w.DriveShare <= 0f) continue;
            spin += w.AngularSpeed;
            drivenRadius += w.EffectiveRadius;
            driven++;
        }
        if (driven > 0) { spin /= driven; drivenRadius /= driven; }
        float driveForce = Engine is { IsActiveAndEnabled: true } engine
            ? engine.Step(drive, spin, drivenRadius, dt)
            : drive * mass * FallbackAcceleration;
        float brakeTotal = brake * mass * BrakeDeceleration;
        bool hold = ThrottleInput < 0.05f && BrakeInput < 0.05f && MathF.Abs(ForwardSpeed) < 0.4f;

        int grounded = 0;
        float slipSum = 0f;
        Vector3 centreOfMass = BodyOps.CentreOfMass(body);
        Vector3 gravity = BodyOps.Gravity(Runtime);
        float loadSum = 0f;
        foreach (var w in _wheels)
        {
            if (!w.IsActiveAndEnabled) { w.IsGrounded = false; continue; }
            Vector3 mount = w.Transform.Position;
            float radius = w.EffectiveRadius;
            float reach = w.SuspensionTravel + radius;
            // The ray starts above the mount: a body that came down hard with its mounts pressed below the surface
            // still finds the ground (and the bump stop lifts it out), instead of lying there with no wheel down.
            if (!BodyOps.CastDown(Runtime, body, mount + up * RayLift, -up, reach + RayLift, GroundLayers, out var lifted))
            {
                w.IsGrounded = false;
                w.LastGrounded = false;
                w.Compression = MathF.Max(0f, w.Compression - dt * 2f);
                w.LastCompression = w.Compression;
                w.Load = 0f;
                w.SideSlip = w.ForwardSlip = 0f;
                w.GroundCollider = null;
                // A driven wheel in the air spins up with the throttle; others slow down.
                if (w.DriveShare > 0f && MathF.Abs(drive) > 0.05f) w.AngularSpeed += (drive * 60f - w.AngularSpeed) * MathF.Min(1f, dt * 3f);
                else w.AngularSpeed *= MathF.Max(0f, 1f - dt * 0.8f);
                continue;
            }

            var hit = new RaycastHit(lifted.Point, lifted.Normal, lifted.Distance - RayLift, lifted.Collider);
            grounded++;
            w.IsGrounded = true;
            w.ContactPoint = hit.Point;
            w.ContactNormal = hit.Normal;
            w.GroundCollider = hit.Collider;
            float raw = w.SuspensionTravel - (hit.Distance - radius);
            float compression = Math.Clamp(raw, 0f, w.SuspensionTravel);
            // On touching down the damper works from the closing speed at once, so a landing settles in one bounce.
            float compressionSpeed = w.LastGrounded
                ? (compression - w.LastCompression) / dt
                : MathF.Max(0f, -Vector3.Dot(BodyOps.PointVelocity(body, mount), up));
            w.Compression = compression;
            w.LastCompression = compression;
            w.LastGrounded = true;
            float springForce = w.Spring * compression + w.Damper * compressionSpeed;
            if (raw > w.SuspensionTravel)
            {
                // Bottomed out: a stiff stop lifts the body off the ground, but never harder than a few g, so a
                // vehicle that landed with its body on the ground is lifted out instead of flung back up.
                float stop = (raw - w.SuspensionTravel) * w.Spring * 6f + MathF.Max(compressionSpeed, 0f) * w.Damper * 2f;
                springForce += MathF.Min(stop, massShare * BumpStopLimit);
            }
            springForce = MathF.Max(springForce, 0f);
            w.Load = springForce;
            loadSum += springForce;
            BodyOps.AddForceAt(body, up * springForce, mount);

            // Tyre: the rolling direction follows the steering, laid onto the ground.
            Vector3 n = hit.Normal;
            var steerRot = Quaternion.CreateFromAxisAngle(up, w.SteerAngle * Angles.DegToRad);
            Vector3 wheelFwd = Vector3.Transform(forward, steerRot);
            wheelFwd -= n * Vector3.Dot(wheelFwd, n);
            if (wheelFwd.LengthSquared() < 1e-6f) continue;
            wheelFwd = Vector3.Normalize(wheelFwd);
            Vector3 wheelSide = Vector3.Normalize(Vector3.Cross(n, wheelFwd));
            Vector3 pv = BodyOps.PointVelocity(body, hit.Point);
            float vLong = Vector3.Dot(pv, wheelFwd);
            float vLat = Vector3.Dot(pv, wheelSide);

            float grip = w.GripFactor;
            float maxLong = w.ForwardGrip * grip * springForce;
            float sideMu = w.SideGrip * grip;
            bool handbraked = w.HasHandbrake && HandbrakeInput > 0.05f;
            if (handbraked) sideMu *= 1f + (w.HandbrakeSideGrip - 1f) * HandbrakeInput;
            float maxLat = sideMu * springForce;

            float fLong = _driveShareSum > 0f ? driveForce * MathF.Max(w.DriveShare, 0f) / _driveShareSum : 0f;
            float stopForce = MathF.Abs(vLong) * massShare / dt;
            float brakeForce = _brakeShareSum > 0f ? brakeTotal * MathF.Max(w.BrakeShare, 0f) / _brakeShareSum : 0f;
            // The pedal never locks a rolling tyre: it keeps grip to steer and to hold its line (the rest of a hard
            // stop is the brake assist's, on the body).
            brakeForce = MathF.Min(brakeForce, maxLong * AntiLockShare);
            if (handbraked) brakeForce = MathF.Max(brakeForce, HandbrakeInput * maxLong * HandbrakeLock);
            if (hold) brakeForce = MathF.Max(brakeForce, maxLong * 0.5f);
            if (ParkingBrake) brakeForce = MathF.Max(brakeForce, maxLong * ParkingBrakeGrip);
            brakeForce += RollingResistance * massShare;
            // Brakes and tyres hold like friction: up to their limit they stop the contact and take gravity's pull
            // along the ground too (only stopping the roll each step leaves a parked car creeping down a slope).
            // (The spring pushes along the body's up, which leans off the ground's normal on a slope.)
            // Each tyre takes the pull on the weight it carries, so a body heavier at one end does not turn about it.
            float carried = _loadSum > 1f ? mass * MathF.Min(springForce / _loadSum, 1f) : massShare;
            float gLong = Vector3.Dot(gravity, wheelFwd) * carried + Vector3.Dot(up, wheelFwd) * springForce;
            float gLat = Vector3.Dot(gravity, wheelSide) * carried + Vector3.Dot(up, wheelSide) * springForce;
            float held = -(MathF.Sign(vLong) * MathF.Min(MathF.Abs(vLong) * massShare / dt, stopForce) + gLong);
            fLong += Math.Clamp(held, -brakeForce, brakeForce);
            float fLat = -vLat * massShare / dt * SideStiffness - gLat;

            // Friction circle: the push along the wheel comes first (so a sliding car still drives out of its
            // drift); what grip is left holds it sideways.
            fLong = maxLong > 1e-3f ? Math.Clamp(fLong, -maxLong, maxLong) : 0f;
            float uLong = maxLong > 1e-3f ? fLong / maxLong : 0f;
            float latLeft = maxLat * MathF.Sqrt(MathF.Max(0f, 1f - uLong * uLong * 0.8f));
            bool sliding = MathF.Abs(fLat) > latLeft;
            fLat = Math.Clamp(fLat, -latLeft, latLeft);

            Vector3 at = hit.Point + up * (Vector3.Dot(centreOfMass - hit.Point, up) * TyreForceLift);
            BodyOps.AddForceAt(body, wheelFwd * fLong + wheelSide * fLat, at);

            w.SideSlip = sliding || handbraked ? vLat : vLat * 0.2f;
            bool locked = handbraked || ParkingBrake || (brake > 0.9f && sliding);
            w.ForwardSlip = locked ? vLong : 0f;
            w.AngularSpeed = locked ? 0f : vLong / MathF.Max(radius, 0.05f);
            slipSum += MathF.Abs(w.SideSlip);
        }
        GroundedWheelCount = grounded;
        SideSlip = grounded > 0 ? slipSum / grounded : 0f;
        _loadSum = loadSum;
    }

    private void SetReverse(bool reverse)
    {
        if (Engine?.Gearbox is { } box)
        {
            if (reverse) box.SelectReverse();
            else box.SelectForward();
        }
        _fallbackReverse = reverse;
    }

    // ---- hover ----

    private void StepHover(float dt)
    {
        var body = Body!;
        float mass = MathF.Max(body.Mass, 1f);
        int grounded = 0;
        foreach (var t in _thrusters)
        {
            if (!t.IsActiveAndEnabled) { t.IsGrounded = false; continue; }
            if (t.Step(this, body, mass / _thrusters.Count)) grounded++;
        }
        GroundedWheelCount = grounded;
        if (grounded == 0) { SideSlip = 0f; return; }

        Vector3 up = Transform.Up;
        Vector3 forward = Transform.Forward;
        Vector3 right = Transform.Right;
        float topSpeed = TopSpeedKmh / VehicleWorld.MsToKmh;
        float share = grounded / (float)_thrusters.Count;
        bool reverse = ThrottleInput < 0.05f && BrakeInput > 0.05f && ForwardSpeed < 0.8f;
        float push = reverse ? -BrakeInput * 0.5f : ThrottleInput;
        if (!reverse && BrakeInput > 0.05f) push -= BrakeInput * MathF.Sign(ForwardSpeed) * 1.2f;
        if (reverse && -ForwardSpeed > ReverseSpeedKmh / VehicleWorld.MsToKmh) push = 0f;
        float drag = HoverAcceleration / MathF.Max(topSpeed, 1f);
        Vector3 flatVel = Velocity - up * Vector3.Dot(Velocity, up);
        // Left alone it drifts on; parked it is held much harder.
        float dragShare = ParkingBrake ? 3f : push == 0f ? 0.5f : 1f;
        Vector3 force = forward * (push * HoverAcceleration * mass) - flatVel * (drag * mass * dragShare);
        if (ParkingBrake)
        {
            // Parked it stays put, on a slope too: the pull down the slope and what is left of its roll are taken out.
            Vector3 g = BodyOps.Gravity(Runtime);
            Vector3 hold = -(g - up * Vector3.Dot(g, up)) * mass - flatVel * (mass * 0.5f / dt);
            float most = g.Length() * mass * 0.8f;
            if (hold.Length() > most) hold *= most / hold.Length();
            force = hold;
        }
        float lateral = Vector3.Dot(Velocity, right);
        force -= right * (lateral * HoverSideGrip * mass);
        BodyOps.AddForce(body, force * share);
        SideSlip = lateral;

        // Turning: the board's spin about its up axis follows the steering.
        float yawRate = Vector3.Dot(AngularVelocity, up);
        float wantedYaw = SteeringInput * HoverTurnRate * Math.Clamp(0.35f + MathF.Abs(ForwardSpeed) / 6f, 0.35f, 1f) * (ForwardSpeed < -0.5f ? -1f : 1f);
        float change = (wantedYaw - yawRate) * MathF.Min(1f, dt * 8f) * share;
        BodyOps.SetAngularVelocity(body, AngularVelocity + up * change);
    }

    // ---- boost and drag ----

    private void StepBoostAndDrag(float dt)
    {
        var body = Body!;
        float mass = MathF.Max(body.Mass, 1f);
        if (Engine is { IsActiveAndEnabled: true } engine)
        {
            bool boosting = engine.StepBoost(BoostInput, dt);
            if (boosting && ForwardSpeed < BoostLimitMs()) BodyOps.AddForce(body, Transform.Forward * (engine.BoostAcceleration * mass));
        }
        // Brake assist: the rest of the wanted slowing, straight against the travel, with a wheel on the ground.
        float pedal = (Engine?.Gearbox.IsReverse ?? _fallbackReverse) ? ThrottleInput : BrakeInput;
        if (BrakeAssist > 0f && pedal > 0.05f && GroundedWheelCount > 0 && SpeedMs > 1f)
        {
            float change = MathF.Min(BrakeAssist * pedal * dt, SpeedMs - 0.5f);
            if (change > 0f) BodyOps.AddForce(body, -Vector3.Normalize(Velocity) * (change / dt * mass));
        }
        float speed = SpeedMs;
        if (speed > 0.01f) BodyOps.AddForce(body, -Velocity * (speed * AirDrag * mass));
    }

    // ---- beached ----

    /// <summary>Push (m/s²) that works a vehicle off a crest or kerb it rests on with its wheels in the air.</summary>
    public float BeachedPush { get; set; } = 4f;

    private void StepBeached(float dt)
    {
        // Upright, resting on its body with at most one wheel down, not moving, and the driver on a pedal: the
        // wheels scrabble it off whatever holds it, the way the pedal asks, so it is never left balanced there.
        float pedal = ThrottleInput - BrakeInput;
        bool beached = _wheels.Count > 0 && GroundedWheelCount <= 1 && !IsAirborne && SpeedMs < 0.5f
            && Transform.Up.Y > 0.5f && MathF.Abs(pedal) > 0.1f;
        _beached = beached ? _beached + dt : 0f;
        if (_beached < 0.5f) return;
        Vector3 flat = Transform.Forward;
        flat.Y = 0f;
        if (flat.LengthSquared() < 1e-4f) return;
        BodyOps.AddForce(Body!, Vector3.Normalize(flat) * (MathF.Sign(pedal) * BeachedPush * MathF.Max(Body!.Mass, 1f)));
    }

    // ---- walls at speed ----

    private void GuardWalls(float dt)
    {
        var body = Body!;
        if (_hull is not { IsActiveAndEnabled: true } hull) return;
        Vector3 v = BodyOps.Velocity(body);
        float speed = v.Length();
        if (!(speed * dt > WallGuardTravel)) return;
        const float Skin = 0.05f;
        Vector3 dir = v / speed;
        float reach = speed * dt + 0.5f;
        var t = hull.Transform;
        Vector3 half = hull.Size * 0.5f;
        Vector3 centre = t.TransformPoint(hull.Center);
        bool changed = false;
        // The corners, edge middles and face middles of the body's box that lead along the motion.
        for (int i = -1; i <= 1; i++)
        for (int j = -1; j <= 1; j++)
        for (int k = -1; k <= 1; k++)
        {
            if (i == 0 && j == 0 && k == 0) continue;
            Vector3 from = t.TransformPoint(hull.Center + new Vector3(i * half.X, j * half.Y, k * half.Z));
            if (Vector3.Dot(from - centre, dir) < -0.01f) continue;
            // Starting a little inside the box, so a face already touching the wall still sees it.
            from -= dir * 0.2f;
            if (!BodyOps.CastStatic(Runtime, body, from, dir, reach + 0.2f, GroundLayers, out var hit)) continue;
            Vector3 n = hit.Normal;
            // Walls only: the ground and ramps are the wheels' business.
            if (MathF.Abs(n.Y) > 0.5f) continue;
            float facing = -Vector3.Dot(dir, n);
            if (facing <= 0.01f) continue;
            float gap = MathF.Max(0f, (hit.Distance - 0.2f) * facing - Skin);
            float approach = -Vector3.Dot(v, n);
            float allowed = gap / dt;
            if (approach <= allowed) continue;
            v += n * (approach - allowed);
            changed = true;
        }
        if (changed) BodyOps.SetVelocity(body, v);
    }

    /// <summary>The highest speed boost pushes to, m/s: the engine's share above top speed, within the cap.</summary>
    private float BoostLimitMs()
    {
        float factor = Engine?.BoostTopSpeedFactor ?? 1f;
        return MathF.Min(TopSpeedKmh * factor, MathF.Max(MaxBoostSpeedKmh, TopSpeedKmh)) / VehicleWorld.MsToKmh;
    }

    private static float Clamp(float v, float min, float max) => float.IsNaN(v) ? 0f : Math.Clamp(v, min, max);
}
