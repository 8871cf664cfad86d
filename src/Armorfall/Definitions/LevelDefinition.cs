using Armorfall.State;

namespace Armorfall.Definitions;

/// <summary>One timed single-player level as the content file defines it; a battle plays a <see cref="LevelData"/> copy.</summary>
public sealed record LevelDefinition
{
    /// <summary>The level's name (not shown).</summary>
    public string LevelName { get; init; } = "";

    /// <summary>The task shown before the level starts; the time limit is written after it.</summary>
    public string LevelTarget { get; init; } = "";

    /// <summary>Seconds allowed.</summary>
    public int TimeToFinish { get; init; }

    /// <summary>Enemy kinds to destroy, one entry per target.</summary>
    public IReadOnlyList<EnemyVehicleType> TargetEnemy { get; init; } = [];

    /// <summary>A level for one battle, with its own target list for the kill accounting to remove entries from.</summary>
    public LevelData CreateLevelData() => new()
    {
        levelName = LevelName,
        levelTarget = LevelTarget,
        timeToFinish = TimeToFinish,
        targetEnemy = new List<EnemyVehicleType>(TargetEnemy),
    };
}
