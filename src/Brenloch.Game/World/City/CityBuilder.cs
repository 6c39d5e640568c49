using System.Numerics;
using Brenloch.Engine.Objects;
using Brenloch.Engine.Physics;
using Brenloch.Engine.Platform;
using Brenloch.Engine.Rendering;
using Brenloch.Engine.Scenes;
using Brenloch.Game.World.Art;
using static Brenloch.Game.World.Art.Shapes;

namespace Brenloch.Game.World.City;

/// <summary>
/// Builds a scene's city from a <see cref="CityLayout"/>: merged static meshes per chunk for everything that never
/// moves, colliders for the ground and the solid scenery, and named, tagged objects for every place the game's
/// components are put on.
/// </summary>
public sealed class CityBuilder
{
    public const float ChunkSize = 100f;

    private static readonly Color32 Asphalt = Rgb(0x4A4D52), AsphaltDark = Rgb(0x3E4045), Paint = Rgb(0xEDEDE4), PaintYellow = Rgb(0xE8C547);
    private static readonly Color32 Pavement = Rgb(0xB9B4AA), Kerb = Rgb(0x8F8B84), Concrete = Rgb(0x9C9890), Grass = Rgb(0x6AA84F);
    private static readonly Color32 PathSand = Rgb(0xD8C79A), Tiles = Rgb(0xCFC2A8), Water = Rgb(0x3F7FB5);

    private readonly CityLayout _layout;
    private readonly ChunkedMesh _chunks = new(ChunkSize);
    private readonly Material _scenery = new("city scenery", Color.White);
    private readonly Material _glow = new("city glow", Color.White) { Lit = false };
    private readonly ChunkedMesh _windowChunks = new(ChunkSize);
    private Material _windows = null!;
    private readonly RandomSource _rng;
    private SceneObject _root = null!;
    private CityObjects _out = null!;

    public CityBuilder(CityLayout layout)
    {
        _layout = layout;
        _rng = new RandomSource(layout.Seed * 31 + 1);
    }

    public static CityObjects Build(Scene scene, CityLayout layout) => new CityBuilder(layout).Build(scene);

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
        EmitChunks();
        scene.Add(_root);
        return _out;
    }

    private SceneObject Child(SceneObject parent, string name, Vector3 position, float yaw = 0f)
    {
        var o = parent.CreateChild(name, position);
        if (yaw != 0f) o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        return o;
    }

    private SceneObject Group(string name) => _root.CreateChild(name);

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

    private void Register(SceneObject o) => _out.Places[o.Name] = o;

    private static MeshRenderer Render(SceneObject o, Mesh mesh, Material material, bool isStatic = false)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.Static = isStatic;
        return r;
    }

    private static Matrix4x4 Pose(CityPose p) =>
        Matrix4x4.CreateRotationY(p.Yaw * MathF.PI / 180f) * Matrix4x4.CreateTranslation(p.Position);

    // ---------------------------------------------------------------- ground, streets, blocks

    private void AddGround()
    {
        var ground = Group("Ground");
        Box(ground, new Vector3(CityLayout.QuayEdge * 2f, 2f, CityLayout.QuayEdge * 2f), new Vector3(0, -1f, 0), Layers.Default, "Ground");
        float e = CityLayout.QuayEdge;
        for (float x = -e; x < e; x += ChunkSize / 2)
            for (float z = -e; z < e; z += ChunkSize / 2)
            {
                float x1 = MathF.Min(x + ChunkSize / 2, e), z1 = MathF.Min(z + ChunkSize / 2, e);
                _chunks.At(new Vector3((x + x1) / 2, 0, (z + z1) / 2)).Flat(Concrete, x, z, x1, z1, -0.02f);
            }
        float h = CityLayout.RoadWidth * 0.5f;
        var rc = _layout.RoadCentres;
        foreach (var area in _layout.WalkAreas)
        {
            var (min, max) = (area.Min, area.Max);
            var mb = _chunks.At((min + max) * 0.5f);
            switch (area.Kind)
            {
                case AreaKind.Road:
                    if (area.Height == 0f) mb.Flat(Asphalt, min.X, min.Y, max.X, max.Y, 0f);
                    break;
                case AreaKind.Crossing:
                    mb.Flat(Asphalt, min.X, min.Y, max.X, max.Y, 0f);
                    bool alongX = max.X - min.X < max.Y - min.Y; // the strip is thin along the street's direction
                    for (float t = 0.4f; t < (alongX ? max.Y - min.Y : max.X - min.X) - 0.4f; t += 1.2f)
                    {
                        if (alongX) mb.Flat(Paint, min.X + 0.2f, min.Y + t, max.X - 0.2f, min.Y + t + 0.6f, 0.01f);
                        else mb.Flat(Paint, min.X + t, min.Y + 0.2f, min.X + t + 0.6f, max.Y - 0.2f, 0.01f);
                    }
                    break;
                case AreaKind.Sidewalk:
                    mb.BoxMinMax(Pavement, new Vector3(min.X, -0.05f, min.Y), new Vector3(max.X, area.Height, max.Y));
                    break;
            }
        }
        // Centre lines and lane dashes on every street segment.
        for (int i = 0; i < rc.Length; i++)
            for (int j = 0; j + 1 < rc.Length; j++)
            {
                float a = rc[j] + h + CityLayout.CrossingWidth, b = rc[j + 1] - h - CityLayout.CrossingWidth, c = rc[i];
                for (float t = a + 1f; t < b - 3f; t += 6f)
                {
                    _chunks.At(new Vector3(c, 0, t)).Flat(PaintYellow, c - 0.1f, t, c + 0.1f, t + 3f, 0.01f);
                    _chunks.At(new Vector3(t, 0, c)).Flat(PaintYellow, t, c - 0.1f, t + 3f, c + 0.1f, 0.01f);
                }
                // Kerb lines.
                foreach (float s in new[] { -h + 0.3f, h - 0.45f })
                {
                    _chunks.At(new Vector3(c, 0, (a + b) / 2)).Flat(Paint, c + s, a, c + s + 0.15f, b, 0.01f);
                    _chunks.At(new Vector3((a + b) / 2, 0, c)).Flat(Paint, a, c + s, b, c + s + 0.15f, 0.01f);
                }
            }
    }

    private void AddBlocks()
    {
        foreach (var b in _layout.Blocks)
        {
            var mb = _chunks.At(b.Center);
            switch (b.Kind)
            {
                case BlockKind.Park:
                    mb.Flat(Grass, b.Min.X, b.Min.Y, b.Max.X, b.Max.Y, 0.02f);
                    foreach (var (min, max) in _layout.ParkPaths) mb.Flat(PathSand, min.X, min.Y, max.X, max.Y, 0.03f);
                    break;
                case BlockKind.Plaza:
                    mb.BoxMinMax(Tiles, new Vector3(b.Min.X, -0.05f, b.Min.Y), new Vector3(b.Max.X, CityLayout.SidewalkHeight, b.Max.Y));
                    for (float t = b.Min.X + 6f; t < b.Max.X; t += 6f)
                        mb.Flat(Shade(Tiles, 0.85f), t, b.Min.Y, t + 0.3f, b.Max.Y, CityLayout.SidewalkHeight + 0.005f);
                    AddFountain(_layout.Fountain.Pose.Position);
                    break;
                case BlockKind.Parking:
                    mb.Flat(AsphaltDark, b.Min.X, b.Min.Y, b.Max.X, b.Max.Y, 0.02f);
                    break;
                default:
                    mb.Flat(Rgb(0x8C877F), b.Min.X, b.Min.Y, b.Max.X, b.Max.Y, 0.02f);
                    break;
            }
        }
        foreach (var spot in _layout.ParkingSpots)
        {
            var m = Pose(spot);
            var mb = _chunks.At(spot.Position);
            mb.Box(Paint, new Vector3(0.15f, 0.01f, 5f), new Vector3(-1.3f, 0.035f, 0f), m);
            mb.Box(Paint, new Vector3(0.15f, 0.01f, 5f), new Vector3(1.3f, 0.035f, 0f), m);
        }
    }

    private void AddFountain(Vector3 c)
    {
        var mb = _chunks.At(c);
        mb.Cylinder(Rgb(0xA9A39A), 6f, 0.7f, c, 16);
        mb.Cylinder(Rgb(0x4F9BD1), 5.5f, 0.72f, c, 16);
        mb.Cylinder(Rgb(0xA9A39A), 0.8f, 2.6f, c, 8);
        mb.Cylinder(Rgb(0xA9A39A), 2f, 0.3f, c + new Vector3(0, 2.4f, 0), 10);
        mb.Cylinder(Rgb(0x8CC4EA), 0.3f, 1.4f, c + new Vector3(0, 2.6f, 0), 6);
        var o = Child(Group("Plaza"), "Fountain", c);
        var col = Collider<CapsuleCollider>(o, Layers.Buildings);
        col.Radius = 6f;
        col.Height = 12f;
        col.Center = new Vector3(0, -5f, 0);
        Register(o);
    }

    // ---------------------------------------------------------------- buildings

    private static void WallQuad(MeshBuilder mb, Color32 color, Vector3 bottomLeft, Vector3 right, Vector3 normal, float width, float height)
    {
        mb.CurrentColor = color;
        var up = new Vector3(0, height, 0);
        var r = right * width;
        mb.AddQuad(bottomLeft, bottomLeft + up, bottomLeft + up + r, bottomLeft + r, normal);
    }

    private static readonly Color32[] Glass = { Rgb(0x2E3D4F), Rgb(0x3A5570), Rgb(0x456A8A), Rgb(0x2B3440), Rgb(0x5A7E9C) };
    private static readonly Color32 LitWindow = Rgb(0xF2D48A);

    private void AddBuilding(BuildingSpec b)
    {
        var center = b.Center;
        var mb = _chunks.At(center);
        int storeys = Math.Max(1, (int)((b.Height - 1.2f) / b.StoreyHeight));
        // Where the storeys above the ground floor are window-textured quads, those quads are the walls: a solid
        // wall behind them would be drawn and then painted over at every pixel of every facade.
        float solidTop = storeys > 1 ? 1.2f + b.StoreyHeight : b.Height;
        mb.BoxMinMax(b.Wall, new Vector3(b.Min.X, 0f, b.Min.Y), new Vector3(b.Max.X, solidTop, b.Max.Y));
        // Roof: a darker cap, a parapet line and some plant boxes.
        mb.BoxMinMax(b.Roof, new Vector3(b.Min.X + 0.3f, b.Height, b.Min.Y + 0.3f), new Vector3(b.Max.X - 0.3f, b.Height + 0.05f, b.Max.Y - 0.3f));
        mb.BoxMinMax(Shade(b.Wall, 0.8f), new Vector3(b.Min.X - 0.15f, b.Height - 0.4f, b.Min.Y - 0.15f), new Vector3(b.Max.X + 0.15f, b.Height + 0.4f, b.Max.Y + 0.15f));
        if (b.Size.X > 10 && b.Size.Z > 10)
        {
            mb.Box(Rgb(0xB0B4B8), new Vector3(3f, 1.6f, 2f), new Vector3(center.X + b.Size.X * 0.2f, b.Height + 0.8f, center.Z));
            if (_rng.NextDouble() < 0.4) mb.Cylinder(Rgb(0x8A6A4A), 1.6f, 3f, new Vector3(center.X - b.Size.X * 0.2f, b.Height + 0.4f, center.Z - 2f), 8);
        }
        // Windows on all four faces.
        var faces = new (Vector3 Origin, Vector3 Right, Vector3 Normal, float Width)[]
        {
            (new Vector3(b.Min.X, 0, b.Min.Y - 0.06f), Vector3.UnitX, -Vector3.UnitZ, b.Size.X),
            (new Vector3(b.Max.X, 0, b.Max.Y + 0.06f), -Vector3.UnitX, Vector3.UnitZ, b.Size.X),
            (new Vector3(b.Min.X - 0.06f, 0, b.Max.Y), -Vector3.UnitZ, -Vector3.UnitX, b.Size.Z),
            (new Vector3(b.Max.X + 0.06f, 0, b.Min.Y), Vector3.UnitZ, Vector3.UnitX, b.Size.Z),
        };
        foreach (var f in faces)
        {
            int count = Math.Max(1, (int)(f.Width / b.WindowSpacing));
            float gap = f.Width / count;
            float winW = gap * 0.55f, winH = b.StoreyHeight * 0.5f;
            int first = 0;
            if (b.ShopFront)
            {
                first = 1;
                WallQuad(mb, Glass[1], f.Origin + f.Right * 1f + new Vector3(0, 0.3f, 0), f.Right, f.Normal, f.Width - 2f, 2.4f);
                var awning = MathF.Abs(f.Right.X) > 0.5f ? new Vector3(f.Width - 1f, 0.25f, 1.4f) : new Vector3(1.4f, 0.25f, f.Width - 1f);
                mb.Box(Rgb(_rng.Next(2) == 0 ? 0xC0392B : 0x2E86AB), awning,
                    f.Origin + f.Right * (f.Width * 0.5f) + f.Normal * 0.7f + new Vector3(0, 3.1f, 0));
            }
            else
            {
                // A front door in the middle of the ground floor.
                WallQuad(mb, Rgb(0x5A3E2B), f.Origin + f.Right * (f.Width * 0.5f - 0.7f), f.Right, f.Normal, 1.4f, 2.3f);
            }
            // The ground floor beside the door window by window; every storey above as one quad whose texture
            // repeats a window per bay and storey (wall showing between), which keeps facades to a few triangles.
            if (first == 0)
            {
                float y = 1.2f + b.StoreyHeight * 0.25f;
                for (int w = 0; w < count; w++)
                {
                    if (Math.Abs(w - count / 2) < 1) continue;
                    var col = _rng.NextDouble() < 0.12 ? LitWindow : Glass[_rng.Next(Glass.Length)];
                    WallQuad(mb, col, f.Origin + f.Right * (w * gap + (gap - winW) * 0.5f) + new Vector3(0, y, 0), f.Right, f.Normal, winW, winH);
                }
                first = 1;
            }
            if (storeys > first)
            {
                var wb = _windowChunks.At(center);
                wb.CurrentColor = b.Wall;
                // On the wall's own plane (not standing off it like the ground floor's windows), so the four
                // faces meet at the corners.
                var bl = f.Origin - f.Normal * 0.06f + new Vector3(0, solidTop, 0);
                var up = new Vector3(0, (storeys - first) * b.StoreyHeight, 0);
                var r = f.Right * f.Width;
                // Mirroring the picture now and then gives neighbouring faces different runs of lit windows.
                float su = count / (float)WindowTile.Cells * (_rng.Next(2) == 0 ? 1f : -1f);
                float sv = (storeys - first) / (float)WindowTile.Cells;
                wb.AddQuad(bl, bl + up, bl + up + r, bl + r, f.Normal, new Vector2(su, sv));
                // Plain wall from the top row of windows to the roof.
                if (bl.Y + up.Y < b.Height) WallQuad(mb, b.Wall, bl + up, f.Right, f.Normal, f.Width, b.Height - bl.Y - up.Y);
            }
        }
        var o = Child(Group("Buildings"), "Building", center);
        Box(o, b.Size, Vector3.Zero, Layers.Buildings);
    }

    // ---------------------------------------------------------------- furniture

    private void AddFurniture()
    {
        var lampGroup = Group("Street Lamps");
        foreach (var f in _layout.Furniture)
        {
            var m = Pose(f.Pose);
            var mb = _chunks.At(f.Pose.Position);
            switch (f.Kind)
            {
                case FurnitureKind.Lamp:
                    mb.Cylinder(Rgb(0x3C4248), 0.09f, 6f, Vector3.Zero, 6, m);
                    mb.Box(Rgb(0x3C4248), new Vector3(0.1f, 0.1f, 1.4f), new Vector3(0, 6f, 0.7f), m);
                    mb.Box(Rgb(0xFFF1C4), new Vector3(0.35f, 0.12f, 0.6f), new Vector3(0, 5.92f, 1.3f), m);
                    break;
                case FurnitureKind.Bench:
                    mb.Box(Rgb(0x8B5A2B), new Vector3(1.8f, 0.08f, 0.5f), new Vector3(0, 0.45f, 0), m);
                    mb.Box(Rgb(0x8B5A2B), new Vector3(1.8f, 0.45f, 0.08f), new Vector3(0, 0.75f, 0.25f), m);
                    mb.Box(Rgb(0x333333), new Vector3(0.08f, 0.45f, 0.5f), new Vector3(-0.8f, 0.22f, 0), m);
                    mb.Box(Rgb(0x333333), new Vector3(0.08f, 0.45f, 0.5f), new Vector3(0.8f, 0.22f, 0), m);
                    break;
                case FurnitureKind.Tree:
                {
                    float s = 0.8f + (float)_rng.NextDouble() * 0.6f;
                    mb.Cylinder(Rgb(0x6B4A2F), 0.18f * s, 2.2f * s, Vector3.Zero, 6, m);
                    var leaf = _rng.Next(3) switch { 0 => Rgb(0x3E7D32), 1 => Rgb(0x4E9A3A), _ => Rgb(0x2F6B3A) };
                    if (_rng.Next(2) == 0) mb.Cone(leaf, 1.6f * s, 4f * s, new Vector3(0, 1.6f * s, 0), 7, m);
                    else mb.Ball(leaf, 1.7f * s, new Vector3(0, 3.2f * s, 0), m);
                    break;
                }
                case FurnitureKind.Bin:
                    mb.Cylinder(Rgb(0x2E7D4F), 0.3f, 0.9f, Vector3.Zero, 8, m);
                    break;
                case FurnitureKind.Hydrant:
                    mb.Cylinder(Rgb(0xC62828), 0.14f, 0.7f, Vector3.Zero, 6, m);
                    mb.Box(Rgb(0xC62828), new Vector3(0.45f, 0.12f, 0.12f), new Vector3(0, 0.45f, 0), m);
                    break;
            }
            if (f.Kind is FurnitureKind.Lamp or FurnitureKind.Tree)
            {
                var o = Child(lampGroup, f.Kind.ToString(), f.Pose.Position);
                var cap = Collider<CapsuleCollider>(o, Layers.Default);
                cap.Radius = f.Kind == FurnitureKind.Lamp ? 0.12f : 0.25f;
                cap.Height = 4f;
                cap.Center = new Vector3(0, 2f, 0);
            }
        }
    }

    // ---------------------------------------------------------------- overpass, ramps, water

    private void AddOverpass()
    {
        var o = _layout.Overpass;
        var group = Group("Overpass");
        float w = o.Width;
        var deckCenter = new Vector3((o.DeckMinX + o.DeckMaxX) * 0.5f, o.Height - 0.4f, o.Z);
        var deckSize = new Vector3(o.DeckMaxX - o.DeckMinX, 0.8f, w);
        var mb = _chunks.At(deckCenter);
        mb.Box(Rgb(0x9A958C), deckSize, deckCenter);
        mb.Flat(Asphalt, o.DeckMinX, o.Z - w * 0.5f + 0.5f, o.DeckMaxX, o.Z + w * 0.5f - 0.5f, o.Height + 0.01f);
        foreach (float side in new[] { -1f, 1f })
        {
            // The parapets and pillars are solid: people and cars stop at them instead of passing through.
            var railSize = new Vector3(deckSize.X, 1f, 0.3f);
            var railCenter = new Vector3(deckCenter.X, o.Height + 0.5f, o.Z + side * (w * 0.5f - 0.15f));
            mb.Box(Rgb(0xB5B0A6), railSize, railCenter);
            Box(Child(group, side < 0 ? "Overpass Parapet South" : "Overpass Parapet North", railCenter), railSize, Vector3.Zero, Layers.Buildings);
            foreach (float px in new[] { o.DeckMinX + 2f, o.DeckMaxX - 2f })
            {
                var pillarSize = new Vector3(1f, o.Height - 0.8f, 1f);
                var pillarCenter = new Vector3(px, (o.Height - 0.8f) * 0.5f, o.Z + side * (w * 0.5f - 1f));
                mb.Box(Rgb(0x8A857C), pillarSize, pillarCenter);
                Box(Child(group, "Overpass Pillar", pillarCenter), pillarSize, Vector3.Zero, Layers.Buildings);
            }
        }
        var deck = Child(group, "Overpass Deck", deckCenter);
        Box(deck, deckSize, Vector3.Zero, Layers.Buildings, "Ground");
        foreach (float dir in new[] { -1f, 1f })
        {
            // Each ramp rises towards the deck.
            float cx = dir < 0 ? o.DeckMinX - o.RampLength * 0.5f : o.DeckMaxX + o.RampLength * 0.5f;
            var pose = new CityPose(new Vector3(cx, 0f, o.Z), dir < 0 ? 90f : 270f);
            AddWedge(group, $"Overpass Ramp {(dir < 0 ? "West" : "East")}", pose, w, o.RampLength, o.Height, Rgb(0x9A958C), Asphalt);
        }
    }

    private void AddWedge(SceneObject group, string name, CityPose pose, float width, float length, float height, Color32 sides, Color32 top)
    {
        var m = Pose(pose);
        var mb = _chunks.At(pose.Position);
        mb.Wedge(top, width, length, height, m);
        var obj = Child(group, name, pose.Position, pose.Yaw);
        var local = new MeshBuilder();
        local.Wedge(sides, width, length, height, Matrix4x4.Identity);
        var col = Collider<MeshCollider>(obj, Layers.Buildings, "Ground");
        col.Mesh = local.ToMesh(name);
        Register(obj);
    }

    private void AddRamps()
    {
        var group = Group("Stunt Ramps");
        foreach (var r in _layout.Ramps)
            AddWedge(group, r.Name, r.Pose, r.Width, r.Length, r.Height, Rgb(0xE0A030), Rgb(0xE8B84A));
    }

    private void AddWaterAndEdge()
    {
        float e = CityLayout.QuayEdge, far = 1500f;
        var water = new MeshBuilder();
        water.Flat(Water, -far, -far, far, -e, -1.2f);
        water.Flat(Water, -far, e, far, far, -1.2f);
        water.Flat(Water, -far, -e, -e, e, -1.2f);
        water.Flat(Water, e, -e, far, e, -1.2f);
        var wo = Child(Group("Water"), "Sea", Vector3.Zero);
        wo.Layer = Layers.Water;
        var mat = new Material("sea", Color.White) { Emission = new Color(0.05f, 0.08f, 0.12f) };
        Render(wo, water.ToMesh("sea"), mat, isStatic: true);
        // Quay wall and railing around the promenade.
        foreach (var (a, b) in new[] { (new Vector2(-e, -e), new Vector2(e, -e)), (new Vector2(e, -e), new Vector2(e, e)),
                     (new Vector2(e, e), new Vector2(-e, e)), (new Vector2(-e, e), new Vector2(-e, -e)) })
        {
            for (float t = 0; t < 1f; t += 0.125f)
            {
                var p0 = Vector2.Lerp(a, b, t);
                var p1 = Vector2.Lerp(a, b, t + 0.125f);
                var mb = _chunks.At((p0 + p1) * 0.5f);
                var min = Vector2.Min(p0, p1) - new Vector2(0.3f);
                var max = Vector2.Max(p0, p1) + new Vector2(0.3f);
                mb.BoxMinMax(Rgb(0x7D7468), new Vector3(min.X, -1.4f, min.Y), new Vector3(max.X, 0.1f, max.Y));
                mb.BoxMinMax(Rgb(0x2F3B45), new Vector3(min.X + 0.2f, 1.0f, min.Y + 0.2f), new Vector3(max.X - 0.2f, 1.1f, max.Y - 0.2f));
                for (float s = 0; s <= 1f; s += 0.1f)
                {
                    var q = Vector2.Lerp(p0, p1, s);
                    mb.Box(Rgb(0x2F3B45), new Vector3(0.08f, 1f, 0.08f), new Vector3(q.X, 0.55f, q.Y));
                }
            }
        }
        // Invisible walls a little beyond the railing close the world.
        var edge = Group("World Edge");
        float t2 = e + 1.5f, len = e * 2f + 6f;
        foreach (var (name, c, size) in new[]
                 {
                     ("Edge South", new Vector3(0, 10, -t2), new Vector3(len, 24, 2)), ("Edge North", new Vector3(0, 10, t2), new Vector3(len, 24, 2)),
                     ("Edge West", new Vector3(-t2, 10, 0), new Vector3(2, 24, len)), ("Edge East", new Vector3(t2, 10, 0), new Vector3(2, 24, len)),
                 })
            Box(Child(edge, name, c), size, Vector3.Zero, Layers.Buildings);
    }

    // ---------------------------------------------------------------- places

    private void AddGunShop()
    {
        var s = _layout.GunShop;
        var group = Group("Gun Shop");
        float h = s.Height, t = 0.4f;
        var min = s.Min;
        var max = s.Max;
        float doorZ = s.Entrance.Position.Z;
        var wallCol = Rgb(0x5C6B73);
        var walls = new List<(Vector3 Min, Vector3 Max)>
        {
            (new Vector3(min.X, 0, min.Y), new Vector3(max.X, h, min.Y + t)),                // south
            (new Vector3(min.X, 0, max.Y - t), new Vector3(max.X, h, max.Y)),                // north
            (new Vector3(max.X - t, 0, min.Y), new Vector3(max.X, h, max.Y)),                // east
            (new Vector3(min.X, 0, min.Y), new Vector3(min.X + t, h, doorZ - 2f)),           // west, left of the doorway
            (new Vector3(min.X, 0, doorZ + 2f), new Vector3(min.X + t, h, max.Y)),           // west, right of the doorway
            (new Vector3(min.X, 3.2f, doorZ - 2f), new Vector3(min.X + t, h, doorZ + 2f)),   // lintel
        };
        var backDoor = _layout.Doors.First(d => d.Name == "Shop Back Door");
        // The back door opening in the south wall.
        walls[0] = (new Vector3(min.X, 0, min.Y), new Vector3(backDoor.Hinge.Position.X - backDoor.Width, h, min.Y + t));
        walls.Add((new Vector3(backDoor.Hinge.Position.X, 0, min.Y), new Vector3(max.X, h, min.Y + t)));
        walls.Add((new Vector3(backDoor.Hinge.Position.X - backDoor.Width, 2.4f, min.Y), new Vector3(backDoor.Hinge.Position.X, h, min.Y + t)));
        var centre = new Vector3((min.X + max.X) / 2, h / 2, (min.Y + max.Y) / 2);
        var mb = _chunks.At(centre);
        int i = 0;
        foreach (var (a, b) in walls)
        {
            mb.BoxMinMax(wallCol, a, b);
            Box(Child(group, $"Shop Wall {i++}", (a + b) * 0.5f), b - a, Vector3.Zero, Layers.Buildings);
        }
        mb.BoxMinMax(Rgb(0x3D464C), new Vector3(min.X - 0.3f, h, min.Y - 0.3f), new Vector3(max.X + 0.3f, h + 0.4f, max.Y + 0.3f));
        Box(Child(group, "Shop Roof", new Vector3(centre.X, h + 0.2f, centre.Z)), new Vector3(max.X - min.X, 0.4f, max.Y - min.Y), Vector3.Zero, Layers.Buildings);
        mb.Flat(Rgb(0x7A5C3E), min.X + t, min.Y + t, max.X - t, max.Y - t, 0.04f);
        // A sign over the doorway, a counter and shelves inside.
        mb.Box(Rgb(0xC0392B), new Vector3(0.3f, 1.2f, 8f), new Vector3(min.X - 0.2f, 4.4f, doorZ));
        mb.Box(Rgb(0xF5F5F5), new Vector3(0.32f, 0.5f, 6.5f), new Vector3(min.X - 0.22f, 4.4f, doorZ));
        mb.Box(Rgb(0x6D4C33), new Vector3(10f, 1.1f, 0.8f), new Vector3(min.X + 14f, 0.55f, min.Y + 5.5f));
        Box(Child(group, "Shop Counter", new Vector3(min.X + 14f, 0.55f, min.Y + 5.5f)), new Vector3(10f, 1.1f, 0.8f), Vector3.Zero, Layers.Default);
        var interior = Child(group, "Shop Interior", centre);
        Box(interior, new Vector3(max.X - min.X - 1f, h - 0.5f, max.Y - min.Y - 1f), Vector3.Zero, Layers.IgnoreRaycast, "Inter", trigger: true);
        Register(interior);
        var lamp = Child(group, "Shop Light", new Vector3(centre.X, h - 0.6f, centre.Z));
        var light = lamp.AddComponent<Light>();
        light.Kind = LightKind.Point;
        light.Range = 14f;
        light.Shadows = ShadowKind.None;

        var standMat = new Material("weapon stand", Color.White);
        var standMesh = new MeshBuilder();
        standMesh.Box(Rgb(0x4E342E), new Vector3(1.0f, 1.0f, 0.8f), new Vector3(0, 0.5f, 0));
        // The stand faces its local +Z: the display board at the back, the price label on the front.
        standMesh.Box(Rgb(0x263238), new Vector3(0.9f, 0.9f, 0.1f), new Vector3(0, 1.5f, -0.3f));
        standMesh.Box(Rgb(0xF5E6B8), new Vector3(0.6f, 0.25f, 0.05f), new Vector3(0, 1.0f, 0.43f));
        var standM = standMesh.ToMesh("weapon stand");
        for (int k = 0; k < s.WeaponStands.Length; k++)
        {
            var p = s.WeaponStands[k];
            var o = Child(group, $"Weapon Stand {k}", p.Position, p.Yaw);
            Render(o, standM, standMat);
            Box(o, new Vector3(1f, 2f, 0.8f), new Vector3(0, 1f, 0), Layers.Default, "WPN");
            o.CreateChild("Price Label", new Vector3(0, 1.0f, 0.46f));
            o.CreateChild("Weapon Spot", new Vector3(0, 1.5f, -0.2f));
            _out.WeaponStands.Add(o);
            Register(o);
        }
        var ammoMesh = new MeshBuilder();
        ammoMesh.Box(Rgb(0x556B2F), new Vector3(0.9f, 0.5f, 0.5f), new Vector3(0, 0.25f, 0));
        ammoMesh.Box(Rgb(0xE0C068), new Vector3(0.5f, 0.15f, 0.02f), new Vector3(0, 0.3f, 0.26f));
        var ammoM = ammoMesh.ToMesh("ammo box");
        var nadeMesh = new MeshBuilder();
        nadeMesh.Box(Rgb(0x6B4E2E), new Vector3(0.8f, 0.45f, 0.6f), new Vector3(0, 0.22f, 0));
        nadeMesh.Ball(Rgb(0x3B5323), 0.12f, new Vector3(-0.2f, 0.55f, 0));
        nadeMesh.Ball(Rgb(0x3B5323), 0.12f, new Vector3(0.15f, 0.55f, 0.05f));
        var nadeM = nadeMesh.ToMesh("grenade box");
        for (int k = 0; k < s.AmmoBoxes.Length; k++)
        {
            var o = Child(group, $"Ammo Box {k}", s.AmmoBoxes[k].Position, s.AmmoBoxes[k].Yaw);
            Render(o, ammoM, standMat);
            Box(o, new Vector3(0.9f, 0.5f, 0.5f), new Vector3(0, 0.25f, 0), Layers.Default, "Ammo");
            Register(o);
        }
        for (int k = 0; k < s.GrenadeBoxes.Length; k++)
        {
            var o = Child(group, $"Grenade Box {k}", s.GrenadeBoxes[k].Position, s.GrenadeBoxes[k].Yaw);
            Render(o, nadeM, standMat);
            Box(o, new Vector3(0.8f, 0.7f, 0.6f), new Vector3(0, 0.35f, 0), Layers.Default, "Nade");
            Register(o);
        }
        Register(Child(group, "Shopkeeper Spot", s.Shopkeeper.Position, s.Shopkeeper.Yaw));
        Register(Child(group, "Shop Entrance", s.Entrance.Position, s.Entrance.Yaw));
    }

    private void AddProperty(PropertySpec p)
    {
        var group = Group(p.Name);
        Register(group);
        float h = 2.6f, t = 0.35f;
        var min = p.YardMin;
        var max = p.YardMax;
        float gx = p.Gate.Position.X, gw = p.GateWidth * 0.5f;
        var wallCol = Rgb(0xB9A58A);
        var walls = new[]
        {
            (new Vector3(min.X, 0, min.Y), new Vector3(gx - gw, h, min.Y + t)),
            (new Vector3(gx + gw, 0, min.Y), new Vector3(max.X, h, min.Y + t)),
            (new Vector3(min.X, 0, max.Y - t), new Vector3(max.X, h, max.Y)),
            (new Vector3(min.X, 0, min.Y), new Vector3(min.X + t, h, max.Y)),
            (new Vector3(max.X - t, 0, min.Y), new Vector3(max.X, h, max.Y)),
        };
        var centre = new Vector3((min.X + max.X) / 2, 0, (min.Y + max.Y) / 2);
        var mb = _chunks.At(centre);
        mb.Flat(Rgb(0x7FA860), min.X, min.Y, max.X, max.Y, 0.03f);
        int i = 0;
        foreach (var (a, b) in walls)
        {
            mb.BoxMinMax(wallCol, a, b);
            mb.BoxMinMax(Shade(wallCol, 0.8f), a + new Vector3(-0.05f, h, -0.05f) - new Vector3(0, a.Y, 0), b + new Vector3(0.05f, 0.15f, 0.05f));
            Box(Child(group, $"Yard Wall {i++}", (a + b) * 0.5f), b - a, Vector3.Zero, Layers.Buildings);
        }
        // The lock: a sliding gate of bars that the purchase hides.
        var gateMesh = new MeshBuilder();
        gateMesh.Box(Rgb(0x37474F), new Vector3(p.GateWidth, 0.15f, 0.15f), new Vector3(0, 2.2f, 0));
        gateMesh.Box(Rgb(0x37474F), new Vector3(p.GateWidth, 0.15f, 0.15f), new Vector3(0, 0.25f, 0));
        for (float x = -gw + 0.2f; x <= gw - 0.1f; x += 0.4f) gateMesh.Box(Rgb(0x455A64), new Vector3(0.07f, 2.1f, 0.07f), new Vector3(x, 1.2f, 0));
        var gate = Child(group, $"{p.Name} Gate", p.Gate.Position + new Vector3(0, 0, t * 0.5f), p.Gate.Yaw);
        Render(gate, gateMesh.ToMesh("gate"), _scenery);
        Box(gate, new Vector3(p.GateWidth, 2.4f, 0.3f), new Vector3(0, 1.2f, 0), Layers.Default);
        Register(gate);
        // The sale point: a "for sale" sign on a post.
        var signMesh = new MeshBuilder();
        signMesh.Box(Rgb(0x6D4C33), new Vector3(0.12f, 1.6f, 0.12f), new Vector3(0, 0.8f, 0));
        signMesh.Box(Rgb(0xD32F2F), new Vector3(1.2f, 0.8f, 0.08f), new Vector3(0, 1.7f, 0));
        signMesh.Box(Rgb(0xFFFFFF), new Vector3(0.9f, 0.25f, 0.09f), new Vector3(0, 1.75f, 0));
        var sale = Child(group, $"{p.Name} Sale Point", p.SalePoint.Position, p.SalePoint.Yaw);
        Render(sale, signMesh.ToMesh("for sale"), _scenery);
        Box(sale, new Vector3(1.2f, 2.2f, 0.4f), new Vector3(0, 1.1f, 0), Layers.Default, "Propt");
        Register(sale);
        _out.SalePoints.Add(sale);
        Register(Child(group, $"{p.Name} Effect Point", p.EffectPoint));
        if (p.GarageId > 0)
        {
            // A garage shed open to the yard with a trigger volume for the parked vehicle.
            var g = p.Garage.Position;
            float gwid = 6f, glen = 8f, gh = 3.4f;
            mb.BoxMinMax(Rgb(0x90A4AE), new Vector3(g.X - gwid / 2 - 0.3f, 0, g.Z - glen / 2), new Vector3(g.X - gwid / 2, gh, g.Z + glen / 2));
            mb.BoxMinMax(Rgb(0x90A4AE), new Vector3(g.X + gwid / 2, 0, g.Z - glen / 2), new Vector3(g.X + gwid / 2 + 0.3f, gh, g.Z + glen / 2));
            mb.BoxMinMax(Rgb(0x90A4AE), new Vector3(g.X - gwid / 2 - 0.3f, 0, g.Z + glen / 2), new Vector3(g.X + gwid / 2 + 0.3f, gh, g.Z + glen / 2 + 0.3f));
            mb.BoxMinMax(Rgb(0x546E7A), new Vector3(g.X - gwid / 2 - 0.5f, gh, g.Z - glen / 2 - 0.4f), new Vector3(g.X + gwid / 2 + 0.5f, gh + 0.3f, g.Z + glen / 2 + 0.5f));
            mb.Flat(Rgb(0x9E9E9E), g.X - gwid / 2, g.Z - glen / 2, g.X + gwid / 2, g.Z + glen / 2, 0.04f);
            Box(Child(group, $"{p.Name} Garage Wall W", new Vector3(g.X - gwid / 2 - 0.15f, gh / 2, g.Z)), new Vector3(0.3f, gh, glen), Vector3.Zero, Layers.Buildings);
            Box(Child(group, $"{p.Name} Garage Wall E", new Vector3(g.X + gwid / 2 + 0.15f, gh / 2, g.Z)), new Vector3(0.3f, gh, glen), Vector3.Zero, Layers.Buildings);
            Box(Child(group, $"{p.Name} Garage Wall N", new Vector3(g.X, gh / 2, g.Z + glen / 2 + 0.15f)), new Vector3(gwid, gh, 0.3f), Vector3.Zero, Layers.Buildings);
            var garage = Child(group, $"{p.Name} Garage", g, p.Garage.Yaw);
            Box(garage, new Vector3(gwid - 0.6f, 2.5f, glen - 0.6f), new Vector3(0, 1.25f, 0), Layers.IgnoreRaycast, trigger: true);
            garage.CreateChild("Garage Point", Vector3.Zero);
            Register(garage);
            _out.Garages.Add(garage);
        }
    }

    private void AddFences()
    {
        var group = Group("Fences");
        var panelMat = new Material("fence", Color.White);
        foreach (var f in _layout.Fences)
        {
            var fence = Child(group, f.Name, f.From);
            fence.Tag = "Fence";
            var dir = f.To - f.From;
            float len = dir.Length() / f.Panels;
            float yaw = MathF.Atan2(dir.X, dir.Z) * 180f / MathF.PI;
            // One mesh for the whole fence on its parent (hidden with it when it breaks); the panels keep the
            // tagged trigger boxes that vehicles and explosions find.
            var mesh = new MeshBuilder();
            var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
            for (int k = 0; k < f.Panels; k++)
            {
                var local = dir * ((k + 0.5f) / f.Panels);
                var m = Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(local);
                mesh.Box(Rgb(0xF0E6D2), new Vector3(0.1f, 1.1f, 0.1f), new Vector3(0, 0.55f, -len / 2 + 0.05f), m);
                mesh.Box(Rgb(0xF0E6D2), new Vector3(0.1f, 1.1f, 0.1f), new Vector3(0, 0.55f, len / 2 - 0.05f), m);
                foreach (float y in new[] { 0.3f, 0.65f, 0.95f })
                    mesh.Box(Rgb(0xE8DCC4), new Vector3(0.05f, 0.12f, len), new Vector3(0, y, 0), m);
                var p = Child(fence, $"Panel {k}", Vector3.Zero);
                p.Transform.Position = f.From + local;
                p.Transform.Rotation = rot;
                Box(p, new Vector3(0.3f, 1.2f, len), new Vector3(0, 0.6f, 0), Layers.Default, "Fence", trigger: true);
            }
            Render(fence, mesh.ToMesh(f.Name), panelMat);
            Register(fence);
            _out.Fences.Add(fence);
        }
    }

    private void AddProps()
    {
        var group = Group("Loose Props");
        var mat = new Material("props", Color.White);
        var meshes = new Dictionary<PropKind, (Mesh Mesh, Vector3 Size, float Mass)>();
        Mesh Make(Action<MeshBuilder> draw, string name)
        {
            var b = new MeshBuilder();
            draw(b);
            return b.ToMesh(name);
        }
        meshes[PropKind.Barrel] = (Make(b =>
        {
            b.Cylinder(Rgb(0x1E6FB8), 0.3f, 0.9f, Vector3.Zero, 10);
            b.Cylinder(Rgb(0x17599A), 0.31f, 0.06f, new Vector3(0, 0.3f, 0), 10);
            b.Cylinder(Rgb(0x17599A), 0.31f, 0.06f, new Vector3(0, 0.6f, 0), 10);
        }, "barrel"), new Vector3(0.6f, 0.9f, 0.6f), 30f);
        meshes[PropKind.Crate] = (Make(b =>
        {
            b.Box(Rgb(0xB5834A), new Vector3(0.9f, 0.9f, 0.9f), new Vector3(0, 0.45f, 0));
            b.Box(Rgb(0x8A5F30), new Vector3(0.92f, 0.12f, 0.92f), new Vector3(0, 0.45f, 0));
        }, "crate"), new Vector3(0.9f, 0.9f, 0.9f), 20f);
        meshes[PropKind.Cone] = (Make(b =>
        {
            b.Box(Rgb(0x333333), new Vector3(0.5f, 0.05f, 0.5f), new Vector3(0, 0.025f, 0));
            b.Cone(Rgb(0xFF6F00), 0.2f, 0.7f, new Vector3(0, 0.05f, 0), 8);
            b.Cylinder(Rgb(0xFFFFFF), 0.13f, 0.08f, new Vector3(0, 0.32f, 0), 8);
        }, "cone"), new Vector3(0.4f, 0.75f, 0.4f), 2f);
        meshes[PropKind.Bin] = (Make(b =>
        {
            b.Cylinder(Rgb(0x607D8B), 0.28f, 0.85f, Vector3.Zero, 10);
            b.Cylinder(Rgb(0x455A64), 0.3f, 0.06f, new Vector3(0, 0.85f, 0), 10);
        }, "bin"), new Vector3(0.56f, 0.9f, 0.56f), 8f);
        meshes[PropKind.Television] = (Make(b =>
        {
            b.Box(Rgb(0x3E2723), new Vector3(0.7f, 0.55f, 0.5f), new Vector3(0, 0.275f, 0));
            b.Box(Rgb(0x263238), new Vector3(0.52f, 0.4f, 0.02f), new Vector3(0, 0.3f, -0.26f));
            b.Box(Rgb(0xBDBDBD), new Vector3(0.02f, 0.3f, 0.02f), new Vector3(-0.15f, 0.7f, 0), Matrix4x4.CreateRotationZ(0.4f));
            b.Box(Rgb(0xBDBDBD), new Vector3(0.02f, 0.3f, 0.02f), new Vector3(0.15f, 0.7f, 0), Matrix4x4.CreateRotationZ(-0.4f));
        }, "television"), new Vector3(0.7f, 0.55f, 0.5f), 12f);
        var counts = new Dictionary<PropKind, int>();
        foreach (var p in _layout.Props)
        {
            counts[p.Kind] = counts.TryGetValue(p.Kind, out int n) ? n + 1 : 1;
            string name = p.Kind == PropKind.Television ? "Television" : $"{p.Kind} {counts[p.Kind] - 1}";
            var o = Child(group, name, p.Pose.Position + new Vector3(0, 0.01f, 0), p.Pose.Yaw);
            var (mesh, size, mass) = meshes[p.Kind];
            Render(o, mesh, mat);
            Box(o, size, new Vector3(0, size.Y / 2, 0), Layers.Default, p.Kind == PropKind.Television ? "Tv" : "Phzx");
            o.AddComponent<RigidBody>().Mass = mass;
            if (p.Kind == PropKind.Television)
            {
                // The hidden content, shown when the set reaches the secret spot: a glowing picture and a prize.
                var hidden = o.CreateChild("Hidden Content", Vector3.Zero);
                var hb = new MeshBuilder();
                hb.Box(Rgb(0x80DEEA), new Vector3(0.5f, 0.38f, 0.02f), new Vector3(0, 0.3f, -0.275f));
                hb.Ball(Rgb(0xFFD54F), 0.15f, new Vector3(0, 0.85f, 0));
                Render(hidden, hb.ToMesh("tv content"), _glow);
                hidden.SetActive(false);
            }
            Register(o);
        }
    }

    private void AddInteractives()
    {
        var group = Group("Interactive");
        var mat = new Material("interactive", Color.White);
        var box = new MeshBuilder();
        box.Box(Rgb(0x8D6E63), new Vector3(0.6f, 0.9f, 0.6f), new Vector3(0, 0.45f, 0));
        box.Box(Rgb(0xFFCA28), new Vector3(0.5f, 0.3f, 0.62f), new Vector3(0, 0.95f, 0));
        box.Cylinder(Rgb(0xFFB300), 0.05f, 0.4f, new Vector3(0.32f, 0.5f, 0), 6, Matrix4x4.Identity);
        var music = Child(group, "Music Box", _layout.MusicBox.Pose.Position, _layout.MusicBox.Pose.Yaw);
        Render(music, box.ToMesh("music box"), mat);
        Box(music, new Vector3(0.7f, 1.1f, 0.7f), new Vector3(0, 0.55f, 0), Layers.Default, "Act");
        Register(music);

        var sw = new MeshBuilder();
        sw.Box(Rgb(0x546E7A), new Vector3(0.15f, 1.2f, 0.15f), new Vector3(0, 0.6f, 0));
        sw.Box(Rgb(0xECEFF1), new Vector3(0.3f, 0.4f, 0.12f), new Vector3(0, 1.3f, 0));
        sw.Box(Rgb(0xD32F2F), new Vector3(0.08f, 0.15f, 0.05f), new Vector3(0, 1.3f, -0.08f));
        var swo = Child(group, "Light Switch", _layout.LightSwitch.Pose.Position, _layout.LightSwitch.Pose.Yaw);
        Render(swo, sw.ToMesh("switch"), mat);
        Box(swo, new Vector3(0.4f, 1.6f, 0.3f), new Vector3(0, 0.8f, 0), Layers.Default, "Act");
        Register(swo);

        var lampPose = _layout.SwitchLamp.Pose;
        var lamp = Child(group, "Switch Lamp", lampPose.Position, lampPose.Yaw);
        var lm = new MeshBuilder();
        lm.Cylinder(Rgb(0x37474F), 0.1f, 3.5f, Vector3.Zero, 6);
        var lmMesh = lm.ToMesh("lamp post");
        Render(lamp, lmMesh, mat);
        var cap = Collider<CapsuleCollider>(lamp, Layers.Default);
        cap.Radius = 0.15f;
        cap.Height = 3.5f;
        cap.Center = new Vector3(0, 1.75f, 0);
        // The part the switch turns on and off: the bulb and its light.
        var bulb = lamp.CreateChild("Lamp Light", new Vector3(0, 3.7f, 0));
        var bm = new MeshBuilder();
        bm.Ball(Rgb(0xFFF59D), 0.35f, Vector3.Zero);
        Render(bulb, bm.ToMesh("bulb"), _glow);
        var pl = bulb.AddComponent<Light>();
        pl.Kind = LightKind.Point;
        pl.Color = new Color(1f, 0.9f, 0.6f);
        pl.Range = 8f;
        pl.Shadows = ShadowKind.None;
        Register(lamp);
        Register(bulb);

        var secret = Child(group, "Secret Spot", _layout.SecretSpot.Pose.Position, _layout.SecretSpot.Pose.Yaw);
        Box(secret, new Vector3(3f, 2.5f, 3f), new Vector3(0, 1.25f, 0), Layers.IgnoreRaycast, trigger: true);
        var mark = new MeshBuilder();
        mark.Cylinder(Rgb(0x7E57C2), 1.2f, 0.03f, new Vector3(0, 0.01f, 0), 12);
        mark.Box(Rgb(0x5E35B1), new Vector3(0.6f, 0.6f, 0.1f), new Vector3(0, 0.7f, 1.4f));
        Render(secret.CreateChild("Mark"), mark.ToMesh("secret mark"), mat);
        secret.AddComponent<Secret>().message = "You found the secret spot";
        Register(secret);
    }

    private void AddDoors()
    {
        var group = Group("Doors");
        var mat = new Material("doors", Color.White);
        foreach (var d in _layout.Doors)
        {
            var frame = Child(group, d.Name + " Frame", d.Hinge.Position, d.BaseYaw);
            // The leaf hangs from its hinge at the frame's origin and reaches along local -X when closed (yaw 0).
            var door = frame.CreateChild(d.Name, Vector3.Zero);
            var m = new MeshBuilder();
            m.Box(Rgb(0x6D4C41), new Vector3(d.Width, d.Height, 0.08f), new Vector3(-d.Width / 2, d.Height / 2, 0));
            m.Box(Rgb(0xFFD54F), new Vector3(0.12f, 0.05f, 0.14f), new Vector3(-d.Width + 0.15f, 1.05f, 0));
            Render(door, m.ToMesh("door"), mat);
            Box(door, new Vector3(d.Width, d.Height, 0.1f), new Vector3(-d.Width / 2, d.Height / 2, 0), Layers.Default, "HDoor");
            Register(door);
            _out.Doors.Add(door);
        }
    }

    private void AddSpinners()
    {
        var group = Group("Spinners");
        var mat = new Material("spinners", Color.White);
        foreach (var s in _layout.Spinners)
        {
            var baseObj = Child(group, s.Name, s.Pose.Position, s.Pose.Yaw);
            var rotorMesh = new MeshBuilder();
            SceneObject rotor;
            if (s.Windmill)
            {
                var m = Pose(s.Pose);
                var mb = _chunks.At(s.Pose.Position);
                mb.Cylinder(Rgb(0xECEFF1), 0.5f, s.Size * 2.2f, Vector3.Zero, 8, m);
                mb.Box(Rgb(0xCFD8DC), new Vector3(1f, 1f, 1.8f), new Vector3(0, s.Size * 2.2f, 0), m);
                rotor = baseObj.CreateChild("Rotor", new Vector3(0, s.Size * 2.2f, -1f));
                for (int k = 0; k < 3; k++)
                    rotorMesh.Box(Rgb(0xFAFAFA), new Vector3(0.5f, s.Size, 0.1f), new Vector3(0, s.Size / 2, 0), Matrix4x4.CreateRotationZ(k * MathF.Tau / 3));
                rotorMesh.Box(Rgb(0xB0BEC5), new Vector3(0.5f, 0.5f, 0.4f), Vector3.Zero);
            }
            else
            {
                // A roof fan on a building: placed at the roof's height.
                float roof = RoofAt(new Vector2(s.Pose.Position.X, s.Pose.Position.Z));
                baseObj.Transform.Position = s.Pose.Position with { Y = roof };
                var mb = _chunks.At(s.Pose.Position);
                mb.Box(Rgb(0x78909C), new Vector3(s.Size * 2.4f, 0.8f, s.Size * 2.4f), new Vector3(s.Pose.Position.X, roof + 0.4f, s.Pose.Position.Z));
                rotor = baseObj.CreateChild("Rotor", new Vector3(0, 0.9f, 0));
                for (int k = 0; k < 4; k++)
                    rotorMesh.Box(Rgb(0x37474F), new Vector3(s.Size, 0.05f, 0.4f), new Vector3(s.Size / 2, 0, 0), Matrix4x4.CreateRotationY(k * MathF.Tau / 4));
            }
            Render(rotor, rotorMesh.ToMesh(s.Name), mat);
            // Turned by the effects manager's spinner list.
            _out.Spinners.Add((rotor.Transform, s.Axis, s.Speed));
            Register(rotor.Transform.Parent!.Object);
        }
    }

    private float RoofAt(Vector2 p)
    {
        foreach (var b in _layout.Buildings)
            if (p.X >= b.Min.X && p.X <= b.Max.X && p.Y >= b.Min.Y && p.Y <= b.Max.Y) return b.Height + 0.05f;
        return 0f;
    }

    private void AddFerrisWheel()
    {
        var f = _layout.FerrisWheel;
        var group = Group("Ferris Wheel");
        var wheel = Child(group, "Ferris Wheel", f.Hub.Position, f.Hub.Yaw);
        Register(wheel);
        var m = Pose(f.Hub);
        var mb = _chunks.At(f.Hub.Position);
        // Two A-frames either side of the wheel along the local X axle.
        foreach (float side in new[] { -1.6f, 1.6f })
            foreach (float lean in new[] { -0.45f, 0.45f })
                mb.Box(Rgb(0xB0BEC5), new Vector3(0.4f, f.HubHeight / MathF.Cos(lean) + 0.5f, 0.4f), new Vector3(side, f.HubHeight / 2, 0),
                    Matrix4x4.CreateRotationX(lean) * Matrix4x4.CreateTranslation(0, 0, lean * f.HubHeight * 0.5f) * m);
        mb.Box(Rgb(0xD32F2F), new Vector3(6f, 0.6f, 4f), new Vector3(0, 0.3f, 0), m);
        var baseCol = Child(group, "Ferris Wheel Base", f.Hub.Position + new Vector3(0, 0.3f, 0), f.Hub.Yaw);
        Box(baseCol, new Vector3(6f, 0.6f, 4f), Vector3.Zero, Layers.Buildings);

        var rotor = wheel.CreateChild("Wheel", new Vector3(0, f.HubHeight, 0));
        var rm = new MeshBuilder();
        rm.CylinderX(Rgb(0x90A4AE), 0.5f, 3.6f, Vector3.Zero, 8);
        int spokes = f.Seats * 2;
        for (int k = 0; k < spokes; k++)
        {
            float a = k * MathF.Tau / spokes;
            var rot = Matrix4x4.CreateRotationX(a);
            var col = k % 2 == 0 ? Rgb(0xFFFFFF) : Rgb(0xE53935);
            foreach (float side in new[] { -1f, 1f })
            {
                rm.Box(col, new Vector3(0.12f, f.Radius, 0.12f), new Vector3(side, f.Radius / 2, 0), rot);
                // Rim: a chord from this spoke to the next.
                float chord = 2f * f.Radius * MathF.Sin(MathF.PI / spokes);
                rm.Box(Rgb(0xE53935), new Vector3(0.2f, 0.2f, chord + 0.1f), new Vector3(side, f.Radius * MathF.Cos(MathF.PI / spokes), 0),
                    Matrix4x4.CreateRotationX(MathF.PI / spokes) * rot);
            }
        }
        Render(rotor, rm.ToMesh("ferris wheel"), new Material("ferris wheel", Color.White));
        // The wheel is one of the effects manager's spinners; the gondolas are kept level by the wheel's own component.
        _out.Spinners.Add((rotor.Transform, Vector3.UnitX, f.Speed));
        var seatMesh = new MeshBuilder();
        seatMesh.Box(Rgb(0x1E88E5), new Vector3(1.6f, 0.9f, 1.4f), new Vector3(0, -1.6f, 0));
        seatMesh.Box(Rgb(0x1565C0), new Vector3(1.7f, 0.1f, 1.5f), new Vector3(0, -0.6f, 0));
        seatMesh.Box(Rgb(0x90A4AE), new Vector3(0.08f, 1.2f, 0.08f), new Vector3(0, -0.6f, 0));
        var sm = seatMesh.ToMesh("gondola");
        var seatMat = new Material("gondola", Color.White);
        for (int k = 0; k < f.Seats; k++)
        {
            float a = k * MathF.Tau / f.Seats;
            var seat = rotor.CreateChild($"Seat {k}", new Vector3(0, MathF.Cos(a) * f.Radius, MathF.Sin(a) * f.Radius));
            Render(seat, sm, seatMat);
            _out.FerrisSeats.Add(seat.Transform);
        }
        wheel.AddComponent<FerrisWheel>().seats = _out.FerrisSeats.ToArray();
        Register(wheel.CreateChild("Ride Camera Spot", new Vector3(0, f.HubHeight + f.Radius * 0.3f, -f.Radius * 1.6f)));
        AddFerrisWheelRide(f, group);
    }

    /// <summary>The boarding spot beside the wheel's base, and where the rider steps out again.</summary>
    private void AddFerrisWheelRide(FerrisWheelSpec f, SceneObject group)
    {
        var m = Pose(f.Hub);
        var board = Child(group, "Ferris Wheel Ride", Vector3.Transform(new Vector3(5f, 0f, 0f), m), f.Hub.Yaw);
        Box(board, new Vector3(2f, 2.5f, 2f), new Vector3(0, 1.25f, 0), Layers.IgnoreRaycast, trigger: true);
        var ring = new MeshBuilder();
        ring.Cylinder(Rgb(0xF06292), 1f, 0.05f, new Vector3(0, 0.02f, 0), 16);
        ring.Cylinder(Rgb(0xFCE4EC), 0.6f, 0.06f, new Vector3(0, 0.03f, 0), 16);
        Render(board, ring.ToMesh("ride ring"), _glow);
        var exit = Child(group, "Ferris Wheel Exit", Vector3.Transform(new Vector3(9f, 0.05f, 0f), m), f.Hub.Yaw + 90f);
        var ride = board.AddComponent<FerrisWheelRide>();
        // The lowest gondola when the city starts; the rider looks out along the axle over the city.
        ride.seat = _out.FerrisSeats.Count > 0 ? _out.FerrisSeats[_out.FerrisSeats.Count / 2] : null;
        ride.exit = exit.Transform;
        ride.rideTime = 360f / MathF.Max(f.Speed, 1f);
        ride.cameraAngles = new Vector3(8f, f.Hub.Yaw + 90f, 0f);
        Register(board);
        Register(exit);
    }

    private void AddBillboards()
    {
        var group = Group("Billboards");
        var pictures = PictureKit.BillboardPictures();
        var postMat = new Material("billboard post", Color.White);
        var post = new MeshBuilder();
        post.Cylinder(Rgb(0x455A64), 0.25f, 7f, Vector3.Zero, 6);
        post.Box(Rgb(0x263238), new Vector3(9.4f, 4.4f, 0.3f), new Vector3(0, 8.5f, -0.2f));
        var postMesh = post.ToMesh("billboard post");
        var board = new MeshBuilder();
        // The poster faces the board's +Z, so a board turned to look at the player shows it its picture.
        board.AddQuad(new Vector3(4.5f, 6.5f, 0f), new Vector3(4.5f, 10.5f, 0f), new Vector3(-4.5f, 10.5f, 0f), new Vector3(-4.5f, 6.5f, 0f), Vector3.UnitZ);
        var boardMesh = board.ToMesh("billboard face");
        for (int k = 0; k < _layout.Billboards.Count; k++)
        {
            var b = _layout.Billboards[k];
            var o = Child(group, b.Name, b.Pose.Position, b.Pose.Yaw);
            Render(o, postMesh, postMat);
            var face = o.CreateChild("Face", Vector3.Zero);
            Render(face, boardMesh, new Material($"billboard {k}", Color.White) { MainTexture = pictures[k % pictures.Length], Emission = new Color(0.15f, 0.15f, 0.15f) });
            var cap = Collider<CapsuleCollider>(o, Layers.Buildings);
            cap.Radius = 0.3f;
            cap.Height = 7f;
            cap.Center = new Vector3(0, 3.5f, 0);
            Register(o);
            _out.Billboards.Add(o);
        }
        group.AddComponent<BillboardManager>().billboards = _out.Billboards.ToArray();
    }

    private void AddMarkers()
    {
        var saves = Group("Save Points");
        var ring = new MeshBuilder();
        ring.Cylinder(Rgb(0x4FC3F7), 1.1f, 0.05f, new Vector3(0, 0.02f, 0), 16);
        ring.Cylinder(Rgb(0xE1F5FE), 0.7f, 0.06f, new Vector3(0, 0.03f, 0), 16);
        var ringMesh = ring.ToMesh("save ring");
        foreach (var s in _layout.SavePoints)
        {
            var o = Child(saves, s.Name, s.Pose.Position, s.Pose.Yaw);
            Box(o, new Vector3(2f, 2.5f, 2f), new Vector3(0, 1.25f, 0), Layers.IgnoreRaycast, "Save", trigger: true);
            Render(o, ringMesh, _glow);
            Register(o);
        }
        var starts = Group("Start Places");
        foreach (var s in _layout.StartPlaces)
        {
            var o = Child(starts, s.Name, s.Pose.Position, s.Pose.Yaw);
            Register(o);
            _out.StartPlaces.Add(o.Transform);
        }
        var idle = Group("Bystander Spots");
        for (int i = 0; i < _layout.IdleSpots.Count; i++)
            _out.IdleSpots.Add(Child(idle, $"Bystander Spot {i}", _layout.IdleSpots[i].Position, _layout.IdleSpots[i].Yaw).Transform);
        for (int i = 0; i < _layout.StartBystanders.Count; i++)
            _out.StartBystanders.Add(Child(idle, $"Start Bystander Spot {i}", _layout.StartBystanders[i].Position, _layout.StartBystanders[i].Yaw).Transform);
        var peds = Group("Pedestrian Points");
        for (int i = 0; i < _layout.PedestrianPoints.Count; i++)
            _out.PedestrianPoints.Add(Child(peds, $"Point {i}", _layout.PedestrianPoints[i]).Transform);
        var parking = Group("Parking Spots");
        for (int i = 0; i < _layout.ParkingSpots.Count; i++)
            _out.ParkingSpots.Add(Child(parking, $"Parking Spot {i}", _layout.ParkingSpots[i].Position, _layout.ParkingSpots[i].Yaw).Transform);
        for (int i = 0; i < _layout.StreetParking.Count; i++)
            _out.StreetParking.Add(Child(parking, $"Street Bay {i}", _layout.StreetParking[i].Position, _layout.StreetParking[i].Yaw).Transform);
    }

    private void AddTraffic()
    {
        var route = Group("Traffic Route");
        Register(route);
        var pts = _layout.TrafficRoute;
        for (int i = 0; i < pts.Count; i++)
        {
            var next = pts[(i + 1) % pts.Count];
            var dir = next - pts[i];
            float yaw = dir.LengthSquared() > 0.01f ? MathF.Atan2(dir.X, dir.Z) * 180f / MathF.PI : 0f;
            var o = Child(route, $"Route Point {i}", pts[i], yaw);
            Box(o, new Vector3(3.5f, 3f, 4f), new Vector3(0, 1.5f, 0), Layers.IgnoreRaycast, "CarNav", trigger: true);
            _out.TrafficRoute.Add(o.Transform);
        }
        var chains = Group("Vehicle Chains");
        for (int c = 0; c < _layout.VehicleChains.Count; c++)
        {
            var chain = Child(chains, $"Vehicle Chain {c}", Vector3.Zero);
            _out.VehicleChains.Add(_layout.VehicleChains[c].Select((p, i) => Child(chain, $"Waypoint {i}", p).Transform).ToArray());
        }
        var spawns = Group("Vehicle Spawns");
        for (int i = 0; i < _layout.VehicleSpawns.Count; i++)
        {
            var s = _layout.VehicleSpawns[i];
            var o = Child(spawns, $"Vehicle Spawn {i} ({s.Kind})", s.Pose.Position, s.Pose.Yaw);
            _out.VehicleSpawns.Add(o);
        }
    }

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
            var o = group.CreateChild("Windows " + name);
            o.Layer = Layers.Buildings;
            // The window faces are the upper walls themselves, so they cast the buildings' shadows too.
            Render(o, mesh, _windows, isStatic: true);
            _out.StaticMeshCount++;
        }
    }
}
