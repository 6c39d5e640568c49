using Brenloch.Engine.Physics;
using Brenloch.Engine.Timing;

namespace Brenloch.Engine.Objects;

/// <summary>
/// A piece of behaviour or data on a scene object. The runtime calls the handlers in this order:
/// created (once, when the object is first active), switched on, started (once, before the first frame or
/// physics step), then each frame: physics step(s), frame, late frame; switched off when the object goes
/// inactive or the component is disabled; destroyed last. Contact, visibility and inverse-kinematics handlers
/// arrive as their systems report them. Only the handlers a type overrides are ever called. Within one kind of
/// per-frame handler, components run by their type's <see cref="RunOrderAttribute"/> (lower first), then in the
/// order they were switched on.
/// An exception in a handler is logged with the object's name and the frame goes on.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    internal bool Created;
    internal bool Started;
    internal bool SwitchedOn;
    internal bool QueuedForStart;
    internal int FrameSlot = -1;
    internal int LateFrameSlot = -1;
    internal int PhysicsSlot = -1;
    /// <summary>The first of this component's pending timed calls (they chain on through each other).</summary>
    internal TimedCall? FirstCall;
    internal List<Routine>? RunningRoutines;
    private ComponentTraits? _traits;

    public SceneObject Object { get; internal set; } = null!;

    public Transform Transform => Object.Transform;

    /// <summary>The runtime of the scene this component lives in. Only valid while the object is in a scene.</summary>
    public Runtime Runtime => Object.Scene?.Runtime ?? throw new InvalidOperationException($"'{Object?.Name}' is not in a scene");

    public bool IsDestroyed { get; private set; }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!Object.ActiveInHierarchy || !Created) return;
            if (value) SwitchOn();
            else SwitchOff();
        }
    }

    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && Object.ActiveInHierarchy;

    public string Name => Object.Name;

    public string Tag => Object.Tag;

    public bool CompareTag(string tag) => Object.Tag == tag;

    internal ComponentTraits Traits => _traits ??= ComponentTraits.For(GetType());

    // ---- handlers ----

    protected internal virtual void OnCreated() { }

    protected internal virtual void OnSwitchedOn() { }

    protected internal virtual void OnStarted() { }

    protected internal virtual void OnPhysicsStep() { }

    protected internal virtual void OnFrame() { }

    protected internal virtual void OnLateFrame() { }

    protected internal virtual void OnSwitchedOff() { }

    protected internal virtual void OnDestroyed() { }

    protected internal virtual void OnTriggerEntered(Collider other) { }

    protected internal virtual void OnTriggerExited(Collider other) { }

    protected internal virtual void OnCollided(Collision collision) { }

    protected internal virtual void OnBecameVisible() { }

    protected internal virtual void OnBecameInvisible() { }

    protected internal virtual void OnInverseKinematics(int layer) { }

    /// <summary>Called on the copy after an object was copied, with every field already copied and remapped.</summary>
    protected internal virtual void OnCopied() { }

    /// <summary>Engine components that mirror the object's layer into a subsystem react here.</summary>
    protected internal virtual void OnLayerChanged() { }

    // ---- conveniences ----

    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Object.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => Object.GetComponentInParent<T>();

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => Object.GetComponentsInChildren<T>(includeInactive);

    /// <summary>Calls the parameterless method <paramref name="method"/> of this component once after <paramref name="delay"/> seconds of game time.</summary>
    public void CallLater(string method, float delay) => Runtime.Calls.Schedule(this, method, delay, 0f);

    /// <summary>Calls <paramref name="method"/> after <paramref name="firstDelay"/> and then every <paramref name="period"/> seconds of game time.</summary>
    public void CallRepeating(string method, float firstDelay, float period)
    {
        if (period <= 0f) throw new ArgumentOutOfRangeException(nameof(period), period, "a repeating call needs a positive period");
        Runtime.Calls.Schedule(this, method, firstDelay, period);
    }

    /// <summary>Cancels every pending call of this name on this component.</summary>
    public void CancelCalls(string method) => Runtime.Calls.Cancel(this, method);

    public void CancelAllCalls() => Runtime.Calls.CancelAll(this);

    public bool IsCallPending(string method)
    {
        for (var c = FirstCall; c is not null; c = c.NextOfOwner)
            if (string.Equals(c.Name, method, StringComparison.Ordinal)) return true;
        return false;
    }

    public bool IsAnyCallPending() => FirstCall is not null;

    /// <summary>Runs a routine on this component; it stops, and runs its clean-up, when the object goes inactive or is destroyed.</summary>
    public Routine StartRoutine(IEnumerator<Wait> routine) => Runtime.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => Routines.StopAll(this);

    // ---- lifecycle plumbing ----

    internal void Activate()
    {
        if (IsDestroyed) return;
        if (!Created)
        {
            Created = true;
            Invoke(HandlerKind.Created);
            if (IsDestroyed || !Object.ActiveInHierarchy) return;
        }
        if (_enabled) SwitchOn();
    }

    internal void Deactivate()
    {
        if (SwitchedOn) SwitchOff();
        // Routines end with their object's activity; their clean-up runs now, not when they would next resume.
        Routines.StopAll(this);
    }

    internal void LayerChanged() => Invoke(HandlerKind.LayerChanged);

    private void SwitchOn()
    {
        if (SwitchedOn) return;
        SwitchedOn = true;
        var rt = Object.Scene!.Runtime;
        rt.Dispatch.Register(this);
        Invoke(HandlerKind.SwitchedOn);
    }

    private void SwitchOff()
    {
        if (!SwitchedOn) return;
        SwitchedOn = false;
        Object.Scene?.Runtime.Dispatch.Unregister(this);
        Invoke(HandlerKind.SwitchedOff);
    }

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        Deactivate();
        var rt = Object.Scene?.Runtime;
        if (Created) Invoke(HandlerKind.Destroyed);
        ReleaseEngineState();
        rt?.Calls.CancelAll(this);
        Routines.StopAll(this);
        IsDestroyed = true;
        Object.RemoveComponent(this);
    }

    /// <summary>
    /// Lets go of what an engine system holds for this component, when it is destroyed, even if its object was never
    /// switched on (a body built ahead for a figure that never fell, say).
    /// </summary>
    internal virtual void ReleaseEngineState() { }

    /// <summary>Calls one handler, catching and logging whatever it throws.</summary>
    internal void Invoke(HandlerKind kind)
    {
        try
        {
            switch (kind)
            {
                case HandlerKind.Created: OnCreated(); break;
                case HandlerKind.SwitchedOn: OnSwitchedOn(); break;
                case HandlerKind.Started: OnStarted(); break;
                case HandlerKind.PhysicsStep: OnPhysicsStep(); break;
                case HandlerKind.Frame: OnFrame(); break;
                case HandlerKind.LateFrame: OnLateFrame(); break;
                case HandlerKind.SwitchedOff: OnSwitchedOff(); break;
                case HandlerKind.Destroyed: OnDestroyed(); break;
                case HandlerKind.BecameVisible: OnBecameVisible(); break;
                case HandlerKind.BecameInvisible: OnBecameInvisible(); break;
                case HandlerKind.LayerChanged: OnLayerChanged(); break;
            }
        }
        catch (Exception ex)
        {
            ReportFault(kind.ToString(), ex);
        }
    }

    /// <summary>The inverse-kinematics handler, called by the animator after it posed the rig.</summary>
    internal void InvokeInverseKinematics(int layer)
    {
        try
        {
            OnInverseKinematics(layer);
        }
        catch (Exception ex)
        {
            ReportFault(nameof(OnInverseKinematics), ex);
        }
    }

    /// <summary>Reports a trigger overlap starting or ending, catching and logging whatever the handler throws.</summary>
    internal void InvokeTrigger(Collider other, bool entered)
    {
        try
        {
            if (entered) OnTriggerEntered(other);
            else OnTriggerExited(other);
        }
        catch (Exception ex)
        {
            ReportFault(entered ? nameof(OnTriggerEntered) : nameof(OnTriggerExited), ex);
        }
    }

    /// <summary>Reports a collision that began, catching and logging whatever the handler throws.</summary>
    internal void InvokeCollided(Collision collision)
    {
        try
        {
            OnCollided(collision);
        }
        catch (Exception ex)
        {
            ReportFault(nameof(OnCollided), ex);
        }
    }

    internal void ReportFault(string where, Exception ex)
    {
        var log = Object?.Scene?.Runtime.Log;
        string text = $"{Object?.Name}/{GetType().Name}.{where}: {ex}";
        if (log is not null) log.Error(text);
#pragma warning disable RS0030 // an object outside any runtime has no log to write to
        else Console.Error.WriteLine(text);
#pragma warning restore RS0030
    }
}

internal enum HandlerKind
{
    Created,
    SwitchedOn,
    Started,
    PhysicsStep,
    Frame,
    LateFrame,
    SwitchedOff,
    Destroyed,
    BecameVisible,
    BecameInvisible,
    LayerChanged,
}
