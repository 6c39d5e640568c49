/*
 * Decides which physics body each collider's shapes live on and moves the collider there when its
 * state changes. ResolveCollider looks for an active rigid body at or above the collider; if that
 * body has a link, the collider joins its compound, otherwise CreateSingleLink gives it a body of
 * its own. Joining a compound only lists the collider and sets ShapesDirty, leaving the shapes to
 * RebuildCompound, while a single body gets its shapes at once. DetachCollider must undo what
 * attaching did, including the _staticCount, _moving and StaticLinks entries, before the collider
 * is attached again.
 */
using System.Numerics;
using Jitter2.Dynamics;

namespace Brenloch.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // ---- colliders taken in, moved between bodies and let go ----

    private void ResolveCollider(Collider c)
    {
        c.Pending = false;
        BodyLink? target = null;
        bool active = c.IsActiveAndEnabled && ReferenceEquals(c.Object.Scene?.Runtime, _runtime);
        bool compound = false;
        if (active && !c.OwnsBody)
        {
            var rb = FindOwningBody(c);
            // A rigid body without a link yet leaves the collider on its own body for now;
            // CreateBodyLink marks the colliders below it, so they are resolved again.
            if (rb?.Link is not null)
            {
                target = rb.Link;
                compound = true;
            }
        }
        var current = c.Link;
        if (current is not null)
        {
            bool same = compound && ReferenceEquals(current, target);
            if (same)
            {
                // A setting changed: rebuild the compound's shapes.
                current.ShapesDirty = true;
                return;
            }
            // A collider that stays single comes through here too: its body is parked, then taken
            // back by CreateSingleLink with the new settings.
            DetachCollider(c, silently: !active);
        }
        if (!active) return;
        if (compound)
        {
            target!.Colliders.Add(c);
            c.Link = target;
            target.ShapesDirty = true;
            if (c.IsTrigger) AddTrigger(c);
        }
        else
        {
            CreateSingleLink(c);
        }
    }

    private static RigidBody? FindOwningBody(Collider c)
    {
        // The search starts at the collider's own object and skips inactive bodies, so with a
        // disabled body on the parent and an active one on the grandparent, the grandparent's
        // wins.
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var comps = t.Object.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is RigidBody rb && rb.IsActiveAndEnabled) return rb;
        }
        return null;
    }

    private void DetachCollider(Collider c, bool silently)
    {
        var link = c.Link!;
        RemoveTrigger(c);
        if (silently) DropPairsOf(c);
        if (link.Single is not null)
        {
            PurgeContacts(link);
            // Kept for the collider's next switch-on (people come and go all the time), unless it is destroyed or
            // a mesh (scenery whose triangles are not worth holding on to).
            if (c.IsDestroyed || c is MeshCollider) _world.Remove(link.Body);
            else
            {
                Park(link);
                c.Parked = link;
            }
            if (link.IsStatic)
            {
                _staticCount--;
                var t = c.Transform;
                // The emptied list stays for the collider's next switch-on.
                t.StaticLinks?.Remove(link);
            }
            else _moving.Remove(link);
        }
        else
        {
            link.Colliders.Remove(c);
            ForgetContactsOf(c);
            // The body still holds this collider's shapes until RebuildCompound strips them all
            // and adds those of the colliders left.
            link.ShapesDirty = true;
        }
        c.Link = null;
        // Empties only the collider's list; the link's BuiltShapes keep the shapes for reuse.
        c.Shapes.Clear();
    }

    private void CreateSingleLink(Collider c)
    {
        BodyLink link;
        // A body parked by another world belongs to that world's simulation and can't be used
        // here.
        bool reused = c.Parked is { } parked && ReferenceEquals(parked.ParkedBy, this);
        if (reused)
        {
            link = c.Parked!;
            link.ParkedBy = null;
            link.StepStartVelocity = Vector3.Zero;
        }
        else link = new BodyLink(_world.CreateRigidBody(), null, c);
        c.Parked = null;
        var body = link.Body;
        c.Link = link;
        var t = c.Transform;
        Vector3 pos = t.Position;
        Quaternion rot = t.Rotation;
        body.Position = pos;
        body.Orientation = rot;
        link.SyncedPosition = pos;
        link.SyncedRotation = rot;
        link.SyncedVersion = t.Version;
        BuildSingleShapes(link, c);
        c.Shapes.AddRange(link.BuiltShapes);
        for (int i = 0; i < c.Shapes.Count; i++) body.AddShape(c.Shapes[i], MassInertiaUpdateMode.Preserve);
        body.Friction = c.Friction;
        body.Restitution = c.Restitution;
        // With -1, ContactFilter looks up the collider itself and so rejects triggers; a layer of
        // 0 or more skips that lookup.
        link.FilterLayer = c.IsTrigger ? -1 : c.Object.Layer;
        if (c.OwnsBody)
        {
            body.MotionType = MotionType.Kinematic;
            body.AffectedByGravity = false;
            // Parking leaves the handlers attached, so adding them to a reused body would report
            // each contact twice.
            if (!reused)
            {
                body.BeginCollide += _onBegin;
                body.EndCollide += _onEnd;
            }
            _moving.Add(link);
        }
        else
        {
            body.MotionType = MotionType.Static;
            _staticCount++;
            // Only new scenery counts towards regrouping the query tree (which makes garbage): a collider switched
            // on again, such as a passer-by's sensor, goes back in like a moved one.
            if (!reused) _staticsSinceOptimize++;
            (t.StaticLinks ??= new List<BodyLink>()).Add(link);
            t.StaticWatcher = this;
        }
        if (c.IsTrigger) AddTrigger(c);
    }
}
