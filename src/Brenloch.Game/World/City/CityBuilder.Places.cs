/*
 * Builds the gun shop, the walled yard of a property for sale, and the markers used as positions:
 * save points, start places, bystander, pedestrian and parking spots, traffic points and vehicle
 * spawns. Walls and floors are drawn into the chunk mesh at the place's centre, which carries no
 * collision, so walls get separate objects with matching box colliders; a change to a drawn size
 * usually has to be made to its collider too. Markers are added to the lists of _out in the order
 * in which _layout gives them.
 */
using System.Numerics;
using Brenloch.Engine.Rendering;
using Brenloch.Game.World.Art;
using static Brenloch.Game.World.Art.Shapes;
using Brenloch.Game.World;

namespace Brenloch.Game.World.City;

public sealed partial class CityBuilder
{
    // ---------------------------------------------------------------- places

    private void AddGunShop()
    {
        var s = _layout.GunShop;
        var group = Group("Gun Shop");
        float h = s.Height, t = 0.4f;
        var min = s.Min;
        var max = s.Max;
        // The entrance is in the west wall at this Z: the opening runs 2 m to either side and up
        // to the lintel at 3.2 m. The 2D corners hold world Z in their Y.
        float doorZ = s.Entrance.Position.Z;
        var wallCol = Rgb(0x5C6B73);
        // Entry 0 is replaced further down to make room for the back door, so the south wall has
        // to stay first in the list.
        var walls = new List<(Vector3 Min, Vector3 Max)>
        {
            (new Vector3(min.X, 0, min.Y), new Vector3(max.X, h, min.Y + t)),                // south
            (new Vector3(min.X, 0, max.Y - t), new Vector3(max.X, h, max.Y)),                // north
            (new Vector3(max.X - t, 0, min.Y), new Vector3(max.X, h, max.Y)),                // east
            (new Vector3(min.X, 0, min.Y), new Vector3(min.X + t, h, doorZ - 2f)),           // west, left of the doorway
            (new Vector3(min.X, 0, doorZ + 2f), new Vector3(min.X + t, h, max.Y)),           // west, right of the doorway
            (new Vector3(min.X, 3.2f, doorZ - 2f), new Vector3(min.X + t, h, doorZ + 2f)),   // lintel
        };
        // First throws when the layout has no door of this name, so renaming the door there means
        // renaming it here.
        var backDoor = _layout.Doors.First(d => d.Name == "Shop Back Door");
        // The back door opening in the south wall.
        walls[0] = (new Vector3(min.X, 0, min.Y), new Vector3(backDoor.Hinge.Position.X - backDoor.Width, h, min.Y + t));
        // The hinge marks the east side of the opening, because a closed leaf with no base yaw
        // reaches from it towards -X: a hinge at X 40 and a width of 1.2 open 38.8 to 40. The
        // piece above starts at 2.4 whatever the door's own height, so a taller leaf would run
        // into it.
        walls.Add((new Vector3(backDoor.Hinge.Position.X, 0, min.Y), new Vector3(max.X, h, min.Y + t)));
        walls.Add((new Vector3(backDoor.Hinge.Position.X - backDoor.Width, 2.4f, min.Y), new Vector3(backDoor.Hinge.Position.X, h, min.Y + t)));
        var centre = new Vector3((min.X + max.X) / 2, h / 2, (min.Y + max.Y) / 2);
        var mb = _chunks.At(centre);
        int i = 0;
        // Each pair is a low and a high corner, so the midpoint is the collider's place and the
        // difference its size. Corners given the wrong way round would make a negative size.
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
        // Slightly thicker than the red board and set 2 cm further out, so the white panel stands
        // 3 cm in front of it and stays visible.
        mb.Box(Rgb(0xF5F5F5), new Vector3(0.32f, 0.5f, 6.5f), new Vector3(min.X - 0.22f, 4.4f, doorZ));
        mb.Box(Rgb(0x6D4C33), new Vector3(10f, 1.1f, 0.8f), new Vector3(min.X + 14f, 0.55f, min.Y + 5.5f));
        Box(Child(group, "Shop Counter", new Vector3(min.X + 14f, 0.55f, min.Y + 5.5f)), new Vector3(10f, 1.1f, 0.8f), Vector3.Zero, Layers.Default);
        var interior = Child(group, "Shop Interior", centre);
        // The trigger ends 0.5 m inside the footprint, just past the 0.4 m walls, so someone
        // standing against the shop from outside does not touch it.
        Box(interior, new Vector3(max.X - min.X - 1f, h - 0.5f, max.Y - min.Y - 1f), Vector3.Zero, Layers.IgnoreRaycast, Tags.ShopInterior, trigger: true);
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
            Box(o, new Vector3(1f, 2f, 0.8f), new Vector3(0, 1f, 0), Layers.Default, Tags.WeaponStand);
            // These two children are bare positions: the label point lies 5 mm in front of the
            // drawn label's face, and the weapon point 5 cm in front of the display board.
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
            // Taller than the 0.45 box so that it takes in the two grenades on top, which reach
            // 0.67.
            Box(o, new Vector3(0.8f, 0.7f, 0.6f), new Vector3(0, 0.35f, 0), Layers.Default, "Nade");
            Register(o);
        }
        Register(Child(group, "Shopkeeper Spot", s.Shopkeeper.Position, s.Shopkeeper.Yaw));
        Register(Child(group, "Shop Entrance", s.Entrance.Position, s.Entrance.Yaw));
    }

    /// <summary>
    /// Builds one property: a walled yard, the gate that bars it, the sale sign and, where there is
    /// one, the garage shed. Gate and sign get objects and meshes of their own, since anything
    /// drawn into the chunk mesh is merged with its surroundings and cannot be hidden alone.
    /// </summary>
    private void AddProperty(PropertySpec p)
    {
        var group = Group(p.Name);
        Register(group);
        float h = 2.6f, t = 0.35f;
        var min = p.YardMin;
        var max = p.YardMax;
        // gw is half the opening: a gate at X 50 that is 6 wide leaves 47 to 53 free between the
        // two south walls.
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
            // The coping runs from h to h + 0.15 and juts out 5 cm. Taking away a.Y puts its
            // underside at h whatever height the wall starts at.
            mb.BoxMinMax(Shade(wallCol, 0.8f), a + new Vector3(-0.05f, h, -0.05f) - new Vector3(0, a.Y, 0), b + new Vector3(0.05f, 0.15f, 0.05f));
            Box(Child(group, $"Yard Wall {i++}", (a + b) * 0.5f), b - a, Vector3.Zero, Layers.Buildings);
        }
        // The lock: a sliding gate of bars that the purchase hides.
        var gateMesh = new MeshBuilder();
        gateMesh.Box(Rgb(0x37474F), new Vector3(p.GateWidth, 0.15f, 0.15f), new Vector3(0, 2.2f, 0));
        gateMesh.Box(Rgb(0x37474F), new Vector3(p.GateWidth, 0.15f, 0.15f), new Vector3(0, 0.25f, 0));
        // Bars stand every 0.4 m, starting 0.2 from the edge. The limit lies 0.1 beyond where the
        // last bar is due, so rounding in the running sum does not lose it: a 4 m gate gets ten
        // bars, from -1.8 to 1.8.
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
        Box(sale, new Vector3(1.2f, 2.2f, 0.4f), new Vector3(0, 1.1f, 0), Layers.Default, Tags.PropertySale);
        Register(sale);
        _out.SalePoints.Add(sale);
        Register(Child(group, $"{p.Name} Effect Point", p.EffectPoint));
        // An id of 0 or less means no garage. Nothing is then added to _out.Garages, so an index
        // in that list need not match the property's own.
        if (p.GarageId > 0)
        {
            // A garage shed open to the yard with a trigger volume for the parked vehicle.
            var g = p.Garage.Position;
            // Clear width, length and height inside. The walls stand outside these measures, along
            // the world axes, with the -Z side left open.
            float gwid = 6f, glen = 8f, gh = 3.4f;
            mb.BoxMinMax(Rgb(0x90A4AE), new Vector3(g.X - gwid / 2 - 0.3f, 0, g.Z - glen / 2), new Vector3(g.X - gwid / 2, gh, g.Z + glen / 2));
            mb.BoxMinMax(Rgb(0x90A4AE), new Vector3(g.X + gwid / 2, 0, g.Z - glen / 2), new Vector3(g.X + gwid / 2 + 0.3f, gh, g.Z + glen / 2));
            mb.BoxMinMax(Rgb(0x90A4AE), new Vector3(g.X - gwid / 2 - 0.3f, 0, g.Z + glen / 2), new Vector3(g.X + gwid / 2 + 0.3f, gh, g.Z + glen / 2 + 0.3f));
            mb.BoxMinMax(Rgb(0x546E7A), new Vector3(g.X - gwid / 2 - 0.5f, gh, g.Z - glen / 2 - 0.4f), new Vector3(g.X + gwid / 2 + 0.5f, gh + 0.3f, g.Z + glen / 2 + 0.5f));
            // One centimetre above the yard's grass at 0.03; at the same height the two surfaces
            // would flicker.
            mb.Flat(Rgb(0x9E9E9E), g.X - gwid / 2, g.Z - glen / 2, g.X + gwid / 2, g.Z + glen / 2, 0.04f);
            Box(Child(group, $"{p.Name} Garage Wall W", new Vector3(g.X - gwid / 2 - 0.15f, gh / 2, g.Z)), new Vector3(0.3f, gh, glen), Vector3.Zero, Layers.Buildings);
            Box(Child(group, $"{p.Name} Garage Wall E", new Vector3(g.X + gwid / 2 + 0.15f, gh / 2, g.Z)), new Vector3(0.3f, gh, glen), Vector3.Zero, Layers.Buildings);
            Box(Child(group, $"{p.Name} Garage Wall N", new Vector3(g.X, gh / 2, g.Z + glen / 2 + 0.15f)), new Vector3(gwid, gh, 0.3f), Vector3.Zero, Layers.Buildings);
            var garage = Child(group, $"{p.Name} Garage", g, p.Garage.Yaw);
            // Kept 0.3 m clear of the walls on each side, so the volume covers 5.4 by 7.4 m of
            // floor and does not touch the shed.
            Box(garage, new Vector3(gwid - 0.6f, 2.5f, glen - 0.6f), new Vector3(0, 1.25f, 0), Layers.IgnoreRaycast, trigger: true);
            garage.CreateChild("Garage Point", Vector3.Zero);
            Register(garage);
            _out.Garages.Add(garage);
        }
    }

    // ---------------------------------------------------------------- markers, traffic

    private void AddMarkers()
    {
        // A save point is a trigger box 2.5 m tall standing on the ground, marked by a flat ring
        // whose paler inner disc is a little higher, so the outer one does not cover it.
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
        // Both kinds of bystander spot share this group in the scene but go to separate lists, as
        // do parking spots and street bays below.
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
            // The route is a closed loop: the remainder makes the last point look at the first.
            var next = pts[(i + 1) % pts.Count];
            var dir = next - pts[i];
            // Yaw is measured from +Z towards +X, so a next point straight along +X gives 90
            // degrees. Points closer than 10 cm give no usable direction and get 0.
            float yaw = dir.LengthSquared() > 0.01f ? MathF.Atan2(dir.X, dir.Z) * 180f / MathF.PI : 0f;
            var o = Child(route, $"Route Point {i}", pts[i], yaw);
            Box(o, new Vector3(3.5f, 3f, 4f), new Vector3(0, 1.5f, 0), Layers.IgnoreRaycast, Tags.RoutePoint, trigger: true);
            _out.TrafficRoute.Add(o.Transform);
        }
        var chains = Group("Vehicle Chains");
        for (int c = 0; c < _layout.VehicleChains.Count; c++)
        {
            var chain = Child(chains, $"Vehicle Chain {c}", Vector3.Zero);
            // ToArray matters here: the lambda creates the waypoint objects, so a lazy Select
            // would create none until it was read, and a new set at each further reading.
            _out.VehicleChains.Add(_layout.VehicleChains[c].Select((p, i) => Child(chain, $"Waypoint {i}", p).Transform).ToArray());
        }
        var spawns = Group("Vehicle Spawns");
        for (int i = 0; i < _layout.VehicleSpawns.Count; i++)
        {
            var s = _layout.VehicleSpawns[i];
            // The kind of vehicle goes into the object's name, while the list keeps the spawns in
            // layout order.
            var o = Child(spawns, $"Vehicle Spawn {i} ({s.Kind})", s.Pose.Position, s.Pose.Yaw);
            _out.VehicleSpawns.Add(o);
        }
    }
}
