using System.Diagnostics;

namespace Brenloch.Bench;

/// <summary>
/// Runs a benchmark's round until the runtime has finished recompiling the hot code and the round's time has
/// settled, so a benchmark run alone, after others, or with tiered compilation off measures the same code. A fixed
/// number of warm-up rounds ends while the first, unoptimised compilations still run: those are replaced only after
/// a method has been called many times and no new method has been compiled for a while.
/// </summary>
public static class WarmUp
{
    /// <summary>Each batch of rounds lasts at least this long, longer than the runtime's wait before it recompiles.</summary>
    private const double BatchSeconds = 0.15;
    private const int QuietBatches = 4, SteadyBatches = 3;
    private const double SteadyTolerance = 0.10, LongestSeconds = 30;

    /// <summary>Runs <paramref name="round"/> until nothing new is compiled and the last batches agree within 10 %.</summary>
    public static void UntilSteady(Action round, string what = "")
    {
        var total = Stopwatch.StartNew();
        var perRound = new List<double>();
        long compiled = System.Runtime.JitInfo.GetCompiledMethodCount();
        int quiet = 0;
        while (total.Elapsed.TotalSeconds < LongestSeconds)
        {
            var batch = Stopwatch.StartNew();
            int rounds = 0;
            do
            {
                round();
                rounds++;
            }
            while (batch.Elapsed.TotalSeconds < BatchSeconds);
            perRound.Add(batch.Elapsed.TotalMilliseconds / rounds);
            long now = System.Runtime.JitInfo.GetCompiledMethodCount();
            quiet = now == compiled ? quiet + 1 : 0;
            compiled = now;
            if (quiet >= QuietBatches && Steady(perRound)) return;
        }
        BenchRunner.Line($"warning: the warm-up{(what.Length > 0 ? " of " + what : "")} did not settle in {LongestSeconds} s; figures may be high");
    }

    private static bool Steady(List<double> perRound)
    {
        if (perRound.Count < SteadyBatches) return false;
        var last = perRound.Skip(perRound.Count - SteadyBatches).ToArray();
        double median = last.OrderBy(x => x).ElementAt(SteadyBatches / 2);
        return last.All(x => Math.Abs(x - median) <= SteadyTolerance * median);
    }
}
