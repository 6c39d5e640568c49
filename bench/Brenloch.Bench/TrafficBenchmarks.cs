using System.Diagnostics;
using System.Numerics;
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
        var player = gm.player!;
        var car = runtime.Instantiate(gm.garageCars[1]!, player.Transform.Position + player.Transform.Forward * 6f);
        car.GetComponent<GameVehicle>()!.cull = false;
        host.RunFrames(2);
        gm.carToDrive = car.GetComponent<MobileInputGet>();
        gm.EnterCar();
        // Round and round the plaza at a steady pace.
        var holder = Brenloch.Vehicles.Input.MobileInputHolder.Current!;
        var driving = car.GetComponent<Vehicle>()!;
        host.RunFrames(60);

        // Warm until the runtime has recompiled the hot code, so the first figure is not the slow one.
        var watched = Vehicles(runtime, driving);
        Measure(host, holder, probe, watched, 600);
        Measure(host, holder, probe, watched, 600);
        var spec = Measure(host, holder, probe, watched, Frames);
        var counts = Count(runtime, driving);

        // The vehicle camera's own steps, called directly many times over: their bytes, with nothing else in them.
        var cam = gm.carCam!;
        var flags = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic;
        var step = (Action)Delegate.CreateDelegate(typeof(Action), cam, typeof(CameraControl).GetMethod("OnPhysicsStep", flags)!);
        var late = (Action)Delegate.CreateDelegate(typeof(Action), cam, typeof(CameraControl).GetMethod("OnLateFrame", flags)!);
        for (int i = 0; i < 1000; i++) { step(); late(); }
        long camBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10000; i++) { step(); late(); }
        double camBytes = (GC.GetAllocatedBytesForCurrentThread() - camBefore) / 10000.0;

        // Every self-driving car switched on, wherever it is in the city, and driving its route.
        var manager = AIManager.Instance!;
        int range = manager.aiCarDist;
        manager.aiCarDist = int.MaxValue;
        host.RunFrames(30);
        Measure(host, holder, probe, watched, Frames);
        var allDriving = Measure(host, holder, probe, watched, Frames);
        int drivingOn = Count(runtime, driving).SelfDriving;
        manager.aiCarDist = range;
        host.RunFrames(30);

        // The parked vehicles switched off and on again, one a frame, as their cullers do when they leave and come
        // into view: the whole frames counted.
        var parked = watched.Where(o => o.GetComponent<Car_AI>() is null && o.GetComponent<AiDriver>() is null).ToList();
        for (int r = 0; r < 4; r++) foreach (var o in parked) { o.SetActive(!o.ActiveSelf); Drive(host, holder, 0); }
        int switched = 0;
        long switchBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int r = 0; r < 20; r++) foreach (var o in parked) { o.SetActive(!o.ActiveSelf); Drive(host, holder, 0); switched++; }
        double switchBytes = (GC.GetAllocatedBytesForCurrentThread() - switchBefore) / (double)Math.Max(1, switched);
        host.RunFrames(30);

        var others = Vehicles(runtime, driving);
        var wasOn = others.Select(o => o.ActiveSelf).ToList();
        foreach (var o in others) o.SetActive(false);
        var aiCars = manager.aiCars.ToList();
        manager.aiCars.Clear();
        host.RunFrames(30);
        var bare = Measure(host, holder, probe, watched, Frames);
        manager.aiCars.AddRange(aiCars);
        for (int i = 0; i < others.Count; i++) others[i].SetActive(wasOn[i]);
        host.RunFrames(30);

        // Nine more of each, beside the ones there are.
        foreach (var o in others.ToList())
        {
            for (int k = 1; k < 10; k++)
            {
                var at = o.Transform.Position + o.Transform.Right * (4f * (k % 3 + 1)) + o.Transform.Forward * (8f * (k / 3));
                var copy = runtime.Instantiate(o, at, o.Transform.Rotation);
                if (o.GetComponent<AiDriver>() is { } driver && copy.GetComponent<AiDriver>() is { } copied) copied.Target = driver.Target;
                if (manager.aiCars.Contains(o.Transform)) manager.aiCars.Add(copy.Transform);
            }
        }
        host.RunFrames(60);
        watched = Vehicles(runtime, driving);
        Measure(host, holder, probe, watched, 600);
        var tenfold = Measure(host, holder, probe, watched, Frames);
        var counts10 = Count(runtime, driving);

        BenchRunner.Line("step_ms_*: the vehicles' share of a step, the step with them less the step with them all switched off");
        BenchRunner.Line($"bytes_per_step*: bytes allocated inside the physics steps and visibility passes, over {Frames} steady steps "
            + "of the scene with the vehicles in (the culler switches counted below included), per step");
        BenchRunner.Line("bytes_per_step_all_self_driving: the same with every self-driving car in the city switched on and driving");
        BenchRunner.Line("frame_bytes_spec: the whole frame's bytes (people, HUD and all) over the same steps, for comparison");
        BenchRunner.Line("bytes_per_vehicle_switch: a whole frame's bytes with one parked vehicle switched off or on in it, as its culler does");
        BenchRunner.Metric("step_ms_spec", spec.Ms - bare.Ms, "ms");
        BenchRunner.Metric("step_ms_10x", tenfold.Ms - bare.Ms, "ms");
        BenchRunner.Metric("step_ms_without_vehicles", bare.Ms, "ms");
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
        BenchRunner.Metric("route_cars_spec", counts.Route);
        BenchRunner.Metric("self_driving_on_spec", counts.SelfDriving);
        BenchRunner.Metric("parked_spec", counts.Parked);
        BenchRunner.Metric("route_cars_10x", counts10.Route);
        BenchRunner.Metric("self_driving_on_10x", counts10.SelfDriving);
        BenchRunner.Metric("parked_10x", counts10.Parked);
        BenchRunner.Metric("goal_step_ms_spec", 1, "ms");
    }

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
        double OtherThreadBytes, int Steps, int Switches);

    private static Figures Measure(HeadlessHost host, Brenloch.Vehicles.Input.MobileInputHolder holder, StepAllocations probe,
        List<SceneObject> watched, int frames)
    {
        for (int f = 0; f < 120; f++) Drive(host, holder, f);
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
            Drive(host, holder, f);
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
            thread / (double)frames, Math.Max(0, others) / (double)steps, probe.Steps, switches);
    }

    private static void Drive(HeadlessHost host, Brenloch.Vehicles.Input.MobileInputHolder holder, int f)
    {
        holder.SetAccel(0.5f);
        holder.SetSteer(0.6f);
        host.RunFrame();
    }
}
