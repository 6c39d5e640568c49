using Brenloch.Engine.Objects;

namespace Brenloch.Game.Population;

/// <summary>A pedestrian or police officer: for now its health and whether it runs from danger.</summary>
public sealed class ManAI : Component
{
    public int health = 100;

    /// <summary>True once the agent has started running for its life.</summary>
    public bool IsRunning { get; private set; }

    /// <summary>Makes an unhurt agent flee; true when it was already running.</summary>
    public bool GetScared()
    {
        if (health != 100) return false;
        bool wasRunning = IsRunning;
        IsRunning = true;
        return wasRunning;
    }
}
