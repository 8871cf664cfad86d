/*
 * Fills a headless world with a ground box, seeded static obstacles and tanks, then times a
 * physics step, a batch of ray casts and a grid path on it. Setup bakes the grid from the statics'
 * layer and runs some steps before measuring. The step benchmark alone moves the tanks, and it
 * alternates direction through the tick counter, so the layout stays comparable over many calls.
 * The rays and the path only query what Setup built.
 */
using System.Numerics;
using Armorfall.Platform;
using BenchmarkDotNet.Attributes;

namespace Armorfall.Benchmarks;

/// <summary>
/// A battle-sized physics world: 300 static colliders (buildings, walls, trees) on a 240 × 240 ground, 30 tank
/// bodies driven by transform. One fixed step with every tank moved; 100 shell-length ray casts; one path.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private readonly List<Rigidbody> tanks = new();
    private readonly Vector3[] rayOrigins = new Vector3[100];
    private readonly Vector3[] rayDirections = new Vector3[100];
    private HeadlessHost host = null!;
    private PhysicsWorld world = null!;
    private NavGrid grid = null!;
    private readonly List<Vector3> path = new();
    private int tick;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new GameHostOptions { Seed = 3 });
        // One seeded generator feeds the statics, tanks and rays in turn, so an added or removed
        // draw changes everything placed after it.
        var random = new Random(3);
        var ground = new GameObject("ground");
        // A box 1 unit thick centred at -0.5 has its top at height 0, where the statics stand.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(240, 1, 240);
        for (int i = 0; i < 300; i++)
        {
            var o = new GameObject($"static{i}") { Layer = 9 };
            o.Transform.Position = new Vector3(random.NextSingle() * 200 - 100, 0, random.NextSingle() * 200 - 100);
            // The remainder splits the 300 statics evenly: 100 turned boxes of varying size, 100
            // thin walls and 100 upright capsules. Each centre is half the height, for example 3
            // for a height of 6, which puts the base at 0.
            switch (i % 3)
            {
                case 0:
                    var building = o.AddComponent<BoxCollider>();
                    building.Size = new Vector3(4 + random.NextSingle() * 8, 6, 4 + random.NextSingle() * 8);
                    building.Center = new Vector3(0, 3, 0);
                    o.Transform.EulerAngles = new Vector3(0, random.NextSingle() * 90, 0);
                    break;
                case 1:
                    var wall = o.AddComponent<BoxCollider>();
                    wall.Size = new Vector3(0.5f, 2, 6);
                    wall.Center = new Vector3(0, 1, 0);
                    o.Transform.EulerAngles = new Vector3(0, random.NextSingle() * 180, 0);
                    break;
                default:
                    var tree = o.AddComponent<CapsuleCollider>();
                    tree.Radius = 0.4f;
                    tree.Height = 6;
                    tree.Center = new Vector3(0, 3, 0);
                    break;
            }
        }
        for (int i = 0; i < 30; i++)
        {
            var tank = new GameObject($"tank{i}") { Layer = 10 };
            // Half the hull's height of 1.5 is 0.75, so the hull's underside starts level with the
            // ground's top.
            tank.Transform.Position = new Vector3(random.NextSingle() * 180 - 90, 0.75f, random.NextSingle() * 180 - 90);
            tank.Transform.EulerAngles = new Vector3(0, random.NextSingle() * 360, 0);
            tanks.Add(tank.AddComponent<Rigidbody>());
            var hull = new GameObject("hull", tank.Transform);
            hull.AddComponent<BoxCollider>().Size = new Vector3(3, 1.5f, 5);
            // A trigger sphere wider than the hull gives the step overlaps to find as well as
            // solid contacts.
            var sensor = new GameObject("sensor", tank.Transform);
            var s = sensor.AddComponent<SphereCollider>();
            s.Radius = 4;
            s.IsTrigger = true;
        }
        for (int i = 0; i < rayOrigins.Length; i++)
        {
            // Origins lie 1 to 3 units up and the directions are nearly level, with a vertical
            // part within 0.05 before normalizing, so rays travel across the field instead of
            // straight into the ground.
            rayOrigins[i] = new Vector3(random.NextSingle() * 200 - 100, 1 + random.NextSingle() * 2, random.NextSingle() * 200 - 100);
            rayDirections[i] = Vector3.Normalize(new Vector3(random.NextSingle() * 2 - 1, random.NextSingle() * 0.1f - 0.05f, random.NextSingle() * 2 - 1));
        }
        world = PhysicsWorld.Of(host);
        // The mask 1 << 9 selects the layer set on the statics; the tanks' layer 10 is left out of
        // the grid.
        grid = NavGrid.Bake(host, new Bounds(new Vector3(0, 5, 0), new Vector3(200, 12, 200)), 1f, 1.5f, 1 << 9);
        // Fifty steps are an even number, so the forward and backward moves pair up before
        // measuring starts.
        for (int i = 0; i < 50; i++)
            FixedStepWith30Tanks();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void FixedStepWith30Tanks()
    {
        // Every tank drives a little (back and forth so the scene stays put), then the step resolves them.
        float sign = (tick++ & 1) == 0 ? 1f : -1f;
        // The sign is +1 on even ticks and -1 on odd ones, so a tank goes 0.1 units along its
        // forward axis and the same distance back on the next call.
        for (int i = 0; i < tanks.Count; i++)
        {
            Transform t = tanks[i].Transform;
            t.Position += t.Forward * (0.1f * sign);
        }
        world.FixedStep(0.02f);
    }

    [Benchmark]
    public int Raycast100()
    {
        int hits = 0;
        for (int i = 0; i < rayOrigins.Length; i++)
        {
            // ~(1 << 10) clears bit 10 alone: layer 10 is skipped and the statics' layer 9 is
            // still tested.
            if (Physics.Raycast(rayOrigins[i], rayDirections[i], out RaycastHit _, 120f, ~(1 << 10)))
                hits++;
        }
        return hits;
    }

    [Benchmark]
    public int FindPathAcrossTheField()
    {
        // The ends are 190 units apart on both axes, about 269 in a straight line, and lie inside
        // the range in which the statics are scattered.
        grid.FindPath(new Vector3(-95, 0, -95), new Vector3(95, 0, 95), path);
        return path.Count;
    }
}
