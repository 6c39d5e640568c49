using System.Numerics;
using Brenloch.Engine.Objects;
using Brenloch.Engine.Physics;
using Brenloch.Game.Core;
using Brenloch.Game.Fx;
using Brenloch.Game.World;

namespace Brenloch.Game.Weapons;

/// <summary>
/// The launcher's rocket: leaves the launch point slowly, turns to whatever lies straight ahead within
/// <see cref="AimRange"/>, speeds up after a moment and explodes on the first solid thing it meets. The reusable
/// rocket is switched off on impact, a copy fired while it flies is destroyed; one that meets nothing ends after
/// <see cref="MaxFlight"/> seconds.
/// </summary>
public sealed class Rocket : Component
{
    public RigidBody? rig;
    public Transform? rocketSpawn;
    public bool DestroyOnCollision;

    /// <summary>Where the rocket's aim is taken from: the view, so the rocket turns to what the crosshair is on.</summary>
    public Transform? aimFrom;

    public const float AimRange = 200f;
    public const float LaunchSpeed = 5f;
    public const float CruiseSpeed = 40f;
    public const float SpeedUpDelay = 0.05f;
    public const float BlastRadius = 12.5f;
    public const float BlastForce = 2f;

    /// <summary>The longest flight: at cruise speed it is well past the city's edge by then.</summary>
    public const float MaxFlight = 10f;

    /// <summary>What the rocket aims at and explodes on: everything solid but the player and the effects.</summary>
    public int hitLayers = World.Layers.ShotTargets;

    private Vector3 _last;
    private double _firedAt;
    private bool _flying;

    protected override void OnCreated() => rig = GetComponent<RigidBody>();

    public void Fire()
    {
        Reset();
        var t = Transform;
        var eye = aimFrom ?? t;
        if (Runtime.Physics.Raycast(eye.Position, eye.Forward, out var hit, AimRange, hitLayers, QueryTriggers.Ignore, rig))
        {
            t.LookAt(hit.Point);
            if (rig is not null) rig.Rotation = t.Rotation;
        }
        if (rig is not null) rig.Velocity = t.Forward * LaunchSpeed;
        CancelCalls(nameof(SpeedUp));
        CallLater(nameof(SpeedUp), SpeedUpDelay);
        _last = t.Position;
        _firedAt = Runtime.Time.Time;
        _flying = true;
        var audio = AudioManager.Instance;
        if (audio is not null) audio.PlayGlobalAudio(audio.rocketLaunch);
    }

    public void Reset()
    {
        if (rig is not null) rig.Velocity = Vector3.Zero;
        if (rocketSpawn is null) return;
        if (rig is not null)
        {
            rig.Position = rocketSpawn.Position;
            rig.Rotation = rocketSpawn.Rotation;
        }
        else Transform.SetPositionAndRotation(rocketSpawn.Position, rocketSpawn.Rotation);
    }

    public void SpeedUp()
    {
        if (rig is not null && _flying) rig.Velocity = Transform.Forward * CruiseSpeed;
    }

    protected override void OnPhysicsStep()
    {
        if (!_flying) return;
        // The path since the last step, so a fast rocket cannot pass through a thin wall between two steps.
        var now = Transform.Position;
        if (Runtime.Physics.Linecast(_last, now, out var hit, hitLayers, QueryTriggers.Ignore, rig))
        {
            Transform.Position = hit.Point;
            Impact();
            return;
        }
        _last = now;
        if (Runtime.Time.Time - _firedAt > MaxFlight) End();
    }

    protected override void OnTriggerEntered(Collider other)
    {
        // Trigger volumes (fences' and doors' boxes, waypoints) and the player's own body never set it off.
        if (!_flying || other.IsTrigger || other.CompareTag(Tags.Player) || (hitLayers & (1 << other.Object.Layer)) == 0) return;
        Impact();
    }

    /// <summary>The explosion where the rocket is, then the rocket ends.</summary>
    public void Impact()
    {
        if (!_flying) return;
        _flying = false;
        GameManager.Instance?.MakeExplosion(Transform.Position, BlastRadius, BlastForce);
        End();
    }

    private void End()
    {
        _flying = false;
        CancelCalls(nameof(SpeedUp));
        if (rig is not null) rig.Velocity = Vector3.Zero;
        if (DestroyOnCollision) Runtime.Destroy(Object);
        else Object.SetActive(false);
    }

    /// <summary>True from the launch until the rocket explodes or ends.</summary>
    public bool IsFlying => _flying;
}
