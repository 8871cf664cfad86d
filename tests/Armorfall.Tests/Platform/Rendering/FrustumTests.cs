using System.Numerics;
using Armorfall.Platform;

namespace Armorfall.Tests.Platform;

public sealed class FrustumTests
{
    private const float Fov = 60f, Aspect = 16f / 9f, Near = 0.3f, Far = 200f;

    // Camera poses: straight ahead, turned and tilted, looking straight down past the up vector.
    public static TheoryData<float, float, float, float, float> Poses => new()
    {
        { 0f, 0f, 0f, 0f, 0f },
        { 12f, 3f, -40f, 37f, -20f },
        { -5f, 60f, 8f, 200f, 89f },
    };

    private static (Vector3 Eye, Vector3 Forward, Vector3 Up) Pose(float x, float y, float z, float yaw, float pitch)
    {
        Quaternion q = Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180f, -pitch * MathF.PI / 180f, 0f);
        return (new Vector3(x, y, z), Vector3.Transform(Vector3.UnitZ, q), Vector3.Transform(Vector3.UnitY, q));
    }

    /// <summary>The 8 corners, 12 edge midpoints and 6 face centres of the view volume.</summary>
    private static List<Vector3> BoundaryPoints(Vector3 eye, Vector3 f, Vector3 up)
    {
        Vector3 r = Vector3.Normalize(Vector3.Cross(up, f));
        Vector3 u = Vector3.Cross(f, r);
        float tanV = MathF.Tan(Fov * MathF.PI / 360f), tanH = tanV * Aspect;
        var corners = new List<Vector3>();
        foreach (float d in new[] { Near, Far })
            foreach (float sy in new[] { -1f, 1f })
                foreach (float sx in new[] { -1f, 1f })
                    corners.Add(eye + f * d + r * (sx * d * tanH) + u * (sy * d * tanV));
        var points = new List<Vector3>(corners);
        for (int a = 0; a < 8; a++)
        {
            for (int b = a + 1; b < 8; b++)
            {
                // Corners that differ in one index bit share an edge.
                if (int.PopCount(a ^ b) == 1)
                    points.Add((corners[a] + corners[b]) * 0.5f);
            }
        }
        points.Add((corners[0] + corners[3]) * 0.5f);
        points.Add((corners[4] + corners[7]) * 0.5f);
        points.Add((corners[0] + corners[6]) * 0.5f);
        points.Add((corners[1] + corners[7]) * 0.5f);
        points.Add((corners[0] + corners[5]) * 0.5f);
        points.Add((corners[2] + corners[7]) * 0.5f);
        return points;
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void Boxes_on_the_edges_and_corners_of_the_view_are_kept(float x, float y, float z, float yaw, float pitch)
    {
        var (eye, f, up) = Pose(x, y, z, yaw, pitch);
        Frustum frustum = Frustum.FromCamera(eye, f, up, Fov, Aspect, Near, Far);
        List<Vector3> points = BoundaryPoints(eye, f, up);
        Assert.Equal(26, points.Count);
        foreach (Vector3 p in points)
        {
            foreach (Vector3 extents in new[] { new Vector3(0.01f), new Vector3(2f, 0.05f, 7f), new Vector3(40f) })
            {
                // Centred on the boundary point, then moved off it along each axis until only a face touches it.
                var centred = new Bounds { Center = p, Extents = extents };
                Assert.True(frustum.Intersects(centred), $"box at {p} with extents {extents} dropped");
                foreach (Vector3 axis in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ })
                {
                    // The box holds p on one face and lies on the far side of it.
                    var touching = new Bounds { Center = p + axis * MathF.Abs(Vector3.Dot(axis, extents)), Extents = extents };
                    Assert.True(frustum.Intersects(touching), $"box touching {p} from {axis} with extents {extents} dropped");
                }
            }
        }
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void Boxes_wholly_beyond_one_plane_are_left_out(float x, float y, float z, float yaw, float pitch)
    {
        var (eye, f, up) = Pose(x, y, z, yaw, pitch);
        Frustum frustum = Frustum.FromCamera(eye, f, up, Fov, Aspect, Near, Far);
        Vector3 r = Vector3.Normalize(Vector3.Cross(up, f));
        Vector3 u = Vector3.Cross(f, r);
        var small = new Vector3(0.5f);
        float reach = 0.5f * 1.8f;
        Vector3[] outside =
        [
            eye - f * 5f,                      // behind the eye
            eye + f * (Far + 5f),              // past the far plane
            eye + f * 50f + r * 200f,          // far to the right
            eye + f * 50f - r * 200f,          // far to the left
            eye + f * 50f + u * 120f,          // above
            eye + f * 50f - u * 120f,          // below
            eye + f * (Near * 0.5f - reach),   // between the eye and the near plane
        ];
        foreach (Vector3 c in outside)
            Assert.False(frustum.Intersects(new Bounds { Center = c, Extents = small }), $"box at {c} kept");
        Assert.True(frustum.Intersects(new Bounds { Center = eye + f * 50f, Extents = small }));
    }
}
