using Raylib_cs;

namespace Brenloch.Bench;

/// <summary>
/// The floor for the game's start-up figure: this program opens a raylib window of the game's size, shows one
/// cleared frame and closes, so a whole-process timing of it says what .NET and a bare window cost alone.
/// </summary>
public static class BareWindow
{
    public static int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "bare");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.SkyBlue);
        Raylib.EndDrawing();
        Raylib.CloseWindow();
        return 0;
    }
}
