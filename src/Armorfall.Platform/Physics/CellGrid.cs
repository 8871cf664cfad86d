using System.Numerics;

namespace Armorfall.Platform;

/// <summary>
/// Broad phase: a uniform grid over the ground plane (x, z), open in height, stored densely over the cells in
/// use and grown as colliders arrive. Colliders that would cover many cells (the ground, long walls) or lie
/// far outside the rest sit in a short list that every query tests.
/// </summary>
internal sealed class CellGrid
{
    public const float CellSize = 4f;
    private const int MaxCellsPerCollider = 64;
    private const int MaxCells = 512 * 512;

    private List<Collider>?[] cells = [];
    private int originX, originZ, sizeX, sizeZ;
    private readonly Stack<List<Collider>> spareLists = new();

    public readonly List<Collider> Large = new();

    // Range of cells holding any collider (never shrinks).
    public int MinX = int.MaxValue, MaxX = int.MinValue, MinZ = int.MaxValue, MaxZ = int.MinValue;

    public bool HasCells => MinX <= MaxX;

    public static int Cell(float v) => (int)MathF.Floor(v / CellSize);

    /// <summary>The colliders filed under a cell, or null.</summary>
    public List<Collider>? At(int x, int z)
    {
        int ix = x - originX, iz = z - originZ;
        if ((uint)ix >= (uint)sizeX || (uint)iz >= (uint)sizeZ)
            return null;
        List<Collider>? list = cells[iz * sizeX + ix];
        return list is { Count: > 0 } ? list : null;
    }

    public void Insert(Collider c)
    {
        c.gridded = true;
        Bounds b = c.bounds;
        Vector3 lo = b.Min;
        Vector3 hi = b.Max;
        if (!float.IsFinite(lo.X) || !float.IsFinite(lo.Z) || !float.IsFinite(hi.X) || !float.IsFinite(hi.Z)
            || MathF.Abs(lo.X) > 1e6f || MathF.Abs(lo.Z) > 1e6f || MathF.Abs(hi.X) > 1e6f || MathF.Abs(hi.Z) > 1e6f)
        {
            AddLarge(c);
            return;
        }
        int x0 = Cell(lo.X), x1 = Cell(hi.X), z0 = Cell(lo.Z), z1 = Cell(hi.Z);
        long count = (long)(x1 - x0 + 1) * (z1 - z0 + 1);
        if (count > MaxCellsPerCollider || !Cover(x0, z0, x1, z1))
        {
            AddLarge(c);
            return;
        }
        c.large = false;
        c.cellX0 = x0;
        c.cellX1 = x1;
        c.cellZ0 = z0;
        c.cellZ1 = z1;
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                int i = (z - originZ) * sizeX + (x - originX);
                List<Collider>? list = cells[i];
                if (list == null)
                    cells[i] = list = spareLists.Count > 0 ? spareLists.Pop() : new List<Collider>(4);
                list.Add(c);
            }
        }
        MinX = Math.Min(MinX, x0);
        MaxX = Math.Max(MaxX, x1);
        MinZ = Math.Min(MinZ, z0);
        MaxZ = Math.Max(MaxZ, z1);
    }

    private void AddLarge(Collider c)
    {
        c.large = true;
        Large.Add(c);
    }

    /// <summary>Grows the dense store to hold the cell range; false when that would make it too big.</summary>
    private bool Cover(int x0, int z0, int x1, int z1)
    {
        if (sizeX > 0 && x0 >= originX && z0 >= originZ && x1 < originX + sizeX && z1 < originZ + sizeZ)
            return true;
        int nx0 = sizeX > 0 ? Math.Min(originX, x0) : x0;
        int nz0 = sizeZ > 0 ? Math.Min(originZ, z0) : z0;
        int nx1 = sizeX > 0 ? Math.Max(originX + sizeX - 1, x1) : x1;
        int nz1 = sizeZ > 0 ? Math.Max(originZ + sizeZ - 1, z1) : z1;
        // Grow with a margin so a scene built piece by piece does not copy at every piece.
        int marginX = Math.Max(4, (nx1 - nx0) / 4), marginZ = Math.Max(4, (nz1 - nz0) / 4);
        if (nx0 < originX || sizeX == 0)
            nx0 -= marginX;
        if (nx1 >= originX + sizeX || sizeX == 0)
            nx1 += marginX;
        if (nz0 < originZ || sizeZ == 0)
            nz0 -= marginZ;
        if (nz1 >= originZ + sizeZ || sizeZ == 0)
            nz1 += marginZ;
        long w = nx1 - nx0 + 1, d = nz1 - nz0 + 1;
        if (w * d > MaxCells)
            return false;
        var grown = new List<Collider>?[w * d];
        for (int z = 0; z < sizeZ; z++)
        {
            for (int x = 0; x < sizeX; x++)
                grown[(z + originZ - nz0) * w + (x + originX - nx0)] = cells[z * sizeX + x];
        }
        cells = grown;
        originX = nx0;
        originZ = nz0;
        sizeX = (int)w;
        sizeZ = (int)d;
        return true;
    }

    public void Remove(Collider c)
    {
        if (!c.gridded)
            return;
        c.gridded = false;
        if (c.large)
        {
            Large.Remove(c);
            c.large = false;
            return;
        }
        for (int z = c.cellZ0; z <= c.cellZ1; z++)
        {
            for (int x = c.cellX0; x <= c.cellX1; x++)
            {
                int i = (z - originZ) * sizeX + (x - originX);
                List<Collider>? list = cells[i];
                if (list == null)
                    continue;
                list.Remove(c);
                if (list.Count == 0)
                {
                    cells[i] = null;
                    spareLists.Push(list);
                }
            }
        }
    }

    /// <summary>Files the collider again if its bounds moved to other cells.</summary>
    public void Update(Collider c)
    {
        if (c.gridded && !c.large)
        {
            Bounds b = c.bounds;
            Vector3 lo = b.Min;
            Vector3 hi = b.Max;
            if (Cell(lo.X) == c.cellX0 && Cell(hi.X) == c.cellX1 && Cell(lo.Z) == c.cellZ0 && Cell(hi.Z) == c.cellZ1)
                return;
        }
        Remove(c);
        Insert(c);
    }

    // ---- Walks. Every query goes through VisitCell, which meets each collider once per mark.

    /// <summary>Colliders too large for cells; every query visits them (they carry no mark).</summary>
    public void VisitLarge<T>(ref T visitor) where T : struct, ICellVisitor
    {
        for (int i = 0; i < Large.Count; i++)
            visitor.Visit(Large[i]);
    }

    /// <summary>The colliders filed under a cell that this query (<paramref name="mark"/>) has not met yet.</summary>
    public void VisitCell<T>(int x, int z, int mark, ref T visitor) where T : struct, ICellVisitor
    {
        List<Collider>? list = At(x, z);
        if (list == null)
            return;
        for (int i = 0; i < list.Count; i++)
        {
            Collider c = list[i];
            if (c.queryMark == mark)
                continue;
            c.queryMark = mark;
            visitor.Visit(c);
        }
    }

    /// <summary>The cells under a rectangle of the ground plane (large colliders not included).</summary>
    public void VisitArea<T>(float minX, float minZ, float maxX, float maxZ, int mark, ref T visitor) where T : struct, ICellVisitor
    {
        if (!HasCells || !float.IsFinite(minX) || !float.IsFinite(minZ) || !float.IsFinite(maxX) || !float.IsFinite(maxZ))
            return;
        int x0 = Math.Max(MinX, Cell(MathF.Max(minX, -1e7f)));
        int x1 = Math.Min(MaxX, Cell(MathF.Min(maxX, 1e7f)));
        int z0 = Math.Max(MinZ, Cell(MathF.Max(minZ, -1e7f)));
        int z1 = Math.Min(MaxZ, Cell(MathF.Min(maxZ, 1e7f)));
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
                VisitCell(x, z, mark, ref visitor);
        }
    }

    /// <summary>
    /// The large colliders, then the cells under a ray (unit <paramref name="d"/>) in order along it, up to the
    /// visitor's reach; stops once the visitor is done before the next cell.
    /// </summary>
    public void VisitRay<T>(Vector3 o, Vector3 d, int mark, ref T visitor) where T : struct, IRayVisitor
    {
        VisitLarge(ref visitor);
        if (!HasCells)
            return;
        const float cs = CellSize;
        float tEnter = 0f;
        float tExit = visitor.Reach;
        if (!ClipSlab(o.X, d.X, MinX * cs, (MaxX + 1) * cs, ref tEnter, ref tExit)
            || !ClipSlab(o.Z, d.Z, MinZ * cs, (MaxZ + 1) * cs, ref tEnter, ref tExit))
            return;
        Vector3 p = o + d * tEnter;
        int cx = Math.Clamp(Cell(p.X), MinX, MaxX);
        int cz = Math.Clamp(Cell(p.Z), MinZ, MaxZ);
        int stepX = d.X > 0f ? 1 : d.X < 0f ? -1 : 0;
        int stepZ = d.Z > 0f ? 1 : d.Z < 0f ? -1 : 0;
        float tMaxX = stepX > 0 ? ((cx + 1) * cs - o.X) / d.X : stepX < 0 ? (cx * cs - o.X) / d.X : float.PositiveInfinity;
        float tMaxZ = stepZ > 0 ? ((cz + 1) * cs - o.Z) / d.Z : stepZ < 0 ? (cz * cs - o.Z) / d.Z : float.PositiveInfinity;
        float tDeltaX = stepX != 0 ? cs / MathF.Abs(d.X) : float.PositiveInfinity;
        float tDeltaZ = stepZ != 0 ? cs / MathF.Abs(d.Z) : float.PositiveInfinity;
        while (true)
        {
            VisitCell(cx, cz, mark, ref visitor);
            float tNext = MathF.Min(tMaxX, tMaxZ);
            if (tNext > tExit || visitor.DoneBefore(tNext))
                break;
            if (tMaxX < tMaxZ)
            {
                cx += stepX;
                tMaxX += tDeltaX;
            }
            else
            {
                cz += stepZ;
                tMaxZ += tDeltaZ;
            }
            if (cx < MinX || cx > MaxX || cz < MinZ || cz > MaxZ)
                break;
        }
    }

    /// <summary>Narrows [tEnter, tExit] to where the ray lies between two planes of one axis; false when empty.</summary>
    public static bool ClipSlab(float o, float d, float lo, float hi, ref float tEnter, ref float tExit)
    {
        if (MathF.Abs(d) < 1e-12f)
            return o >= lo && o <= hi;
        float t1 = (lo - o) / d;
        float t2 = (hi - o) / d;
        if (t1 > t2)
            (t1, t2) = (t2, t1);
        if (t1 > tEnter)
            tEnter = t1;
        if (t2 < tExit)
            tExit = t2;
        return tEnter <= tExit;
    }
}
