/*
 * Checks grid baking, path finding and the agents that walk the paths, in small scenes made of
 * boxes. Where a grid is wanted, the obstacles are built first and then baked over Field, which
 * also makes the result NavGrid.Current, the grid that agents plan on. Stepping the host then
 * moves the agents. NavGrid.Current is static, so a test without a bake relies on no grid being
 * left from before. Frames last 0.02 s, which lets the expected turn and distance of a frame be
 * worked out by hand.
 */
using System.Numerics;
using Armorfall.Platform;
using static Armorfall.Tests.Platform.PhysicsScene;
namespace Armorfall.Tests.Platform;

public sealed class NavigationTests : IDisposable
{
    /// <summary>
    /// Center and size: x and z run from -15 to 15, which gives 30 by 30 cells at a cell size of 1.
    /// </summary>
    private static readonly Bounds Field = new(new Vector3(0, 2, 0), new Vector3(30, 8, 30));

    private readonly HeadlessHost host = new(new GameHostOptions { Seed = 1, FixedDeltaTime = 0.02f }, frameDelta: 0.02f);

    public void Dispose() => host.Dispose();

    /// <summary>Ground with a wall across the middle (x = 0, z from -6 to 6) and a closed pen around (9, 9).</summary>
    private static void WalledField()
    {
        Ground(40);
        Box("wall", new Vector3(0, 1.5f, 0), new Vector3(1, 3, 12));
        // The pen's four sides overlap at the corners and leave x 7.5 to 10.5 and z 7.5 to 10.5
        // free inside. That is room enough to stand in, so the pen is cut off rather than blocked.
        Box("pen n", new Vector3(9, 1, 11), new Vector3(5, 2, 1));
        Box("pen s", new Vector3(9, 1, 7), new Vector3(5, 2, 1));
        Box("pen e", new Vector3(11, 1, 9), new Vector3(1, 2, 5));
        Box("pen w", new Vector3(7, 1, 9), new Vector3(1, 2, 5));
    }

    /// <summary>
    /// Sums the legs between neighboring corners; a path of one point or none has length 0.
    /// </summary>
    private static float Length(List<Vector3> path)
    {
        float sum = 0;
        for (int i = 1; i < path.Count; i++)
            sum += Vector3.Distance(path[i - 1], path[i]);
        return sum;
    }

    private static NavMeshAgent Agent(Vector3 position, float speed = 5f)
    {
        var o = new GameObject("agent");
        o.Transform.Position = position;
        var agent = o.AddComponent<NavMeshAgent>();
        agent.Speed = speed;
        return agent;
    }

    [Fact]
    public void Bake_marks_ground_walkable_and_keeps_the_agent_radius_off_obstacles()
    {
        WalledField();
        NavGrid grid = NavGrid.Bake(host, Field, 1f, 1f);
        Assert.Same(grid, NavGrid.Current);
        Assert.Equal((30, 30), (grid.Width, grid.Depth));
        Assert.True(grid.IsWalkable(new Vector3(-5, 0, 0)));
        Assert.False(grid.IsWalkable(new Vector3(0, 0, 0)), "under the wall");
        // The wall's face is at x = 0.5 and the radius is 1, so 1.2 is too close and 2.5 is clear.
        Assert.False(grid.IsWalkable(new Vector3(1.2f, 0, 0)), "within the radius of the wall");
        Assert.True(grid.IsWalkable(new Vector3(2.5f, 0, 0)));
        Assert.True(grid.TryGetHeight(new Vector3(-5, 0, 0), out float h));
        Near(0f, h);
    }

    [Fact]
    public void Path_goes_around_a_wall_with_clear_straight_legs()
    {
        WalledField();
        NavGrid grid = NavGrid.Bake(host, Field, 1f, 0.5f);
        var path = new List<Vector3>();
        Assert.True(grid.FindPath(new Vector3(-5, 0, 0), new Vector3(5, 0, 0), path));
        Near(new Vector3(-5, 0, 0), path[0]);
        Near(new Vector3(5, 0, 0), path[^1]);
        for (int i = 1; i < path.Count; i++)
        {
            Assert.True(grid.LineIsClear(path[i - 1], path[i]));
            // The ray asks the physics scene and not the grid, so a wrongly baked grid cannot
            // vouch for itself. At 1 above the ground it would hit both the wall, 3 high, and the
            // pen, 2 high.
            Assert.False(Physics.Linecast(path[i - 1] + Vector3.UnitY, path[i] + Vector3.UnitY, out _), $"leg {i} crosses an obstacle");
        }
        // Around an end of the wall (z = ±6): at least the taut string past its two corners.
        float taut = 2 * MathF.Sqrt(4.5f * 4.5f + 36) + 1;
        // From (-5, 0) to the wall's corner at (-0.5, 6) is 7.5; twice that, plus 1 across the
        // wall's end, makes 16. The extra 1.5 leaves room for the agent radius and the coarse
        // cells.
        Assert.True(Length(path) >= taut && Length(path) <= taut + 1.5f, $"length {Length(path)}: {string.Join(" ", path)}");
    }

    [Fact]
    public void No_path_leads_into_a_closed_pen()
    {
        WalledField();
        NavGrid grid = NavGrid.Bake(host, Field, 1f, 0.5f);
        // The list starts with a point in it to show that a failed search empties it, so old
        // corners cannot pass for a path.
        var path = new List<Vector3> { Vector3.One };
        Assert.False(grid.FindPath(new Vector3(-5, 0, 0), new Vector3(9, 0, 9), path));
        Assert.Empty(path);
        Assert.False(grid.AreConnected(new Vector3(-5, 0, 0), new Vector3(9, 0, 9)));

        NavMeshAgent agent = Agent(new Vector3(-5, 0, 0));
        Assert.False(agent.SetDestination(new Vector3(9, 0, 9)));
        host.Seconds(2);
        Assert.False(agent.HasPath);
        Assert.Equal(NavPathStatus.Invalid, agent.PathStatus);
        // Infinity keeps a caller that compares this with a stopping distance from taking a failed
        // request for an arrival.
        Assert.Equal(float.PositiveInfinity, agent.RemainingDistance);
        Near(new Vector3(-5, 0, 0), agent.Transform.Position);
    }

    [Fact]
    public void A_destination_inside_an_obstacle_moves_to_the_nearest_walkable_cell()
    {
        WalledField();
        NavGrid grid = NavGrid.Bake(host, Field, 1f, 0.5f);
        var path = new List<Vector3>();
        Assert.True(grid.FindPath(new Vector3(-5, 0, 0), new Vector3(-0.2f, 0, 3), path));
        Assert.True(grid.IsWalkable(path[^1]));
        // The wall's face is at x = -0.5 and the radius of 0.5 pushes the limit to -1; the center
        // of the nearest free cell is at -1.5.
        Assert.InRange(path[^1].X, -1.6f, -1f);
        Assert.True(grid.SamplePosition(new Vector3(-0.2f, 0, 3), out Vector3 near, 2f));
        Near(path[^1], near);
        // Walkable ground starts at x = -1, at least 0.8 from the asked point, so a search
        // distance of 2 finds it and 0.5 does not.
        Assert.False(grid.SamplePosition(new Vector3(-0.2f, 0, 3), out _, 0.5f));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1.5f)]
    public void Agent_walks_the_path_and_stops_within_its_stopping_distance(float stopping)
    {
        WalledField();
        NavGrid.Bake(host, Field, 1f, 0.5f);
        NavMeshAgent agent = Agent(new Vector3(-5, 0, 0));
        agent.StoppingDistance = stopping;
        var target = new Vector3(5, 0, 0);
        Assert.True(agent.SetDestination(target));
        Assert.True(agent.HasPath);
        Assert.False(agent.PathPending);
        // The target is only 10 away in a straight line, so more than 16 shows that the distance
        // is measured along the path around the wall.
        Assert.True(agent.RemainingDistance > 16f);
        float closest = float.PositiveInfinity;
        // 400 frames are 8 s, time for 40 units at speed 5, while the path is about 16 to 17.5
        // long.
        for (int frame = 0; frame < 400; frame++)
        {
            host.Frames(1);
            // The wall never holds the agent: it walks around it.
            Assert.False(MathF.Abs(agent.Transform.Position.X) < 0.5f && MathF.Abs(agent.Transform.Position.Z) < 6f, "walked through the wall");
            closest = MathF.Min(closest, Vector3.Distance(agent.Transform.Position, target));
        }
        float distance = Vector3.Distance(agent.Transform.Position, target);
        Assert.InRange(distance, stopping - 0.05f, stopping + 1e-3f);
        // With a stopping distance of 1.5, an agent that overshot and came back would pass the
        // check on its final place but fail this one.
        Assert.InRange(closest, stopping - 0.05f, stopping + 1e-3f);
        Assert.InRange(agent.RemainingDistance, 0f, stopping + 1e-3f);
        Near(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void Without_a_grid_the_agent_goes_straight_and_turns_at_its_angular_speed()
    {
        NavMeshAgent agent = Agent(Vector3.Zero, speed: 5f);
        // This adds up to 20 to the speed in one frame, so the full speed of 5 is reached at once
        // and the first step is 5 * 0.02 = 0.1.
        agent.Acceleration = 1000f;
        Assert.Null(NavGrid.Current);
        Assert.True(agent.SetDestination(new Vector3(10, 0, 0)));
        host.Frames(1);
        // Facing +z, the turn to +x is 90 degrees; 120 degrees per second gives 2.4 in one 0.02 s frame.
        Near(2.4f, agent.Transform.EulerAngles.Y, 0.01f);
        Near(0.1f, agent.Transform.Position.X, 1e-4f);
        host.Seconds(3);
        Near(new Vector3(10, 0, 0), agent.Transform.Position);
        Near(90f, agent.Transform.EulerAngles.Y, 0.01f);
    }

    [Fact]
    public void Asking_for_the_same_destination_each_frame_keeps_the_path_and_a_carried_agent_replans()
    {
        WalledField();
        NavGrid.Bake(host, Field, 1f, 0.5f);
        NavMeshAgent agent = Agent(new Vector3(-5, 0, 0));
        var target = new Vector3(5, 0, 0);
        agent.SetDestination(target);
        var corners = new List<Vector3>();
        // Copied out before the agent moves, to compare with the path it holds later.
        agent.GetCorners(corners);
        for (int i = 0; i < 30; i++)
        {
            // The target shifts by about 0.14, which must still count as the same request.
            Assert.True(agent.SetDestination(target + new Vector3(0.1f, 0, 0.1f)));
            host.Frames(1);
        }
        Near(corners[0], agent.Corners[0]);

        // Pulled back a little by its owner, with the next corner still in sight: same path.
        agent.Transform.Position -= new Vector3(0, 0, 1.5f);
        Assert.True(agent.SetDestination(target));
        Near(corners[0], agent.Corners[0]);

        // Carried to the far side of the wall: the next request plans from there.
        agent.Transform.Position = new Vector3(3, 0, -3);
        Assert.True(agent.SetDestination(target));
        // Nothing stands between (3, 0, -3) and the target, so the new path is a single leg with
        // two ends.
        Assert.Equal(2, agent.Corners.Count);
        host.Seconds(2);
        Assert.True(Vector3.Distance(agent.Transform.Position, target) < 0.2f);
    }

    [Fact]
    public void An_agent_off_the_grid_walks_onto_it_first()
    {
        WalledField();
        NavGrid grid = NavGrid.Bake(host, Field, 1f, 0.5f);
        // The grid ends at x = -15, so the agent starts 5 units outside it.
        NavMeshAgent agent = Agent(new Vector3(-20, 0, 0.5f));
        Assert.True(agent.SetDestination(new Vector3(-5, 0, 0.5f)));
        Assert.Equal(agent.Corners[0], agent.SteeringTarget);
        Assert.True(grid.IsWalkable(agent.Corners[0]));
        host.Seconds(5);
        Near(new Vector3(-5, 0, 0.5f), agent.Transform.Position);
    }

    [Fact]
    public void Path_to_a_platform_uses_its_ramp_not_its_cliff()
    {
        Ground(40);
        // A platform 1.5 high over z 0..10 (x -4..4), with a ramp up to it from the south along x = 0.
        Box("platform", new Vector3(0, 0.75f, 5), new Vector3(8, 1.5f, 10));
        // The ramp climbs 1.5 over 6 units of z, from z = -6 to the platform's edge at 0: about 14
        // degrees, with a slope about 6.18 long.
        float angle = MathF.Atan2(1.5f, 6f);
        var normal = new Vector3(0, MathF.Cos(angle), -MathF.Sin(angle));
        float length = MathF.Sqrt(1.5f * 1.5f + 36f);
        // The center is sunk by half the thickness along the normal, so that the top face, not the
        // middle of the box, meets the ground and the platform's edge. A positive pitch tips +z
        // down, so the angle is negated to rise toward the platform.
        Box("ramp", new Vector3(0, 0.75f, -3) - normal * 0.25f, new Vector3(3, 0.5f, length), new Vector3(-angle * MathUtil.Rad2Deg, 0, 0));

        NavGrid grid = NavGrid.Bake(host, Field, 0.5f, 0.5f);
        Assert.True(grid.TryGetHeight(new Vector3(0, 0, 5), out float top));
        Near(1.5f, top);
        var path = new List<Vector3>();
        Assert.True(grid.FindPath(new Vector3(0, 0, 13), new Vector3(0, 0, 5), path), "from the north, past the cliff");
        // The goal is 8 away in a straight line, but that way crosses the cliff at z = 10. The
        // path has to pass the platform and come back up the ramp from the south.
        Assert.Contains(path, p => p.Z < -1f);
        Assert.True(Length(path) > 20f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_baked_grid_goes_with_its_scene(bool async)
    {
        host.Scenes.Register("field", s => WalledField());
        host.Scenes.Register("menu", s => new GameObject("menu"));
        host.Scenes.LoadScene("field");
        NavGrid grid = NavGrid.Bake(Field);
        Assert.Same(grid, NavGrid.Current);
        if (async)
        {
            SceneLoad op = host.Scenes.LoadSceneAsync("menu");
            host.Frames(1);
            // The old scene and its grid stay in use while the load is pending; the grid goes only
            // when the load is done.
            Assert.Same(grid, NavGrid.Current);
            Assert.True(host.Until(() => op.IsDone));
        }
        else
        {
            host.Scenes.LoadScene("menu");
        }
        Assert.Null(NavGrid.Current);

        host.Scenes.LoadScene("field");
        // Coming back to the scene takes a new bake, which makes a new grid and does not revive
        // the dropped one.
        Assert.NotSame(grid, NavGrid.Bake(Field));
        Assert.NotNull(NavGrid.Current);
    }
}
