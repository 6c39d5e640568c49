using Brenloch.Engine.Audio;

namespace Brenloch.Game.World.Sound;

/// <summary>Every generated clip by name, and the clip groups that the game picks from at random.</summary>
public sealed class SoundLibrary
{
    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip[]> _groups = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, AudioClip> Clips => _clips;

    public IReadOnlyDictionary<string, AudioClip[]> Groups => _groups;

    public AudioClip this[string name] => _clips[name];

    public bool TryGet(string name, out AudioClip clip) => _clips.TryGetValue(name, out clip!);

    /// <summary>A group of clips (for example "manScream"); every group holds at least one clip.</summary>
    public AudioClip[] Group(string name) => _groups[name];

    internal void Add(AudioClip clip) => _clips[clip.Name] = clip;

    internal void AddGroup(string name, params AudioClip[] clips)
    {
        foreach (var c in clips) Add(c);
        _groups[name] = clips;
    }
}
