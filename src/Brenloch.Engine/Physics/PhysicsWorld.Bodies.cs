using System.Numerics;
using Jitter2.Dynamics;

namespace Brenloch.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // ---- rigid bodies taken in, removed and parked ----

    private void ResolveBody(RigidBody rb)
    {
        rb.Pending = false;
        bool wanted = rb.IsActiveAndEnabled && ReferenceEquals(rb.Object.Scene?.Runtime, _runtime);
        if (wanted && rb.Link is null) CreateBodyLink(rb);
        else if (!wanted && rb.Link is not null) RemoveBodyLink(rb.Link);
    }

    private void CreateBodyLink(RigidBody rb)
    {
        var t = rb.Transform;
        BodyLink link;
        if (rb.Parked is { } parked && ReferenceEquals(parked.ParkedBy, this))
        {
            // Switched on again: the body it had waits, shapes and all (see Park).
            link = parked;
            link.ParkedBy = null;
            link.SyncedVersion = -1;
            link.FilterLayer = -1;
            link.StepStartVelocity = Vector3.Zero;
        }
        else
        {
            link = new BodyLink(_world.CreateRigidBody(), rb, null);
            link.Body.BeginCollide += _onBegin;
            link.Body.EndCollide += _onEnd;
        }
        rb.Parked = null;
        var body = link.Body;
        rb.Link = link;
        body.Position = t.Position;
        body.Orientation = t.Rotation;
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = rb.UseGravity;
        body.AllowedMotion = rb.FreezeRotation ? MotionAxes.Linear : MotionAxes.All;
        body.EnableCcd = rb.ContinuousCollision;
        rb.TakeInitialVelocities(out var v, out var w);
        if (!rb.IsKinematic)
        {
            body.Velocity = v;
            body.AngularVelocity = w;
        }
        _moving.Add(link);
        if (_dampingStep > 0f) ApplyDamping(link);
        link.ShapesDirty = true;
        // Every collider below (up to nested bodies) decides again where it belongs.
        _colliderScratch.Clear();
        rb.Object.CollectInChildren(_colliderScratch, includeInactive: true);
        for (int i = 0; i < _colliderScratch.Count; i++) MarkCollider(_colliderScratch[i]);
        _colliderScratch.Clear();
        foreach (var j in _joints) if (ReferenceEquals(j.Body, rb) || ReferenceEquals(j.ConnectedBody, rb)) MarkJoint(j);
    }

    private void RemoveBodyLink(BodyLink link)
    {
        var rb = link.Owner!;
        rb.RememberVelocities();
        // A body only switched off (a parked vehicle out of view) keeps its physics body and shapes for when it is
        // switched on again; a destroyed one, or one held by joints, leaves the world.
        bool park = !rb.IsDestroyed && !HasBuiltJoint(link);
        ForgetJointsOf(link);
        PurgeContacts(link);
        if (park) Park(link);
        else _world.Remove(link.Body);
        _moving.Remove(link);
        rb.Link = null;
        rb.Parked = park ? link : null;
        rb.MoveTarget = null;
        rb.RotateTarget = null;
        rb.ClearPending();
        _colliderScratch.Clear();
        _colliderScratch.AddRange(link.Colliders);
        foreach (var c in _colliderScratch)
        {
            RemoveTrigger(c);
            if (!c.IsActiveAndEnabled) DropPairsOf(c);
            c.Link = null;
            c.Shapes.Clear();
            MarkCollider(c);
        }
        _colliderScratch.Clear();
        link.Colliders.Clear();
    }

    private bool HasBuiltJoint(BodyLink link)
    {
        foreach (var j in _joints)
            if (j.Built && (ReferenceEquals(j.BuiltA, link) || ReferenceEquals(j.BuiltB, link))) return true;
        return false;
    }

    /// <summary>
    /// Takes a body out of the simulation without removing it: no contacts, no shapes in the tree (so no query or
    /// contact sees it), not moving. Removing and creating bodies makes garbage each time; a parked one costs none.
    /// </summary>
    private void Park(BodyLink link)
    {
        var body = link.Body;
        _arbiterScratch.Clear();
        foreach (var arb in body.Contacts) _arbiterScratch.Add(arb);
        foreach (var arb in _arbiterScratch)
        {
            _world.Remove(arb);
            _seenBegin.Remove(arb);
            _seenEnd.Remove(arb);
        }
        _arbiterScratch.Clear();
        RemoveShapes(body);
        body.MotionType = MotionType.Static;
        link.ParkedBy = this;
    }

    /// <summary>Lets a parked body go for good (its rigid body or collider was destroyed while switched off).</summary>
    internal void ReleaseParked(BodyLink link)
    {
        if (!ReferenceEquals(link.ParkedBy, this) || _disposed) return;
        link.ParkedBy = null;
        _world.Remove(link.Body);
    }

    // One by one: clearing them all at once copies the list.
    private static void RemoveShapes(Jitter2.Dynamics.RigidBody body)
    {
        for (int i = body.Shapes.Count - 1; i >= 0; i--) body.RemoveShape(body.Shapes[i], MassInertiaUpdateMode.Preserve);
    }
}
