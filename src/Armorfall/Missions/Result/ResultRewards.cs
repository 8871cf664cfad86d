using System.Globalization;
using Armorfall.State;

namespace Armorfall.Missions.Result;

/// <summary>The result page's reward formulas and number texts, apart from the page so tests can call them.</summary>
public static class ResultRewards
{
    /// <summary>Cash per enemy on the kills rows.</summary>
    public const int CashPerKill = 250;

    /// <summary>Completion reward of the first two training missions when won.</summary>
    public const int FirstMissionsReward = 50;

    /// <summary>
    /// The first two training missions: targets × 250, the seconds left, the health bonus and 50 for finishing.
    /// A mission lost (no time left or the tank gone) keeps its time bonus but loses health and completion.
    /// </summary>
    public static RewardBreakdown FirstMissions(int targetsDestroyed, int bonusTime, float healthCount, int bonusHealthCount, bool playerDead)
    {
        bool lost = bonusTime == 0 || playerDead;
        float health = lost ? 0f : healthCount;
        int healthBonus = lost ? 0 : bonusHealthCount;
        int completion = lost ? 0 : FirstMissionsReward;
        int kills = Times(targetsDestroyed, CashPerKill);
        return new RewardBreakdown(targetsDestroyed, kills, bonusTime, bonusTime, health, healthBonus, completion,
            Sum(bonusTime, healthBonus, completion, kills));
    }

    /// <summary>
    /// The third and later missions: kills × 250, the seconds left, the health bonus and the per-mission reward
    /// times the mission's index. A lost mission earns its kills only. <paramref name="othersKills"/> of the kills
    /// were destroyed by someone else: paid the same, shown on their own row.
    /// </summary>
    public static RewardBreakdown LaterMission(int kills, int mission, int bonusTime, float healthCount, int bonusHealthCount, int rewardPerMission, bool playerDead,
        int othersKills = 0)
    {
        othersKills = Math.Clamp(othersKills, 0, Math.Max(0, kills));
        bool lost = bonusTime == 0 || playerDead;
        int time = lost ? 0 : bonusTime;
        float health = lost ? 0f : healthCount;
        int healthBonus = lost ? 0 : bonusHealthCount;
        int completion = lost ? 0 : Times(rewardPerMission, mission);
        int killsCash = Times(kills, CashPerKill);
        int othersCash = Times(othersKills, CashPerKill);
        return new RewardBreakdown(kills - othersKills, killsCash - othersCash, bonusTime, time, health, healthBonus, completion,
            Sum(killsCash, time, healthBonus, completion), othersKills, othersCash);
    }

    /// <summary>
    /// A timed level: the enemies' own rewards, the seconds left, the health bonus and the level reward. The kills
    /// row shows the rewards of the enemies the player destroyed (not kills × 250, which is not paid), and the
    /// others' row the rest of <paramref name="enemyRewards"/>: <paramref name="othersReward"/> from
    /// <paramref name="othersKills"/> targets someone else destroyed. A destroyed tank earns the enemy rewards alone.
    /// </summary>
    public static RewardBreakdown Level(int kills, int enemyRewards, int bonusTime, float healthCount, int bonusHealthCount, int levelReward, bool playerDead,
        int othersKills = 0, int othersReward = 0)
    {
        othersReward = Math.Clamp(othersReward, 0, Math.Max(0, enemyRewards));
        othersKills = Math.Clamp(othersKills, 0, Math.Max(0, kills));
        int time = playerDead ? 0 : bonusTime;
        float health = playerDead ? 0f : healthCount;
        int healthBonus = playerDead ? 0 : bonusHealthCount;
        int completion = playerDead ? 0 : levelReward;
        return new RewardBreakdown(kills - othersKills, enemyRewards - othersReward, bonusTime, time, health, healthBonus, completion,
            Sum(enemyRewards, time, healthBonus, completion), othersKills, othersReward);
    }

    /// <summary>The wallet after adding <paramref name="amount"/>, held at the largest figure instead of wrapping round.</summary>
    public static int Credit(int wallet, int amount) => (int)Math.Clamp((long)wallet + amount, int.MinValue, int.MaxValue);

    /// <summary>Whole minutes and seconds, two digits each at least (125 → "02:05"); the rest rounds half to even.</summary>
    public static string TimeText(float totalSeconds)
    {
        if (!(totalSeconds > 0f))
            totalSeconds = 0f;
        int minutes = (int)MathF.Floor(totalSeconds / 60f);
        int rest = (int)MathF.Round(totalSeconds % 60f, MidpointRounding.ToEven);
        if (rest == 60)
        {
            rest = 0;
            minutes++;
        }
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", minutes, rest);
    }

    /// <summary>Thousands separators, no decimals: 12,500.</summary>
    public static string Grouped(int value) => Armorfall.State.TextRules.Money(value);

    public static string Plain(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The shortest decimal form of a percentage followed by "%": 87.5%.</summary>
    public static string Percent(float value) => value.ToString(CultureInfo.InvariantCulture) + "%";

    private static int Times(int a, int b) => (int)Math.Clamp((long)a * b, int.MinValue, int.MaxValue);

    private static int Sum(int a, int b, int c, int d) => (int)Math.Clamp((long)a + b + c + d, int.MinValue, int.MaxValue);
}
