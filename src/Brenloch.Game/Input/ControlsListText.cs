using Brenloch.Engine.Objects;
using Brenloch.Engine.UI;
using Brenloch.Game.Core;

namespace Brenloch.Game.Input;

/// <summary>
/// Writes the controls list, as the player bound them, into a label each time it is shown: the first half into
/// <see cref="label"/> and the rest into <see cref="second"/> when there is a second column.
/// </summary>
public sealed class ControlsListText : Component
{
    public Label? label;

    public Label? second;

    protected override void OnSwitchedOn() => Refresh();

    public void Refresh()
    {
        if (label is null) return;
        var t = TextTable.Shown(Runtime);
        var lines = ControlBindings.Lines(InputBindings.Of(Runtime))
            .Select(l => l.Gamepad == "-" ? t.Format("{0}:  {1}", l.Action, l.Keyboard) : t.Format("{0}:  {1}   (pad {2})", l.Action, l.Keyboard, l.Gamepad))
            .ToList();
        if (second is null)
        {
            label.Text = string.Join("\n", lines);
            return;
        }
        int half = (lines.Count + 1) / 2;
        label.Text = string.Join("\n", lines.Take(half));
        second.Text = string.Join("\n", lines.Skip(half));
    }
}
