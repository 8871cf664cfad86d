/*
 * Checks ray queries against colliders placed in a headless world, comparing hit distance, point,
 * normal, order and collider with values worked out by hand, by analytic formulas or by testing
 * each collider in turn. A test puts shapes in the scene through static helpers, then calls the
 * static Physics methods, which take no world argument. No test here advances a frame, so a query
 * has to see colliders as they stand at the moment of the call. Triggers, layer masks, maximum
 * length and degenerate rays are covered as well.
 */
using System.Numerics;
using Armorfall.Platform;
using static Armorfall.Tests.Platform.PhysicsScene;
namespace Armorfall.Tests.Platform;

public sealed class RaycastTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so a case starts with its own host
    /// and leaves no colliders to the next. The scene helpers and Physics are never handed this
    /// host, so it has to exist before the first shape is made.
    /// </summary>
    private readonly HeadlessHost host = new(new GameHostOptions { Seed = 1 });

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Builds the collider named "it" that the theories look for. A scene name without a case
    /// builds nothing, so a mistyped row fails at its first raycast rather than passing unnoticed.
    /// </summary>
    private static void Build(string scene)
    {
        switch (scene)
        {
            case "box":
                Box("it", new Vector3(0, 0, 5), new Vector3(2, 2, 2));
                break;
            case "box turned 45":
                // The turn points a vertical edge at the origin, at z = 5 - 1.4142 = 3.5858. A ray
                // at x = 0.5 meets the 45 degree face 0.5 further on, at 4.0858.
                Box("it", new Vector3(0, 0, 5), new Vector3(2, 2, 2), new Vector3(0, 45, 0));
                break;
            // Above the centre the top face is 0.5 / cos 30 = 0.5774 high, so a ray falling from y
            // = 10 travels 9.4226.
            case "box tilted 30":
                // A ramp: its top face rises toward +z.
                Box("it", new Vector3(0, 0, 0), new Vector3(4, 1, 10), new Vector3(-30, 0, 0));
                break;
            case "sphere":
                Sphere("it", new Vector3(0, 0, 5), 1);
                break;
            case "sphere scaled":
                // The ray runs along z, where the scale is 1, yet the expected distance is 3.5.
                // The radius therefore grows with the largest axis scale, 0.5 * 3 = 1.5, and the
                // shape stays a sphere.
                Sphere("it", new Vector3(0, 0, 5), 0.5f).Transform.LocalScale = new Vector3(1, 3, 1);
                break;
            case "capsule":
                // The height of 4 includes the round caps: the top is at y = 2 and the cap centres
                // at y = 1 and -1. A ray at y = 1.5 is 0.5 off a cap centre, so it meets the cap
                // at 5 - sqrt(1 - 0.25) = 4.134.
                Capsule("it", new Vector3(0, 0, 5), 1, 4);
                break;
            case "capsule lying":
                // Turned 90 degrees about z, the long axis lies along x with a cap centre at x =
                // 1. A ray falling at x = 1.5 stops 0.866 above the axis, after 9.134.
                Capsule("it", new Vector3(0, 0, 5), 1, 4, new Vector3(0, 0, 90));
                break;
            case "child of scaled parent":
                var parent = new GameObject("parent");
                parent.Transform.Position = new Vector3(10, 0, 0);
                parent.Transform.LocalScale = new Vector3(2, 1, 1);
                var child = new GameObject("it", parent.Transform);
                // The parent's x scale applies to the centre offset as well as the size: the
                // centre lands at 10 + 0.5 * 2 = 11 and the half width becomes 1, which puts the
                // near face at x = 10.
                child.AddComponent<BoxCollider>().Center = new Vector3(0.5f, 0, 0);
                break;
        }
    }

    /// <summary>
    /// Rows give the scene, ray origin, ray direction, expected distance and expected normal. The
    /// "sphere" row has a direction of length 2 and still expects 4, so distances are in world
    /// units and not multiples of the direction.
    /// </summary>
    [Theory]
    [InlineData("box", 0, 0, 0, 0, 0, 1, 4f, 0, 0, -1)]
    [InlineData("box", 0, 5, 5, 0, -1, 0, 4f, 0, 1, 0)]
    [InlineData("box turned 45", 0.5f, 0, 0, 0, 0, 1, 4.0857864f, 0.70710678f, 0, -0.70710678f)]
    [InlineData("box tilted 30", 0, 10, 0, 0, -1, 0, 9.4226497f, 0, 0.8660254f, -0.5f)]
    [InlineData("sphere", 0, 0, 0, 0, 0, 2, 4f, 0, 0, -1)]
    [InlineData("sphere scaled", 0, 0, 0, 0, 0, 1, 3.5f, 0, 0, -1)]
    [InlineData("capsule", 0, 0.5f, 0, 0, 0, 1, 4f, 0, 0, -1)]
    [InlineData("capsule", 0, 1.5f, 0, 0, 0, 1, 4.1339746f, 0, 0.5f, -0.8660254f)]
    [InlineData("capsule", 0, 10, 5, 0, -1, 0, 8f, 0, 1, 0)]
    [InlineData("capsule lying", 1.5f, 10, 5, 0, -1, 0, 9.1339746f, 0.5f, 0.8660254f, 0)]
    [InlineData("child of scaled parent", 0, 0, 0, 1, 0, 0, 10f, -1, 0, 0)]
    public void Ray_meets_each_shape_at_the_right_distance_and_normal(string scene, float ox, float oy, float oz, float dx, float dy, float dz,
        float distance, float nx, float ny, float nz)
    {
        Build(scene);
        var origin = new Vector3(ox, oy, oz);
        Assert.True(Physics.Raycast(origin, new Vector3(dx, dy, dz), out RaycastHit hit));
        Near(distance, hit.Distance);
        Near(new Vector3(nx, ny, nz), hit.Normal);
        Near(origin + Vector3.Normalize(new Vector3(dx, dy, dz)) * distance, hit.Point);
        Assert.Equal("it", hit.GameObject.Name);
        // The same ray cut 0.01 short of the surface has to miss, which ties the maximum length to
        // the same units as the hit distance.
        Assert.False(Physics.Raycast(origin, new Vector3(dx, dy, dz), distance - 0.01f), "a shorter ray stops before the surface");
    }

    [Fact]
    public void Nearest_hit_comes_first_and_all_hits_are_sorted()
    {
        // The boxes are added far one first, so returning hits in creation order would fail.
        Box("far", new Vector3(0, 0, 20), Vector3.One);
        Box("near", new Vector3(0, 0, 10), Vector3.One);
        Sphere("middle", new Vector3(0, 0, 15), 0.5f);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit));
        Assert.Equal("near", hit.GameObject.Name);

        // The list starts with a stale entry. The names compared below match only if RaycastAll
        // clears the list before filling it.
        var all = new List<RaycastHit> { default };
        Assert.Equal(3, Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, all));
        Assert.Equal(["near", "middle", "far"], all.Select(h => h.GameObject.Name));
        // The surfaces are at 9.5, 14.5 and 19.5, so a limit of 16 keeps two.
        Assert.Equal(2, Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, all, maxDistance: 16));
    }

    /// <summary>
    /// A slanted ray through spheres and boxes in many cells and one wall long enough to skip the cells; every hit
    /// up to the maximum distance, and none beyond, against the textbook ray-sphere and ray-box answers.
    /// </summary>
    [Theory]
    [InlineData(4f)]
    [InlineData(12f)]
    [InlineData(18.2f)]
    [InlineData(30f)]
    [InlineData(float.PositiveInfinity)]
    public void Raycast_all_along_a_slanted_ray_stops_at_the_maximum_distance(float maxDistance)
    {
        // The limits cut the ray at telling places: 4 ends before the first surface at about 4.26
        // and expects no hits, 12 ends inside b1, 18.2 ends inside s2, which is entered at about
        // 17.65, and 30 ends before the wall. These give 0, 2, 3 and 4 hits, and the unlimited ray
        // gives 6.
        var origin = new Vector3(-7, 0.5f, -3);
        // Left at a length of about 3.63 and passed to RaycastAll like that, while the analytic
        // formulas get the unit vector. The two agree only if the query normalizes its direction.
        var direction = new Vector3(3, 0.4f, 2);
        Vector3 unit = Vector3.Normalize(direction);
        // Places shapes by their distance along the ray, so an offset added to the result says how
        // far off the path a centre lies.
        Vector3 At(float s) => origin + unit * s;
        var spheres = new (string Name, Vector3 Centre, float Radius)[]
        {
            ("s1", At(5) + new Vector3(0, 0.6f, 0), 1f),
            ("s2", At(18) + new Vector3(0.5f, 0, -0.3f), 0.8f),
            ("miss", At(14) + new Vector3(0, 2f, 0), 0.5f),
            ("far", At(40), 1f),
        };
        var boxes = new (string Name, Vector3 Centre, Vector3 Size)[]
        {
            ("b1", At(11) + new Vector3(0.3f, -0.2f, 0.4f), new Vector3(2, 2, 2)),
            ("b2", At(26), new Vector3(1.5f, 3, 1.5f)),
            ("wall", At(33), new Vector3(1, 10, 300)),
        };
        foreach (var (name, centre, radius) in spheres)
            Sphere(name, centre, radius);
        foreach (var (name, centre, size) in boxes)
            Box(name, centre, size);
        // Lies on the ray but is missing from the expected hits, because triggers are skipped by
        // default. Returning it would make the count one too high from a limit of 12 upward.
        Sphere("zone", At(8), 1f, trigger: true);

        var expected = new List<(string Name, float T, Vector3 Normal)>();
        foreach (var (name, centre, radius) in spheres)
        {
            if (Analytic.RaySphere(origin, unit, centre, radius) is { } t && t <= maxDistance)
                expected.Add((name, t, (At(t) - centre) / radius));
        }
        foreach (var (name, centre, size) in boxes)
        {
            if (Analytic.RayBox(origin, unit, centre - size / 2, centre + size / 2) is { } h && h.T <= maxDistance)
                expected.Add((name, h.T, h.Normal));
        }
        // The expected hits were gathered by shape kind, so they are put in distance order to
        // match the order RaycastAll returns.
        expected.Sort((a, b) => a.T.CompareTo(b.T));
        // These two checks guard the set-up itself: the "miss" sphere must really be off the ray,
        // and "far", whose surface is at 39, must be reached by the unlimited ray alone.
        Assert.DoesNotContain(expected, e => e.Name == "miss");
        Assert.Equal(float.IsPositiveInfinity(maxDistance), expected.Exists(e => e.Name == "far"));

        var hits = new List<RaycastHit>();
        Assert.Equal(expected.Count, Physics.RaycastAll(origin, direction, hits, maxDistance));
        Assert.Equal(expected.Select(e => e.Name), hits.Select(h => h.GameObject.Name));
        for (int i = 0; i < hits.Count; i++)
        {
            Near(expected[i].T, hits[i].Distance);
            Near(At(expected[i].T), hits[i].Point);
            Near(expected[i].Normal, hits[i].Normal);
        }
    }

    [Fact]
    public void Layer_masks_and_triggers_filter_hits()
    {
        // The wall is the furthest of the three, so a hit on it shows that the nearer two were
        // filtered out and not merely sorted behind it.
        Box("wall", new Vector3(0, 0, 10), Vector3.One, layer: 9);
        Box("zone", new Vector3(0, 0, 5), Vector3.One, trigger: true);
        Box("ignored", new Vector3(0, 0, 3), Vector3.One, layer: Physics.IgnoreRaycastLayer);

        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit, layerMask: 1 << 9));
        Assert.Equal("wall", hit.GameObject.Name);
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, layerMask: LayerMask.GetMask(0, 8)), "the trigger is skipped by default");
        // Mask 1 is the bit of layer 0, where the zone sits, so the trigger flag is all that
        // changes the outcome from the miss above.
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, layerMask: 1, hitTriggers: true));
        Assert.Equal("zone", hit.GameObject.Name);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, layerMask: Physics.DefaultRaycastLayers));
        Assert.Equal("wall", hit.GameObject.Name);
        // Without a mask the query does hit the ignored layer. Callers that want it left out have
        // to pass DefaultRaycastLayers.
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal("ignored", hit.GameObject.Name);
        Assert.Equal((1 << 9) | (1 << 2), LayerMask.GetMask(2, 9));
    }

    [Theory]
    [InlineData("box")]
    [InlineData("sphere")]
    [InlineData("capsule")]
    public void A_ray_from_inside_a_collider_passes_through_it(string scene)
    {
        Build(scene);
        Box("behind", new Vector3(0, 0, 30), Vector3.One);
        // The origin is the centre of the shape in all three scenes. The far side of that shape
        // must not count as a hit, which leaves the box at z = 30.
        Assert.True(Physics.Raycast(new Vector3(0, 0, 5), Vector3.UnitZ, out RaycastHit hit));
        Assert.Equal("behind", hit.GameObject.Name);
    }

    [Fact]
    public void Queries_follow_moves_disables_and_destroys_without_a_step()
    {
        BoxCollider box = Box("b", new Vector3(0, 0, 10), Vector3.One);
        // No frame runs between this move and the queries, so a placement remembered from creation
        // would give a hit at the old spot and a miss at the new one.
        box.Transform.Position = new Vector3(100, 0, 0);
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 50f));
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out RaycastHit hit));
        Near(99.5f, hit.Distance);

        // Growing the box from 1 to 3 brings its near face from 100 - 0.5 to 100 - 1.5.
        box.Size = new Vector3(3, 3, 3);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out hit));
        Near(98.5f, hit.Distance);

        box.Enabled = false;
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitX));
        box.Enabled = true;
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX));
        box.GameObject.SetActive(false);
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitX));
        // Made active again first, so the miss that follows comes from the destroy and not from
        // the inactive object.
        box.GameObject.SetActive(true);
        GameObject.Destroy(box.GameObject);
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitX));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Queries_find_a_collider_where_re_parenting_put_it(bool worldPositionStays)
    {
        BoxCollider box = Box("b", Vector3.Zero, Vector3.One);
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        // Querying before the re-parenting makes sure the collider has already been found at its
        // old place, so a position kept from that query would show up below.
        Assert.True(Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY));
        box.Transform.SetParent(parent.Transform, worldPositionStays);
        // Without worldPositionStays the local position (0, 0, 0) is kept, so the box jumps to the
        // parent at x = 10.
        Vector3 now = worldPositionStays ? Vector3.Zero : new Vector3(10, 0, 0);
        Assert.True(Physics.Raycast(now + new Vector3(0, 5, 0), -Vector3.UnitY, out RaycastHit hit));
        Assert.Same(box, hit.Collider);
    }

    [Fact]
    public void Hit_on_a_body_part_names_the_part_and_the_body()
    {
        var tank = new GameObject("tank");
        tank.Transform.Position = new Vector3(0, 0, 10);
        tank.AddComponent<Rigidbody>().UseGravity = false;
        var hull = new GameObject("hull", tank.Transform);
        hull.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 3);

        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit));
        Assert.Equal("hull", hit.GameObject.Name);
        // The hit's GameObject is the part that owns the collider, while its Transform is that of
        // the body above it.
        Assert.Same(tank.Transform, hit.Transform);
        Assert.Same(tank.GetComponent<Rigidbody>(), hit.Rigidbody);
        Assert.Same(hit.Rigidbody, hit.Collider.AttachedRigidbody);
    }

    /// <summary>The grid walk must find exactly what testing every collider finds.</summary>
    [Fact]
    public void Grid_walk_agrees_with_testing_every_collider()
    {
        // The fixed seed gives the same scene and rays on every run, so a failure can be repeated.
        var random = new Random(7);
        var colliders = new List<Collider>();
        for (int i = 0; i < 300; i++)
        {
            var p = new Vector3(random.NextSingle() * 300 - 150, random.NextSingle() * 6, random.NextSingle() * 300 - 150);
            colliders.Add((i % 3) switch
            {
                0 => Box($"b{i}", p, new Vector3(1 + random.NextSingle() * 4, 1 + random.NextSingle() * 6, 1 + random.NextSingle() * 4),
                    new Vector3(0, random.NextSingle() * 360, 0)),
                1 => Sphere($"s{i}", p, 0.5f + random.NextSingle()),
                _ => Capsule($"c{i}", p, 0.4f, 3f),
            });
        }
        colliders.Add(Ground(400));
        for (int r = 0; r < 500; r++)
        {
            var o = new Vector3(random.NextSingle() * 400 - 200, random.NextSingle() * 8, random.NextSingle() * 400 - 200);
            var d = new Vector3(random.NextSingle() * 2 - 1, random.NextSingle() * 0.2f - 0.15f, random.NextSingle() * 2 - 1);
            float max = r % 2 == 0 ? float.PositiveInfinity : 60f;
            Collider? expected = null;
            // Serves as both the length limit and the nearest distance so far, so the limit
            // shrinks with each hit. The strict comparison keeps the first collider on a tie.
            float best = max;
            foreach (Collider c in colliders)
            {
                if (c.Raycast(o, d, out RaycastHit h, best) && h.Distance < best)
                {
                    best = h.Distance;
                    expected = c;
                }
            }
            bool got = Physics.Raycast(o, d, out RaycastHit hit, max);
            Assert.Equal(expected != null, got);
            if (expected != null)
            {
                Assert.Same(expected, hit.Collider);
                Near(best, hit.Distance, 1e-4f);
            }
        }
    }

    [Fact]
    public void Zero_direction_or_negative_length_hits_nothing()
    {
        Box("b", Vector3.Zero, Vector3.One);
        // The box is straight ahead at 4.5, so a unit z ray without a limit would hit it. The
        // three misses come from the zero direction, the negative length and the NaN component.
        Assert.False(Physics.Raycast(new Vector3(0, 0, -5), Vector3.Zero));
        Assert.False(Physics.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ, -1f));
        Assert.False(Physics.Raycast(new Vector3(0, 0, -5), new Vector3(float.NaN, 0, 1)));
    }
}
