using Brenloch.Engine.Objects;
using Brenloch.Engine.Rendering;
using Brenloch.Vehicles.Setups;

namespace Brenloch.Game.World;

/// <summary>
/// The tags the game's objects carry: shots, explosions, triggers and the context button tell what they touched by
/// them. Every tag is set and compared through these names, so a tag is spelt in one place.
/// </summary>
public static class Tags
{
    /// <summary>What every object carries until it is given a tag.</summary>
    public const string Untagged = SceneObject.Untagged;

    /// <summary>The camera the screen is drawn from.</summary>
    public const string MainCamera = Camera.MainCameraTag;

    /// <summary>The player's body.</summary>
    public const string Player = "Player";

    /// <summary>A living pedestrian's or officer's body collider.</summary>
    public const string Person = "PPL";

    /// <summary>A ragdoll part of a fallen person (grabbed and shot like a loose prop).</summary>
    public const string Ragdoll = "NPC";

    /// <summary>A vehicle's body collider (the vehicle package tags its bodies so).</summary>
    public const string VehicleBody = VehicleFactory.BodyTag;

    /// <summary>A wheel's trigger sphere (the vehicle package tags its wheels so).</summary>
    public const string Wheel = VehicleFactory.WheelTag;

    /// <summary>The driver's door of a vehicle: where the player gets in.</summary>
    public const string CarDoor = "CDoor";

    /// <summary>A house door that the context button opens.</summary>
    public const string HouseDoor = "HDoor";

    /// <summary>A loose physics prop that can be grabbed and shot about.</summary>
    public const string Prop = "Phzx";

    /// <summary>The television, a prop that is also the secret spot's key.</summary>
    public const string Tv = "Tv";

    /// <summary>A weapon stand in the gun shop.</summary>
    public const string WeaponStand = "WPN";

    /// <summary>A property's sale sign.</summary>
    public const string PropertySale = "Propt";

    /// <summary>The gun shop's interior volume.</summary>
    public const string ShopInterior = "Inter";

    /// <summary>The world marker's trigger, where a trip ends.</summary>
    public const string Finish = "Finish";

    /// <summary>Dropped cash.</summary>
    public const string Money = "Money";

    /// <summary>A fence that breaks when driven through or blown up.</summary>
    public const string Fence = "Fence";

    /// <summary>The ground and the walkable decks: where shots leave holes and dropped vehicles land.</summary>
    public const string Ground = "Ground";

    /// <summary>A traffic route point's trigger box.</summary>
    public const string RoutePoint = "CarNav";
}
