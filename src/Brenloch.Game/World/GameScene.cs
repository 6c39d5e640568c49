using System.Numerics;
using Brenloch.Engine.Mathematics;
using Brenloch.Engine.Rendering;
using Brenloch.Engine.Scenes;
using Brenloch.Game.World.Art;
using Brenloch.Game.World.City;

namespace Brenloch.Game.World;

/// <summary>Scene 2, "Game": the city in daylight, seen for now through a free developer camera.</summary>
public sealed class GameScene : SceneBuilder
{
    /// <summary>The seed the city is generated from; the map and the navigation areas use the same layout.</summary>
    public const int CitySeed = 7;

    /// <summary>How far the camera draws; fog hides the far plane.</summary>
    public const float DrawDistance = 600f;

    public override string Name => "Game";

    /// <summary>The layout the last build used (the same seed always gives the same city).</summary>
    public CityLayout Layout { get; private set; } = null!;

    /// <summary>The objects the last build made, for the game's managers to find.</summary>
    public CityObjects City { get; private set; } = null!;

    public override void Build(Scene scene)
    {
        Layout = new CityLayout(CitySeed);
        ApplyDaylight(scene.Look);

        var sun = scene.Create("Sun");
        sun.Transform.Rotation = Angles.Euler(52f, 35f, 0f);
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.95f, 0.86f);
        light.Intensity = 1.05f;
        light.Shadows = ShadowKind.Hard;

        City = CityBuilder.Build(scene, Layout);
        scene.Runtime.Navigation.Mesh = CityNavigation.Build(Layout, scene.Runtime.Log);

        var heli = VehicleKit.Helicopter();
        heli.Transform.Position = new Vector3(0f, 45f, 0f);
        scene.Add(heli);
        heli.SetActive(false);
        City.Helicopter = heli;

        // Street level on the plaza's south edge, looking north along the street past the gun shop.
        var cam = scene.Create("Main Camera", new Vector3(38f, 1.7f, -78f));
        cam.Tag = "MainCamera";
        cam.Transform.Rotation = Angles.Euler(-2f, 0f, 0f);
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.FarPlane = DrawDistance;
        cam.AddComponent<DevFlyCamera>();
        Gameplay.GameplayBuilder.Build(scene, Layout, City);
    }

    public static void ApplyDaylight(RenderSettings look)
    {
        look.SkyColor = new Color(0.36f, 0.60f, 0.90f);
        look.HorizonColor = new Color(0.80f, 0.87f, 0.94f);
        look.Ambient = new Color(0.50f, 0.52f, 0.58f);
        look.Fog = true;
        look.FogColor = new Color(0.78f, 0.85f, 0.93f);
        look.FogStart = 180f;
        look.FogEnd = DrawDistance - 60f;
    }
}
