using System.Globalization;

namespace Brenloch.Game.Core;

/// <summary>The names of the stored-settings keys the settings screen and the saves share; each is its row's key in <see cref="StoredSettings"/>.</summary>
public static class MyPlayerPrefs
{
    public static readonly string Quality = StoredSettings.Quality.Key;
    public static readonly string Resolution = StoredSettings.Resolution.Key;
    public static readonly string Sensitivity = StoredSettings.Sensitivity.Key;
    public static readonly string Shadow = StoredSettings.Shadow.Key;
    public static readonly string FPS = StoredSettings.Fps.Key;
    public static readonly string SMK = StoredSettings.SlowMoKills.Key;
    public static readonly string grenades = StoredSettings.Grenades.Key;
    public static readonly string GarageCar = StoredSettings.GarageCar.Key;
    public static readonly string SessionCount = StoredSettings.SessionCount.Key;

    /// <summary>The chosen start place (written by the menu's play buttons).</summary>
    public static readonly string Level = StoredSettings.Level.Key;

    /// <summary>The chosen skin, 0 to 5.</summary>
    public static readonly string Skin = StoredSettings.Skin.Key;

    /// <summary>Set to 10 once the player has used the slow-motion button.</summary>
    public static readonly string Guanbi = StoredSettings.Guanbi.Key;

    /// <summary>The value a garage stores when no vehicle is parked in it.</summary>
    public static readonly int NoGarageCar = (int)StoredSettings.GarageCar.Default;

    /// <summary>A garage's key: "GC" for ids of 0 and below, "GC" followed by the id otherwise.</summary>
    public static string GarageKey(int garageId) =>
        garageId > 0 ? GarageCar + garageId.ToString(CultureInfo.InvariantCulture) : GarageCar;

    /// <summary>The key whose value 1 opens the lock of skin 1 to 5 ("2" to "6"); null for other skins.</summary>
    public static string? SkinLockKey(int skin) =>
        skin is >= 1 and <= 5 ? StoredSettings.SkinLocks[skin - 1].Key : null;
}
