/*
 * Checks that joints hold, stretch and limit bodies as configured, by letting gravity or a push
 * work on them and measuring where they end up. Joints are set up while the scene is being built,
 * and the tests then read transforms after the host has run.
 */
using System.Numerics;
using Brenloch.Engine.Physics;
using Brenloch.Engine.Tests.Support;
using Xunit;

namespace Brenloch.Engine.Tests.Physics;

public sealed class JointTests
{
    [Fact]
    public void FixedJoint_ToTheWorld_HoldsTheBody_AndDestroyingItDropsIt()
    {
        using var host = TestScene.Host(s =>
        {
            var b = PhysicsFixture.Box(s, "Sign", new Vector3(0f, 5f, 0f));
            // With no ConnectedBody given, the joint ties the sign to the world at the place where
            // it was created.
            b.AddComponent<FixedJoint>();
        });
        var sign = host.Runtime.Find("Sign")!;
        host.RunSeconds(1f);
        Assert.InRange(sign.Transform.Position.Y, 4.95f, 5.05f);
        Assert.True(sign.GetComponent<FixedJoint>()!.IsFormed);
        host.Runtime.Destroy(sign.GetComponent<FixedJoint>());
        host.RunSeconds(1f);
        // Nothing lies below, so 1 s of free fall takes the sign down about 4.9 m.
        Assert.True(sign.Transform.Position.Y < 2f);
    }

    [Fact]
    public void SpringJoint_HangsTheLoadBelowItsSlackLength()
    {
        using var host = TestScene.Host(s =>
        {
            var load = PhysicsFixture.Box(s, "Load", new Vector3(0f, 10f, 0f), mass: 1f);
            var spring = load.AddComponent<SpringJoint>();
            spring.Spring = 200f;
            spring.Damper = 10f;
            spring.MaxDistance = 0.5f;
        });
        var load = host.Runtime.Find("Load")!;
        // The damper is below the critical value of about 28 (twice the root of 200 * 1), so the
        // load bobs first; 4 s lets that die away.
        host.RunSeconds(4f);
        // Rest where k * stretch = m g: 0.5 m of slack plus 9.81 / 200.
        Assert.InRange(10f - load.Transform.Position.Y, 0.5f + 0.049f - 0.02f, 0.5f + 0.049f + 0.02f);
    }

    [Fact]
    public void CharacterJoint_KeepsTheLimbWithinItsSwingLimit()
    {
        using var host = TestScene.Host(s =>
        {
            var torso = PhysicsFixture.Box(s, "Torso", new Vector3(0f, 5f, 0f), 20f);
            torso.AddComponent<FixedJoint>();
            var arm = s.Create("Arm", new Vector3(0f, 4f, 0f));
            arm.AddComponent<CapsuleCollider>().Height = 1f;
            arm.AddComponent<RigidBody>().Mass = 3f;
            var j = arm.AddComponent<CharacterJoint>();
            j.ConnectedBody = torso.GetComponent<RigidBody>();
            // The arm's local top is at world y = 4.5, the same height as the underside of the
            // torso's unit cube.
            j.Anchor = new Vector3(0f, 0.5f, 0f);
            j.TwistAxis = Vector3.UnitY;
            j.Swing1Limit = j.Swing2Limit = 30f;
        });
        var arm = host.Runtime.Find("Arm")!;
        var rb = arm.GetComponent<RigidBody>()!;
        host.RunSeconds(0.2f);
        for (int i = 0; i < 60; i++)
        {
            rb.AddForce(new Vector3(60f, 0f, 0f));
            host.RunFrame();
        }
        float swing = Brenloch.Engine.Mathematics.Angles.Between(arm.Transform.Up, Vector3.UnitY);
        // The lower bound proves that the push did swing the arm; the upper one grants the 30
        // degree limit 10 degrees of give.
        Assert.InRange(swing, 15f, 40f);
        // The shoulder holds: the arm's top stays near the anchor.
        Assert.True(Vector3.Distance(arm.Transform.TransformPoint(new Vector3(0f, 0.5f, 0f)), new Vector3(0f, 4.5f, 0f)) < 0.1f);
    }
}
