namespace Brenloch.Engine.Platform;

/// <summary>The local date and time, behind an interface so tests can fix it.</summary>
public interface IWallClock
{
    DateTime LocalNow { get; }
}

public sealed class SystemWallClock : IWallClock
{
#pragma warning disable RS0030 // the one place that reads the machine's clock
    public DateTime LocalNow => DateTime.Now;
#pragma warning restore RS0030
}

public sealed class FixedWallClock : IWallClock
{
    public FixedWallClock(DateTime now) => LocalNow = now;

    public DateTime LocalNow { get; set; }
}
