/*
 * Checks route planning on a baked navigation grid, from a single search to agents walking their
 * paths. Each test starts from the same field of three staggered walls, baked before any goal is
 * set. The first test compares two path finders directly; the others go through agents, whose
 * requests are worked off as frames run, so a test must step frames between asking for a path and
 * checking it.
 */
using System.Numerics;
using Armorfall.Battle;
using Armorfall.Battle.AI;
using Armorfall.Platform;

namespace Armorfall.Tests.Battle.AI;

public sealed class PathRequestQueueTests : BattleWorld
{
    private NavGrid FieldWithWalls()
    {
        Ground();
        // The outer walls span x from -80 to 40 and the middle one from -40 to 80. The gaps lie on
        // alternate sides, so a path across the field has to weave.
        foreach (float z in (float[])[-30f, 0f, 30f])
        {
            var w = new GameObject("Wall") { Layer = Layers.Obstacle };
            w.Transform.Position = new Vector3(z == 0f ? 20f : -20f, 3f, z);
            w.AddComponent<BoxCollider>().Size = new Vector3(120f, 6f, 3f);
        }
        Frames(1);
        return NavGrid.Bake(Engine.Host, new Bounds(new Vector3(0f, 5f, 0f), new Vector3(160f, 12f, 160f)), 2f, 2f, Layers.BlockingMask, 1 << Layers.Ground);
    }

    [Fact]
    public void Paths_match_the_grid_and_keep_off_the_walls()
    {
        NavGrid grid = FieldWithWalls();
        var finder = new GridPathfinder(grid);
        var ours = new List<Vector3>();
        var theirs = new List<Vector3>();
        var from = new Vector3(0f, 0f, -70f);
        var to = new Vector3(0f, 0f, 70f);
        Assert.True(finder.FindPath(from, to, ours));
        Assert.True(grid.FindPath(from, to, theirs));
        float Length(List<Vector3> p) => p.Zip(p.Skip(1), Vector3.Distance).Sum();
        // The grid's own path is the yardstick: ours may be at most 5% shorter or 10% longer, so
        // the corners need not match.
        Assert.InRange(Length(ours), Length(theirs) * 0.95f, Length(theirs) * 1.1f);
        for (int i = 1; i < ours.Count; i++)
            Assert.True(grid.LineIsClear(ours[i - 1], ours[i]), $"leg {i} crosses a wall");
        Assert.Equal(to, ours[^1]);
    }

    [Fact]
    public void Many_requests_share_a_per_frame_budget_and_all_get_their_paths()
    {
        FieldWithWalls();
        PathRequestQueue queue = PathRequestQueue.Current;
        // The check below for more than five frames depends on this limit; a larger one could let
        // the plans finish sooner.
        queue.WorkPerFrame = 1200;
        var agents = new List<NavigationAgent>();
        for (int i = 0; i < 12; i++)
        {
            var o = new GameObject("Walker " + i);
            o.Transform.Position = new Vector3(-60f + i * 10f, 0f, -70f);
            NavigationAgent a = o.AddComponent<NavigationAgent>();
            a.Speed = 8f;
            agents.Add(a);
        }
        Frames(1);
        foreach (NavigationAgent a in agents)
            a.SetDestination(new Vector3(a.Transform.Position.X, 0f, 70f));
        // Asking again for the same place while it is planned queues nothing more.
        foreach (NavigationAgent a in agents)
            a.SetDestination(new Vector3(a.Transform.Position.X, 0f, 70.5f));
        Assert.Equal(12, queue.Pending);
        int frames = 0;
        // The cap of 500 frames makes a stuck queue fail the next check instead of hanging the
        // test.
        while (queue.Pending > 0 && frames < 500)
        {
            Frames(1);
            frames++;
        }
        Assert.Equal(0, queue.Pending);
        Assert.True(frames > 5, $"all planned in {frames} frames: the budget did not hold");
        Assert.All(agents, a => Assert.True(a.HasPath && !a.PathFailed));
        Seconds(90f);
        Assert.All(agents, a => Assert.True(Vector3.Distance(a.Transform.Position, a.Destination) < 2f, $"{a.Name} stopped at {a.Transform.Position}"));
    }

    [Fact]
    public void A_walker_removes_itself_with_its_owner_and_an_unjoined_goal_leads_to_the_nearest_reachable_cell()
    {
        NavGrid grid = FieldWithWalls();
        var owner = new GameObject("Tank");
        GameObject nav = GameObject.Instantiate(NavigationAgent.Template);
        NavigationAgent agent = nav.GetComponent<NavigationAgent>()!;
        agent.Owner = owner;
        // The baked box ends at z = 80, so this goal lies off the grid and the path must end on a
        // walkable cell instead.
        agent.SetDestination(new Vector3(0f, 0f, 500f));
        Frames(3);
        Assert.True(agent.HasPath);
        Assert.True(grid.IsWalkable(agent.Corners[^1]));
        GameObject.Destroy(owner);
        Frames(2);
        Assert.False(nav.Alive);
    }
}
