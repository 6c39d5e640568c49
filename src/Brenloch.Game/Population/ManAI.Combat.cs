using System.Numerics;
using Brenloch.Engine.Physics;
using Brenloch.Game.Core;
using Brenloch.Game.Fx;
using Brenloch.Game.Hud;
using Brenloch.Vehicles.Ai;
using Brenloch.Game.World;

namespace Brenloch.Game.Population;

public sealed partial class ManAI
{
    /// <summary>An officer is hurt only by vehicles at least this fast (metres per second).</summary>
    public const float OfficerImpactSpeed = 2f;

    /// <summary>Below this speed a vehicle is standing: walking into a parked car kills nobody.</summary>
    public const float RestingVehicleSpeed = 0.5f;

    /// <summary>How far above the feet the cash of a death is dropped.</summary>
    public const float CashHeight = 1f;

    public void TakeDamage(int damage, Vector3 hitForce, bool headHit)
    {
        // Only the living react: a shot into a body that was run over at full health makes it neither fight nor run.
        if (IsAlive)
        {
            if (Runtime.Random.Percent() < 30) SetRandomTarget();
            if (!IsPolice)
            {
                if (health == 100)
                {
                    switch (ReactionTo(Runtime.Random.Percent()))
                    {
                        case HitReaction.Duck: Duck(); break;
                        case HitReaction.RunForLife: RunForLife(); break;
                        default: GoAfterPlayer(); break;
                    }
                }
                Scream();
                if (agent is not null && agent.IsActiveAndEnabled && agent.IsStopped) agent.IsStopped = false;
            }
        }
        CanGreet = false;
        CancelCalls(nameof(GetObjectInView));
        health -= damage;
        if (health <= 0) Die(hitForce, callPolice: true, headHit);
    }

    /// <summary>The first hit's reaction for a percentage drawn 0 to 99: 15 % duck, 45 % run, 40 % fight back.</summary>
    public static HitReaction ReactionTo(int percent) =>
        percent < 15 ? HitReaction.Duck : percent < 60 ? HitReaction.RunForLife : HitReaction.GoAfterPlayer;

    public void Die(Vector3 hitForce, bool callPolice, bool headHit)
    {
        if (!IsAlive) return;
        IsAlive = false;
        if (anim is not null) anim.Enabled = false;
        if (agent is not null) agent.Enabled = false;
        if (collider is not null) collider.Enabled = false;
        hitTrigger?.SetActive(false);

        RagdollOn();
        rig?.SetActive(true);
        if (bodies.Length > 0 && bodies[0].IsActiveAndEnabled) bodies[0].AddForce(hitForce, ForceMode.Impulse);

        CancelAllCalls();
        // The cancelled calls include a pending flash-off; the dead do not keep firing.
        muzzle?.SetActive(false);
        CallLater(nameof(EnableDestroy), 10f);
        Scream();

        if (IsPolice)
        {
            popoTrigger?.Object.SetActive(false);
            if (SpawnedByManager) AIManager.Instance?.SubtractPolice();
        }
        else if (callPolice && !IsChasingPlayer)
        {
            GameManager.Instance?.WantedLevelUp();
        }
        GameManager.Instance?.SpawnCash(Transform.Position + new Vector3(0f, CashHeight, 0f));
        if (callPolice) UIManager.Instance?.ShowActionMessage(headHit);
        RemoveFromAiList();
    }

    public void RemoveFromAiList()
    {
        var ai = AIManager.Instance;
        if (ai is null) return;
        if (IsIdle) ai.idlePeople.Remove(Transform);
        else if (IsShopkeeper) ai.shopPeople.Remove(Transform);
        else ai.alivePeople.Remove(Transform);
    }

    public void EnableDestroy()
    {
        DestroyItself = true;
        var culler = GetComponentInChildren<Culler>(includeInactive: true);
        culler?.CallRepeating(nameof(Culler.CheckNDestroy), 3f, 3f);
    }

    // ---- ragdoll ----

    /// <summary>
    /// The living figure's ragdoll parts are switched off altogether (not only made kinematic): an animated figure
    /// would otherwise drag a dozen kinematic bodies through the physics world every step.
    /// </summary>
    private void RagdollOff()
    {
        foreach (var j in joints) j.Enabled = false;
        foreach (var b in bodies)
        {
            b.IsKinematic = true;
            b.DetectCollisions = false;
            b.Enabled = false;
            foreach (var c in b.Object.GetComponents<Collider>()) c.Enabled = false;
        }
    }

    private void RagdollOn()
    {
        // Each part leaves the figure's hierarchy first, so no body rides on another's transform.
        foreach (var b in bodies) b.Transform.SetParent(Transform, keepWorldPose: true);
        foreach (var b in bodies)
        {
            foreach (var c in b.Object.GetComponents<Collider>()) c.Enabled = true;
            b.Enabled = true;
            b.IsKinematic = false;
            b.DetectCollisions = true;
        }
        foreach (var j in joints) j.Enabled = true;
    }

    // ---- vehicles ----

    /// <summary>A trigger contact with a vehicle's body: run over.</summary>
    public void HitByVehicle(Collider other)
    {
        if (!IsAlive || !other.CompareTag(Tags.VehicleBody)) return;
        var vehicle = other.Transform.Parent?.Object;
        if (vehicle is null) return;
        var body = vehicle.GetComponent<RigidBody>() ?? other.AttachedBody;
        if (body is null) return;
        // A car driven along the roads by a navigation agent moves its kinematic body by hand; its speed is the agent's.
        float speed = body.Velocity.Length();
        if (vehicle.GetComponent<Brenloch.Engine.Navigation.NavAgent>() is { IsActiveAndEnabled: true } driver) speed = MathF.Max(speed, driver.Velocity.Length());
        if (IsPolice ? speed < OfficerImpactSpeed : speed < RestingVehicleSpeed) return;
        bool callPolice;
        var ai = vehicle.GetComponent<AiDriver>();
        if (ai is not null) callPolice = !ai.Enabled;
        else callPolice = GameManager.Instance?.carToDrive is { } car && ReferenceEquals(car.Object, vehicle);
        Die(Vector3.Zero, callPolice, headHit: false);
        AudioManager.Instance?.PlayRandomCarAHit(Transform.Position);
    }

    // ---- melee ----

    public void StartHitting()
    {
        if (!IsAlive) return;
        if (IsChasingPlayer)
        {
            if (agent is not null) agent.IsStopped = true;
            anim?.SetBool("HitPlayer", true);
            CanHit = true;
        }
        else if (agent is not null && agent.Speed > 0f)
        {
            Tumble();
        }
    }

    public void StopHitting()
    {
        if (!IsChasingPlayer) return;
        if (agent is not null) agent.IsStopped = false;
        anim?.SetBool("HitPlayer", false);
        CanHit = false;
    }

    public void Tumble()
    {
        anim?.SetTrigger("Tumble");
        if (aud is null || aud.IsPlaying) return;
        if (AudioManager.Instance is { } audio && audio.GetRandomFromArray(audio.fearSounds) is { } clip) aud.PlayOneShot(clip);
    }

    public void HitPlayer()
    {
        if (AudioManager.Instance is { } audio) audio.PlayAt(audio.punch, Transform.Position);
    }

    public void ApplyDamage()
    {
        if (!CanHit) return;
        GameManager.Instance?.player?.TakeDamage(damage);
        if (AudioManager.Instance is { } audio) audio.PlayAt(audio.slap, Transform.Position);
    }

    public void Shoot()
    {
        GameManager.Instance?.player?.TakeDamage(Runtime.Random.Range(0, 4));
        if (AudioManager.Instance is { } audio) audio.PlayAt(audio.shoot, Transform.Position);
        muzzle?.SetActive(true);
        CallLater(nameof(DeMuzzle), 0.1f);
    }

    public void DeMuzzle() => muzzle?.SetActive(false);
}
