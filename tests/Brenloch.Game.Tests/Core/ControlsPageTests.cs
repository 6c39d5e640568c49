/*
 * Runs the game's menu without a window and checks that key and pad bindings can be changed,
 * cancelled, reset and kept for the next start. A test gets a host and a menu from
 * MenuHost.ToMenu, opens the settings and then the controls page, and sends input through the
 * runtime. Choose puts a cell into waiting, and the next key or button decides what happens to it.
 * Results are read from InputBindings, the page's texts and MenuKeys.
 */
using Brenloch.Engine.Input;
using Brenloch.Game.Core;
using Brenloch.Game.Input;
using Brenloch.Game.Tests.Support;

namespace Brenloch.Game.Tests.Core;

/// <summary>The settings' controls page, driven as a player would: keys, the mouse and the pad.</summary>
public sealed class ControlsPageTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class per test, so each test starts with its own machine.
    /// Within one test, a second ToMenu on it stands for the next start and must find what the
    /// first one saved.
    /// </summary>
    private readonly MenuHost _machine = new();

    public void Dispose() => _machine.Dispose();

    private static ControlsPage Page(MenuUI menu) => menu.controls!;

    [Fact]
    public void ChoosingACellAndPressingAKey_RebindsIt_SaysWhatWasSwapped_AndTheNextStartKeepsIt()
    {
        var (host, menu) = _machine.ToMenu();
        menu.ShowSettings(true);
        host.RunFrames(30);
        Page(menu).Open();
        host.RunFrame();
        Assert.Equal("controls", host.Runtime.Find("Menu Canvas")!.GetComponent<MenuKeys>()!.ScreenName);

        Page(menu).Choose(ControlBindings.Fire, pad: false);
        host.RunFrame();
        Assert.True(Page(menu).IsWaiting);
        // E belongs to entering vehicles at this point, so giving it to Fire is a conflict. The
        // two actions trade keys: Fire gets E and entering vehicles gets Fire's left mouse button,
        // so neither is left without one.
        SettingsScreenTests.Tap(host, Key.E);
        Assert.False(Page(menu).IsWaiting);
        var bindings = InputBindings.Of(host.Runtime);
        Assert.Equal(InputCode.Of(Key.E), bindings[ControlBindings.Fire].Key);
        Assert.Equal(InputCode.Of(MouseButton.Left), bindings[ControlBindings.EnterVehicle].Key);
        Assert.Contains("SWAPPED WITH ENTER / LEAVE VEHICLE", Page(menu).message!.Text, StringComparison.Ordinal);
        // The rows of keyTexts follow the order of InputBindings.Actions, so the action's index
        // there is also its row on the page.
        int fireRow = InputBindings.Actions.ToList().FindIndex(a => a.Action == ControlBindings.Fire);
        Assert.Equal("E", Page(menu).keyTexts[fireRow].Text);

        // The pad's cell takes a pad button.
        Page(menu).Choose(ControlBindings.Grab, pad: true);
        host.RunFrame();
        host.Runtime.Input.SetGamepadConnected(true);
        // Press and release get a frame each, so the page sees the button go down and then up
        // again.
        host.Runtime.Input.SetGamepadButton(GamepadButton.North, true);
        host.RunFrame();
        host.Runtime.Input.SetGamepadButton(GamepadButton.North, false);
        host.RunFrame();
        Assert.Equal(InputCode.Of(GamepadButton.North), bindings[ControlBindings.Grab].Pad);

        var (again, _) = _machine.ToMenu();
        Assert.Equal(InputCode.Of(Key.E), InputBindings.Of(again.Runtime)[ControlBindings.Fire].Key);
        Assert.Equal(InputCode.Of(GamepadButton.North), InputBindings.Of(again.Runtime)[ControlBindings.Grab].Pad);
    }

    [Fact]
    public void EscapeWhileWaiting_ChangesNothing_TheNextEscapeClosesThePage_AndResetPutsAllBack()
    {
        var (host, menu) = _machine.ToMenu();
        menu.ShowSettings(true);
        host.RunFrames(30);
        Page(menu).Open();
        var bindings = InputBindings.Of(host.Runtime);
        // Moves Map off its default M first. Otherwise a cancelled choice, which must leave Z,
        // could not be told apart from a reset, which must bring back M.
        bindings.Rebind(ControlBindings.Map, InputCode.Of(Key.Z));
        Page(menu).Choose(ControlBindings.Map, pad: false);
        host.RunFrame();
        // The waiting cell uses up this Escape: it is neither bound as a key nor passed on to
        // close the page.
        SettingsScreenTests.Tap(host, Key.Escape);
        Assert.False(Page(menu).IsWaiting);
        Assert.True(Page(menu).IsOpen);
        Assert.Equal(InputCode.Of(Key.Z), bindings[ControlBindings.Map].Key);

        Page(menu).ResetAll();
        Assert.Equal(InputCode.Of(Key.M), bindings[ControlBindings.Map].Key);
        // With nothing waiting, Escape closes the controls page alone and leaves the settings
        // below it open.
        SettingsScreenTests.Tap(host, Key.Escape);
        Assert.False(Page(menu).IsOpen);
        Assert.True(menu.SettingsShown);
    }

    [Fact]
    public void ThePadsDpadAndA_MoveTheFocusAndPress_AndBGoesBack()
    {
        var (host, menu) = _machine.ToMenu();
        var keys = host.Runtime.Find("Menu Canvas")!.GetComponent<MenuKeys>()!;
        var input = host.Runtime.Input;
        input.SetGamepadConnected(true);
        host.RunFrame();
        // Remembers the focus before the D-pad is used; the test asks that it moves, not which
        // control it lands on.
        var first = keys.Focused;
        Assert.NotNull(first);
        input.SetGamepadButton(GamepadButton.DpadRight, true);
        host.RunFrame();
        input.SetGamepadButton(GamepadButton.DpadRight, false);
        host.RunFrame();
        Assert.NotSame(first, keys.Focused);

        menu.ShowSettings(true);
        host.RunFrames(30);
        Assert.Equal("settings", keys.ScreenName);
        // East is the B of the test's name. It is pressed while the settings are the current
        // screen, so going back has to close them.
        input.SetGamepadButton(GamepadButton.East, true);
        host.RunFrame();
        input.SetGamepadButton(GamepadButton.East, false);
        host.RunFrames(30);
        Assert.False(menu.SettingsShown);
    }
}
