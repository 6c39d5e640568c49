using System.Globalization;

namespace Brenloch.Game.Core;

/// <summary>
/// Where the screenshot key saves, and under what name: the player's pictures folder with a "Brenloch" folder in
/// it (on Windows the profile's Pictures; elsewhere $XDG_PICTURES_DIR, or the pictures folder named in the user's
/// user-dirs.dirs), else the data folder's "screenshots". Names carry the date and time; a name already taken gets
/// " (2)", " (3)", ... so no picture is ever written over.
/// </summary>
public static class ScreenshotFolder
{
    public const string FolderName = "Brenloch";
    public const string FallbackFolderName = "screenshots";

    /// <summary>The folder for screenshots, from the environment (read through <paramref name="env"/>).</summary>
    public static string Resolve(Func<string, string?> env, string dataFolder, bool windows)
    {
        ArgumentNullException.ThrowIfNull(env);
        string? pictures = windows ? WindowsPictures(env) : XdgPictures(env);
        return pictures is not null ? Path.Combine(pictures, FolderName) : Path.Combine(dataFolder, FallbackFolderName);
    }

    private static string? WindowsPictures(Func<string, string?> env)
    {
        string? profile = env("USERPROFILE");
        return IsUsable(profile) ? Path.Combine(profile!, "Pictures") : null;
    }

    private static string? XdgPictures(Func<string, string?> env)
    {
        string? direct = env("XDG_PICTURES_DIR");
        if (IsUsable(direct)) return direct;
        string? home = env("HOME");
        string? config = env("XDG_CONFIG_HOME");
        if (!IsUsable(config)) config = IsUsable(home) ? Path.Combine(home!, ".config") : null;
        if (config is null) return null;
        string file = Path.Combine(config, "user-dirs.dirs");
        try
        {
            if (!File.Exists(file)) return null;
            foreach (string line in File.ReadLines(file))
            {
                string? dir = ParseUserDirsLine(line, home);
                if (dir is not null) return dir;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        return null;
    }

    /// <summary>The pictures folder of one line of user-dirs.dirs (XDG_PICTURES_DIR="$HOME/Pictures"), or null.</summary>
    internal static string? ParseUserDirsLine(string line, string? home)
    {
        string t = line.Trim();
        const string Key = "XDG_PICTURES_DIR=";
        if (!t.StartsWith(Key, StringComparison.Ordinal)) return null;
        string v = t[Key.Length..].Trim().Trim('"');
        if (v.StartsWith("$HOME", StringComparison.Ordinal))
        {
            if (!IsUsable(home)) return null;
            v = home + v["$HOME".Length..];
        }
        if (!IsUsable(v)) return null;
        // A folder switched off is set to the home folder itself; pictures do not belong loose there.
        if (home is not null && Path.TrimEndingDirectorySeparator(v) == Path.TrimEndingDirectorySeparator(home)) return null;
        return v;
    }

    private static bool IsUsable(string? path) => !string.IsNullOrWhiteSpace(path) && Path.IsPathFullyQualified(path);

    /// <summary>
    /// A file in <paramref name="folder"/> for a screenshot taken at <paramref name="now"/>, on no existing file
    /// and on none of <paramref name="taken"/> (names handed out whose pictures are not written yet).
    /// </summary>
    public static string FreeName(string folder, DateTime now, ICollection<string> taken)
    {
        ArgumentNullException.ThrowIfNull(taken);
        string stem = FolderName + " " + now.ToString("yyyy-MM-dd HH-mm-ss", CultureInfo.InvariantCulture);
        for (int n = 1; ; n++)
        {
            string name = n == 1 ? stem + ".png" : FormattableString.Invariant($"{stem} ({n}).png");
            string path = Path.Combine(folder, name);
            if (!File.Exists(path) && !taken.Contains(path)) return path;
        }
    }
}
