/*
 * Checks that the clips AudioManager plays for weapon use are started, by counting them on the
 * host's sound recorder. Range fills in the three clips the plain ShootingRange leaves unset, so
 * they can be told apart by name.
 */
using Brenloch.Game.Fx;
using Brenloch.Game.Weapons;

namespace Brenloch.Game.Tests.Weapons;

public sealed class WeaponSoundsTests
{
    private static ShootingRange Range(WeaponType kind) => new(new[] { kind }, scene =>
    {
        var am = scene.Roots.First(r => r.Name == "Audio Manager").GetComponent<AudioManager>()!;
        am.slapSwing = ShootingRange.Clip("slapSwing");
        am.grenadePin = ShootingRange.Clip("grenadePin");
        am.emptyClick = ShootingRange.Clip("emptyClick");
    });

    [Fact]
    public void ARunDryGun_ClicksOnTheEmptyChamber_InsteadOfFiring()
    {
        using var range = Range(WeaponType.Pistol);
        var gun = range.Guns[0];
        gun.loadedBullets = 2;
        gun.ammo = 0;
        // Two seconds of holding: both bullets go in the first few frames and the rest of the time
        // is spent pulling on nothing.
        range.HoldFire(120);
        Assert.Equal(2, range.Recorded("Pistol bang"));
        Assert.True(range.Recorded("emptyClick") >= 2, "the trigger pulled on nothing clicks each time");

        // With bullets in reserve it reloads instead, without a click.
        using var loaded = Range(WeaponType.Pistol);
        loaded.Guns[0].loadedBullets = 1;
        loaded.Guns[0].ammo = 10;
        loaded.HoldFire(30);
        Assert.Equal(0, loaded.Recorded("emptyClick"));
    }

    [Theory]
    [InlineData(WeaponType.Hand, "slapSwing")]
    [InlineData(WeaponType.Grenade, "grenadePin")]
    public void TheSlapSwings_AndTheGrenadesPinIsPulled_AsTheyAreUsed(WeaponType kind, string clip)
    {
        using var range = Range(kind);
        range.Guns[0].loadedBullets = 1;
        range.Guns[0].ammo = 3;
        // Zero before the press shows that taking the weapon in hand is silent, so the one start
        // counted later belongs to its use.
        Assert.Equal(0, range.Recorded(clip));
        range.HoldFire(2);
        range.Host.RunFrames(2);
        Assert.Equal(1, range.Recorded(clip));
    }
}
