using Brenloch.Engine.Objects;
using Brenloch.Engine.UI;

namespace Brenloch.Game.Host;

/// <summary>The publisher's privacy, customer-service and more-games buttons, and the host's answer that relabels or hides them.</summary>
public sealed class QudaoScript : Component
{
    public SceneObject? kefu;
    public SceneObject? yinsi;

    public void Kefu() => ADController.instance.KeFu();

    public void Yinsi() => ADController.instance.YinSi();

    public void gengduo() => AndroidTool.single.MoreGame();

    /// <summary>Host callback: "1" relabels the customer-service button, "2" hides both buttons, anything else does nothing.</summary>
    public void QudaoReward(string a)
    {
        switch (a)
        {
            case "1":
                if (kefu is not null && kefu.Transform.Children.Count > 0
                    && kefu.Transform.Children[0].Object.GetComponentInChildren<Label>(includeInactive: true) is { } label)
                    label.Text = "SUPPORT";
                break;
            case "2":
                kefu?.SetActive(false);
                yinsi?.SetActive(false);
                break;
        }
    }
}
