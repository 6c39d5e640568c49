using System.Diagnostics;
using Brenloch.Engine.Diagnostics;

namespace Brenloch.Game.Host;

/// <summary>
/// Shows a folder in the desktop's file manager. The folder goes to the opener as one argument of its own, never
/// through a shell, and only folders inside the game's data folder are opened.
/// </summary>
public static class FolderOpener
{
    /// <summary>The folder of <paramref name="file"/> when it lies inside <paramref name="dataFolder"/>; null otherwise.</summary>
    public static string? FolderInside(string dataFolder, string file)
    {
        if (string.IsNullOrWhiteSpace(dataFolder) || string.IsNullOrWhiteSpace(file)) return null;
        string root, folder;
        try
        {
            root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(dataFolder));
            folder = Path.TrimEndingDirectorySeparator(Path.GetFullPath(Path.GetDirectoryName(Path.GetFullPath(file)) ?? ""));
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return null;
        }
        if (folder.Length == 0) return null;
        bool inside = string.Equals(folder, root, StringComparison.Ordinal)
            || folder.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal);
        return inside ? folder : null;
    }

    /// <summary>Starts the platform's opener on the folder; false (with a log line) when that fails.</summary>
    public static bool Open(string folder, Log log)
    {
        var info = new ProcessStartInfo { FileName = OpenerProgram(), UseShellExecute = false };
        info.ArgumentList.Add(folder);
        try
        {
            using var process = Process.Start(info);
            return process is not null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            log.Warning($"could not open the photo folder: {ex.Message}");
            return false;
        }
    }

    private static string OpenerProgram() =>
        OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
}
