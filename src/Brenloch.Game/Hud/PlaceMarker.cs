using System.Numerics;
using Brenloch.Engine.Objects;
using Brenloch.Engine.UI;

namespace Brenloch.Game.Hud;

/// <summary>
/// On the full-screen map's picture: a press that is released without turning into a drag places the destination
/// marker at that spot; a drag pans the picture instead.
/// </summary>
public sealed class PlaceMarker : Component, IPointerPressedHandler, IPointerReleasedHandler, IDragStartedHandler, IDraggedHandler
{
    public bool placeMarker;

    public void OnPointerPressed(PointerEvent pointer) => placeMarker = true;

    public void OnDragStarted(PointerEvent pointer) => placeMarker = false;

    public void OnDragged(PointerEvent pointer)
    {
        placeMarker = false;
        var rect = GetComponent<UiRect>();
        if (rect is null) return;
        // The picture moves in its parent's units, which are screen pixels divided by the canvas scale.
        float scale = rect.Canvas?.CurrentScale ?? 1f;
        rect.AnchoredPosition += pointer.Delta / scale;
    }

    public void OnPointerReleased(PointerEvent pointer)
    {
        if (!placeMarker) return;
        placeMarker = false;
        // The released pointer's own spot (a mouse click has no touch to read it from).
        PlaceMarkerOnMap(pointer.Position);
    }

    public void PlaceMarkerOnMap(Vector2 pos) => UIManager.Instance?.PlaceMarkerOnWorld(pos);
}
