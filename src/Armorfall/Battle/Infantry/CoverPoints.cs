using System.Numerics;
using Armorfall.Definitions;
using Armorfall.Platform;

namespace Armorfall.Battle.Infantry;

/// <summary>
/// Places where a soldier can take cover: beside the map's solid props, on walkable ground. Made from the props
/// when the battle scene builds; checked against the navigation grid the first time a soldier asks.
/// </summary>
public sealed class CoverPoints
{
    private readonly List<Vector3> candidates = new();
    private readonly List<Vector3> points = new();
    private NavGrid? checkedOn;

    /// <summary>Cover beside every solid prop of <paramref name="props"/>, a little past each of its four faces.</summary>
    public static CoverPoints FromProps(IReadOnlyList<PropPlacement> props)
    {
        var c = new CoverPoints();
        foreach (PropPlacement p in props)
        {
            Vector2 half = p.BlockedHalfExtents;
            if (half == Vector2.Zero)
                continue;
            Quaternion turn = MathUtil.Euler(0f, p.Yaw, 0f);
            const float gap = 2.5f;
            c.candidates.Add(p.Position + Vector3.Transform(new Vector3(half.X + gap, 0f, 0f), turn));
            c.candidates.Add(p.Position + Vector3.Transform(new Vector3(-half.X - gap, 0f, 0f), turn));
            c.candidates.Add(p.Position + Vector3.Transform(new Vector3(0f, 0f, half.Y + gap), turn));
            c.candidates.Add(p.Position + Vector3.Transform(new Vector3(0f, 0f, -half.Y - gap), turn));
        }
        return c;
    }

    public static CoverPoints FromPoints(IEnumerable<Vector3> list)
    {
        var c = new CoverPoints();
        c.candidates.AddRange(list);
        return c;
    }

    /// <summary>The cover points a soldier can walk to (all of them while no grid is baked).</summary>
    public IReadOnlyList<Vector3> Points
    {
        get
        {
            NavGrid? grid = NavGrid.Current;
            if (grid == null)
                return candidates;
            if (checkedOn != grid)
            {
                checkedOn = grid;
                points.Clear();
                foreach (Vector3 p in candidates)
                {
                    if (grid.SamplePosition(p, out Vector3 on, grid.CellSize * 1.5f))
                        points.Add(on);
                }
            }
            return points;
        }
    }
}
