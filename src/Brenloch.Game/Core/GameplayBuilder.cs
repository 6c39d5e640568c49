using System.Numerics;
using Brenloch.Engine.Audio;
using Brenloch.Engine.Mathematics;
using Brenloch.Engine.Objects;
using Brenloch.Engine.Physics;
using Brenloch.Engine.Rendering;
using Brenloch.Engine.Scenes;
using Brenloch.Game.Core;
using Brenloch.Game.Economy;
using Brenloch.Game.Fx;
using Brenloch.Game.Hud;
using Brenloch.Game.Input;
using Brenloch.Game.Player;
using Brenloch.Game.Population;
using Brenloch.Game.Vehicles;
using Brenloch.Game.World;
using Brenloch.Game.World.City;
using Brenloch.Game.World.Sound;

namespace Brenloch.Game.Core;

/// <summary>
/// Puts the game into the built city: the player, the game manager with its templates, the HUD, the sound
/// library, the population and inventory managers, the navigation arrow and marker and the ferris-wheel camera.
/// </summary>
public static class GameplayBuilder
{
    /// <summary>Where the player starts when the city has no start place of that name.</summary>
    public const string StartPlace = "Start Plaza";

    /// <summary>The vehicle ids the garages and the vehicle cheat ask for; the array is indexed by id.</summary>
    public const int GarageCarSlots = 40;

    public static GameManager Build(Scene scene, CityLayout layout, CityObjects city)
    {
        LoadingScreenBuilder.EnsureKept(scene);
        var start = city.StartPlaces.FirstOrDefault(t => t.Object.Name == StartPlace) ?? city.StartPlaces.FirstOrDefault();
        var feet = start?.Position ?? Vector3.Zero;
        var player = PlayerRigBuilder.Build(scene, feet + new Vector3(0f, 0.05f, 0f), start?.EulerAngles.Y ?? 0f);
        Host.PublisherExtrasBuilder.Build(scene, city);

        // The bank comes first: the HUD shows its money when it starts.
        scene.Create("Bank").AddComponent<Bank>();
        var hud = HudBuilder.Build(scene, layout);
        FxBuilder.Build(scene, city);
        var controls = ControlsBuilder.Build(scene);
        var shooter = Weapons.WeaponsBuilder.Build(scene, player, controls.Fire);
        PopulationBuilder.Build(scene, city);
        EconomyBuilder.Build(scene, layout, city, shooter);

        var templates = GameplayTemplates.Build();
        var gmObject = scene.Create("GameManager");
        var gm = gmObject.AddComponent<GameManager>();
        gm.grenade = templates.Grenade;
        gm.cash = templates.Cash;
        gm.cullerCube = templates.CullerCube;
        gm.vehicleTemplates = new(templates.Vehicles);
        gm.garageCars = templates.GarageCars(GarageCarSlots);
        gm.ferrisWheelCam = BuildFerrisWheelCam(scene, layout);
        var (arrow, marker) = BuildArrowAndMarker(scene);
        gm.worldArrow = arrow;
        gm.worldMarker = marker;
        gm.playerArrowOffset = new Vector3(0f, 0f, 4f);
        gm.carArrowOffset = new Vector3(0f, -1.2f, 6f);
        // In cheat-number order: low gravity, tiny, giant, speed, slap, giant people, tiny people, the special car.
        gm.cheatCodes = new[] { "moonwalk", "shrinkme", "bigfoot", "roadrunner", "heavyhand", "titans", "pocketpeople", "gimmecar" };
        var (carCam, carCamInput) = VehiclesBuilder.BuildCamera(scene);
        gm.carCam = carCam;
        gm.carCamInput = carCamInput;
        VehiclesBuilder.BuildControls(scene, hud);
        VehiclesBuilder.BuildTraffic(scene, layout, city,
            kind => VehiclesBuilder.KindOf(kind) is { } k ? templates.OfKind(k) : null);
        gm.scareMask = Layers.PeopleOnly;
        return gm;
    }

    /// <summary>The arrow that points at the chosen spot, and the spot's marker with its arrival trigger.</summary>
    private static (Transform Arrow, Transform Marker) BuildArrowAndMarker(Scene scene)
    {
        var glow = new Material("marker glow", new Color(1f, 0.55f, 0.1f)) { Lit = false };

        var arrow = scene.Create("World Arrow");
        var ab = new MeshBuilder();
        ab.CurrentColor = new Color32(255, 255, 255);
        ab.AddBox(new Vector3(0.12f, 0.12f, 0.7f), new Vector3(0f, 0f, -0.15f));
        ab.AddBox(new Vector3(0.4f, 0.12f, 0.12f), new Vector3(0f, 0f, 0.25f));
        ab.AddBox(new Vector3(0.24f, 0.12f, 0.12f), new Vector3(0f, 0f, 0.37f));
        var ar = arrow.AddComponent<MeshRenderer>();
        ar.Mesh = ab.ToMesh("world arrow");
        ar.Material = glow;
        ar.CastShadows = false;
        arrow.Layer = Layers.Effects;
        arrow.SetActive(false);

        var marker = scene.Create("World Marker");
        var mb = new MeshBuilder();
        mb.AddBox(new Vector3(0.5f, 12f, 0.5f), new Vector3(0f, 6f, 0f));
        var mr = marker.AddComponent<MeshRenderer>();
        mr.Mesh = mb.ToMesh("world marker");
        mr.Material = new Material("marker beam", new Color(1f, 0.55f, 0.1f, 0.6f)) { Lit = false, Blend = BlendMode.Transparent };
        mr.CastShadows = false;
        var finish = marker.CreateChild("Finish Trigger");
        finish.Tag = Tags.Finish;
        finish.Layer = Layers.IgnoreRaycast;
        var box = finish.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(4f, 4f, 4f);
        box.Center = new Vector3(0f, 2f, 0f);
        marker.SetActive(false);
        return (arrow.Transform, marker.Transform);
    }

    /// <summary>A camera rig on the ferris wheel's hub, looking over the city (its ride control comes with the props).</summary>
    private static SceneObject BuildFerrisWheelCam(Scene scene, CityLayout layout)
    {
        var wheel = layout.FerrisWheel;
        var hub = wheel.Hub.Position + new Vector3(0f, wheel.HubHeight, 0f);
        var rig = scene.Create("Ferris Wheel Cam", hub + wheel.Hub.Forward * (-3f) + new Vector3(0f, wheel.Radius, 0f));
        rig.Transform.LookAt(hub + wheel.Hub.Forward * (-60f));
        var cam = rig.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        rig.SetActive(false);
        return rig;
    }
}
