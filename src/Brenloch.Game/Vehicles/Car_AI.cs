using System.Numerics;
using Brenloch.Engine.Navigation;
using Brenloch.Engine.Objects;
using Brenloch.Engine.Physics;
using Brenloch.Game.Population;
using Brenloch.Game.World;

namespace Brenloch.Game.Vehicles;

/// <summary>
/// A light traffic car that a navigation agent moves round the city's traffic route (<see cref="AIManager.carTargets"/>).
/// Driving through a "CarNav" box at a route point sends it on to the next one at half speed for 4 s; its wheel
/// meshes spin with its speed. The route's last point is never a destination (the route closes on its first).
/// </summary>
public sealed class Car_AI : Component
{
    public float speed;
    public Transform[] wheels = Array.Empty<Transform>();
    public NavAgent? agent;
    public int currTarId = -1;
    public bool CanGetNextTar = true;

    /// <summary>Seconds at half speed after each route point.</summary>
    public const float SlowTime = 4f;

    [NotCopied] private readonly TriggerCounter navBoxes = new();
    [NotCopied] private readonly HashSet<Transform> flats = new();

    /// <summary>A shot-flat tyre's drawn wheel sits this share of its height lower; each flat slows the car by <see cref="FlatSlowdown"/>.</summary>
    public const float FlatDrop = 0.28f, FlatSlowdown = 0.8f;

    /// <summary>How many of its tyres are flat.</summary>
    public int FlatTyres => flats.Count;

    /// <summary>Lets down the tyre of drawn wheel <paramref name="wheel"/>: it sits lower and the car drives on slower.</summary>
    public void Deflate(Transform wheel)
    {
        if (!flats.Add(wheel)) return;
        var at = wheel.LocalPosition;
        wheel.LocalPosition = new Vector3(at.X, at.Y * (1f - FlatDrop), at.Z);
        if (agent is not null) agent.Speed *= FlatSlowdown;
    }

    protected override void OnCreated() => agent = GetComponent<NavAgent>();

    protected override void OnStarted()
    {
        agent ??= GetComponent<NavAgent>();
        MoveToNextPoint();
    }

    public void MoveToNextPoint()
    {
        var manager = AIManager.Instance;
        if (manager is null || agent is null) return;
        int count = manager.carTargets.Length;
        // No route, no destination.
        if (count == 0) return;
        currTarId = NextIndex(currTarId, count);
        var point = manager.GetNextCarTarget(currTarId);
        if (point is null) return;
        agent.SetDestination(point.Position);
        agent.Speed *= 0.5f;
        CallLater(nameof(ResetSpeed), SlowTime);
    }

    public void ResetSpeed()
    {
        if (agent is not null) agent.Speed *= 2f;
    }

    /// <summary>The next index of a route of <paramref name="count"/> points: 0 to count − 2 in turn (one point: 0).</summary>
    public static int NextIndex(int current, int count)
    {
        int next = current + 1;
        return next == count - 1 || next >= count ? 0 : next;
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (other.Tag != Tags.RoutePoint || !navBoxes.Enter(other)) return;
        MoveToNextPoint();
    }

    protected override void OnTriggerExited(Collider other) => navBoxes.Exit(other);

    protected override void OnFrame()
    {
        if (agent is null || wheels.Length == 0) return;
        float degrees = 600f * Runtime.Time.DeltaTime * agent.Velocity.Length();
        if (degrees == 0f) return;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathF.PI / 180f);
        foreach (var w in wheels)
            if (w is not null && !w.Object.IsDestroyed) w.LocalRotation *= turn;
    }
}
