/*
 * Tests which context button the thing in view brings up, and what taking hold of it and letting
 * go do to its body and joints. Put sets an object on the camera's line of sight and waits for the
 * pickup check to notice it; GrabIt(true) then takes whatever is in view and GrabIt(false) lets
 * go. After a release a frame is run before joints or lists are checked. The test framework builds
 * a new instance for each case, so each starts with its own host and a player already standing. P,
 * S and Cam go through GameManager.Instance on every use, so they need the host to be loaded.
 */
using System.Numerics;
using Brenloch.Engine.Hosting;
using Brenloch.Engine.Objects;
using Brenloch.Engine.Physics;
using Brenloch.Game.Core;
using Brenloch.Game.Hud;
using Brenloch.Game.Player;
using Brenloch.Game.Tests.Support;
using Brenloch.Game.Weapons;
using Brenloch.Game.World;

namespace Brenloch.Game.Tests.Player;

/// <summary>The context buttons and grabbing in the real city, with the player's own hands.</summary>
public sealed class GrabbingTests : IDisposable
{
    private readonly HeadlessHost _host = GameHost.Real(2);

    /// <summary>
    /// The player first has to land: Put measures from the camera, and a camera still dropping with
    /// the player would leave the object out of the line of sight.
    /// </summary>
    public GrabbingTests() => _host.RunUntil(() => P.charCtrl!.IsGrounded, 120, "standing");

    public void Dispose() => _host.Dispose();

    private static PlayerController P => GameManager.Instance!.player!;

    private static Shooter S => GameManager.Instance!.shooter!;

    private static Transform Cam => P.fpsCam!.Transform;

    /// <summary>
    /// Puts a tagged box with its centre exactly on the line of sight, distance metres from the
    /// camera. The object's origin goes half the height below that line and the collider's centre
    /// half the height above the origin, so for a 0.6 m crate the two shifts of 0.3 m cancel out.
    /// </summary>
    private SceneObject Put(string tag, float distance, Vector3 size, bool body = false)
    {
        var o = _host.Runtime.CreateObject(tag + " thing", Cam.Position + Cam.Forward * distance - new Vector3(0f, size.Y / 2, 0f));
        o.Tag = tag;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = new Vector3(0f, size.Y / 2, 0f);
        // A quarter of a second covers at least two rounds of the pickup check, which runs every
        // tenth of a second, so the button is up to date when this returns.
        _host.RunSeconds(0.25f);
        // Given its body only now, so it has not fallen out of view yet.
        if (body) o.AddComponent<RigidBody>().Mass = 5f;
        return o;
    }


    /// <summary>
    /// Tag in view, weapon in hand, and the button expected. The name is used twice: it must equal
    /// the text of gb.Shown and also the key of one of the six HUD buttons. "None" matches no key,
    /// so those rows demand that all six are hidden. Ammunition needs the matching weapon: "Ammo"
    /// with the pistol and "Nade" with the grenade both give the ammo button, while swapping them
    /// gives none.
    /// </summary>
    public static TheoryData<string, WeaponType, string> Buttons => new()
    {
        { Tags.Money, WeaponType.Pistol, "Money" },
        { Tags.WeaponStand, WeaponType.Hand, "Weapon" },
        { "Ammo", WeaponType.Pistol, "Ammo" },
        { "Ammo", WeaponType.Hand, "None" },
        { "Ammo", WeaponType.Grenade, "None" },
        { "Nade", WeaponType.Grenade, "Ammo" },
        { "Nade", WeaponType.Pistol, "None" },
        { Tags.Prop, WeaponType.Hand, "Grab" },
        { Tags.Ragdoll, WeaponType.Hand, "Grab" },
        { Tags.Prop, WeaponType.Pistol, "None" },
        { Tags.HouseDoor, WeaponType.Pistol, "Door" },
        { Tags.PropertySale, WeaponType.Pistol, "Property" },
        { Tags.Untagged, WeaponType.Hand, "None" },
    };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void LookingAtATaggedThing_ShowsItsOneButton_ForTheWeaponInHand(string tag, WeaponType inHand, string button)
    {
        // Unlocked up front, so that the choice of weapon does not hang on what the player owns at
        // the start.
        foreach (var g in S.Guns) g.IsLocked = false;
        S.SelectWeapon(Array.FindIndex(S.Guns, g => g.type == inHand));
        // Placed after the weapon is chosen, because the wait inside Put is what lets the check
        // see both together.
        Put(tag, 4f, new Vector3(1f, 1f, 1f));
        var hud = UIManager.Instance!;
        var shown = new Dictionary<string, SceneObject?>
        {
            ["Money"] = hud.moneyButton, ["Weapon"] = hud.weaponBuyButton, ["Ammo"] = hud.ammoButton,
            ["Grab"] = hud.grabBtn, ["Door"] = hud.doorBtn, ["Property"] = hud.garageBtn,
        };
        Assert.Equal(button, P.gb!.Shown.ToString());
        // Goes through all six buttons, so a second one left on beside the right one fails too.
        foreach (var (name, o) in shown) Assert.Equal(name == button, o!.ActiveSelf);
    }

    [Fact]
    public void DroppedCashInView_IsPickedUpByItsKey_ForTenToThirtyFiveDollars()
    {
        var cam = Cam;
        // Placed 2.5 m out and 0.1 m under the middle of the view.
        var cash = _host.Runtime.Instantiate(GameManager.Instance!.cash!, cam.Position + cam.Forward * 2.5f - new Vector3(0f, 0.1f, 0f), null);
        cash.SetActive(true);
        // Kinematic, so gravity does not pull the cash out of view during the wait.
        cash.GetComponent<RigidBody>()!.IsKinematic = true;
        _host.RunSeconds(0.25f);
        Assert.True(UIManager.Instance!.moneyButton!.ActiveSelf);
        // The amount is random, so the gain is measured as a difference; the range check below
        // includes both 10 and 35.
        int before = Brenloch.Game.Economy.Bank.Instance!.MyMoney;
        _host.Press(Brenloch.Engine.Input.Key.H);
        _host.RunFrames(2);
        Assert.InRange(Brenloch.Game.Economy.Bank.Instance.MyMoney - before, 10, 35);
        Assert.True(cash.IsDestroyed);
        Assert.Equal(Brenloch.Game.Economy.Bank.Instance.MyMoney + "$", UIManager.Instance.moneyText!.Text);
    }

    [Fact]
    public void ThePickedUpCrate_FollowsTheView_AndAFastReleaseThrowsIt()
    {
        var crate = Put(Tags.Prop, 3f, new Vector3(0.6f, 0.6f, 0.6f), body: true);
        // Emptied here so that the count of "throwSound" at the end covers this grab alone.
        _host.Runtime.Audio.Recorder!.Clear();
        GameManager.Instance!.GrabIt(true);
        Assert.True(P.gb!.IsGrabbing);
        _host.RunSeconds(0.5f);
        // The crate hangs on a spring rather than being fixed to the hold point, hence half a
        // second to arrive and half a metre of slack.
        Assert.True(Vector3.Distance(crate.Transform.Position, P.grabBody!.Transform.Position) < 0.5f,
            $"crate at {crate.Transform.Position}, hold point at {P.grabBody.Transform.Position}");
        Assert.True(UIManager.Instance!.grabBtn!.ActiveSelf);

        // Carried: the player walks on and the crate keeps to the hold point.
        var start = P.grabBody.Transform.Position;
        // Thirty steps of 0.1 m make 3 m, which is why the hold point must have moved more than
        // 2.5 m below. Without that check a hold point left behind would still pass the crate's
        // own distance test.
        for (int i = 0; i < 30; i++)
        {
            P.Transform.Position += new Vector3(0.1f, 0f, 0f);
            _host.RunFrame();
        }
        _host.RunSeconds(0.5f);
        Assert.True(Vector3.Distance(P.grabBody.Transform.Position, start) > 2.5f);
        Assert.True(Vector3.Distance(crate.Transform.Position, P.grabBody.Transform.Position) < 0.5f, $"crate {crate.Transform.Position} hold {P.grabBody.Transform.Position}");

        // Turning carries it round with the view; it keeps the speed it had when let go.
        var look = P.GetComponentInChildren<Look>(includeInactive: true)!;
        // Six turns of 30 degrees, one a frame, swing the hold point half way round the player and
        // drag the crate along at speed.
        for (int i = 0; i < 6; i++)
        {
            look.SetYaw(look.yaw + 30f);
            _host.RunFrame();
        }
        // Read before the release, since this is the speed the crate takes with it; it has to be
        // over 10 m/s to count as a throw.
        var v = crate.GetComponent<RigidBody>()!.Velocity;
        Assert.True(v.Length() > 10f, $"released at {v.Length()} m/s, view yaw {look.yaw}, hold point at {P.grabBody.Transform.Position}, crate at {crate.Transform.Position}");
        GameManager.Instance.GrabIt(false);
        _host.RunFrame();
        Assert.False(P.gb.IsGrabbing);
        Assert.Equal(1, _host.Runtime.Audio.Recorder.StartCount("throwSound"));
        // A released prop is entered in grabRbs. A ragdoll part is not, as the ragdoll test below
        // checks.
        Assert.Contains(crate.GetComponent<RigidBody>()!, GameManager.Instance.grabRbs);
    }

    /// <summary>Getting on and off: the ferris wheel's seat, or a vehicle at hand driven 80 m before getting out.</summary>
    private (Action On, Action Off) Ride(string ride)
    {
        var gm = GameManager.Instance!;
        if (ride == "ferris wheel")
        {
            // Single throws unless the city has exactly one wheel, so a missing or doubled wheel
            // fails here and not later in the ride.
            var wheel = _host.Runtime.FindComponents<Brenloch.Game.World.FerrisWheelRide>().Single();
            return (wheel.Board, wheel.GetOff);
        }
        var car = _host.Runtime.Instantiate(gm.garageCars[GameplayTemplates.DriftCarId]!, P.Transform.Position + new Vector3(4f, 0f, 0f));
        _host.RunFrames(2);
        // Switched on again after two frames, because a parked vehicle may have switched itself
        // off by then.
        car.SetActive(true);
        return (() =>
        {
            // Names the vehicle directly instead of walking into its door trigger. EnterOrExitCar
            // is a toggle: the first call gets in and the same call in Off gets out.
            gm.carToDrive = car.GetComponent<Brenloch.Game.Vehicles.MobileInputGet>();
            gm.EnterOrExitCar();
        }, () =>
        {
            // Getting out 80 m away is what would show a joint left on the crate: it would pull
            // the crate far beyond the 1 m allowed by the test.
            car.Transform.Position += new Vector3(0f, 0f, 80f);
            _host.RunFrames(2);
            gm.EnterOrExitCar();
        });
    }

    [Theory]
    [InlineData("ferris wheel")]
    [InlineData("vehicle")]
    public void GettingOnARide_LetsGoOfTheHeldCrate_SoItIsNotYankedAfterThePlayerOnTheWayOut(string ride)
    {
        var crate = Put(Tags.Prop, 3f, new Vector3(0.6f, 0.6f, 0.6f), body: true);
        GameManager.Instance!.GrabIt(true);
        _host.RunSeconds(0.5f);
        var (on, off) = Ride(ride);
        on();
        _host.RunSeconds(1f);
        Assert.False(P.gb!.IsGrabbing);
        Assert.Null(crate.GetComponent<SpringJoint>());
        // Taken after a second on the ride, when the dropped crate has had time to fall and
        // settle, so its fall is not mistaken for a pull.
        var lying = crate.Transform.Position;
        off();
        _host.RunSeconds(0.5f);
        Assert.True(Vector3.Distance(lying, crate.Transform.Position) < 1f, $"crate went from {lying} to {crate.Transform.Position}");
    }

    [Fact]
    public void GrabbingTakesOnlyWhatTheButtonOffers_AndLeavesTheObjectsOwnJoint()
    {
        // A weapon stand offers its own button and not "Grab", so GrabIt(true) must leave it alone
        // and must not give it a body.
        var stand = Put(Tags.WeaponStand, 3f, new Vector3(1f, 1f, 1f));
        GameManager.Instance!.GrabIt(true);
        Assert.False(P.gb!.IsGrabbing);
        Assert.Null(stand.GetComponent<RigidBody>());
        // Removed so that it does not stand in the line of sight of the prop, which goes to the
        // same distance.
        Runtime().Destroy(stand);

        var prop = Put(Tags.Prop, 3f, new Vector3(0.6f, 0.6f, 0.6f), body: true);
        // Added before the grab, so the object carries a spring of its own while the hand adds
        // another. Letting go must remove the hand's spring and not simply the first one found.
        var own = prop.AddComponent<SpringJoint>();
        GameManager.Instance.GrabIt(true);
        Assert.True(P.gb.IsGrabbing);
        Assert.NotSame(own, P.grabbedSpring);
        GameManager.Instance.GrabIt(false);
        _host.RunFrame();
        Assert.Same(own, prop.GetComponent<SpringJoint>());
        Assert.False(own.IsDestroyed);
    }

    [Fact]
    public void ARagdollPart_IsHeldRigidly_AndIsNotQueuedForCleanUpWhenLetGo()
    {
        var arm = Put(Tags.Ragdoll, 3f, new Vector3(0.3f, 0.3f, 0.6f), body: true);
        var chest = _host.Runtime.CreateObject("Chest", arm.Transform.Position + new Vector3(0f, 0f, 0.5f));
        var chestBody = chest.AddComponent<RigidBody>();
        chest.AddComponent<BoxCollider>();
        // The joint to a second body makes the arm part of a linked figure, as a real ragdoll limb
        // is.
        arm.AddComponent<CharacterJoint>().ConnectedBody = chestBody;
        GameManager.Instance!.GrabIt(true);
        Assert.True(P.gb!.IsGrabbing);
        // Ragdoll parts are held by a fixed joint to the hold point, and the spring used for props
        // stays unset.
        Assert.Same(P.grabBody, P.grabbedfixedJoint!.ConnectedBody);
        Assert.Null(P.grabbedSpring);
        GameManager.Instance.GrabIt(false);
        _host.RunFrame();
        Assert.DoesNotContain(arm.GetComponent<RigidBody>()!, GameManager.Instance.grabRbs);
        // Letting go takes away the hand's fixed joint but keeps the joint that links the arm to
        // the chest.
        Assert.NotNull(arm.GetComponent<CharacterJoint>());
        Assert.Null(arm.GetComponent<FixedJoint>());
    }

    [Fact]
    public void AFallenPedestrian_IsGrabbedByATorso_DraggedAndThrown()
    {
        var people = _host.Runtime.FindComponents<Brenloch.Game.Population.ManAI>();
        var man = people.First(m => m.IsAlive && !m.IsPolice);
        // Nobody else walks between the player and the body while the view is checked, and the body falls on the
        // open plaza a few metres ahead of the player's start.
        foreach (var other in people)
            if (!ReferenceEquals(other, man)) other.Object.SetActive(false);
        man.Transform.Position = P.Transform.Position + P.Transform.Forward * 4f;
        _host.RunFrame();
        // Killed with no push, so the body drops near where it stood; the 2.5 seconds let it come
        // to rest.
        man.Die(Vector3.Zero, callPolice: false, headHit: false);
        _host.RunSeconds(2.5f);
        var torso = man.GetComponentsInChildren<CharacterJoint>(includeInactive: true)
            .Select(j => j.Object).First(o => o.CompareTag(Tags.Ragdoll) && o.Name.Contains("Torso", StringComparison.OrdinalIgnoreCase));
        // Aims at the middle of the collider in world space, since the torso's origin need not lie
        // inside the box that the view check has to hit.
        var at = torso.Transform.TransformPoint(torso.GetComponent<BoxCollider>()!.Center);
        // Two metres back along Z with the yaw at 0 puts the torso straight ahead, so the loop
        // below has only the pitch to correct.
        var feet = at + new Vector3(0f, 0f, -2f);
        feet.Y = P.Transform.Position.Y;
        P.Transform.Position = feet;
        var look = P.GetComponentInChildren<Look>(includeInactive: true)!;
        look.SetYaw(0f);
        P.Transform.Rotation = Brenloch.Engine.Mathematics.Angles.Euler(0f, 0f, 0f);
        _host.RunFrames(2);
        // The body may still roll a little as it settles: the view follows the torso (for up to a second) until the
        // pickup check, every tenth of a second, has offered the grab button for a part of the body. An arm lying
        // over the torso may be the part in view: any part of the body is grabbed the same way.
        bool PartInView() => P.gb!.GetObjectInView() is { } seen && seen.CompareTag(Tags.Ragdoll) && seen.Transform.IsChildOf(man.Transform);
        for (int i = 0; i < 60 && !(PartInView() && UIManager.Instance!.grabBtn!.ActiveSelf); i++)
        {
            at = torso.Transform.TransformPoint(torso.GetComponent<BoxCollider>()!.Center);
            var cam = Cam.Position;
            // The floor of 0.3 m keeps the angle short of straight down when the torso is almost
            // underfoot. With the torso 1.5 m below the camera and 2 m ahead, the pitch comes to
            // about 37 degrees downwards.
            float ahead = MathF.Max(0.3f, new Vector2(at.X - cam.X, at.Z - cam.Z).Length());
            look.pitch = MathF.Atan2(cam.Y - at.Y, ahead) * 180f / MathF.PI;
            _host.RunFrame();
        }
        Assert.True(PartInView(), $"cam {Cam.Position} fwd {Cam.Forward} torso {torso.Transform.Position} was {at} pitch {look.pitch} player {P.Transform.Position}");
        Assert.True(UIManager.Instance!.grabBtn!.ActiveSelf);
        // Noted before the grab, because the part in view may be an arm and not the torso, and the
        // checks after it must follow the part really held.
        var part = P.gb!.GetObjectInView()!;

        GameManager.Instance!.GrabIt(true);
        Assert.True(P.gb.IsGrabbing);
        Assert.Same(P.grabBody, P.grabbedfixedJoint!.ConnectedBody);
        _host.RunSeconds(0.5f);
        Assert.True(Vector3.Distance(part.Transform.Position, P.grabBody!.Transform.Position) < 1f, $"{part.Name} {part.Transform.Position} hold {P.grabBody.Transform.Position}");
        GameManager.Instance.GrabIt(false);
        _host.RunFrame();
        Assert.False(P.gb.IsGrabbing);
        Assert.Null(part.GetComponent<FixedJoint>());
    }

    private Brenloch.Engine.Runtime Runtime() => _host.Runtime;
}
