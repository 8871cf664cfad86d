
namespace Armorfall;

/// <summary>
/// One kind of enemy: its reward, and either the tanks it is drawn from (tank kinds) or the stats of the vehicle or
/// structure built for it (trucks, helicopters, launchers, radars, towers, turrets).
/// </summary>
public sealed record EnemyKindData
{
    public string EnemyName { get; init; } = "";

    public EnemyVehicleType EnemyVehicleType { get; init; }

    /// <summary>Cash credited to the battle's reward when one of this kind is destroyed.</summary>
    public int EnemyReward { get; init; }

    /// <summary>Tank indexes a tank kind is drawn from (uniformly); empty for other kinds.</summary>
    public IReadOnlyList<int> Tanks { get; init; } = [];

    /// <summary>Hit points; 0 keeps the tank's own.</summary>
    public int HP { get; init; }

    /// <summary>Damage of one shot; 0: unarmed (or the tank's own for tank kinds).</summary>
    public int ShellDamage { get; init; }

    /// <summary>Seconds between shots.</summary>
    public float FireInterval { get; init; }

    /// <summary>Distance at which it opens fire.</summary>
    public float Range { get; init; }

    /// <summary>Travel speed of a vehicle that moves without tracks (truck, helicopter); 0 for standing ones.</summary>
    public float Speed { get; init; }

    public bool IsTank => EnemyVehicleType is EnemyVehicleType.TankSmall or EnemyVehicleType.TankBig or EnemyVehicleType.TankBoss;
}

/// <summary>The enemy table of the spawner and the kill rewards, from Content/Levels/enemies.json.</summary>
public static class EnemyTable
{
    public const string File = "Levels/enemies.json";

    private static IReadOnlyList<EnemyKindData>? all;

    private sealed record EnemyFile
    {
        public List<EnemyKindData> Enemies { get; init; } = [];
    }

    public static IReadOnlyList<EnemyKindData> All => all ??= Load();

    /// <summary>The first entry of kind <paramref name="kind"/>, or null.</summary>
    public static EnemyKindData? Find(EnemyVehicleType kind)
    {
        foreach (EnemyKindData e in All)
        {
            if (e.EnemyVehicleType == kind)
                return e;
        }
        return null;
    }

    public static IReadOnlyList<EnemyKindData> Load() => Parse(File, ContentJson.ReadText(File));

    public static IReadOnlyList<EnemyKindData> Parse(string file, string json)
    {
        EnemyFile data = ContentJson.Parse<EnemyFile>(file, json);
        var seen = new HashSet<EnemyVehicleType>();
        for (int i = 0; i < data.Enemies.Count; i++)
        {
            EnemyKindData e = data.Enemies[i];
            var c = new EntryCheck(file, $"enemy {i} \"{e.EnemyName}\"");
            c.Text(e.EnemyName, "enemyName");
            c.That(Enum.IsDefined(e.EnemyVehicleType), "enemyVehicleType is unknown");
            c.That(seen.Add(e.EnemyVehicleType), $"a second entry of kind {e.EnemyVehicleType}");
            c.That(e.EnemyReward >= 0, "enemyReward must not be negative");
            c.That(e.HP >= 0 && e.ShellDamage >= 0 && e.FireInterval >= 0f && e.Range >= 0f && e.Speed >= 0f, "stats must not be negative");
            if (e.IsTank)
            {
                c.AtLeast(e.Tanks, "tanks", 1);
                foreach (int t in e.Tanks)
                    c.That(t is >= 0 and < Modules.totalTanks, $"tank index {t} is not a tank");
            }
            else
            {
                c.That(e.Tanks.Count == 0, "only tank kinds list tanks");
                c.That(e.HP > 0, "hp must be above 0");
                c.That(e.ShellDamage == 0 || (e.FireInterval > 0f && e.Range > 0f), "an armed kind needs fireInterval and range");
            }
        }
        // Every kind a level can name must be known to the table, else its turn would spawn nothing.
        foreach (EnemyVehicleType k in Enum.GetValues<EnemyVehicleType>())
            new EntryCheck(file, "enemies").That(seen.Contains(k), $"no entry of kind {k}");
        return data.Enemies;
    }
}
