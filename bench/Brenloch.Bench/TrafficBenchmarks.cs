using System.Diagnostics;
using System.Numerics;
using Brenloch.Engine.Diagnostics;
using Brenloch.Engine.Hosting;
using Brenloch.Engine.Objects;
using Brenloch.Game;
using Brenloch.Game.Core;
using Brenloch.Game.Population;
using Brenloch.Game.Vehicles;
using Brenloch.Vehicles;
using Brenloch.Vehicles.Ai;

namespace Brenloch.Bench;

/// <summary>
/// The game scene with the player driving round the plaza among its traffic and parked vehicles, and with ten times
/// as many: the vehicles' share of a physics step (the step with them less the step with them all switched off),
/// and the bytes the physics steps and visibility passes of that scene allocate, counted inside those stages
/// over thousands of steps, the parked vehicles switched on and off by their cullers included.
/// </summary>
public static class TrafficBenchmarks
{
    private const int Frames = 3000;

    public static void Run()
    {
        // One physics step a frame, so a frame's cost is a step's.
        using var host = HeadlessHost.ForTests(BrenlochGame.Scenes(), BrenlochGame.Install, frameTime: 0.02f);
        var probe = new StepAllocations();
        host.Runtime.AddSystem(probe);
        host.Runtime.Settings.SetInt("SC", 1);
        host.LoadScene(2);
        host.RunUntil(() => GameManager.Instance?.player is not null, 30, "the city");
        host.RunFrames(30);
        var gm = GameManager.Instance!;
        var runtime = host.Runtime;
        // The people switched off (they have a benchmark of their own): a car circling the plaza among them runs
        // some over, and the police it brings ends the drive.
        var people = AIManager.Instance!;
        people.aiPeopleDist = people.idleDist = people.shopDist = 0;
        host.RunFrames(10);
        var player = gm.player!;
        var spot = player.Transform.Position + player.Transform.Forward * 6f;
        // The sedan that waits on the plaza just ahead of the start stands where this car is put and laps: it goes,
        // or the drive ends pinned against it (as it did once the order of the physics bodies changed).
        foreach (var waiting in runtime.FindComponents<GameVehicle>())
            if (Vector3.Distance(waiting.Transform.Position, spot) < 4f) runtime.Destroy(waiting.Object);
        host.RunFrame();
        var car = runtime.Instantiate(gm.garageCars[1]!, spot);
        car.GetComponent<GameVehicle>()!.cull = false;
        host.RunFrames(2);
        gm.carToDrive = car.GetComponent<MobileInputGet>();
        gm.EnterCar();
        // Round and round the plaza at a steady pace.
        var driving = car.GetComponent<Vehicle>()!;
        var driver = new PlazaDriver(host, runtime.FindComponents<DrivingControls>().Single(), driving);
        host.RunFrames(60);
        driver.FindCircle();

        // Warm until the runtime has recompiled the hot code, so the first figure is not the slow one.
        var watched = Vehicles(runtime, driving);
        WarmUp.UntilSteady(driver.Frame, "the drive");
        var counts = Count(runtime, driving);
        var (spec, specBare, specShares) = Interleaved(driver, probe, runtime, driving, watched);

        // Every self-driving car switched on, wherever it is in the city, and driving its route.
        var manager = AIManager.Instance!;
        int range = manager.aiCarDist;
        // Put back where they were afterwards, so that none is left on the player's circle for what follows.
        var before = manager.aiCars.Where(t => t is not null && !t.Object.IsDestroyed)
            .Select(t => (Car: t, t.Position, t.Rotation, On: t.Object.ActiveSelf, Target: t.Object.GetComponent<AiDriver>()?.Target)).ToList();
        manager.aiCarDist = int.MaxValue;
        host.RunFrames(30);
        Measure(driver, probe, watched, Frames);
        var allDriving = Measure(driver, probe, watched, Frames);
        int drivingOn = Count(runtime, driving).SelfDriving;
        bool allDrivingDriven = StillDriving(driving);
        manager.aiCarDist = range;
        foreach (var b in before)
        {
            if (b.Car.Object.IsDestroyed) continue;
            b.Car.Object.SetActive(false);
            b.Car.SetPositionAndRotation(b.Position, b.Rotation);
        }
        host.RunFrame();
        foreach (var b in before)
        {
            if (b.Car.Object.IsDestroyed) continue;
            b.Car.Object.SetActive(b.On);
            if (b.Car.Object.GetComponent<AiDriver>() is { } ai) ai.Target = b.Target;
            if (b.Car.Object.GetComponent<Brenloch.Engine.Physics.RigidBody>() is { } body)
            {
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
            }
        }
        host.RunFrames(30);

        // The vehicle camera's own steps, called directly many times over: their bytes, with nothing else in them.
        var cam = gm.carCam!;
        var flags = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic;
        var step = (Action)Delegate.CreateDelegate(typeof(Action), cam, typeof(CameraControl).GetMethod("OnPhysicsStep", flags)!);
        var late = (Action)Delegate.CreateDelegate(typeof(Action), cam, typeof(CameraControl).GetMethod("OnLateFrame", flags)!);
        for (int i = 0; i < 1000; i++) { step(); late(); }
        long camBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10000; i++) { step(); late(); }
        double camBytes = (GC.GetAllocatedBytesForCurrentThread() - camBefore) / 10000.0;

        // The parked vehicles switched off and on again, one a frame, as their cullers do when they leave and come
        // into view: the whole frames counted.
        var parked = watched.Where(o => o.GetComponent<Car_AI>() is null && o.GetComponent<AiDriver>() is null).ToList();
        for (int r = 0; r < 4; r++) foreach (var o in parked) { o.SetActive(!o.ActiveSelf); driver.Frame(); }
        int switched = 0;
        long switchBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int r = 0; r < 20; r++) foreach (var o in parked) { o.SetActive(!o.ActiveSelf); driver.Frame(); switched++; }
        double switchBytes = (GC.GetAllocatedBytesForCurrentThread() - switchBefore) / (double)Math.Max(1, switched);
        host.RunFrames(30);

        var others = Vehicles(runtime, driving);
        // Nine more of each, beside the ones there are, but none on the player's circle (a lap's positions averaged).
        Vector3 centre = driver.Centre;
        foreach (var o in others.ToList())
        {
            for (int k = 1; k < 10; k++)
            {
                var side = o.Transform.Right * (4f * (k % 3 + 1));
                var along = o.Transform.Forward * (8f * (k / 3));
                var at = o.Transform.Position + side + along;
                if (Vector3.Distance(at, centre) < 16f) at = o.Transform.Position - side - along;
                var away = new Vector3(at.X - centre.X, 0f, at.Z - centre.Z);
                if (Vector3.Distance(at, centre) < 16f) at += (away.LengthSquared() > 1e-4f ? Vector3.Normalize(away) : Vector3.UnitX) * 16f;
                var copy = runtime.Instantiate(o, at, o.Transform.Rotation);
                if (o.GetComponent<AiDriver>() is { } ai && copy.GetComponent<AiDriver>() is { } copied) copied.Target = ai.Target;
                if (manager.aiCars.Contains(o.Transform)) manager.aiCars.Add(copy.Transform);
            }
        }
        host.RunFrames(60);
        watched = Vehicles(runtime, driving);
        var counts10 = Count(runtime, driving);
        var (tenfold, tenfoldBare, tenfoldShares) = Interleaved(driver, probe, runtime, driving, watched);
        var bare = specBare;
        bool tenfoldDriven = StillDriving(driving);

        BenchRunner.Line($"step_ms_*: the vehicles' share of a step, the step with them less the step with them all switched off, in {Rounds} "
            + $"alternating pairs of {RoundFrames}-step rounds (which goes first swaps each pair)");
        BenchRunner.Line($"bytes_per_step*: bytes allocated inside the physics steps and visibility passes, over {Frames} steady steps "
            + "of the scene with the vehicles in (the culler switches counted below included), per step");
        BenchRunner.Line("bytes_per_step_all_self_driving: the same with every self-driving car in the city switched on and driving");
        BenchRunner.Line("frame_bytes_spec: the whole frame's bytes (HUD and all; the people are switched off) over the same steps, for comparison");
        BenchRunner.Line("bytes_per_vehicle_switch: a whole frame's bytes with one parked vehicle switched off or on in it, as its culler does");
        if (!allDrivingDriven) BenchRunner.Line("warning: the player's car was no longer being driven round the plaza by the end of the every-car measure");
        if (!tenfoldDriven) BenchRunner.Line("warning: the player's car was no longer being driven round the plaza by the end of the 10x measure");
        BenchRunner.Spread("step_ms_spec", specShares, "ms");
        BenchRunner.Spread("step_ms_10x", tenfoldShares, "ms");
        BenchRunner.Metric("step_ms_without_vehicles", bare.Ms, "ms");
        BenchRunner.Metric("step_ms_without_vehicles_beside_10x", tenfoldBare.Ms, "ms");
        BenchRunner.Metric("bytes_per_step", spec.StepBytes + spec.VisibilityBytes, "bytes");
        BenchRunner.Metric("bytes_per_step_physics", spec.StepBytes, "bytes");
        BenchRunner.Metric("bytes_per_step_visibility", spec.VisibilityBytes, "bytes");
        BenchRunner.Metric("bytes_per_step_10x", tenfold.StepBytes + tenfold.VisibilityBytes, "bytes");
        BenchRunner.Metric("bytes_per_step_all_self_driving", allDriving.StepBytes + allDriving.VisibilityBytes, "bytes");
        BenchRunner.Metric("self_driving_on_all", drivingOn);
        BenchRunner.Metric("other_threads_bytes_per_step", Math.Max(spec.OtherThreadBytes, tenfold.OtherThreadBytes), "bytes");
        BenchRunner.Metric("frame_bytes_spec", spec.FrameBytes, "bytes");
        BenchRunner.Metric("steps_measured", spec.Steps);
        BenchRunner.Metric("vehicle_switches_spec", spec.Switches);
        BenchRunner.Metric("vehicle_switches_10x", tenfold.Switches);
        BenchRunner.Metric("bytes_per_vehicle_switch", switchBytes, "bytes");
        BenchRunner.Metric("vehicles_switched", switched);
        BenchRunner.Metric("camera_bytes_per_step", camBytes, "bytes");
        BenchRunner.Metric("driven_kmh_spec", spec.Kmh, "km/h");
        BenchRunner.Metric("driven_kmh_10x", tenfold.Kmh, "km/h");
        BenchRunner.Metric("route_cars_spec", counts.Route);
        BenchRunner.Metric("self_driving_on_spec", counts.SelfDriving);
        BenchRunner.Metric("parked_spec", counts.Parked);
        BenchRunner.Metric("route_cars_10x", counts10.Route);
        BenchRunner.Metric("self_driving_on_10x", counts10.SelfDriving);
        BenchRunner.Metric("parked_10x", counts10.Parked);
        BenchRunner.Metric("goal_step_ms_spec", 1, "ms");
    }

    private const int Rounds = 6, RoundFrames = 500;

    /// <summary>
    /// The scene with its vehicles and with them all switched off, in alternating rounds (the order swapped each
    /// pair), so that the share is not the difference of two measures taken minutes apart. Returns the merged
    /// figures of each side and each pair's share.
    /// </summary>
    private static (Figures With, Figures Without, List<double> Shares) Interleaved(PlazaDriver driver,
        StepAllocations probe, Brenloch.Engine.Runtime runtime, Vehicle driving, List<SceneObject> watched)
    {
        var manager = AIManager.Instance!;
        var others = Vehicles(runtime, driving);
        var with = new List<Figures>();
        var without = new List<Figures>();
        var shares = new List<double>();
        for (int r = 0; r < Rounds; r++)
        {
            Figures on = default, off = default;
            for (int half = 0; half < 2; half++)
            {
                if ((half == 0) == (r % 2 == 0)) on = Measure(driver, probe, watched, RoundFrames);
                else
                {
                    var wasOn = others.Select(o => !o.IsDestroyed && o.ActiveSelf).ToList();
                    foreach (var o in others) if (!o.IsDestroyed) o.SetActive(false);
                    var aiCars = manager.aiCars.ToList();
                    manager.aiCars.Clear();
                    // The driver keeps steering through the switches, or the car leaves its circle.
                    for (int f = 0; f < 30; f++) driver.Frame();
                    off = Measure(driver, probe, watched, RoundFrames);
                    manager.aiCars.AddRange(aiCars);
                    for (int i = 0; i < others.Count; i++) if (!others[i].IsDestroyed) others[i].SetActive(wasOn[i]);
                    for (int f = 0; f < 30; f++) driver.Frame();
                }
            }
            with.Add(on);
            without.Add(off);
            shares.Add(on.Ms - off.Ms);
        }
        return (Merge(with), Merge(without), shares);
    }

    private static Figures Merge(List<Figures> f) => new(f.Average(x => x.Ms), f.Average(x => x.StepBytes),
        f.Average(x => x.VisibilityBytes), f.Average(x => x.FrameBytes), f.Max(x => x.OtherThreadBytes), f.Sum(x => x.Steps),
        f.Sum(x => x.Switches), f[^1].Kmh);

    private static List<SceneObject> Vehicles(Brenloch.Engine.Runtime runtime, Vehicle driving)
    {
        var list = new List<SceneObject>();
        foreach (var root in runtime.Scenes.Current!.Roots)
        {
            foreach (var c in root.GetComponentsInChildren<Car_AI>(includeInactive: true)) list.Add(c.Object);
            foreach (var v in root.GetComponentsInChildren<Vehicle>(includeInactive: true))
                if (!ReferenceEquals(v, driving) && !v.Object.IsDestroyed) list.Add(v.Object);
        }
        return list.Distinct().ToList();
    }

    private static (int Route, int SelfDriving, int Parked) Count(Brenloch.Engine.Runtime runtime, Vehicle driving)
    {
        int route = 0, ai = 0, parked = 0;
        foreach (var o in Vehicles(runtime, driving))
        {
            if (o.GetComponent<Car_AI>() is not null) route++;
            else if (o.GetComponent<AiDriver>() is not null) { if (o.ActiveSelf) ai++; }
            else parked++;
        }
        return (route, ai, parked);
    }

    private readonly record struct Figures(double Ms, double StepBytes, double VisibilityBytes, double FrameBytes,
        double OtherThreadBytes, int Steps, int Switches, double Kmh);

    private static Figures Measure(PlazaDriver driver, StepAllocations probe,
        List<SceneObject> watched, int frames)
    {
        for (int f = 0; f < 120; f++) driver.Frame();
        var on = new bool[watched.Count];
        for (int i = 0; i < on.Length; i++) on[i] = watched[i].ActiveSelf;
        int switches = 0;
        probe.Reset();
        probe.Counting = true;
        var sw = new Stopwatch();
        long all = GC.GetTotalAllocatedBytes(precise: true);
        long before = GC.GetAllocatedBytesForCurrentThread();
        sw.Start();
        for (int f = 0; f < frames; f++)
        {
            driver.Frame();
            for (int i = 0; i < on.Length; i++)
            {
                bool now = !watched[i].IsDestroyed && watched[i].ActiveSelf;
                if (now != on[i]) { on[i] = now; switches++; }
            }
        }
        sw.Stop();
        long thread = GC.GetAllocatedBytesForCurrentThread() - before;
        long others = GC.GetTotalAllocatedBytes(precise: true) - all - thread;
        probe.Counting = false;
        int steps = Math.Max(1, probe.Steps);
        return new Figures(sw.Elapsed.TotalMilliseconds / frames, probe.StepBytes / (double)steps, probe.VisibilityBytes / (double)steps,
            thread / (double)frames, Math.Max(0, others) / (double)steps, probe.Steps, switches, driver.Car.SpeedKmh);
    }

    private static bool StillDriving(Vehicle driving) =>
        !driving.IsDestroyed && GameManager.Instance is { InTheCar: true } && driving.SpeedKmh > 20f;
}
