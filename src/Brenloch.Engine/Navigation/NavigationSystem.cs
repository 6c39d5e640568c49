using System.Numerics;

namespace Brenloch.Engine.Navigation;

/// <summary>
/// Holds the navigation mesh of the loaded scene and the crowd on it. The world registers its mesh after building
/// it; agents read it every frame and re-settle on it when it is replaced. Unloading the scene drops it. Before
/// each frame the system takes a snapshot of where every switched-on agent and obstacle stands and how it moves,
/// in a grid of cells, so each agent can steer round its neighbours without looking at the whole crowd.
/// </summary>
public sealed class NavigationSystem : EngineSystem
{
    /// <summary>Side of a neighbour-grid cell, metres.</summary>
    public const float CellSize = 4f;

    /// <summary>How far ahead (seconds) agents look for someone they would walk into.</summary>
    public const float Horizon = 1.2f;

    private NavMesh? _mesh;
    private readonly List<NavAgent> _agents = new();
    private readonly List<NavObstacle> _obstacles = new();

    // The snapshot: one entry per agent or obstacle, chained per grid cell.
    private Vector2[] _pos = new Vector2[64];
    private Vector2[] _vel = new Vector2[64];
    private Vector2[] _axis = new Vector2[64];
    private float[] _radius = new float[64];
    private float[] _halfLength = new float[64];
    private int[] _next = new int[64];
    private int _count;
    private readonly Dictionary<long, int> _cells = new();

    /// <summary>The current mesh, or null while no world has registered one.</summary>
    public NavMesh? Mesh
    {
        get => _mesh;
        set
        {
            if (ReferenceEquals(_mesh, value)) return;
            _mesh = value;
            Version++;
        }
    }

    /// <summary>Goes up each time the mesh is replaced, so agents can tell their cached polygon is stale.</summary>
    public int Version { get; private set; }

    /// <summary>Agents switched on now.</summary>
    public int AgentCount => _agents.Count;

    public int ObstacleCount => _obstacles.Count;

    public override void SceneUnloaded() => Mesh = null;

    internal void Add(NavAgent a)
    {
        if (a.Slot >= 0) return;
        a.Slot = _agents.Count;
        _agents.Add(a);
    }

    internal void Remove(NavAgent a)
    {
        int slot = a.Slot;
        if (slot < 0 || slot >= _agents.Count || !ReferenceEquals(_agents[slot], a)) return;
        int last = _agents.Count - 1;
        _agents[slot] = _agents[last];
        _agents[slot].Slot = slot;
        _agents.RemoveAt(last);
        a.Slot = -1;
        a.CrowdIndex = -1;
    }

    internal void Add(NavObstacle o)
    {
        if (o.Slot >= 0) return;
        o.Slot = _obstacles.Count;
        _obstacles.Add(o);
    }

    internal void Remove(NavObstacle o)
    {
        int slot = o.Slot;
        if (slot < 0 || slot >= _obstacles.Count || !ReferenceEquals(_obstacles[slot], o)) return;
        int last = _obstacles.Count - 1;
        _obstacles[slot] = _obstacles[last];
        _obstacles[slot].Slot = slot;
        _obstacles.RemoveAt(last);
        o.Slot = -1;
    }

    public override void BeforeFrame()
    {
        _cells.Clear();
        _count = 0;
        Ensure(_agents.Count + _obstacles.Count);
        // Never more cells than entries: with room for as many as the entry arrays hold, a crowd spreading over
        // more cells than ever before does not grow the table in the middle of play.
        _cells.EnsureCapacity(_pos.Length);
        for (int i = _agents.Count - 1; i >= 0; i--)
            if (_agents[i].IsDestroyed) Remove(_agents[i]);
        for (int i = _obstacles.Count - 1; i >= 0; i--)
            if (_obstacles[i].IsDestroyed) Remove(_obstacles[i]);
        for (int i = 0; i < _agents.Count; i++)
        {
            var a = _agents[i];
            a.CrowdIndex = -1;
            if (!a.Avoidance) continue;
            var p = a.Transform.Position;
            var v = a.Velocity;
            a.CrowdIndex = Insert(new Vector2(p.X, p.Z), new Vector2(v.X, v.Z), a.Radius, 0f, Vector2.UnitY);
        }
        float dt = 0f;
        for (int i = 0; i < _obstacles.Count; i++)
        {
            var o = _obstacles[i];
            // A vehicle that drives itself on an agent is in the crowd as that agent, and must not avoid itself.
            if (o.GetComponent<NavAgent>() is { Avoidance: true, IsActiveAndEnabled: true }) continue;
            var t = o.Transform;
            var p = t.Position;
            if (dt == 0f) dt = MathF.Max(1e-4f, o.Runtime.Time.DeltaTime);
            var v = o.HasLastPosition ? (p - o.LastPosition) / dt : Vector3.Zero;
            o.LastPosition = p;
            o.HasLastPosition = true;
            var f = t.Forward;
            var axis = new Vector2(f.X, f.Z);
            axis = axis.LengthSquared() > 1e-8f ? Vector2.Normalize(axis) : Vector2.UnitY;
            float half = o.HalfLength * MathF.Max(t.LossyScale.X, t.LossyScale.Z);
            Insert(new Vector2(p.X, p.Z), new Vector2(v.X, v.Z), o.Radius, half, axis);
        }
    }

    private void Ensure(int n)
    {
        if (n <= _pos.Length) return;
        int cap = Math.Max(n, _pos.Length * 2);
        Array.Resize(ref _pos, cap);
        Array.Resize(ref _vel, cap);
        Array.Resize(ref _axis, cap);
        Array.Resize(ref _radius, cap);
        Array.Resize(ref _halfLength, cap);
        Array.Resize(ref _next, cap);
    }

    private int Insert(Vector2 p, Vector2 v, float radius, float halfLength, Vector2 axis)
    {
        int first = -1;
        // A long obstacle gets an entry in every cell its length crosses.
        int steps = halfLength <= 0f ? 0 : (int)MathF.Ceiling(2f * halfLength / CellSize) + 1;
        long prev = long.MinValue;
        for (int s = 0; s <= steps; s++)
        {
            var q = steps == 0 ? p : p + axis * (-halfLength + 2f * halfLength * s / steps);
            long c = Cell(q);
            if (c == prev) continue;
            prev = c;
            Ensure(_count + 1);
            int i = _count++;
            _pos[i] = p;
            _vel[i] = v;
            _radius[i] = radius;
            _halfLength[i] = halfLength;
            _axis[i] = axis;
            _next[i] = _cells.TryGetValue(c, out int head) ? head : -1;
            _cells[c] = i;
            if (first < 0) first = i;
        }
        return first;
    }

    private static long Cell(Vector2 p) =>
        ((long)(int)MathF.Floor(p.X / CellSize) << 32) ^ (uint)(int)MathF.Floor(p.Y / CellSize);

    /// <summary>
    /// The velocity an agent at <paramref name="pos"/> wanting <paramref name="desired"/> should take so as not
    /// to walk into its neighbours: it sidesteps what it would meet within the horizon (to its right when heading
    /// straight at it, so two people meeting face to face both step the same way) and is pushed out of anyone it
    /// already overlaps. <paramref name="self"/> is its own entry of the snapshot (skipped).
    /// </summary>
    private static Vector2 Apart(int self, int other, Vector2 heading)
    {
        var side = new Vector2(heading.Y, -heading.X);
        return self < other ? side : -side;
    }

    /// <summary>
    /// Which way round something lying in direction <paramref name="n"/>: the side the agent already drifts to
    /// (so it does not swing back and forth), else the side its goal lies on, else its right.
    /// </summary>
    private static Vector2 Sidestep(Vector2 n, Vector2 own, Vector2 desired, float speed)
    {
        var right = new Vector2(n.Y, -n.X);
        float threshold = 0.05f * MathF.Max(speed, 0.1f);
        float s = Vector2.Dot(own, right);
        if (MathF.Abs(s) < threshold) s = Vector2.Dot(desired, right);
        if (MathF.Abs(s) < threshold) s = 1f;
        return s >= 0f ? right : -right;
    }

    internal Vector2 Steer(int self, Vector2 pos, Vector2 desired, float radius, float maxSpeed)
    {
        if (_count == 0) return desired;
        float speed = desired.Length();
        float reach = radius + 1.5f + MathF.Min(maxSpeed * Horizon, 4f);
        int x0 = (int)MathF.Floor((pos.X - reach) / CellSize), x1 = (int)MathF.Floor((pos.X + reach) / CellSize);
        int z0 = (int)MathF.Floor((pos.Y - reach) / CellSize), z1 = (int)MathF.Floor((pos.Y + reach) / CellSize);
        Vector2 steer = Vector2.Zero;
        Vector2 own = self >= 0 && self < _count ? _vel[self] : desired;
        for (int cx = x0; cx <= x1; cx++)
            for (int cz = z0; cz <= z1; cz++)
            {
                long key = ((long)cx << 32) ^ (uint)cz;
                if (!_cells.TryGetValue(key, out int j)) continue;
                for (; j >= 0; j = _next[j])
                {
                    if (j == self) continue;
                    // The nearest point of the other (its axis for a long obstacle).
                    Vector2 other = _pos[j];
                    if (_halfLength[j] > 0f)
                    {
                        float along = Math.Clamp(Vector2.Dot(pos - other, _axis[j]), -_halfLength[j], _halfLength[j]);
                        other += _axis[j] * along;
                    }
                    Vector2 rel = other - pos;
                    float d2 = rel.LengthSquared();
                    if (d2 > reach * reach) continue;
                    float d = MathF.Sqrt(d2);
                    // Two standing on the very same spot part sideways, each to its own side by its place in the crowd.
                    Vector2 n = d > 1e-4f ? rel / d : Apart(self, j, speed > 1e-4f ? desired / speed : Vector2.UnitY);
                    Vector2 tangent = Sidestep(n, own, desired, speed);
                    float minD = radius + _radius[j];
                    if (d < minD + 0.05f)
                    {
                        // Already touching: step apart at once, sliding along the other.
                        float push = 1f + (minD - d) / MathF.Max(minD, 1e-3f);
                        steer += (-n * push + tangent * 0.5f) * MathF.Max(maxSpeed, 1f);
                        continue;
                    }
                    if (speed < 1e-4f) continue;
                    Vector2 relVel = desired - _vel[j];
                    float rv2 = relVel.LengthSquared();
                    if (rv2 < 1e-6f) continue;
                    float t = Vector2.Dot(rel, relVel) / rv2;
                    if (t <= 0f || t > Horizon) continue;
                    Vector2 closest = rel - relVel * t;
                    float cd = closest.Length();
                    float clear = minD + 0.25f;
                    if (cd >= clear) continue;
                    // Round it rather than back off from it: mostly sideways, a little away.
                    float weight = (1f - t / Horizon) * (clear - cd) / clear;
                    steer += (tangent - n * 0.5f) * speed * 2f * weight;
                }
            }
        if (steer == Vector2.Zero) return desired;
        Vector2 v = desired + steer;
        float len = v.Length();
        float cap = MathF.Max(maxSpeed, speed);
        return len > cap && len > 1e-6f ? v * (cap / len) : v;
    }
}
