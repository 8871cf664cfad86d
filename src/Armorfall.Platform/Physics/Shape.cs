/*
 * Holds the world-space solid of a collider, tagged by Kind, and derives its bounding box and
 * conversions to and from a box's own frame. Each factory fills only the fields its kind uses and
 * leaves the rest zero, so the axis-based conversions are meaningful for boxes alone. A sphere is
 * stored as a segment of no length, which lets ComputeBounds treat both round kinds the same way.
 */
using System.Numerics;

namespace Armorfall.Platform;

/// <summary>
/// A collider's solid in world space: an oriented box (centre, unit axes, half extents), a sphere (centre,
/// radius) or a capsule (segment P0-P1 swept by a radius).
/// </summary>
internal struct Shape
{
    public ShapeKind Kind;
    public Vector3 Center;
    public Vector3 AxisX;
    public Vector3 AxisY;
    public Vector3 AxisZ;
    public Vector3 Half;
    public float Radius;
    public Vector3 P0;
    public Vector3 P1;

    public static Shape Box(Vector3 center, Quaternion rotation, Vector3 half) => new()
    {
        Kind = ShapeKind.Box,
        Center = center,
        AxisX = Vector3.Transform(Vector3.UnitX, rotation),
        AxisY = Vector3.Transform(Vector3.UnitY, rotation),
        AxisZ = Vector3.Transform(Vector3.UnitZ, rotation),
        Half = Vector3.Abs(half),
    };

    public static Shape Sphere(Vector3 center, float radius) => new()
    {
        Kind = ShapeKind.Sphere,
        Center = center,
        Radius = MathF.Abs(radius),
        P0 = center,
        P1 = center,
    };

    public static Shape Capsule(Vector3 p0, Vector3 p1, float radius) => new()
    {
        Kind = ShapeKind.Capsule,
        Center = (p0 + p1) * 0.5f,
        Radius = MathF.Abs(radius),
        P0 = p0,
        P1 = p1,
    };

    public readonly Bounds ComputeBounds()
    {
        if (Kind == ShapeKind.Box)
        {
            // Each world axis sums what the three turned half extents reach along it: half extents
            // (1, 1, 1) turned 45 degrees about Y give about 1.41 on X and Z, and 1 on Y.
            Vector3 e = Vector3.Abs(AxisX) * Half.X + Vector3.Abs(AxisY) * Half.Y + Vector3.Abs(AxisZ) * Half.Z;
            return new Bounds { Center = Center, Extents = e };
        }
        Vector3 r = new(Radius);
        return Bounds.FromMinMax(Vector3.Min(P0, P1) - r, Vector3.Max(P0, P1) + r);
    }

    public readonly Vector3 ToLocal(Vector3 p)
    {
        Vector3 d = p - Center;
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }

    /// <summary>
    /// Leaves Center out, as a direction has no position. Dot products invert ToWorldDir only while
    /// the axes are perpendicular and of unit length.
    /// </summary>
    public readonly Vector3 LocalDir(Vector3 d) => new(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));

    public readonly Vector3 ToWorldDir(Vector3 l) => AxisX * l.X + AxisY * l.Y + AxisZ * l.Z;

    public readonly Vector3 ToWorld(Vector3 l) => Center + ToWorldDir(l);

    public readonly Vector3 Axis(int i) => i == 0 ? AxisX : i == 1 ? AxisY : AxisZ;
}
