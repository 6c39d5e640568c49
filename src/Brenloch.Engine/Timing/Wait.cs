namespace Brenloch.Engine.Timing;

/// <summary>What a routine waits for before it goes on.</summary>
public readonly struct Wait
{
    private Wait(WaitKind kind, float seconds)
    {
        Kind = kind;
        Amount = seconds;
    }

    public WaitKind Kind { get; }

    public float Amount { get; }

    /// <summary>Seconds of game time: stretched by slow motion, standing still while time is stopped.</summary>
    public static Wait Seconds(float seconds) => new(WaitKind.GameSeconds, seconds);

    /// <summary>Seconds of real time, for screens that run while the game is paused.</summary>
    public static Wait RealSeconds(float seconds) => new(WaitKind.RealSeconds, seconds);

    public static Wait NextFrame => new(WaitKind.NextFrame, 0f);

    /// <summary>After this frame has been drawn (screen captures happen there).</summary>
    public static Wait EndOfFrame => new(WaitKind.EndOfFrame, 0f);
}

public enum WaitKind
{
    NextFrame,
    GameSeconds,
    RealSeconds,
    EndOfFrame,
}
