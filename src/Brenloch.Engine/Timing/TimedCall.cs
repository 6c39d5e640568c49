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

    public Component Owner { get; }
    public string Name { get; }
    internal Action<Component> Action { get; }
    internal double Due;
    internal double Period;
    internal long Sequence;
    internal long FiredFrame = -1;
    internal int HeapIndex = -1;
}
