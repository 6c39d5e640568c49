using System.Numerics;
using Brenloch.Engine.Objects;

namespace Brenloch.Vehicles.Ai;

/// <summary>
/// Drives its <see cref="Vehicle"/> along a chain of <see cref="Waypoint"/>s from <see cref="Target"/>: it steers
/// at the target, moves on to the next point when it gets there, slows for turns and backs out when stuck.
/// Switched off, it lets go of the controls (pedals released, wheel straight) so another driver can take over;
/// switched on again, it carries on from the point it was heading for.
/// </summary>
public sealed class AiDriver : Component
{
    private Vehicle? _vehicle;

    /// <summary>The waypoint being driven to.</summary>
    public Waypoint? Target { get; set; }

    public AiDrivingBrain Brain { get; private set; } = new();

    /// <summary>Cruising speed, km/h.</summary>
    public float CruiseSpeedKmh
    {
        get => Brain.CruiseSpeed * VehicleWorld.MsToKmh;
        set => Brain.CruiseSpeed = value / VehicleWorld.MsToKmh;
    }

    /// <summary>Points reached so far.</summary>
    public int PointsReached { get; private set; }

    /// <summary>Raised when a waypoint is reached, with that waypoint.</summary>
    [field: NotCopied]
    public event Action<AiDriver, Waypoint>? WaypointReached;

    protected override void OnStarted()
    {
        _vehicle = GetComponent<Vehicle>();
        if (_vehicle?.GetComponent<SteeringControl>() is { } steering) Brain.SteeringRange = MathF.Max(steering.MaxAngle, 5f);
    }

    protected override void OnSwitchedOn()
    {
        Brain.Reset();
        // A driver at the wheel: the parking brake comes off.
        if ((_vehicle ??= GetComponent<Vehicle>()) is { } v) v.ParkingBrake = false;
    }

    protected override void OnCopied() => Brain = Brain.CloneSettings();

    protected override void OnSwitchedOff()
    {
        if (_vehicle is null) return;
        _vehicle.SetThrottle(0f);
        _vehicle.SetBrake(0f);
        _vehicle.SetHandbrake(0f);
        _vehicle.SetSteering(0f);
        _vehicle.SetBoost(false);
    }

    protected override void OnPhysicsStep()
    {
        _vehicle ??= GetComponent<Vehicle>();
        var v = _vehicle;
        if (v is null) return;
        if (Target is null || Target.IsDestroyed)
        {
            v.SetThrottle(0f);
            v.SetBrake(MathF.Abs(v.ForwardSpeed) > 0.3f ? 0.6f : 0f);
            v.SetSteering(0f);
            return;
        }
        Vector3 position = Transform.Position;
        // Move on past every point already reached (close points can go by in one step).
        for (int guard = 0; guard < 4 && Target is not null; guard++)
        {
            Vector3? nextPos = Target.Next is { } nx ? nx.Transform.Position : null;
            if (!AiDrivingBrain.Reached(position, v.ForwardSpeed, Target.Transform.Position, nextPos, Target.Radius)) break;
            var reached = Target;
            PointsReached++;
            WaypointReached?.Invoke(this, reached);
            if (reached.Next is null) break;
            Target = reached.Next;
        }
        if (Target is null) return;
        Vector3? next = Target.Next is { } n ? n.Transform.Position : null;
        float limit = Target.SpeedLimitKmh > 0f ? Target.SpeedLimitKmh / VehicleWorld.MsToKmh : 0f;
        var command = Brain.Decide(position, Transform.Forward, v.ForwardSpeed, Target.Transform.Position, next, limit,
            Runtime.Time.DeltaTime);
        v.SetThrottle(command.Throttle);
        v.SetBrake(command.Brake);
        v.SetSteering(command.Steering);
        v.SetHandbrake(command.Handbrake);
    }
}
