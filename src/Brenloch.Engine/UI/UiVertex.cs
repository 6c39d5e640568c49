using System.Numerics;

namespace Brenloch.Engine.UI;

/// <summary>A corner of a drawn shape: screen pixels from the bottom-left, and a texture coordinate with v = 0 at the texture's top row.</summary>
public readonly record struct UiVertex(Vector2 Position, Vector2 Uv);
