/*
 * Assembles ready-made widgets as small trees of scene objects and returns the component the
 * caller works with. CreateRect and CreateFill make the child objects, CreateImage and CreateLabel
 * put a graphic on them, and the widget builders combine these and then wire the parts into the
 * control. Each call makes new objects under the given parent, usually the object of a canvas from
 * CreateCanvas. Nothing is kept here between calls; only the colours are shared.
 */
using System.Numerics;
using Brenloch.Engine.Objects;
using Brenloch.Engine.Rendering;
using Brenloch.Engine.Scenes;

namespace Brenloch.Engine.UI;

/// <summary>Builds common widgets from code, with a plain look: a dark panel, light text, a pale accent.</summary>
public static class UiFactory
{
    public static readonly Color Panel = new(0.12f, 0.13f, 0.16f, 0.92f);
    public static readonly Color Accent = new(0.32f, 0.62f, 0.95f);
    /// <summary>
    /// Serves as the slider's track, the toggle's box and the input field's background, so a change
    /// shows in all three.
    /// </summary>
    public static readonly Color Track = new(0.25f, 0.27f, 0.32f);
    public static readonly Color TextColor = new(0.95f, 0.95f, 0.95f);

    public static Canvas CreateCanvas(Scene scene, string name = "Canvas", int sortOrder = 0)
    {
        var o = scene.Create(name);
        o.AddComponent<UiRect>();
        var c = o.AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        return c;
    }

    /// <summary>A child object with a rectangle placed at an anchor point of its parent.</summary>
    public static UiRect CreateRect(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var o = parent.CreateChild(name);
        var r = o.AddComponent<UiRect>();
        r.Place(anchor, position, size, pivot);
        return r;
    }

    /// <summary>A child that fills its parent, inset on each side.</summary>
    public static UiRect CreateFill(SceneObject parent, string name, float inset = 0f)
    {
        var o = parent.CreateChild(name);
        var r = o.AddComponent<UiRect>();
        r.FillParent(inset);
        return r;
    }

    public static Image CreateImage(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, Sprite? sprite = null)
    {
        var img = CreateRect(parent, name, anchor, position, size).Object.AddComponent<Image>();
        img.Color = color;
        img.Sprite = sprite;
        return img;
    }

    /// <summary>
    /// The label fills its parent, so the parent's size decides where the text sits; a caller
    /// wanting a margin calls FillParent on its Rect afterwards, as CreateInputField does.
    /// </summary>
    public static Label CreateLabel(SceneObject parent, string name, string text, float fontSize, TextAlign align = TextAlign.Center)
    {
        var label = CreateFill(parent, name).Object.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Alignment = align;
        label.Color = TextColor;
        return label;
    }

    /// <summary>
    /// The button shares its object with the background image, which therefore becomes its default
    /// Target for tinting. The label on top catches pointers too, but does so for the objects above
    /// it, so a click on the text still reaches the button.
    /// </summary>
    public static Button CreateButton(SceneObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, float fontSize = 36f)
    {
        var bg = CreateImage(parent, name, anchor, position, size, Accent);
        var b = bg.Object.AddComponent<Button>();
        CreateLabel(bg.Object, "Text", text, fontSize);
        return b;
    }

    /// <summary>A horizontal slider: a track, a fill from the left, and a round-ish handle.</summary>
    public static Slider CreateSlider(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float min = 0f, float max = 1f)
    {
        var root = CreateRect(parent, name, anchor, position, size);
        var track = root.Object.CreateChild("Track").AddComponent<UiRect>();
        // The anchors span the middle 30% of the height: a slider 40 high gets a track 12 high.
        track.SetAnchors(new Vector2(0f, 0.35f), new Vector2(1f, 0.65f));
        track.SizeDelta = Vector2.Zero;
        track.Object.AddComponent<Image>().Color = Track;
        var fillArea = CreateFill(root.Object, "Fill Area");
        var fill = fillArea.Object.CreateChild("Fill").AddComponent<UiRect>();
        fill.SizeDelta = Vector2.Zero;
        fill.Object.AddComponent<Image>().Color = Accent;
        // Replaces the full stretch from CreateFill with the same band as the track, so that the
        // fill lies exactly over it. Keep the two pairs of anchors equal.
        fillArea.SetAnchors(new Vector2(0f, 0.35f), new Vector2(1f, 0.65f));
        fillArea.SizeDelta = Vector2.Zero;
        var handleArea = CreateFill(root.Object, "Handle Area");
        var handle = handleArea.Object.CreateChild("Handle").AddComponent<UiRect>();
        // The handle's width comes from the slider's height, so a taller slider gets a wider
        // handle.
        handle.SizeDelta = new Vector2(size.Y, 0f);
        handle.Object.AddComponent<Image>().Color = TextColor;
        var s = root.Object.AddComponent<Slider>();
        // The root has no graphic of its own, so without this the default Target would be null and
        // hover or press would tint nothing.
        s.Target = handle.Object.GetComponent<Image>();
        s.MinValue = min;
        s.MaxValue = max;
        s.FillRect = fill;
        s.HandleRect = handle;
        return s;
    }

    /// <summary>
    /// The row is 6 boxes wide. The label starts 1.3 boxes in and is 4.7 wide, so it ends at the
    /// row's right edge: with a box of 56, 72.8 + 263.2 = 336. Change these factors together.
    /// </summary>
    public static Toggle CreateToggle(SceneObject parent, string name, string text, Vector2 anchor, Vector2 position, float boxSize = 56f, float fontSize = 32f)
    {
        var root = CreateRect(parent, name, anchor, position, new Vector2(boxSize * 6f, boxSize));
        var box = CreateImage(root.Object, "Background", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(boxSize, boxSize), Track);
        var check = CreateImage(box.Object, "Checkmark", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(boxSize * 0.6f, boxSize * 0.6f), Accent);
        // The pivot on the left edge makes the x position the label's start rather than a point
        // inside it.
        var labelRect = CreateRect(root.Object, "Label", new Vector2(0f, 0.5f), new Vector2(boxSize * 1.3f, 0f), new Vector2(boxSize * 4.7f, boxSize), new Vector2(0f, 0.5f));
        var label = labelRect.Object.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Alignment = TextAlign.Left;
        label.Color = TextColor;
        var t = root.Object.AddComponent<Toggle>();
        // Set explicitly because the default Target is the first graphic on the toggle's own
        // object, which would be the clear image added below, and its tint would not show.
        t.Target = box;
        // The setter applies the current state at once, so the mark of a new toggle, which is off,
        // starts hidden.
        t.Checkmark = check;
        // The whole row catches the pointer, not only the box.
        root.Object.AddComponent<Image>().Color = Color.Clear;
        return t;
    }

    public static InputField CreateInputField(SceneObject parent, string name, string placeholder, Vector2 anchor, Vector2 position, Vector2 size, float fontSize = 32f)
    {
        var bg = CreateImage(parent, name, anchor, position, size, Track);
        var field = bg.Object.AddComponent<InputField>();
        var text = CreateLabel(bg.Object, "Text", "", fontSize, TextAlign.Left);
        // Replaces the zero inset that CreateLabel gave; the placeholder uses the same 12 so that
        // hint and typed text start at the same place.
        text.Rect.FillParent(12f);
        // Typed text stays on one line, and what runs past the field's edge is cut instead of
        // drawn over its neighbours.
        text.Wrap = false;
        text.Overflow = TextOverflow.Clip;
        var hint = CreateLabel(bg.Object, "Placeholder", placeholder, fontSize, TextAlign.Left);
        hint.Rect.FillParent(12f);
        // Must follow CreateLabel, which has already set TextColor; the dimmer colour tells the
        // hint from typed text.
        hint.Color = new Color(0.7f, 0.7f, 0.7f, 0.7f);
        field.TextLabel = text;
        field.Placeholder = hint;
        return field;
    }
}
