namespace Brenloch.Engine.UI;

/// <summary>A drag of this object ended (the pointer was lifted).</summary>
public interface IDragEndedHandler : IDragReceiver
{
    void OnDragEnded(PointerEvent pointer);
}
