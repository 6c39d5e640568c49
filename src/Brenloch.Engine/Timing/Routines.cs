using Brenloch.Engine.Objects;

namespace Brenloch.Engine.Timing;

/// <summary>
/// The running routines of a runtime. A routine runs at once up to its first wait; after that it resumes in the
/// frame phase (game or real seconds, next frame) or after the frame is drawn (end of frame). It stops for good when
/// it is stopped, or its object goes inactive, is destroyed or unloaded with its scene; stopping disposes its steps
/// at once, so their <c>finally</c> blocks and <c>using</c> scopes let go of what they held.
/// </summary>
public sealed class Routines
{
    private List<Routine> _running = new();
    private List<Routine> _next = new();
    private List<Routine> _endOfFrame = new();
    private List<Routine> _endOfFrameRunning = new();
    private readonly Clock _clock;

    internal Routines(Clock clock) => _clock = clock;

    public int Count => _running.Count + _endOfFrame.Count;

    internal Routine Start(Component owner, IEnumerator<Wait> steps)
    {
        if (!owner.Object.ActiveInHierarchy)
            throw new InvalidOperationException($"'{owner.Object.Name}' is inactive: a routine cannot start on it");
        var r = new Routine(owner, steps, owner.Object.ActivationEpoch);
        (owner.RunningRoutines ??= new List<Routine>()).Add(r);
        Advance(r);
        return r;
    }

    internal static void StopAll(Component owner)
    {
        var list = owner.RunningRoutines;
        if (list is null || list.Count == 0) return;
        foreach (var r in list.ToArray()) r.Stop();
    }

    /// <summary>Resumes the routines whose wait is over (called in the frame phase).</summary>
    internal void RunFramePhase()
    {
        if (_running.Count == 0) return;
        (_running, _next) = (_next, _running);
        _running.Clear();
        long frame = _clock.FrameCount;
        foreach (var r in _next)
        {
            if (!Alive(r)) continue;
            bool ready = r.Current.Kind switch
            {
                WaitKind.NextFrame => frame >= r.ResumeFrame,
                WaitKind.GameSeconds => _clock.Time >= r.ResumeAt && frame >= r.ResumeFrame,
                WaitKind.RealSeconds => _clock.UnscaledTime >= r.ResumeAt && frame >= r.ResumeFrame,
                _ => false,
            };
            if (ready) Advance(r);
            else _running.Add(r);
        }
        _next.Clear();
    }

    internal void RunEndOfFrame()
    {
        if (_endOfFrame.Count == 0) return;
        (_endOfFrame, _endOfFrameRunning) = (_endOfFrameRunning, _endOfFrame);
        foreach (var r in _endOfFrameRunning)
            if (Alive(r)) Advance(r);
        _endOfFrameRunning.Clear();
    }

    private static bool Alive(Routine r)
    {
        if (!r.IsRunning) return false;
        var obj = r.Owner.Object;
        if (r.Owner.IsDestroyed || obj.IsDestroyed || !obj.ActiveInHierarchy || obj.ActivationEpoch != r.Epoch)
        {
            r.Close();
            return false;
        }
        return true;
    }

    private void Advance(Routine r)
    {
        bool more;
        r.Stepping = true;
        try
        {
            more = r.Steps.MoveNext();
        }
        catch (Exception ex)
        {
            r.Owner.ReportFault("routine", ex);
            more = false;
        }
        finally
        {
            r.Stepping = false;
        }
        if (!more || !r.IsRunning)
        {
            r.Close();
            return;
        }
        r.Current = r.Steps.Current;
        // A routine never resumes in the frame that suspended it, even for a zero wait.
        r.ResumeFrame = _clock.FrameCount + 1;
        switch (r.Current.Kind)
        {
            case WaitKind.GameSeconds:
                r.ResumeAt = _clock.Time + r.Current.Amount;
                _running.Add(r);
                break;
            case WaitKind.RealSeconds:
                r.ResumeAt = _clock.UnscaledTime + r.Current.Amount;
                _running.Add(r);
                break;
            case WaitKind.EndOfFrame:
                _endOfFrame.Add(r);
                break;
            default:
                _running.Add(r);
                break;
        }
    }
}
