/*
 * Keeps keys sorted by time and blends between the two that surround a requested time. Key
 * maintains the order on which Length and Sample rely.
 */
using System.Numerics;

namespace Brenloch.Engine.UI;

/// <summary>One property of one object over time; the object is found by a slash path below the animator's object ("" is the object itself).</summary>
public sealed class UiTrack
{
    private readonly List<UiKey> _keys = new();

    public UiTrack(string path, UiProperty property, UiEase ease = UiEase.Linear)
    {
        Path = path ?? "";
        Property = property;
        // An Active track steps whatever ease is asked for, so its value is never blended.
        Ease = property == UiProperty.Active ? UiEase.Step : ease;
    }

    public string Path { get; }

    public UiProperty Property { get; }

    public UiEase Ease { get; }

    public IReadOnlyList<UiKey> Keys => _keys;

    public float Length => _keys.Count == 0 ? 0f : _keys[^1].Time;

    public UiTrack Key(float time, Vector4 value)
    {
        // Inserts before the first later key, so a key at an equal time goes after those already
        // there.
        int i = _keys.FindIndex(k => k.Time > time);
        if (i < 0) _keys.Add(new UiKey(time, value));
        else _keys.Insert(i, new UiKey(time, value));
        return this;
    }

    public Vector4 Sample(float time)
    {
        if (_keys.Count == 0) return Vector4.Zero;
        if (time <= _keys[0].Time) return _keys[0].Value;
        if (time >= _keys[^1].Time) return _keys[^1].Value;
        int i = 1;
        while (_keys[i].Time < time) i++;
        var a = _keys[i - 1];
        var b = _keys[i];
        float span = b.Time - a.Time;
        // With keys at 1 and 3, time 1.5 gives 0.25; Smooth then makes it 0.15625 and Step 0.
        float t = span > 0f ? (time - a.Time) / span : 1f;
        t = Ease switch
        {
            UiEase.Step => 0f,
            UiEase.Smooth => t * t * (3f - 2f * t),
            _ => t,
        };
        return Vector4.Lerp(a.Value, b.Value, t);
    }
}
