/*
 * Checks how rumble requests are merged and held back: Pulse records a request, and TryTake, given
 * the current time, hands out at most one combined pulse.
 */
using Brenloch.Engine.Input;

namespace Brenloch.Engine.Tests.Input;

public sealed class PadRumbleTests
{
    [Fact]
    public void AWeakPulse_NeverCutsAStrongOneShort_ButFollowsOnceItEnded()
    {
        var r = new PadRumble();
        r.Pulse(1f, 0.8f, 0.5f);
        Assert.True(r.TryTake(0.0, out var blast));
        Assert.Equal(new RumblePulse(1f, 0.8f, 0.5f), blast);

        r.Pulse(0.1f, 0.3f, 0.07f);
        // The blast taken at 0 lasts until 0.5, so at 0.2 the weaker pulse is refused.
        Assert.False(r.TryTake(0.2, out _));
        // Dropped, not kept for later: a shot's tick after the blast has ended would come too late.
        Assert.False(r.TryTake(0.6, out _));

        r.Pulse(0.1f, 0.3f, 0.07f);
        Assert.True(r.TryTake(0.6, out var tick));
        Assert.Equal(0.3f, tick.Strength);
        Assert.Equal(3, r.Recorded.Count);
    }

    [Fact]
    public void PulsesOfOneFrame_GoOutAsTheStrongestOfEach_AndNonsenseIsClampedOrIgnored()
    {
        var r = new PadRumble();
        r.Pulse(0.2f, 0.9f, 0.1f);
        r.Pulse(0.7f, 0.1f, 0.4f);
        r.Pulse(0f, 0f, 1f);
        r.Pulse(1f, 1f, 0f);
        r.Pulse(float.NaN, 0.5f, 60f);
        Assert.True(r.TryTake(0.0, out var p));
        // Each value is the largest on its own: 0.7 from the second pulse, 0.9 from the first, and
        // the length from the 60 s request, cut to MaxSeconds.
        Assert.Equal(new RumblePulse(0.7f, 0.9f, PadRumble.MaxSeconds), p);
        Assert.Equal(3, r.Recorded.Count);
        Assert.Equal(new RumblePulse(0f, 0.5f, PadRumble.MaxSeconds), r.Recorded[2]);
        Assert.False(r.TryTake(0.0, out _));
    }
}
