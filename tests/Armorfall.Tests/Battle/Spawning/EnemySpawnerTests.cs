/*
 * Checks how the enemy spawner works through a level's target list: its order, its timing, the
 * turns that produce no object and the point where it stops. Load prepares a battle whose first
 * level holds just the given targets, with 5 seconds between turns. The tests then let game time
 * run and compare what the Spawned event or SpawnedList shows with that list. TotalSpawnedEnemies
 * counts turns used, not objects made, so it can exceed the number of objects seen.
 */
using System.Numerics;
using Armorfall.Battle.AI;
using Armorfall.Battle.Manager;
using Armorfall.Battle.Spawning;
using Armorfall.Battle.Vehicles;
using Armorfall.Battle.Weapons;
using Armorfall.Definitions;
using Armorfall.Platform;
using Armorfall.State;

namespace Armorfall.Tests.Battle.Spawning;

public sealed class EnemySpawnerTests : BattleWorld
{
    /// <summary>
    /// Picks level 0 before the battle loads, then swaps the contents of that level's target list
    /// in place. This works only while the spawner has not yet copied the list, so no game time may
    /// be run between the load and the swap.
    /// </summary>
    private EnemySpawner Load(GameMode mode, params EnemyVehicleType[] targets)
    {
        Record.currentLevel = 0;
        GameManager gm = LoadBattle("GameMainForest", mode);
        List<EnemyVehicleType> list = gm.levelData[0].targetEnemy;
        list.Clear();
        list.AddRange(targets);
        EnemySpawner spawner = gm.enemySpawner!.GetComponent<EnemySpawner>()!;
        spawner.TimeSpawn = 5f;
        return spawner;
    }

    /// <summary>
    /// A TankAI component is reported as TankSmall whatever the tank's real kind, so this cannot
    /// tell tank kinds apart. An unknown name gives null, which then shows up as a mismatch in the
    /// compared sequence.
    /// </summary>
    private static EnemyVehicleType? KindOf(GameObject o)
    {
        if (o.GetComponent<TankAI>() != null)
            return EnemyVehicleType.TankSmall;
        return o.Name switch
        {
            "Helicopter" => EnemyVehicleType.Helicopter,
            "Truck" => EnemyVehicleType.Truck,
            _ => null,
        };
    }

    [Fact]
    public void Targets_come_in_list_order_one_per_interval_towers_use_a_turn_and_then_it_stops()
    {
        EnemySpawner spawner = Load(GameMode.singleplayer, EnemyVehicleType.TankSmall, EnemyVehicleType.Helicopter,
            EnemyVehicleType.WatchTowers, EnemyVehicleType.Truck);
        var seen = new List<(EnemyVehicleType? Kind, float Time, Vector3 At, WaypointMaster? Mover, float? Range)>();
        // Position, time and range are captured inside the event because the objects move on, and
        // may be gone, by the time the assertions run.
        spawner.Spawned += o => seen.Add((KindOf(o), Time.GameTime, o.Transform.Position, o.GetComponent<WaypointMaster>(), o.GetComponent<TankAI>()?.FireDistance));
        Seconds(30f);
        // Four targets give three objects. Counted from the first spawn, the tank comes at 0
        // seconds, the helicopter at 5 and the truck at 15.
        Assert.Equal([EnemyVehicleType.TankSmall, EnemyVehicleType.Helicopter, EnemyVehicleType.Truck], seen.Select(s => s.Kind));
        Assert.Equal(5f, seen[1].Time - seen[0].Time, 1);
        // Nothing at 10 seconds (the watch tower's turn), the truck at 15.
        Assert.InRange(seen[2].Time - seen[0].Time, 14.9f, 15.2f);
        // The tower's turn is counted although it raised no event, and the rest of the 30 seconds
        // adds nothing more.
        Assert.Equal(4, spawner.TotalSpawnedEnemies);
        Assert.False(spawner.CanSpawnEnemy);
        // The helicopter came 40 units above an enemy spawn point and flies its route up there.
        Assert.Contains(Manager.tankEnemySpawnPoints, t => Vector3.Distance(t.Position + new Vector3(0f, 40f, 0f), seen[1].At) < 0.01f);
        Assert.Contains(Manager.tankEnemySpawnPoints, t => Vector3.Distance(t.Position, seen[0].At) < 0.01f);
        // The tank fights at its kind's range from the enemy table.
        Assert.Equal(GameContent.Current.Enemy(EnemyVehicleType.TankSmall)!.Range, seen[0].Range);
        Assert.NotNull(seen[1].Mover);
        Assert.NotNull(seen[2].Mover);
        Assert.All(seen[1].Mover!.waypoints, w => Assert.Equal(seen[1].At.Y, w.Y, 1));
    }

    [Fact]
    public void Destroying_a_spawned_target_does_not_change_what_comes_next()
    {
        EnemySpawner spawner = Load(GameMode.singleplayer, EnemyVehicleType.TankSmall, EnemyVehicleType.Truck, EnemyVehicleType.TankSmall);
        var kinds = new List<EnemyVehicleType?>();
        spawner.Spawned += o => kinds.Add(KindOf(o));
        Seconds(7f);
        // One object after 7 seconds means that the first turn has passed and the second, 5
        // seconds later, has not.
        Assert.Single(kinds);
        GameObject first = spawner.SpawnedList[0]!;
        first.GetComponent<Tank>()!.ApplyDamage(new DamagePack(100000, Manager.PlayerTankObject));
        // The kill list loses an entry; the spawner's own copy does not.
        Modules.enemyVehicleType?.Remove(EnemyVehicleType.TankSmall);
        Seconds(12f);
        Assert.Equal([EnemyVehicleType.TankSmall, EnemyVehicleType.Truck, EnemyVehicleType.TankSmall], kinds);
        // Slot 0 must hold null or an object that is no longer alive. Were the dead entry taken
        // out of SpawnedList, the living truck would move into slot 0 and fail this.
        Assert.Null(spawner.SpawnedList[0] is { Alive: true } ? spawner.SpawnedList[0] : null);
    }

    [Theory]
    [InlineData(GameMode.Training)]
    [InlineData(GameMode.multiplayer)]
    [InlineData(GameMode.playerVsPlayer)]
    public void Outside_timed_levels_nothing_is_spawned(GameMode mode)
    {
        EnemySpawner spawner = Load(mode, EnemyVehicleType.TankSmall, EnemyVehicleType.Truck);
        // Twenty seconds is four intervals, enough for both targets to have appeared in a timed
        // level.
        Seconds(20f);
        Assert.Empty(spawner.SpawnedList);
        Assert.False(spawner.CanSpawnEnemy);
    }

    [Fact]
    public void A_kind_without_templates_and_a_scene_without_spawn_points_log_and_skip_their_turns()
    {
        var lines = new List<string>();
        Action<LogLevel, string> listen = (_, m) => lines.Add(m);
        // Listening starts before the load, so lines logged while the battle is being set up are
        // collected as well.
        IDisposable hearing = Log.Listen(listen);
        EnemySpawner spawner = Load(GameMode.singleplayer, EnemyVehicleType.Truck, EnemyVehicleType.TankBig,
            EnemyVehicleType.TankSmall, EnemyVehicleType.TankSmall);
        // The two failures differ: Truck loses its whole entry, while TankBig keeps its entry but
        // has an empty template list. Each has its own log text.
        spawner.enemyData.RemoveAll(e => e.enemyVehicleType == EnemyVehicleType.Truck);
        spawner.enemyData.First(e => e.enemyVehicleType == EnemyVehicleType.TankBig).enemies.Clear();
        Seconds(17f);
        // The first three turns are over by now. Truck and TankBig made nothing, so the single
        // object is the first TankSmall.
        Assert.Single(spawner.SpawnedList);
        // Clearing the points only now leaves the earlier tank unaffected and makes the fourth
        // turn the one that finds nowhere to spawn.
        Manager.tankEnemySpawnPoints.Clear();
        Seconds(10f);
        hearing.Dispose();
        Assert.Single(spawner.SpawnedList);
        // All four turns were used up, so a failed turn is not tried again and does not hold up
        // the end of spawning.
        Assert.Equal(4, spawner.TotalSpawnedEnemies);
        Assert.False(spawner.CanSpawnEnemy);
        Assert.Contains(lines, l => l.Contains("no entry of kind Truck"));
        Assert.Contains(lines, l => l.Contains("no templates of kind TankBig"));
        Assert.Contains(lines, l => l.Contains("no enemy spawn points"));
    }
}
