namespace Brenloch.Engine.UI;

/// <summary>A pointer left this object (or a finger on it was lifted).</summary>
public interface IPointerExitedHandler : IPointerReceiver
{
    void OnPointerExited(PointerEvent pointer);
}
