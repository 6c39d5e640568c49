namespace Brenloch.Engine.Audio;

/// <summary>
/// Mixes the engine's voices into one stereo signal: each voice resampled at its pitch, panned, its gain eased
/// toward each new setting (no zipper steps), a stopped voice faded out over <see cref="FadeSeconds"/> instead of
/// cut, the sum scaled down by the master <see cref="Headroom"/> and ended in a <see cref="MasterLimiter"/>, so the
/// output never goes over full scale however many sounds play. The desktop's sound device pulls from
/// <see cref="Render"/> on its own thread; the benchmark and tests call it directly. Calls from the audio system and
/// rendering may come from different threads: a lock keeps them apart.
/// </summary>
public sealed class VoiceMixer : IAudioOutput
{
    private readonly object _gate = new();
    private readonly Dictionary<int, MixVoice> _voices = new();
    private readonly List<MixVoice> _playing = new();
    private readonly Stack<MixVoice> _spare = new();
    private readonly float _smooth;
    private readonly float _fadeStep;

    private sealed class MixVoice
    {
        public int Id;
        public AudioClip Clip = null!;
        public double Position;
        public float Pitch;
        public bool Loop;
        public bool Paused;
        public float TargetL, TargetR;
        public float GainL, GainR;
        /// <summary>1 while playing; falls to 0 after a stop (or a pause), and the voice ends (or holds) there.</summary>
        public float Fade = 1f;
        public float FadeTarget = 1f;
        public bool Stopping;
    }

    public VoiceMixer(int sampleRate = 48000)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        SampleRate = sampleRate;
        Limiter = new MasterLimiter(sampleRate);
        _smooth = 1f - MathF.Exp(-1f / (0.006f * sampleRate));
        _fadeStep = 1f / (FadeSeconds * sampleRate);
    }

    public int SampleRate { get; }

    /// <summary>How long a stopped (or stolen) voice takes to fade to silence.</summary>
    public const float FadeSeconds = 0.02f;

    /// <summary>The master bus's gain before the limiter: room for a few loud sounds at once before it has to act.</summary>
    public float Headroom { get; set; } = 0.5f;

    public MasterLimiter Limiter { get; }

    /// <summary>The loudest sample the master bus held before the limiter since the last <see cref="ResetMeter"/>: what the limiter caught.</summary>
    public float PeakBeforeLimiter { get; private set; }

    public void ResetMeter() => PeakBeforeLimiter = 0f;

    /// <summary>Stereo frames rendered so far.</summary>
    public long RenderedFrames { get; private set; }

    /// <summary>Voices still sounding, fading ones included.</summary>
    public int VoiceCount
    {
        get
        {
            lock (_gate) return _playing.Count;
        }
    }

    public void BeginFrame(double gameTime, double realTime, long frame)
    {
    }

    public void StartVoice(int voice, AudioClip clip, VoiceSettings settings, float startTime)
    {
        lock (_gate)
        {
            if (_voices.Remove(voice, out var old)) BeginStop(old);
            if (clip.FrameCount == 0) return;
            var v = _spare.Count > 0 ? _spare.Pop() : new MixVoice();
            v.Id = voice;
            v.Clip = clip;
            v.Position = Math.Clamp(float.IsFinite(startTime) ? startTime : 0f, 0f, clip.Length) * clip.SampleRate;
            v.Paused = false;
            v.Stopping = false;
            Apply(v, settings);
            v.GainL = v.TargetL;
            v.GainR = v.TargetR;
            // A voice picked up part-way in (a restart, a handover) eases in; a fresh one keeps its attack.
            v.Fade = v.Position > 0 ? 0f : 1f;
            v.FadeTarget = 1f;
            _voices[voice] = v;
            _playing.Add(v);
        }
    }

    public void UpdateVoice(int voice, VoiceSettings settings)
    {
        lock (_gate)
            if (_voices.TryGetValue(voice, out var v)) Apply(v, settings);
    }

    public void PauseVoice(int voice, bool paused)
    {
        lock (_gate)
        {
            if (!_voices.TryGetValue(voice, out var v)) return;
            v.Paused = paused;
            v.FadeTarget = paused ? 0f : 1f;
        }
    }

    public void StopVoice(int voice)
    {
        lock (_gate)
            if (_voices.Remove(voice, out var v)) BeginStop(v);
    }

    public void Shutdown()
    {
        lock (_gate)
        {
            foreach (var v in _voices.Values) BeginStop(v);
            _voices.Clear();
        }
    }

    /// <summary>Fills <paramref name="stereo"/> (interleaved left, right) with the next stretch of the mix.</summary>
    public void Render(Span<float> stereo)
    {
        stereo.Clear();
        int frames = stereo.Length / 2;
        RenderedFrames += frames;
        lock (_gate)
        {
            for (int i = _playing.Count - 1; i >= 0; i--)
            {
                var v = _playing[i];
                if (!Mix(v, stereo, frames))
                {
                    _playing.RemoveAt(i);
                    if (_voices.TryGetValue(v.Id, out var same) && ReferenceEquals(same, v)) _voices.Remove(v.Id);
                    v.Clip = null!;
                    _spare.Push(v);
                }
            }
        }
        float master = Headroom, peak = PeakBeforeLimiter;
        for (int i = 0; i < stereo.Length; i++)
        {
            float x = stereo[i] * master;
            stereo[i] = x;
            peak = MathF.Max(peak, MathF.Abs(x));
        }
        PeakBeforeLimiter = peak;
        Limiter.Process(stereo);
    }

    /// <summary>Adds one voice into the buffer; false once it has ended (played out, or faded after a stop).</summary>
    private bool Mix(MixVoice v, Span<float> outBuf, int frames)
    {
        var clip = v.Clip;
        var s = clip.Samples;
        int count = clip.FrameCount;
        int ch = clip.Channels;
        double step = v.Pitch * clip.SampleRate / SampleRate;
        double pos = v.Position;
        float gl = v.GainL, gr = v.GainR, fade = v.Fade;
        float k = _smooth;
        for (int f = 0; f < frames; f++)
        {
            if (fade != v.FadeTarget)
            {
                fade = v.FadeTarget > fade ? MathF.Min(v.FadeTarget, fade + _fadeStep) : MathF.Max(v.FadeTarget, fade - _fadeStep);
            }
            if (fade <= 0f)
            {
                if (v.Stopping) return false;
                if (v.Paused) break;
            }
            if (pos >= count)
            {
                if (!v.Loop) return false;
                pos -= count * Math.Floor(pos / count);
            }
            int i0 = (int)pos;
            float t = (float)(pos - i0);
            gl += (v.TargetL - gl) * k;
            gr += (v.TargetR - gr) * k;
            float a, b;
            int row = Math.Min(Phases - 1, (int)(t * Phases)) * Taps;
            int first = i0 - Half + 1;
            if (ch == 1)
            {
                float acc = 0f;
                if (first >= 0 && first + Taps <= count)
                    for (int j = 0; j < Taps; j++) acc += s[first + j] * Kernel[row + j];
                else
                    for (int j = 0; j < Taps; j++) acc += At(s, first + j, count, 1, 0, v.Loop) * Kernel[row + j];
                a = b = acc;
            }
            else
            {
                float accL = 0f, accR = 0f;
                for (int j = 0; j < Taps; j++)
                {
                    float w = Kernel[row + j];
                    accL += At(s, first + j, count, 2, 0, v.Loop) * w;
                    accR += At(s, first + j, count, 2, 1, v.Loop) * w;
                }
                a = accL;
                b = accR;
            }
            outBuf[f * 2] += a * gl * fade;
            outBuf[f * 2 + 1] += b * gr * fade;
            pos += step;
        }
        v.Position = pos;
        v.GainL = gl;
        v.GainR = gr;
        v.Fade = fade;
        return true;
    }

    /// <summary>A sample of channel <paramref name="c"/> at frame <paramref name="i"/>: wrapped round a loop, silence past a one-shot's ends.</summary>
    private static float At(float[] s, int i, int count, int ch, int c, bool loop)
    {
        if ((uint)i >= (uint)count)
        {
            if (!loop) return 0f;
            i = ((i % count) + count) % count;
        }
        return s[i * ch + c];
    }

    private const int Taps = 24, Half = Taps / 2, Phases = 512;

    /// <summary>
    /// The interpolation filter, one row of <see cref="Taps"/> weights for each of <see cref="Phases"/> positions
    /// between two samples: a windowed sinc cut at 0.45 of the clip's rate. A clip at a lower rate than the output's
    /// (the kit's 22 050 Hz on a 48 kHz device) is drawn up without the mirror images of its top that a straight line
    /// between samples leaves as fizz above its band.
    /// </summary>
    private static readonly float[] Kernel = BuildKernel();

    private static float[] BuildKernel()
    {
        var k = new float[Phases * Taps];
        const double Cut = 0.45;
        for (int p = 0; p < Phases; p++)
        {
            double t = p / (double)Phases, sum = 0;
            for (int j = 0; j < Taps; j++)
            {
                // Distance from the wanted point to tap j (taps run from Half - 1 samples before it to Half after).
                double d = j - (Half - 1) - t;
                double x = 2 * Cut * d;
                double sinc = Math.Abs(x) < 1e-9 ? 1 : Math.Sin(Math.PI * x) / (Math.PI * x);
                double u = (d + Half) / Taps;
                double window = u <= 0 || u >= 1 ? 0 : 0.42 - 0.5 * Math.Cos(2 * Math.PI * u) + 0.08 * Math.Cos(4 * Math.PI * u);
                double w = sinc * window;
                k[p * Taps + j] = (float)w;
                sum += w;
            }
            // A gain of exactly one at every position, so a steady level stays steady.
            for (int j = 0; j < Taps; j++) k[p * Taps + j] = (float)(k[p * Taps + j] / sum);
        }
        return k;
    }

    private static void Apply(MixVoice v, VoiceSettings s)
    {
        float vol = float.IsFinite(s.Volume) ? Math.Clamp(s.Volume, 0f, 4f) : 0f;
        float pan = float.IsFinite(s.Pan) ? Math.Clamp(s.Pan, -1f, 1f) : 0f;
        // Equal power across the field, a gain of one at the centre.
        float angle = (pan + 1f) * MathF.PI / 4f;
        v.TargetL = vol * MathF.Cos(angle) * 1.41421356f;
        v.TargetR = vol * MathF.Sin(angle) * 1.41421356f;
        v.Pitch = float.IsFinite(s.Pitch) ? Math.Clamp(s.Pitch, 0.01f, 4f) : 1f;
        v.Loop = s.Loop;
    }

    private void BeginStop(MixVoice v)
    {
        v.Stopping = true;
        v.FadeTarget = 0f;
    }
}
