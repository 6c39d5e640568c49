using Brenloch.Engine.Objects;
using Brenloch.Engine.UI;

namespace Brenloch.Game.Input;

/// <summary>Writes the controls list, as the player bound them, into a label each time it is shown.</summary>
public sealed class ControlsListText : Component
{
    public Label? label;

    protected override void OnSwitchedOn() => Refresh();

    public void Refresh()
    {
        if (label is null) return;
        label.Text = string.Join("\n", ControlBindings.Lines(InputBindings.Of(Runtime))
            .Select(l => l.Gamepad == "-" ? $"{l.Action}:  {l.Keyboard}" : $"{l.Action}:  {l.Keyboard}   (pad {l.Gamepad})"));
    }
}
