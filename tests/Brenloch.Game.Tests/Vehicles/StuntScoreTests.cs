/*
 * Throws a driven car into the air and checks that the jump is scored on the HUD and paid into the
 * Bank only if stunt mode is on. Both cases take the same path: enter the car, optionally switch
 * the mode on, settle, launch, then compare text and money after landing.
 */
using System.Numerics;
using Brenloch.Engine.Hosting;
using Brenloch.Game.Core;
using Brenloch.Game.Economy;
using Brenloch.Game.Hud;
using Brenloch.Game.Tests.Support;
using Brenloch.Game.Vehicles;
using Brenloch.Vehicles;

namespace Brenloch.Game.Tests.Vehicles;

public sealed class StuntScoreTests : IDisposable
{
    private readonly HeadlessHost _host = GameHost.Real(2);

    public StuntScoreTests() => _host.RunFrames(3);

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AJumpInStuntMode_IsScoredOnTheHud_AndPaid_AndWithoutStuntModeNothing(bool stunts)
    {
        var gm = GameManager.Instance!;
        var hud = UIManager.Instance!;
        var car = _host.Runtime.Instantiate(gm.garageCars[1]!, new Vector3(40f, 0f, 10f));
        car.GetComponent<GameVehicle>()!.cull = false;
        _host.RunFrames(2);
        gm.carToDrive = car.GetComponent<MobileInputGet>();
        gm.EnterCar();
        if (stunts)
        {
            // Must follow EnterCar, since stunt mode can be switched on only while driving.
            hud.ActivateStuntMode();
            Assert.Equal("Score: 0", hud.stuntScoreText!.Text);
        }
        _host.RunSeconds(1f);
        // Read after the settling second and just before the launch, so only what the jump earns
        // shows in the difference.
        int money = Bank.Instance!.MyMoney;

        // Thrown 6 m up: over two seconds in the air, landing on its wheels.
        var body = car.GetComponent<Vehicle>()!.Body!;
        body.Velocity = new Vector3(0f, 11f, 0f);
        // The flight takes 2 × 11 / 9.81, about 2.2 s, which leaves over two seconds for landing
        // and payment.
        _host.RunSeconds(5f);

        if (stunts)
        {
            Assert.StartsWith("Score: ", hud.stuntScoreText!.Text);
            Assert.NotEqual("Score: 0", hud.stuntScoreText.Text);
            Assert.True(Bank.Instance.MyMoney > money, $"money {money} -> {Bank.Instance.MyMoney}");
        }
        else
        {
            Assert.Equal("", hud.stuntScoreText!.Text);
            Assert.Equal(money, Bank.Instance.MyMoney);
        }
    }
}
