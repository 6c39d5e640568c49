/*
 * Runs the game's vehicles in a headless physics simulation and asserts on where they end up, how
 * fast they go and how upright they stay. Place builds the common scene, flat ground with one
 * vehicle in its driven state, and lets it settle; the angled-wall and ramp tests build their own,
 * since their geometry depends on the parameters. A test then sets controls or body velocity,
 * steps the host by seconds or single frames, and reads the transform. Vehicles start unrotated
 * and head along +Z, so Z is progress and X is sideways drift.
 */
using System.Numerics;
using Brenloch.Engine.Hosting;
using Brenloch.Engine.Objects;
using Brenloch.Engine.Physics;
using Brenloch.Engine.Rendering;
using Brenloch.Game.Tests.Support;
using Brenloch.Game.Vehicles;
using Brenloch.Game.World.Art;
using Brenloch.Vehicles;

namespace Brenloch.Game.Tests.Vehicles;

/// <summary>The game's own models on the package: each stands still, drives off, and recovers from a drop.</summary>
public sealed class GameModelHandlingTests
{
    /// <summary>
    /// Reads the enum itself, so a newly added kind joins the theories that use this data without
    /// an edit here.
    /// </summary>
    public static TheoryData<VehicleKind> Kinds()
    {
        var data = new TheoryData<VehicleKind>();
        foreach (var k in Enum.GetValues<VehicleKind>()) data.Add(k);
        return data;
    }

    /// <summary>
    /// The caller owns the returned host and must dispose it. The vehicle comes back after 2 s of
    /// simulation with no throttle, so a drop from height begins in here, before the test takes its
    /// first reading.
    /// </summary>
    private static (HeadlessHost Host, Vehicle Vehicle) Place(VehicleKind kind, float height, bool wall = false)
    {
        SceneObject? car = null;
        var host = GameHost.Small(scene =>
        {
            // Centred at -0.5 and 1 m thick, so the driving surface is at y = 0, which the height
            // checks rely on.
            var ground = scene.Create("Ground", new Vector3(0f, -0.5f, 0f));
            ground.AddComponent<BoxCollider>().Size = new Vector3(2000f, 1f, 2000f);
            // Spans z 29.75 to 30.25, x -10 to 10 and y 0 to 4, straight ahead of the vehicle.
            if (wall) scene.Create("Wall", new Vector3(0f, 2f, 30f)).AddComponent<BoxCollider>().Size = new Vector3(20f, 4f, 0.5f);
            car = VehicleKit.Create(kind);
            VehicleTemplates.Equip(car, kind, 0, traffic: false);
            car.GetComponent<GameVehicle>()!.cull = false;
            // Driven: the helpers are on and the parking brake is off.
            car.GetComponent<Vehicle>()!.ParkingBrake = false;
            car.GetComponent<DrivingAssist>()!.Enabled = true;
            car.GetComponent<FlipControl>()!.Enabled = true;
            // Not all models carry a Balance, so a missing one is skipped, while the components
            // above must be present.
            if (car.GetComponent<Balance>() is { } b) b.Enabled = true;
            car.Transform.Position = new Vector3(0f, height, 0f);
            scene.Add(car);
        });
        host.RunSeconds(2f);
        return (host, car!.GetComponent<Vehicle>()!);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void GameModel_RestsStill_AndDrivesOffStraight(VehicleKind kind)
    {
        var (host, v) = Place(kind, 0f);
        using var _ = host;
        var rest = v.Transform.Position;
        host.RunSeconds(2f);
        Assert.True(Vector3.Distance(rest, v.Transform.Position) < 0.05f, $"{kind} crept {Vector3.Distance(rest, v.Transform.Position):0.000} m at rest");
        // The ground's top is y = 0, so a resting origin more than 5 cm below it means the model
        // has sunk in.
        Assert.True(rest.Y > -0.05f, $"{kind} sank to {rest.Y:0.00}");
        v.SetThrottle(1f);
        host.RunSeconds(4f);
        var p = v.Transform.Position;
        Assert.True(p.Z > 5f, $"{kind} got {p.Z:0.0} m");
        Assert.True(MathF.Abs(p.X) < 1.5f, $"{kind} wandered {p.X:0.00} m");
        Assert.True(v.Transform.Up.Y > 0.9f);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void GameModel_DroppedFrom3m_DrivesAway(VehicleKind kind)
    {
        var (host, v) = Place(kind, 3f);
        using var _ = host;
        var from = v.Transform.Position;
        v.SetThrottle(1f);
        host.RunSeconds(4f);
        // Distance counts in any direction, since a landing may turn the vehicle; only being stuck
        // fails.
        Assert.True(Vector3.Distance(from, v.Transform.Position) > 3f, $"{kind} moved {Vector3.Distance(from, v.Transform.Position):0.0} m");
        Assert.True(v.Transform.Up.Y > 0.8f);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void GameModel_AtItsBoostedTopSpeed_StopsAtAHalfMetreWall(VehicleKind kind)
    {
        var (host, v) = Place(kind, 0f, wall: true);
        using var _ = host;
        // The boost factor counts only for an engine that can boost, and the cap applies either
        // way. A top speed of 200 with factor 1.5 and a cap of 280 gives min(300, 280) = 280 km/h.
        float kmh = MathF.Min(v.TopSpeedKmh * (v.Engine is { CanBoost: true } e ? e.BoostTopSpeedFactor : 1f), v.MaxBoostSpeedKmh);
        // Setting the velocity directly avoids needing a run-up longer than the 30 m available. At
        // 280 km/h, or 77.8 m/s, a body covers 1.3 m in a sixtieth of a second, more than twice
        // the wall's thickness.
        v.Body!.Velocity = new Vector3(0f, 0f, kmh / 3.6f);
        v.SetThrottle(1f);
        v.SetBoost(true);
        host.RunSeconds(1.5f);
        Assert.True(v.Transform.Position.Z < 30f, $"{kind} at {kmh:0} km/h ended at z {v.Transform.Position.Z:0.0}");
    }

    // The hypercar boosted into a wall at a glancing angle: once a corner carried through the wall within one step.
    [Theory]
    [InlineData(40f, 300f, 19f)]
    [InlineData(35f, 300f, 12f)]
    [InlineData(30f, 280f, 19f)]
    [InlineData(15f, 300f, 30f)]
    [InlineData(60f, 320f, 12f)]
    public void Hypercar_BoostedIntoAnAngledWall_StaysOnItsSide(float angleDeg, float kmh, float distance)
    {
        // The angle lies between the direction of travel, +Z, and the wall's length. For 30
        // degrees, along is (0.5, 0, 0.87) and normal is (-0.87, 0, 0.5), which points away from
        // the car to the far side.
        float a = angleDeg * MathF.PI / 180f;
        var along = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
        var normal = new Vector3(-MathF.Cos(a), 0f, MathF.Sin(a));
        var centre = new Vector3(0f, 2f, distance);
        SceneObject? car = null;
        using var host = GameHost.Small(scene =>
        {
            scene.Create("Ground", new Vector3(0f, -0.5f, 0f)).AddComponent<BoxCollider>().Size = new Vector3(2000f, 1f, 2000f);
            var wall = scene.Create("Wall", centre);
            // A turn by t about Y takes the X axis to (cos t, 0, -sin t), hence the minus sign on
            // Z. It lays the box's long side on along; for 30 degrees t is -60.
            wall.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-along.Z, along.X));
            // The 200 m to either end outlasts the slide: 300 km/h covers about 167 m in two
            // seconds.
            wall.AddComponent<BoxCollider>().Size = new Vector3(400f, 4f, 0.5f);
            car = VehicleKit.Create(VehicleKind.Hypercar);
            VehicleTemplates.Equip(car, VehicleKind.Hypercar, 0, traffic: false);
            car.GetComponent<GameVehicle>()!.cull = false;
            car.GetComponent<Vehicle>()!.ParkingBrake = false;
            car.GetComponent<DrivingAssist>()!.Enabled = true;
            car.GetComponent<FlipControl>()!.Enabled = true;
            scene.Add(car);
        });
        host.Runtime.Physics.MultiThreaded = false;
        var v = car!.GetComponent<Vehicle>()!;
        host.RunSeconds(0.5f);
        v.Body!.Velocity = new Vector3(0f, 0f, kmh / 3.6f);
        v.SetThrottle(1f);
        v.SetBoost(true);
        float deepest = float.MinValue;
        // Checked after each frame, because a car that went through and came back would pass a
        // check made only at the end.
        for (int i = 0; i < 120; i++)
        {
            host.RunFrame();
            // Signed distance from the wall's middle plane, negative on the car's side. At 30
            // degrees and 19 m the origin starts at -19 * 0.5 = -9.5; the near face is at -0.25.
            deepest = MathF.Max(deepest, Vector3.Dot(v.Transform.Position - centre, normal));
        }
        Assert.True(deepest < 0f, $"the hypercar's centre got {deepest:0.00} m past the wall's face line");
    }

    // Full brake from top speed with a little steer held: the nose may follow the steer, but never swings round.
    [Theory]
    [InlineData(VehicleKind.Kart, 0.1f)]
    [InlineData(VehicleKind.Quad, 0.05f)]
    [InlineData(VehicleKind.TimeMachineCar, 0.1f)]
    [InlineData(VehicleKind.Supercar, 0.1f)]
    [InlineData(VehicleKind.Sedan, 0.2f)]
    public void FullBrakeFromTopSpeed_WithALittleSteer_StaysInControl(VehicleKind kind, float steer)
    {
        var (host, v) = Place(kind, 0f);
        using var _ = host;
        v.Body!.Velocity = new Vector3(0f, 0f, v.TopSpeedKmh / 3.6f * 0.97f);
        v.SetThrottle(1f);
        host.RunSeconds(2f);
        // Taken after two seconds at speed, so only turning under braking is counted.
        var start = v.Transform.Forward;
        v.SetThrottle(0f);
        v.SetBrake(1f);
        v.SetSteering(steer);
        float turned = 0f;
        for (int i = 0; i < 60 * 20 && v.ForwardSpeed > 0.2f; i++)
        {
            host.RunFrame();
            var f = v.Transform.Forward;
            // Headings are flattened to the ground plane, so the nose dipping under braking does
            // not count as turning.
            float cos = Vector2.Dot(Vector2.Normalize(new Vector2(f.X, f.Z)), Vector2.Normalize(new Vector2(start.X, start.Z)));
            // The clamp keeps rounding just above 1 from making Acos return NaN. Keeping the peak
            // means a full spin that ends facing forward still fails.
            turned = MathF.Max(turned, MathF.Acos(Math.Clamp(cos, -1f, 1f)) * 180f / MathF.PI);
        }
        // The loop also ends at its 1200-frame cap, so this tells a stopped vehicle from one that
        // ran out of frames.
        Assert.True(v.SpeedKmh < 3f, $"{kind} still at {v.SpeedKmh:0} km/h");
        Assert.True(turned <= 45f, $"{kind} swung {turned:0} degrees braking with {steer:P0} steer");
    }

    // From rest a few metres before the city's 2.6 m stunt ramp (10 m long) or its 14 degree overpass ramp onto the
    // deck, full throttle: over it (or up) and on its wheels, never left balanced on the crest or beached at the foot.
    [Theory]
    [InlineData(VehicleKind.Bus, false, 3f)]
    [InlineData(VehicleKind.Bus, false, 10f)]
    [InlineData(VehicleKind.Bus, true, 3f)]
    [InlineData(VehicleKind.Bicycle, false, 3f)]
    [InlineData(VehicleKind.OfficeChair, false, 5f)]
    [InlineData(VehicleKind.OfficeChair, true, 5f)]
    public void FromRestBeforeARamp_ItGetsOverOnItsWheels(VehicleKind kind, bool overpass, float start)
    {
        float length = overpass ? 24f : 10f, height = overpass ? 6f : 2.6f, width = overpass ? 9f : 6f;
        // The nose is placed at z = 3, so start is the gap from nose to ramp. A start of 10 with
        // the short ramp gives a foot at 13 and an end at 23.
        float foot = start + 3f, end = foot + length;
        SceneObject? car = null;
        using var host = GameHost.Small(scene =>
        {
            scene.Create("Ground", new Vector3(0f, -0.5f, 0f)).AddComponent<BoxCollider>().Size = new Vector3(2000f, 1f, 2000f);
            var ramp = scene.Create("Ramp", new Vector3(0f, 0f, foot + length * 0.5f));
            var mesh = new MeshBuilder();
            mesh.Wedge(new Color32(200, 160, 60), width, length, height, Matrix4x4.Identity);
            ramp.AddComponent<MeshCollider>().Mesh = mesh.ToMesh("ramp");
            // The deck's top is level with the ramp's crest: centre 5.6 plus half of 0.8 is 6. It
            // begins where the ramp ends and runs on for 80 m.
            if (overpass)
                scene.Create("Deck", new Vector3(0f, height - 0.4f, end + 40f)).AddComponent<BoxCollider>().Size = new Vector3(width, 0.8f, 80f);
            car = VehicleKit.Create(kind);
            VehicleTemplates.Equip(car, kind, 0, traffic: false);
            car.GetComponent<GameVehicle>()!.cull = false;
            car.GetComponent<Vehicle>()!.ParkingBrake = false;
            car.GetComponent<DrivingAssist>()!.Enabled = true;
            car.GetComponent<FlipControl>()!.Enabled = true;
            if (car.GetComponent<Balance>() is { } b) b.Enabled = true;
            scene.Add(car);
            // Its nose the distance before the ramp's foot.
            float nose = car.GetComponentsInChildren<BoxCollider>().Where(c => !c.IsTrigger).Max(c => c.Center.Z + c.Size.Z * 0.5f);
            // Moves the origin back by the nose's reach, so long and short vehicles get the same
            // gap. A nose 4 m ahead puts the origin at z = -1.
            car.Transform.Position = new Vector3(0f, 0f, 3f - nose);
        });
        host.Runtime.Physics.MultiThreaded = false;
        var v = car!.GetComponent<Vehicle>()!;
        host.RunSeconds(0.5f);
        v.SetThrottle(1f);
        bool over = false;
        for (int i = 0; i < 60 * 25 && !over; i++)
        {
            host.RunFrame();
            var p = v.Transform.Position;
            // The overpass also needs height, since a vehicle that fell off and drove on beside
            // the deck would get far enough in Z.
            over = overpass ? p.Y > height - 0.5f && p.Z > end + 6f : p.Z > end + 8f;
        }
        var at = v.Transform.Position;
        Assert.True(over, $"{kind} stuck at z {at.Z:0.0} (ramp {foot:0}-{end:0} m), {at.Y:0.0} m up, {v.GroundedWheelCount} wheels down");
        // Throttle stays on, so the upright check covers the landing and the driving after it.
        host.RunSeconds(4f);
        Assert.True(v.Transform.Up.Y > 0.7f, $"{kind} ended on its side or roof");
    }

    [Fact]
    public void AChairTippedOntoItsFace_IsRightedWithinThreeSeconds()
    {
        var (host, v) = Place(VehicleKind.OfficeChair, 0f);
        using var _ = host;
        // 1.4 radians is about 80 degrees forward, leaving Up.Y at 0.17; passing takes 0.8, within
        // about 37 degrees of upright.
        v.Transform.SetPositionAndRotation(new Vector3(0f, 0.5f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1.4f));
        // Clears motion left from settling, so the chair has to right itself from a standstill.
        v.Body!.Velocity = Vector3.Zero;
        v.Body.AngularVelocity = Vector3.Zero;
        host.RunSeconds(3.5f);
        Assert.True(v.Transform.Up.Y > 0.8f, $"the chair still lies tipped, up {v.Transform.Up.Y:0.00}");
    }

    [Fact]
    public void TheTaxi_PullsAwayHarderAndRunsFasterThanTheSedan()
    {
        (float After5s, float Top) Run(VehicleKind kind)
        {
            // Each run has its own host, disposed before the next starts, so the two vehicles
            // never share a scene.
            var (host, v) = Place(kind, 0f);
            using var _ = host;
            v.SetThrottle(1f);
            host.RunSeconds(5f);
            float after5 = v.Transform.Position.Z;
            float top = 0f;
            // Full throttle continues for 2400 more frames, and the highest speed seen counts
            // rather than the last.
            for (int i = 0; i < 60 * 40; i++)
            {
                host.RunFrame();
                top = MathF.Max(top, v.SpeedKmh);
            }
            return (after5, top);
        }
        var sedan = Run(VehicleKind.Sedan);
        var taxi = Run(VehicleKind.Taxi);
        Assert.True(taxi.After5s > sedan.After5s + 3f, $"taxi {taxi.After5s:0.0} m, sedan {sedan.After5s:0.0} m after 5 s");
        Assert.True(taxi.Top > sedan.Top + 8f, $"taxi {taxi.Top:0} km/h, sedan {sedan.Top:0} km/h");
    }
}
