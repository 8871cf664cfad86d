/*
 * Checks the achievement conditions against a bare game record, with no battle loaded. Arrange
 * writes the record for one index, either one step short or exactly at the threshold, and Check
 * then sets flags in unlockAchievements and returns the index it names. The main theory does both
 * on the same record, so flags raised by the first pass are still there in the second. The other
 * tests pin the conditions that want an exact count, the order in which conditions are tried and
 * the reward formula.
 */
using Armorfall.Missions.Achievements;
using Armorfall.State;
using Armorfall.Tests.Battle;

namespace Armorfall.Tests.Missions.Achievements;

public sealed class AchievementRulesTests : BattleWorld
{
    /// <summary>Puts the record one step short of (<paramref name="reach"/> false) or exactly at an achievement's threshold.</summary>
    private void Arrange(int index, bool reach)
    {
        GameData d = Record;
        // One step is a single unit of the counter: index 9 is tried with 499,999 cash and then
        // with 500,000.
        int step = reach ? 0 : 1;
        switch (index)
        {
            case 0: d.battleMode = GameMode.Training; d.currentMission = 1 - step; break;
            case 4: d.battleMode = GameMode.Training; d.currentMission = 6 - step; break;
            case 1: d.battleMode = GameMode.singleplayer; d.singlePlayerWins = 2 - step; break;
            case 2: d.battleMode = GameMode.multiplayer; d.teamBattlesPlayed = 1 - step; break;
            case 5: d.battleMode = GameMode.multiplayer; d.teamBattlesPlayed = 4 - step; break;
            case 3: d.battleMode = GameMode.playerVsPlayer; d.duelsPlayed = 3 - step; break;
            case 6: d.unlockTanks[4] = reach; break;
            case 11: d.unlockTanks[7] = reach; break;
            case 7: d.totalTanksDestroyed = 20 - step; break;
            case 8: d.totalTanksDestroyed = 100 - step; break;
            case 9: d.Cash = 500_000 - step; break;
            case 12: d.totalStarCount = 100 - step; break;
            case 13: d.singlePlayerWins = 20 - step; break;
            case 14: d.totalStarCount = 200 - step; break;
            case 15: d.teamBattlesPlayed = 20 - step; break;
            case 16: d.Cash = 2_000_000 - step; break;
            case 17: d.Cash = 10_000_000 - step; break;
            case 18: d.totalStarCount = 500 - step; break;
            case 19: d.totalStarCount = 1_000 - step; break;
            // Only tank 14 is held back below the threshold. Tanks 4 and 7 are owned either way,
            // so indexes 6 and 11 are reached in both passes and index 10 alone changes.
            case 10:
                for (int i = 0; i < d.unlockMissions.Count; i++)
                    d.unlockMissions[i] = true;
                for (int i = 0; i < d.unlockTanks.Count; i++)
                    d.unlockTanks[i] = reach || i != 14;
                break;
        }
    }

    /// <summary>
    /// The range must match the cases in Arrange: an index without a case would leave the record
    /// untouched and fail at its threshold.
    /// </summary>
    public static TheoryData<int> Indexes => new(Enumerable.Range(0, 20));

    [Theory]
    [MemberData(nameof(Indexes))]
    public void Each_achievement_is_reached_at_its_threshold_and_not_one_step_below(int index)
    {
        Arrange(index, reach: false);
        // Whatever the arrangement also reaches on the way (all tanks owned reach 6 and 11), it must not be this one.
        int below = AchievementRules.Check(Record, Record.Cash, previous: -1);
        Assert.False(Record.unlockAchievements[index]);
        Assert.NotEqual(index, below);

        Arrange(index, reach: true);
        // The returned index is not compared here, because a record may meet several conditions at
        // once and Check returns just one of them.
        AchievementRules.Check(Record, Record.Cash, previous: -1);
        Assert.True(Record.unlockAchievements[index]);
    }

    [Theory]
    [InlineData(1, 2, true)]
    [InlineData(1, 3, false)]
    [InlineData(3, 3, true)]
    [InlineData(3, 4, false)]
    public void Counters_tested_for_an_exact_value_hold_only_at_that_value(int index, int count, bool holds)
    {
        Record.battleMode = index == 1 ? GameMode.singleplayer : GameMode.playerVsPlayer;
        // Both counters get the same value, so the mode and the index decide which one matters. A
        // count of 3 fails for index 1, which wants exactly 2, and holds for index 3.
        Record.singlePlayerWins = count;
        Record.duelsPlayed = count;
        Assert.Equal(holds, AchievementRules.Holds(Record, Record.Cash, index));
    }

    [Fact]
    public void The_last_condition_in_the_order_names_the_achievement_and_a_pass_without_any_keeps_the_old_index()
    {
        for (int i = 0; i < Record.unlockTanks.Count; i++)
            Record.unlockTanks[i] = true;
        for (int i = 0; i < Record.unlockMissions.Count; i++)
            Record.unlockMissions[i] = true;
        // The record meets 6, 10 and 11 together. Check returns 10 and not 11, so the conditions
        // are not tried in numeric order.
        Assert.Equal(10, AchievementRules.Check(Record, Record.Cash, previous: 0));
        Assert.True(Record.unlockAchievements[11]);
        Assert.True(Record.unlockAchievements[6]);

        // This is the same record under another name, not a copy, so the flags raised by the first
        // Check remain set.
        GameData fresh = Record;
        for (int i = 0; i < fresh.unlockTanks.Count; i++)
            fresh.unlockTanks[i] = false;
        fresh.showAchievements[6] = fresh.showAchievements[11] = true;
        // One locked mission is enough to break index 10, and without tanks 6 and 11 fail too.
        fresh.unlockMissions[7] = false;
        Assert.Equal(10, AchievementRules.Check(fresh, fresh.Cash, previous: 10));
        // Repeating the call with another previous value shows that the index is passed through
        // and not computed.
        Assert.Equal(3, AchievementRules.Check(fresh, fresh.Cash, previous: 3));
    }

    /// <summary>
    /// The reward is the base times the index plus one: 250 × 1 = 250 for index 0 and 250 × 20 =
    /// 5000 for index 19.
    /// </summary>
    [Theory]
    [InlineData(0, 250)]
    [InlineData(4, 1250)]
    [InlineData(10, 2750)]
    [InlineData(19, 5000)]
    public void The_reward_grows_with_the_achievements_number(int index, int reward) =>
        Assert.Equal(reward, AchievementRules.Reward(250, index));
}
