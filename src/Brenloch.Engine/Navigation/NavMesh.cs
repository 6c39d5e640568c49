using System.Numerics;
using Brenloch.Engine.Platform;

namespace Brenloch.Engine.Navigation;

/// <summary>
/// The walkable surface: convex polygons with 3D corners (flat or sloped), one area each, linked to their
/// neighbours through portals (the shared part of touching edges). Made by <see cref="NavMeshBuilder"/>.
/// Queries reuse scratch memory, so one mesh serves one thread at a time (the game's main thread).
/// </summary>
public sealed class NavMesh
{
    private const float InsideEpsilon = 1e-3f;

    private readonly Vector3[] _vertices;
    private readonly int[] _polyStart;
    private readonly NavArea[] _areas;
    private readonly Bounds2[] _bounds;
    private readonly Vector3[] _normals;
    private readonly float[] _surfaceArea;
    private readonly int[] _linkStart;
    private readonly int[] _linkTo;
    private readonly Vector3[] _portalRight;
    private readonly Vector3[] _portalLeft;
    private readonly PolygonGrid _grid;
    private readonly PathSearch _search;
    private readonly Dictionary<NavArea, float[]> _cumulativeArea = new();
    private readonly List<int> _candidates = new();
    private readonly List<float> _candidateWeights = new();
    private readonly int[] _visited;
    private int _visitStamp;

    internal NavMesh(Vector3[] vertices, int[] polyStart, NavArea[] areas, Bounds2[] bounds, int[] linkStart, int[] linkTo,
        Vector3[] portalRight, Vector3[] portalLeft, PolygonGrid grid)
    {
        _vertices = vertices;
        _polyStart = polyStart;
        _areas = areas;
        _bounds = bounds;
        _linkStart = linkStart;
        _linkTo = linkTo;
        _portalRight = portalRight;
        _portalLeft = portalLeft;
        _grid = grid;
        int n = areas.Length;
        _normals = new Vector3[n];
        _surfaceArea = new float[n];
        _visited = new int[n];
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int p = 0; p < n; p++)
        {
            var v = Vertices(p);
            _normals[p] = Geometry.Normal(v);
            _surfaceArea[p] = Geometry.Area2D(v);
            foreach (var x in v)
            {
                min = Vector3.Min(min, x);
                max = Vector3.Max(max, x);
            }
        }
        Min = n > 0 ? min : Vector3.Zero;
        Max = n > 0 ? max : Vector3.Zero;
        _search = new PathSearch(this);
    }

    /// <summary>A mesh with no polygons: every query finds nothing.</summary>
    public static NavMesh Empty { get; } = new NavMeshBuilder().Build();

    public int PolygonCount => _areas.Length;

    /// <summary>The number of polygon-to-polygon links (each direction counted once).</summary>
    public int LinkCount => _linkTo.Length;

    public Vector3 Min { get; }

    public Vector3 Max { get; }

    /// <summary>How far from the mesh (or from the areas a mask allows) a path's start may lie and still be moved onto it:
    /// enough for a walker standing in the middle of a two-lane road to find the sidewalk.</summary>
    public float StartSearchDistance { get; set; } = 5f;

    /// <summary>How far from the mesh a path's end may lie and still be moved onto it.</summary>
    public float EndSearchDistance { get; set; } = 10f;

    /// <summary>
    /// How strongly route planning is drawn towards the end. 1 finds the shortest corridor; above 1 it looks at far
    /// fewer polygons on street grids (where many routes are equally short) for routes at most that factor longer,
    /// and string pulling straightens what is left.
    /// </summary>
    public float HeuristicWeight { get; set; } = 1.2f;

    /// <summary>How many polygons the last route search looked at (for tuning and benchmarks).</summary>
    public int LastSearchSize => _search.Expanded;

    public NavArea GetArea(int polygon) => _areas[polygon];

    /// <summary>The polygon's corners, counter-clockwise seen from above with x to the right and z up the page.</summary>
    public ReadOnlySpan<Vector3> GetVertices(int polygon) => Vertices(polygon);

    /// <summary>The polygons that share an edge (or part of one) with this one.</summary>
    public IEnumerable<int> GetNeighbours(int polygon)
    {
        for (int l = _linkStart[polygon]; l < _linkStart[polygon + 1]; l++) yield return _linkTo[l];
    }

    /// <summary>The ground-plane area of the polygons the mask allows, in square metres.</summary>
    public float TotalArea(NavArea mask)
    {
        var c = Cumulative(mask);
        return c.Length == 0 ? 0f : c[^1];
    }

    // ---- point queries ----

    /// <summary>
    /// The polygon whose surface lies straight below or above the point, within <paramref name="verticalTolerance"/>,
    /// the nearest in height when several do (an overpass over a road); -1 when there is none.
    /// </summary>
    public int FindPolygon(Vector3 point, float verticalTolerance, NavArea mask, out float surfaceHeight)
    {
        surfaceHeight = point.Y;
        if (PolygonCount == 0 || !float.IsFinite(point.X) || !float.IsFinite(point.Z)) return -1;
        var cell = _grid.Cell(_grid.CellX(point.X), _grid.CellZ(point.Z));
        int best = -1;
        float bestDy = float.MaxValue;
        foreach (int p in cell)
        {
            if ((_areas[p] & mask) == 0) continue;
            if (!Contains2D(p, point.X, point.Z, InsideEpsilon)) continue;
            float h = HeightAt(p, point.X, point.Z);
            float dy = MathF.Abs(h - point.Y);
            if (dy <= verticalTolerance && dy < bestDy)
            {
                bestDy = dy;
                best = p;
                surfaceHeight = h;
            }
        }
        return best;
    }

    /// <summary>The nearest point of the mesh to <paramref name="point"/> within <paramref name="maxDistance"/>, on polygons the mask allows.</summary>
    public bool NearestPoint(Vector3 point, float maxDistance, NavArea mask, out NavHit hit)
    {
        hit = new NavHit(point, -1, NavArea.None, float.PositiveInfinity);
        if (PolygonCount == 0 || !float.IsFinite(point.X) || !float.IsFinite(point.Y) || !float.IsFinite(point.Z)) return false;
        if (!(maxDistance >= 0f)) return false;
        float r = MathF.Min(maxDistance, 1e5f);
        var box = new Bounds2(point.X - r, point.Z - r, point.X + r, point.Z + r);
        _grid.Range(box, out int x0, out int z0, out int x1, out int z1);
        int stamp = NextStamp();
        float bestSq = r * r;
        bool found = false;
        for (int cz = z0; cz <= z1; cz++)
            for (int cx = x0; cx <= x1; cx++)
                foreach (int p in _grid.Cell(cx, cz))
                {
                    if (_visited[p] == stamp) continue;
                    _visited[p] = stamp;
                    if ((_areas[p] & mask) == 0) continue;
                    if (_bounds[p].DistanceSquared(point.X, point.Z) > bestSq) continue;
                    var q = ClosestPoint(p, point);
                    float d = Vector3.DistanceSquared(q, point);
                    if (d <= bestSq)
                    {
                        bestSq = d;
                        hit = new NavHit(q, p, _areas[p], MathF.Sqrt(d));
                        found = true;
                    }
                }
        return found;
    }

    /// <summary>Whether the point lies on the mesh (any area) within <paramref name="tolerance"/> metres.</summary>
    public bool IsOnMesh(Vector3 point, float tolerance = 0.5f) => NearestPoint(point, tolerance, NavArea.All, out _);

    /// <summary>The point of a polygon nearest to <paramref name="point"/>.</summary>
    public Vector3 ClosestPoint(int polygon, Vector3 point)
    {
        if (Contains2D(polygon, point.X, point.Z, 0f)) return new Vector3(point.X, HeightAt(polygon, point.X, point.Z), point.Z);
        var v = Vertices(polygon);
        Vector3 best = v[0];
        float bestSq = float.MaxValue;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i++)
        {
            var q = Geometry.ClosestOnSegment(v[j], v[i], point);
            float d = Vector3.DistanceSquared(q, point);
            if (d < bestSq)
            {
                bestSq = d;
                best = q;
            }
        }
        return best;
    }

    /// <summary>The height of a polygon's surface (its plane) at a ground position.</summary>
    public float HeightAt(int polygon, float x, float z)
    {
        var n = _normals[polygon];
        var o = _vertices[_polyStart[polygon]];
        return o.Y - (n.X * (x - o.X) + n.Z * (z - o.Z)) / n.Y;
    }

    // ---- random points ----

    /// <summary>A uniformly random point on the polygons the mask allows (larger polygons are picked more often).</summary>
    public bool RandomPoint(RandomSource random, NavArea mask, out Vector3 point)
    {
        point = default;
        var cumulative = Cumulative(mask);
        if (cumulative.Length == 0 || cumulative[^1] <= 0f) return false;
        float pick = random.Range(0f, cumulative[^1]);
        int i = Array.BinarySearch(cumulative, pick);
        if (i < 0) i = ~i;
        i = Math.Min(i, cumulative.Length - 1);
        // Polygons outside the mask have zero width in the table; step to the next one that counts.
        while (i < cumulative.Length - 1 && (_areas[i] & mask) == 0) i++;
        while (i > 0 && (_areas[i] & mask) == 0) i--;
        point = RandomPointIn(i, random);
        return true;
    }

    /// <summary>A uniformly random point of the mesh within <paramref name="radius"/> (horizontally) of <paramref name="center"/>.</summary>
    public bool RandomPointInRadius(Vector3 center, float radius, RandomSource random, NavArea mask, out Vector3 point)
    {
        point = center;
        if (PolygonCount == 0 || !(radius >= 0f) || !float.IsFinite(center.X) || !float.IsFinite(center.Z)) return false;
        float r = MathF.Min(radius, 1e5f);
        var box = new Bounds2(center.X - r, center.Z - r, center.X + r, center.Z + r);
        _grid.Range(box, out int x0, out int z0, out int x1, out int z1);
        int stamp = NextStamp();
        _candidates.Clear();
        _candidateWeights.Clear();
        float total = 0f;
        for (int cz = z0; cz <= z1; cz++)
            for (int cx = x0; cx <= x1; cx++)
                foreach (int p in _grid.Cell(cx, cz))
                {
                    if (_visited[p] == stamp) continue;
                    _visited[p] = stamp;
                    if ((_areas[p] & mask) == 0 || _bounds[p].DistanceSquared(center.X, center.Z) > r * r) continue;
                    // Weight by the part of the polygon's box inside the query box: close to the true share for street pieces.
                    var b = _bounds[p];
                    float w = MathF.Max(0f, MathF.Min(b.MaxX, box.MaxX) - MathF.Max(b.MinX, box.MinX))
                              * MathF.Max(0f, MathF.Min(b.MaxZ, box.MaxZ) - MathF.Max(b.MinZ, box.MinZ));
                    float boxArea = (b.MaxX - b.MinX) * (b.MaxZ - b.MinZ);
                    if (boxArea > 0f) w = _surfaceArea[p] * (w / boxArea);
                    if (w <= 0f) w = 1e-4f;
                    _candidates.Add(p);
                    total += w;
                    _candidateWeights.Add(total);
                }
        if (_candidates.Count == 0) return false;
        for (int attempt = 0; attempt < 32; attempt++)
        {
            float pick = random.Range(0f, total);
            int i = 0;
            while (i < _candidateWeights.Count - 1 && _candidateWeights[i] < pick) i++;
            var q = RandomPointIn(_candidates[i], random);
            float dx = q.X - center.X, dz = q.Z - center.Z;
            if (dx * dx + dz * dz <= r * r)
            {
                point = q;
                return true;
            }
        }
        // Thin slivers of polygons at the rim rarely yield a point inside: settle for the nearest mesh point.
        if (NearestPoint(center, r, mask, out var hit))
        {
            point = hit.Position;
            return true;
        }
        return false;
    }

    // ---- paths ----

    /// <summary>
    /// Plans a route over polygons the mask allows and pulls it tight; the corners (start first, end last) go into
    /// <paramref name="corners"/>, which is cleared first. With a <paramref name="clearance"/> the route keeps that far
    /// from the ends of the openings it passes (a body's half width, so walkers do not brush building corners).
    /// </summary>
    public NavPathStatus FindPath(Vector3 start, Vector3 end, NavArea mask, List<Vector3> corners, float clearance = 0f)
    {
        ArgumentNullException.ThrowIfNull(corners);
        corners.Clear();
        return _search.Find(start, end, mask, corners, float.IsFinite(clearance) ? MathF.Max(0f, clearance) : 0f);
    }

    public NavPath FindPath(Vector3 start, Vector3 end, NavArea mask, float clearance = 0f)
    {
        var corners = new List<Vector3>();
        var status = FindPath(start, end, mask, corners, clearance);
        return new NavPath(status, corners);
    }

    // ---- walking straight ----

    /// <summary>
    /// Walks the straight ground line from <paramref name="start"/> towards <paramref name="end"/> over polygons the mask
    /// allows. True when an edge of the allowed surface is in the way, with <paramref name="hit"/> where the line meets
    /// it; false when the whole line is walkable, with <paramref name="hit"/> at the end on the surface.
    /// </summary>
    public bool Raycast(Vector3 start, Vector3 end, NavArea mask, out NavHit hit)
    {
        if (!NearestPoint(start, StartSearchDistance, mask, out var from))
        {
            hit = new NavHit(start, -1, NavArea.None, 0f);
            return true;
        }
        int cur = from.Polygon;
        Vector3 s = from.Position;
        float dx = end.X - s.X, dz = end.Z - s.Z;
        float total = MathF.Sqrt(dx * dx + dz * dz);
        for (int guard = 0; guard <= PolygonCount; guard++)
        {
            if (Contains2D(cur, end.X, end.Z, InsideEpsilon))
            {
                var e = new Vector3(end.X, HeightAt(cur, end.X, end.Z), end.Z);
                hit = new NavHit(e, cur, _areas[cur], total);
                return false;
            }
            float tExit = ExitParameter(cur, s, dx, dz);
            float px = s.X + dx * tExit, pz = s.Z + dz * tExit;
            var exit = new Vector3(px, HeightAt(cur, px, pz), pz);
            int next = -1;
            for (int l = _linkStart[cur]; l < _linkStart[cur + 1]; l++)
            {
                int nb = _linkTo[l];
                if ((_areas[nb] & mask) == 0) continue;
                var q = Geometry.ClosestOnSegment(_portalRight[l], _portalLeft[l], exit);
                float qx = q.X - px, qz = q.Z - pz;
                // Touching the neighbour only at a corner is not entering it: it must carry the line further.
                if (qx * qx + qz * qz <= 1e-6f
                    && (Contains2D(nb, end.X, end.Z, InsideEpsilon) || ExitParameter(nb, s, dx, dz) > tExit + 1e-5f))
                {
                    next = nb;
                    break;
                }
            }
            if (next < 0)
            {
                hit = new NavHit(exit, cur, _areas[cur], total * tExit);
                return true;
            }
            cur = next;
        }
        hit = new NavHit(s, cur, _areas[cur], 0f);
        return true;
    }

    /// <summary>The fraction of the line s + t (dx, dz) at which it leaves the convex polygon, clamped to [0, 1].</summary>
    private float ExitParameter(int polygon, Vector3 s, float dx, float dz)
    {
        var v = Vertices(polygon);
        float tExit = float.MaxValue;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i++)
        {
            float ex = v[i].X - v[j].X, ez = v[i].Z - v[j].Z;
            float nx = ez, nz = -ex;   // outward for a counter-clockwise polygon
            float den = nx * dx + nz * dz;
            if (den <= 1e-12f) continue;
            float t = (nx * (v[j].X - s.X) + nz * (v[j].Z - s.Z)) / den;
            if (t < tExit) tExit = t;
        }
        return tExit == float.MaxValue ? 0f : Math.Clamp(tExit, 0f, 1f);
    }

    // ---- internals shared with the path search ----

    internal ReadOnlySpan<Vector3> Vertices(int polygon) =>
        _vertices.AsSpan(_polyStart[polygon], _polyStart[polygon + 1] - _polyStart[polygon]);

    internal int LinkStart(int polygon) => _linkStart[polygon];

    internal int LinkEnd(int polygon) => _linkStart[polygon + 1];

    internal int LinkTarget(int link) => _linkTo[link];

    internal Vector3 PortalLeft(int link) => _portalLeft[link];

    internal Vector3 PortalRight(int link) => _portalRight[link];

    internal bool Contains2D(int polygon, float x, float z, float epsilon)
    {
        var b = _bounds[polygon];
        if (x < b.MinX - epsilon || x > b.MaxX + epsilon || z < b.MinZ - epsilon || z > b.MaxZ + epsilon) return false;
        var v = Vertices(polygon);
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i++)
        {
            float ex = v[i].X - v[j].X, ez = v[i].Z - v[j].Z;
            float cross = ex * (z - v[j].Z) - ez * (x - v[j].X);
            // Counter-clockwise polygons keep their inside on the left of every edge.
            if (cross < -epsilon * MathF.Sqrt(ex * ex + ez * ez)) return false;
        }
        return true;
    }

    private Vector3 RandomPointIn(int polygon, RandomSource random)
    {
        var v = Vertices(polygon);
        float total = Geometry.Area2D(v);
        float pick = random.Range(0f, total);
        int tri = 1;
        float acc = 0f;
        for (; tri < v.Length - 2; tri++)
        {
            acc += Geometry.TriangleArea2D(v[0], v[tri], v[tri + 1]);
            if (acc >= pick) break;
        }
        tri = Math.Min(tri, v.Length - 2);
        float a = random.Value, b = random.Value;
        if (a + b > 1f)
        {
            a = 1f - a;
            b = 1f - b;
        }
        var p = v[0] + (v[tri] - v[0]) * a + (v[tri + 1] - v[0]) * b;
        return new Vector3(p.X, HeightAt(polygon, p.X, p.Z), p.Z);
    }

    private float[] Cumulative(NavArea mask)
    {
        if (_cumulativeArea.TryGetValue(mask, out var c)) return c;
        c = new float[PolygonCount];
        float sum = 0f;
        for (int p = 0; p < c.Length; p++)
        {
            if ((_areas[p] & mask) != 0) sum += _surfaceArea[p];
            c[p] = sum;
        }
        _cumulativeArea[mask] = c;
        return c;
    }

    private int NextStamp()
    {
        if (++_visitStamp == int.MaxValue)
        {
            Array.Clear(_visited);
            _visitStamp = 1;
        }
        return _visitStamp;
    }
}
