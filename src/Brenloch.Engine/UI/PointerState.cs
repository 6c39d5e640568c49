/*
 * Mutable per-pointer data without logic: flags, positions and target objects for hover, press,
 * click and drag, beside one PointerEvent created with the pointer's id and kept throughout.
 */
using System.Numerics;
using Brenloch.Engine.Objects;

namespace Brenloch.Engine.UI;

/// <summary>What the interface remembers about one pointer between frames.</summary>
internal sealed class PointerState
{
    public PointerState(int id) => Event = new PointerEvent(id);

    public PointerEvent Event { get; }

    public bool Down;
    public bool Owned;
    public bool Dragging;
    public bool SeenThisFrame;
    public Vector2 Position;
    public Vector2 PressPosition;
    public SceneObject? Hover;
    public SceneObject? Press;
    public SceneObject? ClickTarget;
    public SceneObject? DragTarget;
}
