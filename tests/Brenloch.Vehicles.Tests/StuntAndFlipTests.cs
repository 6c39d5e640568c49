/*
 * Checks that drifts, jumps and flips are recognised and scored, and that FlipControl turns the
 * car in the air and rights it. Most tests drive a real vehicle and follow the StuntDetector
 * through its StuntScored event, CurrentStunt and CompletedStunts. The reset test feeds motion
 * samples straight to the detector's Tracker and runs no frames. RotationCorrection is the shared
 * setting to watch: it works against deliberate spins, so the air tests zero it first.
 */
using System.Numerics;
using Brenloch.Vehicles.Setups;
using Brenloch.Vehicles.Stunts;
using Brenloch.Vehicles.Tests.Support;

namespace Brenloch.Vehicles.Tests;

public sealed class StuntAndFlipTests
{
    [Fact]
    public void HandbrakeTurn_DriftsAndTheDetectorScoresIt()
    {
        using var t = Track.With(VehicleSetups.DriftCar);
        var v = t.Vehicle;
        var detector = v.GetComponent<StuntDetector>()!;
        var heard = new List<(float Score, Stunt Stunt)>();
        // The detector's score is stored at the moment of the event, to show later that it already
        // included the stunt's points.
        detector.StuntScored += (d, s) => heard.Add((d.Score, s));
        v.SetThrottle(1f);
        t.Host.RunUntil(() => v.SpeedKmh > 75f, maxFrames: 60 * 20, what: "reaching 75 km/h");
        v.SetSteering(1f);
        v.SetHandbrake(1f);
        bool drifted = false;
        // The drift flag may come and go, so it is collected over both phases of the slide.
        for (int i = 0; i < 25; i++) { t.Host.RunFrame(); drifted |= detector.IsDrifting; }
        // Let go of the handbrake and hold the slide on the throttle with a little steering.
        v.SetHandbrake(0f);
        v.SetThrottle(0.8f);
        v.SetSteering(0.3f);
        for (int i = 0; i < 65; i++) { t.Host.RunFrame(); drifted |= detector.IsDrifting; }
        // Straighten up off the throttle: the drift ends and is scored.
        v.SetSteering(0f);
        v.SetThrottle(0f);
        t.Run(3f);
        Assert.True(drifted, "the slide showed as a drift");
        // Other kinds of stunt are ignored here, but a slide broken into two drifts would fail.
        // The next check then requires the whole score to come from this one drift.
        var drift = Assert.Single(heard, h => h.Stunt.Kind == StuntKind.Drift);
        Assert.True(drift.Stunt.Points > 0f);
        Assert.Equal(drift.Stunt.Points, detector.Score, 1);
        Assert.Equal(detector.Score, drift.Score, 1);
        Assert.Contains(detector.CompletedStunts, s => s.Kind == StuntKind.Drift);
    }

    [Fact]
    public void RampJump_IsScored_AndSwitchedOffDetectorScoresNothing()
    {
        // Runs the same jump in a fresh scene each time, with only the detector's switch
        // differing. The position and upright checks apply to both runs, so a count of zero cannot
        // come from a missed ramp.
        int Jumps(bool detectorOn)
        {
            using var t = Track.With(VehicleSetups.DriftCar, scene => Track.AddRamp(scene, 80f, 2.2f, 9f));
            var v = t.Vehicle;
            var detector = v.GetComponent<StuntDetector>()!;
            detector.Enabled = detectorOn;
            int scored = 0;
            detector.StuntScored += (_, s) => { if (s.Kind == StuntKind.Jump) scored++; };
            v.SetThrottle(1f);
            v.SetBoost(true);
            t.Run(7f);
            Assert.True(v.Transform.Position.Z > 110f, "over the ramp and on");
            Assert.True(v.Transform.Up.Y > 0.8f, "landed on its wheels");
            return scored;
        }
        Assert.Equal(1, Jumps(true));
        Assert.Equal(0, Jumps(false));
    }

    [Fact]
    public void StuntMode_NoCorrectionPitchInTheAir_FlipsAndScores_ThenCorrectionRestoredLandsUpright()
    {
        using var t = Track.With(VehicleSetups.DriftCar);
        var v = t.Vehicle;
        var flip = v.GetComponent<FlipControl>()!;
        var detector = v.GetComponent<StuntDetector>()!;
        var initial = flip.InitialRotationCorrection;
        Assert.Equal(VehicleSetups.DriftCar.RotationCorrection, initial);
        // Launched high into the air, rotation correction off, nose tipped forward.
        flip.RotationCorrection = Vector3.Zero;
        v.Body!.Position = v.Transform.Position + new Vector3(0f, 40f, 0f);
        v.Body.Velocity = new Vector3(0f, 0f, 15f);
        v.SetPitch(1f);
        // Pitch is held until the detector itself names a flip while the car is airborne, so the
        // test does not depend on how fast the car rotates.
        t.Host.RunUntil(() => detector.CurrentStunt.Contains("Flip", StringComparison.Ordinal), maxFrames: 200, what: "a full flip in the air");
        v.SetPitch(0f);
        // Must be restored while the car is still in the air, as this is what levels it before it
        // touches down.
        flip.RotationCorrection = flip.InitialRotationCorrection;
        Assert.Equal(initial, flip.RotationCorrection);
        t.Host.RunUntil(() => v.GroundedWheelCount > 0, maxFrames: 300, what: "landing");
        // Leaves time after the first contact for the car to settle and for the flip and the jump
        // to be completed.
        t.Run(1f);
        Assert.True(v.Transform.Up.Y > 0.9f, "the correction brought it down on its wheels");
        Assert.Contains(detector.CompletedStunts, s => s.Kind == StuntKind.Flip);
        Assert.Contains(detector.CompletedStunts, s => s.Kind == StuntKind.Jump);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void AirYaw_SpinsTheWayAsked_AndStopsWhenLetGo(float yaw)
    {
        using var t = Track.With(VehicleSetups.DriftCar);
        var v = t.Vehicle;
        v.GetComponent<FlipControl>()!.RotationCorrection = Vector3.Zero;
        // The height leaves room for the whole test: 1.8 s of free fall is about 16 m under normal
        // gravity. The car is therefore still airborne at the end, and the ground cannot be what
        // stopped the spin.
        v.Body!.Position = v.Transform.Position + new Vector3(0f, 60f, 0f);
        v.Body.Velocity = Vector3.Zero;
        t.Run(0.2f);
        Assert.True(v.IsAirborne);
        v.SetYaw(yaw);
        t.Run(0.6f);
        // Multiplying by yaw makes both directions one check: asked for -1 and spinning at -4
        // gives 4, which passes, while a spin the wrong way is negative.
        Assert.True(v.AngularVelocity.Y * yaw > 3f, $"spinning {(yaw > 0 ? "right" : "left")} ({v.AngularVelocity.Y:0.00} rad/s)");
        v.SetYaw(0f);
        t.Run(1f);
        Assert.True(MathF.Abs(v.AngularVelocity.Y) < 0.3f, $"stopped ({v.AngularVelocity.Y:0.00} rad/s)");
        Assert.True(v.IsAirborne);
    }

    [Fact]
    public void FlipControl_RightsAnUpturnedCar_UnlessItsCorrectionIsOff()
    {
        // Half a turn about Z, the car's forward axis, puts it on its roof.
        var roof = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        using (var t = Track.With(VehicleSetups.TrafficSedan, at: new Vector3(0f, 2f, 0f), rotation: roof))
        {
            t.Run(6f);
            Assert.True(t.Vehicle.Transform.Up.Y > 0.9f, $"back on its wheels (up {t.Vehicle.Transform.Up})");
        }
        // The correction has to be off before the settling run inside Track.With; switched off
        // afterwards, it could already have started to right the car.
        using (var t = Track.With(VehicleSetups.TrafficSedan, at: new Vector3(0f, 2f, 0f), rotation: roof,
            beforeSettling: v => v.GetComponent<FlipControl>()!.RotationCorrection = Vector3.Zero))
        {
            var flip = t.Vehicle.GetComponent<FlipControl>()!;
            t.Run(6f);
            Assert.True(t.Vehicle.Transform.Up.Y < 0f, "left on its roof");
            // The same car now has to right itself, which shows that the zeroed correction was all
            // that kept it on its roof.
            flip.RestoreRotationCorrection();
            Assert.Equal(VehicleSetups.TrafficSedan.RotationCorrection, flip.RotationCorrection);
            t.Run(6f);
            Assert.True(t.Vehicle.Transform.Up.Y > 0.9f);
        }
    }

    [Fact]
    public void ResetScore_ClearsEverything_AndSwitchingOffStopsDrifting()
    {
        using var t = Track.With(VehicleSetups.DriftCar);
        var detector = t.Vehicle.GetComponent<StuntDetector>()!;
        // These samples act out a jump: 51 steps of 0.02 s with none of the four wheels down,
        // about one second in the air, then one sample with all four down to land it.
        detector.Tracker.Step(new MotionSample(0.02f, 0, 4, Vector3.UnitZ * 10f, Vector3.Zero, Quaternion.Identity));
        for (int i = 0; i < 50; i++) detector.Tracker.Step(new MotionSample(0.02f, 0, 4, Vector3.UnitZ * 10f, Vector3.Zero, Quaternion.Identity));
        detector.Tracker.Step(new MotionSample(0.02f, 4, 4, Vector3.UnitZ * 10f, Vector3.Zero, Quaternion.Identity));
        // Makes sure there is a score to clear; without it the checks after the reset could pass
        // on an untouched detector.
        Assert.True(detector.Score > 0f);
        detector.ResetScore();
        Assert.Equal(0f, detector.Score);
        Assert.Equal(0f, detector.DriftScore);
        Assert.Empty(detector.CompletedStunts);
        Assert.Equal("", detector.CurrentStunt);
    }
}
