/*
 * Measures path finding on one map at a time, both by direct searches and through the shared
 * request queue. Setup builds the map, bakes its grid and fixes the end points that the direct
 * benchmarks share, so the grid's own search and GridPathfinder answer identical questions. The
 * queue benchmark has its own setup, which calls the general one first and then adds walking
 * agents that keep requesting paths as frames run.
 */
using System.Numerics;
using Armorfall.Battle.AI;
using Armorfall.Battle.Building;
using Armorfall.Definitions;
using Armorfall.Platform;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;

namespace Armorfall.Benchmarks;

/// <summary>
/// A* over the baked grid of each battle map, the platform's and the bots' own (which the path queue runs in
/// slices): one long path corner to corner (the worst a bot asks for), and a mix of 64 seeded random paths.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob(RuntimeMoniker.Net10_0)]
public class PathBenchmarks
{
    private readonly List<Vector3> path = new();
    /// <summary>
    /// Start and end points pair up by index. The length of 64 is repeated in the &amp; 63 masks
    /// and in OperationsPerInvoke, so all of them must change together, and the masks need a power
    /// of two.
    /// </summary>
    private readonly Vector3[] from = new Vector3[64];
    private readonly Vector3[] to = new Vector3[64];
    private HeadlessHost host = null!;
    private NavGrid grid = null!;
    private GridPathfinder finder = null!;
    private Vector3 cornerA;
    private Vector3 cornerB;

    [Params("GameMainForest", "GameMainCity", "Military Base Environment")]
    public string Scene { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToConsole = false;
        host = new HeadlessHost(new GameHostOptions { Seed = 1, FixedDeltaTime = 0.02f }, 0.02f);
        MapLayout map = MapBuilder.Build(GameContent.Current.Map(Scene));
        host.Frames(1);
        grid = map.Navigation.Bake();
        finder = new GridPathfinder(grid);
        Bounds a = map.Area;
        // Both corners sit 6 units inside the map's area: an area from -100 to 100 on X gives -94
        // and 94.
        cornerA = new Vector3(a.Min.X + 6f, 0f, a.Min.Z + 6f);
        cornerB = new Vector3(a.Max.X - 6f, 0f, a.Max.Z - 6f);
        // The fixed seed gives the same 64 pairs on each run of a map. The points are not checked
        // for being walkable.
        var random = new Random(3);
        for (int i = 0; i < from.Length; i++)
        {
            from[i] = new Vector3(a.Min.X + random.NextSingle() * a.Size.X, 0f, a.Min.Z + random.NextSingle() * a.Size.Z);
            to[i] = new Vector3(a.Min.X + random.NextSingle() * a.Size.X, 0f, a.Min.Z + random.NextSingle() * a.Size.Z);
        }
    }

    private readonly List<NavigationAgent> walkers = new();
    private int round;

    /// <summary>Fifty agents that all want a new far destination every frame: the path queue always has work.</summary>
    [GlobalSetup(Target = nameof(SaturatedQueueFrame))]
    public void SetupQueue()
    {
        // A targeted setup replaces the general one for its benchmark, so the map, grid and points
        // must be made here, before the agents take their positions from them.
        Setup();
        for (int i = 0; i < 50; i++)
        {
            var o = new GameObject("Walker " + i);
            o.Transform.Position = from[i];
            walkers.Add(o.AddComponent<NavigationAgent>());
        }
        host.Frames(2);
        // Unmeasured frames get the queue going, and the reset keeps them out of the figures that
        // Cleanup prints.
        for (int i = 0; i < 200; i++)
            SaturatedQueueFrame();
        PathRequestQueue.Current.ResetFigures();
    }

    [Benchmark(Description = "path queue: a frame with 50 requests waiting")]
    public void SaturatedQueueFrame()
    {
        round++;
        for (int i = 0; i < walkers.Count; i++)
        {
            NavigationAgent w = walkers[i];
            // An agent still waiting keeps its request. The others get a point that shifts with
            // the round: agent 0 heads for from[1] in round 1 and to[2] in round 2, and agent 49
            // in round 20 wraps to to[5].
            if (!w.PathPending)
                w.SetDestination((round & 1) == 0 ? to[(i + round) & 63] : from[(i + round) & 63]);
        }
        host.Frames(1);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // Only the queue benchmark's setup adds walkers, so the direct searches print no queue
        // figures.
        if (walkers.Count > 0)
        {
            PathRequestQueue q = PathRequestQueue.Current;
            Console.WriteLine($"// {Scene} queue: {q.Completed} paths; {q.FramesPlanning} frames planning, {q.FramesOverHalfMillisecond} over 0.5 ms, " +
                $"worst {q.WorstFrameMilliseconds:0.000} ms");
        }
        host.Dispose();
    }

    [Benchmark(Description = "A*: corner to corner")]
    public int AcrossTheMap()
    {
        grid.FindPath(cornerA, cornerB, path);
        return path.Count;
    }

    [Benchmark(Description = "bots' A*: corner to corner")]
    public int OursAcrossTheMap()
    {
        finder.FindPath(cornerA, cornerB, path);
        return path.Count;
    }

    [Benchmark(OperationsPerInvoke = 64, Description = "bots' A*: random paths (per path)")]
    public int OursRandomPaths()
    {
        // One invocation runs all 64 searches, and OperationsPerInvoke divides the time back to a
        // single path.
        int n = 0;
        for (int i = 0; i < from.Length; i++)
        {
            finder.FindPath(from[i], to[i], path);
            n += path.Count;
        }
        return n;
    }

    [Benchmark(OperationsPerInvoke = 64, Description = "A*: random paths (per path)")]
    public int RandomPaths()
    {
        int n = 0;
        for (int i = 0; i < from.Length; i++)
        {
            grid.FindPath(from[i], to[i], path);
            n += path.Count;
        }
        return n;
    }
}
