using Brenloch.Engine.Objects;
using Brenloch.Game.Core;

namespace Brenloch.Game.Player;

/// <summary>Drives the character's run animation from the long-press state of the button beside it.</summary>
public sealed class RunButton : Component
{
    public ButtonExtension? be;

    protected override void OnStarted() => be = GetComponent<ButtonExtension>();

    protected override void OnFrame()
    {
        if (be is null) return;
        var player = GameManager.Instance?.player;
        if (player is { IsDestroyed: false }) player.Run(be.isPress);
    }
}
