/*
 * Runs the whole build and holds the state and helpers its steps share. Build creates the root,
 * the result and the window material, then calls the Add steps, which write geometry into the two
 * chunk sets and hang objects under the root. EmitChunks turns the collected geometry into
 * rendered objects, and only then does the finished tree join the scene. The helpers Child, Group,
 * Collider, Box, Render and Pose keep placement and setup the same from step to step, and Register
 * records the objects that callers look up by name.
 */
using System.Numerics;
using Brenloch.Engine.Objects;
using Brenloch.Engine.Physics;
using Brenloch.Engine.Platform;
using Brenloch.Engine.Rendering;
using Brenloch.Engine.Scenes;
using static Brenloch.Game.World.Art.Shapes;

namespace Brenloch.Game.World.City;

/// <summary>
/// Builds a scene's city from a <see cref="CityLayout"/>: merged static meshes per chunk for everything that never
/// moves, colliders for the ground and the solid scenery, and named, tagged objects for every place the game's
/// components are put on.
/// </summary>
public sealed partial class CityBuilder
{
    public const float ChunkSize = 100f;

    private static readonly Color32 Asphalt = Rgb(0x4A4D52), AsphaltDark = Rgb(0x3E4045), Paint = Rgb(0xEDEDE4), PaintYellow = Rgb(0xE8C547);
    private static readonly Color32 Pavement = Rgb(0xB9B4AA), Kerb = Rgb(0x8F8B84), Concrete = Rgb(0x9C9890), Grass = Rgb(0x6AA84F);
    private static readonly Color32 PathSand = Rgb(0xD8C79A), Tiles = Rgb(0xCFC2A8), Water = Rgb(0x3F7FB5);

    private readonly CityLayout _layout;
    /// <summary>
    /// Gathers scenery from the steps until EmitChunks reads it. Colour is given per shape, so a
    /// single white material can serve every chunk.
    /// </summary>
    private readonly ChunkedMesh _chunks = new(ChunkSize);
    private readonly Material _scenery = new("city scenery", Color.White);
    private readonly Material _glow = new("city glow", Color.White) { Lit = false };
    private readonly ChunkedMesh _windowChunks = new(ChunkSize);
    private Material _windows = null!;
    /// <summary>
    /// A stream apart from the layout's own, seeded from it (seed 7 gives 218), so draws made here
    /// repeat for a seed and cannot shift the layout.
    /// </summary>
    private readonly RandomSource _rng;
    private SceneObject _root = null!;
    private CityObjects _out = null!;

    public CityBuilder(CityLayout layout)
    {
        _layout = layout;
        _rng = new RandomSource(layout.Seed * 31 + 1);
    }

    public static CityObjects Build(Scene scene, CityLayout layout) => new CityBuilder(layout).Build(scene);

    /// <summary>
    /// Meant for one call per builder, as the static Build does: nothing here resets _chunks,
    /// _windowChunks or _rng. The steps rely on _root, _out and _windows, which are null until the
    /// lines below set them.
    /// </summary>
    public CityObjects Build(Scene scene)
    {
        _root = new SceneObject("City");
        _out = new CityObjects { Root = _root };
        _windows = new Material("city windows", Color.White) { MainTexture = WindowTile.Create(_layout.Seed) };
        _windows.SetFloat(WindowTile.OverColorProperty, 1f);
        AddGround();
        AddBlocks();
        foreach (var b in _layout.Buildings) AddBuilding(b);
        AddFurniture();
        AddOverpass();
        AddRamps();
        AddWaterAndEdge();
        AddGunShop();
        foreach (var p in _layout.Properties) AddProperty(p);
        AddFences();
        AddProps();
        AddInteractives();
        AddDoors();
        AddSpinners();
        AddFerrisWheel();
        AddBillboards();
        AddMarkers();
        AddTraffic();
        // Must follow every step that draws, since geometry added to the chunks after this gets no
        // object.
        EmitChunks();
        scene.Add(_root);
        return _out;
    }

    /// <summary>
    /// Yaw is in degrees about the y axis, and the position is relative to the parent.
    /// </summary>
    private SceneObject Child(SceneObject parent, string name, Vector3 position, float yaw = 0f)
    {
        var o = parent.CreateChild(name, position);
        if (yaw != 0f) o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        return o;
    }

    private SceneObject Group(string name) => _root.CreateChild(name);

    /// <summary>
    /// Layer and tag belong to the object, not the collider, so a second call on the same object
    /// replaces its layer. A null tag leaves the present one alone.
    /// </summary>
    private static T Collider<T>(SceneObject o, int layer, string? tag = null) where T : Collider, new()
    {
        o.Layer = layer;
        if (tag is not null) o.Tag = tag;
        return o.AddComponent<T>();
    }

    private static BoxCollider Box(SceneObject o, Vector3 size, Vector3 center, int layer, string? tag = null, bool trigger = false)
    {
        var c = Collider<BoxCollider>(o, layer, tag);
        c.Size = size;
        c.Center = center;
        c.IsTrigger = trigger;
        return c;
    }

    /// <summary>
    /// A later object with the same name silently takes the earlier one's place, so registered
    /// names must be unique.
    /// </summary>
    private void Register(SceneObject o) => _out.Places[o.Name] = o;

    private static MeshRenderer Render(SceneObject o, Mesh mesh, Material material, bool isStatic = false)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.Static = isStatic;
        return r;
    }

    /// <summary>
    /// Row vectors make the left matrix act first: turn, then move. With yaw 90 the local point
    /// (1.3, 0, 0) lands 1.3 towards -z from the position; the other order would swing the position
    /// itself around the world's origin.
    /// </summary>
    private static Matrix4x4 Pose(CityPose p) =>
        Matrix4x4.CreateRotationY(p.Yaw * MathF.PI / 180f) * Matrix4x4.CreateTranslation(p.Position);

    private void EmitChunks()
    {
        var group = Group("Scenery");
        foreach (var (name, mesh) in _chunks.Meshes())
        {
            var o = group.CreateChild(name);
            o.Layer = Layers.Buildings;
            Render(o, mesh, _scenery, isStatic: true);
            _out.StaticMeshCount++;
        }
        foreach (var (name, mesh) in _windowChunks.Meshes())
        {
            // The prefix tells a window chunk from a scenery chunk of the same name in this group.
            var o = group.CreateChild("Windows " + name);
            o.Layer = Layers.Buildings;
            // The window faces are the upper walls themselves, so they cast the buildings' shadows too.
            Render(o, mesh, _windows, isStatic: true);
            _out.StaticMeshCount++;
        }
    }
}
