using System.Numerics;
using Brenloch.Game.Hud;
using Brenloch.Game.Population;

namespace Brenloch.Game.Core;

public sealed partial class GameManager
{
    public const string CheatOnMessage = "Cheat Activated!", CheatOffMessage = "Cheat DeActivated!";

    /// <summary>The world's gravity, and the one the low-gravity cheat switches to.</summary>
    public const float NormalGravity = -9.81f, LowGravityValue = -2f;

    /// <summary>
    /// Switches cheat <paramref name="id"/> (its place in <see cref="cheatCodes"/>) on or off, deciding from the
    /// world as it is, and tells the player which. A number without a cheat only reports it switched off; the
    /// pedestrian cheats with nobody alive do nothing and say nothing.
    /// </summary>
    public void ActivateCheat(int id)
    {
        bool? on = id switch
        {
            0 => LowGravity(),
            1 => ScalePlayer(0.5f),
            2 => ScalePlayer(3f),
            3 => SuperSpeed(),
            4 => SuperSlap(),
            5 => ScaleAIPeople(3f),
            6 => ScaleAIPeople(0.4f),
            7 => DeliverSpecialCar(),
            _ => false,
        };
        if (on is not { } result) return;
        UIManager.Instance?.ShowOtherMessage(result ? CheatOnMessage : CheatOffMessage);
    }

    private bool DeliverSpecialCar()
    {
        SpawnCar(SpecialCarId);
        return true;
    }

    private bool LowGravity()
    {
        var physics = Runtime.Physics;
        bool on = physics.Gravity.Y == NormalGravity;
        physics.Gravity = new Vector3(0f, on ? LowGravityValue : NormalGravity, 0f);
        return on;
    }

    private bool ScalePlayer(float scale)
    {
        if (player is null || player.IsDestroyed) return false;
        var t = player.Transform;
        bool on = t.LocalScale.Y != scale;
        t.LocalScale = on ? new Vector3(scale) : Vector3.One;
        return on;
    }

    private bool SuperSpeed()
    {
        var controller = player?.controller;
        if (controller is null) return false;
        bool on = controller.WalkSpeed == 9f;
        controller.WalkSpeed = on ? 27f : 9f;
        return on;
    }

    private bool SuperSlap()
    {
        if (shooter is null || shooter.Guns.Length == 0 || shooter.Guns[0] is not { } slap) return false;
        bool on = slap.gunDamage == 20;
        slap.damageForce = on ? 1000 : 100;
        slap.gunDamage = on ? 200 : 20;
        return on;
    }

    /// <summary>Scales every pedestrian; with nobody alive, nothing (no message either).</summary>
    private bool? ScaleAIPeople(float scale)
    {
        var ai = AIManager.Instance;
        var first = ai?.alivePeople.FirstOrDefault(t => t is not null && !t.Object.IsDestroyed);
        if (ai is null || first is null) return null;
        bool on = scale != first.LocalScale.Y;
        ai.ScalePeople(on ? scale : 1f);
        return on;
    }
}
