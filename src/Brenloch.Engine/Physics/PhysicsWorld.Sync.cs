using System.Numerics;
using Jitter2.LinearMath;

namespace Brenloch.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // ---- bodies and their transforms, before and after each step ----

    internal void ApplyDamping(BodyLink link)
    {
        if (link.Owner is not { } rb || _dampingStep <= 0f) return;
        link.Body.Damping = (Math.Clamp(rb.Drag * _dampingStep, 0f, 1f), Math.Clamp(rb.AngularDrag * _dampingStep, 0f, 1f));
    }

    /// <summary>Puts a body where its transform is, dropping stale contacts.</summary>
    internal void Teleport(BodyLink link)
    {
        Objects.Transform t = link.Owner?.Transform ?? link.Single!.Transform;
        Quaternion rot = t.Rotation;
        Vector3 pos = t.Position;
        if (!IsFinite(pos) || !float.IsFinite(rot.W) || !float.IsFinite(rot.X) || !float.IsFinite(rot.Y) || !float.IsFinite(rot.Z))
        {
            // A broken pose would poison the whole simulation; keep the body where it was.
            _runtime.Log.Warning($"'{t.Object.Name}' was moved to an unusable pose {pos}; its body stays where it was");
            link.SyncedVersion = t.Version;
            return;
        }
        link.Body.Position = t.Position + Vector3.Transform(link.CenterOfMass, rot);
        link.Body.Orientation = rot;
        link.SyncedVersion = t.Version;
        link.SyncedPosition = pos;
        link.SyncedRotation = rot;
        link.FollowingParent = false;
        if (link.Owner is { } rb)
        {
            rb.MoveTarget = null;
            rb.RotateTarget = null;
        }
        if (!link.Body.IsActive) link.Body.SetActivationState(true);
    }

    private void BeforeStep(float dt)
    {
        for (int i = 0; i < _moving.Count; i++)
        {
            var l = _moving[i];
            var body = l.Body;
            var rb = l.Owner;
            var t = rb?.Transform ?? l.Single!.Transform;
            if (t.Version != l.SyncedVersion) Teleport(l);
            l.StepStartVelocity = body.Velocity;
            if (rb is null) continue;
            if (rb.IsKinematic)
            {
                if (rb.MoveTarget is null && rb.RotateTarget is null && t.Parent is not null) FollowParent(l, rb, t, dt);
                if (rb.MoveTarget is { } target)
                {
                    Vector3 comTarget = target + Vector3.Transform(l.CenterOfMass, rb.RotateTarget ?? (Quaternion)body.Orientation);
                    body.Velocity = (comTarget - (Vector3)body.Position) / dt;
                }
                if (rb.RotateTarget is { } rt)
                {
                    Quaternion delta = Quaternion.Normalize(rt * Quaternion.Inverse(body.Orientation));
                    if (delta.W < 0f) delta = -delta;
                    float angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
                    float s = MathF.Sqrt(MathF.Max(0f, 1f - delta.W * delta.W));
                    Vector3 axis = s > 1e-6f ? new Vector3(delta.X, delta.Y, delta.Z) / s : Vector3.Zero;
                    body.AngularVelocity = axis * (angle / dt);
                }
                if (rb.MoveTarget is not null || rb.RotateTarget is not null) body.SetActivationState(true);
                continue;
            }
            if (rb.HasPending)
            {
                Vector3 dv = rb.PendingAcceleration * dt;
                Vector3 dw = (rb.PendingAngularAcceleration + rb.InverseInertiaTimes(rb.PendingTorque)) * dt;
                if (dv != Vector3.Zero) body.Velocity = (Vector3)body.Velocity + dv;
                if (dw != Vector3.Zero) body.AngularVelocity = (Vector3)body.AngularVelocity + dw;
                if (!body.IsActive) body.SetActivationState(true);
                rb.ClearPending();
            }
        }
        StepSprings(dt);
        SyncMovedStatics();
    }

    /// <summary>How far a moving parent may carry a kinematic body in one step and still sweep it; further is a jump.</summary>
    private const float FollowReach = 2f;

    /// <summary>
    /// A kinematic body whose parent moved (a gondola on its wheel, a door on its hinge, a point held before the
    /// view) is driven to where the parent now puts it over this step, so it pushes and carries what it meets as
    /// a body moved by code does; a jump further than <see cref="FollowReach"/> puts it there at once instead, as
    /// sweeping that far would hurl whatever lies at the end.
    /// </summary>
    private static void FollowParent(BodyLink l, RigidBody rb, Objects.Transform t, float dt)
    {
        Vector3 pos = t.Position;
        Quaternion rot = t.Rotation;
        // The transform's world pose is cached until something above it moves, so equal means nothing moved.
        if (pos == l.SyncedPosition && rot == l.SyncedRotation) return;
        if (!IsFinite(pos)) return;
        float turn = MathF.Abs(Quaternion.Dot(rot, l.Body.Orientation));
        Vector3 from = (Vector3)l.Body.Position - Vector3.Transform(l.CenterOfMass, (Quaternion)l.Body.Orientation);
        if (Vector3.DistanceSquared(pos, from) > FollowReach * FollowReach || turn < 0.7071f)
        {
            l.Body.Position = pos + Vector3.Transform(l.CenterOfMass, rot);
            l.Body.Orientation = rot;
            l.SyncedPosition = pos;
            l.SyncedRotation = rot;
            if (!l.Body.IsActive) l.Body.SetActivationState(true);
            return;
        }
        rb.MoveTarget = pos;
        rb.RotateTarget = rot;
        l.FollowingParent = true;
    }

    /// <summary>Static colliders moved by code (doors, turning props, a moving parent) follow their transforms.</summary>
    private void SyncMovedStatics()
    {
        if (_movedStatics.Count == 0) return;
        foreach (var t in _movedStatics)
        {
            t.QueuedForStaticSync = false;
            if (t.StaticLinks is not { } links) continue;
            Vector3 p = t.Position;
            Quaternion q = t.Rotation;
            foreach (var l in links)
            {
                if (p == l.SyncedPosition && q == l.SyncedRotation) continue;
                l.SyncedPosition = p;
                l.SyncedRotation = q;
                l.Body.Position = p;
                l.Body.Orientation = q;
            }
        }
        _movedStatics.Clear();
    }

    internal void StaticMoved(Objects.Transform t)
    {
        if (t.QueuedForStaticSync) return;
        t.QueuedForStaticSync = true;
        _movedStatics.Add(t);
    }

    private void AfterStep(float dt)
    {
        for (int i = 0; i < _moving.Count; i++)
        {
            var l = _moving[i];
            var rb = l.Owner;
            if (rb is null) continue;
            var body = l.Body;
            if (rb.IsKinematic && (rb.MoveTarget is not null || rb.RotateTarget is not null))
            {
                Quaternion q = rb.RotateTarget ?? (Quaternion)body.Orientation;
                Vector3 p = rb.MoveTarget ?? (Vector3)body.Position - Vector3.Transform(l.CenterOfMass, (Quaternion)body.Orientation);
                body.Orientation = q;
                body.Position = p + Vector3.Transform(l.CenterOfMass, q);
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
                rb.MoveTarget = null;
                rb.RotateTarget = null;
                if (l.FollowingParent)
                {
                    // The parent put it there: its transform already says so, and writing it back would only round it.
                    l.FollowingParent = false;
                    l.SyncedPosition = p;
                    l.SyncedRotation = q;
                    continue;
                }
            }
            else if (!body.IsActive) continue;
            // A kinematic body at rest has not moved in the step; writing its pose back would pin it on a moving parent.
            else if (rb.IsKinematic && body.Velocity == JVector.Zero && body.AngularVelocity == JVector.Zero) continue;
            Quaternion rot = body.Orientation;
            var t = rb.Transform;
            t.SetPositionAndRotation((Vector3)body.Position - Vector3.Transform(l.CenterOfMass, rot), rot);
            l.SyncedVersion = t.Version;
            if (rb.IsKinematic)
            {
                l.SyncedPosition = t.Position;
                l.SyncedRotation = t.Rotation;
            }
        }
    }

    /// <summary>Ends every contact of a body now (used when it stops colliding).</summary>
    internal void DropContacts(BodyLink link)
    {
        foreach (var arb in link.Body.Contacts.ToArray()) _world.Remove(arb);
    }
}
