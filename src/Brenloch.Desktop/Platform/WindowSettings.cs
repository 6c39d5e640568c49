using Brenloch.Engine;
using Brenloch.Game.Core;
using Raylib_cs;

namespace Brenloch.Desktop.Platform;

/// <summary>
/// The player's display choices in the window: borderless full screen or a window (see
/// <see cref="BorderlessFollower"/>), the frame-rate cap and vertical sync, and the window's last size and place, which the next start
/// takes back. A run that names its own size, is windowed, or runs for a set time (scripts, CI, benchmarks)
/// keeps the window as the command line says and stores nothing of it.
/// </summary>
internal sealed class WindowSettings
{
    private readonly Runtime _runtime;
    private readonly bool _playerRun;
    private readonly bool _unpaced;
    private bool _borderless;
    private bool _vsync;
    private int _cap = -1;
    private BorderlessFollower? _follower;

    public WindowSettings(Runtime runtime, CommandLine options)
    {
        _runtime = runtime;
        _playerRun = !options.Windowed && !options.SizeGiven && options.Frames < 0 && options.Seconds < 0;
        _unpaced = options.Stats;
    }

    public ConfigFlags StartFlags => ConfigFlags.ResizableWindow | (_runtime.Screen.VSync ? ConfigFlags.VSyncHint : 0);

    /// <summary>The window's size at start: the last one a player run left, else the command line's.</summary>
    public (int Width, int Height) StartSize(int width, int height)
    {
        if (!_playerRun) return (width, height);
        var s = _runtime.Settings;
        int w = s.GetInt(DesktopOptions.WindowWidth, 0), h = s.GetInt(DesktopOptions.WindowHeight, 0);
        return w >= 320 && h >= 240 ? (w, h) : (width, height);
    }

    /// <summary>Right after the window opened: its last place, the full-screen choice and the pacing.</summary>
    public void AfterOpen()
    {
        var s = _runtime.Settings;
        if (_playerRun && s.HasKey(DesktopOptions.WindowX) && s.HasKey(DesktopOptions.WindowY))
            Raylib.SetWindowPosition(s.GetInt(DesktopOptions.WindowX, 0), s.GetInt(DesktopOptions.WindowY, 0));
        _vsync = _runtime.Screen.VSync;
        _borderless = false;
        _follower = new BorderlessFollower(_playerRun, _runtime.Screen);
        Follow();
    }

    /// <summary>Each frame: F11, and whatever the settings screen changed.</summary>
    public void Follow()
    {
        var screen = _runtime.Screen;
        _follower ??= new BorderlessFollower(_playerRun, screen);
        Flip(_follower.Next(screen, Raylib.IsKeyPressed(KeyboardKey.F11), _runtime.Settings));
        if (screen.VSync != _vsync)
        {
            _vsync = screen.VSync;
            if (_vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
        int cap = _unpaced ? 0 : screen.FrameRateCap;
        if (cap != _cap)
        {
            _cap = cap;
            Raylib.SetTargetFPS(cap);
            _runtime.Log.Info(cap > 0 ? $"frame rate capped at {cap}" : "frame rate not capped");
        }
    }

    private void Flip(bool borderless)
    {
        if (borderless == _borderless) return;
        if (!borderless) Remember();
        Raylib.ToggleBorderlessWindowed();
        _borderless = borderless;
        _runtime.Log.Info(borderless ? "window: borderless full screen" : "window: a window");
    }

    /// <summary>Before closing: the window's size and place, when it is a window a player chose.</summary>
    public void AtClose()
    {
        if (_playerRun && !_borderless) Remember();
    }

    private void Remember()
    {
        if (!_playerRun || _borderless) return;
        var s = _runtime.Settings;
        var at = Raylib.GetWindowPosition();
        s.SetInt(DesktopOptions.WindowX, (int)at.X);
        s.SetInt(DesktopOptions.WindowY, (int)at.Y);
        s.SetInt(DesktopOptions.WindowWidth, Raylib.GetScreenWidth());
        s.SetInt(DesktopOptions.WindowHeight, Raylib.GetScreenHeight());
        s.Save();
    }
}
