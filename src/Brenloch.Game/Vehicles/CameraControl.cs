using System.Numerics;
using Brenloch.Engine.Mathematics;
using Brenloch.Engine.Objects;
using Brenloch.Engine.Physics;
using Brenloch.Engine.Rendering;
using Brenloch.Vehicles;
using Brenloch.Vehicles.Stunts;

namespace Brenloch.Game.Vehicles;

/// <summary>
/// The camera rig of the driven vehicle. The chase view (<see cref="CameraAngle.Far"/>) follows from behind and
/// above in the physics step: it turns with the vehicle through a smoothed frame, leans with the ground under it,
/// swings out of turns, pulls back with speed and stays in front of walls. The first-person view sits at the
/// driver's eye. On top of either, boosting widens the view and shakes it, and drifting rolls the camera's anchor.
/// </summary>
public sealed class CameraControl : Component
{
    private Transform? tr;
    private Camera? cam;
    private Vehicle? vp;
    public Transform? target;
    public Transform? FPVTarget;
    private RigidBody? targetBody;
    public float height;
    public float distance;
    public float iniHeight = 2.2f;
    public float iniDist = 6f;
    internal float xInput, yInput;
    private Vector3 lookDir = Vector3.UnitZ;
    private float smoothYRot;
    private Transform? lookObj;
    private Vector3 forwardLook = Vector3.UnitZ, upLook = Vector3.UnitY;
    private Vector3 targetForward = Vector3.UnitZ, targetUp = Vector3.UnitY;
    public bool stayFlat;
    public CameraAngle angle;
    public int castMask = PhysicsLayers.All;
    private VehicleEngine? motor;
    private DrivingAssist? assist;
    private StuntDetector? stunt;
    public Transform? camAnchor;
    private float tarZRot;
    private Vector3 tarPos;

    /// <summary>How far above the vehicle's origin (on the ground) the ground probe and the wall line start, metres.</summary>
    public const float ProbeLift = 0.5f;

    /// <summary>Field of view while boosting and otherwise.</summary>
    public const float BoostFov = 80f, NormalFov = 60f;

    /// <summary>The vehicle camera's own camera (on a child under the anchor).</summary>
    public Camera? ViewCamera => cam ??= GetComponentInChildren<Camera>(includeInactive: true);

    protected override void OnStarted()
    {
        tr = Transform;
        cam = GetComponentInChildren<Camera>(includeInactive: true);
        Initialize();
        CallRepeating(nameof(SetBumpRotation), 1f, 0.05f);
    }

    protected override void OnDestroyed()
    {
        if (lookObj is { } looker && !looker.Object.IsDestroyed && Object.Scene is not null) Runtime.Destroy(looker.Object);
    }

    public void SetTargets(Transform car, Transform? fpv)
    {
        target = car;
        FPVTarget = fpv;
        motor = car.Object.GetComponentInChildren<VehicleEngine>(includeInactive: true);
        assist = car.Object.GetComponent<DrivingAssist>();
        stunt = car.Object.GetComponent<StuntDetector>();
        Initialize();
    }

    public void Initialize()
    {
        height = iniHeight;
        distance = iniDist;
        if (lookObj is null || lookObj.Object.IsDestroyed)
        {
            var looker = Object.Scene?.Create("Camera Looker");
            lookObj = looker?.Transform;
        }
        if (target is { } t && !t.Object.IsDestroyed)
        {
            vp = t.Object.GetComponent<Vehicle>();
            if (vp is not null)
            {
                distance += vp.CameraDistanceChange;
                height += vp.CameraHeightChange;
            }
            forwardLook = Heading(t);
            upLook = UpOf(t);
            targetForward = forwardLook;
            targetUp = upLook;
            targetBody = t.Object.GetComponent<RigidBody>();
            smoothYRot = 0f;
        }
    }

    public void SetInput(float x, float y)
    {
        xInput = x;
        yInput = y;
    }

    protected override void OnPhysicsStep()
    {
        if (angle != CameraAngle.Far || target is null || target.Object.IsDestroyed || targetBody is null || lookObj is null) return;
        tr ??= Transform;
        float k = VehicleWorld.StepFactor(BaseStep());

        if (vp is null || vp.GroundedWheelCount > 0)
        {
            var heading = Heading(target);
            if (stayFlat) heading.Y = 0f;
            if (heading.LengthSquared() > 1e-6f) targetForward = Vector3.Normalize(heading);
        }
        targetUp = stayFlat ? VehicleWorld.Up : UpOf(target);

        var wanted = xInput != 0f || yInput != 0f ? Vector3.Normalize(new Vector3(xInput, 0f, yInput)) : Vector3.UnitZ;
        lookDir = SlerpDirection(lookDir, wanted, 0.1f * k);
        smoothYRot = MathUtil.Lerp(smoothYRot, targetBody.AngularVelocity.Y, 0.02f * k);

        Vector3? ground = null;
        if (!stayFlat && Runtime.Physics.Raycast(target.Position + targetUp * ProbeLift, -targetUp, out var hit, 1f + ProbeLift, castMask))
            ground = hit.Normal;
        upLook = BlendDirection(upLook, LeanTowards(targetUp, ground, stayFlat), 0.05f * k);
        forwardLook = BlendDirection(forwardLook, targetForward, 0.05f * k);

        lookObj.SetPositionAndRotation(target.Position, Angles.LookRotation(forwardLook, upLook));

        var d = SwingOut(lookDir, smoothYRot);
        var local = ChaseOffset(d, distance, height, targetBody.Velocity.Length());
        var wantedPoint = lookObj.TransformPoint(local);
        // From a little above the vehicle's origin, which sits on the ground, so the road under it is not a wall.
        var from = target.Position + lookObj.Up * ProbeLift;
        if (Runtime.Physics.Linecast(from, wantedPoint, out var wall, castMask))
        {
            float clip = (cam?.NearPlane ?? 0.1f) + 0.3f;
            tr.Position = WallStop(wall.Point, wantedPoint, from, clip);
        }
        else
        {
            tr.Position = wantedPoint;
        }
        tr.Rotation = Angles.LookRotation(lookObj.TransformDirection(d), lookObj.Up);
    }

    protected override void OnLateFrame()
    {
        float dt = Runtime.Time.FrameDeltaTime;
        var c = cam;
        if (motor is { IsDestroyed: false } m && c is not null)
        {
            var ct = c.Transform;
            bool boosting = m.IsBoosting;
            c.FieldOfView = MathUtil.Lerp(c.FieldOfView, boosting ? BoostFov : NormalFov, 2f * dt);
            // The tremble is view shake, which the options page can switch off; the widening stays.
            bool tremble = boosting && Core.ComfortOptions.ViewShakeOn(Runtime.Settings);
            ct.LocalPosition = Vector3.Lerp(ct.LocalPosition, tremble ? tarPos : Vector3.Zero, MathUtil.Clamp01(20f * dt));
            var roll = tremble ? Quaternion.CreateFromAxisAngle(Vector3.UnitZ, tarZRot * Angles.DegToRad) : Quaternion.Identity;
            ct.LocalRotation = Quaternion.Slerp(ct.LocalRotation, roll, MathUtil.Clamp01(30f * dt));
        }
        if (camAnchor is not null)
        {
            // A vehicle without a stunt detector never drifts as far as the camera is concerned.
            bool drifting = stunt is { IsDestroyed: false, IsDrifting: true };
            float yawRate = drifting && assist?.Body is { } body ? body.AngularVelocity.Y : 0f;
            var wantedRoll = drifting ? Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -5f * yawRate * Angles.DegToRad) : Quaternion.Identity;
            camAnchor.LocalRotation = Quaternion.Slerp(camAnchor.LocalRotation, wantedRoll, MathUtil.Clamp01((drifting ? 2f : 3f) * dt));
        }
        if (angle == CameraAngle.FirstPerson && FPVTarget is { } eye && !eye.Object.IsDestroyed)
            Transform.SetPositionAndRotation(eye.Position, eye.Rotation);
    }

    /// <summary>Picks the boost tremble: a roll of −1° or 0° and a sideways and vertical offset of at most 0.05 m.</summary>
    public void SetBumpRotation()
    {
        var random = Runtime.Random;
        tarZRot = random.Range(-1, 1);
        var p = random.InsideUnitCircle() / 20f;
        tarPos = new Vector3(p.X, p.Y, 0f);
    }

    // ---- the chase geometry, kept apart so it can be checked on its own ----

    /// <summary>
    /// What the chase frame's up leans towards: the ground's normal under the vehicle when it is within 60° of the
    /// vehicle's up, otherwise the vehicle's up; never the ground when the view stays flat.
    /// </summary>
    public static Vector3 LeanTowards(Vector3 targetUp, Vector3? groundNormal, bool stayFlat) =>
        !stayFlat && groundNormal is { } n && Vector3.Dot(n, targetUp) > 0.5f ? n : targetUp;

    /// <summary>The look direction swung out of a turn of <paramref name="yawRate"/> radians per second.</summary>
    public static Vector3 SwingOut(Vector3 lookDir, float yawRate)
    {
        var d = lookDir - new Vector3(MathF.Sin(yawRate), 0f, MathF.Cos(yawRate)) * MathF.Abs(yawRate) * 0.2f;
        return d.LengthSquared() > 1e-8f ? Vector3.Normalize(d) : Vector3.UnitZ;
    }

    /// <summary>The chase point in the smoothed frame: behind along the look, up by the height, up to 2 m further at speed.</summary>
    public static Vector3 ChaseOffset(Vector3 d, float distance, float height, float speed) =>
        -d * distance - d * MathF.Min(speed * 0.05f, 2f) + new Vector3(0f, height, 0f);

    /// <summary>Where the camera stops in front of a wall hit at <paramref name="hit"/>: towards the vehicle by the clip margin.</summary>
    public static Vector3 WallStop(Vector3 hit, Vector3 wanted, Vector3 target, float margin)
    {
        var towards = target - wanted;
        return towards.LengthSquared() > 1e-8f ? hit + Vector3.Normalize(towards) * margin : hit;
    }

    /// <summary>The step the blend rates are tuned for: the fixed step without slow motion's stretch.</summary>
    private float BaseStep()
    {
        var time = Runtime.Time;
        float scale = time.TimeScale;
        return scale > 0f ? time.FixedDeltaTime / scale : time.FixedDeltaTime;
    }

    private Vector3 Heading(Transform t) => Reference(t) is { } r ? r.Up : t.Forward;

    private Vector3 UpOf(Transform t) => Reference(t) is { } r ? r.Forward : t.Up;

    /// <summary>The vehicle's orientation reference: up along its heading, forward along its up.</summary>
    private Transform? Reference(Transform t)
    {
        var v = vp is not null && ReferenceEquals(vp.Transform, t) ? vp : t.Object.GetComponent<Vehicle>();
        return v?.OrientationReference is { } r && !r.Object.IsDestroyed ? r : null;
    }

    private static Vector3 BlendDirection(Vector3 from, Vector3 to, float t)
    {
        var v = Vector3.Lerp(from, to, MathUtil.Clamp01(t));
        return v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : to;
    }

    /// <summary>A spherical blend of two directions (the look swings round instead of cutting across).</summary>
    public static Vector3 SlerpDirection(Vector3 from, Vector3 to, float t)
    {
        t = MathUtil.Clamp01(t);
        float dot = Math.Clamp(Vector3.Dot(from, to), -1f, 1f);
        if (dot > 0.9995f) return BlendDirection(from, to, t);
        if (dot < -0.9995f)
        {
            // Straight opposite: swing round over the side.
            var side = Vector3.Cross(Vector3.UnitY, from);
            if (side.LengthSquared() < 1e-6f) side = Vector3.UnitX;
            from = Vector3.Normalize(from + Vector3.Normalize(side) * 0.01f);
            dot = Vector3.Dot(from, to);
        }
        float theta = MathF.Acos(dot) * t;
        var ortho = Vector3.Normalize(to - from * dot);
        return from * MathF.Cos(theta) + ortho * MathF.Sin(theta);
    }
}
