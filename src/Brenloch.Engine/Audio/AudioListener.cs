using Brenloch.Engine.Objects;

namespace Brenloch.Engine.Audio;

/// <summary>The ears of the scene for positional sounds; the last one switched on is the one in use.</summary>
public sealed class AudioListener : Component
{
    protected internal override void OnSwitchedOn() => Runtime.Audio.SetListener(this);

    protected internal override void OnSwitchedOff() => Object.Scene?.Runtime.Audio.ClearListener(this);
}
