using System.Numerics;
using Brenloch.Engine.Audio;
using Brenloch.Engine.Objects;

namespace Brenloch.Game.Fx;

/// <summary>
/// The city's sound library: every shared clip, played as one-shots on the manager's flat source (the interface,
/// the player's own weapon: close and centred) or where it happens through a pool of positional sources
/// (<see cref="PlayAt"/>: explosions, officers' shots, punches, hits), so overlapping sounds mix and a far blast is
/// far. Other components reach it through <see cref="Instance"/>.
/// </summary>
public sealed class AudioManager : Component
{
    public static AudioManager? Instance { get => Brenloch.Engine.PerRuntime<AudioManager>.Value; private set => Brenloch.Engine.PerRuntime<AudioManager>.Value = value; }

    public AudioClip? grenadeSound;
    public AudioClip? slap;
    public AudioClip? punch;
    public AudioClip? woosh;
    public AudioClip? DigiButton;
    public AudioClip? shoot;
    public AudioClip? wasted;
    public AudioClip? hiThere;
    public AudioClip? happySong;
    public AudioClip? shockSound;
    public AudioClip? runMusic;
    public AudioClip? cash;
    public AudioClip? orderSound;
    public AudioClip? shutter;
    public AudioClip? tick;
    public AudioClip? rocketLaunch;
    public AudioClip? throwSound;
    public AudioClip? blip;
    public AudioClip? Dun;
    public AudioClip? cycleJump;
    public AudioClip? door;
    public AudioClip[] manScream = Array.Empty<AudioClip>();
    public AudioClip[] fearSounds = Array.Empty<AudioClip>();
    public AudioClip[] carManHits = Array.Empty<AudioClip>();
    public AudioClip[] collisionHits = Array.Empty<AudioClip>();
    public AudioClip? slapSwing;
    public AudioClip? grenadePin;
    public AudioClip? emptyClick;
    public AudioClip[] walkSteps = Array.Empty<AudioClip>();
    public AudioClip[] runSteps = Array.Empty<AudioClip>();
    public AudioSource? aud;

    /// <summary>The most positional sources there are at once; past it the one started longest ago moves.</summary>
    public const int PoolSize = 32;

    private readonly List<(AudioSource Source, double Started)> _placed = new();

    protected override void OnCreated()
    {
        Instance = this;
        aud = GetComponent<AudioSource>();
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>One scream of <see cref="manScream"/>, or null when the list is empty.</summary>
    public AudioClip? GetRandomScream() => GetRandomFromArray(manScream);

    /// <summary>One clip of <paramref name="clips"/> chosen uniformly, or null for a missing or empty list.</summary>
    public AudioClip? GetRandomFromArray(AudioClip[]? clips)
    {
        if (clips is null || clips.Length == 0) return null;
        return clips[Runtime.Random.Range(0, clips.Length)];
    }

    /// <summary>Plays <paramref name="clip"/> once beside whatever the source already plays.</summary>
    public void PlayGlobalAudio(AudioClip? clip)
    {
        if (clip is not null && aud is { IsDestroyed: false }) aud.PlayOneShot(clip);
    }

    public void PlayGrenadeSound() => PlayGlobalAudio(grenadeSound);

    /// <summary>An explosion where it goes off.</summary>
    public void PlayGrenadeSound(Vector3 at) => PlayAt(grenadeSound, at);

    public void PlayRandomCarAHit() => PlayGlobalAudio(GetRandomFromArray(carManHits));

    /// <summary>A person hit by a car, where they were hit.</summary>
    public void PlayRandomCarAHit(Vector3 at) => PlayAt(GetRandomFromArray(carManHits), at);

    /// <summary>
    /// Plays <paramref name="clip"/> once at <paramref name="at"/> in the world: it fades with the listener's
    /// distance and pans by side, over a range that suits its kind (an explosion carries across the city, a punch
    /// across a street).
    /// </summary>
    public void PlayAt(AudioClip? clip, Vector3 at, float volumeScale = 1f)
    {
        if (clip is null || IsDestroyed || !float.IsFinite(at.X) || !float.IsFinite(at.Y) || !float.IsFinite(at.Z)) return;
        var source = FreePlaced();
        if (source is null) return;
        var (min, max, priority) = RangeOf(clip);
        source.MinDistance = min;
        source.MaxDistance = max;
        source.Priority = priority;
        source.Group = aud?.Group;
        source.Transform.Position = at;
        source.PlayOneShot(clip, volumeScale);
    }

    /// <summary>Full-level distance, silent distance and priority by kind of sound.</summary>
    private (float Min, float Max, int Priority) RangeOf(AudioClip clip)
    {
        if (ReferenceEquals(clip, grenadeSound) || ReferenceEquals(clip, rocketLaunch)) return (6f, 450f, 0);
        if (ReferenceEquals(clip, shoot)) return (3f, 250f, 32);
        if (Array.IndexOf(collisionHits, clip) >= 0) return (3f, 120f, 64);
        return (1.5f, 50f, 128);
    }

    private AudioSource? FreePlaced()
    {
        double now = Runtime.Time.UnscaledTime;
        int oldest = -1;
        for (int i = 0; i < _placed.Count; i++)
        {
            var (s, started) = _placed[i];
            if (s.IsDestroyed) continue;
            if (!s.IsPlaying)
            {
                _placed[i] = (s, now);
                return s;
            }
            if (oldest < 0 || started < _placed[oldest].Started) oldest = i;
        }
        if (_placed.Count < PoolSize)
        {
            var child = Object.CreateChild("Placed Sound " + _placed.Count, Vector3.Zero);
            var made = child.AddComponent<AudioSource>();
            made.SpatialBlend = 1f;
            _placed.Add((made, now));
            return made;
        }
        if (oldest < 0) return null;
        _placed[oldest] = (_placed[oldest].Source, now);
        return _placed[oldest].Source;
    }
}
