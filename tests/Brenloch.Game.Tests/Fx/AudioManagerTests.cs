/*
 * Tests the sound effects by playing them through the AudioManager and reading from the host's
 * recorder which clips started, how loud and how far to the side. Sounds played globally must stay
 * flat and overlap, while those played at a place must follow distance and direction from a
 * listener. A frame has to run between the calls and the checks, and the recorder is cleared first
 * so that only the test's own sounds count.
 */
using System.Numerics;
using Brenloch.Engine.Audio;
using Brenloch.Engine.Hosting;
using Brenloch.Game.Fx;
using Brenloch.Game.Tests.Support;

namespace Brenloch.Game.Tests.Fx;

public sealed class AudioManagerTests
{
    private static (HeadlessHost Host, AudioManager Audio) Build()
    {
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
        // Going through the fields by reflection brings a newly added clip under the check without
        // a change here. Static fields are left out because they are not part of the clip library.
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
        // The hit is picked at random, so any member of the group is accepted.
        Assert.Contains(starts, s => am.carManHits.Any(c => c.Name == s.ClipName));
        // None replaced another: all four are still sounding together.
        Assert.Equal(4, rec.Live.Count);
        Assert.All(starts, s => Assert.Equal(0f, s.Settings.Pan));
    }

    [Fact]
    public void SoundsPlayedAtAPlace_FadeWithDistanceAndPan_WhileTheFlatOnesStayCentred()
    {
        AudioManager am = null!;
        using var host = GameHost.Small(scene =>
        {
            am = FxBuilder.BuildAudio(scene);
            scene.Create("Ears").AddComponent<AudioListener>();
        });
        host.RunFrame();
        var rec = host.Runtime.Audio.Recorder!;
        rec.Clear();
        am.PlayGrenadeSound(new Vector3(0f, 0f, 2f));
        am.PlayGrenadeSound(new Vector3(150f, 0f, 0f));
        am.PlayAt(am.shoot, new Vector3(-20f, 0f, 0f));
        am.PlayAt(am.punch, new Vector3(0f, 0f, 80f));
        am.PlayGlobalAudio(am.cash);
        host.RunFrame();

        var starts = rec.Starts.ToList();
        // The starts come in the order of the calls, which the indexes below rely on. The punch
        // that is too far away still counts as a start, only with no volume.
        Assert.Equal(5, starts.Count);
        var (near, far) = (starts[0], starts[1]);
        Assert.Equal(1f, near.Volume, 3);
        // Twenty decibels down is a tenth of the amplitude, so with the near blast at 1 the far
        // one may reach 0.1 at most.
        Assert.True(20f * MathF.Log10(far.Volume / near.Volume) <= -20f, $"{far.Volume} at 150 m against {near.Volume} at 2 m");
        Assert.True(far.Volume > 0f, "a blast across town is still heard");
        Assert.True(far.Settings.Pan > 0.9f);
        Assert.True(starts[2].Settings.Pan < -0.9f && starts[2].Volume is > 0.05f and < 0.5f, starts[2].ToString());
        Assert.Equal(0f, starts[3].Volume); // a punch does not carry 80 m
        Assert.Equal(("cash", 1f, 0f), (starts[4].ClipName, starts[4].Volume, starts[4].Settings.Pan));

        // Many at once reuse the pool: no more sources are made than it holds, and the latest is heard.
        for (int i = 0; i < 3 * AudioManager.PoolSize; i++) am.PlayAt(am.punch, new Vector3(0f, 0f, 1f));
        host.RunFrame();
        Assert.True(rec.StartCount("punch") >= AudioManager.PoolSize);
        Assert.True(am.Object.Transform.ChildCount <= AudioManager.PoolSize);
        Assert.Equal(1f, rec.Starts.Last().Volume, 3);
    }

    [Fact]
    public void RandomChoice_OneElementAlwaysWins_EmptyGivesNothing()
    {
        var (host, am) = Build();
        using var _ = host;
        var only = am.cash!;
        // The draw is random, so it is repeated to catch an index that only sometimes runs past
        // the end.
        for (int i = 0; i < 20; i++) Assert.Same(only, am.GetRandomFromArray(new[] { only }));
        Assert.Null(am.GetRandomFromArray(Array.Empty<AudioClip>()));
        Assert.Null(am.GetRandomFromArray(null));
        Assert.Contains(am.GetRandomScream(), am.manScream);

        // A scene that gave no hit sounds stays quiet instead of failing.
        am.carManHits = Array.Empty<AudioClip>();
        host.Runtime.Audio.Recorder!.Clear();
        am.PlayRandomCarAHit();
        // A null clip must be accepted as silence, just like the empty group before it.
        am.PlayGlobalAudio(null);
        host.RunFrame();
        Assert.Empty(host.Runtime.Audio.Recorder.Starts);
    }
}
