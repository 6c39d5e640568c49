using Brenloch.Engine.Audio;
using Brenloch.Vehicles.Tests.Support;

namespace Brenloch.Vehicles.Tests;

public sealed class VehicleAudioTests
{
    [Theory]
    // engine pitch, low loop's volume share, high loop's volume share (of the engine's level)
    [InlineData(0.6f, 1f, 0f)]
    [InlineData(1.3f, 0.7071f, 0.7071f)]
    [InlineData(2.2f, 0f, 1f)]
    public void TheEngine_HandsOverFromItsLowLoopToItsHighOne_AsItRevs(float pitch, float low, float high)
    {
        VehicleAudio audio = null!;
        using var host = LabScene.Host(s =>
        {
            s.Create("Ears").AddComponent<AudioListener>();
            audio = s.Create("Car").AddComponent<VehicleAudio>();
            // The clips are given after the sources were made, as a template or a lab does.
            audio.EngineClip = new AudioClip("low", new float[1000], 1000);
            audio.EngineHighClip = new AudioClip("high", new float[1000], 1000);
        });
        audio.SetEngine(pitch, 1f);
        host.RunFrame();
        var live = host.Runtime.Audio.Recorder!.Live.ToDictionary(r => r.ClipName);
        float level = audio.EngineVolume;
        Assert.Equal(low * level, live.TryGetValue("low", out var l) ? l.Volume : 0f, 3);
        Assert.Equal(high * level, live.TryGetValue("high", out var h) ? h.Volume : 0f, 3);
        // The high loop fires twice as often, so at half the pitch the two give the same note.
        if (high > 0f) Assert.Equal(pitch / 2f, h.Pitch, 3);
        if (low > 0f) Assert.Equal(pitch, l.Pitch, 3);
    }
}
