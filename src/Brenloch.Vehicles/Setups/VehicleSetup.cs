using System.Numerics;

namespace Brenloch.Vehicles.Setups;

/// <summary>
/// The tuning of one kind of vehicle: mass, engine, wheels and suspension, steering, helpers and the size of the
/// simple test model. <see cref="VehicleFactory"/> puts it onto an object hierarchy. A set-up is a plain value
/// holder; copy it with <c>with</c> to make a variant.
/// </summary>
public sealed record VehicleSetup
{
    public string Name { get; init; } = "car";

    public Chassis Chassis { get; init; } = Chassis.Car;

    public float Mass { get; init; } = 1200f;

    // ---- engine ----

    public float TopSpeedKmh { get; init; } = 180f;

    /// <summary>Pull in first gear at full throttle, m/s² (the engine's torque is worked out from it).</summary>
    public float Acceleration { get; init; } = 6f;

    public float MaxRpm { get; init; } = 7000f;

    public bool ElectricMotor { get; init; }

    public float[] Gears { get; init; } = { 3.2f, 2.1f, 1.5f, 1.15f, 0.92f };

    public DriveLayout Drive { get; init; } = DriveLayout.RearWheels;

    public bool CanBoost { get; init; }

    public float BoostAcceleration { get; init; } = 9f;

    public float BoostCapacity { get; init; } = 4f;

    public float BrakeDeceleration { get; init; } = 10f;

    public float ReverseSpeedKmh { get; init; } = 28f;

    // ---- wheels ----

    public float WheelRadius { get; init; } = 0.34f;

    public float WheelWidth { get; init; } = 0.24f;

    public float SuspensionTravel { get; init; } = 0.28f;

    /// <summary>Bounce frequency of the sprung body, hertz (higher is stiffer).</summary>
    public float SpringFrequency { get; init; } = 1.7f;

    /// <summary>Damping as a fraction of critical damping.</summary>
    public float DampingRatio { get; init; } = 0.45f;

    public float FrontGrip { get; init; } = 1.25f;

    public float RearGrip { get; init; } = 1.2f;

    /// <summary>Rear side grip left under the handbrake, as a fraction.</summary>
    public float HandbrakeSideGrip { get; init; } = 0.3f;

    // ---- steering and helpers ----

    public float MaxSteerAngle { get; init; } = 34f;

    public float HighSpeedSteerAngle { get; init; } = 9f;

    public float SteerLockSpeedKmh { get; init; } = 160f;

    public float Downforce { get; init; } = 0.35f;

    /// <summary>Where the tyre forces act between the contact and the centre of mass (see <see cref="Vehicle.TyreForceLift"/>).</summary>
    public float TyreForceLift { get; init; } = 0.5f;

    /// <summary>Anti-roll stiffness as a fraction of the spring rate.</summary>
    public float AntiRoll { get; init; } = 0.6f;

    public float DriftSteerHelp { get; init; } = 3f;

    public Vector3 RotationCorrection { get; init; } = new(6f, 0.5f, 6f);

    public float AirControl { get; init; } = 12f;

    public float CameraDistanceChange { get; init; }

    public float CameraHeightChange { get; init; }

    // ---- shape of the test model and of the default body collider ----

    /// <summary>Size of the main body box, metres.</summary>
    public Vector3 BodySize { get; init; } = new(1.8f, 0.7f, 4.2f);

    /// <summary>Height of the body box's bottom above the wheel centres.</summary>
    public float BodyLift { get; init; } = 0.05f;

    /// <summary>Size of the cabin box on top (zero for none).</summary>
    public Vector3 CabinSize { get; init; } = new(1.5f, 0.55f, 2f);

    /// <summary>Distance between front and rear axles.</summary>
    public float WheelBase { get; init; } = 2.6f;

    /// <summary>Distance between the left and right wheels' centres.</summary>
    public float TrackWidth { get; init; } = 1.6f;

    /// <summary>Colour of the test model's body, as #RRGGBB.</summary>
    public string Colour { get; init; } = "#C8372D";

    // ---- hover ----

    public float HoverHeight { get; init; } = 0.3f;

    public float HoverAcceleration { get; init; } = 9f;

    public float HoverTurnRate { get; init; } = 2.4f;
}
