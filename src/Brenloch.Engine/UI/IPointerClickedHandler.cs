namespace Brenloch.Engine.UI;

/// <summary>A pointer went down and came up on this object.</summary>
public interface IPointerClickedHandler : IPointerReceiver
{
    void OnPointerClicked(PointerEvent pointer);
}
