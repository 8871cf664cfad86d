using System.Numerics;

namespace Armorfall.Platform;

/// <summary>
/// A walkable grid over the ground plane, baked from a scene's static, non-trigger colliders. A cell is walkable
/// when a flat enough surface lies under its centre with room for the agent above it; cells closer than the
/// agent radius to anything blocked are taken out. Paths are A* over 8 neighbours without cutting corners,
/// then straightened by line of sight. One surface per cell (the highest one under the baked area's top).
/// </summary>
public sealed class NavGrid
{
    private const byte Walkable = 1;

    private readonly byte[] flags;
    private readonly float[] heights;
    private readonly int[] regions;
    private readonly float maxClimb;

    // The whole-path searches of FindPath; made on the first one.
    private GridPathfinder? pathfinder;

    private NavGrid(Bounds area, float cellSize, float agentRadius, float agentHeight, float maxSlope, float stepHeight)
    {
        Area = area;
        CellSize = cellSize;
        AgentRadius = agentRadius;
        AgentHeight = agentHeight;
        MaxSlope = maxSlope;
        StepHeight = stepHeight;
        Width = Math.Max(1, (int)MathF.Ceiling(area.Size.X / cellSize - 1e-4f));
        Depth = Math.Max(1, (int)MathF.Ceiling(area.Size.Z / cellSize - 1e-4f));
        int n = Width * Depth;
        flags = new byte[n];
        heights = new float[n];
        regions = new int[n];
        maxClimb = stepHeight + cellSize * MathF.Tan(Math.Clamp(maxSlope, 0f, 60f) * MathUtil.Deg2Rad);
    }

    public Bounds Area { get; }

    /// <summary>Each cell's connected region (−1 where not walkable), shared read-only with the path search.</summary>
    internal int[] Regions => regions;

    public float CellSize { get; }

    public float AgentRadius { get; }

    public float AgentHeight { get; }

    public float MaxSlope { get; }

    public float StepHeight { get; }

    /// <summary>Cells along x.</summary>
    public int Width { get; }

    /// <summary>Cells along z.</summary>
    public int Depth { get; }

    public int WalkableCellCount { get; private set; }

    /// <summary>The grid of the current host; null before a bake (agents then go straight).</summary>
    public static NavGrid? Current => Engine.HasHost ? Of(Engine.Host) : null;

    public static NavGrid? Of(GameHost host) => host.FindModule<NavGridSlot>()?.Grid;

    /// <summary>Forgets the host's grid (a scene unload does this too).</summary>
    public static void Clear(GameHost host) => host.FindModule<NavGridSlot>()?.Clear();

    /// <summary>Bakes the current host's grid; see <see cref="Bake(GameHost, Bounds, float, float, int, int, float, float, float)"/>.</summary>
    public static NavGrid Bake(Bounds area, float cellSize = 1f, float agentRadius = 0.5f, int layerMask = Physics.AllLayers)
        => Bake(Engine.Host, area, cellSize, agentRadius, layerMask);

    /// <summary>
    /// Bakes a grid over <paramref name="area"/> (its top is where the downward probes start) from the static,
    /// non-trigger colliders of the host and makes it the host's <see cref="Current"/> grid. Colliders in
    /// <paramref name="layerMask"/> block; the surface walked on may be any collider in <paramref name="groundMask"/>.
    /// Call it once the scene's objects are enabled (in a Start or after the load), not while the scene builds.
    /// </summary>
    public static NavGrid Bake(GameHost host, Bounds area, float cellSize = 1f, float agentRadius = 0.5f, int layerMask = Physics.AllLayers,
        int groundMask = Physics.AllLayers, float agentHeight = 2f, float maxSlope = 45f, float stepHeight = 0.4f)
    {
        NavGrid grid = Blank(area, cellSize, agentRadius, agentHeight, maxSlope, stepHeight);
        grid.Rasterize(PhysicsWorld.Of(host), layerMask, groundMask, 0, grid.Depth);
        grid.Finish();
        Use(host, grid);
        return grid;
    }

    private static NavGrid Blank(Bounds area, float cellSize, float agentRadius, float agentHeight, float maxSlope, float stepHeight)
    {
        if (!(cellSize > 0f))
            throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "The cell size must be above zero.");
        if (!(area.Size.X > 0f) || !(area.Size.Z > 0f))
            throw new ArgumentException("The baked area must have a size on x and z.", nameof(area));
        return new NavGrid(area, cellSize, MathF.Max(0f, agentRadius), MathF.Max(agentHeight, stepHeight + 0.01f), maxSlope, MathF.Max(0f, stepHeight));
    }

    private void Finish()
    {
        Erode();
        FindRegions();
    }

    /// <summary>Makes <paramref name="grid"/> the host's <see cref="Current"/> grid (a grid baked ahead, once its scene is up).</summary>
    public static void Use(GameHost host, NavGrid grid) => host.GetModule(static h => new NavGridSlot(h)).Grid = grid;

    /// <summary>
    /// Bakes a grid while its scene is still being built, before its objects wake: from <paramref name="colliders"/>
    /// (those that will be enabled and have no body above them, as the bake after waking would see them), in
    /// slices of about <paramref name="sliceMs"/> each, so a scene loading a step per frame stays responsive. Yields
    /// null after each slice and the grid last; the grid is not made current (see <see cref="Use"/>).
    /// </summary>
    public static IEnumerable<NavGrid?> BakeAhead(GameHost host, IEnumerable<Collider> colliders, Bounds area, float cellSize, float agentRadius,
        int layerMask, int groundMask, double sliceMs, float agentHeight = 2f, float maxSlope = 45f, float stepHeight = 0.4f)
    {
        NavGrid grid = Blank(area, cellSize, agentRadius, agentHeight, maxSlope, stepHeight);
        PhysicsWorld scratch = PhysicsWorld.Scratch(host);
        var added = new List<Collider>();
        foreach (Collider c in colliders)
        {
            if (c.world != null || c.HasBodyAbove())
                continue;
            scratch.Add(c);
            added.Add(c);
        }
        try
        {
            // Making the solids of a whole map is a slice of its own.
            yield return null;
            long slice = System.Diagnostics.Stopwatch.GetTimestamp();
            for (int z = 0; z < grid.Depth; z++)
            {
                grid.Rasterize(scratch, layerMask, groundMask, z, z + 1);
                if (System.Diagnostics.Stopwatch.GetElapsedTime(slice).TotalMilliseconds >= sliceMs)
                {
                    yield return null;
                    slice = System.Diagnostics.Stopwatch.GetTimestamp();
                }
            }
        }
        finally
        {
            // They join the host's own world when they wake.
            foreach (Collider c in added)
                scratch.Remove(c);
        }
        grid.Erode();
        yield return null;
        grid.FindRegions();
        yield return grid;
    }

    // ---- Baking.

    private void Rasterize(PhysicsWorld world, int blockMask, int groundMask, int fromZ, int toZ)
    {
        float top = Area.Max.Y;
        float span = Area.Size.Y + 0.02f;
        float minUp = MathF.Cos(Math.Clamp(MaxSlope, 0f, 90f) * MathUtil.Deg2Rad) - 1e-4f;
        float columnHalf = (AgentHeight - StepHeight) * 0.5f;
        var half = new Vector3(CellSize * 0.49f, columnHalf, CellSize * 0.49f);
        var overlaps = new List<Collider>();
        for (int z = fromZ; z < toZ; z++)
        {
            for (int x = 0; x < Width; x++)
            {
                int i = z * Width + x;
                Vector3 c = CellCenter(x, z, 0f);
                var origin = new Vector3(c.X, top + 0.01f, c.Z);
                if (!world.Raycast(origin, -Vector3.UnitY, out RaycastHit hit, span, groundMask, hitTriggers: false, staticOnly: true)
                    || hit.Normal.Y < minUp)
                    continue;
                heights[i] = hit.Point.Y;
                var column = Shape.Box(new Vector3(c.X, hit.Point.Y + StepHeight + columnHalf, c.Z), Quaternion.Identity, half);
                world.Overlap(column, overlaps, blockMask, hitTriggers: false, staticOnly: true);
                bool blocked = false;
                foreach (Collider o in overlaps)
                {
                    // The surface the cell stands on does not block it.
                    if (o != hit.Collider)
                    {
                        blocked = true;
                        break;
                    }
                }
                if (!blocked)
                    flags[i] = Walkable;
            }
        }
    }

    /// <summary>
    /// Takes out cells whose centre is nearer than the agent radius to a blocked cell or to the top of a drop
    /// the agent cannot climb (a wall's top, a platform's rim), by chamfer distance.
    /// </summary>
    private void Erode()
    {
        float need = AgentRadius / CellSize + 0.5f;
        if (need > 1f)
        {
            int n = flags.Length;
            float[] dist = new float[n];
            for (int i = 0; i < n; i++)
                dist[i] = flags[i] == Walkable && !AboveDrop(i) ? float.PositiveInfinity : 0f;
            const float diag = 1.41421356f;
            for (int z = 0; z < Depth; z++)
            {
                for (int x = 0; x < Width; x++)
                {
                    int i = z * Width + x;
                    float d = dist[i];
                    if (d == 0f)
                        continue;
                    if (x > 0)
                        d = MathF.Min(d, dist[i - 1] + 1f);
                    if (z > 0)
                    {
                        d = MathF.Min(d, dist[i - Width] + 1f);
                        if (x > 0)
                            d = MathF.Min(d, dist[i - Width - 1] + diag);
                        if (x < Width - 1)
                            d = MathF.Min(d, dist[i - Width + 1] + diag);
                    }
                    dist[i] = d;
                }
            }
            for (int z = Depth - 1; z >= 0; z--)
            {
                for (int x = Width - 1; x >= 0; x--)
                {
                    int i = z * Width + x;
                    float d = dist[i];
                    if (d == 0f)
                        continue;
                    if (x < Width - 1)
                        d = MathF.Min(d, dist[i + 1] + 1f);
                    if (z < Depth - 1)
                    {
                        d = MathF.Min(d, dist[i + Width] + 1f);
                        if (x < Width - 1)
                            d = MathF.Min(d, dist[i + Width + 1] + diag);
                        if (x > 0)
                            d = MathF.Min(d, dist[i + Width - 1] + diag);
                    }
                    dist[i] = d;
                }
            }
            for (int i = 0; i < n; i++)
            {
                if (dist[i] < need - 1e-4f)
                    flags[i] = 0;
            }
        }
        int count = 0;
        foreach (byte f in flags)
        {
            if (f == Walkable)
                count++;
        }
        WalkableCellCount = count;
    }

    private bool AboveDrop(int i)
    {
        int x = i % Width, z = i / Width;
        for (int dir = 0; dir < 8; dir++)
        {
            int nx = x + StepX[dir], nz = z + StepZ[dir];
            if (nx < 0 || nz < 0 || nx >= Width || nz >= Depth)
                continue;
            int j = nz * Width + nx;
            if (flags[j] == Walkable && heights[i] - heights[j] > maxClimb)
                return true;
        }
        return false;
    }

    private void FindRegions()
    {
        Array.Fill(regions, -1);
        var stack = new Stack<int>();
        int region = 0;
        for (int start = 0; start < flags.Length; start++)
        {
            if (flags[start] != Walkable || regions[start] >= 0)
                continue;
            regions[start] = region;
            stack.Push(start);
            while (stack.Count > 0)
            {
                int i = stack.Pop();
                int x = i % Width, z = i / Width;
                for (int dir = 0; dir < 8; dir++)
                {
                    if (!Step(x, z, dir, out int j) || regions[j] >= 0)
                        continue;
                    regions[j] = region;
                    stack.Push(j);
                }
            }
            region++;
        }
    }

    private static readonly int[] StepX = [1, -1, 0, 0, 1, 1, -1, -1];
    private static readonly int[] StepZ = [0, 0, 1, -1, 1, -1, 1, -1];

    /// <summary>The neighbour in direction <paramref name="dir"/> when the agent may step there (diagonals need both sides free).</summary>
    private bool Step(int x, int z, int dir, out int j)
    {
        int nx = x + StepX[dir], nz = z + StepZ[dir];
        j = nz * Width + nx;
        if (nx < 0 || nz < 0 || nx >= Width || nz >= Depth || flags[j] != Walkable)
            return false;
        int i = z * Width + x;
        if (MathF.Abs(heights[j] - heights[i]) > maxClimb)
            return false;
        if (dir >= 4)
        {
            int a = z * Width + nx;
            int b = nz * Width + x;
            if (flags[a] != Walkable || flags[b] != Walkable)
                return false;
        }
        return true;
    }

    // ---- Cells.

    public Vector3 CellCenter(int x, int z) => CellCenter(x, z, heights[z * Width + x]);

    private Vector3 CellCenter(int x, int z, float y) => new(Area.Min.X + (x + 0.5f) * CellSize, y, Area.Min.Z + (z + 0.5f) * CellSize);

    private bool CellOf(Vector3 p, out int x, out int z)
    {
        x = (int)MathF.Floor((p.X - Area.Min.X) / CellSize);
        z = (int)MathF.Floor((p.Z - Area.Min.Z) / CellSize);
        return x >= 0 && z >= 0 && x < Width && z < Depth;
    }

    /// <summary>True when the point stands on (or within the agent height of) a walkable cell's surface.</summary>
    public bool IsWalkable(Vector3 p) => CellOf(p, out int x, out int z) && OnSurface(z * Width + x, p.Y);

    private bool OnSurface(int i, float y) => flags[i] == Walkable && MathF.Abs(y - heights[i]) <= AgentHeight;

    /// <summary>The ground height of the walkable cell under <paramref name="p"/> (whatever the point's height).</summary>
    public bool TryGetHeight(Vector3 p, out float height)
    {
        height = 0f;
        if (!CellOf(p, out int x, out int z) || flags[z * Width + x] != Walkable)
            return false;
        height = heights[z * Width + x];
        return true;
    }

    /// <summary>
    /// The walkable cell nearest to a point that may be off the grid, on a blocked cell, or below a surface it
    /// is not on (inside a building whose roof is a cell). Distance counts height; the limit is on the ground.
    /// </summary>
    private int Nearest(Vector3 p, float maxDistance)
    {
        if (CellOf(p, out int cx, out int cz) && OnSurface(cz * Width + cx, p.Y))
            return cz * Width + cx;
        cx = Math.Clamp(cx, 0, Width - 1);
        cz = Math.Clamp(cz, 0, Depth - 1);
        int best = -1;
        float bestDist = float.PositiveInfinity;
        int maxRing = Math.Max(Width, Depth);
        float limit2 = maxDistance * maxDistance;
        var p2 = new Vector2(p.X, p.Z);
        for (int ring = 0; ring <= maxRing; ring++)
        {
            // Cells of a farther ring lie at least (ring - 1) cells from the clamped cell: past the best found, or
            // past the limit, none can count. Without the second rule a point with nothing walkable near it walked
            // every ring of the grid.
            if ((best >= 0 && (ring - 1) * CellSize > MathF.Sqrt(bestDist)) || (ring - 1) * CellSize > maxDistance)
                break;
            for (int dz = -ring; dz <= ring; dz++)
            {
                int z = cz + dz;
                if (z < 0 || z >= Depth)
                    continue;
                bool edgeRow = dz == -ring || dz == ring;
                for (int dx = -ring; dx <= ring; dx += edgeRow ? 1 : 2 * ring)
                {
                    int x = cx + dx;
                    if (x >= 0 && x < Width)
                    {
                        int i = z * Width + x;
                        if (flags[i] == Walkable)
                        {
                            Vector3 c = CellCenter(x, z, heights[i]);
                            float ground = Vector2.DistanceSquared(p2, new Vector2(c.X, c.Z));
                            float dy = p.Y - c.Y;
                            float d = ground + dy * dy;
                            if (d < bestDist && ground <= limit2)
                            {
                                bestDist = d;
                                best = i;
                            }
                        }
                    }
                    if (ring == 0)
                        break;
                }
            }
        }
        return best;
    }

    /// <summary>The centre of the walkable cell nearest to <paramref name="position"/> within <paramref name="maxDistance"/> (ground distance), or the position itself on a walkable cell.</summary>
    public bool SamplePosition(Vector3 position, out Vector3 result, float maxDistance = float.PositiveInfinity)
    {
        int i = Nearest(position, maxDistance);
        if (i < 0)
        {
            result = position;
            return false;
        }
        result = IsWalkable(position) && CellOf(position, out _, out _) ? new Vector3(position.X, heights[i], position.Z) : CellCenter(i % Width, i / Width);
        return true;
    }

    /// <summary>True when both points lie on walkable cells joined by walkable ground.</summary>
    public bool AreConnected(Vector3 a, Vector3 b)
    {
        int i = Nearest(a, CellSize);
        int j = Nearest(b, CellSize);
        return i >= 0 && j >= 0 && regions[i] == regions[j];
    }

    // ---- Paths.

    /// <summary>
    /// Plans a path from <paramref name="from"/> to <paramref name="to"/>; each end off the walkable cells moves
    /// to the nearest walkable one. Fills <paramref name="path"/> with the corners, start and end included (it is
    /// cleared first). False, with an empty path, when the two ends are not joined.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> path)
    {
        path.Clear();
        int start = Nearest(from, float.PositiveInfinity);
        int goal = Nearest(to, float.PositiveInfinity);
        if (start < 0 || goal < 0 || regions[start] != regions[goal])
            return false;
        // The ends go to the cells found here (the same as SamplePosition's), then plain A* (no weighting): an
        // agent here asks once and takes the path whole.
        Vector3 a = IsWalkable(from) ? from : CellCenter(start % Width, start / Width);
        Vector3 b = IsWalkable(to) ? to : CellCenter(goal % Width, goal / Width);
        pathfinder ??= new GridPathfinder(this) { HeuristicWeight = 1f };
        return pathfinder.FindPath(a, b, path);
    }

    /// <summary>True when every cell the ground segment crosses is walkable and each step between them can be taken.</summary>
    public bool LineIsClear(Vector3 a, Vector3 b)
    {
        if (!CellOf(a, out int x, out int z) || !CellOf(b, out _, out _))
            return false;
        if (flags[z * Width + x] != Walkable)
            return false;
        var ray = new GridRay(a, b, Area.Min, CellSize, x, z, Width, Depth);
        while (ray.Next(out int dir))
        {
            if (!Step(x, z, dir, out int j))
                return false;
            x = j % Width;
            z = j / Width;
        }
        return true;
    }
}
