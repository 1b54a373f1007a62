/*
 * Plans paths over one fixed mesh in three steps, all driven by Plan. Search runs A* from polygon
 * to polygon and records a parent and portal for those it reaches, CollectCorridor follows the
 * parents back into an ordered chain, and Funnel turns that chain into corners. The steps pass
 * their results through shared fields, so they must run in this order and one instance can serve
 * only one search at a time. Geometry is done on the ground plane, with world z held in Vector2.Y;
 * heights return only when the funnel sets up its portal ends.
 */
using System.Numerics;

namespace Paddock.Platform;

/// <summary>
/// A* over the polygons of one built mesh, then the funnel pass that pulls the corridor of portals taut
/// into straight lines. Scratch buffers are kept between searches, so planning allocates nothing once
/// they have grown.
/// </summary>
internal sealed class NavigationPathfinder
{
    private readonly NavigationMeshData _data;
    /// <summary>
    /// Cost per unit of distance, indexed by polygon area. The array is kept by reference and read
    /// during the search.
    /// </summary>
    private readonly float[] _areaCost;
    private readonly float[] _g;
    private readonly int[] _parent;
    private readonly int[] _parentPortal;
    private readonly Vector2[] _entry;
    /// <summary>
    /// The stamp of the search that last wrote a polygon's entries. _g, _parent, _parentPortal,
    /// _entry and _closed are valid only where this equals _stamp, which saves clearing them for
    /// each search.
    /// </summary>
    private readonly int[] _visited;
    private readonly bool[] _closed;
    private int _stamp;
    /// <summary>
    /// Binary min-heap that may hold a polygon several times: a cheaper route pushes a new entry,
    /// and the outdated one is skipped when popped.
    /// </summary>
    private (float F, int Node)[] _heap = new (float, int)[64];
    private int _heapCount;
    private readonly List<int> _chain = new();
    private readonly List<int> _portalChain = new();
    private Vector3[] _left = new Vector3[32];
    private Vector3[] _right = new Vector3[32];

    public NavigationPathfinder(NavigationMeshData data, float[] areaCost)
    {
        _data = data;
        _areaCost = areaCost;
        int n = data.Polygons.Length;
        _g = new float[n];
        _parent = new int[n];
        _parentPortal = new int[n];
        _entry = new Vector2[n];
        _visited = new int[n];
        _closed = new bool[n];
    }

    /// <summary>Plans from a point on polygon <paramref name="startPolygon"/> to a point on <paramref name="endPolygon"/>.</summary>
    public void Plan(Vector3 start, int startPolygon, Vector3 end, int endPolygon, int areaMask, NavigationPath path)
    {
        List<Vector3> corners = path.CornerList;
        corners.Clear();
        int reached = Search(start, startPolygon, end, endPolygon, areaMask);
        bool complete = reached == endPolygon;
        // When the goal is cut off, the path ends at the point of the reached polygon nearest to
        // the wanted end. This must precede Funnel, which takes `end` as its last corner.
        if (!complete) end = _data.Polygons[reached].ClosestPoint(end.X, end.Z);
        CollectCorridor(reached);
        Funnel(start, end, corners);
        path.Status = complete ? NavigationPathStatus.Complete : NavigationPathStatus.Partial;
    }

    // Returns the goal polygon, or the reached polygon closest to the goal when the goal is cut off.
    private int Search(Vector3 start, int startPolygon, Vector3 end, int endPolygon, int areaMask)
    {
        // Before the counter can overflow, the stamps are wiped and counting restarts at 1; 0 is
        // never a live stamp, since it marks polygons not yet visited.
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_visited);
            _stamp = 1;
        }
        NavigationPolygon[] polygons = _data.Polygons;
        var goal = new Vector2(end.X, end.Z);
        _heapCount = 0;
        // The start polygon is entered without a test against areaMask; the mask applies to
        // polygons reached through portals. Its parent of -1 ends the walk in CollectCorridor.
        Visit(startPolygon, 0f, -1, -1, new Vector2(start.X, start.Z));
        Push(VectorMath.Distance(_entry[startPolygon], goal), startPolygon);
        int best = startPolygon;
        float bestDistance = float.Sqrt(polygons[startPolygon].GroundDistanceSquared(goal.X, goal.Y));

        while (_heapCount > 0)
        {
            int node = Pop();
            if (_closed[node]) continue;
            _closed[node] = true;
            // Stops when the goal is popped, not when it is first reached, so a cheaper entry
            // found in between can still replace the first one.
            if (node == endPolygon) return node;
            float distanceToGoal = float.Sqrt(polygons[node].GroundDistanceSquared(goal.X, goal.Y));
            // The strict comparison keeps the polygon closed first when two are equally near the
            // goal.
            if (distanceToGoal < bestDistance)
            {
                bestDistance = distanceToGoal;
                best = node;
            }
            float cost = _areaCost[polygons[node].Area];
            Vector2 from = _entry[node];
            for (int k = _data.PortalStart[node]; k < _data.PortalStart[node + 1]; k++)
            {
                NavigationPortal portal = _data.Portals[k];
                int next = portal.To;
                if (!NavigationAreas.InMask(polygons[next].Area, areaMask)) continue;
                if (_visited[next] == _stamp && _closed[next]) continue;
                // A polygon is represented by one entry point, chosen here and used as the origin
                // for its onward steps. For the goal polygon it is the portal point nearest to the
                // goal.
                Vector2 entry = next == endPolygon ? ClampToSegment(goal, portal.A, portal.B) : BestCrossing(from, goal, portal.A, portal.B);
                // The walk from entry to entry lies inside the current polygon, so that polygon's
                // cost applies: from (0, 0) to (3, 4) at cost 2 adds 10.
                float g = _g[node] + VectorMath.Distance(from, entry) * cost;
                // Adds the last leg inside the goal polygon, so that its entries compare by full
                // path cost; the push below therefore adds no estimate for it.
                if (next == endPolygon) g += VectorMath.Distance(entry, goal) * _areaCost[polygons[next].Area];
                if (_visited[next] == _stamp && g >= _g[next]) continue;
                Visit(next, g, node, k, entry);
                Push(g + (next == endPolygon ? 0f : VectorMath.Distance(entry, goal)), next);
            }
        }
        return best;
    }

    private void Visit(int node, float g, int parent, int portal, Vector2 entry)
    {
        _visited[node] = _stamp;
        _closed[node] = false;
        _g[node] = g;
        _parent[node] = parent;
        _parentPortal[node] = portal;
        _entry[node] = entry;
    }

    // The point of the portal through which a straight walk from `from` to `goal` would be shortest.
    private static Vector2 BestCrossing(Vector2 from, Vector2 goal, Vector2 a, Vector2 b)
    {
        Vector2 best = a;
        float bestCost = VectorMath.Distance(from, a) + VectorMath.Distance(a, goal);
        Consider(b, from, goal, ref best, ref bestCost);
        Consider((a + b) * 0.5f, from, goal, ref best, ref bestCost);
        Consider(ClampToSegment(from, a, b), from, goal, ref best, ref bestCost);
        Consider(ClampToSegment(goal, a, b), from, goal, ref best, ref bestCost);
        Vector2 ab = b - a, fg = goal - from;
        float denominator = Cross(ab, fg);
        if (float.Abs(denominator) > 1e-12f)
        {
            // Solves for the fraction along a to b. With a (2, 0), b (2, 4), from (0, 1) and goal
            // (4, 3), it is -8 / -16 = 0.5, the point (2, 2). Parallel lines are skipped above
            // because the denominator vanishes.
            float t = Cross(from - a, fg) / denominator;
            if (t is >= 0f and <= 1f) Consider(a + ab * t, from, goal, ref best, ref bestCost);
        }
        return best;
    }

    private static void Consider(Vector2 p, Vector2 from, Vector2 goal, ref Vector2 best, ref float bestCost)
    {
        float cost = VectorMath.Distance(from, p) + VectorMath.Distance(p, goal);
        // Ties keep the earlier candidate, so the order of the calls in BestCrossing is part of
        // the result.
        if (cost < bestCost)
        {
            bestCost = cost;
            best = p;
        }
    }

    private static Vector2 ClampToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        float lengthSquared = VectorMath.LengthSquared(ab);
        // A segment shorter than about 1e-6 is treated as a point, which avoids dividing by almost
        // zero.
        if (lengthSquared < 1e-12f) return a;
        float t = Math.Clamp(VectorMath.Dot(p - a, ab) / lengthSquared, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>
    /// Positive when v lies counterclockwise of u with X to the right and Y up; the funnel calls
    /// that side left.
    /// </summary>
    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    /// <summary>
    /// Leaves _chain one longer than _portalChain: portal i leads from _chain[i] to _chain[i + 1].
    /// When start and goal share a polygon there are no portals at all.
    /// </summary>
    private void CollectCorridor(int last)
    {
        _chain.Clear();
        _portalChain.Clear();
        for (int n = last; n >= 0; n = _parent[n])
        {
            _chain.Add(n);
            if (_parent[n] >= 0) _portalChain.Add(_parentPortal[n]);
        }
        _chain.Reverse();
        _portalChain.Reverse();
    }

    // The funnel pass: the apex moves to a portal end whenever the funnel's two sides cross.
    private void Funnel(Vector3 start, Vector3 end, List<Vector3> corners)
    {
        // One slot more than there are portals, because the end point is added as a last portal of
        // zero width.
        int count = _portalChain.Count + 1;
        if (_left.Length < count)
        {
            Array.Resize(ref _left, Math.Max(count, _left.Length * 2));
            Array.Resize(ref _right, _left.Length);
        }
        NavigationPolygon[] polygons = _data.Polygons;
        for (int i = 0; i < _portalChain.Count; i++)
        {
            NavigationPortal portal = _data.Portals[_portalChain[i]];
            NavigationPolygon from = polygons[_chain[i]], to = polygons[_chain[i + 1]];
            Vector2 direction = Ground(to.Center) - Ground(from.Center);
            Vector2 middle = (portal.A + portal.B) * 0.5f;
            // The two rectangles lie on opposite sides of the portal, so the line between their
            // centres gives the direction of travel. With direction (2, 0) and A at (0, 1) from
            // the middle, the cross product is 2, so A is on the left.
            bool aIsLeft = Cross(direction, portal.A - middle) > 0f;
            Vector3 a = OnBoth(portal.A, from, to), b = OnBoth(portal.B, from, to);
            _left[i] = aIsLeft ? a : b;
            _right[i] = aIsLeft ? b : a;
        }
        _left[count - 1] = end;
        _right[count - 1] = end;

        corners.Add(start);
        Vector3 apex = start, left = start, right = start;
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        for (int i = 0; i < count; i++)
        {
            Vector3 l = _left[i], r = _right[i];
            // The right side may only move inwards, towards the left; a portal end that would
            // widen the funnel is ignored.
            if (Side(apex, right, r) >= 0f)
            {
                // Accepted while the new right end stays right of the left side, or when the side
                // still sits on the apex and has no direction yet.
                if (Same(apex, right) || Side(apex, left, r) < 0f)
                {
                    right = r;
                    rightIndex = i;
                }
                else
                {
                    // The right side has crossed the left, so the path must bend at the left end.
                    // From apex (0, 0) with left (2, 1), a new right end at (4, 3) gives a cross
                    // product of 2, and (2, 1) becomes a corner.
                    AddCorner(corners, left);
                    apex = left;
                    apexIndex = leftIndex;
                    right = left = apex;
                    rightIndex = leftIndex = apexIndex;
                    // Scanning resumes at the portal after the new apex, as the loop increments i;
                    // portals looked at since then must be tested again from there.
                    i = apexIndex;
                    continue;
                }
            }
            // Mirror image of the right side, with the signs reversed; on a crossing the right end
            // becomes the corner.
            if (Side(apex, left, l) <= 0f)
            {
                if (Same(apex, left) || Side(apex, right, l) > 0f)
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
        AddCorner(corners, end);
    }

    /// <summary>
    /// Drops a corner at the same ground position as the previous one, whatever its height. A path
    /// whose end coincides with its start on the ground thus has a single corner.
    /// </summary>
    private static void AddCorner(List<Vector3> corners, Vector3 p)
    {
        if (corners.Count > 0 && Same(corners[^1], p)) return;
        corners.Add(p);
    }

    /// <summary>
    /// Neighbouring planes may differ by up to the climb at the portal, so the corner gets the
    /// mean: heights 1.0 and 1.2 give 1.1.
    /// </summary>
    private static Vector3 OnBoth(Vector2 p, NavigationPolygon a, NavigationPolygon b) =>
        new(p.X, (a.HeightAt(p.X, p.Y) + b.HeightAt(p.X, p.Y)) * 0.5f, p.Y);

    private static Vector2 Ground(Vector3 p) => new(p.X, p.Z);

    private static float Side(Vector3 apex, Vector3 a, Vector3 b) => Cross(Ground(a) - Ground(apex), Ground(b) - Ground(apex));

    /// <summary>
    /// Compares on the ground only, treating points closer than 1e-5 units as equal.
    /// </summary>
    private static bool Same(Vector3 a, Vector3 b) => VectorMath.LengthSquared((Ground(a) - Ground(b))) < 1e-10f;

    private void Push(float f, int node)
    {
        if (_heapCount == _heap.Length) Array.Resize(ref _heap, _heap.Length * 2);
        int i = _heapCount++;
        // Ties go to the lower node index, so equal scenes give equal paths.
        while (i > 0)
        {
            // Moves parents down into the gap until the new entry fits, and writes it once at the
            // end.
            int parent = (i - 1) / 2;
            if (!Before(f, node, _heap[parent])) break;
            _heap[i] = _heap[parent];
            i = parent;
        }
        _heap[i] = (f, node);
    }

    /// <summary>
    /// Needs a non-empty heap. The last entry is taken out and sinks from the root, while the
    /// smaller child moves up, until neither child comes before it.
    /// </summary>
    private int Pop()
    {
        int top = _heap[0].Node;
        (float F, int Node) last = _heap[--_heapCount];
        int i = 0;
        while (true)
        {
            int child = i * 2 + 1;
            if (child >= _heapCount) break;
            if (child + 1 < _heapCount && Before(_heap[child + 1].F, _heap[child + 1].Node, _heap[child])) child++;
            if (!Before(_heap[child].F, _heap[child].Node, last)) break;
            _heap[i] = _heap[child];
            i = child;
        }
        // When the popped entry was the only one, nothing is left to put back.
        if (_heapCount > 0) _heap[i] = last;
        return top;
    }

    private static bool Before(float f, int node, (float F, int Node) other) => f < other.F || (f == other.F && node < other.Node);
}
