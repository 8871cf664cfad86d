using Armorfall.State;

namespace Armorfall.Definitions;

/// <summary>Reads the enemy table of the spawner and the kill rewards from Content/Battles/enemies.json.</summary>
public static class EnemyTable
{
    public const string File = "Battles/enemies.json";

    private sealed record EnemyFile
    {
        public List<EnemyKindData> Enemies { get; init; } = [];
    }

    public static IReadOnlyList<EnemyKindData> Load(ContentSource source) => Parse(File, source.ReadText(File));

    /// <summary>
    /// Checks each entry on its own; whether its tanks exist and whether every kind a level, mission or map names has
    /// an entry are checked with the other files (<see cref="GameContent"/>).
    /// </summary>
    public static IReadOnlyList<EnemyKindData> Parse(string file, string json)
    {
        EnemyFile data = ContentJson.Parse<EnemyFile>(file, json);
        var seen = new HashSet<EnemyVehicleType>();
        for (int i = 0; i < data.Enemies.Count; i++)
        {
            EnemyKindData e = data.Enemies[i];
            var c = new EntryCheck(file, EntryName(i, e));
            c.Text(e.EnemyName, "enemyName");
            c.That(Enum.IsDefined(e.EnemyVehicleType), "enemyVehicleType is unknown");
            c.That(seen.Add(e.EnemyVehicleType), $"a second entry of kind {e.EnemyVehicleType}");
            c.That(e.EnemyReward >= 0, "enemyReward must not be negative");
            c.That(e.HP >= 0 && e.ShellDamage >= 0 && e.FireInterval >= 0f && e.Range >= 0f && e.Speed >= 0f, "stats must not be negative");
            if (e.IsTank)
            {
                c.AtLeast(e.Tanks, "tanks", 1);
            }
            else
            {
                c.That(e.Tanks.Count == 0, "only tank kinds list tanks");
                c.That(e.HP > 0, "hp must be above 0");
                c.That(e.ShellDamage == 0 || (e.FireInterval > 0f && e.Range > 0f), "an armed kind needs fireInterval and range");
            }
        }
        return data.Enemies;
    }

    /// <summary>How faults name an entry of the table.</summary>
    public static string EntryName(int index, EnemyKindData e) => $"enemy {index} \"{e.EnemyName}\"";
}
