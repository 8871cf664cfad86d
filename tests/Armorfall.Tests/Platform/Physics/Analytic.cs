using System.Numerics;

namespace Armorfall.Tests.Platform;

/// <summary>
/// Textbook ray formulas, written apart from the engine's geometry so that queries can be checked against them.
/// Directions need not be unit length: distances are in units of the direction's length.
/// </summary>
internal static class Analytic
{
    /// <summary>First t ≥ 0 where o + t·d is on the sphere, or null; a ray starting inside gives 0.</summary>
    public static float? RaySphere(Vector3 o, Vector3 d, Vector3 centre, float radius)
    {
        Vector3 m = o - centre;
        float a = Vector3.Dot(d, d), b = Vector3.Dot(m, d), c = Vector3.Dot(m, m) - radius * radius;
        if (c <= 0f)
            return 0f;
        float disc = b * b - a * c;
        if (b > 0f || disc < 0f)
            return null;
        return (-b - MathF.Sqrt(disc)) / a;
    }

    /// <summary>First t ≥ 0 where o + t·d enters an axis-aligned box, with the normal of the face entered.</summary>
    public static (float T, Vector3 Normal)? RayBox(Vector3 o, Vector3 d, Vector3 min, Vector3 max)
    {
        float enter = 0f, exit = float.PositiveInfinity;
        Vector3 normal = Vector3.Zero;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = o[axis], da = d[axis], lo = min[axis], hi = max[axis];
            if (da == 0f)
            {
                if (oa < lo || oa > hi)
                    return null;
                continue;
            }
            float t1 = (lo - oa) / da, t2 = (hi - oa) / da;
            float sign = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                sign = 1f;
            }
            if (t1 > enter)
            {
                enter = t1;
                normal = Vector3.Zero;
                normal[axis] = sign;
            }
            exit = MathF.Min(exit, t2);
            if (enter > exit)
                return null;
        }
        return (enter, normal);
    }

    /// <summary>
    /// First t where a circle of radius r moving from p along v (both on the ground plane) touches the rectangle
    /// [min, max]: the nearest of the four pushed-out sides and the four corner circles.
    /// </summary>
    public static float? CircleSweepRectangle(Vector2 p, Vector2 v, float r, Vector2 min, Vector2 max)
    {
        float? best = null;
        void Take(float? t)
        {
            if (t is { } x && x >= 0f && (best == null || x < best))
                best = x;
        }
        for (int axis = 0; axis < 2; axis++)
        {
            int other = 1 - axis;
            foreach ((float plane, float side) in new[] { (min[axis] - r, -1f), (max[axis] + r, 1f) })
            {
                // Only moving toward the side's outer face counts.
                if (v[axis] * side >= 0f)
                    continue;
                float t = (plane - p[axis]) / v[axis];
                float at = p[other] + v[other] * t;
                if (at >= min[other] && at <= max[other])
                    Take(t);
            }
        }
        foreach (var corner in new[] { min, max, new Vector2(min.X, max.Y), new Vector2(max.X, min.Y) })
        {
            Vector3 hit3 = new(p.X, p.Y, 0f);
            Take(RaySphere(hit3, new Vector3(v, 0f), new Vector3(corner, 0f), r));
        }
        return best;
    }
}
