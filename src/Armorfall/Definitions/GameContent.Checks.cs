using Armorfall.Battle.Building;
using Armorfall.Missions.Achievements;
using Armorfall.Platform;
using Armorfall.State;

namespace Armorfall.Definitions;

// Reading all content files and the checks between them: an index or a name in one file must point at something
// another file defines. Each file checks its own entries as it is parsed.
public sealed partial class GameContent
{
    /// <summary>Reads and checks every content file; the first fault is thrown, after all of them are logged.</summary>
    public static GameContent Load(ContentSource source)
    {
        IReadOnlyList<ContentException> faults = Check(source, out GameContent? content);
        if (faults.Count == 0)
            return content!;
        foreach (ContentException f in faults)
            Log.Error($"Content fault: {f.Message}");
        throw faults[0];
    }

    /// <summary>
    /// Runs the checks of <c>--check-content</c> on the content folder <paramref name="root"/> (the packaged one if
    /// null): writes each fault with its file and entry, and returns 0 when there are none, else 1.
    /// </summary>
    public static int CheckAll(System.IO.TextWriter output, string? root = null, Func<string, bool>? drawable = null)
    {
        ContentSource source = root == null ? ContentSource.Packaged : new ContentSource(root);
        IReadOnlyList<ContentException> faults = Check(source, out GameContent? content, drawable);
        foreach (ContentException f in faults)
            output.WriteLine(f.Message);
        if (faults.Count > 0)
        {
            output.WriteLine($"{faults.Count} content fault{(faults.Count == 1 ? "" : "s")} in {source.Root}");
            return 1;
        }
        output.WriteLine($"Content is sound: {content!.Tanks.Count} tanks, {content.Levels.Count} levels, {content.Missions.Count} missions, "
            + $"{content.Enemies.Count} enemy kinds, {content.Props.Count} prop kinds, {content.Maps.Count} maps ({source.Root})");
        return 0;
    }

    /// <summary>
    /// Reads every content file and checks them against each other. Returns every fault found (a file that does not
    /// load skips the checks that need it); <paramref name="content"/> is set only when there are none.
    /// <paramref name="drawable"/> says whether the battle can draw a prop kind; the battle's builders own that
    /// table, a layer above the content, so the caller hands it in.
    /// </summary>
    public static IReadOnlyList<ContentException> Check(ContentSource source, out GameContent? content, Func<string, bool>? drawable = null)
    {
        var faults = new List<ContentException>();
        T? Try<T>(Func<T> load) where T : class
        {
            try
            {
                return load();
            }
            catch (ContentException e)
            {
                faults.Add(e);
                return null;
            }
        }

        IReadOnlyList<TankDefinition>? tanks = Try(() => TankCatalog.Load(source));
        IReadOnlyDictionary<string, PropKind>? props = Try(() => PropKinds.Load(source));
        IReadOnlyList<EnemyKindData>? enemies = Try(() => EnemyTable.Load(source));
        IReadOnlyList<LevelDefinition>? levels = Try(() => LevelCatalog.Load(source));
        TeamRoster? teams = Try(() => TeamRoster.Load(source));
        IReadOnlyList<TrainingMission>? missions = Try(() => MissionCatalog.Load(source));
        // Read by the menus and the result page on first use; checked here so a broken file is named up front.
        Try(() => HonoursContent.Parse(HonoursContent.File, source.ReadText(HonoursContent.File)));
        Try(() => BriefingTexts.Load(source));
        var maps = new List<MapDefinition>();
        // A map lays out props and places mission markers, so it can only be read once both files are.
        if (props != null && missions != null)
        {
            foreach (string file in MapCatalog.Files(source))
            {
                if (Try(() => MapCatalog.Load(source, file, missions, props)) is { } map)
                    maps.Add(map);
            }
        }

        var c = new CrossCheck(faults);
        if (props != null && drawable != null)
            c.PropsHaveRecipes(props, drawable);
        if (tanks != null && enemies != null)
            c.EnemyTanksExist(enemies, tanks);
        if (tanks != null && teams != null)
            c.RosterTanksExist(teams, tanks);
        if (enemies != null)
        {
            if (levels != null)
                c.LevelTargetsAreEnemies(levels, enemies);
            if (missions != null)
                c.MissionEnemiesAreEnemies(missions, enemies);
            c.MapEnemiesAreEnemies(maps, enemies);
        }
        List<MapDefinition>? ordered = props != null && missions != null ? c.OneMapPerScene(source, maps) : null;
        if (levels != null)
            c.MapsHoldTheTowersLevelsNeed(maps, levels);

        content = faults.Count == 0 && tanks != null && props != null && enemies != null && levels != null && teams != null && missions != null && ordered != null
            ? new GameContent { Tanks = tanks, Props = props, Enemies = enemies, Levels = levels, Teams = teams, Missions = missions, Maps = ordered }
            : null;
        return faults;
    }

    private sealed class CrossCheck(List<ContentException> faults)
    {
        private void That(bool ok, string file, string entry, string problem)
        {
            if (!ok)
                faults.Add(new ContentException(file, entry, problem));
        }

        public void PropsHaveRecipes(IReadOnlyDictionary<string, PropKind> props, Func<string, bool> drawable)
        {
            int i = 0;
            foreach (PropKind k in props.Values)
                That(drawable(k.Name), PropKinds.File, PropKinds.EntryName(i++, k), "no recipe draws this kind");
        }

        public void EnemyTanksExist(IReadOnlyList<EnemyKindData> enemies, IReadOnlyList<TankDefinition> tanks)
        {
            for (int i = 0; i < enemies.Count; i++)
            {
                foreach (int t in enemies[i].Tanks)
                    That(t >= 0 && t < tanks.Count, EnemyTable.File, EnemyTable.EntryName(i, enemies[i]), $"tank index {t} is not a tank of {TankCatalog.File}");
            }
        }

        public void RosterTanksExist(TeamRoster teams, IReadOnlyList<TankDefinition> tanks)
        {
            foreach ((string entry, TeamTank t) in teams.AllTanks())
                That(t.TankIndex >= 0 && t.TankIndex < tanks.Count, TeamRoster.File, entry, $"tankIndex {t.TankIndex} is not a tank of {TankCatalog.File}");
        }

        private static bool Known(IReadOnlyList<EnemyKindData> enemies, EnemyVehicleType kind) => enemies.Any(e => e.EnemyVehicleType == kind);

        public void LevelTargetsAreEnemies(IReadOnlyList<LevelDefinition> levels, IReadOnlyList<EnemyKindData> enemies)
        {
            for (int i = 0; i < levels.Count; i++)
            {
                // The spawner releases a level's targets from the table, so a kind without an entry would never appear.
                foreach (EnemyVehicleType k in levels[i].TargetEnemy.Distinct())
                    That(Known(enemies, k), LevelCatalog.File, LevelCatalog.EntryName(i, levels[i]), $"targetEnemy names {k}, which has no entry in {EnemyTable.File}");
            }
        }

        public void MissionEnemiesAreEnemies(IReadOnlyList<TrainingMission> missions, IReadOnlyList<EnemyKindData> enemies)
        {
            for (int m = 0; m < missions.Count; m++)
            {
                foreach (string kind in missions[m].Markers.Select(k => k.Kind).Where(MarkerKinds.IsEnemy).Distinct())
                    That(Known(enemies, MarkerKinds.EnemyKind(kind)), MissionCatalog.File, MissionCatalog.EntryName(m, missions[m]), $"marker kind {kind} has no entry in {EnemyTable.File}");
            }
        }

        public void MapEnemiesAreEnemies(IReadOnlyList<MapDefinition> maps, IReadOnlyList<EnemyKindData> enemies)
        {
            foreach (MapDefinition map in maps)
            {
                for (int m = 0; m < map.MissionMarkers.Count; m++)
                {
                    foreach (string kind in map.MissionMarkers[m].Select(k => k.Kind).Where(MarkerKinds.IsEnemy).Distinct())
                        That(Known(enemies, MarkerKinds.EnemyKind(kind)), map.File, $"missions[{m}]", $"marker kind {kind} has no entry in {EnemyTable.File}");
                }
                for (int i = 0; i < map.Structures.Count; i++)
                {
                    string kind = map.Structures[i].Kind;
                    That(Known(enemies, MarkerKinds.EnemyKind(kind)), map.File, $"structures[{i}] ({kind})", $"has no entry in {EnemyTable.File}");
                }
            }
        }

        /// <summary>
        /// Each map file makes one battle scene: scenes differ, theme numbers run from 0 with none missing or
        /// doubled, one map is the opening map and at least one is in the rotation. Returns the maps in theme
        /// order, or null on a fault.
        /// </summary>
        public List<MapDefinition>? OneMapPerScene(ContentSource source, IReadOnlyList<MapDefinition> maps)
        {
            bool whole = true;
            foreach (IGrouping<string, MapDefinition> scene in maps.GroupBy(m => m.Scene))
            {
                foreach (MapDefinition twin in scene.Skip(1))
                {
                    That(false, twin.File, "scene", $"\"{scene.Key}\" already has its map in {scene.First().File}");
                    whole = false;
                }
            }
            // A map file that did not load has its own fault; a gap it leaves is not reported again.
            bool allLoaded = MapCatalog.Files(source).Count == maps.Count;
            int themes = maps.Count == 0 ? 0 : maps.Max(m => m.Theme) + 1;
            var ordered = new List<MapDefinition>();
            for (int theme = 0; theme < themes; theme++)
            {
                List<MapDefinition> mine = maps.Where(m => m.Theme == theme).ToList();
                for (int i = 1; i < mine.Count; i++)
                    That(false, mine[i].File, "theme", $"{theme} is already the theme of {mine[0].File}");
                That(mine.Count > 0 || !allLoaded, MapCatalog.Folder, $"theme {theme}", $"no map file has this theme (the themes run 0 to {themes - 1})");
                whole &= mine.Count == 1;
                if (mine.Count > 0)
                    ordered.Add(mine[0]);
            }
            That(maps.Count(m => m.Opening) == 1 || !allLoaded, MapCatalog.Folder, "opening", "exactly one map must be the opening map");
            That(maps.Any(m => m.Rotation) || !allLoaded, MapCatalog.Folder, "rotation", "at least one map must be in the rotation");
            whole &= maps.Count(m => m.Opening) == 1 && maps.Any(m => m.Rotation);
            return whole && ordered.Count > 0 ? ordered : null;
        }

        public void MapsHoldTheTowersLevelsNeed(IReadOnlyList<MapDefinition> maps, IReadOnlyList<LevelDefinition> levels)
        {
            // Watch towers are never spawned: a level can only count the ones that already stand in the map.
            const EnemyVehicleType tower = EnemyVehicleType.WatchTowers;
            int most = 0, level = -1;
            for (int i = 0; i < levels.Count; i++)
            {
                int n = levels[i].TargetEnemy.Count(k => k == tower);
                if (n > most)
                    (most, level) = (n, i);
            }
            foreach (MapDefinition map in maps)
            {
                int has = map.Structures.Count(s => s.Kind == nameof(EnemyVehicleType.WatchTowers));
                That(has >= most, map.File, "structures",
                    $"holds {has} {tower} but {LevelCatalog.EntryName(level, levels[Math.Max(level, 0)])} in {LevelCatalog.File} needs {most}");
            }
        }
    }
}
