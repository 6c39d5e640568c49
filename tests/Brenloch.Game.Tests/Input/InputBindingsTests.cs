using Brenloch.Engine.Diagnostics;
using Brenloch.Engine.Input;
using Brenloch.Engine.Storage;
using Brenloch.Game.Input;

namespace Brenloch.Game.Tests.Input;

/// <summary>The player's bindings on their own: swapping, resetting, storing and reading back damaged values.</summary>
public sealed class InputBindingsTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "brenloch-bindings-" + Guid.NewGuid().ToString("N"));
    private readonly Log _log = new();

    private string SettingsPath => Path.Combine(_folder, "settings.json");

    public InputBindingsTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        _log.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void Defaults_PutNoInputOnTwoActions()
    {
        var b = new InputBindings();
        var seen = new HashSet<InputCode>();
        foreach (var a in InputBindings.Actions)
            foreach (var c in new[] { b[a.Action].Key, b[a.Action].AltKey, b[a.Action].Pad })
                if (!c.IsNone) Assert.True(seen.Add(c), $"{c} is bound twice");
    }

    [Fact]
    public void RebindingToAnInputInUse_SwapsTheTwoActions_AndSaysWithWhich()
    {
        var b = new InputBindings();
        Assert.Equal(ControlBindings.Grab, b.Rebind(ControlBindings.EnterVehicle, InputCode.Of(Key.G)));
        Assert.Equal(InputCode.Of(Key.G), b[ControlBindings.EnterVehicle].Key);
        Assert.Equal(InputCode.Of(Key.E), b[ControlBindings.Grab].Key);

        // A pad button only moves pad bindings; the keys stay where they were.
        Assert.Equal(ControlBindings.Context, b.Rebind(ControlBindings.Fire, InputCode.Of(GamepadButton.South)));
        Assert.Equal(InputCode.Of(GamepadButton.South), b[ControlBindings.Fire].Pad);
        Assert.Equal(InputCode.Of(GamepadAxis.RightTrigger), b[ControlBindings.Context].Pad);
        Assert.Equal(InputCode.Of(MouseButton.Left), b[ControlBindings.Fire].Key);

        // The second key of walking: the two keys of the action change places, nothing else moves.
        Assert.Null(b.Rebind(ControlBindings.WalkForward, InputCode.Of(Key.Up)));
        Assert.Equal((InputCode.Of(Key.Up), InputCode.Of(Key.W)), (b[ControlBindings.WalkForward].Key, b[ControlBindings.WalkForward].AltKey));
    }

    [Fact]
    public void Bindings_AreStored_ReadBackByTheNextStart_AndResetRemovesThem()
    {
        var settings = new SettingsStore(SettingsPath, _log);
        var b = new InputBindings(settings, _log);
        b.Rebind(ControlBindings.Fire, InputCode.Of(Key.K));
        b.Rebind(ControlBindings.WalkForward, InputCode.Of(Key.I));
        settings.Save();

        var again = new InputBindings(new SettingsStore(SettingsPath, _log), _log);
        Assert.Equal(InputCode.Of(Key.K), again[ControlBindings.Fire].Key);
        Assert.Equal(InputCode.Of(Key.I), again[ControlBindings.WalkForward].Key);
        // The tilt key that walking took now has walking's old key.
        Assert.Equal(InputCode.Of(Key.W), again[ControlBindings.TiltForward].Key);

        again.ResetAll();
        Assert.Equal(InputCode.Of(MouseButton.Left), again[ControlBindings.Fire].Key);
        Assert.Equal(InputCode.Of(Key.W), again[ControlBindings.WalkForward].Key);
    }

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
        Assert.Equal(InputCode.Of(GamepadButton.West), b[ControlBindings.Grab].Pad);
        Assert.Contains(_log.Lines, l => l.Contains("\"Grab / drop\"", StringComparison.Ordinal) && l.Contains("default", StringComparison.Ordinal));
    }

    [Fact]
    public void TwoStoredActionsOnOneInput_TheLaterGoesBackToItsDefault()
    {
        var settings = new SettingsStore(SettingsPath, _log);
        settings.SetString(InputBindings.SettingsPrefix + ControlBindings.Fire, "Key:E|Trigger:RightTrigger");
        var b = new InputBindings(settings, _log);
        // "Enter / leave vehicle" has E by default: the stored binding is the one that gives way.
        Assert.Equal(InputCode.Of(MouseButton.Left), b[ControlBindings.Fire].Key);
        Assert.Equal(InputCode.Of(Key.E), b[ControlBindings.EnterVehicle].Key);
        Assert.Contains(_log.Lines, l => l.Contains("repeats another action's input", StringComparison.Ordinal));
    }

    [Fact]
    public void WalkingKeys_FeedTheAxesAsBound()
    {
        var input = new InputState();
        var b = new InputBindings();
        b.AttachTo(input);
        b.Rebind(ControlBindings.WalkForward, InputCode.Of(Key.T));
        input.SetKey(Key.T, true);
        input.Advance(1f / 60f);
        Assert.Equal(1f, input.GetAxis(InputState.Vertical));
        Assert.True(input.WalkKeyHeld);
        input.SetKey(Key.T, false);
        // W is no longer a walking key.
        input.SetKey(Key.W, true);
        input.Advance(1f / 60f);
        Assert.Equal(0f, input.GetAxis(InputState.Vertical));
    }

    [Theory]
    [InlineData(ControlBindings.EnterVehicle, false, "DRIVE", "E DRIVE")]
    [InlineData(ControlBindings.EnterVehicle, true, "DRIVE", "B DRIVE")]
    [InlineData(ControlBindings.Fire, false, "FIRE", "LMB FIRE")]
    [InlineData(ControlBindings.BuyAmmo, true, "BUY", "N BUY")]
    public void Prompts_NameTheBoundInput_PadWhenThePadWasUsedLast(string action, bool pad, string text, string expected) =>
        Assert.Equal(expected, new InputBindings().Prompt(action, text, pad));
}
