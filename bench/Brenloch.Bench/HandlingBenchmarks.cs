/*
 * Puts each vehicle setup through a series of driving trials and prints the results as metrics
 * prefixed with its name. Every trial gets a fresh world from Make, with a settled vehicle on a
 * large flat ground, and drives it through throttle, brake, steering and boost while stepping
 * frames. Flat runs first because the speeds it finds set the pace of the roll-over and wall
 * trials.
 */
using System.Numerics;
using Brenloch.Engine.Hosting;
using Brenloch.Engine.Physics;
using Brenloch.Engine.Scenes;
using Brenloch.Vehicles;
using Brenloch.Vehicles.Setups;

namespace Brenloch.Bench;

/// <summary>
/// Every vehicle kind driven at the fixed step on the flat, off a drop, up a ramp and into a wall: acceleration,
/// top speeds, braking, turning circle, whether it rolls over, gets stuck or passes through the wall.
/// </summary>
public static class HandlingBenchmarks
{
    private sealed class Lab(Action<Scene> build) : SceneBuilder
    {
        public override string Name => "handling";

        public override void Build(Scene scene) => build(scene);
    }

    /// <summary>
    /// Seconds per frame, passed to the host as its frame time. Loops written as seconds / Step
    /// rely on the two being equal: 15 / Step is 750 frames.
    /// </summary>
    private const float Step = 0.02f;

    public static void Run()
    {
        foreach (var setup in VehicleSetups.All)
        {
            // Spaces and hyphens become underscores so that the metric name stays one word.
            string k = setup.Name.Replace(' ', '_').Replace('-', '_');
            var flat = Flat(setup);
            BenchRunner.Metric($"{k}_0_100_s", flat.ZeroTo100);
            BenchRunner.Metric($"{k}_top_kmh", flat.Top);
            BenchRunner.Metric($"{k}_top_boost_kmh", flat.TopBoost);
            BenchRunner.Metric($"{k}_brake_m", flat.Brake);
            BenchRunner.Metric($"{k}_straight_drift_m", flat.Drift);
            BenchRunner.Metric($"{k}_brake_turn_deg", flat.BrakeTurn);
            BenchRunner.Metric($"{k}_turn_circle_m", TurnCircle(setup));
            BenchRunner.Metric($"{k}_rolled", Rolls(setup, flat.Top) ? 1 : 0);
            BenchRunner.Metric($"{k}_stuck", Stuck(setup) ? 1 : 0);
            BenchRunner.Metric($"{k}_tunnelled", Tunnels(setup, Math.Max(flat.TopBoost, flat.Top)) ? 1 : 0);
        }
    }

    /// <summary>
    /// Builds the world, adds the caller's obstacles, then the vehicle, and lets it settle for one
    /// second. The caller owns the returned host and must dispose it; the vehicle is usable only
    /// until then.
    /// </summary>
    private static (HeadlessHost Host, Vehicle Vehicle) Make(VehicleSetup setup, Action<Scene>? extra = null, Vector3? at = null)
    {
        Vehicle? v = null;
        var host = HeadlessHost.ForTests(new SceneBuilder[] { new Lab(scene =>
        {
            var ground = scene.Create("Ground", new Vector3(0f, -0.5f, 0f));
            var box = ground.AddComponent<BoxCollider>();
            // One metre thick and centred at -0.5, so its top lies at height 0. It reaches from
            // -3000 to 3000 along Z, and the default start at -2500 leaves a long run ahead.
            box.Size = new Vector3(6000f, 1f, 6000f);
            box.Friction = 0.9f;
            extra?.Invoke(scene);
            v = TestVehicleModel.Build(scene, setup, at ?? new Vector3(0f, 0f, -2500f));
        }) }, frameTime: Step);
        host.LoadScene(0);
        host.RunSeconds(1f);
        return (host, v!);
    }

    private static (double ZeroTo100, double Top, double TopBoost, double Brake, double Drift, double BrakeTurn) Flat(VehicleSetup setup)
    {
        var (host, v) = Make(setup);
        using var _ = host;
        v.SetThrottle(1f);
        // NaN marks 100 km/h as not reached yet, and it is what gets reported if the vehicle never
        // gets there.
        double t = 0, zeroTo100 = double.NaN, top = 0, drift = 0;
        float startX = v.Transform.Position.X;
        for (int i = 0; i < 60 / Step; i++)
        {
            host.RunFrame();
            t += Step;
            // Sideways from its line over the first 100 m of a straight run.
            if (v.Transform.Position.Z < -2400f) drift = Math.Max(drift, MathF.Abs(v.Transform.Position.X - startX));
            if (double.IsNaN(zeroTo100) && v.SpeedKmh >= 100f) zeroTo100 = t;
            top = Math.Max(top, v.SpeedKmh);
        }
        v.SetBoost(true);
        // Starts from the plain top speed, so the boosted figure is never lower than it.
        double topBoost = top;
        for (int i = 0; i < 15 / Step; i++)
        {
            host.RunFrame();
            topBoost = Math.Max(topBoost, v.SpeedKmh);
        }
        // Brake from the top speed with the boost let go.
        v.SetBoost(false);
        v.SetThrottle(0f);
        v.SetBrake(1f);
        var from = v.Transform.Position;
        var heading = v.Transform.Forward;
        // Ends at near standstill, when the vehicle no longer moves forwards (after a spin, say),
        // or after 60 seconds at the latest.
        for (int i = 0; i < 60 / Step && v.SpeedKmh > 1f && v.ForwardSpeed > 0.2f; i++) host.RunFrame();
        double brake = Vector3.Distance(from, v.Transform.Position);
        // The angle between the headings before and after braking, with height removed so that
        // pitching does not count. Rounding can push the dot product just past 1, where Acos gives
        // NaN, hence the clamp. A quarter turn has a dot product of 0 and gives 90; left and right
        // are not told apart.
        double turn = Math.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(new Vector3(heading.X, 0f, heading.Z)),
            Vector3.Normalize(new Vector3(v.Transform.Forward.X, 0f, v.Transform.Forward.Z))), -1f, 1f)) * 180.0 / Math.PI;
        return (zeroTo100, top, topBoost, brake, drift, turn);
    }

    /// <summary>
    /// Gets up to speed, turns the steering fully and waits three seconds before recording, so the
    /// entry into the turn is left out.
    /// </summary>
    private static double TurnCircle(VehicleSetup setup)
    {
        var (host, v) = Make(setup);
        using var _ = host;
        v.SetThrottle(0.5f);
        host.RunSeconds(2f);
        v.SetSteering(1f);
        v.SetThrottle(0.3f);
        host.RunSeconds(3f);
        float min = float.MaxValue, max = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
        for (int i = 0; i < 8 / Step; i++)
        {
            host.RunFrame();
            var p = v.Transform.Position;
            min = MathF.Min(min, p.X);
            max = MathF.Max(max, p.X);
            minZ = MathF.Min(minZ, p.Z);
            maxZ = MathF.Max(maxZ, p.Z);
        }
        // The larger side of the box around the path, which equals the diameter once the path
        // closes into a circle.
        return Math.Max(max - min, maxZ - minZ);
    }

    /// <summary>Full lock on the flat at speeds up to the top speed, and a small roll at rest.</summary>
    private static bool Rolls(VehicleSetup setup, double top)
    {
        // A fresh world for each share of the top speed, so a tilt from one attempt cannot carry
        // into the next.
        foreach (float share in new[] { 0.25f, 0.5f, 0.75f, 1f })
        {
            var (host, v) = Make(setup);
            using var _ = host;
            float target = (float)top * share;
            v.SetThrottle(1f);
            for (int i = 0; i < 60 / Step && v.SpeedKmh < target; i++) host.RunFrame();
            v.SetSteering(1f);
            v.SetThrottle(0.5f);
            for (int i = 0; i < 4 / Step; i++)
            {
                host.RunFrame();
                // Up.Y is the cosine of the tilt, so below 0.3 means leaning more than about 73
                // degrees.
                if (v.Transform.Up.Y < 0.3f) return true;
            }
        }
        var (h2, v2) = Make(setup);
        using (h2)
        {
            // A gentle spin about the vehicle's own length. It has four seconds to right itself,
            // and a remaining tilt above about 26 degrees (cosine 0.9) counts as rolled.
            v2.Body!.AngularVelocity = v2.Transform.Forward * 0.3f;
            h2.RunSeconds(4f);
            return v2.Transform.Up.Y < 0.9f;
        }
    }

    /// <summary>After a 3 m drop it cannot drive away, or it cannot climb a 2.6 m ramp.</summary>
    private static bool Stuck(VehicleSetup setup)
    {
        var (host, v) = Make(setup, at: new Vector3(0f, 3f, -2500f));
        using (host)
        {
            host.RunSeconds(2f);
            var from = v.Transform.Position;
            v.SetThrottle(1f);
            host.RunSeconds(5f);
            // Less than 2 m gained in five seconds at full throttle counts as stuck, and the ramp
            // is then not tried.
            if (Vector3.Distance(from, v.Transform.Position) < 2f) return true;
        }
        var (h2, v2) = Make(setup, scene =>
        {
            float height = 2.6f, length = 9f;
            float angle = MathF.Atan2(height, length);
            float slope = MathF.Sqrt(height * height + length * length);
            // Lowers the centre by the vertical share of half the 0.5 m thickness, so the upper
            // face, not the middle of the box, climbs from 0 to 2.6 m. The ramp spans about -2489
            // to -2480 along Z, at roughly 16 degrees.
            var ramp = scene.Create("Ramp", new Vector3(0f, height * 0.5f - 0.25f * MathF.Cos(angle), -2480f - length * 0.5f));
            ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -angle);
            ramp.AddComponent<BoxCollider>().Size = new Vector3(8f, 0.5f, slope);
            // Its top is level with the ramp's upper end at 2.6 m, and it runs from -2480 to
            // -2460.
            var top = scene.Create("Deck", new Vector3(0f, height - 0.5f, -2480f + 10f));
            top.AddComponent<BoxCollider>().Size = new Vector3(8f, 1f, 20f);
        });
        using (h2)
        {
            v2.SetThrottle(1f);
            for (int i = 0; i < 15 / Step; i++)
            {
                h2.RunFrame();
                // Both tests are needed: high enough to be on the deck, and 2 m past its near
                // edge. The vehicle has 15 seconds to get there.
                if (v2.Transform.Position.Y > 2.3f && v2.Transform.Position.Z > -2478f) return false;
            }
            return true;
        }
    }

    /// <summary>Into a 0.5 m wall at its top speed with boost: does it come out on the other side?</summary>
    private static bool Tunnels(VehicleSetup setup, double kmh)
    {
        var (host, v) = Make(setup, scene =>
        {
            var wall = scene.Create("Wall", new Vector3(0f, 2f, -2480f));
            wall.AddComponent<BoxCollider>().Size = new Vector3(20f, 4f, 0.5f);
        }, new Vector3(0f, 0f, -2500f));
        using var _ = host;
        // From km/h to metres per second. At 180 km/h this is 50 m/s, or 1 m per step, twice the
        // wall's thickness, so a step could carry the vehicle across it.
        float speed = (float)kmh / 3.6f;
        v.Body!.Velocity = new Vector3(0f, 0f, speed);
        v.SetThrottle(1f);
        v.SetBoost(true);
        host.RunSeconds(1.5f);
        // The wall's far face is at -2479.75, so the vehicle's position must be 0.75 m beyond it
        // to count as through.
        return v.Transform.Position.Z > -2479f;
    }
}
