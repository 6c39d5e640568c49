using System.Diagnostics;
using Raylib_cs;

namespace Brenloch.Bench;

/// <summary>
/// The floor for the game's window figures: this program opens a raylib window of the game's size, shows one
/// cleared frame and closes, so a whole-process timing of it says what .NET and a bare window cost alone. Given
/// a number of seconds it keeps clearing frames that long instead, the floor for the resident memory in play.
/// </summary>
public static class BareWindow
{
    public static int Run(double seconds = 0)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "bare");
        var clock = Stopwatch.StartNew();
        do
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.SkyBlue);
            Raylib.EndDrawing();
        }
        while (clock.Elapsed.TotalSeconds < seconds && !Raylib.WindowShouldClose());
        Raylib.CloseWindow();
        return 0;
    }
}
