using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Brenloch.Bench;

/// <summary>
/// The resident memory of the real window after 30 s in game (the player on the plaza, the crowd and the traffic
/// about) at quality levels 7 and 8, against a bare raylib window that clears frames as long, and what the game
/// holds over it: the game's own count at quit (--stats) of the driver's copies of its meshes, pictures and render
/// targets, its sounds, its managed heap and the C allocator's total, and the process's own split of resident pages
/// into mapped files (the runtime's and the driver's libraries), shared memory (the window's picture) and the rest.
/// Runs the release build of the desktop program (build the solution first) on the display in DISPLAY.
/// </summary>
public static class WindowMemoryBenchmarks
{
    private const double Stay = 30.0;

    public static void Run()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            BenchRunner.Line("skipped: no display (run under xvfb-run -a -s \"-screen 0 1280x720x24\")");
            return;
        }
        string? program = WindowReloadBenchmarks.FindDesktopProgram();
        if (program is null)
        {
            BenchRunner.Line("skipped: src/Brenloch.Desktop/bin/Release/net10.0/brenloch.dll not found (dotnet build -c Release first)");
            return;
        }
        var bare = Sample(new[] { typeof(BareWindow).Assembly.Location, "bare-window", "--seconds", (Stay + 1).ToString(CultureInfo.InvariantCulture) }, out _);
        if (bare is null)
        {
            BenchRunner.Line("failed: the bare window did not stay open");
            return;
        }
        Print("bare", bare);
        foreach (int choice in new[] { 2, 3 })
        {
            int level = choice + 5;
            string dir = Path.Combine(Path.GetTempPath(), "brenloch-memory-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(dir);
            try
            {
                // Not the first start (no tutorial over the city), the quality as the menu stores it.
                File.WriteAllText(Path.Combine(dir, "settings.json"), "{\"QT\":{\"int\":" + choice.ToString(CultureInfo.InvariantCulture) + """},"SC":{"int":5},"Level":{"int":0}}""");
                var game = Sample(new[] { program, "--windowed", "--size", "1280x720", "--scene", "2", "--stats", "--seconds", (Stay + 1).ToString(CultureInfo.InvariantCulture), "--data-dir", dir }, out string output);
                if (game is null)
                {
                    BenchRunner.Line($"failed: the game at level {level} did not stay {Stay} s in the window");
                    continue;
                }
                string p = $"level{level}";
                Print(p, game);
                BenchRunner.Metric($"{p}_over_bare_mb", game.Rss - bare.Rss, "MB");
                var own = Figures(output);
                foreach (var (name, value) in own) BenchRunner.Metric($"{p}_{name}", value, name.EndsWith("_mb", StringComparison.Ordinal) ? "MB" : "");
                if (own.TryGetValue("memory_native_in_use_mb", out double native))
                {
                    // What the driver and the libraries hold beyond the uploads the game counts: compiled shaders,
                    // the rasteriser's per-frame bins and threads, the window's context.
                    double uploads = Sum(own, "memory_meshes_mb", "memory_textures_mb", "memory_render_targets_mb", "memory_interface_pictures_mb", "memory_font_atlas_mb");
                    BenchRunner.Metric($"{p}_native_beyond_uploads_mb", native - uploads, "MB");
                }
            }
            finally
            {
                try { Directory.Delete(dir, true); } catch (IOException) { }
            }
        }
    }

    private static double Sum(Dictionary<string, double> own, params string[] names) => names.Sum(n => own.TryGetValue(n, out double v) ? v : 0);

    private static void Print(string prefix, Resident r)
    {
        BenchRunner.Metric($"{prefix}_rss_mb", r.Rss, "MB");
        BenchRunner.Metric($"{prefix}_anon_mb", r.Anon, "MB");
        BenchRunner.Metric($"{prefix}_files_mb", r.Files, "MB");
        BenchRunner.Metric($"{prefix}_shared_mb", r.Shared, "MB");
    }

    /// <summary>The "memory_*" and "resident_mb" lines the game printed at quit.</summary>
    private static Dictionary<string, double> Figures(string output)
    {
        var found = new Dictionary<string, double>(StringComparer.Ordinal);
        foreach (var line in output.Split('\n'))
        {
            int colon = line.IndexOf(':', StringComparison.Ordinal);
            if (colon <= 0 || !line.StartsWith("memory_", StringComparison.Ordinal)) continue;
            if (double.TryParse(line[(colon + 1)..].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out double v)) found[line[..colon]] = v;
        }
        return found;
    }

    private sealed record Resident(double Rss, double Anon, double Files, double Shared);

    /// <summary>Starts the program, reads its resident pages after <see cref="Stay"/> seconds, and waits for its end.</summary>
    private static Resident? Sample(string[] args, out string output)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var text = new StringBuilder();
        p.OutputDataReceived += (_, e) => { lock (text) text.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        Resident? r = null;
        if (!p.WaitForExit((int)(Stay * 1000))) r = Read(p.Id);
        if (!p.WaitForExit(60000)) p.Kill();
        p.WaitForExit();
        lock (text) output = text.ToString();
        return r;
    }

    private static Resident? Read(int pid)
    {
        double rss = double.NaN, anon = 0, files = 0, shared = 0;
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            {
                var parts = line.Split(new[] { ' ', '\t' }, StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length < 2 || !double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out double kb)) continue;
                switch (parts[0])
                {
                    case "VmRSS:": rss = kb / 1024; break;
                    case "RssAnon:": anon = kb / 1024; break;
                    case "RssFile:": files = kb / 1024; break;
                    case "RssShmem:": shared = kb / 1024; break;
                }
            }
        }
        catch (IOException)
        {
            return null;
        }
        return double.IsNaN(rss) ? null : new Resident(rss, anon, files, shared);
    }
}
