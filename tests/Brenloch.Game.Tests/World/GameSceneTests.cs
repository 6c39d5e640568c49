/*
 * Checks the loaded city against what gameplay expects of it: names, tags, layers, colliders,
 * starting states and a limit on draws. One CityFixture is shared by the whole class, so the city
 * is loaded once and the tests look at the same objects. They reach them by name through
 * city.Find, by walking city.All, or through the lists on city.Game.City, and compare some with
 * the layout the city was built from. Only the Ferris wheel test runs frames, so the others must
 * hold whether it has run before them or not.
 */
using System.Numerics;
using Brenloch.Engine.Mathematics;
using Brenloch.Engine.Physics;
using Brenloch.Engine.Rendering;
using Brenloch.Game.Tests.Support;
using Brenloch.Game.World;

namespace Brenloch.Game.Tests.World;

/// <summary>
/// A test added here must not leave objects moved, hidden or destroyed, since the next test sees
/// the same city and xUnit promises no order that follows the source.
/// </summary>
public sealed class GameSceneTests(CityFixture city) : IClassFixture<CityFixture>
{
    [Fact]
    public void GameScene_LoadsHeadless_AsSceneTwoWithAStreetLevelMainCamera()
    {
        var scene = city.Host.Runtime.Scenes.Current!;
        Assert.Equal("Game", scene.Name);
        Assert.Equal(2, scene.Index);
        var cams = city.All().Where(o => o.CompareTag(Tags.MainCamera)).ToList();
        // Fails on a second main camera as well as on none, and returns the one found.
        var cam = Assert.Single(cams);
        Assert.NotNull(cam.GetComponent<Camera>());
        Assert.InRange(cam.Transform.Position.Y, 1f, 3f);
        // The property pattern also rejects null, so objects without a light drop out. One light
        // must be both directional and hard-shadowed.
        Assert.NotNull(city.All().Select(o => o.GetComponent<Light>()).FirstOrDefault(l => l is { Kind: LightKind.Directional, Shadows: ShadowKind.Hard }));
        Assert.True(scene.Look.Fog);
    }

    /// <summary>
    /// Each row gives the name, tag, whether the collider is a trigger, and its layer. The shop
    /// interior and save points are triggers on the IgnoreRaycast layer; the fence is a trigger
    /// that stays on Default, and the remaining rows are solid on Default.
    /// </summary>
    [Theory]
    [InlineData("Shop Interior", Tags.ShopInterior, true, Layers.IgnoreRaycast)]
    [InlineData("Weapon Stand 0", Tags.WeaponStand, false, Layers.Default)]
    [InlineData("Weapon Stand 5", Tags.WeaponStand, false, Layers.Default)]
    [InlineData("Ammo Box 0", "Ammo", false, Layers.Default)]
    [InlineData("Ammo Box 1", "Ammo", false, Layers.Default)]
    [InlineData("Grenade Box 0", "Nade", false, Layers.Default)]
    [InlineData("Property 0 Sale Point", Tags.PropertySale, false, Layers.Default)]
    [InlineData("Property 1 Sale Point", Tags.PropertySale, false, Layers.Default)]
    [InlineData("Property 2 Sale Point", Tags.PropertySale, false, Layers.Default)]
    [InlineData("Save Point Plaza", "Save", true, Layers.IgnoreRaycast)]
    [InlineData("Save Point Park", "Save", true, Layers.IgnoreRaycast)]
    [InlineData("Save Point Shop", "Save", true, Layers.IgnoreRaycast)]
    [InlineData("Save Point Yard", "Save", true, Layers.IgnoreRaycast)]
    [InlineData("Television", Tags.Tv, false, Layers.Default)]
    [InlineData("Music Box", "Act", false, Layers.Default)]
    [InlineData("Light Switch", "Act", false, Layers.Default)]
    [InlineData("Shop Back Door", Tags.HouseDoor, false, Layers.Default)]
    [InlineData("House Door 0", Tags.HouseDoor, false, Layers.Default)]
    [InlineData("Barrel 0", Tags.Prop, false, Layers.Default)]
    [InlineData("Crate 0", Tags.Prop, false, Layers.Default)]
    [InlineData("Cone 0", Tags.Prop, false, Layers.Default)]
    [InlineData("Bin 0", Tags.Prop, false, Layers.Default)]
    [InlineData("Fence Bed South", Tags.Fence, true, Layers.Default)]
    public void Place_Exists_WithItsTagLayerAndCollider(string name, string tag, bool trigger, int layer)
    {
        var o = city.Find(name);
        Assert.Equal(tag, o.Tag);
        // Prefers the object's own collider and falls back to one below it, hidden or not. The tag
        // is checked on the named object, but the trigger flag and layer on whichever object holds
        // the collider.
        var col = o.GetComponent<Collider>() ?? o.GetComponentInChildren<Collider>(includeInactive: true);
        Assert.NotNull(col);
        Assert.Equal(trigger, col!.IsTrigger);
        Assert.Equal(layer, col.Object.Layer);
    }

    [Fact]
    public void Properties_EachHaveALockASalePointAndTwoHaveGarages()
    {
        var objects = city.Game.City;
        Assert.True(objects.SalePoints.Count >= 3);
        for (int i = 0; i < objects.SalePoints.Count; i++)
        {
            var gate = city.Find($"Property {i} Gate");
            Assert.NotNull(gate.GetComponent<BoxCollider>());
            // An active gate is what bars a property at the start; the walking tests switch the
            // gates off to reach the garages behind.
            Assert.True(gate.ActiveSelf);
            city.Find($"Property {i} Effect Point");
        }
        // Fewer garages than properties is expected: a property has one only when its GarageId is
        // above zero.
        Assert.Equal(2, objects.Garages.Count);
        foreach (var g in objects.Garages)
        {
            Assert.True(g.GetComponent<BoxCollider>()!.IsTrigger);
            Assert.NotNull(g.Transform.Find("Garage Point"));
        }
    }

    [Fact]
    public void Fences_AreParentsOfTaggedTriggerPanels()
    {
        var fences = city.Game.City.Fences;
        Assert.True(fences.Count >= 3);
        foreach (var f in fences)
        {
            Assert.True(f.Transform.ChildCount >= 2, f.Name);
            // Goes through all direct children, so a post or other decoration placed under a fence
            // without the tag and a trigger box fails here.
            foreach (var panel in f.Transform.Children)
            {
                Assert.Equal(Tags.Fence, panel.Object.Tag);
                Assert.True(panel.Object.GetComponent<BoxCollider>()!.IsTrigger);
            }
        }
    }

    [Fact]
    public void Television_HidesItsFirstChild_AndTheSecretSpotIsATrigger()
    {
        var tv = city.Find("Television");
        Assert.NotNull(tv.GetComponent<RigidBody>());
        // The hidden picture must stay the first child: CityPropsTests also takes child 0 and
        // expects it to be shown once the set reaches the secret spot.
        Assert.False(tv.Transform.GetChild(0).Object.ActiveSelf);
        Assert.True(city.Find("Secret Spot").GetComponent<BoxCollider>()!.IsTrigger);
    }

    [Fact]
    public void Doors_StartClosedAtLocalYawZero_UnderAFrameThatHoldsTheirHeading()
    {
        var doors = city.Game.City.Doors;
        Assert.True(doors.Count >= 3);
        foreach (var d in doors)
        {
            Assert.Equal(Tags.HouseDoor, d.Tag);
            float yaw = Angles.ToEuler(d.Transform.LocalRotation).Y;
            // A tiny negative yaw can be reported from the top of the circle, so -0.4 degrees may
            // arrive as 359.6. Both ends within one degree of zero count as closed.
            Assert.True(yaw is > -1f and < 1f || yaw > 359f, $"{d.Name} local yaw {yaw}");
            // The parent carries the heading of the doorway, which lets the door's own yaw start
            // at zero wherever the building faces.
            Assert.NotNull(d.Transform.Parent);
        }
    }

    [Fact]
    public void LightSwitch_HasALampWhosePartCanBeSwitched()
    {
        var lamp = city.Find("Lamp Light");
        Assert.NotNull(lamp.GetComponent<Light>());
        // The light sits on its own object under the lamp, so it can be switched off without
        // hiding the lamp itself.
        Assert.Equal("Switch Lamp", lamp.Transform.Parent!.Object.Name);
    }

    [Fact]
    public void TrafficRoute_EveryPointCarriesACarNavTriggerBox_InDrivingOrder()
    {
        var objects = city.Game.City;
        var layout = city.Game.Layout;
        // Equal counts come first, as the loop uses one index for both lists.
        Assert.Equal(layout.TrafficRoute.Count, objects.TrafficRoute.Count);
        for (int i = 0; i < objects.TrafficRoute.Count; i++)
        {
            var p = objects.TrafficRoute[i];
            Assert.Equal(Tags.RoutePoint, p.Object.Tag);
            var box = p.Object.GetComponent<BoxCollider>();
            Assert.NotNull(box);
            Assert.True(box!.IsTrigger);
            // Compared index by index to within a centimetre, so the right points in the wrong
            // order fail too.
            Assert.True(Vector3.Distance(p.Position, layout.TrafficRoute[i]) < 0.01f);
        }
        // xUnit compares the two sequences element by element: the route's parent may hold no
        // extra child and must keep driving order.
        Assert.Equal(objects.TrafficRoute, city.Find("Traffic Route").Transform.Children);
    }

    [Fact]
    public void WorldProps_SpinnersFerrisSeatsStartPlacesAndHelicopterArePlaced()
    {
        var objects = city.Game.City;
        Assert.True(objects.Spinners.Count >= 4);
        Assert.True(objects.FerrisSeats.Count >= 6);
        Assert.True(objects.StartPlaces.Count >= 3);
        Assert.True(objects.Billboards.Count >= 3);
        Assert.NotNull(objects.Helicopter);
        // The helicopter is in the scene from the start but hidden, so its rotor must be findable
        // while it is inactive.
        Assert.False(objects.Helicopter!.ActiveSelf);
        Assert.NotNull(objects.Helicopter.Transform.Find("Main Rotor"));
    }

    [Fact]
    public void Ground_IsTaggedAndStaticSceneryIsMergedIntoFewDraws()
    {
        Assert.Contains(city.All(), o => o.CompareTag(Tags.Ground) && o.GetComponent<BoxCollider>() is not null);
        // The city's own renderers: people are counted by their own tests; vehicles and their cullers move and
        // are drawn each on its own.
        var renderers = city.All().Where(o => o.Layer != Layers.Vehicles && !o.Name.EndsWith("'s Cube", StringComparison.Ordinal))
            .Select(o => o.GetComponent<MeshRenderer>())
            .Where(r => r is not null && r.GetComponentInParent<Brenloch.Game.Population.ManAI>() is null).ToList();
        int statics = renderers.Count(r => r!.Static);
        // Too many static renderers means the scenery was not merged; too few means it was lost or
        // not marked static.
        Assert.InRange(statics, 10, 200);
        Assert.True(renderers.Count < 600, $"{renderers.Count} renderers");
        // A merged mesh may have at most 65535 vertices, the largest value a ushort holds, so
        // merging has to begin another mesh before that.
        Assert.All(renderers.Where(r => r!.Static), r => Assert.True(r!.Mesh!.VertexCount <= ushort.MaxValue));
    }

    [Fact]
    public void Overpass_ParapetsStopWhatCrossesTheDeckSideways()
    {
        var o = city.Game.Layout.Overpass;
        // Mid-deck and half a metre above the surface, so a parapet lower than that would be
        // missed by the ray and fail the test.
        var from = new Vector3((o.DeckMinX + o.DeckMaxX) * 0.5f, o.Height + 0.5f, o.Z);
        foreach (float side in new[] { -1f, 1f })
        {
            Assert.True(city.Host.Runtime.Physics.Raycast(from, new Vector3(0, 0, side), out var hit, o.Width, ~0));
            // The hit must be on the parapet's inner face, no more than 0.35 m in from the edge.
            // On a deck 10 m wide that is 4.65 to 5 m from the centre line.
            Assert.InRange(MathF.Abs(hit.Point.Z - o.Z), o.Width * 0.5f - 0.35f, o.Width * 0.5f);
        }
    }

    [Fact]
    public void FerrisWheel_TurnsWhileItsSeatsHangLevel()
    {
        var objects = city.Game.City;
        var wheel = objects.FerrisSeats[0].Parent!;
        // A quaternion is a value, so this keeps the old rotation while the wheel turns on.
        var before = wheel.Rotation;
        city.Host.RunFrames(60);
        // The dot of two unit rotations is the cosine of half the angle between them: below 0.9999
        // means a turn of more than about 1.6 degrees.
        Assert.True(System.Numerics.Quaternion.Dot(before, wheel.Rotation) < 0.9999f, "the wheel does not turn");
        foreach (var seat in objects.FerrisSeats)
        {
            var up = seat.Up;
            // Above 0.999 allows a lean of about 2.5 degrees at most, so seats that simply turned
            // with the wheel would soon fail.
            Assert.True(up.Y > 0.999f, $"{seat.Object.Name} tilts: up {up}");
        }
    }
}
