/*
 * Takes set-ups to the edge of what the physics must survive: hitting a wall flat out, falling,
 * boosting to the cap, braking hard, and steering at full lock. Several tests write the body's
 * velocity directly to skip the run-up, then let the simulation carry on from there. Where a
 * failure could be brief, such as a roll or a bounce, the state is read on each frame; otherwise
 * only the end state counts.
 */
using System.Numerics;
using Brenloch.Engine.Physics;
using Brenloch.Vehicles.Setups;
using Brenloch.Vehicles.Tests.Support;

namespace Brenloch.Vehicles.Tests;

/// <summary>Regressions of every kind: walls at full boost, a 3 m drop, the boost's cap and braking from it.</summary>
public sealed class HandlingLimitsTests
{
    public static TheoryData<string> Kinds()
    {
        var data = new TheoryData<string>();
        // Names are passed instead of set-ups, so each case shows up by name and is looked up
        // again with Find.
        foreach (var s in VehicleSetups.All) data.Add(s.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void HalfMetreWall_AtTopSpeedWithBoost_StopsTheVehicle(string name)
    {
        var setup = VehicleSetups.Find(name)!;
        using var t = Track.With(setup, scene =>
        {
            // The wall is centred on z 20 and spans 19.75 to 20.25, so the final check asks that
            // the vehicle's origin has not passed its middle.
            var wall = scene.Create("Wall", new Vector3(0f, 2f, 20f));
            wall.AddComponent<BoxCollider>().Size = new Vector3(20f, 4f, 0.5f);
        });
        var v = t.Vehicle;
        // The fastest it can go: its top speed with the boost on, or the cap.
        float kmh = MathF.Min(setup.TopSpeedKmh * (setup.CanBoost ? 1.35f : 1f), 300f);
        // Converts km/h to m/s. At the 300 km/h cap this is 83.3 m/s, or 1.67 m in 0.02 s, over
        // three times the wall's thickness, so collisions tested only at the ends of such steps
        // could miss the wall.
        v.Body!.Velocity = new Vector3(0f, 0f, kmh / 3.6f);
        v.SetThrottle(1f);
        v.SetBoost(true);
        t.Run(1.5f);
        Assert.True(v.Transform.Position.Z < 20f, $"{name} at {kmh:0} km/h ended at z {v.Transform.Position.Z:0.0}");
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void ThreeMetreDrop_LandsAndDrivesAway(string name)
    {
        var setup = VehicleSetups.Find(name)!;
        using var t = Track.With(setup, at: new Vector3(0f, 3f, 0f));
        var v = t.Vehicle;
        t.Run(1.5f);
        // Taken after the landing, so the fall does not count as driving. The distance may be in
        // any direction; this test does not ask for a straight line.
        var from = v.Transform.Position;
        v.SetThrottle(1f);
        t.Run(4f);
        Assert.True(Vector3.Distance(from, v.Transform.Position) > 3f, $"{name} moved {Vector3.Distance(from, v.Transform.Position):0.0} m");
        Assert.True(v.Transform.Up.Y > 0.8f);
    }

    [Theory]
    [InlineData("hypercar")]
    [InlineData("supercar")]
    [InlineData("formula car")]
    public void Boost_StaysWithinTheCap_AndTheBrakesStopFromItWithin150m(string name)
    {
        using var t = Track.With(VehicleSetups.Find(name)!);
        var v = t.Vehicle;
        v.SetThrottle(1f);
        v.SetBoost(true);
        // A large fuel supply, so that the peak speed is set by the cap and not by the boost
        // ending early.
        v.Engine!.BoostCapacity = v.Engine.BoostFuel = 1000f;
        float top = 0f;
        for (int i = 0; i < 12 * 50; i++)
        {
            t.Host.RunFrame();
            // The peak is kept, not the final speed, so a short overshoot also counts. The lower
            // bound of 250 shows that the boost really brought the car near the cap.
            top = MathF.Max(top, v.SpeedKmh);
        }
        Assert.InRange(top, 250f, 310f);
        v.SetBoost(false);
        v.SetThrottle(0f);
        v.SetBrake(1f);
        var from = v.Transform.Position;
        t.Host.RunUntil(() => v.SpeedKmh < 1f, maxFrames: 50 * 20, what: $"{name} stopping");
        // Stopping from 300 km/h within 150 m takes an average of about 23 m/s², so lowering the
        // brakes or their grip can break this.
        Assert.True(Vector3.Distance(from, v.Transform.Position) < 150f);
    }

    [Theory]
    [InlineData("kart")]
    [InlineData("sedan")]
    [InlineData("dirt bike")]
    public void Landing_SettlesInOneBounce_AndKeepsItsLine(string name)
    {
        using var t = Track.With(VehicleSetups.Find(name)!, at: new Vector3(0f, 2.5f, 0f));
        var v = t.Vehicle;
        v.Body!.Velocity = new Vector3(0f, 0f, 15f);
        v.SetThrottle(0.4f);
        // Starts false so that the first touchdown is not counted. Air, ground, air, ground makes
        // one take-off, which is allowed; a second bounce fails.
        bool wasDown = false;
        int takeOffs = 0;
        for (int i = 0; i < 4 * 50; i++)
        {
            t.Host.RunFrame();
            bool down = v.GroundedWheelCount > 0;
            if (wasDown && !down) takeOffs++;
            wasDown = down;
        }
        Assert.True(takeOffs <= 1, $"{name} left the ground {takeOffs} times after landing");
        Assert.True(MathF.Abs(v.Transform.Position.X) < 0.5f, $"{name} ended {v.Transform.Position.X:0.00} m off its line");
    }

    [Theory]
    [InlineData("office chair")]
    [InlineData("kart")]
    [InlineData("dirt bike")]
    [InlineData("supercar")]
    public void FullBrake_FromItsBoostedSpeed_KeepsTheHeadingAndStaysUpright(string name)
    {
        var setup = VehicleSetups.Find(name)!;
        using var t = Track.With(setup);
        var v = t.Vehicle;
        v.SetThrottle(1f);
        v.SetBoost(true);
        t.Run(8f);
        var heading = v.Transform.Forward;
        v.SetBoost(false);
        v.SetThrottle(0f);
        v.SetBrake(1f);
        t.Host.RunUntil(() => v.SpeedKmh < 1f, maxFrames: 50 * 20, what: $"{name} stopping");
        // Rounding can push the dot product of two unit vectors just past 1, where Acos returns
        // NaN, hence the clamp.
        float turn = MathF.Acos(Math.Clamp(Vector3.Dot(heading, v.Transform.Forward), -1f, 1f)) * 180f / MathF.PI;
        Assert.True(turn < 10f, $"{name} turned {turn:0} degrees braking");
        Assert.True(v.Transform.Up.Y > 0.9f);
    }

    [Theory]
    [InlineData("formula car", 29f, 0.3f)]
    [InlineData("formula car", 120f, 1f)]
    [InlineData("van", 60f, 1f)]
    [InlineData("bus", 50f, 1f)]
    [InlineData("quad", 80f, 1f)]
    [InlineData("kart", 90f, 1f)]
    public void FullLockOnTheFlat_DoesNotRollOver(string name, float kmh, float steer)
    {
        using var t = Track.With(VehicleSetups.Find(name)!);
        var v = t.Vehicle;
        v.SetThrottle(1f);
        t.Host.RunUntil(() => v.SpeedKmh >= kmh, maxFrames: 50 * 40, what: $"{name} reaching {kmh} km/h");
        v.SetSteering(steer);
        // Half throttle keeps the car driving through the turn, so it does not simply coast down
        // to a harmless speed.
        v.SetThrottle(0.5f);
        for (int i = 0; i < 4 * 50; i++)
        {
            t.Host.RunFrame();
            // Checked on each frame, because a car that rolls right over could end on its wheels
            // again. 0.5 is a tilt of 60 degrees.
            Assert.True(v.Transform.Up.Y > 0.5f, $"{name} rolled at {kmh} km/h");
        }
    }

    [Theory]
    [InlineData("formula car")]
    [InlineData("supercar")]
    [InlineData("dirt bike")]
    public void RollNudgeAtRest_Settles(string name)
    {
        using var t = Track.With(VehicleSetups.Find(name)!);
        var v = t.Vehicle;
        // Spin about the forward axis is pure roll; 0.3 rad/s is about 17 degrees per second. The
        // spin must also die out, so a lasting wobble fails even if the car stays upright.
        v.Body!.AngularVelocity = v.Transform.Forward * 0.3f;
        t.Run(4f);
        Assert.True(v.Transform.Up.Y > 0.97f, $"{name} up {v.Transform.Up.Y:0.00}");
        Assert.True(v.AngularVelocity.Length() < 0.05f);
    }
}
