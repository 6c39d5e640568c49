/*
 * Plays the city's screens by keyboard and pad alone, with pointer input only where on-screen
 * controls are tested. Each test starts from a fresh host with the tutorial closed, sends input
 * through the host or the Pad helper, and runs frames so the game can react. It then reads
 * MenuKeys for the current screen and focus, and UIManager for what is open. Time scale serves as
 * the sign of pausing: 0 while the pause screen or the map holds the game, 1 in play.
 */
using System.Numerics;
using Brenloch.Engine.Hosting;
using Brenloch.Engine.Input;
using Brenloch.Engine.UI;
using Brenloch.Game.Core;
using Brenloch.Game.Hud;
using Brenloch.Game.Input;
using Brenloch.Game.Tests.Support;

namespace Brenloch.Game.Tests.Hud;

/// <summary>The city's screens and prompts without a pointer: keys, the pad, and prompts that name their input.</summary>
public sealed class HudKeysTests : IDisposable
{
    private readonly HeadlessHost _host = GameHost.Real(2);

    public HudKeysTests()
    {
        _host.RunFrames(2);
        // An open tutorial would take the first Escape for itself, and the tests that pause with
        // one press would fail.
        UIManager.Instance!.ShowTutorial(false);
        _host.RunFrame();
    }

    public void Dispose() => _host.Dispose();

    private static UIManager Hud => UIManager.Instance!;

    private InputState In => _host.Runtime.Input;

    /// <summary>
    /// Looked up on every read, so it still finds the right object after a scene change. Single
    /// throws unless there is exactly one.
    /// </summary>
    private MenuKeys Keys => _host.Runtime.FindComponents<MenuKeys>().Single();

    private void Pad(GamepadButton b)
    {
        In.SetGamepadConnected(true);
        In.SetGamepadButton(b, true);
        _host.RunFrame();
        In.SetGamepadButton(b, false);
        // The frame after the release keeps two calls in a row apart, so the same button can be
        // pressed twice and count twice.
        _host.RunFrame();
    }

    [Fact]
    public void PauseScreen_TheDpadMovesTheFocus_AndAPressesTheFocusedButton()
    {
        _host.Press(Key.Escape);
        _host.RunFrames(2);
        Assert.Equal("pause", Keys.ScreenName);
        Assert.Equal("Resume", Keys.Focused!.Object.Name);
        Pad(GamepadButton.DpadDown);
        Assert.Equal("Save", Keys.Focused!.Object.Name);
        // Puts the focus back on Resume; without it the next press would land on Save.
        Pad(GamepadButton.DpadUp);
        Pad(GamepadButton.South);
        // Resuming is given thirty frames to finish before the time scale is read.
        _host.RunFrames(30);
        Assert.Equal(1f, _host.Runtime.Time.TimeScale);
        Assert.Null(Keys.ScreenName);
    }

    [Fact]
    public void APublisherPageOverThePause_ClosesWithEscapeAlone_ThenEscapeResumes()
    {
        _host.Press(Key.Escape);
        _host.RunFrames(2);
        _host.Runtime.FindComponents<Brenloch.Game.Host.QudaoScript>().Single().Yinsi();
        _host.RunFrame();
        Assert.NotNull(Brenloch.Game.Host.DesktopHostActivity.HostPanel.Open(_host.Runtime));
        _host.Press(Key.Escape);
        _host.RunFrames(2);
        Assert.Null(Brenloch.Game.Host.DesktopHostActivity.HostPanel.Open(_host.Runtime));
        // Still paused: the Escape that closed the page must not also have resumed the game behind
        // it.
        Assert.Equal(0f, _host.Runtime.Time.TimeScale);
        _host.Press(Key.Escape);
        _host.RunFrames(30);
        Assert.Equal(1f, _host.Runtime.Time.TimeScale);
    }

    [Fact]
    public void MainMenuFromThePause_ThenTheCityAgain_TheWalkingKeysWalk()
    {
        _host.Press(Key.Escape);
        _host.RunFrames(2);
        Assert.Equal("pause", Keys.ScreenName);
        Hud.GoToMenu();
        // The menu is scene 1. Leaving the city is waited for, so that the city loaded next is a
        // new one and not the paused one.
        _host.RunUntil(() => _host.Runtime.Scenes.Current?.Index == 1, what: "the menu");
        _host.LoadScene(2);
        _host.RunFrames(2);
        UIManager.Instance!.ShowTutorial(false);
        _host.RunFrame();

        var player = Brenloch.Game.Core.GameManager.Instance!.player!.Transform;
        var start = player.Position;
        _host.Hold(Key.W);
        _host.RunSeconds(1f);
        _host.Release(Key.W);
        // A time scale left at 0, or keys still held by the old pause screen, would keep the
        // player within a unit of the start.
        Assert.True(Vector3.Distance(start, player.Position) > 1f, $"stood at {player.Position}");
    }

    [Fact]
    public void TheMapKeyWithThePhoneOut_PutsThePhoneAway_AsThePhonesMapAppDoes()
    {
        Hud.ShowMobile(true);
        _host.RunFrames(2);
        _host.Press(Key.M);
        _host.RunFrames(2);
        Assert.True(Hud.Map!.ActiveSelf);
        Assert.False(Hud.PhoneShown);
        Assert.Equal("map", Keys.ScreenName);
        _host.Press(Key.Escape);
        _host.RunFrames(2);
        Assert.False(Hud.Map.ActiveSelf);
        // Closing the map leads back to play and does not bring the phone out again.
        Assert.False(Hud.PhoneShown);
        Assert.Equal(1f, _host.Runtime.Time.TimeScale);
    }

    /// <summary>
    /// The cheat field takes typing as soon as the focus is on it, with no press first; Enter sends the code and
    /// leaves the field empty and still typing, so the next code goes straight in.
    /// </summary>
    [Fact]
    public void ACheat_IsTypedAndEnteredFromTheKeysAlone_AndTheNextOneStraightAfter()
    {
        Hud.ShowMobile(true);
        Hud.Phone!.Click_OpenCheatsApp(true);
        _host.RunFrames(2);
        Assert.Equal("cheat app", Keys.ScreenName);
        Assert.Same(Hud.cheatInput, Keys.Focused);
        Assert.True(Hud.cheatInput!.IsFocused);
        // Typing moves no focus and presses nothing: the arrows and Space are the field's.
        foreach (char c in "bigfoott") In.AddTypedCharacter(c);
        // The queued characters reach the field in this frame, so its text is read only
        // afterwards.
        _host.RunFrame();
        Assert.Equal("bigfoott", Hud.cheatInput.Text);
        // Typing left the caret at the end of "bigfoott". Left moves it before the last t and
        // Delete removes that letter, giving "bigfoot"; had Left moved the focus instead, the text
        // would stay wrong.
        _host.Press(Key.Left);
        _host.RunFrame();
        Assert.Same(Hud.cheatInput, Keys.Focused);
        _host.Press(Key.Delete);
        _host.RunFrame();
        Assert.Equal("bigfoot", Hud.cheatInput.Text);

        _host.Press(Key.Enter);
        _host.RunFrames(2);
        var player = Brenloch.Game.Core.GameManager.Instance!.player!;
        // The tripled scale shows that the code took effect, and not merely that the field was
        // emptied.
        Assert.Equal(new Vector3(3f), player.Transform.LocalScale);
        Assert.Equal("", Hud.cheatInput.Text);
        Assert.True(Hud.cheatInput.IsFocused);
        foreach (char c in "nothing") In.AddTypedCharacter(c);
        _host.RunFrame();
        Assert.Equal("nothing", Hud.cheatInput.Text);

        // Down goes on to the ENTER button, up comes back to the field, which takes typing again at once.
        _host.Press(Key.Down);
        _host.RunFrames(2);
        Assert.False(Hud.cheatInput.IsFocused);
        Assert.NotSame(Hud.cheatInput, Keys.Focused);
        // The focus has moved within the cheat app, not out of it.
        Assert.Equal("cheat app", Keys.ScreenName);
        _host.Press(Key.Up);
        _host.RunFrames(2);
        Assert.True(Hud.cheatInput.IsFocused);
        // Escape goes back from the field to the phone's home screen.
        _host.Press(Key.Escape);
        _host.RunFrames(2);
        Assert.False(Hud.cheatInput.IsFocused);
        Assert.Equal("phone", Keys.ScreenName);
        Assert.True(Hud.PhoneShown);
    }

    [Fact]
    public void ThePadsDPad_BringsTheFocusOntoTheCheatField_WhichThenTakesTyping()
    {
        In.SetGamepadConnected(true);
        Hud.ShowMobile(true);
        Hud.Phone!.Click_OpenCheatsApp(true);
        _host.RunFrames(2);
        // The field has the focus from the moment the app opens, so it must first be left for the
        // way back to prove anything.
        Pad(GamepadButton.DpadDown);
        Assert.False(Hud.cheatInput!.IsFocused);
        Pad(GamepadButton.DpadUp);
        Assert.True(Hud.cheatInput.IsFocused);
        foreach (char c in "abc") In.AddTypedCharacter(c);
        _host.RunFrame();
        Assert.Equal("abc", Hud.cheatInput.Text);
        Pad(GamepadButton.East);
        Assert.Equal("phone", Keys.ScreenName);
    }

    [Fact]
    public void TheTutorial_IsReadToTheEndAndLeftWithEnterAlone()
    {
        Hud.pgid = 0;
        // The argument is a step, not a page number: 0 stays on the page set above and refreshes
        // what is shown.
        Hud.NavTutorial(0);
        Hud.ShowTutorial(true);
        _host.RunFrames(2);
        for (int i = 0; i < Hud.tutPages.Length; i++)
        {
            // Checked before each press, so closing early fails. With three pages, two presses
            // turn the page and the third closes the tutorial.
            Assert.True(Hud.Tutorial!.ActiveSelf, $"closed after {i} presses");
            _host.Press(Key.Enter);
            _host.RunFrames(2);
        }
        Assert.False(Hud.Tutorial!.ActiveSelf);
    }

    [Fact]
    public void TheDead_OpenNeitherThePhoneNorTheMap()
    {
        Brenloch.Game.Core.GameManager.Instance!.player!.TakeDamage(100);
        _host.RunFrames(2);
        _host.Press(Key.P);
        _host.RunFrames(2);
        _host.Press(Key.M);
        _host.RunFrames(2);
        Assert.False(Hud.PhoneShown);
        Assert.False(Hud.Map!.ActiveSelf);
        // An opened map would have stopped time, so a scale of 1 backs up the two checks above.
        Assert.Equal(1f, _host.Runtime.Time.TimeScale);
    }

    [Fact]
    public void TheSlowMotionHint_GoesOnceTheKeyHasTriedIt_AsAfterTheButton()
    {
        var hint = Brenloch.Game.Fx.FxManager.Instance!.gg!;
        Assert.True(hint.ActiveInHierarchy);
        _host.Press(Key.Tab);
        _host.RunFrames(2);
        Assert.True(Brenloch.Game.Fx.FxManager.Instance.IsSlowMo);
        Assert.False(hint.ActiveInHierarchy);
        // Trying the key also writes the setting, so the hint's state is kept outside the scene
        // object.
        Assert.Equal(10, _host.Runtime.Settings.GetInt(MyPlayerPrefs.Guanbi));
    }

    [Fact]
    public void BackOnThePad_ClosesThePhone_ThenPausesNothing()
    {
        Hud.ShowMobile(true);
        _host.RunFrames(2);
        Assert.Equal("phone", Keys.ScreenName);
        Pad(GamepadButton.East);
        Assert.False(Hud.PhoneShown);
        // One press does one thing: the East that closes the phone must not go on to pause the
        // game.
        Assert.Equal(1f, _host.Runtime.Time.TimeScale);
    }

    [Fact]
    public void ContextPrompts_NameTheBoundKey_AndThePadButtonWhenThePadWasUsedLast()
    {
        var drive = Hud.driveButton!;
        // Shown by hand with no car near, since only the wording is under test here.
        drive.SetActive(true);
        _host.RunFrame();
        var label = drive.GetComponentInChildren<Label>()!;
        Assert.Equal("E DRIVE", label.Text);

        InputBindings.Of(_host.Runtime).Rebind(ControlBindings.EnterVehicle, InputCode.Of(Key.T));
        _host.RunFrame();
        // The same label object is read again, so a rebind has to reach a button that is already
        // on screen.
        Assert.Equal("T DRIVE", label.Text);

        In.SetGamepadConnected(true);
        // Moving a stick counts as using the pad, and the pad remains the last device once the
        // stick is centred. No button is pressed, so nothing else is set off.
        In.SetGamepadAxis(GamepadAxis.LeftX, 1f);
        _host.RunFrame();
        In.SetGamepadAxis(GamepadAxis.LeftX, 0f);
        _host.RunFrame();
        Assert.Equal("B DRIVE", label.Text);

        _host.Press(Key.W);
        _host.RunFrames(2);
        // T and not E: returning to the keyboard shows the rebound key, not the default.
        Assert.Equal("T DRIVE", label.Text);
    }

    [Theory]
    [InlineData(DesktopOptions.TouchAutomatic, false, true)]
    [InlineData(DesktopOptions.TouchAlways, true, true)]
    [InlineData(DesktopOptions.TouchNever, false, false)]
    public void OnScreenControls_HideWhileKeysPlay_AsTheSettingSays(int mode, bool shownWithKeys, bool shownAfterTouch)
    {
        _host.Runtime.Settings.SetInt(DesktopOptions.TouchControls, mode);
        var fire = _host.Runtime.FindIncludingInactive("Run Button")!;
        var cross = _host.Runtime.FindIncludingInactive("Crosshair H")!;
        In.CursorLocked = true;
        _host.Press(Key.W);
        _host.RunFrames(2);
        Assert.Equal(shownWithKeys, Alpha(fire) > 0f);
        // The crosshair stays in all three modes, so hiding must not fade the whole interface.
        Assert.True(Alpha(cross) > 0f);

        // One touch, down for a frame and then lifted. The controls are judged after the lift, so
        // they must outlast the finger.
        In.SetPointer(7, new Vector2(900f, 300f), true);
        _host.RunFrame();
        In.SetPointer(7, default, false);
        _host.RunFrame();
        Assert.Equal(shownAfterTouch, Alpha(fire) > 0f);
    }

    /// <summary>
    /// Reads only the object's own group. Without one it counts as fully visible, and a faded
    /// parent goes unnoticed.
    /// </summary>
    private static float Alpha(Brenloch.Engine.Objects.SceneObject o) => o.GetComponent<CanvasGroup>()?.Alpha ?? 1f;
}
