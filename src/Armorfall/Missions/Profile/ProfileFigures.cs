using System.Globalization;
using Armorfall.State;

namespace Armorfall.Missions.Profile;

/// <summary>The texts of the profile page and its service record, worked out from the player record.</summary>
public static class ProfileFigures
{
    /// <summary>The rank title of <paramref name="rankIndex"/>; an index outside the list takes the nearest title.</summary>
    public static string RankTitle(IReadOnlyList<string> ranks, int rankIndex) =>
        ranks.Count == 0 ? "" : ranks[Math.Clamp(rankIndex, 0, ranks.Count - 1)];

    /// <summary>The service and rank under the name: "Army · Private", both words from the table.</summary>
    public static string NameTitle(string army, string rank) => army + " · " + rank;

    /// <summary>Stars and what they are worth: "7 × 100 = 700".</summary>
    public static string Stars(int stars) =>
        stars.ToString(CultureInfo.InvariantCulture) + " × 100 = " + Armorfall.State.TextRules.Money((int)Math.Min((long)stars * 100, int.MaxValue));

    /// <summary>The training bar: an eighth per mission unlocked after the first.</summary>
    public static float TrainingFill(IReadOnlyList<bool> unlockMissions)
    {
        int count = 0;
        for (int i = 1; i < unlockMissions.Count; i++)
            if (unlockMissions[i])
                count++;
        return count * 0.125f;
    }

    /// <summary>Destroyed tanks per hundred shots, truncated; "0%" before the first shot or kill.</summary>
    public static string ShootRatio(int shots, int kills) =>
        shots != 0 && kills != 0 ? ((long)kills * 100 / shots).ToString(CultureInfo.InvariantCulture) + "%" : "0%";
}
