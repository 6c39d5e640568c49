/*
 * Lays out a synthetic street grid and measures a navigation mesh built from it. Paths times the
 * build, then route searches and nearest-point queries over one fixed set of random point pairs.
 * Agents runs crowds of wandering walkers on the same grid and subtracts the cost of a frame with
 * idle objects. Both start from City, and seeded random sources keep the inputs the same from run
 * to run.
 */
using System.Diagnostics;
using System.Numerics;
using Brenloch.Engine.Hosting;
using Brenloch.Engine.Navigation;
using Brenloch.Engine.Objects;
using Brenloch.Engine.Platform;
using Brenloch.Engine.Scenes;

namespace Brenloch.Bench;

/// <summary>Route planning and agent movement on a city-sized street grid.</summary>
public static class NavigationBenchmarks
{
    private const float Size = 700f;
    private const float Pitch = 70f;
    private const float RoadHalf = 3.5f;
    private const float Walk = 3f;
    /// <summary>
    /// Distance from a road's centre line to the outer edge of its sidewalk: 3.5 + 3 = 6.5 m. Two
    /// facing lines therefore leave 70 - 13 = 57 m of block between them.
    /// </summary>
    private const float Half = RoadHalf + Walk;
    /// <summary>
    /// Leaves out Road, so a walker gets over a street by way of a Crossing piece.
    /// </summary>
    private const NavArea OnFoot = NavArea.Sidewalk | NavArea.Crossing | NavArea.Park;

    private sealed class BenchScene(Action<Scene> build) : SceneBuilder
    {
        public override string Name => "bench";

        public override void Build(Scene scene) => build(scene);
    }

    /// <summary>Walks to a random point of the city, then to another, like a pedestrian.</summary>
    private sealed class Wanderer : Component
    {
        public NavAgent Agent = null!;
        public NavMesh Mesh = null!;
        public RandomSource Random = null!;
        /// <summary>
        /// Counts destinations set since the scene was built; RunAgents takes the difference over
        /// its timed frames.
        /// </summary>
        public int Plans;

        protected override void OnFrame()
        {
            // A point is drawn only when under 1 m remains. If the draw fails, the old destination
            // stays and the next frame tries again. The random source is shared by the whole
            // crowd, so the order in which walkers arrive decides who gets which point.
            if (Agent.RemainingDistance < 1f && Mesh.RandomPoint(Random, OnFoot, out var p))
            {
                Agent.Destination = p;
                Plans++;
            }
        }
    }

    /// <summary>
    /// Two-lane roads every 70 m each way with a sidewalk on both sides, split into 10 m frontage pieces; at every
    /// junction a road square, four sidewalk corners and four crossings; every third block a park.
    /// </summary>
    public static NavMeshBuilder City()
    {
        // The builder is returned unbuilt so that Paths can time collecting the pieces apart from
        // building the mesh. With the present sizes it receives 4203 rectangles: 1089 at
        // junctions, 3080 along streets and 34 parks.
        var b = new NavMeshBuilder();
        // 700 / 70 = 10 blocks a side, and the inclusive loops below give 11 lines each way, or
        // 121 junctions.
        int lines = (int)(Size / Pitch);
        for (int i = 0; i <= lines; i++)
            for (int j = 0; j <= lines; j++)
            {
                float cx = i * Pitch, cz = j * Pitch;
                b.AddRectangle(cx - RoadHalf, cz - RoadHalf, cx + RoadHalf, cz + RoadHalf, 0f, NavArea.Road);
                // With a sign of -1 the first coordinate is the larger one (-3.5, then -6.5), so
                // AddRectangle gets its corners in either order.
                foreach (var sx in new[] { -1f, 1f })
                    foreach (var sz in new[] { -1f, 1f })
                        b.AddRectangle(cx + sx * RoadHalf, cz + sz * RoadHalf, cx + sx * Half, cz + sz * Half, 0.15f, NavArea.Sidewalk);
                // Each crossing fills the mouth of one arm, between two sidewalk corners. Its
                // height of 0.05 lies between the road's 0 and the sidewalk's 0.15, so touching
                // pieces meet with small steps.
                foreach (var s in new[] { -1f, 1f })
                {
                    b.AddRectangle(cx - RoadHalf, cz + s * RoadHalf, cx + RoadHalf, cz + s * Half, 0.05f, NavArea.Crossing);
                    b.AddRectangle(cx + s * RoadHalf, cz - RoadHalf, cx + s * Half, cz + RoadHalf, 0.05f, NavArea.Crossing);
                }
                // A junction lays the streets towards the next line only, so none is laid twice
                // and the last line adds none outwards. A street begins 6.5 m from the centre,
                // where the crossing ends, so the two touch without overlapping.
                if (i < lines) Street(b, cz, cx + Half, cx + Pitch - Half, alongX: true);
                if (j < lines) Street(b, cx, cz + Half, cz + Pitch - Half, alongX: false);
                // Blocks (0,0), (1,2) and (0,3) become parks. The others get no rectangle, which
                // leaves holes that routes must go round.
                if (i < lines && j < lines && (i + j) % 3 == 0)
                    b.AddRectangle(cx + Half, cz + Half, cx + Pitch - Half, cz + Pitch - Half, 0.15f, NavArea.Park);
            }
        return b;
    }

    /// <summary>
    /// Works in coordinates along the street (from, to) and across it (around line, the road's
    /// centre); Rect swaps them into x and z, so one layout serves both directions.
    /// </summary>
    private static void Street(NavMeshBuilder b, float line, float from, float to, bool alongX)
    {
        void Rect(float a0, float a1, float c0, float c1, float y, NavArea area)
        {
            if (alongX) b.AddRectangle(a0, c0, a1, c1, y, area);
            else b.AddRectangle(c0, a0, c1, a1, y, area);
        }
        Rect(from, to, line - RoadHalf, line, 0f, NavArea.Road);
        Rect(from, to, line, line + RoadHalf, 0f, NavArea.Road);
        // 57 m gives 5.7, rounded to 6 pieces of 9.5 m. The minimum of 1 keeps a stretch of 5 m or
        // less from dividing by zero.
        int pieces = Math.Max(1, (int)MathF.Round((to - from) / 10f));
        float w = (to - from) / pieces;
        for (int k = 0; k < pieces; k++)
        {
            // One piece's end and the next one's start come from the same expression, so their
            // shared edge has identical coordinates.
            Rect(from + k * w, from + (k + 1) * w, line - Half, line - RoadHalf, 0.15f, NavArea.Sidewalk);
            Rect(from + k * w, from + (k + 1) * w, line + RoadHalf, line + Half, 0.15f, NavArea.Sidewalk);
        }
    }

    public static void Paths()
    {
        // The first build is timed cold, collecting included, so that compilation cost appears in
        // a metric of its own.
        var sw = Stopwatch.StartNew();
        var mesh = City().Build();
        double firstBuildMs = sw.Elapsed.TotalMilliseconds;
        // The second pass times collecting and building apart. Its mesh is the one used from here
        // on, and its builder is kept for the piece count.
        sw.Restart();
        var builder = City();
        double collectMs = sw.Elapsed.TotalMilliseconds;
        sw.Restart();
        mesh = builder.Build();
        double buildMs = sw.Elapsed.TotalMilliseconds;
        // The pairs are drawn once and reused, so both area masks and the three search weights
        // below face the same 1000 routes.
        var random = new RandomSource(42);
        const int N = 1000;
        var pairs = new (Vector3 From, Vector3 To)[N];
        for (int i = 0; i < N; i++)
        {
            mesh.RandomPoint(random, OnFoot, out var a);
            mesh.RandomPoint(random, OnFoot, out var c);
            pairs[i] = (a, c);
        }
        var corners = new List<Vector3>();
        // Warm up (and let the JIT finish optimising) before timing.
        int warmed = 0;
        WarmUp.UntilSteady(() =>
        {
            var (from, to) = pairs[warmed++ % N];
            // The index uses the count before the increment and the mask test the count after it:
            // calls 1, 4, 7 and so on search all areas, the rest on foot, so both kinds are warm.
            mesh.FindPath(from, to, warmed % 3 == 1 ? NavArea.All : OnFoot, corners);
        }, "the routes");

        int complete = 0;
        long cornerCount = 0;
        double length = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        sw.Restart();
        for (int i = 0; i < N; i++)
        {
            // Only the complete count looks at the status; the corner and length totals take
            // whatever the call left in the list. Three corners add two legs, and fewer than two
            // add no length.
            if (mesh.FindPath(pairs[i].From, pairs[i].To, OnFoot, corners) == NavPathStatus.Complete) complete++;
            cornerCount += corners.Count;
            for (int k = 1; k < corners.Count; k++) length += Vector3.Distance(corners[k - 1], corners[k]);
        }
        double walkMs = sw.Elapsed.TotalMilliseconds;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        sw.Restart();
        for (int i = 0; i < N; i++) mesh.FindPath(pairs[i].From, pairs[i].To, NavArea.All, corners);
        double allMs = sw.Elapsed.TotalMilliseconds;

        // The search's pull towards the end trades route length for polygons looked at.
        float chosen = mesh.HeuristicWeight;
        foreach (float weight in new[] { 1f, 1.2f, 1.5f })
        {
            mesh.HeuristicWeight = weight;
            long expanded = 0;
            double len = 0;
            sw.Restart();
            for (int i = 0; i < N; i++)
            {
                mesh.FindPath(pairs[i].From, pairs[i].To, OnFoot, corners);
                // Has to be read straight after its search, before the next one replaces it.
                expanded += mesh.LastSearchSize;
                for (int k = 1; k < corners.Count; k++) len += Vector3.Distance(corners[k - 1], corners[k]);
            }
            double ms = sw.Elapsed.TotalMilliseconds;
            // The name holds one decimal, so two weights that round to the same tenth would report
            // under one name.
            BenchRunner.Metric($"weight_{weight:F1}_total_ms", ms, "ms");
            BenchRunner.Metric($"weight_{weight:F1}_mean_expanded", expanded / (double)N);
            BenchRunner.Metric($"weight_{weight:F1}_mean_length_m", len / N, "m");
        }
        mesh.HeuristicWeight = chosen;
        BenchRunner.Metric("heuristic_weight", chosen);

        sw.Restart();
        int hits = 0;
        // Runs each of the 1000 start points ten times. The offset moves the query about 2.18 m
        // away, so the start itself still lies within the 3 m search distance.
        for (int i = 0; i < N * 10; i++)
            if (mesh.NearestPoint(pairs[i % N].From + new Vector3(1.5f, 0.5f, -1.5f), 3f, NavArea.All, out _)) hits++;
        double sampleUs = sw.Elapsed.TotalMilliseconds * 1000.0 / (N * 10);

        BenchRunner.Metric("polygons", mesh.PolygonCount);
        BenchRunner.Metric("links", mesh.LinkCount);
        BenchRunner.Metric("pieces", builder.PieceCount);
        BenchRunner.Metric("first_build_ms_with_jit", firstBuildMs, "ms");
        BenchRunner.Metric("collect_pieces_ms", collectMs, "ms");
        BenchRunner.Metric("build_ms", buildMs, "ms");
        BenchRunner.Metric("paths", N);
        BenchRunner.Metric("complete_paths", complete);
        BenchRunner.Metric("mean_path_length_m", length / N, "m");
        BenchRunner.Metric("mean_corners", cornerCount / (double)N);
        BenchRunner.Metric("paths_on_foot_total_ms", walkMs, "ms");
        BenchRunner.Metric("paths_any_area_total_ms", allMs, "ms");
        BenchRunner.Metric("path_bytes_allocated_per_path", allocated / (double)N, "bytes");
        BenchRunner.Metric("sample_position_us", sampleUs, "us");
        BenchRunner.Metric("sample_hits", hits);
        // A fixed target printed beside the results; nothing here compares against it.
        BenchRunner.Metric("goal_paths_total_ms", 50, "ms");
    }

    public static void Agents()
    {
        // The same city at two crowd sizes, each with and without steering round the others.
        double baseline = EmptyFrameMs(2000);
        foreach (int n in new[] { 200, 2000 })
            foreach (bool avoid in new[] { false, true })
            {
                var (perFrame, bytes, plans, onMesh, overlaps) = RunAgents(n, avoid);
                string tag = $"{n}_{(avoid ? "avoiding" : "plain")}";
                BenchRunner.Metric($"agents_on_mesh_{tag}", onMesh);
                BenchRunner.Metric($"replans_in_run_{tag}", plans);
                BenchRunner.Metric($"overlapping_pairs_per_frame_{tag}", overlaps);
                BenchRunner.Metric($"bytes_allocated_per_frame_{tag}", bytes, "bytes");
                BenchRunner.Metric($"frame_ms_{tag}", perFrame, "ms");
                // The baseline comes from 2000 idle objects and is scaled to the crowd, which
                // treats an empty frame's cost as proportional to its object count. With a
                // baseline of 1 ms and a 200-agent frame of 0.5 ms, the agents cost 0.5 - 0.1 =
                // 0.4 ms, or 2 us each.
                BenchRunner.Metric($"agent_cost_per_frame_ms_{tag}", perFrame - baseline * n / 2000, "ms");
                BenchRunner.Metric($"agent_cost_per_agent_us_{tag}", (perFrame - baseline * n / 2000) * 1000.0 / n, "us");
            }
        BenchRunner.Metric("frame_ms_without_agents_2000_objects", baseline, "ms");
        BenchRunner.Metric("goal_agent_cost_per_frame_ms_200", 1, "ms");
    }

    private static (double PerFrame, double Bytes, int Plans, int OnMesh, double Overlaps) RunAgents(int n, bool avoid)
    {
        // A new mesh and the same seed in each call give the plain and avoiding runs of one size
        // the same starting points.
        var mesh = City().Build();
        var random = new RandomSource(7);
        // Filled by the scene's build delegate, so the sums below need the scene loaded first.
        var wanderers = new List<Wanderer>();
        using var host = HeadlessHost.ForTests(new[] { new BenchScene(s =>
        {
            s.Runtime.Navigation.Mesh = mesh;
            for (int i = 0; i < n; i++)
            {
                mesh.RandomPoint(random, OnFoot, out var p);
                var o = s.Create($"walker{i}", p);
                var agent = o.AddComponent<NavAgent>();
                // Speeds of 2, 2.5 and 3 in turn, so walkers catch up with one another.
                agent.Speed = 2f + (i % 3) * 0.5f;
                agent.AreaMask = OnFoot;
                agent.Avoidance = avoid;
                var w = o.AddComponent<Wanderer>();
                w.Agent = agent;
                w.Mesh = mesh;
                w.Random = random;
                wanderers.Add(w);
            }
        }) });
        host.LoadScene(0);
        host.RunFrames(120);
        WarmUp.UntilSteady(() => host.RunFrame(), $"{n} agents");

        // Time and bytes are divided by this count, so crowd sizes compare directly. Replans are a
        // total over the run and cover 400 or 2000 frames depending on the size.
        int frames = n > 500 ? 400 : 2000;
        int plansBefore = wanderers.Sum(w => w.Plans);
        // The clock is made before the count starts, so only the frames' own bytes count.
        var sw = new Stopwatch();
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        sw.Start();
        host.RunFrames(frames);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        double perFrame = sw.Elapsed.TotalMilliseconds / frames;
        int plans = wanderers.Sum(w => w.Plans) - plansBefore;

        // People inside one another, counted over a few frames after the timed run.
        long overlaps = 0;
        const int Samples = 20;
        var cells = new Dictionary<(int, int), List<Vector3>>();
        for (int f = 0; f < Samples; f++)
        {
            host.RunFrame();
            cells.Clear();
            foreach (var w in wanderers)
            {
                var p = w.Agent.Transform.Position;
                // Floor, not a plain cast, keeps cells equal around zero: x = -1 goes to cell -1,
                // where a cast would put it in cell 0 with x = 1.
                var key = ((int)MathF.Floor(p.X / 2f), (int)MathF.Floor(p.Z / 2f));
                if (!cells.TryGetValue(key, out var list)) cells[key] = list = new List<Vector3>();
                list.Add(p);
            }
            // Cells are 2 m wide and the limit is 0.5 m, so any close pair lies in the same or
            // adjoining cells. Each pair is met from both ends and counted twice.
            foreach (var ((cx, cz), list) in cells)
                foreach (var p in list)
                    for (int dx = -1; dx <= 1; dx++)
                        for (int dz = -1; dz <= 1; dz++)
                            if (cells.TryGetValue((cx + dx, cz + dz), out var other))
                                foreach (var q in other)
                                {
                                    float d = Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(q.X, q.Z));
                                    // The lower bound drops a walker compared with itself; height
                                    // was left out of the distance.
                                    if (d > 1e-5f && d < 0.5f) overlaps++;
                                }
        }
        int onMesh = wanderers.Count(w => w.Agent.IsOnNavMesh);
        // Halving undoes the double count: 80 over 20 frames is 2 pairs per frame.
        return (perFrame, bytes / (double)frames, plans, onMesh, overlaps / 2.0 / Samples);
    }

    /// <summary>
    /// Uses the same settling frames, warm-up and 400 timed frames as the 2000-agent run, with
    /// objects that are given no components.
    /// </summary>
    private static double EmptyFrameMs(int n)
    {
        using var empty = HeadlessHost.ForTests(new[] { new BenchScene(s =>
        {
            for (int i = 0; i < n; i++) s.Create($"idle{i}");
        }) });
        empty.LoadScene(0);
        empty.RunFrames(120);
        WarmUp.UntilSteady(() => empty.RunFrame(), "the empty frame");
        var sw = Stopwatch.StartNew();
        empty.RunFrames(400);
        return sw.Elapsed.TotalMilliseconds / 400;
    }
}
