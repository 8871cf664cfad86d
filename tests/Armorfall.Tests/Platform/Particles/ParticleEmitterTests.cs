/*
 * Runs particle emitters inside a headless host with a fixed frame of 0.02 seconds, so the age of
 * a particle is the number of frames run times 0.02. The tests build emitters through Make or
 * MakeAt, set them up with Burst where a one-off burst is enough, then advance the host and read
 * the particles, the render queue or the world's look signature. Showing an emitter is what starts
 * its burst, so its settings and position must be in place before it is shown.
 */
using System.Numerics;
using Armorfall.Platform;

namespace Armorfall.Tests.Platform;

/// <summary>
/// xUnit makes a new instance for each test, so each one gets its own host and disposes of it
/// afterwards.
/// </summary>
public sealed class ParticleEmitterTests : IDisposable
{
    private readonly HeadlessHost host = new(new GameHostOptions { Seed = 3 }, frameDelta: 0.02f);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The settings are applied inside the template's callback, before the instance goes live,
    /// because a burst count set after the emitter is shown would come too late for the first
    /// burst. The callback also hands the component out through the captured variable.
    /// </summary>
    private static ParticleEmitter Make(Action<ParticleEmitter> set)
    {
        ParticleEmitter? made = null;
        new Template("Emitter", root =>
        {
            made = root.AddComponent<ParticleEmitter>();
            set(made);
        }).Instantiate();
        return made!;
    }

    /// <summary>
    /// The emitter first goes live before it is moved, so it has to be hidden and shown again to
    /// replay its burst at the new position.
    /// </summary>
    private static ParticleEmitter MakeAt(Vector3 at, Action<ParticleEmitter> set)
    {
        ParticleEmitter e = Make(set);
        e.Transform.Position = at;
        // A burst is emitted where the emitter stood when shown.
        e.GameObject.SetActive(false);
        e.GameObject.SetActive(true);
        return e;
    }

    /// <summary>
    /// Capacity equals the burst count, so no particle is dropped. Zero speed keeps the particles
    /// of one burst together, which lets the batch test count them by comparing positions with
    /// Particles[0].
    /// </summary>
    private static void Burst(ParticleEmitter e, PrimitiveMesh mesh, bool unlit, int count)
    {
        e.MaxParticles = e.BurstCount = count;
        e.Mesh = mesh;
        e.Unlit = unlit;
        e.LifetimeMin = e.LifetimeMax = 1f;
        e.SpeedMin = e.SpeedMax = 0f;
        // One size, so one level of detail.
        e.SizeJitter = 1f;
        e.StartColor = new Color(200, 90, 30, 220);
    }

    [Fact]
    public void A_burst_lives_its_lifetime_within_its_capacity_and_plays_again_each_time_it_is_shown()
    {
        ParticleEmitter e = Make(e =>
        {
            e.MaxParticles = 10;
            e.BurstCount = 25;
            e.LifetimeMin = e.LifetimeMax = 0.5f;
            e.Gravity = 10f;
            e.SpeedMin = e.SpeedMax = 0f;
        });
        // The capacity of 10 cuts the requested burst of 25 short.
        Assert.Equal(10, e.AliveCount);
        // Plain values, not scene objects.
        Assert.Equal(0, e.Transform.ChildCount);
        // Ten frames are 0.2 seconds, in which gravity of 10 gives a drop of roughly 0.2, well
        // past the 0.1 asked for.
        host.Frames(10);
        // Falling under gravity from where it was emitted.
        Assert.True(e.Particles[0].Position.Y < -0.1f);
        // Now 0.6 seconds old, past the lifetime of 0.5.
        host.Frames(20);
        Assert.Equal(0, e.AliveCount);

        e.GameObject.SetActive(false);
        e.GameObject.SetActive(true);
        Assert.Equal(10, e.AliveCount);
        Assert.Equal(0f, e.Particles[0].Position.Y, 3);
    }

    [Fact]
    public void The_particles_of_one_kind_are_drawn_in_one_batch_where_they_are_and_none_once_dead_hidden_or_out_of_view()
    {
        var eye = new GameObject("Camera");
        Camera camera = eye.AddComponent<Camera>();
        camera.FarClip = 300f;
        var queue = new RenderQueue();
        // The queue holds the picture as it was when built, so it must be built again after each
        // change to the scene.
        void Build() => queue.Build(RenderWorld.Of(host), RenderView.Of(camera, 1280, 720));
        ParticleEmitter fireA = MakeAt(new Vector3(-3f, 0f, 20f), e => Burst(e, PrimitiveMesh.Sphere, unlit: true, 6));
        ParticleEmitter smoke = MakeAt(new Vector3(0f, 0f, 20f), e => Burst(e, PrimitiveMesh.Sphere, unlit: false, 4));
        ParticleEmitter fireB = MakeAt(new Vector3(3f, 0f, 20f), e => Burst(e, PrimitiveMesh.Sphere, unlit: true, 5));
        // The camera stays at the origin and sees along positive z, so this emitter is behind it.
        ParticleEmitter behind = MakeAt(new Vector3(0f, 0f, -20f), e => Burst(e, PrimitiveMesh.Sphere, unlit: true, 7));
        host.Frames(1);

        Build();
        // Both unlit emitters in view share a batch of 6 + 5 = 11 and the lit one has its own
        // batch of 4. The 7 behind the camera are counted as culled particle by particle, not as
        // one emitter.
        Assert.Equal(2, queue.Batches.Count);
        RenderBatch fire = Assert.Single(queue.Batches, b => b.Unlit);
        Assert.True(fire.Transparent);
        Assert.Equal(11, fire.Count);
        Assert.Equal(4, Assert.Single(queue.Batches, b => !b.Unlit).Count);
        Assert.Equal(7, queue.Culled);
        var places = new List<Vector3>();
        for (int i = fire.Start; i < fire.Start + fire.Count; i++)
            places.Add(queue.Items[i].World.Translation);
        Assert.Equal(6, places.Count(p => p == fireA.Particles[0].Position));
        Assert.Equal(5, places.Count(p => p == fireB.Particles[0].Position));
        // Drawn at its size and colour of the moment.
        Assert.Equal(fireA.Particles[0].Size, queue.Items[fire.Start].World.M11, 4);
        Assert.Equal(fireA.Particles[0].Color, queue.Items[fire.Start].Color);

        fireB.GameObject.SetActive(false);
        Build();
        Assert.Equal(6, Assert.Single(queue.Batches, b => b.Unlit).Count);

        // With the earlier frame this makes 1.22 seconds, past the lifetime of 1. The hidden fireB
        // is left out of the sum.
        host.Frames(60);
        Assert.Equal(0, fireA.AliveCount + smoke.AliveCount + behind.AliveCount);
        Build();
        Assert.Empty(queue.Batches);
    }

    [Fact]
    public void The_world_looks_changed_while_particles_move_and_the_same_once_they_are_gone()
    {
        // A kept picture of the world (the backdrop under a pop-up) is redrawn only when this changes.
        ParticleEmitter e = MakeAt(Vector3.Zero, e =>
        {
            Burst(e, PrimitiveMesh.Sphere, unlit: true, 3);
            e.SpeedMin = e.SpeedMax = 2f;
        });
        RenderWorld world = RenderWorld.Of(host);
        int before = world.LookSignature();
        // At speed 2 a single frame moves the particles, and that alone must alter the signature.
        host.Frames(1);
        Assert.NotEqual(before, world.LookSignature());
        host.Frames(60);
        int gone = world.LookSignature();
        host.Frames(1);
        Assert.Equal(gone, world.LookSignature());
    }

    [Fact]
    public void A_spinning_particle_is_drawn_at_its_size_turned_about_the_vertical()
    {
        ParticleEmitter e = MakeAt(new Vector3(1f, 2f, 3f), e =>
        {
            Burst(e, PrimitiveMesh.Cube, unlit: false, 1);
            // Equal start and end sizes keep the size at 2 whatever the particle's age, so the
            // expected scale is 2 times the emitter's 1.5, which is 3.
            e.StartSize = e.EndSize = 2f;
            e.SizeJitter = 1f;
        });
        e.Transform.LocalScale = new Vector3(1.5f);
        host.Frames(7);
        Particle p = e.Particles[0];
        // Scale comes first, then turn, then move; with row vectors any other order would shift or
        // stretch the result.
        Matrix4x4 expected = Matrix4x4.CreateScale(2f * 1.5f) * Matrix4x4.CreateRotationY(p.Angle) * Matrix4x4.CreateTranslation(p.Position);
        Matrix4x4 drawn = e.MatrixOf(p);
        for (int r = 0; r < 4; r++)
        {
            for (int c = 0; c < 4; c++)
                Assert.Equal(expected[r, c], drawn[r, c], 4);
        }
        // Without a real turn the comparison above would also pass for a matrix that ignored the
        // angle.
        Assert.NotEqual(0f, p.Angle);
    }

    [Fact]
    public void Steady_emission_follows_its_rate_stops_after_its_duration_and_allocates_nothing()
    {
        ParticleEmitter e = Make(e =>
        {
            e.MaxParticles = 64;
            e.EmitRate = 20f;
            e.Duration = 2f;
            e.LifetimeMin = e.LifetimeMax = 1f;
            e.Gravity = -2f;
            e.Drag = 0.5f;
        });
        host.Frames(25);
        // Half a second at 20 a second.
        Assert.InRange(e.AliveCount, 9, 11);
        // The first 25 frames serve as warm-up, so only steady running is measured.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Frames(50);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // At 1.5 seconds births and deaths balance: 20 a second living 1 second gives about 20,
        // far below the capacity of 64.
        Assert.InRange(e.AliveCount, 19, 21);
        // Emission ends at 2 seconds and the last particle dies by 3; this runs on to 3.5.
        host.Frames(100);
        Assert.Equal(0, e.AliveCount);
    }
}
