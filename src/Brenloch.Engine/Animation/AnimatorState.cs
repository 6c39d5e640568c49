namespace Brenloch.Engine.Animation;

/// <summary>
/// One state of an animator's machine: a clip, or a one-dimensional blend of clips by a float parameter (walk to
/// run by speed), played at a speed.
/// </summary>
public sealed class AnimatorState
{
    private readonly List<StateTransition> _transitions = new();
    private readonly List<(float Threshold, AnimationClip Clip)> _blend = new();

    internal AnimatorState(AnimatorMachine machine, string name, int index)
    {
        Machine = machine;
        Name = name;
        Index = index;
    }

    public AnimatorMachine Machine { get; }

    public string Name { get; }

    internal int Index { get; }

    /// <summary>The clip of a plain state; null for a blend or an empty state.</summary>
    public AnimationClip? Clip { get; set; }

    /// <summary>The float parameter a blend state follows.</summary>
    public string? BlendParameter { get; private set; }

    public IReadOnlyList<(float Threshold, AnimationClip Clip)> BlendClips => _blend;

    internal List<(float Threshold, AnimationClip Clip)> BlendList => _blend;

    public bool IsBlend => BlendParameter is not null && _blend.Count > 0;

    /// <summary>Playback speed factor; 0 holds the pose.</summary>
    public float Speed { get; set; } = 1f;

    public IReadOnlyList<StateTransition> Transitions => _transitions;

    internal List<StateTransition> TransitionList => _transitions;

    /// <summary>Turns this state into a blend of clips by <paramref name="parameter"/>; thresholds in any order.</summary>
    public AnimatorState BlendBy(string parameter, params (float Threshold, AnimationClip Clip)[] clips)
    {
        BlendParameter = parameter;
        _blend.Clear();
        _blend.AddRange(clips.OrderBy(c => c.Threshold));
        Clip = null;
        return this;
    }

    /// <summary>Whether the state loops: its clip's flag, or the first clip's for a blend.</summary>
    public bool Loops => IsBlend ? _blend[0].Clip.Loop : Clip?.Loop ?? true;

    internal void AddTransition(StateTransition t) => _transitions.Add(t);

    public override string ToString() => Name;
}
