using System.Diagnostics;
using Armorfall.Platform;

namespace Armorfall.Battle.AI;

/// <summary>
/// Plans the paths that navigation agents ask for, in the order asked, within a budget of search work per
/// frame: a search that runs out stops and goes on in the next frame, so many bots asking at once never stall a
/// frame. The budget is counted in work rather than time so that a seeded battle replays exactly; the time
/// actually spent is measured for the frame figures.
/// </summary>
public sealed class PathRequestQueue
{
    private readonly GameHost host;
    private readonly Queue<NavigationAgent> waiting = new(64);
    private readonly List<System.Numerics.Vector3> scratch = new(64);
    private GridPathfinder? finder;
    private NavigationAgent? current;
    private long pumpedFrame = -1;

    private PathRequestQueue(GameHost host) => this.host = host;

    /// <summary>The queue of the current host.</summary>
    public static PathRequestQueue Current => Engine.Host.GetModule(static h => new PathRequestQueue(h));

    /// <summary>Search work allowed in one frame, in the pathfinder's units (a cell expansion is 4).</summary>
    public int WorkPerFrame { get; set; } = 5000;

    /// <summary>Requests waiting, the one being planned included.</summary>
    public int Pending => waiting.Count + (current != null ? 1 : 0);

    /// <summary>Paths finished (found or not) since the queue was made.</summary>
    public int Completed { get; private set; }

    /// <summary>Search time spent in the last frame that planned anything, in milliseconds.</summary>
    public double LastFrameMilliseconds { get; private set; }

    /// <summary>The most search time any one frame spent, in milliseconds.</summary>
    public double WorstFrameMilliseconds { get; private set; }

    /// <summary>The pathfinder over the host's current grid; null before a grid is baked.</summary>
    public GridPathfinder? Finder
    {
        get
        {
            NavGrid? grid = NavGrid.Of(host);
            if (grid == null)
                return finder = null;
            if (finder == null || finder.Grid != grid)
            {
                finder = new GridPathfinder(grid);
                current = null;
            }
            return finder;
        }
    }

    /// <summary>Queues <paramref name="agent"/> for a path to its destination (once, however often it asks).</summary>
    public void Request(NavigationAgent agent)
    {
        if (agent.Queued)
            return;
        agent.Queued = true;
        waiting.Enqueue(agent);
    }

    /// <summary>Frames that planned anything since the figures were reset.</summary>
    public int FramesPlanning { get; private set; }

    /// <summary>Of those, the frames that spent more than half a millisecond.</summary>
    public int FramesOverHalfMillisecond { get; private set; }

    /// <summary>Resets the figures (benchmarks measure a stretch of frames).</summary>
    public void ResetFigures()
    {
        WorstFrameMilliseconds = 0;
        LastFrameMilliseconds = 0;
        FramesPlanning = 0;
        FramesOverHalfMillisecond = 0;
    }

    /// <summary>Plans for this frame's budget; later calls in the same frame do nothing.</summary>
    public void Pump()
    {
        long frame = host.Clock.FrameCount;
        if (frame == pumpedFrame)
            return;
        pumpedFrame = frame;
        if (current == null && waiting.Count == 0)
            return;
        GridPathfinder? f = Finder;
        long begin = Stopwatch.GetTimestamp();
        int budget = WorkPerFrame;
        while (budget > 0)
        {
            if (current == null)
            {
                if (!TakeNext(f, ref budget))
                    break;
                if (current == null)
                    continue;
            }
            if (!current!.Alive)
            {
                f?.Cancel();
                current = null;
                continue;
            }
            if (!f!.Continue(ref budget, scratch, out bool found))
                break;
            current.Queued = false;
            current.TakePath(found ? scratch : null);
            current = null;
            Completed++;
        }
        double ms = (Stopwatch.GetTimestamp() - begin) * 1000.0 / Stopwatch.Frequency;
        LastFrameMilliseconds = ms;
        FramesPlanning++;
        if (ms > 0.5)
            FramesOverHalfMillisecond++;
        if (ms > WorstFrameMilliseconds)
            WorstFrameMilliseconds = ms;
    }

    /// <summary>Starts the next live request; without a grid it is answered at once with a straight line.</summary>
    private bool TakeNext(GridPathfinder? f, ref int budget)
    {
        while (waiting.Count > 0)
        {
            NavigationAgent agent = waiting.Dequeue();
            if (!agent.Alive)
            {
                agent.Queued = false;
                continue;
            }
            if (f == null)
            {
                agent.Queued = false;
                agent.TakeStraightPath();
                Completed++;
                return true;
            }
            bool begun = f.Begin(agent.Transform.Position, agent.Destination);
            // Finding the start and goal cells is work too.
            budget -= f.LastWork + 16;
            if (begun)
            {
                current = agent;
                return true;
            }
            agent.Queued = false;
            agent.TakePath(null);
            Completed++;
            return true;
        }
        return false;
    }
}
