namespace Brenloch.Engine.Animation;

/// <summary>
/// A way from one state (or from any state) to another: every condition must hold, and with an exit time the
/// source must also have reached that point of its clip (in clip lengths: 0.9 is near the end of the first pass;
/// a looping clip passes it once per loop). The cross-fade lasts <see cref="Duration"/> seconds. The triggers the
/// conditions test are used up when the transition fires.
/// </summary>
public sealed class StateTransition
{
    private readonly List<TransitionCondition> _conditions = new();

    internal StateTransition(AnimatorState? from, AnimatorState to, float duration, float? exitTime)
    {
        From = from;
        To = to;
        Duration = MathF.Max(0f, duration);
        ExitTime = exitTime;
    }

    /// <summary>The source state; null for a transition from any state.</summary>
    public AnimatorState? From { get; }

    public AnimatorState To { get; }

    public float Duration { get; set; }

    public float? ExitTime { get; set; }

    /// <summary>For a transition from any state: whether it may restart the state it leads to.</summary>
    public bool CanRestartTarget { get; set; }

    public IReadOnlyList<TransitionCondition> Conditions => _conditions;

    internal List<TransitionCondition> ConditionList => _conditions;

    public StateTransition When(string parameter, ConditionMode mode, float threshold = 0f)
    {
        _conditions.Add(new TransitionCondition(parameter, mode, threshold));
        return this;
    }

    public StateTransition WhenTrigger(string trigger) => When(trigger, ConditionMode.IsSet);

    public StateTransition WhenTrue(string flag) => When(flag, ConditionMode.IsSet);

    public StateTransition WhenFalse(string flag) => When(flag, ConditionMode.IsNotSet);

    public StateTransition WhenGreater(string parameter, float threshold) => When(parameter, ConditionMode.Greater, threshold);

    public StateTransition WhenLess(string parameter, float threshold) => When(parameter, ConditionMode.Less, threshold);

    public StateTransition WhenEquals(string parameter, int value) => When(parameter, ConditionMode.Equals, value);

    public StateTransition WhenNotEquals(string parameter, int value) => When(parameter, ConditionMode.NotEquals, value);

    public override string ToString() => $"{From?.Name ?? "any"} -> {To.Name}";
}
