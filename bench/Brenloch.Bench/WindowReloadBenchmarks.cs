/*
 * Measures whether memory grows as the desktop program loads the city again and again. Run starts
 * the release build as a child process in a throwaway data folder and hands it a timed input
 * script. Script writes that input and, from the same arithmetic, the list of seconds at which to
 * read memory, so the two must change together. While the child plays the script, Run sleeps until
 * each of those seconds and reads the child's resident size from /proc. The child's error output
 * is then searched for city loads, to show that the blind mouse clicks really reached the city,
 * before growth is reported.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Brenloch.Bench;

/// <summary>
/// The real window going from the menu into the city and back ten times, its resident memory sampled in the city
/// each time: every reload must leave it within 10 % of the first visit. Runs the release build of the desktop
/// program (build the solution first) on the display in DISPLAY, for example under xvfb-run.
/// </summary>
public static class WindowReloadBenchmarks
{
    /// <summary>
    /// The city is visited once more than this, so 11 samples and 11 city loads are expected. The
    /// metric name after_10_reloads_rss_mb spells the number out and does not follow this constant.
    /// </summary>
    private const int Reloads = 10;
    /// <summary>
    /// All in seconds: FirstVisit is when play is first clicked, Stay the time from that click to
    /// leaving, and Trip the time from one leaving to the next, menu included.
    /// </summary>
    private const double FirstVisit = 1.0, Stay = 4.0, Trip = 6.0;

    public static void Run()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            BenchRunner.Line("skipped: no display (run under xvfb-run -a -s \"-screen 0 1280x720x24\")");
            return;
        }
        string? program = FindDesktopProgram();
        if (program is null)
        {
            BenchRunner.Line("skipped: src/Brenloch.Desktop/bin/Release/net10.0/brenloch.dll not found (dotnet build -c Release first)");
            return;
        }
        string dir = Path.Combine(Path.GetTempPath(), "brenloch-reloads-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // Not the first start (no tutorial over the city), entering at the first start place.
            File.WriteAllText(Path.Combine(dir, "settings.json"), """{"SC":{"int":5},"Level":{"int":0}}""");
            string script = Path.Combine(dir, "reloads.txt");
            File.WriteAllText(script, Script(out var samples));
            var info = new ProcessStartInfo("dotnet")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            // The window size must stay 1280x720 because the script clicks at fixed pixel
            // positions. The data folder is the temporary one, so the run reads the settings
            // written above.
            foreach (var a in new[] { program, "--windowed", "--size", "1280x720", "--scene", "1", "--script", script, "--data-dir", dir })
                info.ArgumentList.Add(a);
            using var p = Process.Start(info)!;
            var log = new StringBuilder();
            p.ErrorDataReceived += (_, e) => { lock (log) log.AppendLine(e.Data); };
            // Nothing in standard output is used, but it must still be drained: a full pipe would
            // block the child.
            p.OutputDataReceived += (_, e) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var clock = Stopwatch.StartNew();
            var rss = new List<double>();
            foreach (double at in samples)
            {
                int wait = (int)((at - clock.Elapsed.TotalSeconds) * 1000);
                // A child that exits before a sample is due ends the loop early, and the short
                // list is reported below as a failed run.
                if (wait > 0 && p.WaitForExit(wait)) break;
                rss.Add(ResidentMegabytes(p.Id));
            }
            if (!p.WaitForExit(30000)) p.Kill();
            string text;
            // The error lines arrive on another thread, so the text is copied under the lock the
            // handler takes.
            lock (log) text = log.ToString();
            int cityLoads = text.Split('\n').Count(l => l.Contains("loading scene 2", StringComparison.Ordinal));
            BenchRunner.Metric("city_loads", cityLoads);
            if (rss.Count < Reloads + 1 || cityLoads < Reloads + 1)
            {
                BenchRunner.Line($"failed: the run reached the city {cityLoads} times and gave {rss.Count} samples of {Reloads + 1}");
                return;
            }
            for (int i = 0; i < rss.Count; i++) BenchRunner.Metric($"city_visit_{i}_rss_mb", rss[i], "MB");
            double first = rss[0], last = rss[^1], most = rss.Max();
            BenchRunner.Metric("first_visit_rss_mb", first, "MB");
            BenchRunner.Metric("after_10_reloads_rss_mb", last, "MB");
            BenchRunner.Metric("growth_percent", (last - first) / first * 100.0, "%");
            BenchRunner.Metric("largest_growth_percent", (most - first) / first * 100.0, "%");
            // The verdict uses the highest sample, not the last. With 400 MB first, a peak of 436
            // and 420 at the end, largest growth is 9 %, growth is 5 % and the answer is yes.
            BenchRunner.Line($"within_10_percent: {(most <= first * 1.10 ? "yes" : "no")}");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>The input script, and the seconds at which to sample: late in each stay in the city, before leaving.</summary>
    private static string Script(out List<double> samples)
    {
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        samples = new List<double>();
        // The menu's first play button, the pause screen's main-menu button (1280x720 window).
        sb.AppendLine(inv, $"{FirstVisit} mouse click 214 510");
        double leave = FirstVisit + Stay;
        for (int i = 0; i < Reloads; i++)
        {
            // Leaving falls at 5, 11, 17 and so on, so samples fall at 4.5, 10.5, 16.5, and the
            // one after the loop at 64.5, half a second before quitting.
            samples.Add(leave - 0.5);
            sb.AppendLine(inv, $"{leave:F1} key press Escape");
            sb.AppendLine(inv, $"{leave + 0.5:F1} mouse click 360 395");
            sb.AppendLine(inv, $"{leave + 3.0:F1} mouse click 214 510");
            leave += Trip;
        }
        samples.Add(leave - 0.5);
        sb.AppendLine(inv, $"{leave:F1} quit");
        return sb.ToString();
    }

    private static double ResidentMegabytes(int pid)
    {
        try
        {
            // The line gives kilobytes after its label: 204800 kB becomes 200. A process that is
            // gone, or a status without this line, gives NaN.
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    return double.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
        }
        catch (IOException)
        {
        }
        return double.NaN;
    }

    /// <summary>
    /// Climbs from the running program's folder to the nearest one holding the solution file and
    /// looks only there; null means no such folder, or no release build in it.
    /// </summary>
    internal static string? FindDesktopProgram()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            if (!File.Exists(Path.Combine(d.FullName, "Brenloch.sln"))) continue;
            string dll = Path.Combine(d.FullName, "src", "Brenloch.Desktop", "bin", "Release", "net10.0", "brenloch.dll");
            return File.Exists(dll) ? dll : null;
        }
        return null;
    }
}
