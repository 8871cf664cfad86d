/*
 * Files static colliders under the ground cells their bounds cover, so that a lookup by cell finds
 * the ones nearby. Insert works out the cell range from the bounds and stores it on the collider;
 * Remove uses that stored range, so the bounds may change between the two calls. SameCells tells
 * whether changed bounds still match the filing. Insert does not look at the gridded flag, so a
 * filed collider must be removed before it is inserted again, or it would be listed twice.
 */
using System.Numerics;

namespace Armorfall.Platform;

/// <summary>
/// Broad phase for static colliders: a uniform grid over the ground plane (x, z), open in height. Colliders
/// that would cover many cells (the ground, long walls) sit in a short list that every query tests.
/// </summary>
internal sealed class StaticGrid
{
    public const float CellSize = 8f;
    private const int MaxCellsPerCollider = 64;

    private readonly Dictionary<long, List<Collider>> cells = new();
    private readonly Stack<List<Collider>> spareLists = new();

    public readonly List<Collider> Large = new();

    /// <summary>
    /// Starts inverted, so HasCells is false until a collider is filed in cells. Insert widens the
    /// range and Remove leaves it as it is, so it can span cells that are now empty.
    /// </summary>
    public int MinX = int.MaxValue, MaxX = int.MinValue, MinZ = int.MaxValue, MaxZ = int.MinValue;

    public bool HasCells => MinX <= MaxX;

    /// <summary>
    /// Floor keeps cells equally wide across zero: -1 falls in cell -1, where a bare cast would put
    /// it in cell 0 together with 1.
    /// </summary>
    public static int Cell(float v) => (int)MathF.Floor(v / CellSize);

    /// <summary>
    /// The uint cast stops a negative z from sign-extending over the x half: (1, -1) gives
    /// 0x00000001FFFFFFFF.
    /// </summary>
    public static long Key(int x, int z) => ((long)x << 32) | (uint)z;

    public bool TryGetCell(int x, int z, out List<Collider>? list) => cells.TryGetValue(Key(x, z), out list);

    public void Insert(Collider c)
    {
        Bounds b = c.bounds;
        Vector3 lo = b.Min;
        Vector3 hi = b.Max;
        // NaN or infinite bounds map to no usable cell, so the collider goes to Large instead.
        if (!float.IsFinite(lo.X) || !float.IsFinite(lo.Z) || !float.IsFinite(hi.X) || !float.IsFinite(hi.Z))
        {
            c.large = true;
            c.gridded = true;
            Large.Add(c);
            return;
        }
        int x0 = Cell(lo.X), x1 = Cell(hi.X), z0 = Cell(lo.Z), z1 = Cell(hi.Z);
        long count = (long)(x1 - x0 + 1) * (z1 - z0 + 1);
        c.gridded = true;
        // A footprint of 8 by 8 cells is still filed in the grid; 8 by 9 makes 72 and goes to
        // Large.
        if (count > MaxCellsPerCollider)
        {
            c.large = true;
            Large.Add(c);
            return;
        }
        c.large = false;
        c.cellX0 = x0;
        c.cellX1 = x1;
        c.cellZ0 = z0;
        c.cellZ1 = z1;
        for (int x = x0; x <= x1; x++)
        {
            for (int z = z0; z <= z1; z++)
            {
                long key = Key(x, z);
                if (!cells.TryGetValue(key, out List<Collider>? list))
                {
                    list = spareLists.Count > 0 ? spareLists.Pop() : new List<Collider>(4);
                    cells[key] = list;
                }
                list.Add(c);
            }
        }
        MinX = Math.Min(MinX, x0);
        MaxX = Math.Max(MaxX, x1);
        MinZ = Math.Min(MinZ, z0);
        MaxZ = Math.Max(MaxZ, z1);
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
        for (int x = c.cellX0; x <= c.cellX1; x++)
        {
            for (int z = c.cellZ0; z <= c.cellZ1; z++)
            {
                long key = Key(x, z);
                if (cells.TryGetValue(key, out List<Collider>? list))
                {
                    list.Remove(c);
                    if (list.Count == 0)
                    {
                        cells.Remove(key);
                        // Insert takes emptied lists from here before it allocates new ones.
                        spareLists.Push(list);
                    }
                }
            }
        }
    }

    /// <summary>True when the collider's bounds still fall in the cells it is filed under.</summary>
    public static bool SameCells(Collider c)
    {
        // Large colliders also answer false, since Insert sets no cell range for them.
        if (!c.gridded || c.large)
            return false;
        Bounds b = c.bounds;
        Vector3 lo = b.Min;
        Vector3 hi = b.Max;
        return Cell(lo.X) == c.cellX0 && Cell(hi.X) == c.cellX1 && Cell(lo.Z) == c.cellZ0 && Cell(hi.Z) == c.cellZ1;
    }
}
