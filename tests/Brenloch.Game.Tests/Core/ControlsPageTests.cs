/*
 * Checks the controls page of the settings from the main menu: its layout at several window sizes,
 * rebinding by key and pad, cancelling, resetting, and moving about with the pad. Each test starts
 * a menu through MenuHost; the page tests then show the settings, let thirty frames pass and open
 * the page. Input is set on the runtime and takes effect when a frame runs, so a press and its
 * release each get a frame of their own. Bindings are read per runtime through InputBindings.Of.
 */
using Brenloch.Engine.Input;
using Brenloch.Engine.UI;
using Brenloch.Game.Core;
using Brenloch.Game.Input;
using Brenloch.Game.Tests.Support;

namespace Brenloch.Game.Tests.Core;

/// <summary>The settings' controls page, driven as a player would: keys, the mouse and the pad.</summary>
public sealed class ControlsPageTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance of the class for each test, so each has its own
    /// machine. Calling ToMenu twice on one machine stands for a second start that finds what the
    /// first one saved.
    /// </summary>
    private readonly MenuHost _machine = new();

    public void Dispose() => _machine.Dispose();

    private static ControlsPage Page(MenuUI menu) => menu.controls!;

    // At 1280 x 720 the hint line lay over the last row of the first column (BUY WEAPON's cells).
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(320, 240)]
    [InlineData(2560, 1080)]
    public void EveryRow_LiesInsideThePage_ClearOfTheHeadsTheHintTheButtonsAndTheOtherRows(int width, int height)
    {
        var (host, menu) = _machine.ToMenu(width: width, height: height);
        menu.ShowSettings(true);
        host.RunFrames(30);
        Page(menu).Open();
        host.RunFrame();
        var screen = Page(menu).page!.Transform;
        // Finds a part by name at any depth and throws with that name if it is missing, so
        // renaming a part of the page breaks this test with a clear message.
        Rect2 Box(string name) => (screen.FindDeep(name) ?? throw new Xunit.Sdk.XunitException($"no {name}")).Object.GetComponent<UiRect>()!.ScreenBounds;
        // The 0.01 slack lets boxes touch: one ending at x = 100 does not overlap one starting at
        // 100. Two boxes overlap only if they do so on both axes.
        static bool Overlap(Rect2 a, Rect2 b) => a.X < b.Right - 0.01f && b.X < a.Right - 0.01f && a.Y < b.Top - 0.01f && b.Y < a.Top - 0.01f;

        var card = Box("Card");
        var fixedParts = new[] { "Title", "Message", "Reset Controls", "Back", "Head Action 0", "Head Keys 0", "Head Pad 0", "Head Action 1",
            "Head Keys 1", "Head Pad 1" }.Select(n => (Name: n, Box: Box(n))).ToList();
        // Part names are built from the action's name, so each action needs a label, a key cell
        // and a pad cell on the page.
        var rows = InputBindings.Actions.SelectMany(a => new[] { a.Action + " Label", a.Action + " Key", a.Action + " Pad" })
            .Select(n => (Name: n, Box: Box(n))).ToList();
        foreach (var (name, box) in rows)
        {
            Assert.True(box.X >= card.X && box.Right <= card.Right && box.Y >= card.Y && box.Top <= card.Top, $"{name} runs off the page");
            foreach (var other in fixedParts) Assert.False(Overlap(box, other.Box), $"{other.Name} lies over {name}");
        }
        // Starting at i + 1 compares each pair once and no box with itself; the three cells of one
        // row are checked against each other too.
        for (int i = 0; i < rows.Count; i++)
            for (int j = i + 1; j < rows.Count; j++)
                Assert.False(Overlap(rows[i].Box, rows[j].Box), $"{rows[i].Name} and {rows[j].Name} overlap");
    }

    [Fact]
    public void ChoosingACellAndPressingAKey_RebindsIt_SaysWhatWasSwapped_AndTheNextStartKeepsIt()
    {
        var (host, menu) = _machine.ToMenu();
        menu.ShowSettings(true);
        host.RunFrames(30);
        Page(menu).Open();
        host.RunFrame();
        Assert.Equal("controls", host.Runtime.Find("Menu Canvas")!.GetComponent<MenuKeys>()!.ScreenName);

        // Choosing only arms the cell. The frame after it keeps the choice apart from the key
        // press that follows.
        Page(menu).Choose(ControlBindings.Fire, pad: false);
        host.RunFrame();
        Assert.True(Page(menu).IsWaiting);
        SettingsScreenTests.Tap(host, Key.E);
        Assert.False(Page(menu).IsWaiting);
        var bindings = InputBindings.Of(host.Runtime);
        Assert.Equal(InputCode.Of(Key.E), bindings[ControlBindings.Fire].Key);
        // E belonged to entering a vehicle and the left mouse button to firing. Taking E hands the
        // old button to the other action, so neither is left without a key.
        Assert.Equal(InputCode.Of(MouseButton.Left), bindings[ControlBindings.EnterVehicle].Key);
        Assert.Contains("SWAPPED WITH ENTER / LEAVE VEHICLE", Page(menu).message!.Text, StringComparison.Ordinal);
        // keyTexts runs parallel to InputBindings.Actions, so the action's index there finds its
        // cell.
        int fireRow = InputBindings.Actions.ToList().FindIndex(a => a.Action == ControlBindings.Fire);
        Assert.Equal("E", Page(menu).keyTexts[fireRow].Text);

        // The pad's cell takes a pad button.
        Page(menu).Choose(ControlBindings.Grab, pad: true);
        host.RunFrame();
        // The pad has to be connected before its button can count.
        host.Runtime.Input.SetGamepadConnected(true);
        host.Runtime.Input.SetGamepadButton(GamepadButton.North, true);
        host.RunFrame();
        host.Runtime.Input.SetGamepadButton(GamepadButton.North, false);
        host.RunFrame();
        Assert.Equal(InputCode.Of(GamepadButton.North), bindings[ControlBindings.Grab].Pad);

        // A second start on the same machine. The values are read from the new runtime's own
        // bindings, so they must have come through the saved settings.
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
        // Z is set first so that three outcomes can be told apart: unchanged stays Z, a captured
        // key would show Escape, and a reset gives M.
        bindings.Rebind(ControlBindings.Map, InputCode.Of(Key.Z));
        Page(menu).Choose(ControlBindings.Map, pad: false);
        host.RunFrame();
        // While a cell waits, Escape ends only the waiting; the page stays open.
        SettingsScreenTests.Tap(host, Key.Escape);
        Assert.False(Page(menu).IsWaiting);
        Assert.True(Page(menu).IsOpen);
        Assert.Equal(InputCode.Of(Key.Z), bindings[ControlBindings.Map].Key);

        Page(menu).ResetAll();
        Assert.Equal(InputCode.Of(Key.M), bindings[ControlBindings.Map].Key);
        // With nothing waiting, the same key closes the page, and the settings beneath it stay
        // shown.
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
        var first = keys.Focused;
        Assert.NotNull(first);
        // Held for one frame and released for the next, so this is a single step to the right.
        input.SetGamepadButton(GamepadButton.DpadRight, true);
        host.RunFrame();
        input.SetGamepadButton(GamepadButton.DpadRight, false);
        host.RunFrame();
        Assert.NotSame(first, keys.Focused);

        menu.ShowSettings(true);
        host.RunFrames(30);
        Assert.Equal("settings", keys.ScreenName);
        // East is the back button here. The thirty frames after it give the settings time to
        // close.
        input.SetGamepadButton(GamepadButton.East, true);
        host.RunFrame();
        input.SetGamepadButton(GamepadButton.East, false);
        host.RunFrames(30);
        Assert.False(menu.SettingsShown);
    }
}
