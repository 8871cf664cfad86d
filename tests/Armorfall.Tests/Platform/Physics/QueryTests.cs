/*
 * Checks the physics queries (sphere casts, overlaps, box and capsule checks, bounds) against
 * distances and contact points worked out by hand or by the Analytic formulas. No test advances
 * the host: colliders must be visible to queries as soon as they are placed. Many cases come in
 * pairs, one just reaching the shape and one just missing it, so that an error in either direction
 * shows.
 */
using System.Numerics;
using Armorfall.Platform;
using static Armorfall.Tests.Platform.PhysicsScene;
namespace Armorfall.Tests.Platform;

public sealed class QueryTests : IDisposable
{
    /// <summary>
    /// Used only through its lifetime: it must exist before the colliders are made, and it is
    /// disposed of after each test.
    /// </summary>
    private readonly HeadlessHost host = new(new GameHostOptions { Seed = 1 });

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The distance is that from the start to the origin, less that from the origin to the contact,
    /// less the radius. For the edge this is 7.071 - 0.707 - 0.5 = 5.864, and for the corner 8.660
    /// - 0.866 - 0.5 = 7.294. The directions are not unit length, yet the distance must come out in
    /// world units.
    /// </summary>
    [Theory]
    // Face, edge and corner of a unit-half box at the origin, swept sphere radius 0.5.
    [InlineData(0, 0, -5, 0, 0, 1, 4f, 0, 0, -0.5f, 0, 0, -1)]
    [InlineData(-5, 0, -5, 1, 0, 1, 5.8639610f, -0.5f, 0, -0.5f, -0.70710678f, 0, -0.70710678f)]
    [InlineData(-5, -5, -5, 1, 1, 1, 7.2942286f, -0.5f, -0.5f, -0.5f, -0.57735027f, -0.57735027f, -0.57735027f)]
    public void Sphere_cast_meets_a_box_on_its_face_edge_and_corner(float ox, float oy, float oz, float dx, float dy, float dz, float distance,
        float px, float py, float pz, float nx, float ny, float nz)
    {
        Box("box", Vector3.Zero, Vector3.One);
        Assert.True(Physics.SphereCast(new Vector3(ox, oy, oz), 0.5f, new Vector3(dx, dy, dz), out RaycastHit hit));
        Near(distance, hit.Distance);
        Near(new Vector3(px, py, pz), hit.Point);
        Near(new Vector3(nx, ny, nz), hit.Normal);
    }

    [Fact]
    public void Sphere_cast_meets_round_shapes_and_skips_what_it_starts_in()
    {
        Sphere("ball", new Vector3(0, 0, 10), 1);
        Capsule("post", new Vector3(3, 0, 0), 0.5f, 4);
        // The centres are 10 apart and the radii add up to 2, so contact comes at 8. The post's
        // surface starts at x = 2.5, outside the swept width of 1.
        Assert.True(Physics.SphereCast(Vector3.Zero, 1, Vector3.UnitZ, out RaycastHit hit));
        Assert.Equal("ball", hit.GameObject.Name);
        Near(8f, hit.Distance);
        Near(new Vector3(0, 0, 9), hit.Point);

        // Starting overlapping the post: the post is not reported, the ball behind it is missed sideways.
        Assert.False(Physics.SphereCast(new Vector3(2.8f, 0, 0), 0.5f, Vector3.UnitX, out _, 10f));
        // The same cast as the first, ending 0.1 before the contact at 8.
        Assert.False(Physics.SphereCast(Vector3.Zero, 1, Vector3.UnitZ, out _, 7.9f));
    }

    /// <summary>
    /// Slanted sweeps that end just past and just short of the first contact: a sphere (touching at the sum of
    /// the radii), a box face, and the vertical edge of a tall box, where the swept sphere's rounded front decides.
    /// </summary>
    [Theory]
    [InlineData("ball")]
    [InlineData("face")]
    [InlineData("edge")]
    public void Sphere_cast_along_a_slanted_path_stops_at_the_maximum_distance(string target)
    {
        const float r = 0.5f;
        Vector3 origin, direction;
        float t;
        Vector3 point;
        switch (target)
        {
            case "ball":
            {
                var centre = new Vector3(12, 3, 8);
                Sphere("it", centre, 1.5f);
                origin = new Vector3(0, 1, 0);
                direction = new Vector3(12, 2, 9.2f);
                Vector3 unit = Vector3.Normalize(direction);
                // A sphere swept against a ball is the same as a ray against a ball whose radius
                // is the sum of both, here 2. The unit direction makes t a distance.
                t = Assert.NotNull(Analytic.RaySphere(origin, unit, centre, 1.5f + r));
                point = centre + Vector3.Normalize(origin + unit * t - centre) * 1.5f;
                break;
            }
            case "face":
            {
                Box("it", new Vector3(0, 0, 20), new Vector3(4, 4, 2));
                origin = new Vector3(0.5f, 0.3f, 0);
                direction = new Vector3(0.05f, 0.02f, 1);
                Vector3 unit = Vector3.Normalize(direction);
                // The front face is at z = 19; the sphere touches it when its centre is r short of it.
                t = (19f - r - origin.Z) / unit.Z;
                // The sphere meets a flat face straight ahead along z, however slanted its path
                // is.
                point = origin + unit * t + new Vector3(0, 0, r);
                Assert.True(MathF.Abs(point.X) < 2f && MathF.Abs(point.Y) < 2f, "the contact lies inside the face");
                break;
            }
            default:
            {
                // x 9..11, z -1..1, tall enough that only its sides and vertical edges can be met.
                Box("it", new Vector3(10, 0, 0), new Vector3(2, 10, 2));
                origin = new Vector3(0, 0.2f, 6);
                direction = new Vector3(1, 0.03f, -0.52f);
                Vector3 unit = Vector3.Normalize(direction);
                // Seen from above, the problem is a circle meeting a rectangle. The flat direction
                // is deliberately not normalized again, so t remains a distance along the full
                // path, climb included.
                t = Assert.NotNull(Analytic.CircleSweepRectangle(new Vector2(origin.X, origin.Z), new Vector2(unit.X, unit.Z), r,
                    new Vector2(9, -1), new Vector2(11, 1)));
                Vector3 centre = origin + unit * t;
                point = new Vector3(9, centre.Y, 1);
                // Confirms that the sphere meets the edge at x = 9, z = 1 and not a flat side,
                // which would make the expected point wrong.
                Near(r, Vector3.Distance(centre, point), 1e-4f);
                break;
            }
        }
        Vector3 at = origin + Vector3.Normalize(direction) * t;

        // Together with the last check this holds the contact between t - 0.05 and t + 0.05. The
        // direction is passed at its full length, so the limit must not be scaled by it.
        Assert.True(Physics.SphereCast(origin, r, direction, out RaycastHit hit, t + 0.05f));
        Assert.Equal("it", hit.GameObject.Name);
        Near(t, hit.Distance);
        Near(point, hit.Point);
        // The normal points from the contact to the sphere's centre at the moment of touching.
        Near(Vector3.Normalize(at - point), hit.Normal);
        Assert.False(Physics.SphereCast(origin, r, direction, out _, t - 0.05f));
    }

    [Theory]
    [InlineData(0, 0, 0, 1f, 3)]       // inside all three
    [InlineData(2.2f, 0, 0, 1f, 1)]    // reaches the box only (box half 1.5 on x)
    [InlineData(0, 3.05f, 0, 1f, 1)]   // just above the capsule's top (y 3), touching the cap
    [InlineData(0, 5, 0, 1f, 0)]
    public void Overlap_sphere_finds_colliders_the_sphere_reaches(float x, float y, float z, float radius, int count)
    {
        // All three shapes share a centre but reach different distances: the box 1.5 along x, the
        // ball 0.5, the post 3 along y. Moving the query outward drops them one by one.
        Box("box", Vector3.Zero, new Vector3(3, 1, 1));
        Sphere("ball", Vector3.Zero, 0.5f);
        Capsule("post", Vector3.Zero, 0.3f, 6);
        var found = new List<Collider>();
        Assert.Equal(count, Physics.OverlapSphere(new Vector3(x, y, z), radius, found));
        Assert.Equal(count, found.Count);
        // CheckSphere must agree with the listing query on whether anything is there.
        Assert.Equal(count > 0, Physics.CheckSphere(new Vector3(x, y, z), radius));
    }

    [Fact]
    public void Overlap_queries_respect_layers_and_triggers()
    {
        Box("zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        Box("crate", Vector3.Zero, Vector3.One, layer: 9);
        var found = new List<Collider>();
        // The zone is a trigger on layer 0 and the crate is solid on layer 9, so each filter below
        // leaves just one. The list is reused, and each query has to replace its contents for
        // found[0] to be right.
        Assert.Equal(2, Physics.OverlapSphere(Vector3.Zero, 1, found));
        Assert.Equal(1, Physics.OverlapSphere(Vector3.Zero, 1, found, hitTriggers: false));
        Assert.Equal("crate", found[0].GameObject.Name);
        Assert.Equal(1, Physics.OverlapSphere(Vector3.Zero, 1, found, layerMask: 1));
        Assert.Equal("zone", found[0].GameObject.Name);
        // The level box ends at 1.05 - 0.4 = 0.65, above the crate's top at 0.5. Turned, its
        // corner reaches 0.683 down, to about 0.367. The mask leaves out the zone, which would be
        // hit both times.
        Assert.False(Physics.CheckBox(new Vector3(0, 1.05f, 0), new Vector3(0.4f), layerMask: 1 << 9));
        Assert.True(Physics.CheckBox(new Vector3(0, 1.05f, 0), new Vector3(0.4f), MathUtil.Euler(45, 0, 45), layerMask: 1 << 9),
            "a turned box reaches down with its corner");
    }

    /// <summary>
    /// The box's top is at y = 1. In the diagonal rows both ends of the segment are far outside and
    /// only its middle passes 0.3 above the box, so the radius decides: 0.5 reaches it, 0.2 does
    /// not.
    /// </summary>
    [Theory]
    [InlineData(0, 2, 0, 0, 4, 0, 0.5f, false)]   // capsule standing on the box top (gap 1 - 0.5 = 0.5)
    [InlineData(0, 1.4f, 0, 0, 4, 0, 0.5f, true)]
    [InlineData(-3, 1.3f, -3, 3, 1.3f, 3, 0.5f, true)]  // diagonal over the top corner region
    [InlineData(-3, 1.3f, 3, 3, 1.3f, 3, 0.2f, false)]
    public void Check_capsule_against_a_box(float ax, float ay, float az, float bx, float by, float bz, float radius, bool expected)
    {
        Box("box", Vector3.Zero, new Vector3(2, 2, 2));
        Assert.Equal(expected, Physics.CheckCapsule(new Vector3(ax, ay, az), new Vector3(bx, by, bz), radius));
    }

    [Fact]
    public void Bounds_cover_turned_and_scaled_shapes()
    {
        BoxCollider box = Box("box", new Vector3(1, 2, 3), new Vector3(2, 2, 2), new Vector3(0, 45, 0));
        // A half size of 1 turned by 45 degrees about y spans the square root of 2 along x and z,
        // while the height stays 1.
        Near(new Vector3(MathF.Sqrt(2), 1, MathF.Sqrt(2)), box.WorldBounds.Extents);
        Near(new Vector3(1, 2, 3), box.WorldBounds.Center);
        CapsuleCollider cap = Capsule("cap", Vector3.Zero, 0.5f, 3);
        Near(new Vector3(-0.5f, -1.5f, -0.5f), cap.WorldBounds.Min);
        // The point lies exactly on the top of the bounds, so the border counts as inside.
        Assert.True(cap.WorldBounds.Contains(new Vector3(0, 1.5f, 0)));
        // The bounds overlap along x and y; only z keeps them apart, 0.5 against about 1.59.
        Assert.False(cap.WorldBounds.Intersects(box.WorldBounds));
        Near(new Vector3(0, 1.5f, 0), cap.ClosestPoint(new Vector3(0, 10, 0)));
    }
}
