/*
 * Draws a UI picture by turning its rectangle, texture coordinates and fill settings into quads or
 * triangles on the draw list. Emit first fits the rectangle to the sprite's proportions if asked,
 * then hands the result to a strip, a pie slice or a plain quad. All geometry is worked out in the
 * frame's local space, where y grows upwards, and each point goes through ToScreenPoint only as it
 * is added. Texture v runs the other way, from the top down, so the vertical strip and AddPoint
 * flip it. Partial fills cut the picture rather than squeeze it.
 */
using System.Numerics;
using Brenloch.Engine.Rendering;

namespace Brenloch.Engine.UI;

/// <summary>
/// A sprite (or a flat colour without one) stretched over its rectangle, tinted by its colour. With a fill method it
/// shows only the part given by <see cref="FillAmount"/>: a strip from one edge, or a pie slice around the centre.
/// </summary>
public sealed class Image : UiGraphic
{
    private float _fill = 1f;

    public Sprite? Sprite { get; set; }

    public FillMethod Fill { get; set; } = FillMethod.None;

    /// <summary>
    /// A horizontal strip tests only for Right and a vertical one only for Top; other values start
    /// at the left or the bottom. A radial fill uses all four.
    /// </summary>
    public FillOrigin Origin { get; set; } = FillOrigin.Bottom;

    /// <summary>Radial fills sweep clockwise from their origin (counter-clockwise when false).</summary>
    public bool Clockwise { get; set; } = true;

    /// <summary>0 to 1.</summary>
    public float FillAmount
    {
        get => _fill;
        // Math.Clamp lets NaN through, so it is turned into 0 first; the fill code can then rely
        // on a value from 0 to 1.
        set => _fill = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Keeps the sprite's proportions, centred in the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    internal override void Emit(UiDrawList list, in UiFrame frame, Color color, bool clipped, Rect2 clip, UiSystem system)
    {
        Rect2 r = frame.Local;
        if (PreserveAspect && Sprite is { } s && r.Width > 0f && r.Height > 0f)
        {
            float aspect = s.Aspect, boxAspect = r.Width / r.Height;
            // A sprite wider than the box keeps the full width and loses height: aspect 2 in a 100
            // by 100 box gives a height of 50, moved up by 25.
            if (aspect > boxAspect)
            {
                float h = r.Width / aspect;
                r = new Rect2(r.X, r.Y + (r.Height - h) * 0.5f, r.Width, h);
            }
            else
            {
                float w = r.Height * aspect;
                r = new Rect2(r.X + (r.Width - w) * 0.5f, r.Y, w, r.Height);
            }
        }
        Rect2 uv = Sprite?.Uv ?? new Rect2(0f, 0f, 1f, 1f);
        var tex = Sprite?.Texture;
        switch (Fill)
        {
            case FillMethod.Horizontal:
            case FillMethod.Vertical:
                EmitStrip(list, frame, r, uv, tex, color, clipped, clip);
                break;
            case FillMethod.Radial360:
                EmitRadial(list, frame, r, uv, tex, color, clipped, clip);
                break;
            default:
                Quad(list, frame, r, uv, tex, color, clipped, clip);
                break;
        }
    }

    private void EmitStrip(UiDrawList list, in UiFrame frame, Rect2 r, Rect2 uv, Texture? tex, Color color, bool clipped, Rect2 clip)
    {
        if (_fill <= 0f) return;
        if (Fill == FillMethod.Horizontal)
        {
            float w = r.Width * _fill, uw = uv.Width * _fill;
            if (Origin == FillOrigin.Right)
            {
                r = new Rect2(r.Right - w, r.Y, w, r.Height);
                uv = new Rect2(uv.X + uv.Width - uw, uv.Y, uw, uv.Height);
            }
            else
            {
                r = r with { Width = w };
                uv = uv with { Width = uw };
            }
        }
        else
        {
            // The rectangle and its texture coordinates shrink by the same share. At 0.25 from the
            // bottom, v covers the last quarter, 0.75 to 1, because v = 1 is the bottom row.
            float h = r.Height * _fill, vh = uv.Height * _fill;
            if (Origin == FillOrigin.Top)
            {
                r = new Rect2(r.X, r.Top - h, r.Width, h);
                uv = uv with { Height = vh };
            }
            else
            {
                r = r with { Height = h };
                uv = new Rect2(uv.X, uv.Y + uv.Height - vh, uv.Width, vh);
            }
        }
        Quad(list, frame, r, uv, tex, color, clipped, clip);
    }

    private void EmitRadial(UiDrawList list, in UiFrame frame, Rect2 r, Rect2 uv, Texture? tex, Color color, bool clipped, Rect2 clip)
    {
        if (_fill <= 0f) return;
        if (_fill >= 1f)
        {
            Quad(list, frame, r, uv, tex, color, clipped, clip);
            return;
        }
        float start = Origin switch
        {
            FillOrigin.Right => 0f,
            FillOrigin.Top => 90f,
            FillOrigin.Left => 180f,
            _ => 270f,
        };
        // Angles grow counter-clockwise from the right, since y points up, so a clockwise sweep is
        // negative.
        float sweep = 360f * _fill * (Clockwise ? -1f : 1f);
        Vector2 c = r.Center;
        float hw = r.Width * 0.5f, hh = r.Height * 0.5f;
        // The slice's outline runs along the rectangle's edge, so every corner inside the sweep is a vertex.
        Span<float> angles = stackalloc float[6];
        // Six slots are enough: the start, at most four corners and the end.
        int n = 0;
        angles[n++] = 0f;
        float cornerA = MathF.Atan2(hh, hw) * (180f / MathF.PI);
        Span<float> corners = stackalloc float[] { cornerA, 180f - cornerA, 180f + cornerA, 360f - cornerA };
        foreach (float corner in corners)
        {
            // The corner's distance from the start, measured in the sweep's direction. From Top
            // (90) clockwise on a square, the corner at 45 lies 45 along and the one at 135 lies
            // 315 along, so a quarter fill (sweep 90) takes only the first and draws two
            // triangles.
            float rel = Clockwise ? Mod360(start - corner) : Mod360(corner - start);
            if (rel > 0f && rel < MathF.Abs(sweep)) angles[n++] = rel;
        }
        angles[n++] = MathF.Abs(sweep);
        // Corners are gathered in counter-clockwise order from the right, not in sweep order. The
        // first and last entries are already the smallest and largest, so only those between need
        // sorting.
        angles[1..(n - 1)].Sort();
        int first = list.BeginTriangles();
        Vector2 prev = Edge(c, hw, hh, start);
        for (int i = 1; i < n; i++)
        {
            float a = start + (Clockwise ? -angles[i] : angles[i]);
            Vector2 next = Edge(c, hw, hh, a);
            AddPoint(list, frame, r, uv, c);
            AddPoint(list, frame, r, uv, prev);
            AddPoint(list, frame, r, uv, next);
            prev = next;
        }
        list.EndTriangles(first, tex, color, clipped, clip);
    }

    private static float Mod360(float a)
    {
        // The remainder keeps the sign of its left operand, so -45 stays -45 and needs 360 added
        // to become 315.
        a %= 360f;
        return a < 0f ? a + 360f : a;
    }

    /// <summary>Where a ray from the centre at <paramref name="degrees"/> leaves the rectangle.</summary>
    private static Vector2 Edge(Vector2 c, float hw, float hh, float degrees)
    {
        float rad = degrees * (MathF.PI / 180f);
        Vector2 d = new(MathF.Cos(rad), MathF.Sin(rad));
        // A ray almost parallel to an axis never reaches the sides across that axis; the huge
        // distance leaves the choice to the other pair and avoids dividing by zero.
        float tx = MathF.Abs(d.X) > 1e-6f ? hw / MathF.Abs(d.X) : float.MaxValue;
        float ty = MathF.Abs(d.Y) > 1e-6f ? hh / MathF.Abs(d.Y) : float.MaxValue;
        return c + d * MathF.Min(tx, ty);
    }

    private static void AddPoint(UiDrawList list, in UiFrame frame, Rect2 r, Rect2 uv, Vector2 local)
    {
        float u = uv.X + (r.Width > 0f ? (local.X - r.X) / r.Width : 0f) * uv.Width;
        float v = uv.Y + (r.Height > 0f ? (r.Top - local.Y) / r.Height : 0f) * uv.Height;
        list.AddVertex(frame.ToScreenPoint(local), new Vector2(u, v));
    }

    internal static void Quad(UiDrawList list, in UiFrame frame, Rect2 r, Rect2 uv, Texture? tex, Color color, bool clipped, Rect2 clip) =>
        list.AddQuad(tex, frame.ToScreenPoint(r.Min), frame.ToScreenPoint(new Vector2(r.Right, r.Y)), frame.ToScreenPoint(r.Max),
            frame.ToScreenPoint(new Vector2(r.X, r.Top)), uv, color, clipped, clip);
}
