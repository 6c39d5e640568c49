/*
 * Answers ray, sweep and overlap queries against the world's collision tree. The public queries
 * reject unusable input, call Refresh so that pending changes are seen, and store their filter
 * settings in the _q fields, which the filter callbacks read while the tree is walked.
 * SweepCapsule and Depenetrate serve characters: they skip Refresh and choose shapes through
 * SolidFor, by layer pairs instead of a caller's mask. Since the _q fields and scratch lists are
 * shared, one query has to finish before the next begins.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Brenloch.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// The filter delegates are made once in the constructor, so that a query does not make new
    /// ones on each call.
    /// </summary>
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private readonly DynamicTree.RayCastFilterPost _rayAllPost;
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private readonly DynamicTree.SweepCastFilterPost _sweepPost;
    private Vector3 _sweepDirection;
    /// <summary>
    /// Filled by RayAllPost while the tree is walked, then sorted and emptied by RaycastAll.
    /// </summary>
    private readonly List<(IDynamicTreeProxy? Proxy, float Lambda, Vector3 Normal)> _rayAll = new();
    private readonly HashSet<Collider> _overlapSeen = new();
    private int _qMask = -1;
    private bool _qTriggers;
    /// <summary>
    /// The body a query leaves out. Queries set it back to null when the tree returns, so that it
    /// neither affects a later query nor holds on to a link.
    /// </summary>
    private BodyLink? _qIgnore;
    private int _qLayer;

    /// <summary>
    /// The closest collider along a ray from <paramref name="origin"/>, up to <paramref name="maxDistance"/> metres, on the
    /// layers of <paramref name="layerMask"/>. A ray that starts inside a collider does not see that collider.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = PhysicsLayers.All, QueryTriggers triggers = QueryTriggers.Ignore, RigidBody? ignoreBody = null)
    {
        hit = default;
        float len = direction.Length();
        // The comparisons are negated so that NaN fails them too: a NaN length or distance gives
        // no hit instead of reaching the tree.
        if (!(len > 1e-12f) || !(maxDistance > 0f) || !IsFinite(origin)) return false;
        Refresh();
        Vector3 d = direction / len;
        _qMask = layerMask;
        _qTriggers = triggers == QueryTriggers.Include;
        // Read only after Refresh, which may have just given the body its link or taken it away. A
        // body without a link leaves nothing to ignore.
        _qIgnore = ignoreBody?.Link;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? _world.DynamicTree.RayCast(origin, d, _rayPre, _rayPost, out var proxy, out var normal, out float lambda)
            : _world.DynamicTree.RayCast(origin, d, maxDistance, _rayPre, _rayPost, out proxy, out normal, out lambda);
        _qIgnore = null;
        if (!found || proxy is not RigidBodyShape shape) return false;
        var col = ColliderOf(shape);
        if (col is null) return false;
        // The direction was brought to unit length, so lambda is the distance itself: direction
        // (0, 0, 5) becomes (0, 0, 1), and lambda 3 puts the hit point 3 metres from the origin.
        hit = new RaycastHit(origin + d * lambda, normal, lambda, col);
        return true;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = PhysicsLayers.All,
        QueryTriggers triggers = QueryTriggers.Ignore) => Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    /// <summary>The first collider on the line from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public bool Linecast(Vector3 from, Vector3 to, out RaycastHit hit, int layerMask = PhysicsLayers.All, QueryTriggers triggers = QueryTriggers.Ignore,
        RigidBody? ignoreBody = null)
    {
        Vector3 d = to - from;
        float len = d.Length();
        // Points that coincide give no direction to cast along, so the answer is no hit, even
        // inside a collider.
        if (!(len > 1e-9f))
        {
            hit = default;
            return false;
        }
        // Raycast normalises d itself, so the length goes in separately as the limit: from (0, 0,
        // 0) to (0, 3, 4) casts along (0, 0.6, 0.8) for at most 5 metres.
        return Raycast(from, d, out hit, len, layerMask, triggers, ignoreBody);
    }

    public bool Linecast(Vector3 from, Vector3 to, int layerMask = PhysicsLayers.All, QueryTriggers triggers = QueryTriggers.Ignore) =>
        Linecast(from, to, out _, layerMask, triggers);

    /// <summary>Every collider along a ray, nearest first, into <paramref name="results"/> (cleared first); returns the count.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = PhysicsLayers.All, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        results.Clear();
        float len = direction.Length();
        if (!(len > 1e-12f) || !(maxDistance > 0f) || !IsFinite(origin)) return 0;
        Refresh();
        Vector3 d = direction / len;
        _qMask = layerMask;
        _qTriggers = triggers == QueryTriggers.Include;
        _qIgnore = null;
        _rayAll.Clear();
        // RayAllPost notes each hit and then refuses it, so the tree goes on looking and its own
        // answer is of no use here.
        if (float.IsPositiveInfinity(maxDistance)) _world.DynamicTree.RayCast(origin, d, _rayPre, _rayAllPost, out _, out _, out _);
        else _world.DynamicTree.RayCast(origin, d, maxDistance, _rayPre, _rayAllPost, out _, out _, out _);
        // The tree does not meet shapes in order of distance. The duplicate check below also
        // relies on this order, as it keeps the first hit it sees.
        _rayAll.Sort((a, b) => a.Lambda.CompareTo(b.Lambda));
        foreach (var (proxy, lambda, normal) in _rayAll)
        {
            if (proxy is not RigidBodyShape s || ColliderOf(s) is not { } col) continue;
            // A mesh collider may be met on several triangles at one point; keep its nearest.
            bool dup = false;
            // Only hits on the same collider at nearly the same distance are merged: 5.00000 and
            // 5.00005 become one, while 5 and 6 both stay, so a collider can be listed more than
            // once.
            foreach (var r in results) if (ReferenceEquals(r.Collider, col) && MathF.Abs(r.Distance - lambda) < 1e-4f) { dup = true; break; }
            if (!dup) results.Add(new RaycastHit(origin + d * lambda, normal, lambda, col));
        }
        _rayAll.Clear();
        return results.Count;
    }

    /// <summary>A sphere of <paramref name="radius"/> swept along a ray: the first collider it would touch.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = PhysicsLayers.All, QueryTriggers triggers = QueryTriggers.Ignore, RigidBody? ignoreBody = null)
    {
        hit = default;
        float len = direction.Length();
        if (!(len > 1e-12f) || !(radius > 0f) || !(maxDistance > 0f) || !IsFinite(origin)) return false;
        Refresh();
        Vector3 d = direction / len;
        _qMask = layerMask;
        _qTriggers = triggers == QueryTriggers.Include;
        _qIgnore = ignoreBody?.Link;
        JVector o = origin, jd = d;
        // The sweep is given a finite length in every case; an unlimited cast reaches 1e7 metres.
        float max = float.IsPositiveInfinity(maxDistance) ? 1e7f : maxDistance;
        // No post filter is passed, so unlike a character's sweep this one also counts grazing
        // contacts.
        bool found = _world.DynamicTree.SweepCastSphere(radius, o, jd, max, _sweepPre, null, out var proxy, out _, out var pointB, out var normal, out float lambda);
        _qIgnore = null;
        if (!found || proxy is not RigidBodyShape s || ColliderOf(s) is not { } col) return false;
        // The sweep's normal points into the surface that was met; it is turned round to face the
        // sphere.
        hit = new RaycastHit(pointB, -(Vector3)normal, lambda, col);
        return true;
    }

    /// <summary>Every collider touching a sphere, into <paramref name="results"/> (cleared first, no garbage); returns the count.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = PhysicsLayers.All,
        QueryTriggers triggers = QueryTriggers.Ignore)
    {
        results.Clear();
        if (!(radius >= 0f) || !IsFinite(center)) return 0;
        Refresh();
        _queryScratch.Clear();
        var r = new JVector(radius);
        JVector c = center;
        // The tree only compares bounding boxes, so this gives candidates, some of them merely
        // near the sphere; the narrow phase below decides.
        _world.DynamicTree.Query(_queryScratch, new JBoundingBox(c - r, c + r));
        // A radius of zero is allowed and works as a point test, with a tiny sphere standing in
        // for the point.
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-4f));
        _overlapSeen.Clear();
        bool withTriggers = triggers == QueryTriggers.Include;
        for (int i = 0; i < _queryScratch.Count; i++)
        {
            if (_queryScratch[i] is not RigidBodyShape s) continue;
            var col = ColliderOf(s);
            if (col is null || (col.IsTrigger && !withTriggers) || (layerMask & (1 << col.Object.Layer)) == 0) continue;
            // A collider may own several shapes. Once one of them touches, the rest are skipped
            // before the costlier exact test; a shape that misses is not recorded, so a later
            // shape of the same collider can still count.
            if (_overlapSeen.Contains(col)) continue;
            var b = s.RigidBody;
            if (!NarrowPhase.Overlap(sphere, s, JQuaternion.Identity, b.Orientation, c, b.Position)) continue;
            _overlapSeen.Add(col);
            results.Add(col);
        }
        _overlapSeen.Clear();
        return results.Count;
    }

    /// <summary>True when any collider touches the sphere.</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask = PhysicsLayers.All, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        var list = _checkScratch;
        return OverlapSphere(center, radius, list, layerMask, triggers) > 0;
    }

    /// <summary>
    /// Kept between calls so that CheckSphere makes no list of its own; only the count matters, and
    /// OverlapSphere clears it first.
    /// </summary>
    private readonly List<Collider> _checkScratch = new();

    /// <summary>
    /// The nearest point over all the collider's shapes: with shapes 2 and 0.5 metres away, the
    /// point on the second is returned. A collider without shapes, such as one switched off, gives
    /// the point back unchanged.
    /// </summary>
    internal Vector3 ClosestPoint(Collider col, Vector3 point)
    {
        Refresh();
        Vector3 best = point;
        float bestDist = float.MaxValue;
        var p = SupportPrimitives.CreatePoint();
        foreach (var s in col.Shapes)
        {
            var b = s.RigidBody;
            JVector jp = point;
            // No distance can be measured when the point lies inside a shape; the point is then
            // its own closest point.
            if (!NarrowPhase.Distance(p, s, JQuaternion.Identity, b.Orientation, jp, b.Position, out _, out JVector pB, out _, out float dist))
                return point;
            if (dist < bestDist)
            {
                bestDist = dist;
                best = pB;
            }
        }
        return best;
    }

    /// <summary>Sweeps an upright capsule for a character: solid colliders that collide with its layer, never itself.</summary>
    internal bool SweepCapsule(BodyLink? self, int layer, float radius, float halfLength, Vector3 position, Vector3 direction, float distance,
        out float hitDistance, out Vector3 surfaceNormal, out Collider? collider) =>
        SweepCapsule(self, layer, radius, halfLength, position, direction, distance, out hitDistance, out surfaceNormal, out collider, out _);

    /// <summary>
    /// Wants a unit direction: it is not normalised here, and SweepPost's threshold scales with its
    /// length. Changes still waiting for Refresh are not seen.
    /// </summary>
    internal bool SweepCapsule(BodyLink? self, int layer, float radius, float halfLength, Vector3 position, Vector3 direction, float distance,
        out float hitDistance, out Vector3 surfaceNormal, out Collider? collider, out Vector3 contact)
    {
        // These values stand when nothing is met, so a distance of 0 does not by itself mean
        // contact; the return value tells the two apart.
        contact = position;
        hitDistance = 0f;
        surfaceNormal = Vector3.Zero;
        collider = null;
        _qIgnore = self;
        _qLayer = layer;
        _qMask = -2;
        JVector p = position, d = direction;
        _sweepDirection = direction;
        bool found = _world.DynamicTree.SweepCastCapsule(radius, halfLength, JQuaternion.Identity, p, d, distance, _sweepPre, _sweepPost,
            out var proxy, out _, out var pointB, out var normal, out float lambda);
        _qIgnore = null;
        _qMask = -1;
        if (!found || proxy is not RigidBodyShape s) return false;
        contact = pointB;
        collider = ColliderOf(s);
        hitDistance = lambda;
        surfaceNormal = -(Vector3)normal;
        float len = surfaceNormal.Length();
        // A normal too short to normalise is replaced by straight up, so a hit comes with a unit
        // normal.
        surfaceNormal = len > 1e-6f ? surfaceNormal / len : Vector3.UnitY;
        return true;
    }

    /// <summary>Pushes an upright capsule out of the solid colliders it overlaps; returns the corrected position.</summary>
    internal Vector3 Depenetrate(BodyLink? self, int layer, float radius, float halfLength, Vector3 position)
    {
        var capsule = SupportPrimitives.CreateCapsule(radius, halfLength);
        // Leaving one collider can push the capsule into another, so the surroundings are looked
        // up again after a pass that moved it. Three passes bound the cost; an overlap may remain
        // after them in a tight spot.
        for (int iteration = 0; iteration < 3; iteration++)
        {
            _queryScratch.Clear();
            // The capsule stands along Y with a round cap at each end: radius 0.3 and half length
            // 0.6 give half extents of 0.3, 0.9 and 0.3.
            var ext = new JVector(radius, radius + halfLength, radius);
            JVector p = position;
            _world.DynamicTree.Query(_queryScratch, new JBoundingBox(p - ext, p + ext));
            bool moved = false;
            for (int i = 0; i < _queryScratch.Count; i++)
            {
                if (_queryScratch[i] is not RigidBodyShape s || !SolidFor(s, self, layer)) continue;
                var b = s.RigidBody;
                // Each shape is tested from the position already corrected for the shapes before
                // it, so that two shapes of one wall do not push twice.
                p = position;
                if (!NarrowPhase.Collision(capsule, s, JQuaternion.Identity, b.Orientation, p, b.Position, out _, out _, out JVector n, out float depth)) continue;
                if (depth <= 1e-4f) continue;
                // The normal points from the capsule into the shape, hence the minus. The extra
                // 1e-4 leaves a small gap: a depth of 0.05 moves it by 0.0501.
                position -= (Vector3)n * (depth + 1e-4f);
                moved = true;
            }
            if (!moved) break;
        }
        return position;
    }

    /// <summary>
    /// Decides what blocks a character. Static colliders and other characters have no Owner, so the
    /// DetectCollisions test lets them through to the trigger and layer checks.
    /// </summary>
    private bool SolidFor(RigidBodyShape s, BodyLink? self, int layer)
    {
        if (s.RigidBody.Tag is not BodyLink l || ReferenceEquals(l, self)) return false;
        if (l.Owner is { DetectCollisions: false }) return false;
        var col = l.FindCollider(s);
        return col is not null && !col.IsTrigger && LayersCollide(layer, col.Object.Layer);
    }

    /// <summary>
    /// Null when the body carries no BodyLink or the link does not know the shape; callers treat
    /// that as no hit.
    /// </summary>
    private static Collider? ColliderOf(RigidBodyShape s) => (s.RigidBody.Tag as BodyLink)?.FindCollider(s);

    /// <summary>
    /// Runs before the exact ray test, so a refused shape cannot hide one behind it. It goes by the
    /// query's mask and trigger setting and, unlike SolidFor, ignores DetectCollisions and the
    /// layer collision table.
    /// </summary>
    private bool RayPre(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape s || s.RigidBody.Tag is not BodyLink l) return false;
        if (ReferenceEquals(l, _qIgnore)) return false;
        var col = l.FindCollider(s);
        if (col is null || (col.IsTrigger && !_qTriggers)) return false;
        return (_qMask & (1 << col.Object.Layer)) != 0;
    }

    // A ray that starts inside a shape reports it at distance zero with no normal; such hits do not count.
    private static bool RayPost(DynamicTree.RayCastResult r) => !(r.Lambda <= 0f && r.Normal.LengthSquared() < 1e-12f);

    private bool RayAllPost(DynamicTree.RayCastResult r)
    {
        if (RayPost(r)) _rayAll.Add((r.Entity, r.Lambda, r.Normal));
        return false;
    }

    // Grazing contacts (moving along a surface, not into it) do not stop a character's sweep.
    private bool SweepPost(DynamicTree.SweepCastResult r) => Vector3.Dot(_sweepDirection, r.Normal) > 0.02f;

    private bool SweepPre(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape s) return false;
        if (_qMask == -2) return SolidFor(s, _qIgnore, _qLayer);
        return RayPre(proxy);
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
