/*
 * Turns command-line arguments into benchmark runs and gives the benchmarks their shared way of
 * printing. Run looks at the first argument for the list, then for the soak, and otherwise takes
 * the arguments as names to find in the table, running each in turn on the calling thread. It
 * returns 0 when done and 2 for arguments it cannot use, and an exception from a benchmark passes
 * straight through. The printing helpers keep no state, so benchmarks may call them at any point.
 */
using System.Diagnostics;

namespace Brenloch.Bench;

/// <summary>
/// Runs one named benchmark (or all) and prints "metric: value" lines. Each benchmark measures what it compares in
/// the same run, so ratios hold even on a busy machine.
/// </summary>
public static class BenchRunner
{
    /// <summary>
    /// The one place a benchmark is registered: the listing, "all" and lookup by name read from it.
    /// Names match in any letter case. A key written twice would silently replace the earlier
    /// entry, and a benchmark called "soak" or "all" could not be reached as the first argument,
    /// since Run takes those words itself.
    /// </summary>
    private static readonly Dictionary<string, (string About, Action Run)> Benchmarks = new(StringComparer.OrdinalIgnoreCase)
    {
        ["gameplay"] = ("the city with its player walking (distance printed): frame time over rounds, and the reload after a death through the loading screen", GameplayBenchmarks.Run),
        ["dispatch"] = ("10,000 components with a per-frame handler: time per frame", FrameBenchmarks.Dispatch),
        ["hud"] = ("the city's HUD: mini-map step and its draw list per frame, with the map open too", HudBenchmarks.Run),
        ["ui"] = ("a canvas of 300 widgets: layout, hit tests and pointer events, draw list per frame", UiBenchmarks.Run),
        ["city-build"] = ("game scene: build time, objects, renderers and draw groups of the city", CityBenchmarks.Build),
        ["timed-calls"] = ("10,000 repeating timed calls: allocation per steady frame, cost of schedule/cancel/fire", FrameBenchmarks.TimedCalls),
        ["nav-paths"] = ("1,000 routes on foot across a 700 m city street grid: total time", NavigationBenchmarks.Paths),
        ["nav-agents"] = ("200 and 2,000 wandering agents on the city street grid, with and without avoidance: cost per frame", NavigationBenchmarks.Agents),
        ["particles"] = ("2,000 live particles updating: simulation time per frame", ParticleBenchmarks.Particles),
        ["animators"] = ("200 seven-bone figures blending two clips: evaluation time and allocation per frame", AnimationBenchmarks.Animators),
        ["physics-step"] = ("500 dynamic and 2,000 static bodies: our physics step against the raw library's, interleaved, with every body awake (fresh drops, awake count printed) and with all asleep (the fixed cost)", PhysicsBenchmarks.Step),
        ["audio"] = ("the sound kit measured clip by clip, the oscillators' aliasing, and busy moments through the mixer: peaks, clipping, far against near", AudioBenchmarks.Run),
        ["effects"] = ("four one-shots and two burst replays a frame through the sound library and the effects manager", EffectsBenchmarks.Run),
        ["raycasts"] = ("10,000 ray casts against 2,000 static boxes over 700 m x 700 m", PhysicsBenchmarks.Raycasts),
        ["save"] = ("the three save files written (and read) in the city: time per save", SaveBenchmarks.Save),
        ["save-fuzz"] = ("120,000 mutated and random save files through the reader: crashes, hangs, worst allocation", SaveBenchmarks.Fuzz),
        ["population"] = ("the game scene, the player walking the plaza (distance printed), with the usual crowd and ten times it: frame time, p99, bytes per frame", PopulationBenchmarks.Run),
        ["combat"] = ("the city in a fight: walking (distance printed) against the rifle's fire held into the crowd with a blast a round, in alternating rounds; a shot and an explosion on their own", CombatBenchmarks.Run),
        ["vehicles"] = ("20 self-driving cars on a road loop and one driven car: cost per physics step", VehicleBenchmarks.Run),
        ["window-reloads"] = ("the window from the menu into the city and back ten times: resident memory in the city each time", WindowReloadBenchmarks.Run),
        ["window-memory"] = ("the window 30 s in game at levels 7 and 8 against a bare raylib window the same time: resident memory, and what it holds over the bare window (meshes, pictures, render targets, sounds, managed heap, the driver, the runtime)", WindowMemoryBenchmarks.Run),
        ["traffic"] = ("the player driving circles among the city's traffic and parked vehicles, and ten times as many: their share of a physics step, bytes per step", TrafficBenchmarks.Run),
        ["city-reloads"] = ("the city loaded 1,000 times headless, each as after a death: the managed heap after the 10th, 100th and 1,000th load", CityReloadBenchmarks.Run),
        ["raw-scene"] = ("the game's window frame (all of it) on the plaza walk and the main-street drive at levels 6, 7 and 8 against a plain raylib loop drawing the same recorded frames (same meshes and triangles, one lit shader, the same shadow draws; and again with the whole shadow map each frame), rounds interleaved; ratio = plain time / game time, above 1 the game is faster; crowd x1 against x10 draws", RawSceneBenchmarks.Run),
        ["handling"] = ("every vehicle kind as the city equips it: speeds, braking straight and with a little steer, turning, roll-overs, walls head-on and at angles, the stunt ramp and overpass from rest, drops, a ledge, parked on slopes", HandlingBenchmarks.Run),
    };

    public static int Run(string[] args)
    {
        // The length is tested first, so the first argument is read only when there is one.
        if (args.Length == 0 || args[0] is "--list" or "-l")
        {
            Console.WriteLine("benchmarks (dotnet run -c Release --project bench/Brenloch.Bench -- <name>|all):");
            foreach (var (name, (about, _)) in Benchmarks) Console.WriteLine($"  {name,-14} {about}");
            return 0;
        }
        // Handled apart from the table because it takes options where the others take more names.
        // It is therefore not part of "all", and unlike table names it must be typed in lower
        // case.
        if (args[0] == "soak")
        {
            int minutes = 30;
            bool realTime = true;
            // Starts at 1, past the word "soak" itself.
            for (int i = 1; i < args.Length; i++)
            {
                // The minutes branch below moves past its value as well: in "soak --minutes 5
                // --fast" it reads the 5 and the loop goes on at --fast. A failed parse sets
                // minutes to 0, but that path ends in the error return, so the soak never starts
                // with it. A repeated option takes the last value.
                if (args[i] == "--fast") realTime = false;
                else if (args[i] == "--minutes" && i + 1 < args.Length && int.TryParse(args[i + 1], out minutes) && minutes >= 1) i++;
                else
                {
                    // Reached by an unknown word, and by --minutes with a value that is missing,
                    // not a number or below 1; a missing value is shown as empty quotes.
                    Console.Error.WriteLine(args[i] == "--minutes"
                        ? $"soak: '{(i + 1 < args.Length ? args[i + 1] : "")}' is not a whole number of minutes"
                        : $"soak: unknown argument '{args[i]}' (soak [--minutes N] [--fast])");
                    return 2;
                }
            }
            Console.WriteLine(realTime
                ? $"# soak: the game headless for {minutes} minutes of seeded random input, paced to the clock"
                : $"# soak: the game headless for {minutes} minutes of seeded random input, as fast as it runs");
            var watch = Stopwatch.StartNew();
            PopulationBenchmarks.Soak(minutes, realTime);
            Console.WriteLine($"bench_seconds: {watch.Elapsed.TotalSeconds:F2}");
            return 0;
        }
        // "all" counts only as the first argument, and whatever follows it is ignored.
        var names = args[0] == "all" ? Benchmarks.Keys.ToList() : args.ToList();
        foreach (var name in names)
        {
            // Names are looked up as their turn comes, not beforehand: "audio nosuch save" runs
            // audio in full, then returns 2 without running save.
            if (!Benchmarks.TryGetValue(name, out var b))
            {
                Console.Error.WriteLine($"no benchmark named '{name}'");
                return 2;
            }
            Console.WriteLine($"# {name}: {b.About}");
            // A fresh stopwatch for each benchmark. Its time includes loading and warm-up, so it
            // says how long the benchmark took to run and is no measurement of the game.
            var sw = Stopwatch.StartNew();
            b.Run();
            Console.WriteLine($"bench_seconds: {sw.Elapsed.TotalSeconds:F2}");
        }
        return 0;
    }

    /// <summary>A line of the report that is not a figure.</summary>
    public static void Line(string text) => Console.WriteLine(text);

    /// <summary>The median of a figure's rounds, with their spread (smallest and largest) beside it.</summary>
    public static void Spread(string name, IEnumerable<double> rounds, string unit = "")
    {
        // Sorting into an array runs the caller's sequence once, which matters when it is a lazy
        // query, and leaves the caller's own order alone.
        var r = rounds.OrderBy(x => x).ToArray();
        // No rounds means no line at all, since there would be no middle or ends to read.
        if (r.Length == 0) return;
        // An odd count has a middle value; an even one takes the mean of the two middle values.
        // Rounds of 1, 2, 3 and 10 give 2.5, where a mean would be pulled up to 4 by the one slow
        // round.
        double median = r.Length % 2 == 1 ? r[r.Length / 2] : (r[r.Length / 2 - 1] + r[r.Length / 2]) / 2;
        string u = unit.Length > 0 ? " " + unit : "";
        // Those four rounds in ms print as "2.5 ms (median of 4; spread 1-10 ms)". The invariant
        // format keeps the decimal point a point on every machine.
        Console.WriteLine(FormattableString.Invariant($"{name}: {median:G6}{u} (median of {r.Length}; spread {r[0]:G4}-{r[^1]:G4}{u})"));
    }

    /// <summary>
    /// Six significant digits, so a large count is rounded and turns to exponent form: 1234567
    /// prints as 1.23457E+06.
    /// </summary>
    public static void Metric(string name, double value, string unit = "") =>
        Console.WriteLine(FormattableString.Invariant($"{name}: {value:G6}{(unit.Length > 0 ? " " + unit : "")}"));
}
