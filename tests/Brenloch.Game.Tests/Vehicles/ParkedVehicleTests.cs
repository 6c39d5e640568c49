using System.Numerics;
using Brenloch.Engine.Hosting;
using Brenloch.Engine.Input;
using Brenloch.Engine.Objects;
using Brenloch.Engine.Physics;
using Brenloch.Game.Core;
using Brenloch.Game.Phone;
using Brenloch.Game.Tests.Support;
using Brenloch.Game.Vehicles;
using Brenloch.Game.World.Art;
using Brenloch.Vehicles;
using Brenloch.Game.World;

namespace Brenloch.Game.Tests.Vehicles;

/// <summary>A vehicle nobody drives is shoved and thrown by what hits it, then slides to rest instead of coasting off.</summary>
public sealed class ParkedVehicleTests
{
    /// <summary>
    /// Neither the parking brake nor the driving helpers are touched after Equip, so the vehicle is
    /// in the state Equip leaves it in. It settles for 1.5 s before it is returned.
    /// </summary>
    private static (HeadlessHost Host, Vehicle Vehicle) Park(VehicleKind kind)
    {
        SceneObject? car = null;
        var host = GameHost.Small(scene =>
        {
            var ground = scene.Create("Ground", new Vector3(0f, -0.5f, 0f));
            ground.AddComponent<BoxCollider>().Size = new Vector3(2000f, 1f, 2000f);
            car = VehicleKit.Create(kind);
            VehicleTemplates.Equip(car, kind, 0, traffic: false);
            car.GetComponent<GameVehicle>()!.cull = false;
            scene.Add(car);
        });
        host.RunSeconds(1.5f);
        return (host, car!.GetComponent<Vehicle>()!);
    }

    // A knock along the car at city speed (a car ramming it from behind), one across it, and a blast that throws it.
    [Theory]
    [InlineData(VehicleKind.Sedan, 0f, 0f, 14f)]
    [InlineData(VehicleKind.Supercar, 0f, 0f, -12f)]
    [InlineData(VehicleKind.Kart, 0f, 0f, 14f)]
    [InlineData(VehicleKind.Sedan, 9f, 0f, 0f)]
    [InlineData(VehicleKind.MuscleCar, 0f, 7f, 10f)]
    [InlineData(VehicleKind.Skateboard, 0f, 0f, 10f)]
    public void ShovedOrThrown_ItMovesThenSlidesToRestWithinAFewCarLengths(VehicleKind kind, float x, float y, float z)
    {
        var (host, v) = Park(kind);
        using var _ = host;
        var start = v.Transform.Position;
        // Written straight to the body in place of a collision, so each case has an exact starting
        // speed.
        v.Body!.Velocity = new Vector3(x, y, z);
        float highest = start.Y;
        // Eight seconds at 60 frames a second, stepped one by one because the highest point lies
        // somewhere in mid-flight and would be missed by a single long run.
        for (int i = 0; i < 60 * 8; i++)
        {
            host.RunFrame();
            highest = MathF.Max(highest, v.Transform.Position.Y);
        }
        var moved = v.Transform.Position - start;
        // Height is left out, so a throw straight up would not count as distance travelled.
        moved.Y = 0f;
        Assert.True(moved.Length() > 2f, $"{kind} barely moved: {moved.Length():0.0} m");
        Assert.True(moved.Length() < 25f, $"{kind} went {moved.Length():0.0} m");
        Assert.True(v.SpeedMs < 0.2f, $"{kind} still at {v.SpeedMs:0.00} m/s");
        // Applies to the row with 7 m/s upwards, which would rise about 7² / (2 × 9.81) = 2.5 m;
        // 1.5 m leaves a margin.
        if (y > 0f) Assert.True(highest > start.Y + 1.5f, $"{kind} was not thrown: {highest - start.Y:0.0} m up");
    }

    /// <summary>The city with a flat pad high above it and a parked sedan on the pad, so nothing stands in the way.</summary>
    private static (HeadlessHost Host, MobileInputGet Input, Vehicle Vehicle) OnAPad(Vector3 at)
    {
        // The pad's top is at y 300 and the car starts at 300.2 plus the offset passed in, so that
        // offset is measured from just above the surface. The final second lets it drop and
        // settle.
        var host = GameHost.Real(2);
        host.RunFrames(3);
        var pad = host.Runtime.Scenes.Current!.Create("Pad", new Vector3(0f, 299.5f, 0f));
        pad.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 400f);
        var car = host.Runtime.Instantiate(GameManager.Instance!.garageCars[GameplayTemplates.DriftCarId]!, at + new Vector3(0f, 300.2f, 0f));
        car.GetComponent<GameVehicle>()!.cull = false;
        host.RunFrames(2);
        car.SetActive(true);
        host.RunSeconds(1f);
        return (host, car.GetComponent<MobileInputGet>()!, car.GetComponent<Vehicle>()!);
    }

    [Fact]
    public void ABlastBehindIt_ThrowsItFar_ButItSettlesWithinSeconds()
    {
        var (host, _, v) = OnAPad(new Vector3(0f, 0f, -150f));
        using var _ = host;
        var start = v.Transform.Position;
        // Launched at the blast's full speed (over 100 km/h): the flight is long, the slide after it short.
        GameManager.Instance!.MakeExplosion(start + new Vector3(0f, -0.5f, -3f), 10f, 1f);
        // Distance is checked after one second, to prove the throw; speed and tilt only after five
        // more, when it should have landed and stopped.
        host.RunSeconds(1f);
        Assert.True(Vector3.Distance(start, v.Transform.Position) > 15f, "the blast threw it");
        host.RunSeconds(5f);
        Assert.True(v.SpeedMs < 0.2f, $"still at {v.SpeedMs:0.0} m/s");
        Assert.True(v.Transform.Up.Y > 0.9f, "lands on its wheels");
    }

    [Fact]
    public void LeftAtSpeed_TheCarComesToRest_AndDrivesOffAgainOnceTheDriverIsBack()
    {
        var (host, input, v) = OnAPad(new Vector3(0f, 0f, -150f));
        using var _ = host;
        var gm = GameManager.Instance!;
        gm.carToDrive = input;
        gm.EnterOrExitCar();
        host.Hold(Key.W);
        // The wait is capped at 900 frames, 15 s at 60 frames a second, so a car that cannot reach
        // the speed does not run on for ever.
        host.RunUntil(() => v.SpeedKmh > 50f, maxFrames: 60 * 15, what: "reaching 50 km/h");
        host.Release(Key.W);
        // Leaves while the car is still moving at about 50 km/h, with W already released.
        gm.EnterOrExitCar();
        Assert.False(gm.InTheCar);
        // Taken before another frame runs, so the whole roll after the exit is measured.
        var left = v.Transform.Position;
        host.RunSeconds(6f);
        Assert.True(Vector3.Distance(left, v.Transform.Position) < 25f, $"rolled {Vector3.Distance(left, v.Transform.Position):0.0} m");
        Assert.True(v.SpeedMs < 0.2f, $"still at {v.SpeedMs:0.00} m/s");

        // The car has rolled away from where the player got out, so it is assigned again instead
        // of walking the player to its door.
        gm.carToDrive = input;
        gm.EnterOrExitCar();
        Assert.True(gm.InTheCar);
        var from = v.Transform.Position;
        host.Hold(Key.W);
        host.RunSeconds(3f);
        host.Release(Key.W);
        Assert.True(Vector3.Distance(from, v.Transform.Position) > 10f, $"drove only {Vector3.Distance(from, v.Transform.Position):0.0} m");
    }

    // A bike ordered on the phone lands on its wheels and stays up; knocked onto either side it gets back up, so its
    // door is in reach, and getting on rides it off at once.
    [Theory]
    [InlineData(VehicleKind.DirtBike, 90f)]
    [InlineData(VehicleKind.DirtBike, -90f)]
    [InlineData(VehicleKind.Bicycle, 90f)]
    public void AParkedBike_StandsOnItsStand_EvenKnockedOver_AndRidesOffAtOnce(VehicleKind order, float roll)
    {
        using var host = GameHost.Real(2);
        host.RunFrames(3);
        var pad = host.Runtime.Scenes.Current!.Create("Pad", new Vector3(0f, 299.5f, 0f));
        pad.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 400f);
        // Ground as the city's streets are, so a delivery may be set down on it.
        pad.Tag = Tags.Ground;
        var gm = GameManager.Instance!;
        gm.player!.Transform.Position = new Vector3(0f, 301f, -150f);
        host.RunSeconds(1f);
        var phone = host.Runtime.FindComponents<ITovi>().Single();
        phone.Click_Order(order);
        phone.carvideo_CallBack();
        host.RunSeconds(4f);
        var bike = gm.LastDelivered!;
        var t = bike.Transform;
        bike.GetComponent<GameVehicle>()!.cull = false;
        Assert.True(t.Up.Y > 0.95f, $"the delivered {bike.Name} fell over: up {t.Up}");

        var flat = Vector3.Normalize(new Vector3(t.Forward.X, 0f, t.Forward.Z));
        t.SetPositionAndRotation(t.Position, Quaternion.CreateFromAxisAngle(flat, roll * MathF.PI / 180f) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(flat.X, flat.Z)));
        host.RunSeconds(1.5f);
        Assert.True(t.Up.Y > 0.95f, $"the {bike.Name} stays down: up {t.Up}");

        gm.carToDrive = bike.GetComponent<MobileInputGet>();
        gm.EnterOrExitCar();
        var from = t.Position;
        host.Hold(Key.W);
        host.RunSeconds(2f);
        host.Release(Key.W);
        float rode = Vector3.Distance(from, t.Position);
        Assert.True(rode > 2f, $"the {bike.Name} rode {rode:0.0} m in 2 s");
        Assert.True(Vector3.Dot(t.Forward, flat) > 0.95f, "it rides off the way it stood");
    }

    // Left on the city's steepest slope, up it or across it, a parked vehicle stays where it was left; so does one
    // stopped there with its driver in and no pedal pressed.
    [Theory]
    [InlineData(VehicleKind.Sedan, 14f, false)]
    [InlineData(VehicleKind.Sedan, 14f, true)]
    [InlineData(VehicleKind.RampCar, 10f, true)]
    [InlineData(VehicleKind.Bus, 14f, true)]
    [InlineData(VehicleKind.Kart, 14f, false)]
    [InlineData(VehicleKind.DirtBike, 14f, true)]
    [InlineData(VehicleKind.Skateboard, 5f, false)]
    [InlineData(VehicleKind.Skateboard, 14f, true)]
    [InlineData(VehicleKind.RampCar, 0f, false)]
    [InlineData(VehicleKind.Sedan, 14f, false, true)]
    [InlineData(VehicleKind.Van, 14f, true, true)]
    public void ParkedOnASlope_ItHoldsStill(VehicleKind kind, float slopeDeg, bool across, bool driverIn = false)
    {
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -slopeDeg * MathF.PI / 180f);
        var facing = across ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f) : Quaternion.Identity;
        SceneObject? car = null;
        using var host = GameHost.Small(scene =>
        {
            var slope = scene.Create("Slope", Vector3.Transform(new Vector3(0f, -0.5f, 0f), tilt));
            slope.Transform.Rotation = tilt;
            slope.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
            car = VehicleKit.Create(kind);
            VehicleTemplates.Equip(car, kind, 0, traffic: false);
            car.GetComponent<GameVehicle>()!.cull = false;
            scene.Add(car);
            car.Transform.Rotation = tilt * facing;
            // Stopped with the driver in and no pedal pressed: the parking brake is off, the helpers on.
            if (driverIn)
            {
                car.GetComponent<Vehicle>()!.ParkingBrake = false;
                car.GetComponent<DrivingAssist>()!.Enabled = true;
                car.GetComponent<FlipControl>()!.Enabled = true;
            }
        });
        host.RunSeconds(2f);
        var from = car!.Transform.Position;
        host.RunSeconds(30f);
        float moved = Vector3.Distance(from, car.Transform.Position);
        Assert.True(moved < 0.01f, $"{kind} parked on {slopeDeg} degrees moved {moved * 1000f:0} mm in 30 s");
    }
}
