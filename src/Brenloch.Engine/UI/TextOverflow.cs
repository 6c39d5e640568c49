namespace Brenloch.Engine.UI;

/// <summary>What happens to text that does not fit its rectangle.</summary>
public enum TextOverflow
{
    /// <summary>It is drawn beyond the rectangle.</summary>
    Overflow,

    /// <summary>It is cut at the rectangle's edge.</summary>
    Clip,

    /// <summary>Whole lines that do not fit vertically are left out; the rest is cut at the edge.</summary>
    Truncate,
}
