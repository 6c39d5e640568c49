namespace Brenloch.Engine.Objects;

/// <summary>Keeps the switched-on components that take per-frame calls and the ones waiting for their start.</summary>
internal sealed class Dispatch
{
    private readonly HandlerList _frame = new(c => c.FrameSlot, (c, s) => c.FrameSlot = s);
    private readonly HandlerList _late = new(c => c.LateFrameSlot, (c, s) => c.LateFrameSlot = s);
    private readonly HandlerList _physics = new(c => c.PhysicsSlot, (c, s) => c.PhysicsSlot = s);
    private List<Component> _toStart = new();
    private List<Component> _starting = new();

    public int FrameCount => _frame.Count;

    public void Register(Component c)
    {
        var t = c.Traits;
        if (!c.Started && !c.QueuedForStart)
        {
            c.QueuedForStart = true;
            _toStart.Add(c);
        }
        if (t.Frame) _frame.Add(c);
        if (t.LateFrame) _late.Add(c);
        if (t.PhysicsStep) _physics.Add(c);
    }

    public void Unregister(Component c)
    {
        _frame.Remove(c);
        _late.Remove(c);
        _physics.Remove(c);
    }

    /// <summary>Starts every component switched on since the last call; starting one may switch on more.</summary>
    public void RunStarts()
    {
        while (_toStart.Count > 0)
        {
            (_toStart, _starting) = (_starting, _toStart);
            foreach (var c in _starting)
            {
                c.QueuedForStart = false;
                if (c.Started || c.IsDestroyed) continue;
                if (!c.SwitchedOn)
                {
                    // Switched off before its first frame: it starts when it is next switched on.
                    continue;
                }
                c.Started = true;
                if (c.Traits.Started) c.Invoke(HandlerKind.Started);
            }
            _starting.Clear();
        }
    }

    public void RunPhysicsStep() => _physics.Run(HandlerKind.PhysicsStep);

    public void RunFrame() => _frame.Run(HandlerKind.Frame);

    public void RunLateFrame() => _late.Run(HandlerKind.LateFrame);
}
