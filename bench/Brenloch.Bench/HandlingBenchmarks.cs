using System.Numerics;
using Brenloch.Engine.Hosting;
using Brenloch.Engine.Objects;
using Brenloch.Engine.Physics;
using Brenloch.Engine.Rendering;
using Brenloch.Engine.Scenes;
using Brenloch.Game;
using Brenloch.Game.Vehicles;
using Brenloch.Game.World;
using Brenloch.Game.World.Art;
using Brenloch.Vehicles;

namespace Brenloch.Bench;

/// <summary>
/// Every vehicle kind of the game, built and equipped as the city builds it and switched on as when a player gets
/// in, driven headless through the game's physics step: acceleration, top speeds, braking (straight and with a
/// little steer), turning circle, roll-overs, walls head-on and at an angle, the city's stunt ramp and overpass
/// from rest, drops and a ledge, and how far it creeps parked on the flat and on slopes.
/// </summary>
/// <remarks>
/// HANDLING_KINDS (names, comma-separated) measures only those kinds; HANDLING_FRAME (seconds, e.g. 0.0333)
/// changes the frame time from 1/60 s.
/// </remarks>
public static class HandlingBenchmarks
{
    private sealed class Lab(Action<Scene> build) : SceneBuilder
    {
        public override string Name => "handling";

        public override void Build(Scene scene) => build(scene);
    }

    private static float _frame = 1f / 60f;

    /// <summary>Walls at these angles to the line of travel (90 is head-on), degrees, and of these heights, metres.</summary>
    private static readonly float[] WallAngles = { 15f, 30f, 35f, 40f, 45f, 60f, 90f };
    private static readonly float[] WallHeights = { 4f, 8f };

    /// <summary>How far ahead the wall crosses the vehicle's line: where in a physics step the hit falls varies with it.</summary>
    private static readonly float[] WallDistances = { 12f, 19f, 30f };

    /// <summary>Steering held while braking hard from top speed, as a share of full lock.</summary>
    private static readonly float[] BrakeSteers = { 0.05f, 0.1f, 0.2f };

    /// <summary>How far before a ramp's foot each kind starts from rest, metres.</summary>
    private static readonly float[] RampStarts = { 3f, 5f, 10f };

    /// <summary>Slopes a parked vehicle is left on, degrees (0 is the flat).</summary>
    private static readonly float[] Slopes = { 0f, 5f, 10f, 14f };

    private readonly record struct Flat(double ZeroTo100, double Top, double TopBoost, double Brake, double OffLine);

    public static void Run()
    {
        if (Environment.GetEnvironmentVariable("HANDLING_FRAME") is { } f
            && float.TryParse(f, System.Globalization.CultureInfo.InvariantCulture, out float frame) && frame is > 0.004f and < 0.1f)
            _frame = frame;
        var only = Environment.GetEnvironmentVariable("HANDLING_KINDS")?.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        int through = 0, spinning = 0, stranded = 0, tipped = 0;
        double maxCreep = 0;
        foreach (var kind in Enum.GetValues<VehicleKind>())
        {
            string name = Fleet.Of(kind).Setup.Name;
            if (only is { Length: > 0 } && !only.Contains(name, StringComparer.OrdinalIgnoreCase)) continue;
            string k = name.Replace(' ', '_').Replace('-', '_');
            var flat = FlatRun(kind);
            BenchRunner.Metric($"{k}_0_100_s", flat.ZeroTo100);
            BenchRunner.Metric($"{k}_top_kmh", flat.Top);
            BenchRunner.Metric($"{k}_top_boost_kmh", flat.TopBoost);
            BenchRunner.Metric($"{k}_brake_m", flat.Brake);
            BenchRunner.Metric($"{k}_straight_drift_m", Math.Round(flat.OffLine, 2));
            double circle = TurnCircle(kind);
            bool rolled = Rolls(kind, flat.Top);
            BenchRunner.Metric($"{k}_turn_circle_m", circle);
            BenchRunner.Metric($"{k}_rolled", rolled ? 1 : 0);

            double fastest = Math.Max(flat.TopBoost, flat.Top);
            var (wallsThrough, wallCases, wallWorst) = Walls(kind, fastest);
            BenchRunner.Metric($"{k}_walls_through", wallsThrough);
            BenchRunner.Metric($"{k}_walls_cases", wallCases);
            if (wallsThrough > 0) BenchRunner.Line($"{k}_walls_first_through: {wallWorst}");
            if (wallsThrough > 0) through++;

            double worstTurn = 0, worstSlip = 0;
            foreach (float steer in BrakeSteers)
            {
                var (turn, slip) = BrakeWithSteer(kind, flat.Top, steer);
                BenchRunner.Metric($"{k}_brake_steer_{steer * 100:0}_turn_deg", Math.Round(turn, 1));
                BenchRunner.Metric($"{k}_brake_steer_{steer * 100:0}_slip_deg", Math.Round(slip, 1));
                worstTurn = Math.Max(worstTurn, turn);
                worstSlip = Math.Max(worstSlip, slip);
            }
            if (worstTurn > 45) spinning++;

            bool kindStranded = false, kindTipped = false;
            foreach (bool overpass in new[] { false, true })
            {
                foreach (float start in RampStarts)
                {
                    var (passed, strandedHere, tippedHere) = Ramp(kind, overpass, start);
                    string where = overpass ? "overpass" : "stunt_ramp";
                    BenchRunner.Metric($"{k}_{where}_{start:0}m", passed ? 1 : 0);
                    if (strandedHere) { kindStranded = true; BenchRunner.Line($"{k}_{where}_{start:0}m_stranded: 1"); }
                    if (tippedHere) { kindTipped = true; BenchRunner.Line($"{k}_{where}_{start:0}m_tipped: 1"); }
                }
            }
            foreach (float drop in new[] { 3f, 10f })
            {
                bool upright = Drop(kind, drop);
                BenchRunner.Metric($"{k}_drop_{drop:0}m_upright", upright ? 1 : 0);
                kindTipped |= !upright;
            }
            foreach (float kmh in new[] { 32f, 80f })
            {
                bool upright = Ledge(kind, kmh);
                BenchRunner.Metric($"{k}_ledge_10m_{kmh:0}kmh_upright", upright ? 1 : 0);
                kindTipped |= !upright;
            }
            if (kindStranded) stranded++;
            if (kindTipped) tipped++;

            double creep = 0;
            foreach (float slope in Slopes)
            {
                foreach (bool across in slope == 0f ? new[] { false } : new[] { false, true })
                {
                    double mm = Creep(kind, slope, across) * 1000.0;
                    BenchRunner.Metric($"{k}_creep_{slope:0}deg{(across ? "_across" : "")}_mm", Math.Round(mm, 1));
                    creep = Math.Max(creep, mm);
                }
            }
            maxCreep = Math.Max(maxCreep, creep);
            BenchRunner.Line(FormattableString.Invariant(
                $"| {name} | {Fmt(flat.ZeroTo100)} | {flat.Top:0} | {flat.TopBoost:0} | {flat.Brake:0} | {flat.OffLine:0.00} | {circle:0.0} | {(rolled ? "yes" : "no")} | {worstTurn:0} | {worstSlip:0} | {wallsThrough} of {wallCases} | {(kindStranded ? "yes" : "no")} | {(kindTipped ? "yes" : "no")} | {creep:0.0} |"));
        }
        BenchRunner.Metric("kinds_through_wall_angled", through);
        BenchRunner.Metric("kinds_spinning_under_brake", spinning);
        BenchRunner.Metric("kinds_stranded", stranded);
        BenchRunner.Metric("kinds_tipped", tipped);
        BenchRunner.Metric("max_creep_mm_60s", Math.Round(maxCreep, 1));
    }

    private static string Fmt(double v) => double.IsNaN(v) ? "-" : v.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture);

    // ---- the lab ----

    /// <summary>
    /// A lab of its own for one vehicle of <paramref name="kind"/>, built as the city builds its parked vehicles and
    /// switched on as when a player gets in (or left parked), on a large flat ground plus what <paramref name="extra"/> adds.
    /// </summary>
    private static (HeadlessHost Host, Vehicle Vehicle) Make(VehicleKind kind, Action<Scene>? extra = null, Vector3? at = null,
        Quaternion? rotation = null, bool parked = false, bool ground = true)
    {
        SceneObject? car = null;
        var host = HeadlessHost.ForTests(new SceneBuilder[] { new Lab(scene =>
        {
            if (ground)
            {
                var g = scene.Create("Ground", new Vector3(0f, -0.5f, 0f));
                g.Tag = Tags.Ground;
                g.AddComponent<BoxCollider>().Size = new Vector3(12000f, 1f, 12000f);
            }
            extra?.Invoke(scene);
            var template = VehicleKit.Create(kind);
            VehicleTemplates.Equip(template, kind, 0, traffic: false);
            template.GetComponent<GameVehicle>()!.cull = false;
            scene.Add(template);
            car = template;
            car.Transform.SetPositionAndRotation(at ?? Vector3.Zero, rotation ?? Quaternion.Identity);
            if (!parked) SwitchOn(car);
        }) }, BrenlochGame.Install, frameTime: _frame);
        host.Runtime.Physics.MultiThreaded = false;
        host.LoadScene(0);
        return (host, car!.GetComponent<Vehicle>()!);
    }

    /// <summary>What getting in does to a parked vehicle: the parking brake off, the assist, flip control and balance on.</summary>
    private static void SwitchOn(SceneObject car)
    {
        car.GetComponent<Vehicle>()!.ParkingBrake = false;
        if (car.GetComponent<DrivingAssist>() is { } assist) assist.Enabled = true;
        if (car.GetComponent<FlipControl>() is { } flip) flip.Enabled = true;
        if (car.GetComponent<Balance>() is { } balance) balance.Enabled = true;
    }

    private static void Box(Scene scene, string name, Vector3 centre, Vector3 size, Quaternion? rotation = null)
    {
        var o = scene.Create(name, centre);
        o.Tag = Tags.Ground;
        o.Layer = Layers.Buildings;
        if (rotation is { } r) o.Transform.Rotation = r;
        o.AddComponent<BoxCollider>().Size = size;
    }

    /// <summary>A wedge as the city builds its ramps: rising along +Z from its foot at <paramref name="footZ"/>.</summary>
    private static void Wedge(Scene scene, string name, float footZ, float width, float length, float height)
    {
        var o = scene.Create(name, new Vector3(0f, 0f, footZ + length * 0.5f));
        o.Tag = Tags.Ground;
        o.Layer = Layers.Buildings;
        var mb = new MeshBuilder();
        mb.Wedge(new Color32(200, 160, 60), width, length, height, Matrix4x4.Identity);
        o.AddComponent<MeshCollider>().Mesh = mb.ToMesh(name);
    }

    private static int Frames(float seconds) => (int)MathF.Ceiling(seconds / _frame);

    private static float Heading(Vehicle v) => MathF.Atan2(v.Transform.Forward.X, v.Transform.Forward.Z);

    private static double AngleBetween(float a, float b)
    {
        float d = MathF.Abs(a - b) % MathF.Tau;
        if (d > MathF.PI) d = MathF.Tau - d;
        return d * 180.0 / Math.PI;
    }

    // ---- straight line, circle, roll ----

    private static Flat FlatRun(VehicleKind kind)
    {
        // Far back on the ground: a minute flat out and the boost after it cover over 5 km.
        var (host, v) = Make(kind, at: new Vector3(0f, 0f, -5500f));
        using var _ = host;
        host.RunSeconds(1f);
        v.SetThrottle(1f);
        double t = 0, zeroTo100 = double.NaN, top = 0, offLine = 0;
        float startX = v.Transform.Position.X, startZ = v.Transform.Position.Z;
        for (int i = 0; i < Frames(60f); i++)
        {
            host.RunFrame();
            t += _frame;
            // Sideways from its line over the first 100 m flat out.
            if (v.Transform.Position.Z < startZ + 100f) offLine = Math.Max(offLine, MathF.Abs(v.Transform.Position.X - startX));
            if (double.IsNaN(zeroTo100) && v.SpeedKmh >= 100f) zeroTo100 = t;
            top = Math.Max(top, v.SpeedKmh);
        }
        v.SetBoost(true);
        double topBoost = top;
        for (int i = 0; i < Frames(15f); i++)
        {
            host.RunFrame();
            topBoost = Math.Max(topBoost, v.SpeedKmh);
        }
        v.SetBoost(false);
        v.SetThrottle(0f);
        v.SetBrake(1f);
        var from = v.Transform.Position;
        for (int i = 0; i < Frames(60f) && v.SpeedKmh > 1f && v.ForwardSpeed > 0.2f; i++) host.RunFrame();
        return new Flat(zeroTo100, top, topBoost, Vector3.Distance(from, v.Transform.Position), offLine);
    }

    private static double TurnCircle(VehicleKind kind)
    {
        var (host, v) = Make(kind);
        using var _ = host;
        host.RunSeconds(1f);
        v.SetThrottle(0.5f);
        host.RunSeconds(2f);
        v.SetSteering(1f);
        v.SetThrottle(0.3f);
        host.RunSeconds(3f);
        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
        for (int i = 0; i < Frames(8f); i++)
        {
            host.RunFrame();
            var p = v.Transform.Position;
            minX = MathF.Min(minX, p.X);
            maxX = MathF.Max(maxX, p.X);
            minZ = MathF.Min(minZ, p.Z);
            maxZ = MathF.Max(maxZ, p.Z);
        }
        return Math.Round(Math.Max(maxX - minX, maxZ - minZ), 1);
    }

    /// <summary>Full lock on the flat at speeds up to the top speed: does it end on its side or roof?</summary>
    private static bool Rolls(VehicleKind kind, double top)
    {
        foreach (float share in new[] { 0.25f, 0.5f, 0.75f, 1f })
        {
            var (host, v) = Make(kind);
            using var _ = host;
            host.RunSeconds(1f);
            float target = (float)top * share;
            v.SetThrottle(1f);
            for (int i = 0; i < Frames(60f) && v.SpeedKmh < target; i++) host.RunFrame();
            v.SetSteering(1f);
            v.SetThrottle(0.5f);
            for (int i = 0; i < Frames(4f); i++)
            {
                host.RunFrame();
                if (v.Transform.Up.Y < 0.3f) return true;
            }
        }
        return false;
    }

    // ---- walls ----

    /// <summary>
    /// Into a 0.5 m thick wall at each angle, height and speed from 100 km/h up to a little over the boosted top, full throttle and
    /// boost held: how many cases end with the vehicle on the far side of the wall.
    /// </summary>
    private static (int Through, int Cases, string First) Walls(VehicleKind kind, double fastest)
    {
        var speeds = new List<float>();
        for (float s = 100f; s < fastest; s += 40f) speeds.Add(s);
        foreach (float s in new[] { 280f, 300f })
            if (s < fastest && !speeds.Contains(s)) speeds.Add(s);
        speeds.Add((float)fastest);
        // And a little beyond it, as down a slope or off a launch.
        speeds.Add((float)fastest * 1.07f);
        if (fastest < 100) speeds = new List<float> { (float)fastest };
        int through = 0, cases = 0;
        string first = "";
        foreach (float height in WallHeights)
            foreach (float angle in WallAngles)
                foreach (float kmh in speeds)
                    foreach (float distance in WallDistances)
                    {
                        cases++;
                        if (!ThroughWall(kind, angle, height, kmh, distance)) continue;
                        through++;
                        if (first.Length == 0) first = FormattableString.Invariant($"{angle:0} deg, {height:0} m, {kmh:0} km/h, {distance:0} m ahead");
                    }
        return (through, cases, first);
    }

    private static bool ThroughWall(VehicleKind kind, float angleDeg, float height, float kmh, float distance)
    {
        const float Thickness = 0.5f;
        float a = angleDeg * MathF.PI / 180f;
        // The wall runs at the angle to the vehicle's line (+Z), crossing it the distance ahead.
        var along = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
        var normal = new Vector3(-MathF.Cos(a), 0f, MathF.Sin(a));
        var centre = new Vector3(0f, height * 0.5f, distance);
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-along.Z, along.X));
        var (host, v) = Make(kind, scene => Box(scene, "Wall", centre, new Vector3(400f, height, Thickness), rotation));
        using var _ = host;
        host.RunSeconds(0.5f);
        v.Body!.Velocity = new Vector3(0f, 0f, kmh / 3.6f);
        v.SetThrottle(1f);
        v.SetBoost(true);
        float side = 0f;
        for (int i = 0; i < Frames(2f); i++)
        {
            host.RunFrame();
            side = MathF.Max(side, Vector3.Dot(v.Transform.Position - centre, normal));
        }
        return side > Thickness * 0.5f;
    }

    // ---- brake with a little steer ----

    /// <summary>Full brake from top speed with the steering held: the largest heading change and slide angle on the way to a stop.</summary>
    private static (double Turn, double Slip) BrakeWithSteer(VehicleKind kind, double top, float steer)
    {
        var (host, v) = Make(kind);
        using var _ = host;
        host.RunSeconds(1f);
        v.Body!.Velocity = new Vector3(0f, 0f, (float)top / 3.6f * 0.98f);
        v.SetThrottle(1f);
        host.RunSeconds(2f);
        float start = Heading(v);
        v.SetThrottle(0f);
        v.SetBrake(1f);
        v.SetSteering(steer);
        double turn = 0, slip = 0;
        for (int i = 0; i < Frames(30f); i++)
        {
            host.RunFrame();
            turn = Math.Max(turn, AngleBetween(Heading(v), start));
            var vel = v.Velocity;
            if (new Vector2(vel.X, vel.Z).Length() > 3f)
                slip = Math.Max(slip, AngleBetween(Heading(v), MathF.Atan2(vel.X, vel.Z)));
            if (v.SpeedKmh < 1f || v.ForwardSpeed < 0.2f) break;
        }
        return (turn, slip);
    }

    // ---- ramps ----

    /// <summary>
    /// From rest <paramref name="start"/> m before the foot of the city's 2.6 m stunt ramp (or its 14° overpass ramp),
    /// full throttle: over it (or up onto the deck), stranded (no wheel down for 5 s, or no progress), tipped (on its
    /// side or roof for 3 s).
    /// </summary>
    private static (bool Passed, bool Stranded, bool Tipped) Ramp(VehicleKind kind, bool overpass, float start)
    {
        float foot = start + 3f;
        float length = overpass ? 24f : 10f, height = overpass ? 6f : 2.6f, width = overpass ? 9f : 6f;
        // The vehicle's nose starts at the distance: the model's front is half its body ahead of its origin.
        var probe = VehicleKit.Create(kind);
        float nose = probe.GetComponentsInChildren<BoxCollider>().Where(b => !b.IsTrigger).Max(b => b.Center.Z + b.Size.Z * 0.5f);
        var (host, v) = Make(kind, scene =>
        {
            Wedge(scene, "Ramp", foot, width, length, height);
            if (overpass) Box(scene, "Deck", new Vector3(0f, height - 0.4f, foot + length + 40f), new Vector3(width, 0.8f, 80f));
        }, at: new Vector3(0f, 0f, 3f - nose));
        using var _ = host;
        host.RunSeconds(0.5f);
        v.SetThrottle(1f);
        float noWheels = 0f, onSide = 0f, lastZ = v.Transform.Position.Z, still = 0f;
        bool stranded = false, tipped = false;
        float end = foot + length;
        for (int i = 0; i < Frames(25f); i++)
        {
            host.RunFrame();
            var p = v.Transform.Position;
            bool passed = overpass ? p.Y > height - 0.5f && p.Z > end + 6f : p.Z > end + 8f;
            noWheels = v.GroundedWheelCount == 0 ? noWheels + _frame : 0f;
            onSide = v.Transform.Up.Y < 0.5f ? onSide + _frame : 0f;
            // No progress: five seconds without getting a metre further.
            if (p.Z > lastZ + 1f) { lastZ = p.Z; still = 0f; }
            else still += _frame;
            if (noWheels >= 5f) stranded = true;
            if (onSide >= 3f) tipped = true;
            if (passed && !tipped)
            {
                // Past it: a few seconds more to see it land and drive on.
                for (int j = 0; j < Frames(4f); j++)
                {
                    host.RunFrame();
                    onSide = v.Transform.Up.Y < 0.5f ? onSide + _frame : 0f;
                    if (onSide >= 3f) tipped = true;
                }
                return (true, stranded, tipped);
            }
            if (still >= 5f) { stranded = true; break; }
            if (stranded || tipped) break;
        }
        return (false, true, tipped);
    }

    // ---- drops and the ledge ----

    /// <summary>Let go <paramref name="height"/> m above the ground: upright within 3 s of landing.</summary>
    private static bool Drop(VehicleKind kind, float height)
    {
        var (host, v) = Make(kind, at: new Vector3(0f, height, 0f));
        using var _ = host;
        return LandsUpright(host, v, 8f);
    }

    /// <summary>Driven off the edge of a 10 m high deck at <paramref name="kmh"/> (or its top speed if lower).</summary>
    private static bool Ledge(VehicleKind kind, float kmh)
    {
        var (host, v) = Make(kind, scene => Box(scene, "Deck", new Vector3(0f, 9.5f, -20f), new Vector3(20f, 1f, 60f)),
            at: new Vector3(0f, 10f, -30f));
        using var _ = host;
        host.RunSeconds(0.5f);
        float speed = MathF.Min(kmh, v.TopSpeedKmh * 0.95f) / 3.6f;
        v.Body!.Velocity = new Vector3(0f, 0f, speed);
        v.SetThrottle(0.6f);
        for (int i = 0; i < Frames(10f) && v.Transform.Position.Z < 10.5f; i++)
        {
            host.RunFrame();
            if (v.ForwardSpeed < speed * 0.9f) v.SetThrottle(1f);
            else if (v.ForwardSpeed > speed * 1.05f) v.SetThrottle(0f);
        }
        v.SetThrottle(0f);
        return LandsUpright(host, v, 8f);
    }

    /// <summary>Over the next seconds: after touching down, upright (or righted) within 3 s and still upright at the end.</summary>
    private static bool LandsUpright(HeadlessHost host, Vehicle v, float seconds)
    {
        float onSide = 0f;
        bool landed = false;
        for (int i = 0; i < Frames(seconds); i++)
        {
            host.RunFrame();
            landed |= v.Transform.Position.Y < 3f && (v.GroundedWheelCount > 0 || !v.IsAirborne);
            if (!landed) continue;
            onSide = v.Transform.Up.Y < 0.7f ? onSide + _frame : 0f;
            if (onSide >= 3f) return false;
        }
        return landed && v.Transform.Up.Y > 0.7f;
    }

    // ---- parked ----

    /// <summary>Parked as the city leaves it on the flat or a slope (facing up it, or across it): how far it moves in 60 s.</summary>
    private static double Creep(VehicleKind kind, float slopeDeg, bool across)
    {
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -slopeDeg * MathF.PI / 180f);
        var facing = across ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f) : Quaternion.Identity;
        var (host, v) = Make(kind, scene =>
        {
            var g = scene.Create("Slope", Vector3.Transform(new Vector3(0f, -0.5f, 0f), tilt));
            g.Tag = Tags.Ground;
            g.Transform.Rotation = tilt;
            g.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 400f);
        }, at: Vector3.Zero, rotation: tilt * facing, parked: true, ground: false);
        using var _ = host;
        host.RunSeconds(2f);
        var from = v.Transform.Position;
        host.RunSeconds(60f);
        return Vector3.Distance(from, v.Transform.Position);
    }
}
