/*
 * Turns the level file into a checked list that keeps the file's order. Load only fetches the
 * text; Parse does the rest.
 */
using Armorfall.State;

namespace Armorfall.Definitions;

/// <summary>Reads the ordered timed levels from Content/Battles/levels.json.</summary>
public static class LevelCatalog
{
    public const string File = "Battles/levels.json";

    /// <summary>
    /// Matches the file's outer object; if the list is absent it stays empty and fails the
    /// one-level minimum in Parse.
    /// </summary>
    private sealed record LevelFile
    {
        public List<LevelDefinition> Levels { get; init; } = [];
    }

    public static IReadOnlyList<LevelDefinition> Load(ContentSource source) => Parse(File, source.ReadText(File));

    public static IReadOnlyList<LevelDefinition> Parse(string file, string json)
    {
        LevelFile data = ContentJson.Parse<LevelFile>(file, json);
        new EntryCheck(file, "levels").AtLeast(data.Levels, "levels", 1);
        for (int i = 0; i < data.Levels.Count; i++)
        {
            LevelDefinition l = data.Levels[i];
            // Named by index and title, so a fault can be found even when the title is empty.
            var c = new EntryCheck(file, EntryName(i, l));
            c.Text(l.LevelName, "levelName");
            c.Text(l.LevelTarget, "levelTarget");
            c.That(l.TimeToFinish > 0, $"timeToFinish must be above 0 (is {l.TimeToFinish})");
            c.AtLeast(l.TargetEnemy, "targetEnemy", 1);
            // An enum variable can hold a number with no declared member, so each target is
            // tested.
            foreach (EnemyVehicleType k in l.TargetEnemy)
                c.That(Enum.IsDefined(k), $"targetEnemy holds an unknown kind {(int)k}");
        }
        return data.Levels;
    }

    /// <summary>How faults name a level.</summary>
    public static string EntryName(int index, LevelDefinition level) => $"level {index} \"{level.LevelName}\"";
}
