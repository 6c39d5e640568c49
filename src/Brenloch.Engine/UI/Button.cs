namespace Brenloch.Engine.UI;

/// <summary>A control that calls its listeners when it is clicked (pressed and released over it).</summary>
public sealed class Button : UiControl, IPointerClickedHandler
{
    public UiEvent Clicked { get; } = new();

    public void OnPointerClicked(PointerEvent pointer)
    {
        if (IsInteractable) Clicked.Invoke(RuntimeOrNull);
    }
}
