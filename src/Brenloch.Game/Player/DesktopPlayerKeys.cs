using System.Numerics;
using Brenloch.Engine.Input;
using Brenloch.Engine.Objects;

namespace Brenloch.Game.Player;

/// <summary>
/// Two testing keys on the player: F9 hurts the player by 100, F8 lifts them <see cref="dropHeight"/> metres into
/// the air to try a fall. The everyday keys live in the desktop control scheme.
/// </summary>
public sealed class DesktopPlayerKeys : Component
{
    /// <summary>How high F8 lifts the player.</summary>
    public float dropHeight = 15f;

    private PlayerController? player;

    protected override void OnCreated() => player = GetComponent<PlayerController>();

    protected override void OnFrame()
    {
        if (player is null) return;
        var input = Runtime.Input;
        if (input.WasPressed(Key.F9)) player.TakeDamage(100);
        if (input.WasPressed(Key.F8)) Transform.Position += new Vector3(0f, dropHeight, 0f);
    }
}
