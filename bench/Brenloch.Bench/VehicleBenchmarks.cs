using System.Diagnostics;
using System.Numerics;
using Brenloch.Engine.Hosting;
using Brenloch.Engine.Mathematics;
using Brenloch.Engine.Physics;
using Brenloch.Engine.Scenes;
using Brenloch.Vehicles;
using Brenloch.Vehicles.Ai;
using Brenloch.Vehicles.Setups;

namespace Brenloch.Bench;

/// <summary>Twenty self-driving cars on a road loop plus one driven car: the cost of a physics step.</summary>
public static class VehicleBenchmarks
{
    private sealed class RoadScene(Action<Scene> build) : SceneBuilder
    {
        public override string Name => "vehicles";

        public override void Build(Scene scene) => build(scene);
    }

    // Several physics steps per frame, so the per-frame work (drawn wheels, visibility) weighs little in the figure.
    private const int StepsPerFrame = 5;

    public static void Run()
    {
        var vehicles = new List<Vehicle>();
        var drivers = new List<AiDriver>();
        using var host = HeadlessHost.ForTests(new[] { new RoadScene(scene =>
        {
            var ground = scene.Create("Ground", new Vector3(0f, -0.5f, 0f));
            ground.AddComponent<BoxCollider>().Size = new Vector3(2000f, 1f, 2000f);
            // A 240 m by 160 m loop with rounded corners, driven clockwise.
            var spots = new List<Vector3>();
            for (int i = 0; i < 24; i++)
            {
                float a = i * MathF.Tau / 24f;
                spots.Add(new Vector3(MathF.Sin(a) * 120f, 0f, MathF.Cos(a) * 80f));
            }
            var points = spots.Select((p, i) => scene.Create($"Road {i}", p).AddComponent<Waypoint>()).ToList();
            Waypoint.Chain(points, loop: true);
            var kinds = new[] { VehicleSetups.TrafficSedan, VehicleSetups.Taxi, VehicleSetups.Van };
            for (int i = 0; i < 20; i++)
            {
                int at = i * 24 / 20;
                var from = spots[at];
                var to = spots[(at + 1) % 24];
                var v = TestVehicleModel.Build(scene, kinds[i % 3], from, Angles.LookRotation(to - from), $"Traffic {i}");
                var ai = v.Object.AddComponent<AiDriver>();
                ai.Target = points[(at + 1) % 24];
                ai.CruiseSpeedKmh = 45f + i % 4 * 5f;
                // Traffic scores no stunts: its detector is off until a player takes the car.
                v.GetComponent<Brenloch.Vehicles.Stunts.StuntDetector>()!.Enabled = false;
                vehicles.Add(v);
                drivers.Add(ai);
            }
            vehicles.Add(TestVehicleModel.Build(scene, VehicleSetups.DriftCar, new Vector3(0f, 0f, 0f), null, "Driven"));
        }) }, frameTime: StepsPerFrame * 0.02f);
        host.LoadScene(0);
        var driven = vehicles[^1];
        driven.SetThrottle(0.7f);
        driven.SetSteering(0.3f);
        host.RunFrames(150 / StepsPerFrame);
        WarmUp.UntilSteady(() => host.RunFrame(), "the vehicles");

        const int Steps = 1000;
        var sw = Stopwatch.StartNew();
        host.RunFrames(Steps / StepsPerFrame);
        double withVehicles = sw.Elapsed.TotalMilliseconds / Steps;

        // The wheel rays alone: four per vehicle, as the vehicles cast them.
        var physics = host.Runtime.Physics;
        var wheels = vehicles.SelectMany(v => v.Wheels).ToList();
        WarmUp.UntilSteady(() => { foreach (var w in wheels) physics.Raycast(w.Transform.Position, -w.Transform.Up, out _, 0.7f); }, "the wheel rays");
        sw.Restart();
        for (int s = 0; s < Steps; s++)
            foreach (var w in wheels) physics.Raycast(w.Transform.Position, -w.Transform.Up, out _, 0.7f);
        double rays = sw.Elapsed.TotalMilliseconds / Steps;
        BenchRunner.Metric("wheel_rays_ms", rays, "ms");

        // The same bodies gliding without the vehicle layer (no gravity, same speed, same shapes near the ground):
        // what the physics world alone costs for them.
        foreach (var v in vehicles)
        {
            v.Enabled = false;
            v.Body!.UseGravity = false;
            v.Body.AngularVelocity = Vector3.Zero;
            v.Body.Velocity = new Vector3(v.Velocity.X, 0f, v.Velocity.Z);
        }
        foreach (var d in drivers) d.Enabled = false;
        // No warm-up of its own: the physics step is compiled already, and a long glide would carry the bodies
        // off the ground they are meant to be near.
        host.RunFrames(20 / StepsPerFrame);
        sw.Restart();
        host.RunFrames(Steps / StepsPerFrame);
        double bodiesOnly = sw.Elapsed.TotalMilliseconds / Steps;

        BenchRunner.Metric("vehicles_step_ms", withVehicles, "ms");
        BenchRunner.Metric("bodies_only_step_ms", bodiesOnly, "ms");
        BenchRunner.Metric("vehicle_layer_ms", withVehicles - bodiesOnly, "ms");
        BenchRunner.Metric("physics_multithreaded", host.Runtime.Physics.MultiThreaded ? 1 : 0);
        BenchRunner.Metric("ai_points_reached", drivers.Sum(d => d.PointsReached));
        BenchRunner.Metric("ai_mean_speed_kmh", vehicles.Take(20).Average(v => v.SpeedKmh), "km/h");
    }
}
