using System.Reflection;
using Brenloch.Game.Hud;

namespace Brenloch.Game.Input;

/// <summary>
/// The HUD's button handlers that keys stand in for, found by name on the HUD of the scene, so a key does
/// exactly what its on-screen button does. A handler the HUD does not offer leaves the key to other bindings.
/// </summary>
public static class HudActions
{
    /// <summary>Action name to the HUD handler's name and its argument (none, an int or a flag).</summary>
    public static readonly IReadOnlyDictionary<string, (string Method, object? Argument)> Table =
        new Dictionary<string, (string, object?)>(StringComparer.Ordinal)
        {
            [ControlBindings.EnterVehicle] = ("EnterExitCar", null),
            [ControlBindings.Grab] = ("GrabStuff", null),
            [ControlBindings.NextWeapon] = ("ChangeWeapon", 1),
            [ControlBindings.PreviousWeapon] = ("ChangeWeapon", 0),
            [ControlBindings.CollectMoney] = ("CollectMoney", null),
            [ControlBindings.BuyWeapon] = ("BuyWeapon", null),
            [ControlBindings.BuyAmmo] = ("BuyAmmo", null),
            [ControlBindings.BuyProperty] = ("BuyProperty", null),
            [ControlBindings.OpenDoor] = ("OpenDoor", null),
            [ControlBindings.Save] = ("SaveGame", null),
            [ControlBindings.StuntMode] = ("ActivateStuntMode", null),
            [ControlBindings.VehicleJump] = ("MakeCarJump", null),
        };

    private static readonly Dictionary<(string, Type?), MethodInfo?> Found = new();

    /// <summary>Calls the HUD's handler for <paramref name="action"/>; false when there is no HUD or no such handler.</summary>
    public static bool TryCall(UIManager? hud, string action)
    {
        if (hud is null || hud.IsDestroyed || !Table.TryGetValue(action, out var entry)) return false;
        return TryCall(hud, entry.Method, entry.Argument);
    }

    /// <summary>Calls a public handler of the HUD by name with no argument or one int or flag.</summary>
    public static bool TryCall(UIManager hud, string method, object? argument)
    {
        var argType = argument?.GetType();
        var key = (method, argType);
        if (!Found.TryGetValue(key, out var info))
        {
            info = typeof(UIManager).GetMethod(method, BindingFlags.Public | BindingFlags.Instance, argType is null ? Type.EmptyTypes : new[] { argType });
            Found[key] = info;
        }
        if (info is null) return false;
        info.Invoke(hud, argument is null ? null : new[] { argument });
        return true;
    }

    /// <summary>Whether the HUD's field <paramref name="field"/> holds a shown object (the map, for its toggle).</summary>
    public static bool? IsShown(UIManager hud, string field) =>
        typeof(UIManager).GetField(field)?.GetValue(hud) is Brenloch.Engine.Objects.SceneObject o ? o.ActiveSelf : null;
}
