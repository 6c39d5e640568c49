using System.Numerics;
using Brenloch.Engine.Platform;
using Brenloch.Engine.Rendering;

namespace Brenloch.Game.World.City;

/// <summary>
/// The city as plain data, made from one seed: a 7 × 7 grid of blocks between two-lane streets, centred on the
/// origin, ringed by a promenade and water. Nothing here touches the engine's objects; <see cref="CityBuilder"/>
/// turns it into a scene, the navigation builder reads <see cref="WalkAreas"/>, and the map picture is drawn from it.
/// Streets run along X and Z at <see cref="RoadCentres"/>; traffic keeps to the right.
/// </summary>
public sealed class CityLayout
{
    public const float Pitch = 80f;
    public const float RoadWidth = 8f;
    public const float LaneOffset = 2f;
    public const float SidewalkWidth = 3f;
    public const float CrossingWidth = 3f;
    public const int Cells = 7;
    /// <summary>Half the width of the built city (the promenade's outer edge, where the quay meets the water).</summary>
    public const float QuayEdge = 300f;
    /// <summary>Half the size of the whole world including the water around the quay.</summary>
    public const float HalfSize = 350f;
    public const float SidewalkHeight = 0.06f;
    /// <summary>The seed the played city is generated from; the game scene, the menu's backdrop, the map and the
    /// navigation areas all build the same layout from it.</summary>
    public const int CitySeed = 7;
    /// <summary>How far the camera draws across the city; fog hides the far plane.</summary>
    public const float DrawDistance = 600f;

    /// <summary>
    /// Shared by the steps that draw random values, which makes the order of calls part of the
    /// layout.
    /// </summary>
    private readonly RandomSource _rng;

    public CityLayout(int seed = CitySeed)
    {
        Seed = seed;
        _rng = new RandomSource(seed);
        RoadCentres = Enumerable.Range(0, Cells + 1).Select(i => -Cells * Pitch * 0.5f + i * Pitch).ToArray();
        Generate();
    }

    public int Seed { get; }

    /// <summary>Centre lines of the streets, the same along X and Z: -280, -200, ... 280.</summary>
    public float[] RoadCentres { get; }

    /// <summary>
    /// Row by row, 49 entries, with the column changing fastest. BlockAt depends on this order.
    /// </summary>
    public List<CityBlock> Blocks { get; } = new();

    public List<BuildingSpec> Buildings { get; } = new();

    /// <summary>Walkable polygons for the navigation mesh; they do not overlap.</summary>
    public List<WalkArea> WalkAreas { get; } = new();

    /// <summary>Pedestrian spawn points and walking targets, on sidewalks and in the park.</summary>
    public List<Vector3> PedestrianPoints { get; } = new();

    /// <summary>
    /// The traffic route in driving order on the right-hand lane. The last point repeats the first, which closes the
    /// loop for drivers that cycle through every point but the last.
    /// </summary>
    public List<Vector3> TrafficRoute { get; } = new();

    /// <summary>Waypoint chains for vehicle spawners' drivers, each in driving order on its right-hand lane.</summary>
    public List<Vector3[]> VehicleChains { get; } = new();

    /// <summary>
    /// The chain drivers come first, one for each entry of VehicleChains and carrying its index,
    /// then the parked vehicles, which carry -1 in its place.
    /// </summary>
    public List<VehicleSpawnSpec> VehicleSpawns { get; } = new();

    /// <summary>
    /// Holds 36 bays from the two parking lots, then six kerbside spots. AddTraffic places parked
    /// vehicles from the lot bays before it appends the kerbside ones.
    /// </summary>
    public List<CityPose> ParkingSpots { get; } = new();

    public List<FurnitureSpec> Furniture { get; } = new();

    public List<PropSpec> Props { get; } = new();

    public List<RampSpec> Ramps { get; } = new();

    public List<FenceSpec> Fences { get; } = new();

    /// <summary>
    /// Filled in block order, row by row, so the ids appear as 0, 2, 1. Look a property up by its
    /// id, not by its place in the list.
    /// </summary>
    public List<PropertySpec> Properties { get; } = new();

    public List<DoorSpec> Doors { get; } = new();

    public List<SpinnerSpec> Spinners { get; } = new();

    public List<NamedPose> SavePoints { get; } = new();

    public List<NamedPose> StartPlaces { get; } = new();

    public List<NamedPose> Billboards { get; } = new();

    /// <summary>Where placed bystanders stand idle: beside the plaza's and the park's benches.</summary>
    public List<CityPose> IdleSpots { get; } = new();

    /// <summary>
    /// Where bystanders stand in the first view from each start place, a few steps ahead on open ground and facing
    /// it: the benches' bystanders stood so far off that a new player met none of them.
    /// </summary>
    public List<CityPose> StartBystanders { get; } = new();

    /// <summary>Park paths drawn on the grass (rectangles, min and max corners).</summary>
    public List<(Vector2 Min, Vector2 Max)> ParkPaths { get; } = new();

    /// <summary>
    /// Null until AddShopBlock runs during Generate. AddWaterfront reads its entrance to place a
    /// start point.
    /// </summary>
    public GunShopSpec GunShop { get; private set; } = null!;

    public OverpassSpec Overpass { get; private set; } = null!;

    public FerrisWheelSpec FerrisWheel { get; private set; } = null!;

    public NamedPose SecretSpot { get; private set; } = null!;

    public NamedPose MusicBox { get; private set; } = null!;

    public NamedPose LightSwitch { get; private set; } = null!;

    public NamedPose SwitchLamp { get; private set; } = null!;

    public NamedPose Fountain { get; private set; } = null!;

    /// <summary>
    /// Both numbers run from 0 to 6; BlockAt(3, 3) is index 24, the plaza. They are not checked,
    /// and a column outside the range can land on a block of another row.
    /// </summary>
    public CityBlock BlockAt(int column, int row) => Blocks[row * Cells + column];

    /// <summary>Centre of a block cell along one axis.</summary>
    public static float CellCentre(int i) => -Cells * Pitch * 0.5f + (i + 0.5f) * Pitch;

    /// <summary>True when (x, z) lies on a street's carriageway (crossings and intersections included).</summary>
    public bool IsOnRoad(float x, float z)
    {
        // The outermost carriageway ends at 280 + 4 = 284. Without this bound, a street's strip
        // would run on across the promenade and the water, because the loop tests one axis at a
        // time.
        float h = RoadWidth * 0.5f, end = RoadCentres[^1] + h;
        if (MathF.Abs(x) > end || MathF.Abs(z) > end) return false;
        // Being within half a road of a centre line on either axis is enough, and the edge itself
        // counts: x = 124 is on the street at x = 120, while x = 124.1 is off it unless z lies on
        // a street.
        foreach (float c in RoadCentres)
            if (MathF.Abs(x - c) <= h || MathF.Abs(z - c) <= h) return true;
        return false;
    }

    /// <summary>
    /// Stretches one random number over the span from a to b. Each call uses up one draw, so a call
    /// that is skipped shifts the later results.
    /// </summary>
    private float Range(float a, float b) => a + (float)_rng.NextDouble() * (b - a);

    private void Generate()
    {
        PlanBlocks();
        AddStreets();
        AddSidewalks();
        AddPromenade();
        foreach (var block in Blocks)
        {
            switch (block.Kind)
            {
                case BlockKind.Buildings: AddBuildingBlock(block); break;
                case BlockKind.Park: AddPark(block); break;
                case BlockKind.Plaza: AddPlaza(block); break;
                case BlockKind.Parking: AddParking(block); break;
                case BlockKind.Shops: AddShopBlock(block); break;
            }
        }
        AddOverpass();
        AddTraffic();
        AddStreetFurniture();
        AddWaterfront();
        AddRamps();
        var open = Blocks.Where(b => b.Kind is BlockKind.Park or BlockKind.Plaza).ToList();
        foreach (var f in Furniture)
        {
            var p = new Vector2(f.Pose.Position.X, f.Pose.Position.Z);
            if (f.Kind == FurnitureKind.Bench && open.Any(b => p.X > b.Min.X && p.X < b.Max.X && p.Y > b.Min.Y && p.Y < b.Max.Y))
                IdleSpots.Add(new CityPose(f.Pose.Position - f.Pose.Forward * 1.2f, f.Pose.Yaw + 180f));
        }
        AddStartBystanders();
        AddStreetParking();
    }

    /// <summary>
    /// Kerbside bays along the streets, nearest the plaza first, for the extra parked vehicles of a busier city
    /// (the crowd setting): clear of the lanes the traffic drives, the junctions and crossings, the overpass, the
    /// ramps and what stands on the sidewalks.
    /// </summary>
    public List<CityPose> StreetParking { get; } = new();

    private void AddStreetParking()
    {
        float h = RoadWidth * 0.5f, kerb = h - 1.1f;
        var lanes = new List<(Vector2 A, Vector2 B)>();
        void Lanes(IReadOnlyList<Vector3> pts)
        {
            for (int i = 0; i + 1 < pts.Count; i++) lanes.Add((new Vector2(pts[i].X, pts[i].Z), new Vector2(pts[i + 1].X, pts[i + 1].Z)));
        }
        Lanes(TrafficRoute);
        foreach (var chain in VehicleChains) Lanes(chain);
        var bays = new List<CityPose>();
        for (int i = 0; i < RoadCentres.Length; i++)
            for (int j = 0; j + 1 < RoadCentres.Length; j++)
                for (float t = RoadCentres[j] + 14f; t <= RoadCentres[j + 1] - 14f; t += 7f)
                    for (int side = -1; side <= 1; side += 2)
                    {
                        float c = RoadCentres[i] + side * kerb;
                        // Right-hand traffic: a car at the kerb faces the way its side of the street drives.
                        bays.Add(new CityPose(new Vector3(c, 0f, t), side > 0 ? 0f : 180f));
                        bays.Add(new CityPose(new Vector3(t, 0f, c), side > 0 ? 270f : 90f));
                    }
        var plaza = StartPlaces.FirstOrDefault(p => p.Name == "Start Plaza")?.Pose.Position ?? Vector3.Zero;
        foreach (var bay in bays.OrderBy(b => Vector3.Distance(b.Position, plaza)))
            if (ClearBay(bay.Position, lanes)) StreetParking.Add(bay);
    }

    private bool ClearBay(Vector3 p, List<(Vector2 A, Vector2 B)> lanes)
    {
        var q = new Vector2(p.X, p.Z);
        static float ToSegment(Vector2 q, Vector2 a, Vector2 b)
        {
            var ab = b - a;
            float t = ab.LengthSquared() < 1e-6f ? 0f : Math.Clamp(Vector2.Dot(q - a, ab) / ab.LengthSquared(), 0f, 1f);
            return Vector2.Distance(q, a + ab * t);
        }
        // A lane's cars pass within a car's width of its centre line; a bay on that side would stand in their way.
        if (lanes.Any(l => ToSegment(q, l.A, l.B) < 3.6f)) return false;
        if (MathF.Max(MathF.Abs(q.X), MathF.Abs(q.Y)) > QuayEdge - 6f) return false;
        bool Near(Vector3 c, float r) => Vector2.Distance(q, new Vector2(c.X, c.Z)) < r;
        if (Furniture.Any(f => Near(f.Pose.Position, 2.6f)) || Props.Any(f => Near(f.Pose.Position, 3f))) return false;
        if (ParkingSpots.Any(c => Near(c.Position, 6f)) || StreetParking.Any(c => Near(c.Position, 6.5f))) return false;
        if (SavePoints.Concat(Billboards).Concat(StartPlaces).Any(c => Near(c.Pose.Position, 5f))) return false;
        if (StartBystanders.Concat(IdleSpots).Any(c => Near(c.Position, 4f))) return false;
        if (Doors.Any(d => Near(d.Hinge.Position, 5f)) || Properties.Any(pr => Near(pr.Gate.Position, 6f))) return false;
        if (Ramps.Any(r => Near(r.Pose.Position, r.Length + 6f))) return false;
        if (GunShop is { } shop && Near(shop.Entrance.Position, 6f)) return false;
        if (Overpass is { } o && q.X > o.Min.X - 6f && q.X < o.Max.X + 6f && q.Y > o.Min.Y - 6f && q.Y < o.Max.Y + 6f) return false;
        if (Fences.Any(f => ToSegment(q, new Vector2(f.From.X, f.From.Z), new Vector2(f.To.X, f.To.Z)) < 3f)) return false;
        // On the carriageway itself (the bays start well clear of the junctions' crossings).
        return WalkAreas.Any(w => w.Kind == AreaKind.Road && w.Contains(q));
    }

    /// <summary>How many bystanders stand in view of each start place.</summary>
    public const int BystandersPerStart = 3;

    private void AddStartBystanders()
    {
        // Ahead first, then wider and farther; the middle of the view a few steps ahead stays free for what waits
        // there (the plaza's sedan).
        float[] ahead = { 9f, 11f, 13f, 8f, 15f };
        float[] aside = { -3.8f, 3.8f, -5.5f, 5.5f, -2.4f, 2.4f, -7f, 7f };
        foreach (var start in StartPlaces)
        {
            var s = start.Pose;
            var right = new Vector3(s.Forward.Z, 0f, -s.Forward.X);
            int placed = 0;
            var chosen = new List<Vector3>();
            foreach (float a in ahead)
                foreach (float l in aside)
                {
                    if (placed == BystandersPerStart) break;
                    var p = s.Position + s.Forward * a + right * l;
                    if (MathF.Abs(l) < 4.6f && a < 10.5f) continue;
                    if (chosen.Any(c => Vector3.Distance(c, p) < 3f) || !OpenGround(p)) continue;
                    var back = s.Position - p;
                    float yaw = MathF.Atan2(back.X, back.Z) * 180f / MathF.PI;
                    StartBystanders.Add(new CityPose(new Vector3(p.X, AreaHeight(p), p.Z), yaw));
                    chosen.Add(p);
                    placed++;
                }
        }
    }

    /// <summary>The height of the walkable area under a point (the plaza and sidewalks are a little raised).</summary>
    private float AreaHeight(Vector3 p)
    {
        var q = new Vector2(p.X, p.Z);
        var area = WalkAreas.LastOrDefault(w => w.Kind is AreaKind.Sidewalk or AreaKind.Park && w.Contains(q));
        return area?.Height ?? 0f;
    }

    /// <summary>
    /// True where a person may stand about for good: on a sidewalk, the plaza or a park, off the road, clear of
    /// buildings, fences, furniture, props, parked vehicles and the places the player uses.
    /// </summary>
    private bool OpenGround(Vector3 p)
    {
        var q = new Vector2(p.X, p.Z);
        if (MathF.Max(MathF.Abs(q.X), MathF.Abs(q.Y)) > QuayEdge - 2.5f) return false;
        if (!WalkAreas.Any(w => w.Kind is AreaKind.Sidewalk or AreaKind.Park && w.Contains(q))) return false;
        // Off the carriageway by a step at least, so nobody stands where the traffic runs.
        var around = new[] { q, q + new Vector2(1f, 0f), q - new Vector2(1f, 0f), q + new Vector2(0f, 1f), q - new Vector2(0f, 1f) };
        if (WalkAreas.Any(w => w.Kind is AreaKind.Road or AreaKind.Crossing or AreaKind.Interior && around.Any(c => w.Contains(c)))) return false;
        if (Buildings.Any(b => q.X > b.Min.X - 1.2f && q.X < b.Max.X + 1.2f && q.Y > b.Min.Y - 1.2f && q.Y < b.Max.Y + 1.2f)) return false;
        if (Properties.Any(b => q.X > b.YardMin.X - 1.2f && q.X < b.YardMax.X + 1.2f && q.Y > b.YardMin.Y - 1.2f && q.Y < b.YardMax.Y + 1.2f)) return false;
        if (GunShop is { } shop && q.X > shop.Min.X - 1.2f && q.X < shop.Max.X + 1.2f && q.Y > shop.Min.Y - 1.2f && q.Y < shop.Max.Y + 1.2f) return false;
        bool Near(Vector3 c, float r) => Vector2.Distance(q, new Vector2(c.X, c.Z)) < r;
        if (Furniture.Any(f => Near(f.Pose.Position, 1.6f)) || Props.Any(f => Near(f.Pose.Position, 1.6f))) return false;
        if (ParkingSpots.Any(c => Near(c.Position, 3.5f)) || IdleSpots.Any(c => Near(c.Position, 2f))) return false;
        if (SavePoints.Concat(Billboards).Concat(StartPlaces).Any(c => Near(c.Pose.Position, 2.5f))) return false;
        if (Doors.Any(d => Near(d.Hinge.Position, 3f)) || Ramps.Any(r => Near(r.Pose.Position, r.Length + 2f))) return false;
        if (Fountain is { } f0 && Near(f0.Pose.Position, 7.5f)) return false;
        if (FerrisWheel is { } w0 && Near(w0.Hub.Position, w0.Radius + 3f)) return false;
        foreach (var n in new[] { MusicBox, LightSwitch, SwitchLamp, SecretSpot })
            if (n is not null && Near(n.Pose.Position, 2f)) return false;
        foreach (var fence in Fences)
        {
            var a = new Vector2(fence.From.X, fence.From.Z);
            var b = new Vector2(fence.To.X, fence.To.Z);
            var ab = b - a;
            float t = ab.LengthSquared() < 1e-6f ? 0f : Math.Clamp(Vector2.Dot(q - a, ab) / ab.LengthSquared(), 0f, 1f);
            if (Vector2.Distance(q, a + ab * t) < 1.5f) return false;
        }
        return true;
    }

    /// <summary>
    /// Arguments are column, then row. The plaza is the middle cell, with the park to its west and
    /// the shops to its east. The two parking lots are neighbours because the overpass spans the
    /// street between them.
    /// </summary>
    private static BlockKind KindOf(int c, int r) => (c, r) switch
    {
        (3, 3) => BlockKind.Plaza,
        (2, 3) => BlockKind.Park,
        (4, 3) => BlockKind.Shops,
        (4, 1) or (5, 1) => BlockKind.Parking,
        _ => BlockKind.Buildings,
    };

    private void PlanBlocks()
    {
        // Block bounds start behind the sidewalk, 4 + 3 = 7 metres from the street's centre line.
        // Cell 3 therefore runs from -33 to 33 on both axes.
        float inset = RoadWidth * 0.5f + SidewalkWidth;
        for (int r = 0; r < Cells; r++)
            for (int c = 0; c < Cells; c++)
            {
                var min = new Vector2(RoadCentres[c] + inset, RoadCentres[r] + inset);
                var max = new Vector2(RoadCentres[c + 1] - inset, RoadCentres[r + 1] - inset);
                Blocks.Add(new CityBlock(c, r, KindOf(c, r), min, max));
            }
    }

    private void AddStreets()
    {
        float h = RoadWidth * 0.5f;
        int n = RoadCentres.Length;
        // The crossing points of the streets get their own 8 × 8 squares, so the segments below
        // can stop at their edges and no ground is covered twice.
        for (int i = 0; i < n; i++)
            for (int j = 0; j < n; j++)
                WalkAreas.Add(WalkArea.Rect(AreaKind.Road, RoadCentres[i] - h, RoadCentres[j] - h, RoadCentres[i] + h, RoadCentres[j] + h));
        // Segments between intersections: a crossing at each end, carriageway between.
        for (int i = 0; i < n; i++)
            for (int j = 0; j + 1 < n; j++)
            {
                // Runs from the edge of one intersection to the edge of the next: 80 - 8 = 72
                // metres, split into 3 of crossing, 66 of road and 3 of crossing. The same a, b
                // and c serve a street along z and, with the axes swapped, one along x.
                float a = RoadCentres[j] + h, b = RoadCentres[j + 1] - h, c = RoadCentres[i];
                // Along Z (a street at x = c).
                WalkAreas.Add(WalkArea.Rect(AreaKind.Crossing, c - h, a, c + h, a + CrossingWidth));
                WalkAreas.Add(WalkArea.Rect(AreaKind.Road, c - h, a + CrossingWidth, c + h, b - CrossingWidth));
                WalkAreas.Add(WalkArea.Rect(AreaKind.Crossing, c - h, b - CrossingWidth, c + h, b));
                // Along X (a street at z = c).
                WalkAreas.Add(WalkArea.Rect(AreaKind.Crossing, a, c - h, a + CrossingWidth, c + h));
                WalkAreas.Add(WalkArea.Rect(AreaKind.Road, a + CrossingWidth, c - h, b - CrossingWidth, c + h));
                WalkAreas.Add(WalkArea.Rect(AreaKind.Crossing, b - CrossingWidth, c - h, b, c + h));
            }
    }

    private void AddSidewalks()
    {
        float s = SidewalkWidth;
        foreach (var b in Blocks)
        {
            Vector2 o0 = b.Min - new Vector2(s), o1 = b.Max + new Vector2(s);
            // The south and north strips run the full outer width and take the corners. The west
            // and east strips stop at the block's own bounds, so the four meet without
            // overlapping.
            WalkAreas.Add(WalkArea.Rect(AreaKind.Sidewalk, o0.X, o0.Y, o1.X, b.Min.Y, SidewalkHeight));
            WalkAreas.Add(WalkArea.Rect(AreaKind.Sidewalk, o0.X, b.Max.Y, o1.X, o1.Y, SidewalkHeight));
            WalkAreas.Add(WalkArea.Rect(AreaKind.Sidewalk, o0.X, b.Min.Y, b.Min.X, b.Max.Y, SidewalkHeight));
            WalkAreas.Add(WalkArea.Rect(AreaKind.Sidewalk, b.Max.X, b.Min.Y, o1.X, b.Max.Y, SidewalkHeight));
            float mx = (b.Min.X + b.Max.X) * 0.5f, mz = (b.Min.Y + b.Max.Y) * 0.5f;
            // One point on each side, along the middle of the strip. A shift of up to 20 metres
            // stays well within the block's half width of 33, so points keep away from the
            // corners.
            PedestrianPoints.Add(new Vector3(mx + Range(-20, 20), SidewalkHeight, b.Min.Y - s * 0.5f));
            PedestrianPoints.Add(new Vector3(mx + Range(-20, 20), SidewalkHeight, b.Max.Y + s * 0.5f));
            PedestrianPoints.Add(new Vector3(b.Min.X - s * 0.5f, SidewalkHeight, mz + Range(-20, 20)));
            PedestrianPoints.Add(new Vector3(b.Max.X + s * 0.5f, SidewalkHeight, mz + Range(-20, 20)));
        }
    }

    private void AddPromenade()
    {
        // The ring lies between the last carriageway edge at 284 and the quay at 300. As with the
        // sidewalks, the south and north strips own the corners.
        float inner = RoadCentres[^1] + RoadWidth * 0.5f, e = QuayEdge;
        WalkAreas.Add(WalkArea.Rect(AreaKind.Sidewalk, -e, -e, e, -inner, SidewalkHeight));
        WalkAreas.Add(WalkArea.Rect(AreaKind.Sidewalk, -e, inner, e, e, SidewalkHeight));
        WalkAreas.Add(WalkArea.Rect(AreaKind.Sidewalk, -e, -inner, -inner, inner, SidewalkHeight));
        WalkAreas.Add(WalkArea.Rect(AreaKind.Sidewalk, inner, -inner, e, inner, SidewalkHeight));
        for (int i = 0; i < 8; i++)
        {
            // Runs from -240 to 236 in steps of 68, and the north row is shifted by 20, so it ends
            // at 256. Both rows stand on z = ±292, the middle of the 16-metre ring.
            float t = -240f + i * 68f;
            PedestrianPoints.Add(new Vector3(t, SidewalkHeight, -292f));
            PedestrianPoints.Add(new Vector3(t + 20f, SidewalkHeight, 292f));
        }
    }

    private static readonly int[] WallPalette =
    {
        0xD98C5F, 0xE8D3A9, 0xB8C4CC, 0x8FA8B8, 0xC76F5A, 0xE3B85B, 0x9DB592, 0xD9D4CC, 0xA67C64, 0x7F8FA6, 0xE0A3A3, 0xC9B28F,
    };

    private BuildingSpec MakeBuilding(Vector2 min, Vector2 max, float height, bool shopFront)
    {
        // Uses three draws in a fixed order: wall colour, storey height, spacing. The roof is
        // derived from the wall colour and takes none.
        var wall = Art.Shapes.Rgb(WallPalette[_rng.Next(WallPalette.Length)]);
        var roof = Art.Shapes.Shade(wall, 0.6f);
        float storey = Range(3.2f, 3.8f);
        float spacing = Range(2.8f, 4.2f);
        return new BuildingSpec(min, max, height, wall, roof, storey, spacing, shopFront);
    }

    private float HeightFor(Vector2 centre)
    {
        // Taller towards the middle of the city, lower near the water.
        float d = MathF.Max(MathF.Abs(centre.X), MathF.Abs(centre.Y)) / QuayEdge;
        // The larger of |x| and |z| sets the distance, so the limit falls off in squares around
        // the origin: 60 metres at the centre, about 47.7 at (80, 0), and 14 at the quay.
        float top = 14f + (1f - d) * 46f;
        // Heights step in 3.5 metres with 1 added on top. A draw of 20 gives 20 / 3.5 = 5.71,
        // rounded to 6, so 21 + 1 = 22; the lowest draw, 8, rounds to 7 + 1 = 8.
        return MathF.Round(Range(8f, top) / 3.5f) * 3.5f + 1f;
    }

    private void AddBuildingBlock(CityBlock block)
    {
        // -1 means an ordinary block; 0 or more is the id of the property to put there.
        var property = PropertyIndexFor(block);
        // A 3 × 3 grid of lots with alleys; a property takes the south-west quarter.
        float alley = 3f;
        float[] cutsX = Cuts(block.Min.X, block.Max.X, alley);
        float[] cutsZ = Cuts(block.Min.Y, block.Max.Y, alley);
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                // Leaves out the four south-west lots. The yard reaches 38 metres into the block,
                // and the third lots start no nearer than 66 × 0.62 + 1.5 = 42.4, so the remaining
                // buildings stay clear of it.
                if (property >= 0 && i < 2 && j < 2) continue;
                // The draw happens just for the middle lot, and not at all in a property block,
                // where the line above has already skipped that lot.
                if (i == 1 && j == 1 && _rng.NextDouble() < 0.6) continue; // courtyard
                var min = new Vector2(cutsX[i * 2], cutsZ[j * 2]);
                var max = new Vector2(cutsX[i * 2 + 1], cutsZ[j * 2 + 1]);
                // Just the lots along the south and north streets can have a shop front. The &&
                // below skips the draw for the middle row, so rows use different numbers of draws.
                bool front = j == 0 || j == 2;
                Buildings.Add(MakeBuilding(min, max, HeightFor((min + max) * 0.5f), front && _rng.NextDouble() < 0.5));
            }
        if (property >= 0) AddProperty(block, property);
    }

    private float[] Cuts(float a, float b, float alley)
    {
        float w = b - a;
        // The two cuts are the centre lines of the alleys. Their ranges cannot meet, so in a
        // 66-metre block the middle lot keeps at least 66 × 0.24 - 3 = 12.8 metres.
        float c1 = a + w * Range(0.28f, 0.38f), c2 = a + w * Range(0.62f, 0.72f);
        // Start and end pairs for three lots, read as [i * 2] and [i * 2 + 1]. For a = 0, b = 66
        // and cuts at 0.33 and 0.67, the lots are 0 to 20.28, 23.28 to 42.72 and 45.72 to 66.
        return new[] { a, c1 - alley * 0.5f, c1 + alley * 0.5f, c2 - alley * 0.5f, c2 + alley * 0.5f, b };
    }

    /// <summary>
    /// Consulted just from AddBuildingBlock, so a cell listed here must be one that KindOf leaves
    /// as Buildings; otherwise its property is never made.
    /// </summary>
    private static int PropertyIndexFor(CityBlock b) => (b.Column, b.Row) switch
    {
        (1, 1) => 0,
        (5, 5) => 1,
        (1, 5) => 2,
        _ => -1,
    };

    private void AddProperty(CityBlock block, int id)
    {
        // A yard of 37 × 37 metres set one metre in from the block's south-west corner. The gate,
        // sale point, garage and house are all measured from it or from the block.
        var yardMin = block.Min + new Vector2(1f, 1f);
        var yardMax = block.Min + new Vector2(38f, 38f);
        float gateX = (yardMin.X + yardMax.X) * 0.5f;
        // The gate faces the street on the south side; the sale point stands on the sidewalk beside it.
        var gate = new CityPose(new Vector3(gateX, 0f, yardMin.Y), 0f);
        var sale = new CityPose(new Vector3(gateX + 6f, SidewalkHeight, block.Min.Y - SidewalkWidth * 0.5f), 180f);
        // Ids 0 and 1 get garages 1 and 2, and id 2 gets 0.
        int garageId = id < 2 ? id + 1 : 0;
        var garage = new CityPose(new Vector3(yardMin.X + 10f, 0f, yardMax.Y - 9f), 180f);
        // A small house at the back right of the yard.
        var house = MakeBuilding(new Vector2(yardMax.X - 16f, yardMax.Y - 14f), new Vector2(yardMax.X - 2f, yardMax.Y - 2f), 7f, false);
        Buildings.Add(house);
        // The leaf swings outwards (towards -z), away from the house's solid wall.
        Doors.Add(new DoorSpec($"House Door {id}", new CityPose(new Vector3(house.Min.X + 3.8f, 0f, house.Min.Y - 0.1f), 180f), 180f, 1.2f, 2.3f));
        Properties.Add(new PropertySpec(id, $"Property {id}", yardMin, yardMax, gate, 6f, sale, 2000 + id * 1500,
            garageId, garage, new Vector3(gateX, 1f, yardMin.Y + 3f)));
        // The yard save point belongs to the first property alone, six metres to the side of the
        // gate's line.
        if (id == 0) SavePoints.Add(new NamedPose("Save Point Yard", new CityPose(new Vector3(gateX - 6f, 0f, yardMin.Y + 6f), 0f)));
    }

    private void AddPark(CityBlock b)
    {
        var c = b.Center;
        WalkAreas.Add(WalkArea.Rect(AreaKind.Park, b.Min.X, b.Min.Y, b.Max.X, b.Max.Y));
        ParkPaths.Add((new Vector2(b.Min.X, c.Y - 2f), new Vector2(b.Max.X, c.Y + 2f)));
        ParkPaths.Add((new Vector2(c.X - 2f, b.Min.Y), new Vector2(c.X + 2f, b.Max.Y)));
        for (int i = 0; i < 18; i++)
        {
            // Up to 18 trees: a rejected position is not tried again. Each try uses two draws and
            // a kept tree uses a third for its yaw, so the count of kept trees affects later
            // draws.
            var p = new Vector2(Range(b.Min.X + 3, b.Max.X - 3), Range(b.Min.Y + 3, b.Max.Y - 3));
            // Keeps trunks five metres from the middle lines of both paths, which are two metres
            // wide on each side, leaving three metres of grass and room for the benches and bins.
            if (MathF.Abs(p.X - c.X) < 5 || MathF.Abs(p.Y - c.Y) < 5) continue;
            if (p.X < c.X && p.Y > c.Y) continue; // the ferris wheel's quarter
            Furniture.Add(new FurnitureSpec(FurnitureKind.Tree, new CityPose(new Vector3(p.X, 0, p.Y), Range(0, 360))));
        }
        for (int i = 0; i < 4; i++)
        {
            float t = -24f + i * 16f;
            Furniture.Add(new FurnitureSpec(FurnitureKind.Bench, new CityPose(new Vector3(c.X + t, 0, c.Y - 3.5f), 0f)));
            Furniture.Add(new FurnitureSpec(FurnitureKind.Bin, new CityPose(new Vector3(c.X + t + 2f, 0, c.Y + 3.2f), 0f)));
        }
        foreach (var (dx, dz) in new[] { (-20f, -20f), (20f, -20f), (20f, 20f), (-12f, 8f), (12f, -8f), (-25f, -8f), (25f, 10f), (0f, 25f), (0f, -25f), (-28f, 28f) })
            PedestrianPoints.Add(new Vector3(c.X + dx, 0f, c.Y + dz));
        // A flower bed in the south-east quarter, fenced on four sides.
        var bed0 = c + new Vector2(8f, -26f);
        var bed1 = c + new Vector2(26f, -8f);
        // The four fences go round the 18 × 18 bed in one direction, each starting at the corner
        // where the one before ended.
        Fences.Add(new FenceSpec("Fence Bed South", new Vector3(bed0.X, 0, bed0.Y), new Vector3(bed1.X, 0, bed0.Y), 6));
        Fences.Add(new FenceSpec("Fence Bed East", new Vector3(bed1.X, 0, bed0.Y), new Vector3(bed1.X, 0, bed1.Y), 6));
        Fences.Add(new FenceSpec("Fence Bed North", new Vector3(bed1.X, 0, bed1.Y), new Vector3(bed0.X, 0, bed1.Y), 6));
        Fences.Add(new FenceSpec("Fence Bed West", new Vector3(bed0.X, 0, bed1.Y), new Vector3(bed0.X, 0, bed0.Y), 6));
        // Stands in the north-west quarter, the one the tree loop leaves empty. Moving the wheel
        // means changing that test as well.
        FerrisWheel = new FerrisWheelSpec(new CityPose(new Vector3(c.X - 18f, 0f, c.Y + 18f), 90f), 14f, 11f, 8, 6f);
        LightSwitch = new NamedPose("Light Switch", new CityPose(new Vector3(c.X + 4f, 0f, c.Y + 12f), 270f));
        SwitchLamp = new NamedPose("Switch Lamp", new CityPose(new Vector3(c.X + 9f, 0f, c.Y + 12f), 0f));
        SavePoints.Add(new NamedPose("Save Point Park", new CityPose(new Vector3(c.X + 10f, 0f, c.Y + 6f), 0f)));
        // Looking up the park's open middle path; facing east it stood at the flower bed's low fence.
        StartPlaces.Add(new NamedPose("Start Park", new CityPose(new Vector3(c.X + 2f, 0f, c.Y - 10f), 0f)));
    }

    private void AddPlaza(CityBlock b)
    {
        var c = b.Center;
        WalkAreas.Add(WalkArea.Rect(AreaKind.Sidewalk, b.Min.X, b.Min.Y, b.Max.X, b.Max.Y, SidewalkHeight));
        Fountain = new NamedPose("Fountain", new CityPose(new Vector3(c.X, 0f, c.Y), 0f));
        for (int i = 0; i < 8; i++)
        {
            // Eight directions 45 degrees apart. Benches take the even steps and trees the odd
            // ones, on a circle of 14 metres; adding 180 turns each to face the fountain. The
            // walking targets lie 20 metres out, beyond the furniture.
            float a = i * 45f;
            var dir = new Vector3(MathF.Sin(a * MathF.PI / 180f), 0, MathF.Cos(a * MathF.PI / 180f));
            Furniture.Add(new FurnitureSpec(i % 2 == 0 ? FurnitureKind.Bench : FurnitureKind.Tree, new CityPose(new Vector3(c.X, 0, c.Y) + dir * 14f, a + 180f)));
            PedestrianPoints.Add(new Vector3(c.X, SidewalkHeight, c.Y) + dir * 20f);
        }
        MusicBox = new NamedPose("Music Box", new CityPose(new Vector3(c.X + 9f, SidewalkHeight, c.Y - 6f), 200f));
        SavePoints.Add(new NamedPose("Save Point Plaza", new CityPose(new Vector3(c.X - 22f, SidewalkHeight, c.Y - 22f), 0f)));
        StartPlaces.Add(new NamedPose("Start Plaza", new CityPose(new Vector3(c.X, SidewalkHeight, b.Min.Y + 2f), 0f)));
        Props.Add(new PropSpec(PropKind.Television, new CityPose(new Vector3(c.X - 26f, SidewalkHeight, c.Y + 27f), 30f)));
        for (int i = 0; i < 5; i++)
            Props.Add(new PropSpec(PropKind.Cone, new CityPose(new Vector3(b.Max.X - 4f, SidewalkHeight, c.Y - 8f + i * 4f), 0f)));
        Billboards.Add(new NamedPose("Billboard Plaza", new CityPose(new Vector3(c.X, 0f, b.Max.Y - 2f), 180f)));
    }

    private void AddParking(CityBlock b)
    {
        // The lot counts as road for navigation, yet IsOnRoad returns false here, because that
        // test knows only the streets.
        WalkAreas.Add(WalkArea.Rect(AreaKind.Road, b.Min.X, b.Min.Y, b.Max.X, b.Max.Y));
        // Two rows of bays on the north half; the overpass ramps run through the south half.
        for (int row = 0; row < 2; row++)
            for (int i = 0; i < 9; i++)
            {
                // Nine bays in each row, from 8 to 56 metres into the 66-metre lot. The rows lie 6
                // and 20 metres from the north edge and face away from each other.
                float x = b.Min.X + 8f + i * 6f;
                float z = b.Max.Y - 6f - row * 14f;
                ParkingSpots.Add(new CityPose(new Vector3(x, 0f, z), row == 0 ? 0f : 180f));
            }
        for (int i = 0; i < 4; i++)
        {
            Props.Add(new PropSpec(PropKind.Barrel, new CityPose(new Vector3(b.Min.X + 3f + i * 1.2f, 0f, b.Max.Y - 2f), 0f)));
            Props.Add(new PropSpec(PropKind.Crate, new CityPose(new Vector3(b.Max.X - 3f, 0.0f, b.Max.Y - 3f - i * 1.6f), Range(0, 30))));
        }
        Fences.Add(new FenceSpec($"Fence Lot {b.Column}", new Vector3(b.Min.X + 2f, 0, b.Max.Y - 0.5f), new Vector3(b.Min.X + 26f, 0, b.Max.Y - 0.5f), 8));
    }

    private void AddShopBlock(CityBlock b)
    {
        // The gun shop faces the plaza (west); the rest of the block is ordinary buildings.
        var min = new Vector2(b.Min.X + 2f, b.Min.Y + 12f);
        var max = new Vector2(b.Min.X + 30f, b.Min.Y + 34f);
        float doorZ = (min.Y + max.Y) * 0.5f;
        // A stand per weapon, 3.2 m apart: the wall has room for six.
        var stands = new CityPose[6];
        for (int i = 0; i < stands.Length; i++)
            stands[i] = new CityPose(new Vector3(max.X - 1.5f, 0f, min.Y + 3f + i * 3.2f), 270f);
        var ammo = new[]
        {
            new CityPose(new Vector3(min.X + 10f, 0f, max.Y - 1.5f), 180f),
            new CityPose(new Vector3(min.X + 13f, 0f, max.Y - 1.5f), 180f),
        };
        var nades = new[] { new CityPose(new Vector3(min.X + 16f, 0f, max.Y - 1.5f), 180f) };
        var keeper = new CityPose(new Vector3(min.X + 14f, 0f, min.Y + 4f), 0f);
        GunShop = new GunShopSpec(min, max, 6f, new CityPose(new Vector3(min.X, 0f, doorZ), 270f), stands, ammo, nades, keeper);
        WalkAreas.Add(WalkArea.Rect(AreaKind.Interior, min.X + 0.5f, min.Y + 0.5f, max.X - 0.5f, max.Y - 0.5f));
        // Hinged at the east side of its opening, the leaf closes it along -x and swings into the shop.
        Doors.Add(new DoorSpec("Shop Back Door", new CityPose(new Vector3(min.X + 20f, 0f, min.Y + 0.2f), 0f), 0f, 1.2f, 2.3f));
        SavePoints.Add(new NamedPose("Save Point Shop", new CityPose(new Vector3(min.X - 2f, SidewalkHeight, doorZ + 6f), 0f)));
        // Buildings on the remaining east part of the block.
        Buildings.Add(MakeBuilding(new Vector2(b.Min.X + 34f, b.Min.Y + 2f), new Vector2(b.Max.X - 2f, b.Min.Y + 30f), HeightFor(b.Center), true));
        Buildings.Add(MakeBuilding(new Vector2(b.Min.X + 34f, b.Min.Y + 34f), new Vector2(b.Max.X - 2f, b.Max.Y - 2f), HeightFor(b.Center), false));
        Buildings.Add(MakeBuilding(new Vector2(b.Min.X + 2f, b.Max.Y - 26f), new Vector2(b.Min.X + 30f, b.Max.Y - 2f), 12f, true));
        Spinners.Add(new SpinnerSpec("Roof Fan 0", new CityPose(new Vector3(b.Min.X + 45f, 0f, b.Min.Y + 16f), 0f), 2.5f, Vector3.UnitY, 180f, false));
    }

    private void AddOverpass()
    {
        // Over the street at x = 120 between the two parking lots, level with the lots' south half.
        float z = CellCentre(1) - 16f;
        float x = RoadCentres[5];
        // Six metres: high enough that stepping off the deck is a fall of more than a second, which hurts.
        Overpass = new OverpassSpec(z, x - 16f, x + 16f, 6f, 9f, 24f);
    }

    /// <summary>
    /// Takes a direction as (x, z) and turns it a quarter to the right: heading north (0, 1) gives
    /// east (1, 0, 0), and heading east gives south.
    /// </summary>
    private static Vector3 RightOf(Vector2 dir) => new(dir.Y, 0f, -dir.X);

    /// <summary>Points along a path of street intersections, offset to the right-hand lane, every step metres.</summary>
    private static List<Vector3> LanePath(Vector2[] corners, bool closed, float step)
    {
        var pts = new List<Vector3>();
        int n = corners.Length;
        // A closed path has a leg from the last corner back to the first; an open one has one leg
        // fewer than corners. Two corners in a row must differ, or the direction cannot be
        // normalised.
        int legs = closed ? n : n - 1;
        for (int i = 0; i < legs; i++)
        {
            Vector2 a = corners[i], b = corners[(i + 1) % n];
            Vector2 dir = Vector2.Normalize(b - a);
            Vector3 right = RightOf(dir) * LaneOffset;
            // Corners take the sum of both legs' offsets so the point sits where the two lanes cross.
            Vector2 prevDir = closed || i > 0 ? Vector2.Normalize(a - corners[(i - 1 + n) % n]) : dir;
            // For north then east at (-200, 200), the offsets (2, 0) and (0, -2) add up to (-198,
            // 198). When the path goes straight on, just one offset is used, as two would push the
            // point four metres out. The sum suits right-angle turns.
            Vector3 corner = new Vector3(a.X, 0f, a.Y) + (prevDir == dir ? right : right + RightOf(prevDir) * LaneOffset);
            pts.Add(corner);
            float len = Vector2.Distance(a, b);
            // Stops half a step before the leg's end, so no point crowds the next corner. A
            // 240-metre leg with a step of 40 gets points at 40 to 200, and the corner at 240
            // comes from the next leg.
            for (float t = step; t < len - step * 0.5f; t += step)
            {
                var p = a + dir * t;
                pts.Add(new Vector3(p.X, 0f, p.Y) + right);
            }
            // The end of an open path starts no leg, so it is added here. A closed path does not
            // repeat its first point; the caller does that.
            if (!closed && i == legs - 1) pts.Add(new Vector3(b.X, 0f, b.Y) + right);
        }
        return pts;
    }

    private void AddTraffic()
    {
        // Corners must lie on street centre lines, here -200, 40 and 200, since LanePath only
        // shifts them into the lane. The loop runs clockwise, which puts the right-hand lane on
        // its inner side.
        var loop = new[]
        {
            new Vector2(-200, -200), new Vector2(-200, 200), new Vector2(40, 200), new Vector2(40, 40),
            new Vector2(200, 40), new Vector2(200, -200),
        };
        TrafficRoute.AddRange(LanePath(loop, closed: true, step: 40f));
        TrafficRoute.Add(TrafficRoute[0]);

        VehicleChains.Add(LanePath(new[] { new Vector2(-280, -40), new Vector2(280, -40) }, false, 40f).ToArray());
        VehicleChains.Add(LanePath(new[] { new Vector2(-120, -280), new Vector2(-120, 280) }, false, 40f).ToArray());
        VehicleChains.Add(LanePath(new[] { new Vector2(280, 120), new Vector2(-280, 120) }, false, 40f).ToArray());
        VehicleChains.Add(LanePath(new[] { new Vector2(280, -280), new Vector2(280, 280), new Vector2(-280, 280) }, false, 40f).ToArray());
        string[] traffic = { "sedan", "taxi", "van", "bus" };
        for (int i = 0; i < VehicleChains.Count; i++)
        {
            var chain = VehicleChains[i];
            // The first two points share the same lane offset, so their difference is the driving
            // direction. It sets the yaw and moves the spawn ten metres back: chain 0 starts at x
            // = -280 and its vehicle at x = -290, facing east with yaw 90.
            var dir = chain[1] - chain[0];
            float yaw = MathF.Atan2(dir.X, dir.Z) * 180f / MathF.PI;
            VehicleSpawns.Add(new VehicleSpawnSpec(new CityPose(chain[0] - Vector3.Normalize(dir) * 10f, yaw), i, traffic[i % traffic.Length]));
        }
        string[] parked = { "drift car", "supercar", "ramp car", "hypercar", "kart", "quad", "muscle car", "time-machine car", "dirt bike",
            "bicycle", "formula car", "golf cart", "skateboard", "office chair" };
        for (int i = 0; i < ParkingSpots.Count && i < parked.Length; i++)
            VehicleSpawns.Add(new VehicleSpawnSpec(ParkingSpots[i * ParkingSpots.Count / parked.Length], -1, parked[i]));
        // Kerbside spots along the plaza's south street, facing the direction of the lane.
        for (int i = 0; i < 6; i++)
            ParkingSpots.Add(new CityPose(new Vector3(-30f + i * 8f, 0f, RoadCentres[3] + LaneOffset + 0.8f), 90f));
    }

    private void AddStreetFurniture()
    {
        // Places things 0.6 metres beyond the carriageway edge, on the sidewalk or, at the outer
        // streets, on the promenade. This method draws no random numbers, so changes here leave
        // the random layout as it is.
        float edge = RoadWidth * 0.5f + 0.6f;
        int n = RoadCentres.Length;
        for (int i = 0; i < n; i++)
            for (int j = 0; j + 1 < n; j++)
            {
                float a = RoadCentres[j], b = RoadCentres[j + 1], c = RoadCentres[i];
                for (int k = 1; k <= 2; k++)
                {
                    // Splits each stretch into thirds, so lamps stand about 26.7 and 53.3 metres
                    // along it, away from the intersections.
                    float t = a + (b - a) * k / 3f;
                    // Lamps on alternate sides of each street, facing the carriageway.
                    float side = (k + i) % 2 == 0 ? 1f : -1f;
                    Furniture.Add(new FurnitureSpec(FurnitureKind.Lamp, new CityPose(new Vector3(c + side * edge, SidewalkHeight, t), side > 0 ? 270f : 90f)));
                    Furniture.Add(new FurnitureSpec(FurnitureKind.Lamp, new CityPose(new Vector3(t, SidewalkHeight, c + side * edge), side > 0 ? 180f : 0f)));
                }
                float mid = (a + b) * 0.5f;
                // Spaces the trees out by a fixed pattern over street i and stretch j: one stretch
                // in three along each street, shifted from one street to the next. The test below
                // does the same with one in four for bins, benches and hydrants.
                if ((i + j) % 3 == 0)
                {
                    Furniture.Add(new FurnitureSpec(FurnitureKind.Tree, new CityPose(new Vector3(mid + 12f, SidewalkHeight, c + edge + 0.8f), 0f)));
                    Furniture.Add(new FurnitureSpec(FurnitureKind.Tree, new CityPose(new Vector3(c - edge - 0.8f, SidewalkHeight, mid - 12f), 0f)));
                }
                if ((i + j) % 4 == 1)
                {
                    Furniture.Add(new FurnitureSpec(FurnitureKind.Bin, new CityPose(new Vector3(mid + 4f, SidewalkHeight, c - edge), 0f)));
                    Furniture.Add(new FurnitureSpec(FurnitureKind.Bench, new CityPose(new Vector3(c + edge + 1.2f, SidewalkHeight, mid + 6f), 270f)));
                    Furniture.Add(new FurnitureSpec(FurnitureKind.Hydrant, new CityPose(new Vector3(mid - 8f, SidewalkHeight, c + edge), 0f)));
                }
            }
        Billboards.Add(new NamedPose("Billboard North", new CityPose(new Vector3(-120f, 0f, 292f), 180f)));
        Billboards.Add(new NamedPose("Billboard East", new CityPose(new Vector3(292f, 0f, 40f), 270f)));
        Billboards.Add(new NamedPose("Billboard South", new CityPose(new Vector3(80f, 0f, -292f), 0f)));
    }

    private void AddWaterfront()
    {
        for (int i = 0; i < 3; i++)
            Spinners.Add(new SpinnerSpec($"Windmill {i}", new CityPose(new Vector3(-200f + i * 60f, 0f, -296f), 180f), 7f, Vector3.UnitZ, 40f + i * 10f, true));
        Spinners.Add(new SpinnerSpec("Roof Fan 1", new CityPose(new Vector3(-160f, 0f, 40f), 0f), 2.5f, Vector3.UnitY, 220f, false));
        Spinners.Add(new SpinnerSpec("Roof Fan 2", new CityPose(new Vector3(160f, 0f, -40f), 0f), 2.5f, Vector3.UnitY, 160f, false));
        // The north-west corner of the quay, six metres from the water on both sides.
        SecretSpot = new NamedPose("Secret Spot", new CityPose(new Vector3(-294f, SidewalkHeight, 294f), 45f));
        StartPlaces.Add(new NamedPose("Start Waterfront", new CityPose(new Vector3(0f, SidewalkHeight, -292f), 90f)));
        // Looking along the street with the shop's door to the right: facing the door put the shop's front wall across the whole view.
        StartPlaces.Add(new NamedPose("Start Shop", new CityPose(new Vector3(GunShop.Entrance.Position.X - 6f, SidewalkHeight, GunShop.Entrance.Position.Z), 0f)));
        for (int i = 0; i < 6; i++)
            Props.Add(new PropSpec(i % 2 == 0 ? PropKind.Barrel : PropKind.Crate, new CityPose(new Vector3(250f + i * 1.3f, SidewalkHeight, 294f), i * 17f)));
        Props.Add(new PropSpec(PropKind.Bin, new CityPose(new Vector3(-20f, SidewalkHeight, -291f), 0f)));
        Props.Add(new PropSpec(PropKind.Bin, new CityPose(new Vector3(40f, SidewalkHeight, 291f), 0f)));
        Fences.Add(new FenceSpec("Fence Quay", new Vector3(150f, 0, 298f), new Vector3(190f, 0, 298f), 10));
    }

    private void AddRamps()
    {
        Ramps.Add(new RampSpec("Stunt Ramp Promenade", new CityPose(new Vector3(-60f, SidewalkHeight, -292f), 90f), 5f, 9f, 1.8f));
        // Measured from cell (5, 1), the eastern parking lot, and placed north of the overpass
        // line at z = -176.
        Ramps.Add(new RampSpec("Stunt Ramp Lot", new CityPose(new Vector3(CellCentre(5) + 12f, 0f, CellCentre(1) + 4f), 270f), 5f, 8f, 2.2f));
        Ramps.Add(new RampSpec("Stunt Ramp North", new CityPose(new Vector3(200f, 0f, 292f), 270f), 6f, 10f, 2.6f));
        // In the right-hand lane for driving north on the westernmost street. Neither the traffic
        // loop nor any vehicle chain runs along that street, so the ramp does not block their
        // drivers.
        Ramps.Add(new RampSpec("Stunt Ramp Street", new CityPose(new Vector3(-280f + LaneOffset, 0f, -100f), 0f), 3.5f, 7f, 1.2f));
    }
}
