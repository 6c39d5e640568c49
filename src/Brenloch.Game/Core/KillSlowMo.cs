using Brenloch.Engine;
using Brenloch.Engine.Objects;
using Brenloch.Game.Fx;

namespace Brenloch.Game.Core;

/// <summary>
/// A short slow motion when someone is killed, while the slow-motion-kills setting is on. Whoever kills calls
/// <see cref="Kill"/>; a kill during a pause or another slow motion changes nothing, and a kill during this one
/// makes it last again from the start.
/// </summary>
public sealed class KillSlowMo : Component
{
    /// <summary>The time scale while it runs.</summary>
    public const float Scale = 0.3f;

    /// <summary>How long it lasts, in real seconds.</summary>
    public const float Duration = 0.6f;

    private float left;

    public bool Running => left > 0f;

    /// <summary>Whether kills slow time: the menu's choice, or the stored one when the city was started on its own.</summary>
    public static bool IsOn(Runtime runtime)
    {
        if (ProgressManager.Instance is { IsDestroyed: false } progress && ReferenceEquals(progress.Object.Runtime, runtime))
            return progress.SMKs;
        return StoredSettings.SlowMoKills.On(runtime.Settings);
    }

    /// <summary>A kill happened: slows time briefly if the setting is on.</summary>
    public static void Kill(Runtime runtime)
    {
        if (!IsOn(runtime)) return;
        var mine = PerRuntime<KillSlowMo>.Get(runtime) is { IsDestroyed: false } c ? c : null;
        if (mine is { Running: true } && runtime.Time.TimeScale == Scale)
        {
            mine.left = Duration;
            return;
        }
        if (runtime.Time.TimeScale != 1f || FxManager.Of(runtime) is { IsSlowMo: true }) return;
        var scene = runtime.Scenes.Current;
        if (scene is null) return;
        mine ??= scene.Create("Kill Slow Motion").AddComponent<KillSlowMo>();
        PerRuntime<KillSlowMo>.Set(runtime, mine);
        mine.Begin();
    }

    private void Begin()
    {
        GameSpeed.Set(Runtime, Scale);
        left = Duration;
    }

    protected override void OnFrame()
    {
        if (left <= 0f) return;
        var time = Runtime.Time;
        left -= time.UnscaledDeltaTime;
        if (left > 0f) return;
        left = 0f;
        // The player's slow motion may have taken the clock meanwhile, and then keeps it. A pause screen keeps its
        // stopped time, but the physics step goes back to normal for when it resumes.
        if (FxManager.Of(Runtime) is { IsSlowMo: true }) return;
        if (time.TimeScale == Scale) GameSpeed.Set(Runtime, 1f);
        else if (time.FixedDeltaTime == GameSpeed.NormalStep * Scale) time.FixedDeltaTime = GameSpeed.NormalStep;
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(PerRuntime<KillSlowMo>.Get(Runtime), this)) PerRuntime<KillSlowMo>.Set(Runtime, null);
    }
}
