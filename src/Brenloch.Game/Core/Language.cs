using System.Globalization;
using Brenloch.Engine;

namespace Brenloch.Game.Core;

/// <summary>
/// The interface's language: English or simplified Chinese, stored under <see cref="Key"/> as "en" or "zh". Until
/// the player picks one the system's language decides. Only what the player reads changes: the log, the saves and
/// the stored keys stay as they are.
/// </summary>
public static class Language
{
    public const string Key = "Language";
    public const string English = "en", Chinese = "zh";

    /// <summary>The choices in the order the options page steps through them.</summary>
    public static readonly string[] Codes = { English, Chinese };

    /// <summary>
    /// The system's language as a code: Chinese when the locale (Linux: LC_ALL, then LC_MESSAGES, then LANG, the
    /// first one set; Windows: the interface culture) is Chinese, English for anything else.
    /// </summary>
    public static string FromSystem(Func<string, string?> environment, string uiCulture, bool windows)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (windows) return IsChinese(uiCulture) ? Chinese : English;
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
            if (environment(name) is { Length: > 0 } locale) return IsChinese(locale) ? Chinese : English;
        return IsChinese(uiCulture) ? Chinese : English;
    }

    /// <summary>The system's language on this machine.</summary>
    public static string FromSystem() =>
        FromSystem(Environment.GetEnvironmentVariable, OperatingSystem.IsWindows() ? WindowsInterfaceLanguage() : CultureInfo.CurrentUICulture.Name,
            OperatingSystem.IsWindows());

    // The build runs with invariant globalization, so the culture says nothing on Windows: ask the system for the
    // user's interface language, whose low ten bits are the primary language (4 is Chinese).
    private static string WindowsInterfaceLanguage()
    {
        try
        {
            return (GetUserDefaultUILanguage() & 0x3FF) == 0x04 ? "zh" : "en";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "";
        }
    }

    [System.Runtime.InteropServices.DllImport("kernel32.dll")]
    [System.Runtime.InteropServices.DefaultDllImportSearchPaths(System.Runtime.InteropServices.DllImportSearchPath.System32)]
    private static extern ushort GetUserDefaultUILanguage();

    private static bool IsChinese(string? locale) =>
        locale is { Length: >= 2 } && locale.StartsWith("zh", StringComparison.OrdinalIgnoreCase) && (locale.Length == 2 || !char.IsLetter(locale[2]));

    /// <summary>The stored choice, or the system's language where none (or an unknown one) is stored.</summary>
    public static string Current(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        string stored = runtime.Settings.GetString(Key, "");
        if (Array.IndexOf(Codes, stored) >= 0) return stored;
        if (stored.Length > 0) runtime.Log.Warning($"stored language \"{stored}\" is not one of en, zh; the system's is used");
        return FromSystem();
    }

    /// <summary>Puts the current language on every screen: labels are translated as they are drawn.</summary>
    public static void Apply(Runtime runtime)
    {
        string code = Current(runtime);
        runtime.Interface.Translate = TextTable.Of(code).Translate;
    }

    /// <summary>Stores the player's choice and shows it at once.</summary>
    public static void Choose(Runtime runtime, string code)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (Array.IndexOf(Codes, code) < 0) throw new ArgumentException($"unknown language {code}", nameof(code));
        runtime.Settings.SetString(Key, code);
        runtime.Settings.Save();
        Apply(runtime);
        runtime.Log.Info($"language {code}");
    }
}
