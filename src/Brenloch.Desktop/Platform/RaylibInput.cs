using System.Numerics;
using Brenloch.Engine.Input;
using Raylib_cs;
using EngineKey = Brenloch.Engine.Input.Key;
using EngineAxis = Brenloch.Engine.Input.GamepadAxis;
using EngineButton = Brenloch.Engine.Input.GamepadButton;
using EngineMouse = Brenloch.Engine.Input.MouseButton;

namespace Brenloch.Desktop.Platform;

/// <summary>Reads the keyboard, mouse and gamepad through raylib and feeds the engine's input state.</summary>
internal sealed class RaylibInput
{
    private static readonly (KeyboardKey From, EngineKey To)[] KeyMap = BuildKeyMap();
    /// <summary>
    /// The cursor state last applied to raylib, compared with the game's wish so that the switch is
    /// made only on a change.
    /// </summary>
    private bool _cursorHidden;
    /// <summary>
    /// How many coming Feed calls drop their mouse motion. It starts at 2, so the first two calls
    /// add none and the third is the first that can.
    /// </summary>
    private int _skipDeltaFrames = 2;

    public void Feed(InputState input, int screenHeight)
    {
        foreach (var (from, to) in KeyMap) input.SetKey(to, Raylib.IsKeyDown(from));
        // F12 is held down on the library's side (see HoldOffLibraryHotkeys), so its presses are read from the queue,
        // which also keeps a press and release that fell between two frames.
        bool f12 = false;
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed()) f12 |= k == (int)KeyboardKey.F12;
        input.SetKey(EngineKey.F12, f12);

        // The cursor follows what the game asks for; the first motion after a change is a jump, not a move.
        if (input.CursorLocked != _cursorHidden)
        {
            if (input.CursorLocked) Raylib.DisableCursor();
            else Raylib.EnableCursor();
            _cursorHidden = input.CursorLocked;
            _skipDeltaFrames = 2;
        }
        Vector2 mp = Raylib.GetMousePosition();
        input.SetMousePosition(new Vector2(mp.X, screenHeight - mp.Y));
        Vector2 d = Raylib.GetMouseDelta();
        if (_skipDeltaFrames > 0) _skipDeltaFrames--;
        else input.AddMouseMotion(new Vector2(d.X, -d.Y));
        input.AddMouseWheel(Raylib.GetMouseWheelMove());
        input.SetMouseButton(EngineMouse.Left, Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Left));
        input.SetMouseButton(EngineMouse.Right, Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Right));
        input.SetMouseButton(EngineMouse.Middle, Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Middle));
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            string s = char.ConvertFromUtf32(c);
            foreach (char ch in s) input.AddTypedCharacter(ch);
        }
        if (!Raylib.IsWindowFocused()) _skipDeltaFrames = 2;
        FeedGamepad(input);
    }

    /// <summary>
    /// The windowing library saves a picture of its own into the working folder on every F12 press, which the game's
    /// own screenshot key would double. Its check asks whether F12 went down since the last frame, so F12 is marked
    /// held just before each frame ends: a real press then never looks new to it. Call right before EndDrawing.
    /// </summary>
    public static unsafe void HoldOffLibraryHotkeys()
    {
        const uint KeyDownEvent = 2;
        var e = new AutomationEvent { Type = KeyDownEvent };
        e.Params[0] = (int)KeyboardKey.F12;
        Raylib.PlayAutomationEvent(e);
    }

    /// <summary>Starts the pulse the game asked of the pad's motors this frame, if any and a pad is there.</summary>
    public static void PlayRumble(InputState input, double now)
    {
        const int Pad = 0;
        if (!input.Rumble.TryTake(now, out var p) || !Raylib.IsGamepadAvailable(Pad)) return;
        Raylib.SetGamepadVibration(Pad, p.Heavy, p.Light, p.Seconds);
    }

    /// <summary>Stick and trigger readings below this share of their travel count as rest.</summary>
    public const float GamepadDeadZone = 0.15f;

    /// <summary>
    /// Face buttons are paired by position, not by label. Raylib's Trigger1 buttons are the
    /// bumpers; the analog triggers are read as axes in FeedGamepad.
    /// </summary>
    private static readonly (Raylib_cs.GamepadButton From, EngineButton To)[] PadButtons =
    {
        (Raylib_cs.GamepadButton.RightFaceDown, EngineButton.South), (Raylib_cs.GamepadButton.RightFaceRight, EngineButton.East),
        (Raylib_cs.GamepadButton.RightFaceLeft, EngineButton.West), (Raylib_cs.GamepadButton.RightFaceUp, EngineButton.North),
        (Raylib_cs.GamepadButton.LeftTrigger1, EngineButton.LeftBumper), (Raylib_cs.GamepadButton.RightTrigger1, EngineButton.RightBumper),
        (Raylib_cs.GamepadButton.MiddleLeft, EngineButton.Back), (Raylib_cs.GamepadButton.MiddleRight, EngineButton.Start),
        (Raylib_cs.GamepadButton.LeftThumb, EngineButton.LeftStick), (Raylib_cs.GamepadButton.RightThumb, EngineButton.RightStick),
        (Raylib_cs.GamepadButton.LeftFaceUp, EngineButton.DpadUp), (Raylib_cs.GamepadButton.LeftFaceDown, EngineButton.DpadDown),
        (Raylib_cs.GamepadButton.LeftFaceLeft, EngineButton.DpadLeft), (Raylib_cs.GamepadButton.LeftFaceRight, EngineButton.DpadRight),
    };

    // Some pads report a trigger at 0 (half travel) until it is first moved; a trigger counts once seen at rest.
    private static bool _leftTriggerSeenAtRest, _rightTriggerSeenAtRest;

    /// <summary>
    /// Only the first pad is read. With none connected, just the connected flag is written and no
    /// axis or button is touched.
    /// </summary>
    private static void FeedGamepad(InputState input)
    {
        const int Pad = 0;
        bool on = Raylib.IsGamepadAvailable(Pad);
        input.SetGamepadConnected(on);
        if (!on) return;
        // Raylib's sticks read +Y towards the player; ours is +Y away. Triggers rest at -1.
        Vector2 left = Stick(Raylib.GetGamepadAxisMovement(Pad, Raylib_cs.GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(Pad, Raylib_cs.GamepadAxis.LeftY));
        Vector2 right = Stick(Raylib.GetGamepadAxisMovement(Pad, Raylib_cs.GamepadAxis.RightX), -Raylib.GetGamepadAxisMovement(Pad, Raylib_cs.GamepadAxis.RightY));
        input.SetGamepadAxis(EngineAxis.LeftX, left.X);
        input.SetGamepadAxis(EngineAxis.LeftY, left.Y);
        input.SetGamepadAxis(EngineAxis.RightX, right.X);
        input.SetGamepadAxis(EngineAxis.RightY, right.Y);
        float lt = Raylib.GetGamepadAxisMovement(Pad, Raylib_cs.GamepadAxis.LeftTrigger);
        float rt = Raylib.GetGamepadAxisMovement(Pad, Raylib_cs.GamepadAxis.RightTrigger);
        // Latches on the first reading near -1 and stays set. Without it, an untouched trigger
        // reporting 0 would read as about 0.41 pulled.
        _leftTriggerSeenAtRest |= lt < -0.9f;
        _rightTriggerSeenAtRest |= rt < -0.9f;
        input.SetGamepadAxis(EngineAxis.LeftTrigger, _leftTriggerSeenAtRest ? Trigger(lt) : 0f);
        input.SetGamepadAxis(EngineAxis.RightTrigger, _rightTriggerSeenAtRest ? Trigger(rt) : 0f);
        foreach (var (from, to) in PadButtons) input.SetGamepadButton(to, Raylib.IsGamepadButtonDown(Pad, from));
    }

    /// <summary>A radial dead zone, rescaled so that full travel still reads 1.</summary>
    internal static Vector2 Stick(float x, float y)
    {
        var v = new Vector2(x, y);
        float len = v.Length();
        // Tests the length of both axes together, so a small sideways lean survives when the stick
        // is pushed far forward. It also keeps a zero length out of the division below, and a NaN
        // reading gives rest.
        if (!float.IsFinite(len) || len <= GamepadDeadZone) return Vector2.Zero;
        // A length of 0.5 gives 0.35 / 0.85, about 0.41, so output climbs from 0 at the dead
        // zone's edge without a step. The cap holds corners such as (1, 1) to length 1.
        float scaled = MathF.Min((len - GamepadDeadZone) / (1f - GamepadDeadZone), 1f);
        return v / len * scaled;
    }

    /// <summary>
    /// Maps raw -1..1 to 0..1, then applies the same dead zone and rescaling as the sticks: -1
    /// gives 0, 0 gives about 0.41, 1 gives 1.
    /// </summary>
    internal static float Trigger(float raw)
    {
        float t = (raw + 1f) * 0.5f;
        if (!float.IsFinite(t) || t <= GamepadDeadZone) return 0f;
        return MathF.Min((t - GamepadDeadZone) / (1f - GamepadDeadZone), 1f);
    }

    private static (KeyboardKey, EngineKey)[] BuildKeyMap()
    {
        var list = new List<(KeyboardKey, EngineKey)>();
        for (int i = 0; i < 26; i++) list.Add((KeyboardKey.A + i, EngineKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyboardKey.Zero + i, EngineKey.Digit0 + i));
        for (int i = 0; i < 11; i++) list.Add((KeyboardKey.F1 + i, EngineKey.F1 + i));
        list.AddRange(new[]
        {
            (KeyboardKey.Escape, EngineKey.Escape), (KeyboardKey.Space, EngineKey.Space), (KeyboardKey.Enter, EngineKey.Enter),
            (KeyboardKey.KpEnter, EngineKey.Enter), (KeyboardKey.Backspace, EngineKey.Backspace), (KeyboardKey.Tab, EngineKey.Tab),
            (KeyboardKey.Delete, EngineKey.Delete), (KeyboardKey.Insert, EngineKey.Insert), (KeyboardKey.Home, EngineKey.Home),
            (KeyboardKey.End, EngineKey.End), (KeyboardKey.PageUp, EngineKey.PageUp), (KeyboardKey.PageDown, EngineKey.PageDown),
            (KeyboardKey.Left, EngineKey.Left), (KeyboardKey.Right, EngineKey.Right), (KeyboardKey.Up, EngineKey.Up), (KeyboardKey.Down, EngineKey.Down),
            (KeyboardKey.LeftShift, EngineKey.LeftShift), (KeyboardKey.RightShift, EngineKey.RightShift),
            (KeyboardKey.LeftControl, EngineKey.LeftControl), (KeyboardKey.RightControl, EngineKey.RightControl),
            (KeyboardKey.LeftAlt, EngineKey.LeftAlt), (KeyboardKey.RightAlt, EngineKey.RightAlt),
            (KeyboardKey.Minus, EngineKey.Minus), (KeyboardKey.Equal, EngineKey.Equals), (KeyboardKey.LeftBracket, EngineKey.LeftBracket),
            (KeyboardKey.RightBracket, EngineKey.RightBracket), (KeyboardKey.Semicolon, EngineKey.Semicolon), (KeyboardKey.Apostrophe, EngineKey.Apostrophe),
            (KeyboardKey.Comma, EngineKey.Comma), (KeyboardKey.Period, EngineKey.Period), (KeyboardKey.Slash, EngineKey.Slash),
            (KeyboardKey.Backslash, EngineKey.Backslash), (KeyboardKey.Grave, EngineKey.Grave),
        });
        return list.ToArray();
    }
}
