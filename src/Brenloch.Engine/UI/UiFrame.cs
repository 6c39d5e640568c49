using System.Numerics;

namespace Brenloch.Engine.UI;

/// <summary>Where a rectangle is: its rectangle in its own local space (origin at the pivot) and the map to screen pixels.</summary>
internal readonly record struct UiFrame(Rect2 Local, Matrix3x2 ToScreen)
{
    public Vector2 ToScreenPoint(Vector2 local) => Vector2.Transform(local, ToScreen);

    /// <summary>The axis-aligned screen box around the four corners.</summary>
    public Rect2 ScreenBounds()
    {
        var a = ToScreenPoint(Local.Min);
        var b = ToScreenPoint(new Vector2(Local.Right, Local.Y));
        var c = ToScreenPoint(Local.Max);
        var d = ToScreenPoint(new Vector2(Local.X, Local.Top));
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return Rect2.FromMinMax(min, max);
    }

    /// <summary>Screen pixels per local unit along y (text size follows it).</summary>
    public float VerticalScale => new Vector2(ToScreen.M21, ToScreen.M22).Length();

    /// <summary>The counter-clockwise turn of the local x axis on screen, in degrees.</summary>
    public float RotationDegrees => MathF.Atan2(ToScreen.M12, ToScreen.M11) * (180f / MathF.PI);
}
