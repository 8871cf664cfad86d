
namespace Armorfall;

/// <summary>One timed single-player level.</summary>
public sealed record LevelData
{
    /// <summary>The level's name (not shown).</summary>
    public string levelName { get; init; } = "";

    /// <summary>The task shown before the level starts; the time limit is written after it.</summary>
    public string levelTarget { get; init; } = "";

    /// <summary>Seconds allowed.</summary>
    public int timeToFinish { get; init; }

    /// <summary>Enemy kinds to destroy, one entry per target. The kill accounting removes entries from this list.</summary>
    public List<EnemyVehicleType> targetEnemy { get; init; } = [];
}

/// <summary>The ordered timed levels from Content/Levels/levels.json.</summary>
public static class LevelCatalog
{
    public const string File = "Levels/levels.json";

    private sealed record LevelFile
    {
        public List<LevelData> Levels { get; init; } = [];
    }

    /// <summary>
    /// A fresh copy of the level list on every call: a battle hands a level's own target list to the kill
    /// accounting, which removes entries from it, so each battle scene must take its own.
    /// </summary>
    public static List<LevelData> Load() => Parse(File, ContentJson.ReadText(File));

    public static List<LevelData> Parse(string file, string json)
    {
        LevelFile data = ContentJson.Parse<LevelFile>(file, json);
        new EntryCheck(file, "levels").AtLeast(data.Levels, "levels", 1);
        for (int i = 0; i < data.Levels.Count; i++)
        {
            LevelData l = data.Levels[i];
            var c = new EntryCheck(file, $"level {i} \"{l.levelName}\"");
            c.Text(l.levelName, "levelName");
            c.Text(l.levelTarget, "levelTarget");
            c.That(l.timeToFinish > 0, $"timeToFinish must be above 0 (is {l.timeToFinish})");
            c.AtLeast(l.targetEnemy, "targetEnemy", 1);
            foreach (EnemyVehicleType k in l.targetEnemy)
                c.That(Enum.IsDefined(k), $"targetEnemy holds an unknown kind {(int)k}");
        }
        return data.Levels;
    }
}
