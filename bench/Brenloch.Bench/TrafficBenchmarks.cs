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
/// and the bytes a steady step allocates.
/// </summary>
public static class TrafficBenchmarks
{
    private const int Frames = 600;

    public static void Run()
    {
        // One physics step a frame, so a frame's cost is a step's.
        using var host = HeadlessHost.ForTests(BrenlochGame.Scenes(), BrenlochGame.Install, frameTime: 0.02f);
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
        Measure(host, holder);
        Measure(host, holder);
        var (spec, specBytes) = Measure(host, holder);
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

        var others = Vehicles(runtime, driving);
        var wasOn = others.Select(o => o.ActiveSelf).ToList();
        foreach (var o in others) o.SetActive(false);
        var manager = AIManager.Instance!;
        var aiCars = manager.aiCars.ToList();
        manager.aiCars.Clear();
        host.RunFrames(30);
        var (bare, bareBytes) = Measure(host, holder);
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
        var (tenfold, tenBytes) = Measure(host, holder);
        var counts10 = Count(runtime, driving);

        BenchRunner.Metric("step_ms_spec", spec - bare, "ms");
        BenchRunner.Metric("step_ms_10x", tenfold - bare, "ms");
        BenchRunner.Metric("step_ms_without_vehicles", bare, "ms");
        BenchRunner.Metric("bytes_per_step", Math.Max(0, specBytes - bareBytes), "bytes");
        BenchRunner.Metric("bytes_per_step_10x", Math.Max(0, tenBytes - bareBytes), "bytes");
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

    private static (double Ms, double Bytes) Measure(HeadlessHost host, Brenloch.Vehicles.Input.MobileInputHolder holder)
    {
        for (int f = 0; f < 120; f++) Drive(host, holder, f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int f = 0; f < Frames; f++) Drive(host, holder, f);
        double ms = sw.Elapsed.TotalMilliseconds / Frames;
        return (ms, (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Frames);
    }

    private static void Drive(HeadlessHost host, Brenloch.Vehicles.Input.MobileInputHolder holder, int f)
    {
        holder.SetAccel(0.5f);
        holder.SetSteer(0.6f);
        host.RunFrame();
    }
}
