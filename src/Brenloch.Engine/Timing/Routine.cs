using Brenloch.Engine.Objects;

namespace Brenloch.Engine.Timing;

/// <summary>A running routine: a sequence of steps separated by waits.</summary>
public sealed class Routine
{
    private bool _closed;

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

    /// <summary>True while one of its steps runs; a stop asked for then closes it once the step is over.</summary>
    internal bool Stepping;

    public bool IsRunning { get; internal set; } = true;

    /// <summary>Stops the routine for good and runs its pending <c>finally</c> blocks and <c>using</c> disposals now.</summary>
    public void Stop()
    {
        IsRunning = false;
        if (!Stepping) Close();
    }

    /// <summary>Disposes the steps once (which runs what their <c>finally</c> blocks hold) and forgets the routine on its owner.</summary>
    internal void Close()
    {
        IsRunning = false;
        if (_closed) return;
        _closed = true;
        Owner.RunningRoutines?.Remove(this);
        try
        {
            Steps.Dispose();
        }
        catch (Exception ex)
        {
            Owner.ReportFault("routine clean-up", ex);
        }
    }
}
