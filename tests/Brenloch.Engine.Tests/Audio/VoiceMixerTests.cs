using Brenloch.Engine.Audio;
using Brenloch.Engine.Tests.Support;

namespace Brenloch.Engine.Tests.Audio;

public class VoiceMixerTests
{
    private const int Rate = 48000;

    private static AudioClip Sine(string name, float seconds, float hz, float amp, int rate = Rate)
    {
        var s = new float[(int)(seconds * rate)];
        for (int i = 0; i < s.Length; i++) s[i] = amp * MathF.Sin(MathF.Tau * hz * i / rate);
        return new AudioClip(name, s, rate);
    }

    private static AudioClip Level(string name, float seconds, float value) => new(name, Enumerable.Repeat(value, (int)(seconds * Rate)).ToArray(), Rate);

    private static float[] Render(VoiceMixer m, float seconds)
    {
        var buf = new float[(int)(seconds * Rate) * 2];
        // In device-sized pieces, as the sound device asks for them.
        for (int at = 0; at < buf.Length; at += 2048) m.Render(buf.AsSpan(at, Math.Min(2048, buf.Length - at)));
        return buf;
    }

    private static float Peak(float[] x) => x.Max(MathF.Abs);

    private static float Rms(ReadOnlySpan<float> x)
    {
        double s = 0;
        foreach (float v in x) s += v * (double)v;
        return (float)Math.Sqrt(s / Math.Max(1, x.Length));
    }

    [Fact]
    public void ABusyMix_NeverGoesOverFullScale_AndComesBackToItsLevelAfterwards()
    {
        var m = new VoiceMixer(Rate);
        m.StartVoice(1, Sine("bed", 3f, 220f, 0.4f), new VoiceSettings(1f, 1f, 0f, false), 0f);
        var quietBefore = Render(m, 0.5f);
        // Thirty loud sounds at once: twenty shots and ten blasts' worth.
        for (int i = 0; i < 30; i++)
            m.StartVoice(10 + i, Sine($"bang{i}", 0.4f, 60f + 37f * i, 0.9f), new VoiceSettings(1f, 1f, (i % 5 - 2) / 2f, false), 0f);
        var busy = Render(m, 0.5f);
        var after = Render(m, 1.5f);

        Assert.True(Peak(busy) <= m.Limiter.Ceiling, $"busy peak {Peak(busy)}");
        Assert.True(Peak(after) <= m.Limiter.Ceiling);
        Assert.Equal(0, m.Limiter.ClippedSamples);
        // The bed alone passes at its own level (the headroom only), and once the blasts are over it is back there:
        // the limiter lets go. While busy it is louder than the bed alone, not ducked under it.
        float bed = Rms(quietBefore.AsSpan(Rate / 10 * 2));
        Assert.Equal(0.4f * m.Headroom / MathF.Sqrt(2f), bed, 3);
        Assert.Equal(bed, Rms(after.AsSpan(after.Length / 2)), 3);
        Assert.True(Rms(busy) > 1.3f * bed, $"busy rms {Rms(busy)} against {bed}");
    }

    [Theory]
    [InlineData(10f, 1)] // one wild sample
    [InlineData(3f, 4800)] // a sustained roar
    [InlineData(0.5f, 4800)] // under the ceiling: left alone
    public void Limiter_HoldsEverySampleUnderTheCeiling_AndLeavesQuietSoundAlone(float level, int length)
    {
        var lim = new MasterLimiter(Rate);
        var x = new float[20000];
        for (int i = 0; i < length; i++)
        {
            float v = level * MathF.Sin(MathF.Tau * 100f * i / Rate);
            x[2 * (5000 + i)] = v;
            x[2 * (5000 + i) + 1] = -v;
        }
        var y = (float[])x.Clone();
        lim.Process(y);
        Assert.True(Peak(y) <= lim.Ceiling, $"peak {Peak(y)}");
        if (level < lim.Ceiling)
        {
            // Only delayed.
            for (int i = 0; i + lim.Latency * 2 < y.Length; i++) Assert.Equal(x[i], y[i + lim.Latency * 2], 5);
        }
        else if (length > 1)
        {
            // The gain eases down before the peak: no sample steps much more than the held-down wave itself does.
            float worst = 0f;
            for (int i = 2; i < y.Length; i++) worst = MathF.Max(worst, MathF.Abs(y[i] - y[i - 2]));
            Assert.True(worst < 0.05f, $"step {worst}");
        }
    }

    [Fact]
    public void AStoppedVoice_FadesOutInAFewMilliseconds_InsteadOfStoppingDead()
    {
        var m = new VoiceMixer(Rate);
        m.StartVoice(1, Level("held", 2f, 0.8f), new VoiceSettings(1f, 1f, 0f, false), 0f);
        Render(m, 0.1f);
        m.StopVoice(1);
        var tail = Render(m, 0.05f);
        var left = Enumerable.Range(0, tail.Length / 2).Select(i => tail[i * 2]).ToArray();
        float step = 0f;
        for (int i = 1; i < left.Length; i++) step = MathF.Max(step, MathF.Abs(left[i] - left[i - 1]));
        Assert.True(step < 0.01f, $"largest step {step}");
        Assert.True(left[Rate * 5 / 1000] > 0.1f, "still sounding 5 ms after the stop");
        Assert.Equal(0f, left[(int)(Rate * (VoiceMixer.FadeSeconds + 0.003f))]);
        Assert.Equal(0, m.VoiceCount);
    }

    [Fact]
    public void AVoiceStolenAtTheLimit_FadesOutThroughTheMixer()
    {
        var mixer = new VoiceMixer(Rate);
        AudioSource? src = null;
        using var host = TestScene.Host(s =>
        {
            s.Create("Ears").AddComponent<AudioListener>();
            src = s.Create("Speaker").AddComponent<AudioSource>();
        }, frameTime: 0.02f);
        host.Runtime.Audio.Output = mixer;
        host.Runtime.Audio.MaxVoices = 1;
        src!.PlayOneShot(Level("blast", 2f, 0.8f));
        host.RunFrame();
        Render(mixer, 0.1f);
        src.PlayOneShot(Level("silence", 2f, 0f));
        host.RunFrame();
        Assert.Equal(1, host.Runtime.Audio.VoiceCount);
        var tail = Render(mixer, 0.05f);
        float step = 0f;
        for (int i = 2; i < tail.Length; i += 2) step = MathF.Max(step, MathF.Abs(tail[i] - tail[i - 2]));
        Assert.True(step < 0.01f, $"largest step {step}: the stolen blast was cut");
        Assert.True(tail[2 * (Rate / 200)] > 0.05f);
        Assert.Equal(0f, tail[^2]);
    }

    [Fact]
    public void PanAndPitch_PlaceTheVoiceAndSetItsRate()
    {
        var m = new VoiceMixer(Rate);
        // A 1 kHz clip at 24 kHz played at double pitch on a 48 kHz mixer: still 2 kHz... it crosses zero 4000 times a second.
        m.StartVoice(1, Sine("tone", 2f, 1000f, 0.5f, 24000), new VoiceSettings(1f, 2f, 1f, false), 0f);
        var y = Render(m, 0.5f);
        var left = Enumerable.Range(0, y.Length / 2).Select(i => y[2 * i]).ToArray();
        var right = Enumerable.Range(0, y.Length / 2).Select(i => y[2 * i + 1]).ToArray();
        Assert.True(Rms(left) < 1e-4f);
        int crossings = 0;
        for (int i = Rate / 10; i < right.Length; i++)
            if (right[i - 1] < 0f && right[i] >= 0f) crossings++;
        Assert.InRange(crossings, 795, 805); // 2 kHz over 0.4 s
    }

    private static double Power(float[] x, float hz)
    {
        // Goertzel at one frequency, Hann-windowed.
        double w = 2 * Math.PI * hz / Rate, c = 2 * Math.Cos(w), s1 = 0, s2 = 0;
        for (int i = 0; i < x.Length; i++)
        {
            double s0 = x[i] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (x.Length - 1))) + c * s1 - s2;
            s2 = s1;
            s1 = s0;
        }
        return s1 * s1 + s2 * s2 - c * s1 * s2;
    }

    [Fact]
    public void AClipAtALowerRate_IsDrawnUpWithoutAHarshMirrorImage()
    {
        // A 5 kHz whistle in a 22 050 Hz clip; drawing it up to 48 kHz leaves a mirror image at 17 050 Hz.
        var m = new VoiceMixer(Rate);
        m.StartVoice(1, Sine("whistle", 1f, 5000f, 0.5f, 22050), new VoiceSettings(1f, 1f, 0f, false), 0f);
        var y = Render(m, 0.5f);
        var left = Enumerable.Range(Rate / 20, Rate / 4).Select(i => y[2 * i]).ToArray();
        double image = 10 * Math.Log10(Power(left, 17050f) / Power(left, 5000f));
        Assert.True(image < -35, $"mirror image at {image:F1} dB");
    }
}
