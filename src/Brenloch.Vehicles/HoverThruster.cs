using System.Numerics;
using Brenloch.Engine.Objects;
using Brenloch.Engine.Physics;

namespace Brenloch.Vehicles;

/// <summary>
/// One lifting point of a vehicle that floats instead of rolling (a hover board), on a child object: it holds its
/// point <see cref="HoverHeight"/> above the ground like a soft spring with a damper.
/// </summary>
public sealed class HoverThruster : Component
{
    public float HoverHeight { get; set; } = 0.35f;

    /// <summary>Spring of the float, as acceleration (m/s²) per metre below the hover height.</summary>
    public float Stiffness { get; set; } = 120f;

    /// <summary>Damping of the float, per second.</summary>
    public float Damping { get; set; } = 9f;

    /// <summary>Beyond this many hover heights the ground is out of reach.</summary>
    public float Reach { get; set; } = 2.5f;

    public bool IsGrounded { get; internal set; }

    /// <summary>Distance to the ground below in the last step (the reach when nothing was found).</summary>
    public float GroundDistance { get; private set; }

    internal bool Step(Vehicle vehicle, RigidBody body, float massShare)
    {
        Vector3 up = vehicle.Transform.Up;
        Vector3 at = Transform.Position;
        float reach = HoverHeight * Reach;
        // Cast from above the float, so a board pressed flat onto the ground (after a drop) still finds it.
        float margin = vehicle.RayLift;
        if (!BodyOps.CastDown(Runtime, body, at + up * margin, -up, reach + margin, vehicle.GroundLayers, out var hit))
        {
            IsGrounded = false;
            GroundDistance = reach;
            return false;
        }
        float distance = hit.Distance - margin;
        GroundDistance = distance;
        IsGrounded = distance <= HoverHeight * 1.6f;
        float v = Vector3.Dot(BodyOps.PointVelocity(body, at), up);
        float lift = Stiffness * (HoverHeight - distance) - Damping * v;
        // Far above the float height it only damps, so a board coming down from a jump is caught, not flung.
        lift = MathF.Max(lift, 0f);
        BodyOps.AddForceAt(body, up * (lift * massShare), at);
        return IsGrounded;
    }
}
