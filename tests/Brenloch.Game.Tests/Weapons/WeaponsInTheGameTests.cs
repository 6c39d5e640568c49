using Brenloch.Engine.Hosting;
using Brenloch.Engine.Input;
using Brenloch.Game.Core;
using Brenloch.Game.Hud;
using Brenloch.Game.Tests.Support;
using Brenloch.Game.Weapons;

namespace Brenloch.Game.Tests.Weapons;

public sealed class WeaponsInTheGameTests : IDisposable
{
    private readonly HeadlessHost _host = GameHost.Real(2);

    public WeaponsInTheGameTests()
    {
        _host.RunFrames(3);
        // As if every stand of the shop were bought: the shop locks the weapons the player does not own.
        foreach (var gun in S.Guns) gun.IsLocked = false;
    }

    public void Dispose() => _host.Dispose();

    private static Shooter S => GameManager.Instance!.shooter!;

    [Fact]
    public void ThePlayer_HoldsTheSlap_WithEveryWeaponOnItsOwnRig_AndTheCounterReadsUnlimited()
    {
        Assert.Equal(new[] { WeaponType.Hand, WeaponType.Pistol, WeaponType.Rifle, WeaponType.ShotGun, WeaponType.Grenade, WeaponType.launcher },
            S.Guns.Select(g => g.type));
        Assert.Equal("Slap_Rig", S.CurrentGun!.Object.Name);
        Assert.Single(S.Guns, g => g.Object.ActiveSelf);
        Assert.Equal(Weapon.UnlimitedText, UIManager.Instance!.bulletCountText!.Text);
        Assert.NotNull(S.Firetouch);
        Assert.All(S.Guns, g => Assert.NotNull(g.anim));
        Assert.False(S.rocket!.Object.ActiveSelf);
    }

    [Fact]
    public void TheHudsArrows_TheBracketKeys_AndTheNumberKeys_SwitchWeapons()
    {
        UIManager.Instance!.ChangeWeapon(1);
        Assert.Equal(1, S.currGunId);
        _host.Press(Key.RightBracket);
        _host.RunFrames(2);
        Assert.Equal(2, S.currGunId);
        _host.RunFrames(1);
        Assert.Equal("30/210", UIManager.Instance.bulletCountText!.Text);
        Assert.True(S.CurrentGun!.icon!.ActiveSelf);
        _host.Press(Key.Digit6);
        _host.RunFrames(2);
        Assert.Equal(WeaponType.launcher, S.CurrentGun!.type);
        UIManager.Instance.ChangeWeapon(1);
        Assert.Equal(0, S.currGunId);
    }

    [Fact]
    public void AClickOfTheLockedMouse_FiresInItsOwnFrame_AndOnceOnly()
    {
        // A first-play tutorial screen would hold the cursor free.
        _host.Runtime.FindIncludingInactive("Tutorial")?.SetActive(false);
        S.SelectWeapon(2);
        _host.RunFrames(2);
        var rifle = S.CurrentGun!;
        int loaded = rifle.loadedBullets;
        Assert.True(_host.Runtime.Input.CursorLocked);
        _host.Mouse(new System.Numerics.Vector2(640f, 400f), true);
        _host.RunFrame();
        Assert.Equal(loaded - 1, rifle.loadedBullets);
        _host.Mouse(new System.Numerics.Vector2(640f, 400f), false);
        _host.RunFrames(10);
        Assert.Equal(loaded - 1, rifle.loadedBullets);
        Assert.Equal($"{loaded - 1}/{rifle.ammo}", UIManager.Instance!.bulletCountText!.Text);
    }

    [Fact]
    public void HoldingTheFireButton_WithTheRifle_EmptiesTheMagazineAtItsPace_AndReloadsByTheAnimation()
    {
        S.SelectWeapon(2);
        _host.RunFrames(1);
        var rifle = S.CurrentGun!;
        S.Firetouch!.pressed = true;
        // Thirty shots, one every seven frames, then the empty magazine asks for the reload.
        _host.RunSeconds(3.7f);
        Assert.Equal(0, rifle.loadedBullets);
        Assert.False(rifle.CanShoot);
        Assert.Equal("Reload", rifle.anim!.CurrentStateName);
        S.Firetouch.pressed = false;
        _host.RunSeconds(1.5f);
        Assert.True(rifle.CanShoot);
        Assert.Equal("30/180", UIManager.Instance!.bulletCountText!.Text);
    }

    [Fact]
    public void TheGrenadeCounter_CountsTheOneInTheHand_AndDropsByOneWhenEachThrowLetsGo()
    {
        S.SelectWeapon(4);
        _host.RunFrames(1);
        var nade = S.CurrentGun!;
        var counter = UIManager.Instance!.bulletCountText!;
        Assert.Equal("6", counter.Text);
        for (int left = 5; left >= 4; left--)
        {
            // Through the throw the counter reads every grenade carried: all of them while it is still in the hand,
            // one fewer from the moment it leaves, never the empty hand's 0.
            var seen = new List<string> { counter.Text };
            S.Shoot();
            for (int f = 0; f < 70; f++)
            {
                _host.RunFrame();
                if (seen[^1] != counter.Text) seen.Add(counter.Text);
            }
            Assert.Equal(new[] { (left + 1).ToString(), left.ToString() }, seen);
            Assert.True(nade.fakeGrenade!.Object.ActiveSelf);
            Assert.Equal(left, S.totalGrenades);
        }
    }

    [Fact]
    public void AShotAtAParkedCarsTyre_DeflatesIt_AndAShotCrateFliesOff()
    {
        var wheelArt = _host.Runtime.FindAllWithTag("Wheel")
            .FirstOrDefault(w => w.GetComponent<Brenloch.Engine.Physics.SphereCollider>() is { IsTrigger: true }
                && w.Transform.Parent?.Object.GetComponentInChildren<Brenloch.Vehicles.Wheel>() is not null);
        Assert.NotNull(wheelArt);
        var car = wheelArt!.Transform.Parent!;
        var player = GameManager.Instance!.player!;
        var side = wheelArt.Transform.Position + (car.InverseTransformPoint(wheelArt.Transform.Position).X < 0 ? -car.Right : car.Right) * 3f;
        player.charCtrl!.Enabled = false;
        player.Transform.Position = new System.Numerics.Vector3(side.X, car.Position.Y, side.Z);
        var eye = S.Transform;
        eye.LookAt(wheelArt.Transform.Position);
        S.SelectWeapon(2);
        S.Shoot();
        Assert.Equal("Wheel", S.LastHit?.Tag);
        Assert.Contains(car.Object.GetComponentsInChildren<Brenloch.Vehicles.Wheel>(), w => w.IsDeflated);

        var crate = _host.Runtime.FindAllWithTag("Phzx").First();
        var beside = crate.Transform.Position + new System.Numerics.Vector3(0f, 0f, -3f);
        player.Transform.Position = new System.Numerics.Vector3(beside.X, crate.Transform.Position.Y, beside.Z);
        eye.LookAt(crate.GetComponent<Brenloch.Engine.Physics.Collider>()!.WorldBounds is var (min, max) ? (min + max) / 2f : crate.Transform.Position);
        S.Shoot();
        Assert.Same(crate, S.LastHit?.Object);
        Assert.True(crate.GetComponent<Brenloch.Engine.Physics.RigidBody>()!.Velocity.Length() > 10f);
    }

    [Fact]
    public void APedestrianShotInTheBody_LosesTheRiflesDamage_AndTwiceThatAboveTheNeck()
    {
        var person = Brenloch.Game.Population.AIManager.Instance!.alivePeople[0];
        var man = person.Object.GetComponent<Brenloch.Game.Population.ManAI>()!;
        var player = GameManager.Instance!.player!;
        player.charCtrl!.Enabled = false;
        player.Transform.Position = person.Position + new System.Numerics.Vector3(0f, 0f, -5f);
        S.SelectWeapon(2);
        var eye = S.Transform;
        eye.LookAt(person.Position + new System.Numerics.Vector3(0f, 1.2f, 0f));
        S.Shoot();
        Assert.Equal("PPL", S.LastHit?.Tag);
        Assert.Equal(80, man.health);
        eye.LookAt(person.Position + new System.Numerics.Vector3(0f, 1.72f, 0f));
        S.Shoot();
        Assert.Equal(40, man.health);
    }

    [Fact]
    public void AHeadShotKill_ShowsNoEmptyMessageBar_ABodyShotKillShowsItsPraise()
    {
        var hud = UIManager.Instance!;
        var player = GameManager.Instance!.player!;
        player.charCtrl!.Enabled = false;
        S.SelectWeapon(3);
        var eye = S.Transform;
        var people = Brenloch.Game.Population.AIManager.Instance!.alivePeople;
        foreach (var (height, praised) in new[] { (1.72f, false), (1.2f, true) })
        {
            var person = people[0];
            var man = person.Object.GetComponent<Brenloch.Game.Population.ManAI>()!;
            for (int shot = 0; shot < 10 && man.IsAlive; shot++)
            {
                player.Transform.Position = person.Position + new System.Numerics.Vector3(0f, 0f, -4f);
                eye.LookAt(person.Position + new System.Numerics.Vector3(0f, height, 0f));
                S.Shoot();
                _host.RunFrame();
            }
            Assert.False(man.IsAlive);
            Assert.Equal(praised, hud.gg!.ActiveSelf);
            if (praised) Assert.Contains(hud.actionText!.Text, hud.actionMsgs);
        }
    }
}
