/*
 * Checks the weapons inside the full game scene, with its HUD, input, animations, vehicles and
 * pedestrians, where ShootingRange covers the parts alone. Each test gets its own host, as xUnit
 * builds the class anew for every test, and reaches the shooter through GameManager.Instance.
 * Tests about input or pace go through keys, mouse or the fire button and then run frames; those
 * about targets place the player, aim the eye and call Shoot directly. Moving comes before aiming,
 * because the direction depends on where the eye then is.
 */
using Brenloch.Engine.Hosting;
using Brenloch.Engine.Input;
using Brenloch.Game.Core;
using Brenloch.Game.Hud;
using Brenloch.Game.Tests.Support;
using Brenloch.Game.Weapons;
using Brenloch.Game.World;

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
        // The order matters beyond this test: the others pick weapons by their place in this list,
        // such as 2 for the rifle and 4 for the grenade.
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
        // One step on from the hand at 0. The bracket key then takes a second step, to the rifle
        // at 2.
        UIManager.Instance!.ChangeWeapon(1);
        Assert.Equal(1, S.currGunId);
        _host.Press(Key.RightBracket);
        _host.RunFrames(2);
        Assert.Equal(2, S.currGunId);
        _host.RunFrames(1);
        // 240 bullets in all: 30 in the magazine and 210 left. The extra frame before this gives
        // the newly shown rifle time to load and the HUD time to write it.
        Assert.Equal("30/210", UIManager.Instance.bulletCountText!.Text);
        Assert.True(S.CurrentGun!.icon!.ActiveSelf);
        // Number keys count from 1, so 6 picks the last weapon, at index 5. One more step from
        // there wraps to 0.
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
        // A precondition rather than a result: with a free cursor this would not be the locked
        // click that the test is about.
        Assert.True(_host.Runtime.Input.CursorLocked);
        _host.Mouse(new System.Numerics.Vector2(640f, 400f), true);
        // A single frame, so a shot that came one frame late would fail here.
        _host.RunFrame();
        Assert.Equal(loaded - 1, rifle.loadedBullets);
        _host.Mouse(new System.Numerics.Vector2(640f, 400f), false);
        // Ten frames are more than the rifle's seven-frame pace, so a press still taken as held
        // would have fired again.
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
        // At 60 frames a second the thirtieth shot falls on frame 1 + 29 * 7 = 204, or 3.4 s, and
        // the next pull, near 3.5 s, finds nothing. Stopping at 3.7 s catches the reload while it
        // still runs.
        Assert.Equal(0, rifle.loadedBullets);
        Assert.False(rifle.CanShoot);
        Assert.Equal("Reload", rifle.anim!.CurrentStateName);
        S.Firetouch.pressed = false;
        _host.RunSeconds(1.5f);
        Assert.True(rifle.CanShoot);
        // The reload took 30 of the 210 in reserve.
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
        // left is the count expected after the throw: 6 goes to 5, then 5 to 4. The second round
        // shows that the grenade brought up by the first can itself be thrown.
        for (int left = 5; left >= 4; left--)
        {
            // Through the throw the counter reads every grenade carried: all of them while it is still in the hand,
            // one fewer from the moment it leaves, never the empty hand's 0.
            var seen = new List<string> { counter.Text };
            S.Shoot();
            // Long enough for the whole throw and for the next grenade to come up, which is
            // checked below.
            for (int f = 0; f < 70; f++)
            {
                _host.RunFrame();
                // Only changes are kept, so a wrong value shown for a single frame adds an entry
                // and fails the comparison.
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
        // Looks for a drawn tyre, tagged and with a trigger sphere, whose parent also holds a
        // Wheel, so that there is something to let down when it is hit.
        var wheelArt = _host.Runtime.FindAllWithTag(Tags.Wheel)
            .FirstOrDefault(w => w.GetComponent<Brenloch.Engine.Physics.SphereCollider>() is { IsTrigger: true }
                && w.Transform.Parent?.Object.GetComponentInChildren<Brenloch.Vehicles.Wheel>() is not null);
        Assert.NotNull(wheelArt);
        var car = wheelArt!.Transform.Parent!;
        var player = GameManager.Instance!.player!;
        // The sign of the tyre's X in the car's own space tells its side, and the player stands 3
        // m out on that side, so the car body is not in the way.
        var side = wheelArt.Transform.Position + (car.InverseTransformPoint(wheelArt.Transform.Position).X < 0 ? -car.Right : car.Right) * 3f;
        // Switched off so that the position can be set directly, without the character controller
        // moving the player.
        player.charCtrl!.Enabled = false;
        player.Transform.Position = new System.Numerics.Vector3(side.X, car.Position.Y, side.Z);
        var eye = S.Transform;
        eye.LookAt(wheelArt.Transform.Position);
        S.SelectWeapon(2);
        S.Shoot();
        Assert.Equal(Tags.Wheel, S.LastHit?.Tag);
        Assert.Contains(car.Object.GetComponentsInChildren<Brenloch.Vehicles.Wheel>(), w => w.IsDeflated);

        var crate = _host.Runtime.FindAllWithTag(Tags.Prop).First();
        var beside = crate.Transform.Position + new System.Numerics.Vector3(0f, 0f, -3f);
        player.Transform.Position = new System.Numerics.Vector3(beside.X, crate.Transform.Position.Y, beside.Z);
        // Aims at the middle of the collider's bounds, since the crate's own position need not be
        // its centre.
        eye.LookAt(crate.GetComponent<Brenloch.Engine.Physics.Collider>()!.WorldBounds is var (min, max) ? (min + max) / 2f : crate.Transform.Position);
        S.Shoot();
        Assert.Same(crate, S.LastHit?.Object);
        Assert.True(crate.GetComponent<Brenloch.Engine.Physics.RigidBody>()!.Velocity.Length() > 10f);
    }

    public static TheoryData<Brenloch.Game.World.Art.VehicleKind> WheeledKinds()
    {
        var data = new TheoryData<Brenloch.Game.World.Art.VehicleKind>();
        // The skateboard floats on its board: it has no tyres to let down.
        foreach (var k in Enum.GetValues<Brenloch.Game.World.Art.VehicleKind>())
            if (k != Brenloch.Game.World.Art.VehicleKind.Skateboard) data.Add(k);
        return data;
    }

    // Standing off to the side, or off a corner, and aiming at the middle of each drawn tyre in turn: it goes flat.
    [Theory]
    [MemberData(nameof(WheeledKinds))]
    public void AShotAtEachVisibleTyre_OfEveryKind_DeflatesThatTyre(Brenloch.Game.World.Art.VehicleKind kind)
    {
        var gm = GameManager.Instance!;
        // The fleet's Id for a kind is also its index in garageCars.
        int id = Brenloch.Game.Vehicles.Fleet.Of(kind).Id;
        var car = _host.Runtime.Instantiate(gm.garageCars[id]!, new System.Numerics.Vector3(40f, 0f, 16f));
        // Kept switched on (away from the street no culler would wake it).
        car.GetComponent<Brenloch.Game.Vehicles.GameVehicle>()!.cull = false;
        car.SetActive(true);
        _host.RunFrames(30);
        var player = gm.player!;
        player.charCtrl!.Enabled = false;
        var eye = S.Transform;
        S.SelectWeapon(2);
        var wheels = car.GetComponentsInChildren<Brenloch.Vehicles.Wheel>();
        Assert.NotEmpty(wheels);
        foreach (var wheel in wheels)
        {
            // The aim is at the drawn wheel, which is what a player sees, and not at the Wheel
            // component's own place.
            var tyre = wheel.Visual!.Position;
            var local = car.Transform.InverseTransformPoint(tyre);
            // Bikes' tyres are on the middle line: shot from the left.
            var outward = local.X > 0.01f ? car.Transform.Right : -car.Transform.Right;
            var ahead = local.Z > 0f ? car.Transform.Forward : -car.Transform.Forward;
            // Two stands for each tyre: straight out at 4 m, then 6 m off the corner. There
            // outward + 0.6 * ahead, made unit length, puts the player about 5.1 m out and 3.1 m
            // ahead or behind.
            foreach (var (from, distance) in new[] { (outward, 4f), (System.Numerics.Vector3.Normalize(outward + ahead * 0.6f), 6f) })
            {
                // Both stands shoot the same wheel, so it must be full again or the second check
                // would pass on the first shot's work.
                wheel.Reinflate();
                var stand = tyre + from * distance;
                player.Transform.Position = new System.Numerics.Vector3(stand.X, car.Transform.Position.Y, stand.Z);
                _host.RunFrames(1);
                eye.LookAt(tyre);
                S.Shoot();
                Assert.True(wheel.IsDeflated, $"{kind}: the shot at {wheel.Object.Name} from {distance} m hit {S.LastHit?.Object.Name ?? "nothing"}");
                _host.RunFrames(8);
            }
        }
    }

    [Fact]
    public void AShotAtARouteCarsTyre_LetsItDown_AndTheCarDrivesOnSlower()
    {
        var car = _host.Runtime.FindComponents<Brenloch.Game.Vehicles.Car_AI>().First(c => c.Object.Name.Contains("Sedan"));
        // With its agent off the car stays put while the player is placed and aims. The agent's
        // Speed can still be read and compared.
        car.agent!.Enabled = false;
        // A wheel with positive X is on the right, matching the stand 4 m along the car's Right
        // below.
        var wheel = car.wheels.First(w => w.LocalPosition.X > 0f);
        // Both are read before the shot, because the flat changes them.
        float height = wheel.LocalPosition.Y, speed = car.agent.Speed;
        var player = GameManager.Instance!.player!;
        player.charCtrl!.Enabled = false;
        var stand = wheel.Position + car.Transform.Right * 4f;
        player.Transform.Position = new System.Numerics.Vector3(stand.X, car.Transform.Position.Y, stand.Z);
        _host.RunFrames(1);
        S.SelectWeapon(2);
        S.Transform.LookAt(wheel.Position);
        S.Shoot();
        // The hit collider belongs to the car's body, which ties the shot to this car and not to
        // another one passing by.
        Assert.Same(car.Object, S.LastHit?.AttachedBody?.Object);
        Assert.Equal(1, car.FlatTyres);
        Assert.True(wheel.LocalPosition.Y < height * 0.8f, "the flat tyre's wheel should sit lower");
        Assert.True(car.agent.Speed < speed);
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
        // 1.2 m above the feet is the body and 1.72 m the head. The rifle takes 20 and then 2 *
        // 20, so 100 goes to 80 and then 40.
        eye.LookAt(person.Position + new System.Numerics.Vector3(0f, 1.2f, 0f));
        S.Shoot();
        Assert.Equal(Tags.Person, S.LastHit?.Tag);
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
        // The head shot comes first on purpose: a bar shown by the body-shot kill could still be
        // up and spoil the check that it stays hidden.
        foreach (var (height, praised) in new[] { (1.72f, false), (1.2f, true) })
        {
            // Read again in each round, so the second victim is whoever then heads the list of the
            // living.
            var person = people[0];
            var man = person.Object.GetComponent<Brenloch.Game.Population.ManAI>()!;
            // Shoots until the person dies, with ten shots as the limit so that a failure ends in
            // the check below and not in an endless loop.
            for (int shot = 0; shot < 10 && man.IsAlive; shot++)
            {
                // Placed and aimed anew before every shot, as the person can move in the frame
                // between them.
                player.Transform.Position = person.Position + new System.Numerics.Vector3(0f, 0f, -4f);
                eye.LookAt(person.Position + new System.Numerics.Vector3(0f, height, 0f));
                S.Shoot();
                _host.RunFrame();
            }
            Assert.False(man.IsAlive);
            Assert.Equal(praised, hud.gg!.ActiveSelf);
            // The praise is one of several messages, so the test accepts whichever of them is
            // shown.
            if (praised) Assert.Contains(hud.actionText!.Text, hud.actionMsgs);
        }
    }
}
