namespace Brenloch.Engine.UI;

/// <summary>Where a fill starts: for horizontal fills Left or Right, for vertical ones Bottom or Top, for radial ones any edge.</summary>
public enum FillOrigin
{
    Left,
    Right,
    Bottom,
    Top,
}
