/*
 * Holds the tracks that UiAnimator samples and applies to its own object or those below it. Track
 * adds an empty track and returns it for keying; the other builders call it, pack their values
 * into the Vector4 components that UiAnimator.Apply reads for that property, and return the clip
 * so calls can be chained. Tracks are applied in list order, so of two tracks on the same path and
 * property the later one wins.
 */
using System.Numerics;
using Brenloch.Engine.Rendering;

namespace Brenloch.Engine.UI;

/// <summary>A named interface animation: tracks that move, scale, turn, fade, tint or show objects over time.</summary>
public sealed class UiClip
{
    private readonly List<UiTrack> _tracks = new();
    /// <summary>
    /// Negative means no length was set, so Length is worked out from the tracks; assigning a
    /// negative value returns to that.
    /// </summary>
    private float _length = -1f;

    /// <summary>
    /// A null name becomes an empty one, because UiAnimator.Add uses the name as a dictionary key
    /// and a null key would throw.
    /// </summary>
    public UiClip(string name) => Name = name ?? "";

    public string Name { get; }

    public IReadOnlyList<UiTrack> Tracks => _tracks;

    internal List<UiTrack> TrackList => _tracks;

    /// <summary>Seconds; by default the time of the last key of any track.</summary>
    public float Length
    {
        get
        {
            // A set length wins even over longer tracks: UiAnimator clamps time to it, so playback
            // stops there. Otherwise tracks ending at 0.3 and 0.5 give 0.5, and a clip without
            // tracks gives 0 and finishes as soon as it is started.
            if (_length >= 0f) return _length;
            // A plain loop: playing clips ask for their length every frame.
            float longest = 0f;
            for (int i = 0; i < _tracks.Count; i++) longest = i == 0 ? _tracks[i].Length : MathF.Max(longest, _tracks[i].Length);
            return longest;
        }
        set => _length = value;
    }

    public UiTrack Track(string path, UiProperty property, UiEase ease = UiEase.Linear)
    {
        var t = new UiTrack(path, property, ease);
        _tracks.Add(t);
        return t;
    }

    public UiClip Move(string path, UiEase ease, params (float Time, Vector2 Position)[] keys)
    {
        var t = Track(path, UiProperty.Position, ease);
        foreach (var (time, p) in keys) t.Key(time, new Vector4(p, 0f, 0f));
        return this;
    }

    public UiClip Scale(string path, UiEase ease, params (float Time, float Scale)[] keys)
    {
        var t = Track(path, UiProperty.Scale, ease);
        foreach (var (time, s) in keys) t.Key(time, new Vector4(s, s, s, 0f));
        return this;
    }

    public UiClip Rotate(string path, UiEase ease, params (float Time, float Degrees)[] keys)
    {
        var t = Track(path, UiProperty.Rotation, ease);
        foreach (var (time, d) in keys) t.Key(time, new Vector4(d, 0f, 0f, 0f));
        return this;
    }

    public UiClip Fade(string path, UiEase ease, params (float Time, float Alpha)[] keys)
    {
        var t = Track(path, UiProperty.Alpha, ease);
        foreach (var (time, a) in keys) t.Key(time, new Vector4(a, 0f, 0f, 0f));
        return this;
    }

    public UiClip Tint(string path, UiEase ease, params (float Time, Color Color)[] keys)
    {
        var t = Track(path, UiProperty.Color, ease);
        foreach (var (time, c) in keys) t.Key(time, new Vector4(c.R, c.G, c.B, c.A));
        return this;
    }

    /// <summary>
    /// The 1 and 0 written here fall on either side of the 0.5 that UiAnimator.Apply compares x
    /// with.
    /// </summary>
    public UiClip Show(string path, params (float Time, bool Active)[] keys)
    {
        var t = Track(path, UiProperty.Active);
        foreach (var (time, on) in keys) t.Key(time, new Vector4(on ? 1f : 0f, 0f, 0f, 0f));
        return this;
    }
}
