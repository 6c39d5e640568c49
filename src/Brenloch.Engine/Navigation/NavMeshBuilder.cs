using System.Numerics;
using Brenloch.Engine.Diagnostics;

namespace Brenloch.Engine.Navigation;

/// <summary>
/// Collects the walkable pieces the world supplies and builds a <see cref="NavMesh"/>. Rectangles are axis-aligned
/// and flat; polygons are convex with 3D corners (ramps, odd plots). Pieces that touch along an edge, or along part of
/// one (a T-junction, a long sidewalk beside several short pieces), are linked through the shared part. A rectangle
/// added later replaces the part of an earlier rectangle it overlaps on the same level, so a crossing can be laid over
/// a road. Bad pieces are skipped with a warning.
/// </summary>
public sealed class NavMeshBuilder
{
    private readonly List<RectangleInput> _rectangles = new();
    private readonly List<(Vector3[] Vertices, NavArea Area)> _polygons = new();
    private readonly List<string> _warnings = new();
    private readonly Log? _log;

    public NavMeshBuilder(Log? log = null) => _log = log;

    /// <summary>How far apart two edges may be and still count as touching, in metres.</summary>
    public float EdgeTolerance { get; set; } = 0.05f;

    /// <summary>The largest height difference across a shared edge that an agent steps over.</summary>
    public float MaxStepHeight { get; set; } = 0.4f;

    /// <summary>The side of the point-location grid's cells, in metres.</summary>
    public float CellSize { get; set; } = 8f;

    public IReadOnlyList<string> Warnings => _warnings;

    public int PieceCount => _rectangles.Count + _polygons.Count;

    /// <summary>A flat axis-aligned rectangle at <paramref name="height"/>, corners in either order.</summary>
    public NavMeshBuilder AddRectangle(float minX, float minZ, float maxX, float maxZ, float height, NavArea area)
    {
        if (!float.IsFinite(minX) || !float.IsFinite(minZ) || !float.IsFinite(maxX) || !float.IsFinite(maxZ) || !float.IsFinite(height))
        {
            Warn($"rectangle ({minX}, {minZ})-({maxX}, {maxZ}) at {height} has a non-finite value; skipped");
            return this;
        }
        if (minX > maxX) (minX, maxX) = (maxX, minX);
        if (minZ > maxZ) (minZ, maxZ) = (maxZ, minZ);
        if (maxX - minX < 1e-3f || maxZ - minZ < 1e-3f)
        {
            Warn($"rectangle ({minX}, {minZ})-({maxX}, {maxZ}) has no area; skipped");
            return this;
        }
        _rectangles.Add(new RectangleInput(minX, minZ, maxX, maxZ, height, area));
        return this;
    }

    /// <summary>A flat rectangle given by its centre on the surface and its size along x and z.</summary>
    public NavMeshBuilder AddRectangle(Vector3 center, Vector2 size, NavArea area) =>
        AddRectangle(center.X - size.X * 0.5f, center.Z - size.Y * 0.5f, center.X + size.X * 0.5f, center.Z + size.Y * 0.5f, center.Y, area);

    /// <summary>A convex polygon, corners in either winding; it may slope (a ramp) but not stand upright.</summary>
    public NavMeshBuilder AddPolygon(IReadOnlyList<Vector3> vertices, NavArea area)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        var cleaned = Clean(vertices, out string? problem);
        if (cleaned is null)
        {
            Warn($"polygon of {vertices.Count} corners starting at {(vertices.Count > 0 ? vertices[0] : default)}: {problem}; skipped");
            return this;
        }
        _polygons.Add((cleaned, area));
        return this;
    }

    public NavMesh Build()
    {
        var pieces = new List<(Vector3[] Vertices, NavArea Area)>();
        foreach (var r in CarveRectangles())
        {
            pieces.Add((new[]
            {
                new Vector3(r.MinX, r.Height, r.MinZ), new Vector3(r.MaxX, r.Height, r.MinZ),
                new Vector3(r.MaxX, r.Height, r.MaxZ), new Vector3(r.MinX, r.Height, r.MaxZ),
            }, r.Area));
        }
        pieces.AddRange(_polygons);

        int n = pieces.Count;
        var polyStart = new int[n + 1];
        var vertices = new List<Vector3>();
        var areas = new NavArea[n];
        var bounds = new Bounds2[n];
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        for (int p = 0; p < n; p++)
        {
            polyStart[p] = vertices.Count;
            vertices.AddRange(pieces[p].Vertices);
            areas[p] = pieces[p].Area;
            float bx0 = float.MaxValue, bz0 = float.MaxValue, bx1 = float.MinValue, bz1 = float.MinValue;
            foreach (var v in pieces[p].Vertices)
            {
                bx0 = MathF.Min(bx0, v.X);
                bz0 = MathF.Min(bz0, v.Z);
                bx1 = MathF.Max(bx1, v.X);
                bz1 = MathF.Max(bz1, v.Z);
            }
            bounds[p] = new Bounds2(bx0, bz0, bx1, bz1);
            minX = MathF.Min(minX, bx0);
            minZ = MathF.Min(minZ, bz0);
            maxX = MathF.Max(maxX, bx1);
            maxZ = MathF.Max(maxZ, bz1);
        }
        polyStart[n] = vertices.Count;
        if (n == 0) minX = minZ = maxX = maxZ = 0f;
        float cell = CellSize > 0.1f && float.IsFinite(CellSize) ? CellSize : 8f;
        var grid = new PolygonGrid(minX, minZ, maxX, maxZ, cell, bounds);
        var verts = vertices.ToArray();

        var linkStart = new int[n + 1];
        var linkTo = new List<int>();
        var rights = new List<Vector3>();
        var lefts = new List<Vector3>();
        var seen = new int[n];
        var candidates = new List<int>();
        float tol = MathF.Max(1e-4f, EdgeTolerance);
        for (int a = 0; a < n; a++)
        {
            linkStart[a] = linkTo.Count;
            candidates.Clear();
            grid.Range(bounds[a].Expanded(tol), out int x0, out int z0, out int x1, out int z1);
            for (int cz = z0; cz <= z1; cz++)
                for (int cx = x0; cx <= x1; cx++)
                    foreach (int b in grid.Cell(cx, cz))
                    {
                        if (b == a || seen[b] == a + 1) continue;
                        seen[b] = a + 1;
                        if (!Touch(bounds[a], bounds[b], tol)) continue;
                        candidates.Add(b);
                    }
            candidates.Sort();
            var va = verts.AsSpan(polyStart[a], polyStart[a + 1] - polyStart[a]);
            foreach (int b in candidates)
            {
                var vb = verts.AsSpan(polyStart[b], polyStart[b + 1] - polyStart[b]);
                if (FindPortal(va, vb, tol, out var right, out var left))
                {
                    linkTo.Add(b);
                    rights.Add(right);
                    lefts.Add(left);
                }
            }
        }
        linkStart[n] = linkTo.Count;
        return new NavMesh(verts, polyStart, areas, bounds, linkStart, linkTo.ToArray(), rights.ToArray(), lefts.ToArray(), grid);
    }

    /// <summary>
    /// The widest shared stretch of an edge of <paramref name="a"/> with an edge of <paramref name="b"/> that runs the
    /// other way along the same line (so the two lie on opposite sides) at a steppable height difference.
    /// Right and left are as seen crossing from a into b.
    /// </summary>
    private bool FindPortal(ReadOnlySpan<Vector3> a, ReadOnlySpan<Vector3> b, float tol, out Vector3 right, out Vector3 left)
    {
        right = left = default;
        float bestWidth = 0f;
        for (int i = 0; i < a.Length; i++)
        {
            Vector3 p0 = a[i], p1 = a[(i + 1) % a.Length];
            float ux = p1.X - p0.X, uz = p1.Z - p0.Z;
            float len = MathF.Sqrt(ux * ux + uz * uz);
            if (len < 1e-6f) continue;
            ux /= len;
            uz /= len;
            for (int j = 0; j < b.Length; j++)
            {
                Vector3 q0 = b[j], q1 = b[(j + 1) % b.Length];
                if (MathF.Abs(ux * (q0.Z - p0.Z) - uz * (q0.X - p0.X)) > tol) continue;
                if (MathF.Abs(ux * (q1.Z - p0.Z) - uz * (q1.X - p0.X)) > tol) continue;
                float t0 = ux * (q0.X - p0.X) + uz * (q0.Z - p0.Z);
                float t1 = ux * (q1.X - p0.X) + uz * (q1.Z - p0.Z);
                // Same direction along the line means b lies on a's side: an overlap, not a neighbour.
                if (t1 >= t0) continue;
                float lo = MathF.Max(0f, t1), hi = MathF.Min(len, t0);
                if (hi - lo <= tol || hi - lo <= bestWidth) continue;
                Vector3 s0 = Vector3.Lerp(p0, p1, lo / len), s1 = Vector3.Lerp(p0, p1, hi / len);
                float span = t0 - t1;
                float bAtLo = q0.Y + (q1.Y - q0.Y) * ((t0 - lo) / span);
                float bAtHi = q0.Y + (q1.Y - q0.Y) * ((t0 - hi) / span);
                if (MathF.Abs(bAtLo - s0.Y) > MaxStepHeight || MathF.Abs(bAtHi - s1.Y) > MaxStepHeight) continue;
                bestWidth = hi - lo;
                right = s0;
                left = s1;
            }
        }
        return bestWidth > 0f;
    }

    private static bool Touch(in Bounds2 a, in Bounds2 b, float tol) =>
        a.MinX <= b.MaxX + tol && b.MinX <= a.MaxX + tol && a.MinZ <= b.MaxZ + tol && b.MinZ <= a.MaxZ + tol;

    /// <summary>
    /// Each rectangle in turn cuts its footprint out of the earlier ones on its level, leaving up to four strips of
    /// each. Earlier pieces are found through coarse buckets so a city's worth of rectangles carves in linear time.
    /// </summary>
    private List<RectangleInput> CarveRectangles()
    {
        const float Bucket = 32f;
        var all = new List<RectangleInput>();
        var alive = new List<bool>();
        var seen = new List<int>();
        var buckets = new Dictionary<(int, int), List<int>>();
        var overlapping = new List<int>();
        int stamp = 0;

        void Insert(RectangleInput r)
        {
            int index = all.Count;
            all.Add(r);
            alive.Add(true);
            seen.Add(0);
            for (int bz = (int)MathF.Floor(r.MinZ / Bucket); bz <= (int)MathF.Floor(r.MaxZ / Bucket); bz++)
                for (int bx = (int)MathF.Floor(r.MinX / Bucket); bx <= (int)MathF.Floor(r.MaxX / Bucket); bx++)
                {
                    if (!buckets.TryGetValue((bx, bz), out var list)) buckets[(bx, bz)] = list = new List<int>();
                    list.Add(index);
                }
        }

        foreach (var r in _rectangles)
        {
            stamp++;
            overlapping.Clear();
            for (int bz = (int)MathF.Floor(r.MinZ / Bucket); bz <= (int)MathF.Floor(r.MaxZ / Bucket); bz++)
                for (int bx = (int)MathF.Floor(r.MinX / Bucket); bx <= (int)MathF.Floor(r.MaxX / Bucket); bx++)
                {
                    if (!buckets.TryGetValue((bx, bz), out var list)) continue;
                    foreach (int i in list)
                    {
                        if (!alive[i] || seen[i] == stamp) continue;
                        seen[i] = stamp;
                        var e = all[i];
                        if (MathF.Abs(e.Height - r.Height) > MaxStepHeight) continue;
                        if (MathF.Min(e.MaxX, r.MaxX) - MathF.Max(e.MinX, r.MinX) <= 1e-3f) continue;
                        if (MathF.Min(e.MaxZ, r.MaxZ) - MathF.Max(e.MinZ, r.MinZ) <= 1e-3f) continue;
                        overlapping.Add(i);
                    }
                }
            foreach (int i in overlapping)
            {
                var e = all[i];
                alive[i] = false;
                float ox0 = MathF.Max(e.MinX, r.MinX), ox1 = MathF.Min(e.MaxX, r.MaxX);
                float oz0 = MathF.Max(e.MinZ, r.MinZ), oz1 = MathF.Min(e.MaxZ, r.MaxZ);
                if (ox0 - e.MinX > 1e-3f) Insert(e with { MaxX = ox0 });
                if (e.MaxX - ox1 > 1e-3f) Insert(e with { MinX = ox1 });
                if (oz0 - e.MinZ > 1e-3f) Insert(e with { MinX = ox0, MaxX = ox1, MaxZ = oz0 });
                if (e.MaxZ - oz1 > 1e-3f) Insert(e with { MinX = ox0, MaxX = ox1, MinZ = oz1 });
            }
            Insert(r);
        }
        var result = new List<RectangleInput>();
        for (int i = 0; i < all.Count; i++)
            if (alive[i]) result.Add(all[i]);
        return result;
    }

    /// <summary>Drops repeated and in-line corners, turns the polygon counter-clockwise and checks it is convex and not upright.</summary>
    private static Vector3[]? Clean(IReadOnlyList<Vector3> input, out string? problem)
    {
        problem = null;
        var v = new List<Vector3>(input.Count);
        foreach (var p in input)
        {
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
            {
                problem = "a corner is not a finite point";
                return null;
            }
            if (v.Count == 0 || !Geometry.NearlyEqual2D(v[^1], p, 1e-4f)) v.Add(p);
        }
        while (v.Count > 1 && Geometry.NearlyEqual2D(v[0], v[^1], 1e-4f)) v.RemoveAt(v.Count - 1);
        bool removed = true;
        while (removed && v.Count >= 3)
        {
            removed = false;
            for (int i = 0; i < v.Count; i++)
            {
                var prev = v[(i + v.Count - 1) % v.Count];
                var next = v[(i + 1) % v.Count];
                float edge = MathF.Max(Vector2.Distance(new(prev.X, prev.Z), new(next.X, next.Z)), 1e-6f);
                if (MathF.Abs(Geometry.Cross(prev, v[i], next)) / edge < 1e-4f)
                {
                    v.RemoveAt(i);
                    removed = true;
                    break;
                }
            }
        }
        if (v.Count < 3)
        {
            problem = "fewer than three distinct corners";
            return null;
        }
        var arr = v.ToArray();
        float area = Geometry.SignedArea2D(arr);
        if (MathF.Abs(area) < 1e-4f)
        {
            problem = "no ground area (upright or degenerate)";
            return null;
        }
        if (area < 0f) Array.Reverse(arr);
        for (int i = 0; i < arr.Length; i++)
            if (Geometry.Cross(arr[(i + arr.Length - 1) % arr.Length], arr[i], arr[(i + 1) % arr.Length]) < 0f)
            {
                problem = "not convex";
                return null;
            }
        if (Geometry.Normal(arr).Y < 0.1f)
        {
            problem = "too steep to walk";
            return null;
        }
        return arr;
    }

    private void Warn(string text)
    {
        _warnings.Add(text);
        _log?.Warning("navigation: " + text);
    }

    private readonly record struct RectangleInput(float MinX, float MinZ, float MaxX, float MaxZ, float Height, NavArea Area);
}
