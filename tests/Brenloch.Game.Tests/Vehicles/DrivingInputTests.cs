/*
 * Checks the way from keys, on-screen buttons and device tilt to the inputs of the vehicle being
 * driven. Most tests call Drive to spawn a garage car and put the player in it, then hold keys or
 * buttons, run the host and read the Vehicle's inputs. Frames must run between a key change and
 * the check, because input is picked up as the game updates and key steering moves gradually. Two
 * tests skip the host's input and call the static functions TiltInput and StepSteer with plain
 * numbers.
 */
using System.Numerics;
using Brenloch.Engine.Hosting;
using Brenloch.Engine.Input;
using Brenloch.Game.Core;
using Brenloch.Game.Tests.Support;
using Brenloch.Game.Vehicles;
using Brenloch.Vehicles;

namespace Brenloch.Game.Tests.Vehicles;

public sealed class DrivingInputTests : IDisposable
{
    private readonly HeadlessHost _host = GameHost.Real(2);

    public DrivingInputTests() => _host.RunFrames(3);

    public void Dispose() => _host.Dispose();

    private static GameManager Gm => GameManager.Instance!;

    /// <summary>
    /// Spawns garage car number id at a fixed spot and enters it. EnterCar takes no argument, so
    /// carToDrive has to be set first. The two frames before that let the new car's components
    /// start.
    /// </summary>
    private (MobileInputGet Input, Vehicle Vehicle) Drive(int id)
    {
        var car = _host.Runtime.Instantiate(Gm.garageCars[id]!, new Vector3(40f, 0f, 10f));
        car.GetComponent<GameVehicle>()!.cull = false;
        _host.RunFrames(2);
        var input = car.GetComponent<MobileInputGet>()!;
        Gm.carToDrive = input;
        Gm.EnterCar();
        return (input, car.GetComponent<Vehicle>()!);
    }

    [Theory]
    [InlineData(0.5f, -0.8f, -0.3f, 1f, 0.5f, 0.3f)]
    [InlineData(0f, -1f, 0f, 1f, 0f, 0f)]
    [InlineData(0.4f, 0f, 0.6f, 2f, 0.8f, -1.2f)]
    public void Tilt_GivesYawFromAcrossAndPitchFromForward(float x, float y, float z, float flip, float yaw, float pitch)
    {
        // Yaw is x times flip and pitch is minus z times flip; y plays no part in these rows. In
        // the last one 0.4 * 2 = 0.8 and -(0.6 * 2) = -1.2, so the result is not held to the range
        // -1 to 1.
        var (yy, pp) = MobileInputGet.TiltInput(new Vector3(x, y, z), flip);
        Assert.Equal(yaw, yy, 4);
        Assert.Equal(pitch, pp, 4);
    }

    [Fact]
    public void Keys_DriveThePedalsSteeringHandbrakeAndBoost_WithinTheirRanges()
    {
        var (_, v) = Drive(1);
        _host.Hold(Key.W);
        _host.Hold(Key.A);
        _host.Hold(Key.Space);
        _host.Hold(Key.LeftShift);
        // A full second, because steering needs time to travel to its end at -1.
        _host.RunSeconds(1f);
        Assert.Equal(1f, v.ThrottleInput);
        Assert.Equal(-1f, v.SteeringInput);
        Assert.Equal(1f, v.HandbrakeInput);
        Assert.True(v.BoostInput);
        _host.Release(Key.W);
        _host.Release(Key.A);
        _host.Release(Key.Space);
        _host.Release(Key.LeftShift);
        _host.Hold(Key.S);
        _host.RunSeconds(1f);
        Assert.Equal(0f, v.ThrottleInput);
        Assert.Equal(1f, v.BrakeInput);
        // Compared to three decimals, since steering runs back to the centre in steps once A is
        // let go.
        Assert.Equal(0f, v.SteeringInput, 3);
        Assert.False(v.BoostInput);
    }

    [Fact]
    public void WithThePhoneOut_TheArrowsAndSpaceWorkThePhone_NotTheVehicle()
    {
        var (_, v) = Drive(1);
        var hud = Brenloch.Game.Hud.UIManager.Instance!;
        hud.ShowMobile(true);
        _host.RunFrames(2);
        _host.Hold(Key.Up);
        _host.Hold(Key.Space);
        _host.RunSeconds(0.5f);
        Assert.Equal(0f, v.ThrottleInput);
        Assert.Equal(0f, v.HandbrakeInput);
        _host.Release(Key.Up);
        _host.Release(Key.Space);

        // The counterpart to the zeros above: with the phone away the same Up key gives full
        // throttle, so it was the phone that held it back.
        hud.ShowMobile(false);
        _host.RunFrames(2);
        _host.Hold(Key.Up);
        _host.RunSeconds(0.5f);
        Assert.Equal(1f, v.ThrottleInput);
    }

    [Fact]
    public void WithThePhoneOut_SpaceDoesNotJumpTheBike()
    {
        var bike = _host.Runtime.Instantiate(Gm.garageCars[10]!, new Vector3(40f, 0f, 10f));
        bike.GetComponent<GameVehicle>()!.cull = false;
        _host.RunFrames(2);
        var input = bike.GetComponent<MobileInputGet>()!;
        Gm.carToDrive = input;
        Gm.EnterCar();
        // Lets the bike settle after spawning, so leftover vertical speed is not taken for a jump.
        // The limit of 1 m/s below still leaves room for small movements of the body.
        _host.RunFrames(20);
        Brenloch.Game.Hud.UIManager.Instance!.ShowMobile(true);
        _host.RunFrames(2);
        _host.Press(Key.Space);
        _host.RunFrames(2);
        Assert.True(input.Vehicle!.Body!.Velocity.Y < 1f, $"jumped at {input.Vehicle.Body.Velocity.Y} m/s");
    }

    [Fact]
    public void OnScreenButtonsAndKeysTogether_StayClamped()
    {
        var (_, v) = Drive(1);
        var controls = _host.Runtime.FindComponents<DrivingControls>().Single();
        // Button and key both push the same way; added up they would give 2, and the vehicle must
        // see no more than 1.
        controls.Right(true);
        controls.Gas(true);
        _host.Hold(Key.D);
        _host.Hold(Key.W);
        _host.RunSeconds(1f);
        Assert.Equal(1f, v.SteeringInput);
        Assert.Equal(1f, v.ThrottleInput);
        controls.Right(false);
        controls.Gas(false);
        _host.Release(Key.D);
        _host.Release(Key.W);
        // Pressed after gas and its key are let go, so the zero throttle below also shows that
        // releasing a button takes effect.
        controls.Nos(true);
        controls.Drift(true);
        _host.RunFrames(3);
        Assert.True(v.BoostInput);
        Assert.Equal(1f, v.HandbrakeInput);
        Assert.Equal(0f, v.ThrottleInput);
    }

    [Fact]
    public void KeySteering_MovesAtItsRate_AndComesBackFaster()
    {
        float s = 0f;
        // Moving towards the target uses the first rate: 3.5 * 0.1 = 0.35.
        s = DrivingControls.StepSteer(s, 1f, 3.5f, 5f, 0.1f);
        Assert.Equal(0.35f, s, 4);
        // Returning to the centre uses the second, faster rate: 0.35 - 5 * 0.05 = 0.1.
        s = DrivingControls.StepSteer(s, 0f, 3.5f, 5f, 0.05f);
        Assert.Equal(0.1f, s, 4);
        // A whole second would carry the value well past -1 at either rate, so it must stop at the
        // target.
        s = DrivingControls.StepSteer(1f, -1f, 3.5f, 5f, 1f);
        Assert.Equal(-1f, s, 4);
    }

    [Fact]
    public void StuntModeOff_TiltChangesNothing_On_ItTurnsTheVehicle()
    {
        var (input, v) = Drive(1);
        // The same reading as the first tilt row, hence yaw 0.5 and pitch 0.3 once stunts are on.
        _host.Runtime.Input.Acceleration = new Vector3(0.5f, -0.8f, -0.3f);
        _host.RunFrames(3);
        Assert.Equal(0f, v.YawInput);
        Assert.Equal(0f, v.PitchInput);
        Assert.True(Gm.ActivateStunts());
        _host.RunFrames(3);
        Assert.Equal(0.5f, v.YawInput, 3);
        Assert.Equal(0.3f, v.PitchInput, 3);
        // ActivateStunts is a toggle that returns the new state. No frame runs before the next
        // check, so the switch itself must clear the yaw.
        Assert.False(Gm.ActivateStunts());
        Assert.Equal(0f, v.YawInput);
        Assert.False(input.useAccelerometer);
    }

    [Fact]
    public void DrivingOnFoot_LeavesTheHolderAtRest()
    {
        // No vehicle has been entered, so W must not reach the shared holder that feeds driving.
        _host.Hold(Key.W);
        _host.RunFrames(3);
        var holder = Brenloch.Vehicles.Input.MobileInputHolder.Current!;
        Assert.Equal(0f, holder.Accel);
    }

    [Fact]
    public void DriverFigure_TurnsIntoTheSteering_AndTheChairRiderLeansWithTheRocket()
    {
        var (input, _) = Drive(1);
        var head = input.man!.Transform.FindDeep(Brenloch.Game.World.Art.CharacterKit.Head)!;
        _host.Hold(Key.D);
        _host.RunSeconds(3f);
        // Wrapped to the range around zero because a slight turn the wrong way, say -5 degrees,
        // could otherwise read as 355 and pass the check.
        float yaw = Brenloch.Engine.Mathematics.Angles.Wrap180(head.LocalEulerAngles.Y);
        Assert.True(yaw > 8f, $"head yaw {yaw}");
        _host.Release(Key.D);
        Gm.ExitCar();

        var (chair, _) = Drive(12);
        Assert.NotNull(chair.pewChair);
        // Left Shift is the boost key, so the rider's Lean flag has to follow it both on and off.
        _host.Hold(Key.LeftShift);
        _host.RunFrames(5);
        Assert.True(chair.pewChair!.GetBool("Lean"));
        _host.Release(Key.LeftShift);
        _host.RunFrames(5);
        Assert.False(chair.pewChair.GetBool("Lean"));
    }
}
