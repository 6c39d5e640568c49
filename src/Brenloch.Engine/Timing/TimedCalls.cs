using Brenloch.Engine.Objects;

namespace Brenloch.Engine.Timing;

/// <summary>
/// Every pending timed call of a runtime in one binary heap ordered by due time (then by order of scheduling),
/// so scheduling, cancelling and firing each cost O(log n). Calls count scaled game time and keep running while
/// their object is inactive; a repeating call fires at most once per frame.
/// </summary>
public sealed class TimedCalls
{
    private TimedCall[] _heap = new TimedCall[64];
    private int _count;
    private long _sequence;
    private readonly List<TimedCall> _deferred = new();
    // Fired and cancelled calls wait here to be used again: a component that schedules a call every few seconds
    // makes no garbage.
    private readonly Stack<TimedCall> _free = new();
    private readonly Clock _clock;

    internal TimedCalls(Clock clock) => _clock = clock;

    public int PendingCount => _count;

    internal void Schedule(Component owner, string method, float delay, float period)
    {
        ArgumentNullException.ThrowIfNull(method);
        var action = MethodBinder.Find(owner.GetType(), method)
            ?? throw new MissingMethodException($"{owner.GetType().Name} has no parameterless method '{method}' to call later");
        var call = Rent(owner, method, action);
        call.Due = _clock.Time + Math.Max(0f, delay);
        call.Period = period;
        call.Sequence = ++_sequence;
        Link(owner, call);
        Push(call);
    }

    internal void Cancel(Component owner, string method)
    {
        for (var call = owner.FirstCall; call is not null;)
        {
            var next = call.NextOfOwner;
            if (string.Equals(call.Name, method, StringComparison.Ordinal)) Release(call);
            call = next;
        }
    }

    internal void CancelAll(Component owner)
    {
        for (var call = owner.FirstCall; call is not null;)
        {
            var next = call.NextOfOwner;
            Release(call);
            call = next;
        }
    }

    private static void Link(Component owner, TimedCall call)
    {
        call.PrevOfOwner = null;
        call.NextOfOwner = owner.FirstCall;
        if (owner.FirstCall is { } first) first.PrevOfOwner = call;
        owner.FirstCall = call;
        call.Linked = true;
    }

    private static void Unlink(TimedCall call)
    {
        if (!call.Linked) return;
        if (call.PrevOfOwner is { } prev) prev.NextOfOwner = call.NextOfOwner;
        else call.Owner.FirstCall = call.NextOfOwner;
        if (call.NextOfOwner is { } next) next.PrevOfOwner = call.PrevOfOwner;
        call.PrevOfOwner = call.NextOfOwner = null;
        call.Linked = false;
    }

    private TimedCall Rent(Component owner, string method, Action<Component> action)
    {
        if (!_free.TryPop(out var call)) return new TimedCall(owner, method, action);
        call.Owner = owner;
        call.Name = method;
        call.Action = action;
        call.FiredFrame = -1;
        call.HeapIndex = -1;
        return call;
    }

    /// <summary>Takes a call out of the heap (or the deferred list) for good and keeps it for reuse.</summary>
    private void Release(TimedCall call)
    {
        Unlink(call);
        if (call.HeapIndex >= 0) RemoveAt(call.HeapIndex);
        else if (!_deferred.Remove(call)) return;
        call.Sequence = -1;
        _free.Push(call);
    }

    /// <summary>Fires every call due by now, in due order.</summary>
    internal void RunDue(long frame)
    {
        double now = _clock.Time;
        long lastSequence = _sequence;
        while (_count > 0)
        {
            var call = _heap[0];
            if (call.Due > now) break;
            if (call.Sequence > lastSequence || call.FiredFrame == frame)
            {
                // Scheduled during this pass, or a fast repeat that already fired: leave it for the next frame.
                RemoveAt(0);
                _deferred.Add(call);
                continue;
            }
            if (call.Period > 0)
            {
                call.Due += call.Period;
                call.FiredFrame = frame;
                SiftDown(0);
            }
            else
            {
                RemoveAt(0);
                Unlink(call);
            }
            var owner = call.Owner;
            var name = call.Name;
            var action = call.Action;
            // A one-off call is done with once taken out; the call it schedules may reuse it.
            if (call.Period <= 0) _free.Push(call);
            if (owner.IsDestroyed) continue;
            try
            {
                action(owner);
            }
            catch (Exception ex)
            {
                owner.ReportFault(name, ex);
            }
        }
        if (_deferred.Count > 0)
        {
            foreach (var c in _deferred) Push(c);
            _deferred.Clear();
        }
    }

    private void Push(TimedCall call)
    {
        if (_count == _heap.Length) Array.Resize(ref _heap, _heap.Length * 2);
        _heap[_count] = call;
        call.HeapIndex = _count;
        _count++;
        SiftUp(call.HeapIndex);
    }

    private void RemoveAt(int index)
    {
        if (index < 0 || index >= _count) return;
        var removed = _heap[index];
        _count--;
        if (index != _count)
        {
            _heap[index] = _heap[_count];
            _heap[index].HeapIndex = index;
            _heap[_count] = null!;
            SiftDown(index);
            SiftUp(index);
        }
        else _heap[_count] = null!;
        removed.HeapIndex = -1;
    }

    private static bool Before(TimedCall a, TimedCall b) => a.Due < b.Due || (a.Due == b.Due && a.Sequence < b.Sequence);

    private void SiftUp(int i)
    {
        var item = _heap[i];
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (!Before(item, _heap[p])) break;
            _heap[i] = _heap[p];
            _heap[i].HeapIndex = i;
            i = p;
        }
        _heap[i] = item;
        item.HeapIndex = i;
    }

    private void SiftDown(int i)
    {
        var item = _heap[i];
        while (true)
        {
            int l = 2 * i + 1;
            if (l >= _count) break;
            int r = l + 1;
            int m = r < _count && Before(_heap[r], _heap[l]) ? r : l;
            if (!Before(_heap[m], item)) break;
            _heap[i] = _heap[m];
            _heap[i].HeapIndex = i;
            i = m;
        }
        _heap[i] = item;
        item.HeapIndex = i;
    }
}
