/*
 * Gathers a frame's draw commands in painting order, with the vertices of all shapes in one shared
 * list that commands point into by index and count. Quads and text take one call each; a triangle
 * shape is built by BeginTriangles, AddVertex for each corner, then EndTriangles. Anything fully
 * transparent is dropped, so it leaves neither a command nor vertices behind.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Brenloch.Engine.Rendering;

namespace Brenloch.Engine.UI;

/// <summary>What the interface draws this frame, back to front, in screen pixels. The renderer only walks it.</summary>
public sealed class UiDrawList
{
    private readonly List<UiDrawCommand> _commands = new();
    private readonly List<UiVertex> _vertices = new();

    public ListView<UiDrawCommand> Commands => new(_commands);

    /// <summary>
    /// A view straight into the list's storage, not a copy: take it once the list is filled, since
    /// adding or clearing vertices makes an earlier span unreliable.
    /// </summary>
    public ReadOnlySpan<UiVertex> Vertices => CollectionsMarshal.AsSpan(_vertices);

    public int Count => _commands.Count;

    public void Clear()
    {
        _commands.Clear();
        _vertices.Clear();
    }

    /// <summary>
    /// Corners must come in the order bottom-left, bottom-right, top-right, top-left, as
    /// UiDrawKind.Quad promises. With uv (0.25, 0) and size (0.5, 1), bottom-left gets (0.25, 1)
    /// and top-right gets (0.75, 0).
    /// </summary>
    internal void AddQuad(Texture? texture, Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl, Rect2 uv, Color color, bool clipped, Rect2 clip)
    {
        if (color.A <= 0f) return;
        int first = _vertices.Count;
        // uv is (u0, v0) top-left and size; v grows downwards in the texture.
        _vertices.Add(new UiVertex(bl, new Vector2(uv.X, uv.Y + uv.Height)));
        _vertices.Add(new UiVertex(br, new Vector2(uv.X + uv.Width, uv.Y + uv.Height)));
        _vertices.Add(new UiVertex(tr, new Vector2(uv.X + uv.Width, uv.Y)));
        _vertices.Add(new UiVertex(tl, new Vector2(uv.X, uv.Y)));
        _commands.Add(new UiDrawCommand(UiDrawKind.Quad, texture, first, 4, color, clipped, clip));
    }

    /// <summary>
    /// The returned index must be handed to EndTriangles, which claims every vertex added since; a
    /// quad added in between would be drawn as part of the triangles.
    /// </summary>
    internal int BeginTriangles() => _vertices.Count;

    internal void AddVertex(Vector2 position, Vector2 uv) => _vertices.Add(new UiVertex(position, uv));

    internal void EndTriangles(int first, Texture? texture, Color color, bool clipped, Rect2 clip)
    {
        int count = _vertices.Count - first;
        if (count < 3 || color.A <= 0f)
        {
            // The vertices are already in the list, so a shape that is not drawn has to take them
            // out again.
            _vertices.RemoveRange(first, count);
            return;
        }
        _commands.Add(new UiDrawCommand(UiDrawKind.Triangles, texture, first, count, color, clipped, clip));
    }

    /// <summary>
    /// Text owns no vertices, hence the 0, 0 range; its place and turn travel in the command
    /// itself.
    /// </summary>
    internal void AddText(string text, float fontSize, Vector2 topLeft, float rotation, Color color, bool clipped, Rect2 clip)
    {
        if (text.Length == 0 || color.A <= 0f || fontSize <= 0f) return;
        _commands.Add(new UiDrawCommand(UiDrawKind.Text, null, 0, 0, color, clipped, clip, text, fontSize, topLeft, rotation));
    }
}
