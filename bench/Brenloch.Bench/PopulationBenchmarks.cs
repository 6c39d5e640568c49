using System.Diagnostics;
using System.Numerics;
using Brenloch.Engine.Diagnostics;
using Brenloch.Engine.Hosting;
using Brenloch.Engine.Input;
using Brenloch.Engine.Mathematics;
using Brenloch.Engine.Objects;
using Brenloch.Engine.Platform;
using Brenloch.Game;
using Brenloch.Game.Core;
using Brenloch.Game.Population;

namespace Brenloch.Bench;

/// <summary>The game scene with its people: whole frames at the usual crowd and at ten times it, and a long soak.</summary>
public static class PopulationBenchmarks
{
    private static HeadlessHost GameAt(int crowd)
    {
        var host = HeadlessHost.ForTests(BrenlochGame.Scenes(), BrenlochGame.Install);
        host.Runtime.Settings.SetInt(PopulationBuilder.CrowdKey, crowd);
        // The first-start tutorial holds the game; a returning player never sees it.
        host.Runtime.Settings.SetInt("SC", 1);
        host.LoadScene(2);
        host.RunUntil(() => GameManager.Instance?.player is not null, 30, "the city");
        host.RunFrames(30);
        return host;
    }

    /// <summary>
    /// The city entered as a player enters it: the start screen, the menu, then PLAY. The loading screen's pictures
    /// and the menu are then part of the first minute, as they are of every session.
    /// </summary>
    private static HeadlessHost GameFromStart()
    {
        var host = HeadlessHost.ForTests(BrenlochGame.Scenes(), BrenlochGame.Install);
        host.Runtime.Settings.SetInt(PopulationBuilder.CrowdKey, 1);
        host.Runtime.Settings.SetInt("SC", 1);
        host.LoadScene(0);
        host.RunUntil(() => host.Runtime.Scenes.Current?.Name == "Menu", 600, "the menu");
        host.RunFrame();
        host.Press(Key.Enter);
        host.RunUntil(() => GameManager.Instance?.player is not null, 600, "the city");
        host.RunFrames(30);
        return host;
    }

    private static int Officers(HeadlessHost host) => Everyone(host).Count(m => m.IsPolice && m.IsAlive);

    private static IEnumerable<ManAI> Everyone(HeadlessHost host) =>
        host.Runtime.Scenes.Current!.Roots.SelectMany(r => r.GetComponentsInChildren<ManAI>(includeInactive: true));

    private sealed class PeopleOnly(int n) : Brenloch.Engine.Scenes.SceneBuilder
    {
        public override string Name => "people";

        public override void Build(Brenloch.Engine.Scenes.Scene scene)
        {
            var mesh = NavigationBenchmarks.City().Build();
            scene.Runtime.Navigation.Mesh = mesh;
            var cam = scene.Create("Camera", new Vector3(100f, 1.7f, 100f));
            cam.AddComponent<Brenloch.Engine.Rendering.Camera>();
            var ai = scene.Create("AI Manager").AddComponent<AIManager>();
            var random = new RandomSource(3);
            var points = new List<Transform>();
            for (int i = 0; i < 200; i++)
            {
                mesh.RandomPoint(random, Brenloch.Engine.Navigation.NavArea.Sidewalk, out var p);
                points.Add(scene.Create($"Point {i}", p).Transform);
            }
            ai.manTargets = points.ToArray();
            ai.man = PopulationBuilder.Pedestrian("Pedestrian");
            ai.manCount = n;
            ai.nearManCount = 0;
        }
    }

    /// <summary>Only the people, on a street grid with no game around them: their own steady allocation per frame.</summary>
    public static void PeopleAlone()
    {
        foreach (int n in new[] { 50, 500 })
        {
            using var host = HeadlessHost.ForTests(new[] { new PeopleOnly(n) });
            host.LoadScene(0);
            host.RunFrames(600);
            // The clock is made before and the bytes read right after the frames, so only the frames' own count.
            var sw = new Stopwatch();
            long b = GC.GetAllocatedBytesForCurrentThread();
            sw.Start();
            host.RunFrames(600);
            sw.Stop();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - b;
            BenchRunner.Metric($"people_alone_{n}_frame_ms", sw.Elapsed.TotalMilliseconds / 600, "ms");
            BenchRunner.Metric($"people_alone_{n}_bytes_per_frame", bytes / 600.0, "bytes");
            // The same people without steering round each other, and then without animating either: what each part costs.
            var people = Everyone(host).ToArray();
            void Without(string what, Action<ManAI> off)
            {
                foreach (var m in people) off(m);
                host.RunFrames(60);
                sw.Restart();
                host.RunFrames(300);
                BenchRunner.Metric($"people_alone_{n}_frame_ms_{what}", sw.Elapsed.TotalMilliseconds / 300, "ms");
            }
            Without("without_avoidance", m => m.agent!.Avoidance = false);
            Without("without_avoidance_or_animation", m => m.anim!.Enabled = false);
            Without("also_without_vehicle_sensors", m => m.GetComponentInChildren<VehicleSensor>()!.Object.SetActive(false));
            Without("also_without_bodies", m => m.collider!.Enabled = false);
        }
    }

    public static void Run()
    {
        foreach (var (crowd, tag) in new[] { (1, "spec"), (10, "10x") })
        {
            using var host = GameAt(crowd);
            var gm = GameManager.Instance!;
            // The officers chase and shoot through the long warm-up; a death would end the walk in the menu.
            gm.player!.health = int.MaxValue / 2;
            for (int i = 0; i < 5; i++) gm.WantedLevelUp();
            // Five stars bring ten officers; the busier city gets ten times as many.
            if (crowd > 1) AIManager.Instance!.SpawnPoPos(10 * crowd - 10);
            host.RunFrames(60);
            var (mean, p99, bytes) = Walk(host, 900, tag);
            var ai = AIManager.Instance!;
            BenchRunner.Metric($"frame_ms_{tag}", mean, "ms");
            BenchRunner.Metric($"frame_ms_p99_{tag}", p99, "ms");
            BenchRunner.Metric($"bytes_per_frame_{tag}", bytes, "bytes");
            BenchRunner.Metric($"pedestrians_{tag}", ai.alivePeople.Count + ai.idlePeople.Count + ai.shopPeople.Count);
            BenchRunner.Metric($"officers_{tag}", Officers(host));
            BenchRunner.Metric($"vehicles_{tag}", ai.aiCars.Count + host.Runtime.FindComponents<Game.Vehicles.Car_AI>().Count);
            BenchRunner.Metric($"active_agents_{tag}", host.Runtime.Navigation.AgentCount);
        }
        // The people on their own, with nothing else of the game allocating beside them.
        PeopleAlone();
        BenchRunner.Metric("goal_frame_ms_spec", 2, "ms");
        BenchRunner.Metric("goal_frame_ms_10x", 8, "ms");
    }

    /// <summary>The player walks the plaza; returns the mean and 99th-percentile frame and bytes per frame.</summary>
    private static (double Mean, double P99, double Bytes) Walk(HeadlessHost host, int frames, string tag)
    {
        var walk = new BenchWalk(host);
        var times = new double[frames];
        walk.Begin();
        // Warm up on the same walk until the runtime has settled before timing.
        WarmUp.UntilSteady(walk.Frame, "walking");
        walk.ResetDistance();
        var sw = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < frames; f++)
        {
            sw.Restart();
            walk.Frame();
            times[f] = sw.Elapsed.TotalMilliseconds;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        walk.End();
        walk.Report(tag);
        Array.Sort(times);
        return (times.Average(), times[(int)(frames * 0.99)], bytes / (double)frames);
    }

    /// <summary>
    /// The game headless for <paramref name="minutes"/> minutes of game time under seeded random input (walking,
    /// looking, shooting, grenades); each minute the errors so far, the live objects and the resident memory.
    /// </summary>
    /// <summary>
    /// Plays the city for the given minutes. Paced to the clock by default: the runtime compiles and recompiles code
    /// in the background on the clock's time, so a minute of play run in a second would be measured before the
    /// runtime has done a minute's work (most of the rise of an unpaced run is that catching up).
    /// </summary>
    public static void Soak(int minutes, bool realTime)
    {
        using var host = GameFromStart();
        // As the game's own hosts do: a scene that went gives its memory back.
        host.ReleaseMemoryOnSceneChange = true;
        int errors = 0;
        host.Runtime.Log.Written += e => { if (e.Level == LogLevel.Error) errors++; };
        var random = new RandomSource(20261224);
        var keys = new[] { Key.W, Key.A, Key.S, Key.D };
        var held = new HashSet<Key>();
        int framesPerMinute = (int)MathF.Round(60f / host.FrameTime);
        long firstObjects = 0, lastObjects = 0;
        double firstRss = 0, lastRss = 0;
        int reloads = 0, deaths = 0, menus = 0;
        object? armed = null;
        GameManager? lastGm = GameManager.Instance;
        var clock = Stopwatch.StartNew();
        long framesRun = 0;
        for (int minute = 1; minute <= minutes; minute++)
        {
            for (int f = 0; f < framesPerMinute; f++)
            {
                if (realTime)
                {
                    double ahead = framesRun * (double)host.FrameTime - clock.Elapsed.TotalSeconds;
#pragma warning disable RS0030 // waiting for the clock is the point of a paced soak, outside any frame
                    if (ahead > 0.002) Thread.Sleep(TimeSpan.FromSeconds(ahead - 0.001));
#pragma warning restore RS0030
                }
                framesRun++;
                // Every weapon at hand (again after a death reloads the city), so the fire clicks shoot.
                if (!ReferenceEquals(armed, Game.Economy.Inventory.Instance) && Game.Economy.Inventory.Instance is { } inventory)
                {
                    armed = inventory;
                    foreach (var w in inventory.RealGuns)
                        if (w is not null) w.IsLocked = false;
                }
                // Ammunition bought again every minute, as a player at the stands would: without it the guns ran dry
                // in the first minutes and the rest of the soak only slapped.
                if (f == 0 && Game.Economy.Inventory.Instance is { } stocked)
                {
                    foreach (var w in stocked.RealGuns)
                        if (w is not null && w.ammo < 100) w.ammo = 100;
                }
                if (f % 30 == 0)
                {
                    foreach (var k in keys)
                    {
                        bool down = random.Percent() < 30;
                        if (down && held.Add(k)) host.Hold(k);
                        else if (!down && held.Remove(k)) host.Release(k);
                    }
                    host.Runtime.Input.AddMouseMotion(new Vector2(random.Range(-80f, 80f), random.Range(-10f, 10f)));
                    if (random.Percent() < 20) host.Press(Key.G);
                    if (random.Percent() < 5) host.Press(Key.RightBracket);
                }
                // Every ten seconds the player faces the nearest living person (or, with nobody near, is put down
                // at a walking point), so the random input keeps meeting people all the way through.
                if (f % 600 == 300) FaceSomeone(host, random);
                if (f % 90 == 0 && random.Percent() < 50) host.Mouse(new Vector2(640f, 360f), leftHeld: true);
                else if (f % 90 == 45) host.Mouse(new Vector2(640f, 360f), leftHeld: false);
                // Back in the menu (the game-over screen's end, or a click on the menu button): play again.
                if (host.Runtime.Scenes.Current?.Name == "Menu" && f % 60 == 0)
                {
                    host.Release(Key.W);
                    host.Press(Key.Enter);
                    menus++;
                }
                host.RunFrame();
                // A death reloads the city; the soak goes on in the new one.
                if (!ReferenceEquals(lastGm, GameManager.Instance) && GameManager.Instance is not null)
                {
                    lastGm = GameManager.Instance;
                    reloads++;
                }
            }
            deaths = Everyone(host).Count(m => !m.IsAlive);
            long objects = CountObjects(host);
            double rss = Process.GetCurrentProcess().WorkingSet64 / (1024.0 * 1024.0);
            double committed = GC.GetGCMemoryInfo().TotalCommittedBytes / (1024.0 * 1024.0);
            double heap = GC.GetTotalMemory(forceFullCollection: true) / (1024.0 * 1024.0);
            if (minute == 1)
            {
                firstObjects = objects;
                firstRss = rss;
            }
            lastObjects = objects;
            lastRss = rss;
            BenchRunner.Line(FormattableString.Invariant($"minute {minute}: wall_s {clock.Elapsed.TotalSeconds:F0}, errors {errors}, objects {objects}, rss_mb {rss:F1}, gc_committed_mb {committed:F1}, heap_mb {heap:F1}, gcs {GC.CollectionCount(0)}/{GC.CollectionCount(2)}, jit_methods {System.Runtime.JitInfo.GetCompiledMethodCount()}, log_lines {host.Runtime.Log.TotalWritten}, scene {host.Runtime.Scenes.Current?.Name}, time_scale {host.Runtime.Time.TimeScale}, wanted {GameManager.Instance?.wantedLevel}, bodies {deaths}, alive {Everyone(host).Count(m => m.IsAlive)}, officers {Officers(host)}, reloads {reloads}, menu_returns {menus}"));
        }
        // Where the officers still after the player stand at the end, and how their agents are.
        var playerAt = GameManager.Instance?.player?.Transform.Position ?? Vector3.Zero;
        foreach (var cop in Everyone(host).Where(m => m.IsPolice && m.IsAlive))
        {
            var a = cop.agent!;
            BenchRunner.Line(FormattableString.Invariant(
                $"officer {cop.Name}: {Vector3.Distance(cop.Transform.Position, playerAt):F1} m, enabled {a.IsActiveAndEnabled}, stopped {a.IsStopped}, path {a.PathStatus}, on mesh {a.IsOnNavMesh}, speed {a.Speed}, velocity {a.Velocity.Length():F2}, remaining {a.RemainingDistance:F1}"));
        }
        BenchRunner.Line($"in the car {GameManager.Instance?.InTheCar}, player health {GameManager.Instance?.player?.health}");
        BenchRunner.Metric("errors", errors);
        BenchRunner.Metric("objects_first_minute", firstObjects);
        BenchRunner.Metric("objects_last_minute", lastObjects);
        BenchRunner.Metric("rss_mb_first_minute", firstRss, "MB");
        BenchRunner.Metric("rss_mb_last_minute", lastRss, "MB");
    }

    private static void FaceSomeone(HeadlessHost host, RandomSource random)
    {
        if (GameManager.Instance?.player is not { } player || AIManager.Instance is not { } ai) return;
        var at = player.Transform.Position;
        ManAI? nearest = null;
        float best = 60f;
        foreach (var t in ai.alivePeople)
        {
            if (t is null || t.Object.IsDestroyed || !t.Object.ActiveInHierarchy) continue;
            float d = Vector3.Distance(t.Position, at);
            if (d < best) (best, nearest) = (d, t.Object.GetComponent<ManAI>());
        }
        if (nearest is null)
        {
            if (ai.GetRandomTarget() is { } point && !GameManager.Instance.InTheCar) player.Transform.Position = point.Position + new Vector3(0f, 0.1f, 0f);
            return;
        }
        var to = nearest.Transform.Position - at;
        var look = GameManager.Instance.shooter?.GetComponent<Game.Player.Look>();
        look?.SetYaw(MathF.Atan2(to.X, to.Z) * 180f / MathF.PI);
        if (look is not null) look.pitch = 5f;
    }

    internal static long CountObjects(HeadlessHost host)
    {
        long n = 0;
        void Walk(Transform t)
        {
            n++;
            foreach (var c in t.Children) Walk(c);
        }
        var scene = host.Runtime.Scenes.Current;
        if (scene is null) return 0;
        foreach (var r in scene.Roots) Walk(r.Transform);
        return n;
    }
}
