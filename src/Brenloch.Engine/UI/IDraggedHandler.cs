namespace Brenloch.Engine.UI;

/// <summary>A drag of this object moved.</summary>
public interface IDraggedHandler : IDragReceiver
{
    void OnDragged(PointerEvent pointer);
}
