using System.Numerics;
using Brenloch.Engine.Characters;
using Brenloch.Engine.Input;
using Brenloch.Engine.Mathematics;
using Brenloch.Engine.Objects;
using Brenloch.Engine.Physics;
using Brenloch.Engine.Rendering;
using Brenloch.Engine.Scenes;
using Brenloch.Game.Player;
using Brenloch.Game.World;

namespace Brenloch.Labs;

/// <summary>
/// A developer scene for the physics: boxes tumbling onto each other, a ramp, stairs and a slope, a character that
/// walks up the steps by itself (W A S D take over while held), a fly camera and an orbit rig whose camera slides in
/// front of a wall. C switches between the two cameras.
/// </summary>
public sealed class PhysicsLab : SceneBuilder
{
    public override string Name => "PhysicsLab";

    public override void Build(Scene scene)
    {
        scene.Look.Ambient = new Color(0.42f, 0.45f, 0.52f);

        var sun = scene.Create("Sun");
        sun.Transform.Rotation = Angles.Euler(55f, 30f, 0f);
        sun.AddComponent<Light>();

        Solid(scene, "Ground", new Vector3(0f, -0.5f, 0f), new Vector3(80f, 1f, 80f), "#6E8F5A", Quaternion.Identity).Tag = Tags.Ground;

        // Boxes dropped in loose piles so they tumble over each other.
        var colors = new[] { "#D9643A", "#3A7BD9", "#E3C44A", "#9A5BD0", "#4AC0A0", "#C94F6D" };
        for (int i = 0; i < 24; i++)
        {
            int pile = i % 4;
            var pos = new Vector3(-10f + pile * 2.2f + (i % 3) * 0.3f, 1.5f + (i / 4) * 1.6f, 4f + (i % 2) * 0.4f);
            var box = Solid(scene, $"Crate {i}", pos, Vector3.One * (0.8f + (i % 3) * 0.2f), colors[i % colors.Length],
                Angles.Euler(i * 17f, i * 31f, i * 11f));
            box.Tag = Tags.Prop;
            box.AddComponent<RigidBody>().Mass = 5f + i % 4;
        }

        // A ramp with a crate sliding down it, and a steeper slope.
        Solid(scene, "Ramp", new Vector3(8f, 1f, 6f), new Vector3(4f, 0.3f, 8f), "#B0A48C", Angles.Euler(-15f, 0f, 0f));
        var slider = Solid(scene, "Slider", new Vector3(8f, 3.2f, 8.5f), Vector3.One, "#E07B39", Angles.Euler(-15f, 0f, 0f));
        slider.AddComponent<RigidBody>().Mass = 10f;
        Solid(scene, "Slope", new Vector3(14f, 1.5f, 6f), new Vector3(4f, 0.3f, 8f), "#8C8C96", Angles.Euler(-40f, 0f, 0f));

        // Stairs the character walks up: five steps of 0.25 m and a landing.
        for (int i = 0; i < 5; i++)
        {
            float depth = i == 4 ? 4f : 0.6f;
            float h = 0.25f * (i + 1);
            Solid(scene, $"Step {i}", new Vector3(0f, h * 0.5f, -4f + i * 0.6f + depth * 0.5f), new Vector3(3f, h, depth), "#C8C2B4", Quaternion.Identity);
        }

        var walker = scene.Create("Walker", new Vector3(0f, 0f, -9f));
        var cc = walker.AddComponent<CharacterController>();
        cc.Center = new Vector3(0f, 0.9f, 0f);
        cc.Radius = 0.35f;
        cc.Height = 1.8f;
        var fpc = walker.AddComponent<FirstPersonController>();
        fpc.WalkSpeed = 1.5f;
        fpc.ReadInput = false;
        walker.AddComponent<LabWalker>();
        var body = walker.CreateChild("Body", new Vector3(0f, 0.9f, 0f));
        var br = body.AddComponent<MeshRenderer>();
        br.Mesh = MeshBuilder.Box(new Vector3(0.7f, 1.8f, 0.7f), Vector3.Zero);
        br.Material = new Material("walker", Color.FromHex("#2F6FD0"));

        // The orbit rig: a pivot on a post, its camera behind a wall.
        var pivot = scene.Create("Orbit Pivot", new Vector3(-14f, 1.5f, -6f));
        var rig = pivot.AddComponent<CarCam>();
        rig.wantedMode = CursorLockMode.None;
        var pm = pivot.AddComponent<MeshRenderer>();
        pm.Mesh = MeshBuilder.Box(new Vector3(0.4f, 0.4f, 0.4f), Vector3.Zero);
        pm.Material = new Material("pivot", Color.FromHex("#F2D03B"));
        var orbitCam = pivot.CreateChild("Orbit Camera", new Vector3(0f, 1f, -7f));
        var oc = orbitCam.AddComponent<Camera>();
        oc.Enabled = false;
        var om = orbitCam.AddComponent<MeshRenderer>();
        om.Mesh = MeshBuilder.Box(new Vector3(0.5f, 0.35f, 0.6f), Vector3.Zero);
        om.Material = new Material("orbit camera", Color.FromHex("#D83A3A"));
        Solid(scene, "View Wall", new Vector3(-14f, 1.5f, -9.5f), new Vector3(5f, 3f, 0.3f), "#7A6A5A", Quaternion.Identity);

        var fly = scene.Create("Fly Camera", new Vector3(-27f, 8f, -17f));
        fly.Tag = Tags.MainCamera;
        fly.Transform.LookAt(new Vector3(-4f, 0f, 0f));
        fly.AddComponent<Camera>().FieldOfView = 60f;
        fly.AddComponent<CamMove>();

        var switcher = scene.Create("Camera Switch").AddComponent<LabCameraSwitch>();
        switcher.Fly = fly.GetComponent<Camera>();
        switcher.Orbit = oc;
    }

    private static SceneObject Solid(Scene scene, string name, Vector3 position, Vector3 size, string color, Quaternion rotation)
    {
        var o = scene.Create(name, position);
        o.Transform.Rotation = rotation;
        o.AddComponent<BoxCollider>().Size = size;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = MeshBuilder.Box(size, Vector3.Zero);
        r.Material = new Material(name, Color.FromHex(color));
        return o;
    }
}
