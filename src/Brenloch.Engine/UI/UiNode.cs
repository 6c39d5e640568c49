using System.Numerics;

namespace Brenloch.Engine.UI;

/// <summary>One graphic as the last layout pass placed it, in drawing order.</summary>
internal readonly record struct UiNode(UiGraphic Graphic, UiFrame Frame, Matrix3x2 Inverse, bool Invertible, float Alpha, bool Raycastable, bool Clipped, Rect2 Clip);
