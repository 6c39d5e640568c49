using System.Numerics;

namespace Brenloch.Engine.Input;

/// <summary>
/// What the player is doing this frame. The host feeds raw state (keys down, pointers, mouse motion, sensors) and
/// calls <see cref="Advance"/> once per frame; the game reads edges, touches and axes.
/// </summary>
public sealed class InputState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private readonly bool[] _down = new bool[KeyCount];
    private readonly bool[] _wasDown = new bool[KeyCount];
    private readonly bool[] _rawDown = new bool[KeyCount];
    private readonly bool[] _pulse = new bool[KeyCount];
    private readonly List<Touch> _previousTouches = new();
    private readonly List<int> _pointerIds = new();
    private readonly bool[] _mouseDown = new bool[3];
    private readonly bool[] _mouseWasDown = new bool[3];
    private readonly bool[] _mouseRaw = new bool[3];
    private readonly Dictionary<int, PointerSample> _pointers = new();
    private readonly Dictionary<int, Vector2> _lastPointerPos = new();
    private readonly List<Touch> _touches = new();
    private readonly Dictionary<string, float> _axes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _extraAxes = new(StringComparer.Ordinal);
    private readonly List<char> _typed = new();
    private readonly List<char> _typedRaw = new();
    private Vector2 _mouseDeltaRaw;
    private float _wheelRaw;
    private float _lastDelta;
    private static readonly int PadAxisCount = Enum.GetValues<GamepadAxis>().Length;
    private static readonly int PadButtonCount = Enum.GetValues<GamepadButton>().Length;
    private readonly float[] _padAxes = new float[PadAxisCount];
    private readonly float[] _padAxesRaw = new float[PadAxisCount];
    private readonly bool[] _padDown = new bool[PadButtonCount];
    private readonly bool[] _padWasDown = new bool[PadButtonCount];
    private readonly bool[] _padRaw = new bool[PadButtonCount];
    private bool _padConnectedRaw;

    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";
    public const string MouseX = "Mouse X";
    public const string MouseY = "Mouse Y";

    /// <summary>How many axis units one pixel of mouse motion gives on "Mouse X" and "Mouse Y".</summary>
    public float MouseAxisPerPixel { get; set; } = 0.1f;

    public Vector2 MousePosition { get; private set; }

    public Vector2 MouseDelta { get; private set; }

    public float MouseWheel { get; private set; }

    public ListView<Touch> Touches => new(_touches);

    public int TouchCount => _touches.Count;

    /// <summary>Characters typed this frame, for text fields.</summary>
    public IReadOnlyList<char> TypedCharacters => _typed;

    /// <summary>The device's acceleration in units of g (a phone lying flat reads (0, 0, -1)).</summary>
    public Vector3 Acceleration { get; set; } = new(0f, 0f, -1f);

    public bool GyroEnabled { get; set; }

    public Quaternion GyroAttitude { get; set; } = Quaternion.Identity;

    /// <summary>Set by the game: while true the desktop hides the pointer and turns its motion into look input.</summary>
    public bool CursorLocked { get; set; }

    /// <summary>True while a user-interface widget holds the pointer or the keyboard; game input should look away.</summary>
    public bool CapturedByInterface { get; set; }

    /// <summary>The pulses asked of the pad's motors, for the host's output to play.</summary>
    public PadRumble Rumble { get; } = new();

    /// <summary>
    /// While true (the default, as on a desktop), the held left mouse button is finger 0 at the mouse position
    /// whenever the cursor is free.
    /// </summary>
    public bool MouseActsAsTouch { get; set; } = true;

    public const int MouseFinger = 0;

    /// <summary>The player's choice: moving the mouse forward looks down. Applies to <see cref="MouseDelta"/> and "Mouse Y".</summary>
    public bool InvertMouseY { get; set; }

    /// <summary>When true the walking keys do not feed "Horizontal" and "Vertical".</summary>
    public bool KeyboardAxesSuspended { get; set; }

    /// <summary>
    /// While true a screen in front moves its focus with the pad's D-pad and left stick and answers its A and B:
    /// the game's own actions on those inputs wait, as the walking keys do under <see cref="KeyboardAxesSuspended"/>.
    /// </summary>
    public bool GamepadNavigationTaken { get; set; }

    /// <summary>Whether <paramref name="b"/> is one of the pad inputs a screen in front is using for its focus now.</summary>
    public bool IsTakenForNavigation(GamepadButton b) => GamepadNavigationTaken &&
        b is GamepadButton.DpadUp or GamepadButton.DpadDown or GamepadButton.DpadLeft or GamepadButton.DpadRight or GamepadButton.South or GamepadButton.East;

    private Key[] _forwardKeys = { Key.W, Key.Up };
    private Key[] _backKeys = { Key.S, Key.Down };
    private Key[] _leftKeys = { Key.A, Key.Left };
    private Key[] _rightKeys = { Key.D, Key.Right };

    /// <summary>The keys that feed "Vertical" (forward +1, back -1) and "Horizontal" (right +1, left -1).</summary>
    public void SetWalkKeys(Key[] forward, Key[] back, Key[] left, Key[] right)
    {
        _forwardKeys = forward.ToArray();
        _backKeys = back.ToArray();
        _leftKeys = left.ToArray();
        _rightKeys = right.ToArray();
    }

    /// <summary>True while a walking key is held and the keyboard feeds the axes.</summary>
    public bool WalkKeyHeld =>
        !KeyboardAxesSuspended && !CapturedByInterface && (AnyHeld(_forwardKeys) || AnyHeld(_backKeys) || AnyHeld(_leftKeys) || AnyHeld(_rightKeys));

    private bool AnyHeld(Key[] keys)
    {
        foreach (var k in keys) if (_down[(int)k]) return true;
        return false;
    }

    // ---- reading ----

    public bool IsHeld(Key key) => _down[(int)key];

    public bool WasPressed(Key key) => _down[(int)key] && !_wasDown[(int)key];

    public bool WasReleased(Key key) => !_down[(int)key] && _wasDown[(int)key];

    public bool IsMouseHeld(MouseButton b) => _mouseDown[(int)b];

    public bool WasMousePressed(MouseButton b) => _mouseDown[(int)b] && !_mouseWasDown[(int)b];

    public bool WasMouseReleased(MouseButton b) => !_mouseDown[(int)b] && _mouseWasDown[(int)b];

    public bool AnyKeyPressed()
    {
        for (int i = 1; i < KeyCount; i++) if (_down[i] && !_wasDown[i]) return true;
        for (int i = 0; i < 3; i++) if (_mouseDown[i] && !_mouseWasDown[i]) return true;
        return false;
    }

    public Touch GetTouch(int index) => _touches[index];

    /// <summary>True while the first gamepad is plugged in.</summary>
    public bool GamepadConnected { get; private set; }

    public float GetGamepadAxis(GamepadAxis axis) => _padAxes[(int)axis];

    public bool IsGamepadHeld(GamepadButton b) => _padDown[(int)b];

    public bool WasGamepadPressed(GamepadButton b) => _padDown[(int)b] && !_padWasDown[(int)b];

    public bool WasGamepadReleased(GamepadButton b) => !_padDown[(int)b] && _padWasDown[(int)b];

    /// <summary>An axis by name: "Horizontal", "Vertical", "Mouse X", "Mouse Y", or any the game feeds.</summary>
    public float GetAxis(string name) => _axes.TryGetValue(name, out var v) ? v : 0f;

    // ---- feeding (hosts and tests) ----

    public void SetKey(Key key, bool down) => _rawDown[(int)key] = down;

    /// <summary>A key that goes down this frame and up the next, even if no frame sees it held in between.</summary>
    public void PulseKey(Key key) => _pulse[(int)key] = true;

    public void SetMouseButton(MouseButton b, bool down) => _mouseRaw[(int)b] = down;

    public void SetMousePosition(Vector2 position) => MousePosition = position;

    public void AddMouseMotion(Vector2 delta) => _mouseDeltaRaw += delta;

    public void AddMouseWheel(float notches) => _wheelRaw += notches;

    public void AddTypedCharacter(char c) => _typedRaw.Add(c);

    public void SetGamepadConnected(bool connected) => _padConnectedRaw = connected;

    /// <summary>A gamepad axis as the host reads it (dead zone already applied); not-finite values read as 0.</summary>
    public void SetGamepadAxis(GamepadAxis axis, float value) => _padAxesRaw[(int)axis] = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;

    public void SetGamepadButton(GamepadButton b, bool down) => _padRaw[(int)b] = down;

    /// <summary>Reports pointer <paramref name="id"/> as down at a position this frame; a pointer not reported again ends.</summary>
    public void SetPointer(int id, Vector2 position, bool down)
    {
        if (down) _pointers[id] = new PointerSample(position, true);
        else _pointers.Remove(id);
    }

    public void ReleaseAllPointers() => _pointers.Clear();

    /// <summary>Adds to an axis this frame (a gamepad stick or the on-screen joystick); cleared after each frame.</summary>
    public void FeedAxis(string name, float value)
    {
        _extraAxes.TryGetValue(name, out var v);
        _extraAxes[name] = v + value;
    }

    /// <summary>Turns the raw state fed since the last call into this frame's state.</summary>
    public void Advance(float unscaledDelta)
    {
        _lastDelta = unscaledDelta;
        for (int i = 0; i < KeyCount; i++)
        {
            _wasDown[i] = _down[i];
            if (_pulse[i])
            {
                _down[i] = true;
                _pulse[i] = false;
            }
            else
            {
                _down[i] = _rawDown[i];
            }
        }
        for (int i = 0; i < 3; i++)
        {
            _mouseWasDown[i] = _mouseDown[i];
            _mouseDown[i] = _mouseRaw[i];
        }
        AdvanceGamepad();
        MouseDelta = InvertMouseY ? new Vector2(_mouseDeltaRaw.X, -_mouseDeltaRaw.Y) : _mouseDeltaRaw;
        _mouseDeltaRaw = Vector2.Zero;
        MouseWheel = _wheelRaw;
        _wheelRaw = 0f;
        _typed.Clear();
        _typed.AddRange(_typedRaw);
        _typedRaw.Clear();
        if (MouseActsAsTouch)
        {
            if (_mouseRaw[(int)MouseButton.Left] && !CursorLocked) _pointers[MouseFinger] = new PointerSample(MousePosition, true);
            else _pointers.Remove(MouseFinger);
        }
        BuildTouches();
        BuildAxes();
    }

    private void AdvanceGamepad()
    {
        GamepadConnected = _padConnectedRaw;
        for (int i = 0; i < PadButtonCount; i++)
        {
            _padWasDown[i] = _padDown[i];
            _padDown[i] = _padConnectedRaw && _padRaw[i];
        }
        for (int i = 0; i < PadAxisCount; i++) _padAxes[i] = _padConnectedRaw ? _padAxesRaw[i] : 0f;
    }

    private void BuildTouches()
    {
        // Fingers lifted last frame are gone now.
        _previousTouches.Clear();
        _previousTouches.AddRange(_touches);
        _touches.Clear();
        foreach (var t in _previousTouches)
        {
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled) { _lastPointerPos.Remove(t.FingerId); continue; }
            if (!_pointers.ContainsKey(t.FingerId))
            {
                _touches.Add(t with { Phase = TouchPhase.Ended, DeltaPosition = Vector2.Zero, DeltaTime = _lastDelta });
            }
        }
        _pointerIds.Clear();
        foreach (var id in _pointers.Keys) _pointerIds.Add(id);
        _pointerIds.Sort();
        foreach (var id in _pointerIds)
        {
            var sample = _pointers[id];
            if (_lastPointerPos.TryGetValue(id, out var last))
            {
                Vector2 d = sample.Position - last;
                _touches.Add(new Touch(id, sample.Position, d, d == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, _lastDelta));
            }
            else
            {
                _touches.Add(new Touch(id, sample.Position, Vector2.Zero, TouchPhase.Began, _lastDelta));
            }
            _lastPointerPos[id] = sample.Position;
        }
        _touches.Sort((a, b) => a.FingerId.CompareTo(b.FingerId));
    }

    private void BuildAxes()
    {
        _axes.Clear();
        float h = 0f, v = 0f;
        if (!KeyboardAxesSuspended && !CapturedByInterface)
        {
            if (AnyHeld(_rightKeys)) h += 1f;
            if (AnyHeld(_leftKeys)) h -= 1f;
            if (AnyHeld(_forwardKeys)) v += 1f;
            if (AnyHeld(_backKeys)) v -= 1f;
        }
        _axes[Horizontal] = h;
        _axes[Vertical] = v;
        _axes[MouseX] = MouseDelta.X * MouseAxisPerPixel;
        _axes[MouseY] = MouseDelta.Y * MouseAxisPerPixel;
        foreach (var (name, value) in _extraAxes)
        {
            _axes.TryGetValue(name, out var baseValue);
            float sum = baseValue + value;
            _axes[name] = name is Horizontal or Vertical ? Math.Clamp(sum, -1f, 1f) : sum;
        }
        _extraAxes.Clear();
    }

    private readonly record struct PointerSample(Vector2 Position, bool Down);
}
