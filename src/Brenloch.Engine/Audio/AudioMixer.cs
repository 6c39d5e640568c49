namespace Brenloch.Engine.Audio;

/// <summary>
/// Named groups under a master group, and named float parameters exposed to code that each drive one property of
/// one group. Mixers are shared data: a source names the group it plays through.
/// </summary>
public sealed class AudioMixer
{
    private readonly List<AudioMixerGroup> _groups = new();
    private readonly Dictionary<string, (AudioMixerGroup Group, MixerProperty Property)> _exposed = new(StringComparer.Ordinal);

    public AudioMixer(string name = "Mixer")
    {
        Name = name;
        Master = new AudioMixerGroup(this, "Master", null);
        _groups.Add(Master);
    }

    public string Name { get; }

    public AudioMixerGroup Master { get; }

    public IReadOnlyList<AudioMixerGroup> Groups => _groups;

    public IEnumerable<string> ExposedParameters => _exposed.Keys;

    public AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent = null)
    {
        if (parent is not null && !ReferenceEquals(parent.Mixer, this)) throw new ArgumentException("the parent group belongs to another mixer", nameof(parent));
        var g = new AudioMixerGroup(this, name, parent ?? Master);
        _groups.Add(g);
        return g;
    }

    public AudioMixerGroup? FindGroup(string name)
    {
        // A plain loop: slow motion looks its group up every second.
        foreach (var g in _groups)
            if (g.Name == name) return g;
        return null;
    }

    /// <summary>Makes <paramref name="parameter"/> drive <paramref name="property"/> of <paramref name="group"/>.</summary>
    public void Expose(string parameter, AudioMixerGroup group, MixerProperty property)
    {
        if (!ReferenceEquals(group.Mixer, this)) throw new ArgumentException("the group belongs to another mixer", nameof(group));
        _exposed[parameter] = (group, property);
    }

    /// <summary>Sets an exposed parameter; false (and nothing changes) when the mixer exposes none of that name.</summary>
    public bool SetFloat(string parameter, float value)
    {
        if (!_exposed.TryGetValue(parameter, out var e)) return false;
        if (e.Property == MixerProperty.Pitch) e.Group.Pitch = value;
        else e.Group.Volume = value;
        return true;
    }

    public bool GetFloat(string parameter, out float value)
    {
        if (!_exposed.TryGetValue(parameter, out var e))
        {
            value = 0f;
            return false;
        }
        value = e.Property == MixerProperty.Pitch ? e.Group.Pitch : e.Group.Volume;
        return true;
    }

    public override string ToString() => Name;
}
