using System.Numerics;

namespace Armorfall.Platform;

/// <summary>
/// The cells a ground segment crosses, one step at a time, as the grids' step directions (0 +x, 1 -x, 2 +z, 3 -z,
/// 4-7 the diagonals through a corner). Both line-of-sight checks walk it, each with its own rule for a step.
/// </summary>
internal ref struct GridRay
{
    private const float End = 1f - 1e-5f;
    private readonly int sx, sz;
    private readonly float tDX, tDZ;
    private float tMaxX, tMaxZ;
    private int guard;

    /// <summary>From the point <paramref name="a"/> to <paramref name="b"/>, in cell units of a grid starting at <paramref name="min"/>.</summary>
    public GridRay(Vector3 a, Vector3 b, Vector3 min, float cellSize, int x, int z, int width, int depth)
    {
        float ox = (a.X - min.X) / cellSize, oz = (a.Z - min.Z) / cellSize;
        float dx = (b.X - a.X) / cellSize, dz = (b.Z - a.Z) / cellSize;
        sx = dx > 0 ? 1 : dx < 0 ? -1 : 0;
        sz = dz > 0 ? 1 : dz < 0 ? -1 : 0;
        tMaxX = sx > 0 ? (x + 1 - ox) / dx : sx < 0 ? (x - ox) / dx : float.PositiveInfinity;
        tMaxZ = sz > 0 ? (z + 1 - oz) / dz : sz < 0 ? (z - oz) / dz : float.PositiveInfinity;
        tDX = sx != 0 ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        tDZ = sz != 0 ? 1f / MathF.Abs(dz) : float.PositiveInfinity;
        guard = width + depth + 4;
    }

    /// <summary>The direction of the next step, or false once the segment's end cell is reached.</summary>
    public bool Next(out int dir)
    {
        dir = -1;
        if (!(MathF.Min(tMaxX, tMaxZ) < End) || guard-- <= 0)
            return false;
        if (MathF.Abs(tMaxX - tMaxZ) < 1e-5f)
        {
            // Through a corner: a diagonal step, which needs both side cells.
            dir = sx > 0 ? (sz > 0 ? 4 : 5) : (sz > 0 ? 6 : 7);
            tMaxX += tDX;
            tMaxZ += tDZ;
        }
        else if (tMaxX < tMaxZ)
        {
            dir = sx > 0 ? 0 : 1;
            tMaxX += tDX;
        }
        else
        {
            dir = sz > 0 ? 2 : 3;
            tMaxZ += tDZ;
        }
        return true;
    }
}
