using Brenloch.Engine.Hosting;
using Brenloch.Engine.Input;
using Brenloch.Game.Core;
using Brenloch.Game.Fx;
using Brenloch.Game.Hud;
using Brenloch.Game.Tests.Support;

namespace Brenloch.Game.Tests.Fx;

/// <summary>Slow motion across the pause screen in the city, through the keys: resuming ends it, and the HUD agrees with the clock.</summary>
public sealed class PauseDuringSlowMotionTests : IDisposable
{
    private readonly HeadlessHost _host = GameHost.Real(2);

    public PauseDuringSlowMotionTests()
    {
        _host.RunFrames(2);
        UIManager.Instance!.ShowTutorial(false);
        _host.RunFrame();
    }

    public void Dispose() => _host.Dispose();

    private void Press(Key key)
    {
        _host.Press(key);
        _host.RunFrames(2);
    }

    /// <summary>The clock, the physics step, the slow-motion flag and the HUD's "slow motion" text and button all tell the same.</summary>
    private void AssertSlowMotion(bool on)
    {
        var fx = FxManager.Instance!;
        var hud = UIManager.Instance!;
        var time = _host.Runtime.Time;
        Assert.Equal(on, fx.IsSlowMo);
        Assert.Equal(on, hud.slowMoTxt!.ActiveSelf);
        Assert.Equal(on ? UIManager.SlowMoHighlight : Brenloch.Engine.Rendering.Color.White, hud.SlowMoBTN!.Color);
        if (time.TimeScale == 0f) return;
        Assert.Equal(on ? fx.scale : 1f, time.TimeScale);
        Assert.Equal(GameSpeed.NormalStep * time.TimeScale, time.FixedDeltaTime, 6);
    }

    [Fact]
    public void TabEscapeEscape_ResumesAtNormalSpeed_WithTheSlowMotionShownOff_AndTabStartsItAgain()
    {
        var time = _host.Runtime.Time;
        Press(Key.Tab);
        AssertSlowMotion(true);
        Press(Key.Escape);
        Assert.Equal(0f, time.TimeScale);
        // Standing still behind the pause screen, slow motion neither drains nor toggles.
        float budget = FxManager.Instance!.slowMoTimer;
        _host.RunSeconds(2f);
        Press(Key.Tab);
        Assert.Equal(budget, FxManager.Instance.slowMoTimer);
        AssertSlowMotion(true);
        Press(Key.Escape);
        AssertSlowMotion(false);
        Press(Key.Tab);
        AssertSlowMotion(true);
    }

    [Fact]
    public void TheSlowMotionPanelLeftOpenUnderThePause_OffersToStartItAfterResuming()
    {
        var fx = FxManager.Instance!;
        var hud = UIManager.Instance!;
        Press(Key.Tab);
        // The HUD's slow-motion button, then its pause button: the panel stays open under the pause screen.
        fx.SloMobuttonScp();
        Assert.Equal(FxManager.CancelText, fx.timeText!.Text);
        hud.PauseGame();
        _host.RunFrame();
        hud.ResumeGame();
        _host.RunFrame();
        AssertSlowMotion(false);
        Assert.True(fx.timePanle!.ActiveSelf);
        Assert.Equal(FxManager.StartText, fx.timeText.Text);
        fx.SloMoButton();
        AssertSlowMotion(true);
    }

    [Fact]
    public void AKillsSlowMotion_AcrossAPause_EndsAtNormalSpeedWhetherItRanOutBehindThePauseOrNot()
    {
        var time = _host.Runtime.Time;
        foreach (float paused in new[] { 2f, 0.1f })
        {
            KillSlowMo.Kill(_host.Runtime);
            _host.RunFrame();
            Assert.Equal(KillSlowMo.Scale, time.TimeScale);
            Press(Key.Escape);
            Assert.Equal(0f, time.TimeScale);
            _host.RunSeconds(paused);
            Assert.Equal(0f, time.TimeScale);
            Press(Key.Escape);
            AssertSlowMotion(false);
            _host.RunSeconds(1f);
            AssertSlowMotion(false);
        }
    }
}
