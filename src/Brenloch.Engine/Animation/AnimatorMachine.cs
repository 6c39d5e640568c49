namespace Brenloch.Engine.Animation;

/// <summary>
/// The shape of a state machine: its parameters with their starting values, its states and transitions. It holds
/// no playback state, so one machine is shared by every animator (and every copy of a template) that uses it.
/// The first state added is where playback starts unless <see cref="DefaultState"/> says otherwise.
/// </summary>
public sealed class AnimatorMachine
{
    private readonly List<AnimatorState> _states = new();
    private readonly List<StateTransition> _anyState = new();
    private readonly List<(string Name, ParameterKind Kind, float Default)> _parameters = new();
    private readonly Dictionary<string, int> _parameterIndex = new(StringComparer.Ordinal);

    public AnimatorMachine(string name = "Machine") => Name = name;

    public string Name { get; }

    public IReadOnlyList<AnimatorState> States => _states;

    public IReadOnlyList<StateTransition> AnyStateTransitions => _anyState;

    internal List<StateTransition> AnyStateList => _anyState;

    public IReadOnlyList<(string Name, ParameterKind Kind, float Default)> Parameters => _parameters;

    public AnimatorState? DefaultState { get; set; }

    public AnimatorMachine AddFloat(string name, float initial = 0f) => AddParameter(name, ParameterKind.Float, initial);

    public AnimatorMachine AddBool(string name, bool initial = false) => AddParameter(name, ParameterKind.Bool, initial ? 1f : 0f);

    public AnimatorMachine AddInteger(string name, int initial = 0) => AddParameter(name, ParameterKind.Integer, initial);

    public AnimatorMachine AddTrigger(string name) => AddParameter(name, ParameterKind.Trigger, 0f);

    public AnimatorState AddState(string name, AnimationClip? clip = null)
    {
        if (FindState(name) is not null) throw new ArgumentException($"the machine already has a state '{name}'", nameof(name));
        var s = new AnimatorState(this, name, _states.Count) { Clip = clip };
        _states.Add(s);
        DefaultState ??= s;
        return s;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (var s in _states)
            if (s.Name == name) return s;
        return null;
    }

    /// <summary>A transition from <paramref name="from"/> to <paramref name="to"/> with a cross-fade of <paramref name="duration"/> seconds.</summary>
    public StateTransition AddTransition(string from, string to, float duration = 0.1f, float? exitTime = null)
    {
        var source = RequireState(from);
        var t = new StateTransition(source, RequireState(to), duration, exitTime);
        source.AddTransition(t);
        return t;
    }

    /// <summary>A transition taken from whichever state plays; tested before the current state's own.</summary>
    public StateTransition AddAnyStateTransition(string to, float duration = 0.1f)
    {
        var t = new StateTransition(null, RequireState(to), duration, null);
        _anyState.Add(t);
        return t;
    }

    internal int IndexOf(string parameter) => _parameterIndex.TryGetValue(parameter, out int i) ? i : -1;

    private AnimatorMachine AddParameter(string name, ParameterKind kind, float initial)
    {
        if (_parameterIndex.ContainsKey(name)) throw new ArgumentException($"the machine already has a parameter '{name}'", nameof(name));
        _parameterIndex[name] = _parameters.Count;
        _parameters.Add((name, kind, initial));
        return this;
    }

    private AnimatorState RequireState(string name) =>
        FindState(name) ?? throw new ArgumentException($"the machine has no state '{name}'", nameof(name));
}
