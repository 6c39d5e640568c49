using Brenloch.Engine.Objects;
using Brenloch.Engine.UI;

namespace Brenloch.Game.Hud;

/// <summary>A button that acts while it is held: one action when a pointer goes down on it, another when it lifts.</summary>
public sealed class HoldButton : Component, IPointerPressedHandler, IPointerReleasedHandler
{
    public Action? pressed;
    public Action? released;

    public void OnPointerPressed(PointerEvent pointer) => pressed?.Invoke();

    public void OnPointerReleased(PointerEvent pointer) => released?.Invoke();
}
