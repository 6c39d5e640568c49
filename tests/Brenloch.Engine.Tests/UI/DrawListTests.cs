/*
 * Checks the draw commands the interface builds from a scene: filled images, order, alpha,
 * clipping, text size and translation. Each test builds a small canvas through UiFixture, whose
 * constructor runs the build callback and then one frame, and afterwards reads Commands and
 * Vertices from BuildDrawList. Objects made in the callback are captured in locals, which are set
 * once the constructor returns. Tests that change a component later call BuildDrawList again with
 * no frame between, so the new list must reflect the change at once.
 */
using System.Numerics;
using Brenloch.Engine.Rendering;
using Brenloch.Engine.UI;

namespace Brenloch.Engine.Tests.UI;

public class DrawListTests
{
    /// <summary>
    /// Measures what a command covers from its vertices: a quad is read as four corners in ring
    /// order, any other kind as a list of separate triangles.
    /// </summary>
    private static float Area(ReadOnlySpan<UiVertex> v, UiDrawCommand c)
    {
        float sum = 0f;
        if (c.Kind == UiDrawKind.Quad)
        {
            // The modulo closes the ring: for i = 3 the next corner is number 0 again.
            for (int i = 0; i < 4; i++)
            {
                var a = v[c.FirstVertex + i].Position;
                var b = v[c.FirstVertex + (i + 1) % 4].Position;
                // Each cross product adds twice a signed area, so the sum is halved below, and its
                // sign, which depends on the winding, is dropped.
                sum += a.X * b.Y - b.X * a.Y;
            }
            return MathF.Abs(sum) * 0.5f;
        }
        for (int i = 0; i < c.VertexCount; i += 3)
        {
            var a = v[c.FirstVertex + i].Position;
            var b = v[c.FirstVertex + i + 1].Position;
            var d = v[c.FirstVertex + i + 2].Position;
            // The absolute value is taken per triangle, so triangles of opposite winding add up
            // instead of cancelling. Overlapping triangles would count twice.
            sum += MathF.Abs((b.X - a.X) * (d.Y - a.Y) - (d.X - a.X) * (b.Y - a.Y)) * 0.5f;
        }
        return sum;
    }

    /// <summary>
    /// Straight fills must match to within 1 square pixel: 0.3 of 300 x 200 is 18000. A radial fill
    /// of 0.5 expects 30000 with a tolerance of 7800.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 0.3f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 0.8f)]
    [InlineData(FillMethod.Radial360, FillOrigin.Bottom, 0.5f)]
    [InlineData(FillMethod.Radial360, FillOrigin.Top, 0.65f)]
    [InlineData(FillMethod.Radial360, FillOrigin.Left, 0.999f)]
    public void FilledImages_CoverTheirShareOfTheRectangle(FillMethod method, FillOrigin origin, float amount)
    {
        Image? img = null;
        using var ui = new UiFixture(f =>
        {
            img = f.Box("I", 100, 100, 300, 200, record: false);
            img.Fill = method;
            img.Origin = origin;
            img.FillAmount = amount;
        });
        var list = ui.Runtime.Interface.BuildDrawList();
        // Single also demands that a partly filled image stays one command, whatever its shape.
        var cmd = Assert.Single(list.Commands);
        float expected = 300f * 200f * amount;
        // A radial slice of a rectangle is not a share of the angle; it is only exact for a square, so compare loosely.
        float tol = method == FillMethod.Radial360 ? expected * 0.25f + 300f : 1f;
        Assert.InRange(Area(list.Vertices, cmd), expected - tol, expected + tol);
    }

    /// <summary>
    /// The amounts are whole eighths, where a slice's area equals its share of the angle. One
    /// eighth is the triangle from the centre to an edge's middle and a corner: 100 x 100 / 2 =
    /// 5000, which is 40000 x 0.125.
    /// </summary>
    [Fact]
    public void RadialFillOfASquare_IsExactlyItsShare()
    {
        Image? img = null;
        using var ui = new UiFixture(f =>
        {
            img = f.Box("I", 100, 100, 200, 200, record: false);
            img.Fill = FillMethod.Radial360;
        });
        foreach (float amount in new[] { 0.125f, 0.25f, 0.5f, 0.875f })
        {
            img!.FillAmount = amount;
            var list = ui.Runtime.Interface.BuildDrawList();
            Assert.Equal(40000f * amount, Area(list.Vertices, list.Commands[0]), 0);
        }
    }

    [Fact]
    public void Commands_FollowDrawingOrder_GroupAlpha_AndVisibility()
    {
        Image? a = null, b = null;
        Label? label = null;
        using var ui = new UiFixture(f =>
        {
            a = f.Box("A", 0, 0, 100, 100, record: false);
            b = f.Box("B", 50, 50, 100, 100, record: false);
            b.Color = new Color(1, 0, 0, 0.5f);
            // The group's alpha multiplies the image's own: 0.5 x 0.5 gives the 0.25 expected of
            // the second command.
            b.Object.AddComponent<CanvasGroup>().Alpha = 0.5f;
            // The label is a child of B, so it is drawn after B, its clip is B's box, and it
            // disappears when B is deactivated.
            label = UiFactory.CreateLabel(b.Object, "L", "无限制 ok", 20f, TextAlign.BottomLeft);
            label.Overflow = TextOverflow.Clip;
        });
        var list = ui.Runtime.Interface.BuildDrawList();
        Assert.Equal(new[] { UiDrawKind.Quad, UiDrawKind.Quad, UiDrawKind.Text }, list.Commands.Select(c => c.Kind));
        Assert.Equal(0.25f, list.Commands[1].Color.A, 4);
        var text = list.Commands[2];
        Assert.Equal("无限制 ok", text.Text);
        Assert.Equal(20f, text.FontSize);
        Assert.True(text.Clipped);
        Assert.Equal(new Rect2(50, 50, 100, 100), text.Clip);
        // Bottom-left alignment: the line's box is one line height (24) above the bottom edge; the glyphs (20) sit in its middle.
        Assert.Equal(new Vector2(50f, 50f + 22f), text.TextTopLeft);

        // Deactivating the object takes its child label along, which leaves A's quad alone.
        b!.Object.SetActive(false);
        Assert.Single(ui.Runtime.Interface.BuildDrawList().Commands);
        b.Object.SetActive(true);
        // Disabling A's image removes one quad only; B's quad and its label remain, hence 2.
        a!.Enabled = false;
        ui.Canvas.Enabled = true;
        Assert.Equal(2, ui.Runtime.Interface.BuildDrawList().Count);
        ui.Canvas.Enabled = false;
        Assert.Equal(0, ui.Runtime.Interface.BuildDrawList().Count);
    }

    [Fact]
    public void Text_ScalesWithTheCanvas_AndTruncatedLinesAreLeftOut()
    {
        Label? label = null;
        using var ui = new UiFixture(f =>
        {
            // The box is 960 units wide, ample for these short words, so only the newlines split
            // the text.
            var r = UiFactory.CreateRect(f.Root, "Box", Vector2.Zero, new Vector2(0, 0), new Vector2(960, 100), Vector2.Zero);
            label = r.Object.AddComponent<Label>();
            label.Text = "one\ntwo\nthree";
            label.FontSize = 40f;
            // Truncate drops whole lines that do not fit: a third line would need 3 x 48 = 144
            // units of the 100 available.
            label.Overflow = TextOverflow.Truncate;
        }, CanvasScaling.Expand);
        var list = ui.Runtime.Interface.BuildDrawList();
        // 1280 x 720 is two thirds of the reference size; 100 units hold two lines of 48.
        Assert.Equal(new[] { "one", "two" }, list.Commands.Select(c => c.Text));
        Assert.Equal(40f * 2f / 3f, list.Commands[0].FontSize, 3);
    }

    [Fact]
    public void ClippingParent_CutsDrawingAndHitsOfItsChildren()
    {
        using var ui = new UiFixture(f =>
        {
            var list = f.Box("List", 100, 100, 200, 200, record: false);
            list.Rect.ClipsChildren = true;
            // Placed from the list's bottom-left corner, the row covers x 250 to 350 on screen
            // while the list ends at 300, so only its left half shows.
            f.Box("Row", 150, 0, 100, 100, list.Object);
        });
        var commands = ui.Runtime.Interface.BuildDrawList().Commands;
        Assert.Equal(new Rect2(100, 100, 200, 200), commands[1].Clip);
        Assert.True(commands[1].Clipped);
        // The flag acts on children only: the list's own command stays unclipped.
        Assert.False(commands[0].Clipped);
        ui.Tap(1, 320, 150); // on the row, but outside the list
        Assert.DoesNotContain("Row:clicked", ui.Events);
        // The same height as the first tap, but at x = 280, inside both row and list; this proves
        // the row does take taps where it shows.
        ui.Tap(1, 280, 150);
        Assert.Contains("Row:clicked", ui.Events);
    }

    // The interface's translation changes what every label draws, at once; typed text and untranslatable labels stay.
    [Fact]
    public void Labels_DrawThroughTheTranslation_ButTypedTextAsTyped()
    {
        Label? label = null, name = null;
        InputField? field = null;
        using var ui = new UiFixture(f =>
        {
            // All three texts are the same "ok", so any difference in what is drawn comes from the
            // kind of element and not from its words.
            label = UiFactory.CreateLabel(f.Root, "L", "ok", 20f);
            name = UiFactory.CreateLabel(f.Root, "N", "ok", 20f);
            name.Translatable = false;
            field = UiFactory.CreateInputField(f.Root, "F", "ok", Vector2.Zero, new Vector2(100, 400), new Vector2(400, 60));
        });
        field!.Text = "ok";
        ui.Runtime.Interface.Translate = t => t == "ok" ? "好" : t;
        var drawn = ui.Runtime.Interface.BuildDrawList().Commands.Where(c => c.Kind == UiDrawKind.Text).Select(c => c.Text).ToList();
        Assert.Equal(new[] { "好", "ok", "ok" }, drawn);
        // Translation touches only the shown text; Text keeps the source string, so removing the
        // function brings "ok" back.
        Assert.Equal(("好", "ok"), (label!.ShownText, label.Text));
        ui.Runtime.Interface.Translate = null;
        Assert.Equal("ok", label.ShownText);
    }
}
