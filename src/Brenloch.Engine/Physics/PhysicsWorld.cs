using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;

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

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _world.Dispose();
    }
}
