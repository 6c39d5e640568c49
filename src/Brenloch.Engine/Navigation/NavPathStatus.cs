namespace Brenloch.Engine.Navigation;

public enum NavPathStatus
{
    /// <summary>No path: the start or the end is not near any polygon the mask allows.</summary>
    Invalid,

    /// <summary>The path reaches the end.</summary>
    Complete,

    /// <summary>The end cannot be reached; the path leads to the reachable point nearest to it.</summary>
    Partial,
}
