using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Brenloch.Desktop.Platform;
using Brenloch.Desktop.Platform.Rendering;
using Brenloch.Game.Core;
using Brenloch.Game.Population;
using Brenloch.Game.Vehicles;
using Raylib_cs;

namespace Brenloch.Bench;

/// <summary>
/// The game's window frame against a plain raylib loop drawing the same frames: each round of game frames is
/// recorded draw by draw (the renderer's own meshes, matrices, colours and textures, the sun's map), and the rounds
/// after it draw those frames again through <see cref="RawSceneReplay"/>: once issuing the shadow draws the game
/// issued (the ratio), once drawing the whole sun's map every frame (the ratio "whole_shadow", what the game's kept
/// static depth saves). Rounds alternate, so all see the same machine. The game's frame is all of it (simulation, the shadow and camera passes, the interface) at a fixed
/// 1/60 s of game time a frame, so the walk and the drive go the same way at any speed.
/// The ratio is the plain loop's time over the game's: above 1 the game is faster.
/// </summary>
public static partial class RawSceneBenchmarks
{
    private const float Dt = 1f / 60f;
    private const int Width = 1280, Height = 720, Pairs = 10, RoundFrames = 30;
    // Four seconds in: the walk is under way and the car has its speed up.
    private const int LeadFrames = 240;

    [LibraryImport("libGL.so.1", EntryPoint = "glFinish")]
    private static partial void Finish();

    public static void Run()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            BenchRunner.Line("skipped: no display (run under xvfb-run -a -s \"-screen 0 1280x720x24\")");
            return;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "raw-scene");
        try
        {
            // First cells compile and settle everything both loops run, the walk's and the drive's; their figures are not kept.
            Cell("warm-up", 7, 1, PlazaScript(), 6, print: false, eachFrame: TurnTheLook);
            Cell("warm-up-drive", 7, 1, DriveScript, 6, print: false, IntoTheSupercar);
            foreach (int level in new[] { 6, 7, 8 })
            {
                Cell($"plaza_level{level}", level, 1, PlazaScript(), Pairs, print: true, eachFrame: TurnTheLook);
                Cell($"drive_level{level}", level, 1, DriveScript, Pairs, print: true, IntoTheSupercar);
            }
            Cell("plaza_level7_crowd10", 7, 10, PlazaScript(), 6, print: true, eachFrame: TurnTheLook);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>The player walking the plaza from the start, W held (the look turns in <see cref="TurnTheLook"/>).</summary>
    private static string PlazaScript() => "1.0 key down W\n";

    /// <summary>The main-street drive: the gas held from 1 s in a car put at the kerb behind the plaza start, facing along the lane.</summary>
    private const string DriveScript = "1.0 key down W\n";

    /// <summary>Seats the player in a car at the supercar's kerb spot behind the plaza start, facing down the street (the parked cars there are not driven).</summary>
    private static void IntoTheSupercar(Brenloch.Engine.Runtime rt, int frame)
    {
        // The kerb's spot goes in the first frame: where it stood, facing along the lane, is kept for the car.
        if (frame == 0)
        {
            var spot = rt.Find($"Kerbside Spot {Array.IndexOf(VehiclesBuilder.KerbsideKinds, "supercar")}");
            _kerb = spot is null ? null : (spot.Transform.Position, spot.Transform.Rotation);
            return;
        }
        var gm = GameManager.Instance;
        if (frame == 30)
        {
            if (gm is null || _kerb is not { } kerb || gm.garageCars.Length < 2 || gm.garageCars[1] is not { } template)
            {
                BenchRunner.Line("warning: no car to drive at the kerb behind the plaza start; the drive stands still");
                return;
            }
            // The parked car there makes way for the one driven.
            foreach (var v in rt.FindComponents<GameVehicle>())
                if (Vector3.Distance(v.Transform.Position, kerb.Position) < 5f) rt.Destroy(v.Object);
            _driven = rt.Instantiate(template, kerb.Position + Vector3.UnitY * 0.3f, kerb.Rotation);
            if (_driven.GetComponent<GameVehicle>() is { } gv) gv.cull = false;
        }
        if (frame == 32 && gm is not null && _driven?.GetComponent<MobileInputGet>() is { } controls)
        {
            gm.carToDrive = controls;
            gm.EnterCar();
        }
    }

    private static (Vector3 Position, Quaternion Rotation)? _kerb;
    private static Brenloch.Engine.Objects.SceneObject? _driven;

    /// <summary>The plaza walk: W held while the look turns a sixth of a circle a second, so the player walks a ring round the plaza.</summary>
    private static void TurnTheLook(Brenloch.Engine.Runtime rt)
    {
        if (GameManager.Instance?.player?.look is not { } look) return;
        look.SetYaw(look.yaw + 60f * Dt);
    }

    private sealed class Evidence
    {
        public long Frames, Draws, ShadowDraws, Triangles, LampDraws, RawDraws, RawShadowDraws, RawTriangles, CasterDraws, CasterCopies, WholeShadowDraws;
        public double Travel;
    }

    private static void Cell(string tag, int level, int crowd, string scriptText, int pairs, bool print, Action<Brenloch.Engine.Runtime, int>? lead = null, Action<Brenloch.Engine.Runtime>? eachFrame = null)
    {
        // BRENLOCH_RAW_CELLS=plaza_level7,drive_level8 runs only those cells (after the warm-up), for tuning.
        string? only = Environment.GetEnvironmentVariable("BRENLOCH_RAW_CELLS");
        if (print && !string.IsNullOrEmpty(only) && !only.Split(',').Contains(tag)) return;
        string dir = Path.Combine(Path.GetTempPath(), "brenloch-raw-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // A returning player (no tutorial) at the first start place, the menu's quality choice for the level, shadows on.
            File.WriteAllText(Path.Combine(dir, "settings.json"),
                "{\"SC\":{\"int\":5},\"Level\":{\"int\":0},\"QT\":{\"int\":" + (level - 5).ToString(CultureInfo.InvariantCulture) +
                "},\"SHD\":{\"int\":1},\"" + PopulationBuilder.CrowdKey + "\":{\"int\":" + crowd.ToString(CultureInfo.InvariantCulture) + "}}");
            string script = Path.Combine(dir, "script.txt");
            File.WriteAllText(script, scriptText);
            if (!CommandLine.TryParse(["--windowed", "--size", $"{Width}x{Height}", "--scene", "2", "--data-dir", dir, "--script", script], out var options, out string error))
            {
                BenchRunner.Line($"failed: {error}");
                return;
            }
            using var start = StartUp.Prepare(options, headless: false, TextWriter.Null);
            if (start is null) return;
            var rt = start.Runtime;
            rt.Screen.SetWindowSize(Width, Height);
            start.ShowFirstScene();
            using var renderer = new RaylibRenderer(rt.Log);
            rt.Images.Codec = new RaylibImageCodec();
            using var ui = new UiDrawer(rt);
            rt.Interface.Fonts = ui.Metrics;
            ui.ExternalTexture = t => t is Brenloch.Engine.Rendering.RenderTexture target ? renderer.TargetTexture(target) : null;
            using var particles = new ParticleDrawer();
            renderer.AfterCameraScene = (cam, _) =>
            {
                if (cam.Target is null) particles.DrawQuads(rt, Mirror(cam.Transform.Right), Mirror(cam.Transform.Up));
            };
            renderer.AfterAllCameras = (_, _) =>
            {
                PhaseClock.End(PhaseClock.Post);
                ui.Draw(rt);
                PhaseClock.End(PhaseClock.Interface);
            };
            var recorder = new DrawListRecorder();
            renderer.Recorder = recorder;
            var script2 = start.Script!;
            var ev = new Evidence();
            Vector3 last = default;
            bool recording = false;
            string? shot = null;
            void GameFrame()
            {
                script2.Advance(Dt);
                eachFrame?.Invoke(rt);
                Raylib.BeginDrawing();
                PhaseClock.Begin();
                rt.RunFrame(Dt, () =>
                {
                    PhaseClock.End(PhaseClock.Simulate);
                    renderer.Draw(rt, Width, Height);
                });
                Capture(ref shot);
                Raylib.EndDrawing();
                PhaseClock.End(PhaseClock.Swap);
                PhaseClock.FrameDone();
                while (rt.Rendering.TryTakeCapture(out _)) { }
                var eye = rt.Rendering.MainCamera?.Transform.Position ?? Vector3.Zero;
                if (!recording) return;
                ev.Frames++;
                ev.Draws += renderer.Stats.DrawCalls;
                ev.ShadowDraws += renderer.Stats.ShadowDrawCalls;
                ev.Triangles += renderer.Stats.Triangles;
                ev.LampDraws += renderer.Stats.LampDraws;
                ev.Travel += Vector3.Distance(eye, last);
                last = eye;
            }
            for (int i = 0; i < LeadFrames; i++)
            {
                lead?.Invoke(rt, i);
                GameFrame();
            }
            var look = rt.Scenes.Current?.Look ?? new Brenloch.Engine.Rendering.RenderSettings();
            var sun = rt.Rendering.Sun;
            float drawDistance = rt.Quality.DrawDistance;
            float fogEnd = look.Fog ? Math.Min(look.FogEnd, drawDistance) : drawDistance;
            float fogStart = look.Fog ? Math.Min(look.FogStart, fogEnd * 0.95f) : drawDistance * 0.75f;
            using var raw = new RawSceneReplay(RlSpace.Point(sun?.Transform.Forward ?? new Vector3(0.3f, -1f, 0.4f)),
                sun is null ? Vector3.One : RlSpace.Rgb(sun.Color) * sun.Intensity, RlSpace.Rgb(look.Ambient),
                RlSpace.Rgb(look.Fog ? look.FogColor : look.HorizonColor), new Vector2(fogStart, fogEnd));
            if (!raw.Valid) BenchRunner.Line("warning: the plain loop's shaders did not compile");

            // BRENLOCH_STATS_PHASES=1: one more round of game frames, each phase ending in a wait for the driver, says
            // where the game's frame goes (the waits slow it, so it is not one of the timed rounds).
            bool phases = print && Environment.GetEnvironmentVariable("BRENLOCH_STATS_PHASES") == "1";
            var game = new List<double>();
            var plain = new List<double>();
            var ratios = new List<double>();
            var plainWhole = new List<double>();
            var ratiosWhole = new List<double>();
            last = rt.Rendering.MainCamera?.Transform.Position ?? Vector3.Zero;
            for (int p = 0; p < pairs; p++)
            {
                recorder.Restart();
                recorder.Recording = recording = true;
                Finish();
                var sw = Stopwatch.StartNew();
                for (int f = 0; f < RoundFrames; f++)
                {
                    if (f == RoundFrames - 1 && p == pairs - 1) shot = ShotPath(tag, "game");
                    GameFrame();
                }
                Finish();
                double g = sw.Elapsed.TotalMilliseconds / RoundFrames;
                recorder.Recording = recording = false;

                // The two plain rounds take turns at going first.
                double issued = 0, whole = 0;
                foreach (bool wholeShadow in p % 2 == 0 ? [false, true] : new[] { true, false })
                {
                    sw.Restart();
                    for (int f = 0; f < recorder.Count; f++)
                    {
                        Raylib.BeginDrawing();
                        raw.Draw(recorder[f], wholeShadow);
                        if (f == recorder.Count - 1 && p == pairs - 1 && !wholeShadow) shot = ShotPath(tag, "raw");
                        Capture(ref shot);
                        Raylib.EndDrawing();
                    }
                    Finish();
                    double ms = sw.Elapsed.TotalMilliseconds / Math.Max(1, recorder.Count);
                    if (wholeShadow) whole = ms;
                    else issued = ms;
                }
                for (int f = 0; f < recorder.Count; f++)
                {
                    ev.RawDraws += recorder[f].Draws - recorder[f].ShadowDraws + recorder[f].IssuedShadowDraws;
                    ev.RawShadowDraws += recorder[f].IssuedShadowDraws;
                    ev.WholeShadowDraws += recorder[f].ShadowDraws;
                    ev.RawTriangles += recorder[f].Triangles;
                    ev.CasterDraws += recorder[f].Casters.Count;
                    ev.CasterCopies += recorder[f].CasterCopies;
                }
                game.Add(g);
                plain.Add(issued);
                plainWhole.Add(whole);
                ratios.Add(issued / g);
                ratiosWhole.Add(whole / g);
            }
            renderer.Recorder = null;
            if (!print) return;
            if (phases)
            {
                PhaseClock.Reset();
                PhaseClock.Enabled = true;
                for (int f = 0; f < RoundFrames; f++) GameFrame();
                var split = new StringWriter(CultureInfo.InvariantCulture);
                PhaseClock.Print(split);
                PhaseClock.Enabled = false;
                BenchRunner.Line($"phases_{tag}: " + split.ToString().Replace("phase_ms_", "", StringComparison.Ordinal).ReplaceLineEndings(" ms, ").TrimEnd(',', ' '));
            }
            double n = Math.Max(1, ev.Frames);
            BenchRunner.Spread($"game_frame_ms_{tag}", game, "ms");
            BenchRunner.Spread($"raw_frame_ms_{tag}", plain, "ms");
            BenchRunner.Spread($"raw_whole_shadow_frame_ms_{tag}", plainWhole, "ms");
            BenchRunner.Metric($"game_fps_{tag}", 1000.0 / Median(game), "fps");
            BenchRunner.Spread($"ratio_game_to_raw_{tag}", ratios);
            BenchRunner.Spread($"ratio_game_to_raw_whole_shadow_{tag}", ratiosWhole);
            BenchRunner.Line(FormattableString.Invariant(
                $"evidence_{tag}: draws {ev.Draws / n:F1} (shadow {ev.ShadowDraws / n:F1}, lamps {ev.LampDraws / n:F1} more) tris {ev.Triangles / n:F0} a game frame, moving shadow casters {ev.CasterCopies / n:F0} in {ev.CasterDraws / n:F1} draws; plain loop draws {ev.RawDraws / n:F1} (shadow {ev.RawShadowDraws / n:F1}; {ev.WholeShadowDraws / n:F1} with the whole map each frame) tris {ev.RawTriangles / n:F0}; camera moved {ev.Travel:F1} m at {ev.Travel / (n * Dt) * 3.6:F1} km/h"));
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>Where to keep the last frame of a cell's game and plain rounds, to look at (BRENLOCH_RAW_SHOTS=folder), or null.</summary>
    private static string? ShotPath(string tag, string which)
    {
        string? dir = Environment.GetEnvironmentVariable("BRENLOCH_RAW_SHOTS");
        return string.IsNullOrEmpty(dir) ? null : Path.Combine(dir, $"{tag}-{which}.png");
    }

    private static void Capture(ref string? path)
    {
        if (path is null) return;
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(img, path);
        Raylib.UnloadImage(img);
        path = null;
    }

    private static double Median(List<double> xs)
    {
        var s = xs.OrderBy(x => x).ToArray();
        return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
    }

    private static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);
}
