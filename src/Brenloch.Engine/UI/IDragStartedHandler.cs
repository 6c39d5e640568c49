namespace Brenloch.Engine.UI;

/// <summary>A pointer pressed on this object moved further than the drag threshold.</summary>
public interface IDragStartedHandler : IDragReceiver
{
    void OnDragStarted(PointerEvent pointer);
}
