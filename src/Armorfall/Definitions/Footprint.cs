using System.Numerics;
using Armorfall.Platform;

namespace Armorfall.Definitions;

/// <summary>Ground-plane geometry of turned rectangles.</summary>
public static class Footprint
{
    /// <summary>Distance from <paramref name="point"/> to a rectangle of <paramref name="half"/> extents turned by <paramref name="yaw"/> degrees.</summary>
    public static float Distance(Vector2 center, Vector2 half, float yaw, Vector2 point)
    {
        Vector2 local = ToLocal(center, yaw, point);
        float dx = MathF.Max(MathF.Abs(local.X) - half.X, 0f);
        float dz = MathF.Max(MathF.Abs(local.Y) - half.Y, 0f);
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>World (x, z) into the rectangle's frame, where +y of the result is its forward (+z) axis.</summary>
    public static Vector2 ToLocal(Vector2 center, float yaw, Vector2 point)
    {
        Vector2 d = point - center;
        float r = yaw * MathUtil.Deg2Rad;
        float c = MathF.Cos(r);
        float s = MathF.Sin(r);
        // Right axis (cos, -sin) and forward axis (sin, cos) of a heading of yaw degrees.
        return new Vector2(d.X * c - d.Y * s, d.X * s + d.Y * c);
    }

    /// <summary>Whether two turned rectangles overlap (separating axis test), with <paramref name="margin"/> added to both.</summary>
    public static bool Overlap(Vector2 ca, Vector2 ha, float yawA, Vector2 cb, Vector2 hb, float yawB, float margin = 0f)
    {
        ha += new Vector2(margin);
        hb += new Vector2(margin);
        Span<Vector2> axes = stackalloc Vector2[4];
        Axes(yawA, axes[..2]);
        Axes(yawB, axes[2..]);
        Vector2 d = cb - ca;
        Span<Vector2> aa = stackalloc Vector2[2];
        Span<Vector2> bb = stackalloc Vector2[2];
        Axes(yawA, aa);
        Axes(yawB, bb);
        foreach (Vector2 axis in axes)
        {
            float ra = ha.X * MathF.Abs(Vector2.Dot(aa[0], axis)) + ha.Y * MathF.Abs(Vector2.Dot(aa[1], axis));
            float rb = hb.X * MathF.Abs(Vector2.Dot(bb[0], axis)) + hb.Y * MathF.Abs(Vector2.Dot(bb[1], axis));
            if (MathF.Abs(Vector2.Dot(d, axis)) > ra + rb)
                return false;
        }
        return true;
    }

    private static void Axes(float yaw, Span<Vector2> into)
    {
        float r = yaw * MathUtil.Deg2Rad;
        into[0] = new Vector2(MathF.Cos(r), -MathF.Sin(r));
        into[1] = new Vector2(MathF.Sin(r), MathF.Cos(r));
    }
}
