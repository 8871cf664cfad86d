using Armorfall.State;

namespace Armorfall.Definitions;

/// <summary>One timed single-player level in a battle, made from its <see cref="LevelDefinition"/>.</summary>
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
