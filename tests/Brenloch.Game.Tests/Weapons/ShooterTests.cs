/*
 * Checks shooting, aiming and weapon switching on a ShootingRange, a headless scene with a camera,
 * a fire button and the guns a test names. Its constructor runs one frame, so the gun in hand has
 * already started when the test touches it. Fire is given in two ways: HoldFire presses the button
 * and steps frames, which brings in the gap between shots, while a direct call to Shoot lets a
 * shot go at once. Targets are built in the callback handed to the range, so the variables they
 * fill are set once the constructor returns.
 */
using System.Numerics;
using Brenloch.Engine.Mathematics;
using Brenloch.Engine.Objects;
using Brenloch.Engine.Physics;
using Brenloch.Game.Population;
using Brenloch.Game.Weapons;
using Brenloch.Game.World;
using Brenloch.Vehicles;

namespace Brenloch.Game.Tests.Weapons;

public sealed class ShooterTests
{
    [Fact]
    public void HoldingFire_ShootsAtOnce_ThenOnEverySeventhFrame_ForAGapOfATenth()
    {
        using var range = new ShootingRange(new[] { WeaponType.Rifle });
        range.Guns[0].ammo = 100;
        range.Guns[0].LoadMagazine();
        // Four shots fit the six-round magazine, so no reload breaks the rhythm. The first leaves
        // on frame 1 and the others follow seven frames apart, 7/60 s or about 0.117 s, up to
        // frame 22.
        var shots = range.HoldFire(22);
        // Six frames of 1/60 s add up to exactly 0.1 in single precision, which is not more than the gap.
        Assert.Equal(new[] { 1, 8, 15, 22 }, shots);
    }

    [Fact]
    public void AResetLeftFromARelease_IsCancelledByTheNextShot_SoFireNeverOutpacesTheGap()
    {
        using var range = new ShootingRange(new[] { WeaponType.Rifle });
        var gun = range.Guns[0];
        // With 0.09 s the wait is six frames (0.1 s), since five make only 0.083 s. Holding for
        // six frames therefore fires on frame 1 and lets go just before the next shot is due.
        gun.timeGap = 0.09f;
        gun.ammo = 100;
        gun.LoadMagazine();
        range.HoldFire(6);
        // Released with most of the gap gone: the reset is due a moment later, after the next shot.
        range.Host.RunFrame();
        Assert.True(range.Shooter.ResetTimerPending);
        // Pressing again while the reset is still waiting is the case under test: a reset left
        // armed would make the gun ready in the middle of the new shot's gap.
        var shots = range.HoldFire(30);
        Assert.False(range.Shooter.ResetTimerPending);
        // Frame numbers become seconds at 60 frames a second: shots six frames apart give 0.1,
        // which passes, while five frames give 0.083 and fail.
        for (int i = 1; i < shots.Count; i++)
            Assert.True((shots[i] - shots[i - 1]) / 60f > gun.timeGap, $"shots {shots[i - 1]} and {shots[i]} came too close");
    }

    [Fact]
    public void AfterRelease_TheWeaponIsReadyForAnInstantShotOnceTheGapHasPassed()
    {
        using var range = new ShootingRange(new[] { WeaponType.Pistol });
        var gun = range.Guns[0];
        gun.timeGap = 0.3f;
        range.HoldFire(1);
        // 0.35 s outlasts the 0.3 s gap, so the timer must be back at Ready without the button
        // being held.
        range.Host.RunSeconds(0.35f);
        Assert.Equal(Shooter.Ready, range.Shooter.timer);
        // HoldFire counts its frames from 1 on every call, so this list means the new press fired
        // on its first frame.
        Assert.Equal(new[] { 1 }, range.HoldFire(1));
    }

    [Fact]
    public void AnEmptyMagazine_AsksForAReload_InsteadOfShooting()
    {
        using var range = new ShootingRange(new[] { WeaponType.Rifle });
        var gun = range.Guns[0];
        gun.loadedBullets = 0;
        gun.ammo = 10;
        range.HoldFire(1);
        // CanShoot going false is the sign that a reload was asked for. The magazine stays at 0
        // because asking does not load it; LoadMagazine does, moving 6 of the 10 in and leaving 4
        // in reserve.
        Assert.False(gun.CanShoot);
        Assert.Equal(0, gun.loadedBullets);
        gun.LoadMagazine();
        Assert.Equal("6/4", gun.CounterText());
    }

    /// <summary>
    /// Without a head part the line lies at feet + 2.3 * scale, and only a hit above it counts: 2.3
    /// for feet at 0, 6 + 2.3 = 8.3 for feet at 6, and 2.3 * 2 = 4.6 at double size.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 2.3f, false)]
    [InlineData(0f, 1f, 2.31f, true)]
    [InlineData(6f, 1f, 8.2f, false)]
    [InlineData(6f, 1f, 8.31f, true)]
    [InlineData(0f, 2f, 4.5f, false)]
    [InlineData(0f, 2f, 4.7f, true)]
    public void AHeadHit_IsMeasuredFromTheFigure_ItsFeetAndScale(float feet, float scale, float hitY, bool head)
    {
        var root = new SceneObject("Figure");
        root.Transform.Position = new Vector3(3f, feet, 0f);
        root.Transform.LocalScale = new Vector3(scale);
        Assert.Equal(head, Shooter.IsHeadHit(root.Transform, hitY));
    }

    [Fact]
    public void AHeadHit_OnAFigureWithAHead_IsOneAboveItsNeck()
    {
        var root = new SceneObject("Figure");
        // A child named "Head" replaces the 2.3 m line with its own height, which is why 1.6
        // counts here. The line moves with the figure: raised by 7 m it lies at 8.53, so 1.6 is
        // far below it and 8.63 is above.
        var neck = root.CreateChild("Head", new Vector3(0f, 1.53f, 0f));
        Assert.False(Shooter.IsHeadHit(root.Transform, 1.5f));
        Assert.True(Shooter.IsHeadHit(root.Transform, 1.6f));
        root.Transform.Position = new Vector3(0f, 7f, 0f);
        Assert.False(Shooter.IsHeadHit(root.Transform, 1.6f));
        Assert.True(Shooter.IsHeadHit(root.Transform, neck.Transform.Position.Y + 0.1f));
    }

    [Fact]
    public void Shots_HitByTag_PeopleHurt_PropsFly_TyresDeflate_AndTriggersLetBulletsThrough()
    {
        ManAI? man = null;
        Collider? prop = null, wheelCollider = null, ground = null;
        Wheel? wheel = null;
        using var range = new ShootingRange(new[] { WeaponType.Rifle }, scene =>
        {
            // Straight ahead of the eye: a fence's trigger, then a person.
            ShootingRange.Target(scene, Tags.Fence, new Vector3(0f, 1.6f, 3f), new Vector3(4f, 2f, 0.3f), trigger: true);
            man = ShootingRange.Person(scene, new Vector3(0f, 0f, 8f));
            prop = ShootingRange.Target(scene, Tags.Prop, new Vector3(20f, 1.6f, 0f), Vector3.One);
            var car = scene.Create("Car", new Vector3(-20f, 0f, 0f));
            // The collider that is shot and the Wheel that goes flat sit on two sibling objects,
            // 0.1 m apart in height, so the shot has to find its way from the tyre to the wheel
            // through the car.
            var tyre = car.CreateChild("Wheel FL", new Vector3(0f, 1.6f, 0f));
            tyre.Tag = Tags.Wheel;
            tyre.Layer = Layers.Vehicles;
            var sphere = tyre.AddComponent<SphereCollider>();
            sphere.Radius = 0.4f;
            // A trigger like the fence's, yet this one must stop the bullet: the tag and layer
            // decide, not the trigger flag alone.
            sphere.IsTrigger = true;
            wheelCollider = sphere;
            wheel = car.CreateChild("Wheel FL Mount", new Vector3(0f, 1.5f, 0f)).AddComponent<Wheel>();
            ground = ShootingRange.Target(scene, Tags.Ground, new Vector3(0f, 1.6f, -6f), new Vector3(4f, 4f, 0.5f));
        });
        var gun = range.Guns[0];
        gun.gunDamage = 20;
        gun.damageForce = 100;
        var eye = range.Shooter.Transform;

        range.Shooter.Shoot();
        // 100 less 20: the bullet passes the fence at 3 m and meets the person at 1.6 m height,
        // under the 2.3 m line, so the damage is not doubled.
        Assert.Equal(80, man!.health);
        Assert.Equal(Tags.Person, range.Shooter.LastHit!.Tag);

        eye.LookAt(eye.Position + Vector3.UnitX);
        range.Shooter.Shoot();
        Assert.Same(prop, range.Shooter.LastHit);
        // The prop was built without a body, so the one found here was added by the shot. The
        // second shot must push that same body rather than add another.
        var body = prop!.GetComponent<RigidBody>();
        Assert.NotNull(body);
        Assert.Equal(20f, body!.Velocity.X, 3);
        range.Shooter.Shoot();
        Assert.Single(prop.Object.GetComponents<RigidBody>());

        eye.LookAt(eye.Position - Vector3.UnitX);
        Assert.False(wheel!.IsDeflated);
        range.Shooter.Shoot();
        Assert.Same(wheelCollider, range.Shooter.LastHit);
        Assert.True(wheel.IsDeflated);

        // Ground takes nothing, but the shot still uses a bullet, kicks the view and sounds.
        eye.LookAt(eye.Position - Vector3.UnitZ);
        int loaded = gun.loadedBullets;
        // A frame is run before each count of the bangs, so that those of the earlier shots are in
        // the baseline and only the ground shot can raise it by one.
        range.Host.RunFrames(1);
        int bangs = range.Recorded("Rifle bang");
        range.Shooter.Shoot();
        // The tyre was the last hit until now, so null shows that a shot which affects nothing
        // also clears the old result.
        Assert.Null(range.Shooter.LastHit);
        Assert.Equal(loaded - 1, gun.loadedBullets);
        Assert.Equal(gun.shootFOV, range.Shooter.tarFOV);
        range.Host.RunFrames(1);
        Assert.Equal(bangs + 1, range.Recorded("Rifle bang"));
    }

    [Fact]
    public void AHeadShot_DoublesTheDamage()
    {
        ManAI? man = null;
        // Feet at -0.9 m put the 3 m tall capsule between -0.9 and 2.1 m, so the level shot still
        // meets it, but high up: 100 - 2 * 30 = 40.
        using var range = new ShootingRange(new[] { WeaponType.Pistol }, scene => man = ShootingRange.Person(scene, new Vector3(0f, -0.9f, 6f)));
        range.Guns[0].gunDamage = 30;
        // The eye is at 1.6 m, 2.5 m above the feet of this figure (no head part: the 2.3 m line holds).
        range.Shooter.Shoot();
        Assert.Equal(40, man!.health);
    }

    [Fact]
    public void TheSlap_HitsLater_AtItsImpactFrame_ReachesDoubleWhenGiant_AndNeverScares()
    {
        ManAI? man = null;
        using var range = new ShootingRange(new[] { WeaponType.Hand }, scene => man = ShootingRange.Person(scene, new Vector3(0f, 0f, 5f)));
        var hand = range.Guns[0];
        // The person's capsule begins at 5 - 0.35 = 4.65 m. A reach of 3 m falls short, and the
        // doubled 6 m gets there.
        hand.range = 3;
        hand.gunDamage = 25;
        Assert.Equal(Weapon.UnlimitedText, hand.CounterText());

        range.Shooter.Shoot();
        // Shoot only notes whether the slap will land; PlayShot, standing for the impact frame,
        // deals the damage and makes the bang. After a miss it must do neither.
        Assert.False(hand.hitThisTime);
        hand.PlayShot();
        Assert.Equal(0, range.Recorded("Hand bang"));

        // Grown by the cheat, the player's slap reaches twice as far.
        range.Shooter.Transform.LocalScale = new Vector3(1f, 2f, 1f);
        range.Shooter.Shoot();
        Assert.True(hand.hitThisTime);
        // Still unhurt between the swing and the impact; only the PlayShot below takes the 25.
        Assert.Equal(100, man!.health);
        hand.PlayShot();
        range.Host.RunFrames(1);
        Assert.Equal(75, man.health);
        Assert.Equal(1, range.Recorded("Hand bang"));
        Assert.Equal(Weapon.UnlimitedText, hand.CounterText());
    }

    [Theory]
    [InlineData(WeaponType.Rifle, true)]
    [InlineData(WeaponType.Hand, false)]
    public void Gunfire_ScaresPeopleNearTheShooter_TheSlapNever(WeaponType kind, bool scared)
    {
        ManAI? man = null;
        // To the side of and behind the shooter, so the bullet along +Z cannot hit this person and
        // a change of pace can come only from the scare.
        using var range = new ShootingRange(new[] { kind }, scene => man = ShootingRange.Person(scene, new Vector3(5f, 0f, -3f)));
        range.Gm.scareMask = Layers.PeopleOnly;
        var agent = man!.GetComponent<Brenloch.Engine.Navigation.NavAgent>()!;
        // Set by hand so that both cases start from a known walking speed, which the slap must
        // leave as it was.
        agent.Speed = man.walkSpeed;
        range.Shooter.Shoot();
        Assert.Equal(scared ? man.runSpeed : man.walkSpeed, agent.Speed);
    }

    [Fact]
    public void Switching_SkipsLockedWeapons_WrapsBothWays_AndStaysPutWhenAllOthersAreLocked()
    {
        using var range = new ShootingRange(new[] { WeaponType.Hand, WeaponType.Pistol, WeaponType.Rifle, WeaponType.ShotGun });
        var s = range.Shooter;
        range.Guns[3].IsLocked = true;
        // False steps backwards: from 0 it wraps to 3, finds it locked and settles on 2. True then
        // goes from 2 past the locked 3 and round to 0.
        s.SwitchWeapon(false);
        Assert.Equal(2, s.currGunId);
        Assert.True(range.Guns[2].Object.ActiveSelf);
        Assert.False(range.Guns[0].Object.ActiveSelf);
        Assert.True(range.Guns[2].icon!.ActiveSelf);
        Assert.False(range.Guns[0].icon!.ActiveSelf);
        s.SwitchWeapon(true);
        Assert.Equal(0, s.currGunId);

        // Picking a locked weapon directly is refused, unlike stepping, which looks for the next
        // free one.
        s.SelectWeapon(3);
        Assert.Equal(0, s.currGunId);
        s.SelectWeapon(1);
        Assert.Same(range.Guns[1], s.CurrentGun);

        foreach (var g in range.Guns) g.IsLocked = true;
        range.Guns[1].IsLocked = false;
        s.SwitchWeapon(true);
        Assert.Equal(1, s.currGunId);
        // Now even the weapon in hand is locked. The search must still end, and leave that weapon
        // out rather than an empty hand.
        range.Guns[1].IsLocked = true;
        s.SwitchWeapon(false);
        Assert.Equal(1, s.currGunId);
        Assert.True(range.Guns[1].Object.ActiveSelf);
    }

    [Fact]
    public void SwitchingToTheGrenade_ShowsTheOneInHand_WheneverOneIsLoaded_TheLastOneToo()
    {
        using var range = new ShootingRange(new[] { WeaponType.Hand, WeaponType.Grenade });
        var nade = range.Guns[1];
        // Stored before the grenade is first switched to, because it reads the count when it
        // starts, on the frame after it becomes active.
        range.Host.Runtime.Settings.SetInt("NADE", 1);
        range.Shooter.SwitchWeapon(true);
        range.Host.RunFrames(1);
        Assert.Equal(1, nade.loadedBullets);
        Assert.Equal(0, nade.ammo);
        range.Shooter.SwitchWeapon(true);
        // With two weapons, two steps go to the hand and back. The grenade must show again even
        // though the reserve is 0, as the last one is already loaded.
        range.Shooter.SwitchWeapon(true);
        Assert.True(nade.fakeGrenade!.Object.ActiveSelf);
        Assert.Equal(1, range.Shooter.totalGrenades);
    }

    [Fact]
    public void ShootingTheLightSwitch_TogglesItsLamp_AndTheMusicBoxPlaysATune()
    {
        SceneObject? lamp = null;
        using var range = new ShootingRange(new[] { WeaponType.Pistol }, scene =>
        {
            lamp = scene.Create("Lamp");
            var sw = ShootingRange.Target(scene, "Act", new Vector3(0f, 1.6f, 4f), Vector3.One).Object.AddComponent<Brenloch.Game.Player.Interactable>();
            sw.Music = false;
            sw.switchLight = true;
            sw.thingToSwitch = lamp;
            sw.voices = new[] { ShootingRange.Clip("click") };
            var box = ShootingRange.Target(scene, "Act", new Vector3(0f, 1.6f, -4f), Vector3.One).Object.AddComponent<Brenloch.Game.Player.Interactable>();
            box.voices = new[] { ShootingRange.Clip("tune") };
        });
        // The lamp starts lit, so the first shot puts it out and the second lights it again, with
        // one click for each.
        range.Shooter.Shoot();
        Assert.False(lamp!.ActiveSelf);
        range.Shooter.Shoot();
        Assert.True(lamp.ActiveSelf);
        var eye = range.Shooter.Transform;
        eye.LookAt(eye.Position - Vector3.UnitZ);
        range.Shooter.Shoot();
        range.Host.RunFrames(1);
        Assert.Equal(2, range.Recorded("click"));
        Assert.Equal(1, range.Recorded("tune"));
    }

    /// <summary>
    /// Held rifle fire kicks the view up on every shot and takes each kick back, whatever the frame rate: the return
    /// of a shot falling on the frame of the next one used to be lost, so the view climbed at most rates.
    /// </summary>
    [Theory]
    [InlineData(30)]
    [InlineData(50)]
    [InlineData(60)]
    [InlineData(75)]
    [InlineData(144)]
    public void HeldFire_KicksTheView_ButItSettlesBackWhereThePlayerAimed(int fps)
    {
        using var range = new ShootingRange(new[] { WeaponType.Rifle }, frameTime: 1f / fps);
        var gun = range.Guns[0];
        // The pace and kick come from the game's own table instead of the range's defaults, so the
        // test follows any change to the rifle's real values.
        var rifle = Arsenal.Of(WeaponType.Rifle)!;
        gun.timeGap = rifle.TimeGap;
        gun.recoil = rifle.Recoil;
        gun.magSize = 100;
        gun.loadedBullets = 100;
        var view = range.Shooter.Transform;
        // Looking up is a negative X angle, kept here as a positive lift: an angle of 359 wraps to
        // -1 and gives a lift of 1 degree.
        float Lift() => -Angles.Wrap180(view.LocalEulerAngles.X);

        float highest = 0f;
        range.Fire.pressed = true;
        // Counting bullets rather than frames gives every frame rate the same 39 shots. The
        // 100-round magazine keeps a reload from interrupting them.
        while (gun.loadedBullets > 100 - 39)
        {
            range.Host.RunFrame();
            highest = MathF.Max(highest, Lift());
        }
        range.Fire.pressed = false;
        float atRelease = Lift();
        range.Host.RunSeconds(1f);

        // Without this check a rifle with no recoil at all would pass the two below.
        Assert.True(highest > 0.3f, $"no kick was seen ({highest:0.00} degrees)");
        Assert.True(atRelease < 2f, $"the view climbed {atRelease:0.0} degrees in 39 shots");
        Assert.Equal(0f, Lift(), 1);
    }
}
