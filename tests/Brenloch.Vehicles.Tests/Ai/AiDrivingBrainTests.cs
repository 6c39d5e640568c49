/*
 * Feeds AiDrivingBrain hand-made positions, headings and speeds and checks the steering, throttle
 * and brake it returns, with no scene or vehicle involved. Decide carries its stuck and recovery
 * timing from call to call, so the recovery test calls one brain repeatedly in steps of 0.02 s.
 * Reached is static and depends only on its arguments.
 */
using System.Numerics;
using Brenloch.Vehicles.Ai;

namespace Brenloch.Vehicles.Tests.Ai;

public sealed class AiDrivingBrainTests
{
    [Theory]
    [InlineData(10f, 1f)]   // target to the right (+X): steer right
    [InlineData(-10f, -1f)] // to the left: steer left
    [InlineData(0f, 0f)]
    public void Decide_SteersTowardsTheTarget(float targetX, float sign)
    {
        var brain = new AiDrivingBrain();
        var c = brain.Decide(Vector3.Zero, Vector3.UnitZ, 5f, new Vector3(targetX, 0f, 20f), null, 0f, 0.02f);
        Assert.Equal(sign, MathF.Sign(c.Steering));
    }

    [Fact]
    public void Decide_FastTowardsASharpTurn_Brakes_ButCruisesOnAStraight()
    {
        // Both targets are 25 m ahead; only the point after it differs. Slowing from 20 to 6 m/s
        // in that distance takes about 7.3 m/s², so the brake must already be on.
        var brain = new AiDrivingBrain { CruiseSpeed = 20f, CornerSpeed = 6f };
        var target = new Vector3(0f, 0f, 25f);
        var straight = brain.Decide(Vector3.Zero, Vector3.UnitZ, 12f, target, new Vector3(0f, 0f, 60f), 0f, 0.02f);
        Assert.True(straight.Throttle > 0f);
        Assert.Equal(0f, straight.Brake);

        var corner = brain.Decide(Vector3.Zero, Vector3.UnitZ, 20f, target, new Vector3(-30f, 0f, 25f), 0f, 0.02f);
        Assert.Equal(0f, corner.Throttle);
        Assert.True(corner.Brake > 0f);
    }

    [Fact]
    public void Decide_PressingOnWithoutMoving_BacksUpWithTheWheelTurnedThenGoesOn()
    {
        var brain = new AiDrivingBrain { StuckTime = 2f, RecoverTime = 1.5f };
        var target = new Vector3(5f, 0f, 30f);
        DriveCommand c = default;
        // 95 calls of 0.02 s make 1.9 s, just short of StuckTime. Up to 8 more reach 2.06 s, and
        // that loop stops at the first recovering call so that c holds its command.
        for (int i = 0; i < 95; i++) c = brain.Decide(Vector3.Zero, Vector3.UnitZ, 0f, target, null, 0f, 0.02f);
        Assert.False(brain.IsRecovering);
        Assert.True(c.Throttle > 0f);
        for (int i = 0; i < 8 && !brain.IsRecovering; i++) c = brain.Decide(Vector3.Zero, Vector3.UnitZ, 0f, target, null, 0f, 0.02f);
        Assert.True(brain.IsRecovering);
        Assert.Equal(1f, c.Brake); // braking from a standstill reverses
        Assert.True(c.Steering < 0f); // the other way from the target (which is to the right)
        // 80 calls make 1.6 s, which outlasts the 1.5 s RecoverTime.
        for (int i = 0; i < 80; i++) c = brain.Decide(Vector3.Zero, Vector3.UnitZ, -1f, target, null, 0f, 0.02f);
        Assert.False(brain.IsRecovering);
        Assert.True(c.Throttle > 0f);
    }

    [Fact]
    public void Reached_WithinRadiusOrPastThePoint()
    {
        var target = new Vector3(0f, 0f, 10f);
        var next = new Vector3(0f, 0f, 30f);
        // The cases are 3 m short, 10 m short, and about 5.4 m away but 2 m beyond the point. The
        // last is outside the 4 m radius and counts only because the point has been passed.
        Assert.True(AiDrivingBrain.Reached(new Vector3(0f, 0f, 7f), 0f, target, next, 4f));
        Assert.False(AiDrivingBrain.Reached(new Vector3(0f, 0f, 0f), 0f, target, next, 4f));
        Assert.True(AiDrivingBrain.Reached(new Vector3(5f, 0f, 12f), 0f, target, next, 4f)); // beside and past it
    }
}
