using Brenloch.Engine.Objects;
using Brenloch.Game.Core;
using Brenloch.Game.Population;

namespace Brenloch.Game.Vehicles;

/// <summary>
/// Keeps a parked vehicle switched off while it is out of range or off screen. The culler is an object of its own
/// with a renderer that draws nothing but has the vehicle's size, so the visibility pass still reports it while the
/// vehicle is off; every 0.1 s it moves to the vehicle (which may have been driven away) and checks the distance.
/// The vehicle the player is at or in is never switched off for leaving the screen, and the cart stays on within
/// 25 m.
/// </summary>
public sealed class CarCuller : Component
{
    public Transform? car;
    public bool InView;
    public bool IsCart;

    /// <summary>Within this distance a cart that leaves the screen stays on.</summary>
    public const float CartKeepDistance = 25f;

    protected override void OnStarted()
    {
        CallRepeating(nameof(SetPos), 0.1f, 0.1f);
        if (car is { } c && !c.Object.IsDestroyed) c.Object.SetActive(false);
    }

    public void SetPos()
    {
        if (car is null || car.Object.IsDestroyed) return;
        Transform.SetPositionAndRotation(car.Position, car.Rotation);
        CheckDistance();
    }

    public void CheckDistance()
    {
        if (car is null || car.Object.IsDestroyed) return;
        float d = DistanceToPlayer();
        var wanted = WantedState(d, DrivablesDist(), InView, car.Object.ActiveSelf);
        if (wanted != car.Object.ActiveSelf) car.Object.SetActive(wanted);
    }

    /// <summary>Whether the vehicle should be on: out of range off; in range on when in view, else left as it is.</summary>
    public static bool WantedState(float distance, float range, bool inView, bool isOn) =>
        distance < range ? inView || isOn : false;

    protected override void OnBecameVisible()
    {
        if (car is { } c && !c.Object.IsDestroyed && DistanceToPlayer() < DrivablesDist()) c.Object.SetActive(true);
        InView = true;
    }

    protected override void OnBecameInvisible()
    {
        if (IsCart && DistanceToPlayer() < CartKeepDistance) return;
        if (car is { } c && !c.Object.IsDestroyed && !IsPlayersVehicle(c)) c.Object.SetActive(false);
        InView = false;
    }

    private static bool IsPlayersVehicle(Transform c) =>
        GameManager.Instance?.carToDrive is { IsDestroyed: false } driven && ReferenceEquals(driven.Object, c.Object);

    private float DistanceToPlayer() =>
        GameManager.Instance is { } gm ? gm.DistanceFromPlayer(Transform.Position) : float.PositiveInfinity;

    private static float DrivablesDist() => AIManager.Instance?.drivablesDist ?? 100;
}
