using System.Numerics;
using Brenloch.Engine.Input;
using Brenloch.Engine.Objects;
using Brenloch.Engine.Rendering;

namespace Brenloch.Engine.UI;

/// <summary>
/// The screen-space interface: each frame, before the components' frame handlers, it lays out every canvas, finds
/// the topmost graphic under each pointer and delivers pointer events; it feeds the focused input field; it plays
/// interface clips; and on request it turns the canvases into a draw list. While a pointer that went down on the
/// interface is held, or a field has the keyboard, <see cref="InputState.CapturedByInterface"/> is set.
/// </summary>
public sealed class UiSystem : EngineSystem
{
    private readonly Runtime _runtime;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _sorted = new();
    private readonly List<UiAnimator> _animators = new();
    private readonly List<UiAnimator> _animating = new();
    /// <summary>
    /// Filled parents before children and earlier siblings before later ones, so a later entry is
    /// drawn over an earlier one.
    /// </summary>
    private readonly List<UiNode> _nodes = new();
    private readonly List<UiControl> _controls = new();
    private readonly List<InputField> _fields = new();
    /// <summary>
    /// Scratch list shared by every level of Visit's recursion: refilled on entry, and used up
    /// before the children are visited.
    /// </summary>
    private readonly List<UiGraphic> _graphicsOnObject = new();
    private readonly List<Component> _sendBuffer = new();
    private readonly Dictionary<int, PointerState> _pointers = new();
    private readonly List<int> _pointerIds = new();
    /// <summary>
    /// Holds an id from a press that hit a graphic until its release, wherever the pointer moves in
    /// between.
    /// </summary>
    private readonly HashSet<int> _owned = new();
    private readonly UiDrawList _drawList = new();

    public UiSystem(Runtime runtime) => _runtime = runtime;

    /// <summary>Text measurement for layout; the desktop replaces the estimate with the real font's.</summary>
    public IFontMetrics Fonts { get; set; } = new EstimatedFontMetrics();

    /// <summary>
    /// Turns a label's text into the text shown (the game's language tables); null shows every text as written.
    /// Labels keep the text they were given, so changing this changes every screen on its next frame.
    /// </summary>
    public Func<string, string>? Translate { get; set; }

    /// <summary>Pixels a pressed pointer must move before it counts as a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>When true the free mouse cursor hovers widgets (pointer 0) even with no button held.</summary>
    public bool MouseHover { get; set; } = true;

    public InputField? FocusedField { get; private set; }

    /// <summary>The pointers (finger ids, the mouse is 0) that went down on the interface and are still held.</summary>
    public IReadOnlyCollection<int> OwnedPointers => _owned;

    public bool OwnsPointer(int pointerId) => _owned.Contains(pointerId);

    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>The graphics drawn by the last layout pass (for tests and tools).</summary>
    public int GraphicCount => _nodes.Count;

    /// <summary>The topmost graphic that catches pointers at a screen point, as of the last layout.</summary>
    public UiGraphic? Raycast(Vector2 screenPoint)
    {
        for (int i = _nodes.Count - 1; i >= 0; i--)
        {
            var n = _nodes[i];
            // A rectangle scaled to zero has no inverse, so no point can be mapped into it and it
            // is never hit.
            if (!n.Raycastable || !n.Invertible) continue;
            if (n.Clipped && !n.Clip.Contains(screenPoint)) continue;
            // The clip box is tested in screen pixels but the rectangle in its local space, so a
            // turned rectangle is hit by its true shape and not by its bounding box.
            if (n.Frame.Local.Contains(Vector2.Transform(screenPoint, n.Inverse))) return n.Graphic;
        }
        return null;
    }

    public bool IsOverInterface(Vector2 screenPoint) => Raycast(screenPoint) is not null;

    /// <summary>Gives the keyboard to a field (or to nobody); the field that had it ends its edit.</summary>
    public void Focus(InputField? field)
    {
        if (ReferenceEquals(field, FocusedField)) return;
        var old = FocusedField;
        // Changed before FocusLost runs, so code called from there already sees the new owner, and
        // asking for the same field again returns at once.
        FocusedField = field;
        old?.FocusLost();
    }

    // ---- frame stages ----

    public override void BeforeFrame()
    {
        // Comes first so that pointers are tested against this frame's positions.
        Layout();
        var input = _runtime.Input;
        foreach (var p in _pointers.Values) p.SeenThisFrame = false;
        foreach (var touch in input.Touches)
        {
            var state = Get(touch.FingerId);
            state.SeenThisFrame = true;
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    // A second start for an id still held cancels the earlier press, which
                    // therefore ends without a click.
                    if (state.Down) Release(state, touch.Position, canceled: true);
                    Press(state, touch.Position);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    // A held finger with no press on record starts one here, as happens after
                    // SceneUnloaded has dropped the pointers.
                    if (!state.Down) Press(state, touch.Position);
                    else Move(state, touch.Position);
                    break;
                default:
                    if (state.Down) Release(state, touch.Position, touch.Phase == TouchPhase.Canceled);
                    break;
            }
        }
        bool mouseFree = MouseHover && !input.CursorLocked;
        // The mouse hovers only in a frame where no touch carried its id.
        if (mouseFree && (!_pointers.TryGetValue(InputState.MouseFinger, out var m) || !m.SeenThisFrame))
        {
            var state = Get(InputState.MouseFinger);
            state.SeenThisFrame = true;
            if (state.Down) Release(state, state.Position, canceled: true);
            Hover(state, input.MousePosition);
        }
        // Pointers that vanished without an end are cancelled; lifted fingers stop hovering.
        _pointerIds.Clear();
        _pointerIds.AddRange(_pointers.Keys);
        foreach (int id in _pointerIds)
        {
            var state = _pointers[id];
            if (!state.SeenThisFrame && state.Down) Release(state, state.Position, canceled: true);
            // The free mouse keeps its entry between frames, so its next delta is measured from
            // its last position. Once the cursor is locked or MouseHover is off, it is dropped
            // like a lifted finger, after its exit event.
            if (!state.Down && !(mouseFree && id == InputState.MouseFinger))
            {
                SetHover(state, null);
                _pointers.Remove(id);
            }
        }

        // Checked before ProcessKeys, so a field that was destroyed or switched off receives no
        // more keys.
        if (FocusedField is { } f && (f.IsDestroyed || !f.IsActiveAndEnabled)) Focus(null);
        FocusedField?.ProcessKeys(input, _runtime.Time.UnscaledTime);
        foreach (var c in _controls) c.UpdateTint();
        // Worked out last, so that this frame's presses, releases and focus changes all count.
        input.CapturedByInterface = _owned.Count > 0 || FocusedField is not null;
    }

    public override void Animate(float deltaTime)
    {
        if (_animators.Count == 0) return;
        float unscaled = _runtime.Time.UnscaledDeltaTime;
        // A copy reused from frame to frame: an animator may add or remove animators while it advances.
        _animating.Clear();
        _animating.AddRange(_animators);
        foreach (var a in _animating)
            if (a.IsActiveAndEnabled) a.Advance(a.UnscaledTime ? unscaled : deltaTime);
        // Emptied again so the buffer does not keep removed animators in memory until the next
        // frame.
        _animating.Clear();
    }

    /// <summary>
    /// Drops pointers and focus without sending release, exit or focus-lost calls. Canvases and
    /// animators stay listed until RemoveCanvas and RemoveAnimator take them out.
    /// </summary>
    public override void SceneUnloaded()
    {
        _pointers.Clear();
        _owned.Clear();
        FocusedField = null;
        _nodes.Clear();
        _controls.Clear();
        _fields.Clear();
        _runtime.Input.CapturedByInterface = false;
    }

    // ---- layout and drawing ----

    /// <summary>Places every rectangle of every canvas for the current window and records what is drawn, in order.</summary>
    public void Layout()
    {
        _nodes.Clear();
        _controls.Clear();
        _fields.Clear();
        _sorted.Clear();
        foreach (var c in _canvases)
            if (c.IsActiveAndEnabled && c.IsRoot) _sorted.Add(c);
        // Stable by registration order among equal sort orders.
        StableSort.By(_sorted, static c => c.SortOrder);
        // A canvas that is not a root gets no walk of its own; it is laid out when an ancestor's
        // walk reaches its object.
        foreach (var canvas in _sorted) Visit(canvas.Object, canvas.RootFrame(), true, 1f, true, true, false, default);
    }

    /// <summary>Lays out the interface and lists what to draw this frame, back to front. The list is reused.</summary>
    public UiDrawList BuildDrawList()
    {
        // Repeated here because objects may have moved since BeforeFrame; it also refreshes what
        // Raycast sees.
        Layout();
        double now = _runtime.Time.UnscaledTime;
        foreach (var f in _fields) f.UpdateVisuals(now);
        foreach (var c in _controls) c.UpdateTint();
        _drawList.Clear();
        foreach (var n in _nodes)
        {
            var g = n.Graphic;
            Color color = g.Color * g.StateTint;
            // The opacities multiply: a color alpha of 0.8 in a group at 0.5, with a ControlAlpha
            // of 0.5, is drawn at 0.2.
            color = color with { A = color.A * n.Alpha * g.ControlAlpha };
            // Only drawing is skipped: the node stays in the list, so a fully transparent graphic
            // can still catch pointers.
            if (color.A <= 0.001f) continue;
            try
            {
                g.Emit(_drawList, n.Frame, color, n.Clipped, n.Clip, this);
            }
            catch (Exception ex)
            {
                // Caught per graphic, so one that fails does not stop the rest from being drawn.
                g.ReportFault("drawing", ex);
            }
        }
        return _drawList;
    }

    /// <summary>
    /// The caller must have checked that the object is active. Alpha, flags and clip are passed by
    /// value, so what an object changes reaches its own subtree but not its siblings.
    /// </summary>
    private void Visit(SceneObject obj, UiFrame parent, bool isCanvasRoot, float alpha, bool interactable, bool blocks, bool clipped, Rect2 clip)
    {
        UiRect? rect = null;
        CanvasGroup? group = null;
        _graphicsOnObject.Clear();
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case UiRect r when rect is null: rect = r; break;
                case CanvasGroup g when g.IsActiveAndEnabled: group = g; break;
                case UiGraphic gr when gr.IsActiveAndEnabled: _graphicsOnObject.Add(gr); break;
            }
        }
        // An object without a rectangle hands its parent's frame on, so its children are placed
        // against the nearest ancestor that has one.
        UiFrame frame = isCanvasRoot || rect is null ? parent : rect.FrameIn(parent);
        if (group is not null)
        {
            // Nested groups multiply, so 0.5 inside 0.5 gives 0.25. The two flags can only be
            // turned off on the way down: an inner group cannot allow what an outer one forbids.
            alpha *= group.Alpha;
            interactable &= group.Interactable;
            blocks &= group.BlocksRaycasts;
        }
        // Needs a second pass, because the group may stand after the control in the component
        // list.
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is UiControl control && control.IsActiveAndEnabled)
            {
                control.GroupAllows = interactable;
                _controls.Add(control);
                if (control is InputField field) _fields.Add(field);
            }
        }
        if (_graphicsOnObject.Count > 0)
        {
            bool invertible = Matrix3x2.Invert(frame.ToScreen, out var inverse);
            foreach (var g in _graphicsOnObject)
                _nodes.Add(new UiNode(g, frame, inverse, invertible, alpha, blocks && g.RaycastTarget, clipped, clip));
        }
        // Narrowed only after this object's own graphics were recorded, so they are not cut by its
        // own box. Intersecting keeps a nested clip inside the outer one.
        if (rect is { ClipsChildren: true })
        {
            Rect2 box = frame.ScreenBounds();
            clip = clipped ? Rect2.Intersect(clip, box) : box;
            clipped = true;
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].Object;
            if (child.IsDestroyed || !child.ActiveInHierarchy) continue;
            Visit(child, frame, false, alpha, interactable, blocks, clipped, clip);
        }
    }

    // ---- pointers ----

    private PointerState Get(int id)
    {
        if (!_pointers.TryGetValue(id, out var s))
        {
            s = new PointerState(id);
            _pointers[id] = s;
        }
        return s;
    }

    private void Press(PointerState s, Vector2 pos)
    {
        var hit = Raycast(pos);
        var receiver = FindReceiver(hit, drag: false);
        s.Down = true;
        s.Dragging = false;
        s.Position = pos;
        s.PressPosition = pos;
        // Any graphic hit is enough, even with no receiver, so a plain panel also keeps the
        // pointer from counting as free.
        s.Owned = hit is not null;
        if (s.Owned) _owned.Add(s.Event.PointerId);
        SetHover(s, receiver, hit);
        s.Press = receiver;
        s.ClickTarget = receiver;
        // May be an ancestor of the press receiver, such as a panel that scrolls behind a button.
        s.DragTarget = FindReceiver(hit, drag: true);
        // A press on anything but the focused field, empty space included, takes the keyboard
        // away.
        if (FocusedField is { } f && !ReferenceEquals(receiver, f.Object)) Focus(null);
        Fill(s, hit, Vector2.Zero);
        if (receiver is not null) Send<IPointerPressedHandler>(receiver, s.Event, static (h, e) => h.OnPointerPressed(e));
    }

    private void Move(PointerState s, Vector2 pos)
    {
        Vector2 delta = pos - s.Position;
        s.Position = pos;
        var hit = Raycast(pos);
        SetHover(s, FindReceiver(hit, drag: false), hit);
        Fill(s, hit, delta);
        if (!Alive(s.DragTarget)) return;
        if (!s.Dragging)
        {
            // Measured from the press point, not the last position: at a threshold of 10, three
            // moves of 4 in one direction start the drag on the third, at 12.
            if (Vector2.Distance(pos, s.PressPosition) < DragThreshold) return;
            s.Dragging = true;
            s.Event.IsDragging = true;
            if (s.Press is not null && !ReferenceEquals(s.Press, s.DragTarget))
            {
                // The drag belongs to something else (a panel behind a button): the press is over, without a click.
                if (Alive(s.Press)) Send<IPointerReleasedHandler>(s.Press, s.Event, static (h, e) => h.OnPointerReleased(e));
                s.Press = null;
                s.ClickTarget = null;
                s.Event.PressedObject = null;
            }
            Send<IDragStartedHandler>(s.DragTarget!, s.Event, static (h, e) => h.OnDragStarted(e));
            Send<IDraggedHandler>(s.DragTarget!, s.Event, static (h, e) => h.OnDragged(e));
        }
        else if (delta != Vector2.Zero)
        {
            Send<IDraggedHandler>(s.DragTarget!, s.Event, static (h, e) => h.OnDragged(e));
        }
    }

    private void Release(PointerState s, Vector2 pos, bool canceled)
    {
        Vector2 delta = pos - s.Position;
        s.Position = pos;
        var hit = Raycast(pos);
        var under = FindReceiver(hit, drag: false);
        Fill(s, hit, delta);
        // Fill copied Down, which is still true here, so the flag is corrected by hand before the
        // handlers see it.
        s.Event.IsPressed = false;
        if (s.Press is not null && Alive(s.Press)) Send<IPointerReleasedHandler>(s.Press, s.Event, static (h, e) => h.OnPointerReleased(e));
        // A click needs the release to land on the object that was pressed; the release event
        // above is sent wherever the pointer is.
        if (!canceled && s.ClickTarget is not null && ReferenceEquals(s.ClickTarget, under) && Alive(under))
            Send<IPointerClickedHandler>(under!, s.Event, static (h, e) => h.OnPointerClicked(e));
        if (s.Dragging && Alive(s.DragTarget)) Send<IDragEndedHandler>(s.DragTarget!, s.Event, static (h, e) => h.OnDragEnded(e));
        // Reset only after the sends, so handlers can still read PressedObject and IsDragging.
        s.Down = false;
        s.Dragging = false;
        s.Owned = false;
        s.Press = s.ClickTarget = s.DragTarget = null;
        s.Event.IsDragging = false;
        s.Event.PressedObject = null;
        _owned.Remove(s.Event.PointerId);
    }

    private void Hover(PointerState s, Vector2 pos)
    {
        Vector2 delta = pos - s.Position;
        s.Position = pos;
        var hit = Raycast(pos);
        Fill(s, hit, delta);
        SetHover(s, FindReceiver(hit, drag: false), hit);
    }

    private void SetHover(PointerState s, SceneObject? receiver, UiGraphic? hit = null)
    {
        // Compared by receiver, so moving between two graphics of one button sends nothing.
        if (ReferenceEquals(s.Hover, receiver)) return;
        var old = s.Hover;
        s.Hover = receiver;
        s.Event.Hit = hit;
        s.Event.HoveredObject = receiver;
        if (old is not null && Alive(old)) Send<IPointerExitedHandler>(old, s.Event, static (h, e) => h.OnPointerExited(e));
        if (receiver is not null) Send<IPointerEnteredHandler>(receiver, s.Event, static (h, e) => h.OnPointerEntered(e));
    }

    /// <summary>
    /// The same event object serves a pointer throughout, so a handler must copy any values it
    /// wants to keep.
    /// </summary>
    private static void Fill(PointerState s, UiGraphic? hit, Vector2 delta)
    {
        var e = s.Event;
        e.Position = s.Position;
        e.Delta = delta;
        e.PressPosition = s.PressPosition;
        e.IsPressed = s.Down;
        e.IsDragging = s.Dragging;
        e.PressedObject = s.Press;
        e.HoveredObject = s.Hover;
        e.Hit = hit;
    }

    private static bool Alive(SceneObject? o) => o is { IsDestroyed: false, ActiveInHierarchy: true };

    /// <summary>The first object from the hit graphic upwards with a switched-on component that takes pointer (or drag) events.</summary>
    private static SceneObject? FindReceiver(UiGraphic? hit, bool drag)
    {
        if (hit is null) return null;
        for (var t = hit.Transform; t is not null; t = t.Parent)
        {
            var comps = t.Object.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                // A switched-off component is passed over, and the search goes on to the parents.
                if ((drag ? c is IDragReceiver : c is IPointerReceiver) && c.IsActiveAndEnabled) return t.Object;
            }
        }
        return null;
    }

    private void Send<T>(SceneObject target, PointerEvent e, Action<T, PointerEvent> call) where T : class
    {
        _sendBuffer.Clear();
        // Copied so that a handler may add or remove components on the target during the loop.
        _sendBuffer.AddRange(target.Components);
        foreach (var c in _sendBuffer)
        {
            if (c is not T handler || !c.IsActiveAndEnabled) continue;
            try
            {
                call(handler, e);
            }
            catch (Exception ex)
            {
                c.ReportFault(typeof(T).Name, ex);
            }
        }
    }

    // ---- registration ----

    internal void AddCanvas(Canvas c)
    {
        // A canvas listed twice would be laid out and drawn twice.
        if (!_canvases.Contains(c)) _canvases.Add(c);
    }

    internal void RemoveCanvas(Canvas c) => _canvases.Remove(c);

    internal void AddAnimator(UiAnimator a)
    {
        // Listed twice, an animator would advance twice per frame.
        if (!_animators.Contains(a)) _animators.Add(a);
    }

    internal void RemoveAnimator(UiAnimator a) => _animators.Remove(a);
}
