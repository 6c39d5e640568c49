using System.Globalization;

namespace Brenloch.Game.Core;

/// <summary>The names of the stored-settings keys the settings screen and the saves share.</summary>
public static class MyPlayerPrefs
{
    public static readonly string Quality = "QT";
    public static readonly string Resolution = "RES";
    public static readonly string Sensitivity = "SNS";
    public static readonly string Shadow = "SHD";
    public static readonly string FPS = "FPS";
    public static readonly string SMK = "SMK";
    public static readonly string grenades = "NADE";
    public static readonly string GarageCar = "GC";
    public static readonly string SessionCount = "SC";

    /// <summary>The chosen start place (written by the menu's play buttons).</summary>
    public const string Level = "Level";

    /// <summary>The chosen skin, 0 to 5.</summary>
    public const string Skin = "Skin";

    /// <summary>Set to 10 once the player has used the slow-motion button.</summary>
    public const string Guanbi = "guanbi";

    /// <summary>The value a garage stores when no vehicle is parked in it.</summary>
    public const int NoGarageCar = 399;

    /// <summary>A garage's key: "GC" for ids of 0 and below, "GC" followed by the id otherwise.</summary>
    public static string GarageKey(int garageId) =>
        garageId > 0 ? GarageCar + garageId.ToString(CultureInfo.InvariantCulture) : GarageCar;

    /// <summary>The key whose value 1 opens the lock of skin 1 to 5 ("2" to "6"); null for other skins.</summary>
    public static string? SkinLockKey(int skin) =>
        skin is >= 1 and <= 5 ? (skin + 1).ToString(CultureInfo.InvariantCulture) : null;
}
