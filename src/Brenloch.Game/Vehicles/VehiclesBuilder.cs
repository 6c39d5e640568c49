using System.Numerics;
using Brenloch.Engine.Animation;
using Brenloch.Engine.Navigation;
using Brenloch.Engine.Objects;
using Brenloch.Engine.Physics;
using Brenloch.Engine.Rendering;
using Brenloch.Engine.Scenes;
using Brenloch.Game.Core;
using Brenloch.Game.Hud;
using Brenloch.Game.Player;
using Brenloch.Game.Population;
using Brenloch.Game.World;
using Brenloch.Game.World.Art;
using Brenloch.Game.World.City;
using Brenloch.Vehicles.Ai;
using Brenloch.Vehicles.Input;

namespace Brenloch.Game.Vehicles;

/// <summary>
/// Puts the vehicles into the game scene: the vehicle camera rig, the driving controls' holder, the parked and
/// self-driving vehicles at the city's vehicle spots (through <see cref="CarSpawner"/>s), and the light traffic
/// that drives the city's "CarNav" route.
/// </summary>
public static class VehiclesBuilder
{
    /// <summary>Light traffic cars on the route, spread evenly round it.</summary>
    public const int RouteCars = 10;

    /// <summary>Every this many waypoints along a chain another self-driving car may start.</summary>
    public const int ChainSpacing = 3;

    /// <summary>How far ahead of the player's start the plaza's car stands, metres.</summary>
    public const float PlazaSpotAhead = 7f;

    /// <summary>What is parked by the start plaza.</summary>
    public static readonly string[] KerbsideKinds = { "sedan", "muscle car", "drift car", "dirt bike", "kart", "supercar" };

    /// <summary>The route cars' cruising speed on the navigation mesh, metres per second.</summary>
    public const float RouteSpeed = 11f;

    /// <summary>The chase camera rig: rig (control and input), anchor, camera. Switched off while the player is on foot.</summary>
    public static (CameraControl Control, BasicCameraInput Input) BuildCamera(Scene scene)
    {
        var rig = scene.Create("Vehicle Camera");
        var anchor = rig.CreateChild("Cam Anchor");
        // Untagged: while it is on it is the only camera drawing to the screen, which makes it the main one.
        var camObject = anchor.CreateChild("Camera");
        var cam = camObject.AddComponent<Camera>();
        cam.FieldOfView = CameraControl.NormalFov;
        cam.FarPlane = CityLayout.DrawDistance;
        camObject.AddComponent<Brenloch.Engine.Audio.AudioListener>();
        var anim = camObject.AddComponent<Animator>();
        anim.Machine = PlayerRigBuilder.ViewMachine();
        var fx = camObject.AddComponent<ViewFx>();
        fx.anim = anim;
        fx.cam = cam;
        fx.takesOption = false;
        var control = rig.AddComponent<CameraControl>();
        control.camAnchor = anchor.Transform;
        control.castMask = Layers.CameraBlockers;
        control.iniDist = 6f;
        control.iniHeight = 2.2f;
        var input = rig.AddComponent<BasicCameraInput>();
        input.xInputAxis = DrivingControls.LookAxis;
        input.yInputAxis = "Vertical";
        rig.SetActive(false);
        return (control, input);
    }

    /// <summary>The one holder of the driving controls and the component that fills it from buttons, keys and pad.</summary>
    public static DrivingControls BuildControls(Scene scene, UIManager? hud)
    {
        var o = scene.Create("Driving Controls");
        o.AddComponent<MobileInputHolder>();
        var controls = o.AddComponent<DrivingControls>();
        var set = hud?.CarControls?.Transform;
        if (set is not null)
        {
            Hold(set, "Gas Pedal", controls.Gas);
            Hold(set, "Brake Pedal", controls.Brake);
            Hold(set, "Steer Left", controls.Left);
            Hold(set, "Steer Right", controls.Right);
            Hold(set, "Nos Button", controls.Nos);
            Hold(set, "Drift Button", controls.Drift);
        }
        return controls;
    }

    private static void Hold(Transform set, string name, Action<bool> press)
    {
        var button = set.Find(name)?.Object;
        if (button is null) return;
        var hold = button.GetComponent<HoldButton>() ?? button.AddComponent<HoldButton>();
        hold.pressed = () => press(true);
        hold.released = () => press(false);
    }

    /// <summary>The vehicle spots and the traffic route of the city; <paramref name="parked"/> maps a spot's kind to its template.</summary>
    public static void BuildTraffic(Scene scene, CityLayout layout, CityObjects city, Func<string, SceneObject?> parked)
    {
        var chains = new List<Waypoint[]>();
        foreach (var chain in city.VehicleChains)
        {
            var points = chain.Select(t => t.Object.GetComponent<Waypoint>() ?? t.Object.AddComponent<Waypoint>()).ToList();
            foreach (var p in points) p.Radius = 6f;
            Waypoint.Chain(points, loop: false);
            chains.Add(points.ToArray());
        }

        var traffic = new Dictionary<string, SceneObject>(StringComparer.OrdinalIgnoreCase);
        // Every parked vehicle's template, in the order they are put down, for a busier city's extra ones.
        var parkedHere = new List<SceneObject>();
        for (int i = 0; i < layout.VehicleSpawns.Count && i < city.VehicleSpawns.Count; i++)
        {
            var spec = layout.VehicleSpawns[i];
            var spot = city.VehicleSpawns[i];
            SceneObject? template;
            Transform? first = null;
            if (spec.Chain >= 0 && spec.Chain < chains.Count && chains[spec.Chain].Length > 0)
            {
                if (!traffic.TryGetValue(spec.Kind, out template))
                {
                    template = TrafficTemplate(spec.Kind);
                    if (template is not null) traffic[spec.Kind] = template;
                }
                first = chains[spec.Chain][0].Transform;
            }
            else
            {
                template = parked(spec.Kind);
                if (template is not null) parkedHere.Add(template);
            }
            if (template is null) continue;
            var spawner = spot.AddComponent<CarSpawner>();
            spawner.cars = new[] { template };
            // Every spot of the city is filled: a street without its vehicles looks empty.
            spawner.spawnChance = 100;
            spawner.aiTarget = first;
        }

        // More self-driving traffic along each chain, so every main street has some.
        string[] kinds = { "sedan", "taxi", "van", "sedan", "taxi", "bus" };
        int n = 0;
        for (int c = 0; c < chains.Count; c++)
        {
            var chain = chains[c];
            for (int p = ChainSpacing; p < chain.Length - 1; p += ChainSpacing)
            {
                string kind = kinds[n++ % kinds.Length];
                if (!traffic.TryGetValue(kind, out var template))
                {
                    template = TrafficTemplate(kind);
                    if (template is null) continue;
                    traffic[kind] = template;
                }
                var from = chain[p].Transform.Position;
                var to = chain[p + 1].Transform.Position;
                var spot = scene.Create($"Chain {c} Traffic Spot {p}", (from + to) * 0.5f);
                var heading = to - from;
                if (heading.LengthSquared() > 0.01f) spot.Transform.Rotation = Brenloch.Engine.Mathematics.Angles.LookRotation(heading);
                var spawner = spot.AddComponent<CarSpawner>();
                spawner.cars = new[] { template };
                spawner.aiTarget = chain[p + 1].Transform;
            }
        }

        // The kerbside spots by the start plaza, so a newcomer finds something to drive at once.
        int kerb = Math.Min(KerbsideKinds.Length, city.ParkingSpots.Count);
        for (int i = 0; i < kerb; i++)
        {
            var place = city.ParkingSpots[city.ParkingSpots.Count - kerb + i];
            if (parked(KerbsideKinds[i]) is not { } template) continue;
            parkedHere.Add(template);
            var spot = scene.Create($"Kerbside Spot {i}", place.Position);
            spot.Transform.Rotation = place.Rotation;
            var spawner = spot.AddComponent<CarSpawner>();
            spawner.cars = new[] { template };
            spawner.spawnChance = 100;
        }

        // One on the plaza just ahead of where the player starts, its door towards them.
        var start = city.StartPlaces.FirstOrDefault(t => t.Object.Name == "Start Plaza");
        if (start is not null && parked("sedan") is { } sedan)
        {
            var spot = scene.Create("Plaza Spot", start.Position + start.Forward * PlazaSpotAhead);
            spot.Transform.Rotation = start.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f);
            var spawner = spot.AddComponent<CarSpawner>();
            spawner.cars = new[] { sedan };
            spawner.spawnChance = 100;
        }

        // A busier city has more vehicles parked too: the crowd factor's extra ones stand in the street bays,
        // nearest the plaza first, as many as there are bays.
        int extra = (Population.PopulationBuilder.CrowdFactor(scene.Runtime) - 1) * (parkedHere.Count + 1);
        for (int i = 0; i < extra && i < city.StreetParking.Count && parkedHere.Count > 0; i++)
        {
            var bay = city.StreetParking[i];
            var spot = scene.Create($"Street Parking Spot {i}", bay.Position);
            spot.Transform.Rotation = bay.Rotation;
            var spawner = spot.AddComponent<CarSpawner>();
            spawner.cars = new[] { parkedHere[i % parkedHere.Count] };
            spawner.spawnChance = 100;
        }

        var manager = AIManager.Instance ?? scene.Roots.Select(r => r.GetComponent<AIManager>()).FirstOrDefault(m => m is not null);
        if (manager is not null) manager.carTargets = city.TrafficRoute.ToArray();
        BuildRouteCars(scene, city.TrafficRoute);
    }

    /// <summary>The model kind of a spot's kind name ("sedan", "golf cart", …), or none.</summary>
    public static VehicleKind? KindOf(string name) => Fleet.Named(name)?.Kind;

    private static SceneObject? TrafficTemplate(string name)
    {
        if (KindOf(name) is not { } kind) return null;
        var o = VehicleKit.Create(kind);
        VehicleTemplates.Equip(o, kind, Fleet.Of(kind).Id, traffic: true);
        return o;
    }

    private static void BuildRouteCars(Scene scene, IReadOnlyList<Transform> route)
    {
        // The route closes on its first point; the cars share the open part of it.
        int usable = route.Count - 1;
        if (usable < 2) return;
        var kinds = new[] { VehicleKind.Sedan, VehicleKind.Taxi, VehicleKind.Van, VehicleKind.Sedan, VehicleKind.Bus };
        var templates = new Dictionary<VehicleKind, SceneObject>();
        var group = scene.Create("Route Traffic");
        // The crowd setting makes the streets busier too.
        int cars = Math.Min(RouteCars * Population.PopulationBuilder.CrowdFactor(scene.Runtime), usable);
        for (int i = 0; i < cars; i++)
        {
            var kind = kinds[i % kinds.Length];
            if (!templates.TryGetValue(kind, out var template))
            {
                template = RouteCarTemplate(kind);
                templates[kind] = template;
            }
            int at = i * usable / cars;
            var from = route[at].Position;
            var to = route[(at + 1) % usable].Position;
            var heading = to - from;
            // Half-way along the leg, clear of the point's own box.
            from = (from + to) * 0.5f;
            var rotation = heading.LengthSquared() > 0.01f
                ? Brenloch.Engine.Mathematics.Angles.LookRotation(new Vector3(heading.X, 0f, heading.Z))
                : Quaternion.Identity;
            var car = scene.Runtime.Instantiate(template, from, rotation, group.Transform);
            car.Name = $"Route Car {i} ({kind})";
            // Each starts heading for the point after its own.
            car.GetComponent<Car_AI>()!.currTarId = at;
        }
    }

    /// <summary>A model moved by a navigation agent on the roads: kinematic, so it pushes but is never pushed.</summary>
    private static SceneObject RouteCarTemplate(VehicleKind kind)
    {
        var o = VehicleKit.Create(kind);
        // Nobody gets into these.
        if (o.Transform.Find("Door") is { } door) door.Object.SetActive(false);
        o.Transform.Find("Driver")?.Object.SetActive(true);
        var body = o.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var agent = o.AddComponent<NavAgent>();
        agent.AreaMask = NavArea.Road | NavArea.Crossing;
        agent.Speed = RouteSpeed;
        agent.Acceleration = 5f;
        agent.AngularSpeed = 90f;
        agent.Radius = 1.2f;
        agent.BrakesBeforeEnd = false;
        var ai = o.AddComponent<Car_AI>();
        ai.wheels = VehicleFactoryWheels(o);
        // Its tyres are drawn only: trigger balls on a moving body cost a contact search against the road each step.
        foreach (var w in ai.wheels)
            if (w.Object.GetComponent<SphereCollider>() is { } ball) ball.Enabled = false;
        return o;
    }

    private static Transform[] VehicleFactoryWheels(SceneObject o) =>
        Brenloch.Vehicles.Setups.VehicleFactory.FindWheelObjects(o).Select(w => w.Transform).ToArray();
}
