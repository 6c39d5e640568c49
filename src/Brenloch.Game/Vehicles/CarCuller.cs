using System.Numerics;
using Brenloch.Engine.Objects;
using Brenloch.Engine.Rendering;
using Brenloch.Game.Core;
using Brenloch.Game.Population;
using Brenloch.Game.World;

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

    /// <summary>
    /// The culling cube template: a renderer whose mesh has a vehicle's size but no triangles, so the visibility pass
    /// sees it while the vehicle it watches is off, and the render queue has nothing to draw for it.
    /// </summary>
    public static SceneObject MakeCube(Vector3? size = null)
    {
        var half = (size ?? new Vector3(3f, 3f, 5f)) * 0.5f;
        var o = new SceneObject("Culler Cube") { Layer = Layers.IgnoreRaycast };
        var corners = new Vector3[8];
        for (int i = 0; i < 8; i++)
            corners[i] = new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? 0f : half.Y * 2f, (i & 4) == 0 ? -half.Z : half.Z);
        var mesh = new Mesh("culler bounds")
        {
            Positions = corners,
            Normals = Enumerable.Repeat(Vector3.UnitY, 8).ToArray(),
            Colors = Enumerable.Repeat(new Color32(255, 255, 255, 0), 8).ToArray(),
            Indices = Array.Empty<int>(),
        };
        mesh.Apply();
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material("culler", Color.White);
        r.CastShadows = false;
        o.AddComponent<CarCuller>();
        return o;
    }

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
