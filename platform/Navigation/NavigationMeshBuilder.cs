/*
 * Turns surfaces and obstacles into a grid of cells, then into rectangles joined by portals. Build
 * picks a cell size that keeps the work bounded and runs the stages in a fixed order: Rasterise,
 * Erode, CutObstacle, MergeCells, LinkPolygons. The stages communicate through the cell arrays,
 * where a surface index of -1 means not walkable; later stages only ever take cells away. These
 * arrays and the lists are kept between builds, so one instance can run only one build at a time,
 * while the returned data gets arrays of its own.
 */
using System.Numerics;

namespace Paddock.Platform;

/// <summary>
/// Builds a <see cref="NavigationMeshData"/>: surfaces are rasterised into ground cells (the highest
/// surface wins a cell), the walkable area is shrunk by the agent radius at its borders and ledges,
/// obstacle footprints widened by that radius are cut out, and equal cells are merged into rectangles
/// that are linked where they touch.
/// </summary>
internal sealed class NavigationMeshBuilder
{
    /// <summary>
    /// Limit on the cells of the grid, which sizes the per-cell arrays; a larger area is built with
    /// coarser cells.
    /// </summary>
    private const int MaxCells = 4_000_000;

    /// <summary>Cells laid over all surfaces together (overlaps counted each time).</summary>
    public const int MaxCoveredCells = 8_000_000;
    private static readonly float Diagonal = float.Sqrt(2f);

    /// <summary>
    /// A cell stores its surface as an index into this list, so the order must not change during a
    /// build.
    /// </summary>
    private readonly List<SurfaceShape> _surfaces = new();
    private readonly List<NavigationPolygon> _polygons = new();
    private readonly List<(int From, NavigationPortal Portal)> _links = new();
    /// <summary>
    /// Exactly the eight corners of an obstacle box: ConvexHull.Build takes the whole array as its
    /// input, so a longer one would add stray points.
    /// </summary>
    private readonly Vector2[] _corners = new Vector2[8];
    private readonly Vector2[] _hull = new Vector2[16];

    /// <summary>
    /// Index of the surface that owns each cell, or -1, stored row by row (z * width + x). The
    /// array may be longer than the current grid, so loops go by the grid's size and not by its
    /// length.
    /// </summary>
    private int[] _cellSurface = Array.Empty<int>();
    /// <summary>
    /// Meaningful only where a surface was laid in this build; other entries may be left over from
    /// an earlier one.
    /// </summary>
    private float[] _cellHeight = Array.Empty<float>();
    private float[] _clearance = Array.Empty<float>();

    /// <summary>Builds from the given sources; warnings (oversized scenes, unusable boxes) go to <paramref name="warn"/>.</summary>
    public NavigationMeshData Build(NavigationMeshOptions options, IReadOnlyList<WalkableSurface> surfaces,
        IReadOnlyList<NavigationObstacle> obstacles, Action<string>? warn)
    {
        _surfaces.Clear();
        for (int i = 0; i < surfaces.Count; i++)
        {
            // A surface rejected without a problem text is dropped silently.
            if (SurfaceShape.TryCreate(surfaces[i], options.MaxSlope, out SurfaceShape shape, out string? problem)) _surfaces.Add(shape);
            else if (problem != null) warn?.Invoke(problem);
        }
        if (_surfaces.Count == 0) return NavigationMeshData.Empty;

        float minX = float.PositiveInfinity, minZ = float.PositiveInfinity, maxX = float.NegativeInfinity, maxZ = float.NegativeInfinity;
        foreach (SurfaceShape s in _surfaces)
        {
            minX = float.Min(minX, s.MinX);
            minZ = float.Min(minZ, s.MinZ);
            maxX = float.Max(maxX, s.MaxX);
            maxZ = float.Max(maxZ, s.MaxZ);
        }

        float cell = options.CellSize;
        // Counted in double, because the product can exceed an int before the limit is applied.
        double cellCount = Math.Ceiling((maxX - minX) / cell) * Math.Ceiling((maxZ - minZ) / cell);
        if (cellCount > MaxCells)
        {
            // Area divided by the limit gives the area per cell, and its root the cell size; the 1
            // % leaves room for rounding up. For 4000 x 4000 units at cell size 0.25, 256 million
            // cells are needed; the new size is 2 * 1.01 = 2.02, giving 1981 x 1981, about 3.9
            // million.
            float coarser = float.Sqrt((maxX - minX) * (maxZ - minZ) / MaxCells) * 1.01f;
            warn?.Invoke($"Navigation mesh: {maxX - minX:0.#} x {maxZ - minZ:0.#} units at cell size {cell} needs {cellCount:0} cells; built with cell size {coarser:0.###} instead.");
            cell = coarser;
        }
        // Each surface is laid on the cells it covers: overlapping surfaces cost their cells each, so their sum is
        // bounded as well as the grid's.
        double covered = 0;
        // The extra cell per axis is for a box not aligned to the grid: 1 unit at cell size 0.5
        // can touch three columns.
        foreach (SurfaceShape s in _surfaces) covered += Math.Ceiling((s.MaxX - s.MinX) / cell + 1) * Math.Ceiling((s.MaxZ - s.MinZ) / cell + 1);
        if (covered > MaxCoveredCells)
        {
            // Cell counts fall with the square of the cell size, so four times too many cells call
            // for cells twice as large, plus the margin.
            float coarser = cell * (float)Math.Sqrt(covered / MaxCoveredCells) * 1.01f;
            warn?.Invoke($"Navigation mesh: its {_surfaces.Count} surfaces cover {covered:0} cells at cell size {cell}; built with cell size {coarser:0.###} instead.");
            cell = coarser;
        }
        // The small subtraction keeps float noise from adding an empty column: 100.00002 gives
        // 100, while 33.3 still gives 34. A surface without extent still gets one cell.
        int width = Math.Max(1, (int)float.Ceiling((maxX - minX) / cell - 1e-4f));
        int depth = Math.Max(1, (int)float.Ceiling((maxZ - minZ) / cell - 1e-4f));
        var grid = new Grid(minX, minZ, cell, width, depth);

        // Erosion must come before the obstacles are cut. Their footprints are already widened by
        // the radius, so eroding around the holes would apply it twice.
        Rasterise(grid);
        if (options.AgentRadius > 0f) Erode(grid, options.AgentRadius, options.MaxClimb);
        for (int i = 0; i < obstacles.Count; i++) CutObstacle(grid, obstacles[i], options);

        int[] cellPolygon = new int[width * depth];
        MergeCells(grid, cellPolygon);
        int[] portalStart = LinkPolygons(grid, cellPolygon, options.MaxClimb, out NavigationPortal[] portals);
        return new NavigationMeshData(minX, minZ, cell, width, depth, cellPolygon, _polygons.ToArray(), portalStart, portals);
    }

    private void Rasterise(Grid grid)
    {
        int count = grid.Width * grid.Depth;
        if (_cellSurface.Length < count)
        {
            _cellSurface = new int[count];
            _cellHeight = new float[count];
            _clearance = new float[count];
        }
        // Clearing the owners is enough, since heights are read only for cells that have one.
        Array.Fill(_cellSurface, -1, 0, count);
        for (int si = 0; si < _surfaces.Count; si++)
        {
            SurfaceShape s = _surfaces[si];
            grid.CellRange(s.MinX, s.MinZ, s.MaxX, s.MaxZ, out int x0, out int z0, out int x1, out int z1);
            for (int z = z0; z <= z1; z++)
            {
                for (int x = x0; x <= x1; x++)
                {
                    Vector2 c = grid.CellCenter(x, z);
                    // A cell belongs to a surface by its centre alone, so a strip that passes
                    // between centres leaves no cells.
                    if (!s.Contains(c)) continue;
                    float h = s.Plane.HeightAt(c.X, c.Y);
                    int index = z * grid.Width + x;
                    // Only a strictly higher surface replaces the owner; at equal height the
                    // earlier one in the list stays.
                    if (_cellSurface[index] >= 0 && h <= _cellHeight[index]) continue;
                    _cellSurface[index] = si;
                    _cellHeight[index] = h;
                }
            }
        }
    }

    // Two-pass chamfer distance from each cell centre to the nearest border (an edge of the walkable area
    // or a ledge higher than the climb); cells closer than the radius (plus half a cell, so that the whole
    // cell keeps the radius) stop being walkable.
    private void Erode(Grid grid, float radius, float maxClimb)
    {
        int w = grid.Width, d = grid.Depth;
        float cell = grid.CellSize, diagonal = cell * Diagonal;
        // The same array Relax reads, so each value written here is seen at once by the cells
        // visited after it. The two passes depend on that.
        float[] dist = _clearance;
        for (int z = 0; z < d; z++)
        {
            for (int x = 0; x < w; x++)
            {
                int i = z * w + x;
                if (_cellSurface[i] < 0) { dist[i] = 0f; continue; }
                // The edge of the grid counts as a border too, because Connected is false outside
                // it.
                bool border = !Connected(grid, i, x - 1, z, maxClimb) || !Connected(grid, i, x + 1, z, maxClimb)
                    || !Connected(grid, i, x, z - 1, maxClimb) || !Connected(grid, i, x, z + 1, maxClimb);
                // A border cell's centre lies half a cell from the border; the others start at
                // infinity and get their distance from neighbours.
                dist[i] = border ? cell * 0.5f : float.PositiveInfinity;
            }
        }
        // Going forward, only the left neighbour and the three in the previous row are final for
        // this pass, so only those are used.
        for (int z = 0; z < d; z++)
        {
            for (int x = 0; x < w; x++)
            {
                int i = z * w + x;
                if (_cellSurface[i] < 0) continue;
                float best = dist[i];
                best = Relax(grid, i, x - 1, z, cell, best, maxClimb);
                best = Relax(grid, i, x - 1, z - 1, diagonal, best, maxClimb);
                best = Relax(grid, i, x, z - 1, cell, best, maxClimb);
                best = Relax(grid, i, x + 1, z - 1, diagonal, best, maxClimb);
                dist[i] = best;
            }
        }
        // The backward pass uses the four opposite neighbours and brings in distances from borders
        // to the right and in later rows.
        for (int z = d - 1; z >= 0; z--)
        {
            for (int x = w - 1; x >= 0; x--)
            {
                int i = z * w + x;
                if (_cellSurface[i] < 0) continue;
                float best = dist[i];
                best = Relax(grid, i, x + 1, z, cell, best, maxClimb);
                best = Relax(grid, i, x + 1, z + 1, diagonal, best, maxClimb);
                best = Relax(grid, i, x, z + 1, cell, best, maxClimb);
                best = Relax(grid, i, x - 1, z + 1, diagonal, best, maxClimb);
                dist[i] = best;
            }
        }
        // With radius 0.5 and cells of 0.25 this is just under 0.625. Centres from a straight
        // border lie at 0.125, 0.375 and 0.625, so two cells go and the third stays; the small
        // tolerance keeps rounding from removing it.
        float keep = radius + cell * 0.5f - 1e-4f;
        for (int i = 0; i < w * d; i++)
        {
            if (_cellSurface[i] >= 0 && dist[i] < keep) _cellSurface[i] = -1;
        }
    }

    /// <summary>
    /// Whether a neighbour is walkable and within the climb in either direction. The caller must
    /// have checked that the cell at from is walkable itself.
    /// </summary>
    private bool Connected(Grid grid, int from, int x, int z, float maxClimb)
    {
        // A negative index becomes a huge unsigned number, so one comparison covers both ends of
        // the range.
        if ((uint)x >= (uint)grid.Width || (uint)z >= (uint)grid.Depth) return false;
        int j = z * grid.Width + x;
        return _cellSurface[j] >= 0 && float.Abs(_cellHeight[j] - _cellHeight[from]) <= maxClimb;
    }

    private float Relax(Grid grid, int from, int x, int z, float step, float best, float maxClimb)
    {
        if (!Connected(grid, from, x, z, maxClimb)) return best;
        return float.Min(best, _clearance[z * grid.Width + x] + step);
    }

    private void CutObstacle(Grid grid, NavigationObstacle obstacle, NavigationMeshOptions options)
    {
        obstacle.WorldBox(out Vector3 c, out Vector3 hx, out Vector3 hy, out Vector3 hz);
        float radius = options.AgentRadius;
        hx = Widen(hx, radius);
        hz = Widen(hz, radius);
        // Infinite or NaN boxes cut nothing, since no cell range could be derived from them.
        if (!VectorMath.IsFinite(c) || !VectorMath.IsFinite(hx) || !VectorMath.IsFinite(hy) || !VectorMath.IsFinite(hz)) return;

        float bottom = float.PositiveInfinity, top = float.NegativeInfinity;
        int n = 0;
        for (int sx = -1; sx <= 1; sx += 2)
        {
            for (int sy = -1; sy <= 1; sy += 2)
            {
                for (int sz = -1; sz <= 1; sz += 2)
                {
                    Vector3 p = c + hx * sx + hy * sy + hz * sz;
                    bottom = float.Min(bottom, p.Y);
                    top = float.Max(top, p.Y);
                    _corners[n++] = new Vector2(p.X, p.Z);
                }
            }
        }
        int hullCount = ConvexHull.Build(_corners, _hull);
        float minX = float.PositiveInfinity, minZ = float.PositiveInfinity, maxX = float.NegativeInfinity, maxZ = float.NegativeInfinity;
        for (int i = 0; i < hullCount; i++)
        {
            minX = float.Min(minX, _hull[i].X);
            minZ = float.Min(minZ, _hull[i].Y);
            maxX = float.Max(maxX, _hull[i].X);
            maxZ = float.Max(maxZ, _hull[i].Y);
        }
        // A surface is blocked when the box starts less than the agent's height above it and ends
        // above it. With a box from 1.5 to 3 and an agent 2 high, ground at 0 is cut, but surfaces
        // at -0.5 or at 3 stay.
        float lowestBlocked = bottom - options.AgentHeight;
        float half = grid.CellSize * 0.5f;
        grid.CellRange(minX, minZ, maxX, maxZ, out int x0, out int z0, out int x1, out int z1);
        ReadOnlySpan<Vector2> hull = _hull.AsSpan(0, hullCount);
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                int i = z * grid.Width + x;
                if (_cellSurface[i] < 0) continue;
                float h = _cellHeight[i];
                if (h >= top || h <= lowestBlocked) continue;
                // Unlike in Rasterise, any overlap with area removes the whole cell, not just one
                // that covers its centre.
                if (ConvexHull.OverlapsSquare(hull, grid.CellCenter(x, z), half)) _cellSurface[i] = -1;
            }
        }
    }

    /// <summary>
    /// Lengthens the axis by the radius as seen from above and keeps its rise: (3, 1, 4) with
    /// radius 1 has ground length 5 and becomes (3.6, 1, 4.8).
    /// </summary>
    private static Vector3 Widen(Vector3 halfAxis, float radius)
    {
        var ground = new Vector2(halfAxis.X, halfAxis.Z);
        float length = VectorMath.Length(ground);
        // A vertical axis has no ground direction to widen along, and dividing by its length would
        // fail.
        if (length < 1e-6f) return halfAxis;
        Vector2 extra = ground / length * radius;
        return new Vector3(halfAxis.X + extra.X, halfAxis.Y, halfAxis.Z + extra.Y);
    }

    // Greedy merge: grow each unclaimed cell into the widest run of equal cells, then down as many rows
    // as repeat that run, in row-major order so the result is deterministic.
    private void MergeCells(Grid grid, int[] cellPolygon)
    {
        _polygons.Clear();
        int w = grid.Width, d = grid.Depth;
        Array.Fill(cellPolygon, -1);
        for (int z = 0; z < d; z++)
        {
            for (int x = 0; x < w; x++)
            {
                int start = z * w + x;
                int surface = _cellSurface[start];
                if (surface < 0 || cellPolygon[start] >= 0) continue;
                // x1 and z1 are exclusive, so they also give the rectangle's far edges directly.
                int x1 = x + 1;
                while (x1 < w && _cellSurface[z * w + x1] == surface && cellPolygon[z * w + x1] < 0) x1++;
                int z1 = z + 1;
                while (z1 < d && RowMatches(cellPolygon, z1 * w, x, x1, surface)) z1++;

                int id = _polygons.Count;
                for (int rz = z; rz < z1; rz++)
                {
                    for (int rx = x; rx < x1; rx++) cellPolygon[rz * w + rx] = id;
                }
                // Cells merge by surface and not by area type, because one polygon has a single
                // plane for its heights.
                SurfaceShape s = _surfaces[surface];
                _polygons.Add(new NavigationPolygon(
                    grid.OriginX + x * grid.CellSize, grid.OriginZ + z * grid.CellSize,
                    grid.OriginX + x1 * grid.CellSize, grid.OriginZ + z1 * grid.CellSize,
                    s.Plane, s.Area));
            }
        }
    }

    private bool RowMatches(int[] cellPolygon, int rowStart, int x0, int x1, int surface)
    {
        for (int x = x0; x < x1; x++)
        {
            int i = rowStart + x;
            if (_cellSurface[i] != surface || cellPolygon[i] >= 0) return false;
        }
        return true;
    }

    // Walks every cell edge between two different polygons; each unbroken run of edges between the same
    // pair whose heights meet within the climb becomes one portal, stored for both polygons.
    private int[] LinkPolygons(Grid grid, int[] cellPolygon, float maxClimb, out NavigationPortal[] portals)
    {
        _links.Clear();
        LinkAcross(grid, cellPolygon, maxClimb, acrossX: true);
        LinkAcross(grid, cellPolygon, maxClimb, acrossX: false);

        int polygonCount = _polygons.Count;
        int[] start = new int[polygonCount + 1];
        // Groups the links by polygon: counts are stored one place ahead, then summed into start
        // positions. Links from 0, 1, 1, 2 give counts 0, 1, 2, 1 and starts 0, 1, 3, 4, so
        // polygon 1 owns portals 1 and 2. The last entry is the total.
        foreach ((int from, _) in _links) start[from + 1]++;
        for (int p = 0; p < polygonCount; p++) start[p + 1] += start[p];
        portals = new NavigationPortal[_links.Count];
        int[] fill = new int[polygonCount];
        foreach ((int from, NavigationPortal portal) in _links) portals[start[from] + fill[from]++] = portal;
        return start;
    }

    // With acrossX, the edges between columns c and c + 1 (running along z); else between rows.
    private void LinkAcross(Grid grid, int[] cellPolygon, float maxClimb, bool acrossX)
    {
        int w = grid.Width;
        int lines = acrossX ? w - 1 : grid.Depth - 1;
        int along = acrossX ? grid.Depth : w;
        int neighbour = acrossX ? 1 : w;
        float cell = grid.CellSize;
        for (int line = 0; line < lines; line++)
        {
            int runA = -1, runB = -1, runStart = 0;
            // The extra round at k == along has no pair, which closes a run that reaches the end
            // of the line.
            for (int k = 0; k <= along; k++)
            {
                int a = -1, b = -1;
                if (k < along)
                {
                    int i = acrossX ? k * w + line : line * w + k;
                    a = cellPolygon[i];
                    b = cellPolygon[i + neighbour];
                    // Heights are compared cell by cell, so two sloping polygons may be linked
                    // along only part of their shared edge, or by several portals.
                    if (a < 0 || b < 0 || a == b || float.Abs(_cellHeight[i] - _cellHeight[i + neighbour]) > maxClimb) a = b = -1;
                }
                if (a == runA && b == runB) continue;
                if (runA >= 0)
                {
                    float edge = (acrossX ? grid.OriginX : grid.OriginZ) + (line + 1) * cell;
                    float origin = acrossX ? grid.OriginZ : grid.OriginX;
                    float from = origin + runStart * cell, to = origin + k * cell;
                    if (acrossX) AddLink(runA, runB, new Vector2(edge, from), new Vector2(edge, to));
                    else AddLink(runA, runB, new Vector2(from, edge), new Vector2(to, edge));
                }
                runA = a;
                runB = b;
                runStart = k;
            }
        }
    }

    /// <summary>
    /// Both directions get the end points in the same order, so p and q do not tell left from right
    /// for the polygon being left.
    /// </summary>
    private void AddLink(int a, int b, Vector2 p, Vector2 q)
    {
        _links.Add((a, new NavigationPortal(b, p, q)));
        _links.Add((b, new NavigationPortal(a, p, q)));
    }

    private readonly record struct Grid(float OriginX, float OriginZ, float CellSize, int Width, int Depth)
    {
        public Vector2 CellCenter(int x, int z) => new(OriginX + (x + 0.5f) * CellSize, OriginZ + (z + 0.5f) * CellSize);

        /// <summary>The cells whose squares touch the ground-plane box, clamped to the grid.</summary>
        public void CellRange(float minX, float minZ, float maxX, float maxZ, out int x0, out int z0, out int x1, out int z1)
        {
            // The ranges are inclusive at both ends. A box wholly beside the grid gives a last
            // index below the first, so the callers' loops do nothing.
            x0 = Math.Max(0, (int)float.Floor((minX - OriginX) / CellSize));
            z0 = Math.Max(0, (int)float.Floor((minZ - OriginZ) / CellSize));
            x1 = Math.Min(Width - 1, (int)float.Floor((maxX - OriginX) / CellSize));
            z1 = Math.Min(Depth - 1, (int)float.Floor((maxZ - OriginZ) / CellSize));
        }
    }
}
