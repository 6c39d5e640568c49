using System.Numerics;
using Brenloch.Engine.Input;
using Raylib_cs;
using EngineKey = Brenloch.Engine.Input.Key;
using EngineMouse = Brenloch.Engine.Input.MouseButton;

namespace Brenloch.Desktop.Platform;

/// <summary>Reads the keyboard, mouse and gamepad through raylib and feeds the engine's input state.</summary>
internal sealed class RaylibInput
{
    private static readonly (KeyboardKey From, EngineKey To)[] KeyMap = BuildKeyMap();
    private bool _cursorHidden;
    private int _skipDeltaFrames = 2;

    public void Feed(InputState input, int screenHeight)
    {
        foreach (var (from, to) in KeyMap) input.SetKey(to, Raylib.IsKeyDown(from));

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
    }

    private static (KeyboardKey, EngineKey)[] BuildKeyMap()
    {
        var list = new List<(KeyboardKey, EngineKey)>();
        for (int i = 0; i < 26; i++) list.Add((KeyboardKey.A + i, EngineKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyboardKey.Zero + i, EngineKey.Digit0 + i));
        for (int i = 0; i < 12; i++) list.Add((KeyboardKey.F1 + i, EngineKey.F1 + i));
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
