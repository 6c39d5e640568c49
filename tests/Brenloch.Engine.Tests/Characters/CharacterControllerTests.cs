/*
 * Moves a capsule character through small physics scenes and checks where it ends up and what it
 * reports. Walker builds the character and WalkFor drives it, calling Move and then running one
 * frame per step, with gravity worked out here and not by the controller. The last test leaves
 * WalkFor out and lets FirstPersonController turn held keys into movement. Expected positions
 * follow from speed, time and the sizes of the boxes, with a small margin for contact gaps.
 */
using System.Numerics;
using Brenloch.Engine.Characters;
using Brenloch.Engine.Mathematics;
using Brenloch.Engine.Physics;
using Brenloch.Engine.Scenes;
using Brenloch.Engine.Tests.Physics;
using Brenloch.Engine.Tests.Support;
using Xunit;

namespace Brenloch.Engine.Tests.Characters;

public sealed class CharacterControllerTests
{
    /// <summary>
    /// Centre 1 m up and height 2 m put the capsule's bottom at the object's origin, so
    /// Transform.Position.Y is the height of the feet in the checks.
    /// </summary>
    private static CharacterController Walker(Scene s, Vector3 feet)
    {
        var o = s.Create("Walker", feet);
        var cc = o.AddComponent<CharacterController>();
        cc.Center = new Vector3(0f, 1f, 0f);
        cc.Radius = 0.4f;
        cc.Height = 2f;
        return cc;
    }

    /// <summary>
    /// Walks in steps of 1/60 s. The velocity is in metres per second and should have no vertical
    /// part, since the fall speed is added here. A fraction of a step left over in seconds is cut
    /// off.
    /// </summary>
    private static void WalkFor(Engine.Hosting.HeadlessHost host, CharacterController cc, Vector3 velocity, float seconds)
    {
        float fall = 0f;
        for (int i = 0; i < (int)(seconds * 60f); i++)
        {
            float dt = 1f / 60f;
            // On the ground a steady 1 m/s downward keeps the capsule pressed against it, so
            // IsGrounded holds on the next Move and steps or slopes are followed. In the air the
            // speed builds up by 9.81 m/s each second.
            fall = cc.IsGrounded ? -1f : fall - 9.81f * dt;
            cc.Move((velocity + Vector3.UnitY * fall) * dt);
            host.RunFrame();
        }
    }

    [Fact]
    public void FallsToTheGround_AndReportsGrounded()
    {
        CharacterController cc = null!;
        using var host = TestScene.Host(s => { PhysicsFixture.Ground(s); cc = Walker(s, new Vector3(0f, 3f, 0f)); });
        Assert.False(cc.IsGrounded);
        // A 3 m drop takes about 0.8 s, so two seconds leave time to settle.
        WalkFor(host, cc, Vector3.Zero, 2f);
        Assert.True(cc.IsGrounded);
        Assert.InRange(cc.Transform.Position.Y, -0.01f, 0.05f);
    }

    [Theory]
    [InlineData(0.25f, true)]   // steps lower than the step offset are climbed
    [InlineData(0.6f, false)]   // a ledge higher than it is a wall
    public void Stairs_AreClimbedUpToTheStepOffset(float rise, bool climbs)
    {
        CharacterController cc = null!;
        using var host = TestScene.Host(s =>
        {
            PhysicsFixture.Ground(s);
            // Five steps, the last one a long landing.
            for (int i = 0; i < 5; i++)
            {
                float depth = i == 4 ? 10f : 0.5f;
                // Each box stands on the ground, its centre at half its height. With a rise of
                // 0.25 the first spans Z 2.75 to 3.25 and the last starts at 4.75 with its top at
                // 1.25.
                PhysicsFixture.StaticBox(s, $"Step {i}", new Vector3(0f, rise * (i + 1) * 0.5f, 2.75f + i * 0.5f + depth * 0.5f),
                    new Vector3(4f, rise * (i + 1), depth));
            }
            cc = Walker(s, Vector3.Zero);
            cc.StepOffset = 0.35f;
        });
        // Up to 8 m of walking, which ends on the long landing if the steps are climbed. Otherwise
        // the first face at 2.75 stops the capsule.
        WalkFor(host, cc, new Vector3(0f, 0f, 2f), 4f);
        float top = rise * 5f;
        if (climbs)
        {
            Assert.True(MathF.Abs(cc.Transform.Position.Y - top) < 0.05f, $"at {cc.Transform.Position}");
            Assert.True(cc.Transform.Position.Z > 5f);
        }
        else
        {
            Assert.InRange(cc.Transform.Position.Y, -0.05f, 0.05f);
            Assert.True(cc.Transform.Position.Z < 3f);
        }
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(60f, false)]
    public void Slopes_AreWalkedUpToTheSlopeLimit(float angle, bool climbs)
    {
        CharacterController cc = null!;
        using var host = TestScene.Host(s =>
        {
            PhysicsFixture.Ground(s);
            var ramp = PhysicsFixture.StaticBox(s, "Ramp", new Vector3(0f, 0f, 6f), new Vector3(4f, 0.2f, 12f));
            // The negative angle makes the ramp rise towards +Z. It turns about its centre at
            // ground level, so the near half sinks below the ground and the slope begins close to
            // Z = 6.
            ramp.Transform.Rotation = Angles.Euler(-angle, 0f, 0f);
            cc = Walker(s, Vector3.Zero);
            cc.SlopeLimit = 45f;
        });
        WalkFor(host, cc, new Vector3(0f, 0f, 2f), 5f);
        if (climbs) Assert.True(cc.Transform.Position.Y > 1f, $"at {cc.Transform.Position}");
        else Assert.True(cc.Transform.Position.Y < 0.5f, $"at {cc.Transform.Position}");
    }

    [Fact]
    public void Wall_StopsTheCharacter_AndItSlidesAlongIt()
    {
        CharacterController cc = null!;
        using var host = TestScene.Host(s =>
        {
            PhysicsFixture.Ground(s);
            PhysicsFixture.StaticBox(s, "Wall", new Vector3(0f, 1.5f, 3f), new Vector3(20f, 3f, 0.5f));
            cc = Walker(s, Vector3.Zero);
        });
        WalkFor(host, cc, new Vector3(1f, 0f, 2f), 3f);
        var p = cc.Transform.Position;
        // The wall's near face is at 3 - 0.25 = 2.75, and the 0.4 radius stops the centre at about
        // 2.35. The range allows a 5 cm gap but only 1 cm of overlap.
        Assert.InRange(p.Z, 3f - 0.25f - 0.4f - 0.05f, 3f - 0.25f - 0.4f + 0.01f);
        // Free sliding gives 1 m/s * 3 s = 3 m, so 2.5 allows some loss against the wall.
        Assert.True(p.X > 2.5f, $"slid to {p}");
        // Move returns flags, so Sides is masked out; other sides, such as the ground, may be set
        // with it.
        Assert.True((cc.Move(new Vector3(0f, 0f, 0.1f)) & CollisionSides.Sides) != 0);
    }

    [Fact]
    public void IsSeenByQueriesAndTriggers_ButNotPushedByBodies()
    {
        CharacterController cc = null!;
        using var host = TestScene.Host(s =>
        {
            PhysicsFixture.Ground(s);
            cc = Walker(s, Vector3.Zero);
            PhysicsFixture.Trigger(s, "Zone", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f)).AddComponent<Probe>();
            var ball = PhysicsFixture.Box(s, "Ball", new Vector3(-5f, 1f, 0f));
            // Without gravity the body keeps its height of 1 m and meets the capsule at its
            // middle.
            ball.GetComponent<RigidBody>()!.UseGravity = false;
        });
        host.RunFrames(10);
        Assert.True(host.Runtime.Physics.Raycast(new Vector3(0f, 1f, -5f), Vector3.UnitZ, out var hit));
        // The ray enters the Zone trigger at Z = -1, before it reaches the capsule, so this also
        // shows that the trigger does not take the hit.
        Assert.Same(cc, hit.Collider);
        Assert.Contains("Zone:enter:Walker", host.Runtime.Find("Zone")!.GetComponent<Probe>()!.Events);
        host.Runtime.Find("Ball")!.GetComponent<RigidBody>()!.Velocity = new Vector3(8f, 0f, 0f);
        host.RunSeconds(1f);
        Assert.Equal(0f, cc.Transform.Position.X, 3);
        // Unhindered, the body would go from -5 to 3 in that second; it must instead stay on the
        // near side of a character that has not moved.
        Assert.True(host.Runtime.Find("Ball")!.Transform.Position.X < -0.4f);
    }

    [Fact]
    public void FirstPersonController_WalksWithTheAxes_AndSpeedFiveTurnsInputAround()
    {
        using var host = TestScene.Host(s =>
        {
            PhysicsFixture.Ground(s);
            var o = s.Create("Player", Vector3.Zero);
            var cc = o.AddComponent<CharacterController>();
            cc.Center = new Vector3(0f, 1f, 0f);
            o.AddComponent<FirstPersonController>();
        });
        var player = host.Runtime.Find("Player")!;
        var fpc = player.GetComponent<FirstPersonController>()!;
        fpc.WalkSpeed = 3f;
        Assert.Equal(1f, fpc.MovementDirectionFactor);
        // Lets the player settle on the ground before the key goes down, so the measured second is
        // all walking.
        host.RunSeconds(0.5f);
        host.Hold(Engine.Input.Key.W);
        host.RunSeconds(1f);
        Assert.InRange(player.Transform.Position.Z, 2.7f, 3.1f);
        Assert.True(fpc.IsGrounded);

        fpc.WalkSpeed = 5f;
        // Speed 5 flips the factor while W is still held, so the next second covers about -5 m.
        // The check at 6 shows that this belongs to the value 5 and is not a threshold.
        Assert.Equal(-1f, fpc.MovementDirectionFactor);
        float z = player.Transform.Position.Z;
        host.RunSeconds(1f);
        Assert.InRange(player.Transform.Position.Z - z, -5.1f, -4.7f);
        fpc.WalkSpeed = 6f;
        Assert.Equal(1f, fpc.MovementDirectionFactor);
    }
}
