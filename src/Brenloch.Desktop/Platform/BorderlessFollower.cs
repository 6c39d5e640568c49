using Brenloch.Engine.Platform;
using Brenloch.Engine.Storage;
using Brenloch.Game.Core;

namespace Brenloch.Desktop.Platform;

/// <summary>
/// Whether the window is a borderless full screen or a window, frame by frame. A player's run follows the stored
/// choice, and F11 flips and stores it. A run that keeps the command line's window (--windowed, --size, a set
/// length) starts as a window whatever is stored; F11 flips it without storing, and a choice made on the options
/// page is taken. Either way the screen is told the window's real state, which the options page shows.
/// </summary>
public sealed class BorderlessFollower
{
    private readonly bool _playerRun;
    private int _asks;

    public BorderlessFollower(bool playerRun, ScreenInfo screen)
    {
        ArgumentNullException.ThrowIfNull(screen);
        _playerRun = playerRun;
        _asks = screen.BorderlessAsks;
    }

    /// <summary>The window's state as this asks for it; a window opens as a window.</summary>
    public bool Borderless { get; private set; }

    /// <summary>The state the window is to be in from this frame on, with F11 pressed or not.</summary>
    public bool Next(ScreenInfo screen, bool f11, SettingsStore settings)
    {
        ArgumentNullException.ThrowIfNull(screen);
        ArgumentNullException.ThrowIfNull(settings);
        if (f11)
        {
            if (_playerRun)
            {
                screen.Borderless = !Borderless;
                settings.SetInt(DesktopOptions.Borderless, screen.Borderless ? 1 : 0);
            }
            else Borderless = !Borderless;
        }
        // A kept window moves only when asked outright: applying the other options writes the stored choice again.
        if (_playerRun || screen.BorderlessAsks != _asks) Borderless = screen.Borderless;
        _asks = screen.BorderlessAsks;
        screen.WindowBorderless = Borderless;
        return Borderless;
    }
}
