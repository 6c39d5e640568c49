using Brenloch.Engine.Objects;
using Brenloch.Engine.UI;

namespace Brenloch.Game.Host;

/// <summary>
/// The menu's privacy, customer-service and more-games buttons. Each asks the host app for its page; with no host
/// app to take the request, a short page of the menu's own is shown in its place.
/// </summary>
public sealed class PublisherPages : Component
{
    public SceneObject? panel;
    public Label? title;
    public Label? body;

    public const string PrivacyTitle = "PRIVACY";
    public const string PrivacyText =
        "Brenloch keeps its settings and saved games in its own data folder on this computer.\nIt collects nothing about you and never uses the network.";
    public const string SupportTitle = "SUPPORT";
    public const string SupportText =
        "Stuck in the city? Escape opens the pause menu.\nTo start afresh, delete the game's data folder: settings and saves go back to their defaults.";
    public const string MoreTitle = "MORE GAMES";
    public const string MoreText = "There are no other games here yet.\nThanks for playing Brenloch!";

    public bool IsOpen => panel is { ActiveSelf: true };

    public void Yinsi()
    {
        if (!HostCalls.YinSi(Runtime)) Open(PrivacyTitle, PrivacyText);
    }

    public void Kefu()
    {
        if (!HostCalls.KeFu(Runtime)) Open(SupportTitle, SupportText);
    }

    public void gengduo()
    {
        if (!HostCalls.MoreGame(Runtime)) Open(MoreTitle, MoreText);
    }

    public void Close() => panel?.SetActive(false);

    private void Open(string heading, string text)
    {
        if (title is not null) title.Text = heading;
        if (body is not null) body.Text = text;
        panel?.SetActive(true);
    }
}
