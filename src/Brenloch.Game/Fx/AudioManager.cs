using Brenloch.Engine.Audio;
using Brenloch.Engine.Objects;

namespace Brenloch.Game.Fx;

/// <summary>The city's sound library: shared clips played as one-shots on one source.</summary>
public sealed class AudioManager : Component
{
    public static AudioManager? Instance;

    public AudioClip? grenadeSound;
    public AudioClip? wasted;
    public AudioClip? runMusic;
    public AudioClip? throwSound;
    public AudioClip? blip;
    public AudioClip? Dun;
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

    public void PlayGlobalAudio(AudioClip? clip)
    {
        if (clip is not null) aud?.PlayOneShot(clip);
    }

    public void PlayGrenadeSound() => PlayGlobalAudio(grenadeSound);
}
