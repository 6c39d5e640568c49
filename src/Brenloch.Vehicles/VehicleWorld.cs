using System.Numerics;

namespace Brenloch.Vehicles;

/// <summary>Constants the vehicles and whatever follows them (cameras) share.</summary>
public static class VehicleWorld
{
    /// <summary>The world's up direction.</summary>
    public static readonly Vector3 Up = Vector3.UnitY;

    /// <summary>
    /// The factor that keeps per-step blending rates independent of the step length: 100 × the physics step in
    /// seconds (2 for a 0.02 s step). Multiply a per-step blend rate tuned for that step by it.
    /// </summary>
    public static float StepFactor(float fixedStep) => 100f * fixedStep;

    /// <summary>Metres per second to kilometres per hour.</summary>
    public const float MsToKmh = 3.6f;
}
