using System.Numerics;
using Brenloch.Engine.Objects;
using Brenloch.Engine.Physics;

namespace Brenloch.Vehicles;

/// <summary>
/// Stabilisers for a player's vehicle: downforce that grows with speed, anti-roll bars that share the load across
/// each axle, and help turning while drifting (the steering swings the tail as well as the nose).
/// </summary>
public sealed class DrivingAssist : Component
{
    /// <summary>Downforce as a fraction of the weight at 100 km/h; it grows with the square of the speed.</summary>
    public float Downforce { get; set; } = 0.35f;

    /// <summary>How quickly turning beyond what the steering asks is taken out under hard braking, per second.</summary>
    public float BrakeYawHold { get; set; } = 20f;

    /// <summary>Most downforce, as a fraction of the weight.</summary>
    public float MaxDownforce { get; set; } = 1f;

    /// <summary>Anti-roll stiffness, newtons per metre of compression difference across an axle.</summary>
    public float AntiRoll { get; set; } = 18000f;

    /// <summary>Turning acceleration the steering adds while sliding, radians per second².</summary>
    public float DriftSteerHelp { get; set; } = 3f;

    /// <summary>Highest turning rate the drift help builds up to, radians per second.</summary>
    public float DriftMaxYawRate { get; set; } = 1.8f;

    /// <summary>How strongly spinning about the vertical is damped while sliding with the wheel straight, per second.</summary>
    public float DriftYawDamping { get; set; } = 1.2f;

    /// <summary>Slide angle (degrees) beyond which the assist turns the nose back into the slide, so a drift does not spin out.</summary>
    public float DriftAngleLimit { get; set; } = 50f;

    /// <summary>How hard it turns the nose back, radians per second² per radian beyond the limit.</summary>
    public float SpinOutGuard { get; set; } = 25f;

    /// <summary>Push along the slide while drifting on the throttle, m/s², so a held drift keeps its speed.</summary>
    public float DriftMomentum { get; set; } = 5f;

    /// <summary>The vehicle's rigid body.</summary>
    public RigidBody? Body => GetComponent<RigidBody>();

    internal void Step(Vehicle vehicle, float dt)
    {
        var body = vehicle.Body;
        if (body is null || vehicle.GroundedWheelCount == 0) return;
        float mass = MathF.Max(body.Mass, 1f);
        Vector3 up = Transform.Up;
        float g = BodyOps.Gravity(Runtime).Length();

        float v = vehicle.SpeedMs / (100f / VehicleWorld.MsToKmh);
        // Grows with the square of the speed, up to the weight once more: beyond that it only crushes the springs.
        if (Downforce > 0f) BodyOps.AddForce(body, -up * (MathF.Min(Downforce * v * v, MaxDownforce) * mass * g));

        if (AntiRoll > 0f) ApplyAntiRoll(vehicle, body, up);

        // Braking hard holds the nose to the turn the front wheels ask for (none with the wheel straight): with the
        // tyres busy braking, a little steer would otherwise swap short, tall or tail-happy vehicles end for end.
        if (BrakeYawHold > 0f && vehicle.BrakeInput > 0.3f && vehicle.HandbrakeInput < 0.05f && !vehicle.IsReversing)
        {
            var w0 = vehicle.AngularVelocity;
            float yaw0 = Vector3.Dot(w0, up);
            float wheelBase = WheelBase(vehicle);
            float target = wheelBase > 0.1f
                ? MathF.Max(vehicle.ForwardSpeed, 0f) * MathF.Tan(vehicle.SteerAngle * MathF.PI / 180f) / wheelBase
                : 0f;
            BodyOps.SetAngularVelocity(body, w0 - up * ((yaw0 - target) * MathF.Min(1f, BrakeYawHold * dt)));
        }

        bool sliding = vehicle.HandbrakeInput > 0.05f || MathF.Abs(vehicle.SideSlip) > 2f;
        if (sliding && vehicle.ForwardSpeed > 3f && DriftSteerHelp > 0f)
        {
            var w = vehicle.AngularVelocity;
            float yaw = Vector3.Dot(w, up);
            float wanted = vehicle.SteeringInput * DriftMaxYawRate;
            float change;
            if (MathF.Abs(vehicle.SteeringInput) > 0.1f)
                change = Math.Clamp(wanted - yaw, -DriftSteerHelp * dt, DriftSteerHelp * dt);
            else
                change = -yaw * MathF.Min(1f, DriftYawDamping * dt);
            if (SpinOutGuard > 0f && vehicle.SpeedMs > 5f)
            {
                // The slide angle: travel to the right of the nose is positive; turning right closes it.
                var local = Transform.InverseTransformDirection(vehicle.Velocity);
                float slide = MathF.Atan2(local.X, MathF.Abs(local.Z)) * 180f / MathF.PI;
                float excess = MathF.Abs(slide) - DriftAngleLimit;
                if (excess > 0f)
                {
                    float guard = MathF.Sign(slide) * SpinOutGuard * excess * MathF.PI / 180f;
                    if (MathF.Sign(yaw) != MathF.Sign(slide)) guard += -yaw * MathF.Min(1f, 4f * dt) / dt;
                    change += guard * dt;
                }
            }
            BodyOps.SetAngularVelocity(body, w + up * change);

            if (DriftMomentum > 0f && vehicle.ThrottleInput > 0.2f && vehicle.SpeedMs > 4f)
            {
                var local = Transform.InverseTransformDirection(vehicle.Velocity);
                float slide = MathF.Abs(MathF.Atan2(local.X, MathF.Abs(local.Z))) * 180f / MathF.PI;
                float amount = Math.Clamp(slide / 30f, 0f, 1f) * vehicle.ThrottleInput;
                BodyOps.AddForce(body, Vector3.Normalize(vehicle.Velocity) * (DriftMomentum * amount * mass));
            }
        }
    }

    /// <summary>Distance from the rearmost to the foremost wheel, metres (0 without wheels).</summary>
    private static float WheelBase(Vehicle vehicle)
    {
        var wheels = vehicle.Wheels;
        if (wheels.Count < 2) return 0f;
        float min = float.MaxValue, max = float.MinValue;
        foreach (var w in wheels)
        {
            float z = w.Transform.LocalPosition.Z;
            min = MathF.Min(min, z);
            max = MathF.Max(max, z);
        }
        return max - min;
    }

    private void ApplyAntiRoll(Vehicle vehicle, RigidBody body, Vector3 up)
    {
        var wheels = vehicle.Wheels;
        for (int i = 0; i < wheels.Count; i++)
        {
            var a = wheels[i];
            if (a.Transform.LocalPosition.X >= 0f) continue;
            // Its partner on the same axle: the right-hand wheel nearest in length.
            Wheel? b = null;
            float best = float.MaxValue;
            for (int j = 0; j < wheels.Count; j++)
            {
                var c = wheels[j];
                if (c.Transform.LocalPosition.X <= 0f) continue;
                float d = MathF.Abs(c.Transform.LocalPosition.Z - a.Transform.LocalPosition.Z);
                if (d < best) { best = d; b = c; }
            }
            if (b is null || best > 0.5f) continue;
            float diff = (a.IsGrounded ? a.Compression : 0f) - (b.IsGrounded ? b.Compression : 0f);
            float f = diff * AntiRoll;
            if (a.IsGrounded) BodyOps.AddForceAt(body, up * f, a.Transform.Position);
            if (b.IsGrounded) BodyOps.AddForceAt(body, -up * f, b.Transform.Position);
        }
    }
}
