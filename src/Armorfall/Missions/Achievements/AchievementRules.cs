using Armorfall.Platform;
using Armorfall.State;

namespace Armorfall.Missions.Achievements;

/// <summary>
/// The twenty achievement conditions, tested in their fixed order when the player leaves a result page. Every
/// condition that holds sets its flag; the last one that held is the one the pop-up names and pays for.
/// </summary>
public static class AchievementRules
{
    /// <summary>The order in which the conditions are tested, by achievement index.</summary>
    public static readonly IReadOnlyList<int> Order = [0, 4, 1, 2, 5, 3, 6, 11, 7, 8, 9, 12, 13, 14, 15, 16, 17, 18, 19, 10];

    /// <summary>Cash paid for the achievement a pop-up names: the unit times its number.</summary>
    public static int Reward(int unit, int index) => unit * (index + 1);

    /// <summary>Runs every condition over <paramref name="d"/>; returns the index of the last that held, else <paramref name="previous"/>.</summary>
    public static int Check(GameData d, long cash, int previous)
    {
        int last = previous;
        foreach (int i in Order)
        {
            if (i >= d.unlockAchievements.Count)
            {
                Log.Error($"The record holds {d.unlockAchievements.Count} achievements; achievement {i} is not tested");
                continue;
            }
            if (!Holds(d, cash, i))
                continue;
            d.unlockAchievements[i] = true;
            last = i;
        }
        return last;
    }

    /// <summary>Whether achievement <paramref name="i"/>'s condition holds now.</summary>
    public static bool Holds(GameData d, long cash, int i)
    {
        GameMode mode = d.battleMode;
        bool fresh = !Flag(d.showAchievements, i);
        return i switch
        {
            0 => mode == GameMode.Training && d.currentMission >= 1 && fresh,
            4 => mode == GameMode.Training && d.currentMission >= 6 && fresh,
            1 => mode == GameMode.singleplayer && d.singlePlayerWins == 2,
            2 => mode == GameMode.multiplayer && d.teamBattlesPlayed == 1,
            5 => mode == GameMode.multiplayer && d.teamBattlesPlayed == 4,
            3 => mode == GameMode.playerVsPlayer && d.duelsPlayed == 3,
            6 => Flag(d.unlockTanks, 4) && fresh,
            11 => Flag(d.unlockTanks, 7) && fresh,
            7 => d.totalTanksDestroyed >= 20 && fresh,
            8 => d.totalTanksDestroyed >= 100 && fresh,
            9 => cash >= 500_000 && fresh,
            12 => d.totalStarCount >= 100,
            13 => d.singlePlayerWins >= 20,
            14 => d.totalStarCount >= 200,
            15 => d.teamBattlesPlayed >= 20,
            16 => cash >= 2_000_000,
            17 => cash >= 10_000_000,
            18 => d.totalStarCount >= 500,
            19 => d.totalStarCount >= 1_000,
            10 => d.unlockMissions.Count > 0 && d.unlockTanks.Count > 0 && d.unlockMissions.TrueForAll(f => f) && d.unlockTanks.TrueForAll(f => f),
            _ => false,
        };
    }

    private static bool Flag(List<bool> flags, int i) => i < flags.Count && flags[i];
}
