namespace Brenloch.Engine.UI;

/// <summary>A pointer went down on this object (or a graphic below it that passes the press up).</summary>
public interface IPointerPressedHandler : IPointerReceiver
{
    void OnPointerPressed(PointerEvent pointer);
}
