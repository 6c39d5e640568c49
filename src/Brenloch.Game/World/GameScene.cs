using System.Numerics;
using Brenloch.Engine.Mathematics;
using Brenloch.Engine.Rendering;
using Brenloch.Engine.Scenes;
using Brenloch.Game.World.Art;
using Brenloch.Game.World.City;

namespace Brenloch.Game.World;

/// <summary>Scene 2, "Game": the city in daylight with the player, the HUD and the game's managers.</summary>
public sealed class GameScene : SceneBuilder
{
    public override string Name => "Game";

    /// <summary>The layout the last build used (the same seed always gives the same city).</summary>
    public CityLayout Layout { get; private set; } = null!;

    /// <summary>The objects the last build made, for the game's managers to find.</summary>
    public CityObjects City { get; private set; } = null!;

    public override void Build(Scene scene)
    {
        (Layout, City) = BuildCity(scene);
        Core.GameplayBuilder.Build(scene, Layout, City);
    }

    /// <summary>
    /// The city alone, in daylight: sun, scenery, navigation and the parked helicopter, with no camera, player or
    /// manager. The game adds those; a lab that only looks at the city adds a camera of its own.
    /// </summary>
    public static (CityLayout Layout, CityObjects City) BuildCity(Scene scene)
    {
        var layout = new CityLayout(CityLayout.CitySeed);
        ApplyDaylight(scene.Look);

        var sun = scene.Create("Sun");
        sun.Transform.Rotation = Angles.Euler(52f, 35f, 0f);
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.95f, 0.86f);
        light.Intensity = 0.9f;
        light.Shadows = ShadowKind.Hard;

        var city = CityBuilder.Build(scene, layout);
        scene.Runtime.Navigation.Mesh = CityNavigation.Build(layout, scene.Runtime.Log);

        var heli = VehicleKit.Helicopter();
        heli.Transform.Position = new Vector3(0f, 45f, 0f);
        scene.Add(heli);
        heli.SetActive(false);
        city.Helicopter = heli;
        return (layout, city);
    }

    public static void ApplyDaylight(RenderSettings look)
    {
        look.SkyColor = new Color(0.36f, 0.60f, 0.90f);
        look.HorizonColor = new Color(0.80f, 0.87f, 0.94f);
        look.Ambient = new Color(0.46f, 0.48f, 0.54f);
        look.Fog = true;
        look.FogColor = new Color(0.78f, 0.85f, 0.93f);
        look.FogStart = 180f;
        look.FogEnd = CityLayout.DrawDistance - 60f;
    }
}
