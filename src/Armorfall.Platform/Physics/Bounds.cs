/*
 * Stores a box as a center and half extents, and derives its corners, size and tests from those
 * two fields. The constructor and the Size setter take absolute values and FromMinMax sorts its
 * corners, which keeps the extents non-negative; code that writes Extents or shrinks with Expand
 * must keep them so itself. Encapsulate rebuilds the box through FromMinMax, while IntersectRay
 * narrows one distance interval through Slab, axis by axis.
 */
using System.Numerics;

namespace Armorfall.Platform;

/// <summary>An axis-aligned box in world space.</summary>
public struct Bounds : IEquatable<Bounds>
{
    public Vector3 Center;

    /// <summary>Half the size on each axis.</summary>
    public Vector3 Extents;

    public Bounds(Vector3 center, Vector3 size)
    {
        Center = center;
        Extents = Vector3.Abs(size) * 0.5f;
    }

    public static Bounds FromMinMax(Vector3 min, Vector3 max)
    {
        Vector3 lo = Vector3.Min(min, max);
        Vector3 hi = Vector3.Max(min, max);
        return new Bounds { Center = (lo + hi) * 0.5f, Extents = (hi - lo) * 0.5f };
    }

    public Vector3 Size
    {
        readonly get => Extents * 2f;
        set => Extents = Vector3.Abs(value) * 0.5f;
    }

    public readonly Vector3 Min => Center - Extents;

    public readonly Vector3 Max => Center + Extents;

    /// <summary>True when the point is inside or on the surface.</summary>
    public readonly bool Contains(Vector3 p)
    {
        Vector3 d = Vector3.Abs(p - Center);
        return d.X <= Extents.X && d.Y <= Extents.Y && d.Z <= Extents.Z;
    }

    /// <summary>True when the boxes overlap or touch.</summary>
    public readonly bool Intersects(Bounds other)
    {
        Vector3 d = Vector3.Abs(other.Center - Center);
        Vector3 e = Extents + other.Extents;
        return d.X <= e.X && d.Y <= e.Y && d.Z <= e.Z;
    }

    /// <summary>Grows the box to hold the point.</summary>
    public void Encapsulate(Vector3 p) => this = FromMinMax(Vector3.Min(Min, p), Vector3.Max(Max, p));

    /// <summary>
    /// A default box is a point at the world origin, not an empty box, so growing from one keeps
    /// the origin inside; start from the first real box instead.
    /// </summary>
    public void Encapsulate(Bounds b) => this = FromMinMax(Vector3.Min(Min, b.Min), Vector3.Max(Max, b.Max));

    /// <summary>
    /// The amount goes on the full size, half to each face: Expand(2) moves every face out by 1.
    /// </summary>
    public void Expand(float amount) => Extents += new Vector3(amount * 0.5f);

    public readonly Vector3 ClosestPoint(Vector3 p) => Vector3.Clamp(p, Min, Max);

    /// <summary>Distance along a ray (unit or not) to where it enters the box; 0 when it starts inside.</summary>
    public readonly bool IntersectRay(Vector3 origin, Vector3 direction, out float distance)
    {
        distance = 0f;
        // Starting at 0 rejects boxes wholly behind the origin and leaves 0 as the answer when the
        // ray starts inside.
        float tmin = 0f;
        float tmax = float.PositiveInfinity;
        Vector3 lo = Center - Extents;
        Vector3 hi = Center + Extents;
        if (!Slab(origin.X, direction.X, lo.X, hi.X, ref tmin, ref tmax)
            || !Slab(origin.Y, direction.Y, lo.Y, hi.Y, ref tmin, ref tmax)
            || !Slab(origin.Z, direction.Z, lo.Z, hi.Z, ref tmin, ref tmax))
            return false;
        distance = tmin;
        return true;
    }

    private static bool Slab(float o, float d, float lo, float hi, ref float tmin, ref float tmax)
    {
        // A ray parallel to the planes never crosses them, so it either lies between them, leaving
        // the interval alone, or misses.
        if (MathF.Abs(d) < 1e-12f)
            return o >= lo && o <= hi;
        // Results count in lengths of the direction: from 0 with d = 2, planes at 4 and 6 give 2
        // and 3.
        float inv = 1f / d;
        float t1 = (lo - o) * inv;
        float t2 = (hi - o) * inv;
        if (t1 > t2)
            (t1, t2) = (t2, t1);
        if (t1 > tmin)
            tmin = t1;
        if (t2 < tmax)
            tmax = t2;
        return tmin <= tmax;
    }

    public readonly bool Equals(Bounds other) => Center == other.Center && Extents == other.Extents;

    public override readonly bool Equals(object? obj) => obj is Bounds b && Equals(b);

    public override readonly int GetHashCode() => HashCode.Combine(Center, Extents);

    public static bool operator ==(Bounds a, Bounds b) => a.Equals(b);

    public static bool operator !=(Bounds a, Bounds b) => !a.Equals(b);

    public override readonly string ToString() => $"Center: {Center}, Extents: {Extents}";
}
