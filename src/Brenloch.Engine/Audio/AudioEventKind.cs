/*
 * Distinguishes starting, updating, pausing, resuming and stopping as audio events.
 */
namespace Brenloch.Engine.Audio;

public enum AudioEventKind
{
    Start,
    Update,
    Pause,
    Resume,
    Stop,
}
