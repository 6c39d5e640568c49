using System.Numerics;
using Brenloch.Engine.Objects;

namespace Brenloch.Engine.UI;

/// <summary>What a pointer (the mouse or one finger) is doing, passed to the handlers of the object it acts on.</summary>
public sealed class PointerEvent
{
    internal PointerEvent(int pointerId) => PointerId = pointerId;

    /// <summary>The finger id (the mouse is finger 0).</summary>
    public int PointerId { get; }

    /// <summary>Screen pixels from the bottom-left.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last frame, in pixels.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    public bool IsPressed { get; internal set; }

    public bool IsDragging { get; internal set; }

    /// <summary>The object that took the press, if any.</summary>
    public SceneObject? PressedObject { get; internal set; }

    /// <summary>The object under the pointer that takes pointer events, if any.</summary>
    public SceneObject? HoveredObject { get; internal set; }

    /// <summary>The topmost graphic under the pointer that catches pointers.</summary>
    public UiGraphic? Hit { get; internal set; }
}
