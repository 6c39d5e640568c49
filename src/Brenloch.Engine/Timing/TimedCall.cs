using Brenloch.Engine.Objects;

namespace Brenloch.Engine.Timing;

/// <summary>One pending call of a method by name on a component.</summary>
public sealed class TimedCall
{
    internal TimedCall(Component owner, string name, Action<Component> action)
    {
        Owner = owner;
        Name = name;
        Action = action;
    }

    // Calls are reused once fired or cancelled (see TimedCalls), so these are set again for each use.
    public Component Owner { get; internal set; }
    public string Name { get; internal set; }
    internal Action<Component> Action { get; set; }
    internal double Due;
    internal double Period;
    internal long Sequence;
    internal long FiredFrame = -1;
    internal int HeapIndex = -1;
    // The owner's pending calls form a chain through the calls themselves, so a component's first call needs no
    // table of its own.
    internal TimedCall? PrevOfOwner;
    internal TimedCall? NextOfOwner;
    internal bool Linked;
}
