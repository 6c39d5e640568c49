using System.Numerics;
using Brenloch.Engine.Objects;
using Brenloch.Engine.Physics;
using Brenloch.Game.World;
using Brenloch.Vehicles;
using Brenloch.Vehicles.Ai;
using Brenloch.Vehicles.Setups;
using Brenloch.Vehicles.Stunts;
using Brenloch.Game.World.Art;

namespace Brenloch.Game.Vehicles;

/// <summary>
/// Turns a vehicle model into a drivable vehicle: the package's body, wheels (or floats), engine, steering, driving
/// assist, flip control, stunt detector and, on two-wheelers, the balance, tuned by the kind's set-up; the game's
/// <see cref="GameVehicle"/> with its id; the player's <see cref="MobileInputGet"/> (off until the player gets
/// in), pointing at the model's driver figure, driver's eye and, on bikes, the back wheel. Traffic gets an AI
/// driver; parked vehicles get the culling flag.
/// </summary>
public static class VehicleTemplates
{
    /// <summary>The driver's eye above the seat and in front of the figure's face, metres.</summary>
    public const float EyeHeight = 0.74f, EyeAhead = 0.3f;

    /// <summary>The figures' hips above their feet, and above the seat when sitting, metres.</summary>
    public const float FigureHipHeight = 0.94f, SeatToHips = 0.08f, CabinSeatDrop = -0.5f;

    /// <summary>What the wheels and floats stand on: the world and other vehicles, not people, triggers or effects.</summary>
    public static readonly int GroundLayers = Layers.Mask(Layers.Default, Layers.Buildings, Layers.Water, Layers.Vehicles);

    /// <summary>Equips the model <paramref name="root"/> of <paramref name="kind"/> and returns its vehicle.</summary>
    public static Vehicle Equip(SceneObject root, VehicleKind kind, int id, bool traffic)
    {
        var row = Fleet.Of(kind);
        var setup = row.Setup;
        var wheelArt = setup.Chassis == Chassis.Hover ? new List<SceneObject>() : VehicleFactory.FindWheelObjects(root);
        // The tyres roll on the model's own wheels: their centre height is their radius.
        if (wheelArt.Count > 0)
        {
            float radius = wheelArt.Average(w => root.Transform.InverseTransformPoint(w.Transform.Position).Y);
            if (radius > 0.02f) setup = setup with { WheelRadius = radius };
        }
        foreach (var w in wheelArt)
            if (w.GetComponent<SphereCollider>() is { } ball) ball.Enabled = false;

        var vehicle = VehicleFactory.Equip(root, setup, wheelArt, addBodyCollider: true);
        vehicle.GroundLayers = GroundLayers;
        // A parked vehicle waits with its brake on; its AI driver or the player releases it.
        vehicle.ParkingBrake = !traffic;
        if (vehicle.Object.GetComponent<RigidBody>() is { } body) body.ContinuousCollision = true;
        SetLayer(root, Layers.Vehicles);

        // The engine note, the tyres and the crashes through the vehicle's own speakers.
        var sounds = World.Sound.SoundKit.Library;
        var audio = root.GetComponent<VehicleAudio>() ?? root.AddComponent<VehicleAudio>();
        audio.EngineClip = sounds.TryGet("engineLoop", out var engine) ? engine : null;
        audio.EngineHighClip = sounds.TryGet("engineRev", out var high) ? high : null;
        audio.TyreClip = sounds.TryGet("tyreScreech", out var tyre) ? tyre : null;
        audio.CrashClip = sounds.TryGet("crash", out var crash) ? crash : null;
        if (audio.EngineSource is { } es) es.Clip = audio.EngineClip;
        if (audio.TyreSource is { } ts) ts.Clip = audio.TyreClip;
        vehicle.Sounds = audio;

        var hooks = root.GetComponent<GameVehicle>() ?? root.AddComponent<GameVehicle>();
        hooks.id = id;
        hooks.cull = !traffic;

        var input = root.GetComponent<MobileInputGet>() ?? root.AddComponent<MobileInputGet>();
        input.useAccelerometer = false;
        input.man = root.Transform.Find("Driver")?.Object;
        // The driver figure moves with the controls; on the chair it leans back while the rocket fires.
        if (input.man is { } driver && kind != VehicleKind.Skateboard)
        {
            var anim = driver.GetComponent<Brenloch.Engine.Animation.Animator>() ?? driver.AddComponent<Brenloch.Engine.Animation.Animator>();
            anim.Machine = DriverMachine.Shared;
            if (kind == VehicleKind.OfficeChair) input.pewChair = anim;
        }
        var seat = root.Transform.Find("Driver Seat");
        // A seated figure keeps its hips at standing height; it goes down so that they rest on the seat.
        if (input.man is { } figure && seat is not null && kind != VehicleKind.Skateboard)
        {
            var at = figure.Transform.LocalPosition;
            // In a closed cabin the marked seat is the top of the body; the cushion is lower, under the roof.
            float hips = row.Cabin ? CabinSeatDrop : SeatToHips;
            figure.Transform.LocalPosition = new Vector3(at.X, seat.LocalPosition.Y + hips - FigureHipHeight, at.Z);
        }
        if (seat is not null)
        {
            var eye = seat.Find("Driver Eye")?.Object ?? seat.Object.CreateChild("Driver Eye", new Vector3(0f, EyeHeight, EyeAhead));
            input.firstPresonViewTarget = eye.Transform;
        }
        if (setup.Chassis == Chassis.TwoWheeler)
            input.backWheel = vehicle.GetComponentsInChildren<Wheel>(includeInactive: true)
                .OrderBy(w => root.Transform.InverseTransformPoint(w.Transform.Position).Z).FirstOrDefault();
        input.Enabled = false;

        // The helpers of a parked vehicle wait for a driver; the stunt detector waits for stunt mode.
        if (root.GetComponent<StuntDetector>() is { } stunts) stunts.Enabled = false;
        if (root.GetComponent<Balance>() is { } balance) balance.Enabled = traffic;
        if (traffic)
        {
            var ai = root.GetComponent<AiDriver>() ?? root.AddComponent<AiDriver>();
            ai.CruiseSpeedKmh = kind == VehicleKind.Bus ? 35f : 45f;
        }
        else
        {
            if (root.GetComponent<DrivingAssist>() is { } assist) assist.Enabled = false;
            if (root.GetComponent<FlipControl>() is { } flip) flip.Enabled = false;
        }
        return vehicle;
    }

    private static void SetLayer(SceneObject o, int layer)
    {
        // Triggers (the door) keep theirs, so shots and cameras pass through them.
        if (o.Layer != Layers.IgnoreRaycast) o.Layer = layer;
        foreach (var child in o.Transform.Children) SetLayer(child.Object, layer);
    }
}
