using Brenloch.Engine.Rendering;

namespace Brenloch.Engine.UI;

/// <summary>A whole texture (or the part <see cref="UvRect"/> picks) stretched over the rectangle: camera pictures, the map.</summary>
public sealed class RawImage : UiGraphic
{
    public Texture? Texture { get; set; }

    /// <summary>Texture coordinates shown, with (0, 0) at the texture's top-left.</summary>
    public Rect2 UvRect { get; set; } = new(0f, 0f, 1f, 1f);

    internal override void Emit(UiDrawList list, in UiFrame frame, Color color, bool clipped, Rect2 clip, UiSystem system) =>
        Image.Quad(list, frame, frame.Local, UvRect, Texture, color, clipped, clip);
}
