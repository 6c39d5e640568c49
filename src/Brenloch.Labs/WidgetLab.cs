/*
 * Builds a developer scene holding a camera and one canvas, with sample widgets laid out on a
 * central panel. Build creates the objects first and connects their events last, because the
 * handlers capture the widgets, the animator and the driver made earlier. The slider feeds the
 * local function Fill, which keeps three filled images and two number labels in step. The toggle,
 * the input field and the slow-motion button report through WidgetLabDriver.Say, which writes the
 * shared status label and triggers the "ShowMsg" clip, so a later report replaces the earlier one.
 */
using System.Globalization;
using System.Numerics;
using Brenloch.Engine.Objects;
using Brenloch.Engine.Rendering;
using Brenloch.Engine.Scenes;
using Brenloch.Engine.UI;
using Brenloch.Game.World;

namespace Brenloch.Labs;

/// <summary>A developer scene with one of each interface widget, to try them by hand and in screenshots.</summary>
public sealed class WidgetLab : SceneBuilder
{
    public override string Name => "WidgetLab";

    public override void Build(Scene scene)
    {
        scene.Look.SkyColor = new Color(0.2f, 0.24f, 0.3f);
        var cam = scene.Create("Main Camera");
        cam.Tag = Tags.MainCamera;
        cam.AddComponent<Camera>().Clear = CameraClear.SolidColor;

        var canvas = UiFactory.CreateCanvas(scene, "Canvas");
        var root = canvas.Object;
        var panel = UiFactory.CreateImage(root, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1760f, 900f), UiFactory.Panel);
        var title = UiFactory.CreateLabel(panel.Object, "Title", "Widget lab", 56f, TextAlign.Top);
        title.Rect.FillParent(30f);

        var status = UiFactory.CreateLabel(panel.Object, "Status", "", 32f, TextAlign.Bottom);
        status.Rect.FillParent(30f);

        // Shared anchor at the panel's top left corner. Offsets from it are negative in y to go
        // down, which puts the rows at 200, 320, 440 and 580 below the top edge.
        var top = new Vector2(0f, 1f);
        var slider = UiFactory.CreateSlider(panel.Object, "Slider", top, new Vector2(80f, -200f), new Vector2(480f, 56f), 0f, 100f);
        // With the pivot on the left edge, x = 80 is where the widget begins, so rows of different
        // widths line up on the left.
        slider.Object.GetComponent<UiRect>()!.Pivot = new Vector2(0f, 0.5f);
        slider.WholeNumbers = true;
        var sliderValue = UiFactory.CreateLabel(slider.Object, "Value", "0", 32f, TextAlign.Left);
        // Anchored to the middle of the slider's right end and pivoted on its own left edge, so
        // the number starts 24 units past the slider.
        sliderValue.Rect.Place(new Vector2(1f, 0.5f), new Vector2(24f, 0f), new Vector2(140f, 56f), new Vector2(0f, 0.5f));

        var toggle = UiFactory.CreateToggle(panel.Object, "Toggle", "无限制  ", top, new Vector2(80f, -320f));
        toggle.Object.GetComponent<UiRect>()!.Pivot = new Vector2(0f, 0.5f);

        var field = UiFactory.CreateInputField(panel.Object, "Input", "Type a cheat…", top, new Vector2(80f, -440f), new Vector2(620f, 72f));
        field.Object.GetComponent<UiRect>()!.Pivot = new Vector2(0f, 0.5f);
        field.CharacterLimit = 24;

        var slowMo = UiFactory.CreateButton(panel.Object, "SlowMo", "切换为子弹时间", top, new Vector2(80f, -580f), new Vector2(420f, 90f));
        slowMo.Object.GetComponent<UiRect>()!.Pivot = new Vector2(0f, 0.5f);
        // Starts at 540, leaving a gap of 40 after the button before it (80 + 420 = 500).
        var flash = UiFactory.CreateButton(panel.Object, "FlashButton", "Flash", top, new Vector2(540f, -580f), new Vector2(220f, 90f));
        flash.Object.GetComponent<UiRect>()!.Pivot = new Vector2(0f, 0.5f);

        var gauge = UiFactory.CreateImage(panel.Object, "Gauge", new Vector2(1f, 1f), new Vector2(-520f, -300f), new Vector2(260f, 260f), UiFactory.Accent);
        gauge.Rect.Pivot = new Vector2(0.5f, 0.5f);
        // The gauge, bar and column each use a different fill method but receive the same amount,
        // so the three can be compared at one slider value.
        gauge.Fill = FillMethod.Radial360;
        gauge.Origin = FillOrigin.Top;
        var gaugeText = UiFactory.CreateLabel(gauge.Object, "Percent", "0%", 48f);
        var bar = UiFactory.CreateImage(panel.Object, "Bar", new Vector2(1f, 1f), new Vector2(-520f, -520f), new Vector2(520f, 40f), new Color(0.9f, 0.3f, 0.3f));
        bar.Rect.Pivot = new Vector2(0.5f, 0.5f);
        bar.Fill = FillMethod.Horizontal;
        var column = UiFactory.CreateImage(panel.Object, "Column", new Vector2(1f, 1f), new Vector2(-160f, -300f), new Vector2(40f, 260f), new Color(0.4f, 0.85f, 0.4f));
        column.Rect.Pivot = new Vector2(0.5f, 0.5f);
        column.Fill = FillMethod.Vertical;

        var stickBase = UiFactory.CreateImage(panel.Object, "Stick", new Vector2(1f, 0f), new Vector2(-520f, 200f), new Vector2(220f, 220f), UiFactory.Track);
        stickBase.Rect.Pivot = new Vector2(0.5f, 0.5f);
        var stickHandle = UiFactory.CreateImage(stickBase.Object, "Handle", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(90f, 90f), UiFactory.TextColor);
        // The handle lies over the middle of the base, so it must not take the pointer: the
        // Joystick sits on the base object.
        stickHandle.RaycastTarget = false;
        stickBase.Object.AddComponent<Joystick>().HandleRect = stickHandle.Rect;

        var photoRect = UiFactory.CreateRect(panel.Object, "Photo", new Vector2(0f, 0f), new Vector2(760f, 120f), new Vector2(320f, 180f));
        var photo = photoRect.Object.AddComponent<RawImage>();
        var caption = UiFactory.CreateLabel(photoRect.Object, "Caption", "", 24f, TextAlign.Bottom);
        caption.Rect.AnchoredPosition = new Vector2(0f, -110f);
        var round = root.AddComponent<PhotoRoundTrip>();
        round.Target = photo;
        round.Caption = caption;

        var flashImage = UiFactory.CreateImage(root, "Flash", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new Color(1f, 1f, 1f, 0f));
        flashImage.Rect.FillParent();
        // This image covers the whole canvas even while its alpha is 0, so as a raycast target it
        // could block the widgets beneath.
        flashImage.RaycastTarget = false;
        var animator = root.AddComponent<UiAnimator>();
        // Clips find their objects by name path from the canvas, here "Flash" and below
        // "Panel/Status", so renaming those objects breaks them. Each key pairs a time with a
        // value: alpha falls from 0.8 to 0 by 0.4, leaving the overlay invisible again.
        animator.Add(new UiClip("Flash").Fade("Flash", UiEase.Linear, (0f, 0.8f), (0.4f, 0f)));
        animator.Add(new UiClip("ShowMsg").Scale("Panel/Status", UiEase.Smooth, (0f, 1.4f), (0.25f, 1f)));

        var lab = root.AddComponent<WidgetLabDriver>();
        lab.Status = status;
        lab.Animator = animator;

        // Expects the slider's range of 0 to 100: a value of 65 gives a fill amount of 0.65 and
        // the texts "65%" and "65".
        void Fill(float v)
        {
            float t = v / 100f;
            gauge.FillAmount = t;
            bar.FillAmount = t;
            column.FillAmount = t;
            gaugeText.Text = ((int)v).ToString(CultureInfo.InvariantCulture) + "%";
            sliderValue.Text = ((int)v).ToString(CultureInfo.InvariantCulture);
        }
        slider.ValueChanged.AddListener(Fill);
        slider.Value = 65f;
        // The direct call brings the gauges and labels to the starting value without relying on
        // the assignment to raise ValueChanged.
        Fill(slider.Value);
        toggle.ValueChanged.AddListener(on => lab.Say(on ? "toggle on" : "toggle off"));
        field.Submitted.AddListener(text => lab.Say("submitted: " + text));
        field.ValueChanged.AddListener(text => lab.Say("typing: " + text));
        var slowLabel = slowMo.Object.GetComponentInChildren<Label>(includeInactive: true)!;
        slowMo.Clicked.AddListener(() =>
        {
            // The caption itself holds the on/off state, so the compared text must match the one
            // the button was created with. The swap comes before the report, so the status shows
            // the new caption.
            slowLabel.Text = slowLabel.Text == "切换为子弹时间" ? "取消子弹时间" : "切换为子弹时间";
            lab.Say("clicked: " + slowLabel.Text);
        });
        flash.Clicked.AddListener(() => animator.Trigger("Flash"));
    }
}
