/*
 * Checks how StuntTracker turns a stream of motion samples into scored stunts, using hand-made
 * samples instead of a simulated vehicle. Step returns the stunts that its sample completed, so a
 * test holds one manoeuvre for a number of steps, then feeds a different sample to end it and
 * inspects what came back. The tracker carries state from call to call, so the order of the feeds
 * matters and each test starts with a new tracker.
 */
using System.Numerics;
using Brenloch.Vehicles.Stunts;

namespace Brenloch.Vehicles.Tests.Stunts;

public sealed class StuntTrackerTests
{
    /// <summary>
    /// Seconds per sample, which makes step counts durations: 75 steps are 1.5 s.
    /// </summary>
    private const float Dt = 0.02f;

    /// <summary>
    /// Yaw turns only the heading while velocity stays in world axes, so 35° with travel along +Z
    /// is a 35° slide.
    /// </summary>
    private static MotionSample Ground(Vector3 velocity, float yawDegrees = 0f, int grounded = 4) =>
        new(Dt, grounded, 4, velocity, Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f));

    /// <summary>
    /// Collects from every step, so a stunt scored early or scored twice still shows in the result.
    /// </summary>
    private static List<Stunt> Feed(StuntTracker t, MotionSample m, int steps)
    {
        var all = new List<Stunt>();
        for (int i = 0; i < steps; i++) all.AddRange(t.Step(m));
        return all;
    }

    [Fact]
    public void Drift_SlideAtAngleThenStraighten_ScoresOnceWithDriftScore()
    {
        var t = new StuntTracker();
        // Heading 35° off the direction of travel at 15 m/s for 1.5 s.
        var scored = Feed(t, Ground(new Vector3(0f, 0f, 15f), 35f), 75);
        Assert.True(t.IsDrifting);
        Assert.Empty(scored);
        Assert.StartsWith("Drift", t.CurrentStunt);
        float live = t.DriftScore;
        Assert.True(live > 0f);

        // Driving straight for 0.6 s ends the drift, and the live score must be banked unchanged.
        scored = Feed(t, Ground(new Vector3(0f, 0f, 15f)), 30);
        var drift = Assert.Single(scored);
        Assert.Equal(StuntKind.Drift, drift.Kind);
        Assert.False(t.IsDrifting);
        Assert.Equal(live, t.Score, 3);
        Assert.Equal(live, drift.Points, 3);
        Assert.Single(t.Completed);
    }

    [Theory]
    [InlineData(3f, 35f, 75)]   // too slow
    [InlineData(15f, 8f, 75)]   // too straight
    [InlineData(15f, 35f, 20)]  // too short
    [InlineData(-15f, 0f, 75)]  // reversing is not drifting
    public void Drift_NotADrift_ScoresNothing(float speed, float angle, int steps)
    {
        var t = new StuntTracker();
        Feed(t, Ground(new Vector3(0f, 0f, speed), angle), steps);
        // A drift is scored when it ends, so without this straight stretch a wrongly detected one
        // could stay open and go unnoticed. Abs lets the reversing case finish forwards too.
        Feed(t, Ground(new Vector3(0f, 0f, MathF.Abs(speed))), 40);
        Assert.Equal(0f, t.Score);
        Assert.Empty(t.Completed);
    }

    [Fact]
    public void Jump_AirTimeAndUprightLanding_Scores()
    {
        var t = new StuntTracker();
        Feed(t, Ground(new Vector3(0f, 0f, 20f)), 5);
        var air = new MotionSample(Dt, 0, 4, new Vector3(0f, 2f, 20f), Vector3.Zero, Quaternion.Identity);
        Feed(t, air, 60); // 1.2 s
        Assert.True(t.IsAirborne);
        Assert.StartsWith("Air", t.CurrentStunt);
        var scored = Feed(t, Ground(new Vector3(0f, 0f, 20f)), 1);
        var jump = Assert.Single(scored);
        Assert.Equal(StuntKind.Jump, jump.Kind);
        Assert.Equal(1.2f, jump.Duration, 2);
        Assert.Equal(1.2f * t.JumpPointsPerSecond, t.Score, 1);
    }

    [Theory]
    [InlineData(1f, 0f, 0f, StuntKind.Flip)]
    [InlineData(0f, 0f, 1f, StuntKind.Roll)]
    [InlineData(0f, 1f, 0f, StuntKind.Spin)]
    public void Jump_FullTurnInTheAir_ScoresTheTurn(float x, float y, float z, StuntKind kind)
    {
        var t = new StuntTracker();
        // One full turn about a local axis in 1 s (50 steps), integrating the pose as the body would.
        var axis = new Vector3(x, y, z);
        var rotation = Quaternion.Identity;
        float rate = MathF.Tau; // rad/s
        for (int i = 0; i < 50; i++)
        {
            var worldW = Vector3.Transform(axis * rate, rotation);
            t.Step(new MotionSample(Dt, 0, 4, new Vector3(0f, 0f, 15f), worldW, rotation));
            // Each step adds 2π × 0.02 rad, or 7.2°, so 50 steps make 360° and the pose is back at
            // identity for the level landing.
            rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(axis, rate * Dt) * rotation);
            rotation = Quaternion.Normalize(rotation);
        }
        var scored = t.Step(new MotionSample(Dt, 4, 4, new Vector3(0f, 0f, 15f), Vector3.Zero, Quaternion.Identity));
        Assert.Contains(scored, s => s.Kind == StuntKind.Jump);
        var turn = Assert.Single(scored, s => s.Kind == kind);
        Assert.Equal(1, turn.Count);
        // The jump and one turn only: the rotation must not also count about another axis.
        Assert.Equal(2, scored.Count);
    }

    [Fact]
    public void Jump_LandingOnTheRoof_ScoresNothingAndSaysCrashed()
    {
        var t = new StuntTracker();
        Feed(t, new MotionSample(Dt, 0, 4, new Vector3(0f, 0f, 15f), Vector3.Zero, Quaternion.Identity), 60);
        // Half a turn about the forward axis points the vehicle's up direction at the ground.
        var roof = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        var scored = t.Step(new MotionSample(Dt, 1, 4, Vector3.Zero, Vector3.Zero, roof));
        Assert.Empty(scored);
        Assert.Equal(0f, t.Score);
        Assert.Equal("Crashed", t.CurrentStunt);
    }

    [Fact]
    public void ShortHop_IsNotAJump()
    {
        var t = new StuntTracker();
        // Only 0.2 s of air, against 1.2 s in the jump that scores.
        Feed(t, new MotionSample(Dt, 0, 4, new Vector3(0f, 0f, 15f), Vector3.Zero, Quaternion.Identity), 10);
        Assert.Empty(t.Step(Ground(new Vector3(0f, 0f, 15f))));
        Assert.Equal("", t.CurrentStunt);
    }

    [Fact]
    public void Reset_ClearsScoreDriftScoreAndList_AndDescriptionClearsAfterDisplayTime()
    {
        var t = new StuntTracker();
        Feed(t, new MotionSample(Dt, 0, 4, new Vector3(0f, 0f, 15f), Vector3.Zero, Quaternion.Identity), 60);
        Feed(t, Ground(new Vector3(0f, 0f, 15f)), 1);
        Assert.NotEqual("", t.CurrentStunt);
        // The cast truncates, so the extra steps carry the time past DisplayTime.
        Feed(t, Ground(new Vector3(0f, 0f, 15f)), (int)(t.DisplayTime / Dt) + 2);
        Assert.Equal("", t.CurrentStunt);

        // Leaves a drift in progress, so Reset has live state to clear besides the banked jump.
        Feed(t, Ground(new Vector3(0f, 0f, 15f), 35f), 60);
        t.Reset();
        Assert.Equal(0f, t.Score);
        Assert.Equal(0f, t.DriftScore);
        Assert.Empty(t.Completed);
        Assert.False(t.IsDrifting);
    }
}
