/*
 * Tests the camera that follows a driven vehicle. The first tests call static CameraControl
 * functions with plain vectors and compare the result. The others use Enter to spawn a car in a
 * running headless game and seat the player, then let simulated time pass and read where the
 * camera rig ended up. xUnit builds a new instance for each test, so the constructor gives each
 * one its own host, already run for three frames, and Dispose ends it.
 */
using System.Numerics;
using Brenloch.Engine.Hosting;
using Brenloch.Engine.Input;
using Brenloch.Game.Core;
using Brenloch.Game.Hud;
using Brenloch.Game.Tests.Support;
using Brenloch.Game.Vehicles;
using Brenloch.Engine.Rendering;

namespace Brenloch.Game.Tests.Vehicles;

public sealed class VehicleCameraTests : IDisposable
{
    private readonly HeadlessHost _host = GameHost.Real(2);

    public VehicleCameraTests() => _host.RunFrames(3);

    public void Dispose() => _host.Dispose();

    private static GameManager Gm => GameManager.Instance!;

    /// <summary>
    /// The distance grows by one metre for each 20 of speed and stops growing at two: 6 + 20/20 =
    /// 7, 6 + 40/20 = 8, and a speed of 90 still gives 8. The height stays at 2 throughout.
    /// </summary>
    [Theory]
    [InlineData(0f, 6f)]
    [InlineData(20f, 7f)]
    [InlineData(40f, 8f)]
    [InlineData(90f, 8f)]
    public void ChaseOffset_IsDistanceBehindAndHeightUp_AndUpTo2mMoreWithSpeed(float speed, float back)
    {
        var p = CameraControl.ChaseOffset(Vector3.UnitZ, 6f, 2f, speed);
        Assert.Equal(-back, p.Z, 4);
        Assert.Equal(2f, p.Y, 4);
        Assert.Equal(0f, p.X, 4);
    }

    /// <summary>
    /// The limit lies between 59 and 61 degrees. Beyond it, with stayFlat set, or with no ground
    /// normal at all, the given up vector comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData(20f, false, true)]
    [InlineData(59f, false, true)]
    [InlineData(61f, false, false)]
    [InlineData(20f, true, false)]
    public void Lean_FollowsRampsWithin60Degrees_AndNeverWhenFlat(float slope, bool stayFlat, bool leans)
    {
        var normal = Vector3.Transform(Vector3.UnitY, Quaternion.CreateFromAxisAngle(Vector3.UnitX, slope * MathF.PI / 180f));
        var up = CameraControl.LeanTowards(Vector3.UnitY, normal, stayFlat);
        Assert.Equal(leans ? normal : Vector3.UnitY, up);
        Assert.Equal(Vector3.UnitY, CameraControl.LeanTowards(Vector3.UnitY, null, stayFlat));
    }

    [Fact]
    public void SwingOut_TurnsTheLookOutOfTheTurn_AndIsStraightWithoutTurning()
    {
        Assert.Equal(Vector3.UnitZ, CameraControl.SwingOut(Vector3.UnitZ, 0f));
        var right = CameraControl.SwingOut(Vector3.UnitZ, 1f);
        Assert.True(right.X < -0.05f, $"{right}");
        Assert.Equal(1f, right.Length(), 4);
    }

    [Fact]
    public void WallStop_SitsTheClipMarginInFrontOfTheHit_TowardsTheVehicle()
    {
        // The unit vector from the wanted place (0, 2, -6) to the vehicle is about (0, -0.316,
        // 0.949), so 0.4 along it from the hit gives about (0, 1.87, -3.62).
        var at = CameraControl.WallStop(new Vector3(0f, 2f, -4f), new Vector3(0f, 2f, -6f), Vector3.Zero, 0.4f);
        var towards = Vector3.Normalize(Vector3.Zero - new Vector3(0f, 2f, -6f));
        Assert.True(Vector3.Distance(new Vector3(0f, 2f, -4f) + towards * 0.4f, at) < 1e-4f);
    }

    /// <summary>
    /// EnterCar takes no argument, so carToDrive has to be set before the call.
    /// </summary>
    private MobileInputGet Enter(Vector3 at)
    {
        var car = _host.Runtime.Instantiate(Gm.garageCars[1]!, at);
        car.GetComponent<GameVehicle>()!.cull = false;
        _host.RunFrames(2);
        var input = car.GetComponent<MobileInputGet>()!;
        Gm.carToDrive = input;
        Gm.EnterCar();
        return input;
    }

    [Fact]
    public void Chase_StandsBehindAndAbove_LooksBackWhenHeld_AndFirstPersonSitsAtTheEye()
    {
        var car = Enter(new Vector3(40f, 0f, 10f));
        _host.RunSeconds(2f);
        var rig = Gm.carCam!.Transform;
        // Measured in the car's own space, so a negative Z means behind it whichever way the car
        // faces.
        var local = car.Transform.InverseTransformPoint(rig.Position);
        Assert.True(local.Z < -4f && local.Y > 1f, $"{local}");

        Gm.Lookback(true);
        _host.RunSeconds(2f);
        local = car.Transform.InverseTransformPoint(rig.Position);
        Assert.True(local.Z > 4f, $"looking back: {local}");
        Gm.Lookback(false);
        _host.RunSeconds(2f);

        var back = UIManager.Instance!.backViewCamBtn!;
        Gm.carCamInput!.ChangeCameraAngle();
        _host.RunFrames(2);
        Assert.False(back.ActiveSelf);
        Assert.True(Vector3.Distance(car.firstPresonViewTarget!.Position, rig.Position) < 1e-3f);
        Gm.carCamInput.ChangeCameraAngle();
        // No frame runs between the change and this check, so the button has to be back as soon as
        // the call returns.
        Assert.True(back.ActiveSelf);
        Assert.Equal(CameraAngle.Far, Gm.carCam.angle);
    }

    [Fact]
    public void Boost_WidensTheView_AndItSettlesBackAfter()
    {
        var car = Enter(new Vector3(40f, 0f, 10f));
        var cam = Gm.carCam!.ViewCamera!;
        _host.Hold(Key.W);
        _host.Hold(Key.LeftShift);
        _host.RunSeconds(1.5f);
        Assert.True(cam.FieldOfView > 70f, $"{cam.FieldOfView}");
        Assert.True(cam.Transform.LocalPosition.Length() <= 0.051f);
        _host.Release(Key.LeftShift);
        _host.Release(Key.W);
        _host.RunSeconds(4f);
        // With zero decimals both sides are rounded to whole degrees, so 60.3 would still pass as
        // settled.
        Assert.Equal(60f, cam.FieldOfView, 0);
        Assert.True(cam.Transform.LocalPosition.Length() < 0.005f);
    }
}
