/*
 * Checks where interface rectangles land on screen, how a canvas picks its scale, how screen
 * points map back to local ones, and where text breaks into lines. The placement tests build a
 * canvas in a headless host or a UiFixture and compare screen positions with values worked out by
 * hand. The scale test needs only a bare Canvas, and the wrapping tests call TextLayout directly
 * with EstimatedFontMetrics. Screen coordinates grow upwards, so a box's X and Y name its
 * bottom-left corner.
 */
using System.Numerics;
using Brenloch.Engine.Tests.Support;
using Brenloch.Engine.UI;

namespace Brenloch.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// The default tolerance of 0.01 absorbs expected values rounded to three decimals, such as
    /// 66.667. A NaN fails too, since its comparison is false.
    /// </summary>
    private static void Near(float expected, float actual, float tol = 0.01f) =>
        Assert.True(MathF.Abs(expected - actual) <= tol, $"expected {expected}, got {actual}");

    private static void Near(Rect2 expected, Rect2 actual)
    {
        Near(expected.X, actual.X);
        Near(expected.Y, actual.Y);
        Near(expected.Width, actual.Width);
        Near(expected.Height, actual.Height);
    }

    /// <summary>
    /// The scale is the smaller of the window's two ratios to the reference. For 1280 x 1024 that
    /// is 1280 / 1920 = 0.6667, so the top-right box is 66.667 wide with a 6.667 gap, and X = 1280
    /// - 6.667 - 66.667 = 1206.667.
    /// </summary>
    [Theory]
    // window, rect kind -> expected screen box. The canvas has a 1920 x 1080 reference and fits inside the window.
    [InlineData(1920, 1080, "corner", 100f, 50f, 200f, 100f)]
    [InlineData(1280, 720, "corner", 66.667f, 33.333f, 133.333f, 66.667f)]
    [InlineData(1920, 1080, "stretch", 490f, 0f, 940f, 1080f)]
    [InlineData(1280, 720, "stretch", 326.667f, 0f, 626.667f, 720f)]
    [InlineData(1920, 1080, "top-right", 1810f, 970f, 100f, 100f)]
    [InlineData(2560, 1080, "top-right", 2450f, 970f, 100f, 100f)]
    [InlineData(1280, 1024, "top-right", 1206.667f, 950.667f, 66.667f, 66.667f)]
    public void Anchors_AndPivots_PlaceRectanglesForEachWindow(int w, int h, string kind, float x, float y, float bw, float bh)
    {
        UiRect? rect = null;
        using var host = TestScene.Host(scene =>
        {
            var canvas = UiFactory.CreateCanvas(scene);
            var o = canvas.Object.CreateChild("R");
            rect = o.AddComponent<UiRect>();
            switch (kind)
            {
                // Placed from the bottom-left corner, so at scale 1 the numbers come out unchanged
                // on screen.
                case "corner":
                    rect.Place(Vector2.Zero, new Vector2(100, 50), new Vector2(200, 100));
                    break;
                case "stretch":
                    // Middle half of the width, full height, 10 units narrower on each side.
                    rect.SetAnchors(new Vector2(0.25f, 0f), new Vector2(0.75f, 1f));
                    // SizeDelta is added to the size the anchors span: half of 1920 is 960, less
                    // 20 gives 940, starting at 480 + 10 = 490.
                    rect.SizeDelta = new Vector2(-20f, 0f);
                    break;
                // Serves "top-right": the offset is negative because it runs inwards from the
                // corner, so the right edge is at 1910 and the left at 1810.
                default:
                    rect.Place(Vector2.One, new Vector2(-10, -10), new Vector2(100, 100));
                    break;
            }
        });
        // The window is sized after the rectangle was placed and the test runs no frame, so
        // ScreenBounds has to follow the new size by itself.
        host.Runtime.Screen.SetWindowSize(w, h);
        Near(new Rect2(x, y, bw, bh), rect!.ScreenBounds);
    }

    /// <summary>
    /// At 2560 x 1080 the ratios are 1.3333 and 1: Expand takes the smaller, Shrink the larger. At
    /// 3840 x 1080 they are 2 and 1, and matching both equally gives their geometric mean, the
    /// square root of 2.
    /// </summary>
    [Theory]
    [InlineData(CanvasScaling.ConstantPixelSize, 2560, 1080, 1f)]
    [InlineData(CanvasScaling.Expand, 2560, 1080, 1f)]
    [InlineData(CanvasScaling.Shrink, 2560, 1080, 1.3333f)]
    [InlineData(CanvasScaling.MatchWidthOrHeight, 3840, 1080, 1.4142f)]
    [InlineData(CanvasScaling.Expand, 960, 540, 0.5f)]
    public void CanvasScale_FollowsItsRule(CanvasScaling scaling, int w, int h, float expected)
    {
        var c = new Brenloch.Engine.Objects.SceneObject("c").AddComponent<Canvas>();
        c.Scaling = scaling;
        Near(expected, c.ScaleFor(w, h), 1e-3f);
    }

    [Fact]
    public void ScaleAndRotation_TurnAboutThePivot_AndScreenPointsMapBack()
    {
        using var ui = new UiFixture();
        var parent = ui.Box("P", 400, 200, 200, 100, record: false).Rect;
        parent.Pivot = new Vector2(0.5f, 0.5f);
        // With the pivot now in the middle, this position names the parent's centre, the point
        // that scale and rotation leave in place.
        parent.AnchoredPosition = new Vector2(500, 250);
        parent.LocalScale = new Vector3(2f, 2f, 1f);
        parent.LocalRotation = 90f;
        var child = ui.Box("C", 0, 0, 10, 10, parent.Object, record: false).Rect;
        // The parent's bottom-left local corner (-100, -50) turned a quarter counter-clockwise and doubled.
        Span<Vector2> corners = stackalloc Vector2[4];
        child.GetScreenCorners(corners);
        // (-100, -50) turns into (50, -100), doubles to (100, -200), and from the centre (500,
        // 250) lands on (600, 50).
        Near(600f, corners[0].X);
        Near(50f, corners[0].Y);
        // The way back: 100 pixels above the centre is 50 units along the parent's own X axis
        // after undoing the turn and the doubling.
        Assert.True(parent.ScreenPointToLocal(new Vector2(500, 350), out var local));
        Near(50f, local.X);
        Near(0f, local.Y);
        // Turned and doubled, the 200 x 100 parent covers 200 x 400 pixels: 190 above the centre
        // is inside its half height of 200, 200 to the right is outside its half width of 100.
        Assert.True(parent.ContainsScreenPoint(new Vector2(500, 440)));
        Assert.False(parent.ContainsScreenPoint(new Vector2(700, 250)));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(8f)]
    [InlineData(3.5f)]
    public void ScreenPointToMapSpace_UndoesZoomAndOffset(float zoom)
    {
        UiRect? map = null, marker = null;
        using var ui = new UiFixture(f =>
        {
            map = UiFactory.CreateRect(f.Root, "Map", new Vector2(0.5f, 0.5f), new Vector2(-340, 170), new Vector2(400, 400));
            marker = UiFactory.CreateRect(map.Object, "Marker", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(8, 8));
        }, CanvasScaling.Expand);
        map!.LocalScale = new Vector3(zoom);
        // The spot 42.8 units right of the picture's origin, wherever zoom and offset put it on screen.
        Vector2 tap = map.LocalToScreenPoint(new Vector2(42.8f, -21.4f));
        // Setting the screen position must undo the canvas scale of 2/3, the zoom and the map's
        // offset together. The marker is anchored at the map's centre, so its anchored position
        // equals the map's local point.
        marker!.ScreenPosition = tap;
        Near(42.8f, marker.AnchoredPosition.X, 1e-3f);
        Near(-21.4f, marker.AnchoredPosition.Y, 1e-3f);
        Assert.True(map.ScreenPointToLocal(tap, out var local));
        Near(42.8f, local.X, 1e-3f);
    }

    [Fact]
    public void Wrapping_BreaksLatinAtSpaces_AndChineseAnywhere()
    {
        var m = new EstimatedFontMetrics();
        var lines = new List<TextLine>();
        // Each Chinese character is 10 wide at size 10, so a width of 35 holds three. The same
        // list is passed to each call, and BreakLines replaces its contents.
        TextLayout.BreakLines("切换为子弹时间", 10f, 35f, true, m, lines);
        Assert.Equal(new[] { "切换为", "子弹时", "间" }, lines.Select(l => l.Text));
        TextLayout.BreakLines("Wrong Cheat! again", 10f, 70f, true, m, lines);
        Assert.Equal(new[] { "Wrong Cheat!", "again" }, lines.Select(l => l.Text));
        TextLayout.BreakLines("Wrong Cheat!", 10f, 40f, true, m, lines);
        Assert.Equal(new[] { "Wrong", "Cheat!" }, lines.Select(l => l.Text));
        // With wrapping off the width of 0 is ignored and only the newline breaks.
        TextLayout.BreakLines("a\nb", 10f, 0f, false, m, lines);
        Assert.Equal(new[] { "a", "b" }, lines.Select(l => l.Text));
    }

    // A full stop or comma alone at the start of a line, or an opening bracket left at the end of one, reads wrong.
    [Theory]
    [InlineData("四周。", 20f, new[] { "四", "周。" })]
    [InlineData("按住，再放开", 25f, new[] { "按", "住，", "再放", "开" })]
    [InlineData("确定（Esc）", 40f, new[] { "确定", "（Esc）" })]
    public void Wrapping_KeepsChinesePunctuationWithItsWord(string text, float width, string[] want)
    {
        // In the first row two characters fit, but a break after them would leave the full stop
        // alone, so the character before it moves down as well. In the last row the opening
        // bracket starts the new line instead of ending the first.
        var lines = new List<TextLine>();
        TextLayout.BreakLines(text, 10f, width, true, new EstimatedFontMetrics(), lines);
        Assert.Equal(want, lines.Select(l => l.Text));
    }
}
