/*
 * Measures the generated clips by their samples instead of by ear: length, peak, loudness,
 * spectrum, decay and how a loop joins. The tests read one shared library, and only the
 * determinism test generates a second one to compare with it. Clip names come from the kit's own
 * lists and groups, so a clip added to a list comes under that list's checks. Limits in decibels
 * compare clips with one another, which lets the whole mix move up or down without breaking them.
 */
using Brenloch.Game.World.Sound;

namespace Brenloch.Game.Tests.World.Sound;

public sealed class SoundKitTests
{
    /// <summary>
    /// Static because xUnit builds a new instance of the class for each test case; the clips are
    /// looked up here, not made again per case.
    /// </summary>
    private static readonly SoundLibrary Library = SoundKit.Library;

    /// <summary>
    /// Turns each listed name into its own test case, so a bad clip fails under its own name and
    /// does not hide the others.
    /// </summary>
    public static TheoryData<string> AllNames()
    {
        var data = new TheoryData<string>();
        foreach (var n in SoundKit.LibraryClips.Concat(SoundKit.WeaponClips).Concat(SoundKit.VehicleClips).Concat(SoundKit.MusicClips)) data.Add(n);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Clip_Exists_WithASaneLengthAndFiniteSamples(string name)
    {
        Assert.True(Library.TryGet(name, out var clip), name);
        Assert.Equal(name, clip.Name);
        Assert.Equal(1, clip.Channels);
        Assert.InRange(clip.Length, 0.02f, 12f);
        float peak = 0f;
        foreach (float v in clip.Samples)
        {
            Assert.True(float.IsFinite(v));
            peak = MathF.Max(peak, MathF.Abs(v));
        }
        // Quiet is allowed (the interface sits well under the guns), silent is not, and no clip clips on its own.
        Assert.InRange(peak, 0.02f, 0.95f);
    }

    [Fact]
    public void Groups_HoldSeveralDistinctClips()
    {
        foreach (var g in SoundKit.GroupNames)
        {
            var clips = Library.Group(g);
            Assert.True(clips.Length >= 3, g);
            // Equal counts mean no name is repeated; a group padded with the same clip twice would
            // fail here.
            Assert.Equal(clips.Length, clips.Select(c => c.Name).Distinct().Count());
            Assert.All(clips, c => Assert.True(c.Samples.All(float.IsFinite)));
        }
        Assert.True(Library.Group("manScream").Length >= 4);
    }

    [Fact]
    public void Library_IsGeneratedOnceAndIsDeterministic()
    {
        Assert.Same(SoundKit.Library, SoundKit.Library);
        // A second run must give the very same samples, compared exactly, so noise seeded from the
        // clock would fail.
        var fresh = SoundKit.Generate();
        Assert.Equal(Library["hiThere"].Samples, fresh["hiThere"].Samples);
        Assert.True(Library.Clips.Values.Sum(c => c.Length) < 120f);
    }

    /// <summary>
    /// The result is in decibels, so the tests below compare levels by subtracting them.
    /// </summary>
    private static float Loud(string name) => SoundMeasure.Loudness(Library[name].Samples, SoundKit.Rate);

    [Fact]
    public void KindsOfSound_SitAtTheirOwnLevels_InterfaceUnderGunsUnderExplosions_GroupsEven()
    {
        float loudestUi = SoundKit.InterfaceClips.Max(Loud);
        float quietestGun = SoundKit.GunClips.Min(Loud);
        float loudestGun = SoundKit.GunClips.Max(Loud);
        // Loudest against quietest makes the gap hold for every pair. With the quietest gun at -14
        // dB, the loudest interface clip must lie below -20 dB, about half the amplitude.
        Assert.True(loudestUi < quietestGun - 6f, $"interface {loudestUi:F1} against guns from {quietestGun:F1}");
        Assert.True(Loud("grenadeSound") > loudestGun, $"explosion {Loud("grenadeSound"):F1} against guns up to {loudestGun:F1}");
        // Clips picked at random from one group sound equally loud: none is the quiet odd one out.
        foreach (var g in new[] { "manScream", "fearSounds", "carManHits", "walkSteps" })
        {
            var levels = Library.Group(g).Select(c => SoundMeasure.Loudness(c.Samples, SoundKit.Rate)).ToList();
            // A group at -18.0 and -19.9 dB passes, one at -18.0 and -20.1 dB does not.
            Assert.True(levels.Max() - levels.Min() < 2f, $"{g}: {string.Join(", ", levels.Select(l => l.ToString("F1")))}");
        }
    }

    [Theory]
    [InlineData("square", 1300f)]
    [InlineData("square", 784f)]
    [InlineData("saw", 392f)]
    public void SteppedOscillators_KeepTheirEnergyOnTheirHarmonics(string wave, float hz)
    {
        // The limit of -24 dB below leaves about 0.4 % of the energy off the harmonics.
        var b = Synth.Buffer(0.5f);
        Synth.Tone(b, 0f, 0.5f, hz, hz, 0.5f, wave == "square" ? Synth.Square : Synth.Saw, 0.002f);
        // A naive square at 1300 Hz puts about 5 % of its energy on folded-back whistles (-13 dB).
        Assert.True(SoundMeasure.OffHarmonicDb(b, Synth.Rate, hz) < -24f);
    }

    [Fact]
    public void EachGun_HasItsOwnCharacter_AndTheShotgunAndLauncherAreTheHeavyOnes()
    {
        var guns = SoundKit.GunClips.ToDictionary(n => n, n =>
            (Centroid: SoundMeasure.CentroidHz(Library[n].Samples, SoundKit.Rate), Decay: SoundMeasure.DecayMs(Library[n].Samples, SoundKit.Rate)));
        // The ordinal comparison in the inner loop takes each pair once and never sets a gun
        // against itself.
        foreach (var a in guns)
            foreach (var b in guns.Where(b => string.CompareOrdinal(a.Key, b.Key) < 0))
            {
                // Larger over smaller keeps both ratios at 1 or more whichever gun comes first.
                // One clear difference is enough: centroids of 1000 and 1200 Hz give 1.2 and fail
                // on tone, but decays of 100 and 150 ms give 1.5 and pass on tail.
                float tone = MathF.Max(a.Value.Centroid, b.Value.Centroid) / MathF.Min(a.Value.Centroid, b.Value.Centroid);
                float tail = MathF.Max(a.Value.Decay, b.Value.Decay) / MathF.Min(a.Value.Decay, b.Value.Decay);
                Assert.True(tone > 1.3f || tail > 1.4f, $"{a.Key} {a.Value} and {b.Key} {b.Value} sound alike");
            }
        // The longest tail of the three light guns sets the bar: at 200 ms, both heavy guns must
        // ring for more than 280 ms.
        float lightTail = new[] { "pistolShot", "rifleShot", "shoot" }.Max(n => guns[n].Decay);
        Assert.All(new[] { "shotgunShot", "rocketLaunch" }, n => Assert.True(guns[n].Decay > 1.4f * lightTail, $"{n} {guns[n]}"));
    }

    [Fact]
    public void TheExplosion_CarriesOnSmallSpeakers_AndOutweighsACarCrash()
    {
        var blast = Library["grenadeSound"].Samples;
        // Most of its energy above the 150 Hz that small speakers start at: a crack and a body, not only a rumble.
        Assert.True(SoundMeasure.ShareAbove(blast, SoundKit.Rate, 150f) > 0.5f);
        Assert.True(Loud("grenadeSound") > Loud("crash") + 2f);
    }

    [Theory]
    [InlineData("engineLoop")]
    [InlineData("engineRev")]
    [InlineData("tyreScreech")]
    public void Loops_JoinWithoutATick_AndHoldTheirLevel(string name)
    {
        var x = Library[name].Samples;
        // Sorted sizes of the steps between neighbouring samples. The test reads the one 95 % of
        // the way up, not the largest, so a single jump inside the loop cannot excuse an equally
        // large one at the join.
        var steps = Enumerable.Range(1, x.Length - 1).Select(i => MathF.Abs(x[i] - x[i - 1])).Order().ToArray();
        // The step from the last sample back to the first is no bigger than the wave's own ordinary steps.
        Assert.True(MathF.Abs(x[0] - x[^1]) <= steps[(int)(steps.Length * 0.95)], $"join {MathF.Abs(x[0] - x[^1])}");
        // Root mean square level of each tenth of a second. The shorter chunk left at the end is
        // dropped, as its few samples could give a level that is not comparable with the rest.
        var tenths = x.Chunk(SoundKit.Rate / 10).Where(c => c.Length == SoundKit.Rate / 10)
            .Select(c => SoundMeasure.Db(Math.Sqrt(c.Average(v => v * (double)v)))).ToArray();
        Assert.True(tenths.Max() - tenths.Min() < 4f, $"{name} swings {tenths.Max() - tenths.Min():F1} dB: it pulses");
        // Laptop speakers play it: most of its energy is above 150 Hz.
        Assert.True(SoundMeasure.ShareAbove(x, SoundKit.Rate, 150f) > 0.5f);
    }

    [Fact]
    public void OneShots_RingOutBeforeTheyEnd_AndScreamsHaveTheirEdge()
    {
        // Loops are left out because their last sample leads back to the first and need not be
        // near zero.
        foreach (var (name, clip) in Library.Clips.Where(c => Array.IndexOf(SoundKit.LoopClips, c.Key) < 0))
            Assert.True(MathF.Abs(clip.Samples[^1]) < 1e-3f, $"{name} ends on {clip.Samples[^1]}: a click");
        // The music box's bells ring out inside the clip: its last tenth of a second is 40 dB under its peak.
        foreach (var box in Library.Group("musicBoxVoices"))
        {
            // Takes the last tenth of a second, so the clip must be at least that long or the
            // slice throws. 40 dB down is a hundredth of the amplitude: a peak of 0.5 needs a tail
            // below 0.005.
            var tail = box.Samples.AsSpan(box.Samples.Length - SoundKit.Rate / 10);
            Assert.True(SoundMeasure.PeakDb(tail) < SoundMeasure.PeakDb(box.Samples) - 40f, $"{box.Name} is cut while ringing");
        }
        foreach (var scream in Library.Group("manScream"))
        {
            float bright = SoundMeasure.ShareAbove(scream.Samples, SoundKit.Rate, 2500f);
            Assert.True(bright > 0.05f, $"{scream.Name}: {100f * bright:F1} % above 2.5 kHz, muffled");
        }
    }
}
