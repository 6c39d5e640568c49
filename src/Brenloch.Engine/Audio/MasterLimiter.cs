namespace Brenloch.Engine.Audio;

/// <summary>
/// The last stage of the master bus: a look-ahead peak limiter on interleaved stereo. Every sample that leaves it
/// is at or under <see cref="Ceiling"/>. The gain each sample needs is held as a minimum over the look-ahead window,
/// released slowly, and averaged over the same window, so the gain falls smoothly before a peak arrives (no
/// clicks) and is low enough on the peak itself; the signal is delayed by the window to meet it.
/// </summary>
public sealed class MasterLimiter
{
    private readonly int _window;
    private readonly float[] _delayL, _delayR;
    private readonly float[] _need;
    private readonly float[] _held;
    private readonly long[] _minQueue;
    private int _qHead, _qCount;
    private long _n;
    private double _heldSum;
    private float _release = 1f;
    private readonly float _releaseCoef;

    public MasterLimiter(int sampleRate, float ceiling = 0.891f, float lookAheadSeconds = 0.0015f, float releaseSeconds = 0.12f)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Ceiling = Math.Clamp(ceiling, 0.01f, 1f);
        _window = Math.Max(1, (int)(lookAheadSeconds * sampleRate));
        _delayL = new float[_window];
        _delayR = new float[_window];
        _need = new float[_window];
        _held = new float[_window];
        _minQueue = new long[_window + 1];
        Array.Fill(_need, 1f);
        Array.Fill(_held, 1f);
        _heldSum = _window;
        _releaseCoef = 1f - MathF.Exp(-1f / (releaseSeconds * sampleRate));
    }

    /// <summary>The highest absolute sample value that leaves the limiter.</summary>
    public float Ceiling { get; }

    /// <summary>How many frames the output lags the input.</summary>
    public int Latency => _window - 1;

    /// <summary>The gain applied to the latest frame (1 when nothing is being held down).</summary>
    public float Gain { get; private set; } = 1f;

    /// <summary>Samples that were still over full scale after the gain and had to be cut (should stay 0).</summary>
    public long ClippedSamples { get; private set; }

    /// <summary>Limits interleaved stereo in place.</summary>
    public void Process(Span<float> stereo)
    {
        int w = _window;
        for (int i = 0; i + 1 < stereo.Length; i += 2)
        {
            float l = stereo[i], r = stereo[i + 1];
            if (!float.IsFinite(l)) l = 0f;
            if (!float.IsFinite(r)) r = 0f;
            float peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            float need = peak > Ceiling ? Ceiling / peak : 1f;
            int slot = (int)(_n % w);
            _need[slot] = need;

            // The window's minimum need, by a monotonic queue of frame numbers (oldest first).
            int cap = w + 1;
            if (_qCount > 0 && _minQueue[_qHead] <= _n - w)
            {
                _qHead = (_qHead + 1) % cap;
                _qCount--;
            }
            while (_qCount > 0 && _need[(int)(_minQueue[(_qHead + _qCount - 1) % cap] % w)] >= need) _qCount--;
            _minQueue[(_qHead + _qCount) % cap] = _n;
            _qCount++;
            float windowMin = _need[(int)(_minQueue[_qHead] % w)];

            _release += (1f - _release) * _releaseCoef;
            float held = MathF.Min(windowMin, _release);
            _release = held;
            _heldSum += held - _held[slot];
            _held[slot] = held;
            float gain = (float)Math.Min(1.0, _heldSum / w);
            Gain = gain;

            // The frame that entered w - 1 frames ago leaves now, when the averaged gain has fully met its need.
            _delayL[slot] = l;
            _delayR[slot] = r;
            int outSlot = (slot + 1) % w;
            float ol = _delayL[outSlot] * gain, or = _delayR[outSlot] * gain;
            stereo[i] = Guard(ol);
            stereo[i + 1] = Guard(or);
            _n++;
        }
    }

    private float Guard(float x)
    {
        // Rounding in the running average can leave a hair over; the ceiling still holds, and a real overshoot is counted.
        if (MathF.Abs(x) <= Ceiling) return x;
        if (MathF.Abs(x) > 1f) ClippedSamples++;
        return MathF.CopySign(Ceiling, x);
    }
}
