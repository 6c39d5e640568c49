using System.Numerics;

namespace Brenloch.Vehicles.Stunts;

/// <summary>What the stunt tracker needs to know about a vehicle for one physics step.</summary>
public readonly record struct MotionSample(
    float DeltaTime,
    int GroundedWheels,
    int WheelCount,
    Vector3 Velocity,
    Vector3 AngularVelocity,
    Quaternion Rotation);
