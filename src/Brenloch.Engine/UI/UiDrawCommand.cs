using System.Numerics;
using Brenloch.Engine.Rendering;

namespace Brenloch.Engine.UI;

/// <summary>
/// One thing to draw, in order. Shapes use <see cref="FirstVertex"/> and <see cref="VertexCount"/> of the list's
/// vertices; text has its line, its size in pixels, the screen point of the line's top-left corner and a
/// counter-clockwise turn about that point. <see cref="Clip"/> is a screen box to scissor to when <see cref="Clipped"/>.
/// </summary>
public readonly record struct UiDrawCommand(
    UiDrawKind Kind,
    Texture? Texture,
    int FirstVertex,
    int VertexCount,
    Color Color,
    bool Clipped,
    Rect2 Clip,
    string? Text = null,
    float FontSize = 0f,
    Vector2 TextTopLeft = default,
    float Rotation = 0f);
