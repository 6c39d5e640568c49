/*
 * Drives slow motion by key presses and direct calls, then reads back the clock, the physics step,
 * the mixer pitch, the view's sensitivity and the time budget. The constructor builds a small
 * scene and runs one frame before each test, and xUnit makes a new instance per test, so no slow
 * motion carries over. At rest the scale is 1, the step 0.02, the pitch 1 and the sensitivity 11;
 * every test moves away from these values or checks the return to them. Clock checks go through
 * the runtime, which outlives a scene, while _fx and _look belong to the scene built here.
 */
using Brenloch.Engine.Audio;
using Brenloch.Engine.Hosting;
using Brenloch.Engine.Input;
using Brenloch.Engine.Rendering;
using Brenloch.Game.Core;
using Brenloch.Game.Fx;
using Brenloch.Game.Player;
using Brenloch.Game.Tests.Support;
using Brenloch.Game.World;

namespace Brenloch.Game.Tests.Fx;

/// <summary>Slow motion on a small scene: a view with a look component and the effects manager at a factor of 0.25.</summary>
public sealed class SlowMotionTests : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly FxManager _fx = null!;
    private readonly Look _look = null!;

    public SlowMotionTests()
    {
        // A readonly field can't be assigned inside a lambda, so the scene callback fills these
        // locals and the constructor copies them to the fields afterwards.
        FxManager fx = null!;
        Look look = null!;
        _host = GameHost.Small(scene =>
        {
            // The player's stored sensitivity (11) differs from the camera's own value (10).
            var progress = scene.Create("Progress").AddComponent<ProgressManager>();
            progress.sensitivity = 11f;
            progress.SMKs = true;
            var cam = scene.Create("Body").CreateChild("Cam");
            cam.Tag = Tags.MainCamera;
            cam.AddComponent<Camera>();
            look = cam.AddComponent<Look>();
            look.sensitivity = 10f;
            fx = FxBuilder.BuildFx(scene);
            fx.scale = 0.25f;
        });
        (_fx, _look) = (fx, look);
        // The stored sensitivity of 11 replaces the camera's 10 during this frame; the first test
        // relies on that before it presses a key.
        _host.RunFrame();
    }

    public void Dispose()
    {
        _host.Dispose();
    }

    /// <summary>
    /// A missing mixer parameter gives NaN, which equals no expected pitch, so the check fails
    /// instead of passing on a default.
    /// </summary>
    private float Pitch => _fx.myMixer!.GetFloat(FxManager.PitchParameter, out float p) ? p : float.NaN;

    /// <summary>One press of Tab, and a frame with it up again so the next press counts.</summary>
    private void Tab()
    {
        _host.Press(Key.Tab);
        _host.RunFrame();
        _host.RunFrame();
    }

    [Fact]
    public void Tab_SlowsTimePhysicsAndSound_AndTurnsTheViewFaster_ThenRestoresTheStoredSensitivity()
    {
        var time = _host.Runtime.Time;
        Assert.Equal(11f, _look.sensitivity);

        Tab();
        Assert.True(_fx.IsSlowMo);
        Assert.Equal(0.25f, time.TimeScale);
        // The step shrinks with the clock: 0.02 × 0.25 = 0.005, which keeps the number of physics
        // steps per real second the same.
        Assert.Equal(0.005f, time.FixedDeltaTime, 6);
        // Twice the stored 11. Doubling the camera's own 10 would give 20, so this also shows
        // which value slow motion started from.
        Assert.Equal(22f, _look.sensitivity, 4);
        Assert.Equal(0.7f, Pitch, 4);

        Tab();
        Assert.False(_fx.IsSlowMo);
        Assert.Equal(1f, time.TimeScale);
        Assert.Equal(0.02f, time.FixedDeltaTime, 6);
        // What the player had when it began, not the camera's value from before the stored setting.
        Assert.Equal(11f, _look.sensitivity, 4);
        Assert.Equal(1f, Pitch, 4);
    }

    [Fact]
    public void SlowMotion_SetsItsOwnValues_OverAKillsSlowMotion_WhichThenLeavesItAlone()
    {
        var time = _host.Runtime.Time;
        KillSlowMo.Kill(_host.Runtime);
        Assert.Equal(KillSlowMo.Scale, time.TimeScale);
        // The order matters: the kill has already set its own scale, and the key press must
        // replace it with 0.25 rather than combine the two.
        Tab();
        Assert.Equal(0.25f, time.TimeScale);
        Assert.Equal(0.005f, time.FixedDeltaTime, 6);

        // The kill's own end passes, and a kill during the player's slow motion changes nothing.
        _host.RunSeconds(1f);
        KillSlowMo.Kill(_host.Runtime);
        _host.RunSeconds(1f);
        Assert.True(_fx.IsSlowMo);
        Assert.Equal(0.25f, time.TimeScale);
        Assert.Equal(0.005f, time.FixedDeltaTime, 6);
    }

    [Fact]
    public void TheBudget_RunsOutAndEndsSlowMotion_ThenRefillsAtHalfASecondPerSecond()
    {
        Tab();
        float start = _fx.slowMoTimer;
        // Four real seconds are one game second at a scale of 0.25, and that costs three seconds
        // of budget.
        _host.RunSeconds(4f);
        // Three budget seconds per second of game time, which runs at a quarter of real time.
        Assert.InRange(_fx.slowMoTimer, start - 3f - 0.05f, start - 3f + 0.05f);

        // At 0.75 budget seconds per real second, a full budget of 20 lasts a little under 27 real
        // seconds.
        _host.RunUntil(() => !_fx.IsSlowMo, 60 * 40, "the budget to run out");
        Assert.True(_fx.slowMoTimer <= 0f);
        Assert.Equal(1f, _host.Runtime.Time.TimeScale);
        Assert.Equal(0.02f, _host.Runtime.Time.FixedDeltaTime, 6);

        // The last frame can take the budget slightly below zero, so the refill is measured from
        // what is left: two seconds at half a second each add 1.
        float empty = _fx.slowMoTimer;
        _host.RunSeconds(2f);
        Assert.InRange(_fx.slowMoTimer, empty + 0.95f, empty + 1.05f);
    }

    [Fact]
    public void ABudgetOfExactlyZero_EndsSlowMotion()
    {
        Tab();
        // Pins the boundary: an end condition of "below zero" would let slow motion run on here.
        _fx.slowMoTimer = 0f;
        _host.RunFrame();
        Assert.False(_fx.IsSlowMo);
        Assert.Equal(1f, _host.Runtime.Time.TimeScale);
    }

    [Fact]
    public void SlowMotionRebound_StartsFromItsNewKey_AndTabIsFreeForWhatItIsBoundTo()
    {
        var bindings = Brenloch.Game.Input.InputBindings.Of(_host.Runtime);
        bindings.Rebind(Brenloch.Game.Input.ControlBindings.SlowMotion, Brenloch.Game.Input.InputCode.Of(Key.X));
        Tab();
        Assert.False(_fx.IsSlowMo);
        _host.Press(Key.X);
        _host.RunFrames(2);
        Assert.True(_fx.IsSlowMo);
        Assert.Equal(0.25f, _host.Runtime.Time.TimeScale);
    }

    [Fact]
    public void Tab_IsIgnoredWhileTheGameIsPaused_AndResumingEndsSlowMotion()
    {
        var time = _host.Runtime.Time;
        // Paused at normal speed first: the key must not start slow motion, nor be remembered and
        // start it after resuming.
        GameSpeed.Pause(_host.Runtime);
        Tab();
        Assert.False(_fx.IsSlowMo);
        Assert.Equal(0f, time.TimeScale);
        GameSpeed.Resume(_host.Runtime);

        Tab();
        // Now paused with slow motion on: the key must not end it either, so the flag stays set
        // while the clock stands at 0.
        GameSpeed.Pause(_host.Runtime);
        Tab();
        Assert.True(_fx.IsSlowMo);
        Assert.Equal(0f, time.TimeScale);
        // No frame runs before the checks below, so resuming has to end slow motion and restore
        // the sensitivity within the call itself.
        GameSpeed.Resume(_host.Runtime);
        Assert.False(_fx.IsSlowMo);
        Assert.Equal(1f, time.TimeScale);
        Assert.Equal(0.02f, time.FixedDeltaTime, 6);
        Assert.Equal(11f, _look.sensitivity, 4);
    }

    [Fact]
    public void ASceneLoadedAfterASlowMotion_RunsAtNormalSpeedAndStep()
    {
        Tab();
        _host.LoadScene(0);
        _host.RunFrame();
        Assert.Equal(1f, _host.Runtime.Time.TimeScale);
        Assert.Equal(0.02f, _host.Runtime.Time.FixedDeltaTime, 6);
        // Read through Instance, since _fx was built for the scene that has just been replaced.
        // The new manager starts with a full budget of 20.
        Assert.False(FxManager.Instance!.IsSlowMo);
        Assert.Equal(20f, FxManager.Instance.slowMoTimer);
    }

    [Fact]
    public void SlowMotion_LowersThePitchOfTheScenesSounds()
    {
        var scene = _host.Runtime.Scenes.Current!;
        var source = scene.Create("Radio").AddComponent<AudioSource>();
        Tab();
        // A source without a group counts as pitch 1, so a sound that was never routed fails the
        // 0.7 checks.
        Assert.Equal(0.7f, source.Group?.EffectivePitch ?? 1f, 4);
        // A sound that comes in during slow motion is lowered too, within a second.
        var late = scene.Create("Siren").AddComponent<AudioSource>();
        _host.RunSeconds(FxManager.RouteInterval + 0.1f);
        Assert.Equal(0.7f, late.Group?.EffectivePitch ?? 1f, 4);
        Tab();
        Assert.Equal(1f, source.Group?.EffectivePitch ?? 1f, 4);
    }
}
