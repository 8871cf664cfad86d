
using Armorfall.Definitions;
using Armorfall.Menus.MainMenu;
using Armorfall.Scenes;
using Armorfall.State;

namespace Armorfall.Tests.Definitions;

/// <summary>Every packaged battle content file loads and makes sense.</summary>
public sealed class ContentFileTests
{
    private static readonly GameContent Content = GameContent.Current;

    [Fact]
    public void Tanks_have_three_level_tables_and_upgrades_a_new_player_can_start_on()
    {
        IReadOnlyList<TankDefinition> tanks = Content.Tanks;
        Assert.Equal(GameContent.Current.Tanks.Count, tanks.Count);
        for (int i = 0; i < tanks.Count; i++)
        {
            TankData d = tanks[i].Data;
            Assert.Equal(i, tanks[i].Index);
            Assert.All([d.turretStrength, d.barrelStrength, d.engineStrength, d.chassisStrength], l => Assert.Equal(TankCatalog.Levels, l.Count));
            Assert.All([d.turretCosts, d.barrelCosts, d.engineCosts, d.chassisCosts], l => Assert.Equal(TankCatalog.Levels - 1, l.Count));
            // Player speed is the engine strength plus 9.5.
            Assert.InRange(d.engineStrength[0] + 9.5f, 9.5f, 13f);
            Assert.InRange(d.engineStrength[2] + 9.5f, 9.5f, 13f);
        }
        // The starter tank's first upgrade takes two or three won battles on top of the starting cash (2500; a won
        // battle pays about 500 to 1000), and the next tank (25000) costs more than all its first steps together.
        TankData starter = tanks[0].Data;
        int[] firstSteps = [starter.turretCosts[0], starter.barrelCosts[0], starter.engineCosts[0], starter.chassisCosts[0]];
        Assert.InRange(firstSteps.Min(), 2500 + 2 * 500, 2500 + 3 * 1000);
        Assert.True(firstSteps.Sum() < UIManager.costOfTankToBuy[1]);
        Assert.Equal(GameContent.Current.Tanks.Count, tanks.Select(t => t.Name).Distinct().Count());
    }

    [Fact]
    public void Tank_looks_differ_from_each_other()
    {
        IReadOnlyList<TankDefinition> tanks = Content.Tanks;
        // No two tanks share hull colour and turret shape, and no two looks are identical.
        Assert.Equal(tanks.Count, tanks.Select(t => (t.Look.HullColor, t.Look.TurretShape)).Distinct().Count());
        Assert.Equal(tanks.Count, tanks.Select(t => t.Look).Distinct().Count());
    }

    [Fact]
    public void Levels_are_timed_and_have_targets_the_enemy_table_knows()
    {
        List<LevelData> levels = Content.CreateLevelData();
        Assert.InRange(levels.Count, 10, 20);
        IReadOnlyList<EnemyKindData> table = Content.Enemies;
        foreach (LevelData l in levels)
        {
            Assert.True(l.timeToFinish > 0);
            Assert.NotEmpty(l.targetEnemy);
            Assert.All(l.targetEnemy, k => Assert.Contains(table, e => e.EnemyVehicleType == k));
        }
        // Each battle gets its own lists: the kill accounting removes entries from them, never from the definitions.
        List<LevelData> again = Content.CreateLevelData();
        int defined = Content.Levels[0].TargetEnemy.Count;
        levels[0].targetEnemy.Clear();
        Assert.NotEmpty(again[0].targetEnemy);
        Assert.Equal(defined, Content.Levels[0].TargetEnemy.Count);
        Assert.Equal(defined, Content.CreateLevelData()[0].targetEnemy.Count);
    }

    [Fact]
    public void Watch_tower_targets_stand_in_every_map()
    {
        // Towers are never spawned, so each map must already hold as many as a level asks for.
        int needed = Content.Levels.Max(l => l.TargetEnemy.Count(k => k == EnemyVehicleType.WatchTowers));
        foreach (MapDefinition map in Content.Maps)
            Assert.True(map.Structures.Count(s => s.Kind == nameof(EnemyVehicleType.WatchTowers)) >= needed, map.Name);
    }

    [Fact]
    public void Missions_teams_and_maps_hold_what_the_battle_modes_index()
    {
        IReadOnlyList<TrainingMission> missions = Content.Missions;
        Assert.Equal(GameContent.Current.Missions.Count, missions.Count);
        Assert.All(missions, m => Assert.True(m.TimeLimit > 0 && m.EnemyCount > 0));

        TeamRoster roster = Content.Teams;
        Assert.Equal(TeamRoster.MaxSupporters, roster.Supporters.Count);
        Assert.Equal(TeamRoster.MaxEnemies, roster.Enemies.Count);
        Assert.Equal(Enumerable.Range(0, TeamRoster.DuelOpponentCount), roster.DuelOpponents.Select(d => d.FlagNumber));

        foreach (string scene in GameContent.Current.BattleScenes)
        {
            MapDefinition map = Content.Map(scene);
            Assert.Equal(scene, map.Scene);
            Assert.NotEmpty(map.HeroSpawns);
            Assert.NotEmpty(map.EnemySpawns);
            Assert.NotEmpty(map.SoldierSpawns);
            Assert.NotEmpty(map.WaypointRoutes);
            Assert.Equal(TeamRoster.MaxSupporters, map.SupporterSpawns.Count);
            Assert.Equal(TeamRoster.MaxEnemies, map.EnemyTeamSpawns.Count);
            Assert.True(map.DuelSpawns.Count >= TeamRoster.DuelOpponentCount);
            Assert.Equal(GameContent.Current.Missions.Count, map.MissionStarts.Count);
            Assert.Equal(GameContent.Current.Missions.Count, map.MissionMarkers.Count);
            for (int m = 2; m < GameContent.Current.Missions.Count; m++)
                Assert.True(map.MissionMarkers[m].Count(k => MarkerKinds.IsEnemy(k.Kind)) >= missions[m].EnemyCount, $"{map.Name} mission {m}");
        }
    }
}
