namespace Brenloch.Engine.UI;

/// <summary>How a canvas turns its reference resolution into screen pixels.</summary>
public enum CanvasScaling
{
    /// <summary>One canvas unit is <see cref="Canvas.ScaleFactor"/> pixels whatever the window.</summary>
    ConstantPixelSize,

    /// <summary>Blends the width ratio and the height ratio by <see cref="Canvas.MatchHeight"/> (0 width, 1 height).</summary>
    MatchWidthOrHeight,

    /// <summary>The whole reference area fits in the window; the extra room goes to the longer side.</summary>
    Expand,

    /// <summary>The reference area covers the window; the shorter side is cropped.</summary>
    Shrink,
}
