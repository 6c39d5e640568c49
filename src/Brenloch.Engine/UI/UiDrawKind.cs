namespace Brenloch.Engine.UI;

public enum UiDrawKind
{
    /// <summary>Four vertices: bottom-left, bottom-right, top-right, top-left; textured when a texture is given, else a flat colour.</summary>
    Quad,

    /// <summary>A list of triangles, three vertices each (filled arcs of radial images).</summary>
    Triangles,

    /// <summary>One line of text.</summary>
    Text,
}
