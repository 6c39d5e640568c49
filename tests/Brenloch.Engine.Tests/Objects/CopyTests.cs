/*
 * Checks what Instantiate carries over from a template or a live object. References to objects
 * inside the copied hierarchy must point to their copies, references to outside objects stay as
 * they are, and lists, arrays and widget events must not be shared. Each test builds a source,
 * instantiates it through a running host, then changes or reads both sides to show they are
 * independent. The widget test goes through real taps, so it covers listeners as well as plain
 * fields.
 */
using System.Numerics;
using Brenloch.Engine.Objects;
using Brenloch.Engine.Tests.Support;
using Brenloch.Engine.Tests.UI;
using Brenloch.Engine.UI;

namespace Brenloch.Engine.Tests.Objects;

public class CopyTests
{
    /// <summary>
    /// Has one field for each kind of value the copy must treat in its own way: object, transform
    /// and component references, a reference to itself, a list, arrays, a field left out of
    /// copying, and a plain number.
    /// </summary>
    private sealed class Holder : Component
    {
        public SceneObject? Inside;
        public Transform? InsideTransform;
        public Holder? Self;
        public SceneObject? Outside;
        public List<SceneObject> Items = new();
        public int[] Numbers = { 1, 2, 3 };
        public Holder?[] Peers = Array.Empty<Holder?>();
        /// <summary>
        /// A copy keeps the initializer's -1 here, whatever value the source holds.
        /// </summary>
        [NotCopied] public int Cache = -1;
        public int Value;
    }

    [Fact]
    public void Copy_RemapsReferencesInsideTheHierarchy_AndSharesNothingMutable()
    {
        // Neither object is built in a scene, which is why the template is still inactive at the
        // end while its copy is active.
        var outside = new SceneObject("outside");
        var template = new SceneObject("T");
        var part = template.CreateChild("part", new Vector3(0, 1, 0));
        var h = template.AddComponent<Holder>();
        var ph = part.AddComponent<Holder>();
        h.Inside = part;
        h.InsideTransform = part.Transform;
        h.Self = h;
        h.Outside = outside;
        h.Items.Add(part);
        h.Items.Add(outside);
        // The null entry makes sure that remapping an array copes with empty slots.
        h.Peers = new Holder?[] { ph, null };
        h.Cache = 99;
        h.Value = 7;

        using var host = TestScene.Host();
        var copy = host.Runtime.Instantiate(template, new Vector3(5, 0, 0));
        var c = copy.GetComponent<Holder>()!;
        var copiedPart = copy.Transform.Find("part")!.Object;
        Assert.NotSame(part, copiedPart);
        Assert.Same(copiedPart, c.Inside);
        Assert.Same(copiedPart.Transform, c.InsideTransform);
        Assert.Same(c, c.Self);
        Assert.Same(outside, c.Outside);
        // The list mixes both cases: the part is replaced by its copy, the outside object is kept,
        // and the order holds.
        Assert.Equal(new[] { copiedPart, outside }, c.Items);
        Assert.NotSame(h.Items, c.Items);
        Assert.NotSame(h.Numbers, c.Numbers);
        Assert.Same(copiedPart.GetComponent<Holder>(), c.Peers[0]);
        Assert.Equal(-1, c.Cache);
        Assert.Equal(7, c.Value);
        Assert.True(copy.ActiveInHierarchy);
        Assert.False(template.ActiveInHierarchy);
        // The copy's root is placed at (5, 0, 0) and the part keeps its local offset (0, 1, 0),
        // which gives (5, 1, 0).
        Assert.Equal(new Vector3(5, 1, 0), copiedPart.Transform.Position);
    }

    [Fact]
    public void Copy_OfLiveObject_StartsFresh()
    {
        var events = new List<string>();
        using var host = TestScene.Host(s =>
        {
            var p = s.Create("live").AddComponent<Probe>();
            p.Events = events;
        });
        // The source has already started and run a frame before it is copied, so a start event
        // from the copy shows that this state was not carried over.
        host.RunFrame();
        var live = host.Runtime.Find("live")!;
        var copy = host.Runtime.Instantiate(live);
        copy.Name = "copy";
        var copyProbe = copy.GetComponent<Probe>()!;
        // The label is set before the next frame so that the copy's start and frame events can be
        // told from those of the source.
        copyProbe.Label = "copy";
        host.RunFrame();
        Assert.NotSame(events, copyProbe.Events);
        Assert.Contains("copy:start", copyProbe.Events);
        Assert.Contains("copy:frame", copyProbe.Events);
        // The copied probe writes to its own list, so nothing of the copy may turn up in the
        // source's.
        Assert.DoesNotContain(events, e => e.StartsWith("copy", StringComparison.Ordinal));
    }

    /// <summary>Counts what the widgets beside it on the same template report.</summary>
    private sealed class Tally : Component
    {
        public List<string> Heard = new();

        public void Click() => Heard.Add("click");
    }

    /// <summary>
    /// Builds a button with a Tally on it and three more widgets below it in the hierarchy, all
    /// reporting to that Tally, then detaches it from the parent for use as a template.
    /// </summary>
    private static (SceneObject Template, Button Button) WidgetTemplate(SceneObject parent)
    {
        var button = UiFactory.CreateButton(parent, "Panel", "go", Vector2.Zero, new Vector2(100, 100), new Vector2(160, 60));
        var tally = button.Object.AddComponent<Tally>();
        // The other widgets lie above the button, clear of it.
        var toggle = UiFactory.CreateToggle(button.Object, "Toggle", "t", Vector2.Zero, new Vector2(0, 200));
        var slider = UiFactory.CreateSlider(button.Object, "Slider", Vector2.Zero, new Vector2(0, 300), new Vector2(100, 20));
        var field = UiFactory.CreateInputField(button.Object, "Field", "", Vector2.Zero, new Vector2(0, 400), new Vector2(100, 40));
        // A method of a component on the template, and lambdas naming it: each copy's widgets must call the copy's own.
        button.Clicked.AddListener(tally.Click);
        toggle.ValueChanged.AddListener(on => tally.Heard.Add($"toggle {on}"));
        slider.ValueChanged.AddListener(v => tally.Heard.Add($"slider {v}"));
        field.Submitted.AddListener(text => tally.Heard.Add($"field {text}"));
        // Once detached, the template is no longer under the UI root, so taps there are meant for
        // the copies alone.
        parent.Transform.Find("Panel")!.SetParent(null, keepWorldPose: false);
        return (button.Object, button);
    }

    [Fact]
    public void Copy_GivesEachCopyItsOwnWidgetEvents_CallingItsOwnComponents()
    {
        SceneObject template = null!;
        // The fixture runs this callback before its constructor returns, so the template is set by
        // the time it is instantiated below.
        using var ui = new UiFixture(f => template = WidgetTemplate(f.Root).Template);
        var a = ui.Runtime.Instantiate(template, parent: ui.Root.Transform);
        var b = ui.Runtime.Instantiate(template, parent: ui.Root.Transform);
        // The buttons are 160 wide and their positions 400 apart, so a tap on the centre of one
        // cannot land on the other.
        a.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(100, 100);
        b.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(500, 100);
        ui.Host.RunFrame();
        var heardA = a.GetComponent<Tally>()!.Heard;
        var heardB = b.GetComponent<Tally>()!.Heard;
        var added = new List<string>();
        // Added to one copy after instantiation. If the copies shared an event object, the tap on
        // b would run this listener too.
        a.GetComponent<Button>()!.Clicked.AddListener(() => added.Add("a"));

        var posB = b.GetComponent<UiRect>()!.ScreenBounds.Center;
        ui.Tap(1, posB.X, posB.Y);
        Assert.Empty(added);
        Assert.Equal(new[] { "click" }, heardB);
        Assert.Empty(heardA);

        var posA = a.GetComponent<UiRect>()!.ScreenBounds.Center;
        ui.Tap(1, posA.X, posA.Y);
        // The late listener and the one copied from the template both run on this tap.
        Assert.Equal(new[] { "a" }, added);
        Assert.Equal(new[] { "click" }, heardA);

        a.GetComponentInChildren<Toggle>()!.IsOn = true;
        a.GetComponentInChildren<Slider>()!.Value = 0.5f;
        a.GetComponentInChildren<InputField>()!.Submitted.Invoke("hi");
        Assert.Equal(new[] { "click", "toggle True", "slider 0.5", "field hi" }, heardA);
        Assert.Equal(new[] { "click" }, heardB);
        // The template's own Tally stays empty although the listeners were first written against
        // it, so each copy's listeners were redirected to that copy.
        Assert.Empty(template.GetComponent<Tally>()!.Heard);
        // Still one listener: the one added to copy a did not reach the template's event.
        Assert.Equal(1, template.GetComponent<Button>()!.Clicked.ListenerCount);
    }
}
