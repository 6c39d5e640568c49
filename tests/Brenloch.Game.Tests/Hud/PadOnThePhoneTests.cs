/*
 * Plays the real game scene headless through a simulated gamepad and checks that an open phone
 * takes the pad's input before the game does. The constructor settles the scene, hides the
 * tutorial and connects the pad, so each test starts in the city with nothing in front. Input goes
 * in through the host's shared input state and takes effect only as frames run, so every press or
 * stick push is followed by frames before anything is asserted.
 */
using Brenloch.Engine.Hosting;
using Brenloch.Engine.Input;
using Brenloch.Game.Fx;
using Brenloch.Game.Host;
using Brenloch.Game.Hud;
using Brenloch.Game.Phone;
using Brenloch.Game.Tests.Support;

namespace Brenloch.Game.Tests.Hud;

/// <summary>The phone played with the pad alone: its D-pad, left stick, A and B work the phone, and the game behind it waits.</summary>
public sealed class PadOnThePhoneTests : IDisposable
{
    private readonly HeadlessHost _host = GameHost.Real(2);

    public PadOnThePhoneTests()
    {
        _host.RunFrames(2);
        UIManager.Instance!.ShowTutorial(false);
        _host.Runtime.Input.SetGamepadConnected(true);
        _host.RunFrame();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Holds the button for one frame and runs two more after letting go, so the press and the
    /// release fall in different frames and the interface has time to answer.
    /// </summary>
    private void Button(GamepadButton b)
    {
        var input = _host.Runtime.Input;
        input.SetGamepadButton(b, true);
        _host.RunFrame();
        input.SetGamepadButton(b, false);
        _host.RunFrames(2);
    }

    [Fact]
    public void TheDPadAndStick_MoveThePhonesFocus_WithoutTheMapPhoneSlowMotionOrWalking()
    {
        var hud = UIManager.Instance!;
        var fx = FxManager.Instance!;
        var keys = hud.Object.GetComponent<Brenloch.Game.Core.MenuKeys>()!;
        Button(GamepadButton.DpadUp);
        Assert.True(hud.PhoneShown);
        _host.RunSeconds(0.5f);
        Assert.Equal("phone", keys.ScreenName);
        var first = keys.Focused;
        Button(GamepadButton.DpadDown);
        Assert.NotSame(first, keys.Focused);
        Button(GamepadButton.DpadRight);
        Button(GamepadButton.DpadUp);
        Assert.False(hud.Map!.ActiveSelf);
        Assert.False(fx.IsSlowMo);
        Assert.True(hud.PhoneShown);

        // The stick is held fully forward for a second, long enough to walk several units if the
        // game still read it. Only X and Z are measured, so a change in height does not count as
        // walking.
        var player = Brenloch.Game.Core.GameManager.Instance!.player!;
        var at = player.Transform.Position;
        _host.Runtime.Input.SetGamepadAxis(GamepadAxis.LeftY, 1f);
        _host.RunSeconds(1f);
        _host.Runtime.Input.SetGamepadAxis(GamepadAxis.LeftY, 0f);
        _host.RunFrame();
        var moved = player.Transform.Position - at;
        Assert.True(new System.Numerics.Vector2(moved.X, moved.Z).Length() < 0.1f, $"walked {moved}");

        // B puts the phone away; then the same inputs are the game's again.
        Button(GamepadButton.East);
        Assert.False(hud.PhoneShown);
        _host.RunSeconds(0.5f);
        Button(GamepadButton.DpadDown);
        Assert.True(hud.Map.ActiveSelf);
    }

    [Fact]
    public void A_PressesTheFocusedApp_AndDoesNotAlsoGetIntoTheCarAtHand()
    {
        var hud = UIManager.Instance!;
        var gm = Brenloch.Game.Core.GameManager.Instance!;
        // A car three units away is also made the one to drive, so A has a real second meaning
        // here. Without it the check that the player stays on foot would prove nothing.
        var car = _host.Runtime.Instantiate(gm.garageCars[Brenloch.Game.Core.GameplayTemplates.DriftCarId]!, gm.player!.Transform.Position + new System.Numerics.Vector3(3f, 0f, 0f));
        _host.RunFrames(2);
        car.SetActive(true);
        Button(GamepadButton.DpadUp);
        _host.RunSeconds(0.5f);
        gm.carToDrive = car.GetComponent<Brenloch.Game.Vehicles.MobileInputGet>();
        hud.ShowDriveButton(true);
        // The phone opens with its first app, CARS, in focus.
        Assert.Equal("CARS App", (hud.Object.GetComponent<Brenloch.Game.Core.MenuKeys>()!.Focused as Brenloch.Engine.Objects.Component)?.Object.Name);
        Button(GamepadButton.South);
        Assert.False(gm.InTheCar);
        Assert.True(hud.PhoneShown);
        var tovi = hud.Phone!;
        // Compared as one tuple: the focused app must be open and the other three screens shut.
        Assert.Equal((true, false, false, false), (tovi.carApp!.ActiveSelf, tovi.cheatApp!.ActiveSelf, tovi.coinApp!.ActiveSelf, hud.selfieUi!.ActiveSelf));
    }
}
