/*
 * Exercises getting in and out of vehicles in the real city: views, controls, stunt mode, death at
 * the wheel, walls beside the door and the rider shown. The test framework makes a new instance
 * for each test, so the constructor starts a fresh city and Dispose ends it. A typical test places
 * a vehicle, sets carToDrive by hand as if the player stood at its door, gets in or out through
 * GameManager or the E key, and runs a few frames before it looks at the result. Tests that call
 * EnterCar or ExitCar and check at once require the change to happen inside the call.
 */
using System.Numerics;
using Brenloch.Engine.Hosting;
using Brenloch.Engine.Input;
using Brenloch.Engine.Physics;
using Brenloch.Game.Core;
using Brenloch.Game.Hud;
using Brenloch.Game.Tests.Support;
using Brenloch.Game.Vehicles;
using Brenloch.Vehicles;
using Brenloch.Vehicles.Ai;
using Brenloch.Vehicles.Stunts;

namespace Brenloch.Game.Tests.Vehicles;

public sealed class EnterExitTests : IDisposable
{
    private readonly HeadlessHost _host = GameHost.Real(2);

    public EnterExitTests() => _host.RunFrames(3);

    public void Dispose() => _host.Dispose();

    private static GameManager Gm => GameManager.Instance!;

    /// <summary>
    /// Copies a garage template and returns the copy's input component, from which the tests reach
    /// the rest of the vehicle. The id must name a filled slot, as garageCars can hold empty ones.
    /// The copy is switched on after its first two frames, so the caller gets an active vehicle
    /// whatever those frames did to it; no frame runs after that.
    /// </summary>
    private MobileInputGet Place(int id, Vector3 at)
    {
        var car = _host.Runtime.Instantiate(Gm.garageCars[id]!, at);
        _host.RunFrames(2);
        car.SetActive(true);
        return car.GetComponent<MobileInputGet>()!;
    }

    /// <summary>
    /// No vehicle is placed and carToDrive is left alone, so the toggle has nothing to enter and
    /// stunt mode must refuse as well.
    /// </summary>
    [Fact]
    public void DriveKey_WithNoVehicleAtHand_DoesNothing()
    {
        Gm.EnterOrExitCar();
        _host.RunFrame();
        Assert.False(Gm.InTheCar);
        Assert.True(Gm.player!.Object.ActiveSelf);
        Assert.False(Gm.ActivateStunts());
    }

    /// <summary>
    /// One method serves both ways: the first call gets in, the second gets out. The figure in
    /// car.man is on only while driving, and the player's own object is off for that time. This car
    /// offers drift and no jump, the reverse of the two-wheeler further down.
    /// </summary>
    [Fact]
    public void EnterAndExit_SwitchViewsControlsAndDriver_AndPlaceThePlayerOnTheLeft()
    {
        var car = Place(GameplayTemplates.DriftCarId, new Vector3(40f, 0f, 10f));
        var hud = UIManager.Instance!;
        Gm.carToDrive = car;
        Gm.EnterOrExitCar();
        _host.RunFrames(2);

        Assert.True(Gm.InTheCar);
        Assert.True(car.Enabled);
        Assert.True(car.man!.ActiveSelf);
        Assert.False(Gm.player!.Object.ActiveSelf);
        Assert.True(Gm.carCam!.Object.ActiveSelf);
        Assert.Same(car.Transform, Gm.carCam.target);
        Assert.True(hud.CarControls!.ActiveSelf);
        Assert.False(hud.FPSControls!.ActiveSelf);
        Assert.True(hud.driftBtn!.ActiveSelf);
        Assert.False(hud.carJumpBtn!.ActiveSelf);
        Assert.True(hud.nosButton!.ActiveSelf);
        Assert.True(car.GetComponent<DrivingAssist>()!.Enabled);
        Assert.True(car.GetComponent<FlipControl>()!.Enabled);

        Gm.EnterOrExitCar();
        _host.RunFrames(2);
        Assert.False(Gm.InTheCar);
        Assert.False(car.Enabled);
        Assert.False(car.man!.ActiveSelf);
        Assert.True(Gm.player.Object.ActiveSelf);
        Assert.False(Gm.carCam.Object.ActiveSelf);
        Assert.False(hud.CarControls.ActiveSelf);
        Assert.True(hud.FPSControls.ActiveSelf);
        // Out on the street at the door again: the button is there to get back in.
        Assert.Same(car, Gm.carToDrive);
        var t = car.Transform;
        // ExitPosition gives the spot for a clear left side, and the half metre of slack covers
        // what the player moves in the two frames since.
        var expected = GameManager.ExitPosition(t.Position, t.Right);
        Assert.True(Vector3.Distance(expected, Gm.player.Transform.Position) < 0.5f, $"{Gm.player.Transform.Position} vs {expected}");
    }

    /// <summary>
    /// The vehicle is turned only after the player is in, so the facing has to come from where it
    /// points on the way out, not from where it stood on entry.
    /// </summary>
    [Theory]
    [InlineData(90f)]
    [InlineData(-135f)]
    public void GettingOut_FacesTheWayTheVehiclePointed_AndStaysFacingIt(float heading)
    {
        var car = Place(GameplayTemplates.DriftCarId, new Vector3(40f, 0f, 10f));
        Gm.carToDrive = car;
        Gm.EnterOrExitCar();
        _host.RunFrames(2);
        car.Transform.Rotation = Brenloch.Engine.Mathematics.Angles.Euler(0f, heading, 0f);
        var carForward = car.Transform.Forward;
        Gm.EnterOrExitCar();
        _host.RunFrames(60);

        var body = Gm.player!.Transform.Forward;
        // Both directions are flattened and normalised, so their dot product is the cosine of the
        // angle between them; 0.98 allows about 11 degrees.
        Assert.True(Vector3.Dot(Vector3.Normalize(new Vector3(body.X, 0f, body.Z)), Vector3.Normalize(new Vector3(carForward.X, 0f, carForward.Z))) > 0.98f,
            $"body faces {body}, the vehicle {carForward}");
        // The Y part of a unit forward vector is the sine of its tilt, so 0.01 allows a little
        // over half a degree.
        Assert.True(MathF.Abs(body.Y) < 0.01f, $"the body stands upright: {body}");
    }

    [Fact]
    public void GettingInOrOutWithThePhoneOut_PutsThePhoneAway_SoTheKeysDriveAndWalk()
    {
        var car = Place(GameplayTemplates.DriftCarId, new Vector3(40f, 0f, 10f));
        var hud = UIManager.Instance!;
        Gm.carToDrive = car;
        hud.ShowMobile(true);
        _host.RunFrames(2);
        // The real key is pressed here instead of calling GameManager, so the test also shows that
        // E still gets through while the phone is out.
        _host.Press(Key.E);
        _host.RunFrames(2);
        Assert.True(Gm.InTheCar);
        Assert.False(hud.PhoneShown);
        _host.Hold(Key.W);
        _host.RunSeconds(0.5f);
        // Full throttle from W shows that the keys drive again and are no longer held by the
        // phone.
        Assert.Equal(1f, car.Vehicle!.ThrottleInput);
        _host.Release(Key.W);

        hud.ShowMobile(true);
        _host.RunFrames(2);
        _host.Press(Key.E);
        _host.RunFrames(2);
        Assert.False(Gm.InTheCar);
        Assert.False(hud.PhoneShown);
    }

    [Fact]
    public void ADriverKilledAtTheWheel_FallsOutBesideTheVehicle_InViewOfTheRagdollCamera()
    {
        var car = Place(GameplayTemplates.DriftCarId, new Vector3(40f, 0f, 10f));
        Gm.carToDrive = car;
        Gm.EnterOrExitCar();
        _host.RunSeconds(1f);
        // The testing key hurts at the wheel too, though the player's own object is switched off there.
        _host.Press(Key.F9);
        _host.RunSeconds(1f);
        Assert.False(Gm.player!.IsAlive);

        var body = Gm.player.PlayerRoot!.Transform.Position;
        // Only the horizontal distance tells whether the body is clear of the car, so the height
        // is taken out here and checked on its own below.
        var across = body - car.Transform.Position;
        across.Y = 0f;
        Assert.True(across.Length() > 1.2f, $"the body lies in the car: {body}, car at {car.Transform.Position}");
        Assert.True(body.Y > -0.2f, $"the body is under the street: {body}");
        var lens = _host.Runtime.Rendering.MainCamera!.Transform;
        // The angle between the lens's forward and the line to the body, in degrees. Rounding can
        // push the dot product of two unit vectors just past 1, where Acos returns NaN and the
        // check below would fail, hence the clamp.
        float off = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(body - lens.Position), lens.Forward), -1f, 1f)) * 180f / MathF.PI;
        Assert.True(off < 30f, $"the body is {off:F0} degrees off the middle of the view");
    }

    /// <summary>
    /// The same vehicle is moved onto the marker in both cases and only the driving differs. On
    /// foot carToDrive is still set, so game code that went by that alone would wrongly count the
    /// marker as reached.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheMarker_IsReachedByTheDrivenVehicle_NotByTheOneThePlayerStandsBeside(bool driving)
    {
        var car = Place(GameplayTemplates.DriftCarId, new Vector3(40f, 0f, 10f));
        Gm.carToDrive = car;
        if (driving) Gm.EnterOrExitCar();
        Gm.worldMarker!.Position = new Vector3(40f, 0f, 40f);
        Gm.ActivateMarker(true);
        // The marker is still 30 m from the car, so finding it shown after these frames ties its
        // later disappearance to the move.
        _host.RunFrames(5);
        Assert.True(Gm.ShowMarker);

        car.Transform.Position = new Vector3(40f, 0.5f, 40f);
        _host.RunFrames(10);
        Assert.Equal(!driving, Gm.ShowMarker);
    }

    [Fact]
    public void GettingInWhileAiming_EndsTheAim_SoTheLookIsAtFullSpeedOnFootAgain()
    {
        var car = Place(GameplayTemplates.DriftCarId, new Vector3(40f, 0f, 10f));
        var player = Gm.player!;
        // Read before the aim changes it. If the full value were 2, the look must be back at
        // exactly 2 on foot and at 1 in the next aim, where halving a leftover 1 would give 0.5.
        float full = player.look!.sensitivity;
        Gm.carToDrive = car;
        player.Aim();
        Gm.EnterOrExitCar();
        _host.RunFrames(2);
        Gm.EnterOrExitCar();
        _host.RunFrames(2);

        Assert.False(player.IsAiming);
        Assert.False(player.anim!.GetBool("Aim"));
        Assert.Equal(full, player.look.sensitivity);
        // The next aim halves the look once, not from an already halved one.
        player.Aim();
        Assert.Equal(full * 0.5f, player.look.sensitivity);
    }

    /// <summary>
    /// InTheCar must keep the value it had at death when E is pressed: true for the one who died
    /// driving, false for the one on foot.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheDead_NeitherGetInNorOut_TheRagdollStaysTheView(bool diedDriving)
    {
        var car = Place(GameplayTemplates.DriftCarId, new Vector3(40f, 0f, 10f));
        Gm.carToDrive = car;
        if (diedDriving) Gm.EnterOrExitCar();
        _host.RunFrames(2);
        Gm.player!.TakeDamage(100);
        _host.RunFrames(2);

        _host.Press(Key.E);
        _host.RunFrames(2);
        Assert.Equal(diedDriving, Gm.InTheCar);
        // Off in both cases: getting in had already switched the player's object off for the
        // driver, and on foot the death does so.
        Assert.False(Gm.player.Object.ActiveSelf);
        Assert.Equal("Ragdoll Lens", _host.Runtime.Rendering.MainCamera?.Object.Name);
    }

    /// <summary>
    /// UnitX stands for the vehicle's right, so two metres to the left of x = 10 is 8. A height of
    /// 5 is kept, while 0.3 comes out as 1.8, raised by 1.5 m. The vectors are compared exactly,
    /// without tolerance.
    /// </summary>
    [Theory]
    [InlineData(5f, 5f)]
    [InlineData(0.3f, 1.8f)]
    public void ExitPosition_IsTwoMetresLeft_RaisedOnlyNearTheGround(float height, float expected)
    {
        var at = GameManager.ExitPosition(new Vector3(10f, height, 0f), Vector3.UnitX);
        Assert.Equal(new Vector3(8f, expected, 0f), at);
    }

    /// <summary>
    /// No frame runs between the calls and the checks, so EnterCar and ExitCar must switch the AI
    /// driver and the stunt detector themselves. The two go opposite ways: the detector is on only
    /// while the player drives, and its score is back at zero after the exit.
    /// </summary>
    [Fact]
    public void SelfDrivingVehicle_StopsItsDriverOnEntry_AndDrivesOnAfterExit()
    {
        var car = Place(GameplayTemplates.DriftCarId, new Vector3(40f, 0f, 10f));
        var ai = car.Object.AddComponent<AiDriver>();
        var stunt = car.GetComponent<StuntDetector>()!;
        Gm.carToDrive = car;
        Gm.EnterCar();
        Assert.False(ai.Enabled);
        Assert.True(stunt.Enabled);
        Gm.ExitCar();
        Assert.True(ai.Enabled);
        Assert.False(stunt.Enabled);
        Assert.Equal(0f, stunt.Score);
    }

    /// <summary>
    /// ActivateStunts returns the mode after the call, so it gives true and false in turn while
    /// driving, and false when the player is not in. The vehicle's useAccelerometer is the flag
    /// read here as its stunt mode.
    /// </summary>
    [Fact]
    public void StuntMode_TogglesOnlyWhileDriving_RestoresTheCorrection_AndIsOffAfterExit()
    {
        var car = Place(GameplayTemplates.DriftCarId, new Vector3(40f, 0f, 10f));
        var flip = car.GetComponent<FlipControl>()!;
        var initial = flip.InitialRotationCorrection;
        Gm.carToDrive = car;
        // At the door, not in: the parked vehicle's stunt mode stays off.
        Assert.False(Gm.ActivateStunts());
        Assert.False(car.useAccelerometer);

        Gm.EnterCar();
        // Several rounds are needed to show that the zero set in stunt mode is never taken for the
        // initial correction, which a single round could miss.
        for (int i = 0; i < 3; i++)
        {
            Assert.True(Gm.ActivateStunts());
            Assert.Equal(Vector3.Zero, flip.RotationCorrection);
            Assert.Same(car.GetComponent<StuntDetector>(), UIManager.Instance!.stunter);
            Assert.False(Gm.ActivateStunts());
            Assert.Equal(initial, flip.RotationCorrection);
        }
        // Left on deliberately, so that the exit itself has to switch the mode off and put the
        // correction back.
        Assert.True(Gm.ActivateStunts());
        Gm.ExitCar();
        Assert.False(car.useAccelerometer);
        Assert.Equal(initial, flip.RotationCorrection);
        Gm.EnterCar();
        Assert.Same(UIManager.Instance!.stuntOff, UIManager.Instance.stuntImg!.Sprite);
    }

    [Fact]
    public void TwoWheeler_OffersJumpInsteadOfDrift_AndJumpsOncePerLanding()
    {
        var bike = Place(10, new Vector3(40f, 0f, 10f));
        var hud = UIManager.Instance!;
        Assert.NotNull(bike.backWheel);
        Gm.carToDrive = bike;
        Gm.EnterCar();
        // Gives the bike time to come down onto its wheels, since Rise has to begin on the ground.
        _host.RunFrames(20);
        Assert.False(hud.driftBtn!.ActiveSelf);
        Assert.True(hud.carJumpBtn!.ActiveSelf);
        var body = bike.Vehicle!.Body!;
        Assert.True(bike.backWheel!.IsGrounded);

        // How high the bike rises after the presses, up to its landing.
        float Rise(Action press)
        {
            float start = body.Transform.Position.Y, peak = start;
            bool left = false;
            press();
            // The back wheel can still be grounded just after the press, so the loop ends on a
            // landing only once the wheel has been seen in the air. The 600 frames bound the wait
            // if the bike never leaves or never lands.
            for (int f = 0; f < 600 && !(left && bike.backWheel.IsGrounded); f++)
            {
                _host.RunFrame();
                peak = MathF.Max(peak, body.Transform.Position.Y);
                left |= !bike.backWheel.IsGrounded;
            }
            Assert.True(left, "the bike never left the ground");
            // Lets the bike settle after landing, so the next rise is measured from rest.
            _host.RunSeconds(1f);
            return peak - start;
        }

        float once = Rise(bike.Jump);
        float twice = Rise(() => { bike.Jump(); bike.Jump(); });
        // The second press comes ten frames after the first, while the bike should be in the air.
        // If one jump rises 0.5 m, this one and the double press must each come to between 0.425
        // and 0.575 m.
        float again = Rise(() => { bike.Jump(); _host.RunFrames(10); bike.Jump(); });
        Assert.True(once > 0.2f, $"rose {once} m");
        // A second press, at once or in the air, adds nothing: one jump per landing.
        Assert.InRange(twice, once * 0.85f, once * 1.15f);
        Assert.InRange(again, once * 0.85f, once * 1.15f);
    }

    /// <summary>
    /// The three keys stay held through the exit and after it, so the zeros at the end can only
    /// come from leaving the vehicle. The five frames after the exit also show that held keys are
    /// not written to it again.
    /// </summary>
    [Fact]
    public void LeavingWhileBoosting_ReleasesEveryControl_SoTheVehicleRollsOut()
    {
        var car = Place(1, new Vector3(40f, 0f, 10f));
        Gm.carToDrive = car;
        Gm.EnterCar();
        _host.Hold(Key.W);
        _host.Hold(Key.LeftShift);
        _host.Hold(Key.D);
        // Steering needs these frames to build up; it is only required to pass a half, while the
        // throttle must be at exactly 1.
        _host.RunFrames(40);
        var v = car.Vehicle!;
        Assert.Equal(1f, v.ThrottleInput);
        Assert.True(v.BoostInput);
        Assert.True(v.SteeringInput > 0.5f);
        Gm.ExitCar();
        _host.RunFrames(5);
        Assert.Equal(0f, v.ThrottleInput);
        Assert.Equal(0f, v.SteeringInput);
        Assert.False(v.BoostInput);
        Assert.Equal(0f, v.HandbrakeInput);
    }

    /// <summary>
    /// Goes through the garage slots, skips the empty ones and sets the copies 6 m apart. The Same
    /// checks show that a copy's references lead to its own parts and not back to the template it
    /// was made from.
    /// </summary>
    [Fact]
    public void GarageCopies_CarryTheirIdAndPlayThroughTheirOwnSpeakers()
    {
        for (int id = 0; id < Gm.garageCars.Length; id++)
        {
            if (Gm.garageCars[id] is not { } template) continue;
            var car = _host.Runtime.Instantiate(template, new Vector3(40f + id * 6f, 0f, 10f));
            Assert.Equal(id, car.GetComponent<GameVehicle>()!.id);
            var v = car.GetComponent<Vehicle>()!;
            var audio = car.GetComponent<VehicleAudio>()!;
            Assert.Same(audio, v.Sounds);
            Assert.NotNull(audio.EngineSource!.Clip);
            Assert.Same(car, audio.EngineSource.Object.Transform.Parent!.Object);
            Assert.NotNull(car.GetComponentInChildren<Brenloch.Engine.Physics.Collider>(includeInactive: true));
        }
    }

    // Pulled up with a wall close on its left (a 1 m wall 0.3 m from the door), the player used to be put 2 m out,
    // inside the wall, and pushed out on its far side. Now the player gets out on the clear side, or, with walls on
    // both sides, between the car and the wall on the left.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void GettingOutBesideAWall_NeverPutsThePlayerThroughIt(bool wallOnTheRightToo)
    {
        var scene = _host.Runtime.Scenes.Current!;
        // The pad's top lies at 300 m, its centre at 299.5 plus half its thickness, high above the
        // city, so that only the walls made here stand in the way.
        var pad = scene.Create("Pad", new Vector3(0f, 299.5f, 0f));
        pad.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 400f);
        var input = Place(GameplayTemplates.DriftCarId, new Vector3(0f, 300.3f, -150f));
        // Culling is turned off because the vehicle stands about 300 m above the street, far from
        // the player.
        input.GetComponent<GameVehicle>()!.cull = false;
        // The car has to come to rest first, since the walls are placed from its position and
        // turn.
        _host.RunSeconds(1f);
        var t = input.Transform;
        float halfWidth = 1f, gap = 0.3f;
        // Puts a wall on one side, −1 for left and 1 for right. Its centre is 1 + 0.3 + 0.5 = 1.8
        // m out, so it fills 1.3 to 2.3 m, and the usual exit at 2 m falls inside it.
        void Wall(float side)
        {
            var wall = scene.Create("Wall", t.Position + t.Right * (side * (halfWidth + gap + 0.5f)) + new Vector3(0f, 3f, 0f));
            wall.Transform.Rotation = t.Rotation;
            wall.AddComponent<BoxCollider>().Size = new Vector3(1f, 6f, 20f);
        }
        Wall(-1f);
        if (wallOnTheRightToo) Wall(1f);
        _host.RunFrames(2);

        Gm.carToDrive = input;
        Gm.EnterOrExitCar();
        _host.RunFrames(5);
        Gm.EnterOrExitCar();
        _host.RunSeconds(1f);
        // How far to the car's right the player stands: about −2 on the left as usual, +2 on the right.
        float across = Vector3.Dot(Gm.player!.Transform.Position - t.Position, t.Right);
        // Between two walls the player must be within 1.3 m of the car's middle, on either side.
        // With only the left wall the signed distance must pass 1.5 m, which rules out the left
        // altogether.
        if (wallOnTheRightToo) Assert.True(MathF.Abs(across) < halfWidth + gap, $"the player is {across:0.00} m across, beyond a wall");
        else Assert.True(across > 1.5f, $"the player is {across:0.00} m across, not out on the clear right");
    }

    // A seat without doors (a bike, a board, the office chair, a kart, quad, formula car or golf cart) is got on from
    // either side: walked up to from its right, it used to show no prompt (its only door was on the left), and walked
    // onto, none either. A car keeps its one door on the left.
    [Theory]
    [InlineData("sanchez", -1f, true)]
    [InlineData("sanchez", 1f, true)]
    [InlineData("skate", 1f, true)]
    [InlineData("chair", 1f, true)]
    [InlineData("chair", -1f, true)]
    [InlineData("kart", 1f, true)]
    [InlineData("quad", 1f, true)]
    [InlineData("formula", 1f, true)]
    [InlineData("cart", 1f, true)]
    [InlineData("car", -1f, true)]
    [InlineData("car", 1f, false)]
    public void WalkingUpToAVehiclesSide_ShowsTheDriveButton_OnBothSidesOfABike(string which, float side, bool shows)
    {
        // A name without an arm of its own, here only "car", falls through to the drift car.
        var template = which switch
        {
            "sanchez" => Gm.TemplateOf(Brenloch.Game.World.Art.VehicleKind.DirtBike)!,
            "skate" => Gm.TemplateOf(Brenloch.Game.World.Art.VehicleKind.Skateboard)!,
            "chair" => Gm.garageCars[12]!,
            "kart" => Gm.garageCars[4]!,
            "quad" => Gm.garageCars[5]!,
            "formula" => Gm.garageCars[11]!,
            "cart" => Gm.garageCars[36]!,
            _ => Gm.garageCars[GameplayTemplates.DriftCarId]!,
        };
        var vehicle = _host.Runtime.Instantiate(template, new Vector3(40f, 0.3f, 10f));
        vehicle.GetComponent<GameVehicle>()!.cull = false;
        _host.RunFrames(2);
        vehicle.SetActive(true);
        _host.RunSeconds(1f);
        var t = vehicle.Transform;
        // Only the door's offset along the vehicle is used below, so its side and height drop out
        // and the player can be put level with it on either side.
        var door = t.Find("Door")!;
        float halfWidth = t.Find("Body")!.Object.GetComponent<BoxCollider>()!.Size.X * 0.5f;
        // Standing just clear of the body on that side, level with the seat.
        var besideSeat = t.Position + t.Forward * Vector3.Dot(door.Position - t.Position, t.Forward);
        // Half the body's width plus 0.6 m: for a body 2 m wide the player stands 1.6 m from the
        // middle line.
        var at = besideSeat + t.Right * (side * (halfWidth + 0.6f));
        at.Y = 0f;
        var player = Gm.player!;
        player.Transform.Position = at + new Vector3(0f, 0.05f, 0f);
        _host.RunFrames(5);
        // carToDrive is not set by hand in this test: the game has to pick it from where the
        // player stands. Null or another vehicle counts as not shown.
        Assert.Equal(shows, ReferenceEquals(Gm.carToDrive, vehicle.GetComponent<MobileInputGet>()));
        Assert.Equal(shows, UIManager.Instance!.driveButton!.ActiveSelf);
    }

    /// <summary>
    /// Whoever the player gets on, the rider shown is the player in the chosen skin: the same face and hair as the
    /// player's own figure, the suit's colour, and none of a passer-by's hat, glasses or beard.
    /// </summary>
    [Theory]
    [InlineData("skate", 3)]
    [InlineData("car", 5)]
    public void TheRiderShown_IsThePlayerInTheChosenSkin(string which, int skin)
    {
        // A second host is needed because the skin must be stored before the city loads, and the
        // one from the constructor is already running. GameManager.Instance is therefore read only
        // after this host has loaded.
        using var host = HeadlessHost.ForTests(BrenlochGame.Scenes(), BrenlochGame.Install);
        host.Runtime.Settings.SetInt(MyPlayerPrefs.Skin, skin);
        host.LoadScene(2);
        host.RunFrames(3);
        var gm = GameManager.Instance!;
        var template = which == "skate" ? gm.TemplateOf(Brenloch.Game.World.Art.VehicleKind.Skateboard)! : gm.garageCars[GameplayTemplates.DriftCarId]!;
        var vehicle = host.Runtime.Instantiate(template, new Vector3(40f, 0.3f, 10f));
        vehicle.GetComponent<GameVehicle>()!.cull = false;
        host.RunFrames(2);
        vehicle.SetActive(true);
        var car = vehicle.GetComponent<MobileInputGet>()!;
        gm.carToDrive = car;
        gm.EnterOrExitCar();
        host.RunFrames(2);

        var own = gm.player!.Transform.Find(Brenloch.Game.Player.PlayerRigBuilder.ModelName)!.Object;
        // Only active renderers under the driver figure are kept, so a part that is switched off
        // counts as not worn in the last check.
        var shown = vehicle.GetComponentsInChildren<Brenloch.Engine.Rendering.MeshRenderer>()
            .Where(r => r.Object.ActiveInHierarchy && r.Object.Transform.IsChildOf(car.man!.Transform)).ToList();
        // Single makes a missing or doubled part fail the test.
        Brenloch.Engine.Rendering.MeshRenderer Part(IEnumerable<Brenloch.Engine.Rendering.MeshRenderer> rs, string name) => rs.Single(r => r.Object.Name == name);
        var ownParts = own.GetComponentsInChildren<Brenloch.Engine.Rendering.MeshRenderer>(includeInactive: true);
        // Compares vertex positions and colours by value, so the two figures need not share a mesh
        // object.
        static bool SameLook(Brenloch.Engine.Rendering.Mesh? a, Brenloch.Engine.Rendering.Mesh? b) =>
            a!.Positions.SequenceEqual(b!.Positions) && a.Colors.SequenceEqual(b.Colors);
        foreach (var name in new[] { "Head", "Hair", "LeftHand", "LeftFoot" })
            Assert.True(SameLook(Part(ownParts, name).Mesh, Part(shown, name).Mesh), $"the rider's {name} is not the player's");
        Assert.Equal(Part(ownParts, "Hips").Object.Transform.LocalPosition, Part(shown, "Hips").Object.Transform.LocalPosition);
        var suit = Brenloch.Game.World.Art.CharacterKit.SkinColour((Brenloch.Game.World.Art.PlayerSkin)skin);
        // One pixel stands for the whole texture here, compared with the colour CharacterKit gives
        // for the chosen skin.
        Assert.Equal(suit, Part(shown, "Torso").Material!.MainTexture!.GetPixel(0, 0));
        Assert.Equal(Part(ownParts, "Hips").Material!.MainTexture!.GetPixel(0, 0), Part(shown, "Hips").Material!.MainTexture!.GetPixel(0, 0));
        Assert.DoesNotContain(shown, r => r.Object.Name is "Hat" or "Cap" or "Glasses" or "Moustache" or "Beard");
    }
}
