using Brenloch.Engine.Audio;
using Brenloch.Engine.Objects;

namespace Brenloch.Game.Fx;

/// <summary>
/// The city's sound library: every shared clip, played as one-shots on the manager's one source so that
/// overlapping sounds mix. Other components reach it through <see cref="Instance"/>.
/// </summary>
public sealed class AudioManager : Component
{
    public static AudioManager? Instance;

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
    public AudioSource? aud;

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

    public void PlayRandomCarAHit() => PlayGlobalAudio(GetRandomFromArray(carManHits));
}
