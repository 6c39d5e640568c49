using Brenloch.Engine;

namespace Brenloch.Game.Fx;

/// <summary>
/// The one place the game's clock is set. The time scale and the physics step always change together, so physics
/// keeps the same number of steps per real second, and whatever brings the game back to normal speed also ends the
/// player's slow motion, so the clock and <see cref="FxManager.IsSlowMo"/> never disagree.
/// </summary>
public static class GameSpeed
{
    /// <summary>The physics step at normal speed.</summary>
    public const float NormalStep = Brenloch.Engine.Timing.Clock.NormalFixedDeltaTime;

    /// <summary>Runs the game at <paramref name="scale"/> with the physics step scaled alike (0 stops time and keeps the step).</summary>
    public static void Set(Runtime runtime, float scale)
    {
        if (float.IsNaN(scale) || scale < 0f) scale = 1f;
        runtime.Time.TimeScale = scale;
        if (scale > 0f) runtime.Time.FixedDeltaTime = NormalStep * scale;
    }

    /// <summary>Stops game time (pause screen, full-screen map, photo viewer).</summary>
    public static void Pause(Runtime runtime) => runtime.Time.TimeScale = 0f;

    /// <summary>Normal speed and step again; a slow motion still on is ended the way its own key ends it.</summary>
    public static void Resume(Runtime runtime)
    {
        if (FxManager.Of(runtime) is { IsSlowMo: true } fx) fx.NormalMo();
        else Set(runtime, 1f);
    }
}
