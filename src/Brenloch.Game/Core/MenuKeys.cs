using System.Numerics;
using Brenloch.Engine.Input;
using Brenloch.Engine.Objects;
using Brenloch.Engine.UI;

namespace Brenloch.Game.Core;

/// <summary>
/// The menu without a mouse: the arrow keys (by where the controls lie) or Tab (in order) move a focus frame over
/// the controls of the screen in front,
/// Enter or Space presses the focused button or flips the focused toggle, and left and right move a focused slider.
/// The pad's D-pad or left stick moves the focus as the arrows do, and A presses.
/// </summary>
public sealed class MenuKeys : Component
{
    /// <summary>The frame drawn around the focused control (it is moved onto the control).</summary>
    public UiRect? focusFrame;

    /// <summary>How far one key press moves a slider, as a share of its range (whole-number sliders move by one).</summary>
    public float sliderStep = 0.05f;

    /// <summary>While this answers true the keys leave the focus alone (a control is waiting for a key of its own).</summary>
    public Func<bool>? suspended;

    /// <summary>How far a pad stick must lean to move the focus, and how long it waits before repeating.</summary>
    public float stickPoint = 0.6f;
    public float stickRepeat = 0.3f;

    /// <summary>False where Tab is another action's key (the city's slow motion).</summary>
    public bool useTab = true;

    /// <summary>In the city the arrow keys also walk: while a screen is open they only move the focus.</summary>
    public bool holdsWalkKeys;

    /// <summary>Screens the player walks on under (the tutorial, the selfie camera): the arrows walk there too.</summary>
    public string[] screensThatWalk = Array.Empty<string>();

    private bool holdingWalkKeys;
    private bool wasTyping;

    private readonly List<Screen> screens = new();
    private float stickWait;
    private Screen? shown;
    private UiControl? lastHovered;
    private Vector2 lastPointer;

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
        // Only a mouse that moves (or a touch) points: a screen sliding in under a resting pointer must not take
        // the focus from the keys that opened it.
        bool pointing = input.MousePosition != lastPointer || input.TouchCount > 0;
        lastPointer = input.MousePosition;
        Brenloch.Game.Input.InputBindings.Of(Runtime).NoteDevice(input);
        bool hold = holdsWalkKeys && shown is not null && Array.IndexOf(screensThatWalk, shown.Name) < 0;
        if (hold != holdingWalkKeys)
        {
            holdingWalkKeys = hold;
            input.KeyboardAxesSuspended = hold;
            // The pad's D-pad, left stick, A and B move and press the focus here, as the arrows do: the actions
            // bound to them (map, phone, slow motion, walking, the context action, the vehicle) wait meanwhile.
            input.GamepadNavigationTaken = hold;
        }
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
            if (pointing && !ReferenceEquals(hovered, lastHovered)) shown.Index = i;
        }
        if (pointing) lastHovered = hovered;
        // While a text field has the keys (and in the frame its edit ends) they are text, not moves or presses.
        bool typing = Runtime.Interface.FocusedField is not null;
        bool typed = wasTyping;
        // A text field the focus lands on takes typing at once: no press is needed first, so nothing typed is lost.
        if (!typing && !typed && Focused is InputField landed && Usable(landed) && suspended?.Invoke() != true)
        {
            landed.Focus();
            typing = Runtime.Interface.FocusedField is not null;
        }
        wasTyping = typing;
        if (typing && Focused is InputField field && field.IsFocused)
        {
            // Up and down (keys, D-pad, stick) still move on from the field; left and right move its caret.
            var step = StickStep(input);
            int way = input.WasPressed(Key.Down) || input.WasGamepadPressed(GamepadButton.DpadDown) || step.Y < 0 ? -1
                : input.WasPressed(Key.Up) || input.WasGamepadPressed(GamepadButton.DpadUp) || step.Y > 0 ? 1 : 0;
            if (way != 0)
            {
                field.Unfocus();
                Toward(new Vector2(0f, way));
            }
            Place(Usable(Focused) ? Focused : null);
            return;
        }
        if (typing || typed || suspended?.Invoke() == true)
        {
            Place(Usable(Focused) ? Focused : null);
            return;
        }
        bool back = input.IsHeld(Key.LeftShift) || input.IsHeld(Key.RightShift);
        var stick = StickStep(input);
        if (useTab && input.WasPressed(Key.Tab)) Step(back ? -1 : 1);
        else if (input.WasPressed(Key.Down) || input.WasGamepadPressed(GamepadButton.DpadDown) || stick.Y < 0) Toward(new Vector2(0f, -1f));
        else if (input.WasPressed(Key.Up) || input.WasGamepadPressed(GamepadButton.DpadUp) || stick.Y > 0) Toward(new Vector2(0f, 1f));
        else if (input.WasPressed(Key.Right) || input.WasGamepadPressed(GamepadButton.DpadRight) || stick.X > 0) Sideways(1);
        else if (input.WasPressed(Key.Left) || input.WasGamepadPressed(GamepadButton.DpadLeft) || stick.X < 0) Sideways(-1);
        else if (input.WasPressed(Key.Enter) || input.WasPressed(Key.Space) || input.WasGamepadPressed(GamepadButton.South)) Press();
        if (!Usable(Focused)) Step(1);
        Place(Usable(Focused) ? Focused : null);
    }

    // The walking keys are the whole runtime's: a screen that goes away with its scene (the pause left for the
    // menu) must hand them back, or the next city cannot walk on the keyboard.
    protected override void OnSwitchedOff()
    {
        if (!holdingWalkKeys) return;
        holdingWalkKeys = false;
        Runtime.Input.KeyboardAxesSuspended = false;
        Runtime.Input.GamepadNavigationTaken = false;
    }

    /// <summary>One step of the pad's left stick: a lean past the point moves once, then again while held.</summary>
    private (int X, int Y) StickStep(InputState input)
    {
        float x = input.GetGamepadAxis(GamepadAxis.LeftX), y = input.GetGamepadAxis(GamepadAxis.LeftY);
        bool leaning = MathF.Abs(x) > stickPoint || MathF.Abs(y) > stickPoint;
        if (!leaning)
        {
            stickWait = 0f;
            return (0, 0);
        }
        stickWait -= Runtime.Time.UnscaledDeltaTime;
        if (stickWait > 0f) return (0, 0);
        stickWait = stickRepeat;
        return MathF.Abs(x) > MathF.Abs(y) ? (Math.Sign(x), 0) : (0, Math.Sign(y));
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
        else Toward(new Vector2(direction, 0f));
    }

    /// <summary>
    /// Moves the focus that way on screen: up and down to the nearest row of controls (and in it the one most in
    /// line), left and right to the nearest control of the same row.
    /// </summary>
    private void Toward(Vector2 way)
    {
        var s = shown!;
        if (Focused is not { } from || !Usable(from))
        {
            Step(1);
            return;
        }
        const float Row = 12f;
        bool sideways = way.Y == 0f;
        Vector2 at = Centre(from);
        var ahead = new List<(int Index, float Along, float Across)>();
        for (int i = 0; i < s.Controls.Length; i++)
        {
            var c = s.Controls[i];
            if (ReferenceEquals(c, from) || !Usable(c)) continue;
            Vector2 d = Centre(c) - at;
            float along = Vector2.Dot(d, way);
            float across = MathF.Abs(d.X * way.Y - d.Y * way.X);
            if (along <= 1f || (sideways && across > Row)) continue;
            ahead.Add((i, along, across));
        }
        if (ahead.Count == 0) return;
        float nearest = ahead.Min(a => a.Along);
        s.Index = ahead.Where(a => a.Along <= nearest + Row).MinBy(a => a.Across).Index;
    }

    private static Vector2 Centre(UiControl c) => c.Object.GetComponent<UiRect>()?.ScreenBounds.Center ?? Vector2.Zero;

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
            case InputField f:
                f.Focus();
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

    private sealed class Screen(string name, Func<bool> isOpen, UiControl[] controls) : IObjectCopyable
    {
        public string Name { get; } = name;
        public Func<bool> IsOpen { get; } = isOpen;
        public UiControl[] Controls { get; } = controls;
        public int Index;

        object IObjectCopyable.CopyForObject(ObjectMap map) =>
            new Screen(Name, map.Remap(IsOpen)!, map.Remap(Controls)!) { Index = Index };
    }
}
