/*
 * Checks routines, iterators that yield a Wait and are resumed by the engine when that wait is
 * over. Runner logs the frame or time of each resume, while Holder and Lease log when cleanup code
 * runs. The tests start a routine on an active object, step frames by hand and compare the log, so
 * the entries and their order are the result.
 */
using Brenloch.Engine.Objects;
using Brenloch.Engine.Tests.Support;
using Brenloch.Engine.Timing;

namespace Brenloch.Engine.Tests.Timing;

public class RoutineTests
{
    private sealed class Runner : Component
    {
        public List<string> Log = new();

        public IEnumerator<Wait> Steps()
        {
            Log.Add($"begin {Runtime.Time.FrameCount}");
            yield return Wait.NextFrame;
            Log.Add($"next {Runtime.Time.FrameCount}");
            yield return Wait.Seconds(1f);
            Log.Add($"second {Runtime.Time.Time:F1}");
            yield return Wait.EndOfFrame;
            Log.Add("end of frame");
            yield return Wait.RealSeconds(0.5f);
            Log.Add($"real {Runtime.Time.UnscaledTime:F1}");
        }
    }

    [Fact]
    public void Routine_RunsToFirstWait_ThenResumesOnEachWait()
    {
        Runner? r = null;
        using var host = TestScene.Host(s => r = s.Create("r").AddComponent<Runner>(), 0.1f);
        host.RunFrame();
        r!.StartRoutine(r.Steps());
        // StartRoutine itself runs the code up to the first yield, so the first entry is there
        // before another frame has run.
        Assert.Equal(new[] { "begin 1" }, r.Log);
        host.RunFrame();
        Assert.Equal("next 2", r.Log[1]);
        // The wait of one second began at 0.2 s with frames of 0.1 s. Nine more frames reach 1.1
        // s, still too early, and the tenth reaches 1.2 s.
        host.RunFrames(9);
        Assert.Equal(2, r.Log.Count);
        host.RunFrame();
        Assert.Equal("second 1.2", r.Log[2]);
        Assert.Equal("end of frame", r.Log[3]);
        // With game time stopped, six frames still add 0.6 s of unscaled time, enough for the
        // RealSeconds wait of 0.5 s.
        host.Runtime.Time.TimeScale = 0f;
        host.RunFrames(6);
        Assert.Equal(5, r.Log.Count);
    }

    [Fact]
    public void Routine_StopsForGood_WhenObjectGoesInactive()
    {
        Runner? r = null;
        using var host = TestScene.Host(s => r = s.Create("r").AddComponent<Runner>(), 0.1f);
        host.RunFrame();
        var routine = r!.StartRoutine(r.Steps());
        // No frame runs between off and on, yet the routine is gone: switching the object on again
        // doesn't bring it back.
        r.Object.SetActive(false);
        r.Object.SetActive(true);
        host.RunFrames(30);
        Assert.Single(r.Log);
        Assert.False(routine.IsRunning);
        Assert.Throws<InvalidOperationException>(() =>
        {
            r.Object.SetActive(false);
            r.StartRoutine(r.Steps());
        });
    }

    private sealed class Holder : Component
    {
        public List<string> Log = new();

        public IEnumerator<Wait> Hold(string name)
        {
            // The lease is declared outside the try, so it is released after the finally block has
            // run; the expected log depends on that order.
            using var _ = new Lease(Log, name);
            try
            {
                Log.Add($"{name} waits");
                yield return Wait.Seconds(100f);
                Log.Add($"{name} woke");
            }
            finally
            {
                Log.Add($"{name} finally");
            }
        }

        public IEnumerator<Wait> StopsItself()
        {
            try
            {
                yield return Wait.NextFrame;
                // Stopping from inside the routine can't cut off the running step: it goes on to
                // the next yield, and only then does the finally block run.
                StopAllRoutines();
                Log.Add("after stop");
                yield return Wait.NextFrame;
                Log.Add("never");
            }
            finally
            {
                Log.Add("self finally");
            }
        }
    }

    private sealed class Lease(List<string> log, string name) : IDisposable
    {
        public void Dispose() => log.Add($"{name} released");
    }

    public static TheoryData<string> Stops => new() { "stop", "stop all", "deactivate", "destroy", "unload" };

    [Theory]
    [MemberData(nameof(Stops))]
    public void StoppedRoutine_RunsItsFinallyAndDisposals_AtOnce(string how)
    {
        Holder? built = null;
        using var host = TestScene.Host(s => built = s.Create("h").AddComponent<Holder>());
        // Loading scene 0 again reruns the build lambda and points built at a new Holder, so the
        // first one is held here for the checks.
        var h = built!;
        host.RunFrame();
        var routine = h.StartRoutine(h.Hold("r"));
        host.RunFrame();
        Assert.Equal(new[] { "r waits" }, h.Log);
        switch (how)
        {
            case "stop": h.StopRoutine(routine); break;
            case "stop all": h.StopAllRoutines(); break;
            case "deactivate": h.Object.SetActive(false); break;
            // Destroy is followed by a frame before the log is checked; the other four ways are
            // checked with no frame in between.
            case "destroy": h.Object.Runtime!.Destroy(h.Object); host.RunFrame(); break;
            case "unload": host.LoadScene(0); break;
        }
        Assert.Equal(new[] { "r waits", "r finally", "r released" }, h.Log);
        Assert.False(routine.IsRunning);
        // Stopping a routine that has already ended must not run its cleanup twice, so the log
        // stays at three entries.
        routine.Stop();
        host.RunFrames(3);
        Assert.Equal(3, h.Log.Count);
    }

    [Fact]
    public void RoutineStoppingItself_FinishesItsStep_ThenCleansUp()
    {
        Holder? h = null;
        using var host = TestScene.Host(s => h = s.Create("h").AddComponent<Holder>());
        host.RunFrame();
        var routine = h!.StartRoutine(h.StopsItself());
        host.RunFrames(3);
        Assert.Equal(new[] { "after stop", "self finally" }, h.Log);
        Assert.False(routine.IsRunning);
    }
}
