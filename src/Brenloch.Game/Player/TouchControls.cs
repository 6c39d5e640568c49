using Brenloch.Engine.Objects;
using Brenloch.Engine.UI;

namespace Brenloch.Game.Player;

/// <summary>
/// A hold-to-act area (the fire button): pressed from the moment a pointer goes down on it until that pointer
/// is lifted, even if it slides off the area in between.
/// </summary>
public sealed class TouchControls : Component, IPointerPressedHandler, IPointerReleasedHandler, IPointerEnteredHandler, IPointerExitedHandler
{
    public bool pressed;

    public bool active => pressed;

    public void OnPointerPressed(PointerEvent pointer) => pressed = true;

    public void OnPointerReleased(PointerEvent pointer) => pressed = false;

    public void OnPointerEntered(PointerEvent pointer)
    {
    }

    public void OnPointerExited(PointerEvent pointer)
    {
    }

    // A hidden area never hears its pointer lift, so it lets go when it is hidden.
    protected override void OnSwitchedOff() => pressed = false;
}
