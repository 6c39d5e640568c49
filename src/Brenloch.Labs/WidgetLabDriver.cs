using Brenloch.Engine.Objects;
using Brenloch.Engine.UI;

namespace Brenloch.Labs;

/// <summary>Shows the last thing the widgets of the lab reported.</summary>
public sealed class WidgetLabDriver : Component
{
    public Label? Status;
    public UiAnimator? Animator;

    public void Say(string text)
    {
        if (Status is not null) Status.Text = text;
        Animator?.Trigger("ShowMsg");
    }
}
