using System.Numerics;

namespace Armorfall.Platform;

/// <summary>
/// The volume a perspective camera sees, as six planes facing inwards (xyz: normal, w: offset; a point p is
/// inside a plane when n·p + w ≥ 0).
/// </summary>
public readonly struct Frustum
{
    private readonly Vector4 near, far, left, right, top, bottom;

    private Frustum(Vector4 near, Vector4 far, Vector4 left, Vector4 right, Vector4 top, Vector4 bottom)
    {
        this.near = near;
        this.far = far;
        this.left = left;
        this.right = right;
        this.top = top;
        this.bottom = bottom;
    }

    /// <summary>
    /// The frustum of a camera at <paramref name="eye"/> looking along <paramref name="forward"/>, with a vertical
    /// field of view in degrees and width / height <paramref name="aspect"/>.
    /// </summary>
    public static Frustum FromCamera(Vector3 eye, Vector3 forward, Vector3 up, float fovYDegrees, float aspect, float near, float far)
    {
        Vector3 f = Vector3.Normalize(forward);
        Vector3 r = Vector3.Normalize(Vector3.Cross(up, f));
        Vector3 u = Vector3.Cross(f, r);
        float tanV = MathF.Tan(fovYDegrees * MathF.PI / 360f);
        float tanH = tanV * aspect;
        // A side plane holds the eye; its normal leans from the side axis towards the view direction.
        Vector3 nr = Vector3.Normalize(f * tanH - r);
        Vector3 nl = Vector3.Normalize(f * tanH + r);
        Vector3 nt = Vector3.Normalize(f * tanV - u);
        Vector3 nb = Vector3.Normalize(f * tanV + u);
        return new Frustum(
            Plane(f, eye + f * near),
            Plane(-f, eye + f * far),
            Plane(nl, eye),
            Plane(nr, eye),
            Plane(nt, eye),
            Plane(nb, eye));
    }

    private static Vector4 Plane(Vector3 normal, Vector3 through) => new(normal, -Vector3.Dot(normal, through));

    /// <summary>
    /// False only when the box lies wholly outside one of the planes. Conservative: a box near a corner may pass
    /// though it is outside, but a box that touches the view never fails.
    /// </summary>
    public bool Intersects(in Bounds box)
        => Inside(near, box) && Inside(far, box) && Inside(left, box) && Inside(right, box) && Inside(top, box) && Inside(bottom, box);

    private static bool Inside(Vector4 p, in Bounds box)
    {
        var n = new Vector3(p.X, p.Y, p.Z);
        float reach = Vector3.Dot(Vector3.Abs(n), box.Extents);
        // A hair of slack, so a box that just touches a plane is not lost to rounding.
        return Vector3.Dot(n, box.Center) + p.W >= -reach - 1e-3f;
    }
}
