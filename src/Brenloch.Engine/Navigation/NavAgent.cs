using System.Numerics;
using Brenloch.Engine.Mathematics;
using Brenloch.Engine.Objects;

namespace Brenloch.Engine.Navigation;

/// <summary>
/// Walks its object over the runtime's navigation mesh. Setting <see cref="Destination"/> plans a route at once
/// (restricted to <see cref="AreaMask"/>); each frame the agent speeds up towards <see cref="Speed"/>, follows the
/// route's corners with its height taken from the surface under it, turns to face where it goes, brakes so as to
/// stop <see cref="StoppingDistance"/> short of the end, and stops there. An agent that is moved by someone else
/// (or switched on somewhere new) settles onto the nearest mesh point and plans again from there.
/// </summary>
public sealed class NavAgent : Component
{
    private const float SurfaceTolerance = 1.5f;

    private float _speed = 3.5f;
    private float _acceleration = 8f;
    private float _angularSpeed = 360f;
    private float _stoppingDistance;

    /// <summary>Height of the object's origin above the surface (0 for an origin at the feet).</summary>
    public float HeightAboveSurface;

    /// <summary>Whether the agent slows down before the end of its route; without it, it arrives at full speed.</summary>
    public bool BrakesBeforeEnd = true;

    /// <summary>Whether the agent turns its object to face its movement.</summary>
    public bool FacesMovement = true;

    /// <summary>How far from the mesh the object may stand and still be put onto it, in metres.</summary>
    public float PlacementDistance = 3f;

    /// <summary>Half the body's width: routes keep this far from the corners they turn round.</summary>
    public float Radius = 0.3f;

    /// <summary>The areas the agent may walk on.</summary>
    public NavArea AreaMask = NavArea.All;

    /// <summary>Whether the agent steers round other agents and obstacles (and is steered round by them).</summary>
    public bool Avoidance = true;

    [NotCopied] internal int Slot = -1;
    [NotCopied] internal int CrowdIndex = -1;

    // Room for a long route from the start, so planning in play seldom grows the list.
    [NotCopied] private readonly List<Vector3> _corners = new(32);
    [NotCopied] private int _nextCorner;
    [NotCopied] private Vector3 _destination;
    [NotCopied] private bool _hasDestination;
    [NotCopied] private bool _pathPending;
    [NotCopied] private NavPathStatus _status;
    [NotCopied] private Vector3 _velocity;
    [NotCopied] private float _currentSpeed;
    [NotCopied] private bool _isStopped;
    [NotCopied] private int _polygon = -1;
    [NotCopied] private NavMesh? _mesh;
    [NotCopied] private int _meshVersion = -1;
    [NotCopied] private bool _placed;
    [NotCopied] private Vector3 _surfacePosition;

    /// <summary>Top speed along the route, metres per second (0 holds the agent in place).</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = float.IsFinite(value) ? MathF.Max(0f, value) : _speed;
    }

    /// <summary>How fast the agent speeds up and brakes, metres per second squared.</summary>
    public float Acceleration
    {
        get => _acceleration;
        set => _acceleration = float.IsFinite(value) ? MathF.Max(0f, value) : _acceleration;
    }

    /// <summary>How fast the agent turns to face its movement, degrees per second.</summary>
    public float AngularSpeed
    {
        get => _angularSpeed;
        set => _angularSpeed = float.IsFinite(value) ? MathF.Max(0f, value) : _angularSpeed;
    }

    /// <summary>The agent stops once the rest of its route is this short.</summary>
    public float StoppingDistance
    {
        get => _stoppingDistance;
        set => _stoppingDistance = float.IsFinite(value) ? MathF.Max(0f, value) : _stoppingDistance;
    }

    /// <summary>
    /// Where the agent is going; setting it plans a route (again whenever it changes). Without a destination it
    /// reads as the agent's own position.
    /// </summary>
    public Vector3 Destination
    {
        get => _hasDestination ? _destination : (_placed ? _surfacePosition : Transform.Position);
        set => SetDestination(value);
    }

    /// <summary>Holds the agent where it is (keeping its route) while true.</summary>
    public bool IsStopped
    {
        get => _isStopped;
        set
        {
            _isStopped = value;
            if (value)
            {
                _currentSpeed = 0f;
                _velocity = Vector3.Zero;
            }
        }
    }

    /// <summary>True while the agent has a route to follow (complete or partial), also after it arrived.</summary>
    public bool HasPath => _corners.Count > 0 && !_pathPending;

    /// <summary>True while a destination waits to be planned (no mesh yet, or the agent has not been placed on it).</summary>
    public bool IsPlanning => _pathPending;

    public NavPathStatus PathStatus => _pathPending ? NavPathStatus.Invalid : _status;

    /// <summary>The route's corners, from where the agent set out to its end.</summary>
    public IReadOnlyList<Vector3> Corners => _corners;

    /// <summary>The corner the agent is heading for (its own position when it has none).</summary>
    public Vector3 NextCorner => _nextCorner < _corners.Count ? _corners[_nextCorner] : _surfacePosition;

    /// <summary>The world velocity of the last frame's movement.</summary>
    public Vector3 Velocity => _velocity;

    /// <summary>
    /// The length of the rest of the route along its corners; 0 without a route, infinite while one is pending.
    /// </summary>
    public float RemainingDistance
    {
        get
        {
            if (_pathPending) return float.PositiveInfinity;
            if (_nextCorner >= _corners.Count) return 0f;
            float sum = Vector3.Distance(_surfacePosition, _corners[_nextCorner]);
            for (int i = _nextCorner + 1; i < _corners.Count; i++) sum += Vector3.Distance(_corners[i - 1], _corners[i]);
            return sum;
        }
    }

    /// <summary>Whether the agent stands on the mesh (or, before its first frame, whether it could be put onto it).</summary>
    public bool IsOnNavMesh
    {
        get
        {
            var mesh = CurrentMesh();
            if (mesh is null) return false;
            if (_placed && ReferenceEquals(mesh, _mesh)) return _polygon >= 0;
            return mesh.IsOnMesh(Transform.Position - new Vector3(0f, HeightAboveSurface, 0f), PlacementDistance);
        }
    }

    /// <summary>Plans a route to <paramref name="target"/>; false when there is none (yet).</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z))
        {
            Object.Runtime?.Log.Warning($"{Object.Name}: navigation destination {target} is not a finite point; ignored");
            return false;
        }
        bool same = _hasDestination && Vector3.DistanceSquared(target, _destination) < 1e-6f && _status == NavPathStatus.Complete && !_pathPending;
        _destination = target;
        _hasDestination = true;
        if (same) return true;
        _pathPending = true;
        if (!IsActiveAndEnabled || !Place()) return false;
        Plan();
        return _corners.Count > 0;
    }

    /// <summary>Moves the agent straight to the mesh point nearest <paramref name="position"/>, keeping its destination.</summary>
    public bool PlaceAt(Vector3 position)
    {
        var mesh = CurrentMesh();
        if (mesh is null || !mesh.NearestPoint(position, PlacementDistance, NavArea.All, out var hit)) return false;
        _mesh = mesh;
        _meshVersion = Object.Runtime!.Navigation.Version;
        _placed = true;
        _polygon = hit.Polygon;
        _currentSpeed = 0f;
        _velocity = Vector3.Zero;
        WritePosition(hit.Position);
        if (_hasDestination) Plan();
        return true;
    }

    /// <summary>Forgets the destination and the route; the agent stops.</summary>
    public void ClearPath()
    {
        _hasDestination = false;
        _pathPending = false;
        _corners.Clear();
        _nextCorner = 0;
        _status = NavPathStatus.Invalid;
        _currentSpeed = 0f;
        _velocity = Vector3.Zero;
    }

    protected internal override void OnSwitchedOn()
    {
        // It may have been moved while switched off: settle again on the next frame.
        _placed = false;
        _velocity = Vector3.Zero;
        _currentSpeed = 0f;
        Runtime.Navigation.Add(this);
    }

    protected internal override void OnSwitchedOff()
    {
        _velocity = Vector3.Zero;
        _currentSpeed = 0f;
        Object.Scene?.Runtime.Navigation.Remove(this);
    }

    protected internal override void OnFrame()
    {
        if (!Place())
        {
            _velocity = Vector3.Zero;
            return;
        }
        if (_pathPending) Plan();
        float dt = Runtime.Time.DeltaTime;
        if (dt <= 0f) return;
        Move(dt);
    }

    private NavMesh? CurrentMesh() => Object.Runtime?.Navigation.Mesh;

    /// <summary>Puts the agent onto the current mesh when it is not there yet, the mesh changed or someone moved it.</summary>
    private bool Place()
    {
        var rt = Object.Runtime;
        var mesh = rt?.Navigation.Mesh;
        if (mesh is null)
        {
            _placed = false;
            _polygon = -1;
            if (_hasDestination) _pathPending = true;
            return false;
        }
        Vector3 pos = Transform.Position - new Vector3(0f, HeightAboveSurface, 0f);
        bool moved = Vector3.DistanceSquared(pos, _surfacePosition) > 1e-4f;
        if (_placed && ReferenceEquals(mesh, _mesh) && _meshVersion == rt!.Navigation.Version && !moved) return _polygon >= 0;
        _mesh = mesh;
        _meshVersion = rt!.Navigation.Version;
        _placed = true;
        _currentSpeed = 0f;
        if (!mesh.NearestPoint(pos, PlacementDistance, NavArea.All, out var hit))
        {
            _polygon = -1;
            _surfacePosition = pos;
            return false;
        }
        _polygon = hit.Polygon;
        WritePosition(hit.Position);
        if (_hasDestination) _pathPending = true;
        return true;
    }

    private void Plan()
    {
        _pathPending = false;
        _nextCorner = 1;
        _status = _mesh!.FindPath(_surfacePosition, _destination, AreaMask, _corners, Radius);
        if (_status == NavPathStatus.Invalid) _corners.Clear();
        // Standing off the allowed areas (a walker on the road): first walk to where the route begins.
        else if (Vector3.DistanceSquared(_corners[0], _surfacePosition) > 1e-4f) _nextCorner = 0;
    }

    private void Move(float dt)
    {
        Vector3 from = _surfacePosition;
        if (_isStopped || _nextCorner >= _corners.Count)
        {
            _currentSpeed = 0f;
            _velocity = Vector3.Zero;
            return;
        }
        float remaining = RemainingDistance;
        float allowed = remaining - _stoppingDistance;
        if (allowed <= 1e-4f)
        {
            _currentSpeed = 0f;
            _velocity = Vector3.Zero;
            return;
        }
        float desired = _speed;
        if (BrakesBeforeEnd && _acceleration > 0f) desired = MathF.Min(desired, MathF.Sqrt(2f * _acceleration * allowed));
        _currentSpeed = _acceleration > 0f ? MoveTowards(_currentSpeed, desired, _acceleration * dt) : desired;
        float step = MathF.Min(_currentSpeed * dt, allowed);
        // The last little bit of a braked approach would take ever smaller steps; finish it.
        if (BrakesBeforeEnd && allowed - step < 1e-3f) step = allowed;

        if (Avoidance && CrowdIndex >= 0 && SteerRound(from, dt)) return;

        Vector3 pos = from;
        while (step > 0f && _nextCorner < _corners.Count)
        {
            Vector3 target = _corners[_nextCorner];
            float d = Vector3.Distance(pos, target);
            if (d <= step)
            {
                pos = target;
                step -= d;
                _nextCorner++;
            }
            else
            {
                pos += (target - pos) * (step / d);
                step = 0f;
            }
        }
        int poly = _mesh!.FindPolygon(pos, SurfaceTolerance, NavArea.All, out float h);
        if (poly >= 0)
        {
            _polygon = poly;
            pos.Y = h;
        }
        _velocity = (pos - from) / dt;
        WritePosition(pos);
        Turn(dt);
    }

    /// <summary>
    /// Takes this frame's step off the route when a neighbour is in the way: the crowd's steering bends the
    /// heading towards the next corner, and the bent step is kept if it stays on the agent's areas. False when
    /// nothing needs avoiding (or the way round leaves the mesh), and the plain route step is taken instead.
    /// </summary>
    private bool SteerRound(Vector3 from, float dt)
    {
        Vector3 target = _corners[_nextCorner];
        var flat = new Vector2(target.X - from.X, target.Z - from.Z);
        float length = flat.Length();
        if (length < 1e-4f || _currentSpeed < 1e-3f) return false;
        var desired = flat / length * _currentSpeed;
        var v = Runtime.Navigation.Steer(CrowdIndex, new Vector2(from.X, from.Z), desired, Radius, _speed);
        if (Vector2.DistanceSquared(v, desired) < 1e-6f) return false;
        var pos = from + new Vector3(v.X, 0f, v.Y) * dt;
        int poly = _mesh!.FindPolygon(pos, SurfaceTolerance, AreaMask, out float h);
        if (poly < 0) return false;
        _polygon = poly;
        pos.Y = h;
        // Pushed aside, it may pass beside a corner rather than over it.
        var left = new Vector2(target.X - pos.X, target.Z - pos.Z);
        float reach = _nextCorner == _corners.Count - 1 ? 0.2f : Radius + 0.5f;
        if (left.LengthSquared() < reach * reach) _nextCorner++;
        _velocity = (pos - from) / dt;
        WritePosition(pos);
        Turn(dt);
        return true;
    }

    private void Turn(float dt)
    {
        if (!FacesMovement) return;
        var flat = new Vector3(_velocity.X, 0f, _velocity.Z);
        if (flat.LengthSquared() < 1e-6f) return;
        Quaternion goal = Angles.LookRotation(flat);
        Quaternion now = Transform.Rotation;
        float angle = Angles.Between(now, goal);
        float maxTurn = _angularSpeed * dt;
        Transform.Rotation = angle <= maxTurn || angle < 1e-3f ? goal : Quaternion.Slerp(now, goal, maxTurn / angle);
    }

    private void WritePosition(Vector3 surface)
    {
        _surfacePosition = surface;
        Transform.Position = surface + new Vector3(0f, HeightAboveSurface, 0f);
        // Read back what the transform holds so rounding through a parent does not look like a teleport.
        _surfacePosition = Transform.Position - new Vector3(0f, HeightAboveSurface, 0f);
    }

    private static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;
}
