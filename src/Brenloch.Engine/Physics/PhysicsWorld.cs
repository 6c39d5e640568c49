using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Brenloch.Engine.Physics;

/// <summary>
/// The physics of the loaded scenes: rigid bodies with their colliders, static colliders, characters and joints,
/// stepped once per fixed step after the components' physics-step handlers; contacts and trigger overlaps are
/// reported after each step. Changes to components (switching on and off, adding a body, resizing a shape) are
/// taken in before the next step or query, so a query right after a change sees it.
/// Trigger and collision notifications go to the components of the collider's object and, when the collider is a
/// child of a rigid body's object, also to the components of the body's object.
/// </summary>
public sealed partial class PhysicsWorld : EngineSystem, IDisposable
{
    private readonly Runtime _runtime;
    private readonly World _world;
    private readonly List<BodyLink> _moving = new();
    private int _staticCount;
    private List<Collider> _pendingColliders = new();
    private List<RigidBody> _pendingBodies = new();
    private List<Joint> _pendingJoints = new();
    // The pending lists and these take turns: resolving one batch may mark more, which go into the other.
    private List<Collider> _resolvingColliders = new();
    private List<RigidBody> _resolvingBodies = new();
    private List<Joint> _resolvingJoints = new();
    private readonly List<Collider> _colliderScratch = new();
    private readonly List<Jitter2.Dynamics.Arbiter> _arbiterScratch = new();
    private readonly List<Joint> _joints = new();
    private readonly List<RigidBodyShape> _shapeScratch = new();
    private readonly uint[] _layerCollisions = new uint[32];
    private Vector3 _gravity = new(0f, -9.81f, 0f);
    private float _dampingStep = -1f;
    private int _staticsSinceOptimize;
    private bool _refreshNeeded;
    private readonly List<Objects.Transform> _movedStatics = new();
    private bool _disposed;

    public PhysicsWorld(Runtime runtime)
    {
        _runtime = runtime;
        _world = new World();
        _world.Gravity = _gravity;
        _world.BroadPhaseFilter = new ContactFilter(this);
        Array.Fill(_layerCollisions, uint.MaxValue);
        _onBegin = OnBeginCollide;
        _onEnd = OnEndCollide;
        _rayPre = RayPre;
        _rayPost = RayPost;
        _rayAllPost = RayAllPost;
        _sweepPre = SweepPre;
        _sweepPost = SweepPost;
    }

    /// <summary>World gravity in metres per second squared; the value set is the value read back.</summary>
    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
            {
                _runtime.Log.Warning($"gravity {value} ignored: not a finite vector");
                return;
            }
            _gravity = value;
            _world.Gravity = value;
            // Bodies resting asleep would otherwise float on under a new gravity.
            foreach (var l in _moving) if (l.Owner is { UseGravity: true }) l.Body.SetActivationState(true);
        }
    }

    /// <summary>Uses the worker threads for steps with many bodies awake.</summary>
    public bool MultiThreaded { get; set; } = true;

    /// <summary>Solver passes per step; more make stacks and joints stiffer.</summary>
    public int SolverIterations
    {
        get => _world.SolverIterations.solver;
        set => _world.SolverIterations = (Math.Max(1, value), Math.Max(1, _world.SolverIterations.relaxation));
    }

    /// <summary>Substeps per step; more make joints (ragdolls) hold their limits better.</summary>
    public int Substeps
    {
        get => _world.SubstepCount;
        set => _world.SubstepCount = Math.Max(1, value);
    }

    /// <summary>Bodies of rigid bodies and characters in the world.</summary>
    public int MovingBodyCount => _moving.Count;

    /// <summary>Static colliders in the world.</summary>
    public int StaticBodyCount => _staticCount;

    public int AwakeBodyCount
    {
        get
        {
            int n = 0;
            foreach (var l in _moving) if (l.Body.IsActive) n++;
            return n;
        }
    }

    internal World World => _world;

    /// <summary>Whether colliders on these two layers touch each other (queries are not affected).</summary>
    public void SetLayersCollide(int layerA, int layerB, bool collide)
    {
        if (layerA is < 0 or > 31 || layerB is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layerA), "layers are 0 to 31");
        if (collide)
        {
            _layerCollisions[layerA] |= 1u << layerB;
            _layerCollisions[layerB] |= 1u << layerA;
        }
        else
        {
            _layerCollisions[layerA] &= ~(1u << layerB);
            _layerCollisions[layerB] &= ~(1u << layerA);
        }
    }

    /// <summary>Regroups the query tree for faster ray casts and overlaps (done by itself after large batches of scenery).</summary>
    public void OptimizeQueries(int sweeps = 40)
    {
        _staticsSinceOptimize = 0;
        if (_world.DynamicTree.Proxies.Count > 1) _world.DynamicTree.Optimize(Math.Max(1, sweeps), 0.5f, false);
    }

    public bool LayersCollide(int layerA, int layerB) => (_layerCollisions[layerA & 31] & (1u << (layerB & 31))) != 0;

    // ---- the step ----

    public override void PhysicsStep(float fixedDelta)
    {
        if (!(fixedDelta > 0f)) return;
        Refresh();
        if (_dampingStep != fixedDelta)
        {
            _dampingStep = fixedDelta;
            foreach (var l in _moving) ApplyDamping(l);
        }
        BeforeStep(fixedDelta);
        bool threads = MultiThreaded && _moving.Count >= 64;
        _world.Step(fixedDelta, threads);
        AfterStep(fixedDelta);
        ReportContacts();
        UpdateTriggers();
    }

    public override void SceneUnloaded() => Refresh();

    /// <summary>Takes in every change made to bodies, colliders and joints since the last step or query.</summary>
    public void Refresh()
    {
        SyncMovedStatics();
        if (!_refreshNeeded) return;
        _refreshNeeded = false;
        // Bodies first: a body switched on claims the colliders below it, one switched off lets them go.
        while (_pendingBodies.Count > 0 || _pendingColliders.Count > 0)
        {
            if (_pendingBodies.Count > 0)
            {
                var bodies = _pendingBodies;
                (_pendingBodies, _resolvingBodies) = (_resolvingBodies, _pendingBodies);
                for (int i = 0; i < bodies.Count; i++) ResolveBody(bodies[i]);
                bodies.Clear();
            }
            if (_pendingColliders.Count > 0)
            {
                var cols = _pendingColliders;
                (_pendingColliders, _resolvingColliders) = (_resolvingColliders, _pendingColliders);
                for (int i = 0; i < cols.Count; i++) ResolveCollider(cols[i]);
                cols.Clear();
            }
        }
        if (_toPrepare.Count > 0) PrepareQueued();
        for (int i = 0; i < _moving.Count; i++)
        {
            var l = _moving[i];
            if (l.ShapesDirty) RebuildCompound(l);
        }
        // A batch of new scenery (a scene or a city block built) leaves the query tree lopsided; regrouping it
        // once makes ray casts several times faster.
        if (_staticsSinceOptimize >= 128) OptimizeQueries();
        if (_pendingJoints.Count > 0)
        {
            var joints = _pendingJoints;
            (_pendingJoints, _resolvingJoints) = (_resolvingJoints, _pendingJoints);
            for (int i = 0; i < joints.Count; i++) ResolveJoint(joints[i]);
            joints.Clear();
        }
    }

    internal void MarkBody(RigidBody body)
    {
        if (body.Pending) return;
        body.Pending = true;
        _refreshNeeded = true;
        _pendingBodies.Add(body);
    }

    internal void MarkCollider(Collider collider)
    {
        if (collider.Pending) return;
        collider.Pending = true;
        _refreshNeeded = true;
        _pendingColliders.Add(collider);
    }

    internal void MarkJoint(Joint joint)
    {
        if (joint.Pending) return;
        joint.Pending = true;
        _refreshNeeded = true;
        _pendingJoints.Add(joint);
    }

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

    private void ResolveCollider(Collider c)
    {
        c.Pending = false;
        BodyLink? target = null;
        bool active = c.IsActiveAndEnabled && ReferenceEquals(c.Object.Scene?.Runtime, _runtime);
        bool compound = false;
        if (active && !c.OwnsBody)
        {
            var rb = FindOwningBody(c);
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
            link.ShapesDirty = true;
        }
        c.Link = null;
        c.Shapes.Clear();
    }

    private void CreateSingleLink(Collider c)
    {
        BodyLink link;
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
        link.FilterLayer = c.IsTrigger ? -1 : c.Object.Layer;
        if (c.OwnsBody)
        {
            body.MotionType = MotionType.Kinematic;
            body.AffectedByGravity = false;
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

    /// <summary>The shapes of a static or character collider's own body, kept while its settings and scale stay.</summary>
    private void BuildSingleShapes(BodyLink link, Collider c)
    {
        var pose = new ShapePose(Vector3.Zero, Quaternion.Identity, c.Transform.LossyScale);
        var built = link.Built;
        if (built.Count == 1 && built[0].Version == c.ShapeVersion && SamePose(pose, built[0].Pose)) return;
        _shapeScratch.Clear();
        c.BuildShapes(pose, _shapeScratch);
        built.Clear();
        built.Add(new BuiltCollider(c, c.ShapeVersion, pose, 0, _shapeScratch.Count));
        link.BuiltShapes.Clear();
        link.BuiltShapes.AddRange(_shapeScratch);
        _shapeScratch.Clear();
    }

    /// <summary>Puts the colliders of a rigid body together again: shapes, centre of mass, inertia, surface.</summary>
    private void RebuildCompound(BodyLink link)
    {
        link.ShapesDirty = false;
        var rb = link.Owner!;
        var body = link.Body;
        var t = rb.Transform;
        Vector3 bodyPos = t.Position;
        Quaternion bodyRot = t.Rotation;
        Quaternion invRot = Quaternion.Inverse(bodyRot);
        if (body.Shapes.Count > 0) RemoveShapes(body);

        // A body switched on again with the colliders it had, where they were, takes back the shapes it had.
        if (!ReuseShapes(link, bodyPos, invRot)) BuildShapes(link, rb, bodyPos, invRot, assign: true);

        body.Position = bodyPos + Vector3.Transform(link.CenterOfMass, bodyRot);
        body.Orientation = bodyRot;
        Collider? first = null;
        for (int i = 0; i < link.Colliders.Count; i++)
        {
            var c = link.Colliders[i];
            if (first is null && !c.IsTrigger) first = c;
            for (int k = 0; k < c.Shapes.Count; k++) body.AddShape(c.Shapes[k], MassInertiaUpdateMode.Preserve);
        }
        ApplyMass(link);
        first ??= link.Colliders.Count > 0 ? link.Colliders[0] : null;
        if (first is not null)
        {
            body.Friction = first.Friction;
            body.Restitution = first.Restitution;
        }
        link.SyncedVersion = t.Version;
        link.SyncedPosition = bodyPos;
        link.SyncedRotation = bodyRot;
        body.SetActivationState(true);
        int layer = link.Colliders.Count > 0 ? link.Colliders[0].Object.Layer : 0;
        foreach (var c in link.Colliders)
            if (c.IsTrigger || c.Object.Layer != layer) { layer = -1; break; }
        link.FilterLayer = layer;
    }

    private static ShapePose PoseOf(Collider c, Vector3 bodyPos, Quaternion invRot)
    {
        var ct = c.Transform;
        return new ShapePose(Vector3.Transform(ct.Position - bodyPos, invRot), Quaternion.Normalize(invRot * ct.Rotation), ct.LossyScale);
    }

    private static bool ReuseShapes(BodyLink link, Vector3 bodyPos, Quaternion invRot)
    {
        var built = link.Built;
        if (built.Count == 0 || built.Count != link.Colliders.Count) return false;
        // The colliders may come back in another order than they were built in (switched on one by one).
        for (int i = 0; i < link.Colliders.Count; i++)
        {
            var c = link.Colliders[i];
            int k = IndexOfBuilt(built, c, i);
            if (k < 0) return false;
            var b = built[k];
            if (c.ShapeVersion != b.Version || !SamePose(PoseOf(c, bodyPos, invRot), b.Pose)) return false;
        }
        for (int i = 0; i < link.Colliders.Count; i++)
        {
            var c = link.Colliders[i];
            var b = built[IndexOfBuilt(built, c, i)];
            c.Shapes.Clear();
            for (int k = 0; k < b.Count; k++) c.Shapes.Add(link.BuiltShapes[b.Start + k]);
        }
        return true;
    }

    private static int IndexOfBuilt(List<BuiltCollider> built, Collider c, int guess)
    {
        if (guess < built.Count && ReferenceEquals(built[guess].Collider, c)) return guess;
        for (int i = 0; i < built.Count; i++)
            if (ReferenceEquals(built[i].Collider, c)) return i;
        return -1;
    }

    // Within a tenth of a millimetre: the rounding of working the pose out again at another place in the city.
    private static bool SamePose(in ShapePose a, in ShapePose b) =>
        Vector3.DistanceSquared(a.Position, b.Position) < 1e-8f
        && MathF.Abs(Quaternion.Dot(a.Rotation, b.Rotation)) > 1f - 1e-7f
        && Vector3.DistanceSquared(a.Scale, b.Scale) < 1e-10f;

    /// <summary>
    /// Builds the compound's shapes from <see cref="BodyLink.Colliders"/> and keeps them on the link; with
    /// <paramref name="assign"/> the colliders take them as theirs (they are in the world), else only the link keeps
    /// them for later.
    /// </summary>
    private void BuildShapes(BodyLink link, RigidBody rb, Vector3 bodyPos, Quaternion invRot, bool assign)
    {
        var built = link.Built;
        built.Clear();
        link.BuiltShapes.Clear();
        // Shapes placed relative to the object's origin, then moved so that the body sits at the centre of mass.
        _shapeScratch.Clear();
        for (int i = 0; i < link.Colliders.Count; i++)
        {
            var c = link.Colliders[i];
            if (assign) c.Shapes.Clear();
            var pose = PoseOf(c, bodyPos, invRot);
            int before = _shapeScratch.Count;
            if (c is MeshCollider)
                _runtime.Log.Warning($"mesh collider on '{c.Object.Name}' is static only; it does not move with the body of '{rb.Object.Name}'");
            else
                c.BuildShapes(pose, _shapeScratch);
            built.Add(new BuiltCollider(c, c.ShapeVersion, pose, before, _shapeScratch.Count - before));
        }

        float totalMass = 0f;
        Vector3 com = Vector3.Zero;
        int idx = 0;
        for (int i = 0; i < link.Colliders.Count; i++)
        {
            bool solid = !link.Colliders[i].IsTrigger;
            for (int k = 0; k < built[i].Count; k++, idx++)
            {
                if (!solid) continue;
                _shapeScratch[idx].CalculateMassInertia(out _, out JVector c, out float m);
                totalMass += m;
                com += (Vector3)c * m;
            }
        }
        com = totalMass > 1e-9f ? com / totalMass : Vector3.Zero;
        link.CenterOfMass = com;

        JSymmetricMatrix inertia = default;
        idx = 0;
        float solidMass = 0f;
        for (int i = 0; i < link.Colliders.Count; i++)
        {
            var c = link.Colliders[i];
            for (int k = 0; k < built[i].Count; k++, idx++)
            {
                var s = _shapeScratch[idx];
                RigidBodyShape shifted = com.LengthSquared() < 1e-12f ? s : Shift(s, -com);
                if (assign) c.Shapes.Add(shifted);
                link.BuiltShapes.Add(shifted);
                if (c.IsTrigger) continue;
                shifted.CalculateMassInertia(out JSymmetricMatrix shapeInertia, out _, out float m);
                inertia = Add(inertia, shapeInertia);
                solidMass += m;
            }
        }
        _shapeScratch.Clear();
        if (solidMass > 1e-9f) link.UnitInertia = Scale(inertia, 1f / solidMass);
        else link.UnitInertia = Scale(SphereInertia(), 1f);
    }

    private static RigidBodyShape Shift(RigidBodyShape s, Vector3 by)
    {
        if (s is TransformedShape ts) return new TransformedShape(ts.OriginalShape, (Vector3)ts.Translation + by, ts.Transformation);
        return new TransformedShape(s, by);
    }

    private static JSymmetricMatrix SphereInertia()
    {
        // A 0.5 m sphere per kilogram, for a body with no solid collider.
        float i = 0.4f * 0.25f;
        return new JSymmetricMatrix(i, 0, 0, i, 0, i);
    }

    private static JSymmetricMatrix Add(JSymmetricMatrix a, JSymmetricMatrix b) =>
        new(a.M11 + b.M11, a.M12 + b.M12, a.M13 + b.M13, a.M22 + b.M22, a.M23 + b.M23, a.M33 + b.M33);

    private static JSymmetricMatrix Scale(JSymmetricMatrix a, float k) =>
        new(a.M11 * k, a.M12 * k, a.M13 * k, a.M22 * k, a.M23 * k, a.M33 * k);

    internal static void ApplyMass(BodyLink link)
    {
        var rb = link.Owner;
        if (rb is null) return;
        var inertia = Scale(link.UnitInertia, rb.Mass);
        if (inertia.M11 <= 0f || inertia.M22 <= 0f || inertia.M33 <= 0f) inertia = Scale(SphereInertia(), rb.Mass);
        link.Body.SetMassInertia(inertia, rb.Mass);
    }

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

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _world.Dispose();
    }
}
