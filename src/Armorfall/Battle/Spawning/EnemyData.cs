using Armorfall.Platform;
using Armorfall.State;

namespace Armorfall.Battle.Spawning;

/// <summary>One entry of a spawner's enemy table: a kind, its kill reward and the templates it is drawn from.</summary>
public sealed record EnemyData
{
    public string enemyName { get; init; } = "";

    public EnemyVehicleType enemyVehicleType { get; init; }

    /// <summary>Cash credited to the battle's reward when one of this kind is destroyed.</summary>
    public int enemyReward { get; init; }

    public List<Template> enemies { get; init; } = new();
}
