using Brenloch.Engine.Objects;

namespace Brenloch.Game.Player;

/// <summary>The player's weapon user on the main camera (its weapons arrive with the arsenal).</summary>
public sealed class Shooter : Component
{
}
