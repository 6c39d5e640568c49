/*
 * Feeds touches, mouse, keys and pad into the headless game scene and checks what the controls and
 * the player make of them. Input is written to the shared InputState or through the host's key and
 * mouse helpers, and is read by the game only when a frame runs, so each change is followed by at
 * least one frame. The constructor waits for the player to stand and measures the on-screen
 * controls, and tests aim their fingers at those points. Later tests cover the binding table,
 * rebinding and the keys that open screens or save.
 */
using System.Numerics;
using Brenloch.Engine.Hosting;
using Brenloch.Engine.Input;
using Brenloch.Engine.UI;
using Brenloch.Game.Core;
using Brenloch.Game.Input;
using Brenloch.Game.Player;
using Brenloch.Game.Tests.Support;

namespace Brenloch.Game.Tests.Input;

/// <summary>The on-screen controls and the desktop scheme in the game scene, on a 1280 × 720 window.</summary>
public sealed class ControlSchemeTests : IDisposable
{
    /// <summary>
    /// Finger and Lift share this id, so successive calls move one and the same touch.
    /// </summary>
    private const int FingerId = 4;
    private readonly Vector2 _stickCentre, _fireCentre, _runCentre;

    private readonly HeadlessHost _host = GameHost.Real(2);

    public ControlSchemeTests()
    {
        // Several tests measure how far the player walks, so the player must be on the ground
        // before they start. The wait is limited to 120.
        _host.RunUntil(() => P.charCtrl!.IsGrounded, 120, "standing");
        // A first-play tutorial screen would cover the controls.
        _host.Runtime.FindIncludingInactive("Tutorial")?.SetActive(false);
        // A frame runs with the tutorial gone before the centres are read.
        _host.RunFrame();
        _stickCentre = Centre(ControlsBuilder.StickName);
        _fireCentre = Centre(ControlsBuilder.FireName);
        _runCentre = Centre(ControlsBuilder.RunName);
    }

    /// <summary>
    /// Takes the centre from the laid-out screen bounds, so the tests follow the controls if their
    /// layout changes.
    /// </summary>
    private Vector2 Centre(string name) => _host.Runtime.FindIncludingInactive(name)!.GetComponent<UiRect>()!.ScreenBounds.Center;

    public void Dispose() => _host.Dispose();

    private static PlayerController P => GameManager.Instance!.player!;

    private InputState In => _host.Runtime.Input;

    private T Find<T>(string name) where T : Brenloch.Engine.Objects.Component =>
        _host.Runtime.FindIncludingInactive(name)!.GetComponent<T>()!;

    /// <summary>
    /// Repeats the touch on each frame and leaves it down afterwards. A second call with another
    /// position therefore slides the finger, and Lift must end the touch.
    /// </summary>
    private void Finger(Vector2 at, int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            In.SetPointer(FingerId, at, true);
            _host.RunFrame();
        }
    }

    private void Lift()
    {
        In.SetPointer(FingerId, default, false);
        _host.RunFrame();
    }

    [Fact]
    public void Stick_WalksForward_SetsTheWalkFlag_AndNeverTurnsTheView()
    {
        var stick = Find<WalkJoystick>(ControlsBuilder.StickName);
        Assert.False(WalkJoystick.walk);
        // Yaw is compared for exact equality at the end, so even a slight turn caused by the stick
        // finger fails the test.
        float yaw = P.look!.yaw;
        var start = P.Transform.Position;
        Finger(_stickCentre);
        // Held still at the centre the stick is already in use, though the axes read nothing.
        Assert.True(WalkJoystick.walk);
        Assert.Equal(0f, In.GetAxis(InputState.Vertical));
        Assert.True(P.deerAnim!.GetBool("walk"));
        // Pushed to the top of the stick and held there for a second.
        Finger(_stickCentre + new Vector2(0f, 150f), 60);
        Assert.True(WalkJoystick.walk);
        Assert.True(stick.IsWalking);
        Assert.Equal(1f, In.GetAxis(InputState.Vertical), 2);
        Assert.True(P.deerAnim!.GetBool("walk"));
        // The dot product keeps only the part of the movement along the player's facing, so
        // drifting sideways would not satisfy it.
        Assert.True(Vector3.Dot(P.Transform.Position - start, P.Transform.Forward) > 4f);
        Assert.Equal(yaw, P.look.yaw);
        Lift();
        _host.RunFrame();
        Assert.False(WalkJoystick.walk);
        Assert.Equal(0f, In.GetAxis(InputState.Vertical));
    }

    [Theory]
    [InlineData(Key.W)]
    [InlineData(Key.A)]
    [InlineData(Key.Down)]
    public void WalkingKeys_SetTheWalkFlagWhileHeld(Key key)
    {
        // The cases take a forward key, a sideways key and an arrow key, since the flag must
        // follow any direction and not just forward.
        _host.Hold(key);
        _host.RunFrame();
        Assert.True(WalkJoystick.walk);
        _host.Release(key);
        _host.RunFrame();
        Assert.False(WalkJoystick.walk);
    }

    [Fact]
    public void FireButton_HeldByAFingerOrTheFreeMouse_AndByTheLockedMouseAnywhere()
    {
        var fire = Find<TouchControls>(ControlsBuilder.FireName);
        Finger(_fireCentre);
        Assert.True(fire.pressed);
        // Sliding off the fire button keeps it pressed until the finger lifts, unlike the run
        // button, which lets go when the finger leaves it.
        Finger(new Vector2(700f, 400f), 3);
        Assert.True(fire.pressed);
        Lift();
        Assert.False(fire.pressed);

        Assert.True(In.CursorLocked);
        // The position is well away from the button: with the cursor locked, where the mouse
        // points does not matter.
        _host.Mouse(new Vector2(300f, 500f), true);
        _host.RunFrame();
        Assert.True(fire.pressed);
        _host.Mouse(new Vector2(300f, 500f), false);
        _host.RunFrame();
        Assert.False(fire.pressed);

        // Left Control frees the cursor: the mouse is a finger now and presses the button itself.
        _host.Press(Key.LeftControl);
        _host.RunFrame();
        Assert.False(In.CursorLocked);
        _host.Mouse(_fireCentre, true);
        _host.RunFrames(2);
        Assert.True(fire.pressed);
        Assert.False(In.CursorLocked);
        _host.Mouse(_fireCentre, false);
        _host.RunFrame();
        Assert.False(fire.pressed);

        // A click on the open view takes the cursor back without firing.
        _host.Mouse(new Vector2(640f, 500f), true);
        _host.RunFrame();
        Assert.True(In.CursorLocked);
        // The mouse is still down in this extra frame, so the click that locked the cursor must
        // not turn into a shot one frame later.
        _host.RunFrame();
        Assert.False(fire.pressed);
        _host.Mouse(new Vector2(640f, 500f), false);
        _host.RunFrame();
    }

    [Fact]
    public void LeftAlt_FreesTheCursorWhileHeld()
    {
        // Unlike Left Control, which leaves the cursor free after a single press, Left Alt frees
        // it only until the key is released.
        _host.Hold(Key.LeftAlt);
        _host.RunFrame();
        Assert.False(In.CursorLocked);
        _host.Release(Key.LeftAlt);
        _host.RunFrame();
        Assert.True(In.CursorLocked);
    }

    [Fact]
    public void RunButton_PushesForwardAtOnce_RunsAfterASecond_AndStopsWhenTheFingerSlidesOff()
    {
        var start = P.Transform.Position;
        // At 60 frames a second, 30 frames are half a second: the player already moves but the run
        // flag is still off. The next 40 bring the hold to 70 frames, past the second that running
        // needs.
        Finger(_runCentre, 30);
        Assert.True(Vector3.Dot(P.Transform.Position - start, P.Transform.Forward) > 5f);
        Assert.False(P.deerAnim!.GetBool("run"));
        Finger(_runCentre, 40);
        Assert.True(P.deerAnim.GetBool("run"));

        Finger(new Vector2(800f, 400f));
        _host.RunFrame();
        Assert.False(P.deerAnim.GetBool("run"));
        var slid = P.Transform.Position;
        Finger(new Vector2(800f, 400f), 10);
        // Ten more frames with the finger still down but off the button must move the player less
        // than half a unit, so no push is left over.
        Assert.True(Vector3.Distance(slid, P.Transform.Position) < 0.5f);
        Lift();
    }

    [Fact]
    public void RightButton_AimsWhileHeld()
    {
        In.SetMouseButton(MouseButton.Right, true);
        _host.RunFrame();
        Assert.True(P.IsAiming);
        In.SetMouseButton(MouseButton.Right, false);
        _host.RunFrame();
        Assert.False(P.IsAiming);
    }

    [Fact]
    public void Gamepad_WalksWithTheLeftStick_AndFiresWithTheTrigger()
    {
        var fire = Find<TouchControls>(ControlsBuilder.FireName);
        In.SetGamepadConnected(true);
        In.SetGamepadAxis(GamepadAxis.LeftY, 1f);
        In.SetGamepadAxis(GamepadAxis.RightTrigger, 1f);
        In.SetGamepadButton(GamepadButton.South, true);
        _host.RunFrames(2);
        Assert.True(WalkJoystick.walk);
        Assert.Equal(1f, In.GetAxis(InputState.Vertical), 2);
        Assert.True(fire.pressed);

        // The stick and trigger are still set when the pad goes away. Disconnecting alone must
        // release both, or the player would keep walking and firing.
        In.SetGamepadConnected(false);
        _host.RunFrames(2);
        Assert.False(fire.pressed);
        Assert.False(WalkJoystick.walk);
    }

    [Fact]
    public void TiltKeys_LeanTheDevice_AndLettingGoStandsItUpright()
    {
        _host.Hold(Key.L);
        _host.RunFrame();
        var a = In.Acceleration;
        Assert.True(a.X > 0.5f);
        // The length stays 1 while X grows, so the tilt turns the gravity vector instead of adding
        // to it.
        Assert.Equal(1f, a.Length(), 3);
        _host.Release(Key.L);
        _host.RunFrame();
        Assert.Equal(DesktopControls.Upright, In.Acceleration);
    }

    [Fact]
    public void BindingsTable_ListsEveryActionOnce_AndLeavesTheHudAndSlowMotionKeysToThem()
    {
        var all = ControlBindings.All;
        // Equal counts before and after Distinct mean that no action name occurs twice.
        Assert.Equal(all.Count, all.Select(b => b.Action).Distinct().Count());
        foreach (var key in new[] { "Q", "F", "Escape", "C" })
            Assert.Equal("HUD", all.Single(b => b.Keyboard == key).Handler);
        // Single also fails if a key is missing from the table or listed for two actions.
        Assert.Equal("effects manager", all.Single(b => b.Keyboard == "Tab").Handler);
    }

    [Fact]
    public void BoundActions_RunFromTheirKeysTheWheelAndThePad_AndNotWhilePaused()
    {
        var desktop = Find<DesktopControls>("Desktop Controls");
        var seen = new List<string>();
        desktop.Bind(ControlBindings.NextWeapon, () => seen.Add("next"));
        desktop.Bind(ControlBindings.PreviousWeapon, () => seen.Add("previous"));
        // This handler takes a number, and slots count from zero, so the 3 key arrives as slot 2.
        desktop.Bind(ControlBindings.SelectWeapon, (int slot) => seen.Add("slot " + slot));
        desktop.Bind(ControlBindings.Map, () => seen.Add("map"));

        In.AddMouseWheel(-1f);
        _host.RunFrame();
        _host.Press(Key.LeftBracket);
        _host.RunFrame();
        _host.Press(Key.Digit3);
        _host.RunFrame();
        In.SetGamepadConnected(true);
        In.SetGamepadButton(GamepadButton.RightBumper, true);
        // The bumper stays down for two frames but must add only one "next": a held button counts
        // as one press.
        _host.RunFrames(2);
        In.SetGamepadButton(GamepadButton.RightBumper, false);
        _host.Press(Key.M);
        _host.RunFrame();
        Assert.Equal(new[] { "next", "previous", "slot 2", "next", "map" }, seen);

        // A zero time scale stands for the pause. The map key must leave the count at five, and
        // the cursor is freed until time runs again.
        _host.Runtime.Time.TimeScale = 0f;
        _host.Press(Key.M);
        _host.RunFrames(2);
        Assert.Equal(5, seen.Count);
        Assert.False(In.CursorLocked);
        _host.Runtime.Time.TimeScale = 1f;
        _host.RunFrame();
        Assert.True(In.CursorLocked);
    }

    [Fact]
    public void ReboundActions_ApplyAtOnceInTheCity()
    {
        var fire = Find<TouchControls>(ControlsBuilder.FireName);
        var bindings = InputBindings.Of(_host.Runtime);
        bindings.Rebind(ControlBindings.Fire, InputCode.Of(Key.K));
        // Rebinding replaces only the first of the two forward keys. The list further down
        // therefore reads "T / Up", with the arrow still in place.
        bindings.Rebind(ControlBindings.WalkForward, InputCode.Of(Key.T));
        _host.Hold(Key.K);
        _host.RunFrame();
        Assert.True(fire.pressed);
        _host.Release(Key.K);
        _host.RunFrame();
        Assert.False(fire.pressed);

        // The old forward key no longer walks; the new one does.
        _host.Hold(Key.W);
        _host.RunFrame();
        Assert.False(WalkJoystick.walk);
        _host.Release(Key.W);
        _host.Hold(Key.T);
        _host.RunFrame();
        Assert.True(WalkJoystick.walk);
        Assert.Equal(1f, In.GetAxis(InputState.Vertical));
        _host.Release(Key.T);

        // The pause screen's list shows the binding as it is now.
        _host.Press(Key.Escape);
        _host.RunFrames(2);
        var list = Assert.Single(_host.Runtime.FindComponents<ControlsListText>()).label!.Text;
        Assert.Contains("Fire:  K", list, StringComparison.Ordinal);
        Assert.Contains("Walk forward:  T / Up", list, StringComparison.Ordinal);
    }

    [Fact]
    public void PauseScreensControlsList_FitsOnTheScreen_EveryBindingInOneOfItsColumns()
    {
        _host.Press(Key.Escape);
        _host.RunFrames(2);
        var text = Assert.Single(_host.Runtime.FindComponents<ControlsListText>());
        var columns = new[] { text.label!, text.second! };
        // The columns are joined before searching, so a binding may stand in either one. The colon
        // ties the match to a whole label ending and not to a word inside another line.
        var shown = string.Join("\n", columns.Select(c => c.Text));
        foreach (var line in ControlBindings.Lines(InputBindings.Of(_host.Runtime)))
            Assert.Contains(line.Action + ":", shown, StringComparison.Ordinal);
        foreach (var c in columns)
        {
            // The text's wanted size is compared with its own rectangle first. A column could pass
            // that and still hang off the screen, which the bounds check below catches.
            var need = c.PreferredSize();
            var room = c.Rect.LocalRect;
            Assert.True(need.X <= room.Width && need.Y <= room.Height, $"{c.Object.Name} needs {need}, has {room.Width}x{room.Height}");
            // And the column lies inside the 1280x720 screen the interface is laid out for.
            var box = c.Rect.ScreenBounds;
            Assert.True(box.Y >= 0f && box.Y + box.Height <= _host.Runtime.Screen.Height && box.X >= 0f && box.X + box.Width <= _host.Runtime.Screen.Width,
                $"{c.Object.Name} at {box}");
        }
    }

    [Fact]
    public void MapKey_OpensTheMap_AndThenClosesIt()
    {
        var map = Brenloch.Game.Hud.UIManager.Instance!.Map!;
        Assert.False(map.ActiveSelf);
        // One key does both jobs, and the frames between the presses let the map open before the
        // second one arrives.
        _host.Press(Key.M);
        _host.RunFrames(2);
        Assert.True(map.ActiveSelf);
        _host.Press(Key.M);
        _host.RunFrames(2);
        Assert.False(map.ActiveSelf);
    }

    [Fact]
    public void TheSaveKey_WritesTheSaves_AndShowsTheSavedNotice()
    {
        string money = Brenloch.Game.Economy.Inventory.Instance!.Saves.PathOf(Brenloch.Game.Economy.Saves.Money.FileName);
        // The money file must not exist beforehand, or finding it after F5 would not show that the
        // key wrote it.
        Assert.False(File.Exists(money));
        _host.Press(Key.F5);
        _host.RunFrames(2);
        Assert.True(File.Exists(money));
        Assert.True(Brenloch.Game.Hud.UIManager.Instance!.Transform.Find("Hud/Saved Notice")!.Object.ActiveSelf);
    }

    [Fact]
    public void AnActionNameThatNoControlHas_IsRefusedWhenBound()
    {
        var desktop = Find<DesktopControls>("Desktop Controls");
        // The binding's label and a near miss of a name: either would bind a handler no key runs.
        Assert.Throws<ArgumentException>(() => desktop.Bind("F5", () => { }));
        Assert.Throws<ArgumentException>(() => desktop.Bind("Save", () => { }));
        Assert.Throws<ArgumentException>(() => desktop.Bind("Weapon by Number", (int _) => { }));
        // A refused name must leave nothing behind, so IsBound is checked after the exception. The
        // third refused name differs from a real one by so little that only an exact match can be
        // the rule.
        Assert.False(desktop.IsBound("Save"));
        desktop.Bind(ControlBindings.Save, () => { });
        Assert.True(desktop.IsBound(ControlBindings.Save));
    }

    [Fact]
    public void EveryHudKey_RunsItsHandlerWithoutAFault()
    {
        // The map and phone keys come twice in a row, so that each screen is opened and closed
        // again before the next key.
        foreach (var key in new[] { Key.E, Key.G, Key.H, Key.B, Key.N, Key.U, Key.O, Key.F5, Key.M, Key.M, Key.P, Key.P, Key.Y, Key.Space })
        {
            _host.Press(key);
            _host.RunFrame();
        }
        // The keys run in one session and the log is read once at the end, so an error logged at
        // startup or by any handler fails the test.
        Assert.DoesNotContain(_host.Runtime.Log.Entries, e => e.Level == Brenloch.Engine.Diagnostics.LogLevel.Error);
    }
}
