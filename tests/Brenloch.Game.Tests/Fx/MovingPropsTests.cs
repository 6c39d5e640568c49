/*
 * Tests the things the effects manager moves by itself: spinners, a swinging door and a passing
 * helicopter. The constructor creates the objects, hands the fan and the helicopter to the
 * manager, and runs one frame. Each test then lets simulated time pass and compares angles,
 * positions or the active flag. The door is not registered beforehand but given to OpenDoor with
 * each press.
 */
using System.Numerics;
using Brenloch.Engine.Hosting;
using Brenloch.Engine.Mathematics;
using Brenloch.Engine.Objects;
using Brenloch.Game.Fx;
using Brenloch.Game.Tests.Support;
using Brenloch.Game.World;

namespace Brenloch.Game.Tests.Fx;

/// <summary>The effects manager's spinners, doors and helicopter on a small scene of their own.</summary>
public sealed class MovingPropsTests : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly FxManager _fx = null!;
    private readonly Transform _fan = null!;
    private readonly Transform _door = null!;
    private readonly Transform _heli = null!;

    public MovingPropsTests()
    {
        FxManager fx = null!;
        Transform fan = null!, door = null!, heli = null!;
        _host = GameHost.Small(scene =>
        {
            FxBuilder.BuildAudio(scene);
            fx = FxBuilder.BuildFx(scene);
            fx.scale = 0.5f;
            fan = scene.Create("Fan").Transform;
            // The second spinner has no object, so every frame of these tests also shows that an
            // empty entry is tolerated.
            fx.spinners = new[] { new Spinner { obj = fan, axis = Vector3.UnitY, speed = 90f }, new Spinner() };
            var frame = scene.Create("Door Frame");
            // The frame is turned by 40 degrees so that the door's local angle differs from its
            // world angle; a swing worked out in world space would miss its target.
            frame.Transform.Rotation = Angles.Euler(0f, 40f, 0f);
            door = frame.CreateChild("Door").Transform;
            door.Object.Tag = Tags.HouseDoor;
            heli = scene.Create("Helicopter").Transform;
            heli.Object.SetActive(false);
            fx.helicopter = heli;
        });
        (_fx, _fan, _door, _heli) = (fx, fan, door, heli);
        _host.RunFrame();
    }

    public void Dispose()
    {
        _host.Dispose();
    }

    /// <summary>
    /// Wrapping makes an angle just below a full turn read as slightly negative, so 359.8 counts as
    /// -0.2 and passes as closed.
    /// </summary>
    private static float Yaw(Transform t) => Angles.Wrap180(t.LocalEulerAngles.Y);

    [Fact]
    public void Spinners_TurnAboutTheirOwnAxis_AtTheirSpeedInGameTime()
    {
        float before = _fan.EulerAngles.Y;
        _host.RunSeconds(0.5f);
        // 90 degrees a second for half a second gives 45.
        Assert.InRange(Angles.DeltaAngle(before, _fan.EulerAngles.Y), 44f, 46f);
        _fx.SLowMo(_fx.scale);
        before = _fan.EulerAngles.Y;
        _host.RunSeconds(0.5f);
        // Slow motion at a scale of 0.5 halves the turn to 22.5, as the spinner follows game time
        // and the run does not.
        Assert.InRange(Angles.DeltaAngle(before, _fan.EulerAngles.Y), 21.5f, 23.5f);
    }

    [Fact]
    public void ADoor_OpensFromZero_ClosesFromOneFifty_AndKeepsGoingWhenCaughtBetween_AlwaysWithItsSound()
    {
        var rec = _host.Runtime.Audio.Recorder!;
        rec.Clear();

        _fx.OpenDoor(_door);
        Assert.Equal(150f, _fx.doorTargetRot);
        _host.RunSeconds(1.5f);
        Assert.InRange(_door.LocalEulerAngles.Y, 149.5f, 150.5f);
        Assert.Equal(0f, _door.LocalEulerAngles.X, 3);

        _fx.OpenDoor(_door);
        Assert.Equal(0f, _fx.doorTargetRot);
        _host.RunSeconds(1.5f);
        Assert.InRange(Yaw(_door), -0.5f, 0.5f);

        // Caught at 90 on its way open: the press changes nothing but the sound.
        _fx.doorTargetRot = 150f;
        // At 90 the door is at neither end, so OpenDoor keeps the target it already has.
        _door.LocalRotation = Angles.Euler(0f, 90f, 0f);
        _fx.OpenDoor(_door);
        Assert.Equal(150f, _fx.doorTargetRot);
        _host.RunFrame();
        Assert.Equal(3, rec.StartCount("door"));
    }

    [Fact]
    public void ADoorDestroyedWhileSwinging_IsLetGo()
    {
        _fx.OpenDoor(_door);
        _host.RunFrame();
        _host.Runtime.Destroy(_door.Object);
        // The manager still holds the door when it is destroyed, and must drop it during its own
        // update without failing.
        _host.RunFrames(2);
        Assert.Null(_fx.doorToOpen);
    }

    [Fact]
    public void TheHelicopter_WaitsTenToSixtySeconds_FliesLevelForAMinute_AndComesBackLater()
    {
        _host.RunSeconds(9.9f);
        Assert.False(_heli.Object.ActiveSelf);
        // The 9.9 seconds already run and the 51 allowed here reach just past the sixty second
        // maximum.
        _host.RunUntil(() => _heli.Object.ActiveSelf, 60 * 51, "the first flight");

        var start = _heli.Position;
        Assert.InRange(start.Y, 35f, 59f);
        Assert.Equal(MathF.Round(start.Y), start.Y);
        // The start lies within 100 units of the centre on the ground plane, with a little slack
        // for rounding.
        Assert.True(new Vector2(start.X, start.Z).Length() <= 100.01f);
        Assert.InRange(Angles.Wrap180(_heli.EulerAngles.X), -0.01f, 0.01f);
        _host.RunSeconds(2f);
        // About 50 units in two seconds, so 25 units a second, and the unchanged height below
        // shows level flight.
        Assert.InRange(Vector3.Distance(start, _heli.Position), 49f, 51f);
        Assert.Equal(start.Y, _heli.Position.Y, 3);

        // Together with the two seconds above this makes 60.5, just past the minute of flight.
        _host.RunSeconds(58.5f);
        Assert.False(_heli.Object.ActiveSelf);
        _host.RunSeconds(29.5f);
        Assert.False(_heli.Object.ActiveSelf);
        _host.RunUntil(() => _heli.Object.ActiveSelf, 60 * 91, "the second flight");
    }
}
