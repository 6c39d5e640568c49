/*
 * Checks what GameManager.MakeExplosion does to people, the player, vehicles, props, fences and
 * the view, and the timed lists the manager keeps for grenades, broken fences, cash and dropped
 * bodies. Tests about people and the health bar load the real scene; the others build a few
 * objects in a ShootingRange, whose manager they call directly. Timed behaviour is tested by
 * running the host to just before and just after the due moment, so the order and length of the
 * RunSeconds calls carry the meaning. The private helpers build vehicles and fences with the tags
 * those tests rely on.
 */
using System.Numerics;
using Brenloch.Engine.Objects;
using Brenloch.Engine.Physics;
using Brenloch.Engine.Scenes;
using Brenloch.Game.Core;
using Brenloch.Game.Population;
using Brenloch.Game.Weapons;
using Brenloch.Game.World;

namespace Brenloch.Game.Tests.Weapons;

public sealed class ExplosionTests
{
    private static Scene SceneOf(ShootingRange range) => range.Host.Runtime.Scenes.Current!;

    [Fact]
    public void TheNearerAPerson_TheHarderTheBlastThrowsThem_FallingBy50AMetreFrom500_NeverBelow100()
    {
        using var host = Brenloch.Game.Tests.Support.GameHost.Real(2);
        host.RunFrames(2);
        var gm = GameManager.Instance!;
        var centre = gm.player!.Transform.Position + new Vector3(30f, 0f, 0f);
        // The centres are 30 m apart, more than either radius (12 and 10) plus the farthest stand
        // (11), so nobody is hit by both blasts.
        var other = centre + new Vector3(0f, 0f, 30f);
        // Where each stands (blast, metres from it) and the push expected against the person 9 m from the first
        // blast (100, the least): 500 less 50 a metre within the 10 m fall-off, never below 100, times the blast's
        // multiplier (2 for the second blast).
        var rows = new (Vector3 Blast, float Distance, float Share)[]
        {
            (centre, 9f, 1f), (centre, 0.5f, 4.75f), (centre, 2f, 4f), (centre, 6f, 2f), (centre, 11f, 1f), (other, 9f, 2f),
        };
        // Needs as many living people as there are rows; with fewer, men[i] below runs off the end
        // of the array.
        var men = AIManager.Instance!.alivePeople.Take(rows.Length).Select(t => t.Object.GetComponent<ManAI>()!).ToArray();
        for (int i = 0; i < rows.Length; i++)
        {
            // Steps of 1.1 radians reach 5.5 at the last row, short of a full turn, so people
            // round the same blast stand in different directions and do not overlap.
            float a = i * 1.1f;
            men[i].Transform.Position = rows[i].Blast + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * rows[i].Distance;
        }
        host.RunFrame();
        gm.MakeExplosion(centre, 12f, 1f);
        gm.MakeExplosion(other, 10f, 2f);
        host.RunFrame();
        var speed = men.Select(m => m.bodies[0].Velocity).ToArray();
        for (int i = 0; i < rows.Length; i++)
        {
            Assert.False(men[i].IsAlive);
            // Dividing by the first man's speed cancels mass and units. Example: at 2 m the push
            // is 500 - 100 = 400, against 100 for the first man, a share of 4. At 9 m the formula
            // gives 50, which the lower limit raises to 100, and the man at 11 m is beyond the
            // fall-off but inside the 12 m radius, so he gets 100 too.
            float share = speed[i].Length() / speed[0].Length();
            Assert.True(MathF.Abs(share - rows[i].Share) < 0.2f * rows[i].Share, $"{rows[i].Distance} m: thrown {share} times as hard, not {rows[i].Share}");
            var away = men[i].Transform.Position - rows[i].Blast;
            // Compares the horizontal parts alone, since the throw may also lift. A positive dot
            // product means less than 90 degrees off the line away from the blast.
            Assert.True(Vector3.Dot(new Vector3(speed[i].X, 0f, speed[i].Z), new Vector3(away.X, 0f, away.Z)) > 0f, $"{rows[i].Distance} m: thrown towards the blast");
        }
    }

    /// <summary>
    /// Damage is the whole part of 20 minus the distance: 4.6 m leaves 15.4 and costs 15, 9.99 m
    /// leaves 10.01 and costs 10. The 0.3 m row tells cutting from rounding, as 19.7 would round to
    /// 20 but costs 19.
    /// </summary>
    [Theory]
    [InlineData(4.6f, 15)]
    [InlineData(0.3f, 19)]
    [InlineData(9.99f, 10)]
    public void ThePlayer_LosesTwentyLessTheDistance_OnTheHealthBar(float distance, int damage)
    {
        using var host = Brenloch.Game.Tests.Support.GameHost.Real(2);
        host.RunFrames(2);
        var gm = GameManager.Instance!;
        var player = gm.player!;
        var bar = Brenloch.Game.Hud.UIManager.Instance!.healthBarImg!;
        Assert.Equal(1f, bar.FillAmount);
        var at = player.Transform.Position;
        // The direction is normalized before scaling, so the blast is exactly the given distance
        // from the player's position, with no height difference.
        gm.MakeExplosion(at + Vector3.Normalize(new Vector3(1f, 0f, 1f)) * distance, 10f, 1f);
        Assert.Equal(100 - damage, player.health);
        Assert.Equal((100 - damage) / 100f, bar.FillAmount, 4);
    }

    [Fact]
    public void AnExplosion_HurtsPeopleOnce_LaunchesVehiclesOnce_AndPushesLooseThings()
    {
        ManAI? man = null;
        RigidBody? car = null, crate = null;
        using var range = new ShootingRange(new[] { WeaponType.Rifle }, scene =>
        {
            man = ShootingRange.Person(scene, new Vector3(30f, 0f, 2f));
            // A second collider of the same person.
            var arm = man.Object.CreateChild("Arm", new Vector3(0.5f, 1.2f, 0f));
            arm.Tag = Tags.Person;
            arm.AddComponent<BoxCollider>().Size = new Vector3(0.2f);

            var root = scene.Create("Car", new Vector3(26f, 0.5f, 0f));
            car = root.AddComponent<RigidBody>();
            car.UseGravity = false;
            // Two tagged colliders under one rigid body: a push per collider would launch the
            // vehicle twice, so the speed of 30 below shows that it is counted once.
            foreach (float z in new[] { -1f, 1f })
            {
                var part = root.CreateChild("Body", new Vector3(0f, 0f, z));
                part.Tag = Tags.VehicleBody;
                part.Layer = Layers.Vehicles;
                part.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1f, 1.9f);
            }
            crate = ShootingRange.Target(scene, Tags.Prop, new Vector3(30f, 0.5f, -3f), Vector3.One, body: true).GetComponent<RigidBody>();
            crate!.UseGravity = false;
        });
        // The car is 4 m away towards -X and the crate 3 m away towards -Z, hence the signs
        // checked below. With gravity off, their velocity comes from the blast alone.
        range.Gm.MakeExplosion(new Vector3(30f, 0.5f, 0f), 10f, 1f);
        Assert.Equal(0, man!.health);
        Assert.Equal(30f, car!.Velocity.Length(), 2);
        Assert.True(car.Velocity.X < 0f);
        Assert.Equal(30f, crate!.Velocity.Length(), 2);
        Assert.True(crate.Velocity.Z < 0f);
        range.Host.RunFrames(1);
        Assert.Equal(1, range.Recorded("grenadeSound"));
    }

    /// <summary>
    /// The vehicles stand 2 m and 8 m from the blast, and the far one has to turn more than twice
    /// as fast.
    /// </summary>
    [Fact]
    public void AFartherVehicle_SpinsHarder()
    {
        RigidBody? near = null, far = null;
        using var range = new ShootingRange(new[] { WeaponType.Rifle }, scene =>
        {
            near = Car(scene, new Vector3(32f, 0.5f, 0f));
            far = Car(scene, new Vector3(30f, 0.5f, 8f));
        });
        range.Gm.MakeExplosion(new Vector3(30f, 0.5f, 0f), 10f, 1f);
        Assert.True(far!.AngularVelocity.Length() > near!.AngularVelocity.Length() * 2f);
    }

    /// <summary>
    /// Gives both vehicles the same mass and shape and no gravity, so that a difference in spin
    /// comes from where they stand to the blast.
    /// </summary>
    private static RigidBody Car(Scene scene, Vector3 at)
    {
        var root = scene.Create("Car", at);
        var body = root.AddComponent<RigidBody>();
        body.UseGravity = false;
        body.Mass = 1000f;
        var shell = root.CreateChild("Body");
        shell.Tag = Tags.VehicleBody;
        shell.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1f, 4f);
        return body;
    }

    [Fact]
    public void Grenades_ExplodeAfterTheirFuse_OldestFirst_PassingOverOnesGoneMeanwhile()
    {
        using var range = new ShootingRange(new[] { WeaponType.Rifle });
        var gm = range.Gm;
        var hand = new SceneObject("Hand").Transform;
        var host = range.Host;
        var fx = ShootingRange.LastingFireballs(host.Runtime.Scenes.Current!);

        // The first grenade is due at 3 s; the second, thrown at 1 s, at 4 s. The checks fall at
        // 2.95, 3.05 and 4.05 s. Fireballs stay showing in this setup, so the number is a running
        // total of explosions.
        gm.SpawnGrenade(hand, Vector3.Zero, 3f);
        var first = gm.activeGrenades[0];
        host.RunSeconds(1f);
        gm.SpawnGrenade(hand, Vector3.Zero, 3f);
        var second = gm.activeGrenades[1];
        host.RunSeconds(1.95f);
        Assert.Equal(0, ShootingRange.FireballsShowing(fx));
        host.RunSeconds(0.1f);
        Assert.Equal(1, ShootingRange.FireballsShowing(fx));
        Assert.True(first.Object.IsDestroyed);
        Assert.False(second.Object.IsDestroyed);
        host.RunSeconds(1f);
        Assert.Equal(2, ShootingRange.FireballsShowing(fx));
        Assert.Empty(gm.activeGrenades);

        // A grenade destroyed before its turn is passed over; the next one goes on time.
        gm.SpawnGrenade(hand, Vector3.Zero, 1f);
        gm.SpawnGrenade(hand, Vector3.Zero, 2f);
        // The turn due at 1 s skips the destroyed grenade and sets off the surviving one, whose
        // own fuse was 2 s, so the third fireball already shows at 1.1 s. No fourth follows at 2
        // s.
        host.Runtime.Destroy(gm.activeGrenades[0].Object);
        host.RunSeconds(1.1f);
        Assert.Equal(3, ShootingRange.FireballsShowing(fx));
        host.RunSeconds(1f);
        Assert.Equal(3, ShootingRange.FireballsShowing(fx));
        Assert.Empty(gm.activeGrenades);
    }

    /// <summary>
    /// Fence A breaks at 0 s and B at 30 s, so at 60.1 s A is back while B is still down, and at
    /// 90.1 s both stand. They are 40 m apart, so a 10 m blast reaches one of them.
    /// </summary>
    [Fact]
    public void Fences_BreakOnceEach_AndComeBackInTheOrderTheyBroke_AMinuteLater()
    {
        SceneObject? a = null, b = null;
        using var range = new ShootingRange(new[] { WeaponType.Rifle }, scene =>
        {
            a = Fence(scene, "Fence A", new Vector3(40f, 0f, 0f));
            b = Fence(scene, "Fence B", new Vector3(80f, 0f, 0f));
        });
        var gm = range.Gm;
        gm.MakeExplosion(new Vector3(40f, 0.5f, 0f), 10f, 1f);
        Assert.False(a!.ActiveSelf);
        // The fence has two tagged panels in the blast but must be listed once, or it would be due
        // to come back twice.
        Assert.Single(gm.fences);
        range.Host.RunSeconds(30f);
        gm.MakeExplosion(new Vector3(80f, 0.5f, 0f), 10f, 1f);
        Assert.False(b!.ActiveSelf);
        range.Host.RunSeconds(30.1f);
        Assert.True(a.ActiveSelf);
        Assert.False(b.ActiveSelf);
        range.Host.RunSeconds(30f);
        Assert.True(b.ActiveSelf);
        Assert.Empty(gm.fences);
    }

    [Fact]
    public void AVehicleDrivingIntoAFence_BreaksIt_WithACrash()
    {
        SceneObject? fence = null;
        RigidBody? car = null;
        using var range = new ShootingRange(new[] { WeaponType.Rifle }, scene =>
        {
            fence = Fence(scene, Tags.Fence, new Vector3(40f, 0f, 0f));
            // The car's front starts 1.85 m from the panels, and at 10 m/s it meets them after
            // about 0.2 s. At X 40.5 it is wide enough to touch both panels at once, so the single
            // sound and single entry below also show that the second contact is ignored.
            var root = scene.Create("Car", new Vector3(40.5f, 0.6f, -4f));
            root.AddComponent<Brenloch.Game.Vehicles.GameVehicle>();
            root.AddComponent<Brenloch.Engine.Audio.AudioSource>();
            car = root.AddComponent<RigidBody>();
            car.UseGravity = false;
            root.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1f, 4f);
        });
        // With one clip in the array, whichever hit sound is picked is recorded as "crash".
        range.Host.Runtime.Scenes.Current!.Roots.First(r => r.Name == "Audio Manager").GetComponent<Brenloch.Game.Fx.AudioManager>()!
            .collisionHits = new[] { ShootingRange.Clip("crash") };
        car!.Velocity = new Vector3(0f, 0f, 10f);
        range.Host.RunSeconds(0.5f);
        Assert.False(fence!.ActiveSelf);
        Assert.Single(range.Gm.fences);
        Assert.Equal(1, range.Recorded("crash"));
    }

    /// <summary>
    /// Root and panels carry the same tag, but the colliders are on the panels, so a hit on a panel
    /// has to be traced back to the root that gets switched off. The panels are triggers and do not
    /// stop what drives into them.
    /// </summary>
    private static SceneObject Fence(Scene scene, string name, Vector3 at)
    {
        var fence = scene.Create(name, at);
        fence.Tag = Tags.Fence;
        for (int i = 0; i < 2; i++)
        {
            var panel = fence.CreateChild($"Panel {i}", new Vector3(i * 1.5f, 0f, 0f));
            panel.Tag = Tags.Fence;
            var box = panel.AddComponent<BoxCollider>();
            box.Size = new Vector3(1.5f, 1.2f, 0.3f);
            box.Center = new Vector3(0f, 0.6f, 0f);
            box.IsTrigger = true;
        }
        return fence;
    }

    [Fact]
    public void DroppedCash_PopsUpSpinning_AndIsGoneAfterFortySeconds()
    {
        using var range = new ShootingRange(new[] { WeaponType.Rifle });
        var gm = range.Gm;
        var scene = range.Host.Runtime.Scenes.Current!;
        var seen = new List<SceneObject>();
        var ups = new HashSet<float>();
        for (int i = 0; i < 12; i++)
        {
            gm.SpawnCash(new Vector3(i * 3f, 50f, 0f));
            // The new cash is the last money object among the roots that was not seen before.
            var cash = scene.Roots.Last(r => r.CompareTag(Tags.Money) && !seen.Contains(r));
            seen.Add(cash);
            // Read before a frame runs, so gravity has not yet changed the launch speed.
            var v = cash.GetComponent<RigidBody>()!.Velocity;
            Assert.InRange(v.X, -2.2f, 2.2f);
            Assert.InRange(v.Z, -2.2f, 2.2f);
            ups.Add(v.Y);
            Assert.Equal(GameManager.MaxSpin, cash.GetComponent<RigidBody>()!.AngularVelocity.Length(), 3);
        }
        // Some hop low, some high.
        Assert.Equal(new[] { 4f, 6f }, ups.Order());
        // No frames ran between the spawns, so the twelve share one starting moment and are due
        // together at 40 s.
        range.Host.RunSeconds(39.9f);
        Assert.All(seen, c => Assert.False(c.IsDestroyed));
        range.Host.RunSeconds(0.2f);
        Assert.All(seen, c => Assert.True(c.IsDestroyed));
    }

    [Fact]
    public void ADroppedObject_KeepsItsPhysicsNearThePlayer_AndLosesItOnceThePlayerIsFarAway()
    {
        using var range = new ShootingRange(new[] { WeaponType.Rifle });
        var gm = range.Gm;
        var scene = range.Host.Runtime.Scenes.Current!;
        var player = scene.Create("Player", Vector3.Zero);
        gm.player = player.AddComponent<Brenloch.Game.Player.PlayerController>();
        var gone = ShootingRange.Target(scene, Tags.Prop, new Vector3(5f, 0.5f, 0f), Vector3.One, body: true).GetComponent<RigidBody>()!;
        var body = ShootingRange.Target(scene, Tags.Prop, new Vector3(10f, 0.5f, 0f), Vector3.One, body: true).GetComponent<RigidBody>()!;
        gm.grabRbs.Add(gone);
        gm.grabRbs.Add(body);
        // The destroyed body stays in the list ahead of the live one, so the clean-up has to get
        // past it.
        range.Host.Runtime.Destroy(gone);
        range.Host.RunFrames(1);

        gm.DestroyLastRigidBody();
        range.Host.RunSeconds(9f);
        Assert.False(body.IsDestroyed);
        // Until here the player was 10 m from the body, and 9 s passed without its removal; now
        // the distance is 50 m. The player's distance is therefore checked again later, not just
        // once at the call.
        player.Transform.Position = new Vector3(60f, 0f, 0f);
        range.Host.RunSeconds(3.1f);
        Assert.True(body.IsDestroyed);
        // The object stays in the scene and loses its RigidBody component alone.
        Assert.False(body.Object.IsDestroyed);
        Assert.Empty(gm.grabRbs);
    }

    [Fact]
    public void TheBlast_ShowsAFireballAndAFlash_AndShakesTheViewNearby()
    {
        using var range = new ShootingRange(new[] { WeaponType.Rifle });
        var scene = range.Host.Runtime.Scenes.Current!;
        var o = scene.Create("Fx");
        // Kept inactive while its fields are filled, so that they are set by the time it is
        // switched on.
        o.SetActive(false);
        var ball = o.CreateChild("Ball").Transform;
        var flash = o.CreateChild("Flash").AddComponent<Brenloch.Engine.Rendering.Light>();
        var fx = o.AddComponent<WeaponFx>();
        fx.fireballs = new[] { ball };
        fx.flash = flash;
        o.SetActive(true);
        range.Host.RunFrames(1);
        range.Gm.shooter = range.Shooter;

        range.Gm.MakeExplosion(new Vector3(0f, 1f, 10f), 10f, 1f);
        Assert.True(ball.Object.ActiveSelf);
        Assert.True(flash.Object.ActiveSelf);
        Assert.True(range.Shooter.ShakeAmount > 2f);
        range.Host.RunSeconds(1f);
        Assert.False(ball.Object.ActiveSelf);
        Assert.False(flash.Object.ActiveSelf);
        // The shake has to die down to exactly 0, not merely become small.
        Assert.Equal(0f, range.Shooter.ShakeAmount);
    }
}
