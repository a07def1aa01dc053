using System.Numerics;

namespace TwinRunner.Engine;

/// <summary>
/// The walkable ground of a scene: flat convex areas in the x–z plane, each at its own height. Areas that
/// share a stretch of edge at the same height connect through it; explicit links connect any two points.
/// Paths are found by A* over the areas, then pulled tight through the shared edges (a funnel), so an
/// agent walks straight wherever the ground allows.
/// </summary>
public sealed class NavMesh
{
    /// <summary>Two edges closer than this, and heights closer than this, count as shared.</summary>
    public const float Tolerance = 1e-3f;

    private readonly List<Area> _areas = new();
    private readonly List<Link> _links = new();

    // Search buffers, kept between searches so that a destination set every frame allocates nothing.
    private float[] _cost = [];
    private Vector3[] _entry = [];
    private int[] _from = [];
    private int[] _fromPortal = [];
    private int[] _seen = [];
    private bool[] _closed = [];
    private int _searchStamp;
    private readonly PriorityQueue<int, float> _open = new();
    private readonly List<int> _corridor = new();
    private readonly List<(Vector3 Left, Vector3 Right)> _portals = new();

    public int AreaCount => _areas.Count;

    /// <summary>
    /// Adds a walkable convex area at height <paramref name="y"/>, its corners given as (x, z) in either
    /// winding. It connects at once to every area it shares a stretch of edge with. Returns its index.
    /// </summary>
    public int AddArea(float y, params ReadOnlySpan<Vector2> corners)
    {
        if (!float.IsFinite(y)) throw new ArgumentException("A navigation area needs a finite height.", nameof(y));
        if (corners.Length < 3) throw new ArgumentException($"A navigation area needs at least 3 corners, not {corners.Length}.", nameof(corners));
        var points = corners.ToArray();
        foreach (var p in points)
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) throw new ArgumentException("Navigation area corners must be finite.", nameof(corners));

        float signedArea = 0f;
        for (int i = 0; i < points.Length; i++) signedArea += Cross(points[i], points[(i + 1) % points.Length]);
        if (MathF.Abs(signedArea) < 1e-6f) throw new ArgumentException("A navigation area must enclose some ground; these corners are in a line.", nameof(corners));
        if (signedArea < 0) Array.Reverse(points);   // keep every area counter-clockwise in (x, z)
        for (int i = 0; i < points.Length; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Length];
            var c = points[(i + 2) % points.Length];
            if (Cross(b - a, c - b) < -1e-6f)
                throw new ArgumentException($"A navigation area must be convex; it turns back at corner {(i + 1) % points.Length} ({b.X}, {b.Y}).", nameof(corners));
        }

        var area = new Area(points, y);
        int index = _areas.Count;
        _areas.Add(area);
        for (int other = 0; other < index; other++) ConnectShared(index, other);
        GrowBuffers();
        return index;
    }

    /// <summary>Adds an axis-aligned rectangle from (<paramref name="minX"/>, <paramref name="minZ"/>) to (<paramref name="maxX"/>, <paramref name="maxZ"/>).</summary>
    public int AddRectangle(float minX, float minZ, float maxX, float maxZ, float y = 0f)
    {
        if (!(maxX > minX) || !(maxZ > minZ)) throw new ArgumentException($"A rectangle needs max above min, not x {minX}..{maxX}, z {minZ}..{maxZ}.");
        return AddArea(y, new Vector2(minX, minZ), new Vector2(maxX, minZ), new Vector2(maxX, maxZ), new Vector2(minX, maxZ));
    }

    /// <summary>
    /// Connects the area nearest <paramref name="start"/> to the area nearest <paramref name="end"/> by a
    /// straight hop between those two points (each moved onto its area), for gaps and steps that no shared
    /// edge covers. One way unless <paramref name="bidirectional"/>.
    /// </summary>
    public void AddLink(Vector3 start, Vector3 end, bool bidirectional = true)
    {
        if (_areas.Count == 0) throw new InvalidOperationException("Add the navigation areas before linking them.");
        int a = NearestArea(start, out var onA);
        int b = NearestArea(end, out var onB);
        if (a == b) throw new ArgumentException($"Both ends of the link ({start} to {end}) lie on the same area; areas need no link within themselves.");
        AddLinkEdge(a, b, onA, onB);
        if (bidirectional) AddLinkEdge(b, a, onB, onA);
    }

    /// <summary>The corners of area <paramref name="index"/> as (x, z), counter-clockwise.</summary>
    public ReadOnlySpan<Vector2> GetAreaCorners(int index) => _areas[index].Corners;

    public float GetAreaHeight(int index) => _areas[index].Y;

    /// <summary>The areas area <paramref name="index"/> connects to, through shared edges or links.</summary>
    public void GetNeighbours(int index, List<int> results)
    {
        foreach (var n in _areas[index].Neighbours) results.Add(n.Area);
    }

    /// <summary>The nearest walkable point to <paramref name="point"/>, or false when the mesh has no area.</summary>
    public bool TryFindNearestPoint(Vector3 point, out Vector3 nearest)
    {
        if (_areas.Count == 0) { nearest = point; return false; }
        NearestArea(point, out nearest);
        return true;
    }

    /// <summary>True when <paramref name="point"/> lies on an area (within <see cref="Tolerance"/>, any height within it too).</summary>
    public bool Contains(Vector3 point)
    {
        if (_areas.Count == 0) return false;
        NearestArea(point, out var nearest);
        return Vector3.DistanceSquared(nearest, point) <= Tolerance * Tolerance;
    }

    /// <summary>
    /// Finds a path from <paramref name="from"/> to <paramref name="to"/> (both moved onto the mesh first)
    /// and fills <paramref name="corners"/> with its corners, the start excluded, the end included.
    /// When no area chain reaches the destination, the path goes to the reachable point nearest it.
    /// </summary>
    public NavPathStatus FindPath(Vector3 from, Vector3 to, List<NavCorner> corners)
    {
        corners.Clear();
        if (_areas.Count == 0) return NavPathStatus.None;
        int start = NearestArea(from, out var startPoint);
        int goal = NearestArea(to, out var goalPoint);
        var status = NavPathStatus.Complete;
        int reached = Search(start, goal, startPoint, goalPoint);
        if (reached != goal)
        {
            status = NavPathStatus.Partial;
            goal = reached;
            goalPoint = _areas[goal].NearestPoint(goalPoint);
        }
        BuildCorners(start, goal, startPoint, goalPoint, corners);
        return status;
    }

    /// <summary>The nearest walkable point and the area it lies on; the caller's guess is tried first.</summary>
    internal int NearestArea(Vector3 point, out Vector3 nearest, int guess = -1)
    {
        if (guess >= 0 && guess < _areas.Count)
        {
            var area = _areas[guess];
            if (MathF.Abs(point.Y - area.Y) <= Tolerance && area.ContainsXz(new Vector2(point.X, point.Z)))
            {
                nearest = new Vector3(point.X, area.Y, point.Z);
                return guess;
            }
        }
        int best = -1;
        float bestDistance = float.PositiveInfinity;
        nearest = point;
        for (int i = 0; i < _areas.Count; i++)
        {
            var candidate = _areas[i].NearestPoint(point);
            float d = Vector3.DistanceSquared(candidate, point);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
                nearest = candidate;
            }
        }
        return best;
    }

    /// <summary>A* over the areas; returns <paramref name="goal"/>, or the reached area nearest it when the goal is cut off.</summary>
    private int Search(int start, int goal, Vector3 startPoint, Vector3 goalPoint)
    {
        if (start == goal) return goal;
        int stamp = ++_searchStamp;
        _open.Clear();
        Visit(start, -1, -1, startPoint, 0f);
        _open.Enqueue(start, Vector3.Distance(startPoint, goalPoint));
        int nearestReached = start;
        float nearestDistance = float.PositiveInfinity;

        while (_open.TryDequeue(out int current, out _))
        {
            if (_closed[current]) continue;
            _closed[current] = true;
            if (current == goal) return goal;
            float toGoal = Vector3.DistanceSquared(_areas[current].NearestPoint(goalPoint), goalPoint);
            if (toGoal < nearestDistance) { nearestDistance = toGoal; nearestReached = current; }

            var neighbours = _areas[current].Neighbours;
            for (int i = 0; i < neighbours.Count; i++)
            {
                var n = neighbours[i];
                // Costs run between the points where the path enters each area: the middle of a shared
                // edge, or a link's ends. Close enough to the pulled path to rank the corridors.
                Vector3 through = n.Link >= 0 ? _links[n.Link].Start : n.Middle;
                Vector3 entry = n.Link >= 0 ? _links[n.Link].End : n.Middle;
                float cost = _cost[current] + Vector3.Distance(_entry[current], through) + Vector3.Distance(through, entry);
                if (_seen[n.Area] == stamp && (_closed[n.Area] || cost >= _cost[n.Area])) continue;
                Visit(n.Area, current, i, entry, cost);
                _open.Enqueue(n.Area, cost + Vector3.Distance(entry, goalPoint));
            }
        }
        return nearestReached;

        void Visit(int area, int from, int portal, Vector3 entry, float cost)
        {
            if (_seen[area] != stamp) { _seen[area] = stamp; _closed[area] = false; }
            _from[area] = from;
            _fromPortal[area] = portal;
            _entry[area] = entry;
            _cost[area] = cost;
        }
    }

    private void BuildCorners(int start, int goal, Vector3 startPoint, Vector3 goalPoint, List<NavCorner> corners)
    {
        _corridor.Clear();
        for (int a = goal; a != start; a = _from[a]) _corridor.Add(a);
        _corridor.Reverse();

        // Walk the corridor; each link cuts it into stretches that are pulled tight on their own.
        _portals.Clear();
        _portals.Add((startPoint, startPoint));
        int previous = start;
        foreach (int area in _corridor)
        {
            var n = _areas[previous].Neighbours[_fromPortal[area]];
            if (n.Link >= 0)
            {
                var link = _links[n.Link];
                _portals.Add((link.Start, link.Start));
                PullTight(corners);
                corners.Add(new NavCorner(link.End, OffMesh: true));
                _portals.Clear();
                _portals.Add((link.End, link.End));
            }
            else _portals.Add((n.Left, n.Right));
            previous = area;
        }
        _portals.Add((goalPoint, goalPoint));
        PullTight(corners);
    }

    /// <summary>
    /// The funnel over <see cref="_portals"/>: keeps the widest straight view from the last corner and adds
    /// a corner wherever one side of the funnel crosses the other. Adds every corner after the first point.
    /// </summary>
    private void PullTight(List<NavCorner> corners)
    {
        var portals = _portals;
        Vector3 apex = portals[0].Left, left = portals[0].Left, right = portals[0].Right;
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        for (int i = 1; i < portals.Count; i++)
        {
            var (l, r) = portals[i];
            if (TriArea(apex, right, r) >= 0f)
            {
                if (NearlyEqual(apex, right) || TriArea(apex, left, r) < 0f)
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
                    i = apexIndex;
                    continue;
                }
            }
            if (TriArea(apex, left, l) <= 0f)
            {
                if (NearlyEqual(apex, left) || TriArea(apex, right, l) > 0f)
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
        AddCorner(corners, portals[^1].Left);

        void AddCorner(List<NavCorner> list, Vector3 p)
        {
            var last = list.Count > 0 ? list[^1].Position : portals[0].Left;
            if (list.Count == 0 && NearlyEqual(p, portals[0].Left)) return;
            if (list.Count > 0 && NearlyEqual(p, last)) return;
            list.Add(new NavCorner(p, false));
        }
    }

    /// <summary>Twice the signed area of the triangle in (x, z): positive when c lies left of a→b.</summary>
    private static float TriArea(Vector3 a, Vector3 b, Vector3 c) =>
        (b.X - a.X) * (c.Z - a.Z) - (b.Z - a.Z) * (c.X - a.X);

    private static bool NearlyEqual(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-10f;

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>Connects two areas through every stretch of edge they share at the same height.</summary>
    private void ConnectShared(int a, int b)
    {
        var areaA = _areas[a];
        var areaB = _areas[b];
        if (MathF.Abs(areaA.Y - areaB.Y) > Tolerance) return;
        var ca = areaA.Corners;
        var cb = areaB.Corners;
        for (int i = 0; i < ca.Length; i++)
        {
            var p0 = ca[i];
            var p1 = ca[(i + 1) % ca.Length];
            var edge = p1 - p0;
            float length = edge.Length();
            var dir = edge / length;
            for (int j = 0; j < cb.Length; j++)
            {
                var q0 = cb[j];
                var q1 = cb[(j + 1) % cb.Length];
                // Shared edges run the opposite way in two counter-clockwise areas, on the same line.
                if (MathF.Abs(Cross(dir, q0 - p0)) > Tolerance || MathF.Abs(Cross(dir, q1 - p0)) > Tolerance) continue;
                float t0 = Vector2.Dot(q1 - p0, dir);
                float t1 = Vector2.Dot(q0 - p0, dir);
                if (t0 > t1) continue;
                float from = MathF.Max(0f, t0), to = MathF.Min(length, t1);
                if (to - from <= Tolerance) continue;
                var s = p0 + dir * from;
                var e = p0 + dir * to;
                var s3 = new Vector3(s.X, areaA.Y, s.Y);
                var e3 = new Vector3(e.X, areaA.Y, e.Y);
                // Leaving a counter-clockwise area across an edge, the edge's end is on the left.
                areaA.Neighbours.Add(new Neighbour(b, e3, s3, -1));
                areaB.Neighbours.Add(new Neighbour(a, s3, e3, -1));
            }
        }
    }

    private void AddLinkEdge(int from, int to, Vector3 start, Vector3 end)
    {
        _links.Add(new Link(start, end));
        _areas[from].Neighbours.Add(new Neighbour(to, start, start, _links.Count - 1));
    }

    private void GrowBuffers()
    {
        int n = _areas.Count;
        if (_cost.Length >= n) return;
        int size = Math.Max(16, n * 2);
        Array.Resize(ref _cost, size);
        Array.Resize(ref _entry, size);
        Array.Resize(ref _from, size);
        Array.Resize(ref _fromPortal, size);
        Array.Resize(ref _seen, size);
        Array.Resize(ref _closed, size);
        // The search's queue and lists too, while the mesh is built, so that finding a path allocates nothing.
        _open.EnsureCapacity(2 * size);
        _corridor.EnsureCapacity(size);
        _portals.EnsureCapacity(size + 2);
    }

    private readonly record struct Link(Vector3 Start, Vector3 End);

    /// <summary>A way out of an area: into <see cref="Area"/> between Left and Right (as seen leaving), or over a link.</summary>
    private readonly record struct Neighbour(int Area, Vector3 Left, Vector3 Right, int Link)
    {
        public Vector3 Middle => (Left + Right) * 0.5f;
    }

    private sealed class Area(Vector2[] corners, float y)
    {
        public readonly Vector2[] Corners = corners;
        public readonly float Y = y;
        public readonly List<Neighbour> Neighbours = new();

        public bool ContainsXz(Vector2 p)
        {
            for (int i = 0; i < Corners.Length; i++)
                if (Cross(Corners[(i + 1) % Corners.Length] - Corners[i], p - Corners[i]) < 0f) return false;
            return true;
        }

        public Vector3 NearestPoint(Vector3 point)
        {
            var p = new Vector2(point.X, point.Z);
            if (ContainsXz(p)) return new Vector3(point.X, Y, point.Z);
            var best = p;
            float bestDistance = float.PositiveInfinity;
            for (int i = 0; i < Corners.Length; i++)
            {
                var a = Corners[i];
                var ab = Corners[(i + 1) % Corners.Length] - a;
                float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
                var q = a + ab * t;
                float d = Vector2.DistanceSquared(q, p);
                if (d < bestDistance) { bestDistance = d; best = q; }
            }
            return new Vector3(best.X, Y, best.Y);
        }
    }
}
