namespace Brenloch.Engine.Input;

/// <summary>
/// What the game asks of the pad's motors: pulses of a strength (0 to 1 for the heavy and the light motor) and a
/// length. The host's output takes what is due once a frame and drives the motors; every request is also kept in
/// <see cref="Recorded"/>, so a run without a pad (tests, headless) can tell what the player would have felt.
/// A weaker pulse never cuts a stronger one short: the motors change only when the new pulse is at least as strong
/// as what remains of the running one, or that one has ended.
/// </summary>
public sealed class PadRumble
{
    /// <summary>The longest pulse asked for; longer requests are cut to it so a lost window focus cannot leave a pad buzzing.</summary>
    public const float MaxSeconds = 2f;

    /// <summary>How many requests <see cref="Recorded"/> keeps, the oldest dropped first.</summary>
    public const int RecordLimit = 256;

    private readonly List<RumblePulse> _recorded = new();
    private RumblePulse? _due;
    private float _runningStrength;
    private double _runningEnds = double.NegativeInfinity;

    /// <summary>Every pulse asked for (after clamping), oldest first.</summary>
    public IReadOnlyList<RumblePulse> Recorded => _recorded;

    /// <summary>Asks for a pulse; strengths are clamped to 0..1 and the length to <see cref="MaxSeconds"/>. A pulse of nothing is ignored.</summary>
    public void Pulse(float heavy, float light, float seconds)
    {
        heavy = Clamp01(heavy);
        light = Clamp01(light);
        seconds = float.IsFinite(seconds) ? Math.Clamp(seconds, 0f, MaxSeconds) : 0f;
        if (seconds <= 0f || (heavy <= 0f && light <= 0f)) return;
        var p = new RumblePulse(heavy, light, seconds);
        if (_recorded.Count == RecordLimit) _recorded.RemoveAt(0);
        _recorded.Add(p);
        // Several pulses in one frame (a shotgun's blast beside a grenade's) go out as the strongest of each.
        _due = _due is { } d ? new RumblePulse(MathF.Max(d.Heavy, heavy), MathF.Max(d.Light, light), MathF.Max(d.Seconds, seconds)) : p;
    }

    public void ClearRecorded() => _recorded.Clear();

    /// <summary>
    /// The pulse the motors should start now (<paramref name="now"/> in real seconds), if any: the frame's pulse
    /// unless a stronger one is still running.
    /// </summary>
    public bool TryTake(double now, out RumblePulse pulse)
    {
        pulse = default;
        if (_due is not { } d) return false;
        _due = null;
        if (now < _runningEnds && d.Strength < _runningStrength) return false;
        _runningStrength = d.Strength;
        _runningEnds = now + d.Seconds;
        pulse = d;
        return true;
    }

    private static float Clamp01(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;
}
