/*
 * Turns the physics engine's contacts and the overlaps of triggers into notifications for
 * components. Arbiter callbacks count the touching shape pairs of two colliders and queue an event
 * when the first one begins; ReportContacts later delivers the queue to both sides. Triggers don't
 * go through arbiters: UpdateTriggers queries the tree for each, compares the overlaps found with
 * the previous set and reports the differences. Both paths name a pair of colliders by one key
 * made of their ids, and both swap their buffers before calling handlers, which may change the
 * world.
 */
using System.Numerics;
using Brenloch.Engine.Objects;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Brenloch.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly Action<Arbiter> _onBegin;
    private readonly Action<Arbiter> _onEnd;
    /// <summary>
    /// Arbiters already handled since the last ReportContacts, so that a repeated callback does not
    /// count twice.
    /// </summary>
    private readonly HashSet<Arbiter> _seenBegin = new();
    private readonly HashSet<Arbiter> _seenEnd = new();
    /// <summary>
    /// Number of arbiters now touching per collider pair. A pair with no entry is not touching.
    /// </summary>
    private readonly Dictionary<long, int> _touching = new();
    private List<ContactEvent> _begun = new();
    private List<ContactEvent> _begunReporting = new();
    private readonly List<Collider> _triggers = new();
    private HashSet<long> _overlaps = new();
    private HashSet<long> _overlapsNext = new();
    /// <summary>
    /// The colliders behind each key in _overlaps, kept so that an exit can still name them once
    /// the overlap is gone.
    /// </summary>
    private readonly Dictionary<long, (Collider A, Collider B)> _overlapColliders = new();
    private List<(Collider A, Collider B, bool Entered)> _triggerEvents = new();
    private List<(Collider A, Collider B, bool Entered)> _triggerReporting = new();
    private readonly List<IDynamicTreeProxy> _queryScratch = new();
    private readonly List<long> _keyScratch = new();
    /// <summary>
    /// Keys here are made from body link ids, not collider ids as in the other sets.
    /// </summary>
    private readonly HashSet<long> _ignoredBodyPairs = new();

    private readonly record struct ContactEvent(Collider A, Collider B, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity);

    /// <summary>Trigger colliders in the world.</summary>
    public int TriggerCount => _triggers.Count;

    /// <summary>
    /// The smaller id goes in the upper half, so the order of arguments does not matter: (7, 3) and
    /// (3, 7) both give 3 above, 7 below. The uint cast stops a sign from spreading into the upper
    /// half.
    /// </summary>
    internal static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    internal bool IsIgnoredPair(BodyLink a, BodyLink b) => _ignoredBodyPairs.Count > 0 && _ignoredBodyPairs.Contains(PairKey(a.Id, b.Id));

    internal void IgnoreBodyPair(BodyLink a, BodyLink b, bool ignore)
    {
        long key = PairKey(a.Id, b.Id);
        if (ignore)
        {
            _ignoredBodyPairs.Add(key);
            // Contacts that already exist are removed as well, since the filter only decides about
            // new pairs. The copy is needed because removing an arbiter changes the body's contact
            // set.
            foreach (var arb in a.Body.Contacts.ToArray())
                if (ReferenceEquals(arb.Body1, b.Body) || ReferenceEquals(arb.Body2, b.Body)) _world.Remove(arb);
        }
        else _ignoredBodyPairs.Remove(key);
    }

    private void OnBeginCollide(Arbiter arb)
    {
        if (!_seenBegin.Add(arb)) return;
        if (!Resolve(arb, out var a, out var b)) return;
        long key = PairKey(a.Id, b.Id);
        // A missing key leaves n at 0, which marks the first contact of the pair.
        _touching.TryGetValue(key, out int n);
        _touching[key] = n + 1;
        // Only the step from 0 to 1 is reported. A box landing on two triangles of one mesh makes
        // two arbiters but one event, and the count of 2 keeps the pair touching until both have
        // ended.
        if (n > 0) return;
        ref var cd = ref arb.Handle.Data;
        var l1 = (BodyLink)arb.Body1.Tag!;
        var l2 = (BodyLink)arb.Body2.Tag!;
        Vector3 normal = cd.Contact0.Normal;
        // The contact stores its point relative to body 1, so that body's position is added to
        // reach world space.
        Vector3 point = (Vector3)arb.Body1.Position + (Vector3)cd.Contact0.RelativePosition1;
        // Velocities from before the step are used because solving the contact changes the current
        // ones.
        Vector3 rel = l1.StepStartVelocity - l2.StepStartVelocity;
        // a is on body 1: its normal points from body 2 towards it.
        _begun.Add(new ContactEvent(a, b, point, -normal, rel));
    }

    private void OnEndCollide(Arbiter arb)
    {
        if (!_seenEnd.Add(arb)) return;
        if (!Resolve(arb, out var a, out var b)) return;
        long key = PairKey(a.Id, b.Id);
        // The pair may already have been dropped by ForgetContactsOf, so an end without a count is
        // ignored.
        if (!_touching.TryGetValue(key, out int n)) return;
        if (n <= 1) _touching.Remove(key);
        else _touching[key] = n - 1;
    }

    /// <summary>The colliders of an arbiter, the first on body 1.</summary>
    private static bool Resolve(Arbiter arb, out Collider a, out Collider b)
    {
        a = b = null!;
        if (arb.Body1.Tag is not BodyLink l1 || arb.Body2.Tag is not BodyLink l2) return false;
        var key = arb.Handle.Data.Key;
        var ca = l1.FindCollider(key.Key1);
        var cb = l2.FindCollider(key.Key2);
        // The key's two shape ids need not be in the order of the bodies, so the other way round
        // is tried before giving up.
        if (ca is null || cb is null)
        {
            ca = l1.FindCollider(key.Key2);
            cb = l2.FindCollider(key.Key1);
        }
        if (ca is null || cb is null) return false;
        a = ca;
        b = cb;
        return true;
    }

    private void ReportContacts()
    {
        _seenBegin.Clear();
        _seenEnd.Clear();
        if (_begun.Count == 0) return;
        // The handlers may end contacts (a body switched off); the contacts of this step are reported from a list
        // of their own, the two lists taking turns so that no step copies one.
        var events = _begun;
        (_begun, _begunReporting) = (_begunReporting, _begun);
        // From here new contacts go into this emptied list, while the loop below reads the other
        // one.
        _begun.Clear();
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            // An earlier handler in this loop may have taken either collider out of the world.
            if (e.A.Link is null || e.B.Link is null) continue;
            NotifyCollided(e.A, new Collision(e.B, e.Point, e.Normal, e.RelativeVelocity));
            NotifyCollided(e.B, new Collision(e.A, e.Point, -e.Normal, -e.RelativeVelocity));
        }
        events.Clear();
    }

    private static void NotifyCollided(Collider self, Collision c)
    {
        if (self.IsDestroyed) return;
        var obj = self.Object;
        var comps = obj.Components;
        // Count is read again on every turn, so a handler may add components without breaking the
        // loop.
        for (int i = 0; i < comps.Count; i++) comps[i].InvokeCollided(c);
        var owner = self.AttachedBody?.Object;
        // A collider on a child object also tells the rigid body's object; when both are the same
        // object it is told once.
        if (owner is not null && !ReferenceEquals(owner, obj))
        {
            comps = owner.Components;
            for (int i = 0; i < comps.Count; i++) comps[i].InvokeCollided(c);
        }
    }

    private static void NotifyTrigger(Collider self, Collider other, bool entered)
    {
        if (self.IsDestroyed) return;
        var obj = self.Object;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++) comps[i].InvokeTrigger(other, entered);
        var owner = self.AttachedBody?.Object;
        if (owner is not null && !ReferenceEquals(owner, obj))
        {
            comps = owner.Components;
            for (int i = 0; i < comps.Count; i++) comps[i].InvokeTrigger(other, entered);
        }
    }

    /// <summary>Ends the contact counts of a body that leaves the world (the physics reports no end for it).</summary>
    private void PurgeContacts(BodyLink link)
    {
        if (link.Single is not null) ForgetContactsOf(link.Single);
        else for (int i = 0; i < link.Colliders.Count; i++) ForgetContactsOf(link.Colliders[i]);
    }

    private void ForgetContactsOf(Collider c)
    {
        if (_touching.Count == 0) return;
        _keyScratch.Clear();
        // The shift takes out the smaller id and the int cast the larger, so the collider is found
        // on either side of the key.
        foreach (var key in _touching.Keys)
            if ((int)(key >> 32) == c.Id || (int)key == c.Id) _keyScratch.Add(key);
        foreach (var key in _keyScratch) _touching.Remove(key);
    }

    // ---- triggers ----

    private void AddTrigger(Collider c)
    {
        if (!_triggers.Contains(c)) _triggers.Add(c);
    }

    private void RemoveTrigger(Collider c) => _triggers.Remove(c);

    /// <summary>Forgets every overlap of a collider that leaves the world, without exit notifications.</summary>
    private void DropPairsOf(Collider c)
    {
        // Dropping the pair from both collections means the next UpdateTriggers sees no difference
        // and sends no exit for it.
        if (_overlaps.Count == 0) return;
        _keyScratch.Clear();
        foreach (var key in _overlaps)
            if ((int)(key >> 32) == c.Id || (int)key == c.Id) _keyScratch.Add(key);
        foreach (var key in _keyScratch)
        {
            _overlaps.Remove(key);
            _overlapColliders.Remove(key);
        }
    }

    private void UpdateTriggers()
    {
        _overlapsNext.Clear();
        for (int t = 0; t < _triggers.Count; t++)
        {
            var trig = _triggers[t];
            var tl = trig.Link;
            if (tl is null) continue;
            // A body with collisions switched off adds no overlaps, so those it had end with an
            // exit in this pass.
            if (tl.Owner is { DetectCollisions: false }) continue;
            int layer = trig.Object.Layer;
            foreach (var ts in trig.Shapes)
            {
                _queryScratch.Clear();
                _world.DynamicTree.Query(_queryScratch, ts.WorldBoundingBox);
                var tb = ts.RigidBody;
                for (int i = 0; i < _queryScratch.Count; i++)
                {
                    if (_queryScratch[i] is not RigidBodyShape os) continue;
                    var ob = os.RigidBody;
                    if (ReferenceEquals(ob, tb) || ob.Tag is not BodyLink ol) continue;
                    // A trigger without a moving body ignores static colliders, such as the ground
                    // it stands in.
                    if (tl.IsStatic && ol.IsStatic) continue;
                    if (ol.Owner is { DetectCollisions: false }) continue;
                    var other = ol.FindCollider(os);
                    if (other is null || ReferenceEquals(other, trig)) continue;
                    if (!LayersCollide(layer, other.Object.Layer)) continue;
                    long key = PairKey(trig.Id, other.Id);
                    // Another shape of the same collider, or the other collider's own pass when
                    // both are triggers, may have found this pair; skipping it saves the costly
                    // exact test.
                    if (_overlapsNext.Contains(key)) continue;
                    // The tree only compares bounding boxes, so the shapes themselves are tested
                    // before the overlap counts.
                    if (!NarrowPhase.Overlap(ts, os, tb.Orientation, ob.Orientation, tb.Position, ob.Position)) continue;
                    _overlapsNext.Add(key);
                    // A continuing overlap keeps its stored pair; only a new one needs an entry.
                    if (!_overlaps.Contains(key)) _overlapColliders[key] = (trig, other);
                }
            }
        }
        _triggerEvents.Clear();
        // Exits are gathered before entries, so handlers hear of everything left before anything
        // entered.
        foreach (var key in _overlaps)
        {
            if (_overlapsNext.Contains(key)) continue;
            if (_overlapColliders.Remove(key, out var pair)) _triggerEvents.Add((pair.A, pair.B, false));
        }
        foreach (var key in _overlapsNext)
        {
            if (_overlaps.Contains(key)) continue;
            if (_overlapColliders.TryGetValue(key, out var pair)) _triggerEvents.Add((pair.A, pair.B, true));
        }
        (_overlaps, _overlapsNext) = (_overlapsNext, _overlaps);
        // The sets have been swapped by now, so AreOverlapping called from a handler already
        // answers for this step.
        if (_triggerEvents.Count == 0) return;
        var events = _triggerEvents;
        (_triggerEvents, _triggerReporting) = (_triggerReporting, _triggerEvents);
        for (int i = 0; i < events.Count; i++)
        {
            var (a, b, entered) = events[i];
            // Both sides are told, each with the other as argument, so a component on a plain
            // collider also hears that it entered a trigger.
            NotifyTrigger(a, b, entered);
            NotifyTrigger(b, a, entered);
        }
        events.Clear();
    }

    /// <summary>True while the two colliders overlap and one of them is a trigger (as of the last step).</summary>
    public bool AreOverlapping(Collider a, Collider b) => _overlaps.Contains(PairKey(a.Id, b.Id));
}
