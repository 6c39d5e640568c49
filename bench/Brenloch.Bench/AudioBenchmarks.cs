/*
 * Builds the sound library once, then hands it to two passes that read raw samples (the clip table
 * and the loop check), while a third pass synthesises its own test tones. The last pass loads a
 * small scene headless, makes a mixer the engine's audio output, and pulls one buffer per game
 * frame while scripted events ask for sounds. Results go out through BenchRunner.Line: lines
 * opening with # are for reading, and the "name: value" lines carry the figures.
 */
using System.Diagnostics;
using System.Numerics;
using Brenloch.Engine.Audio;
using Brenloch.Engine.Hosting;
using Brenloch.Engine.Scenes;
using Brenloch.Game;
using Brenloch.Game.Fx;
using Brenloch.Game.World.Sound;
using Brenloch.Vehicles;

namespace Brenloch.Bench;

/// <summary>
/// The game's sound without a sound card: every clip of the kit measured (length, peak, loudness, where its energy
/// sits, how fast it dies away), the oscillators checked for aliasing, and scripted moments played through the
/// engine's own mixer (the one the device pulls from) at 48 kHz, with the loudest sample and any over full scale.
/// </summary>
public static class AudioBenchmarks
{
    private const int Rate = 48000;
    /// <summary>
    /// One game frame matches one rendered buffer: 1/60 s at 48,000 Hz is 800 samples per channel.
    /// Change this and the buffer size in Moments together, or game time and sound time drift
    /// apart.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The least the moments need: the effects objects, a listener, and a car that has only its
    /// sound component, so engine and tyre levels are set by hand and not by driving.
    /// </summary>
    private sealed class StreetScene : SceneBuilder
    {
        public override string Name => "street";

        public override void Build(Scene scene)
        {
            FxBuilder.Build(scene);
            scene.Create("Ears").AddComponent<AudioListener>();
            var car = scene.Create("Car");
            var sounds = car.AddComponent<VehicleAudio>();
            sounds.EngineClip = SoundKit.Library["engineLoop"];
            sounds.EngineHighClip = SoundKit.Library["engineRev"];
            sounds.TyreClip = SoundKit.Library["tyreScreech"];
            sounds.CrashClip = SoundKit.Library["crash"];
            // The clips were set on the component after it was added, so the sources are given
            // theirs directly as well, each only if it exists by now.
            if (sounds.EngineSource is { } es) es.Clip = sounds.EngineClip;
            if (sounds.TyreSource is { } ts) ts.Clip = sounds.TyreClip;
        }
    }

    public static void Run()
    {
        var watch = Stopwatch.StartNew();
        var lib = SoundKit.Generate();
        // Read before the other passes start, so the figure covers generating the library alone.
        BenchRunner.Line($"library_build_ms: {watch.Elapsed.TotalMilliseconds:F0}");
        BenchRunner.Line($"library_clips: {lib.Clips.Count}");
        ClipTable(lib);
        Loops(lib);
        Aliasing();
        Moments();
    }

    /// <summary>
    /// The loops' joins, as the step from the last sample to the first against the clip's own ordinary steps (1 or
    /// less is no tick), and how steady each holds its level (the spread of its 100 ms levels: a pulse shows as dB).
    /// </summary>
    private static void Loops(SoundLibrary lib)
    {
        foreach (var name in new[] { "engineLoop", "engineRev", "tyreScreech", "loadingMusic" })
        {
            var x = lib[name].Samples;
            // Needs at least two samples, and the clip must also last a tenth of a second, or
            // there is no level to take the maximum of below.
            var steps = new float[x.Length - 1];
            for (int i = 1; i < x.Length; i++) steps[i - 1] = MathF.Abs(x[i] - x[i - 1]);
            Array.Sort(steps);
            // The step that 95 in 100 of the clip's steps do not exceed: with 48,000 samples there
            // are 47,999 steps and index 45,599 is taken. The tiny floor keeps a silent clip from
            // dividing by zero.
            float usual = MathF.Max(1e-9f, steps[(int)(steps.Length * 0.95)]);
            // A jump of 0.02 across the join where the usual step is 0.04 gives 0.5, which is lost
            // among the clip's own movement.
            float join = MathF.Abs(x[0] - x[^1]) / usual;
            int win = lib[name].SampleRate / 10;
            var levels = new List<float>();
            // Whole windows only: a remainder shorter than a tenth of a second at the end is left
            // out, as its level would not compare with the others.
            for (int at = 0; at + win <= x.Length; at += win)
            {
                double s = 0;
                for (int i = at; i < at + win; i++) s += x[i] * (double)x[i];
                levels.Add(SoundMeasure.Db(Math.Sqrt(s / win)));
            }
            BenchRunner.Line(FormattableString.Invariant(
                $"# loop {name,-13} join step {join:F2} of a usual step, level spread {levels.Max() - levels.Min():F1} dB over {levels.Count} tenths"));
            if (name == "tyreScreech") BenchRunner.Line(FormattableString.Invariant($"tyre_loop_level_spread_db: {levels.Max() - levels.Min():F1}"));
            if (name == "engineLoop") BenchRunner.Line(FormattableString.Invariant($"engine_loop_join_step: {join:F2}"));
        }
    }

    private static void ClipTable(SoundLibrary lib)
    {
        BenchRunner.Line("# clip                 length_s  peak_dbfs  loudness_db  centroid_hz  decay20_ms  above150hz_pct");
        // Ordinal order keeps the rows in the same place whatever the machine's culture, so two
        // reports can be compared line by line.
        foreach (var (name, clip) in lib.Clips.OrderBy(c => c.Key, StringComparer.Ordinal))
        {
            var s = clip.Samples;
            BenchRunner.Line(FormattableString.Invariant(
                $"  {name,-20} {clip.Length,8:F2} {SoundMeasure.PeakDb(s),10:F1} {SoundMeasure.Loudness(s, clip.SampleRate),12:F1} {SoundMeasure.CentroidHz(s, clip.SampleRate),12:F0} {SoundMeasure.DecayMs(s, clip.SampleRate),11:F0} {100f * SoundMeasure.ShareAbove(s, clip.SampleRate, 150f),15:F1}"));
        }
        // The loudest interface sound is set against the quietest gun, so the difference is the
        // worst pair: -18 dB against -12 dB prints -6.0, and a positive figure means some
        // interface sound is louder than some gun.
        float ui = SoundKit.InterfaceClips.Max(n => SoundMeasure.Loudness(lib[n].Samples, lib[n].SampleRate));
        string loudUi = SoundKit.InterfaceClips.MaxBy(n => SoundMeasure.Loudness(lib[n].Samples, lib[n].SampleRate))!;
        float gun = SoundKit.GunClips.Min(n => SoundMeasure.Loudness(lib[n].Samples, lib[n].SampleRate));
        string quietGun = SoundKit.GunClips.MinBy(n => SoundMeasure.Loudness(lib[n].Samples, lib[n].SampleRate))!;
        BenchRunner.Line($"# loudest interface sound {loudUi}, quietest gun {quietGun}");
        BenchRunner.Line(FormattableString.Invariant($"ui_over_weapons_db: {ui - gun:F1}"));
        // A yes or no for the whole library, printed as 1 or 0, not a count. A sample of exactly 1
        // is still within full scale.
        bool over = lib.Clips.Values.Any(c => c.Samples.Any(v => MathF.Abs(v) > 1f));
        BenchRunner.Line($"clips_over_full_scale_in_library: {(over ? 1 : 0)}");
    }

    private static void Aliasing()
    {
        // The tones the game plays on its stepped oscillators: the button, the wasted tune, the music's top notes, a voice.
        var tones = new (string What, Func<double, float> Wave, float Hz)[]
        {
            ("button square 1300 Hz", Synth.Square, 1300f),
            ("square 523 Hz", Synth.Square, 523f),
            ("menu music square 784 Hz", Synth.Square, 784f),
            ("run music square 880 Hz", Synth.Square, 880f),
            ("wasted saw 392 Hz", Synth.Saw, 392f),
            ("voice saw 520 Hz", Synth.Saw, 520f),
        };
        // Starting at -120 makes that the lowest figure the summary line can show, however clean
        // the tones measure.
        float worst = -120f;
        foreach (var (what, wave, hz) in tones)
        {
            var b = Synth.Buffer(0.5f);
            Synth.Tone(b, 0f, 0.5f, hz, hz, 0.5f, wave, 0.002f);
            // The measure must get the same pitch and rate the tone was made with, because it
            // tells harmonics from the rest by that pitch.
            float db = SoundMeasure.OffHarmonicDb(b, Synth.Rate, hz);
            worst = MathF.Max(worst, db);
            BenchRunner.Line(FormattableString.Invariant($"# alias {what,-26} {db,7:F1} dB off the harmonics"));
        }
        BenchRunner.Line(FormattableString.Invariant($"worst_alias_db: {worst:F1}"));
    }

    private static void Moments()
    {
        using var host = HeadlessHost.ForTests(new SceneBuilder[] { new StreetScene() }, BrenlochGame.Install, frameTime: Frame);
        host.LoadScene(0);
        var mixer = new VoiceMixer(Rate);
        // Put in place before any sound is asked for, so what the scripts play reaches the mixer
        // that Play renders from.
        host.Runtime.Audio.Output = mixer;
        host.RunFrames(5);
        var am = AudioManager.Instance!;
        var car = host.Runtime.Scenes.Current!.Roots.First(r => r.Name == "Car").GetComponent<VehicleAudio>()!;
        var lib = SoundKit.Library;
        // 48,000 / 60 * 2 = 1,600 floats: 800 pairs of left and right, one game frame of sound.
        var buf = new float[Rate / 60 * 2];

        // The last moment's sound in mono. Play clears it at its start, so a caller who wants it
        // must copy it before the next moment.
        var heard = new List<float>();
        // This stopwatch and the two counters below run on across moments and are touched only in
        // the scripted frames, never while a moment rings out.
        var mixing = new Stopwatch();
        long mixed = 0;
        int peakVoices = 0;
        (float Peak, double Rms, long Over, float Raw) Play(string name, float seconds, Action<int> perFrame)
        {
            heard.Clear();
            mixer.ResetMeter();
            // The limiter's count is not reset here, so the moment's share is found by subtracting
            // this starting value.
            long clipped = mixer.Limiter.ClippedSamples;
            float peak = 0f;
            double sum = 0;
            long n = 0;
            int frames = (int)(seconds / Frame);
            for (int f = 0; f < frames; f++)
            {
                // The order matters: the script asks for its sounds, the engine runs its frame,
                // and only then is the buffer pulled, with the stopwatch around the pull alone.
                perFrame(f);
                host.RunFrame();
                mixing.Start();
                mixer.Render(buf);
                mixing.Stop();
                // Counts pairs, not floats, so dividing by the rate later gives seconds of sound.
                mixed += buf.Length / 2;
                peakVoices = Math.Max(peakVoices, mixer.VoiceCount);
                foreach (float v in buf)
                {
                    peak = MathF.Max(peak, MathF.Abs(v));
                    sum += v * (double)v;
                }
                // Left and right averaged into one channel, for the spectrum measures that take a
                // single signal.
                for (int i = 0; i + 1 < buf.Length; i += 2) heard.Add(0.5f * (buf[i] + buf[i + 1]));
                n += buf.Length;
            }
            // Let the moment ring out so the next starts from quiet.
            car.SetEngine(0.6f, 0f);
            car.SetTyreSlide(0f);
            // 150 frames are 2.5 s. They stay out of the peak, the RMS and the timing, but clipped
            // samples and the peak before the limiter are read afterwards and so include them.
            for (int f = 0; f < 150; f++)
            {
                host.RunFrame();
                mixer.Render(buf);
            }
            long over = mixer.Limiter.ClippedSamples - clipped;
            // The square root gets no name of its own in this tuple, hence Item2 below; the names
            // callers see come from the return type. The floor of 1 covers a moment of no frames.
            var r = (peak, Math.Sqrt(sum / Math.Max(1, n)), over, mixer.PeakBeforeLimiter);
            BenchRunner.Line(FormattableString.Invariant(
                $"# moment {name,-30} peak {SoundMeasure.Db(r.peak),6:F1} dBFS  rms {SoundMeasure.Db(r.Item2),6:F1} dBFS  before the limiter {SoundMeasure.Db(r.PeakBeforeLimiter),6:F1} dBFS  over full scale {over}"));
            return r;
        }

        // A fixed seed puts the sounds in the same places each run. The draws are shared by the
        // moments in order, so adding a call to Around shifts the places after it.
        var rng = new Brenloch.Engine.Platform.RandomSource(7);
        // A point on the ground around the origin, at an even angle and an even distance between
        // the limits: with 4 and 10, a second draw of 0.5 gives 7 m.
        Vector3 Around(float near, float far)
        {
            float a = (float)(rng.NextDouble() * Math.Tau), d = near + (float)rng.NextDouble() * (far - near);
            return new Vector3(MathF.Cos(a) * d, 0f, MathF.Sin(a) * d);
        }

        // The entries are evaluated from top to bottom, so the moments are played one after
        // another while the list is being built.
        var results = new List<(float Peak, double Rms, long Over, float Raw)>
        {
            Play("quiet street", 3f, f =>
            {
                if (f == 0) car.SetEngine(0.7f, 0.4f);
                if (f == 30) am.PlayAt(am.hiThere, Around(4f, 10f));
                if (f == 90) am.PlayAt(am.door, Around(3f, 6f));
                if (f == 120) am.PlayGlobalAudio(am.DigiButton);
                // A step every 24 frames, which is 0.4 s; a library without that clip passes null
                // on instead of failing the lookup.
                if (f % 24 == 0) am.PlayAt(lib.TryGet("stepWalk0", out var step) ? step : null, Around(2f, 6f));
            }),
            Play("busy second of combat", 1f, f =>
            {
                // Frames 0, 6, 12 and so on to 54: ten rifle shots in the second, with seven more
                // distant ones laid over them by the next line.
                if (f % 6 == 0) am.PlayGlobalAudio(lib["rifleShot"]);
                if (f % 9 == 3) am.PlayAt(am.shoot, Around(8f, 25f));
                if (f == 10) am.PlayGrenadeSound(Around(6f, 12f));
                if (f == 40) am.PlayGrenadeSound(Around(15f, 30f));
                if (f % 15 == 5) am.PlayAt(am.punch, Around(1f, 3f));
                if (f == 20) am.PlayAt(am.GetRandomScream(), Around(3f, 10f));
                if (f == 25) am.PlayAt(am.GetRandomFromArray(am.collisionHits), Around(5f, 15f));
                if (f == 30) car.PlayCrash(1f);
                if (f == 50) am.PlayRandomCarAHit(Around(3f, 8f));
            }),
            Play("twenty shots with ten explosions", 2f, f =>
            {
                // All thirty requests fall in the first frame, the hardest case for the limiter;
                // the remaining frames only let them play out.
                if (f != 0) return;
                for (int i = 0; i < 20; i++) am.PlayGlobalAudio(lib["rifleShot"]);
                for (int i = 0; i < 10; i++) am.PlayGrenadeSound(Around(2f, 8f));
            }),
        };
        foreach (var (what, pitch, volume) in new[] { ("idle", 0.6f, 0.35f), ("middle", 1.2f, 0.8f), ("top", 2f, 1f) })
        {
            results.Add(Play($"drive, {what}", 2f, f => car.SetEngine(pitch, volume)));
            // Copied before the next moment clears the list. It holds the scripted frames only, so
            // the ring-out at idle does not colour the centroid.
            var mono = heard.ToArray();
            BenchRunner.Line(FormattableString.Invariant(
                $"# engine at {what}: centroid {SoundMeasure.CentroidHz(mono, Rate):F0} Hz, {100f * (1f - SoundMeasure.ShareAbove(mono, Rate, 150f)):F1} % of its energy under 150 Hz"));
        }
        results.Add(Play("drive, top with a slide", 2f, f =>
        {
            car.SetEngine(2f, 1f);
            car.SetTyreSlide(1f);
        }));
        // The summary covers the moments gathered so far; the two lone explosions below are played
        // after it and enter none of these figures.
        BenchRunner.Line(FormattableString.Invariant($"busy_mix_peak_dbfs: {SoundMeasure.Db(results.Max(r => r.Peak)):F1}"));
        BenchRunner.Line($"clips_over_full_scale: {results.Sum(r => r.Over)}");
        BenchRunner.Line(FormattableString.Invariant($"unlimited_peak_dbfs: {SoundMeasure.Db(results.Max(r => r.Raw)):F1}"));
        // Milliseconds of mixing over seconds mixed: 30 ms spent on 96,000 pairs, which is 2 s of
        // sound, gives 15.
        BenchRunner.Line(FormattableString.Invariant($"mix_ms_per_second_of_sound: {mixing.Elapsed.TotalMilliseconds / (mixed / (double)Rate):F2}"));
        BenchRunner.Line($"peak_voices: {peakVoices}");

        // One explosion at 2 m, then one at 150 m, each alone.
        var nearBlast = Play("explosion at 2 m", 2f, f =>
        {
            if (f == 0) am.PlayGrenadeSound(new Vector3(2f, 0f, 0f));
        });
        var farBlast = Play("explosion at 150 m", 2f, f =>
        {
            if (f == 0) am.PlayGrenadeSound(new Vector3(150f, 0f, 0f));
        });
        // Both moments last equally long, so their RMS levels compare directly: a far blast at a
        // tenth of the near one's level reads -20 dB. The floor guards against a silent near
        // blast.
        BenchRunner.Line(FormattableString.Invariant($"far_explosion_db: {SoundMeasure.Db(farBlast.Rms / Math.Max(1e-12, nearBlast.Rms)):F1}"));
    }
}
