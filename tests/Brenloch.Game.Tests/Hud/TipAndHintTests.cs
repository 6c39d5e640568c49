/*
 * Checks two notices in the running game scene: a timed tip that must not take the controls away,
 * and a hint that gives way to the Ferris wheel ride. The tutorial is hidden first, so that the
 * tip is judged with no other screen up.
 */
using Brenloch.Engine.Hosting;
using Brenloch.Engine.Input;
using Brenloch.Game.Core;
using Brenloch.Game.Hud;
using Brenloch.Game.Tests.Support;
using Brenloch.Game.World;

namespace Brenloch.Game.Tests.Hud;

/// <summary>The notices that come up in play: the minute's tip and the slow-motion hint.</summary>
public sealed class TipAndHintTests : IDisposable
{
    private readonly HeadlessHost _host = GameHost.Real(2);

    public TipAndHintTests()
    {
        _host.RunFrames(2);
        UIManager.Instance!.ShowTutorial(false);
        _host.RunFrame();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void TheTipAtAMinute_LeavesTheMouseAndKeysToPlay_AndEscapeClosesItWithoutPausing()
    {
        var hud = UIManager.Instance!;
        var input = _host.Runtime.Input;
        var keys = hud.Object.GetComponent<MenuKeys>()!;
        Assert.True(input.CursorLocked);
        // Sets the tip's counter 0.2 short of its period, so half a second of play carries it over
        // and the test need not wait out the whole period.
        hud.number = UIManager.TishiPeriod - 0.2f;
        _host.RunSeconds(0.5f);
        Assert.True(hud.GameTishi!.ActiveSelf);
        Assert.True(input.CursorLocked);
        // No screen name means the menu keys do not treat the tip as a menu.
        Assert.Null(keys.ScreenName);
        Assert.False(input.KeyboardAxesSuspended);
        _host.Press(Key.Escape);
        _host.RunFrames(2);
        Assert.False(hud.GameTishi.ActiveSelf);
        Assert.Equal(1f, _host.Runtime.Time.TimeScale);
        Assert.False(hud.PauseShown);
        Assert.True(input.CursorLocked);
    }

    [Fact]
    public void TheSlowMotionHint_IsAwayThroughTheFerrisWheelRide_AndBackAfter()
    {
        var hint = _host.Runtime.Find(HudBuilder.SlowMoHint)!;
        Assert.True(hint.ActiveSelf);
        var ride = _host.Runtime.FindComponents<FerrisWheelRide>().Single();
        ride.Board();
        _host.RunFrames(2);
        Assert.True(ride.Riding);
        Assert.False(hint.ActiveSelf);
        ride.GetOff();
        _host.RunFrames(2);
        Assert.True(hint.ActiveSelf);
    }
}
