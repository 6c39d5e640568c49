/*
 * Places fences, loose props, interactive objects, doors and spinners from _layout. Each gets a
 * scene object of its own, because it can move, turn, be used or be hidden apart from the city;
 * windmill towers and fan housings stay still and go into the shared chunk meshes. Standing models
 * have their origin on the ground, so their box colliders are raised by half their height to
 * match. Fences, doors and rotors are also listed in _out, and RoofAt gives the height at which a
 * roof fan is set.
 */
using System.Numerics;
using Brenloch.Engine.Objects;
using Brenloch.Engine.Physics;
using Brenloch.Engine.Rendering;
using Brenloch.Game.World.Art;
using static Brenloch.Game.World.Art.Shapes;
using Brenloch.Game.World;

namespace Brenloch.Game.World.City;

public sealed partial class CityBuilder
{
    // ---------------------------------------------------------------- fences, loose props, interactives, doors, spinners

    private void AddFences()
    {
        var group = Group("Fences");
        var panelMat = new Material("fence", Color.White);
        foreach (var f in _layout.Fences)
        {
            var fence = Child(group, f.Name, f.From);
            fence.Tag = Tags.Fence;
            var dir = f.To - f.From;
            // A fence from (0, 0, 0) to (6, 0, 0) in 3 panels gets panels 2 m long at yaw 90,
            // centred at X 1, 3 and 5. Panels has to be at least 1.
            float len = dir.Length() / f.Panels;
            float yaw = MathF.Atan2(dir.X, dir.Z) * 180f / MathF.PI;
            // One mesh for the whole fence on its parent (hidden with it when it breaks); the panels keep the
            // tagged trigger boxes that vehicles and explosions find.
            var mesh = new MeshBuilder();
            var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
            for (int k = 0; k < f.Panels; k++)
            {
                var local = dir * ((k + 0.5f) / f.Panels);
                // Panels are modelled along Z, turned first and then moved; the other way round
                // the offset would be turned as well. The fence object stands at f.From, so its
                // mesh needs just the offset from there.
                var m = Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(local);
                mesh.Box(Rgb(0xF0E6D2), new Vector3(0.1f, 1.1f, 0.1f), new Vector3(0, 0.55f, -len / 2 + 0.05f), m);
                mesh.Box(Rgb(0xF0E6D2), new Vector3(0.1f, 1.1f, 0.1f), new Vector3(0, 0.55f, len / 2 - 0.05f), m);
                foreach (float y in new[] { 0.3f, 0.65f, 0.95f })
                    mesh.Box(Rgb(0xE8DCC4), new Vector3(0.05f, 0.12f, len), new Vector3(0, y, 0), m);
                var p = Child(fence, $"Panel {k}", Vector3.Zero);
                p.Transform.Position = f.From + local;
                p.Transform.Rotation = rot;
                // A trigger, so the panel is noticed without stopping what runs into it.
                Box(p, new Vector3(0.3f, 1.2f, len), new Vector3(0, 0.6f, 0), Layers.Default, Tags.Fence, trigger: true);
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
        // One shared mesh, a collider size and a mass per kind, made before the loop below looks
        // them up. A kind used in the layout without an entry here throws at that lookup.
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
            // The stripe shows because its radius is just more than the cone's at that height: 0.2
            // * (1 - 0.27 / 0.7) is about 0.123, against 0.13.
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
            // The count goes up first, so the name takes the count less one: the first two barrels
            // are Barrel 0 and Barrel 1. Televisions share one plain name, without a number.
            counts[p.Kind] = counts.TryGetValue(p.Kind, out int n) ? n + 1 : 1;
            string name = p.Kind == PropKind.Television ? "Television" : $"{p.Kind} {counts[p.Kind] - 1}";
            // Raised by 1 cm so the body starts just clear of the ground and does not begin by
            // overlapping it.
            var o = Child(group, name, p.Pose.Position + new Vector3(0, 0.01f, 0), p.Pose.Yaw);
            var (mesh, size, mass) = meshes[p.Kind];
            Render(o, mesh, mat);
            Box(o, size, new Vector3(0, size.Y / 2, 0), Layers.Default, p.Kind == PropKind.Television ? Tags.Tv : Tags.Prop);
            o.AddComponent<RigidBody>().Mass = mass;
            if (p.Kind == PropKind.Television)
            {
                // The hidden content, shown when the set reaches the secret spot: a glowing picture and a prize.
                var hidden = o.CreateChild("Hidden Content", Vector3.Zero);
                var hb = new MeshBuilder();
                // The picture's face is 1.5 cm in front of the dark screen, so it covers nearly
                // all of it when shown.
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
        // The height of 1.1 takes in the yellow top, which ends at 0.95 + 0.15. The light switch
        // has the same tag, so code that looks for it has to tell the two apart by other means.
        Box(music, new Vector3(0.7f, 1.1f, 0.7f), new Vector3(0, 0.55f, 0), Layers.Default, "Act");
        Register(music);

        var sw = new MeshBuilder();
        sw.Box(Rgb(0x546E7A), new Vector3(0.15f, 1.2f, 0.15f), new Vector3(0, 0.6f, 0));
        sw.Box(Rgb(0xECEFF1), new Vector3(0.3f, 0.4f, 0.12f), new Vector3(0, 1.3f, 0));
        // The button is on the -Z side, so the switch's yaw has to turn -Z towards whoever uses
        // it.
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
        // Mesh and light both sit on the bulb object, so its active state governs the two together
        // while the post stays as it is.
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

    /// <summary>
    /// Each door is two objects: a frame that holds the hinge's place and BaseYaw, and a leaf
    /// inside it. The leaf opens by its local yaw, and 0 is closed whichever way the wall faces.
    /// AddGunShop cuts its back door opening by the same rule, from the hinge to one width along
    /// -X.
    /// </summary>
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
            // The handle sits at the free end and is thicker than the leaf, so it sticks out 3 cm
            // on both sides.
            m.Box(Rgb(0xFFD54F), new Vector3(0.12f, 0.05f, 0.14f), new Vector3(-d.Width + 0.15f, 1.05f, 0));
            Render(door, m.ToMesh("door"), mat);
            Box(door, new Vector3(d.Width, d.Height, 0.1f), new Vector3(-d.Width / 2, d.Height / 2, 0), Layers.Default, Tags.HouseDoor);
            Register(door);
            _out.Doors.Add(door);
        }
    }

    /// <summary>
    /// Each spinner is a base object with a rotor child, and the rotor is the part that turns. The
    /// axis comes from the layout and has to suit the shape built here: windmill blades lie in the
    /// XY plane and turn about Z, fan blades lie flat and turn about Y.
    /// </summary>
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
                // Size is the blade length: with 5 the tower is 11 m tall and the blade tips pass
                // 6 m above its foot.
                mb.Cylinder(Rgb(0xECEFF1), 0.5f, s.Size * 2.2f, Vector3.Zero, 8, m);
                mb.Box(Rgb(0xCFD8DC), new Vector3(1f, 1f, 1.8f), new Vector3(0, s.Size * 2.2f, 0), m);
                // The housing ends 0.9 in front of the tower's axis, so blades centred at 1 pass 5
                // cm clear of it.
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
                // The drawn housing is 0.8 tall, so the blades turn just above it; at 2.4 * Size
                // it is wider than the circle they sweep.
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

    /// <summary>
    /// Finds the first building in layout order whose footprint holds the point, edges included;
    /// p.Y is world Z. The extra 0.05 is the thickness of the roof cap that AddBuilding draws, so a
    /// 20 m building gives 20.05. Outside all buildings the answer is 0, which puts a fan at ground
    /// level.
    /// </summary>
    private float RoofAt(Vector2 p)
    {
        foreach (var b in _layout.Buildings)
            if (p.X >= b.Min.X && p.X <= b.Max.X && p.Y >= b.Min.Y && p.Y <= b.Max.Y) return b.Height + 0.05f;
        return 0f;
    }
}
