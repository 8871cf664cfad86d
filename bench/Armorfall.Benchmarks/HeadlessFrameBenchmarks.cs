using System.Numerics;
using Armorfall.Battle.AI;
using Armorfall.Platform;
using BenchmarkDotNet.Attributes;

namespace Armorfall.Benchmarks;

/// <summary>
/// The cost of a frame of the engine core alone: 1,000 objects with two components each (a drawn mesh and a
/// spinner that turns its object every frame), stepped headless. Steady state should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class HeadlessFrameBenchmarks
{
    private const int FramesPerInvoke = 10_000;
    private HeadlessHost host = null!;

    private sealed class Spinner : Component
    {
        public float Speed;

        protected override void Update() => Transform.Rotate(Vector3.UnitY, Speed * Time.DeltaTime);
    }

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToConsole = false;
        host = new HeadlessHost(new GameHostOptions { Seed = 1 });
        host.Scenes.Register("bench", _ =>
        {
            for (int i = 0; i < 1000; i++)
            {
                var o = new GameObject("obj");
                o.Transform.Position = new Vector3(i % 32, 0f, i / 32);
                o.AddComponent<MeshRenderer>().Mesh = PrimitiveMesh.Cube;
                o.AddComponent<Spinner>().Speed = 30f + i % 7;
            }
        });
        host.Scenes.LoadScene("bench");
        // Past starts and first-call costs.
        host.Frames(120);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(OperationsPerInvoke = FramesPerInvoke, Description = "frame of 1,000 objects x 2 components")]
    public void Frames() => host.Frames(FramesPerInvoke);
}
