/*
 * Turns the layout's walk areas, blocks, parking spots and furniture into drawn surfaces, with
 * colliders for the ground, fountain, lamps and trees. Shapes go to the mesh builder that
 * _chunks.At picks for a position, and reach the scene only when Build later calls EmitChunks.
 * AddGround lays the base and the streets, AddBlocks then covers the block interiors and calls
 * AddFountain for the plaza, and AddFurniture sets out the small items. Flat layers are stacked in
 * steps of a centimetre or so, so a new layer needs a height of its own. Layout rectangles are
 * Vector2, whose Y is world z.
 */
using System.Numerics;
using Brenloch.Engine.Physics;
using Brenloch.Game.World.Art;
using static Brenloch.Game.World.Art.Shapes;
using Brenloch.Game.World;

namespace Brenloch.Game.World.City;

public sealed partial class CityBuilder
{
    // ---------------------------------------------------------------- ground, streets, blocks

    private void AddGround()
    {
        var ground = Group("Ground");
        // One collider carries the whole built city: 600 by 2 by 600 centred at y = -1, which puts
        // its top at y = 0. It draws nothing; the visible ground comes from the flats below.
        Box(ground, new Vector3(CityLayout.QuayEdge * 2f, 2f, CityLayout.QuayEdge * 2f), new Vector3(0, -1f, 0), Layers.Default, Tags.Ground);
        float e = CityLayout.QuayEdge;
        // Tiles of half a chunk, 50 m, let each piece join the chunk around its own centre instead
        // of stretching one mesh over the city. From -300 to 300 that gives 12 by 12 tiles, at
        // -0.02 so that the asphalt at 0 covers them.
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
            // Park and Interior areas match no case and draw nothing here; AddBlocks lays the
            // park's grass.
            switch (area.Kind)
            {
                case AreaKind.Road:
                    if (area.Height == 0f) mb.Flat(Asphalt, min.X, min.Y, max.X, max.Y, 0f);
                    break;
                case AreaKind.Crossing:
                    mb.Flat(Asphalt, min.X, min.Y, max.X, max.Y, 0f);
                    bool alongX = max.X - min.X < max.Y - min.Y; // the strip is thin along the street's direction
                    // Stripes are 0.6 m wide and repeat every 1.2 m across the carriageway. On a
                    // street along z the crossing measures 8 m in x and 3 m in z, so alongX is
                    // false: the stripes step along x and each is 2.6 m long.
                    for (float t = 0.4f; t < (alongX ? max.Y - min.Y : max.X - min.X) - 0.4f; t += 1.2f)
                    {
                        if (alongX) mb.Flat(Paint, min.X + 0.2f, min.Y + t, max.X - 0.2f, min.Y + t + 0.6f, 0.01f);
                        else mb.Flat(Paint, min.X + t, min.Y + 0.2f, min.X + t + 0.6f, max.Y - 0.2f, 0.01f);
                    }
                    break;
                case AreaKind.Sidewalk:
                    // The slab starts below y = 0, so its sides leave no gap where they meet the
                    // road.
                    mb.BoxMinMax(Pavement, new Vector3(min.X, -0.05f, min.Y), new Vector3(max.X, area.Height, max.Y));
                    break;
            }
        }
        // Centre lines and lane dashes on every street segment.
        for (int i = 0; i < rc.Length; i++)
            for (int j = 0; j + 1 < rc.Length; j++)
            {
                // Markings run only between the crossings. For centres -280 and -200, a is -273
                // and b is -207. RoadCentres serves both axes, so each pass marks one segment of
                // the street at x = c and its twin at z = c.
                float a = rc[j] + h + CityLayout.CrossingWidth, b = rc[j + 1] - h - CityLayout.CrossingWidth, c = rc[i];
                // Dashes are 3 m long with 3 m gaps, and the b - 3 limit keeps the last one off
                // the crossing. With a = -273 and b = -207 they start at -272 and the eleventh
                // ends at -209.
                for (float t = a + 1f; t < b - 3f; t += 6f)
                {
                    _chunks.At(new Vector3(c, 0, t)).Flat(PaintYellow, c - 0.1f, t, c + 0.1f, t + 3f, 0.01f);
                    _chunks.At(new Vector3(t, 0, c)).Flat(PaintYellow, t, c - 0.1f, t + 3f, c + 0.1f, 0.01f);
                }
                // Kerb lines.
                foreach (float s in new[] { -h + 0.3f, h - 0.45f })
                {
                    // s is the low edge of a 0.15 m strip, which is why the two offsets differ:
                    // -3.7 to -3.55 and 3.55 to 3.7 both lie 0.3 m inside the carriageway's edge.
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
                    // Darker joints every 6 m, raised 0.005 above the tiles to stay visible. The
                    // plaza runs from x = -33 to 33, so ten are drawn, from -27 to 27.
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
            // The two side lines are given in the bay's own space and turned by m, so they follow
            // its yaw. They sit above the dark asphalt at 0.02, which would hide them if they were
            // lower.
            mb.Box(Paint, new Vector3(0.15f, 0.01f, 5f), new Vector3(-1.3f, 0.035f, 0f), m);
            mb.Box(Paint, new Vector3(0.15f, 0.01f, 5f), new Vector3(1.3f, 0.035f, 0f), m);
        }
    }

    private void AddFountain(Vector3 c)
    {
        var mb = _chunks.At(c);
        mb.Cylinder(Rgb(0xA9A39A), 6f, 0.7f, c, 16);
        // The water is narrower than the basin but 0.02 taller, so it shows as a disc inside a
        // half-metre rim.
        mb.Cylinder(Rgb(0x4F9BD1), 5.5f, 0.72f, c, 16);
        mb.Cylinder(Rgb(0xA9A39A), 0.8f, 2.6f, c, 8);
        mb.Cylinder(Rgb(0xA9A39A), 2f, 0.3f, c + new Vector3(0, 2.4f, 0), 10);
        mb.Cylinder(Rgb(0x8CC4EA), 0.3f, 1.4f, c + new Vector3(0, 2.6f, 0), 6);
        var o = Child(Group("Plaza"), "Fountain", c);
        var col = Collider<CapsuleCollider>(o, Layers.Buildings);
        // Height is twice the radius, so with the caps counted in it the capsule is a sphere. Its
        // centre at y = -5 leaves only a dome, 1 m high, above the ground.
        col.Radius = 6f;
        col.Height = 12f;
        col.Center = new Vector3(0, -5f, 0);
        Register(o);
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
                    // The arm reaches from the post along local +z, the direction the pose faces.
                    // The layout turns lamps towards the carriageway, so the head ends up over the
                    // street's side.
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
                    // Scale runs from 0.8 to just under 1.4. Each tree draws from _rng three
                    // times, for scale, leaf colour and shape; adding, dropping or reordering a
                    // draw changes the trees that follow for the same seed.
                    float s = 0.8f + (float)_rng.NextDouble() * 0.6f;
                    mb.Cylinder(Rgb(0x6B4A2F), 0.18f * s, 2.2f * s, Vector3.Zero, 6, m);
                    var leaf = _rng.Next(3) switch { 0 => Rgb(0x3E7D32), 1 => Rgb(0x4E9A3A), _ => Rgb(0x2F6B3A) };
                    // Both crowns start below the trunk's top so that no gap shows. At s = 1 the
                    // trunk ends at 2.2, the cone starts at 1.6 and the ball's underside is at
                    // 1.5.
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
            // Benches, bins and hydrants are drawn but get no collider. These objects carry only
            // the kind as their name, so they repeat and are not passed to Register, which keeps
            // one object per name.
            if (f.Kind is FurnitureKind.Lamp or FurnitureKind.Tree)
            {
                var o = Child(lampGroup, f.Kind.ToString(), f.Pose.Position);
                var cap = Collider<CapsuleCollider>(o, Layers.Default);
                // The tree radius is fixed, not scaled: 0.25 about matches the thickest trunk,
                // 0.18 × 1.4 = 0.252.
                cap.Radius = f.Kind == FurnitureKind.Lamp ? 0.12f : 0.25f;
                cap.Height = 4f;
                cap.Center = new Vector3(0, 2f, 0);
            }
        }
    }
}
