/*
 * Checks how a kill slows the game clock and how the normal speed comes back, each test in a small
 * host of its own. Time scale and physics step are lowered together by the same factor and are
 * restored separately, depending on what the time scale has become meanwhile.
 */
using Brenloch.Game.Core;
using Brenloch.Game.Tests.Support;

namespace Brenloch.Game.Tests.Core;

public sealed class KillSlowMoTests
{
    [Fact]
    public void AKill_SlowsTimeBriefly_WhenTheSettingIsOn()
    {
        using var host = GameHost.Small(_ => { });
        var time = host.Runtime.Time;
        float step = time.FixedDeltaTime;
        KillSlowMo.Kill(host.Runtime);
        Assert.Equal(KillSlowMo.Scale, time.TimeScale);
        Assert.Equal(step * KillSlowMo.Scale, time.FixedDeltaTime, 6);
        host.RunSeconds(0.4f);
        // The second kill starts the wait again: 0.8 seconds after the first kill time is still
        // slow, and 0.7 seconds after the second it is normal.
        KillSlowMo.Kill(host.Runtime);
        host.RunSeconds(0.4f);
        Assert.Equal(KillSlowMo.Scale, time.TimeScale);
        host.RunSeconds(0.3f);
        Assert.Equal(1f, time.TimeScale);
        Assert.Equal(step, time.FixedDeltaTime);
    }

    [Fact]
    public void AKill_ChangesNothing_WhenTheSettingIsOff_OrTheGameIsPaused()
    {
        using var host = GameHost.Small(_ => { });
        var time = host.Runtime.Time;
        host.Runtime.Settings.SetInt("SMK", 0);
        KillSlowMo.Kill(host.Runtime);
        Assert.Equal(1f, time.TimeScale);

        host.Runtime.Settings.SetInt("SMK", 1);
        time.TimeScale = 0f;
        KillSlowMo.Kill(host.Runtime);
        Assert.Equal(0f, time.TimeScale);
    }

    [Fact]
    public void APauseDuringTheSlowMotion_KeepsItsTimeScale_ButGetsTheNormalPhysicsStepBack()
    {
        using var host = GameHost.Small(_ => { });
        var time = host.Runtime.Time;
        float step = time.FixedDeltaTime;
        KillSlowMo.Kill(host.Runtime);
        // The pause replaces the slow scale with zero. The slow motion must still end although
        // game time stands still, and must not undo the pause by writing 1.
        time.TimeScale = 0f;
        host.RunSeconds(1f);
        Assert.Equal(0f, time.TimeScale);
        Assert.Equal(step, time.FixedDeltaTime);
    }
}
