using System.Numerics;
using Armorfall.Platform;

namespace Armorfall.Tests.Platform;

public sealed class ParticleEmitterTests : IDisposable
{
    private readonly HeadlessHost host = new(new GameHostOptions { Seed = 3 }, frameDelta: 0.02f);

    public void Dispose() => host.Dispose();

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
        Assert.Equal(10, e.AliveCount);
        Assert.Equal(10, e.Transform.ChildCount);
        host.Frames(10);
        // Falling under gravity from where it was emitted.
        Assert.True(e.Transform.GetChild(0).Position.Y < -0.1f);
        host.Frames(20);
        Assert.Equal(0, e.AliveCount);
        // A dead particle is kept, fully transparent (the renderer draws nothing for it).
        Assert.Equal(Color.Clear, e.Transform.GetChild(0).GameObject.GetComponent<MeshRenderer>()!.Material.Color);

        e.GameObject.SetActive(false);
        e.GameObject.SetActive(true);
        Assert.Equal(10, e.AliveCount);
        Assert.Equal(10, e.Transform.ChildCount);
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
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Frames(50);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.InRange(e.AliveCount, 19, 21);
        host.Frames(100);
        Assert.Equal(0, e.AliveCount);
    }
}
