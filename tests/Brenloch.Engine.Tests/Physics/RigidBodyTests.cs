/*
 * Checks how rigid bodies fall, take forces, follow their transforms, and join or leave the
 * physics world while the scene runs. Tests build a scene, find the body by name and advance time
 * with the host's frames, or with direct physics steps where the exact number of steps matters.
 * The tests on switching off compare body counts, raycasts and allocated bytes before and after,
 * the bytes being measured by BytesOf. Expected values come from plain mechanics, with bounds wide
 * enough for damping and step size.
 */
using System.Numerics;
using Brenloch.Engine.Physics;
using Brenloch.Engine.Tests.Support;
using Xunit;

namespace Brenloch.Engine.Tests.Physics;

public sealed class RigidBodyTests
{
    [Fact]
    public void Box_FallsOntoGround_AndRestsOnItsSurface()
    {
        using var host = TestScene.Host(s =>
        {
            PhysicsFixture.Ground(s);
            PhysicsFixture.Box(s, "Box", new Vector3(0f, 5f, 0f));
        });
        var box = host.Runtime.Find("Box")!;
        // The 4.5 m fall takes just under 1 s, which leaves about 2 s to settle before the speed
        // is checked.
        host.RunSeconds(3f);
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
        Assert.True(box.GetComponent<RigidBody>()!.Velocity.Length() < 0.05f);
    }

    [Fact]
    public void FreeFall_MatchesGravity_AndGravityRoundTripsExactly()
    {
        // Starting at 100 m with no ground, the box meets nothing during the 2 s of the test.
        using var host = TestScene.Host(s => PhysicsFixture.Box(s, "Box", new Vector3(0f, 100f, 0f)));
        var physics = host.Runtime.Physics;
        Assert.Equal(new Vector3(0f, -9.81f, 0f), physics.Gravity);
        host.RunSeconds(1f);
        var rb = host.Runtime.Find("Box")!.GetComponent<RigidBody>()!;
        // Ideally 9.81 m/s after 1 s. The bound is looser on the slow side, where damping or a
        // step not yet taken would put the result.
        Assert.InRange(rb.Velocity.Y, -9.81f * 1.02f, -9.81f * 0.9f);

        physics.Gravity = new Vector3(0f, -2f, 0f);
        Assert.Equal(new Vector3(0f, -2f, 0f), physics.Gravity);
        // The box is already falling, so only the change from here on tells of the new gravity. A
        // 0.02 s step still taken under the old one adds about 0.16 m/s to the expected 2, which
        // the bound of 2.3 allows for.
        float before = rb.Velocity.Y;
        host.RunSeconds(1f);
        // The physics takes a new gravity from the step after next.
        Assert.InRange(rb.Velocity.Y - before, -2.3f, -1.8f);
        physics.Gravity = new Vector3(0f, -9.81f, 0f);
        Assert.True(physics.Gravity == new Vector3(0f, -9.81f, 0f));
    }

    /// <summary>
    /// Mass 2 in each row tells the modes apart: Force and Impulse divide by it, Acceleration and
    /// VelocityChange do not, so a mode that mixed them up would be off by a factor of two.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 2f, 0.5f)]           // 10 N on 2 kg for 0.1 s
    [InlineData(ForceMode.Acceleration, 2f, 1f)]      // 10 m/s² for 0.1 s
    [InlineData(ForceMode.Impulse, 2f, 5f)]           // 10 N·s on 2 kg
    [InlineData(ForceMode.VelocityChange, 2f, 10f)]
    public void AddForce_ModesChangeVelocityAsDocumented(ForceMode mode, float mass, float expected)
    {
        using var host = TestScene.Host(s => PhysicsFixture.Box(s, "Box", new Vector3(0f, 10f, 0f), mass));
        var rb = host.Runtime.Find("Box")!.GetComponent<RigidBody>()!;
        rb.UseGravity = false;
        host.RunFrame();
        // Force and Acceleration act over time and need steps to show; the other two change the
        // velocity at once, so it is read below with no step in between.
        bool continuous = mode is ForceMode.Force or ForceMode.Acceleration;
        if (continuous)
        {
            // Five steps of 0.02 s with the force added before each.
            for (int i = 0; i < 5; i++)
            {
                rb.AddForce(new Vector3(10f, 0f, 0f), mode);
                // Stepping the physics directly fixes the time at 5 * 0.02 = 0.1 s, whereas a
                // frame of the host need not hold exactly one step.
                host.Runtime.Physics.PhysicsStep(0.02f);
            }
        }
        else
        {
            rb.AddForce(new Vector3(10f, 0f, 0f), mode);
        }
        Assert.Equal(expected, rb.Velocity.X, 2);
    }

    [Fact]
    public void Torque_And_ForceAtPosition_SpinTheBody()
    {
        using var host = TestScene.Host(s =>
        {
            PhysicsFixture.Box(s, "A", new Vector3(0f, 10f, 0f));
            PhysicsFixture.Box(s, "B", new Vector3(5f, 10f, 0f));
        });
        var a = host.Runtime.Find("A")!.GetComponent<RigidBody>()!;
        var b = host.Runtime.Find("B")!.GetComponent<RigidBody>()!;
        a.UseGravity = b.UseGravity = false;
        host.RunFrame();
        a.AddTorque(new Vector3(0f, 1f, 0f), ForceMode.Impulse);
        // A unit cube of 1 kg has an inertia of 1/6, so this impulse should give about 6 rad/s;
        // the bound only asks for a clear spin the right way.
        Assert.True(a.AngularVelocity.Y > 1f);
        // Pushing along +Z at 0.5 m out on +X moves the body and also turns it, with an angular
        // impulse of -0.5 about Y. The spin is therefore negative, and the check below takes its
        // absolute value.
        b.AddForceAtPosition(new Vector3(0f, 0f, 1f), b.WorldCenterOfMass + new Vector3(0.5f, 0f, 0f), ForceMode.Impulse);
        Assert.True(b.Velocity.Z > 0.9f);
        Assert.True(MathF.Abs(b.AngularVelocity.Y) > 0.5f);
        var p = b.GetPointVelocity(b.WorldCenterOfMass + new Vector3(0.5f, 0f, 0f));
        // The spin carries the pushed point further along +Z: about 1 m/s from the body plus 3
        // rad/s * 0.5 m, some 2.5 m/s in all.
        Assert.True(p.Z > b.Velocity.Z);
    }

    [Fact]
    public void MovingTheTransform_TeleportsTheBody()
    {
        using var host = TestScene.Host(s => PhysicsFixture.Box(s, "Box", new Vector3(0f, 10f, 0f)));
        var box = host.Runtime.Find("Box")!;
        host.RunFrames(5);
        box.Transform.Position = new Vector3(20f, 50f, 0f);
        host.RunFrame();
        Assert.InRange(box.Transform.Position.X, 19.99f, 20.01f);
        // The lower bound leaves room for the fall during the frame, including speed gained before
        // the move.
        Assert.InRange(box.Transform.Position.Y, 49f, 50.01f);
        // The ray asks the physics world, so it proves that the body itself moved and not only the
        // transform.
        Assert.True(host.Runtime.Physics.Raycast(new Vector3(20f, 60f, 0f), -Vector3.UnitY, out var hit));
        Assert.Equal("Box", hit.Collider.Object.Name);
    }

    [Fact]
    public void AddingAndRemovingABodyAtRunTime_LoosensAndFixesAProp()
    {
        using var host = TestScene.Host(s =>
        {
            PhysicsFixture.Ground(s);
            PhysicsFixture.StaticBox(s, "Prop", new Vector3(0f, 3f, 0f), Vector3.One);
        });
        var prop = host.Runtime.Find("Prop")!;
        host.RunSeconds(0.5f);
        Assert.Equal(3f, prop.Transform.Position.Y, 3);
        // From here the collider that stood alone belongs to a moving body, so the prop must fall
        // and its AttachedBody must name the new component.
        var rb = prop.AddComponent<RigidBody>();
        host.RunSeconds(2f);
        Assert.InRange(prop.Transform.Position.Y, 0.45f, 0.55f);
        Assert.Same(rb, prop.GetComponent<BoxCollider>()!.AttachedBody);

        // Lifted before the body is destroyed, so that staying at 3 m shows the prop is fixed
        // again; on the ground it would stay put either way.
        prop.Transform.Position = new Vector3(0f, 3f, 0f);
        host.Runtime.Destroy(rb);
        host.RunSeconds(1f);
        Assert.Equal(3f, prop.Transform.Position.Y, 3);
        Assert.Null(prop.GetComponent<BoxCollider>()!.AttachedBody);
        Assert.True(host.Runtime.Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out var hit));
        Assert.Equal("Prop", hit.Collider.Object.Name);
    }

    [Fact]
    public void ChildColliders_FormOneCompound_WithTheCentreOfMassBetweenThem()
    {
        using var host = TestScene.Host(s =>
        {
            PhysicsFixture.Ground(s);
            var body = s.Create("Dumbbell", new Vector3(0f, 4f, 0f));
            // The parent has a body but no collider of its own; its shape comes wholly from the
            // two children.
            body.AddComponent<RigidBody>().Mass = 10f;
            body.CreateChild("Left", new Vector3(-1f, 0f, 0f)).AddComponent<SphereCollider>().Radius = 0.5f;
            body.CreateChild("Right", new Vector3(1f, 0f, 0f)).AddComponent<SphereCollider>().Radius = 0.5f;
        });
        var db = host.Runtime.Find("Dumbbell")!;
        var rb = db.GetComponent<RigidBody>()!;
        host.RunFrame();
        // Equal balls at x = -1 and x = 1 balance, so the centre of mass falls on the parent's
        // origin.
        Assert.True(rb.CenterOfMass.Length() < 1e-3f);
        host.RunSeconds(3f);
        // Resting on both balls, level.
        Assert.InRange(db.Transform.Position.Y, 0.45f, 0.55f);
        // The height of the unit right vector is the sine of the tilt; 0.05 is just under 3
        // degrees.
        Assert.True(MathF.Abs(db.Transform.Right.Y) < 0.05f);
        Assert.Equal(2, db.GetComponentsInChildren<SphereCollider>().Count(c => ReferenceEquals(c.AttachedBody, rb)));
    }

    [Fact]
    public void SwitchedOffBody_LeavesTheWorld_AndComesBackWithItsColliders_AsChangedMeanwhile()
    {
        using var host = TestScene.Host(s =>
        {
            PhysicsFixture.Ground(s);
            var cart = s.Create("Cart", new Vector3(0f, 3f, 0f));
            var rb = cart.AddComponent<RigidBody>();
            rb.UseGravity = false;
            rb.Mass = 100f;
            cart.AddComponent<BoxCollider>().Size = new Vector3(2f, 0.5f, 4f);
            cart.CreateChild("Roof", new Vector3(0f, 0.5f, 1f)).AddComponent<BoxCollider>().Size = new Vector3(1f, 0.5f, 1f);
        });
        var physics = host.Runtime.Physics;
        var cart = host.Runtime.Find("Cart")!;
        var rb = cart.GetComponent<RigidBody>()!;
        var roof = cart.Transform.Find("Roof")!.Object.GetComponent<BoxCollider>()!;
        host.RunFrame();
        rb.Velocity = new Vector3(0f, 0f, 1f);
        Vector3 com = rb.CenterOfMass;
        // The roof sits forward at z = 1 and must pull the centre of mass that way. By volume the
        // boxes are 4 and 0.5, which puts it near 0.5 / 4.5 = 0.11.
        Assert.True(com.Z > 0.01f, $"centre of mass {com}");
        // Counted with the cart in the world, as the reference for coming back without a duplicate
        // body and for the final destruction.
        int bodies = physics.World.RigidBodies.Count;
        // Casts down from 5 m above the cart at z = 1, over the roof, and x shifts the ray
        // sideways. Comparing bodies lets either of the cart's boxes count as a hit.
        bool HitsCart(float x) => physics.Raycast(cart.Transform.Position + new Vector3(x, 5f, 1f), -Vector3.UnitY, out var h) && h.Body == rb;

        cart.SetActive(false);
        host.RunFrames(3);
        Assert.False(HitsCart(0f));
        // The cart is the scene's only moving body, as the ground has no RigidBody.
        Assert.Equal(0, physics.MovingBodyCount);

        // Changed while off: the body comes back with the new roof, its mass centre worked out again.
        roof.Size = new Vector3(1.8f, 0.5f, 1f);
        cart.SetActive(true);
        host.RunFrame();
        Assert.True(HitsCart(0f));
        Assert.True(HitsCart(0.8f));
        // The wider roof weighs more against the base, so the centre of mass must move; an
        // unchanged value would mean that the old shape came back.
        Assert.NotEqual(com, rb.CenterOfMass);
        // The velocity set before switching off is still there afterwards.
        Assert.Equal(1f, rb.Velocity.Z, 3);
        Assert.Equal(bodies, physics.World.RigidBodies.Count);

        // Off and on again and again, the same as it was each time, and without garbage once warm.
        for (int i = 0; i < 20; i++) { cart.SetActive(false); host.RunFrame(); cart.SetActive(true); host.RunFrame(); }
        physics.Refresh();
        Vector3 comNow = rb.CenterOfMass;
        // The delegate is made before BytesOf takes its first reading, so its own allocation is
        // not counted. Each go ends with the cart switched on, which lets the next go start from
        // the same state.
        long bytes = BytesOf(() => { for (int i = 0; i < 100; i++) { cart.SetActive(false); host.RunFrame(); cart.SetActive(true); host.RunFrame(); } });
        // 16 bytes a round is less than the smallest object on a 64-bit runtime takes (24), so
        // even one object per round would fail the test.
        Assert.True(bytes < 100 * 16, $"{bytes} bytes in 100 switches off and on");
        Assert.True(HitsCart(0.8f));
        Assert.Equal(comNow, rb.CenterOfMass);

        // Destroyed while off, its body leaves the world.
        cart.SetActive(false);
        host.RunFrame();
        host.Runtime.Destroy(cart);
        host.RunFrames(2);
        // One body fewer than at the start: destroying the cart takes out its body even though it
        // was switched off at the time.
        Assert.Equal(bodies - 1, physics.World.RigidBodies.Count);
    }

    [Fact]
    public void SwitchedOffStaticCollider_ComesBackAsChangedMeanwhile_WithoutGarbage()
    {
        using var host = TestScene.Host(s => PhysicsFixture.StaticBox(s, "Post", new Vector3(0f, 1f, 0f), Vector3.One));
        var physics = host.Runtime.Physics;
        var post = host.Runtime.Find("Post")!;
        var box = post.GetComponent<BoxCollider>()!;
        // The ray falls at the given x. The post first reaches 0.5 m to each side, so 0.8 misses
        // it; once the size is changed to 2 it reaches 1 m and 0.8 hits.
        bool Hits(float x) => physics.Raycast(new Vector3(x, 5f, 0f), -Vector3.UnitY, out var h) && h.Collider == box;
        host.RunFrame();
        Assert.True(Hits(0f));
        Assert.False(Hits(0.8f));
        post.SetActive(false);
        host.RunFrame();
        Assert.False(Hits(0f));
        box.Size = new Vector3(2f, 1f, 1f);
        post.SetActive(true);
        host.RunFrame();
        Assert.True(Hits(0.8f));
        for (int i = 0; i < 20; i++) { post.SetActive(false); host.RunFrame(); post.SetActive(true); host.RunFrame(); }
        long bytes = BytesOf(() => { for (int i = 0; i < 100; i++) { post.SetActive(false); host.RunFrame(); post.SetActive(true); host.RunFrame(); } });
        Assert.True(bytes < 100 * 16, $"{bytes} bytes in 100 switches off and on");
        Assert.True(Hits(0.8f));
        // After all the switching there is still one static body, so coming back did not leave
        // extra ones behind.
        Assert.Equal(1, physics.StaticBodyCount);
    }

    /// <summary>
    /// The fewest bytes this thread allocates in a few goes of <paramref name="run"/>. While other tests run, the
    /// runtime now and then counts the unused rest of the thread's allocation chunk (some 8 KB) as allocated; garbage
    /// the code makes shows in every go.
    /// </summary>
    private static long BytesOf(Action run)
    {
        long fewest = long.MaxValue;
        // The action runs four times, so it must leave the scene as it found it.
        for (int attempt = 0; attempt < 4; attempt++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            run();
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return fewest;
    }

    /// <summary>
    /// The pusher's front starts at x = -2.5 and the crate's back at -0.5, so the pusher crosses a
    /// 2 m gap before it touches. Being kinematic, it goes where MovePosition sends it and is not
    /// held back by the crate.
    /// </summary>
    [Fact]
    public void Kinematic_MovePosition_PushesDynamicBodies()
    {
        using var host = TestScene.Host(s =>
        {
            PhysicsFixture.Ground(s);
            var pusher = PhysicsFixture.Box(s, "Pusher", new Vector3(-3f, 0.5f, 0f));
            pusher.GetComponent<RigidBody>()!.IsKinematic = true;
            PhysicsFixture.Box(s, "Crate", new Vector3(0f, 0.5f, 0f));
        });
        var pusher = host.Runtime.Find("Pusher")!.GetComponent<RigidBody>()!;
        var crate = host.Runtime.Find("Crate")!;
        host.RunSeconds(0.5f);
        for (int i = 0; i < 120; i++)
        {
            // The target is worked out from the current position, so asking twice before a step
            // gives the same target and not a doubled move. With a step in each frame the 120
            // moves would cover 6 m; reaching x = 1.5 takes 90 of them.
            pusher.MovePosition(pusher.Position + new Vector3(0.05f, 0f, 0f));
            host.RunFrame();
        }
        // Moves given in frames without a physics step replace each other, so the pusher covers one per step.
        Assert.True(pusher.Position.X > 1.5f, $"pusher at {pusher.Position}");
        // Two unit boxes that touch have centres 1 m apart; 0.9 allows for a slight overlap while
        // pushing.
        Assert.True(crate.Transform.Position.X > pusher.Position.X + 0.9f, $"crate at {crate.Transform.Position}");
    }

    [Fact]
    public void CopiesOfATemplate_GetBodiesOfTheirOwn()
    {
        using var host = TestScene.Host(s => PhysicsFixture.Ground(s));
        // The template is built outside the scene and only its copies enter it, so the count at
        // the end is 2 and not 3.
        var template = new Brenloch.Engine.Objects.SceneObject("Crate");
        template.AddComponent<BoxCollider>();
        template.AddComponent<RigidBody>().Mass = 3f;
        var a = host.Runtime.Instantiate(template, new Vector3(0f, 2f, 0f));
        var b = host.Runtime.Instantiate(template, new Vector3(3f, 2f, 0f));
        host.RunSeconds(2f);
        Assert.InRange(a.Transform.Position.Y, 0.45f, 0.55f);
        Assert.InRange(b.Transform.Position.Y, 0.45f, 0.55f);
        Assert.Equal(3f, b.GetComponent<RigidBody>()!.Mass);
        // Sharing a body would tie the copies together, so each collider must name the body of its
        // own copy.
        Assert.NotSame(a.GetComponent<BoxCollider>()!.AttachedBody, b.GetComponent<BoxCollider>()!.AttachedBody);
        Assert.Equal(2, host.Runtime.Physics.MovingBodyCount);
    }

    [Fact]
    public void UnusableInput_IsIgnored_AndTheWorldCarriesOn()
    {
        using var host = TestScene.Host(s =>
        {
            PhysicsFixture.Ground(s);
            PhysicsFixture.Box(s, "A", new Vector3(0f, 3f, 0f));
            // B gets no bad input itself. It shows whether trouble with A or with the gravity
            // spreads to the rest of the world.
            PhysicsFixture.Box(s, "B", new Vector3(3f, 3f, 0f));
        });
        var a = host.Runtime.Find("A")!;
        var rb = a.GetComponent<RigidBody>()!;
        host.RunFrames(5);
        // Feeds in a NaN position, an infinite force, a negative mass and a NaN gravity before the
        // world next runs, so they all meet the same steps.
        a.Transform.Position = new Vector3(float.NaN, 0f, 0f);
        rb.AddForce(new Vector3(float.PositiveInfinity, 0f, 0f));
        rb.Mass = -4f;
        host.Runtime.Physics.Gravity = new Vector3(0f, float.NaN, 0f);
        host.RunSeconds(2f);
        // The NaN gravity must not be taken up: the value in force before stays, and B's landing
        // below depends on it.
        Assert.Equal(new Vector3(0f, -9.81f, 0f), host.Runtime.Physics.Gravity);
        Assert.InRange(host.Runtime.Find("B")!.Transform.Position.Y, 0.45f, 0.55f);
        // Had the infinite force or the NaN position got through to the body, its velocity would
        // no longer be finite.
        Assert.True(float.IsFinite(rb.Velocity.X));
    }
}
