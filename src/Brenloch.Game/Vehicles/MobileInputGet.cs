using Brenloch.Engine.Objects;

namespace Brenloch.Game.Vehicles;

/// <summary>The driving input holder of one vehicle; the player's controls feed it while they drive.</summary>
public sealed class MobileInputGet : Component
{
    /// <summary>How many jumps were asked for (the driving input makes the vehicle jump).</summary>
    public int JumpRequests { get; private set; }

    public void Jump() => JumpRequests++;
}
