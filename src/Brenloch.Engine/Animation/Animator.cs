using Brenloch.Engine.Objects;

namespace Brenloch.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorMachine"/> on this object's rig. Each frame (in the animation stage, in game time)
/// it advances the playing state, fires the clips' events, takes the first transition whose conditions hold,
/// cross-fades, writes the blended pose to the bones, and then, when <see cref="InverseKinematicsPass"/> is on,
/// calls every component's inverse-kinematics handler so it can bend the posed bones. Switched off (or with its
/// object inactive) it stands still and keeps its parameters; switched on again it carries on where it stopped.
/// </summary>
public sealed class Animator : Component
{
    private const double EntryEpsilon = 1e-9;

    private AnimatorMachine? _machine;
    [NotCopied] private bool _ready;
    [NotCopied] private float[] _values = Array.Empty<float>();
    [NotCopied] private float[] _dampVelocity = Array.Empty<float>();
    [NotCopied] private HashSet<(string Kind, string Name)>? _warned;
    [NotCopied] private Playback _current;
    [NotCopied] private Playback _next;
    [NotCopied] private bool _fading;
    [NotCopied] private float _fadeElapsed;
    [NotCopied] private float _fadeDuration;
    [NotCopied] private Rig? _rig;
    [NotCopied] private AnimationPose? _pose;
    [NotCopied] private PoseBuffer _outBuffer = new(), _currentBuffer = new(), _nextBuffer = new(), _tmpA = new(), _tmpB = new();
    [NotCopied] private readonly Dictionary<int, Action<float>> _valueSetters = new();
    [NotCopied] private readonly Dictionary<AnimationEvent, EventTargets> _eventTargets = new(ReferenceEqualityComparer.Instance);
    [NotCopied] internal int SystemSlot = -1;

    private struct Playback
    {
        public AnimatorState? State;
        public double Normalized;
        public double Previous;
        public bool Fresh;
    }

    private sealed class EventTargets
    {
        public int ComponentCount = -1;
        public bool WarnPending;
        public readonly List<(Component Target, Action<Component, object?> Call)> Calls = new(2);
    }

    /// <summary>The state machine to play; setting it starts over in its default state with its starting values.</summary>
    public AnimatorMachine? Machine
    {
        get => _machine;
        set
        {
            _machine = value;
            _ready = false;
        }
    }

    /// <summary>Playback speed of the whole animator; 0 holds the pose but still runs transitions and the IK pass.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Whether components get <c>OnInverseKinematics(0)</c> after each evaluation.</summary>
    public bool InverseKinematicsPass { get; set; }

    public bool HasMachine => _machine is not null && _machine.States.Count > 0;

    public string? CurrentStateName => Ready() ? _current.State?.Name : null;

    /// <summary>The state being faded into, or null.</summary>
    public string? NextStateName => Ready() && _fading ? _next.State?.Name : null;

    public bool IsInTransition => Ready() && _fading;

    /// <summary>Time in the current state in clip lengths (1.5 is halfway through the second loop).</summary>
    public float NormalizedTime => Ready() ? (float)_current.Normalized : 0f;

    public bool IsInState(string name) => CurrentStateName == name;

    // ---- parameters ----

    public float GetFloat(string name) => Get(name, ParameterKind.Float);

    public bool GetBool(string name) => Get(name, ParameterKind.Bool) != 0f;

    public int GetInteger(string name) => (int)Get(name, ParameterKind.Integer);

    /// <summary>Whether the trigger is set and not yet used up by a transition.</summary>
    public bool IsTriggerSet(string name) => Get(name, ParameterKind.Trigger) != 0f;

    public bool HasParameter(string name) => _machine?.IndexOf(name) >= 0;

    public void SetFloat(string name, float value)
    {
        int i = Index(name, ParameterKind.Float);
        if (i < 0) return;
        _values[i] = float.IsFinite(value) ? value : 0f;
        _dampVelocity[i] = 0f;
    }

    /// <summary>
    /// Moves a float toward <paramref name="target"/> as a critically damped spring that takes about
    /// <paramref name="dampTime"/> seconds, stepped by <paramref name="deltaTime"/> (callers may pass a fixed step).
    /// </summary>
    public void SetFloat(string name, float target, float dampTime, float deltaTime)
    {
        int i = Index(name, ParameterKind.Float);
        if (i < 0) return;
        if (!float.IsFinite(target)) target = 0f;
        if (!(dampTime > 1e-5f) || !float.IsFinite(deltaTime))
        {
            _values[i] = target;
            _dampVelocity[i] = 0f;
            return;
        }
        deltaTime = MathF.Max(0f, deltaTime);
        float omega = 2f / dampTime;
        float x = omega * deltaTime;
        float decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = _values[i] - target;
        float temp = (_dampVelocity[i] + omega * change) * deltaTime;
        _dampVelocity[i] = (_dampVelocity[i] - omega * temp) * decay;
        float result = target + (change + temp) * decay;
        // Never overshoot the target.
        if ((target - _values[i] > 0f) == (result > target))
        {
            result = target;
            _dampVelocity[i] = 0f;
        }
        _values[i] = result;
    }

    public void SetBool(string name, bool value)
    {
        int i = Index(name, ParameterKind.Bool);
        if (i >= 0) _values[i] = value ? 1f : 0f;
    }

    public void SetInteger(string name, int value)
    {
        int i = Index(name, ParameterKind.Integer);
        if (i >= 0) _values[i] = value;
    }

    /// <summary>Sets a trigger; it stays set until a transition that tests it fires or it is reset.</summary>
    public void SetTrigger(string name)
    {
        int i = Index(name, ParameterKind.Trigger);
        if (i >= 0) _values[i] = 1f;
    }

    public void ResetTrigger(string name)
    {
        int i = Index(name, ParameterKind.Trigger);
        if (i >= 0) _values[i] = 0f;
    }

    // ---- playback control ----

    /// <summary>Jumps straight to a state at a point of it (in clip lengths), dropping any cross-fade.</summary>
    public void Play(string state, float normalizedTime = 0f)
    {
        if (!Ready()) return;
        var s = _machine!.FindState(state);
        if (s is null)
        {
            if (FirstWarning("state", state)) Warn($"animator on '{Object.Name}': no state '{state}'");
            return;
        }
        _fading = false;
        _current = Enter(s, normalizedTime);
    }

    /// <summary>Cross-fades from what plays now to a state over <paramref name="duration"/> seconds.</summary>
    public void CrossFade(string state, float duration)
    {
        if (!Ready()) return;
        var s = _machine!.FindState(state);
        if (s is null)
        {
            if (FirstWarning("state", state)) Warn($"animator on '{Object.Name}': no state '{state}'");
            return;
        }
        BeginTransition(s, duration);
    }

    /// <summary>Hands the named value that clips write with <see cref="AnimationPose.SetValue"/> to <paramref name="setter"/> after blending.</summary>
    public void BindValue(string name, Action<float> setter)
    {
        EnsureRig();
        _valueSetters[_rig!.FindValue(name)] = setter;
    }

    /// <summary>Finds the bones again (after the rig was rebuilt); the next frame takes new rest values.</summary>
    public void Rebind()
    {
        _rig = null;
        _pose = null;
        _eventTargets.Clear();
    }

    // ---- lifecycle ----

    protected internal override void OnSwitchedOn() => Runtime.Animation.Add(this);

    protected internal override void OnSwitchedOff() => Object.Scene?.Runtime.Animation.Remove(this);

    // ---- evaluation ----

    internal void Evaluate(float deltaTime)
    {
        if (!Ready()) return;
        var machine = _machine!;
        float step = deltaTime * Speed;
        if (!float.IsFinite(step)) step = 0f;

        Advance(ref _current, step);
        if (_fading)
        {
            Advance(ref _next, step);
            _fadeElapsed += MathF.Abs(step);
        }
        FireEvents(_current);
        if (_fading) FireEvents(_next);
        if (!IsActiveAndEnabled || !ReferenceEquals(machine, _machine) || !_ready) return;
        if (_fading && _fadeElapsed >= _fadeDuration)
        {
            _current = _next;
            _fading = false;
        }
        TakeTransition();

        EnsureRig();
        if (_fading)
        {
            float w = _fadeDuration <= 0f ? 1f : Math.Clamp(_fadeElapsed / _fadeDuration, 0f, 1f);
            SampleState(_current, _currentBuffer, 1f - w);
            SampleState(_next, _nextBuffer, w);
            _outBuffer.Blend(_currentBuffer, _nextBuffer, w, _rig!);
        }
        else
        {
            SampleState(_current, _outBuffer, 1f);
        }
        _rig!.Apply(_outBuffer);
        ApplyValues(_outBuffer);

        if (InverseKinematicsPass) RunInverseKinematics();
    }

    private void RunInverseKinematics()
    {
        var comps = Object.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled || !EventMethods.HandlesInverseKinematics(c.GetType())) continue;
            c.InvokeInverseKinematics(0);
            if (i >= comps.Count) break;
        }
    }

    private bool Ready()
    {
        if (_ready) return true;
        if (_machine is null || _machine.States.Count == 0) return false;
        var ps = _machine.Parameters;
        _values = new float[ps.Count];
        _dampVelocity = new float[ps.Count];
        for (int i = 0; i < ps.Count; i++) _values[i] = ps[i].Default;
        _current = new Playback { State = _machine.DefaultState ?? _machine.States[0], Fresh = true };
        _fading = false;
        _ready = true;
        if (Object is not null) PrepareEventTargets();
        return true;
    }

    /// <summary>
    /// Finds every clip event's receivers up front, so the first time an event fires in play makes no garbage
    /// (a component added later has them found again when the event fires).
    /// </summary>
    private void PrepareEventTargets()
    {
        foreach (var s in _machine!.States)
        {
            if (s.Clip is not null) PrepareEventTargets(s.Clip);
            foreach (var (_, clip) in s.BlendList) PrepareEventTargets(clip);
        }
    }

    private void PrepareEventTargets(AnimationClip clip)
    {
        foreach (var e in clip.EventList)
        {
            if (_eventTargets.ContainsKey(e)) continue;
            var targets = new EventTargets();
            _eventTargets[e] = targets;
            Resolve(e, targets);
        }
    }

    private void EnsureRig()
    {
        if (_rig is not null) return;
        _rig = new Rig(Object);
        _pose = new AnimationPose(this, _rig);
        // Every buffer sized for the whole figure now, not at the first fade, blend or new bone in the middle of play.
        foreach (var b in new[] { _outBuffer, _currentBuffer, _nextBuffer, _tmpA, _tmpB }) b.Reserve(_rig.Capacity, 4);
    }

    private void Advance(ref Playback p, float step)
    {
        if (p.State is null) return;
        double length = StateLength(p.State, this);
        p.Previous = p.Fresh ? -EntryEpsilon : p.Normalized;
        p.Fresh = false;
        p.Normalized += step * p.State.Speed / length;
    }

    private static double StateLength(AnimatorState s, Animator? a)
    {
        if (s.Clip is not null) return s.Clip.Length;
        if (s.IsBlend && a is not null)
        {
            var (ca, cb, w) = a.BlendPair(s);
            return cb is null ? ca.Length : ca.Length + (cb.Length - ca.Length) * w;
        }
        if (s.IsBlend) return s.BlendClips[0].Clip.Length;
        return 1.0;
    }

    private (AnimationClip A, AnimationClip? B, float W) BlendPair(AnimatorState s)
    {
        var clips = s.BlendList;
        int pi = _machine!.IndexOf(s.BlendParameter!);
        float p = pi >= 0 ? _values[pi] : 0f;
        if (p <= clips[0].Threshold || clips.Count == 1) return (clips[0].Clip, null, 0f);
        for (int i = 0; i < clips.Count - 1; i++)
        {
            float lo = clips[i].Threshold, hi = clips[i + 1].Threshold;
            if (p < hi)
            {
                float w = hi - lo <= 1e-6f ? 1f : (p - lo) / (hi - lo);
                return (clips[i].Clip, clips[i + 1].Clip, w);
            }
        }
        return (clips[^1].Clip, null, 0f);
    }

    private void SampleState(in Playback p, PoseBuffer into, float weight)
    {
        EnsureRig();
        into.Reset(_rig!.BoneCount, _rig.ValueCount);
        var s = p.State;
        if (s is null) return;
        if (s.Clip is not null)
        {
            SampleClip(s.Clip, p.Normalized, into, weight);
            return;
        }
        if (!s.IsBlend) return;
        var (a, b, w) = BlendPair(s);
        if (b is null || w <= 0f)
        {
            SampleClip(a, p.Normalized, into, weight);
            return;
        }
        _tmpA.Reset(_rig.BoneCount, _rig.ValueCount);
        _tmpB.Reset(_rig.BoneCount, _rig.ValueCount);
        SampleClip(a, p.Normalized, _tmpA, weight * (1f - w));
        SampleClip(b, p.Normalized, _tmpB, weight * w);
        into.Blend(_tmpA, _tmpB, w, _rig);
    }

    private void SampleClip(AnimationClip clip, double normalized, PoseBuffer into, float weight)
    {
        if (clip.Pose is null) return;
        double n = clip.Loop ? normalized - Math.Floor(normalized) : Math.Clamp(normalized, 0.0, 1.0);
        var pose = _pose!;
        pose.Buffer = into;
        pose.Clip = clip;
        pose.Time = (float)(n * clip.Length);
        pose.Weight = weight;
        try
        {
            clip.Pose(pose, pose.Time);
        }
        catch (Exception ex)
        {
            ReportFault($"clip {clip.Name}", ex);
        }
    }

    private void ApplyValues(PoseBuffer pose)
    {
        if (_valueSetters.Count == 0) return;
        foreach (var (index, setter) in _valueSetters)
        {
            if (index >= pose.ValueCount || !pose.ValueSet[index]) continue;
            try
            {
                setter(pose.Values[index]);
            }
            catch (Exception ex)
            {
                ReportFault($"value {_rig!.ValueNames[index]}", ex);
            }
        }
    }

    // ---- transitions ----

    private void TakeTransition()
    {
        var machine = _machine!;
        var target = _fading ? _next.State : _current.State;
        foreach (var t in machine.AnyStateList)
        {
            if (ReferenceEquals(t.To, target) && !t.CanRestartTarget) continue;
            if (t.Conditions.Count == 0 || !ConditionsHold(t)) continue;
            Fire(t);
            return;
        }
        if (_fading || _current.State is null) return;
        foreach (var t in _current.State.TransitionList)
        {
            if (!ExitReached(t, _current) || !ConditionsHold(t)) continue;
            Fire(t);
            return;
        }
    }

    private static bool ExitReached(StateTransition t, in Playback p)
    {
        // A transition with neither conditions nor an exit time leaves at the end of the clip.
        float? exit = t.ExitTime ?? (t.Conditions.Count == 0 ? 1f : null);
        if (exit is not float e) return true;
        if (p.State!.Loops && e < 1f)
            return Math.Floor(p.Previous - e) < Math.Floor(p.Normalized - e);
        return p.Normalized >= e;
    }

    private bool ConditionsHold(StateTransition t)
    {
        foreach (var c in t.ConditionList)
        {
            int i = _machine!.IndexOf(c.Parameter);
            if (i < 0)
            {
                if (FirstWarning("param", c.Parameter)) Warn($"animator on '{Object.Name}': transition {t} tests unknown parameter '{c.Parameter}'");
                return false;
            }
            float v = _values[i];
            bool ok = c.Mode switch
            {
                ConditionMode.IsSet => v != 0f,
                ConditionMode.IsNotSet => v == 0f,
                ConditionMode.Greater => v > c.Threshold,
                ConditionMode.Less => v < c.Threshold,
                ConditionMode.Equals => _machine.Parameters[i].Kind == ParameterKind.Integer ? (int)v == (int)c.Threshold : v == c.Threshold,
                ConditionMode.NotEquals => _machine.Parameters[i].Kind == ParameterKind.Integer ? (int)v != (int)c.Threshold : v != c.Threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void Fire(StateTransition t)
    {
        foreach (var c in t.ConditionList)
        {
            int i = _machine!.IndexOf(c.Parameter);
            if (i >= 0 && _machine.Parameters[i].Kind == ParameterKind.Trigger) _values[i] = 0f;
        }
        BeginTransition(t.To, t.Duration);
    }

    private void BeginTransition(AnimatorState to, float duration)
    {
        if (_fading) _current = _next;
        if (!(duration > 0f))
        {
            _fading = false;
            _current = Enter(to, 0f);
            return;
        }
        _next = Enter(to, 0f);
        _fading = true;
        _fadeElapsed = 0f;
        _fadeDuration = duration;
    }

    private Playback Enter(AnimatorState state, float normalized)
    {
        var p = new Playback { State = state, Normalized = normalized, Previous = normalized - EntryEpsilon };
        FireEvents(p);
        p.Previous = p.Normalized;
        return p;
    }

    // ---- events ----

    private void FireEvents(in Playback p)
    {
        var s = p.State;
        if (s is null || p.Normalized <= p.Previous) return;
        AnimationClip? clip = s.Clip;
        if (clip is null && s.IsBlend)
        {
            var (a, b, w) = BlendPair(s);
            clip = b is not null && w > 0.5f ? b : a;
        }
        if (clip is null || clip.EventList.Count == 0) return;
        var events = clip.EventList;
        double len = clip.Length;
        if (clip.Loop)
        {
            double k0 = Math.Floor(p.Previous), k1 = Math.Floor(p.Normalized);
            // A frame long enough to span many loops still fires each event only a few times.
            if (k1 - k0 > 4) k0 = k1 - 4;
            for (double k = k0; k <= k1; k++)
                foreach (var e in events)
                {
                    double te = k + e.Time / len;
                    if (te > p.Previous && te <= p.Normalized) Call(e);
                }
        }
        else
        {
            foreach (var e in events)
            {
                double te = e.Time / len;
                if (te > p.Previous && te <= p.Normalized) Call(e);
            }
        }
    }

    private void Call(AnimationEvent e)
    {
        if (!_eventTargets.TryGetValue(e, out var targets))
        {
            targets = new EventTargets();
            _eventTargets[e] = targets;
        }
        if (targets.ComponentCount != Object.Components.Count) Resolve(e, targets);
        if (targets.WarnPending)
        {
            targets.WarnPending = false;
            if (FirstWarning("event", e.Method)) Warn($"animation event {e.Method} on '{Object.Name}': no component has that method");
        }
        foreach (var (target, call) in targets.Calls)
        {
            if (!target.IsActiveAndEnabled) continue;
            try
            {
                call(target, e.Argument);
            }
            catch (Exception ex)
            {
                target.ReportFault(e.Method, ex);
            }
        }
    }

    /// <summary>Finds the components that answer an event; none is warned about when the event first fires.</summary>
    private void Resolve(AnimationEvent e, EventTargets targets)
    {
        var comps = Object.Components;
        targets.Calls.Clear();
        var argType = e.Argument?.GetType();
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            var call = EventMethods.Find(c.GetType(), e.Method, argType);
            if (call is not null) targets.Calls.Add((c, call));
        }
        targets.ComponentCount = comps.Count;
        targets.WarnPending = targets.Calls.Count == 0;
    }

    // ---- helpers ----

    private float Get(string name, ParameterKind kind)
    {
        int i = Index(name, kind);
        return i < 0 ? 0f : _values[i];
    }

    private int Index(string name, ParameterKind kind)
    {
        if (!Ready())
        {
            if (FirstWarning("nomachine", "")) Warn($"animator on '{Object?.Name}' has no state machine; parameter '{name}' ignored");
            return -1;
        }
        int i = _machine!.IndexOf(name);
        if (i < 0)
        {
            if (FirstWarning("param", name)) Warn($"animator on '{Object.Name}': no parameter '{name}'");
            return -1;
        }
        var actual = _machine.Parameters[i].Kind;
        if (actual != kind && !(actual is ParameterKind.Bool or ParameterKind.Trigger && kind is ParameterKind.Bool or ParameterKind.Trigger))
        {
            if (FirstWarning("kind", name)) Warn($"animator on '{Object.Name}': parameter '{name}' is a {actual}, not a {kind}");
            return -1;
        }
        return i;
    }

    /// <summary>True the first time a warning of this kind about this name comes up; the text is only built then.</summary>
    private bool FirstWarning(string kind, string name)
    {
        _warned ??= new HashSet<(string Kind, string Name)>();
        return _warned.Add((kind, name));
    }

    private void Warn(string text) => Object?.Scene?.Runtime.Log.Warning(text);
}
