using System.Numerics;
using Brenloch.Engine.Mathematics;
using Brenloch.Engine.Rendering;
using Brenloch.Engine.Scenes;
using Brenloch.Game.Fx;
using Brenloch.Game.World;
using Brenloch.Game.World.City;

namespace Brenloch.Labs;

/// <summary>The developer's view of the bare city (no player, no HUD; its props turn) through the free camera, with number keys for set viewpoints.</summary>
public sealed class CityLab : SceneBuilder
{
    public override string Name => "CityLab";

    public override void Build(Scene scene)
    {
        var (layout, city) = GameScene.BuildCity(scene);
        // The effects manager turns the wheel, the windmills and the fans, and sends the helicopter over.
        FxBuilder.WireToCity(FxBuilder.BuildFx(scene), city);

        // Street level on the plaza's south edge, looking north along the street past the gun shop.
        var cam = scene.Create("Main Camera", new Vector3(38f, 1.7f, -78f));
        cam.Tag = Tags.MainCamera;
        cam.Transform.Rotation = Angles.Euler(-2f, 0f, 0f);
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.FarPlane = CityLayout.DrawDistance;
        var fly = cam.AddComponent<DevFlyCamera>();
        // 1: that street view; 2: about 100 m up and 60 m back, looking 35 degrees down over the city;
        // 3: on the overpass; 4: straight down from 400 m.
        fly.Viewpoints.Add((cam.Transform.Position, -2f, 0f));
        fly.Viewpoints.Add((new Vector3(38f, 100f, -140f), 35f, 0f));
        var deck = layout.Overpass;
        fly.Viewpoints.Add((new Vector3(deck.DeckMinX + 2f, deck.Height + 1.7f, deck.Z), 0f, 90f));
        fly.Viewpoints.Add((new Vector3(0f, 400f, 0f), 89f, 0f));
    }
}
