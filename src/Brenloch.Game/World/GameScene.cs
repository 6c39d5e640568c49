using System.Numerics;
using Brenloch.Engine.Mathematics;
using Brenloch.Engine.Objects;
using Brenloch.Engine.Rendering;
using Brenloch.Engine.Scenes;

namespace Brenloch.Game.World;

/// <summary>Scene 2, "Game": the city.</summary>
public sealed class GameScene : SceneBuilder
{
    public override string Name => "Game";

    public override void Build(Scene scene)
    {
        scene.Look.Ambient = new Color(0.42f, 0.45f, 0.52f);
        scene.Look.Fog = true;
        scene.Look.FogStart = 80f;
        scene.Look.FogEnd = 350f;

        var sun = scene.Create("Sun");
        sun.Transform.Rotation = Angles.Euler(50f, 35f, 0f);
        sun.AddComponent<Light>();

        var cam = scene.Create("Main Camera", new Vector3(0f, 6f, -16f));
        cam.Tag = "MainCamera";
        cam.Transform.LookAt(new Vector3(0f, 1f, 0f));
        cam.AddComponent<Camera>().FieldOfView = 60f;

        var ground = scene.Create("Ground");
        ground.Tag = "Ground";
        var gr = ground.AddComponent<MeshRenderer>();
        gr.Mesh = MeshBuilder.Box(new Vector3(80f, 0.2f, 80f), new Vector3(0f, -0.1f, 0f));
        gr.Material = new Material("grass", Color.FromHex("#5F8F4A"));
        gr.Static = true;

        var colors = new[] { "#D9643A", "#3A7BD9", "#E3C44A", "#9A5BD0", "#4AC0A0" };
        for (int i = 0; i < 5; i++)
        {
            var box = scene.Create($"Box {i}", new Vector3(-8f + i * 4f, 1f + (i % 2), 2f + (i % 3) * 2f));
            box.Transform.Rotation = Angles.Euler(0f, i * 23f, 0f);
            var r = box.AddComponent<MeshRenderer>();
            r.Mesh = MeshBuilder.Box(new Vector3(2f, 2f + (i % 2) * 2f, 2f), Vector3.Zero);
            r.Material = new Material($"box {i}", Color.FromHex(colors[i]));
            box.AddComponent<Spin>().DegreesPerSecond = 10f + 8f * i;
        }
    }
}

/// <summary>Turns its object about the vertical axis.</summary>
public sealed class Spin : Component
{
    public float DegreesPerSecond = 30f;

    protected override void OnFrame() =>
        Transform.Rotate(Vector3.UnitY, DegreesPerSecond * Runtime.Time.DeltaTime, inWorld: true);
}
