using Brenloch.Engine.Objects;
using Brenloch.Game.Core;
using Brenloch.Game.Hud;
using Brenloch.Game.Weapons;
using Brenloch.Game.World;

namespace Brenloch.Game.Player;

/// <summary>
/// Finds what the player looks at: ten times a second it shows the HUD's context buttons for it (collect money,
/// buy a weapon, buy ammunition, grab, open a door, buy a property), and it tells those buttons' operations which
/// object is in view. It also holds the grabbing flag.
/// </summary>
public sealed class Grabber : Component
{
    public int grabDistance = 20;
    public int grabLayer = 1;
    public bool IsGrabbing;

    /// <summary>The object name of the weapon that can grab (the slapping hand).</summary>
    public const string GrabbingHand = "Slap_Rig";

    /// <summary>What the context buttons' ray hits: every solid layer except effects, the player and the arms.</summary>
    public static readonly int ContextLayers =
        ~Layers.Mask(Layers.Effects, Layers.IgnoreRaycast, Layers.Interface, Layers.Player, Layers.FirstPerson);

    /// <summary>Which button the last check showed (none, or one of them).</summary>
    public ContextButton Shown { get; private set; }

    protected override void OnStarted() => CallRepeating(nameof(CheckPickup), 0.1f, 0.1f);

    public void CheckPickup()
    {
        var hud = UIManager.Instance;
        if (IsGrabbing)
        {
            // So the player can let go, whatever is in view now.
            hud?.ShowGrabButton(true);
            return;
        }
        var t = Transform;
        Shown = ContextButton.None;
        // From the eye, as the action's own ray is: started a metre ahead it began inside a stand or a sign the
        // player had walked up to, missed it, and the buy button went away just when the player got there.
        if (Runtime.Physics.Raycast(t.Position, t.Forward, out var hit, grabDistance, ContextLayers))
            Shown = ButtonFor(hit.Collider.Tag, GameManager.Instance?.shooter?.CurrentGun);
        if (hud is null) return;
        hud.ShowMoneyButton(Shown == ContextButton.Money);
        hud.ShowWeaponBuyButton(Shown == ContextButton.Weapon);
        hud.ShowAmmoBuyButton(Shown == ContextButton.Ammo);
        hud.ShowGrabButton(Shown == ContextButton.Grab);
        hud.ShowDoorButton(Shown == ContextButton.Door);
        hud.ShowGarageButtonButton(Shown == ContextButton.Property);
    }

    /// <summary>The button a collider of <paramref name="tag"/> offers with <paramref name="inHand"/> held.</summary>
    public static ContextButton ButtonFor(string tag, Weapon? inHand) => tag switch
    {
        Tags.Money => ContextButton.Money,
        Tags.WeaponStand => ContextButton.Weapon,
        "Ammo" when inHand is { type: not (WeaponType.Grenade or WeaponType.Hand) } => ContextButton.Ammo,
        "Nade" when inHand is { type: WeaponType.Grenade } => ContextButton.Ammo,
        Tags.Prop or Tags.Ragdoll when CanGrabWith(inHand) => ContextButton.Grab,
        Tags.HouseDoor => ContextButton.Door,
        Tags.PropertySale => ContextButton.Property,
        _ => ContextButton.None,
    };

    public static bool CanGrabWith(Weapon? inHand) => inHand is not null && inHand.Object.Name == GrabbingHand;

    /// <summary>The object whose collider the view ray meets first within <see cref="grabDistance"/>, or none.</summary>
    public SceneObject? GetObjectInView() =>
        Runtime.Physics.Raycast(Transform.Position, Transform.Forward, out var hit, grabDistance, grabLayer) ? hit.Collider.Object : null;
}
