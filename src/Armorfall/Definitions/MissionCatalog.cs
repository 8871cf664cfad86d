/*
 * Reads the training missions from JSON and checks them before handing the list on in file order.
 * Load fetches the text and passes it to Parse, which checks a mission's numbers and then gives
 * its marker kinds to CheckMarkers. A mission's position in the list picks its marker rule, so
 * reordering the file changes what an entry must contain.
 */
using Armorfall.Missions.Training;
using Armorfall.State;

namespace Armorfall.Definitions;

/// <summary>The training missions, in campaign order, from Content/Battles/missions.json.</summary>
public static class MissionCatalog
{
    public const string File = "Battles/missions.json";

    private sealed record MissionFile
    {
        public List<TrainingMission> Missions { get; init; } = [];
    }

    public static IReadOnlyList<TrainingMission> Load(ContentSource source) => Parse(File, source.ReadText(File));

    public static IReadOnlyList<TrainingMission> Parse(string file, string json)
    {
        MissionFile data = ContentJson.Parse<MissionFile>(file, json);
        new EntryCheck(file, "missions").AtLeast(data.Missions, "missions", 1);
        for (int i = 0; i < data.Missions.Count; i++)
        {
            TrainingMission m = data.Missions[i];
            var c = new EntryCheck(file, EntryName(i, m));
            c.Text(m.Name, "name");
            c.That(m.TimeLimit > 0, "timeLimit must be above 0");
            c.That(m.EnemyCount > 0, "enemyCount must be above 0");
            c.That(m.EnemyHealth is >= 10 and <= 300, "enemyHealth must be a percentage from 10 to 300");
            c.That(m.EnemyDamage is >= 10 and <= 300, "enemyDamage must be a percentage from 10 to 300");
            // Both ends are allowed: with enemyCount 5, a wave of 0 or 5 passes and 6 is a fault.
            c.That(m.EnemyWave >= 0 && m.EnemyWave <= m.EnemyCount, "enemyWave must be from 0 to enemyCount");
            // A range pattern is false for NaN, so this check and the next refuse it as well as
            // values outside the limits.
            c.That(m.EnemyFireDelay is >= 0f and <= 60f, "enemyFireDelay must be from 0 to 60 seconds");
            c.That(m.EnemyBurst is >= 0f and <= 10f, "enemyBurst must be from 0 to 10 seconds");
            CheckMarkers(c, i, m.EnemyCount, m.Markers.Select(k => k.Kind).ToList());
        }
        return data.Missions;
    }

    /// <summary>How faults name a mission.</summary>
    public static string EntryName(int index, TrainingMission m) => $"mission {index} \"{m.Name}\"";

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
            // From index 2 on, the markers must cover the enemy count. Spare ones are accepted:
            // with enemyCount 4, five enemy markers pass and three fail.
            default:
                int enemies = kinds.Count(MarkerKinds.IsEnemy);
                c.That(enemies >= enemyCount, $"needs {enemyCount} enemy markers (has {enemies})");
                break;
        }
    }
}
