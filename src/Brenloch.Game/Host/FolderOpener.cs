using System.Diagnostics;
using Brenloch.Engine.Diagnostics;

namespace Brenloch.Game.Host;

/// <summary>
/// Shows a folder in the desktop's file manager. The folder goes to the opener as one argument of its own, never
/// through a shell, and only folders inside the game's data folder are opened.
/// </summary>
public static class FolderOpener
{
    /// <summary>
    /// The real folder of <paramref name="file"/> when it lies inside <paramref name="dataFolder"/>; null otherwise.
    /// Both are compared as the system reaches them, every link followed, so a link inside the data folder cannot
    /// lead the opener outside it.
    /// </summary>
    public static string? FolderInside(string dataFolder, string file)
    {
        if (string.IsNullOrWhiteSpace(dataFolder) || string.IsNullOrWhiteSpace(file)) return null;
        string? root, folder;
        try
        {
            root = RealPath(dataFolder);
            string? parent = Path.GetDirectoryName(Path.Combine(Environment.CurrentDirectory, file));
            folder = parent is null ? null : RealPath(parent);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException or IOException
            or UnauthorizedAccessException)
        {
            return null;
        }
        if (root is null || folder is null) return null;
        root = Path.TrimEndingDirectorySeparator(root);
        folder = Path.TrimEndingDirectorySeparator(folder);
        var comparison = OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        // The file system's root already ends in a separator ("/"), any other folder does not.
        string prefix = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
        bool inside = string.Equals(folder, root, comparison) || folder.StartsWith(prefix, comparison);
        return inside ? folder : null;
    }

    /// <summary>
    /// <paramref name="path"/> made absolute with every link in it followed and "." and ".." taken as the system takes
    /// them (after the link before them); parts that do not exist are kept as written. Null for a loop of links.
    /// </summary>
    public static string? RealPath(string path)
    {
        string full = Path.Combine(Environment.CurrentDirectory, path);
        string current = Path.GetPathRoot(full)!;
        var pending = new Stack<string>();
        Push(pending, full[current.Length..]);
        int links = 0;
        while (pending.TryPop(out var part))
        {
            if (part is "" or ".") continue;
            if (part == "..")
            {
                current = Path.GetDirectoryName(current) ?? current;
                continue;
            }
            string next = Path.Join(current, part);
            string? target = new FileInfo(next).LinkTarget;
            if (target is null)
            {
                current = next;
                continue;
            }
            // The system gives up after 40 links in one path; so do we.
            if (++links > 40) return null;
            if (Path.IsPathRooted(target)) current = Path.GetPathRoot(target)!;
            Push(pending, Path.IsPathRooted(target) ? target[current.Length..] : target);
        }
        return current;
    }

    private static void Push(Stack<string> pending, string relative)
    {
        var parts = relative.Split(new[] { Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar });
        for (int i = parts.Length - 1; i >= 0; i--) pending.Push(parts[i]);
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
