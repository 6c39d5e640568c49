namespace Brenloch.Engine.Animation;

/// <summary>
/// Motion written as code: a length, a loop flag, timed events and a pose function. The pose function gets the
/// pose being built and the clip's local time in seconds; it sets local positions, rotations and scales of named
/// bones under the animator's object, or named values (a widget's alpha, say) that the animator hands on to
/// bound setters. Whatever the function leaves untouched keeps its value. Clips hold no per-object state, so one
/// clip serves any number of animators.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationEvent> _events = new();

    public AnimationClip(string name, float length, bool loop, Action<AnimationPose, float>? pose = null)
    {
        if (float.IsNaN(length) || length <= 0f) length = 1f / 60f;
        Name = name;
        Length = length;
        Loop = loop;
        Pose = pose;
    }

    public string Name { get; }

    /// <summary>Seconds; never zero.</summary>
    public float Length { get; }

    public bool Loop { get; }

    public Action<AnimationPose, float>? Pose { get; }

    /// <summary>Sorted by time.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    internal List<AnimationEvent> EventList => _events;

    /// <summary>Adds an event at <paramref name="time"/> seconds (clamped into the clip).</summary>
    public AnimationClip AddEvent(float time, string method, object? argument = null)
    {
        var e = new AnimationEvent(Math.Clamp(time, 0f, Length), method, argument);
        int i = _events.Count;
        while (i > 0 && _events[i - 1].Time > e.Time) i--;
        _events.Insert(i, e);
        return this;
    }

    public override string ToString() => Name;
}
