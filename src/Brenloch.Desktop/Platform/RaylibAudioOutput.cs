using Brenloch.Engine.Audio;
using Brenloch.Engine.Diagnostics;
using Raylib_cs;

namespace Brenloch.Desktop.Platform;

/// <summary>
/// Plays the engine's voices on the sound device. Each clip becomes one device sound the first time it plays;
/// each voice plays on its own alias of it, so voices of one clip overlap. Looping voices are streamed instead,
/// fed from the clip once per frame with wrap-around, so they loop without a gap. Without a working device every
/// call does nothing: the graphics library crashes on sound calls when there is no device, so nothing reaches it
/// then.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    private readonly Dictionary<AudioClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioClip, Stack<Sound>> _freeAliases = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Playing> _voices = new();
    private readonly Log? _log;
    private short[] _chunk = Array.Empty<short>();
    private bool _ready;

    /// <summary>Frames per streaming buffer: about a tenth of a second, far longer than a frame.</summary>
    private const int StreamFrames = 4096;

    private sealed class Playing
    {
        public AudioClip Clip = null!;
        public Sound Sound;
        /// <summary>A sound made for a start part-way into the clip; unloaded rather than pooled.</summary>
        public bool OwnSound;
        public bool Loop;
        public bool Paused;
        public VoiceSettings Settings;
        public bool Streamed;
        public AudioStream Stream;
        /// <summary>The next frame of the clip to feed a streamed voice.</summary>
        public int Cursor;
        public bool Drained;
    }

    public RaylibAudioOutput(Log? log = null)
    {
        _log = log;
        AlsaQuiet.Install();
        // The library's own warning about a missing device is said once in the game's log below.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        _ready = Raylib.IsAudioDeviceReady();
        if (!_ready) _log?.Warning("no sound device: the game runs silent");
        else Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
    }

    public bool DeviceReady => _ready;

    public int VoiceCount => _voices.Count;

    public void BeginFrame(double gameTime, double realTime, long frame)
    {
        if (!_ready) return;
        foreach (var v in _voices.Values)
        {
            if (v.Streamed)
            {
                Feed(v);
                continue;
            }
            if (v.Paused || Raylib.IsSoundPlaying(v.Sound)) continue;
            if (!v.Loop) continue;
            if (v.OwnSound)
            {
                // The first pass began part-way in; later passes play the whole clip.
                Raylib.UnloadSound(v.Sound);
                v.OwnSound = false;
                v.Sound = Alias(v.Clip);
                Apply(v.Sound, v.Settings);
            }
            Raylib.PlaySound(v.Sound);
        }
    }

    public void StartVoice(int voice, AudioClip clip, VoiceSettings settings, float startTime)
    {
        if (!_ready) return;
        if (_voices.ContainsKey(voice)) StopVoice(voice);
        var v = new Playing { Clip = clip, Loop = settings.Loop, Settings = settings };
        int skip = (int)(startTime * clip.SampleRate);
        if (settings.Loop && clip.FrameCount > 0)
        {
            v.Streamed = true;
            v.Stream = Raylib.LoadAudioStream((uint)clip.SampleRate, 16, (uint)clip.Channels);
            if (!Raylib.IsAudioStreamValid(v.Stream)) return;
            v.Cursor = Math.Clamp(skip, 0, clip.FrameCount - 1);
            Feed(v);
            ApplyStream(v.Stream, settings);
            Raylib.PlayAudioStream(v.Stream);
            _voices[voice] = v;
            return;
        }
        if (skip > clip.SampleRate / 50 && skip < clip.FrameCount)
        {
            v.Sound = Load(clip, skip);
            v.OwnSound = true;
        }
        else
        {
            v.Sound = Alias(clip);
        }
        if (!Raylib.IsSoundValid(v.Sound)) return;
        Apply(v.Sound, settings);
        Raylib.PlaySound(v.Sound);
        _voices[voice] = v;
    }

    public void UpdateVoice(int voice, VoiceSettings settings)
    {
        if (!_ready || !_voices.TryGetValue(voice, out var v)) return;
        v.Loop = settings.Loop;
        v.Settings = settings;
        if (v.Streamed) ApplyStream(v.Stream, settings);
        else Apply(v.Sound, settings);
    }

    public void PauseVoice(int voice, bool paused)
    {
        if (!_ready || !_voices.TryGetValue(voice, out var v)) return;
        v.Paused = paused;
        if (v.Streamed)
        {
            if (paused) Raylib.PauseAudioStream(v.Stream);
            else Raylib.ResumeAudioStream(v.Stream);
        }
        else if (paused) Raylib.PauseSound(v.Sound);
        else Raylib.ResumeSound(v.Sound);
    }

    public void StopVoice(int voice)
    {
        if (!_ready || !_voices.Remove(voice, out var v)) return;
        Release(v);
    }

    public int LoadedSoundCount => _sounds.Count;

    /// <summary>
    /// Frees the device sounds of every clip no voice is playing (a scene was unloaded, and its clips with it).
    /// A clip played again later is loaded again.
    /// </summary>
    public void ReleaseIdle()
    {
        if (!_ready) return;
        var busy = new HashSet<AudioClip>(ReferenceEqualityComparer.Instance);
        foreach (var v in _voices.Values)
            if (!v.Streamed && !v.OwnSound) busy.Add(v.Clip);
        foreach (var (clip, stack) in _freeAliases)
            while (stack.Count > 0) Raylib.UnloadSoundAlias(stack.Pop());
        _freeAliases.Clear();
        foreach (var clip in _sounds.Keys.ToArray())
        {
            if (busy.Contains(clip)) continue;
            Raylib.UnloadSound(_sounds[clip]);
            _sounds.Remove(clip);
        }
    }

    public void Shutdown()
    {
        if (!_ready) return;
        foreach (var v in _voices.Values) Release(v);
        _voices.Clear();
        foreach (var stack in _freeAliases.Values)
            while (stack.Count > 0) Raylib.UnloadSoundAlias(stack.Pop());
        _freeAliases.Clear();
        foreach (var s in _sounds.Values) Raylib.UnloadSound(s);
        _sounds.Clear();
        Raylib.CloseAudioDevice();
        _ready = false;
    }

    private static void ApplyStream(AudioStream stream, VoiceSettings s)
    {
        Raylib.SetAudioStreamVolume(stream, Math.Clamp(s.Volume, 0f, 1f));
        Raylib.SetAudioStreamPitch(stream, Math.Clamp(s.Pitch, 0.01f, 4f));
        Raylib.SetAudioStreamPan(stream, 0.5f - Math.Clamp(s.Pan, -1f, 1f) * 0.5f);
    }

    /// <summary>Tops up a streamed voice's free buffers from the clip, wrapping while it loops and padding with silence after.</summary>
    private void Feed(Playing v)
    {
        var clip = v.Clip;
        int ch = clip.Channels;
        if (_chunk.Length < StreamFrames * ch) _chunk = new short[StreamFrames * ch];
        var samples = clip.Samples;
        for (int pass = 0; pass < 2 && Raylib.IsAudioStreamProcessed(v.Stream); pass++)
        {
            for (int f = 0; f < StreamFrames; f++)
            {
                if (v.Cursor >= clip.FrameCount)
                {
                    if (v.Loop) v.Cursor = 0;
                    else v.Drained = true;
                }
                for (int c = 0; c < ch; c++)
                {
                    float x = v.Drained ? 0f : samples[v.Cursor * ch + c];
                    _chunk[f * ch + c] = (short)(Math.Clamp(x, -1f, 1f) * 32767f);
                }
                if (!v.Drained) v.Cursor++;
            }
            fixed (short* p = _chunk) Raylib.UpdateAudioStream(v.Stream, p, StreamFrames);
        }
    }

    private static void Apply(Sound sound, VoiceSettings s)
    {
        Raylib.SetSoundVolume(sound, Math.Clamp(s.Volume, 0f, 1f));
        Raylib.SetSoundPitch(sound, Math.Clamp(s.Pitch, 0.01f, 4f));
        // The device's pan runs from 1 (left) through 0.5 (centre) to 0 (right).
        Raylib.SetSoundPan(sound, 0.5f - Math.Clamp(s.Pan, -1f, 1f) * 0.5f);
    }

    private Sound Alias(AudioClip clip)
    {
        if (_freeAliases.TryGetValue(clip, out var free) && free.Count > 0) return free.Pop();
        if (!_sounds.TryGetValue(clip, out var baseSound))
        {
            baseSound = Load(clip, 0);
            _sounds[clip] = baseSound;
        }
        return Raylib.IsSoundValid(baseSound) ? Raylib.LoadSoundAlias(baseSound) : baseSound;
    }

    private void Release(Playing v)
    {
        if (v.Streamed)
        {
            Raylib.StopAudioStream(v.Stream);
            Raylib.UnloadAudioStream(v.Stream);
            return;
        }
        Raylib.StopSound(v.Sound);
        if (v.OwnSound)
        {
            Raylib.UnloadSound(v.Sound);
            return;
        }
        if (!Raylib.IsSoundValid(v.Sound)) return;
        if (!_freeAliases.TryGetValue(v.Clip, out var free)) _freeAliases[v.Clip] = free = new Stack<Sound>();
        free.Push(v.Sound);
    }

    /// <summary>Copies the clip's float samples from frame <paramref name="skipFrames"/> on into a device sound.</summary>
    private Sound Load(AudioClip clip, int skipFrames)
    {
        int frames = clip.FrameCount - skipFrames;
        if (frames <= 0)
        {
            _log?.Warning($"sound clip {clip.Name} is empty");
            return default;
        }
        fixed (float* p = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)frames,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = (uint)clip.Channels,
                Data = p + skipFrames * clip.Channels,
            };
            return Raylib.LoadSoundFromWave(wave);
        }
    }
}
