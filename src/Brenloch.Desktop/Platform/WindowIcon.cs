using Brenloch.Engine.Diagnostics;
using Raylib_cs;

namespace Brenloch.Desktop.Platform;

/// <summary>The game's icon on its window (the title bar, the task bar and the window switcher).</summary>
internal static class WindowIcon
{
    public static string PathBesideProgram => Path.Combine(AppContext.BaseDirectory, "Content", "brenloch.png");

    /// <summary>Sets the icon from the picture beside the program; a missing or unreadable one is logged and the window keeps the system's.</summary>
    public static bool Set(Log log, string? path = null)
    {
        path ??= PathBesideProgram;
        if (!File.Exists(path))
        {
            log.Warning($"window icon: {path} is missing");
            return false;
        }
        Image icon = Raylib.LoadImage(path);
        if (icon.Width <= 0 || icon.Height <= 0)
        {
            log.Warning($"window icon: {path} could not be read");
            return false;
        }
        // The window system takes the icon as 8-bit RGBA.
        Raylib.ImageFormat(ref icon, PixelFormat.UncompressedR8G8B8A8);
        Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
        return true;
    }
}
