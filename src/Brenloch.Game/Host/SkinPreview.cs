/*
 * Shows the figure and name of the stored skin, reading the setting on each late frame but
 * touching the picture and caption only when the choice has changed.
 */
using Brenloch.Engine.Objects;
using Brenloch.Engine.UI;
using Brenloch.Game.Core;

namespace Brenloch.Game.Host;

/// <summary>The character screen's picture of the player in the chosen skin.</summary>
public sealed class SkinPreview : Component
{
    public Image? picture;
    public Label? caption;
    public Sprite[] figures = Array.Empty<Sprite>();
    public string[] names = Array.Empty<string>();

    /// <summary>
    /// Index now on display; -1 matches no figure, so the first frame with figures draws.
    /// </summary>
    private int shown = -1;

    protected override void OnLateFrame()
    {
        int skin = StoredSettings.Skin.Int(Runtime.Settings);
        if (skin < 0 || skin >= figures.Length) skin = 0;
        if (skin == shown || figures.Length == 0) return;
        shown = skin;
        if (picture is not null) picture.Sprite = figures[skin];
        if (caption is not null && skin < names.Length) caption.Text = names[skin];
    }
}
