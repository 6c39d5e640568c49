using Brenloch.Engine.Audio;

namespace Brenloch.Game.World.Sound;

/// <summary>
/// The game's sounds, synthesised in code at 22 050 Hz mono the first time they are asked for and then kept.
/// Names match the sound library's fields ("grenadeSound", "slap", "DigiButton", ...); the groups are "manScream",
/// "fearSounds", "carManHits", "collisionHits", "musicBoxVoices" and the footsteps "walkSteps" and "runSteps". Each
/// clip is levelled to the loudness of its kind, so the mix's balance is set here and not by how a wave happens to peak.
/// </summary>
public static class SoundKit
{
    /// <summary>
    /// Taken from the synthesiser so that buffers, phase steps, resampling and finished clips agree
    /// on one rate.
    /// </summary>
    public const int Rate = Synth.Rate;

    /// <summary>The clip names that a sound library holds as single clips.</summary>
    public static readonly string[] LibraryClips =
    {
        "grenadeSound", "slap", "punch", "woosh", "DigiButton", "shoot", "wasted", "hiThere", "happySong", "shockSound", "runMusic",
        "cash", "orderSound", "shutter", "tick", "rocketLaunch", "throwSound", "blip", "Dun", "cycleJump", "door",
    };

    public static readonly string[] GroupNames = { "manScream", "fearSounds", "carManHits", "collisionHits", "musicBoxVoices", "walkSteps", "runSteps" };

    public static readonly string[] WeaponClips =
    {
        "rifleShot", "shotgunShot", "pistolShot", "slapSwing", "grenadePin", "rifleReload", "shotgunReload", "pistolReload",
        "launcherReload", "emptyClick",
    };

    public static readonly string[] VehicleClips = { "engineLoop", "engineRev", "tyreScreech", "crash" };

    /// <summary>
    /// Membership here also sets IsMusic on the clip, so adding a name changes how the clip is
    /// flagged as well as listing it.
    /// </summary>
    public static readonly string[] MusicClips = { "loadingMusic", "menuMusic" };

    /// <summary>
    /// Generate runs on the first read of Library, not at type initialisation, so VoiceFolder
    /// already has its default by then. Concurrent first readers wait for a single run, and an
    /// exception from that run is kept and thrown again on later reads.
    /// </summary>
    private static readonly Lazy<SoundLibrary> Cached = new(Generate, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The shared library (generated once per process).</summary>
    public static SoundLibrary Library => Cached.Value;

    /// <summary>
    /// A clip levelled to the loudness of its kind (<see cref="TargetLoudness"/>), never past a peak of 0.95: an
    /// interface beep sits well under a gunshot, a gunshot under an explosion, whatever shape each wave has.
    /// </summary>
    private static AudioClip Clip(string name, float[] samples, float peak = 0.9f)
    {
        Synth.Normalise(samples, peak);
        float gain = MathF.Pow(10f, (TargetLoudness(name) - SoundMeasure.Loudness(samples, Rate)) / 20f);
        float top = MathF.Pow(10f, SoundMeasure.PeakDb(samples) / 20f);
        if (top > 1e-6f) gain = MathF.Min(gain, 0.95f / top);
        if (float.IsFinite(gain))
            for (int i = 0; i < samples.Length; i++) samples[i] *= gain;
        if (Array.IndexOf(LoopClips, name) < 0)
        {
            // Whatever still rings at the very end eases out over 5 ms instead of stopping with a click.
            int fade = Math.Min(samples.Length, Rate / 200);
            for (int i = 0; i < fade; i++) samples[samples.Length - 1 - i] *= i / (float)fade;
        }
        return new AudioClip(name, samples, Rate, 1) { IsMusic = name == "runMusic" || Array.IndexOf(MusicClips, name) >= 0 };
    }

    /// <summary>The clips played as loops: their end leads into their start, so nothing fades there.</summary>
    public static readonly string[] LoopClips = { "engineLoop", "engineRev", "tyreScreech", "loadingMusic", "menuMusic" };

    /// <summary>The clips a player hears as the game's interface (buttons, tills, the phone).</summary>
    public static readonly string[] InterfaceClips = { "DigiButton", "orderSound", "cash", "shutter", "tick", "blip", "Dun" };

    /// <summary>Every gun's shot, the officers' included.</summary>
    public static readonly string[] GunClips = { "pistolShot", "rifleShot", "shotgunShot", "rocketLaunch", "shoot" };

    /// <summary>
    /// How loud each kind of sound is, in dB of <see cref="SoundMeasure.Loudness"/>: explosions loudest, then guns
    /// (the heavy ones louder), hits and voices, then the world's small sounds, the music, and the interface well under
    /// the guns. The players' effects and music volumes scale these, never re-order them.
    /// </summary>
    public static float TargetLoudness(string name) => name switch
    {
        "grenadeSound" => -6f,
        "crash" => -10f,
        "rocketLaunch" or "shotgunShot" => -11f,
        "rifleShot" => -12.5f,
        "pistolShot" or "shoot" => -13.5f,
        _ when name.StartsWith("collisionHit", StringComparison.Ordinal) => -13f,
        "punch" => -15f,
        "slap" => -16f,
        _ when name.StartsWith("manScream", StringComparison.Ordinal) || name.StartsWith("fear", StringComparison.Ordinal)
               || name.StartsWith("carManHit", StringComparison.Ordinal) => -17f,
        "hiThere" or "shockSound" or "wasted" => -17f,
        "engineLoop" or "engineRev" => -19f,
        "tyreScreech" => -21f,
        "woosh" or "throwSound" or "slapSwing" or "cycleJump" or "door" => -21f,
        "loadingMusic" or "menuMusic" or "runMusic" => -20f,
        "happySong" => -22f,
        _ when name.StartsWith("musicBox", StringComparison.Ordinal) => -22f,
        _ when name.StartsWith("step", StringComparison.Ordinal) => -24f,
        "rifleReload" or "shotgunReload" or "pistolReload" or "launcherReload" or "emptyClick" or "grenadePin" => -24f,
        _ when Array.IndexOf(InterfaceClips, name) >= 0 => -26f,
        _ => -20f,
    };

    /// <summary>Where the spoken voice lines are looked for.</summary>
    public static string VoiceFolder { get; set; } = Path.Combine(AppContext.BaseDirectory, "Content", "Sounds");

    /// <summary>Names of clips read from spoken recordings in the last generation (the rest are synthesised).</summary>
    public static IReadOnlyList<string> SpokenClips { get; private set; } = Array.Empty<string>();

    /// <summary>A spoken line resampled to the kit's rate and named <paramref name="name"/>, or the synthesised line in its place.</summary>
    private static AudioClip Spoken(string file, string name, Func<float[]> fallback, List<string> spoken, float[]? under = null)
    {
        // The clip name and the file name differ for some lines: "fearHelp.wav" becomes the clip
        // "fear3", and it is the clip name that ends up in SpokenClips.
        var wav = WavReader.ReadFile(name, Path.Combine(VoiceFolder, file + ".wav"), out _);
        // On this path the under buffer is not mixed in, so the fallback has to supply any backing
        // itself, as the "wasted" and "carManHit3" fallbacks do.
        if (wav is null) return Clip(name, fallback());
        var src = wav.Samples;
        // Source samples per output sample: a 44 100 Hz recording gives 2, so 44 100 samples
        // become 22 050; an 11 025 Hz one gives 0.5 and doubles the count.
        double step = wav.SampleRate / (double)Rate;
        int n = (int)(src.Length / step);
        // Sized for the longer of speech and backing, so neither is cut short and the backing loop
        // below stays in range.
        var mixed = new float[Math.Max(n, under?.Length ?? 0)];
        for (int i = 0; i < n; i++)
        {
            double at = i * step;
            int k = (int)at;
            float t = (float)(at - k);
            // Linear interpolation between neighbouring samples: at = 10.25 takes 75% of sample 10
            // and 25% of sample 11. Past the last sample the neighbour counts as silence.
            mixed[i] = src[k] * (1f - t) + (k + 1 < src.Length ? src[k + 1] : 0f) * t;
        }
        if (under is not null)
        {
            // Changes the caller's array in place. The backing is held to a 0.35 peak so that it
            // sits beneath the speech; Clip then scales the sum of both to its final peak.
            Synth.Normalise(under, 0.35f);
            for (int i = 0; i < under.Length; i++) mixed[i] += under[i];
        }
        spoken.Add(name);
        return Clip(name, mixed);
    }

    public static SoundLibrary Generate()
    {
        // The tunes draw no noise, so they are written on other threads beside the rest, sample for sample what
        // they would be here, and the kit is ready in about half the time (the loading pad alone is a third of it).
        var loading = Task.Run(() => Pad(new[] { 57, 60, 64 }, new[] { 53, 57, 60 }, new[] { 55, 59, 62 }, new[] { 52, 55, 59 }));
        var happy = Task.Run(() => Melody(new[] { 72, 74, 76, 72, 76, 77, 79, -1, 79, 81, 79, 77, 76, 72, 74, 72 }, 150f, Synth.Triangle, bass: true));
        var run = Task.Run(() => Melody(new[] { 57, 60, 64, 60, 57, 60, 64, 67, 56, 59, 64, 59, 56, 59, 64, 68, 57, 60, 64, 69, 57, 64, 60, 57 }, 260f, Synth.Square,
            bass: true));
        var menu = Task.Run(() => Melody(new[] { 67, 72, 76, 74, 72, 67, 69, 71, 72, 76, 79, 77, 76, 72, 74, 72 }, 132f, Synth.Square, bass: true, loop: true));
        var boxes = Task.Run(() => new[]
        {
            Melody(new[] { 84, 88, 91, 88, 86, 89, 93, 89 }, 200f, Synth.Sine, bell: true),
            Melody(new[] { 79, 84, 86, 88, 86, 84, 81, 84 }, 180f, Synth.Sine, bell: true),
            Melody(new[] { 88, 86, 84, 86, 88, 88, 88, -1 }, 190f, Synth.Sine, bell: true),
        });
        var lib = new SoundLibrary();
        var s = new Synth(12345);

        lib.Add(Clip("grenadeSound", Explosion(s, 1.6f)));
        lib.Add(Clip("slap", Hit(s, 0.15f, 3000f, 0.015f, 0f)));
        lib.Add(Clip("punch", Hit(s, 0.22f, 900f, 0.04f, 90f)));
        lib.Add(Clip("woosh", Sweep(s, 0.45f, 300f, 2500f, 0.2f)));
        var digi = Synth.Buffer(0.08f);
        Synth.Tone(digi, 0, 0.08f, 1300f, 1300f, 0.5f, Synth.Square, 0.002f, 0.03f);
        lib.Add(Clip("DigiButton", digi, 0.6f));
        lib.Add(Clip("shoot", OfficersGun(s)));
        var spoken = new List<string>();
        var wastedTune = Synth.Buffer(1.6f);
        Synth.Tone(wastedTune, 0f, 0.5f, 392f, 380f, 0.4f, Synth.Saw, 0.01f, 0.4f);
        Synth.Tone(wastedTune, 0.45f, 0.5f, 349f, 335f, 0.4f, Synth.Saw, 0.01f, 0.4f);
        Synth.Tone(wastedTune, 0.9f, 0.7f, 294f, 220f, 0.45f, Synth.Saw, 0.01f, 0.5f);
        lib.Add(Spoken("wasted", "wasted", () =>
        {
            var w = (float[])wastedTune.Clone();
            s.Voice(w, 0.9f, 0.7f, "ae", 110f, 80f, 0.5f);
            return w;
        }, spoken, wastedTune));
        lib.Add(Spoken("hiThere", "hiThere", () =>
        {
            var hi = Synth.Buffer(0.8f);
            s.Voice(hi, 0f, 0.12f, "h", 170f, 170f, 0.3f, 0.9f);
            s.Voice(hi, 0.08f, 0.28f, "ai", 170f, 210f, 0.6f);
            s.Voice(hi, 0.38f, 0.08f, "e", 190f, 190f, 0.25f, 0.8f);
            s.Voice(hi, 0.44f, 0.34f, "ea", 200f, 150f, 0.6f);
            return hi;
        }, spoken));
        lib.Add(Clip("happySong", happy.Result, 0.6f));
        lib.Add(Spoken("shockSound", "shockSound", () =>
        {
            var shock = Synth.Buffer(0.6f);
            s.Voice(shock, 0f, 0.1f, "h", 200f, 200f, 0.3f, 0.9f);
            s.Voice(shock, 0.06f, 0.45f, "ua", 180f, 330f, 0.7f, 0.1f);
            return shock;
        }, spoken));
        lib.Add(Clip("runMusic", run.Result, 0.55f));
        var cash = Synth.Buffer(0.9f);
        s.NoiseBurst(cash, 0f, 0.06f, 4000f, 2000f, 0.6f, 0.001f, 0.02f, highPass: true);
        Synth.Bell(cash, 0.05f, 1760f, 1.41f, 2.5f, 0.5f, 0.15f);
        Synth.Bell(cash, 0.12f, 2637f, 1.41f, 2f, 0.5f, 0.12f);
        lib.Add(Clip("cash", cash));
        var order = Synth.Buffer(0.9f);
        Synth.Bell(order, 0f, 784f, 2f, 1f, 0.5f, 0.12f);
        Synth.Bell(order, 0.2f, 1047f, 2f, 1f, 0.5f, 0.15f);
        Synth.Bell(order, 0.4f, 1319f, 2f, 1f, 0.5f, 0.2f);
        lib.Add(Clip("orderSound", order));
        var shutter = Synth.Buffer(0.22f);
        s.NoiseBurst(shutter, 0f, 0.05f, 6000f, 6000f, 0.8f, 0.001f, 0.012f, true);
        s.NoiseBurst(shutter, 0.09f, 0.07f, 5000f, 3000f, 0.7f, 0.001f, 0.015f, true);
        lib.Add(Clip("shutter", shutter));
        var tick = Synth.Buffer(0.035f);
        s.NoiseBurst(tick, 0f, 0.035f, 8000f, 8000f, 0.8f, 0.0005f, 0.005f, true);
        lib.Add(Clip("tick", tick, 0.6f));
        lib.Add(Clip("rocketLaunch", LauncherShot(s)));
        lib.Add(Clip("throwSound", Sweep(s, 0.3f, 600f, 3500f, 0.08f)));
        var blip = Synth.Buffer(0.16f);
        Synth.Tone(blip, 0f, 0.16f, 1500f, 1500f, 0.5f, Synth.Sine, 0.003f, 0.06f);
        lib.Add(Clip("blip", blip, 0.6f));
        var dun = Synth.Buffer(0.45f);
        Synth.Tone(dun, 0f, 0.45f, 240f, 170f, 0.6f, Synth.Triangle, 0.005f, 0.15f);
        lib.Add(Clip("Dun", dun, 0.6f));
        var boing = Synth.Buffer(0.35f);
        Synth.Tone(boing, 0f, 0.35f, 180f, 720f, 0.6f, Synth.Sine, 0.003f, 0.15f);
        lib.Add(Clip("cycleJump", boing, 0.6f));
        lib.Add(Clip("door", Creak(s)));

        lib.AddGroup("manScream",
            Clip("manScream0", Scream(s, 0.9f, "aa", 320f, 260f, 0.04f)),
            Clip("manScream1", Scream(s, 1.1f, "aoa", 420f, 300f, 0.05f)),
            Clip("manScream2", Scream(s, 0.7f, "ae", 260f, 200f, 0.03f)),
            Clip("manScream3", Scream(s, 1.0f, "ua", 520f, 380f, 0.06f)));
        lib.AddGroup("fearSounds",
            Clip("fear0", Scream(s, 0.5f, "oo", 250f, 200f, 0.08f)),
            Clip("fear1", Gasp(s)),
            Clip("fear2", Scream(s, 0.8f, "eia", 300f, 420f, 0.07f)),
            Spoken("fearHelp", "fear3", () => Scream(s, 0.7f, "ea", 340f, 300f, 0.06f), spoken),
            Spoken("fearOhNo", "fear4", () => Scream(s, 0.6f, "oo", 280f, 220f, 0.05f), spoken));
        lib.AddGroup("carManHits",
            Clip("carManHit0", CarHit(s, "u")),
            Clip("carManHit1", CarHit(s, "a")),
            Clip("carManHit2", CarHit(s, "o")),
            Spoken("hitOuch", "carManHit3", () => CarHit(s, "au"), spoken, Hit(s, 0.25f, 1000f, 0.05f, 80f)));
        lib.AddGroup("collisionHits",
            Clip("collisionHit0", Crash(s, 0.6f, 1f)),
            Clip("collisionHit1", Crash(s, 0.8f, 1.3f)),
            Clip("collisionHit2", Crash(s, 0.5f, 0.8f)));
        lib.AddGroup("musicBoxVoices",
            Clip("musicBox0", boxes.Result[0], 0.6f),
            Clip("musicBox1", boxes.Result[1], 0.6f),
            Clip("musicBox2", boxes.Result[2], 0.6f));

        // Shoes on pavement: a heel's thud and a scuff, each step a little different; running lands harder and shorter.
        lib.AddGroup("walkSteps", Enumerable.Range(0, 4).Select(i => Clip($"stepWalk{i}", Step(s, 0.16f, 900f + 120f * i, 95f + 8f * i, 0.5f))).ToArray());
        lib.AddGroup("runSteps", Enumerable.Range(0, 4).Select(i => Clip($"stepRun{i}", Step(s, 0.12f, 1300f + 150f * i, 110f + 9f * i, 0.8f))).ToArray());

        lib.Add(Clip("rifleShot", Rifle(s)));
        lib.Add(Clip("shotgunShot", Shotgun(s)));
        lib.Add(Clip("pistolShot", Pistol(s)));
        lib.Add(Clip("slapSwing", Sweep(s, 0.2f, 800f, 3000f, 0.06f)));
        var pin = Synth.Buffer(0.2f);
        s.NoiseBurst(pin, 0f, 0.03f, 7000f, 7000f, 0.7f, 0.0005f, 0.008f, true);
        Synth.Bell(pin, 0.02f, 3200f, 1.7f, 1.5f, 0.3f, 0.04f);
        lib.Add(Clip("grenadePin", pin, 0.6f));
        lib.Add(Clip("rifleReload", Clicks(s, new[] { 0f, 0.35f, 0.7f }, 0.9f)));
        lib.Add(Clip("shotgunReload", Clicks(s, new[] { 0f, 0.25f, 0.5f, 0.9f, 1.0f }, 1.2f)));
        lib.Add(Clip("pistolReload", Clicks(s, new[] { 0f, 0.4f }, 0.6f)));
        lib.Add(Clip("launcherReload", Clicks(s, new[] { 0f, 0.6f, 0.8f }, 1.1f)));
        lib.Add(Clip("emptyClick", Clicks(s, new[] { 0f }, 0.08f), 0.5f));

        // The engine as two loops the vehicle crossfades by revolutions: a low, round one and a high, rasping one
        // at twice the firing rate, so the same pitch of either lines up.
        lib.Add(Clip("engineLoop", EngineLoop(s, EngineLowFiring, 0.4f), 0.7f));
        lib.Add(Clip("engineRev", EngineLoop(s, EngineLowFiring * 2, 1f), 0.7f));
        lib.Add(Clip("tyreScreech", TyreSqueal(s), 0.7f));
        lib.Add(Clip("crash", Crash(s, 1f, 1f)));

        lib.Add(Clip("loadingMusic", loading.Result, 0.5f));
        SpokenClips = spoken;
        lib.Add(Clip("menuMusic", menu.Result, 0.5f));
        return lib;
    }

    /// <summary>
    /// A blast: the crack of the shock front, a rough mid-band body that small speakers carry, the rumble under it
    /// and debris pattering down after.
    /// </summary>
    private static float[] Explosion(Synth s, float length)
    {
        var b = Synth.Buffer(length);
        s.NoiseBurst(b, 0f, 0.08f, 9000f, 5000f, 1.1f, 0.0005f, 0.018f, true);
        s.BandNoise(b, 0f, length, 1100f, 400f, 0.8f, 2.8f, 0.002f, 0.25f);
        s.BandNoise(b, 0.005f, length, 520f, 220f, 1.2f, 2f, 0.004f, 0.4f);
        s.NoiseBurst(b, 0f, length, 400f, 120f, 0.45f, 0.004f, 0.5f);
        Synth.Tone(b, 0f, length, 62f, 30f, 0.3f, Synth.Sine, 0.004f, 0.45f);
        for (int i = 0; i < 14; i++)
        {
            float at = 0.25f + (s.Noise() * 0.5f + 0.5f) * (length - 0.45f);
            s.BandNoise(b, at, 0.06f, 2500f + 1500f * s.Noise(), 2000f, 3f, 0.25f * MathF.Exp(-at), 0.001f, 0.012f);
        }
        Synth.Drive(b, 1.8f);
        return b;
    }

    /// <summary>The pistol: a short bright snap and a light ring, gone quickly.</summary>
    private static float[] Pistol(Synth s)
    {
        var b = Synth.Buffer(0.32f);
        s.NoiseBurst(b, 0f, 0.03f, 9000f, 7000f, 0.9f, 0.0003f, 0.004f, true);
        s.BandNoise(b, 0f, 0.32f, 2200f, 1500f, 2.2f, 2.2f, 0.0005f, 0.03f);
        Synth.Tone(b, 0f, 0.08f, 190f, 120f, 0.45f, Synth.Sine, 0.0008f, 0.02f);
        s.NoiseBurst(b, 0.01f, 0.3f, 2500f, 800f, 0.25f, 0.003f, 0.06f);
        Synth.Drive(b, 1.6f);
        return b;
    }

    /// <summary>The rifle: a hard supersonic crack, a mid body and a long rolling echo off the buildings.</summary>
    private static float[] Rifle(Synth s)
    {
        var b = Synth.Buffer(0.6f);
        s.NoiseBurst(b, 0f, 0.02f, 10000f, 9000f, 1.2f, 0.0002f, 0.003f, true);
        s.BandNoise(b, 0f, 0.5f, 1200f, 700f, 1.4f, 2.4f, 0.0005f, 0.05f);
        Synth.Tone(b, 0f, 0.15f, 120f, 70f, 0.6f, Synth.Sine, 0.0008f, 0.04f);
        s.NoiseBurst(b, 0.005f, 0.6f, 1800f, 400f, 0.45f, 0.01f, 0.14f);
        s.BandNoise(b, 0.07f, 0.4f, 900f, 500f, 1f, 0.5f, 0.01f, 0.09f);
        Synth.Drive(b, 1.8f);
        return b;
    }

    /// <summary>The officers' revolver: duller and rounder than the player's guns, a thud with a short tail.</summary>
    private static float[] OfficersGun(Synth s)
    {
        var b = Synth.Buffer(0.45f);
        s.NoiseBurst(b, 0f, 0.03f, 5000f, 3000f, 0.6f, 0.0005f, 0.006f, true);
        s.BandNoise(b, 0f, 0.4f, 650f, 420f, 1.6f, 2.6f, 0.001f, 0.045f);
        Synth.Tone(b, 0f, 0.12f, 150f, 90f, 0.7f, Synth.Sine, 0.001f, 0.035f);
        s.NoiseBurst(b, 0.01f, 0.43f, 1200f, 500f, 0.3f, 0.006f, 0.09f);
        Synth.Drive(b, 1.6f);
        return b;
    }

    /// <summary>The shotgun: heavy, a wide low boom with a big push of air and a long tail.</summary>
    private static float[] Shotgun(Synth s)
    {
        var b = Synth.Buffer(0.9f);
        s.NoiseBurst(b, 0f, 0.03f, 7000f, 4000f, 0.8f, 0.0004f, 0.006f, true);
        s.NoiseBurst(b, 0f, 0.7f, 1400f, 250f, 1.4f, 0.0008f, 0.09f);
        s.BandNoise(b, 0f, 0.5f, 500f, 250f, 0.9f, 1.8f, 0.001f, 0.08f);
        Synth.Tone(b, 0f, 0.35f, 75f, 38f, 1f, Synth.Sine, 0.001f, 0.11f);
        s.NoiseBurst(b, 0.02f, 0.88f, 900f, 250f, 0.5f, 0.02f, 0.25f);
        Synth.Drive(b, 2.2f);
        return b;
    }

    /// <summary>The launcher: a deep hollow whoomp from the tube and the motor's roar leaving.</summary>
    private static float[] LauncherShot(Synth s)
    {
        var b = Synth.Buffer(1.1f);
        Synth.Tone(b, 0f, 0.4f, 65f, 35f, 1f, Synth.Sine, 0.002f, 0.14f);
        s.BandNoise(b, 0f, 0.5f, 350f, 180f, 1.1f, 2f, 0.002f, 0.12f);
        s.NoiseBurst(b, 0.03f, 1.07f, 800f, 3500f, 0.7f, 0.06f, 0.5f);
        s.NoiseBurst(b, 0f, 0.05f, 5000f, 3000f, 0.5f, 0.001f, 0.01f, true);
        Synth.Drive(b, 2f);
        return b;
    }

    private static float[] Step(Synth s, float length, float scuff, float thud, float weight)
    {
        var b = Synth.Buffer(length);
        Synth.Tone(b, 0f, 0.06f, thud, thud * 0.6f, weight, Synth.Sine, 0.001f, 0.018f);
        s.NoiseBurst(b, 0f, length, scuff * 2f, scuff, 0.7f, 0.002f, 0.025f);
        s.NoiseBurst(b, 0.01f, length * 0.6f, 5000f, 3000f, 0.25f, 0.004f, 0.02f, true);
        return b;
    }

    /// <summary>
    /// A thump of 0 means a thin slap: the noise is high-passed and no low tone is added. A
    /// positive value, such as 90 for the punch, keeps the noise low and adds a tone falling to
    /// half that pitch.
    /// </summary>
    private static float[] Hit(Synth s, float length, float cut, float decay, float thump)
    {
        var b = Synth.Buffer(length);
        s.NoiseBurst(b, 0f, length, cut, cut * 0.5f, 1f, 0.001f, decay, thump == 0f);
        if (thump > 0f) Synth.Tone(b, 0f, length, thump, thump * 0.5f, 0.8f, Synth.Sine, 0.002f, 0.06f);
        return b;
    }

    /// <summary>
    /// The attack takes 45% of the length, so the sound swells before it fades: about 0.2 s of rise
    /// in the 0.45 s "woosh".
    /// </summary>
    private static float[] Sweep(Synth s, float length, float from, float to, float decay)
    {
        var b = Synth.Buffer(length);
        s.NoiseBurst(b, 0f, length, from, to, 1f, length * 0.45f, decay);
        return b;
    }

    private static float[] Gunshot(Synth s, float length, float cut, float decay, float thump)
    {
        var b = Synth.Buffer(length);
        s.NoiseBurst(b, 0f, length, cut, cut * 0.2f, 1f, 0.0008f, decay);
        s.NoiseBurst(b, 0f, 0.02f, 9000f, 9000f, 0.8f, 0.0003f, 0.005f, true);
        Synth.Tone(b, 0f, length * 0.6f, thump, thump * 0.4f, 0.7f, Synth.Sine, 0.001f, decay);
        Synth.Drive(b, 1.8f);
        return b;
    }

    private static float[] Creak(Synth s)
    {
        var b = Synth.Buffer(0.8f);
        int n = b.Length;
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float f = 140f + 60f * MathF.Sin(t * 9f) + 30f * MathF.Sin(t * 23f);
            phase += f / Rate;
            // Stick-slip: a buzzing saw gated by a fast wobble.
            float gate = 0.5f + 0.5f * MathF.Sin(MathF.Tau * 28f * t);
            b[i] = Synth.BandSaw(phase, f) * gate * MathF.Min(1f, t / 0.05f) * MathF.Min(1f, (n - i) / (Rate * 0.1f)) * 0.5f;
        }
        s.NoiseBurst(b, 0.65f, 0.15f, 1200f, 600f, 0.6f, 0.001f, 0.04f);
        return b;
    }

    private static float[] Scream(Synth s, float length, string vowels, float p0, float p1, float vibrato)
    {
        var b = Synth.Buffer(length);
        s.Voice(b, 0f, length, vowels, p0, p1, 1f, 0.2f, vibrato);
        // The rasp of a throat pushed hard: bright breath under the voice, following its level.
        var rasp = Synth.Buffer(length);
        s.BandNoise(rasp, 0f, length, 3200f, 2800f, 1.2f, 1f, 0.04f, 100f);
        float env = 0f;
        for (int i = 0; i < b.Length; i++)
        {
            env += (MathF.Abs(b[i]) - env) * 0.01f;
            b[i] += rasp[i] * env * 1.5f;
        }
        return b;
    }

    private static float[] Gasp(Synth s)
    {
        var b = Synth.Buffer(0.5f);
        s.Voice(b, 0f, 0.3f, "ha", 300f, 360f, 0.7f, 0.85f);
        s.Voice(b, 0.28f, 0.2f, "o", 260f, 240f, 0.4f, 0.6f);
        return b;
    }

    /// <summary>
    /// The impact starts at 0 and the voice 0.08 s later, so the cry follows the blow. The vowel is
    /// doubled after an "h": "u" is sung as "huu".
    /// </summary>
    private static float[] CarHit(Synth s, string vowel)
    {
        var b = Synth.Buffer(0.6f);
        s.NoiseBurst(b, 0f, 0.25f, 1200f, 300f, 1f, 0.001f, 0.06f);
        Synth.Tone(b, 0f, 0.2f, 110f, 60f, 0.8f, Synth.Sine, 0.001f, 0.07f);
        s.Voice(b, 0.08f, 0.4f, "h" + vowel + vowel, 180f, 120f, 0.6f, 0.3f);
        return b;
    }

    /// <summary>
    /// Only the bell partials follow pitch: at 1.3 they run from 403 to about 2107 Hz, while the
    /// noise and low thud keep their frequencies. Length stretches the decays too.
    /// </summary>
    private static float[] Crash(Synth s, float length, float pitch)
    {
        var b = Synth.Buffer(length);
        s.NoiseBurst(b, 0f, length, 5000f, 800f, 1f, 0.001f, length * 0.25f);
        foreach (float f in new[] { 310f, 487f, 733f, 1130f, 1621f })
            Synth.Bell(b, 0.005f, f * pitch, 1.37f, 3f, 0.25f, length * 0.2f);
        Synth.Tone(b, 0f, length * 0.5f, 80f, 40f, 0.7f, Synth.Sine, 0.001f, 0.12f);
        Synth.Drive(b, 1.6f);
        return b;
    }

    /// <summary>
    /// Times are in seconds and length must leave room after the last one for its 0.05 s burst.
    /// Later clicks ring higher: 2200 Hz at 0 s, 2550 Hz at 0.7 s.
    /// </summary>
    private static float[] Clicks(Synth s, float[] times, float length)
    {
        var b = Synth.Buffer(length);
        foreach (float t in times)
        {
            s.NoiseBurst(b, t, 0.05f, 6000f, 3000f, 0.9f, 0.0005f, 0.01f, true);
            Synth.Bell(b, t + 0.005f, 2200f + t * 500f, 1.5f, 1f, 0.2f, 0.02f);
        }
        return b;
    }

    /// <summary>Firings a second in the low engine loop; the high loop fires twice as often.</summary>
    public const int EngineLowFiring = 50;

    /// <summary>
    /// One second of an engine firing <paramref name="firing"/> times: each firing a short knock through the
    /// block's resonances (its harmonics reach well into what small speakers play) over a little body at the
    /// firing rate, no two firings quite alike, and the exhaust's breath. Everything wraps round the end, so the loop
    /// has no join at all. <paramref name="rasp"/> from 0 to 1 brightens it.
    /// </summary>
    private static float[] EngineLoop(Synth s, int firing, float rasp)
    {
        int n = Rate;
        var b = new float[n];
        double period = n / (double)firing;
        for (int k = 0; k < firing; k++)
        {
            int at = (int)Math.Round(k * period);
            float amp = 1f + 0.2f * s.Noise();
            Damped(b, at, 320f + 30f * s.Noise(), 0.007f, amp);
            Damped(b, at, 720f + 60f * s.Noise(), 0.004f, amp * (0.35f + 0.4f * rasp));
            Damped(b, at, 1500f + 200f * s.Noise(), 0.002f, amp * 0.35f * rasp);
            Damped(b, at, firing, 0.6f / firing, amp * 0.5f);
        }
        // The exhaust's breath: one second of noise low-passed round the loop twice, so the filter's end state is
        // its start state and the last sample leads into the first.
        var noise = new float[n];
        for (int i = 0; i < n; i++) noise[i] = s.Noise();
        float y = 0f, a = 1f - MathF.Exp(-MathF.Tau * (600f + 900f * rasp) / Rate);
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < n; i++)
            {
                y += a * (noise[i] - y);
                if (pass == 1) b[i] += y * 0.25f;
            }
        return b;
    }

    /// <summary>Adds a decaying sine from <paramref name="at"/>, wrapping round the buffer's end.</summary>
    private static void Damped(float[] b, int at, float hz, float decay, float gain)
    {
        int len = Math.Min(b.Length, (int)(decay * 6f * Rate));
        for (int i = 0; i < len; i++)
        {
            float t = i / (float)Rate;
            b[(at + i) % b.Length] += MathF.Sin(MathF.Tau * hz * t) * MathF.Exp(-t / decay) * gain;
        }
    }

    /// <summary>
    /// A sustained tyre squeal: a wavering pitched scream with its overtones and the rubber's hiss, level from start
    /// to end, its last fifth crossfaded into its start so it loops without a pulse or a join.
    /// </summary>
    private static float[] TyreSqueal(Synth s)
    {
        const float Length = 1.2f, Fade = 0.25f;
        int n = (int)(Length * Rate), x = (int)(Fade * Rate);
        var raw = new float[n + x];
        double phase = 0;
        for (int i = 0; i < raw.Length; i++)
        {
            float t = i / (float)Rate;
            float f = 1050f + 60f * MathF.Sin(MathF.Tau * 3.3f * t) + 35f * MathF.Sin(MathF.Tau * 7.9f * t + 1f);
            phase += f / Rate;
            float wobble = 0.8f + 0.2f * MathF.Sin(MathF.Tau * 5.1f * t);
            raw[i] = (Synth.Sine(phase) * 0.5f + Synth.Sine(phase * 2) * 0.22f + Synth.Sine(phase * 3) * 0.1f) * wobble;
        }
        s.BandNoise(raw, 0f, raw.Length / (float)Rate + 0.02f, 2600f, 2600f, 0.7f, 0.5f, 0f, 100f);
        var b = new float[n];
        for (int i = 0; i < n; i++)
        {
            if (i < x)
            {
                // Equal power: the run-on past the end fades out as the start fades in.
                float w = i / (float)x;
                b[i] = raw[i] * MathF.Sin(w * MathF.PI / 2f) + raw[n + i] * MathF.Cos(w * MathF.PI / 2f);
            }
            else b[i] = raw[i];
        }
        return b;
    }

    /// <summary>
    /// Equal temperament with note 69 at 440 Hz; 12 steps double or halve it, so 57 gives 220 Hz.
    /// </summary>
    private static float MidiToHz(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    private static float[] Melody(int[] notes, float bpm, Func<double, float> wave, bool bass = false, bool bell = false, bool loop = false)
    {
        float beat = 60f / bpm;
        // Room for the last note's ring: a bell's tail runs five of its decays.
        float ring = bell ? beat * 1.2f * 5f : beat * 2f;
        var b = Synth.Buffer(notes.Length * beat + ring);
        for (int i = 0; i < notes.Length; i++)
        {
            if (notes[i] < 0) continue;
            float f = MidiToHz(notes[i]);
            if (bell) Synth.Bell(b, i * beat, f, 3.5f, 1.2f, 0.4f, beat * 1.2f);
            else Synth.Tone(b, i * beat, beat * 0.95f, f, f, 0.3f, wave, 0.01f, beat * 0.8f);
            if (bass && i % 2 == 0)
            {
                float bf = MidiToHz(notes[i - i % 4] - 24);
                Synth.Tone(b, i * beat, beat * 1.9f, bf, bf, 0.3f, Synth.Triangle, 0.01f, beat * 1.5f);
            }
        }
        return loop ? Wrap(b, (int)(notes.Length * beat * Rate)) : b;
    }

    /// <summary>The first <paramref name="length"/> samples, with what rings on past them laid over the start: a loop whose notes ring across its join.</summary>
    private static float[] Wrap(float[] b, int length)
    {
        var w = new float[length];
        for (int i = 0; i < b.Length; i++) w[i % length] += b[i];
        return w;
    }

    /// <summary>
    /// Each chord fills one 2 s bar, so four chords give 8 s with no added tail.
    /// </summary>
    private static float[] Pad(params int[][] chords)
    {
        const float Bar = 2f;
        var b = Synth.Buffer(chords.Length * Bar);
        for (int c = 0; c < chords.Length; c++)
            foreach (int note in chords[c])
            {
                float f = MidiToHz(note);
                Synth.Tone(b, c * Bar, Bar, f, f, 0.2f, Synth.Triangle, 0.4f, 3f);
                // A quieter saw tuned 0.3% sharp beats slowly against the triangle, about 0.66
                // times a second at 220 Hz, which keeps the held chord moving.
                Synth.Tone(b, c * Bar, Bar, f * 1.003f, f * 1.003f, 0.12f, Synth.Saw, 0.5f, 3f);
            }
        return b;
    }
}
