using System.Numerics;
using Brenloch.Engine.Objects;
using Brenloch.Engine.Physics;
using Brenloch.Vehicles.Powertrain;
using Brenloch.Vehicles.Stunts;

namespace Brenloch.Vehicles.Setups;

/// <summary>
/// Puts a set-up onto an object hierarchy: the rigid body, the vehicle, its engine, wheels (or floats), steering,
/// driving assist, flip control, stunt detector and, for two-wheelers, the balance. The root is the vehicle; its
/// wheel objects (the drawn wheels, placed at the wheel centres as they sit on the ground) are passed in or found
/// among its children by a name containing "wheel". The root's origin should be at the height of the wheel centres.
/// </summary>
public static class VehicleFactory
{
    public const string WheelTag = "Wheel";
    public const string BodyTag = "Car";

    /// <summary>Equips <paramref name="root"/> and returns its vehicle.</summary>
    /// <param name="addBodyCollider">Adds a box of the set-up's body size when the hierarchy has no collider of its own.</param>
    public static Vehicle Equip(SceneObject root, VehicleSetup setup, IReadOnlyList<SceneObject>? wheelObjects = null,
        bool addBodyCollider = true)
    {
        float g = 9.81f;
        var body = root.GetComponent<RigidBody>() ?? root.AddComponent<RigidBody>();
        body.Mass = setup.Mass;
        body.Drag = 0f;
        body.AngularDrag = 0.4f;
        // Fast and small bodies are swept, so no vehicle passes through a wall at the speeds it can reach.
        body.ContinuousCollision = true;

        var wheels = (wheelObjects ?? FindWheelObjects(root)).Where(w => w.GetComponent<Wheel>() is null).ToList();
        if (addBodyCollider && !HasOwnCollider(root))
        {
            var shell = root.CreateChild("Body Collider");
            shell.Tag = BodyTag;
            var box = shell.AddComponent<BoxCollider>();
            box.Size = setup.BodySize;
            box.Center = new Vector3(0f, setup.BodyLift + setup.BodySize.Y * 0.5f, 0f);
            box.Friction = 0.4f;
        }

        var vehicle = root.GetComponent<Vehicle>() ?? root.AddComponent<Vehicle>();
        vehicle.TopSpeedKmh = setup.TopSpeedKmh;
        vehicle.ReverseSpeedKmh = setup.ReverseSpeedKmh;
        vehicle.BrakeDeceleration = setup.BrakeDeceleration;
        vehicle.CameraDistanceChange = setup.CameraDistanceChange;
        vehicle.CameraHeightChange = setup.CameraHeightChange;
        vehicle.HoverAcceleration = setup.HoverAcceleration;
        vehicle.HoverTurnRate = setup.HoverTurnRate;
        vehicle.AutoGearing = false;
        // Stopping from the boosted top speed within about 120 m, whatever the tyres hold.
        float vMax = MathF.Min(setup.TopSpeedKmh * (setup.CanBoost ? 1.35f : 1f), MathF.Max(vehicle.MaxBoostSpeedKmh, setup.TopSpeedKmh)) / VehicleWorld.MsToKmh;
        vehicle.BrakeAssist = MathF.Max(0f, vMax * vMax / (2f * 120f) - setup.BrakeDeceleration);
        float restLift = setup.Chassis == Chassis.Hover ? setup.HoverHeight : setup.WheelRadius;
        vehicle.AirClearance = restLift + setup.BodyLift + setup.BodySize.Y * 0.5f + 0.45f;
        vehicle.TyreForceLift = setup.Chassis == Chassis.TwoWheeler ? 1f : setup.TyreForceLift;
        if (vehicle.OrientationReference is null)
        {
            var reference = root.CreateChild("Orientation Reference");
            reference.Transform.LocalRotation = Vehicle.ReferenceRotation;
            vehicle.OrientationReference = reference.Transform;
        }

        // Suspension: a spring for the bounce frequency, sitting part-way into its travel at rest.
        int count = Math.Max(wheels.Count, 1);
        float cornerMass = setup.Mass / count;
        float omega = 2f * MathF.PI * setup.SpringFrequency;
        float spring = cornerMass * omega * omega;
        float damper = 2f * setup.DampingRatio * MathF.Sqrt(spring * cornerMass);
        float restCompression = MathF.Min(cornerMass * g / spring, setup.SuspensionTravel * 0.7f);
        foreach (var art in wheels)
        {
            Vector3 local = root.Transform.InverseTransformPoint(art.Transform.Position);
            bool front = local.Z > 0f;
            float drop = setup.SuspensionTravel - restCompression;
            var mount = root.CreateChild($"{art.Name} Mount", local + new Vector3(0f, drop, 0f));
            mount.Tag = WheelTag;
            var wheel = mount.AddComponent<Wheel>();
            wheel.Radius = setup.WheelRadius;
            wheel.SuspensionTravel = setup.SuspensionTravel;
            wheel.Spring = spring;
            wheel.Damper = damper;
            wheel.ForwardGrip = (front ? setup.FrontGrip : setup.RearGrip) * 1.05f;
            wheel.SideGrip = front ? setup.FrontGrip : setup.RearGrip;
            wheel.SteerFactor = front ? 1f : 0f;
            wheel.DriveShare = setup.Drive switch
            {
                DriveLayout.FrontWheels => front ? 1f : 0f,
                DriveLayout.RearWheels => front ? 0f : 1f,
                _ => 1f,
            };
            wheel.BrakeShare = front ? 1f : 0.7f;
            wheel.HasHandbrake = !front;
            wheel.HandbrakeSideGrip = setup.HandbrakeSideGrip;
            // The tyre can be shot: a trigger ball the size of the wheel, so it never touches the ground itself.
            var ball = mount.AddComponent<SphereCollider>();
            ball.Radius = setup.WheelRadius;
            ball.Center = new Vector3(0f, -drop, 0f);
            ball.IsTrigger = true;
            art.Transform.SetParent(mount.Transform, keepWorldPose: true);
            wheel.Visual = art.Transform;
            wheel.Compression = restCompression;
        }
        if (setup.Chassis == Chassis.Hover) AddThrusters(root, setup);

        var engineObject = root.Transform.Find("Engine")?.Object ?? root.CreateChild("Engine");
        var engine = engineObject.GetComponent<VehicleEngine>() ?? engineObject.AddComponent<VehicleEngine>();
        float[] gears = setup.ElectricMotor ? new[] { 1f } : setup.Gears;
        float maxRpm = setup.ElectricMotor ? 6000f : setup.MaxRpm;
        var box2 = new Transmission(gears);
        if (setup.ElectricMotor) { box2.ShiftUpRpm = float.MaxValue; box2.ShiftDownRpm = 0f; }
        else { box2.ShiftUpRpm = maxRpm * 0.88f; box2.ShiftDownRpm = maxRpm * 0.42f; }
        float radius = setup.WheelRadius;
        box2.GearForTopSpeed(setup.TopSpeedKmh / VehicleWorld.MsToKmh, maxRpm * 0.97f, radius);
        box2.ReverseRatio = gears[0];
        // Torque for the wanted pull in first gear, near the top of the curve where the gearbox keeps it.
        float torque = setup.Acceleration * setup.Mass * radius / (gears[0] * box2.FinalDrive) / 0.95f;
        engine.Curve = setup.ElectricMotor ? TorqueCurve.Electric(torque, maxRpm) : TorqueCurve.Typical(torque, maxRpm);
        engine.IdleRpm = setup.ElectricMotor ? 0f : 900f;
        engine.Gearbox = box2;
        engine.CanBoost = setup.CanBoost;
        engine.BoostAcceleration = setup.BoostAcceleration;
        engine.BoostCapacity = setup.BoostCapacity;
        engine.BoostFuel = setup.BoostCapacity;

        // Air drag that still lets the top gear reach the limiter.
        float vTop = setup.TopSpeedKmh / VehicleWorld.MsToKmh;
        // (A hover vehicle's own drag already sets its top speed.)
        float topGearPull = setup.Acceleration * gears[^1] / gears[0] * 0.7f;
        vehicle.AirDrag = setup.Chassis == Chassis.Hover ? 0f : 0.35f * topGearPull / MathF.Max(vTop * vTop, 1f);

        var steering = root.GetComponent<SteeringControl>() ?? root.AddComponent<SteeringControl>();
        steering.MaxAngle = setup.MaxSteerAngle;
        steering.HighSpeedLock = setup.HighSpeedSteerAngle;
        steering.LockSpeedKmh = setup.SteerLockSpeedKmh;
        if (setup.Chassis == Chassis.TwoWheeler) steering.CounterSteer = 0f;

        var assist = root.GetComponent<DrivingAssist>() ?? root.AddComponent<DrivingAssist>();
        assist.Downforce = setup.Downforce;
        assist.AntiRoll = setup.AntiRoll * spring;
        assist.DriftSteerHelp = setup.DriftSteerHelp;

        var flip = root.GetComponent<FlipControl>() ?? root.AddComponent<FlipControl>();
        flip.SetInitialRotationCorrection(setup.RotationCorrection);
        flip.AirControl = setup.AirControl;

        _ = root.GetComponent<StuntDetector>() ?? root.AddComponent<StuntDetector>();
        if (setup.Chassis == Chassis.TwoWheeler) _ = root.GetComponent<Balance>() ?? root.AddComponent<Balance>();
        return vehicle;
    }

    /// <summary>Children (at any depth) whose name contains "wheel" (but not "steer"), front ones first.</summary>
    public static List<SceneObject> FindWheelObjects(SceneObject root)
    {
        var found = new List<SceneObject>();
        Collect(root.Transform, found, root);
        return found.OrderByDescending(o => root.Transform.InverseTransformPoint(o.Transform.Position).Z)
            .ThenBy(o => root.Transform.InverseTransformPoint(o.Transform.Position).X).ToList();
    }

    private static void Collect(Transform t, List<SceneObject> into, SceneObject root)
    {
        foreach (var child in t.Children)
        {
            string name = child.Object.Name;
            // A steering wheel in the cabin is not a road wheel.
            if (name.Contains("wheel", StringComparison.OrdinalIgnoreCase) && !name.Contains("steer", StringComparison.OrdinalIgnoreCase))
            {
                into.Add(child.Object);
                continue;
            }
            Collect(child, into, root);
        }
    }

    private static bool HasOwnCollider(SceneObject root) =>
        root.GetComponentsInChildren<Collider>(includeInactive: true).Any(c => !c.IsTrigger && c.GetComponent<Wheel>() is null);

    private static void AddThrusters(SceneObject root, VehicleSetup setup)
    {
        Vector3 half = setup.BodySize * 0.5f;
        float x = half.X * 0.8f, z = half.Z * 0.75f;
        float y = setup.BodyLift;
        var corners = new (string Name, Vector3 At)[]
        {
            ("Float FL", new(-x, y, z)), ("Float FR", new(x, y, z)), ("Float RL", new(-x, y, -z)), ("Float RR", new(x, y, -z)),
        };
        foreach (var (name, at) in corners)
        {
            var t = root.CreateChild(name, at).AddComponent<HoverThruster>();
            t.HoverHeight = setup.HoverHeight;
        }
    }
}
