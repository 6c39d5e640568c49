namespace Brenloch.Engine.Animation;

/// <summary>
/// A call by method name at a set time of a clip, made on every component of the animator's object that has the
/// method. The argument is optional: a method may take nothing, or one text, whole number, number or flag.
/// </summary>
public sealed class AnimationEvent
{
    public AnimationEvent(float time, string method, object? argument = null)
    {
        if (string.IsNullOrEmpty(method)) throw new ArgumentException("an event needs a method name", nameof(method));
        if (argument is not (null or string or int or float or bool))
            throw new ArgumentException("an event argument is a text, an int, a float or a bool", nameof(argument));
        Time = time;
        Method = method;
        Argument = argument;
    }

    /// <summary>Seconds from the start of the clip.</summary>
    public float Time { get; }

    public string Method { get; }

    public object? Argument { get; }

    public override string ToString() => $"{Method}@{Time:F2}";
}
