namespace Brenloch.Engine.Storage;

/// <summary>
/// Where this player's files live. By default the XDG data and config homes (on Windows, the local application
/// data folder); a command-line option or the BRENLOCH_DATA_DIR variable puts everything in one folder instead.
/// </summary>
public sealed class DataPaths
{
    public const string AppFolder = "brenloch";
    public const string EnvironmentVariable = "BRENLOCH_DATA_DIR";

    private DataPaths(string data, string config)
    {
        DataFolder = data;
        ConfigFolder = config;
    }

    /// <summary>The persistent data folder: save files, photos, the log.</summary>
    public string DataFolder { get; }

    /// <summary>Where stored settings are kept.</summary>
    public string ConfigFolder { get; }

    public string SettingsFile => Path.Combine(ConfigFolder, "settings.json");

    public string LogFile => Path.Combine(DataFolder, "log.txt");

    /// <summary>One folder for everything (tests, --data-dir).</summary>
    public static DataPaths In(string folder)
    {
        string full = Path.GetFullPath(folder);
        return new DataPaths(full, full);
    }

    /// <summary>The folder asked for, else BRENLOCH_DATA_DIR, else the user's standard folders.</summary>
    public static DataPaths Resolve(string? overrideFolder)
    {
        if (!string.IsNullOrWhiteSpace(overrideFolder)) return In(overrideFolder);
        string? env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(env)) return In(env);
        if (OperatingSystem.IsWindows())
        {
            string local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
            string p = Path.Combine(local, "Brenloch");
            return new DataPaths(p, p);
        }
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string dataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME") is { Length: > 0 } d && Path.IsPathRooted(d)
            ? d : Path.Combine(home, ".local", "share");
        string configHome = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME") is { Length: > 0 } c && Path.IsPathRooted(c)
            ? c : Path.Combine(home, ".config");
        return new DataPaths(Path.Combine(dataHome, AppFolder), Path.Combine(configHome, AppFolder));
    }

    public void EnsureExist()
    {
        Directory.CreateDirectory(DataFolder);
        Directory.CreateDirectory(ConfigFolder);
    }
}
