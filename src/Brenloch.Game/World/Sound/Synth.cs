namespace Brenloch.Game.World.Sound;

/// <summary>
/// Small sound-synthesis tools over float sample buffers: tones, noise, envelopes, filters and a formant voice.
/// Everything is deterministic for a seed, so the same clip always sounds the same.
/// </summary>
public sealed class Synth
{
    public const int Rate = 22050;

    private uint _state;

    public Synth(uint seed) => _state = seed == 0 ? 1u : seed;

    public static float[] Buffer(float seconds) => new float[Math.Max(1, (int)(seconds * Rate))];

    /// <summary>White noise from -1 to 1 (xorshift).</summary>
    public float Noise()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return (_state & 0xFFFFFF) / (float)0x7FFFFF - 1f;
    }

    private static readonly Func<double, float> SquareWave = Square, SawWave = Saw;

    public static float Sine(double phase) => MathF.Sin((float)(phase * Math.Tau));

    public static float Square(double phase) => phase - Math.Floor(phase) < 0.5 ? 1f : -1f;

    public static float Saw(double phase) => (float)(2.0 * (phase - Math.Floor(phase)) - 1.0);

    /// <summary>
    /// A square wave of <paramref name="hz"/> built from its harmonics below half the sample rate only, so nothing
    /// above folds back as off-key whistles; the top harmonics ease in and out as the pitch moves.
    /// </summary>
    public static float BandSquare(double phase, float hz) => Additive(phase, hz, oddOnly: true) * (4f / MathF.PI);

    /// <summary>A rising saw of <paramref name="hz"/> from its harmonics below half the sample rate (see <see cref="BandSquare"/>).</summary>
    public static float BandSaw(double phase, float hz) => -Additive(phase, hz, oddOnly: false) * (2f / MathF.PI);

    /// <summary>Σ sin(2πkφ)/k over the harmonics k that fit under the band's top (odd ones only for a square).</summary>
    private static float Additive(double phase, float hz, bool oddOnly)
    {
        float f = MathF.Max(1f, MathF.Abs(hz));
        const float Top = Rate * 0.45f, Ease = Rate * 0.1f;
        int n = (int)(Top / f);
        if (n < 1) return 0f;
        double theta = 2 * Math.PI * (phase - Math.Floor(phase));
        double c2 = 2 * Math.Cos(theta);
        double prev = 0, cur = Math.Sin(theta), sum = 0;
        for (int k = 1; k <= n; k++)
        {
            if (!oddOnly || (k & 1) == 1)
            {
                float kf = k * f;
                float w = kf < Top - Ease ? 1f : (Top - kf) / Ease;
                sum += cur / k * w;
            }
            double next = c2 * cur - prev;
            prev = cur;
            cur = next;
        }
        return (float)sum;
    }

    public static float Triangle(double phase) => 1f - 4f * MathF.Abs((float)(phase - Math.Floor(phase)) - 0.5f);

    /// <summary>Attack-then-exponential-decay envelope at time t.</summary>
    public static float Env(float t, float attack, float decay) =>
        t < attack ? t / MathF.Max(attack, 1e-5f) : MathF.Exp(-(t - attack) / MathF.Max(decay, 1e-5f));

    /// <summary>Adds a tone whose frequency glides from f0 to f1, shaped by an envelope.</summary>
    public static void Tone(float[] buf, float start, float length, float f0, float f1, float gain, Func<double, float> wave, float attack = 0.005f,
        float decay = 10f)
    {
        int s0 = (int)(start * Rate), n = (int)(length * Rate);
        double phase = 0;
        for (int i = 0; i < n && s0 + i < buf.Length; i++)
        {
            float t = i / (float)Rate;
            float f = f0 + (f1 - f0) * (i / (float)n);
            phase += f / Rate;
            float tail = MathF.Min(1f, (n - i) / (Rate * 0.01f));
            // The stepped waves are drawn from their harmonics: sampled as they are, their edges alias.
            float x = wave == SquareWave ? BandSquare(phase, f) : wave == SawWave ? BandSaw(phase, f) : wave(phase);
            buf[s0 + i] += x * gain * Env(t, attack, decay) * tail;
        }
    }

    /// <summary>Adds noise through a one-pole low-pass whose cut-off glides, shaped by an envelope.</summary>
    public void NoiseBurst(float[] buf, float start, float length, float cut0, float cut1, float gain, float attack, float decay, bool highPass = false)
    {
        int s0 = (int)(start * Rate), n = (int)(length * Rate);
        float y = 0f;
        for (int i = 0; i < n && s0 + i < buf.Length; i++)
        {
            float t = i / (float)Rate;
            float cut = cut0 + (cut1 - cut0) * (i / (float)n);
            float a = 1f - MathF.Exp(-MathF.Tau * cut / Rate);
            float x = Noise();
            y += a * (x - y);
            float v = highPass ? x - y : y;
            float tail = MathF.Min(1f, (n - i) / (Rate * 0.01f));
            buf[s0 + i] += v * gain * Env(t, attack, decay) * tail;
        }
    }

    /// <summary>
    /// Adds noise through a resonant band-pass (a two-pole filter) whose centre glides from <paramref name="hz0"/> to
    /// <paramref name="hz1"/>: the body of a shot or a blast, the ring of metal. Higher <paramref name="q"/> rings narrower.
    /// </summary>
    public void BandNoise(float[] buf, float start, float length, float hz0, float hz1, float q, float gain, float attack, float decay)
    {
        int s0 = (int)(start * Rate), n = (int)(length * Rate);
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        for (int i = 0; i < n && s0 + i < buf.Length; i++)
        {
            float t = i / (float)Rate;
            double hz = Math.Clamp(hz0 + (hz1 - hz0) * (i / (double)n), 20.0, Rate * 0.45);
            double w0 = 2 * Math.PI * hz / Rate, alpha = Math.Sin(w0) / (2 * q), c = Math.Cos(w0), a0 = 1 + alpha;
            double x = Noise();
            double y = (alpha * x - alpha * x2 + 2 * c * y1 - (1 - alpha) * y2) / a0;
            x2 = x1; x1 = x; y2 = y1; y1 = y;
            float tail = MathF.Min(1f, (n - i) / (Rate * 0.01f));
            buf[s0 + i] += (float)y * gain * Env(t, attack, decay) * tail;
        }
    }

    /// <summary>Adds a bell-like frequency-modulated tone.</summary>
    public static void Bell(float[] buf, float start, float freq, float ratio, float index, float gain, float decay)
    {
        int s0 = (int)(start * Rate), n = (int)(decay * 5f * Rate);
        for (int i = 0; i < n && s0 + i < buf.Length; i++)
        {
            float t = i / (float)Rate;
            float env = MathF.Exp(-t / decay);
            float mod = MathF.Sin(MathF.Tau * freq * ratio * t) * index * env;
            buf[s0 + i] += MathF.Sin(MathF.Tau * freq * t + mod) * gain * env * MathF.Min(1f, i / 30f);
        }
    }

    /// <summary>One vowel's first three formants in hertz.</summary>
    public static (float, float, float) Vowel(char v) => v switch
    {
        'a' => (800f, 1200f, 2500f),
        'e' => (500f, 1900f, 2500f),
        'i' => (300f, 2300f, 3000f),
        'o' => (500f, 900f, 2400f),
        'u' => (320f, 800f, 2300f),
        'h' => (600f, 1400f, 2600f),
        _ => (600f, 1300f, 2500f),
    };

    /// <summary>
    /// Adds a voiced sound: a buzzing source at a pitch contour through three resonators that move between the
    /// given vowels, with breath noise mixed in. <paramref name="breath"/> 0 is pure voice, 1 a whisper.
    /// </summary>
    public void Voice(float[] buf, float start, float length, string vowels, float pitch0, float pitch1, float gain, float breath = 0.1f,
        float vibrato = 0f)
    {
        int s0 = (int)(start * Rate), n = (int)(length * Rate);
        var y1 = new float[5];
        var y2 = new float[5];
        double phase = 0;
        for (int i = 0; i < n && s0 + i < buf.Length; i++)
        {
            float u = i / (float)n;
            float t = i / (float)Rate;
            float pos = u * (vowels.Length - 1);
            int k = Math.Min((int)pos, vowels.Length - 1);
            int k2 = Math.Min(k + 1, vowels.Length - 1);
            float w = pos - k;
            var (a1, a2, a3) = Vowel(vowels[k]);
            var (b1, b2, b3) = Vowel(vowels[k2]);
            // The two upper formants barely move between vowels; they give a voice (a scream above all) its edge.
            float[] f = { a1 + (b1 - a1) * w, a2 + (b2 - a2) * w, a3 + (b3 - a3) * w, 3500f, 4400f };
            float p = pitch0 + (pitch1 - pitch0) * u;
            p *= 1f + vibrato * MathF.Sin(MathF.Tau * 5.5f * t);
            phase += p / Rate;
            float src = (BandSaw(phase, p) * (1f - breath) + Noise() * breath) * 0.5f;
            float outv = 0f;
            for (int j = 0; j < 5; j++)
            {
                // A two-pole resonator at the formant.
                float r = 0.985f - j * 0.01f;
                float c = 2f * r * MathF.Cos(MathF.Tau * f[j] / Rate);
                float level = j switch { 0 => 1f, 1 or 2 => 0.6f, 3 => 1.4f, _ => 1f };
                float y = src * (1f - r) * level + c * y1[j] - r * r * y2[j];
                y2[j] = y1[j];
                y1[j] = y;
                outv += y;
            }
            float env = MathF.Min(1f, t / 0.03f) * MathF.Min(1f, (n - i) / (Rate * 0.08f));
            buf[s0 + i] += outv * gain * 8f * env;
        }
    }

    /// <summary>Scales a buffer so its loudest sample reaches <paramref name="peak"/>, and clears any non-finite value.</summary>
    public static float[] Normalise(float[] buf, float peak = 0.9f)
    {
        float max = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            if (!float.IsFinite(buf[i])) buf[i] = 0f;
            max = MathF.Max(max, MathF.Abs(buf[i]));
        }
        if (max > 1e-6f)
        {
            float k = peak / max;
            for (int i = 0; i < buf.Length; i++) buf[i] *= k;
        }
        return buf;
    }

    /// <summary>Soft clipping for loud mixes such as explosions.</summary>
    public static void Drive(float[] buf, float amount)
    {
        for (int i = 0; i < buf.Length; i++) buf[i] = MathF.Tanh(buf[i] * amount);
    }
}
