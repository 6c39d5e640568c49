/*
 * Builds the game's vehicles, and a sky helicopter, from coloured boxes, cylinders and wedges.
 * Create picks a builder by kind; it makes a root, collects the body's parts in one MeshBuilder,
 * adds the wheels as separate objects and then calls Finish, which turns the parts into the body
 * mesh and adds collider, obstacle, seat, driver and door. Body parts therefore have to be in the
 * builder before Finish runs. Distances are in the root's space: ground at y = 0, forward +Z, the
 * driver's left at negative x. Each call returns a new object tree, while the materials and the
 * cached wheel meshes are shared, so altering one of those changes other vehicles too.
 */
using System.Numerics;
using Brenloch.Engine.Objects;
using Brenloch.Engine.Physics;
using Brenloch.Engine.Rendering;
using static Brenloch.Game.World.Art.Shapes;
using Brenloch.Game.World;

namespace Brenloch.Game.World.Art;

/// <summary>
/// Vehicle models. Each template's root stands on the ground facing +Z and holds: "Body" (the merged body mesh and
/// the box collider tagged "Car"), one object per wheel named "Wheel FL", "Wheel FR", "Wheel RL", "Wheel RR" (or
/// "Wheel F", "Wheel R" on two-wheelers) with its pivot at the wheel's centre and a trigger sphere tagged "Wheel",
/// "Driver Seat" (where a driver sits), "Driver" (a seated figure, switched off) and "Door" (the door trigger,
/// tagged "CDoor", on the driver's left side; across the whole width of a seat without doors). All bodies share one vertex-coloured material.
/// </summary>
public static class VehicleKit
{
    /// <summary>
    /// White, so the vertex colours set the paint; a tint here would recolour the vehicles and the
    /// helicopter together.
    /// </summary>
    private static readonly Material BodyMaterial = new("vehicle", Color.White);
    /// <summary>
    /// Unlit, so the taxi sign and the time machine's coils keep full brightness in the dark.
    /// Ordinary lamps are part of the body mesh and use the lit material.
    /// </summary>
    private static readonly Material GlowMaterial = new("vehicle lights", Color.White) { Lit = false };
    /// <summary>
    /// Keyed by the exact radius and width, so equal wheels share a mesh. Entries stay for the life
    /// of the program, which suits the small set of fixed sizes used here.
    /// </summary>
    private static readonly Dictionary<(float, float), Mesh> WheelMeshes = new();
    /// <summary>
    /// Guards WheelMeshes; take it for any new access to that dictionary.
    /// </summary>
    private static readonly object WheelLock = new();

    /// <summary>
    /// Colours shared by the builders. They are baked into vertices when a model is built, so a
    /// change reaches only models made later.
    /// </summary>
    private static readonly Color32 Glass = Rgb(0x1C2833), Tyre = Rgb(0x1B1B1B), Rim = Rgb(0xB0BEC5), Dark = Rgb(0x263238);

    /// <summary>
    /// For Car, the numbers are width, length, height and wheel radius in metres. A new kind needs
    /// an arm here, otherwise it ends in the exception.
    /// </summary>
    public static SceneObject Create(VehicleKind kind) => kind switch
    {
        VehicleKind.DriftCar => Car("Drift Car", Rgb(0xF4511E), 1.8f, 4.3f, 1.25f, 0.34f, Style.Coupe, wing: true),
        VehicleKind.Supercar => Car("Supercar", Rgb(0xFFD600), 1.95f, 4.5f, 1.1f, 0.36f, Style.Wedge),
        VehicleKind.RampCar => RampCar(),
        VehicleKind.Hypercar => Car("Hypercar", Rgb(0x00B8D4), 2.0f, 4.7f, 1.05f, 0.37f, Style.Wedge, wing: true),
        VehicleKind.Kart => Kart(),
        VehicleKind.Quad => Quad(),
        VehicleKind.Skateboard => Skateboard(),
        VehicleKind.MuscleCar => Car("Muscle Car", Rgb(0x263238), 1.9f, 4.8f, 1.3f, 0.38f, Style.Coupe, stripe: Rgb(0xFFFFFF)),
        VehicleKind.TimeMachineCar => TimeMachine(),
        VehicleKind.DirtBike => Bike("Dirt Bike", Rgb(0xFF6D00), motor: true),
        VehicleKind.Bicycle => Bike("Bicycle", Rgb(0x2962FF), motor: false),
        VehicleKind.FormulaCar => Formula(),
        VehicleKind.OfficeChair => OfficeChair(),
        VehicleKind.GolfCart => GolfCart(),
        VehicleKind.Sedan => Car("Sedan", Rgb(0x607D8B), 1.8f, 4.5f, 1.45f, 0.33f, Style.Saloon),
        VehicleKind.Taxi => Taxi(),
        VehicleKind.Van => Van(),
        VehicleKind.Bus => Bus(),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "no such vehicle"),
    };

    /// <summary>
    /// Sets the cabin's length in Car; Wedge also adds a sloping bonnet.
    /// </summary>
    private enum Style { Saloon, Coupe, Wedge }

    /// <summary>
    /// Returns the wheel for a size, building it on first request. It is centred on the origin with
    /// its axle along X, so turning the wheel object about X rolls it in place.
    /// </summary>
    private static Mesh WheelMesh(float radius, float width)
    {
        // Held through the build as well, so two threads asking for the same new size cannot both
        // make it.
        lock (WheelLock)
        {
            if (WheelMeshes.TryGetValue((radius, width), out var m)) return m;
            var b = new MeshBuilder();
            b.CylinderX(Tyre, radius, width, Vector3.Zero, 12);
            // The rim is 2 cm wider than the tyre and the bar below 4 cm wider, so each stands
            // proud on both faces instead of being buried.
            b.CylinderX(Rim, radius * 0.55f, width + 0.02f, Vector3.Zero, 8);
            // A single bar across the hub breaks the wheel's round symmetry, which lets the eye
            // see it turn.
            b.Box(Dark, new Vector3(width + 0.04f, radius * 0.9f, radius * 0.15f), Vector3.Zero);
            m = b.ToMesh("wheel");
            WheelMeshes[(radius, width)] = m;
            return m;
        }
    }

    /// <summary>
    /// Starts a vehicle. The layer is set on this object alone; the body, wheels and door set
    /// theirs where they are made.
    /// </summary>
    private static SceneObject Root(string name)
    {
        var root = new SceneObject(name);
        root.Layer = World.Layers.Vehicles;
        return root;
    }

    /// <summary>
    /// Completes a vehicle; call it once, after the last body part. The collider and seat are in
    /// root space, and doorSide is the door's x, negative for the left. With eitherSide only its
    /// distance counts, because the trigger is then centred on the vehicle.
    /// </summary>
    private static void Finish(SceneObject root, MeshBuilder body, Vector3 colliderSize, Vector3 colliderCenter, Vector3 seat, float doorSide,
        bool seatedDriver = true, bool eitherSide = false)
    {
        var bodyObj = root.CreateChild("Body");
        bodyObj.Layer = World.Layers.Vehicles;
        bodyObj.Tag = Tags.VehicleBody;
        var r = bodyObj.AddComponent<MeshRenderer>();
        // Bakes the collected boxes into one mesh, named after the vehicle.
        r.Mesh = body.ToMesh(root.Name);
        r.Material = BodyMaterial;
        // A single box stands in for the detailed shape; callers choose its size, and several
        // raise its underside so that it clears ramps.
        var box = bodyObj.AddComponent<BoxCollider>();
        box.Size = colliderSize;
        box.Center = colliderCenter;
        // People on foot step round a vehicle: a capsule along its length as wide as the body.
        var obstacle = root.AddComponent<Brenloch.Engine.Navigation.NavObstacle>();
        // Half the width plus 10 cm of clearance. A sedan 1.8 by 4.5 gets radius 1.0 and half
        // length 1.25, so the capsule's ends fall level with the bumpers at 2.25.
        obstacle.Radius = colliderSize.X * 0.5f + 0.1f;
        // Clamped for bodies about as wide as they are long: the 0.6 m square office chair would
        // give -0.1, and becomes a plain circle.
        obstacle.HalfLength = MathF.Max(0f, colliderSize.Z * 0.5f - obstacle.Radius);
        root.CreateChild("Driver Seat", seat);
        // The length of the name serves as the pedestrian's number, so a kind gets the same number
        // each time, and renaming a vehicle can change its driver. The figure has no body
        // collider, so it cannot push against the vehicle around it.
        var driver = CharacterKit.Pedestrian(root.Name.Length, bodyCollider: false);
        driver.Name = "Driver";
        if (seatedDriver) CharacterPoses.Sit(driver);
        else CharacterPoses.Stand(driver);
        // The figure's world pose is dropped on purpose, as the next line places it relative to
        // the vehicle.
        driver.Transform.SetParent(root.Transform, keepWorldPose: false);
        // A seated figure is lowered half a metre from the seat point; a standing one is put on
        // the point itself.
        driver.Transform.LocalPosition = seatedDriver ? seat - new Vector3(0, 0.5f, 0) : seat;
        driver.SetActive(false);
        // A seat without doors (bikes, boards, the chair, kart, quad, formula car, golf cart) is got on from either
        // side (and from on top, for one walked onto).
        var door = root.CreateChild("Door", new Vector3(eitherSide ? 0f : doorSide, 0.9f, seat.Z));
        door.Tag = Tags.CarDoor;
        // Keeps raycasts from stopping at this large invisible box.
        door.Layer = World.Layers.IgnoreRaycast;
        var trigger = door.AddComponent<BoxCollider>();
        // Both forms reach 0.8 m beyond doorSide. A sedan's door at -1.5 covers x from -2.3 to
        // -0.7, while the quad's 1.1 becomes a box 3.8 m wide, from -1.9 to 1.9. The height covers
        // the ground up to 1.8 m.
        trigger.Size = new Vector3(eitherSide ? 2f * MathF.Abs(doorSide) + 1.6f : 1.6f, 1.8f, 2f);
        trigger.IsTrigger = true;
    }

    /// <summary>
    /// Adds one wheel. The object's origin is the axle, so centre must be at wheel radius height
    /// for the tyre to touch the ground.
    /// </summary>
    private static void Wheel(SceneObject root, string name, Vector3 centre, float radius, float width)
    {
        var w = root.CreateChild(name, centre);
        w.Layer = World.Layers.Vehicles;
        w.Tag = Tags.Wheel;
        var r = w.AddComponent<MeshRenderer>();
        r.Mesh = WheelMesh(radius, width);
        r.Material = BodyMaterial;
        var s = w.AddComponent<SphereCollider>();
        s.Radius = radius;
        // As a trigger it reports contact without holding the vehicle up or blocking anything.
        s.IsTrigger = true;
    }

    /// <summary>
    /// Places the usual four wheels: track is the distance between left and right wheel centres,
    /// and front and rear are the axles' z.
    /// </summary>
    private static void FourWheels(SceneObject root, float track, float front, float rear, float radius, float width, float rearRadius = 0f)
    {
        // Zero means the rear wheels match the front. The kart passes 0.17 behind 0.15, and each
        // axle is raised by its own radius so that both pairs rest on the ground.
        float rr = rearRadius > 0 ? rearRadius : radius;
        Wheel(root, "Wheel FL", new Vector3(-track / 2, radius, front), radius, width);
        Wheel(root, "Wheel FR", new Vector3(track / 2, radius, front), radius, width);
        Wheel(root, "Wheel RL", new Vector3(-track / 2, rr, rear), rr, width);
        Wheel(root, "Wheel RR", new Vector3(track / 2, rr, rear), rr, width);
    }

    /// <summary>
    /// Adds pale front and red rear lamps to the body mesh. The z values should lie a little beyond
    /// the body's ends, or the 5 cm deep lamps sink out of sight.
    /// </summary>
    private static void Lamps(MeshBuilder b, float width, float frontZ, float rearZ, float y)
    {
        b.Box(Rgb(0xFFF9C4), new Vector3(0.35f, 0.14f, 0.05f), new Vector3(-width * 0.33f, y, frontZ));
        b.Box(Rgb(0xFFF9C4), new Vector3(0.35f, 0.14f, 0.05f), new Vector3(width * 0.33f, y, frontZ));
        b.Box(Rgb(0xD50000), new Vector3(0.35f, 0.12f, 0.05f), new Vector3(-width * 0.35f, y, rearZ));
        b.Box(Rgb(0xD50000), new Vector3(0.35f, 0.12f, 0.05f), new Vector3(width * 0.35f, y, rearZ));
    }

    /// <summary>A four-wheeled car of a style: body slab, cabin with windows, lamps, bumpers.</summary>
    private static SceneObject Car(string name, Color32 paint, float width, float length, float height, float wheelR, Style style,
        bool wing = false, Color32? stripe = null)
    {
        var root = Root(name);
        var b = new MeshBuilder();
        // The slab starts just below the top of the wheel radius and takes 45 percent of the
        // height. For the sedan, that is from 0.30 to 0.95.
        float floor = wheelR * 0.9f, bodyH = height * 0.45f, half = length / 2;
        b.Box(paint, new Vector3(width, bodyH, length), new Vector3(0, floor + bodyH / 2, 0));
        // Bumpers are 4 cm wider than the slab, so their side faces do not coincide with it and
        // flicker.
        b.Box(Dark, new Vector3(width + 0.04f, 0.18f, 0.2f), new Vector3(0, floor + 0.08f, half));
        b.Box(Dark, new Vector3(width + 0.04f, 0.18f, 0.2f), new Vector3(0, floor + 0.08f, -half));
        // The added 0.1 puts the roof 10 cm above the nominal height: 1.55 for the 1.45 sedan. The
        // taxi's sign depends on this.
        float cabinH = height - floor - bodyH + 0.1f;
        // A fraction of the length: 2.16 m for a 4.5 m saloon, but 1.44 m for a wedge of the same
        // length.
        float cabinL = style switch { Style.Saloon => length * 0.48f, Style.Coupe => length * 0.38f, _ => length * 0.32f };
        float cabinZ = style == Style.Wedge ? -length * 0.05f : -length * 0.06f;
        float top = floor + bodyH;
        b.Box(Shade(paint, 0.92f), new Vector3(width * 0.86f, cabinH, cabinL), new Vector3(0, top + cabinH / 2, cabinZ));
        // Windows: front and rear screens and side glass, set just proud of the cabin.
        b.Box(Glass, new Vector3(width * 0.8f, cabinH * 0.7f, 0.02f), new Vector3(0, top + cabinH * 0.5f, cabinZ + cabinL / 2 + 0.01f));
        b.Box(Glass, new Vector3(width * 0.8f, cabinH * 0.65f, 0.02f), new Vector3(0, top + cabinH * 0.5f, cabinZ - cabinL / 2 - 0.01f));
        // One block of glass runs right through the cabin. It is only one percent of the width
        // wider, about 9 mm a side on a 1.8 m car, so just the side windows show.
        b.Box(Glass, new Vector3(width * 0.87f, cabinH * 0.6f, cabinL * 0.85f), new Vector3(0, top + cabinH * 0.52f, cabinZ));
        if (style == Style.Wedge)
        {
            // Half the bonnet's length ahead of the cabin front, so its rear edge touches the
            // windscreen: on the supercar it runs from z 0.495 to 1.755.
            var m = Matrix4x4.CreateTranslation(0, top, cabinZ + cabinL / 2 + length * 0.14f);
            // The half turn comes before the move, as a wedge rises towards +Z by itself and the
            // bonnet must rise back towards the cabin.
            b.Wedge(paint, width * 0.9f, length * 0.28f, 0.0001f + cabinH * 0.2f, Matrix4x4.CreateRotationY(MathF.PI) * m);
        }
        // Sunk 5 mm into the slab and standing 15 mm above it, so it is never level with the
        // paint. The cabin hides its middle.
        if (stripe is { } st) b.Box(st, new Vector3(0.35f, 0.02f, length * 0.98f), new Vector3(0, top + 0.005f, 0));
        if (wing)
        {
            // The struts rise 0.30 above the slab and the blade starts at 0.29, so they join
            // without a gap.
            b.Box(Dark, new Vector3(0.08f, 0.3f, 0.08f), new Vector3(-width * 0.35f, top + 0.15f, -half + 0.25f));
            b.Box(Dark, new Vector3(0.08f, 0.3f, 0.08f), new Vector3(width * 0.35f, top + 0.15f, -half + 0.25f));
            b.Box(paint, new Vector3(width * 0.95f, 0.06f, 0.4f), new Vector3(0, top + 0.32f, -half + 0.25f));
        }
        Lamps(b, width, half + 0.01f, -half - 0.01f, floor + bodyH * 0.6f);
        // With 0.26 m wide tyres on this track, the wheels stick out 8 cm past each side of the
        // slab and stay visible.
        FourWheels(root, width - 0.1f, length * 0.32f, -length * 0.32f, wheelR, 0.26f);
        // The box runs from half the floor height up to the nominal height, 0.15 to 1.45 on the
        // sedan. The door point lies 0.6 m outside the left flank.
        Finish(root, b, new Vector3(width, height - floor * 0.5f, length), new Vector3(0, floor * 0.5f + (height - floor * 0.5f) / 2, 0),
            new Vector3(-width * 0.22f, top + 0.1f, cabinZ), -width / 2 - 0.6f);
        return root;
    }

    /// <summary>
    /// A saloon with a roof sign. The sign is a separate object because it needs the unlit
    /// material.
    /// </summary>
    private static SceneObject Taxi()
    {
        var taxi = Car("Taxi", Rgb(0xFBC02D), 1.8f, 4.6f, 1.45f, 0.33f, Style.Saloon);
        // Relies on Finish having created the child named "Body". At y 1.52 the sign is partly
        // sunk in the roof, which is at 1.55, and shows 6 cm above it, so changing the taxi's
        // height means moving the sign.
        var sign = taxi.Transform.Find("Body")!.Object.CreateChild("Taxi Sign", new Vector3(0, 1.52f, -0.2f));
        var b = new MeshBuilder();
        b.Box(Rgb(0xFFFFFF), new Vector3(0.6f, 0.18f, 0.25f), Vector3.Zero);
        // Lower but 1 cm deeper than the white block, so it appears as a dark band on the front
        // and back only.
        b.Box(Rgb(0x212121), new Vector3(0.5f, 0.08f, 0.26f), Vector3.Zero);
        var r = sign.AddComponent<MeshRenderer>();
        r.Mesh = b.ToMesh("taxi sign");
        r.Material = GlowMaterial;
        return taxi;
    }

    /// <summary>
    /// Built from a tall load box, z -2.8 to 2.4, and a lower nose that overlaps it and ends at
    /// 3.2.
    /// </summary>
    private static SceneObject Van()
    {
        var root = Root("Van");
        var b = new MeshBuilder();
        b.Box(Rgb(0xECEFF1), new Vector3(2f, 1.9f, 5.2f), new Vector3(0, 0.45f + 0.95f, -0.2f));
        b.Box(Rgb(0xECEFF1), new Vector3(2f, 1.1f, 0.9f), new Vector3(0, 0.45f + 0.55f, 2.75f));
        // Sits just ahead of the load box's front face at z 2.4, above the nose.
        b.Box(Glass, new Vector3(1.8f, 0.7f, 0.05f), new Vector3(0, 1.9f, 2.43f), Matrix4x4.Identity);
        // Passes through the cab and stands 1 cm out on each side, giving both side windows from
        // one box; the blue stripe below works the same way.
        b.Box(Glass, new Vector3(2.02f, 0.6f, 1.0f), new Vector3(0, 1.9f, 1.8f));
        b.Box(Rgb(0x1976D2), new Vector3(2.02f, 0.4f, 3.6f), new Vector3(0, 1.2f, -0.8f));
        b.Box(Dark, new Vector3(2.04f, 0.25f, 0.2f), new Vector3(0, 0.5f, 3.2f));
        Lamps(b, 2f, 3.21f, -2.81f, 0.95f);
        FourWheels(root, 1.85f, 2.0f, -1.9f, 0.4f, 0.28f);
        // Covers y 0.3 to 2.4 and z -2.85 to 3.25, box and nose together. The seat is left of
        // centre, behind the windscreen.
        Finish(root, b, new Vector3(2f, 2.1f, 6.1f), new Vector3(0, 1.35f, 0.2f), new Vector3(-0.5f, 1.1f, 1.7f), -1.6f);
        return root;
    }

    private static SceneObject Bus()
    {
        var root = Root("Bus");
        var b = new MeshBuilder();
        b.Box(Rgb(0xC62828), new Vector3(2.5f, 2.7f, 11f), new Vector3(0, 0.5f + 1.35f, 0));
        b.Box(Rgb(0xFAFAFA), new Vector3(2.52f, 0.25f, 11.02f), new Vector3(0, 1.2f, 0));
        // Each box spans the full width, so six of them give twelve side windows. Centres run from
        // z -4 to 4.25, and the 1.65 step leaves 0.25 m pillars between 1.4 m panes.
        for (int i = 0; i < 6; i++) b.Box(Glass, new Vector3(2.54f, 0.9f, 1.4f), new Vector3(0, 2.3f, -4f + i * 1.65f));
        b.Box(Glass, new Vector3(2.2f, 1.3f, 0.05f), new Vector3(0, 2.1f, 5.51f));
        // The yellow panel is set slightly further forward than the glass so that it is not hidden
        // in the front face.
        b.Box(Rgb(0xFFEB3B), new Vector3(1.6f, 0.3f, 0.06f), new Vector3(0, 3.0f, 5.52f));
        Lamps(b, 2.5f, 5.52f, -5.52f, 0.9f);
        FourWheels(root, 2.3f, 3.6f, -3.4f, 0.5f, 0.35f);
        // The solid body starts above the wheel centres: a long, low belly grounds on a ramp's foot and crest.
        Finish(root, b, new Vector3(2.5f, 2.6f, 11f), new Vector3(0, 1.9f, 0), new Vector3(-0.7f, 1.4f, 4.5f), -1.9f);
        return root;
    }

    /// <summary>
    /// A car whose front is a ramp that others can drive up.
    /// </summary>
    private static SceneObject RampCar()
    {
        var root = Root("Ramp Car");
        var b = new MeshBuilder();
        b.Box(Rgb(0x7CB342), new Vector3(2f, 0.7f, 4.6f), new Vector3(0, 0.7f, -0.2f));
        // Turned round so that the low edge faces forward. It climbs from y 0.15 at z 4.0 to 1.05
        // at z 1.8, exactly the top of the body slab, so wedge and slab meet without a step.
        b.Wedge(Rgb(0xC0CA33), 2.1f, 2.2f, 0.9f, Matrix4x4.CreateRotationY(MathF.PI) * Matrix4x4.CreateTranslation(0, 0.15f, 2.9f));
        b.Box(Rgb(0x558B2F), new Vector3(1.6f, 0.7f, 1.6f), new Vector3(0, 1.4f, -1.2f));
        // Just ahead of the cabin's front face at z -0.4.
        b.Box(Glass, new Vector3(1.5f, 0.45f, 0.02f), new Vector3(0, 1.45f, -0.39f));
        Lamps(b, 2f, 2.11f, -2.51f, 0.8f);
        FourWheels(root, 1.9f, 1.4f, -1.6f, 0.38f, 0.3f);
        Finish(root, b, new Vector3(2f, 1.3f, 5.8f), new Vector3(0, 0.85f, 0.4f), new Vector3(-0.4f, 1.1f, -1.2f), -1.6f);
        return root;
    }

    /// <summary>
    /// Takes the finished wedge car and hangs its glowing parts beneath "Body", so they move with
    /// it; like the taxi's sign, they need the unlit material.
    /// </summary>
    private static SceneObject TimeMachine()
    {
        var car = Car("Time Machine Car", Rgb(0xB0BEC5), 1.85f, 4.3f, 1.15f, 0.34f, Style.Wedge);
        var glow = car.Transform.Find("Body")!.Object.CreateChild("Coils");
        var b = new MeshBuilder();
        // The tubes lie half sunk in the flanks: the body's side is at 0.925 and each tube reaches
        // 0.99.
        b.Box(Rgb(0x00E5FF), new Vector3(0.08f, 0.08f, 2.6f), new Vector3(-0.95f, 0.55f, 0));
        b.Box(Rgb(0x00E5FF), new Vector3(0.08f, 0.08f, 2.6f), new Vector3(0.95f, 0.55f, 0));
        b.Box(Rgb(0xFFAB00), new Vector3(1.2f, 0.35f, 0.5f), new Vector3(0, 1.2f, -1.8f));
        var r = glow.AddComponent<MeshRenderer>();
        r.Mesh = b.ToMesh("coils");
        r.Material = GlowMaterial;
        return car;
    }

    /// <summary>
    /// An open racer: a narrow hull, side pods around the driver, and a low wing at the front.
    /// </summary>
    private static SceneObject Formula()
    {
        var root = Root("Formula Car");
        var b = new MeshBuilder();
        var paint = Rgb(0xD50000);
        b.Box(paint, new Vector3(0.7f, 0.45f, 4.2f), new Vector3(0, 0.45f, 0));
        b.Box(paint, new Vector3(1.5f, 0.4f, 1.4f), new Vector3(0, 0.45f, -0.6f));
        b.Box(Dark, new Vector3(0.55f, 0.2f, 0.8f), new Vector3(0, 0.75f, -0.1f));
        b.Box(paint, new Vector3(1.9f, 0.06f, 0.45f), new Vector3(0, 0.25f, 2.3f));
        // The post carries the rear wing; it ends at 1.15, inside the blade.
        b.Box(Dark, new Vector3(0.08f, 0.6f, 0.3f), new Vector3(0, 0.85f, -2f));
        b.Box(paint, new Vector3(1.4f, 0.08f, 0.5f), new Vector3(0, 1.15f, -2.1f));
        b.Box(Rgb(0xFFFFFF), new Vector3(0.72f, 0.02f, 1.2f), new Vector3(0, 0.68f, 1.2f));
        // The last two numbers are the tyre width and the larger rear radius, so the back wheels
        // stand 6 cm taller than the front.
        FourWheels(root, 1.75f, 1.6f, -1.5f, 0.33f, 0.36f, 0.36f);
        // The seat is on the centre line, and the door trigger spans 4.4 m across the car, so it
        // can be entered from left or right.
        Finish(root, b, new Vector3(1.9f, 0.9f, 4.6f), new Vector3(0, 0.5f, 0.1f), new Vector3(0, 0.6f, -0.3f), -1.4f, eitherSide: true);
        return root;
    }

    private static SceneObject Kart()
    {
        var root = Root("Kart");
        var b = new MeshBuilder();
        b.Box(Rgb(0x43A047), new Vector3(1.1f, 0.12f, 1.8f), new Vector3(0, 0.2f, 0));
        b.Box(Rgb(0x1B5E20), new Vector3(0.5f, 0.5f, 0.4f), new Vector3(0, 0.45f, -0.35f));
        b.Box(Rgb(0xFFEB3B), new Vector3(0.9f, 0.2f, 0.3f), new Vector3(0, 0.3f, 0.85f));
        // The steering wheel: a disc 5 cm thick facing the driver.
        b.CylinderZ(Dark, 0.15f, 0.05f, new Vector3(0, 0.6f, 0.35f), 10);
        // Tyre width 0.18 and rear radius 0.17; the thin floor plate at y 0.14 to 0.26 lies lower
        // than the wheel tops.
        FourWheels(root, 1.1f, 0.65f, -0.65f, 0.15f, 0.18f, 0.17f);
        Finish(root, b, new Vector3(1.2f, 0.6f, 1.9f), new Vector3(0, 0.35f, 0), new Vector3(0, 0.35f, -0.25f), -1.0f, eitherSide: true);
        return root;
    }

    private static SceneObject Quad()
    {
        var root = Root("Quad");
        var b = new MeshBuilder();
        b.Box(Rgb(0xE53935), new Vector3(0.9f, 0.4f, 1.5f), new Vector3(0, 0.65f, 0));
        b.Box(Rgb(0x212121), new Vector3(0.5f, 0.15f, 0.7f), new Vector3(0, 0.9f, -0.25f));
        // Mudguards over both axles, wider than the body so that they reach towards the wheels.
        b.Box(Rgb(0xB71C1C), new Vector3(1.1f, 0.08f, 0.5f), new Vector3(0, 0.85f, 0.6f));
        b.Box(Rgb(0xB71C1C), new Vector3(1.1f, 0.08f, 0.5f), new Vector3(0, 0.85f, -0.65f));
        // A bar across the front serves as the handlebar.
        b.Box(Dark, new Vector3(0.8f, 0.05f, 0.05f), new Vector3(0, 1.15f, 0.45f));
        FourWheels(root, 1.05f, 0.6f, -0.6f, 0.3f, 0.25f);
        Finish(root, b, new Vector3(1.2f, 0.9f, 1.8f), new Vector3(0, 0.6f, 0), new Vector3(0, 0.95f, -0.2f), -1.1f, eitherSide: true);
        return root;
    }

    private static SceneObject GolfCart()
    {
        var root = Root("Golf Cart");
        var b = new MeshBuilder();
        b.Box(Rgb(0xFAFAFA), new Vector3(1.2f, 0.5f, 2.3f), new Vector3(0, 0.5f, 0));
        b.Box(Rgb(0x2E7D32), new Vector3(1.1f, 0.15f, 0.6f), new Vector3(0, 0.85f, -0.2f));
        b.Box(Rgb(0x2E7D32), new Vector3(1.1f, 0.5f, 0.12f), new Vector3(0, 1.1f, -0.5f));
        // Four posts, one per corner, from y 0.75 to 1.95. They start at the top of the body and
        // end inside the roof panel, so the roof looks supported.
        foreach (float x in new[] { -0.55f, 0.55f })
            foreach (float z in new[] { 0.55f, -0.9f })
                b.Box(Rgb(0xBDBDBD), new Vector3(0.05f, 1.2f, 0.05f), new Vector3(x, 1.35f, z));
        b.Box(Rgb(0xFAFAFA), new Vector3(1.3f, 0.06f, 1.8f), new Vector3(0, 1.95f, -0.15f));
        b.Box(Glass, new Vector3(1.1f, 0.6f, 0.02f), new Vector3(0, 1.35f, 0.56f));
        b.Box(Rgb(0x8D6E63), new Vector3(0.5f, 0.8f, 0.5f), new Vector3(0, 1.0f, -1.05f));
        FourWheels(root, 1.15f, 0.8f, -0.8f, 0.22f, 0.2f);
        // The seat is left of centre, yet the trigger is centred, so boarding works from the
        // passenger's side too.
        Finish(root, b, new Vector3(1.3f, 1.9f, 2.4f), new Vector3(0, 1.0f, 0), new Vector3(-0.25f, 0.85f, -0.15f), -1.0f, eitherSide: true);
        return root;
    }

    private static SceneObject OfficeChair()
    {
        var root = Root("Office Chair");
        var b = new MeshBuilder();
        b.Box(Rgb(0x212121), new Vector3(0.5f, 0.1f, 0.5f), new Vector3(0, 0.5f, 0));
        b.Box(Rgb(0x212121), new Vector3(0.5f, 0.6f, 0.08f), new Vector3(0, 0.85f, -0.25f));
        b.Cylinder(Rgb(0x9E9E9E), 0.03f, 0.4f, new Vector3(0, 0.08f, 0), 6);
        // Each leg is pushed out by half its length so that its inner end lies on the axis, then
        // turned 72 degrees further than the last to make a star.
        for (int i = 0; i < 5; i++)
            b.Box(Rgb(0x424242), new Vector3(0.05f, 0.04f, 0.3f), new Vector3(0, 0.08f, 0.15f), Matrix4x4.CreateRotationY(i * MathF.Tau / 5));
        // Castors sit at four corners and not at the ends of the five legs, which keeps the same
        // four wheel names as a car.
        Wheel(root, "Wheel FL", new Vector3(-0.2f, 0.04f, 0.2f), 0.04f, 0.03f);
        Wheel(root, "Wheel FR", new Vector3(0.2f, 0.04f, 0.2f), 0.04f, 0.03f);
        Wheel(root, "Wheel RL", new Vector3(-0.2f, 0.04f, -0.2f), 0.04f, 0.03f);
        Wheel(root, "Wheel RR", new Vector3(0.2f, 0.04f, -0.2f), 0.04f, 0.03f);
        // Solid from the seat up: the legs and castors below would catch a ramp's foot and tip the chair onto its face.
        Finish(root, b, new Vector3(0.6f, 0.8f, 0.6f), new Vector3(0, 0.75f, 0), new Vector3(0, 0.55f, 0), -0.7f, eitherSide: true);
        return root;
    }

    private static SceneObject Skateboard()
    {
        var root = Root("Skateboard");
        var b = new MeshBuilder();
        b.Box(Rgb(0x6D4C41), new Vector3(0.22f, 0.03f, 0.82f), new Vector3(0, 0.1f, 0));
        // The strip rises 4.5 mm above the deck's top at 0.115, enough to show its colour.
        b.Box(Rgb(0xFF4081), new Vector3(0.2f, 0.005f, 0.6f), new Vector3(0, 0.117f, 0));
        Wheel(root, "Wheel FL", new Vector3(-0.08f, 0.035f, 0.28f), 0.035f, 0.04f);
        Wheel(root, "Wheel FR", new Vector3(0.08f, 0.035f, 0.28f), 0.035f, 0.04f);
        Wheel(root, "Wheel RL", new Vector3(-0.08f, 0.035f, -0.28f), 0.035f, 0.04f);
        Wheel(root, "Wheel RR", new Vector3(0.08f, 0.035f, -0.28f), 0.035f, 0.04f);
        // The rider stands, so Finish places the figure at the seat point itself, 5 mm above the
        // deck, without the seated drop.
        Finish(root, b, new Vector3(0.25f, 0.1f, 0.85f), new Vector3(0, 0.08f, 0), new Vector3(0, 0.12f, 0), -0.6f, seatedDriver: false, eitherSide: true);
        return root;
    }

    /// <summary>
    /// Shared by the dirt bike and the bicycle. Heights are measured from the wheel radius, so
    /// changing r lifts or lowers the whole frame with its axles.
    /// </summary>
    private static SceneObject Bike(string name, Color32 paint, bool motor)
    {
        var root = Root(name);
        var b = new MeshBuilder();
        float r = motor ? 0.36f : 0.34f;
        b.Box(paint, new Vector3(0.08f, 0.08f, 0.95f), new Vector3(0, r + 0.35f, 0), Matrix4x4.CreateRotationX(0.15f));
        b.Box(paint, new Vector3(0.06f, 0.6f, 0.06f), new Vector3(0, r + 0.2f, 0.5f), Matrix4x4.CreateRotationX(-0.3f));
        b.Box(paint, new Vector3(0.06f, 0.5f, 0.06f), new Vector3(0, r + 0.2f, -0.2f));
        b.Box(Dark, new Vector3(0.6f, 0.04f, 0.04f), new Vector3(0, r + 0.62f, 0.52f));
        b.Box(Rgb(0x212121), new Vector3(0.16f, 0.06f, motor ? 0.6f : 0.25f), new Vector3(0, r + 0.55f, -0.2f));
        if (motor)
        {
            // The motor version adds an engine block, a tank and a front mudguard, beside its
            // longer saddle and wider tyres.
            b.Box(Rgb(0x424242), new Vector3(0.3f, 0.3f, 0.4f), new Vector3(0, r + 0.05f, 0.05f));
            b.Box(paint, new Vector3(0.3f, 0.18f, 0.45f), new Vector3(0, r + 0.5f, 0.2f));
            b.Box(paint, new Vector3(0.2f, 0.05f, 0.5f), new Vector3(0, r + 0.45f, 0.75f), Matrix4x4.CreateRotationX(0.3f));
        }
        // Two wheels on the centre line, 1.24 m apart. They have no left or right in their names,
        // so code looking for "Wheel FL" will not find them.
        Wheel(root, "Wheel F", new Vector3(0, r, 0.62f), r, motor ? 0.12f : 0.05f);
        Wheel(root, "Wheel R", new Vector3(0, r, -0.62f), r, motor ? 0.14f : 0.05f);
        // Solid from the wheel centres up, so the frame clears a ramp's crest between the wheels.
        Finish(root, b, new Vector3(0.4f, 1.1f - r, 1.9f), new Vector3(0, (1.1f + r) * 0.5f, 0), new Vector3(0, r + 0.6f, -0.2f), -0.8f, eitherSide: true);
        return root;
    }

    /// <summary>The helicopter that crosses the sky: body, tail, skids, "Main Rotor" and "Tail Rotor" that turn by themselves.</summary>
    public static SceneObject Helicopter()
    {
        // Skips Root and Finish, so it has no collider, seat, door or vehicle layer: it is scenery
        // and cannot be driven.
        var root = new SceneObject("Helicopter");
        var b = new MeshBuilder();
        var paint = Rgb(0x1565C0);
        // Stretched 1.6 times along Z, the hull reaches 2.08 m each way from its centre and its
        // underside hangs 0.3 m above the skids' ground level.
        b.Ball(paint, 1.3f, new Vector3(0, 1.6f, 0.3f), null, new Vector3(1f, 1f, 1.6f));
        b.Ball(Glass, 0.95f, new Vector3(0, 1.75f, 1.5f), null, new Vector3(1f, 0.8f, 0.9f));
        b.Box(paint, new Vector3(0.35f, 0.4f, 4.8f), new Vector3(0, 1.9f, -3f));
        b.Box(Rgb(0xFFFFFF), new Vector3(0.1f, 1.1f, 0.6f), new Vector3(0, 2.4f, -5.3f));
        foreach (float x in new[] { -0.9f, 0.9f })
        {
            b.Box(Dark, new Vector3(0.1f, 0.1f, 3f), new Vector3(x, 0.15f, 0.2f));
            // The struts run from the skid at 0.15 up to 0.75, ending inside the hull.
            b.Box(Dark, new Vector3(0.08f, 0.6f, 0.08f), new Vector3(x, 0.45f, 0.9f));
            b.Box(Dark, new Vector3(0.08f, 0.6f, 0.08f), new Vector3(x, 0.45f, -0.5f));
        }
        // The mast ends at y 3.3, the height of the main rotor's pivot, so the two heights have to
        // change together.
        b.Cylinder(Dark, 0.15f, 0.5f, new Vector3(0, 2.8f, 0.2f), 6);
        var r = root.AddComponent<MeshRenderer>();
        r.Mesh = b.ToMesh("helicopter");
        r.Material = BodyMaterial;
        var main = root.CreateChild("Main Rotor", new Vector3(0, 3.3f, 0.2f));
        // The rotor needs its own mesh and object, since anything merged into the body could not
        // turn on its own.
        var mb = new MeshBuilder();
        // Two 9 m bars crossed at the pivot make four blades; centred on the origin, they spin
        // without wobbling.
        mb.Box(Rgb(0x212121), new Vector3(0.3f, 0.05f, 9f), Vector3.Zero);
        mb.Box(Rgb(0x212121), new Vector3(9f, 0.05f, 0.3f), Vector3.Zero);
        var mr = main.AddComponent<MeshRenderer>();
        mr.Mesh = mb.ToMesh("main rotor");
        mr.Material = BodyMaterial;
        // 900 degrees a second is two and a half turns. The axis is left at the component's
        // default here, unlike on the tail rotor.
        main.AddComponent<World.Spin>().DegreesPerSecond = 900f;
        // Offset to x 0.25 so that the blade turns beside the tail fin, whose face is at 0.05, and
        // does not cut through it.
        var tail = root.CreateChild("Tail Rotor", new Vector3(0.25f, 2.4f, -5.3f));
        var tb = new MeshBuilder();
        tb.Box(Rgb(0x212121), new Vector3(0.04f, 1.6f, 0.15f), Vector3.Zero);
        var tr = tail.AddComponent<MeshRenderer>();
        tr.Mesh = tb.ToMesh("tail rotor");
        tr.Material = BodyMaterial;
        var ts = tail.AddComponent<World.Spin>();
        // The blade is thin along X, so it has to turn about X to sweep flat alongside the fin.
        ts.Axis = Vector3.UnitX;
        ts.DegreesPerSecond = 1400f;
        return root;
    }
}
