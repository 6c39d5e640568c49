using System.Numerics;
using Brenloch.Engine.Characters;
using Brenloch.Engine.Objects;
using Brenloch.Engine.Physics;
using Brenloch.Engine.Scenes;
using Brenloch.Engine.Tests.Support;

namespace Brenloch.Engine.Tests.Physics;

/// <summary>Bodies of what is switched off when the scene goes live (or a copy joins it) are built then, not in play.</summary>
public sealed class BuiltAheadTests
{
    private const int Sets = 4;

    /// <summary>A cart (a body with a roof and a trigger below it), a post and a walker, all switched off.</summary>
    private static void OffSet(Scene s, int i)
    {
        float x = i * 10f;
        var cart = s.Create($"Cart{i}", new Vector3(x, 3f, 0f));
        var rb = cart.AddComponent<RigidBody>();
        rb.UseGravity = false;
        rb.Mass = 50f;
        cart.AddComponent<BoxCollider>().Size = new Vector3(2f, 0.5f, 4f);
        cart.CreateChild("Roof", new Vector3(0f, 0.5f, 1f)).AddComponent<BoxCollider>().Size = new Vector3(1f, 0.5f, 1f);
        var sensor = cart.CreateChild("Sensor", new Vector3(0f, -0.5f, 0f)).AddComponent<BoxCollider>();
        sensor.IsTrigger = true;
        cart.SetActive(false);
        var post = s.Create($"Post{i}", new Vector3(x, 1f, 6f));
        post.AddComponent<BoxCollider>();
        post.SetActive(false);
        var walker = s.Create($"Walker{i}", new Vector3(x, 0f, -6f));
        walker.AddComponent<CharacterController>();
        walker.SetActive(false);
        // Where the cart appears: it reports the cart once the cart is switched on, never before.
        var zone = PhysicsFixture.Trigger(s, $"Zone{i}", new Vector3(x, 3f, 0f), new Vector3(1f, 1f, 1f));
        zone.AddComponent<Seen>();
    }

    /// <summary>Counts what a trigger sees of the carts (without the garbage a record of names would make).</summary>
    private sealed class Seen : Component
    {
        public int Entered, Exited;

        protected internal override void OnTriggerEntered(Collider other) { if (other.Object.Name.StartsWith("Cart", StringComparison.Ordinal)) Entered++; }

        protected internal override void OnTriggerExited(Collider other) { if (other.Object.Name.StartsWith("Cart", StringComparison.Ordinal)) Exited++; }
    }

    [Fact]
    public void SwitchedOffAtTheStart_BuiltAhead_UnseenUntilSwitchedOn_ThenThereWithoutGarbage()
    {
        using var host = TestScene.Host(s =>
        {
            PhysicsFixture.Ground(s, 200f);
            for (int i = 0; i < Sets; i++) OffSet(s, i);
            // The same cart switched on from the start, to compare with.
            var reference = s.Create("Reference", new Vector3(-20f, 3f, 0f));
            var rb = reference.AddComponent<RigidBody>();
            rb.UseGravity = false;
            rb.Mass = 50f;
            reference.AddComponent<BoxCollider>().Size = new Vector3(2f, 0.5f, 4f);
            reference.CreateChild("Roof", new Vector3(0f, 0.5f, 1f)).AddComponent<BoxCollider>().Size = new Vector3(1f, 0.5f, 1f);
        });
        var rt = host.Runtime;
        var physics = rt.Physics;
        host.RunFrames(3);
        Assert.Equal(3 * Sets, physics.PreparedBodyCount);
        int bodies = physics.World.RigidBodies.Count;
        int moving = physics.MovingBodyCount, statics = physics.StaticBodyCount, triggers = physics.TriggerCount;
        SceneObject Obj(string name) => rt.FindIncludingInactive(name)!;
        bool Hits(Vector3 at, SceneObject what) =>
            physics.Raycast(at + new Vector3(0f, 10f, 0f), -Vector3.UnitY, out var h) && ReferenceEquals(h.Collider.Object.Transform.Root.Object, what);

        // Built, yet out of the world: no ray finds them, no trigger sees them.
        for (int i = 0; i < Sets; i++)
        {
            Assert.False(Hits(new Vector3(i * 10f, 0f, 1f), Obj($"Cart{i}")));
            Assert.False(Hits(new Vector3(i * 10f, 0f, 6f), Obj($"Post{i}")));
            Assert.Equal(0, Obj($"Zone{i}").GetComponent<Seen>()!.Entered);
        }

        // Each go switches on a set never switched on before.
        int set = 0;
        long fewest = long.MaxValue;
        for (; set < Sets; set++)
        {
            var cart = Obj($"Cart{set}");
            var post = Obj($"Post{set}");
            var walker = Obj($"Walker{set}");
            long before = GC.GetAllocatedBytesForCurrentThread();
            cart.SetActive(true);
            post.SetActive(true);
            walker.SetActive(true);
            host.RunFrame();
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        // Built on the first switch-on, these made about 5 KB.
        Assert.True(fewest < 256, $"{fewest} bytes switching on a cart, a post and a walker for the first time");
        host.RunFrame();

        Assert.Equal(bodies, physics.World.RigidBodies.Count);
        Assert.Equal(moving + 2 * Sets, physics.MovingBodyCount);
        Assert.Equal(statics + Sets, physics.StaticBodyCount);
        Assert.Equal(triggers + Sets, physics.TriggerCount);
        var refBody = Obj("Reference").GetComponent<RigidBody>()!;
        for (int i = 0; i < Sets; i++)
        {
            var cart = Obj($"Cart{i}");
            var rb = cart.GetComponent<RigidBody>()!;
            Assert.True(Hits(new Vector3(i * 10f, 0f, 1f), cart));
            Assert.True(Hits(new Vector3(i * 10f, 0f, 6f), Obj($"Post{i}")));
            Assert.Same(rb, cart.Transform.Find("Sensor")!.Object.GetComponent<BoxCollider>()!.AttachedBody);
            Assert.True(Vector3.Distance(refBody.CenterOfMass, rb.CenterOfMass) < 1e-5f, $"{rb.CenterOfMass} against {refBody.CenterOfMass}");
            Assert.True(Obj($"Walker{i}").GetComponent<CharacterController>()!.IsInWorld);
            Assert.Equal(1, Obj($"Zone{i}").GetComponent<Seen>()!.Entered);
        }
        // Switched off again they leave the world as before, silently.
        Obj("Cart0").SetActive(false);
        Obj("Post0").SetActive(false);
        host.RunFrame();
        Assert.False(Hits(new Vector3(0f, 0f, 1f), Obj("Cart0")));
        Assert.False(Hits(new Vector3(0f, 0f, 6f), Obj("Post0")));
        Assert.Equal(0, Obj("Zone0").GetComponent<Seen>()!.Exited);
    }

    [Fact]
    public void ACopyWithSwitchedOffParts_GetsThemBuiltAhead_AndTheyLeaveTheWorldWithItsDestruction()
    {
        using var host = TestScene.Host(s => PhysicsFixture.Ground(s));
        var rt = host.Runtime;
        var physics = rt.Physics;
        var template = new SceneObject("Figure");
        template.AddComponent<CapsuleCollider>();
        var limb = template.CreateChild("Limb", new Vector3(0f, 1f, 0f));
        limb.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.6f, 0.2f);
        // Switched off as a whole with its collider, the way a figure keeps its ragdoll until it falls.
        var limbBody = limb.AddComponent<RigidBody>();
        limbBody.Enabled = false;
        limb.GetComponent<BoxCollider>()!.Enabled = false;
        host.RunFrame();
        physics.Refresh();
        int bodies = physics.World.RigidBodies.Count;

        var copy = rt.Instantiate(template, new Vector3(2f, 0f, 0f));
        physics.Refresh();
        Assert.Equal(1, physics.PreparedBodyCount);
        Assert.Equal(bodies + 2, physics.World.RigidBodies.Count);
        var copyLimb = copy.Transform.Find("Limb")!.Object;
        Assert.False(physics.Raycast(new Vector3(2f, 5f, 0f), -Vector3.UnitY, out var miss) && miss.Collider.Object == copyLimb);

        copyLimb.GetComponent<BoxCollider>()!.Enabled = true;
        copyLimb.GetComponent<RigidBody>()!.Enabled = true;
        physics.Refresh();
        Assert.Equal(bodies + 2, physics.World.RigidBodies.Count);
        Assert.True(physics.Raycast(new Vector3(2f, 5f, 0f), -Vector3.UnitY, out var hit));
        Assert.Same(copyLimb.GetComponent<RigidBody>(), hit.Body);

        // Another copy destroyed before its limb was ever switched on gives its waiting body back.
        var second = rt.Instantiate(template, new Vector3(-2f, 0f, 0f));
        physics.Refresh();
        Assert.Equal(bodies + 4, physics.World.RigidBodies.Count);
        rt.Destroy(second);
        host.RunFrame();
        physics.Refresh();
        Assert.Equal(bodies + 2, physics.World.RigidBodies.Count);
    }
}
