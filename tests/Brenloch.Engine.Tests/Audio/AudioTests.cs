/*
 * Plays silent clips through a headless host and checks the audio system by what its recorder
 * noted: starts, updates, pauses, resumes and stops, each with volume, pitch and time. Setup
 * builds a scene with one listener and one source and fixes the frame at 0.1 s, so clip lengths
 * translate into frame counts. Play and PlayOneShot only ask for a sound; the tests then run a
 * frame before they read the recorder. Settings changed between frames likewise show in the
 * records of the next one.
 */
using System.Numerics;
using Brenloch.Engine.Audio;
using Brenloch.Engine.Hosting;
using Brenloch.Engine.Tests.Support;

namespace Brenloch.Engine.Tests.Audio;

public class AudioTests
{
    /// <summary>
    /// At 1,000 samples a second the array length is the duration in milliseconds: 0.5 s gives 500
    /// samples. The samples stay zero, since only timing and levels are checked.
    /// </summary>
    private static AudioClip Tone(string name, float seconds) => new(name, new float[(int)(seconds * 1000)], 1000);

    /// <summary>
    /// The configure callback runs while the scene is being built, before the first frame, so
    /// settings such as PlayOnStart are in place when the source starts. The caller owns the host
    /// and must dispose it.
    /// </summary>
    private static (HeadlessHost Host, AudioSource Source, AudioRecorder Rec) Setup(Action<AudioSource>? configure = null)
    {
        AudioSource? src = null;
        var host = TestScene.Host(s =>
        {
            s.Create("Ears").AddComponent<AudioListener>();
            src = s.Create("Speaker").AddComponent<AudioSource>();
            configure?.Invoke(src);
        }, frameTime: 0.1f);
        return (host, src!, host.Runtime.Audio.Recorder!);
    }

    [Fact]
    public void MusicAndEffectsVolumes_EachScaleTheirOwnClips_UnderTheMasterVolume()
    {
        var (host, src, rec) = Setup(s => s.Clip = new AudioClip("song", new float[10_000], 1000) { IsMusic = true });
        using var owner = host;
        host.Runtime.Audio.Volume = 0.5f;
        host.Runtime.Audio.MusicVolume = 0.4f;
        host.Runtime.Audio.EffectsVolume = 0.8f;
        src.Play();
        src.PlayOneShot(Tone("bang", 0.5f));
        host.RunFrame();
        var starts = rec.Starts.ToList();
        // Master times the clip's own kind: 0.5 × 0.4 = 0.2 for the music, and 0.5 × 0.8 = 0.4 for
        // the effect below.
        Assert.Equal(0.2f, starts.Single(r => r.ClipName == "song").Volume, 3);
        Assert.Equal(0.4f, starts.Single(r => r.ClipName == "bang").Volume, 3);

        // A change reaches the voice that is already playing.
        host.Runtime.Audio.MusicVolume = 0f;
        host.RunFrame();
        Assert.Equal(0f, rec.Live.Single(r => r.ClipName == "song").Volume, 3);
    }

    [Fact]
    public void OneShots_OverlapEachOtherAndTheClip()
    {
        var (host, src, rec) = Setup(s => s.Clip = Tone("music", 10f));
        using var owner = host;
        var bang = Tone("bang", 0.5f);

        src.Play();
        src.PlayOneShot(bang);
        src.PlayOneShot(Tone("slap", 0.5f), 0.5f);
        host.RunFrame();

        var starts = rec.Starts.ToList();
        Assert.Equal(new[] { "music", "bang", "slap" }, starts.Select(r => r.ClipName));
        // The three sounds must start in the same frame, with none waiting for another to end.
        Assert.All(starts, r => Assert.Equal(starts[0].Frame, r.Frame));
        Assert.Equal(0.5f, starts[2].Volume, 3);
        Assert.DoesNotContain(rec.Records, r => r.Kind == AudioEventKind.Stop);
        Assert.Equal(3, host.Runtime.Audio.VoiceCount);

        // A one-shot during the clip leaves it alone; the same clip twice plays twice.
        host.RunFrame();
        src.PlayOneShot(bang);
        src.PlayOneShot(bang);
        host.RunFrame();
        // One start from the first frame and two from this one.
        Assert.Equal(3, rec.StartCount("bang"));
        Assert.True(src.IsPlayingClip);
    }

    [Fact]
    public void Voices_EndWithTheirClip_AndPitchChangesHowLongThatTakes()
    {
        var (host, src, rec) = Setup(s => s.Pitch = 2f);
        using var owner = host;
        src.PlayOneShot(Tone("bang", 0.8f)); // 0.4 s at double speed
        host.RunFrame();
        Assert.True(src.IsPlaying);
        Assert.False(src.IsPlayingClip);
        // At double speed the clip lasts four frames of 0.1 s. It started in the frame above, so
        // it still sounds after three more and ends in the fourth.
        host.RunFrames(3);
        Assert.True(src.IsPlaying);
        host.RunFrame();
        Assert.False(src.IsPlaying);
        var stop = Assert.Single(rec.Records, r => r.Kind == AudioEventKind.Stop);
        Assert.Equal(2f, stop.Pitch);
        Assert.Equal(0, host.Runtime.Audio.VoiceCount);
    }

    [Fact]
    public void MixerPitchParameter_ScalesEverySourceRoutedToItsGroup()
    {
        var mixer = new AudioMixer("Game");
        var sfx = mixer.AddGroup("Sfx");
        mixer.Expose("MyPitch", sfx, MixerProperty.Pitch);
        var (host, src, rec) = Setup(s =>
        {
            s.Group = sfx;
            s.Clip = Tone("engine", 5f);
            s.Loop = true;
            s.Pitch = 1.5f;
        });
        using var owner = host;

        src.Play();
        host.RunFrame();
        // The group's pitch has not been set yet and leaves the source's 1.5 as it is.
        Assert.Equal(1.5f, rec.Starts.Single().Pitch, 3);

        Assert.True(mixer.SetFloat("MyPitch", 0.7f));
        Assert.True(mixer.GetFloat("MyPitch", out float got));
        Assert.Equal(0.7f, got);
        host.RunFrame();
        var update = rec.Records.Last(r => r.Kind == AudioEventKind.Update);
        // The source's 1.5 times the group's 0.7. The playing voice is updated in place and need
        // not be started again.
        Assert.Equal(1.05f, update.Pitch, 3);
        src.PlayOneShot(Tone("shot", 0.2f));
        host.RunFrame();
        // A one-shot started after the change gets the same product from its first frame.
        Assert.Equal(1.05f, rec.Starts.Last().Pitch, 3);

        // An unknown parameter name is reported by the return value, not by an exception.
        Assert.False(mixer.SetFloat("Nope", 2f));
        Assert.False(mixer.GetFloat("Nope", out _));
        mixer.SetFloat("MyPitch", 1f);
        host.RunFrame();
        // The clip name is part of the filter because the one-shot went through the same group and
        // may have left updates of its own.
        Assert.Equal(1.5f, rec.Records.Last(r => r.Kind == AudioEventKind.Update && r.ClipName == "engine").Pitch, 3);
    }

    [Fact]
    public void AtTimeScaleZero_SoundsPlayOn_UnlessTheyFollowGameTime()
    {
        AudioSource? follower = null;
        var (host, src, rec) = Setup(s => s.Clip = Tone("ui", 0.25f));
        using var owner = host;
        follower = src.Object.Scene!.Create("Game").AddComponent<AudioSource>();
        follower.FollowGameTime = true;
        follower.Clip = Tone("world", 0.3f);

        host.Runtime.Time.TimeScale = 0f;
        src.Play();
        follower.Play();
        // Six frames are 0.6 s of real time, longer than either clip, so only the stopped game
        // time can keep the follower playing.
        host.RunFrames(6);
        Assert.False(src.IsPlaying);
        Assert.True(follower.IsPlaying);
        var start = rec.Starts.First(r => r.ClipName == "ui");
        var end = rec.Records.First(r => r.Kind == AudioEventKind.Stop && r.ClipName == "ui");
        Assert.Equal(start.GameTime, end.GameTime); // game time stood still
        Assert.Equal(0.3, end.RealTime - start.RealTime, 3); // its length of real time, to the next whole frame
        Assert.Contains(rec.Records, r => r.Kind == AudioEventKind.Pause && r.ClipName == "world");
        // The paused voice has not advanced at all, so the clip's full 0.3 s is still to come.
        Assert.Equal(0f, follower.Time);

        host.Runtime.Time.TimeScale = 1f;
        // The 0.3 s clip needs three frames of running game time; four leave one to spare.
        host.RunFrames(4);
        Assert.False(follower.IsPlaying);
        Assert.Contains(rec.Records, r => r.Kind == AudioEventKind.Resume && r.ClipName == "world");
    }

    [Fact]
    public void PositionalSound_FadesWithDistanceAndPansBySide()
    {
        var (host, src, rec) = Setup(s =>
        {
            s.SpatialBlend = 1f;
            s.MinDistance = 2f;
            s.MaxDistance = 50f;
        });
        using var owner = host;
        var clip = Tone("step", 5f);

        src.Transform.Position = new Vector3(1f, 0, 0);
        src.PlayOneShot(clip);
        src.Transform.Position = new Vector3(8f, 0, 0);
        // The source was moved from 1 m to 8 m after the sound was asked for, and the start is
        // recorded with the level for 8 m: the position counts when the frame is processed.
        host.RunFrame();
        var near = rec.Starts.Single();
        // That comes to 0.25 × 0.984, about 0.246.
        Assert.Equal(0.25f * (1f - 0.125f * 0.125f), near.Volume, 3); // 2 m / 8 m, eased by (6/48)², full right
        Assert.Equal(1f, near.Settings.Pan, 3);

        src.Transform.Position = new Vector3(0, 0, 100f);
        host.RunFrame();
        var far = rec.Records.Last(r => r.Kind == AudioEventKind.Update);
        // Beyond MaxDistance the level is exactly zero, so no tolerance is given. The source lies
        // straight along Z, which favours neither side and brings the pan to 0.
        Assert.Equal(0f, far.Volume);
        Assert.Equal(0f, far.Settings.Pan, 3);

        // Walking away, the level falls all the way to nothing as it nears the edge: no step down to silence there.
        var levels = new List<float>();
        // The last steps crowd towards the 50 m edge, where a sudden cut would show.
        foreach (float d in new[] { 20f, 35f, 45f, 49f, 49.9f })
        {
            src.Transform.Position = new Vector3(0, 0, d);
            host.RunFrame();
            levels.Add(rec.Live.Single().Volume);
        }
        for (int i = 1; i < levels.Count; i++) Assert.True(levels[i] < levels[i - 1], string.Join(", ", levels));
        // Distance alone would leave 2 / 49.9, about 0.04. The easing takes away (47.9/48)² of
        // that and leaves about 0.00017, well under the hundredth allowed here.
        Assert.True(levels[^1] < 0.01f * (2f / 49.9f), $"{levels[^1]} just inside the edge");

        // The listener switched off (a camera handing over to another): the sound stays as far as it was.
        host.Runtime.Audio.Listener!.Object.SetActive(false);
        host.RunFrame();
        Assert.Null(host.Runtime.Audio.Listener);
        Assert.Equal(levels[^1], rec.Live.Single().Volume, 4);
    }

    [Fact]
    public void PauseStopAndSwitchingOff_SilenceTheSource()
    {
        var (host, src, rec) = Setup(s =>
        {
            s.Clip = Tone("loop", 0.5f);
            s.Loop = true;
            s.PlayOnStart = true;
        });
        using var owner = host;
        host.RunFrames(8); // loops past its length
        Assert.True(src.IsPlayingClip);
        // Eight frames are 0.8 s of a 0.5 s clip, so the play position must have wrapped round and
        // not grown past the length.
        Assert.InRange(src.Time, 0f, 0.5f);

        src.Pause();
        float at = src.Time;
        host.RunFrames(3);
        Assert.True(src.IsPaused);
        // Compared exactly: a paused position must not drift over the three frames.
        Assert.Equal(at, src.Time);
        src.UnPause();
        host.RunFrame();
        Assert.NotEqual(at, src.Time);

        // Long enough to be still sounding when the object is switched off, so that both the
        // looping clip and a one-shot have to be silenced.
        src.PlayOneShot(Tone("bang", 2f));
        host.RunFrame();
        src.Object.SetActive(false);
        host.RunFrame();
        Assert.False(src.IsPlaying);
        Assert.Equal(0, host.Runtime.Audio.VoiceCount);
        Assert.Empty(rec.Live);

        src.Object.SetActive(true); // plays again on switch-on
        host.RunFrame();
        Assert.True(src.IsPlayingClip);
        src.Stop();
        // No frame runs after Stop, so the source must report silence at once.
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void VoiceLimit_DropsTheOldestOneShot_AndKeepsTheSourcesOwnClip()
    {
        var (host, src, rec) = Setup(s => s.Clip = Tone("music", 10f));
        using var owner = host;
        host.Runtime.Audio.MaxVoices = 4;
        src.Play();
        // With the clip this makes six requests for four voices, all before a frame runs.
        for (int i = 0; i < 5; i++) src.PlayOneShot(Tone($"s{i}", 5f));
        host.RunFrame();
        Assert.Equal(4, host.Runtime.Audio.VoiceCount);
        Assert.True(src.IsPlayingClip);
        // The two oldest one-shots, s0 and s1, gave way before the frame and so never appear as
        // starts. The clip is older than both and stays.
        Assert.Equal(new[] { "music", "s2", "s3", "s4" }, rec.Starts.Select(r => r.ClipName));
    }

    [Fact]
    public void VoiceLimit_TheLeastImportantThenTheQuietestGivesWay()
    {
        var (host, gun, rec) = Setup(s => s.Priority = 0);
        using var owner = host;
        var scene = gun.Object.Scene!;
        var crowd = scene.Create("Crowd").AddComponent<AudioSource>();
        var steps = scene.Create("Steps").AddComponent<AudioSource>();
        // A higher number is less important. The crowd keeps the default, which the results below
        // place between the gun's 0 and this 200.
        steps.Priority = 200;
        host.RunFrame();
        host.Runtime.Audio.MaxVoices = 3;

        gun.PlayOneShot(Tone("blast", 5f));
        crowd.PlayOneShot(Tone("loud voice", 5f));
        crowd.PlayOneShot(Tone("quiet voice", 5f), 0.2f);
        host.RunFrame();
        // Full: of the three at the blast's back, the quietest crowd voice gives way to the step.
        steps.PlayOneShot(Tone("step", 5f));
        host.RunFrame();
        // The quiet voice is listed because it had started in an earlier frame; it is stopped to
        // make room, not dropped before it was heard.
        Assert.Equal(new[] { "blast", "loud voice", "quiet voice", "step" }, rec.Starts.Select(r => r.ClipName));
        Assert.Equal("quiet voice", Assert.Single(rec.Records, r => r.Kind == AudioEventKind.Stop).ClipName);

        // Then the step, the least important, goes first however loud; among equals the oldest; the blast outlasts them all.
        crowd.PlayOneShot(Tone("shout", 5f));
        host.RunFrame();
        Assert.Equal("step", rec.Records.Last(r => r.Kind == AudioEventKind.Stop).ClipName);
        // The blast, the loud voice and the shout now hold the three voices. The last two match in
        // priority and volume, so the older one, the loud voice, has to go.
        crowd.PlayOneShot(Tone("another", 5f), 0.5f);
        host.RunFrame();
        // Sorted by name, so the order in which voices are kept does not matter.
        Assert.Equal(new[] { "another", "blast", "shout" }, rec.Live.Select(r => r.ClipName).Order());
    }
}
