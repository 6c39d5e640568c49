/*
 * Puts the player in a vehicle in the headless game scene and checks what the driving HUD's
 * speedometer shows. Drive spawns a garage vehicle and gets in, Meter finds the speedometer under
 * the car controls, and each test then sets the body's velocity directly and reads the text one
 * frame later.
 */
using System.Numerics;
using Brenloch.Engine.Hosting;
using Brenloch.Game.Core;
using Brenloch.Game.Hud;
using Brenloch.Game.Tests.Support;
using Brenloch.Game.Vehicles;

namespace Brenloch.Game.Tests.Hud;

public sealed class SpeedometerTests : IDisposable
{
    private readonly HeadlessHost _host = GameHost.Real(2);

    public SpeedometerTests() => _host.RunFrames(3);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// EnterOrExitCar takes no vehicle, so carToDrive has to be set before the call. The same call
    /// gets the player out again, so Drive expects the player to be on foot.
    /// </summary>
    private MobileInputGet Drive(int id)
    {
        var gm = GameManager.Instance!;
        var car = _host.Runtime.Instantiate(gm.garageCars[id]!, new Vector3(40f, 0f, 10f));
        _host.RunFrames(2);
        car.SetActive(true);
        var input = car.GetComponent<MobileInputGet>()!;
        gm.carToDrive = input;
        gm.EnterOrExitCar();
        _host.RunFrames(2);
        return input;
    }

    private static Speedometer Meter() => UIManager.Instance!.CarControls!.GetComponentInChildren<Speedometer>()!;

    [Fact]
    public void Driving_TheSpeedometerReadsTheSpeedInKmh_AndTheBoostsState()
    {
        var car = Drive(3);
        var meter = Meter();
        Assert.True(meter.Object.ActiveInHierarchy);
        // Velocity is in metres per second: 100 / 3.6 is about 27.8, which should read as 100
        // km/h. The range of 97 to 101 leaves room for what one frame of driving changes.
        car.Vehicle!.Body!.Velocity = car.Transform.Forward * (100f / 3.6f);
        _host.RunFrames(1);
        Assert.InRange(int.Parse(meter.speedText!.Text, System.Globalization.CultureInfo.InvariantCulture), 97, 101);
        Assert.True(meter.boostRow!.ActiveSelf);
        Assert.Equal("NOS", meter.boostText!.Text);
        Assert.Equal(1f, meter.boostFill!.FillAmount, 2);

        var controls = _host.Runtime.FindComponents<DrivingControls>().First();
        controls.Nos(true);
        _host.RunSeconds(1f);
        Assert.Equal("BOOST", meter.boostText.Text);
        Assert.True(meter.boostFill.FillAmount < 0.9f);
        controls.Nos(false);

        // With the on-screen controls put away (keys and pad only) the pedals fade out; the speedometer stays.
        _host.Runtime.Settings.SetInt(DesktopOptions.TouchControls, DesktopOptions.TouchNever);
        _host.RunFrames(2);
        var pedal = UIManager.Instance!.CarControls!.Transform.Find("Gas Pedal")!.Object;
        // A missing CanvasGroup counts as fully opaque, so the pedal must really have one at zero,
        // while the speedometer passes with or without one.
        Assert.Equal(0f, pedal.GetComponent<Brenloch.Engine.UI.CanvasGroup>()?.Alpha ?? 1f);
        Assert.Equal(1f, meter.Object.GetComponent<Brenloch.Engine.UI.CanvasGroup>()?.Alpha ?? 1f);

        // Out of the car the driving HUD, the speedometer with it, is put away.
        GameManager.Instance!.EnterOrExitCar();
        _host.RunFrames(2);
        Assert.False(meter.Object.ActiveInHierarchy);
    }

    [Fact]
    public void OnAVehicleWithoutBoost_OnlyTheSpeedShows()
    {
        var bike = Drive(10);
        var meter = Meter();
        // 18 / 3.6 gives 5 metres per second, expected to read between 16 and 19.
        bike.Vehicle!.Body!.Velocity = bike.Transform.Forward * (18f / 3.6f);
        _host.RunFrames(1);
        Assert.InRange(int.Parse(meter.speedText!.Text, System.Globalization.CultureInfo.InvariantCulture), 16, 19);
        Assert.False(meter.boostRow!.ActiveSelf);
    }
}
