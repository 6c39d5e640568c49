/*
 * Checks the rocket launcher from shot to impact: aiming, the change from launch to cruise speed,
 * reloading, and what becomes of a rocket afterwards. Launcher builds a range with one reusable
 * rocket and connects it to the gun and the shooter; the tests then fire through Shoot and count
 * lasting fireballs as explosions. A shot fired while that rocket is still flying uses a copy,
 * which is destroyed on impact, whereas the reusable one is just switched off.
 */
using System.Numerics;
using Brenloch.Engine.Objects;
using Brenloch.Engine.Physics;
using Brenloch.Engine.Scenes;
using Brenloch.Game.Weapons;
using Brenloch.Game.World;

namespace Brenloch.Game.Tests.Weapons;

public sealed class RocketTests
{
    /// <summary>
    /// The caller owns the returned range and has to dispose it, which the tests do through a using
    /// variable. The optional callback adds scenery while the scene is being built.
    /// </summary>
    private static (ShootingRange Range, Rocket Rocket, WeaponFx Fx) Launcher(Action<Scene>? more = null)
    {
        Rocket? rocket = null;
        WeaponFx? fx = null;
        var range = new ShootingRange(new[] { WeaponType.launcher }, scene =>
        {
            fx = ShootingRange.LastingFireballs(scene);
            var o = scene.Create("Rocket");
            o.SetActive(false);
            o.Layer = Layers.Effects;
            var cap = o.AddComponent<CapsuleCollider>();
            cap.Radius = 0.06f;
            cap.Height = 0.6f;
            cap.Direction = 2;
            cap.IsTrigger = true;
            var body = o.AddComponent<RigidBody>();
            body.UseGravity = false;
            body.FreezeRotation = true;
            rocket = o.AddComponent<Rocket>();
            more?.Invoke(scene);
        });
        // The spawn point is off the line of sight, to the right and below, so a rocket aimed at
        // what the view meets has to turn slightly left and up.
        var spawn = range.Guns[0].Object.CreateChild("Rocket Spawn", new Vector3(0.3f, -0.2f, 0.9f));
        rocket!.rocketSpawn = spawn.Transform;
        rocket.aimFrom = range.Shooter.Transform;
        range.Shooter.rocket = rocket;
        return (range, rocket, fx!);
    }

    private static Collider Wall(Scene scene, float z, bool trigger = false) =>
        ShootingRange.Target(scene, trigger ? Tags.Fence : Tags.Untagged, new Vector3(0f, 1.6f, z), new Vector3(30f, 10f, 1f), trigger: trigger);

    [Theory]
    [InlineData(150f, true)]
    [InlineData(250f, false)]
    public void TheRocket_TurnsToWhatLiesAheadOfTheView_WithinTwoHundredMetres(float wall, bool turns)
    {
        var (range, rocket, _) = Launcher(scene => Wall(scene, wall));
        using var owner = range;
        range.Shooter.Shoot();
        var forward = rocket.Transform.Forward;
        // For the wall at 150 m the turn is about 0.3 / 149 = 0.002 sideways and 0.2 / 149 =
        // 0.0013 upwards, so the limits are set at roughly half of that.
        if (turns) Assert.True(forward.X < -0.001f && forward.Y > 0.0005f, $"forward {forward}");
        else Assert.Equal(Vector3.UnitZ, forward);
        Assert.Equal(Rocket.LaunchSpeed, rocket.rig!.Velocity.Length(), 2);
        range.Host.RunSeconds(0.1f);
        Assert.Equal(Rocket.CruiseSpeed, rocket.rig.Velocity.Length(), 1);
        Assert.Equal(1, range.Recorded("rocketLaunch"));
    }

    [Fact]
    public void TwoQuickShots_TheReusableRocketIsPutAway_TheCopyDestroyed_OneExplosionEach()
    {
        var (range, rocket, fx) = Launcher(scene => Wall(scene, 30f));
        using var owner = range;
        var launcher = range.Guns[0];
        launcher.loadedBullets = 0;
        launcher.ammo = 5;
        // Five rounds in reserve become 1 loaded and 4 left. The shot makes it 0/4, and the reload
        // after timeGap makes it 1/3 and shows the dummy rocket again.
        launcher.LoadMagazine();
        range.Shooter.Shoot();
        Assert.True(rocket.Object.ActiveSelf);
        Assert.False(launcher.fakeRocket!.Object.ActiveSelf);
        Assert.Equal("0/4", launcher.CounterText());
        range.Host.RunSeconds(launcher.timeGap + 0.02f);
        Assert.Equal("1/3", launcher.CounterText());
        Assert.True(launcher.fakeRocket.Object.ActiveSelf);

        var scene = range.Host.Runtime.Scenes.Current!;
        int roots = scene.Roots.Count;
        // The second shot has to come while the first rocket is in the air; otherwise no copy
        // would be made.
        Assert.True(rocket.IsFlying);
        range.Shooter.Shoot();
        var copy = scene.Roots.Last().GetComponent<Rocket>();
        Assert.NotNull(copy);
        Assert.True(copy!.DestroyOnCollision);
        Assert.False(rocket.DestroyOnCollision);

        range.Host.RunUntil(() => ShootingRange.FireballsShowing(fx) == 2, 600, "two impacts");
        // Extra frames, so that a second explosion from either rocket would show up as a third
        // fireball.
        range.Host.RunFrames(2);
        Assert.Equal(2, ShootingRange.FireballsShowing(fx));
        Assert.False(rocket.Object.ActiveSelf);
        Assert.False(rocket.Object.IsDestroyed);
        Assert.True(copy.Object.IsDestroyed);
        Assert.Equal(roots, scene.Roots.Count(r => !r.IsDestroyed));
    }

    [Fact]
    public void TheRocket_FliesThroughTriggerVolumes_AndEndsQuietlyWhenItMeetsNothing()
    {
        var (range, rocket, fx) = Launcher(scene => Wall(scene, 12f, trigger: true));
        using var owner = range;
        range.Shooter.Shoot();
        range.Host.RunSeconds(2f);
        Assert.Equal(0, ShootingRange.FireballsShowing(fx));
        Assert.True(rocket.Transform.Position.Z > 30f);
        // Together with the 2 s already flown this passes MaxFlight, so the rocket is put away by
        // time, without an explosion.
        range.Host.RunSeconds(Rocket.MaxFlight);
        Assert.False(rocket.Object.ActiveSelf);
        Assert.False(rocket.IsFlying);
        Assert.Equal(0, ShootingRange.FireballsShowing(fx));
    }
}
