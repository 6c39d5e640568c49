/*
 * Checks the interface controls: slider, toggle and toggle group, input field, button and
 * joystick. Apart from the first, the tests build their controls inside a UiFixture, send touches,
 * mouse states or keys through it, and compare control state with what listeners recorded. Input
 * takes effect as frames run, so direct host input is followed by a RunFrame before the check.
 * Positions are screen pixels with y pointing up, and expected values come from the control's
 * rect.
 */
using System.Numerics;
using Brenloch.Engine.Input;
using Brenloch.Engine.Rendering;
using Brenloch.Engine.UI;

namespace Brenloch.Engine.Tests.UI;

public class ControlTests
{
    [Fact]
    public void SliderValue_ClampsRoundsAndNotifiesOnlyOnChange()
    {
        var s = new Brenloch.Engine.Objects.SceneObject("s").AddComponent<Slider>();
        var seen = new List<float>();
        s.ValueChanged.AddListener(seen.Add);
        s.MinValue = 0;
        s.MaxValue = 2;
        s.WholeNumbers = true;
        // 1.4 rounds to 1 and notifies; 1.2 also rounds to 1, so nothing changes and no one is
        // told. 7 is clamped to 2. After the silent 0, NaN is refused and the value stays at 0.
        s.Value = 1.4f;
        s.Value = 1.2f;
        s.Value = 7f;
        s.SetValueWithoutNotify(0f);
        s.Value = float.NaN;
        Assert.Equal(new[] { 1f, 2f }, seen);
        Assert.Equal(0f, s.Value);
    }

    [Fact]
    public void Slider_JumpsToAPressOnTheTrack_AndFollowsADraggedHandle()
    {
        Slider? s = null;
        var seen = new List<float>();
        using var ui = new UiFixture(f =>
        {
            // Track from x 100 to 500, 40 high, at y 100.
            s = UiFactory.CreateSlider(f.Root, "S", Vector2.Zero, new Vector2(100, 100), new Vector2(400, 40), 0f, 100f);
            // With the pivot at the lower left corner, the track starts exactly at x 100, which
            // the sums below rely on.
            s.Object.GetComponent<UiRect>()!.Pivot = Vector2.Zero;
            s.ValueChanged.AddListener(seen.Add);
        });
        // (400 - 100) / 400 of the range 0 to 100 gives 75.
        ui.Tap(1, 400, 120);
        Assert.Equal(75f, s!.Value, 3);
        // The handle and fill follow the value.
        Assert.Equal(400f, s.HandleRect!.ScreenPosition.X, 2);
        Assert.Equal(400f, s.FillRect!.ScreenBounds.Right, 2);

        // Grab the handle 5 px right of its centre: no jump, then it moves with the finger.
        ui.Down(1, 405, 120);
        Assert.Equal(75f, s.Value, 3);
        // The grip offset of 5 is kept, so x 305 puts the handle at 300: (300 - 100) / 400 gives
        // 50. A finger at 900 is beyond the track and is clamped to 100.
        ui.MoveTo(1, 305, 120);
        Assert.Equal(50f, s.Value, 3);
        ui.MoveTo(1, 900, 120);
        Assert.Equal(100f, s.Value, 3);
        ui.Up(1);
        // The press on the handle adds no second 75, since the value didn't change.
        Assert.Equal(new[] { 75f, 50f, 100f }, seen);

        // The mouse drags the same way (it is finger 0 while its left button is held).
        ui.Host.Mouse(new Vector2(500, 120), true);
        ui.Host.RunFrame();
        ui.Host.Mouse(new Vector2(450, 120), true);
        ui.Host.RunFrame();
        ui.Host.Mouse(new Vector2(200, 120), true);
        ui.Host.RunFrame();
        ui.Host.Mouse(new Vector2(200, 120), false);
        ui.Host.RunFrame();
        Assert.Equal(25f, s.Value, 3);

        s.Interactable = false;
        ui.Tap(1, 150, 120);
        Assert.Equal(25f, s.Value, 3);
    }

    [Fact]
    public void Toggle_FlipsOnClick_AndAGroupKeepsOneOn()
    {
        Toggle? a = null, b = null;
        var log = new List<string>();
        using var ui = new UiFixture(f =>
        {
            a = UiFactory.CreateToggle(f.Root, "A", "a", Vector2.Zero, new Vector2(100, 100));
            b = UiFactory.CreateToggle(f.Root, "B", "b", Vector2.Zero, new Vector2(100, 300));
            a.ValueChanged.AddListener(on => log.Add($"a:{on}"));
            b.ValueChanged.AddListener(on => log.Add($"b:{on}"));
        });
        var aPos = a!.Object.GetComponent<UiRect>()!.ScreenPosition;
        var bPos = b!.Object.GetComponent<UiRect>()!.ScreenPosition;
        ui.Tap(1, aPos.X, aPos.Y);
        ui.Tap(1, aPos.X, aPos.Y);
        Assert.Equal(new[] { "a:True", "a:False" }, log);
        Assert.Equal(0f, a.Checkmark!.ControlAlpha);

        var group = ui.Root.AddComponent<ToggleGroup>();
        a.Group = group;
        b.Group = group;
        log.Clear();
        ui.Tap(1, aPos.X, aPos.Y);
        ui.Tap(1, bPos.X, bPos.Y);
        ui.Tap(1, bPos.X, bPos.Y);
        // Turning B on first switches A off, so a:False comes before b:True. The third tap adds
        // nothing, because without AllowSwitchOff the toggle that is on can't be clicked off.
        Assert.Equal(new[] { "a:True", "a:False", "b:True" }, log);
        Assert.Same(b, group.ActiveToggle);
        group.AllowSwitchOff = true;
        ui.Tap(1, bPos.X, bPos.Y);
        Assert.Null(group.ActiveToggle);
    }

    /// <summary>
    /// Queues the characters as typed input and runs one frame, so the focused field takes them all
    /// in the same frame.
    /// </summary>
    private static void Type(UiFixture ui, string text)
    {
        foreach (char c in text) ui.Runtime.Input.AddTypedCharacter(c);
        ui.Host.RunFrame();
    }

    private static void Press(UiFixture ui, Key key)
    {
        ui.Host.Press(key);
        ui.Host.RunFrame();
    }

    [Fact]
    public void InputField_TypesEditsAtTheCaret_KeepsItsLimit_AndSubmitsOnEnter()
    {
        InputField? field = null;
        var log = new List<string>();
        using var ui = new UiFixture(f =>
        {
            field = UiFactory.CreateInputField(f.Root, "F", "hint", Vector2.Zero, new Vector2(100, 100), new Vector2(400, 60));
            field.Object.GetComponent<UiRect>()!.Pivot = Vector2.Zero;
            field.CharacterLimit = 6;
            field.Submitted.AddListener(t => log.Add("submit:" + t));
            field.EditEnded.AddListener(t => log.Add("end:" + t));
        });
        // Without focus the field must not take typed characters.
        Type(ui, "ignored");
        Assert.Equal("", field!.Text);

        ui.Tap(1, 200, 130);
        Assert.True(field.IsFocused);
        Assert.True(ui.Runtime.Input.CapturedByInterface);
        Type(ui, "abc");
        Press(ui, Key.Backspace);
        Assert.Equal("ab", field.Text);
        Press(ui, Key.Left);
        // The caret stands after the a, so XYZW goes between a and b and the caret moves from 1 to
        // 5. That fills the six characters, so neither the control character nor the later Q gets
        // in.
        Type(ui, "XYZW\u0001");
        Assert.Equal("aXYZWb", field.Text);
        Assert.Equal(5, field.CaretPosition);
        Type(ui, "Q");
        Assert.Equal("aXYZWb", field.Text);
        Press(ui, Key.Home);
        Press(ui, Key.Delete);
        Assert.Equal("XYZWb", field.Text);

        Press(ui, Key.Enter);
        Assert.False(field.IsFocused);
        // Enter both submits and ends the edit, in that order; a press elsewhere raises only the
        // second event.
        Assert.Equal(new[] { "submit:XYZWb", "end:XYZWb" }, log);
        Assert.False(ui.Runtime.Input.CapturedByInterface);

        // A press elsewhere ends the edit without submitting.
        log.Clear();
        ui.Tap(1, 200, 130);
        ui.Tap(1, 900, 600);
        Assert.False(field.IsFocused);
        Assert.Equal(new[] { "end:XYZWb" }, log);
    }

    [Fact]
    public void InputField_HeldBackspaceRepeats_AndTheCaretShowsInTheLabel()
    {
        InputField? field = null;
        using var ui = new UiFixture(f =>
            field = UiFactory.CreateInputField(f.Root, "F", "hint", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 60)));
        field!.Text = "abcdefghij";
        field.Focus();
        // Backspace removes what is before the caret, so the caret must be at the end for the
        // deletes to have ten characters to work on.
        field.CaretPosition = 10;
        ui.Host.Hold(Key.Backspace);
        ui.Host.RunFrames(30); // half a second at 60 frames per second: one delete, then the repeat begins
        ui.Host.RunFrames(6);
        ui.Host.Release(Key.Backspace);
        ui.Host.RunFrame();
        // The bounds ask for at least two deletes, which proves the repeat, and for some text left
        // over. They don't pin down the repeat rate.
        Assert.InRange(field.Text.Length, 2, 8);
        ui.Runtime.Interface.BuildDrawList();
        Assert.Equal(field.Text, field.TextLabel!.Text);
        Assert.Equal(0f, field.Placeholder!.ControlAlpha);
    }

    [Fact]
    public void AThrowingListener_IsLogged_AndTheOthersStillRun()
    {
        int calls = 0;
        using var ui = new UiFixture(f =>
        {
            var b = UiFactory.CreateButton(f.Root, "B", "x", Vector2.Zero, new Vector2(100, 100), new Vector2(100, 100));
            // The throwing listener is added first, so the count of 1 shows that its exception
            // didn't stop the one behind it.
            b.Clicked.AddListener(() => throw new InvalidOperationException("listener broke"));
            b.Clicked.AddListener(() => calls++);
        });
        ui.Tap(1, 100, 100);
        Assert.Equal(1, calls);
        Assert.True(ui.Runtime.Log.Contains("listener broke"));
    }

    [Fact]
    public void FrameHandlers_SeeThisFramesPressAlready()
    {
        var seen = new List<bool>();
        using var ui = new UiFixture(f =>
        {
            f.Box("B", 0, 0, 300, 300);
            f.Root.AddComponent<Support.Probe>().OnFrameAction = p => seen.Add(p.Runtime.Input.CapturedByInterface);
        });
        // Drops what was recorded while the fixture was set up, so only the frames of the press
        // and the release remain.
        seen.Clear();
        ui.Down(1, 100, 100);
        ui.Up(1);
        Assert.Equal(new[] { true, false }, seen);
    }

    [Fact]
    public void Joystick_FeedsTheAxesWhileHeld_AndCentresOnRelease()
    {
        Joystick? stick = null;
        using var ui = new UiFixture(f =>
        {
            // The stick's centre is at (200, 200) and its reach is 100, so a press at x 250 gives
            // 0.5. A finger at y 500 is 300 away and is clamped to 1, with the handle stopping at
            // 100.
            var bg = f.Box("Stick", 100, 100, 200, 200, record: false);
            var handle = UiFactory.CreateImage(bg.Object, "Handle", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(60, 60), Color.White);
            stick = bg.Object.AddComponent<Joystick>();
            stick.HandleRect = handle.Rect;
        });
        var input = ui.Runtime.Input;
        ui.Down(3, 250, 200); // half way to the right edge
        Assert.Equal(new Vector2(0.5f, 0f), stick!.Value);
        ui.MoveTo(3, 200, 500); // far above: clamped to full deflection
        Assert.Equal(new Vector2(0f, 1f), stick.Value);
        Assert.Equal(new Vector2(0f, 100f), stick.HandleRect!.AnchoredPosition);
        ui.Host.RunFrame();
        Assert.Equal(1f, input.GetAxis(Brenloch.Engine.Input.InputState.Vertical));
        Assert.True(stick.IsHeld);
        ui.Up(3);
        // The axis is read after a frame has run, here and for the held stick above.
        ui.Host.RunFrame();
        Assert.False(stick.IsHeld);
        Assert.Equal(Vector2.Zero, stick.HandleRect.AnchoredPosition);
        Assert.Equal(0f, input.GetAxis(Brenloch.Engine.Input.InputState.Vertical));
    }
}
