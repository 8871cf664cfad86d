
/*
 * Loads the packaged tanks, levels, enemies, missions, teams and maps through their catalogs and
 * checks the counts, ranges and cross-references between them. Several checks tie one file to
 * another: level targets must appear in the enemy table, and maps must hold enough towers and
 * enemy markers for the levels and missions. A change to one content file can therefore fail here
 * because of a number in another.
 */
namespace Armorfall.Tests;

/// <summary>Every packaged battle content file loads and makes sense.</summary>
public sealed class ContentFileTests
{
    /// <summary>
    /// Each part has three strength levels but two costs, because a cost belongs to the step
    /// between two levels. A tank's Index must equal its place in the list.
    /// </summary>
    [Fact]
    public void Tanks_have_three_level_tables_and_upgrades_a_new_player_can_start_on()
    {
        IReadOnlyList<TankDefinition> tanks = TankCatalog.Load();
        Assert.Equal(Modules.totalTanks, tanks.Count);
        for (int i = 0; i < tanks.Count; i++)
        {
            TankData d = tanks[i].Data;
            Assert.Equal(i, tanks[i].Index);
            Assert.All([d.turretStrength, d.barrelStrength, d.engineStrength, d.chassisStrength], l => Assert.Equal(3, l.Count));
            Assert.All([d.turretCosts, d.barrelCosts, d.engineCosts, d.chassisCosts], l => Assert.Equal(2, l.Count));
            // Player speed is the engine strength plus 9.5.
            Assert.InRange(d.engineStrength[0] + 9.5f, 9.5f, 13f);
            // Taking off the 9.5, this range keeps the engine strength between 0 and 3.5, here for
            // the highest level.
            Assert.InRange(d.engineStrength[2] + 9.5f, 9.5f, 13f);
        }
        // Starting cash (2500) buys the starter tank's cheapest upgrade, but not every upgrade at once.
        TankData starter = tanks[0].Data;
        int[] firstSteps = [starter.turretCosts[0], starter.barrelCosts[0], starter.engineCosts[0], starter.chassisCosts[0]];
        Assert.True(firstSteps.Min() <= 2500);
        Assert.True(firstSteps.Sum() > 2500);
        Assert.Equal(15, tanks.Select(t => t.Name).Distinct().Count());
    }

    /// <summary>
    /// The first comparison is on pairs, so two tanks may share a colour or a turret shape, but not
    /// both at once.
    /// </summary>
    [Fact]
    public void Tank_looks_differ_from_each_other()
    {
        IReadOnlyList<TankDefinition> tanks = TankCatalog.Load();
        // No two tanks share hull colour and turret shape, and no two looks are identical.
        Assert.Equal(tanks.Count, tanks.Select(t => (t.Look.HullColor, t.Look.TurretShape)).Distinct().Count());
        Assert.Equal(tanks.Count, tanks.Select(t => t.Look).Distinct().Count());
    }

    [Fact]
    public void Levels_are_timed_and_have_targets_the_enemy_table_knows()
    {
        List<LevelData> levels = LevelCatalog.Load();
        Assert.InRange(levels.Count, 10, 20);
        IReadOnlyList<EnemyKindData> table = EnemyTable.Load();
        foreach (LevelData l in levels)
        {
            Assert.True(l.timeToFinish > 0);
            Assert.NotEmpty(l.targetEnemy);
            // A target kind missing from the enemy table would leave the level asking for an enemy
            // that the table cannot describe.
            Assert.All(l.targetEnemy, k => Assert.Contains(table, e => e.EnemyVehicleType == k));
        }
        // Each call hands out its own lists: the kill accounting removes entries from them.
        List<LevelData> again = LevelCatalog.Load();
        levels[0].targetEnemy.Clear();
        Assert.NotEmpty(again[0].targetEnemy);
    }

    [Fact]
    public void Watch_tower_targets_stand_in_every_map()
    {
        // Towers are never spawned, so each map must already hold as many as a level asks for.
        int needed = LevelCatalog.Load().Max(l => l.targetEnemy.Count(k => k == EnemyVehicleType.WatchTowers));
        foreach (MapDefinition map in MapCatalog.All)
            Assert.True(map.Structures.Count(s => s.Kind == nameof(EnemyVehicleType.WatchTowers)) >= needed, map.Name);
    }

    [Fact]
    public void Missions_teams_and_maps_hold_what_the_battle_modes_index()
    {
        IReadOnlyList<TrainingMission> missions = MissionCatalog.Load();
        Assert.Equal(Modules.totalMissions, missions.Count);
        Assert.All(missions, m => Assert.True(m.TimeLimit > 0 && m.EnemyCount > 0));

        TeamRoster roster = TeamRoster.Load();
        Assert.Equal(4, roster.Supporters.Count);
        Assert.Equal(5, roster.Enemies.Count);
        // The order matters as well as the values: the opponent at index i carries flag i.
        Assert.Equal([0, 1, 2, 3], roster.DuelOpponents.Select(d => d.FlagNumber));

        foreach (string scene in Modules.themeSceneNames)
        {
            MapDefinition map = MapCatalog.ForScene(scene);
            Assert.Equal(scene, map.Scene);
            Assert.NotEmpty(map.HeroSpawns);
            Assert.NotEmpty(map.EnemySpawns);
            Assert.NotEmpty(map.SoldierSpawns);
            Assert.NotEmpty(map.WaypointRoutes);
            Assert.Equal(4, map.SupporterSpawns.Count);
            Assert.Equal(5, map.EnemyTeamSpawns.Count);
            Assert.True(map.DuelSpawns.Count >= 4);
            Assert.Equal(8, map.MissionStarts.Count);
            Assert.Equal(8, map.MissionMarkers.Count);
            // The marker count is checked from mission index 2 on. Each of those needs at least as
            // many enemy markers as its EnemyCount, and more are allowed.
            for (int m = 2; m < 8; m++)
                Assert.True(map.MissionMarkers[m].Count(k => MarkerKinds.IsEnemy(k.Kind)) >= missions[m].EnemyCount, $"{map.Name} mission {m}");
        }
    }
}
