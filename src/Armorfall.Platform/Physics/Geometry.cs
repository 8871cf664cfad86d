/*
 * Answers ray, sphere-sweep, closest-point and penetration queries on boxes, spheres and capsules,
 * using static functions that keep no state. Distance work treats a sphere or capsule as a core
 * segment P0-P1 with a radius, so the segment helpers serve both kinds. Rays, points and segments
 * meet a box in its local frame, where the solid spans -Half to Half; the distances found there
 * are used as world distances, so ToLocal has to preserve lengths. SphereCast reduces to the ray
 * tests on grown solids, and Penetration picks a routine by the pair of kinds.
 */
using System.Numerics;

namespace Armorfall.Platform;

/// <summary>Exact intersection tests between the three collider solids, rays and swept spheres.</summary>
internal static class Geometry
{
    /// <summary>
    /// Compared mainly with squared lengths, so a segment shorter than about 3e-5 units is handled
    /// as a point.
    /// </summary>
    private const float Epsilon = 1e-9f;

    // ---- Rays. Directions are unit length. A ray that starts inside a solid does not hit it.

    public static bool Raycast(in Shape s, Vector3 o, Vector3 d, float max, out float t, out Vector3 normal)
    {
        switch (s.Kind)
        {
            case ShapeKind.Box:
                return RayBox(s, s.Half, o, d, max, out t, out normal);
            case ShapeKind.Sphere:
                // RaySphere knows no range limit, so max is applied here; a hit beyond it falls
                // through to the shared miss exit.
                if (RaySphere(s.Center, s.Radius, o, d, out t) && t <= max)
                {
                    normal = SafeNormal(o + d * t - s.Center);
                    return true;
                }
                break;
            default:
                if (RayCapsule(s.P0, s.P1, s.Radius, o, d, out t) && t <= max)
                {
                    Vector3 p = o + d * t;
                    // The surface normal of a capsule points away from the nearest point of its
                    // core segment, which covers the side and both round ends.
                    normal = SafeNormal(p - ClosestOnSegment(s.P0, s.P1, p));
                    return true;
                }
                break;
        }
        // A rejected hit may have left a distance in t, so both outputs are cleared before
        // reporting a miss.
        t = 0f;
        normal = default;
        return false;
    }

    /// <summary>Slab test against an oriented box with the given half extents.</summary>
    public static bool RayBox(in Shape s, Vector3 half, Vector3 o, Vector3 d, float max, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = default;
        Vector3 lo = s.ToLocal(o);
        Vector3 ld = s.LocalDir(d);
        // The comparison is strict: a start exactly on a face goes on to the slab test and can hit
        // at t = 0 when the ray heads inwards.
        if (MathF.Abs(lo.X) < half.X && MathF.Abs(lo.Y) < half.Y && MathF.Abs(lo.Z) < half.Z)
            return false;
        float tmin = float.NegativeInfinity;
        float tmax = float.PositiveInfinity;
        int axis = -1;
        float sign = 0f;
        for (int i = 0; i < 3; i++)
        {
            float oi = lo[i];
            float di = ld[i];
            float hi = half[i];
            // A ray parallel to this slab would divide by almost zero. It either lies outside the
            // slab and misses, or the slab puts no limit on t.
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < -hi || oi > hi)
                    return false;
                continue;
            }
            // With half extent 1, a start at -5 and direction +1, the planes are met at t1 = 4 and
            // t2 = 6, and the entry normal has sign -1.
            float t1 = (-hi - oi) / di;
            float t2 = (hi - oi) / di;
            float s1 = -1f;
            // Travelling towards negative, the ray meets the +half face first, so the two
            // distances swap and the normal sign becomes +1.
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                s1 = 1f;
            }
            // The last slab entered decides the hit: its entry distance is t and its axis gives
            // the normal.
            if (t1 > tmin)
            {
                tmin = t1;
                axis = i;
                sign = s1;
            }
            if (t2 < tmax)
                tmax = t2;
            // One slab is left before another is entered, so the ray passes the box by.
            if (tmin > tmax)
                return false;
        }
        // A negative tmin means the entry lies behind the start. The axis stays -1 when no
        // direction component was large enough to bound t.
        if (axis < 0 || tmin < 0f || tmin > max)
            return false;
        t = tmin;
        normal = s.Axis(axis) * sign;
        return true;
    }

    /// <summary>
    /// Solves |oc + d t| = r for the nearer root. For radius 1, a start 5 units before the centre
    /// and a ray aimed at it: cq = 24, b = -5, disc = 1, so t = 5 - 1 = 4.
    /// </summary>
    public static bool RaySphere(Vector3 c, float r, Vector3 o, Vector3 d, out float t)
    {
        t = 0f;
        Vector3 oc = o - c;
        float cq = Vector3.Dot(oc, oc) - r * r;
        if (cq < 0f)
            return false;
        float b = Vector3.Dot(oc, d);
        // From outside, a positive b means the ray is moving away from the centre and cannot reach
        // the sphere.
        if (b > 0f)
            return false;
        float disc = b * b - cq;
        if (disc < 0f)
            return false;
        t = -b - MathF.Sqrt(disc);
        // The start is not inside, so the root can be negative only through rounding; it is pulled
        // back to 0.
        if (t < 0f)
            t = 0f;
        return true;
    }

    /// <summary>A capsule is the union of a finite cylinder and two end spheres: the nearest entry of the three.</summary>
    public static bool RayCapsule(Vector3 p0, Vector3 p1, float r, Vector3 o, Vector3 d, out float t)
    {
        t = 0f;
        if (DistanceSqPointSegment(o, p0, p1) < r * r)
            return false;
        float best = float.PositiveInfinity;
        Vector3 ba = p1 - p0;
        Vector3 oa = o - p0;
        float baba = Vector3.Dot(ba, ba);
        // A core this short has no usable axis, and the sphere at p0 alone then stands for the
        // capsule.
        if (baba > Epsilon)
        {
            float bard = Vector3.Dot(ba, d);
            float baoa = Vector3.Dot(ba, oa);
            float rdoa = Vector3.Dot(d, oa);
            float oaoa = Vector3.Dot(oa, oa);
            // Equals baba times the squared sine of the angle between ray and core. Near zero the
            // ray runs along the axis and can enter only through an end sphere, so the cylinder is
            // skipped before a is used as a divisor.
            float a = baba - bard * bard;
            if (a > Epsilon * baba)
            {
                float b = baba * rdoa - baoa * bard;
                float c = baba * oaoa - baoa * baoa - r * r * baba;
                float h = b * b - a * c;
                if (h >= 0f)
                {
                    float tc = (-b - MathF.Sqrt(h)) / a;
                    // Position along the core scaled by baba: 0 is p0 and baba is p1. Entries
                    // outside that range belong to the infinite cylinder, not to this finite one.
                    // Its flat ends need no test, as the end spheres cover them.
                    float y = baoa + tc * bard;
                    if (tc >= 0f && y > 0f && y < baba)
                        best = tc;
                }
            }
        }
        if (RaySphere(p0, r, o, d, out float ts) && ts < best)
            best = ts;
        if (baba > Epsilon && RaySphere(p1, r, o, d, out ts) && ts < best)
            best = ts;
        if (float.IsPositiveInfinity(best))
            return false;
        t = best;
        return true;
    }

    // ---- Swept spheres: a ray against the solid grown by the radius. Solids already within the radius at the
    // start are not hit.

    public static bool SphereCast(in Shape s, Vector3 o, float radius, Vector3 d, float max, out float t)
    {
        t = 0f;
        // Measured on the original solid, and touching counts as within the radius, so a sphere
        // resting against a surface does not hit it.
        if (DistanceSqPoint(s, o) <= radius * radius)
            return false;
        float best = float.PositiveInfinity;
        switch (s.Kind)
        {
            case ShapeKind.Sphere:
                if (RaySphere(s.Center, s.Radius + radius, o, d, out float ts))
                    best = ts;
                break;
            case ShapeKind.Capsule:
                if (RayCapsule(s.P0, s.P1, s.Radius + radius, o, d, out float tc))
                    best = tc;
                break;
            default:
                // Rounded box = three slabs grown along one axis each, plus a capsule on every edge.
                Vector3 h = s.Half;
                for (int i = 0; i < 3; i++)
                {
                    Vector3 grown = h;
                    grown[i] += radius;
                    // Passing best as the limit lets RayBox discard entries farther than the
                    // nearest one found so far.
                    if (RayBox(s, grown, o, d, best, out float tb, out _) && tb < best)
                        best = tb;
                }
                for (int axis = 0; axis < 3; axis++)
                {
                    // The edge runs along axis; u and v are the other two axes. The two bits of k
                    // choose their signs, giving four parallel edges per axis: k = 1 means +h on u
                    // and -h on v.
                    int u = (axis + 1) % 3;
                    int v = (axis + 2) % 3;
                    for (int k = 0; k < 4; k++)
                    {
                        Vector3 a = default;
                        a[u] = (k & 1) == 0 ? -h[u] : h[u];
                        a[v] = (k & 2) == 0 ? -h[v] : h[v];
                        Vector3 b = a;
                        a[axis] = -h[axis];
                        b[axis] = h[axis];
                        if (RayCapsule(s.ToWorld(a), s.ToWorld(b), radius, o, d, out float te) && te < best)
                            best = te;
                    }
                }
                break;
        }
        if (best > max)
            return false;
        t = best;
        return true;
    }

    // ---- Closest points and distances.

    /// <summary>The point of the solid nearest to <paramref name="p"/>; <paramref name="p"/> itself when inside.</summary>
    public static Vector3 ClosestPoint(in Shape s, Vector3 p)
    {
        switch (s.Kind)
        {
            case ShapeKind.Box:
                Vector3 l = Vector3.Clamp(s.ToLocal(p), -s.Half, s.Half);
                return s.ToWorld(l);
            default:
                // Spheres come here too, so their P0 and P1 must hold a valid core segment.
                Vector3 c = ClosestOnSegment(s.P0, s.P1, p);
                Vector3 d = p - c;
                float len2 = d.LengthSquared();
                if (len2 <= s.Radius * s.Radius)
                    return p;
                // The divisor cannot be zero, because a point on the core has already been
                // returned as inside.
                return c + d * (s.Radius / MathF.Sqrt(len2));
        }
    }

    public static float DistanceSqPoint(in Shape s, Vector3 p) => Vector3.DistanceSquared(ClosestPoint(s, p), p);

    /// <summary>Squared distance between a segment and the solid (0 when they meet).</summary>
    public static float DistanceSqSegment(in Shape s, Vector3 a, Vector3 b)
    {
        if (s.Kind == ShapeKind.Box)
        {
            float d2 = SegmentAabbDistanceSq(s.ToLocal(a), s.ToLocal(b), s.Half, out _);
            return d2;
        }
        ClosestSegmentSegment(a, b, s.P0, s.P1, out Vector3 c1, out Vector3 c2);
        // The radius has to come off the plain distance, not the squared one. Cores 3 apart with
        // radius 1 give 2, returned as 4; overlapping solids clamp to 0.
        float dist = MathF.Max(0f, Vector3.Distance(c1, c2) - s.Radius);
        return dist * dist;
    }

    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        Vector3 ab = b - a;
        float len2 = ab.LengthSquared();
        // Guards the division below; both ends are practically the same point, so a will do.
        if (len2 < Epsilon)
            return a;
        float t = MathUtil.Clamp01(Vector3.Dot(p - a, ab) / len2);
        return a + ab * t;
    }

    public static float DistanceSqPointSegment(Vector3 p, Vector3 a, Vector3 b) => Vector3.DistanceSquared(p, ClosestOnSegment(a, b, p));

    /// <summary>Closest points of two segments (after Ericson, Real-Time Collision Detection 5.1.9).</summary>
    public static void ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        Vector3 d1 = q1 - p1;
        Vector3 d2 = q2 - p2;
        Vector3 r = p1 - p2;
        float a = Vector3.Dot(d1, d1);
        float e = Vector3.Dot(d2, d2);
        float f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= Epsilon && e <= Epsilon)
        {
            s = 0f;
            t = 0f;
        }
        else if (a <= Epsilon)
        {
            s = 0f;
            t = MathUtil.Clamp01(f / e);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Epsilon)
            {
                t = 0f;
                s = MathUtil.Clamp01(-c / a);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                // The denominator vanishes for parallel segments, where many pairs are equally
                // near; s = 0 is taken and t is fitted to it.
                s = denom > Epsilon ? MathUtil.Clamp01((b * f - c * e) / denom) : 0f;
                t = (b * s + f) / e;
                // When t falls off the second segment it is clamped to that end, and s must be
                // recomputed as the point of the first segment nearest to that end.
                if (t < 0f)
                {
                    t = 0f;
                    s = MathUtil.Clamp01(-c / a);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = MathUtil.Clamp01((b - c) / a);
                }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    /// <summary>
    /// Squared distance from segment a-b to the box [-h, h]. The distance is piecewise quadratic in the segment
    /// parameter, with breaks where a coordinate crosses a face; each piece is minimised in closed form.
    /// </summary>
    public static float SegmentAabbDistanceSq(Vector3 a, Vector3 b, Vector3 h, out float tBest)
    {
        Vector3 d = b - a;
        // Eight slots suffice: the two ends plus at most two face crossings on three axes.
        Span<float> breaks = stackalloc float[8];
        int n = 0;
        breaks[n++] = 0f;
        for (int i = 0; i < 3; i++)
        {
            if (MathF.Abs(d[i]) < 1e-12f)
                continue;
            float t1 = (-h[i] - a[i]) / d[i];
            float t2 = (h[i] - a[i]) / d[i];
            if (t1 > 0f && t1 < 1f)
                breaks[n++] = t1;
            if (t2 > 0f && t2 < 1f)
                breaks[n++] = t2;
        }
        breaks[n++] = 1f;
        // Crossings were gathered axis by axis, so they must be sorted before neighbours can bound
        // a piece.
        breaks[..n].Sort();
        float best = float.PositiveInfinity;
        tBest = 0f;
        for (int k = 0; k + 1 < n; k++)
        {
            float t0 = breaks[k];
            float t1 = breaks[k + 1];
            // No face is crossed within a piece, so the coordinates outside the box at its
            // midpoint are the ones outside throughout the piece.
            float tm = (t0 + t1) * 0.5f;
            float qa = 0f, qb = 0f;
            for (int i = 0; i < 3; i++)
            {
                float q = a[i] + tm * d[i];
                float face;
                if (q < -h[i])
                    face = -h[i];
                else if (q > h[i])
                    face = h[i];
                else
                    continue;
                // (a + t d - face)^2 = d^2 t^2 + 2 d (a - face) t + ...
                qa += d[i] * d[i];
                qb += 2f * d[i] * (a[i] - face);
            }
            // The vertex of the parabola, held to the piece. With h = 1 and a segment from x = -3
            // to 3 at y = 2, the first piece has qa = 36 and qb = -24, so tc = 1/3 and the squared
            // distance is 1. A flat piece uses its start.
            float tc = qa > 1e-12f ? Math.Clamp(-qb / (2f * qa), t0, t1) : t0;
            Consider(a, d, h, tc, ref best, ref tBest);
            Consider(a, d, h, t0, ref best, ref tBest);
            if (k + 2 == n)
                Consider(a, d, h, t1, ref best, ref tBest);
        }
        return best;
    }

    /// <summary>
    /// Measures the real distance at t by clamping to the box, and keeps it if strictly smaller, so
    /// the first candidate tried wins a tie.
    /// </summary>
    private static void Consider(Vector3 a, Vector3 d, Vector3 h, float t, ref float best, ref float tBest)
    {
        Vector3 p = a + d * t;
        float dist = Vector3.DistanceSquared(p, Vector3.Clamp(p, -h, h));
        if (dist < best)
        {
            best = dist;
            tBest = t;
        }
    }

    // ---- Overlap and penetration. The normal pushes the first solid out of the second.

    public static bool Overlaps(in Shape a, in Shape b) => Penetration(a, b, out _, out _);

    /// <summary>
    /// Solids that merely touch do not count as penetrating in any of the three pair routines, and
    /// on a miss the depth is 0.
    /// </summary>
    public static bool Penetration(in Shape a, in Shape b, out Vector3 normal, out float depth)
    {
        bool aBox = a.Kind == ShapeKind.Box;
        bool bBox = b.Kind == ShapeKind.Box;
        if (aBox && bBox)
            return BoxBox(a, b, out normal, out depth);
        if (!aBox && !bBox)
            return RoundRound(a, b, out normal, out depth);
        if (bBox)
            return RoundBox(a, b, out normal, out depth);
        // RoundBox wants the round solid first, so the arguments swap and the normal is negated to
        // push a out of b again.
        bool hit = RoundBox(b, a, out normal, out depth);
        normal = -normal;
        return hit;
    }

    /// <summary>
    /// Compares the distance between the core segments with the sum of the radii: radii 1 and 2
    /// with cores 2.5 apart give depth 0.5.
    /// </summary>
    private static bool RoundRound(in Shape a, in Shape b, out Vector3 normal, out float depth)
    {
        ClosestSegmentSegment(a.P0, a.P1, b.P0, b.P1, out Vector3 ca, out Vector3 cb);
        float r = a.Radius + b.Radius;
        Vector3 diff = ca - cb;
        float d2 = diff.LengthSquared();
        normal = default;
        depth = 0f;
        if (d2 >= r * r)
            return false;
        float dist = MathF.Sqrt(d2);
        // Crossing or coincident cores give no direction, so up is chosen.
        normal = dist > 1e-6f ? diff / dist : Vector3.UnitY;
        depth = r - dist;
        return true;
    }

    private static bool RoundBox(in Shape round, in Shape box, out Vector3 normal, out float depth)
    {
        normal = default;
        depth = 0f;
        Vector3 a = box.ToLocal(round.P0);
        Vector3 b = box.ToLocal(round.P1);
        Vector3 h = box.Half;
        float r = round.Radius;
        float d2 = SegmentAabbDistanceSq(a, b, h, out float t);
        if (d2 >= r * r)
            return false;
        // The core lies outside the box, so the nearest points give the normal. Below this
        // threshold their difference is too small to normalise.
        if (d2 > 1e-10f)
        {
            Vector3 s = Vector3.Lerp(a, b, t);
            Vector3 c = Vector3.Clamp(s, -h, h);
            float dist = MathF.Sqrt(d2);
            normal = box.ToWorldDir((s - c) / dist);
            depth = r - dist;
            return true;
        }
        // The core segment is inside the box: least overlap over the box faces and the edge axes.
        Vector3 mid = (a + b) * 0.5f;
        Vector3 half = (b - a) * 0.5f;
        float best = float.PositiveInfinity;
        Vector3 bestAxis = Vector3.UnitY;
        for (int i = 0; i < 6; i++)
        {
            Vector3 axis = default;
            if (i < 3)
            {
                axis[i] = 1f;
            }
            else
            {
                Vector3 e = default;
                e[i - 3] = 1f;
                // Separating axis across the core and a box edge. It vanishes for a core parallel
                // to that edge or of zero length, and is then skipped.
                axis = Vector3.Cross(half, e);
                float len = axis.Length();
                if (len < 1e-6f)
                    continue;
                axis /= len;
            }
            float proj = MathF.Abs(Vector3.Dot(half, axis)) + r + MathF.Abs(axis.X) * h.X + MathF.Abs(axis.Y) * h.Y + MathF.Abs(axis.Z) * h.Z;
            float dist = Vector3.Dot(mid, axis);
            // Distance to move along this axis until the solids part. A sphere of radius 0.5
            // centred at x = 0.8 in a box of half extent 1 gives 1 + 0.5 - 0.8 = 0.7, pushed
            // towards +X.
            float overlap = proj - MathF.Abs(dist);
            // The small penalty lets a face axis win when an edge axis is about equal.
            if (i >= 3)
                overlap += 1e-4f;
            if (overlap < best)
            {
                best = overlap;
                bestAxis = dist >= 0f ? axis : -axis;
            }
        }
        normal = box.ToWorldDir(bestAxis);
        depth = MathF.Max(best, 0f);
        return true;
    }

    /// <summary>
    /// Separating axis test over 15 directions: three face normals of each box and the nine cross
    /// products of their edges. The axis with the least overlap supplies normal and depth.
    /// </summary>
    private static bool BoxBox(in Shape a, in Shape b, out Vector3 normal, out float depth)
    {
        normal = default;
        depth = 0f;
        Vector3 d = a.Center - b.Center;
        float best = float.PositiveInfinity;
        Vector3 bestAxis = default;
        for (int i = 0; i < 15; i++)
        {
            Vector3 axis;
            bool edge = false;
            if (i < 3)
            {
                axis = a.Axis(i);
            }
            else if (i < 6)
            {
                axis = b.Axis(i - 3);
            }
            else
            {
                axis = Vector3.Cross(a.Axis((i - 6) / 3), b.Axis((i - 6) % 3));
                float len = axis.Length();
                // Nearly parallel edges give no reliable cross product, and the face axes already
                // cover that direction.
                if (len < 1e-4f)
                    continue;
                axis /= len;
                edge = true;
            }
            float ra = a.Half.X * MathF.Abs(Vector3.Dot(a.AxisX, axis)) + a.Half.Y * MathF.Abs(Vector3.Dot(a.AxisY, axis)) + a.Half.Z * MathF.Abs(Vector3.Dot(a.AxisZ, axis));
            float rb = b.Half.X * MathF.Abs(Vector3.Dot(b.AxisX, axis)) + b.Half.Y * MathF.Abs(Vector3.Dot(b.AxisY, axis)) + b.Half.Z * MathF.Abs(Vector3.Dot(b.AxisZ, axis));
            float dist = Vector3.Dot(d, axis);
            float overlap = ra + rb - MathF.Abs(dist);
            // A single axis without overlap proves the boxes apart, so the remaining axes need no
            // test.
            if (overlap <= 0f)
                return false;
            // Face contacts win ties so a box resting on a box is pushed along the face normal.
            float score = edge ? overlap + 1e-4f : overlap;
            if (score < best)
            {
                best = score;
                // Stores the true overlap, without the edge penalty that was used for ranking.
                depth = overlap;
                // The offset d runs from b to a, so flipping the axis to agree with it makes the
                // normal push a away from b.
                bestAxis = dist >= 0f ? axis : -axis;
            }
        }
        normal = bestAxis;
        return true;
    }

    /// <summary>
    /// Falls back to up for a vector too short to normalise, so callers get a unit vector instead
    /// of NaN.
    /// </summary>
    public static Vector3 SafeNormal(Vector3 v)
    {
        float len = v.Length();
        return len > 1e-9f ? v / len : Vector3.UnitY;
    }
}
