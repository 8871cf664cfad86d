/*
 * Builds battle maps from their definitions on a headless host and checks them through the same
 * physics and navigation queries a battle would use. The theory runs once per battle scene: Places
 * lists the map's named positions, and each is tested for free space, walkable ground and a path
 * from hero spawn 0. The second test builds one map and checks its fog colour, its boundary and
 * its ground. MapBuilder.Build needs a live host, and a frame is run before the world is queried.
 */
using System.Numerics;
using Armorfall.Battle;
using Armorfall.Battle.Building;
using Armorfall.Definitions;
using Armorfall.Platform;
using Armorfall.Scenes;
using Armorfall.State;
using Xunit.Abstractions;

namespace Armorfall.Tests.Battle.Building;

/// <summary>A built map is playable: everything that starts or drives somewhere stands on free ground that the navigation reaches.</summary>
public sealed class MapBuildTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each map is built in its own
    /// host and Dispose ends it.
    /// </summary>
    private readonly HeadlessHost host = new(new GameHostOptions { Seed = 3, FixedDeltaTime = 0.02f }, 0.02f);
    private readonly ITestOutputHelper output;

    public MapBuildTests(ITestOutputHelper output) => this.output = output;

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Pairs each position with a label, so that a failure names the spawn, route point or marker
    /// at fault.
    /// </summary>
    private static IEnumerable<(string What, Vector3 At)> Places(MapLayout map)
    {
        for (int i = 0; i < map.HeroSpawns.Count; i++)
            yield return ($"hero spawn {i}", map.HeroSpawns[i].Position);
        for (int i = 0; i < map.EnemySpawns.Count; i++)
            yield return ($"enemy spawn {i}", map.EnemySpawns[i]);
        for (int i = 0; i < map.SoldierSpawns.Count; i++)
            yield return ($"soldier spawn {i}", map.SoldierSpawns[i]);
        for (int r = 0; r < map.WaypointRoutes.Count; r++)
        {
            for (int i = 0; i < map.WaypointRoutes[r].Count; i++)
                yield return ($"route {r} point {i}", map.WaypointRoutes[r][i]);
        }
        for (int i = 0; i < map.SupporterSpawns.Count; i++)
            yield return ($"supporter spawn {i}", map.SupporterSpawns[i].Position);
        for (int i = 0; i < map.EnemyTeamSpawns.Count; i++)
            yield return ($"enemy team spawn {i}", map.EnemyTeamSpawns[i].Position);
        for (int i = 0; i < map.DuelSpawns.Count; i++)
            yield return ($"duel spawn {i}", map.DuelSpawns[i].Position);
        for (int m = 0; m < map.MissionStarts.Count; m++)
        {
            // Starts and markers share the mission index, so MissionMarkers needs an entry for
            // each mission start, even an empty one.
            yield return ($"mission {m} start", map.MissionStarts[m].Position);
            foreach (MapMarker k in map.MissionMarkers[m])
                yield return ($"mission {m} {k.Kind}", k.Position);
        }
        foreach (MapMarker k in map.Structures)
            yield return ($"structure {k.Kind}", k.Position);
    }

    public static TheoryData<string> BattleScenes() => new(GameContent.Current.BattleScenes);

    [Theory]
    [MemberData(nameof(BattleScenes))]
    public void Every_spawn_waypoint_and_marker_is_free_and_reachable(string scene)
    {
        MapLayout map = MapBuilder.Build(GameContent.Current.Map(scene));
        host.Frames(1);
        NavGrid grid = NavGrid.Current!;
        Assert.Same(grid, map.Navigation.Grid);
        output.WriteLine($"{scene}: {map.RendererCount} renderers, {map.Definition.Props.Count} props, {grid.WalkableCellCount} walkable cells");
        foreach (IGrouping<string, PropPlacement> g in map.Definition.Props.GroupBy(p => p.Kind))
            output.WriteLine($"  {g.Key}: {g.Count()}");
        // Both bounds are inclusive: a map with 99 or 600 renderers fails.
        Assert.InRange(map.RendererCount, 100, 599);

        Vector3 from = map.HeroSpawns[0].Position;
        var path = new List<Vector3>();
        var problems = new List<string>();
        // A place reports the first check it fails, from the cheap overlap test to the path
        // search. The sphere's centre is 1.5 up with a radius of 2, so it reaches 0.5 below the
        // place; a BlockingMask that held the ground layer would flag places at ground level.
        foreach ((string what, Vector3 at) in Places(map))
        {
            // Free: no obstacle within a tank's half width, and the ground under it is walkable.
            if (Physics.CheckSphere(at + new Vector3(0f, 1.5f, 0f), 2f, Layers.BlockingMask))
                problems.Add($"{what} at {at} touches an obstacle");
            else if (!grid.IsWalkable(at))
                problems.Add($"{what} at {at} is not walkable");
            else if (!grid.FindPath(from, at, path))
                problems.Add($"{what} at {at} cannot be reached from hero spawn 0");
        }
        // Problems are gathered and reported together, so one run lists each bad place of the map
        // instead of stopping at the first.
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void The_map_sets_the_scene_lighting_and_blocks_shells_at_its_edge()
    {
        MapDefinition def = GameContent.Current.Map(GameContent.Current.BattleScenes[1]);
        MapLayout map = MapBuilder.Build(def);
        host.Frames(1);
        Assert.Equal(def.Environment.FogColor, RenderWorld.Of(host).Environment.FogColor);
        // A shell fired outward from the middle stops at the boundary, not beyond it.
        Assert.True(Physics.Raycast(new Vector3(0f, 2f, 0f), Vector3.UnitX, out RaycastHit hit, 1000f, Layers.ShotMask));
        // The map is centred on the origin, so its edge lies at half of Size.X; the hit may be up
        // to one boundary thickness beyond that.
        Assert.InRange(hit.Point.X, 0f, def.Size.X / 2f + def.Boundary.Thickness);
        // And the ground holds things up everywhere inside.
        Assert.True(Physics.Raycast(new Vector3(map.Area.Max.X - 1f, 5f, map.Area.Min.Z + 1f), -Vector3.UnitY, out RaycastHit ground, 10f, 1 << Layers.Ground));
        // The ray starts 5 up, one unit inside a corner of the area, and must meet ground at
        // height 0 to three decimals.
        Assert.Equal(0f, ground.Point.Y, 3);
    }
}
