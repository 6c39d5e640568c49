namespace Brenloch.Engine.UI;

/// <summary>What a track of an interface clip moves.</summary>
public enum UiProperty
{
    /// <summary>The rectangle's anchored position (x, y).</summary>
    Position,

    /// <summary>The rectangle's local scale (x, y, z).</summary>
    Scale,

    /// <summary>The rectangle's local rotation in degrees (x).</summary>
    Rotation,

    /// <summary>A canvas group's alpha if the object has one, else the graphic colour's alpha (x).</summary>
    Alpha,

    /// <summary>The graphic's colour (r, g, b, a).</summary>
    Color,

    /// <summary>The object's active flag (x above 0.5 is active); it steps, never blends.</summary>
    Active,
}
