using System.Numerics;
using Brenloch.Engine.Animation;
using Brenloch.Engine.Audio;
using Brenloch.Engine.Mathematics;
using Brenloch.Engine.Navigation;
using Brenloch.Engine.Objects;
using Brenloch.Engine.Physics;
using Brenloch.Engine.Rendering;
using Brenloch.Engine.Scenes;
using Brenloch.Game.World;
using Brenloch.Game.World.Art;
using Brenloch.Game.World.City;

namespace Brenloch.Game.Population;

/// <summary>
/// Puts the city's people into the game scene: the pedestrian and officer templates the population manager
/// copies, the bystanders idling by the benches and the gun shop's keeper, and the manager itself with the
/// walking points and the traffic route.
/// </summary>
public static class PopulationBuilder
{
    /// <summary>The object name of the gun shop's keeper spot in the city's places.</summary>
    public const string ShopkeeperSpot = "Shopkeeper Spot";

    /// <summary>Stored setting: how many times the usual crowd walks the streets (1, 2 or 4 on the settings screen).</summary>
    public static readonly string CrowdKey = Core.StoredSettings.Crowd.Key;

    /// <summary>The largest crowd factor taken from the stored settings (the benchmark's ten-times city).</summary>
    public const int MaxCrowd = 10;

    private static readonly Material BlobMaterial = new("contact shadow", new Color(0.16f, 0.17f, 0.19f)) { Lit = false };
    private static Mesh? _blob;
    private static readonly Material FlashMaterial = new("muzzle flash", new Color(1f, 0.85f, 0.3f)) { Lit = false };

    public static AIManager Build(Scene scene, CityObjects city)
    {
        // Vehicles run people over through the people's sensors, not against their bodies.
        scene.Runtime.Physics.SetLayersCollide(Layers.People, Layers.Vehicles, false);

        var o = scene.Create("AI Manager");
        var ai = o.AddComponent<AIManager>();
        ai.man = Pedestrian("Pedestrian");
        ai.popo = Officer();
        ai.manTargets = city.PedestrianPoints.ToArray();
        int crowd = CrowdFactor(scene.Runtime);
        ai.manCount *= crowd;
        ai.nearManCount *= crowd;
        ai.carTargets = city.TrafficRoute.ToArray();

        var people = scene.Create("Placed People");
        for (int i = 0; i < city.IdleSpots.Count; i++)
        {
            var spot = city.IdleSpots[i];
            var p = Pedestrian($"Bystander {i}");
            var man = p.GetComponent<ManAI>()!;
            man.IsIdle = true;
            var pos = spot.Position;
            float yaw = spot.EulerAngles.Y;
            switch (i % 5)
            {
                case 0: man.UseMobile = true; break;
                case 1:
                    // On the bench the spot stands in front of, facing the same way.
                    man.SitNAim = true;
                    pos -= spot.Forward * 1.1f;
                    break;
                case 2: man.Angry = true; break;
                case 3: man.danceId = 7; break;
                default: man.danceId = 1 + i % 4; break;
            }
            Place(people, p, pos, yaw);
            ai.idlePeople.Add(p.Transform);
        }
        // In view of each start place: one on the phone, one arguing, one dancing, facing the player's way.
        for (int i = 0; i < city.StartBystanders.Count; i++)
        {
            var spot = city.StartBystanders[i];
            var p = Pedestrian($"Start Bystander {i}");
            var man = p.GetComponent<ManAI>()!;
            man.IsIdle = true;
            switch (i % 3)
            {
                case 0: man.UseMobile = true; break;
                case 1: man.Angry = true; break;
                default: man.danceId = 1 + i % 4; break;
            }
            Place(people, p, spot.Position, spot.EulerAngles.Y);
            ai.idlePeople.Add(p.Transform);
        }
        if (city.Places.TryGetValue(ShopkeeperSpot, out var shopSpot))
        {
            var keeper = Pedestrian("Shopkeeper");
            var man = keeper.GetComponent<ManAI>()!;
            man.IsShopkeeper = true;
            man.walkSpeed = 0f;
            Place(people, keeper, shopSpot.Transform.Position, shopSpot.Transform.EulerAngles.Y);
            ai.shopPeople.Add(keeper.Transform);
        }
        return ai;
    }

    /// <summary>The stored crowd factor (1 when none or a bad one is stored; a bad one is logged).</summary>
    public static int CrowdFactor(Brenloch.Engine.Runtime runtime)
    {
        int crowd = Core.StoredSettings.Crowd.Int(runtime.Settings);
        if (crowd is >= 1 and <= MaxCrowd) return crowd;
        runtime.Log.Warning($"stored crowd factor {crowd} is not 1 to {MaxCrowd}; the usual crowd walks");
        return 1;
    }

    private static void Place(SceneObject group, SceneObject person, Vector3 pos, float yaw)
    {
        person.Transform.SetParent(group.Transform, keepWorldPose: false);
        person.Transform.Position = pos;
        person.Transform.Rotation = Angles.Euler(0f, yaw, 0f);
    }

    /// <summary>A pedestrian carrying every accessory choice (one of each is shown on start).</summary>
    public static SceneObject Pedestrian(string name)
    {
        var look = new CharacterLook(Shapes.Rgb(0xE0AC69), PictureKit.Clothing(Shapes.Rgb(0x1E88E5), 0),
            PictureKit.Clothing(Shapes.Rgb(0x37474F), 2), Shapes.Rgb(0x3E2723), Shapes.Rgb(0x4A3020), Shapes.Rgb(0x8E2424),
            Accessories.Hair | Accessories.Hat | Accessories.Cap | Accessories.Glasses | Accessories.Moustache | Accessories.Beard);
        var root = CharacterKit.Humanoid(look, name);
        var man = Equip(root, police: false);
        SceneObject? Part(string n) => root.Transform.FindDeep(n)?.Object;
        man.Headwear = new[] { Part("Hat"), Part("Cap"), null, null };
        man.Eyewear = new[] { Part("Glasses"), null, null };
        man.Moustaches = new[] { Part("Moustache"), null, null, null };
        man.Beards = new[] { Part("Beard"), null, null, null, null };
        return root;
    }

    /// <summary>A police officer: baton on the belt, pistol drawn only to aim, a melee range in front.</summary>
    public static SceneObject Officer()
    {
        var root = CharacterKit.PoliceOfficer(0);
        root.Name = "Police Officer";
        var man = Equip(root, police: true);
        man.IsPolice = true;
        man.Randomise = false;
        // Officers hurry after the player at a jog (their agent keeps this speed throughout the chase).
        man.walkSpeed = 5.5f;
        man.bat = root.Transform.FindDeep("Baton")?.Object;
        // The baton is carried in the fist, pointing ahead, to club with (the belt keeps it in the figure kit).
        if (man.bat is not null && root.Transform.FindDeep(CharacterKit.RightHand) is { } fist)
        {
            man.bat.Transform.SetParent(fist, keepWorldPose: false);
            man.bat.Transform.LocalPosition = new Vector3(0f, -0.08f, 0.02f);
            man.bat.Transform.LocalRotation = Angles.Euler(-100f, 0f, 0f);
        }
        man.pistol = root.Transform.FindDeep("Pistol")?.Object;
        var muzzle = root.Transform.FindDeep("Muzzle")?.Object;
        if (muzzle is not null)
        {
            var flash = new MeshBuilder();
            flash.AddBox(new Vector3(0.08f, 0.08f, 0.14f), new Vector3(0f, 0f, 0.05f));
            var r = muzzle.AddComponent<MeshRenderer>();
            r.Mesh = flash.ToMesh("muzzle flash");
            r.Material = FlashMaterial;
            r.CastShadows = false;
            muzzle.Layer = Layers.Effects;
            muzzle.SetActive(false);
        }
        man.muzzle = muzzle;
        return root;
    }

    /// <summary>The parts every character shares: agent, animator, voice, ragdoll, culler and triggers.</summary>
    private static ManAI Equip(SceneObject root, bool police)
    {
        root.Tag = Tags.Person;
        SetLayer(root, Layers.People);

        var agent = root.AddComponent<NavAgent>();
        agent.Enabled = false;
        agent.Radius = 0.3f;
        agent.Acceleration = 10f;
        agent.AngularSpeed = 540f;
        agent.AreaMask = police ? NavArea.All : NavArea.Sidewalk | NavArea.Crossing | NavArea.Park;

        var anim = root.AddComponent<Animator>();
        anim.Machine = CharacterMachine.Shared;

        var voice = root.AddComponent<AudioSource>();
        voice.SpatialBlend = 1f;
        voice.MinDistance = 2f;
        voice.MaxDistance = 35f;
        voice.FollowGameTime = true;

        AddRagdoll(root);

        var body = root.CreateChild("Body");
        body.Layer = Layers.People;
        var blob = body.AddComponent<MeshRenderer>();
        blob.Mesh = LazyInitializer.EnsureInitialized(ref _blob, BlobMesh);
        blob.Material = BlobMaterial;
        blob.CastShadows = false;
        var culler = body.AddComponent<Culler>();
        culler.root = root.Transform.FindDeep(CharacterKit.Hips);
        var clothed = new List<MeshRenderer>();
        var mats = new List<Material>();
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            if (r.Material?.MainTexture is not null)
            {
                clothed.Add(r);
                if (!mats.Contains(r.Material)) mats.Add(r.Material);
            }
        culler.clothed = clothed.ToArray();
        culler.mats = mats.ToArray();

        var melee = root.CreateChild("Melee Range", new Vector3(0f, 0f, 0.55f));
        melee.Layer = Layers.IgnoreRaycast;
        var box = melee.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(1f, 1.8f, 1.1f);
        box.Center = new Vector3(0f, 0.9f, 0f);
        melee.AddComponent<PoliceTrigger>();

        var sensor = root.CreateChild("Vehicle Sensor");
        sensor.Layer = Layers.IgnoreRaycast;
        var cap = sensor.AddComponent<CapsuleCollider>();
        cap.IsTrigger = true;
        cap.Radius = 0.4f;
        cap.Height = 1.8f;
        cap.Center = new Vector3(0f, 0.9f, 0f);
        sensor.AddComponent<VehicleSensor>();

        var man = root.AddComponent<ManAI>();
        man.rig = root.Transform.FindDeep(CharacterKit.Hips)?.Object;
        if (!police)
        {
            man.hitTrigger = melee;
            melee.SetActive(false);
        }
        return man;
    }

    /// <summary>
    /// Boxes and joints on the hips, torso, head, upper arms and upper legs (the lower limbs ride along); the
    /// hips come first, being the body a killing blow pushes.
    /// </summary>
    private static void AddRagdoll(SceneObject root)
    {
        RigidBody? Bone(string name, Vector3 size, Vector3 center, float mass, RigidBody? parent)
        {
            var o = root.Transform.FindDeep(name)?.Object;
            if (o is null) return null;
            o.Tag = Tags.Ragdoll;
            o.Layer = Layers.Ragdoll;
            var box = o.AddComponent<BoxCollider>();
            box.Size = size;
            box.Center = center;
            var body = o.AddComponent<RigidBody>();
            body.Mass = mass;
            body.Drag = 0.1f;
            body.AngularDrag = 0.6f;
            if (parent is not null)
            {
                var joint = o.AddComponent<CharacterJoint>();
                joint.ConnectedBody = parent;
                joint.Anchor = Vector3.Zero;
            }
            return body;
        }
        var hips = Bone(CharacterKit.Hips, new Vector3(0.34f, 0.22f, 0.22f), new Vector3(0f, -0.02f, 0f), 12f, null);
        var torso = Bone(CharacterKit.Torso, new Vector3(0.4f, 0.52f, 0.24f), new Vector3(0f, 0.26f, 0f), 15f, hips);
        Bone(CharacterKit.Head, new Vector3(0.22f, 0.28f, 0.24f), new Vector3(0f, 0.17f, 0f), 5f, torso);
        Bone(CharacterKit.LeftUpperArm, new Vector3(0.11f, 0.56f, 0.11f), new Vector3(0f, -0.28f, 0f), 3f, torso);
        Bone(CharacterKit.RightUpperArm, new Vector3(0.11f, 0.56f, 0.11f), new Vector3(0f, -0.28f, 0f), 3f, torso);
        Bone(CharacterKit.LeftUpperLeg, new Vector3(0.14f, 0.84f, 0.15f), new Vector3(0f, -0.42f, 0f), 7f, hips);
        Bone(CharacterKit.RightUpperLeg, new Vector3(0.14f, 0.84f, 0.15f), new Vector3(0f, -0.42f, 0f), 7f, hips);
    }

    /// <summary>
    /// A dark disc under the feet. It is also what the visibility test looks at, so its bounds reach up to the
    /// head through a zero-area triangle there.
    /// </summary>
    private static Mesh BlobMesh()
    {
        var b = new MeshBuilder { CurrentColor = new Color32(255, 255, 255) };
        const int Segments = 10;
        var c = new Vector3(0f, 0.015f, 0f);
        for (int i = 0; i < Segments; i++)
        {
            float a0 = i * MathF.Tau / Segments, a1 = (i + 1) * MathF.Tau / Segments;
            b.AddTriangle(c, c + new Vector3(MathF.Sin(a1), 0f, MathF.Cos(a1)) * 0.32f, c + new Vector3(MathF.Sin(a0), 0f, MathF.Cos(a0)) * 0.32f);
        }
        var top = new Vector3(0f, 1.9f, 0f);
        b.AddTriangle(top, top, top);
        return b.ToMesh("contact shadow");
    }

    private static void SetLayer(SceneObject o, int layer)
    {
        o.Layer = layer;
        foreach (var c in o.Transform.Children) SetLayer(c.Object, layer);
    }
}
