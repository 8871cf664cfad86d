/*
 * Checks how rigid bodies move and are pushed apart when the host steps the physics world. Each
 * test builds a small scene with the PhysicsScene helpers, runs some frames or seconds, and
 * compares transforms and velocities with values worked out from the box sizes. The fixed step and
 * the frame are both 0.02 seconds, so one frame carries one physics step and one second carries
 * 50. Some bodies are moved by the nested Driver, which writes the transform directly and leaves
 * the physics step to resolve the overlap this causes.
 */
using System.Numerics;
using Armorfall.Platform;
using static Armorfall.Tests.Platform.PhysicsScene;
namespace Armorfall.Tests.Platform;

public sealed class BodyTests : IDisposable
{
    private readonly HeadlessHost host = new(new GameHostOptions { Seed = 1, FixedDeltaTime = 0.02f }, frameDelta: 0.02f);

    public void Dispose() => host.Dispose();

    /// <summary>Drives its object like a tank: straight along a world direction, by transform, each frame.</summary>
    private sealed class Driver : Component
    {
        /// <summary>
        /// World units per second, not turned by the object's own rotation.
        /// </summary>
        public Vector3 Velocity;

        /// <summary>
        /// This bypasses Rigidbody.Velocity, so a driven body enters a wall first and is pushed out
        /// by the next fixed step.
        /// </summary>
        protected override void Update() => Transform.Position += Velocity * Time.DeltaTime;
    }

    [Fact]
    public void A_falling_body_comes_to_rest_on_the_ground()
    {
        Ground();
        Rigidbody rb = BoxBody("crate", new Vector3(0, 5, 0), new Vector3(2, 1, 3));
        host.Seconds(3);
        // The crate is 1 high and the ground's top is at 0, so its centre rests at 0.5. The second
        // check, a second later, catches slow sinking or jitter.
        Near(new Vector3(0, 0.5f, 0), rb.Transform.Position);
        Assert.True(rb.IsGrounded);
        Near(Vector3.Zero, rb.Velocity, 1e-4f);
        host.Seconds(1);
        Near(new Vector3(0, 0.5f, 0), rb.Transform.Position);
    }

    [Fact]
    public void A_body_put_into_a_wall_is_pushed_out_the_short_way()
    {
        Box("wall", new Vector3(5, 1, 0), new Vector3(1, 4, 10));
        var tank = new GameObject("tank");
        tank.Transform.Position = new Vector3(4.2f, 1, 0);
        Rigidbody rb = tank.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        // The collider sits on a child, yet the push must move the parent that holds the body.
        new GameObject("hull", tank.Transform).AddComponent<BoxCollider>();
        host.Frames(1);
        // The wall's near face is at x = 4.5 and the hull reaches 0.5 from its centre, to 4.7.
        // Backing out by 0.2 along x is far shorter than leaving over the top or round the ends.
        Near(new Vector3(4f, 1, 0), tank.Transform.Position);
    }

    [Fact]
    public void A_driven_body_stops_at_a_wall_and_stays_on_the_ground()
    {
        Ground();
        Box("wall", new Vector3(5, 2, 0), new Vector3(1, 4, 10));
        Rigidbody rb = BoxBody("tank", new Vector3(0, 0.5f, 0), new Vector3(1, 1, 2));
        rb.GameObject.AddComponent<Driver>().Velocity = new Vector3(6, 0, 0);
        host.Seconds(3);
        // The driver moves after the fixed step, so between steps the hull sits up to one frame's drive in the wall.
        Assert.InRange(rb.Transform.Position.X, 4f - 1e-3f, 4f + 6 * 0.02f + 1e-3f);
        Near(0.5f, rb.Transform.Position.Y);
    }

    [Fact]
    public void A_driven_body_climbs_a_gentle_ramp_onto_a_platform()
    {
        Ground();
        // The ramp rises 2 over a run of 6, about 18.4 degrees.
        float angle = MathF.Atan2(2, 6);
        float length = MathF.Sqrt(2 * 2 + 6 * 6);
        var normal = new Vector3(0, MathF.Cos(angle), -MathF.Sin(angle));
        // Half the slab's thickness is taken off along the normal so that its top face, not its
        // middle, runs from the ground at z = 0 to height 2 at z = 6, flush with the platform.
        Box("ramp", new Vector3(0, 1, 3) - normal * 0.25f, new Vector3(6, 0.5f, length), new Vector3(-angle * MathUtil.Rad2Deg, 0, 0));
        Box("platform", new Vector3(0, 1, 13), new Vector3(6, 2, 14));
        Rigidbody rb = BoxBody("tank", new Vector3(0, 0.5f, -5), new Vector3(2, 1, 3));
        var driver = rb.GameObject.AddComponent<Driver>();
        driver.Velocity = new Vector3(0, 0, 4);
        host.Seconds(6);
        // Six seconds at 4 from z = -5 gives 19, so the climb must not cost any forward travel.
        // The height is the platform's 2 plus half the hull.
        Near(new Vector3(0, 2.5f, 19), rb.Transform.Position, 0.05f);
        Assert.True(rb.IsGrounded);
    }

    [Fact]
    public void A_body_rests_on_a_gentle_ramp_without_sliding()
    {
        float angle = 20f * MathUtil.Deg2Rad;
        Box("ramp", Vector3.Zero, new Vector3(6, 1, 20), new Vector3(-20, 0, 0));
        // The top face passes through (0, 0.5/cos, 0); a level box touches it with its uphill bottom edge.
        Rigidbody rb = BoxBody("crate", new Vector3(0, 3, 1), new Vector3(2, 1, 3));
        host.Seconds(3);
        // The uphill edge is at z = 1 + 1.5 = 2.5, where the surface is about 0.532 + 0.910 =
        // 1.442 high. The centre is half a box above that, and z still being 1 shows that nothing
        // slid.
        float surfaceAtEdge = 0.5f / MathF.Cos(angle) + (1 + 1.5f) * MathF.Tan(angle);
        Near(new Vector3(0, surfaceAtEdge + 0.5f, 1), rb.Transform.Position);
        Assert.True(rb.IsGrounded);
    }

    /// <summary>
    /// The boxes overlap by 1 - 0.6 = 0.4, and each moves by the other's share of the total mass.
    /// With masses 1 and 3 the light one moves 0.4 * 3/4 = 0.3 and the heavy one 0.1.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0.2f, 0.2f)]
    [InlineData(1f, 3f, 0.3f, 0.1f)]
    public void Overlapping_bodies_separate_by_mass(float massA, float massB, float moveA, float moveB)
    {
        Rigidbody a = BoxBody("a", new Vector3(0, 0, 0), Vector3.One, gravity: false);
        Rigidbody b = BoxBody("b", new Vector3(0.6f, 0, 0), Vector3.One, gravity: false);
        a.Mass = massA;
        b.Mass = massB;
        host.Frames(1);
        Near(new Vector3(-moveA, 0, 0), a.Transform.Position);
        Near(new Vector3(0.6f + moveB, 0, 0), b.Transform.Position);
    }

    [Fact]
    public void Kinematic_bodies_push_dynamic_ones_and_are_not_pushed()
    {
        Box("wall", new Vector3(0, 0, 0), Vector3.One);
        // Overlaps the wall by half a unit and has gravity on, yet must neither be pushed out nor
        // fall.
        Rigidbody mover = BoxBody("mover", new Vector3(0.5f, 0, 0), Vector3.One, gravity: true, kinematic: true);
        Rigidbody crate = BoxBody("crate", new Vector3(1.3f, 0, 0), Vector3.One, gravity: false);
        host.Frames(1);
        Near(new Vector3(0.5f, 0, 0), mover.Transform.Position);
        // The mover's right face is at x = 1 and the crate's left face at 0.8, so the crate alone
        // gives way by the full 0.2.
        Near(new Vector3(1.5f, 0, 0), crate.Transform.Position);
        Near(Vector3.Zero, mover.Velocity);
    }

    [Fact]
    public void Velocity_forces_and_drag_move_dynamic_bodies()
    {
        Rigidbody rb = BoxBody("probe", Vector3.Zero, Vector3.One, gravity: false);
        rb.Velocity = new Vector3(1, 0, 0);
        host.Seconds(1);
        Near(new Vector3(1, 0, 0), rb.Transform.Position);

        // The impulse changes the velocity at once, divided by the mass at that moment. Setting
        // the mass to 2 afterwards must not alter the result.
        rb.AddForce(new Vector3(0, 0, 4), ForceMode.Impulse);
        rb.Mass = 2;
        Near(new Vector3(1, 0, 4), rb.Velocity);
        rb.Drag = 1;
        host.Seconds(1);
        // A drag of 1 over one second leaves about 1/e of the speed, roughly 0.37; the range
        // leaves room for the way each step applies it.
        Assert.InRange(rb.Velocity.X, 0.3f, 0.4f);
    }

    /// <summary>Steps with moving bodies and triggers, and every kind of query, allocate nothing once warm.</summary>
    [Fact]
    public void Steps_and_queries_allocate_nothing_once_warm()
    {
        Ground();
        // A fixed seed gives the same layout on each run.
        var random = new Random(5);
        for (int i = 0; i < 60; i++)
        {
            var p = new Vector3(random.NextSingle() * 80 - 40, 1, random.NextSingle() * 80 - 40);
            if (i % 2 == 0)
                Box($"b{i}", p, new Vector3(2, 2, 2), new Vector3(0, random.NextSingle() * 90, 0));
            else
                Sphere($"s{i}", p, 1f);
        }
        var drivers = new List<Driver>();
        for (int i = 0; i < 8; i++)
        {
            Rigidbody rb = BoxBody($"tank{i}", new Vector3(i * 6 - 24, 0.75f, -30), new Vector3(2, 1.5f, 3));
            var sensor = new GameObject("sensor", rb.Transform);
            var s = sensor.AddComponent<SphereCollider>();
            s.Radius = 3;
            // The sensors travel with the tanks, so trigger overlaps are tracked during the
            // measured steps too.
            s.IsTrigger = true;
            Driver d = rb.GameObject.AddComponent<Driver>();
            d.Velocity = new Vector3(0, 0, 3);
            drivers.Add(d);
        }
        // The lists are shared by all queries, so they stop growing after the warm-up call.
        var hits = new List<RaycastHit>(64);
        var found = new List<Collider>(64);
        void Queries()
        {
            for (int r = 0; r < 20; r++)
            {
                var o = new Vector3(r * 4 - 40, 1.2f, -45);
                var dir = new Vector3(0.3f, -0.01f, 1);
                Physics.Raycast(o, dir, out _, 80f);
                Physics.RaycastAll(o, dir, hits, 80f);
                Physics.SphereCast(o, 0.5f, dir, out _, 80f);
                Physics.OverlapSphere(o + dir * 20, 4f, found);
                Physics.CheckSphere(o + dir * 30, 2f);
            }
        }
        // Steps and queries each run once before measuring, so first-use costs and buffer growth
        // are not counted.
        host.Frames(50);
        Queries();
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Frames(50);
        long mid = GC.GetAllocatedBytesForCurrentThread();
        Queries();
        // Steps and queries are measured apart, so a failure tells which of them allocated. Both
        // readings are taken before the assertion itself can allocate.
        Assert.Equal((0L, 0L), (mid - before, GC.GetAllocatedBytesForCurrentThread() - mid));
        // Guards against a pass in which nothing moved and the steps had no work to do.
        Assert.True(drivers[0].Transform.Position.Z > -30f, "the tanks moved");
    }
}
