/*
 * Snaps both ends of a request onto the mesh, searches from polygon to polygon for a corridor,
 * then tightens that corridor into corner points. Find drives it all: Visit records how each
 * polygon was entered, the recorded links are walked back from the last polygon to the start, and
 * Pull runs a funnel through their portals. The per-polygon arrays, the open queue and the portal
 * lists belong to the instance and are reused, so one instance can run only one search at a time.
 * Corners are appended to the caller's list, which is not emptied first.
 */
using System.Numerics;

namespace Brenloch.Engine.Navigation;

/// <summary>
/// A* over the mesh's polygons (each polygon entered at the middle of its portal) followed by string pulling
/// through the portals of the found corridor. Scratch arrays are stamped per search so nothing is cleared or
/// allocated per query.
/// </summary>
internal sealed class PathSearch
{
    private readonly NavMesh _mesh;
    /// <summary>
    /// Indexed by polygon, like the arrays below; an entry means something only while the polygon's
    /// stamp equals _search.
    /// </summary>
    private readonly float[] _cost;
    private readonly int[] _parentLink;
    private readonly int[] _parentPoly;
    private readonly int[] _stamp;
    private readonly bool[] _closed;
    private readonly Vector3[] _entry;
    private readonly PriorityQueue<int, float> _open = new();
    private readonly List<int> _corridorLinks = new();
    private readonly List<Vector3> _lefts = new();
    private readonly List<Vector3> _rights = new();
    private int _search;

    /// <summary>How many polygons the last search took off the open list.</summary>
    public int Expanded { get; private set; }

    public PathSearch(NavMesh mesh)
    {
        _mesh = mesh;
        // The arrays are sized once, so an instance fits only a mesh that keeps this polygon
        // count.
        int n = mesh.PolygonCount;
        _cost = new float[n];
        _parentLink = new int[n];
        _parentPoly = new int[n];
        _stamp = new int[n];
        _closed = new bool[n];
        _entry = new Vector3[n];
    }

    public NavPathStatus Find(Vector3 start, Vector3 end, NavArea mask, List<Vector3> corners, float clearance)
    {
        if (!_mesh.NearestPoint(start, _mesh.StartSearchDistance, mask, out var startHit)) return NavPathStatus.Invalid;
        if (!_mesh.NearestPoint(end, _mesh.EndSearchDistance, mask, out var endHit)) return NavPathStatus.Invalid;
        int startPoly = startHit.Polygon, endPoly = endHit.Polygon;
        Vector3 from = startHit.Position, to = endHit.Position;
        if (startPoly == endPoly)
        {
            corners.Add(from);
            if (!from.Equals(to)) corners.Add(to);
            return NavPathStatus.Complete;
        }

        // Raising the number makes older stamps stale at once. Before it can overflow, the stamps
        // are zeroed and counting restarts at 1, since 0 marks a polygon not yet visited.
        if (++_search == int.MaxValue)
        {
            Array.Clear(_stamp);
            _search = 1;
        }
        _open.Clear();
        // The link of -1 marks the start and ends the walk back through the parents.
        Visit(startPoly, 0f, -1, -1, from);
        _open.Enqueue(startPoly, Vector3.Distance(from, to));
        int best = startPoly;
        float bestHeuristic = Vector3.Distance(from, to);
        bool reached = false;
        float weight = float.IsFinite(_mesh.HeuristicWeight) ? Math.Clamp(_mesh.HeuristicWeight, 1f, 10f) : 1f;
        Expanded = 0;
        while (_open.TryDequeue(out int cur, out _))
        {
            // A polygon reached more cheaply is queued again, not moved, so its older entries
            // surface later and are dropped here.
            if (_closed[cur]) continue;
            _closed[cur] = true;
            Expanded++;
            // The search ends when the end polygon is dequeued, not when first seen, because a
            // cheaper way in may turn up while it waits.
            if (cur == endPoly)
            {
                reached = true;
                break;
            }
            float g = _cost[cur];
            Vector3 at = _entry[cur];
            for (int l = _mesh.LinkStart(cur), le = _mesh.LinkEnd(cur); l < le; l++)
            {
                int nb = _mesh.LinkTarget(l);
                if ((_mesh.GetArea(nb) & mask) == 0) continue;
                bool seen = _stamp[nb] == _search;
                if (seen && _closed[nb]) continue;
                Vector3 mid = (_mesh.PortalLeft(l) + _mesh.PortalRight(l)) * 0.5f;
                float ng = g + Vector3.Distance(at, mid);
                // The last leg is paid here, so the end polygon needs no estimate: 3 to the portal
                // and 2 beyond it give g + 5 with h = 0.
                if (nb == endPoly) ng += Vector3.Distance(mid, to);
                if (seen && ng >= _cost[nb]) continue;
                Visit(nb, ng, l, cur, mid);
                float h = nb == endPoly ? 0f : Vector3.Distance(mid, to);
                // Remembers the polygon whose entry lies nearest the goal in a straight line, for
                // a partial route.
                if (h < bestHeuristic)
                {
                    bestHeuristic = h;
                    best = nb;
                }
                _open.Enqueue(nb, ng + h * weight);
            }
        }

        int last = reached ? endPoly : best;
        if (!reached) to = _mesh.ClosestPoint(best, to);
        _corridorLinks.Clear();
        for (int p = last; _parentLink[p] >= 0; p = _parentPoly[p]) _corridorLinks.Add(_parentLink[p]);
        _corridorLinks.Reverse();
        Pull(from, to, corners, clearance);
        return reached ? NavPathStatus.Complete : NavPathStatus.Partial;
    }

    /// <summary>
    /// Also reopens the polygon, as its closed flag may be left from an earlier search.
    /// </summary>
    private void Visit(int poly, float cost, int link, int parent, Vector3 entry)
    {
        _stamp[poly] = _search;
        _closed[poly] = false;
        _cost[poly] = cost;
        _parentLink[poly] = link;
        _parentPoly[poly] = parent;
        _entry[poly] = entry;
    }

    /// <summary>Pulls the route through the corridor's portals tight: the funnel narrows until a side crosses over, and that side's point becomes a corner.</summary>
    private void Pull(Vector3 from, Vector3 to, List<Vector3> corners, float clearance)
    {
        _lefts.Clear();
        _rights.Clear();
        _lefts.Add(from);
        _rights.Add(from);
        foreach (int l in _corridorLinks)
        {
            Vector3 pl = _mesh.PortalLeft(l), pr = _mesh.PortalRight(l);
            if (clearance > 0f)
            {
                // Narrow the opening from both ends; one narrower than the body is passed through its middle.
                float width = Vector3.Distance(pl, pr);
                // With clearance 0.5, a portal 2 wide shrinks to 1, while one of width 1 or less
                // becomes a single point.
                if (width > 2f * clearance)
                {
                    Vector3 along = (pl - pr) / width * clearance;
                    pr += along;
                    pl -= along;
                }
                else
                {
                    pl = pr = (pl + pr) * 0.5f;
                }
            }
            _lefts.Add(pl);
            _rights.Add(pr);
        }
        // The goal closes the list as a portal of no width, just as the start opens it.
        _lefts.Add(to);
        _rights.Add(to);

        corners.Add(from);
        Vector3 apex = from, left = from, right = from;
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        int count = _lefts.Count;
        for (int i = 1; i < count; i++)
        {
            Vector3 l = _lefts[i], r = _rights[i];
            // A right point that would widen the funnel fails this test, and the old one stays.
            if (Geometry.Cross(apex, right, r) >= 0f)
            {
                if (Geometry.NearlyEqual2D(apex, right) || Geometry.Cross(apex, left, r) < 0f)
                {
                    right = r;
                    rightIndex = i;
                }
                else
                {
                    AddCorner(corners, left);
                    apex = left;
                    apexIndex = leftIndex;
                    right = left = apex;
                    rightIndex = leftIndex = apexIndex;
                    // The loop's increment resumes at the portal after the new apex. If left was
                    // set at portal 3 and the crossing shows at 6, portals 4 to 6 are tested again
                    // from the new corner.
                    i = apexIndex;
                    continue;
                }
            }
            if (Geometry.Cross(apex, left, l) <= 0f)
            {
                if (Geometry.NearlyEqual2D(apex, left) || Geometry.Cross(apex, right, l) > 0f)
                {
                    left = l;
                    leftIndex = i;
                }
                else
                {
                    AddCorner(corners, right);
                    apex = right;
                    apexIndex = rightIndex;
                    right = left = apex;
                    rightIndex = leftIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
        }
        AddCorner(corners, to);
    }

    private static void AddCorner(List<Vector3> corners, Vector3 p)
    {
        // Skips a point within 0.0001 units of the last corner, so no near-zero segment arises.
        if (corners.Count > 0 && Vector3.DistanceSquared(corners[^1], p) < 1e-8f) return;
        corners.Add(p);
    }
}
