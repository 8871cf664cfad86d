using System.Numerics;

namespace Armorfall;

/// <summary>Kinds of mission markers and placed structures. Enemy markers use the names of <see cref="EnemyVehicleType"/>.</summary>
public static class MarkerKinds
{
    /// <summary>The box the first mission sends the player to (a trigger).</summary>
    public const string GreenBox = "GreenBox";

    /// <summary>Where the first mission's tutorial tank waits.</summary>
    public const string TutorialTank = "TutorialTank";

    /// <summary>Where the tutorial tank drives to.</summary>
    public const string TutorialTarget = "TutorialTarget";

    /// <summary>Trigger at which the tutorial tank starts turning its turret to the player.</summary>
    public const string EnemyStop = "EnemyStop";

    /// <summary>The second mission's missile target.</summary>
    public const string BaseCamp = "BaseCamp";

    public const string Star = "Star";
    public const string HealthPack = "HealthPack";
    public const string Bullets4x = "Bullets4x";
    public const string Missile = "Missile";

    public static bool IsPickup(string kind) => kind is Star or HealthPack or Bullets4x or Missile;

    public static bool IsEnemy(string kind) => Enum.TryParse<EnemyVehicleType>(kind, ignoreCase: false, out var k) && Enum.IsDefined(k);

    public static bool IsKnown(string kind) => IsEnemy(kind) || IsPickup(kind) || kind is GreenBox or TutorialTank or TutorialTarget or EnemyStop or BaseCamp;

    public static EnemyVehicleType EnemyKind(string kind) => Enum.Parse<EnemyVehicleType>(kind);
}

/// <summary>A marker placed relative to a mission's start: <see cref="At"/> is (right, forward) in the start's frame.</summary>
public sealed record RelativeMarker
{
    public string Kind { get; init; } = "";

    public Vector2 At { get; init; }

    /// <summary>Heading relative to the start's.</summary>
    public float Yaw { get; init; }
}

/// <summary>One training mission: its time limit, its enemy count (also its kill target) and what it places.</summary>
public sealed record TrainingMission
{
    public string Name { get; init; } = "";

    /// <summary>Seconds allowed.</summary>
    public int TimeLimit { get; init; }

    /// <summary>Enemies released, which is also the number of kills needed.</summary>
    public int EnemyCount { get; init; }

    /// <summary>Default placements around the start; a map may replace them for its own terrain.</summary>
    public IReadOnlyList<RelativeMarker> Markers { get; init; } = [];
}

/// <summary>The eight training missions, from Content/Levels/missions.json.</summary>
public static class MissionCatalog
{
    public const string File = "Levels/missions.json";

    private static IReadOnlyList<TrainingMission>? all;

    private sealed record MissionFile
    {
        public List<TrainingMission> Missions { get; init; } = [];
    }

    public static IReadOnlyList<TrainingMission> All => all ??= Load();

    /// <summary>Time limit per mission index.</summary>
    public static List<int> TimeLimits() => All.Select(m => m.TimeLimit).ToList();

    /// <summary>Enemy count (kill target) per mission index.</summary>
    public static List<int> EnemyCounts() => All.Select(m => m.EnemyCount).ToList();

    public static IReadOnlyList<TrainingMission> Load() => Parse(File, ContentJson.ReadText(File));

    public static IReadOnlyList<TrainingMission> Parse(string file, string json)
    {
        MissionFile data = ContentJson.Parse<MissionFile>(file, json);
        new EntryCheck(file, "missions").Count(data.Missions, "missions", Modules.totalMissions);
        for (int i = 0; i < data.Missions.Count; i++)
        {
            TrainingMission m = data.Missions[i];
            var c = new EntryCheck(file, $"mission {i} \"{m.Name}\"");
            c.Text(m.Name, "name");
            c.That(m.TimeLimit > 0, "timeLimit must be above 0");
            c.That(m.EnemyCount > 0, "enemyCount must be above 0");
            CheckMarkers(c, i, m.EnemyCount, m.Markers.Select(k => k.Kind).ToList());
        }
        return data.Missions;
    }

    /// <summary>What each mission needs among its markers, shared by the mission file and a map's own placements.</summary>
    internal static void CheckMarkers(EntryCheck c, int mission, int enemyCount, IReadOnlyList<string> kinds)
    {
        foreach (string k in kinds)
            c.That(MarkerKinds.IsKnown(k), $"marker kind \"{k}\" is unknown");
        int Count(string k) => kinds.Count(x => x == k);
        switch (mission)
        {
            case 0:
                foreach (string k in (string[])[MarkerKinds.GreenBox, MarkerKinds.TutorialTank, MarkerKinds.TutorialTarget, MarkerKinds.EnemyStop])
                    c.That(Count(k) == 1, $"the first mission needs one {k} marker");
                break;
            case 1:
                c.That(Count(MarkerKinds.BaseCamp) == 1, "the second mission needs one BaseCamp marker");
                break;
            default:
                int enemies = kinds.Count(MarkerKinds.IsEnemy);
                c.That(enemies >= enemyCount, $"needs {enemyCount} enemy markers (has {enemies})");
                break;
        }
    }
}
