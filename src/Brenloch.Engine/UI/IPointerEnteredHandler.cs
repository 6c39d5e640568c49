namespace Brenloch.Engine.UI;

/// <summary>A pointer moved onto this object.</summary>
public interface IPointerEnteredHandler : IPointerReceiver
{
    void OnPointerEntered(PointerEvent pointer);
}
