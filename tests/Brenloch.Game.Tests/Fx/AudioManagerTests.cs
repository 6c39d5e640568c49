/*
 * Checks the audio manager's clip library, its one-shot playback and its random choice. Build
 * makes a small scene with the manager in it and runs one frame, and the tests then read the audio
 * recorder to learn which sounds started. Sounds are requested first and checked after a further
 * frame.
 */
using Brenloch.Engine.Audio;
using Brenloch.Engine.Hosting;
using Brenloch.Game.Fx;
using Brenloch.Game.Tests.Support;

namespace Brenloch.Game.Tests.Fx;

public sealed class AudioManagerTests
{
    private static (HeadlessHost Host, AudioManager Audio) Build()
    {
        // Filled in by the scene callback while the host is being built, so it is set by the time
        // Small returns.
        AudioManager am = null!;
        var host = GameHost.Small(scene => am = FxBuilder.BuildAudio(scene));
        host.RunFrame();
        return (host, am);
    }

    [Fact]
    public void EveryClipOfTheLibrary_IsSet_AndTheSourceIsFound()
    {
        var (host, am) = Build();
        using var _ = host;
        Assert.Same(am, AudioManager.Instance);
        Assert.NotNull(am.aud);
        // Goes over the public instance fields by reflection, so a clip field added later is
        // checked without touching this test. Arrays must also be non-empty and free of null
        // entries.
        foreach (var f in typeof(AudioManager).GetFields().Where(f => !f.IsStatic))
        {
            var value = f.GetValue(am);
            Assert.True(value is not null, $"{f.Name} is not set");
            if (value is AudioClip[] group) Assert.True(group.Length > 0 && group.All(c => c is not null), $"{f.Name} is empty");
        }
    }

    [Fact]
    public void OneShotsInOneFrame_PlayTogether_OnTheOneFlatSource()
    {
        var (host, am) = Build();
        using var _ = host;
        var rec = host.Runtime.Audio.Recorder!;
        // Drops anything heard during start-up, so the count of four covers only the calls below.
        rec.Clear();
        am.PlayGlobalAudio(am.cash);
        am.PlayGlobalAudio(am.cash);
        am.PlayGrenadeSound();
        am.PlayRandomCarAHit();
        host.RunFrame();

        var starts = rec.Starts.ToList();
        Assert.Equal(4, starts.Count);
        Assert.Equal(2, rec.StartCount("cash"));
        Assert.Equal(1, rec.StartCount("grenadeSound"));
        // The hit sound is picked at random, so it can only be checked as one of the group.
        Assert.Contains(starts, s => am.carManHits.Any(c => c.Name == s.ClipName));
        // None replaced another: all four are still sounding together.
        Assert.Equal(4, rec.Live.Count);
        Assert.All(starts, s => Assert.Equal(0f, s.Settings.Pan));
    }

    [Fact]
    public void RandomChoice_OneElementAlwaysWins_EmptyGivesNothing()
    {
        var (host, am) = Build();
        using var _ = host;
        var only = am.cash!;
        // Repeated because the choice is random; an index one past the end would show up sooner or
        // later.
        for (int i = 0; i < 20; i++) Assert.Same(only, am.GetRandomFromArray(new[] { only }));
        Assert.Null(am.GetRandomFromArray(Array.Empty<AudioClip>()));
        Assert.Null(am.GetRandomFromArray(null));
        Assert.Contains(am.GetRandomScream(), am.manScream);

        // A scene that gave no hit sounds stays quiet instead of failing.
        am.carManHits = Array.Empty<AudioClip>();
        host.Runtime.Audio.Recorder!.Clear();
        am.PlayRandomCarAHit();
        am.PlayGlobalAudio(null);
        // Runs a frame so that a sound wrongly requested would have reached the recorder.
        host.RunFrame();
        Assert.Empty(host.Runtime.Audio.Recorder.Starts);
    }
}
