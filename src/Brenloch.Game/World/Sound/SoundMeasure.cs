namespace Brenloch.Game.World.Sound;

/// <summary>
/// Measures of a mono clip that say how it will sound: its loudness as an ear hears it (weighted, loudest
/// 100 ms), its peak, where its energy sits, how fast it decays and how much of a tone lies off its harmonics.
/// The sound kit levels its clips with <see cref="Loudness"/>; the audio benchmark prints the rest.
/// </summary>
public static class SoundMeasure
{
    public static float Db(double linear) => linear <= 1e-12 ? -120f : (float)(20.0 * Math.Log10(linear));

    public static float PeakDb(ReadOnlySpan<float> x)
    {
        float m = 0f;
        foreach (float v in x) m = MathF.Max(m, MathF.Abs(v));
        return Db(m);
    }

    /// <summary>
    /// The loudest 100 ms of the clip in dB of RMS after a low cut like the ear's (a second-order high-pass at
    /// 400 Hz: about 24 dB down at 100 Hz), so a sub-bass rumble does not count as loud and a beep does.
    /// </summary>
    public static float Loudness(ReadOnlySpan<float> x, int rate)
    {
        var w = Weighted(x, rate);
        int win = Math.Max(1, rate / 10), hop = Math.Max(1, win / 4);
        double best = 0;
        for (int start = 0; start < Math.Max(1, w.Length - win + 1); start += hop)
        {
            double sum = 0;
            int end = Math.Min(w.Length, start + win);
            for (int i = start; i < end; i++) sum += w[i] * (double)w[i];
            best = Math.Max(best, sum / win);
        }
        return Db(Math.Sqrt(best));
    }

    private static float[] Weighted(ReadOnlySpan<float> x, int rate)
    {
        // RBJ high-pass biquad, Q 0.707.
        double w0 = 2 * Math.PI * 400.0 / rate, alpha = Math.Sin(w0) / (2 * 0.7071), c = Math.Cos(w0);
        double b0 = (1 + c) / 2, b1 = -(1 + c), b2 = (1 + c) / 2, a0 = 1 + alpha, a1 = -2 * c, a2 = 1 - alpha;
        b0 /= a0; b1 /= a0; b2 /= a0; a1 /= a0; a2 /= a0;
        var y = new float[x.Length];
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        for (int i = 0; i < x.Length; i++)
        {
            double v = b0 * x[i] + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1; x1 = x[i]; y2 = y1; y1 = v;
            y[i] = (float)v;
        }
        return y;
    }

    /// <summary>Power spectrum of the clip (Hann window, zero-padded to a power of two, at most 65 536 points).</summary>
    public static double[] Spectrum(ReadOnlySpan<float> x, out int size)
    {
        size = 1;
        while (size < x.Length && size < 65536) size <<= 1;
        var re = new double[size];
        var im = new double[size];
        int n = Math.Min(x.Length, size);
        for (int i = 0; i < n; i++) re[i] = x[i] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / Math.Max(1, n - 1)));
        Fft(re, im);
        var p = new double[size / 2];
        for (int i = 0; i < p.Length; i++) p[i] = re[i] * re[i] + im[i] * im[i];
        return p;
    }

    public static float CentroidHz(ReadOnlySpan<float> x, int rate)
    {
        var p = Spectrum(x, out int size);
        double num = 0, den = 0;
        for (int i = 1; i < p.Length; i++)
        {
            num += p[i] * i * rate / (double)size;
            den += p[i];
        }
        return den <= 0 ? 0f : (float)(num / den);
    }

    /// <summary>The share (0 to 1) of the clip's energy above <paramref name="hz"/>.</summary>
    public static float ShareAbove(ReadOnlySpan<float> x, int rate, float hz)
    {
        var p = Spectrum(x, out int size);
        double above = 0, all = 0;
        for (int i = 1; i < p.Length; i++)
        {
            all += p[i];
            if (i * rate / (double)size > hz) above += p[i];
        }
        return all <= 0 ? 0f : (float)(above / all);
    }

    /// <summary>Milliseconds from the clip's loudest 5 ms to the first 5 ms that is 20 dB quieter (its length when it never is).</summary>
    public static float DecayMs(ReadOnlySpan<float> x, int rate, float drop = 20f)
    {
        int win = Math.Max(1, rate / 200);
        int blocks = x.Length / win;
        if (blocks == 0) return 0f;
        var rms = new float[blocks];
        int loud = 0;
        for (int b = 0; b < blocks; b++)
        {
            double s = 0;
            for (int i = 0; i < win; i++) s += x[b * win + i] * (double)x[b * win + i];
            rms[b] = (float)Math.Sqrt(s / win);
            if (rms[b] > rms[loud]) loud = b;
        }
        float limit = rms[loud] * MathF.Pow(10f, -drop / 20f);
        for (int b = loud; b < blocks; b++)
            if (rms[b] <= limit) return (b - loud) * 1000f * win / rate;
        return (blocks - loud) * 1000f * win / rate;
    }

    /// <summary>
    /// How much of a steady tone of fundamental <paramref name="f0"/> lies off its harmonics, in dB of the whole: the
    /// aliases a naive oscillator folds back from above half the sample rate land between the harmonics.
    /// </summary>
    public static float OffHarmonicDb(ReadOnlySpan<float> x, int rate, float f0)
    {
        var p = Spectrum(x, out int size);
        double binHz = rate / (double)size;
        double on = 0, all = 0;
        for (int i = 1; i < p.Length; i++)
        {
            double hz = i * binHz;
            all += p[i];
            double h = Math.Round(hz / f0);
            // The Hann window spreads each line over a couple of bins either side.
            if (h >= 1 && Math.Abs(hz - h * f0) <= 3 * binHz) on += p[i];
        }
        return all <= 0 ? -120f : (float)(10 * Math.Log10(Math.Max(1e-12, (all - on) / all)));
    }

    private static void Fft(double[] re, double[] im)
    {
        int n = re.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j)
            {
                (re[i], re[j]) = (re[j], re[i]);
                (im[i], im[j]) = (im[j], im[i]);
            }
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            double ang = -2 * Math.PI / len;
            double wr = Math.Cos(ang), wi = Math.Sin(ang);
            for (int i = 0; i < n; i += len)
            {
                double cr = 1, ci = 0;
                for (int k = 0; k < len / 2; k++)
                {
                    int a = i + k, b = i + k + len / 2;
                    double tr = re[b] * cr - im[b] * ci, ti = re[b] * ci + im[b] * cr;
                    re[b] = re[a] - tr;
                    im[b] = im[a] - ti;
                    re[a] += tr;
                    im[a] += ti;
                    double nr = cr * wr - ci * wi;
                    ci = cr * wi + ci * wr;
                    cr = nr;
                }
            }
        }
    }
}
