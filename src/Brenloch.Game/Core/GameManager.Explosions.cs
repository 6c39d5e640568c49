using System.Numerics;
using Brenloch.Engine.Objects;
using Brenloch.Engine.Physics;
using Brenloch.Game.Fx;
using Brenloch.Game.Player;
using Brenloch.Game.Population;
using Brenloch.Game.Weapons;
using Brenloch.Game.World;

namespace Brenloch.Game.Core;

/// <summary>
/// The short-lived physical things of the city: live grenades and the explosions they and rockets make, fences
/// that break and come back, objects the player let go of, and the cash dead people drop.
/// </summary>
public sealed partial class GameManager
{
    /// <summary>How long a broken fence stays away.</summary>
    public const float FenceReturnTime = 60f;

    /// <summary>How long dropped cash waits to be picked up.</summary>
    public const float CashLifetime = 40f;

    /// <summary>How far the player must be from a dropped object before it loses its physics.</summary>
    public const float DroppedBodyRange = 40f;

    /// <summary>The speed an explosion gives to vehicles and loose things.</summary>
    public const float BlastSpeed = 30f;

    /// <summary>
    /// The spin a throw or a drop gives a small body, in radians a second. Taken as a one-step torque, a throw's
    /// torque would spin a grenade at thousands of turns a second, and it would roll off sideways on landing.
    /// </summary>
    public const float MaxSpin = 7f;

    /// <summary>The damage an explosion does to each person in it.</summary>
    public const int BlastDamage = 100;

    [NotCopied] private readonly List<Collider> _blastHits = new(64);
    [NotCopied] private readonly HashSet<RigidBody> _blastBodies = new();
    [NotCopied] private readonly HashSet<Component> _blastPeople = new();
    [NotCopied] private readonly HashSet<SceneObject> _blastFences = new();

    // ---- grenades ----

    /// <summary>Throws a live grenade from the one in the hand; it explodes after <paramref name="explodeDelay"/> seconds (the oldest first).</summary>
    public void SpawnGrenade(Transform fakeNade, Vector3 force, float explodeDelay)
    {
        if (grenade is null) return;
        var copy = Runtime.Instantiate(grenade, fakeNade.Position, fakeNade.Rotation);
        copy.Transform.LocalScale = fakeNade.LossyScale;
        if (copy.Layer != World.Layers.Default) copy.Layer = World.Layers.Default;
        var body = copy.GetComponent<RigidBody>();
        if (body is not null)
        {
            body.Velocity = force;
            Spin(body, force * 50f);
        }
        activeGrenades.Add(copy.Transform);
        CallLater(nameof(ExplodeOldestGrenade), explodeDelay);
    }

    /// <summary>The oldest live grenade explodes (grenades destroyed meanwhile are passed over).</summary>
    private void ExplodeOldestGrenade()
    {
        while (activeGrenades.Count > 0 && activeGrenades[0].Object.IsDestroyed) activeGrenades.RemoveAt(0);
        if (activeGrenades.Count == 0) return;
        var oldest = activeGrenades[0];
        activeGrenades.RemoveAt(0);
        MakeExplosion(oldest.Position, grenadeRadius, 1f);
        Runtime.Destroy(oldest.Object);
    }

    // ---- explosions ----

    /// <summary>
    /// Pushes, hurts or breaks whatever lies within <paramref name="radius"/> of <paramref name="pos"/> by its tag,
    /// each body, person and fence once however many colliders it has; then the fireball and the sound.
    /// </summary>
    public void MakeExplosion(Vector3 pos, float radius, float forceMultiplier)
    {
        Runtime.Physics.OverlapSphere(pos, radius, _blastHits, -1, QueryTriggers.Include);
        _blastBodies.Clear();
        _blastPeople.Clear();
        _blastFences.Clear();
        float blastRadius = grenadeRadius, blastForce = grenadeForce;
        foreach (var col in _blastHits)
        {
            if (col.IsDestroyed || !col.Object.ActiveInHierarchy) continue;
            var at = col.Transform.Position;
            switch (col.Tag)
            {
                case Tags.Person:
                {
                    var man = col.GetComponentInParent<ManAI>();
                    if (man is null || !_blastPeople.Add(man)) break;
                    man.TakeDamage(BlastDamage, BlastPush(pos, at, blastRadius, blastForce, forceMultiplier), false);
                    break;
                }
                case Tags.VehicleBody:
                {
                    var body = col.Transform.Parent?.Object.GetComponent<RigidBody>();
                    if (body is null || !_blastBodies.Add(body)) break;
                    var dir = at - pos;
                    body.Velocity = Unit(dir) * BlastSpeed;
                    body.AddRelativeTorque(dir * (-50f * forceMultiplier), ForceMode.Impulse);
                    break;
                }
                case Tags.Player:
                {
                    var hurt = col.GetComponent<PlayerController>();
                    if (hurt is null || !_blastPeople.Add(hurt)) break;
                    hurt.TakeDamage(PlayerBlastDamage(Vector3.Distance(pos, at)));
                    break;
                }
                case Tags.Fence:
                {
                    var fence = col.Transform.Parent?.Object;
                    if (fence is null || !_blastFences.Add(fence)) break;
                    BreakFence(col.Transform);
                    break;
                }
                default:
                {
                    // Effects (a rocket still in flight) are not thrown about.
                    var body = col.GetComponent<RigidBody>();
                    if (body is null || body.IsKinematic || col.Object.Layer == World.Layers.Effects || !_blastBodies.Add(body)) break;
                    body.Velocity = Unit(at - pos) * (BlastSpeed * forceMultiplier);
                    break;
                }
            }
        }
        _blastHits.Clear();
        WeaponFx.Instance?.Blast(pos, radius);
        AudioManager.Instance?.PlayGrenadeSound(pos);
    }

    /// <summary>
    /// The push of an explosion at <paramref name="centre"/> on a person at <paramref name="at"/>: from
    /// <paramref name="maxForce"/> at the centre falling with the distance over <paramref name="fallOff"/>, never
    /// below 100, times the multiplier.
    /// </summary>
    public static Vector3 BlastPush(Vector3 centre, Vector3 at, float fallOff, float maxForce, float multiplier)
    {
        float d = Vector3.Distance(centre, at);
        float strength = Math.Clamp((fallOff - d) * maxForce / fallOff, 100f, MathF.Max(100f, maxForce));
        return Unit(at - centre) * strength * multiplier;
    }

    /// <summary>The harm an explosion <paramref name="distance"/> metres away does to the player: 20 less the distance, cut to a whole number.</summary>
    public static int PlayerBlastDamage(float distance) => (int)(20f - distance);

    /// <summary>A torque given once to a small body: the spin it starts about the torque's axis, at <see cref="MaxSpin"/>.</summary>
    private static void Spin(RigidBody body, Vector3 torque)
    {
        if (torque.LengthSquared() < 1e-12f) return;
        body.AngularVelocity = Vector3.Normalize(torque) * MaxSpin;
    }

    private static Vector3 Unit(Vector3 v) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.UnitY;

    // ---- fences ----

    /// <summary>Hides the fence the collider belongs to; it comes back <see cref="FenceReturnTime"/> seconds later.</summary>
    public void BreakFence(Transform fence)
    {
        var whole = fence.Parent?.Object;
        if (whole is null) return;
        fences.Add(whole);
        whole.SetActive(false);
        WeaponFx.Instance?.Splinters(fence.Position);
        CallLater(nameof(EnableLastFence), FenceReturnTime);
    }

    /// <summary>The fence broken longest ago comes back (fences gone from the scene meanwhile are passed over).</summary>
    public void EnableLastFence()
    {
        while (fences.Count > 0 && fences[0].IsDestroyed) fences.RemoveAt(0);
        if (fences.Count == 0) return;
        fences[0].SetActive(true);
        fences.RemoveAt(0);
    }

    // ---- dropped objects ----

    /// <summary>
    /// The oldest dropped object loses its rigid body once the player is more than <see cref="DroppedBodyRange"/>
    /// metres from it; until then it is looked at again every 3 s.
    /// </summary>
    public void DestroyLastRigidBody()
    {
        while (grabRbs.Count > 0 && grabRbs[0].IsDestroyed) grabRbs.RemoveAt(0);
        if (grabRbs.Count == 0) return;
        var first = grabRbs[0];
        if (DistanceFromPlayer(first.Position) > DroppedBodyRange)
        {
            grabRbs.RemoveAt(0);
            Runtime.Destroy(first);
        }
        else
        {
            CallLater(nameof(DestroyLastRigidBody), 3f);
        }
    }

    // ---- cash ----

    /// <summary>Drops a bundle of cash that pops up spinning and is gone after <see cref="CashLifetime"/> seconds.</summary>
    public void SpawnCash(Vector3 pos)
    {
        if (cash is null) return;
        var copy = Runtime.Instantiate(cash, pos, Quaternion.Identity);
        var r = Runtime.Random;
        var v = new Vector3(r.Range(-1.1f, 1.1f), r.Range(2, 4), r.Range(-1.1f, 1.1f));
        var body = copy.GetComponent<RigidBody>();
        if (body is not null)
        {
            body.Velocity = v * 2f;
            Spin(body, v * 50f);
        }
        Runtime.Destroy(copy, CashLifetime);
    }
}
