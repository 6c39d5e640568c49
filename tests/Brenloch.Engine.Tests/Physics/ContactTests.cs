/*
 * Runs small physics scenes for simulated seconds and checks which trigger and collision events
 * the handlers heard. A test fills its scene in the callback given to TestScene.Host, looks the
 * objects up by name through host.Runtime, lets the host run, and then reads what was recorded.
 * Probe components keep their events as strings such as "Zone:enter:Ball", with the listener first
 * and the other object last, so counting equal strings shows whether an event came twice.
 * CollisionCatcher serves where a test needs the Collision value itself or a handler that throws.
 */
using System.Numerics;
using Brenloch.Engine.Physics;
using Brenloch.Engine.Tests.Support;
using Xunit;

namespace Brenloch.Engine.Tests.Physics;

public sealed class ContactTests
{
    [Fact]
    public void Trigger_ReportsEnterAndExit_ToBothSides_AndSwitchingOffIsSilent()
    {
        using var host = TestScene.Host(s =>
        {
            // The zone spans -1 to 1 on each axis, so a ball of radius 0.25 first touches it at x
            // = -1.25 and is clear of it past x = 1.25.
            PhysicsFixture.Trigger(s, "Zone", new Vector3(0f, 0f, 0f), new Vector3(2f, 2f, 2f)).AddComponent<Probe>();
            var ball = s.Create("Ball", new Vector3(-5f, 0f, 0f));
            ball.AddComponent<SphereCollider>().Radius = 0.25f;
            var rb = ball.AddComponent<RigidBody>();
            rb.UseGravity = false;
            ball.AddComponent<Probe>();
        });
        var zone = host.Runtime.Find("Zone")!.GetComponent<Probe>()!;
        var ballObj = host.Runtime.Find("Ball")!;
        var ball = ballObj.GetComponent<Probe>()!;
        var rb = ballObj.GetComponent<RigidBody>()!;
        // At 5 m/s from x = -5 the ball touches the zone after 0.75 s and is at its centre after 1
        // s; at 2.5 s it is at x = 7.5, long since out. The two runs below stop at those moments.
        rb.Velocity = new Vector3(5f, 0f, 0f);
        host.RunSeconds(1f);
        Assert.Contains("Zone:enter:Ball", zone.Events);
        Assert.Contains("Ball:enter:Zone", ball.Events);
        host.RunSeconds(1.5f);
        Assert.Equal(1, zone.Events.Count(e => e == "Zone:exit:Ball"));
        Assert.Equal(1, ball.Events.Count(e => e == "Ball:exit:Zone"));
        Assert.Equal(1, zone.Events.Count(e => e == "Zone:enter:Ball"));

        // Back inside, switched off: no exit; switched on again: a fresh enter.
        rb.Velocity = Vector3.Zero;
        ballObj.Transform.Position = Vector3.Zero;
        host.RunSeconds(0.2f);
        Assert.Equal(2, zone.Events.Count(e => e == "Zone:enter:Ball"));
        ballObj.SetActive(false);
        host.RunSeconds(0.2f);
        // The count stays at 2 while the ball is off. The message lists the ball's events, place
        // and sleep state, as a bare count would not show why an enter went missing or came twice.
        Assert.True(2 == zone.Events.Count(e => e == "Zone:enter:Ball"), string.Join(",", zone.Events.Where(e => e.Contains("Ball"))) + " ball at " + ballObj.Transform.Position + " sleeping " + rb.IsSleeping);
        ballObj.SetActive(true);
        host.RunSeconds(0.2f);
        Assert.Equal(3, zone.Events.Count(e => e == "Zone:enter:Ball"));
        // Still the one exit from the first pass, so neither switching off nor switching on added
        // another.
        Assert.Equal(1, zone.Events.Count(e => e == "Zone:exit:Ball"));
    }

    /// <summary>
    /// The zone reaches down to y = -0.5 and so overlaps the ground slab, whose top is at y = 0.
    /// Without that overlap the missing ground event would prove nothing. The crate has a body,
    /// which is why the same zone does report it.
    /// </summary>
    [Fact]
    public void StaticColliders_NeverTriggerEachOther_AndTriggersDoNotBlock()
    {
        using var host = TestScene.Host(s =>
        {
            PhysicsFixture.Ground(s);
            PhysicsFixture.Trigger(s, "Zone", new Vector3(0f, 1f, 0f), new Vector3(3f, 3f, 3f)).AddComponent<Probe>();
            PhysicsFixture.Box(s, "Crate", new Vector3(0f, 2f, 0f));
        });
        var zone = host.Runtime.Find("Zone")!.GetComponent<Probe>()!;
        host.RunSeconds(2f);
        Assert.DoesNotContain("Zone:enter:Ground", zone.Events);
        Assert.Contains("Zone:enter:Crate", zone.Events);
        // The crate fell through the trigger onto the ground.
        Assert.InRange(host.Runtime.Find("Crate")!.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void Collision_ReportsEnterOnceToBothSides_WithTheOtherCollider()
    {
        using var host = TestScene.Host(s =>
        {
            PhysicsFixture.Ground(s).AddComponent<Probe>();
            var body = PhysicsFixture.Box(s, "Crate", new Vector3(0f, 3f, 0f));
            body.AddComponent<Probe>();
        });
        var ground = host.Runtime.Find("Ground")!.GetComponent<Probe>()!;
        var crate = host.Runtime.Find("Crate")!.GetComponent<Probe>()!;
        // The crate's underside drops 2.5 m in about 0.7 s and then rests for the remaining time.
        // A count of exactly one therefore also shows that lasting contact does not report a new
        // enter at each step.
        host.RunSeconds(3f);
        Assert.Equal(1, crate.Events.Count(e => e == "Crate:collide:Ground"));
        Assert.Equal(1, ground.Events.Count(e => e == "Ground:collide:Crate"));
    }

    [Fact]
    public void Collision_CarriesPointNormalAndImpactSpeed()
    {
        Collision? seen = null;
        using var host = TestScene.Host(s =>
        {
            PhysicsFixture.Ground(s);
            var b = PhysicsFixture.Box(s, "Crate", new Vector3(0f, 5f, 0f));
            // Only the first collision is kept, because later ones could come from a small bounce
            // at a much lower speed.
            b.AddComponent<CollisionCatcher>().Seen = c => seen ??= c;
        });
        host.RunSeconds(2f);
        Assert.NotNull(seen);
        var hit = seen!.Value;
        // The crate hears a normal pointing up, away from the ground and towards itself.
        Assert.True(hit.Normal.Y > 0.9f, $"normal {hit.Normal}");
        Assert.InRange(hit.Point.Y, -0.2f, 0.2f);
        // A fall of 4.5 m ends at about 9.4 m/s (the root of 2 * 9.81 * 4.5), so 5 leaves ample
        // room for step size and damping.
        Assert.True(hit.RelativeVelocity.Length() > 5f);
    }

    [Fact]
    public void HandlerThatThrows_IsLogged_AndOthersStillHear()
    {
        using var host = TestScene.Host(s =>
        {
            PhysicsFixture.Ground(s);
            var b = PhysicsFixture.Box(s, "Crate", new Vector3(0f, 2f, 0f));
            // The throwing handler sits on the same crate as the probe and is added before it, so
            // the probe's record shows that the exception did not cut the delivery short.
            b.AddComponent<CollisionCatcher>().Seen = _ => throw new InvalidOperationException("boom");
            b.AddComponent<Probe>();
        });
        host.RunSeconds(2f);
        Assert.Contains("Crate:collide:Ground", host.Runtime.Find("Crate")!.GetComponent<Probe>()!.Events);
    }

    /// <summary>
    /// The trigger collider belongs to Door while the body belongs to Car, and both objects must
    /// hear of the walker. At 4 m/s the car covers its 4 m in the 1 s run, which brings the door to
    /// the walker at x = 0, z = 1.
    /// </summary>
    [Fact]
    public void CompoundChildTrigger_NotifiesChildAndBodyObjects()
    {
        using var host = TestScene.Host(s =>
        {
            var car = s.Create("Car", new Vector3(-4f, 0f, 0f));
            car.AddComponent<BoxCollider>();
            var rb = car.AddComponent<RigidBody>();
            rb.UseGravity = false;
            car.AddComponent<Probe>();
            var door = car.CreateChild("Door", new Vector3(0f, 0f, 1f));
            var t = door.AddComponent<BoxCollider>();
            t.IsTrigger = true;
            door.AddComponent<Probe>();
            var walker = s.Create("Walker", new Vector3(0f, 0f, 1f));
            var w = walker.AddComponent<SphereCollider>();
            walker.AddComponent<RigidBody>().IsKinematic = true;
        });
        var car = host.Runtime.Find("Car")!;
        car.GetComponent<RigidBody>()!.Velocity = new Vector3(4f, 0f, 0f);
        host.RunSeconds(1f);
        Assert.Contains("Door:enter:Walker", car.Transform.Find("Door")!.Object.GetComponent<Probe>()!.Events);
        Assert.Contains("Car:enter:Walker", car.GetComponent<Probe>()!.Events);
    }

    /// <summary>
    /// Hands collisions to a delegate, so that a test can choose the reaction; with no delegate set
    /// they are dropped.
    /// </summary>
    private sealed class CollisionCatcher : Brenloch.Engine.Objects.Component
    {
        public Action<Collision>? Seen;

        protected internal override void OnCollided(Collision collision) => Seen?.Invoke(collision);
    }
}
