using System.Numerics;
using Brenloch.Engine.Mathematics;
using Brenloch.Engine.Platform;
using Brenloch.Engine.Rendering;
using Brenloch.Engine.Scenes;
using Brenloch.Game.World;

namespace Brenloch.Labs;

/// <summary>
/// A developer scene that loads the renderer: about 2,000 static boxes (merged), 500 turning crates sharing one
/// mesh (instanced), see-through panes, a screen showing a second camera's picture and a photo frame that shows
/// a captured JPEG read back in. Keys: T shadows, Q quality 6/7/8, C capture, B blur, R render size.
/// </summary>
public sealed class RenderLab : SceneBuilder
{
    public const int StaticBoxCount = 2000;
    public const int PropCount = 500;

    public override string Name => "RenderLab";

    public override void Build(Scene scene)
    {
        scene.Look.Ambient = new Color(0.38f, 0.41f, 0.48f);
        scene.Look.Fog = true;
        scene.Look.FogStart = 140f;
        scene.Look.FogEnd = 420f;
        var random = new RandomSource(2026);

        var sun = scene.Create("Sun");
        sun.Transform.Rotation = Angles.Euler(42f, 38f, 0f);
        sun.AddComponent<Light>().Intensity = 1.05f;
        foreach (var (pos, col) in new[] { (new Vector3(-14f, 3f, 4f), new Color(1f, 0.55f, 0.2f)), (new Vector3(14f, 3f, 8f), new Color(0.3f, 0.6f, 1f)) })
        {
            var lamp = scene.Create("Lamp", pos);
            var l = lamp.AddComponent<Light>();
            l.Kind = LightKind.Point;
            l.Color = col;
            l.Intensity = 2f;
            l.Range = 14f;
            l.Shadows = ShadowKind.None;
        }

        var cam = scene.Create("Main Camera", new Vector3(0f, 14f, -42f));
        cam.Tag = Tags.MainCamera;
        cam.Transform.LookAt(new Vector3(0f, 2f, 10f));
        var mainCamera = cam.AddComponent<Camera>();
        mainCamera.FieldOfView = 60f;
        mainCamera.FarPlane = 1000f;

        var ground = scene.Create("Ground").AddComponent<MeshRenderer>();
        ground.Mesh = MeshBuilder.Box(new Vector3(600f, 0.2f, 600f), new Vector3(0f, -0.1f, 0f), "ground");
        ground.Material = new Material("asphalt", Color.FromHex("#6F7468"));
        ground.Static = true;

        // Scenery: unit boxes in 16 colours baked into vertex colours, one shared material, so it merges per area.
        var painted = new Material("painted");
        var boxMeshes = new Mesh[16];
        for (int i = 0; i < boxMeshes.Length; i++)
        {
            var b = new MeshBuilder { CurrentColor = Color.FromHex(Palette[i]).ToColor32() };
            b.AddBox(Vector3.One, new Vector3(0f, 0.5f, 0f));
            boxMeshes[i] = b.ToMesh($"box {i}");
        }
        int placed = 0;
        for (int gx = 0; gx < 50 && placed < StaticBoxCount; gx++)
        {
            for (int gz = 0; gz < 44 && placed < StaticBoxCount; gz++)
            {
                float x = -150f + gx * 6f, z = -40f + gz * 7f;
                if (MathF.Abs(x) < 30f && z < 40f) continue; // the plaza stays open
                var box = scene.Create($"Block {placed}", new Vector3(x + (float)random.NextDouble() * 2f, 0f, z + (float)random.NextDouble() * 2f));
                box.Transform.LocalScale = new Vector3(2f + (float)random.NextDouble() * 2.5f, 1.5f + (float)Math.Pow(random.NextDouble(), 2) * 22f, 2f + (float)random.NextDouble() * 3f);
                box.Transform.Rotation = Angles.Euler(0f, (float)random.NextDouble() * 40f - 20f, 0f);
                var r = box.AddComponent<MeshRenderer>();
                r.Mesh = boxMeshes[random.Next(boxMeshes.Length)];
                r.Material = painted;
                r.Static = true;
                placed++;
            }
        }

        // Props: one mesh and one textured material shared by all, turning, so they are drawn instanced.
        var crateMesh = MeshBuilder.Box(new Vector3(0.8f, 0.8f, 0.8f), new Vector3(0f, 0.4f, 0f), "crate");
        var crate = new Material("crate") { MainTexture = Checker(64, 8, Color.FromHex("#C89A5B"), Color.FromHex("#7A5530")) };
        for (int i = 0; i < PropCount; i++)
        {
            int row = i / 25, col = i % 25;
            var prop = scene.Create($"Crate {i}", new Vector3(-24f + col * 2f, 0f, -10f + row * 2.4f));
            var r = prop.AddComponent<MeshRenderer>();
            r.Mesh = crateMesh;
            r.Material = crate;
            prop.AddComponent<Spin>().DegreesPerSecond = 20f + (i % 7) * 9f;
        }

        // See-through panes, drawn after everything solid, farthest first.
        var paneMesh = Quad(6f, 4f);
        string[] tints = { "#FF404080", "#40FF6080", "#4080FF80", "#FFFF4080" };
        for (int i = 0; i < tints.Length; i++)
        {
            var pane = scene.Create($"Pane {i}", new Vector3(-10f + i * 6.5f, 2.2f, -22f + i * 2f));
            pane.Transform.Rotation = Angles.Euler(0f, -20f + i * 12f, 0f);
            var r = pane.AddComponent<MeshRenderer>();
            r.Mesh = paneMesh;
            r.Material = new Material($"glass {i}", Color.FromHex(tints[i])) { Blend = BlendMode.Transparent, DoubleSided = true };
            r.CastShadows = false;
        }

        // A screen showing what a second camera sees.
        var screenTexture = new RenderTexture(320, 180, "tv picture");
        var tvCam = scene.Create("TV Camera", new Vector3(30f, 30f, -30f));
        tvCam.Transform.LookAt(new Vector3(0f, 0f, 10f));
        var tvCamera = tvCam.AddComponent<Camera>();
        tvCamera.Target = screenTexture;
        tvCamera.Depth = -1f;
        tvCamera.FieldOfView = 50f;
        tvCamera.FarPlane = 160f;
        AddScreen(scene, "TV", new Vector3(-9f, 5.5f, -8f), new Material("tv", Color.White) { Lit = false, MainTexture = screenTexture });

        // The photo frame: shows the captured picture once it has been read back.
        var photo = AddScreen(scene, "Photo", new Vector3(9f, 5.5f, -8f), new Material("photo", new Color(0.2f, 0.2f, 0.2f)) { Lit = false });

        // A glowing sign: emission without any light.
        var sign = scene.Create("Sign", new Vector3(0f, 9f, -6f)).AddComponent<MeshRenderer>();
        sign.Mesh = MeshBuilder.Box(new Vector3(6f, 1f, 0.3f), Vector3.Zero, "sign");
        sign.Material = new Material("neon", new Color(0.1f, 0.1f, 0.1f)) { Emission = new Color(0.1f, 0.9f, 0.8f) };

        var controls = scene.Create("Render Lab").AddComponent<RenderLabControls>();
        controls.Photo = photo;
        controls.View = mainCamera;
    }

    private static MeshRenderer AddScreen(Scene scene, string name, Vector3 position, Material material)
    {
        var frame = scene.Create(name + " Frame", position + new Vector3(0f, 0f, 0.15f)).AddComponent<MeshRenderer>();
        frame.Mesh = MeshBuilder.Box(new Vector3(8.6f, 5.1f, 0.2f), Vector3.Zero, "frame");
        frame.Material = new Material("frame", Color.FromHex("#202225"));
        var screen = scene.Create(name, position).AddComponent<MeshRenderer>();
        screen.Mesh = Quad(8f, 4.5f);
        screen.Material = material;
        screen.CastShadows = false;
        return screen;
    }

    /// <summary>A rectangle facing -Z (towards a camera looking along +Z), the texture upright on it.</summary>
    private static Mesh Quad(float width, float height)
    {
        var b = new MeshBuilder();
        float w = width * 0.5f, h = height * 0.5f;
        b.AddQuad(new Vector3(-w, -h, 0f), new Vector3(-w, h, 0f), new Vector3(w, h, 0f), new Vector3(w, -h, 0f), -Vector3.UnitZ);
        return b.ToMesh("quad");
    }

    private static Texture Checker(int size, int cells, Color a, Color b)
    {
        var t = new Texture(size, size, "checker");
        int cell = size / cells;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                t.SetPixel(x, y, (((x / cell) + (y / cell)) % 2 == 0 ? a : b).ToColor32());
        // A bright corner marks the top left, to check pictures come out upright.
        for (int y = 0; y < cell; y++)
            for (int x = 0; x < cell; x++)
                t.SetPixel(x, y, Color.White.ToColor32());
        t.Apply();
        return t;
    }

    private static readonly string[] Palette =
    {
        "#D9643A", "#3A7BD9", "#E3C44A", "#9A5BD0", "#4AC0A0", "#C8C2B4", "#8C8F94", "#B5523B",
        "#5E7F9E", "#E0D7C3", "#6A8F5B", "#A3A9B0", "#D98A9E", "#7D6A58", "#F0EDE6", "#496070",
    };
}
