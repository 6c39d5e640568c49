using System.Numerics;
using Brenloch.Engine.Mathematics;
using Brenloch.Engine.Physics;
using Brenloch.Engine.Rendering;
using Brenloch.Engine.Scenes;
using Brenloch.Game.World.Sound;
using Brenloch.Labs.Driving;
using Brenloch.Vehicles.Ai;
using Brenloch.Vehicles.Setups;
using Brenloch.Game.World;

namespace Brenloch.Labs;

/// <summary>
/// A developer scene for tuning the vehicles: an oval track with ramps, a jump and a loop of waypoints that a few
/// self-driving cars lap, and one vehicle driven from the keyboard with a chase camera (W/S, A/D, Space handbrake,
/// Left Shift boost, Q/E and R/F in the air, Tab next vehicle, C stunt mode, Backspace back to the start).
/// </summary>
public sealed class DriveLab : SceneBuilder
{
    private const float HalfWidth = 110f;
    private const float HalfLength = 70f;
    private const int RoadPoints = 28;

    public override string Name => "DriveLab";

    public override void Build(Scene scene)
    {
        scene.Look.Ambient = new Color(0.45f, 0.47f, 0.52f);
        scene.Look.Fog = true;
        scene.Look.FogStart = 150f;
        scene.Look.FogEnd = 600f;

        var sun = scene.Create("Sun");
        sun.Transform.Rotation = Angles.Euler(55f, 30f, 0f);
        sun.AddComponent<Light>();

        var grass = new Material("lab grass", Color.FromHex("#6E9A55"));
        var road = new Material("lab road", Color.FromHex("#3C3F44"));
        var ramp = new Material("lab ramp", Color.FromHex("#D98F2B"));
        var marker = new Material("lab marker", Color.FromHex("#E8E4D8"));

        Block(scene, "Ground", new Vector3(600f, 1f, 600f), new Vector3(0f, -0.5f, 0f), Quaternion.Identity, grass);

        // The oval road and its waypoints, driven clockwise seen from above.
        var spots = new List<Vector3>();
        for (int i = 0; i < RoadPoints; i++)
        {
            float a = i * MathF.Tau / RoadPoints;
            spots.Add(new Vector3(MathF.Sin(a) * HalfWidth, 0f, MathF.Cos(a) * HalfLength));
        }
        var points = new List<Waypoint>();
        for (int i = 0; i < RoadPoints; i++)
        {
            Vector3 from = spots[i], to = spots[(i + 1) % RoadPoints];
            Vector3 mid = (from + to) * 0.5f;
            float length = Vector3.Distance(from, to) + 1.5f;
            var heading = Angles.LookRotation(to - from);
            // Road surface drawn only: it is level with the ground, which carries the cars.
            var strip = scene.Create($"Road {i}", mid + new Vector3(0f, 0.01f, 0f));
            strip.Transform.Rotation = heading;
            var r = strip.AddComponent<MeshRenderer>();
            r.Mesh = MeshBuilder.Box(new Vector3(9f, 0.02f, length), Vector3.Zero);
            r.Material = road;
            r.Static = true;
            var point = scene.Create($"Waypoint {i}", from).AddComponent<Waypoint>();
            point.Radius = 6f;
            points.Add(point);
        }
        Waypoint.Chain(points, loop: true);

        // Ramps in the middle: a gentle kicker, a steep one and a big jump, all facing +Z.
        Ramp(scene, "Kicker", new Vector3(-30f, 0f, -20f), 1.2f, 7f, ramp);
        Ramp(scene, "Launcher", new Vector3(0f, 0f, -10f), 2.6f, 9f, ramp);
        Ramp(scene, "Big Jump", new Vector3(32f, 0f, -25f), 5f, 16f, ramp);
        Block(scene, "Landing", new Vector3(12f, 1.2f, 14f), new Vector3(32f, 0.6f, 12f), Quaternion.Identity, ramp);
        for (int i = 0; i < 10; i++)
            Block(scene, $"Marker {i}", new Vector3(0.5f, 1f, 0.5f), new Vector3(-12f + i * 2.5f, 0.5f, 30f), Quaternion.Identity, marker);

        // Traffic lapping the oval.
        var kinds = new[] { VehicleSetups.TrafficSedan, VehicleSetups.Taxi, VehicleSetups.Van, VehicleSetups.Bus, VehicleSetups.MuscleCar };
        for (int i = 0; i < kinds.Length; i++)
        {
            int at = i * RoadPoints / kinds.Length;
            Vector3 from = spots[at], to = spots[(at + 1) % RoadPoints];
            var car = TestVehicleModel.Build(scene, kinds[i], from, Angles.LookRotation(to - from), $"Traffic {i}");
            var ai = car.Object.AddComponent<AiDriver>();
            ai.Target = points[(at + 1) % RoadPoints];
            ai.CruiseSpeedKmh = 55f + i * 6f;
            car.GetComponent<Brenloch.Vehicles.Stunts.StuntDetector>()!.Enabled = false;
        }

        var cam = scene.Create("Main Camera", new Vector3(0f, 4f, -60f));
        cam.Tag = Tags.MainCamera;
        cam.AddComponent<Camera>().FieldOfView = 62f;
        cam.AddComponent<Brenloch.Engine.Audio.AudioListener>();
        var chase = cam.AddComponent<ChaseCamera>();

        var lab = scene.Create("Drive Lab");
        var driver = lab.AddComponent<KeyboardDriver>();
        var cycler = lab.AddComponent<VehicleCycler>();
        cycler.Driver = driver;
        cycler.Camera = chase;
        cycler.Start = new Vector3(0f, 0f, -50f);
        cycler.StartRotation = Quaternion.Identity;
        var sounds = SoundKit.Library;
        cycler.Equip = v =>
        {
            var audio = v.Object.AddComponent<Brenloch.Vehicles.VehicleAudio>();
            audio.EngineClip = sounds["engineLoop"];
            audio.EngineHighClip = sounds["engineRev"];
            audio.TyreClip = sounds["tyreScreech"];
            audio.CrashClip = sounds["crash"];
        };
    }

    private static void Ramp(Scene scene, string name, Vector3 foot, float height, float length, Material material)
    {
        float angle = MathF.Atan2(height, length);
        float slope = MathF.Sqrt(height * height + length * length);
        const float Thickness = 0.6f;
        // The top face runs from the foot (on the ground) up to the lip; the box hangs below it.
        Vector3 up = Vector3.Transform(Vector3.UnitY, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -angle));
        Vector3 centre = foot + new Vector3(0f, height * 0.5f, length * 0.5f) - up * (Thickness * 0.5f);
        Block(scene, name, new Vector3(8f, Thickness, slope), centre, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -angle), material);
    }

    private static void Block(Scene scene, string name, Vector3 size, Vector3 centre, Quaternion rotation, Material material)
    {
        var o = scene.Create(name, centre);
        o.Transform.Rotation = rotation;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = MeshBuilder.Box(size, Vector3.Zero);
        r.Material = material;
        r.Static = true;
        o.AddComponent<BoxCollider>().Size = size;
    }
}
