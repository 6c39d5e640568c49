using System.Numerics;

namespace Brenloch.Engine.Audio;

/// <summary>
/// Keeps the playing voices and their clocks, and tells the output about them once per frame, after drawing:
/// new voices start, changed volume, pitch, pan or loop are sent, finished ones stop. A voice advances by the
/// frame's real seconds times its pitch (game seconds for sources that follow game time, which hold at time
/// scale 0). Voices asked for during a frame start together at its end, so two one-shots of one frame start at
/// the same moment. Beyond <see cref="MaxVoices"/> the least important voice gives way (the source's
/// <see cref="AudioSource.Priority"/>, then the quietest, then the oldest); the output fades what it is told to stop.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    private readonly Runtime _runtime;
    private readonly List<Voice> _voices = new();
    private readonly Stack<Voice> _pool = new();
    private IAudioOutput _output = new AudioRecorder();
    private AudioListener? _listener;
    private int _nextId = 1;
    private Vector3 _earsAt, _earsRight = Vector3.UnitX;
    private bool _earsKnown;
    private float _volume = 1f;

    internal AudioSystem(Runtime runtime) => _runtime = runtime;

    /// <summary>Where voices go. Replacing it hands the playing voices over to the new output at their positions.</summary>
    public IAudioOutput Output
    {
        get => _output;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, _output)) return;
            try
            {
                _output.Shutdown();
            }
            catch (Exception ex)
            {
                _runtime.Log.Error($"audio output shutdown failed: {ex.Message}");
            }
            _output = value;
            foreach (var v in _voices) v.OutputStarted = false;
        }
    }

    /// <summary>The recorder when that is the output (the default, and what headless runs use).</summary>
    public AudioRecorder? Recorder => _output as AudioRecorder;

    /// <summary>Master volume, 0 to 1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>The player's music volume, 0 to 1, on clips marked as music.</summary>
    public float MusicVolume
    {
        get => _musicVolume;
        set => _musicVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>The player's effects volume, 0 to 1, on every other clip.</summary>
    public float EffectsVolume
    {
        get => _effectsVolume;
        set => _effectsVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    private float _musicVolume = 1f;
    private float _effectsVolume = 1f;

    /// <summary>Holds every voice where it is.</summary>
    public bool Paused { get; set; }

    public int MaxVoices { get; set; } = 64;

    public AudioListener? Listener => _listener;

    public int VoiceCount => _voices.Count;

    public override void EndOfFrame()
    {
        var time = _runtime.Time;
        var output = _output;
        output.BeginFrame(time.Time, time.UnscaledTime, time.FrameCount);
        float real = time.UnscaledDeltaTime;
        float game = time.FrameDeltaTime;
        bool stopped = time.TimeScale == 0f;
        for (int i = 0; i < _voices.Count; i++)
        {
            var v = _voices[i];
            var src = v.Source;
            var settings = Compute(v);
            v.Loudness = settings.Volume;
            bool hold = Paused || v.Paused || (src.FollowGameTime && stopped);
            try
            {
                if (!v.OutputStarted || v.Restart)
                {
                    if (v.OutputStarted) output.StopVoice(v.Id);
                    output.StartVoice(v.Id, v.Clip, settings, (float)v.Position);
                    bool fresh = !v.OutputStarted;
                    v.OutputStarted = true;
                    v.Restart = false;
                    v.OutputPaused = false;
                    v.Sent = settings;
                    if (hold)
                    {
                        output.PauseVoice(v.Id, true);
                        v.OutputPaused = true;
                    }
                    if (fresh) continue;
                }
                if (hold != v.OutputPaused)
                {
                    output.PauseVoice(v.Id, hold);
                    v.OutputPaused = hold;
                }
                if (Differs(settings, v.Sent))
                {
                    output.UpdateVoice(v.Id, settings);
                    v.Sent = settings;
                }
            }
            catch (Exception ex)
            {
                _runtime.Log.Error($"audio output failed on {v.Clip.Name}: {ex.Message}");
            }
            if (hold) continue;
            v.Position += (src.FollowGameTime ? game : real) * settings.Pitch;
            double length = v.Clip.Length;
            if (v.Position < length) continue;
            if (settings.Loop && length > 0)
            {
                v.Position -= length * Math.Floor(v.Position / length);
                continue;
            }
            Finish(v);
            i--;
        }
    }

    internal Voice StartVoice(AudioSource source, AudioClip clip, bool oneShot, float volumeScale)
    {
        if (_voices.Count >= Math.Max(1, MaxVoices)) Finish(LeastToLose());
        var v = _pool.Count > 0 ? _pool.Pop() : new Voice();
        v.Id = _nextId++;
        v.Source = source;
        v.Clip = clip;
        v.OneShot = oneShot;
        v.VolumeScale = volumeScale;
        v.Position = 0;
        v.Paused = false;
        v.OutputStarted = false;
        v.OutputPaused = false;
        v.Restart = false;
        v.Finished = false;
        _voices.Add(v);
        if (oneShot) source.OneShots++;
        v.Loudness = Compute(v).Volume;
        return v;
    }

    internal void StopVoice(Voice v)
    {
        if (!v.Finished) Finish(v);
    }

    internal void StopSource(AudioSource source)
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
            if (ReferenceEquals(_voices[i].Source, source)) Finish(_voices[i]);
    }

    internal void SetListener(AudioListener listener) => _listener = listener;

    internal void ClearListener(AudioListener listener)
    {
        if (ReferenceEquals(_listener, listener)) _listener = null;
    }

    /// <summary>
    /// The voice a new one takes the place of: the least important source's, then the quietest, then a one-shot
    /// before a source's own clip (a loop would not come back), then the oldest.
    /// </summary>
    private Voice LeastToLose()
    {
        Voice pick = _voices[0];
        for (int i = 1; i < _voices.Count; i++)
        {
            var v = _voices[i];
            int a = v.Source.Priority, b = pick.Source.Priority;
            if (a != b)
            {
                if (a > b) pick = v;
                continue;
            }
            if (MathF.Abs(v.Loudness - pick.Loudness) > 1e-4f)
            {
                if (v.Loudness < pick.Loudness) pick = v;
                continue;
            }
            if (v.OneShot && !pick.OneShot) pick = v;
        }
        return pick;
    }

    /// <summary>
    /// How a positional sound's level falls with distance: full within the minimum distance, then as the minimum over
    /// the distance (halving with each doubling), eased to exactly nothing at the maximum distance so it fades out
    /// instead of stopping at the edge.
    /// </summary>
    public static float DistanceGain(float distance, float minDistance, float maxDistance)
    {
        if (distance <= minDistance) return 1f;
        if (distance >= maxDistance || maxDistance <= minDistance) return 0f;
        float u = (distance - minDistance) / (maxDistance - minDistance);
        return minDistance / distance * (1f - u * u);
    }

    private void Finish(Voice v)
    {
        v.Finished = true;
        _voices.Remove(v);
        if (v.OutputStarted)
        {
            try
            {
                _output.StopVoice(v.Id);
            }
            catch (Exception ex)
            {
                _runtime.Log.Error($"audio output failed to stop {v.Clip.Name}: {ex.Message}");
            }
        }
        var src = v.Source;
        if (v.OneShot) src.OneShots = Math.Max(0, src.OneShots - 1);
        else if (ReferenceEquals(src.Main, v)) src.Main = null;
        v.Source = null!;
        v.Clip = null!;
        _pool.Push(v);
    }

    private VoiceSettings Compute(Voice v)
    {
        var src = v.Source;
        var group = src.Group;
        float kind = v.Clip.IsMusic ? _musicVolume : _effectsVolume;
        float volume = src.Mute ? 0f : src.Volume * v.VolumeScale * _volume * kind * (group?.EffectiveVolume ?? 1f);
        float pitch = src.Pitch * (group?.EffectivePitch ?? 1f);
        float pan = 0f;
        float blend = src.SpatialBlend;
        if (_listener is { IsDestroyed: false } ears)
        {
            _earsAt = ears.Transform.Position;
            _earsRight = ears.Transform.Right;
            _earsKnown = true;
        }
        // Between one listener going and the next coming (a camera switched for another), the ears stay where
        // they were: a far explosion does not jump to full volume for the frames without one.
        if (blend > 0f && _earsKnown && !src.IsDestroyed)
        {
            Vector3 d = src.Transform.Position - _earsAt;
            float dist = d.Length();
            float gain = DistanceGain(dist, src.MinDistance, src.MaxDistance);
            volume *= 1f + (gain - 1f) * blend;
            if (dist > 1e-4f) pan = Math.Clamp(Vector3.Dot(d / dist, _earsRight), -1f, 1f) * blend;
        }
        return new VoiceSettings(volume, pitch, pan, !v.OneShot && src.Loop);
    }

    private static bool Differs(VoiceSettings a, VoiceSettings b) =>
        a.Loop != b.Loop || MathF.Abs(a.Volume - b.Volume) > 1e-3f || MathF.Abs(a.Pitch - b.Pitch) > 1e-3f || MathF.Abs(a.Pan - b.Pan) > 1e-3f;
}
