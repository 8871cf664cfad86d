using Armorfall.Missions.Training;

namespace Armorfall.Definitions;

/// <summary>One training mission: its time limit, its enemy count (also its kill target) and what it places.</summary>
public sealed record TrainingMission
{
    public string Name { get; init; } = "";

    /// <summary>Seconds allowed.</summary>
    public int TimeLimit { get; init; }

    /// <summary>Enemies released, which is also the number of kills needed.</summary>
    public int EnemyCount { get; init; }

    /// <summary>The mission's enemies' strength in percent of their kind's hit points (training rounds are kinder).</summary>
    public int EnemyHealth { get; init; } = 100;

    /// <summary>
    /// The damage of the mission's enemies' fire in percent of their kind's: cannon shells hit softer, machine guns
    /// fire slower (training rounds are kinder).
    /// </summary>
    public int EnemyDamage { get; init; } = 100;

    /// <summary>How many of the released enemies fight at once, the rest joining as they fall; 0 sends them all.</summary>
    public int EnemyWave { get; init; }

    /// <summary>Longest pause, in seconds, between the enemies' bursts; 0 keeps their own (training crews fire less).</summary>
    public float EnemyFireDelay { get; init; }

    /// <summary>Longest burst, in seconds, of the enemies' fire; 0 keeps their own.</summary>
    public float EnemyBurst { get; init; }

    /// <summary>Default placements around the start; a map may replace them for its own terrain.</summary>
    public IReadOnlyList<RelativeMarker> Markers { get; init; } = [];
}
