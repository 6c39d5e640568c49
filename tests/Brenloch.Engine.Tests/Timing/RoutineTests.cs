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
        Assert.Equal(new[] { "begin 1" }, r.Log);
        host.RunFrame();
        Assert.Equal("next 2", r.Log[1]);
        host.RunFrames(9);
        Assert.Equal(2, r.Log.Count);
        host.RunFrame();
        Assert.Equal("second 1.2", r.Log[2]);
        Assert.Equal("end of frame", r.Log[3]);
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
}
