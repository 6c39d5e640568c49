using Brenloch.Engine.Objects;

namespace Brenloch.Engine.Timing;

/// <summary>A running routine: a sequence of steps separated by waits.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator<Wait> steps, int epoch)
    {
        Owner = owner;
        Steps = steps;
        Epoch = epoch;
    }

    public Component Owner { get; }
    internal IEnumerator<Wait> Steps { get; }
    internal int Epoch { get; }
    internal Wait Current;
    internal double ResumeAt;
    internal long ResumeFrame;

    public bool IsRunning { get; internal set; } = true;

    public void Stop() => IsRunning = false;
}
