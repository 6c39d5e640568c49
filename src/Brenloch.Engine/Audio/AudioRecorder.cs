namespace Brenloch.Engine.Audio;

/// <summary>
/// An output that plays nothing and remembers what it was asked to play, when (game and real time) and how.
/// Headless runs use it, and tests read it. It keeps the latest <see cref="Capacity"/> records.
/// </summary>
public sealed class AudioRecorder : IAudioOutput
{
    private readonly List<AudioRecord> _records = new();
    private readonly Dictionary<int, AudioRecord> _live = new();
    private double _gameTime, _realTime;
    private long _frame;

    public int Capacity { get; init; } = 20_000;

    public IReadOnlyList<AudioRecord> Records => _records;

    /// <summary>Every start, oldest first.</summary>
    public IEnumerable<AudioRecord> Starts => _records.Where(r => r.Kind == AudioEventKind.Start);

    /// <summary>The voices started and not yet stopped, with their latest settings.</summary>
    public IReadOnlyCollection<AudioRecord> Live => _live.Values;

    public int StartCount(string clipName) => _records.Count(r => r.Kind == AudioEventKind.Start && r.ClipName == clipName);

    public void Clear() => _records.Clear();

    public void BeginFrame(double gameTime, double realTime, long frame)
    {
        _gameTime = gameTime;
        _realTime = realTime;
        _frame = frame;
    }

    public void StartVoice(int voice, AudioClip clip, VoiceSettings settings, float startTime)
    {
        var r = new AudioRecord(AudioEventKind.Start, voice, clip, settings, startTime, _gameTime, _realTime, _frame);
        _live[voice] = r;
        Add(r);
    }

    public void UpdateVoice(int voice, VoiceSettings settings)
    {
        _live.TryGetValue(voice, out var started);
        var r = new AudioRecord(AudioEventKind.Update, voice, started.Clip, settings, 0f, _gameTime, _realTime, _frame);
        if (started.Clip is not null) _live[voice] = started with { Settings = settings };
        Add(r);
    }

    public void PauseVoice(int voice, bool paused)
    {
        _live.TryGetValue(voice, out var started);
        Add(new AudioRecord(paused ? AudioEventKind.Pause : AudioEventKind.Resume, voice, started.Clip, started.Settings, 0f, _gameTime, _realTime, _frame));
    }

    public void StopVoice(int voice)
    {
        _live.Remove(voice, out var started);
        Add(new AudioRecord(AudioEventKind.Stop, voice, started.Clip, started.Settings, 0f, _gameTime, _realTime, _frame));
    }

    public void Shutdown() => _live.Clear();

    private void Add(AudioRecord r)
    {
        // The whole capacity at once: a long headless run would otherwise grow the list a frame at a time.
        if (_records.Capacity == 0) _records.Capacity = Math.Max(1, Capacity);
        if (_records.Count >= Capacity) _records.RemoveRange(0, Capacity / 2);
        _records.Add(r);
    }
}
