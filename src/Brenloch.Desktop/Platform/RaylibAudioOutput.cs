using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Brenloch.Engine.Audio;
using Brenloch.Engine.Diagnostics;
using Raylib_cs;

namespace Brenloch.Desktop.Platform;

/// <summary>
/// Plays the engine's voices on the sound device through one stereo stream that the engine's own mixer fills: the
/// device asks for samples on its thread and the mixer renders them there (voices, headroom, limiter), so the mix
/// never goes over full scale and a new shot is heard within one device period. Without a working device every
/// call does nothing (a mixer nobody pulls from would only pile up voices), and nothing reaches the graphics
/// library, which crashes on sound calls when there is no device.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    private const int OutputRate = 48000;
    private static VoiceMixer? _active;
    private readonly Log? _log;
    private readonly VoiceMixer _mixer = new(OutputRate);
    private AudioStream _stream;
    private bool _ready;

    public RaylibAudioOutput(Log? log = null)
    {
        _log = log;
        AlsaQuiet.Install();
        // The library's own warning about a missing device is said once in the game's log below.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        _ready = Raylib.IsAudioDeviceReady();
        if (!_ready)
        {
            _log?.Warning("no sound device: the game runs silent");
            return;
        }
        // Small buffers: the mixer renders on demand, so a short period only shortens the delay before a sound.
        Raylib.SetAudioStreamBufferSizeDefault(1024);
        _stream = Raylib.LoadAudioStream(OutputRate, 32, 2);
        if (!Raylib.IsAudioStreamValid(_stream))
        {
            _log?.Warning("the sound device gave no stream: the game runs silent");
            Raylib.CloseAudioDevice();
            _ready = false;
            return;
        }
        _active = _mixer;
        Raylib.SetAudioStreamCallback(_stream, &Fill);
        Raylib.PlayAudioStream(_stream);
    }

    public bool DeviceReady => _ready;

    public VoiceMixer Mixer => _mixer;

    public int VoiceCount => _mixer.VoiceCount;

    /// <summary>Device sounds held apart from the mix: none, the mixer reads the clips' samples where they are.</summary>
    public int LoadedSoundCount => 0;

    /// <summary>Nothing to free: a clip's samples are only referenced while one of its voices plays.</summary>
    public void ReleaseIdle()
    {
    }

    public void BeginFrame(double gameTime, double realTime, long frame)
    {
        if (_ready) _mixer.BeginFrame(gameTime, realTime, frame);
    }

    public void StartVoice(int voice, AudioClip clip, VoiceSettings settings, float startTime)
    {
        if (_ready) _mixer.StartVoice(voice, clip, settings, startTime);
    }

    public void UpdateVoice(int voice, VoiceSettings settings)
    {
        if (_ready) _mixer.UpdateVoice(voice, settings);
    }

    public void PauseVoice(int voice, bool paused)
    {
        if (_ready) _mixer.PauseVoice(voice, paused);
    }

    public void StopVoice(int voice)
    {
        if (_ready) _mixer.StopVoice(voice);
    }

    public void Shutdown()
    {
        _mixer.Shutdown();
        if (!_ready) return;
        _log?.Info(FormattableString.Invariant($"sound: {_mixer.RenderedFrames / (double)OutputRate:F1} s mixed, loudest before the limiter {20 * Math.Log10(Math.Max(1e-6, _mixer.PeakBeforeLimiter)):F1} dBFS"));
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
        if (ReferenceEquals(_active, _mixer)) _active = null;
        _ready = false;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Fill(void* buffer, uint frames)
    {
        var span = new Span<float>(buffer, (int)frames * 2);
        try
        {
            if (_active is { } mixer) mixer.Render(span);
            else span.Clear();
        }
        catch
        {
            // Nothing may escape onto the device's thread; a failed period is silence.
            span.Clear();
        }
    }
}
