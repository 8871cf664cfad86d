using System.Numerics;

namespace Armorfall.Platform;

/// <summary>
/// The one path search over a baked <see cref="NavGrid"/>: A* over a copy of its cells (same cells, same step
/// rules) that can stop part-way and go on in a later frame, so a long path never holds up one frame. The moves out of each cell are worked out once and
/// the heuristic is weighted, which opens a small fraction of the cells plain A* does; the path is then
/// straightened by line of sight. One search runs at a time; its scratch arrays are made once per grid.
/// </summary>
public sealed class GridPathfinder
{
    private const float Diagonal = 1.41421356f;
    private static readonly int[] StepX = [1, -1, 0, 0, 1, 1, -1, -1];
    private static readonly int[] StepZ = [0, 0, 1, -1, 1, -1, 1, -1];

    private readonly bool[] walkable;
    // Per cell, one bit per direction the agent may step (bounds, climb and corner rules folded in).
    private readonly byte[] moves;
    private readonly int[] offset;
    private readonly float[] heights;
    private readonly int[] regions;
    private readonly float maxClimb;
    private readonly float[] gScore;
    private readonly int[] parent;
    private readonly int[] seen;
    private readonly int[] closed;
    private readonly CellHeap heap;
    private readonly List<int> cellPath = new(256);
    private readonly List<Vector3> turns = new(64);
    private int searchId;
    private int goalCell;
    private int goalX;
    private int goalZ;
    private Vector3 endPoint;
    private Vector3 startPoint;

    public GridPathfinder(NavGrid grid)
    {
        Grid = grid;
        Width = grid.Width;
        Depth = grid.Depth;
        int n = Width * Depth;
        walkable = new bool[n];
        heights = new float[n];
        regions = grid.Regions;
        gScore = new float[n];
        parent = new int[n];
        seen = new int[n];
        closed = new int[n];
        heap = new CellHeap(Math.Max(64, n / 4));
        moves = new byte[n];
        offset = new int[8];
        maxClimb = grid.StepHeight + grid.CellSize * MathF.Tan(Math.Clamp(grid.MaxSlope, 0f, 60f) * MathUtil.Deg2Rad);
        for (int z = 0; z < Depth; z++)
        {
            for (int x = 0; x < Width; x++)
            {
                Vector3 c = grid.CellCenter(x, z);
                int i = z * Width + x;
                if (grid.TryGetHeight(c, out float h))
                {
                    walkable[i] = true;
                    heights[i] = h;
                }
            }
        }
        for (int dir = 0; dir < 8; dir++)
            offset[dir] = StepZ[dir] * Width + StepX[dir];
        for (int z = 0; z < Depth; z++)
        {
            for (int x = 0; x < Width; x++)
            {
                int i = z * Width + x;
                if (!walkable[i])
                    continue;
                int m = 0;
                for (int dir = 0; dir < 8; dir++)
                {
                    if (Step(x, z, dir, out _))
                        m |= 1 << dir;
                }
                moves[i] = (byte)m;
            }
        }
    }

    /// <summary>How much greedier than plain A* the search is: paths may be a little longer, found far sooner.</summary>
    public float HeuristicWeight { get; set; } = 1.6f;

    /// <summary>Work units of the last <see cref="Continue"/> or <see cref="Begin"/> call (a cell expansion is 4).</summary>
    public int LastWork { get; private set; }

    public NavGrid Grid { get; }

    public int Width { get; }

    public int Depth { get; }

    /// <summary>A search is under way (begun and neither finished nor failed).</summary>
    public bool Searching { get; private set; }

    /// <summary>Cells expanded by the last search, for the benchmarks.</summary>
    public int Expanded { get; private set; }

    private bool Step(int x, int z, int dir, out int j)
    {
        int nx = x + StepX[dir], nz = z + StepZ[dir];
        j = nz * Width + nx;
        if ((uint)nx >= (uint)Width || (uint)nz >= (uint)Depth || !walkable[j])
            return false;
        if (MathF.Abs(heights[j] - heights[z * Width + x]) > maxClimb)
            return false;
        // Diagonals need both side cells, so paths never cut a corner.
        return dir < 4 || (walkable[z * Width + nx] && walkable[nz * Width + x]);
    }

    private bool CellOf(Vector3 p, out int x, out int z)
    {
        x = (int)MathF.Floor((p.X - Grid.Area.Min.X) / Grid.CellSize);
        z = (int)MathF.Floor((p.Z - Grid.Area.Min.Z) / Grid.CellSize);
        return x >= 0 && z >= 0 && x < Width && z < Depth;
    }

    /// <summary>The walkable cell nearest to <paramref name="p"/> (in region <paramref name="region"/> unless it is −1); −1 if none.</summary>
    private int Nearest(Vector3 p, int region, ref int work)
    {
        CellOf(p, out int cx, out int cz);
        cx = Math.Clamp(cx, 0, Width - 1);
        cz = Math.Clamp(cz, 0, Depth - 1);
        int here = cz * Width + cx;
        if (walkable[here] && (region < 0 || regions[here] == region))
            return here;
        int best = -1;
        int bestD = int.MaxValue;
        int maxRing = Math.Max(Width, Depth);
        for (int ring = 1; ring <= maxRing; ring++)
        {
            if (best >= 0 && (ring - 1) * (ring - 1) > bestD)
                break;
            for (int dz = -ring; dz <= ring; dz++)
            {
                int z = cz + dz;
                if (z < 0 || z >= Depth)
                    continue;
                bool edge = dz == -ring || dz == ring;
                for (int dx = -ring; dx <= ring; dx += edge ? 1 : 2 * ring)
                {
                    int x = cx + dx;
                    if (x < 0 || x >= Width)
                        continue;
                    work++;
                    int i = z * Width + x;
                    if (!walkable[i] || (region >= 0 && regions[i] != region))
                        continue;
                    int d = dx * dx + dz * dz;
                    if (d < bestD)
                    {
                        bestD = d;
                        best = i;
                    }
                }
            }
        }
        return best;
    }

    private Vector3 Center(int i) => Grid.CellCenter(i % Width, i / Width);

    /// <summary>
    /// Starts a search from <paramref name="from"/> to <paramref name="to"/>; an end off the walkable cells moves to
    /// the nearest one (a goal in ground not joined to the start moves to the nearest cell that is). False when
    /// there is no walkable ground. <see cref="LastWork"/> tells what finding the two ends cost.
    /// </summary>
    public bool Begin(Vector3 from, Vector3 to)
    {
        Searching = false;
        int work = 0;
        int start = Nearest(from, -1, ref work);
        int goal = start < 0 ? -1 : Nearest(to, regions[start], ref work);
        LastWork = work;
        if (goal < 0)
            return false;
        int id = ++searchId;
        if (id == int.MaxValue)
        {
            Array.Clear(seen);
            Array.Clear(closed);
            searchId = id = 1;
        }
        goalCell = goal;
        goalX = goal % Width;
        goalZ = goal / Width;
        startPoint = CellOf(from, out int sx, out int sz) && sz * Width + sx == start ? new Vector3(from.X, heights[start], from.Z) : Center(start);
        endPoint = CellOf(to, out int ex, out int ez) && ez * Width + ex == goal ? new Vector3(to.X, heights[goal], to.Z) : Center(goal);
        heap.Clear();
        Expanded = 0;
        weight = MathF.Max(1f, HeuristicWeight);
        gScore[start] = 0f;
        parent[start] = -1;
        seen[start] = id;
        heap.Push(start, Heuristic(start % Width, start / Width));
        Searching = true;
        return true;
    }

    /// <summary>
    /// Goes on with the search for up to <paramref name="budget"/> work units (a cell expansion is 4, a cell
    /// crossed while straightening is 1; counted, not timed, so a seeded battle replays the same), lowering
    /// <paramref name="budget"/> by the work done. Returns true when the search ended; <paramref name="found"/>
    /// then says whether <paramref name="path"/> was filled (corners, start and end included).
    /// </summary>
    public bool Continue(ref int budget, List<Vector3> path, out bool found)
    {
        found = false;
        if (!Searching)
            return true;
        int id = searchId;
        int[] off = offset;
        while (heap.Count > 0)
        {
            if (budget <= 0)
                return false;
            int i = heap.Pop();
            if (closed[i] == id)
                continue;
            closed[i] = id;
            budget -= 4;
            Expanded++;
            if (i == goalCell)
            {
                cellPath.Clear();
                for (int c = goalCell; c >= 0; c = parent[c])
                    cellPath.Add(c);
                cellPath.Reverse();
                budget -= Smooth(path);
                Searching = false;
                found = true;
                return true;
            }
            int m = moves[i];
            if (m == 0)
                continue;
            int x = i % Width, z = i / Width;
            float gi = gScore[i];
            for (int dir = 0; dir < 8; dir++)
            {
                if ((m & (1 << dir)) == 0)
                    continue;
                int j = i + off[dir];
                if (closed[j] == id)
                    continue;
                float g = gi + (dir >= 4 ? Diagonal : 1f);
                if (seen[j] == id && g >= gScore[j])
                    continue;
                seen[j] = id;
                gScore[j] = g;
                parent[j] = i;
                heap.Push(j, g + Heuristic(x + StepX[dir], z + StepZ[dir]));
            }
        }
        Searching = false;
        return true;
    }

    /// <summary>Plans a whole path at once (tests and tools).</summary>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> path)
    {
        path.Clear();
        if (!Begin(from, to))
            return false;
        int budget = int.MaxValue;
        Continue(ref budget, path, out bool found);
        return found;
    }

    /// <summary>Abandons the search under way.</summary>
    public void Cancel() => Searching = false;

    private float weight = 1f;

    // Octile distance, weighted: among paths of near-equal length the one heading for the goal is opened first,
    // so far fewer cells are opened; the straightening afterwards takes out most of the difference.
    private float Heuristic(int x, int z)
    {
        int dx = Math.Abs(x - goalX), dz = Math.Abs(z - goalZ);
        return (Math.Max(dx, dz) + 0.41421356f * Math.Min(dx, dz)) * weight;
    }

    /// <summary>
    /// Keeps the cells where the path turns, then drops every turn that a straight clear line can skip.
    /// Checking lines only between turns keeps this cheap on long paths. Returns the work done (cells crossed).
    /// </summary>
    private int Smooth(List<Vector3> path)
    {
        int work = 0;
        turns.Clear();
        turns.Add(startPoint);
        int n = cellPath.Count;
        for (int k = 1; k < n - 1; k++)
        {
            if (cellPath[k] - cellPath[k - 1] != cellPath[k + 1] - cellPath[k])
                turns.Add(Center(cellPath[k]));
        }
        turns.Add(endPoint);
        path.Clear();
        path.Add(startPoint);
        Vector3 anchor = startPoint;
        for (int k = 1; k < turns.Count; k++)
        {
            if (LineIsClear(anchor, turns[k], ref work))
                continue;
            Vector3 corner = turns[k - 1];
            if (Vector3.DistanceSquared(corner, anchor) > 1e-8f)
            {
                path.Add(corner);
                anchor = corner;
            }
            else
            {
                // Not even the next turn is in clear sight (an off-centre start): keep it as it is.
                path.Add(turns[k]);
                anchor = turns[k];
            }
        }
        if (Vector3.DistanceSquared(path[^1], endPoint) > 1e-8f)
            path.Add(endPoint);
        return work;
    }

    /// <summary>
    /// True when every cell the ground segment crosses can be stepped into from the one before (the grid's own
    /// rule, on this copy), counting the cells crossed into <paramref name="work"/>.
    /// </summary>
    public bool LineIsClear(Vector3 a, Vector3 b, ref int work)
    {
        if (!CellOf(a, out int x, out int z) || !CellOf(b, out _, out _))
            return false;
        int i = z * Width + x;
        if (!walkable[i])
            return false;
        var ray = new GridRay(a, b, Grid.Area.Min, Grid.CellSize, x, z, Width, Depth);
        while (ray.Next(out int dir))
        {
            work++;
            if ((moves[i] & (1 << dir)) == 0)
                return false;
            i += offset[dir];
        }
        return true;
    }
}
