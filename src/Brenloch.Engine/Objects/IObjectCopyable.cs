namespace Brenloch.Engine.Objects;

/// <summary>
/// A value with state of its own that a component holds (an event's listeners, a playback, a screen list entry):
/// when the object is copied, the copy gets its own instance, made here, so that changing one never changes the other.
/// References to the copied hierarchy go through <paramref name="map"/>.
/// </summary>
public interface IObjectCopyable
{
    object CopyForObject(ObjectMap map);
}
