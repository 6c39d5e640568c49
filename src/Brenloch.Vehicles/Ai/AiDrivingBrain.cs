using System.Numerics;

namespace Brenloch.Vehicles.Ai;

/// <summary>
/// The decisions of a self-driving vehicle, apart from any component so they can be checked on their own:
/// steer at the target point, keep to a cruising speed, brake ahead of sharp turns, and when the vehicle has been
/// pressing on without moving, back up a little with the wheel turned the other way and then go on.
/// </summary>
public sealed class AiDrivingBrain
{
    private float _stuckTimer;
    private float _recoverTimer;
    private float _recoverSteer;

    /// <summary>Cruising speed in m/s.</summary>
    public float CruiseSpeed { get; set; } = 14f;

    /// <summary>The slowest speed for the sharpest turns (m/s).</summary>
    public float CornerSpeed { get; set; } = 6f;

    /// <summary>Steering lock of the vehicle, degrees: an error this large gives full steering.</summary>
    public float SteeringRange { get; set; } = 30f;

    /// <summary>Deceleration the driver plans its braking with (m/s²).</summary>
    public float PlannedDeceleration { get; set; } = 5f;

    /// <summary>Seconds of pressing on below walking pace before the driver backs up.</summary>
    public float StuckTime { get; set; } = 2f;

    /// <summary>Seconds the driver backs up for.</summary>
    public float RecoverTime { get; set; } = 1.5f;

    public bool IsRecovering => _recoverTimer > 0f;

    /// <summary>A brain with the same settings and no memory.</summary>
    public AiDrivingBrain CloneSettings() => new()
    {
        CruiseSpeed = CruiseSpeed, CornerSpeed = CornerSpeed, SteeringRange = SteeringRange,
        PlannedDeceleration = PlannedDeceleration, StuckTime = StuckTime, RecoverTime = RecoverTime,
    };

    /// <summary>
    /// One decision. <paramref name="target"/> is the point driven to, <paramref name="next"/> the one after it (for
    /// the turn ahead), <paramref name="speedLimit"/> the route's limit in m/s (0 for none). Positions are world points;
    /// the vertical is ignored.
    /// </summary>
    public DriveCommand Decide(Vector3 position, Vector3 forward, float forwardSpeed, Vector3 target, Vector3? next,
        float speedLimit, float dt)
    {
        Vector3 flatFwd = Flat(forward);
        if (flatFwd.LengthSquared() < 1e-6f) flatFwd = Vector3.UnitZ;
        flatFwd = Vector3.Normalize(flatFwd);
        Vector3 toTarget = Flat(target - position);
        float distance = toTarget.Length();
        float heading = SignedAngle(flatFwd, toTarget);
        float steer = Math.Clamp(heading / SteeringRange, -1f, 1f);

        if (_recoverTimer > 0f)
        {
            _recoverTimer -= dt;
            if (_recoverTimer <= 0f) _stuckTimer = 0f;
            return new DriveCommand(0f, 1f, _recoverSteer, 0f);
        }

        float cruise = speedLimit > 0f ? MathF.Min(CruiseSpeed, speedLimit) : CruiseSpeed;
        float wanted = cruise;
        // Far off the heading: slow down to make the turn.
        wanted = MathF.Min(wanted, Lerp(cruise, CornerSpeed, Math.Clamp((MathF.Abs(heading) - 10f) / 50f, 0f, 1f)));
        if (next is { } n)
        {
            float turn = MathF.Abs(SignedAngle(toTarget, Flat(n - target)));
            float cornerSpeed = Lerp(cruise, CornerSpeed, Math.Clamp(turn / 90f, 0f, 1f));
            float v = MathF.Max(forwardSpeed, 0f);
            float brakingDistance = (v * v - cornerSpeed * cornerSpeed) / (2f * PlannedDeceleration);
            if (distance < brakingDistance + 4f) wanted = MathF.Min(wanted, cornerSpeed);
        }
        else
        {
            // The route ends here: stop at the point.
            wanted = MathF.Min(wanted, MathF.Sqrt(2f * PlannedDeceleration * MathF.Max(distance - 2f, 0f)));
        }

        float throttle = 0f, brake = 0f;
        float error = wanted - forwardSpeed;
        if (error > 0f) throttle = Math.Clamp(error / 3f, 0.25f, 1f);
        else if (error < -1.5f) brake = Math.Clamp(-error / 5f, 0.2f, 1f);
        if (wanted < 0.3f && forwardSpeed < 0.5f) { throttle = 0f; brake = 0f; }

        if (throttle > 0.3f && MathF.Abs(forwardSpeed) < 0.8f)
        {
            _stuckTimer += dt;
            if (_stuckTimer >= StuckTime)
            {
                _recoverTimer = RecoverTime;
                // Full opposite lock while backing swings the nose towards the way out.
                _recoverSteer = steer >= 0f ? -1f : 1f;
                return new DriveCommand(0f, 1f, _recoverSteer, 0f);
            }
        }
        else
        {
            _stuckTimer = 0f;
        }
        return new DriveCommand(throttle, brake, steer, 0f);
    }

    /// <summary>Whether the point is reached: within its radius, or already passed on the way to the next.</summary>
    public static bool Reached(Vector3 position, float forwardSpeed, Vector3 target, Vector3? next, float radius)
    {
        Vector3 d = Flat(target - position);
        if (d.Length() < radius + MathF.Abs(forwardSpeed) * 0.2f) return true;
        if (next is { } n)
        {
            Vector3 segment = Flat(n - target);
            if (segment.LengthSquared() > 1e-6f && Vector3.Dot(-d, Vector3.Normalize(segment)) > 0f && d.Length() < radius * 4f)
                return true;
        }
        return false;
    }

    public void Reset()
    {
        _stuckTimer = 0f;
        _recoverTimer = 0f;
    }

    /// <summary>Signed angle in degrees from <paramref name="from"/> to <paramref name="to"/> about the vertical; positive is to the right.</summary>
    public static float SignedAngle(Vector3 from, Vector3 to)
    {
        Vector3 f = Flat(from), t = Flat(to);
        if (f.LengthSquared() < 1e-9f || t.LengthSquared() < 1e-9f) return 0f;
        Vector3 right = new(f.Z, 0f, -f.X);
        return MathF.Atan2(Vector3.Dot(t, right), Vector3.Dot(t, f)) * 180f / MathF.PI;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
