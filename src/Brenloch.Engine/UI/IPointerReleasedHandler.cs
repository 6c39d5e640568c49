namespace Brenloch.Engine.UI;

/// <summary>The pointer that went down on this object was lifted, wherever it is now.</summary>
public interface IPointerReleasedHandler : IPointerReceiver
{
    void OnPointerReleased(PointerEvent pointer);
}
