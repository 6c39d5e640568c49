using Brenloch.Engine;
using Brenloch.Game.Core;
using Brenloch.Game.Weapons;

namespace Brenloch.Game.Input;

/// <summary>
/// What the pad's motors do for the game's jolts: a light tick per shot, a heavy pulse for an explosion that fades
/// with its distance, a crash by how hard the driven vehicle struck, and a hit taken by its damage. Nothing is
/// asked without a pad, or with rumble switched off on the options page.
/// </summary>
public static class RumbleCues
{
    /// <summary>Past this distance an explosion is not felt.</summary>
    public const float ExplosionRange = 60f;

    /// <summary>A crash softer than this (metres a second of closing speed) is not felt; one this much harder is felt fully.</summary>
    public const float CrashFloor = 3f, CrashSpan = 15f;

    /// <summary>A hit of this damage or more is felt fully.</summary>
    public const int FullHit = 50;

    public static void Shot(Runtime runtime, WeaponType type)
    {
        // The heavy guns thump; the rest tick.
        bool heavy = type is WeaponType.launcher or WeaponType.ShotGun;
        Ask(runtime, heavy ? 0.45f : 0.12f, heavy ? 0.5f : 0.35f, heavy ? 0.14f : 0.07f);
    }

    public static void Explosion(Runtime runtime, float distance)
    {
        if (!float.IsFinite(distance) || distance >= ExplosionRange) return;
        float k = 1f - MathF.Max(distance, 0f) / ExplosionRange;
        Ask(runtime, 0.3f + 0.7f * k, 0.2f + 0.6f * k, 0.25f + 0.45f * k);
    }

    /// <summary>A crash of the vehicle the player drives, by its closing speed in metres a second.</summary>
    public static void Crash(Runtime runtime, float speed)
    {
        if (!float.IsFinite(speed) || speed <= CrashFloor) return;
        float k = MathF.Min((speed - CrashFloor) / CrashSpan, 1f);
        Ask(runtime, 0.2f + 0.8f * k, 0.1f + 0.5f * k, 0.12f + 0.3f * k);
    }

    public static void Hit(Runtime runtime, int damage)
    {
        if (damage <= 0) return;
        float k = MathF.Min((float)damage / FullHit, 1f);
        Ask(runtime, 0.25f + 0.6f * k, 0.3f + 0.4f * k, 0.12f + 0.2f * k);
    }

    private static void Ask(Runtime runtime, float heavy, float light, float seconds)
    {
        if (!runtime.Input.GamepadConnected || !ComfortOptions.RumbleOn(runtime.Settings)) return;
        runtime.Input.Rumble.Pulse(heavy, light, seconds);
    }
}
