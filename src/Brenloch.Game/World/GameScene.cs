using System.Numerics;
using Brenloch.Engine.Mathematics;
using Brenloch.Engine.Rendering;
using Brenloch.Engine.Scenes;
using Brenloch.Game.World.Art;
using Brenloch.Game.World.City;

namespace Brenloch.Game.World;

/// <summary>
/// Scene 2, "Game": the city in daylight with the player, the HUD and the game's managers. Built without them
/// (<see cref="CityLab"/>), it is the bare city seen through a free developer camera.
/// </summary>
public sealed class GameScene : SceneBuilder
{
    private readonly bool _gameplay;

    public GameScene()
        : this(gameplay: true)
    {
    }

    private GameScene(bool gameplay) => _gameplay = gameplay;

    /// <summary>The developer's view of the bare city: the free camera, with number keys for set viewpoints.</summary>
    public static GameScene CityLab() => new(gameplay: false);
    /// <summary>The seed the city is generated from; the map and the navigation areas use the same layout.</summary>
    public const int CitySeed = 7;

    /// <summary>How far the camera draws; fog hides the far plane.</summary>
    public const float DrawDistance = 600f;

    public override string Name => _gameplay ? "Game" : "CityLab";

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
        light.Intensity = 0.9f;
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
        var fly = cam.AddComponent<DevFlyCamera>();
        // 1: that street view; 2: about 100 m up and 60 m back, looking 35 degrees down over the city;
        // 3: on the overpass; 4: straight down from 400 m.
        fly.Viewpoints.Add((cam.Transform.Position, -2f, 0f));
        fly.Viewpoints.Add((new Vector3(38f, 100f, -140f), 35f, 0f));
        var deck = Layout.Overpass;
        fly.Viewpoints.Add((new Vector3(deck.DeckMinX + 2f, deck.Height + 1.7f, deck.Z), 0f, 90f));
        fly.Viewpoints.Add((new Vector3(0f, 400f, 0f), 89f, 0f));
        if (_gameplay) Gameplay.GameplayBuilder.Build(scene, Layout, City);
    }

    public static void ApplyDaylight(RenderSettings look)
    {
        look.SkyColor = new Color(0.36f, 0.60f, 0.90f);
        look.HorizonColor = new Color(0.80f, 0.87f, 0.94f);
        look.Ambient = new Color(0.46f, 0.48f, 0.54f);
        look.Fog = true;
        look.FogColor = new Color(0.78f, 0.85f, 0.93f);
        look.FogStart = 180f;
        look.FogEnd = DrawDistance - 60f;
    }
}
