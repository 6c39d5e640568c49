/*
 * Checks calls that a component schedules on its own methods by name, once or repeating, and how
 * they are cancelled. Setup puts one Probe in a small scene with a chosen frame length; the tests
 * schedule, step frames and read the call count or the timed entries. Due times are measured in
 * game time, so the time scale changes them. The last two tests measure allocated bytes instead,
 * and there the order of warming up, measuring and asserting is essential.
 */
using Brenloch.Engine.Tests.Support;

namespace Brenloch.Engine.Tests.Timing;

public class TimedCallTests
{
    /// <summary>
    /// The caller owns the host that comes back and must dispose it, which is why the tests bind it
    /// to a using variable.
    /// </summary>
    private static (Brenloch.Engine.Hosting.HeadlessHost Host, Probe Probe) Setup(float frameTime = 0.1f)
    {
        Probe? p = null;
        var host = TestScene.Host(s => p = s.Create("a").AddComponent<Probe>(), frameTime);
        return (host, p!);
    }

    [Fact]
    public void CallLater_FiresOnceAfterGameTime()
    {
        var (host, p) = Setup();
        using var _ = host;
        p.CallLater(nameof(Probe.Ping), 0.25f);
        // Two frames reach 0.2 s, short of the 0.25 s delay. Five more pass it, and the count of 1
        // shows that the call doesn't repeat.
        host.RunFrames(2);
        Assert.Equal(0, p.CallCount);
        Assert.True(p.IsCallPending(nameof(Probe.Ping)));
        host.RunFrames(5);
        Assert.Equal(1, p.CallCount);
        Assert.False(p.IsCallPending(nameof(Probe.Ping)));
    }

    [Fact]
    public void CallRepeating_FirstDelayThenPeriod_AtMostOncePerFrame()
    {
        var (host, p) = Setup();
        using var _ = host;
        p.CallRepeating(nameof(Probe.Ping), 0.15f, 0.2f);
        host.RunFrames(10); // t = 1.0: fires at 0.15, 0.35, 0.55, 0.75, 0.95
        Assert.Equal(5, p.CallCount);
        var (fast, q) = Setup(0.5f);
        using var __ = fast;
        // A frame of 0.5 s spans fifty periods of 0.01 s, yet the call fires once per frame, so
        // three frames give 3 and missed periods aren't made up.
        q.CallRepeating(nameof(Probe.Ping), 0f, 0.01f);
        fast.RunFrames(3);
        Assert.Equal(3, q.CallCount);
    }

    [Fact]
    public void Cancel_ByName_CancelsEveryPendingCallOfThatName_Only()
    {
        var (host, p) = Setup();
        using var _ = host;
        p.CallLater(nameof(Probe.Ping), 0.1f);
        p.CallLater(nameof(Probe.Ping), 0.3f);
        p.CallRepeating(nameof(Probe.Ping), 0.2f, 0.5f);
        p.CallLater(nameof(Probe.Pong), 0.2f);
        // One cancel by name removes both single calls and the repeating one, and leaves Pong to
        // fire.
        p.CancelCalls(nameof(Probe.Ping));
        Assert.False(p.IsCallPending(nameof(Probe.Ping)));
        Assert.True(p.IsCallPending(nameof(Probe.Pong)));
        host.RunFrames(10);
        Assert.Equal(0, p.CallCount);
        Assert.Contains(p.Events, e => e.StartsWith("a:pong", StringComparison.Ordinal));
        p.CallRepeating(nameof(Probe.Ping), 0.1f, 0.1f);
        p.CancelAllCalls();
        Assert.False(p.IsAnyCallPending());
    }

    [Fact]
    public void Calls_StandStillAtTimeScaleZero_StretchInSlowMotion_AndRunWhileInactive()
    {
        var (host, p) = Setup();
        using var _ = host;
        p.CallLater(nameof(Probe.Ping), 1f);
        host.Runtime.Time.TimeScale = 0f;
        host.RunFrames(30);
        Assert.Equal(0, p.CallCount);
        // At half speed a frame adds 0.05 s. Nineteen frames give 0.95 s, just short of the delay,
        // and two more reach 1.05 s. The object is inactive all the while, which doesn't hold the
        // call back.
        host.Runtime.Time.TimeScale = 0.5f;
        p.Object.SetActive(false);
        host.RunFrames(19); // 0.95 s of game time
        Assert.Equal(0, p.CallCount);
        host.RunFrames(2);
        Assert.Equal(1, p.CallCount);
    }

    [Fact]
    public void Calls_AreResolvedWhenScheduled_AndFaultsAreLogged()
    {
        var (host, p) = Setup();
        using var _ = host;
        // The name is looked up when the call is scheduled, so a wrong one throws here and not a
        // second later in some frame.
        Assert.Throws<MissingMethodException>(() => p.CallLater("NoSuchMethod", 1f));
        // Boom is scheduled first and throws when it fires; Ping must still run, and the log names
        // the object, component and method at fault.
        p.CallLater(nameof(Probe.Boom), 0f);
        p.CallLater(nameof(Probe.Ping), 0f);
        host.RunFrames(2);
        Assert.Equal(1, p.CallCount);
        Assert.True(host.Runtime.Log.Contains("a/Probe.Boom"));
    }

    [Fact]
    public void DueCalls_FireInDueOrder_ThenSchedulingOrder()
    {
        var (host, p) = Setup(0.25f);
        using var _ = host;
        p.CallLater(nameof(Probe.Pong), 0.5f);
        p.CallLater(nameof(Probe.Ping), 0.2f);
        p.CallLater(nameof(Probe.Pong), 0.1f);
        host.RunFrames(2);
        // The first frame ends at 0.25 s with two calls due, at 0.1 s and 0.2 s, and they fire in
        // that order although the later one was scheduled first. Filtering on the @ sign drops the
        // handler entries.
        Assert.Equal(new[] { "a:pong@0.25", "a:ping@0.25", "a:pong@0.50" },
            p.Events.Where(e => e.Contains('@')).ToArray());
    }

    [Fact]
    public void AComponentsFirstCalls_KeepTheirBookkeeping_WithoutGarbage()
    {
        const int Groups = 4, PerGroup = 4;
        var probes = new List<Probe>();
        using var host = TestScene.Host(s =>
        {
            // Four groups of four are measured, and the one extra probe at the end serves as the
            // warm-up component.
            for (int i = 0; i < Groups * PerGroup + 1; i++) probes.Add(s.Create($"p{i}").AddComponent<Probe>());
        });
        // One component warms the method lookup and leaves calls to be used again.
        var warm = probes[^1];
        // Eight calls are more than the two that a measured component has pending at once.
        for (int i = 0; i < PerGroup * 2; i++) warm.CallLater(nameof(Probe.Ping), 1f);
        warm.CancelAllCalls();
        // A cost paid for each component would show in all groups, while a one-off allocation by
        // the runtime spoils only some. Taking the smallest group therefore keeps the former and
        // filters out the latter.
        long fewest = long.MaxValue;
        for (int g = 0; g < Groups; g++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = g * PerGroup; i < (g + 1) * PerGroup; i++)
            {
                var p = probes[i];
                p.CallLater(nameof(Probe.Ping), 1f);
                p.CallLater(nameof(Probe.Pong), 2f);
                Assert.True(p.IsCallPending(nameof(Probe.Ping)));
                p.CancelCalls(nameof(Probe.Ping));
                Assert.False(p.IsCallPending(nameof(Probe.Ping)));
                Assert.True(p.IsAnyCallPending());
                p.CancelAllCalls();
                Assert.False(p.IsAnyCallPending());
            }
            // The counter covers this thread only, so work done on other threads in the meantime
            // doesn't add to the difference.
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        // A table and a list for each component's first call made about 1 KB a group.
        Assert.True(fewest < 64, $"{fewest} bytes for the first calls of {PerGroup} components");
        host.RunFrames(30);
        Assert.All(probes, p => Assert.Equal(0, p.CallCount));
    }

    /// <summary>A kind of component no other test schedules calls on, so its methods are bound here first.</summary>
    private sealed class Lamp : Brenloch.Engine.Objects.Component
    {
        public int On, Off;
        public void Flash() => On++;
        public void Dim() => Off++;
        /// <summary>
        /// Being private, this can't be named from the test class, so Schedule makes the timed call
        /// from inside.
        /// </summary>
        private void Reset() { On = 0; Off = 0; }
        public int Count() => On + Off;
        public void Schedule() => CallLater(nameof(Reset), 0f);
    }

    [Fact]
    public void AKindsFirstTimedCall_BindsItsOtherMethodsToo_SoTheirFirstCallsMakeNoGarbage()
    {
        Lamp? lamp = null;
        using var host = TestScene.Host(s => lamp = s.Create("lamp").AddComponent<Lamp>(), 0.1f);
        // The delay of 0.05 s is shorter than the 0.1 s frame, so the very next frame fires it.
        // This call also has to come before the measurement, since it is what binds Dim.
        lamp!.CallLater(nameof(Lamp.Flash), 0.05f);
        host.RunFrame();
        Assert.Equal(1, lamp.On);
        // Another method of the same kind, never called before: its delegate is waiting (compiling it made 5 KB).
        long before = GC.GetAllocatedBytesForCurrentThread();
        lamp.CallLater(nameof(Lamp.Dim), 0.05f);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(bytes < 64, $"{bytes} bytes for the first call of a second method");
        host.RunFrame();
        Assert.Equal(1, lamp.Off);
        // Private ones are found as before; one that returns a value is called with the value dropped.
        lamp.Schedule();
        lamp.CallLater(nameof(Lamp.Count), 0f);
        host.RunFrame();
        // Both counters stood at 1, so zeros prove that the private Reset ran. The absence of
        // "Lamp." in the log shows that neither Reset nor Count faulted.
        Assert.Equal((0, 0), (lamp.On, lamp.Off));
        Assert.False(host.Runtime.Log.Contains("Lamp."));
    }
}
