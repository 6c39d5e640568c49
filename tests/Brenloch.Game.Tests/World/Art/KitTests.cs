/*
 * Builds vehicles, characters, weapon rigs, pickups and pictures by calling the kits directly,
 * with no host or scene running, and checks each result in memory. The checks rest mostly on
 * names: parts are looked up by child name or path, then their tag, collider, mesh or active flag
 * is read. Renaming a part in a kit therefore fails here even when the model looks the same. The
 * tests share no state, so each builds what it needs.
 */
using Brenloch.Engine.Objects;
using Brenloch.Engine.Physics;
using Brenloch.Engine.Rendering;
using Brenloch.Game.World.Art;
using Brenloch.Game.World;

namespace Brenloch.Game.Tests.World.Art;

public sealed class KitTests
{
    /// <summary>
    /// One row for each enum value, so a kind added to VehicleKind is tested without a change here.
    /// </summary>
    public static TheoryData<VehicleKind> Vehicles()
    {
        var d = new TheoryData<VehicleKind>();
        foreach (var k in Enum.GetValues<VehicleKind>()) d.Add(k);
        return d;
    }

    [Theory]
    [MemberData(nameof(Vehicles))]
    public void Vehicle_HasBodyWheelsSeatDriverAndDoor(VehicleKind kind)
    {
        var v = VehicleKit.Create(kind);
        // Create must hand back an object that belongs to no scene yet; placing it is left to the
        // caller.
        Assert.Null(v.Scene);
        var body = v.Transform.Find("Body")!.Object;
        Assert.Equal(Tags.VehicleBody, body.Tag);
        Assert.NotNull(body.GetComponent<BoxCollider>());
        Assert.NotNull(body.GetComponent<MeshRenderer>()!.Mesh);
        // Counts direct children whose name begins with "Wheel" and a space, so a wheel nested
        // deeper or named without the space is missed.
        var wheels = v.Transform.Children.Where(c => c.Object.Name.StartsWith("Wheel ", StringComparison.Ordinal)).ToList();
        // Kinds not named here must have four wheels, so a new two-wheeled kind has to be added to
        // this pattern.
        bool two = kind is VehicleKind.DirtBike or VehicleKind.Bicycle;
        Assert.Equal(two ? 2 : 4, wheels.Count);
        Assert.All(wheels, w => Assert.Equal("Wheel", w.Object.Tag));
        Assert.NotNull(v.Transform.Find("Driver Seat"));
        var driver = v.Transform.Find("Driver")!.Object;
        Assert.NotNull(driver.Transform.FindDeep(CharacterKit.Head));
        var door = v.Transform.Find("Door")!.Object;
        Assert.Equal(Tags.CarDoor, door.Tag);
        Assert.True(door.GetComponent<BoxCollider>()!.IsTrigger);
    }

    [Fact]
    public void Humanoid_HasEveryNamedPart_AndPosesTurnThem()
    {
        var ped = CharacterKit.Pedestrian(3);
        foreach (var part in CharacterKit.PartNames) Assert.NotNull(ped.Transform.FindDeep(part));
        var shirt = ped.Transform.FindDeep(CharacterKit.Torso)!.Object.GetComponent<MeshRenderer>()!.Material!;
        Assert.NotNull(shirt.GetTexture(Material.MainTextureProperty));
        var knee = ped.Transform.FindDeep(CharacterKit.LeftLowerLeg)!;
        CharacterPoses.Sit(ped);
        // The same knee transform is read after each pose. Stand must bring back exactly the
        // identity rotation, as the comparison allows no rounding error.
        Assert.NotEqual(System.Numerics.Quaternion.Identity, knee.LocalRotation);
        CharacterPoses.Stand(ped);
        Assert.Equal(System.Numerics.Quaternion.Identity, knee.LocalRotation);
    }

    [Fact]
    public void PoliceAndPlayerSkins_AreDressedDifferently()
    {
        var cop = CharacterKit.PoliceOfficer();
        Assert.NotNull(cop.Transform.FindDeep("Baton"));
        Assert.NotNull(cop.Transform.FindDeep("Pistol"));
        Assert.NotNull(cop.Transform.FindDeep("Cap"));
        var colours = Enum.GetValues<PlayerSkin>().Select(CharacterKit.SkinColour).Distinct().Count();
        Assert.Equal(6, colours);
        // The default is the enum's zero value, so an unset skin reads as Orange; reordering the
        // enum would change that.
        Assert.Equal(PlayerSkin.Orange, default(PlayerSkin));
        Assert.NotNull(CharacterKit.PlayerBody(PlayerSkin.Purple).Transform.FindDeep(CharacterKit.RightHand));
    }

    [Fact]
    public void FirstPersonArms_HoldEveryWeaponRig_WithTheSlapShownFirst()
    {
        var arms = WeaponKit.FirstPersonArms();
        // A weapon row added to the Arsenal needs a rig under the arms whose name matches the
        // row's Rig, or this fails.
        foreach (var row in Brenloch.Game.Weapons.Arsenal.Rows) Assert.NotNull(arms.Transform.Find(row.Rig));
        Assert.True(arms.Transform.Find("Slap_Rig")!.Object.ActiveSelf);
        Assert.False(arms.Transform.Find("Pistol_Rig")!.Object.ActiveSelf);
        // The slashes step down through children: the rig, its muzzle, then the flash, which must
        // start hidden.
        var flash = arms.Transform.Find("Rifle_Rig/Muzzle/Muzzle Flash");
        Assert.NotNull(flash);
        Assert.False(flash!.Object.ActiveSelf);
        Assert.NotNull(arms.Transform.Find("Launcher_Rig/Rocket Spawn"));
    }

    [Fact]
    public void Pickups_GrenadeRocketAndCash_HaveBodiesAndTags()
    {
        var cash = WeaponKit.CashPickup();
        Assert.Equal(Tags.Money, cash.Tag);
        Assert.NotNull(cash.GetComponent<RigidBody>());
        Assert.NotNull(WeaponKit.LiveGrenade().GetComponent<RigidBody>());
        Assert.NotNull(WeaponKit.Rocket().Transform.Find("Flame"));
        Assert.NotNull(WeaponKit.Shell().GetComponent<RigidBody>());
    }

    [Fact]
    public void Pictures_DrawSomethingOverTheirBackground()
    {
        foreach (var t in new[] { PictureKit.LoadingBackground(0), PictureKit.LoadingBackground(2), PictureKit.MenuBackground(), PictureKit.PhotoLogo(),
                     PictureKit.WantedStar(true), PictureKit.StuntToggle(true), PictureKit.StuntToggle(false), PictureKit.MapArrow(), PictureKit.MapMarker(),
                     PictureKit.AppIcon("camera"), PictureKit.WeaponIcon(0), PictureKit.WeaponIcon(5), PictureKit.Button(160, 48, new Color32(30, 120, 200), "PLAY") })
        {
            // Every picture draws something over its background: at least two colours, and some opaque ink.
            Assert.True(t.Pixels.Distinct().Count() >= 2, t.Name);
            // More than a twentieth of the pixels must have alpha above 200: a picture of 160 by
            // 48 has 7680 pixels and needs over 384. The name in the message tells which picture
            // of the loop failed.
            Assert.True(t.Pixels.Count(p => p.A > 200) > t.Pixels.Length / 20, t.Name);
        }
        Assert.Equal(4, PictureKit.BillboardPictures().Length);
    }
}
