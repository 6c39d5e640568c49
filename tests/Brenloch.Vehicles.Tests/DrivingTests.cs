/*
 * Drives vehicles built from VehicleSetups and checks speed, boost, braking, steering, balance,
 * hovering, copying and trigger events. Track.With returns a vehicle that has already settled, by
 * default heading along +Z, so progress is read from Z and straying from X. Inputs stay as set
 * until they are changed, and time passes only through t.Run, RunFrame or RunUntil, which takes a
 * frame limit and a label for what it waits for. The last test builds its own host, because it
 * equips a hand-made hierarchy instead of a ready vehicle.
 */
using System.Numerics;
using Brenloch.Engine.Mathematics;
using Brenloch.Vehicles.Setups;
using Brenloch.Vehicles.Tests.Support;

namespace Brenloch.Vehicles.Tests;

public sealed class DrivingTests
{
    public static TheoryData<string> TopSpeedSetups => new() { "kart", "sedan", "golf cart", "dirt bike", "skateboard" };

    [Theory]
    [MemberData(nameof(TopSpeedSetups))]
    public void FullThrottle_ReachesTheTopSpeedAndHoldsIt(string name)
    {
        var setup = VehicleSetups.Find(name)!;
        using var t = Track.With(setup);
        var v = t.Vehicle;
        v.SetThrottle(1f);
        // Reaching the speed and holding it are separate checks: after 90% is reached the car runs
        // on for 6 s and must still be in the band. A top speed of 100 km/h allows 90 to 105.
        t.Host.RunUntil(() => v.SpeedKmh >= setup.TopSpeedKmh * 0.9f, maxFrames: 60 * 50, what: $"{name} reaching 90% of top speed");
        t.Run(6f);
        Assert.InRange(v.SpeedKmh, setup.TopSpeedKmh * 0.9f, setup.TopSpeedKmh * 1.05f);
        Assert.True(v.Transform.Up.Y > 0.95f);
        Assert.True(MathF.Abs(v.Transform.Position.X) < 2f, "drives straight");
    }

    [Fact]
    public void Boost_PushesPastTheTopSpeedWhileFuelLasts()
    {
        using var t = Track.With(VehicleSetups.Kart);
        var v = t.Vehicle;
        v.SetThrottle(1f);
        // The speed has to level out before it is sampled, or ordinary acceleration could supply
        // the 10 km/h credited to the boost.
        t.Run(12f);
        float top = v.SpeedKmh;
        v.SetBoost(true);
        t.Run(1.5f);
        Assert.True(v.Engine!.IsBoosting);
        Assert.True(v.SpeedKmh > top + 10f);
        // The boost input is still held here, so IsBoosting can only turn false from the engine's
        // side, and the fuel must then read zero.
        t.Host.RunUntil(() => !v.Engine.IsBoosting, maxFrames: 60 * 10, what: "boost running out");
        Assert.Equal(0f, v.Engine.BoostFuel, 2);
    }

    [Fact]
    public void Brake_StopsTheCar_AndHoldingItDrivesBackwards()
    {
        using var t = Track.With(VehicleSetups.TrafficSedan);
        var v = t.Vehicle;
        v.SetThrottle(1f);
        t.Host.RunUntil(() => v.SpeedKmh >= 80f, maxFrames: 60 * 30, what: "reaching 80 km/h");
        v.SetThrottle(0f);
        v.SetBrake(1f);
        float from = v.Transform.Position.Z;
        // Sampled at the moment the brake goes on, because the allowed distance below grows with
        // the square of this speed. From 80 km/h (22.2 m/s), a set-up braking at 8 m/s² would get
        // 22.2² / (2 × 0.6 × 8), about 51 m.
        float speed = v.ForwardSpeed;
        // The wait ends just above standstill. The brake stays on, so waiting longer would let the
        // car back up and shorten the measured distance.
        t.Host.RunUntil(() => v.ForwardSpeed < 0.3f, maxFrames: 60 * 10, what: "stopping");
        float distance = v.Transform.Position.Z - from;
        // At least 60% of the set-up's braking, and no skid off the line.
        Assert.InRange(distance, 0f, speed * speed / (2f * 0.6f * VehicleSetups.TrafficSedan.BrakeDeceleration));
        Assert.True(MathF.Abs(v.Transform.Position.X) < 1.5f);

        // The brake is still held from the stop above, and that alone must put the car into
        // reverse.
        t.Run(3f);
        Assert.True(v.IsReversing);
        Assert.Equal(-1, v.ForwardSign);
        // ForwardSpeed is negative when rolling backwards and is in m/s, hence the sign change and
        // the conversion before comparing with the km/h limit.
        Assert.InRange(-v.ForwardSpeed * VehicleWorld.MsToKmh, 5f, v.ReverseSpeedKmh * 1.1f);

        // The throttle now brakes the backward roll before driving forward again.
        v.SetBrake(0f);
        v.SetThrottle(1f);
        t.Run(3f);
        Assert.True(v.ForwardSpeed > 2f);
        Assert.False(v.IsReversing);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void Steering_PositiveTurnsRight(float steer)
    {
        using var t = Track.With(VehicleSetups.TrafficSedan);
        var v = t.Vehicle;
        v.SetThrottle(0.5f);
        // The car needs some speed before steering can change its heading.
        t.Run(2f);
        v.SetSteering(steer);
        t.Run(1.5f);
        // Wrapping keeps the sign usable: a left turn read as 330 degrees becomes -30. The turn
        // must stay under 180 degrees for this to hold, so the steering time is kept short.
        float yaw = Angles.Wrap180(Angles.ToEuler(v.Transform.Rotation).Y);
        Assert.Equal(MathF.Sign(steer), MathF.Sign(yaw));
        Assert.True(MathF.Abs(yaw) > 20f);
        Assert.Equal(MathF.Sign(steer), MathF.Sign(v.Transform.Position.X));
        Assert.True(v.Transform.Up.Y > 0.95f);
    }

    [Fact]
    public void Steering_LockNarrowsWithSpeed()
    {
        using var t = Track.With(VehicleSetups.TrafficSedan);
        var steering = t.Vehicle.GetComponent<SteeringControl>()!;
        Assert.Equal(steering.MaxAngle, steering.LockAt(0f));
        Assert.True(steering.LockAt(80f) < steering.MaxAngle);
        // Twice LockSpeedKmh still gives HighSpeedLock, so the lock stops narrowing there instead
        // of shrinking on towards zero.
        Assert.Equal(steering.HighSpeedLock, steering.LockAt(steering.LockSpeedKmh * 2f), 3);
    }

    [Fact]
    public void DeflatedTyre_SitsLowerAndGripsLess()
    {
        using var t = Track.With(VehicleSetups.TrafficSedan);
        var v = t.Vehicle;
        // Single throws when no wheel or more than one matches, so the test depends on wheel names
        // containing FL and FR in capitals.
        var fl = v.Wheels.Single(w => w.Name.Contains("FL", StringComparison.Ordinal));
        var fr = v.Wheels.Single(w => w.Name.Contains("FR", StringComparison.Ordinal));
        Assert.Equal(VehicleFactory.WheelTag, fl.Tag);
        // What a shot at the tyre does: the wheel component on the collider tagged "Wheel".
        var collider = fl.GetComponent<Brenloch.Engine.Physics.Collider>()!;
        collider.GetComponent<Wheel>()!.Deflate();
        // The suspension needs time to sink before the heights are compared. The other front wheel
        // serves as the reference, so the set-up's ride height does not matter.
        t.Run(2f);
        Assert.True(fl.IsDeflated);
        Assert.True(fl.GripFactor < 1f);
        Assert.True(fl.Transform.Position.Y < fr.Transform.Position.Y - 0.04f, "the flat corner sits lower");

        fl.Reinflate();
        t.Run(2f);
        Assert.Equal(fl.Transform.Position.Y, fr.Transform.Position.Y, 2);
    }

    [Fact]
    public void TwoWheeler_StaysUpAndLeansIntoTurns()
    {
        using var t = Track.With(VehicleSetups.DirtBike);
        var v = t.Vehicle;
        var balance = v.GetComponent<Balance>()!;
        Assert.True(v.Transform.Up.Y > 0.98f, "stands up at rest");
        v.SetThrottle(0.7f);
        // The extremes are collected on each frame, since a fall or a lean could come and go
        // between two checks. An up value of 0.6 is a tilt of about 53 degrees.
        float minUp = 1f;
        for (int i = 0; i < 150; i++) { t.Host.RunFrame(); minUp = MathF.Min(minUp, v.Transform.Up.Y); }
        v.SetSteering(0.6f);
        float maxLean = 0f;
        for (int i = 0; i < 100; i++) { t.Host.RunFrame(); minUp = MathF.Min(minUp, v.Transform.Up.Y); maxLean = MathF.Max(maxLean, balance.Lean); }
        v.SetSteering(-0.6f);
        float minLean = 0f;
        // This phase begins with the bike still steered from the right turn, so it must come
        // through upright before it can lean left.
        for (int i = 0; i < 150; i++) { t.Host.RunFrame(); minUp = MathF.Min(minUp, v.Transform.Up.Y); minLean = MathF.Min(minLean, balance.Lean); }
        Assert.True(minUp > 0.6f, $"never falls over (lowest up {minUp})");
        Assert.True(maxLean > 5f, $"leans right in a right turn ({maxLean})");
        Assert.True(minLean < -5f, $"leans left in a left turn ({minLean})");
        Assert.True(v.SpeedKmh > 20f);
    }

    [Fact]
    public void Hover_FloatsAtItsHeightAndMoves()
    {
        using var t = Track.With(VehicleSetups.Skateboard);
        var v = t.Vehicle;
        // Each thruster is measured against its own height: one set to hover at 0.5 m may read 0.3
        // to 0.65 m. Hovering thrusters also count as grounded wheels, which gives the 4 below.
        Assert.All(v.Thrusters, th => Assert.InRange(th.GroundDistance, th.HoverHeight * 0.6f, th.HoverHeight * 1.3f));
        Assert.Equal(4, v.GroundedWheelCount);
        v.SetThrottle(1f);
        v.SetSteering(0.5f);
        t.Run(3f);
        Assert.True(v.SpeedKmh > 15f);
        Assert.True(v.Transform.Position.X > 1f, "turns right");
        Assert.True(v.Transform.Up.Y > 0.9f);
    }

    [Fact]
    public void OrientationReference_HasUpAlongHeadingAndForwardAlongUp()
    {
        // The quarter turn points the car along X, so a reference that ignored the vehicle's
        // rotation would not match.
        using var t = Track.With(VehicleSetups.TrafficSedan, rotation: Angles.Euler(0f, 90f, 0f));
        var v = t.Vehicle;
        var r = v.OrientationReference!;
        Assert.True(Vector3.Distance(r.Up, v.Transform.Forward) < 1e-3f);
        Assert.True(Vector3.Distance(r.Forward, v.Transform.Up) < 1e-3f);
    }

    /// <summary>
    /// Taken from VehicleSetups.All, so a set-up added there is tested without a change here,
    /// provided Find can look it up by its name.
    /// </summary>
    public static TheoryData<string> AllSetups => new(VehicleSetups.All.Select(s => s.Name));

    [Theory]
    [MemberData(nameof(AllSetups))]
    public void EverySetup_SettlesOnItsWheelsAndDrivesOffStraight(string name)
    {
        var setup = VehicleSetups.Find(name)!;
        using var t = Track.With(setup);
        var v = t.Vehicle;
        // Checked before any input is given: Track.With has already let the vehicle settle, so it
        // must be resting on all its wheels.
        Assert.Equal(v.WheelCount, v.GroundedWheelCount);
        Assert.True(v.Transform.Up.Y > 0.98f, $"upright at rest (up {v.Transform.Up})");
        Assert.True(v.SpeedMs < 0.2f, "standing still");
        v.SetThrottle(1f);
        t.Run(3f);
        Assert.True(v.ForwardSpeed > 3f, $"moves off ({v.ForwardSpeed:0.0} m/s)");
        Assert.True(MathF.Abs(v.Transform.Position.X) < 1f);
        Assert.True(v.Transform.Up.Y > 0.95f);
    }

    [Fact]
    public void CopyOfAVehicle_DrivesOnItsOwn()
    {
        using var t = Track.With(VehicleSetups.TrafficSedan);
        var original = t.Vehicle;
        // The copy stands 10 m to the side, clear of the original while it drives off along Z.
        var copy = t.Host.Runtime.Instantiate(original, new Vector3(10f, 0.6f, 0f));
        t.Run(1f);
        // Gearbox and stunt tracker hold running state. If the two vehicles shared them, the
        // copy's gear changes and stunts would show up in the original.
        Assert.NotSame(original.Engine!.Gearbox, copy.Engine!.Gearbox);
        Assert.NotSame(original.GetComponent<Brenloch.Vehicles.Stunts.StuntDetector>()!.Tracker,
            copy.GetComponent<Brenloch.Vehicles.Stunts.StuntDetector>()!.Tracker);
        // The copied wheel list must point at the copy's own children; otherwise the copy's
        // throttle would act on the original's wheels.
        Assert.All(copy.Wheels, w => Assert.Same(copy.Object, w.Transform.Parent!.Object));
        copy.SetThrottle(1f);
        t.Run(8f);
        Assert.True(copy.SpeedKmh > 60f);
        Assert.True(copy.Engine.Gearbox.Gear > 1);
        Assert.Equal(1, original.Engine.Gearbox.Gear);
        Assert.True(original.SpeedMs < 0.2f);
        Assert.Equal(copy.WheelCount, copy.GroundedWheelCount);
    }

    [Fact]
    public void DrivingThroughATrigger_RaisesTheVehiclesTriggerEvents()
    {
        using var t = Track.With(VehicleSetups.TrafficSedan, scene =>
        {
            var fence = scene.Create("Fence", new Vector3(0f, 1f, 20f));
            fence.Tag = "Fence";
            var box = fence.AddComponent<Brenloch.Engine.Physics.BoxCollider>();
            box.Size = new Vector3(6f, 2f, 0.5f);
            box.IsTrigger = true;
        });
        var v = t.Vehicle;
        var entered = new List<string>();
        var exited = new List<string>();
        // Subscribed before the throttle goes on, so no crossing is missed. Only the presence of
        // the tag is checked later, so repeats and other tags do no harm.
        v.TriggerEntered += (_, c) => entered.Add(c.Tag);
        v.TriggerExited += (_, c) => exited.Add(c.Tag);
        v.SetThrottle(1f);
        t.Run(5f);
        Assert.True(v.Transform.Position.Z > 30f);
        Assert.Contains("Fence", entered);
        Assert.Contains("Fence", exited);
    }

    [Fact]
    public void Factory_FindsRoadWheelsByName_AndEquipsAnArtHierarchy()
    {
        Vehicle vehicle = null!;
        using var host = LabScene.Host(scene =>
        {
            // Track.With is not used here, so the test must lay its own ground for the car to rest
            // on.
            Track.AddGround(scene);
            // An art kit's car: body and wheels as children, plus a steering wheel inside.
            var root = scene.Create("Kit Car", new Vector3(0f, 0.34f, 0f));
            root.CreateChild("Chassis");
            foreach (var (n, x, z) in new[] { ("wheel_fl", -0.8f, 1.3f), ("wheel_fr", 0.8f, 1.3f), ("wheel_rl", -0.8f, -1.3f), ("wheel_rr", 0.8f, -1.3f) })
                root.CreateChild(n, new Vector3(x, 0f, z));
            // This name also contains "Wheel" but is no road wheel; the factory must leave it out
            // and find exactly four.
            root.CreateChild("Cabin").CreateChild("SteeringWheel", new Vector3(-0.4f, 0.8f, 0.4f));
            vehicle = VehicleFactory.Equip(root, VehicleSetups.TrafficSedan);
        });
        // The grounded count and the upright check below need the suspension to have settled
        // first.
        host.RunSeconds(1.5f);
        Assert.Equal(4, vehicle.WheelCount);
        Assert.DoesNotContain(vehicle.Wheels, w => w.Visual!.Object.Name == "SteeringWheel");
        Assert.Equal(2, vehicle.Wheels.Count(w => w.SteerFactor > 0f));
        Assert.All(vehicle.Wheels.Where(w => !w.IsFront), w => Assert.True(w.HasHandbrake));
        Assert.NotNull(vehicle.GetComponentInChildren<VehicleEngine>());
        Assert.NotNull(vehicle.GetComponent<Brenloch.Vehicles.Stunts.StuntDetector>());
        Assert.Equal(4, vehicle.GroundedWheelCount);
        Assert.True(vehicle.Transform.Up.Y > 0.98f);
    }
}
