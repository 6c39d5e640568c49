using Brenloch.Game.Hud;

namespace Brenloch.Game.Input;

/// <summary>
/// The HUD's button handlers that keys stand in for, so a key does exactly what its on-screen button does. Each
/// action is a typed call on the HUD, so renaming a handler breaks the build instead of silently losing the key.
/// </summary>
public static class HudActions
{
    /// <summary>Action name (one of <see cref="ControlBindings"/>) to what it does on the HUD.</summary>
    public static readonly IReadOnlyDictionary<string, Action<UIManager>> Table = new Dictionary<string, Action<UIManager>>(StringComparer.Ordinal)
    {
        [ControlBindings.EnterVehicle] = hud => hud.EnterExitCar(),
        [ControlBindings.Grab] = hud => hud.GrabStuff(),
        [ControlBindings.NextWeapon] = hud => hud.ChangeWeapon(1),
        [ControlBindings.PreviousWeapon] = hud => hud.ChangeWeapon(0),
        [ControlBindings.CollectMoney] = hud => hud.CollectMoney(),
        [ControlBindings.BuyWeapon] = hud => hud.BuyWeapon(),
        [ControlBindings.BuyAmmo] = hud => hud.BuyAmmo(),
        [ControlBindings.BuyProperty] = hud => hud.BuyProperty(),
        [ControlBindings.OpenDoor] = hud => hud.OpenDoor(),
        [ControlBindings.Save] = hud => hud.SaveGame(),
        // The map's and the phone's own shown state decide, since their buttons and the back key close them too.
        [ControlBindings.Map] = hud =>
        {
            if (hud.Map is { } map) hud.OpenMap(!map.ActiveSelf);
        },
        [ControlBindings.Phone] = hud => hud.ShowMobile(!hud.PhoneShown),
        [ControlBindings.StuntMode] = hud => hud.ActivateStuntMode(),
        [ControlBindings.VehicleJump] = hud => hud.MakeCarJump(),
    };

    /// <summary>Runs the HUD's handler for <paramref name="action"/>; false when there is no live HUD or no such action.</summary>
    public static bool TryRun(UIManager? hud, string action)
    {
        if (hud is null || hud.IsDestroyed || !Table.TryGetValue(action, out var run)) return false;
        run(hud);
        return true;
    }

    /// <summary>True when <paramref name="action"/> names a control: listed in <see cref="ControlBindings.All"/> or rebindable.</summary>
    public static bool IsKnownAction(string action) =>
        ControlBindings.All.Any(b => b.Action == action) || InputBindings.Actions.Any(a => a.Action == action);
}
