/*
 * Checks that kinematic bodies on child objects follow a parent that is moved through its
 * transform, with no body of its own. Each test builds a carrier with such a child, moves the
 * carrier between frames and then compares the physics side with the transforms. Extra frames or
 * seconds are run after the moves, because physics advances in fixed steps and may trail the last
 * frame.
 */
using System.Numerics;
using Brenloch.Engine.Mathematics;
using Brenloch.Engine.Objects;
using Brenloch.Engine.Physics;
using Brenloch.Engine.Tests.Support;
using Xunit;

namespace Brenloch.Engine.Tests.Physics;

/// <summary>A kinematic body on a child object rides with whatever moves its parent: a gondola, a door, a held point.</summary>
public sealed class MovingParentTests
{
    public enum Motion { Slide, Turn, Both }

    [Theory]
    [InlineData(Motion.Slide)]
    [InlineData(Motion.Turn)]
    [InlineData(Motion.Both)]
    public void AKinematicChild_StaysWhereItsParentPutsIt_AndIsFoundThere(Motion motion)
    {
        var local = new Vector3(3f, 0f, 0f);
        using var host = TestScene.Host(s =>
        {
            var carrier = s.Create("Carrier", new Vector3(0f, 2f, 0f));
            var seat = carrier.CreateChild("Seat", local);
            seat.AddComponent<BoxCollider>().Size = new Vector3(1f, 0.2f, 1f);
            seat.AddComponent<RigidBody>().IsKinematic = true;
        });
        var carrier = host.Runtime.Find("Carrier")!.Transform;
        var seat = host.Runtime.Find("Seat")!;
        var body = seat.GetComponent<RigidBody>()!;
        host.RunFrames(3);

        for (int i = 1; i <= 90; i++)
        {
            // Both passes this test and the next, so it slides and turns together. For Slide the
            // carrier ends at (4.5, 2, 1.8), which puts the seat at (7.5, 2, 1.8).
            if (motion != Motion.Turn) carrier.Position = new Vector3(i * 0.05f, 2f, i * 0.02f);
            if (motion != Motion.Slide) carrier.Rotation = Angles.Euler(new Vector3(0f, i * 2f, 0f));
            host.RunFrame();
        }
        host.RunFrames(3);

        Vector3 expected = carrier.TransformPoint(local);
        Assert.True(Vector3.Distance(seat.Transform.LocalPosition, local) < 1e-3f, $"the seat drifted on its parent to {seat.Transform.LocalPosition}");
        Assert.True(Vector3.Distance(body.Position, expected) < 1e-3f, $"physics has the seat at {body.Position}, its parent puts it at {expected}");
        // A quaternion and its negative are the same rotation, so only the size of the dot product
        // counts.
        Assert.True(MathF.Abs(Quaternion.Dot(body.Rotation, carrier.Rotation)) > 0.9999f, "the seat does not turn with its parent");
        Assert.True(host.Runtime.Physics.Raycast(expected + new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var hit, 10f));
        Assert.Same(seat, hit.Collider.Object);
        // This ray runs down through the seat's first position at (3, 2, 0). The scene has no
        // ground, so a hit could only come from a body left behind there.
        Assert.False(host.Runtime.Physics.Raycast(new Vector3(3f, 7f, 0f), -Vector3.UnitY, 10f), "the seat is still found where it started");
    }

    [Fact]
    public void ACrateOnAMovingPlatform_IsCarriedAlong()
    {
        using var host = TestScene.Host(s =>
        {
            PhysicsFixture.Ground(s);
            var carrier = s.Create("Carrier", new Vector3(0f, 1f, 0f));
            var deck = carrier.CreateChild("Deck");
            deck.AddComponent<BoxCollider>().Size = new Vector3(4f, 0.2f, 4f);
            deck.AddComponent<RigidBody>().IsKinematic = true;
            // The deck's top lies at 1.1 and the crate is 0.6 high, so it drops 0.2 m and rests
            // with its centre at 1.4, the middle of the range checked below.
            PhysicsFixture.Box(s, "Crate", new Vector3(0f, 1.6f, 0f), size: new Vector3(0.6f, 0.6f, 0.6f));
        });
        var carrier = host.Runtime.Find("Carrier")!.Transform;
        var crate = host.Runtime.Find("Crate")!.Transform;
        host.RunSeconds(1f);
        Assert.InRange(crate.Position.Y, 1.35f, 1.45f);

        // 1.2 m/s along +X for two seconds, moved by the parent once a frame.
        for (int i = 1; i <= 120; i++)
        {
            carrier.Position = new Vector3(i * 0.02f, 1f, 0f);
            host.RunFrame();
        }
        host.RunFrames(3);

        // The deck has gone 2.4 m, so the crate may slip back by less than 0.4 m. Left at x = 0 it
        // would be off the deck, whose rear edge is now at 0.4; the height check confirms it still
        // rides on top.
        Assert.True(crate.Position.X > 2f, $"the crate was left behind at {crate.Position}");
        Assert.InRange(crate.Position.Y, 1.35f, 1.45f);
    }

    [Fact]
    public void AParentJumpingFar_TakesItsKinematicChildAlong_WithoutFlingingWhatWasNear()
    {
        using var host = TestScene.Host(s =>
        {
            PhysicsFixture.Ground(s, size: 200f);
            var carrier = s.Create("Carrier", new Vector3(0f, 0.5f, 0f));
            var block = carrier.CreateChild("Block");
            block.AddComponent<BoxCollider>();
            block.AddComponent<RigidBody>().IsKinematic = true;
            // Stands 0.6 m to the side of where the block's centre will land.
            PhysicsFixture.Box(s, "Crate", new Vector3(60f, 0.5f, 0.6f));
        });
        var carrier = host.Runtime.Find("Carrier")!.Transform;
        var crate = host.Runtime.Find("Crate")!.GetComponent<RigidBody>()!;
        host.RunSeconds(0.5f);
        // A jump of 60 m in one go. Taken as motion over a 0.02 s step it would mean 3000 m/s, and
        // a contact at that speed would push the crate far past the 10 m/s limit below.
        carrier.Position = new Vector3(60f, 0.5f, 0f);
        host.RunSeconds(0.5f);
        Assert.True(Vector3.Distance(host.Runtime.Find("Block")!.GetComponent<RigidBody>()!.Position, carrier.Position) < 1e-3f);
        Assert.True(crate.Velocity.Length() < 10f, $"the crate was thrown at {crate.Velocity.Length()} m/s");
    }
}
