/*
 * Moves fingers and the mouse over interface boxes and checks which object gets which event, and
 * in what order. UiFixture's Down, MoveTo and Up set the pointer's state and then run one frame,
 * so each call is one step for the interface. Boxes carry a Recorder that appends to the fixture's
 * single Events list, which keeps the order across objects; those made with record: false write
 * nothing. The list grows until it is cleared, so a test with several phases clears it before
 * asserting that something is absent.
 */
using System.Numerics;
using Brenloch.Engine.UI;

namespace Brenloch.Engine.Tests.UI;

public class PointerTests
{
    [Fact]
    public void Tap_DeliversEnterPressReleaseClickExit_InThatOrder()
    {
        using var ui = new UiFixture(f => f.Box("B", 100, 100, 200, 100));
        // Up passes the position (0, 0), which lies outside the box, so the click also shows that
        // a release is judged where the finger last was. The exit comes last because a lifted
        // finger no longer hovers.
        ui.Tap(1, 150, 150);
        Assert.Equal(new[] { "B:entered", "B:pressed", "B:released", "B:clicked", "B:exited" }, ui.Events);
    }

    [Fact]
    public void ReleaseElsewhere_IsNoClick_ButTheReleaseStillReachesThePressedObject()
    {
        using var ui = new UiFixture(f =>
        {
            f.Box("A", 100, 100, 200, 100);
            f.Box("B", 400, 100, 200, 100);
        });
        ui.Down(1, 150, 150);
        // The finger travels 300 pixels from A to B, so drag events appear as well. The filter
        // below drops them, the releases and B's exit, leaving the press and hover order.
        ui.MoveTo(1, 450, 150);
        ui.Up(1);
        Assert.DoesNotContain(ui.Events, e => e.EndsWith(":clicked"));
        Assert.Contains("A:released", ui.Events);
        Assert.Equal(new[] { "A:entered", "A:pressed", "A:exited", "B:entered" },
            ui.Events.Where(e => !e.Contains("drag") && !e.EndsWith("released") && !e.StartsWith("B:exited")).ToArray());
        // Coming back over the pressed object before lifting is a click again.
        ui.Events.Clear();
        ui.Down(2, 150, 150);
        // Each move runs its own frame, so the interface really sees the finger leave A before it
        // returns. The click depends on where the finger is at the lift, not on having stayed
        // there.
        ui.MoveTo(2, 450, 150);
        ui.MoveTo(2, 160, 150);
        ui.Up(2);
        Assert.Contains("A:clicked", ui.Events);
    }

    [Fact]
    public void TopmostGraphic_Wins_AcrossSiblingsAndCanvasSortOrders()
    {
        using var ui = new UiFixture(f =>
        {
            f.Box("Under", 100, 100, 200, 200);
            f.Box("Over", 150, 150, 200, 200);
        });
        // The point (200, 200) lies in both boxes; the later sibling is drawn on top and takes the
        // tap alone.
        ui.Tap(1, 200, 200);
        Assert.Contains("Over:clicked", ui.Events);
        Assert.DoesNotContain(ui.Events, e => e.StartsWith("Under"));

        // A canvas made later but sorted lower stays underneath.
        ui.Events.Clear();
        var low = UiFactory.CreateCanvas(ui.Runtime.Scenes.Current!, "Low", sortOrder: -5);
        // Keeps one pixel per unit, so that LowBox covers the whole window. At the 2/3 scale a
        // 1920 x 1080 reference gives here, it would end at about 853 x 480 and the tap at (900,
        // 600) would miss it.
        low.Scaling = CanvasScaling.ConstantPixelSize;
        ui.Box("LowBox", 0, 0, 1280, 720, low.Object);
        ui.Host.RunFrame();
        ui.Tap(1, 200, 200);
        Assert.Contains("Over:clicked", ui.Events);
        ui.Tap(1, 900, 600);
        Assert.Contains("LowBox:clicked", ui.Events);
        // Raising the order above the first canvas reverses the result at the same point, without
        // rebuilding either canvas.
        low.SortOrder = 5;
        ui.Events.Clear();
        ui.Tap(1, 200, 200);
        Assert.Contains("LowBox:clicked", ui.Events);
        Assert.DoesNotContain("Over:clicked", ui.Events);
    }

    [Fact]
    public void Events_PassUpFromAGraphicToTheFirstObjectThatTakesThem()
    {
        using var ui = new UiFixture(f =>
        {
            var parent = f.Box("Button", 100, 100, 300, 100);
            // The label covers (110, 110) to (210, 160), so the tap at (120, 120) hits it first.
            // Having no handler of its own, it hands the events up to its parent.
            var label = f.Box("Label", 10, 10, 100, 50, parent.Object, record: false);
            Assert.NotNull(label);
        });
        ui.Tap(1, 120, 120);
        Assert.Contains("Button:clicked", ui.Events);
    }

    [Fact]
    public void CanvasGroup_LetsPointersThrough_OrDisablesItsControls()
    {
        Button? button = null;
        CanvasGroup? group = null;
        int clicks = 0;
        using var ui = new UiFixture(f =>
        {
            f.Box("Back", 0, 0, 1280, 720);
            var panel = f.Box("Panel", 100, 100, 400, 300, record: false);
            group = panel.Object.AddComponent<CanvasGroup>();
            // The button's position (200, 150) counts from the panel's corner at (100, 100), which
            // gives the tapped point (300, 250).
            button = UiFactory.CreateButton(panel.Object, "Button", "OK", Vector2.Zero, new Vector2(200, 150), new Vector2(200, 100));
            button.Clicked.AddListener(() => clicks++);
        });
        ui.Tap(1, 300, 250);
        Assert.Equal(1, clicks);

        // A group that is not interactable silences its button but still stops the pointer: the
        // count stays at 1 and the box behind gets nothing.
        group!.Interactable = false;
        ui.Tap(1, 300, 250);
        Assert.Equal(1, clicks);
        Assert.DoesNotContain("Back:clicked", ui.Events);

        // With BlocksRaycasts off the panel and its button are no longer hit at all, so the same
        // tap falls through to Back.
        group.BlocksRaycasts = false;
        ui.Tap(1, 300, 250);
        Assert.Contains("Back:clicked", ui.Events);
    }

    [Fact]
    public void Drag_StartsPastTheThreshold_AndEndsOnRelease()
    {
        using var ui = new UiFixture(f => f.Box("Map", 0, 0, 1280, 720));
        ui.Runtime.Interface.DragThreshold = 10f;
        ui.Down(1, 100, 100);
        // This point is about 7.2 pixels from the press (6 across, 4 up), under the threshold of
        // 10. The next one is 12 away and starts the drag.
        ui.MoveTo(1, 106, 104);
        Assert.DoesNotContain(ui.Events, e => e.Contains("drag"));
        ui.MoveTo(1, 112, 100);
        ui.MoveTo(1, 140, 100);
        ui.MoveTo(1, 140, 100);
        ui.Up(1);
        Assert.Equal(new[] { "Map:drag-started", "Map:dragged", "Map:dragged", "Map:drag-ended" },
            ui.Events.Where(e => e.Contains("drag")).ToArray());
        // A drag that the pressed object takes itself still ends in a click when lifted over it.
        Assert.Contains("Map:clicked", ui.Events);
        // The release must come before the end of the drag; a handler for the drag's end can count
        // on the press being over.
        Assert.True(ui.Events.IndexOf("Map:released") < ui.Events.IndexOf("Map:drag-ended"));
    }

    [Fact]
    public void DragTakenByAPanel_CancelsTheButtonsPress()
    {
        int clicks = 0;
        using var ui = new UiFixture(f =>
        {
            var panel = f.Box("Panel", 0, 0, 1280, 720);
            var b = UiFactory.CreateButton(panel.Object, "Button", "OK", Vector2.Zero, new Vector2(300, 300), new Vector2(200, 100));
            b.Clicked.AddListener(() => clicks++);
        });
        ui.Down(1, 300, 300);
        // The button takes the press itself, so it does not travel up to the recording panel.
        Assert.DoesNotContain(ui.Events, e => e.Contains("pressed"));
        ui.MoveTo(1, 330, 300);
        // Returns to the button before lifting, which would be a click if the press were still
        // alive. The panel took the drag during the move before, and that ended the button's press
        // for good.
        ui.MoveTo(1, 300, 300);
        ui.Up(1);
        Assert.Equal(0, clicks);
        Assert.Contains("Panel:drag-started", ui.Events);
    }

    [Fact]
    public void HeldPointerOnTheInterface_CapturesGameInput_OthersDoNot()
    {
        using var ui = new UiFixture(f => f.Box("B", 0, 0, 200, 200));
        var input = ui.Runtime.Input;
        var system = ui.Runtime.Interface;
        ui.Down(1, 100, 100);
        ui.Down(2, 600, 600);
        // One owned finger is enough to capture game input, even while finger 2 is held on empty
        // space.
        Assert.True(input.CapturedByInterface);
        Assert.True(system.OwnsPointer(1));
        Assert.False(system.OwnsPointer(2));
        // Sliding off the widget keeps the finger owned until it lifts.
        ui.MoveTo(1, 700, 100);
        Assert.True(system.OwnsPointer(1));
        ui.Up(1);
        // Finger 2 is still down here, but it began outside the interface, so it neither keeps the
        // capture nor appears among the owned pointers.
        Assert.False(input.CapturedByInterface);
        Assert.Empty(system.OwnedPointers);
        // Asks about a position alone; no pointer has to be there.
        Assert.True(system.IsOverInterface(new Vector2(50, 50)));
        Assert.False(system.IsOverInterface(new Vector2(500, 50)));
    }

    [Fact]
    public void FreeMouse_HoversWithoutAButton_AndTheLeftButtonActsAsFingerZero()
    {
        using var ui = new UiFixture(f => f.Box("B", 100, 100, 200, 100));
        // Mouse just sets the state, so a frame has to follow each call before events can appear.
        ui.Host.Mouse(new Vector2(150, 150), false);
        ui.Host.RunFrame();
        Assert.Equal(new[] { "B:entered" }, ui.Events);
        ui.Host.Mouse(new Vector2(150, 150), true);
        ui.Host.RunFrame();
        ui.Host.Mouse(new Vector2(150, 150), false);
        ui.Host.RunFrame();
        // Unlike a finger's tap, no exit follows the release, because the mouse still rests over
        // the box.
        Assert.Equal(new[] { "B:entered", "B:pressed", "B:released", "B:clicked" }, ui.Events);
        ui.Host.Mouse(new Vector2(600, 150), false);
        ui.Host.RunFrame();
        Assert.Equal("B:exited", ui.Events[^1]);
        // A locked cursor must not hover: moving back over the box adds no second entry, so the
        // exit stays the last event.
        ui.Runtime.Input.CursorLocked = true;
        ui.Host.Mouse(new Vector2(150, 150), false);
        ui.Host.RunFrame();
        Assert.Equal("B:exited", ui.Events[^1]);
    }

    [Fact]
    public void HiddenOrDisabledGraphics_CatchNothing()
    {
        Image? box = null;
        using var ui = new UiFixture(f => box = f.Box("B", 50, 50, 200, 200));
        box!.Enabled = false;
        ui.Tap(1, 100, 100);
        // The first switch is undone before the next is tried, so each tap tests one way of hiding
        // the box. The single check after both taps covers the two, as the list is never cleared.
        box.Enabled = true;
        box.Object.SetActive(false);
        ui.Tap(1, 100, 100);
        Assert.Empty(ui.Events);
        box.Object.SetActive(true);
        box.RaycastTarget = false;
        ui.Tap(1, 100, 100);
        Assert.Empty(ui.Events);
    }
}
