using System.Numerics;
using Brenloch.Engine.Mathematics;
using Brenloch.Engine.Objects;
using Brenloch.Vehicles;

namespace Brenloch.Labs.Driving;

/// <summary>
/// A simple camera that follows a vehicle from behind and above, turning with it smoothly; the vehicle's own camera
/// distance and height changes are added. While the vehicle is in the air it keeps the last heading on the ground.
/// </summary>
public sealed class ChaseCamera : Component
{
    private Vector3 _heading = Vector3.UnitZ;
    private bool _placed;

    public Vehicle? Target { get; set; }

    public float Distance { get; set; } = 6.5f;

    public float Height { get; set; } = 2.3f;

    /// <summary>How quickly the camera catches up, per second.</summary>
    public float Follow { get; set; } = 6f;

    /// <summary>Puts the camera straight behind its target on the next frame.</summary>
    public void Snap() => _placed = false;

    protected override void OnLateFrame()
    {
        var v = Target;
        if (v is null || v.IsDestroyed) return;
        float dt = Runtime.Time.FrameDeltaTime;
        Vector3 forward = v.Transform.Forward;
        Vector3 flat = new(forward.X, 0f, forward.Z);
        if (v.GroundedWheelCount > 0 && flat.LengthSquared() > 0.01f)
        {
            flat = Vector3.Normalize(flat);
            float t = _placed ? 1f - MathF.Exp(-dt * Follow * 0.6f) : 1f;
            _heading = Vector3.Normalize(Vector3.Lerp(_heading, flat, t));
        }
        float distance = Distance + v.CameraDistanceChange + MathF.Min(v.SpeedMs * 0.05f, 2f);
        float height = Height + v.CameraHeightChange;
        Vector3 target = v.Transform.Position;
        Vector3 wanted = target - _heading * distance + VehicleWorld.Up * height;
        if (Runtime.Physics.Linecast(target + VehicleWorld.Up, wanted, out var hit) && hit.Body != v.Body)
            wanted = hit.Point + Vector3.Normalize(target - wanted) * 0.4f;
        float k = _placed ? 1f - MathF.Exp(-dt * Follow) : 1f;
        _placed = true;
        Transform.Position = Vector3.Lerp(Transform.Position, wanted, k);
        Transform.Rotation = Angles.LookRotation(target + VehicleWorld.Up * (height * 0.35f) - Transform.Position);
    }
}
