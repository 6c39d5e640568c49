/*
 * Checks the player's input bindings: their defaults, how rebinding swaps inputs, how they survive
 * a save and reload, and how they feed the axes and the prompts. xUnit builds a new instance of
 * the class for every test case, so the folder, the log and the settings file are not shared
 * between cases. The storage tests write through one SettingsStore, call Save, then build a second
 * store on the same path to stand for the next start. The tests of swapping, axes and prompts use
 * bindings built with no store.
 */
using Brenloch.Engine.Diagnostics;
using Brenloch.Engine.Input;
using Brenloch.Engine.Storage;
using Brenloch.Game.Input;

namespace Brenloch.Game.Tests.Input;

/// <summary>The player's bindings on their own: swapping, resetting, storing and reading back damaged values.</summary>
public sealed class InputBindingsTests : IDisposable
{
    /// <summary>
    /// The Guid gives each test case a folder of its own, so cases running at the same time, or a
    /// folder left by a run that was killed, cannot mix their settings files.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "brenloch-bindings-" + Guid.NewGuid().ToString("N"));
    private readonly Log _log = new();

    private string SettingsPath => Path.Combine(_folder, "settings.json");

    /// <summary>
    /// The folder has to exist even for tests that store nothing, because the recursive delete in
    /// Dispose throws when it is missing.
    /// </summary>
    public InputBindingsTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        _log.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void Defaults_PutNoInputOnTwoActionsUsedAtOnce_ButWalkingAndDrivingShareTheirKeys()
    {
        var b = new InputBindings();
        var actions = InputBindings.Actions;
        for (int i = 0; i < actions.Count; i++)
            for (int j = i + 1; j < actions.Count; j++)
            {
                // Actions that do not meet may share an input. The walk and throttle pair has to
                // be skipped here, since the last assertion expects both on the same key.
                if (!actions[i].Meets(actions[j])) continue;
                var mine = b[actions[i].Action];
                // Where a slot of the binding is empty it is passed to Uses too, so Uses must
                // answer false for an input that is none, or two actions lacking a second key
                // would count as a clash.
                foreach (var c in new[] { mine.Key, mine.AltKey, mine.Pad })
                    Assert.False(b[actions[j].Action].Uses(c), $"{c} is on {actions[i].Action} and {actions[j].Action}");
            }
        Assert.Equal(b[ControlBindings.WalkForward].Key, b[ControlBindings.Throttle].Key);
    }

    [Fact]
    public void DrivingAndWalking_AreReboundApart_AndNeverSwapWithEachOther()
    {
        var b = new InputBindings();
        // Null means that no other action had to change. The throttle leaves W for T, and walking
        // keeps its own W.
        Assert.Null(b.Rebind(ControlBindings.Throttle, InputCode.Of(Key.T)));
        Assert.Equal(InputCode.Of(Key.W), b[ControlBindings.WalkForward].Key);
        // Space is the handbrake's, used only at the wheel: walking may take it without a swap.
        Assert.Null(b.Rebind(ControlBindings.WalkForward, InputCode.Of(Key.Space)));
        Assert.Equal(InputCode.Of(Key.Space), b[ControlBindings.Handbrake].Key);
        // Against an action used everywhere, it swaps.
        Assert.Equal(ControlBindings.Map, b.Rebind(ControlBindings.Throttle, InputCode.Of(Key.M)));
        // The map receives T, the key the throttle held just before this call, not the throttle's
        // default W.
        Assert.Equal(InputCode.Of(Key.T), b[ControlBindings.Map].Key);
    }

    [Fact]
    public void ASwapThatWouldPutTwoActionsOnOneInput_LeavesTheOtherUnbound()
    {
        var b = new InputBindings();
        // The tilt key is used everywhere; walking's old W would clash there with the throttle, so tilting gets none.
        Assert.Equal(ControlBindings.TiltForward, b.Rebind(ControlBindings.WalkForward, InputCode.Of(Key.I)));
        // Rebind still names the tilt action in this case, so this flag is what tells a full swap
        // from one that left the other action without a key.
        Assert.True(b.LastSwapUnbound);
        Assert.True(b[ControlBindings.TiltForward].Key.IsNone);
        Assert.Equal(InputCode.Of(Key.W), b[ControlBindings.Throttle].Key);
    }

    [Fact]
    public void RebindingToAnInputInUse_SwapsTheTwoActions_AndSaysWithWhich()
    {
        var b = new InputBindings();
        // Entering starts on E and grabbing on G, so taking G for the one hands E to the other.
        Assert.Equal(ControlBindings.Grab, b.Rebind(ControlBindings.EnterVehicle, InputCode.Of(Key.G)));
        Assert.Equal(InputCode.Of(Key.G), b[ControlBindings.EnterVehicle].Key);
        Assert.Equal(InputCode.Of(Key.E), b[ControlBindings.Grab].Key);

        // A pad button only moves pad bindings; the keys stay where they were.
        Assert.Equal(ControlBindings.Run, b.Rebind(ControlBindings.Grab, InputCode.Of(GamepadButton.LeftStick)));
        Assert.Equal(InputCode.Of(GamepadButton.LeftStick), b[ControlBindings.Grab].Pad);
        // Grab held West and run held LeftStick before the call, and the two buttons have changed
        // places.
        Assert.Equal(InputCode.Of(GamepadButton.West), b[ControlBindings.Run].Pad);
        Assert.False(b.LastSwapUnbound);
        Assert.Equal(InputCode.Of(Key.E), b[ControlBindings.Grab].Key);

        // The second key of walking: the two keys of the action change places, nothing else moves.
        Assert.Null(b.Rebind(ControlBindings.WalkForward, InputCode.Of(Key.Up)));
        // Up was already this action's second key, so W and Up trade slots and Rebind has no other
        // action to name, hence the null.
        Assert.Equal((InputCode.Of(Key.Up), InputCode.Of(Key.W)), (b[ControlBindings.WalkForward].Key, b[ControlBindings.WalkForward].AltKey));
    }

    [Fact]
    public void Bindings_AreStored_ReadBackByTheNextStart_AndResetRemovesThem()
    {
        var settings = new SettingsStore(SettingsPath, _log);
        var b = new InputBindings(settings, _log);
        b.Rebind(ControlBindings.Fire, InputCode.Of(Key.K));
        b.Rebind(ControlBindings.WalkForward, InputCode.Of(Key.T));
        // The second store reads the file at the same path, so the rebinds must be written out
        // before it is built.
        settings.Save();

        var again = new InputBindings(new SettingsStore(SettingsPath, _log), _log);
        Assert.Equal(InputCode.Of(Key.K), again[ControlBindings.Fire].Key);
        Assert.Equal(InputCode.Of(Key.T), again[ControlBindings.WalkForward].Key);
        // Driving keeps its own W.
        Assert.Equal(InputCode.Of(Key.W), again[ControlBindings.Throttle].Key);

        // The reset is done on bindings read from the file, so the defaults seen afterwards have
        // replaced stored values and were not simply there from the start.
        again.ResetAll();
        Assert.Equal(InputCode.Of(MouseButton.Left), again[ControlBindings.Fire].Key);
        Assert.Equal(InputCode.Of(Key.W), again[ControlBindings.WalkForward].Key);
    }

    /// <summary>
    /// A sound value is one or two keys, a bar, then the pad input. The rows break this with
    /// numbers or names that are no key, a missing pad half, a pad input in the key half, a key in
    /// the pad half, and three keys where two fit.
    /// </summary>
    [Theory]
    [InlineData("Key:300|None")]
    [InlineData("Key:-1|None")]
    [InlineData("Key:Nope|Pad:South")]
    [InlineData("Key:W")]
    [InlineData("Pad:South|Pad:South")]
    [InlineData("Key:W|Key:E")]
    [InlineData("")]
    [InlineData("Key:W Key:A Key:S|None")]
    public void ADamagedStoredBinding_FallsBackToItsDefault_WithALogLine(string stored)
    {
        var settings = new SettingsStore(SettingsPath, _log);
        settings.SetString(InputBindings.SettingsPrefix + ControlBindings.Grab, stored);
        var b = new InputBindings(settings, _log);
        Assert.Equal(InputCode.Of(Key.G), b[ControlBindings.Grab].Key);
        // A binding falls back as a whole: in "Key:Nope|Pad:South" the pad half is readable, yet
        // the pad returns to West along with the key.
        Assert.Equal(InputCode.Of(GamepadButton.West), b[ControlBindings.Grab].Pad);
        Assert.Contains(_log.Lines, l => l.Contains("\"Grab / drop\"", StringComparison.Ordinal) && l.Contains("default", StringComparison.Ordinal));
        AfterTheNextWrite_TheNextStartReportsNothing(settings);
    }

    /// <summary>
    /// Saves after InputBindings has dealt with a bad value, then starts again from the file. An
    /// empty log shows that the bad value did not survive the save, since reading it again would
    /// log the same complaint. Both callers leave grab on its default G.
    /// </summary>
    private void AfterTheNextWrite_TheNextStartReportsNothing(SettingsStore settings)
    {
        settings.Save();
        // A new log is needed because the shared one already holds the complaint from the first
        // start.
        var next = new Log();
        var b = new InputBindings(new SettingsStore(SettingsPath, next), next);
        Assert.Empty(next.Entries);
        Assert.Equal(InputCode.Of(Key.G), b[ControlBindings.Grab].Key);
    }

    [Fact]
    public void TwoStoredActionsOnOneInput_TheLaterGoesBackToItsDefault()
    {
        var settings = new SettingsStore(SettingsPath, _log);
        // This value is well formed by itself; what rules it out is the clash on E.
        settings.SetString(InputBindings.SettingsPrefix + ControlBindings.Fire, "Key:E|Trigger:RightTrigger");
        var b = new InputBindings(settings, _log);
        // "Enter / leave vehicle" has E by default: the stored binding is the one that gives way.
        Assert.Equal(InputCode.Of(MouseButton.Left), b[ControlBindings.Fire].Key);
        Assert.Equal(InputCode.Of(Key.E), b[ControlBindings.EnterVehicle].Key);
        Assert.Contains(_log.Lines, l => l.Contains("repeats another action's input", StringComparison.Ordinal));
        AfterTheNextWrite_TheNextStartReportsNothing(settings);
    }

    [Fact]
    public void WalkingKeys_FeedTheAxesAsBound()
    {
        var input = new InputState();
        var b = new InputBindings();
        // Attached before the rebind on purpose: the change must reach an input state that is
        // already connected.
        b.AttachTo(input);
        b.Rebind(ControlBindings.WalkForward, InputCode.Of(Key.T));
        input.SetKey(Key.T, true);
        input.Advance(1f / 60f);
        // One frame is enough for the full value, so a held key does not ramp the axis up.
        Assert.Equal(1f, input.GetAxis(InputState.Vertical));
        Assert.True(input.WalkKeyHeld);
        input.SetKey(Key.T, false);
        // W is no longer a walking key.
        input.SetKey(Key.W, true);
        input.Advance(1f / 60f);
        Assert.Equal(0f, input.GetAxis(InputState.Vertical));
    }

    /// <summary>
    /// With pad false the prompt names the key or mouse button (E, LMB); with pad true it names the
    /// pad button (B, N).
    /// </summary>
    [Theory]
    [InlineData(ControlBindings.EnterVehicle, false, "DRIVE", "E DRIVE")]
    [InlineData(ControlBindings.EnterVehicle, true, "DRIVE", "B DRIVE")]
    [InlineData(ControlBindings.Fire, false, "FIRE", "LMB FIRE")]
    [InlineData(ControlBindings.BuyAmmo, true, "BUY", "N BUY")]
    public void Prompts_NameTheBoundInput_PadWhenThePadWasUsedLast(string action, bool pad, string text, string expected) =>
        Assert.Equal(expected, new InputBindings().Prompt(action, text, pad));
}
