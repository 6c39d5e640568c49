/*
 * Keeps a group's own volume and pitch within limits on assignment, and multiplies them up the
 * Parent chain when the effective values are read.
 */
namespace Brenloch.Engine.Audio;

/// <summary>A bus of a mixer that sources are routed to; its volume and pitch multiply those of its parents.</summary>
public sealed class AudioMixerGroup
{
    private float _volume = 1f;
    private float _pitch = 1f;

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
    }

    public AudioMixer Mixer { get; }

    public string Name { get; }

    public AudioMixerGroup? Parent { get; }

    public float Volume
    {
        get => _volume;
        // NaN would pass through Math.Clamp, so non-finite input becomes 1 instead.
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 4f) : 1f;
    }

    public float Pitch
    {
        get => _pitch;
        // The lower limit keeps pitch above zero.
        set => _pitch = float.IsFinite(value) ? Math.Clamp(value, 0.01f, 4f) : 1f;
    }

    /// <summary>
    /// Computed on each read, so a parent's change shows at once: 0.5 under a master at 0.8 gives
    /// 0.4.
    /// </summary>
    public float EffectiveVolume => Parent is null ? _volume : _volume * Parent.EffectiveVolume;

    public float EffectivePitch => Parent is null ? _pitch : _pitch * Parent.EffectivePitch;

    public override string ToString() => $"{Mixer.Name}/{Name}";
}
