using Brenloch.Engine.Input;
using Brenloch.Engine.Objects;
using Brenloch.Engine.UI;

namespace Brenloch.Game.Core;

/// <summary>
/// The menu without a mouse: the arrow keys or Tab move a focus frame over the controls of the screen in front,
/// Enter or Space presses the focused button or flips the focused toggle, and left and right move a focused slider.
/// </summary>
public sealed class MenuKeys : Component
{
    /// <summary>The frame drawn around the focused control (it is moved onto the control).</summary>
    public UiRect? focusFrame;

    /// <summary>How far one key press moves a slider, as a share of its range (whole-number sliders move by one).</summary>
    public float sliderStep = 0.05f;

    private readonly List<Screen> screens = new();
    private Screen? shown;
    private UiControl? lastHovered;

    /// <summary>A screen with its controls in focus order; screens added later lie in front of earlier ones.</summary>
    public void AddScreen(string name, Func<bool> isOpen, params UiControl?[] controls) =>
        screens.Add(new Screen(name, isOpen, controls.Where(c => c is not null).Cast<UiControl>().ToArray()));

    /// <summary>The screen the keys work on now.</summary>
    public string? ScreenName => shown?.Name;

    public UiControl? Focused => shown is { } s && s.Index < s.Controls.Length ? s.Controls[s.Index] : null;

    protected override void OnFrame()
    {
        var front = Front();
        if (!ReferenceEquals(front, shown))
        {
            shown = front;
            if (shown is not null && !Usable(Focused)) Step(1);
        }
        var input = Runtime.Input;
        if (shown is null || shown.Controls.Length == 0)
        {
            Place(null);
            return;
        }
        // The mouse and the keys share one focus: pointing at another control focuses it, and a mouse that rests
        // on one leaves the keys free to move on.
        UiControl? hovered = null;
        for (int i = 0; i < shown.Controls.Length; i++)
        {
            if (!shown.Controls[i].IsHovered || !Usable(shown.Controls[i])) continue;
            hovered = shown.Controls[i];
            if (!ReferenceEquals(hovered, lastHovered)) shown.Index = i;
        }
        lastHovered = hovered;
        bool back = input.IsHeld(Key.LeftShift) || input.IsHeld(Key.RightShift);
        if (input.WasPressed(Key.Down) || (input.WasPressed(Key.Tab) && !back)) Step(1);
        else if (input.WasPressed(Key.Up) || (input.WasPressed(Key.Tab) && back)) Step(-1);
        else if (input.WasPressed(Key.Right)) Sideways(1);
        else if (input.WasPressed(Key.Left)) Sideways(-1);
        else if (input.WasPressed(Key.Enter) || input.WasPressed(Key.Space)) Press();
        if (!Usable(Focused)) Step(1);
        Place(Usable(Focused) ? Focused : null);
    }

    private Screen? Front()
    {
        for (int i = screens.Count - 1; i >= 0; i--)
            if (screens[i].IsOpen()) return screens[i];
        return null;
    }

    private static bool Usable(UiControl? c) => c is not null && !c.IsDestroyed && c.Object.ActiveInHierarchy && c.IsInteractable;

    private void Step(int direction)
    {
        var s = shown!;
        int n = s.Controls.Length;
        for (int k = 0; k < n; k++)
        {
            s.Index = ((s.Index + direction) % n + n) % n;
            if (Usable(s.Controls[s.Index])) return;
        }
    }

    private void Sideways(int direction)
    {
        if (Focused is Slider slider)
        {
            float step = slider.WholeNumbers ? 1f : MathF.Abs(slider.MaxValue - slider.MinValue) * sliderStep;
            slider.Value += step * direction;
        }
        else Step(direction);
    }

    private void Press()
    {
        switch (Focused)
        {
            case Button b:
                b.Clicked.Invoke(Runtime);
                break;
            case Toggle t:
                t.IsOn = !t.IsOn;
                break;
        }
    }

    private void Place(UiControl? target)
    {
        if (focusFrame is null) return;
        if (target is null)
        {
            focusFrame.Object.SetActive(false);
            return;
        }
        if (!ReferenceEquals(focusFrame.Transform.Parent, target.Transform))
        {
            focusFrame.Transform.SetParent(target.Transform, keepWorldPose: false);
            focusFrame.FillParent(-5f);
        }
        focusFrame.Object.SetActive(true);
    }

    private sealed class Screen(string name, Func<bool> isOpen, UiControl[] controls)
    {
        public string Name { get; } = name;
        public Func<bool> IsOpen { get; } = isOpen;
        public UiControl[] Controls { get; } = controls;
        public int Index;
    }
}
