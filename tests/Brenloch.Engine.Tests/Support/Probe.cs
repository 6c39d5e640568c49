/*
 * Turns the engine's handler calls into text, so that tests can assert which ran, on which object
 * and in what order. A handler adds an entry that starts with the probe's name, and those for
 * creation, start and frame then run an optional action set by the test. Ping, Pong and Boom are
 * plain methods for timed calls to reach by name.
 */
using Brenloch.Engine.Objects;
using Brenloch.Engine.Physics;

namespace Brenloch.Engine.Tests.Support;

/// <summary>Records every handler call it gets, with its object's name, into a shared list.</summary>
public class Probe : Component
{
    /// <summary>
    /// Give several probes the same list to see their calls in one order; entries made before the
    /// assignment stay in the old list.
    /// </summary>
    public List<string> Events = new();
    public Action<Probe>? OnFrameAction;
    public Action<Probe>? OnStartAction;
    public Action<Probe>? OnCreatedAction;
    public string Label = "";

    private string Who => Label.Length > 0 ? Label : Object.Name;

    protected internal override void OnCreated() { Events.Add($"{Who}:created"); OnCreatedAction?.Invoke(this); }
    protected internal override void OnSwitchedOn() => Events.Add($"{Who}:on");
    protected internal override void OnStarted() { Events.Add($"{Who}:start"); OnStartAction?.Invoke(this); }
    protected internal override void OnPhysicsStep() => Events.Add($"{Who}:physics");
    protected internal override void OnFrame() { Events.Add($"{Who}:frame"); OnFrameAction?.Invoke(this); }
    protected internal override void OnLateFrame() => Events.Add($"{Who}:late");
    protected internal override void OnSwitchedOff() => Events.Add($"{Who}:off");
    protected internal override void OnDestroyed() => Events.Add($"{Who}:destroyed");
    protected internal override void OnTriggerEntered(Collider other) => Events.Add($"{Who}:enter:{other.Object.Name}");
    protected internal override void OnTriggerExited(Collider other) => Events.Add($"{Who}:exit:{other.Object.Name}");
    protected internal override void OnCollided(Collision collision) => Events.Add($"{Who}:collide:{collision.Other.Object.Name}");
    protected internal override void OnBecameVisible() => Events.Add($"{Who}:visible");
    protected internal override void OnBecameInvisible() => Events.Add($"{Who}:invisible");

    public int CallCount;
    public void Ping() { CallCount++; Events.Add($"{Who}:ping@{Runtime.Time.Time:F2}"); }
    public void Pong() => Events.Add($"{Who}:pong@{Runtime.Time.Time:F2}");
    public void Boom() => throw new InvalidOperationException("boom");
}
