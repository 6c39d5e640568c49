/*
 * Turns pointer callbacks into strings that tests can compare. By implementing the handler
 * interfaces it also makes its object a taker of those events, so they stop there instead of
 * passing further up.
 */
using Brenloch.Engine.Objects;
using Brenloch.Engine.UI;

namespace Brenloch.Engine.Tests.UI;

/// <summary>Writes every pointer event its object gets as "object:event" into a shared list.</summary>
public sealed class Recorder : Component, IPointerPressedHandler, IPointerReleasedHandler, IPointerEnteredHandler, IPointerExitedHandler,
    IPointerClickedHandler, IDragStartedHandler, IDraggedHandler, IDragEndedHandler
{
    /// <summary>
    /// UiFixture.Box replaces this list with its own right after adding the component, so recorders
    /// on different boxes write into one common sequence.
    /// </summary>
    public List<string> Events = new();

    public void OnPointerPressed(PointerEvent p) => Events.Add($"{Name}:pressed");
    public void OnPointerReleased(PointerEvent p) => Events.Add($"{Name}:released");
    public void OnPointerEntered(PointerEvent p) => Events.Add($"{Name}:entered");
    public void OnPointerExited(PointerEvent p) => Events.Add($"{Name}:exited");
    public void OnPointerClicked(PointerEvent p) => Events.Add($"{Name}:clicked");
    public void OnDragStarted(PointerEvent p) => Events.Add($"{Name}:drag-started");
    public void OnDragged(PointerEvent p) => Events.Add($"{Name}:dragged");
    public void OnDragEnded(PointerEvent p) => Events.Add($"{Name}:drag-ended");
}
