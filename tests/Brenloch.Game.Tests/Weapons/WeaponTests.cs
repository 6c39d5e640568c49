/*
 * Checks one Weapon at a time: how bullets move between magazine and reserve, what a shot shows,
 * and how grenades and slaps finish after the shot is asked for. In the game animations call
 * LoadMagazine, SpawnGrenade, ShowHandGrenade, DropShell and PlayShot at set moments; here the
 * tests call them by hand, so the order of the calls matters.
 */
using System.Numerics;
using Brenloch.Game.Population;
using Brenloch.Game.Weapons;
using Brenloch.Game.World;

namespace Brenloch.Game.Tests.Weapons;

public sealed class WeaponTests
{
    /// <summary>
    /// The magazine is topped up to its size and no bullet is lost. With 2 of 6 loaded and 10 in
    /// reserve, 4 move over and leave 6/6; with too few, as in 4/0, all of them go in.
    /// </summary>
    [Theory]
    [InlineData(6, 0, 4, "4/0")]
    [InlineData(6, 2, 10, "6/6")]
    [InlineData(6, 6, 0, "6/0")]
    [InlineData(1, 1, 3, "1/3")]
    [InlineData(6, 0, 0, "0/0")]
    public void LoadingAMagazine_TakesFromTheReserve_AndGivesBackWhatWasLeftInIt(int mag, int loaded, int ammo, string counter)
    {
        using var range = new ShootingRange(new[] { WeaponType.Rifle });
        var gun = range.Guns[0];
        gun.magSize = mag;
        gun.loadedBullets = loaded;
        gun.ammo = ammo;
        // Set as it would be during a reload, so that the last check shows loading gives the
        // trigger back, even with nothing to load.
        gun.CanShoot = false;
        gun.LoadMagazine();
        Assert.Equal(counter, gun.CounterText());
        Assert.Equal(loaded + ammo, gun.loadedBullets + gun.ammo);
        Assert.True(gun.CanShoot);
    }

    [Fact]
    public void AWeaponFirstTakenInHand_WithAnEmptyMagazine_Reads6Of94_NotLosingTheFirstMagazine()
    {
        using var range = new ShootingRange(new[] { WeaponType.Hand, WeaponType.Pistol });
        var pistol = range.Guns[1];
        Assert.Equal(0, pistol.loadedBullets);
        range.Shooter.SwitchWeapon(true);
        range.Host.RunFrames(1);
        // 100 bullets in all, of which the first 6 are moved into the magazine and not thrown
        // away.
        Assert.Equal("6/94", pistol.CounterText());
    }

    [Fact]
    public void TheGrenade_StartsWithTheStoredCount_SixWhenNoneIsStored()
    {
        using var range = new ShootingRange(new[] { WeaponType.Hand, WeaponType.Grenade });
        Assert.Equal(6, range.Shooter.totalGrenades);
        range.Shooter.SwitchWeapon(true);
        range.Host.RunFrames(1);
        var nade = range.Guns[1];
        // The grenade's counter is a single number, the one in the hand and the reserve together:
        // 1 + 5.
        Assert.Equal("6", nade.CounterText());
        Assert.Equal(6, range.Shooter.totalGrenades);
    }

    [Fact]
    public void AShot_FlashesTheMuzzle_EjectsAShell_AndUsesABullet_TheShotgunKeepingItsShellForTheReload()
    {
        using var range = new ShootingRange(new[] { WeaponType.Rifle, WeaponType.ShotGun });
        var rifle = range.Guns[0];
        rifle.ShootGunFx();
        Assert.True(rifle.muzzle!.Object.ActiveSelf);
        Assert.Equal(1, rifle.shell!.ParticleCount);
        Assert.Equal(5, rifle.loadedBullets);
        range.Host.RunSeconds(0.1f);
        Assert.False(rifle.muzzle.Object.ActiveSelf);

        range.Shooter.SwitchWeapon(true);
        range.Host.RunFrames(1);
        var shotgun = range.Guns[1];
        shotgun.ShootGunFx();
        // The shotgun holds its shell back when it fires; DropShell lets it out later, while the
        // smoke comes at once.
        Assert.Equal(0, shotgun.shell!.ParticleCount);
        Assert.True(shotgun.smoke!.ParticleCount > 0);
        shotgun.DropShell();
        Assert.Equal(1, shotgun.shell.ParticleCount);
    }

    [Fact]
    public void Reload_WithNoReserve_LeavesTheWeaponReadyAndEmpty()
    {
        using var range = new ShootingRange(new[] { WeaponType.Rifle });
        var gun = range.Guns[0];
        gun.loadedBullets = 0;
        gun.ammo = 0;
        // With nothing to load the reload ends on the spot. With 3 in reserve the weapon stays
        // blocked until LoadMagazine is called.
        gun.Reload();
        Assert.True(gun.CanShoot);
        gun.ammo = 3;
        gun.Reload();
        Assert.False(gun.CanShoot);
    }

    /// <summary>
    /// The speed is 10 * (1 + stick), with the stick held between 0 and 1: 0.5 gives 15, 3 counts
    /// as 1 and gives 20, and -1 counts as 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f)]
    [InlineData(0.5f, 15f)]
    [InlineData(1f, 20f)]
    [InlineData(3f, 20f)]
    [InlineData(-1f, 10f)]
    public void AThrow_GoesFurtherWithTheStickPushedForward_UpToTwice(float stick, float speed)
    {
        var v = Weapon.ThrowVelocity(Vector3.UnitZ, 10, stick);
        Assert.Equal(speed, v.Z, 4);
    }

    [Fact]
    public void ThrowingAGrenade_ReleasesItFromTheHand_AndBringsTheNextOneUp_UntilNoneAreLeft()
    {
        using var range = new ShootingRange(new[] { WeaponType.Grenade });
        range.Host.Runtime.Settings.SetInt("NADE", 2);
        var nade = range.Guns[0];
        // The scene's first weapon started before the test stored the count: start again from it.
        nade.loadedBullets = 0;
        nade.ammo = 2;
        nade.LoadMagazine();
        range.Shooter.Shoot();
        // totalGrenades drops as soon as the throw begins, but the counter waits until
        // SpawnGrenade lets the grenade go. ShowHandGrenade then brings up the next, moving it
        // from the reserve without changing the sum.
        Assert.Equal(1, range.Shooter.totalGrenades);
        Assert.Equal("2", nade.CounterText());
        nade.SpawnGrenade();
        Assert.False(nade.fakeGrenade!.Object.ActiveSelf);
        Assert.Single(range.Gm.activeGrenades);
        Assert.Equal("1", nade.CounterText());
        nade.ShowHandGrenade();
        Assert.True(nade.fakeGrenade.Object.ActiveSelf);
        Assert.Equal("1", nade.CounterText());

        range.Shooter.Shoot();
        nade.SpawnGrenade();
        nade.ShowHandGrenade();
        Assert.False(nade.fakeGrenade.Object.ActiveSelf);
        Assert.Equal("0", nade.CounterText());
        Assert.Equal(0, range.Shooter.totalGrenades);
    }

    [Fact]
    public void TheSlapsDeferredHit_OnARagdollPart_PushesIt()
    {
        using var range = new ShootingRange(new[] { WeaponType.Hand });
        // Given a body from the start, since the slap has to remember one between the swing and
        // the impact.
        var part = ShootingRange.Target(range.Host.Runtime.Scenes.Current!, Tags.Ragdoll, new Vector3(0f, 1.6f, 1.5f), new Vector3(0.3f), body: true);
        var hand = range.Guns[0];
        hand.damageForce = 10;
        range.Shooter.Shoot();
        Assert.True(hand.hitThisTime);
        hand.PlayShot();
        range.Host.RunFrames(2);
        Assert.True(part.GetComponent<Brenloch.Engine.Physics.RigidBody>()!.Velocity.Z > 0f);
        Assert.False(hand.hitThisTime);
        // The remembered body is let go after the impact, so the next slap cannot push this part
        // again.
        Assert.Null(hand.rb);
    }
}
