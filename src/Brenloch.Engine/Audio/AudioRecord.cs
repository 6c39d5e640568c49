/*
 * Holds one immutable entry that AudioRecorder logs per start, update, pause, resume or stop,
 * stamped with the times and frame last given to BeginFrame.
 */
namespace Brenloch.Engine.Audio;

/// <summary>One thing the audio system told its output, with when it happened.</summary>
public readonly record struct AudioRecord(
    AudioEventKind Kind,
    int Voice,
    AudioClip? Clip,
    VoiceSettings Settings,
    float StartTime,
    double GameTime,
    double RealTime,
    long Frame)
{
    /// <summary>
    /// Clip is null when the recorder knew no live voice under that id, so the name falls back to
    /// empty.
    /// </summary>
    public string ClipName => Clip?.Name ?? "";

    public float Volume => Settings.Volume;

    public float Pitch => Settings.Pitch;

    public override string ToString() =>
        $"{Frame}: {Kind} #{Voice} {ClipName} vol {Settings.Volume:F2} pitch {Settings.Pitch:F2} pan {Settings.Pan:F2} at {GameTime:F3}/{RealTime:F3}";
}
