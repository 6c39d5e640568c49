/*
 * Builds ready-made objects in code, each with mesh, collider and body as it needs, for the game
 * to copy. Build makes the grenade, the cash and the culling cube, then one block vehicle per row
 * of GarageIds, stored by name. Order looks a vehicle up by that name, and GarageCars arranges the
 * same objects by id. Both hand out the shared template itself, so a change made to a result shows
 * in later copies.
 */
using System.Numerics;
using Brenloch.Engine.Objects;
using Brenloch.Engine.Physics;
using Brenloch.Engine.Rendering;
using Brenloch.Game.Vehicles;
using Brenloch.Game.World.Art;

namespace Brenloch.Game.World.Gameplay;

/// <summary>
/// The object templates the game manager copies at run time: grenade, cash, the parked-vehicle culling cube and
/// the vehicles that can be ordered or parked in garages. Templates live outside every scene.
/// </summary>
public sealed class GameplayTemplates
{
    /// <summary>
    /// One white material serves all templates, since the part colours are given to the mesh
    /// builder.
    /// </summary>
    private static readonly Material Vertex = new("template", Color.White);
    private readonly Dictionary<string, SceneObject> _orders = new(StringComparer.Ordinal);

    private GameplayTemplates(SceneObject grenade, SceneObject cash, SceneObject cube)
    {
        Grenade = grenade;
        Cash = cash;
        CullerCube = cube;
    }

    public SceneObject Grenade { get; }

    public SceneObject Cash { get; }

    public SceneObject CullerCube { get; }

    /// <summary>The vehicle ids with a template, and what each looks like (name, body colour, length).</summary>
    public static readonly (int Id, string Name, int Color, float Length)[] GarageIds =
    {
        (0, "Drifty", 0xE53935, 4.3f), (1, "Lambo", 0xFDD835, 4.5f), (2, "Rampy", 0x6D4C41, 5f),
        (3, "Buggati", 0x1E88E5, 4.5f), (4, "Kart", 0x43A047, 2f), (5, "Quad", 0xFB8C00, 2.2f),
        (6, "Skate", 0x8E24AA, 1f), (7, "MuscleCar", 0x212121, 4.8f), (8, "Delorean", 0xB0BEC5, 4.2f),
        (9, "Sanchez", 0xD81B60, 2.1f), (10, "Cycle", 0x00ACC1, 1.8f), (11, "Formula", 0xC62828, 4.6f),
        (12, "Chair", 0x5D4037, 1.2f), (18, "Sedan", 0x3949AB, 4.6f), (36, "Cart", 0xFFFFFF, 2.6f),
    };

    public static GameplayTemplates Build()
    {
        var t = new GameplayTemplates(MakeGrenade(), MakeCash(), MakeCube());
        // Names are the dictionary keys, so two rows with the same name would leave just the later
        // vehicle.
        foreach (var (_, name, color, length) in GarageIds) t._orders[name] = MakeVehicle(name, color, length);
        return t;
    }

    /// <summary>
    /// An unknown name throws KeyNotFoundException, and the match is case-sensitive.
    /// </summary>
    public SceneObject Order(string name) => _orders[name];

    /// <summary>Vehicles by id, with no template in the ids that have none.</summary>
    public SceneObject?[] GarageCars(int slots)
    {
        // Ids have gaps and may exceed the array. With 19 slots, 13 to 17 stay null and id 36 is
        // left out.
        var cars = new SceneObject?[slots];
        foreach (var (id, name, _, _) in GarageIds)
            if (id < slots) cars[id] = _orders[name];
        return cars;
    }

    private static SceneObject MakeGrenade()
    {
        var o = new SceneObject("Grenade");
        var b = new MeshBuilder();
        b.Ball(Shapes.Rgb(0x4E5B31), 0.08f, Vector3.Zero);
        b.Box(Shapes.Rgb(0x9E9E9E), new Vector3(0.04f, 0.05f, 0.04f), new Vector3(0f, 0.09f, 0f));
        Render(o, b.ToMesh("grenade"));
        o.AddComponent<SphereCollider>().Radius = 0.08f;
        o.AddComponent<RigidBody>().Mass = 0.4f;
        return o;
    }

    private static SceneObject MakeCash()
    {
        var o = new SceneObject("Cash") { Tag = "Money" };
        var b = new MeshBuilder();
        b.Box(Shapes.Rgb(0x2E7D32), new Vector3(0.3f, 0.08f, 0.15f), Vector3.Zero);
        // The pale band is 0.085 high against the note's 0.08, so it stands slightly proud and its
        // faces do not flicker against the green ones.
        b.Box(Shapes.Rgb(0xC8E6C9), new Vector3(0.1f, 0.085f, 0.1f), Vector3.Zero);
        Render(o, b.ToMesh("cash"));
        o.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.08f, 0.15f);
        o.AddComponent<RigidBody>().Mass = 0.2f;
        return o;
    }

    private static SceneObject MakeCube()
    {
        var o = new SceneObject("Culler Cube") { Layer = Layers.IgnoreRaycast };
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(3f, 3f, 5f);
        // As a trigger the cube reports overlaps without pushing anything, and its layer keeps it
        // out of the shot and camera masks.
        box.IsTrigger = true;
        return o;
    }

    /// <summary>A block vehicle: body, cabin, four wheels, and a door trigger on its left.</summary>
    private static SceneObject MakeVehicle(string name, int color, float length)
    {
        var o = new SceneObject(name) { Tag = "Car", Layer = Layers.Vehicles };
        // Width follows length within limits: a length of 4.5 gives 1.89, 5 is held at 2, and 1 is
        // raised to 0.6.
        float width = Math.Clamp(length * 0.42f, 0.6f, 2f);
        var b = new MeshBuilder();
        var body = Shapes.Rgb(color);
        b.Box(body, new Vector3(width, 0.6f, length), new Vector3(0f, 0.65f, 0f));
        // The body spans heights 0.35 to 0.95 and the cabin 0.95 to 1.45, so the cabin rests
        // exactly on the body.
        b.Box(Shapes.Shade(body, 0.7f), new Vector3(width * 0.9f, 0.5f, length * 0.45f), new Vector3(0f, 1.2f, -length * 0.05f));
        var tyre = Shapes.Rgb(0x1A1A1A);
        foreach (float sx in new[] { -1f, 1f })
            foreach (float sz in new[] { -1f, 1f })
                b.CylinderX(tyre, 0.33f, 0.25f, new Vector3(sx * width * 0.5f, 0.33f, sz * length * 0.33f));
        Render(o, b.ToMesh(name));
        var col = o.AddComponent<BoxCollider>();
        col.Size = new Vector3(width, 1.1f, length);
        // The box covers heights 0.25 to 1.35, leaving a gap under it so the body does not scrape
        // the ground.
        col.Center = new Vector3(0f, 0.8f, 0f);
        o.AddComponent<RigidBody>().Mass = 1200f;
        o.AddComponent<MobileInputGet>();
        // The centre lies 0.8 beyond the left side and the trigger is 1.6 wide, so it starts at
        // the bodywork and reaches outward. For a width of 1.89 it runs from -0.945 to -2.545.
        var door = o.CreateChild("Door", new Vector3(-width * 0.5f - 0.8f, 1f, 0f));
        door.Tag = "CDoor";
        door.Layer = Layers.IgnoreRaycast;
        var trigger = door.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        // Short vehicles get at least 1.5 of door length so the trigger is not too small to walk
        // into.
        trigger.Size = new Vector3(1.6f, 2f, Math.Max(1.5f, length * 0.5f));
        return o;
    }

    private static void Render(SceneObject o, Mesh mesh)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = Vertex;
    }
}
