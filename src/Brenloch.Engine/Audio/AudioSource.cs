using Brenloch.Engine.Objects;

namespace Brenloch.Engine.Audio;

/// <summary>
/// Plays sounds from an object: its own clip (<see cref="Play"/>, looping or not) and any number of one-shots
/// beside it that neither stop each other nor the clip. Volume and pitch apply to all of them, times the mixer
/// group's. Playback counts real time, so sounds carry on while the game is paused, unless
/// <see cref="FollowGameTime"/> is set: then they hold while the time scale is 0. Positional sound (a spatial
/// blend above 0) fades with distance from the listener between the minimum and maximum distance and pans by side.
/// Switching the source off stops what it plays.
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;
    private float _pitch = 1f;
    private float _spatialBlend;
    private float _minDistance = 1f;
    private float _maxDistance = 100f;
    [NotCopied] internal Voice? Main;
    [NotCopied] internal int OneShots;

    public AudioClip? Clip { get; set; }

    public float Volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>Playback rate factor (0.5 is an octave down), 0.01 to 4.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsFinite(value) ? Math.Clamp(value, 0.01f, 4f) : 1f;
    }

    public bool Loop { get; set; }

    /// <summary>
    /// How readily its voices give way when too many play: 0 is the most important, 256 the least. The default
    /// (128) suits most sounds; explosions and guns are kept, footsteps go first.
    /// </summary>
    public int Priority
    {
        get => _priority;
        set => _priority = Math.Clamp(value, 0, 256);
    }

    private int _priority = 128;

    public bool Mute { get; set; }

    /// <summary>Starts the clip each time the source is switched on (also the first time).</summary>
    public bool PlayOnStart { get; set; }

    /// <summary>Hold playback while the game's time scale is 0 instead of playing on in real time.</summary>
    public bool FollowGameTime { get; set; }

    public AudioMixerGroup? Group { get; set; }

    /// <summary>0 is flat (no distance or side), 1 fully positional.</summary>
    public float SpatialBlend
    {
        get => _spatialBlend;
        set => _spatialBlend = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Within this distance a positional sound is at full volume.</summary>
    public float MinDistance
    {
        get => _minDistance;
        set => _minDistance = float.IsFinite(value) ? Math.Max(0.01f, value) : 1f;
    }

    /// <summary>Beyond this distance a positional sound is silent.</summary>
    public float MaxDistance
    {
        get => _maxDistance;
        set => _maxDistance = float.IsFinite(value) ? Math.Max(0.02f, value) : 100f;
    }

    /// <summary>True while the clip or any one-shot plays (a paused clip counts as playing).</summary>
    public bool IsPlaying => (Main is not null && !Main.Finished) || OneShots > 0;

    /// <summary>True while the source's own clip plays or is paused.</summary>
    public bool IsPlayingClip => Main is not null && !Main.Finished;

    public bool IsPaused => Main is { Paused: true, Finished: false };

    /// <summary>Seconds into the source's own clip; setting it while the clip plays jumps there.</summary>
    public float Time
    {
        get => Main is null ? 0f : (float)Main.Position;
        set
        {
            if (Main is null || Clip is null) return;
            Main.Position = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, Main.Clip.Length);
            Main.Restart = true;
        }
    }

    /// <summary>Plays the clip from the start; one already playing restarts. One-shots go on.</summary>
    public void Play()
    {
        if (Clip is null || !CanPlay("Play")) return;
        var audio = Runtime.Audio;
        if (Main is not null) audio.StopVoice(Main);
        Main = audio.StartVoice(this, Clip, oneShot: false, 1f);
    }

    /// <summary>Stops the clip and every one-shot of this source.</summary>
    public void Stop()
    {
        var audio = Object.Scene?.Runtime.Audio;
        if (audio is null) return;
        audio.StopSource(this);
        Main = null;
    }

    public void Pause()
    {
        if (Main is not null) Main.Paused = true;
    }

    public void UnPause()
    {
        if (Main is not null) Main.Paused = false;
    }

    /// <summary>Plays <paramref name="clip"/> once beside whatever the source plays, at the source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !CanPlay("PlayOneShot")) return;
        if (!float.IsFinite(volumeScale)) volumeScale = 1f;
        Runtime.Audio.StartVoice(this, clip, oneShot: true, Math.Clamp(volumeScale, 0f, 4f));
    }

    protected internal override void OnSwitchedOn()
    {
        if (PlayOnStart && Clip is not null) Play();
    }

    protected internal override void OnSwitchedOff() => Stop();

    private bool CanPlay(string what)
    {
        if (IsActiveAndEnabled && Object.Scene is not null) return true;
        Object.Scene?.Runtime.Log.Warning($"{what} on '{Object.Name}': the audio source is switched off");
        return false;
    }
}
