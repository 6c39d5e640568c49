namespace Brenloch.Engine.Audio;

/// <summary>
/// Where the engine's voices go: a sound device on the desktop, a recorder in tests. The audio system owns the
/// playback clock; an output only starts, adjusts, pauses and stops what it is told. Voice ids are never reused
/// while a voice lives. Calls come once per frame, after drawing, after <see cref="BeginFrame"/>.
/// </summary>
public interface IAudioOutput
{
    /// <summary>The times the following calls belong to: scaled game seconds, real seconds and the frame number.</summary>
    void BeginFrame(double gameTime, double realTime, long frame);

    /// <summary>Starts <paramref name="clip"/> at <paramref name="startTime"/> seconds into it.</summary>
    void StartVoice(int voice, AudioClip clip, VoiceSettings settings, float startTime);

    void UpdateVoice(int voice, VoiceSettings settings);

    void PauseVoice(int voice, bool paused);

    void StopVoice(int voice);

    /// <summary>Silences everything and lets go of device resources.</summary>
    void Shutdown();
}
