/*
 * Builds one VehicleSetup per vehicle kind when the class is initialised and hands out that same
 * instance on every read. Each entry states only what differs from the defaults in VehicleSetup,
 * so changing a default there also changes every entry here that leaves the value out. Static
 * initialisers run from top to bottom, which makes the order of declarations matter: an entry
 * derived from another must come after it, and the collected list must come after all the entries.
 * Lookup by name scans that list and compares the Name text, not the property's name.
 */
using System.Numerics;

namespace Brenloch.Vehicles.Setups;

/// <summary>The tuned set-ups of every vehicle kind, by name.</summary>
public static class VehicleSetups
{
    /// <summary>Light, tail-happy rear-wheel drive with a loose handbrake.</summary>
    public static VehicleSetup DriftCar { get; } = new()
    {
        Name = "drift car", Mass = 1150f, TopSpeedKmh = 185f, Acceleration = 7.5f, Drive = DriveLayout.RearWheels,
        CanBoost = true, FrontGrip = 1.3f, RearGrip = 1.05f, HandbrakeSideGrip = 0.18f, DriftSteerHelp = 4.5f,
        Downforce = 0.2f, Colour = "#2F6FD6", BodySize = new(1.75f, 0.62f, 4.1f),
    };

    /// <summary>
    /// Front and rear grip are almost equal (1.4 and 1.38), unlike the drift car's 1.3 and 1.05, so
    /// the tail is far less ready to step out. The steering figures stay at their defaults, which
    /// by SteeringControl.LockAt means the lock is already down to 9° at 160 km/h and stays there
    /// up to 250.
    /// </summary>
    public static VehicleSetup Supercar { get; } = new()
    {
        Name = "supercar", Mass = 1500f, TopSpeedKmh = 250f, Acceleration = 9.5f, Drive = DriveLayout.AllWheels,
        CanBoost = true, FrontGrip = 1.4f, RearGrip = 1.38f, Downforce = 0.5f, Colour = "#E9C31B",
        BodySize = new(1.95f, 0.5f, 4.5f), CabinSize = new(1.5f, 0.42f, 1.7f), WheelRadius = 0.35f, TrackWidth = 1.7f,
        WheelBase = 2.7f, SpringFrequency = 2.1f, SuspensionTravel = 0.22f,
    };

    /// <summary>A heavy wedge for launching off ramps and other cars.</summary>
    public static VehicleSetup RampCar { get; } = new()
    {
        Name = "ramp car", Mass = 1600f, TopSpeedKmh = 200f, Acceleration = 7f, Drive = DriveLayout.RearWheels,
        CanBoost = true, Colour = "#E0761F", BodySize = new(1.9f, 0.75f, 4.4f), CabinSize = new(1.5f, 0.5f, 1.6f),
        CameraDistanceChange = 0.5f,
    };

    /// <summary>
    /// The steering narrows further but later than the default. By the LockAt formula, 110 km/h is
    /// halfway to 220, giving 34 + (6 - 34) × 0.5 = 20°, where the defaults would give about 17°;
    /// only above roughly 196 km/h is the lock tighter than the default 9°.
    /// </summary>
    public static VehicleSetup Hypercar { get; } = new()
    {
        Name = "hypercar", Mass = 1800f, TopSpeedKmh = 270f, Acceleration = 11f, Drive = DriveLayout.AllWheels,
        CanBoost = true, BoostAcceleration = 12f, FrontGrip = 1.45f, RearGrip = 1.42f, Downforce = 0.7f,
        Colour = "#1D2F6B", BodySize = new(2f, 0.52f, 4.5f), CabinSize = new(1.5f, 0.45f, 1.8f), WheelRadius = 0.36f,
        TrackWidth = 1.72f, WheelBase = 2.72f, SpringFrequency = 2.2f, SuspensionTravel = 0.2f,
        HighSpeedSteerAngle = 6f, SteerLockSpeedKmh = 220f,
    };

    /// <summary>
    /// The grip gap of 0.15 between front and rear, with 0.22 side grip left under the handbrake,
    /// puts it between the default car and the drift car for sliding. Raising RearGrip alone closes
    /// that gap.
    /// </summary>
    public static VehicleSetup MuscleCar { get; } = new()
    {
        Name = "muscle car", Mass = 1650f, TopSpeedKmh = 225f, Acceleration = 8.5f, Drive = DriveLayout.RearWheels,
        CanBoost = true, FrontGrip = 1.25f, RearGrip = 1.1f, HandbrakeSideGrip = 0.22f, Colour = "#262626",
        BodySize = new(1.9f, 0.68f, 4.7f), CabinSize = new(1.55f, 0.5f, 2.0f), WheelBase = 2.8f,
    };

    /// <summary>
    /// Boost is the strong point: 11 m/s² against 7 from the engine in first gear. Grip, axle
    /// spacing and suspension are not set, so they follow the defaults.
    /// </summary>
    public static VehicleSetup TimeMachineCar { get; } = new()
    {
        Name = "time-machine car", Mass = 1300f, TopSpeedKmh = 210f, Acceleration = 7f, Drive = DriveLayout.RearWheels,
        CanBoost = true, BoostAcceleration = 11f, Colour = "#A9AEB4", BodySize = new(1.85f, 0.6f, 4.2f),
        CabinSize = new(1.45f, 0.45f, 1.7f),
    };

    /// <summary>
    /// The negative BodyLift puts the bottom of the body below the wheel centres: 0.33 - 0.1 leaves
    /// 0.23 m above the ground. Check that clearance against the 0.12 m of travel when changing the
    /// wheel radius, lift or suspension.
    /// </summary>
    public static VehicleSetup FormulaCar { get; } = new()
    {
        Name = "formula car", Mass = 720f, TopSpeedKmh = 265f, Acceleration = 12f, Drive = DriveLayout.RearWheels,
        CanBoost = true, FrontGrip = 1.7f, RearGrip = 1.65f, Downforce = 1.4f, Colour = "#D21F1F",
        BodySize = new(1.6f, 0.45f, 4.6f), CabinSize = new(0.6f, 0.35f, 0.9f), WheelRadius = 0.33f, WheelWidth = 0.36f,
        TrackWidth = 1.75f, WheelBase = 3.1f, SpringFrequency = 2.8f, SuspensionTravel = 0.12f, BodyLift = -0.1f,
        HighSpeedSteerAngle = 7f, SteerLockSpeedKmh = 240f, CameraDistanceChange = -0.5f, CameraHeightChange = -0.3f,
    };

    /// <summary>
    /// Taxi is copied from this entry, so the front-wheel drive, body and cabin sizes and anything
    /// else Taxi does not override change with it. The copy is shallow: both set-ups hold the same
    /// Gears array, and writing to an element would alter both.
    /// </summary>
    public static VehicleSetup TrafficSedan { get; } = new()
    {
        Name = "sedan", Mass = 1350f, TopSpeedKmh = 170f, Acceleration = 6.2f, Drive = DriveLayout.FrontWheels,
        Colour = "#8A9199", BodySize = new(1.8f, 0.72f, 4.5f), CabinSize = new(1.55f, 0.6f, 2.3f),
    };

    /// <summary>A sedan built for the city's fares: livelier off the line, a little faster, stiffer and quicker to turn.</summary>
    public static VehicleSetup Taxi { get; } = TrafficSedan with
    {
        Name = "taxi", Colour = "#F2C218", Mass = 1420f, TopSpeedKmh = 185f, Acceleration = 7.4f, FrontGrip = 1.32f,
        RearGrip = 1.26f, SpringFrequency = 2f, MaxSteerAngle = 38f, HighSpeedSteerAngle = 10f,
    };

    /// <summary>
    /// A zero CabinSize means no cabin box, so the 1.9 m body box makes up the whole shape.
    /// CanBoost is left out and therefore false.
    /// </summary>
    public static VehicleSetup Van { get; } = new()
    {
        Name = "van", Mass = 2300f, TopSpeedKmh = 140f, Acceleration = 3.8f, Drive = DriveLayout.RearWheels,
        Colour = "#E8E8E8", BodySize = new(2f, 1.9f, 5f), CabinSize = Vector3.Zero, WheelRadius = 0.38f,
        WheelBase = 3.2f, TrackWidth = 1.75f, SuspensionTravel = 0.3f, SpringFrequency = 1.5f, Downforce = 0f,
        CameraDistanceChange = 1.5f, CameraHeightChange = 0.7f,
    };

    /// <summary>
    /// The wider 38° lock offsets the long wheelbase: 6.5 / tan 38° is a turning radius of about
    /// 8.3 m at low speed, against about 9.6 m at the default 34°.
    /// </summary>
    public static VehicleSetup Bus { get; } = new()
    {
        // Geared low enough to pull away up the overpass and over a stunt ramp.
        Name = "bus", Mass = 9000f, TopSpeedKmh = 115f, Acceleration = 3.6f, Drive = DriveLayout.RearWheels,
        Colour = "#2E8B57", BodySize = new(2.5f, 2.6f, 11f), CabinSize = Vector3.Zero, WheelRadius = 0.5f,
        WheelWidth = 0.3f, WheelBase = 6.5f, TrackWidth = 2.1f, SuspensionTravel = 0.3f, SpringFrequency = 1.3f,
        Downforce = 0f, MaxSteerAngle = 38f, CameraDistanceChange = 6f, CameraHeightChange = 2f,
    };

    /// <summary>
    /// With just 0.07 m of travel and stiff 3.2 Hz springs, damping is raised to 0.85 of critical,
    /// from the default 0.45, so bounces die out quickly. The body's bottom sits 0.14 - 0.05 = 0.09
    /// m above the ground.
    /// </summary>
    public static VehicleSetup Kart { get; } = new()
    {
        Name = "kart", Mass = 160f, TopSpeedKmh = 95f, Acceleration = 6.5f, Drive = DriveLayout.RearWheels,
        CanBoost = true, FrontGrip = 1.4f, RearGrip = 1.3f, Colour = "#35B34A", BodySize = new(1.1f, 0.22f, 1.6f),
        CabinSize = new(0.45f, 0.35f, 0.45f), WheelRadius = 0.14f, WheelWidth = 0.16f, WheelBase = 1.1f,
        TrackWidth = 1.05f, SuspensionTravel = 0.07f, SpringFrequency = 3.2f, DampingRatio = 0.85f, BodyLift = -0.05f, Downforce = 0.2f,
        RotationCorrection = new(8f, 0.5f, 8f), CameraDistanceChange = -1.8f, CameraHeightChange = -0.8f,
    };

    /// <summary>
    /// Its top speed is below the default 160 km/h lock speed, so the steering does not narrow
    /// fully: at 115 km/h LockAt gives 34 - 25 × 0.72, about 16°.
    /// </summary>
    public static VehicleSetup Quad { get; } = new()
    {
        Name = "quad", Mass = 360f, TopSpeedKmh = 115f, Acceleration = 8f, Drive = DriveLayout.AllWheels,
        CanBoost = true, Colour = "#B8322A", BodySize = new(1f, 0.45f, 1.7f), CabinSize = new(0.4f, 0.3f, 0.6f),
        WheelRadius = 0.3f, WheelWidth = 0.22f, WheelBase = 1.25f, TrackWidth = 1.05f, SuspensionTravel = 0.25f,
        SpringFrequency = 2f, Downforce = 0.1f, CameraDistanceChange = -1.2f, CameraHeightChange = -0.4f,
    };

    /// <summary>
    /// ElectricMotor is set but Gears is not, so the default ratios remain in the set-up. At 35
    /// km/h the default steering still allows about 28° of lock.
    /// </summary>
    public static VehicleSetup GolfCart { get; } = new()
    {
        Name = "golf cart", Mass = 450f, TopSpeedKmh = 35f, Acceleration = 3.2f, ElectricMotor = true,
        Drive = DriveLayout.RearWheels, Colour = "#F4F1E6", BodySize = new(1.2f, 0.5f, 2.3f),
        CabinSize = new(1.1f, 0.9f, 1.2f), WheelRadius = 0.22f, WheelBase = 1.6f, TrackWidth = 1f,
        SuspensionTravel = 0.12f, SpringFrequency = 2.2f, Downforce = 0f, CameraDistanceChange = -1f,
    };

    /// <summary>A motorbike for dirt and air.</summary>
    public static VehicleSetup DirtBike { get; } = new()
    {
        Name = "dirt bike", Chassis = Chassis.TwoWheeler, Mass = 170f, TopSpeedKmh = 140f, Acceleration = 7.5f,
        Drive = DriveLayout.RearWheels, CanBoost = true, FrontGrip = 1.3f, RearGrip = 1.25f, HandbrakeSideGrip = 0.5f,
        Colour = "#E66A12", BodySize = new(0.32f, 0.45f, 1.5f), CabinSize = new(0.3f, 0.35f, 0.5f),
        WheelRadius = 0.34f, WheelWidth = 0.12f, WheelBase = 1.45f, TrackWidth = 0f, SuspensionTravel = 0.3f,
        SpringFrequency = 1.9f, MaxSteerAngle = 28f, HighSpeedSteerAngle = 6f, SteerLockSpeedKmh = 110f,
        Downforce = 0f, AntiRoll = 0f, DriftSteerHelp = 2f, CameraDistanceChange = -1.2f, CameraHeightChange = -0.2f,
    };

    /// <summary>
    /// TrackWidth is zero because the wheels stand in one line, and AntiRoll is zero as there is no
    /// left and right pair to balance. SteerLockSpeedKmh is scaled to the low top speed: at 42 km/h
    /// the lock is about 13°, where the default 160 would leave about 25°.
    /// </summary>
    public static VehicleSetup Bicycle { get; } = new()
    {
        Name = "bicycle", Chassis = Chassis.TwoWheeler, Mass = 95f, TopSpeedKmh = 42f, Acceleration = 3.5f,
        Drive = DriveLayout.RearWheels, Colour = "#3A9AD9", BodySize = new(0.12f, 0.4f, 1.1f),
        CabinSize = new(0.25f, 0.1f, 0.3f), WheelRadius = 0.34f, WheelWidth = 0.05f, WheelBase = 1.1f, TrackWidth = 0f,
        SuspensionTravel = 0.12f, SpringFrequency = 2.4f, MaxSteerAngle = 30f, HighSpeedSteerAngle = 12f,
        SteerLockSpeedKmh = 45f, Downforce = 0f, AntiRoll = 0f, DriftSteerHelp = 0f, BodyLift = 0.15f,
        CameraDistanceChange = -1.5f, CameraHeightChange = -0.2f,
    };

    /// <summary>
    /// The one entry with the hover chassis, so it gives the hover height, pull and turn rate.
    /// Acceleration and the wheel sizes are left at their defaults.
    /// </summary>
    public static VehicleSetup Skateboard { get; } = new()
    {
        Name = "skateboard", Chassis = Chassis.Hover, Mass = 80f, TopSpeedKmh = 48f, Drive = DriveLayout.AllWheels,
        CanBoost = true, BoostAcceleration = 7f, Colour = "#7A3FBF", BodySize = new(0.28f, 0.08f, 0.95f),
        CabinSize = Vector3.Zero, HoverHeight = 0.28f, HoverAcceleration = 7f, HoverTurnRate = 2.6f,
        RotationCorrection = new(10f, 0.5f, 10f), Downforce = 0f, AntiRoll = 0f, DriftSteerHelp = 0f,
        CameraDistanceChange = -2f, CameraHeightChange = -0.6f,
    };

    /// <summary>A rolling desk chair with a rocket under the seat.</summary>
    public static VehicleSetup OfficeChair { get; } = new()
    {
        Name = "office chair", Mass = 110f, TopSpeedKmh = 32f, Acceleration = 5f, ElectricMotor = true,
        Drive = DriveLayout.AllWheels, CanBoost = true, BoostAcceleration = 8f, Colour = "#303640",
        BodySize = new(0.6f, 0.15f, 0.6f), CabinSize = new(0.55f, 0.65f, 0.12f), WheelRadius = 0.07f, WheelWidth = 0.05f,
        WheelBase = 0.55f, TrackWidth = 0.55f, SuspensionTravel = 0.05f, SpringFrequency = 3f, BodyLift = 0.3f,
        MaxSteerAngle = 45f, HighSpeedSteerAngle = 30f, Downforce = 0f, DriftSteerHelp = 0f,
        // Tall on a short wheelbase: the tyres push at the seat's height, so braking does not tip it onto its nose.
        TyreForceLift = 1f, BrakeDeceleration = 7f,
        RotationCorrection = new(12f, 0.5f, 12f), CameraDistanceChange = -2.2f, CameraHeightChange = -0.5f,
    };

    /// <summary>
    /// Must stay below every entry: a property initialised later would still be null here, and Find
    /// would throw on reading its Name. A new set-up has to be added by hand or Find cannot return
    /// it. Names must differ by more than case, since the first match wins.
    /// </summary>
    public static IReadOnlyList<VehicleSetup> All { get; } = new[]
    {
        DriftCar, Supercar, RampCar, Hypercar, MuscleCar, TimeMachineCar, FormulaCar, TrafficSedan, Taxi, Van, Bus,
        Kart, Quad, GolfCart, DirtBike, Bicycle, Skateboard, OfficeChair,
    };

    /// <summary>The set-up of that name (case does not matter), or none.</summary>
    public static VehicleSetup? Find(string name) =>
        All.FirstOrDefault(s => string.Equals(s.Name, name, StringComparison.OrdinalIgnoreCase));
}
