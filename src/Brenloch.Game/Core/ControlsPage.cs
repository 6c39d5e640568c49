using Brenloch.Engine.Input;
using Brenloch.Engine.Objects;
using Brenloch.Engine.UI;
using Brenloch.Game.Input;

namespace Brenloch.Game.Core;

/// <summary>
/// The settings' controls page: one row per rebindable action with its keyboard-or-mouse input and its pad input.
/// Choosing a cell waits for the next key, mouse button or pad button and binds it there (Escape or the pad's B
/// while waiting leaves the binding as it was); an input another action had is swapped, and the line under the
/// list says so. One button puts every binding back on its default.
/// </summary>
public sealed class ControlsPage : Component
{
    public SceneObject? page;
    public Label? message;

    /// <summary>The keyboard cell and the pad cell of each row, in <see cref="InputBindings.Actions"/> order.</summary>
    public Label[] keyTexts = Array.Empty<Label>();
    public Label[] padTexts = Array.Empty<Label>();

    private string? waitingFor;
    private bool waitingForPad;
    private bool armed;

    public bool IsOpen => page is { ActiveSelf: true };

    /// <summary>True while a cell waits for its new input (the menu's own keys stand still meanwhile).</summary>
    public bool IsWaiting => waitingFor is not null;

    public string? WaitingFor => waitingFor;

    /// <summary>The frame of the last new input taken, whose key press then belongs to the page alone.</summary>
    public long BoundAtFrame { get; private set; } = -1;

    private InputBindings Bindings => InputBindings.Of(Runtime);

    public void Open()
    {
        page?.SetActive(true);
        Cancel();
        Say("CHOOSE A CELL, THEN PRESS THE NEW KEY OR BUTTON");
        Refresh();
    }

    public void Close()
    {
        Cancel();
        page?.SetActive(false);
        Runtime.Settings.Save();
    }

    /// <summary>Starts waiting for the new input of <paramref name="action"/> (its pad cell when <paramref name="pad"/>).</summary>
    public void Choose(string action, bool pad)
    {
        if (!Bindings.IsBindable(action)) return;
        waitingFor = action;
        waitingForPad = pad;
        // The click or key that chose the cell is still down this frame; the new input is the next one.
        armed = false;
        Say(TextTable.Shown(Runtime).Format(pad ? "PRESS A PAD BUTTON FOR {0}   (B CANCELS)" : "PRESS A KEY OR MOUSE BUTTON FOR {0}   (ESC CANCELS)",
            action.ToUpperInvariant()));
        Refresh();
    }

    public void ResetAll()
    {
        Cancel();
        Bindings.ResetAll();
        Runtime.Settings.Save();
        Say("EVERY CONTROL IS BACK ON ITS DEFAULT");
        Refresh();
    }

    private void Cancel()
    {
        waitingFor = null;
        armed = false;
    }

    protected override void OnFrame()
    {
        if (!IsOpen || waitingFor is null) return;
        var input = Runtime.Input;
        if (!armed)
        {
            armed = !AnyHeld(input);
            return;
        }
        bool cancel = waitingForPad ? input.WasGamepadPressed(GamepadButton.East) || input.WasPressed(Key.Escape) : input.WasPressed(Key.Escape);
        if (cancel)
        {
            Cancel();
            Say("NOTHING CHANGED");
            Refresh();
            return;
        }
        var code = waitingForPad ? PressedPad(input) : PressedKeyOrMouse(input);
        if (code.IsNone) return;
        string action = waitingFor;
        Cancel();
        BoundAtFrame = Runtime.Time.FrameCount;
        string? swapped = Bindings.Rebind(action, code);
        Runtime.Settings.Save();
        var t = TextTable.Shown(Runtime);
        string head = t.Format("{0}: {1}", action.ToUpperInvariant(), code.DisplayName.ToUpperInvariant());
        Say(swapped is null ? head
            : Bindings.LastSwapUnbound ? t.Format("{0}, TAKEN FROM {1} (NOW UNBOUND THERE)", head, swapped.ToUpperInvariant())
            : t.Format("{0}, SWAPPED WITH {1}", head, swapped.ToUpperInvariant()));
        Refresh();
    }

    /// <summary>Shows every row's current inputs, the waiting cell as "...".</summary>
    public void Refresh()
    {
        var actions = InputBindings.Actions;
        for (int i = 0; i < actions.Count; i++)
        {
            var b = Bindings[actions[i].Action];
            bool waiting = actions[i].Action == waitingFor;
            if (i < keyTexts.Length) keyTexts[i].Text = waiting && !waitingForPad ? "..." : b.KeysText;
            if (i < padTexts.Length) padTexts[i].Text = waiting && waitingForPad ? "..." : b.Pad.IsNone ? "-" : b.Pad.DisplayName;
        }
    }

    private void Say(string text)
    {
        if (message is not null) message.Text = text;
    }

    private static bool AnyHeld(InputState input)
    {
        foreach (var k in Enum.GetValues<Key>())
            if (k != Key.None && input.IsHeld(k)) return true;
        foreach (var m in Enum.GetValues<MouseButton>())
            if (input.IsMouseHeld(m)) return true;
        foreach (var p in Enum.GetValues<GamepadButton>())
            if (input.IsGamepadHeld(p)) return true;
        return input.GetGamepadAxis(GamepadAxis.LeftTrigger) > InputCode.TriggerPoint || input.GetGamepadAxis(GamepadAxis.RightTrigger) > InputCode.TriggerPoint;
    }

    private static InputCode PressedKeyOrMouse(InputState input)
    {
        foreach (var k in Enum.GetValues<Key>())
            if (k is not (Key.None or Key.Back or Key.Escape) && input.WasPressed(k)) return InputCode.Of(k);
        foreach (var m in Enum.GetValues<MouseButton>())
            if (input.WasMousePressed(m)) return InputCode.Of(m);
        if (input.MouseWheel > 0f) return InputCode.WheelUp;
        if (input.MouseWheel < 0f) return InputCode.WheelDown;
        return InputCode.None;
    }

    private static InputCode PressedPad(InputState input)
    {
        foreach (var p in Enum.GetValues<GamepadButton>())
            if (p != GamepadButton.East && input.WasGamepadPressed(p)) return InputCode.Of(p);
        if (input.GetGamepadAxis(GamepadAxis.RightTrigger) > InputCode.TriggerPoint) return InputCode.Of(GamepadAxis.RightTrigger);
        if (input.GetGamepadAxis(GamepadAxis.LeftTrigger) > InputCode.TriggerPoint) return InputCode.Of(GamepadAxis.LeftTrigger);
        return InputCode.None;
    }
}
