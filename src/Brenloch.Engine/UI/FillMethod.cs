namespace Brenloch.Engine.UI;

/// <summary>How an image shows only part of itself by its fill amount.</summary>
public enum FillMethod
{
    /// <summary>The whole image, whatever the fill amount.</summary>
    None,

    /// <summary>A strip growing from the left (or right) edge.</summary>
    Horizontal,

    /// <summary>A strip growing from the bottom (or top) edge.</summary>
    Vertical,

    /// <summary>A pie slice sweeping around the centre from the origin's edge.</summary>
    Radial360,
}
