/*
 * Pins the pay-out arithmetic of ResultRewards with worked tables, one theory for each way a
 * battle is paid: the first missions, later missions and levels. Each of those calls returns a
 * RewardBreakdown, whose rows are compared together with their total, so money that moves from one
 * row to another fails even if the sum still fits. A further theory splits the kills between the
 * player and others, and the last two tests cover the text forms and the wallet limit. The tests
 * share no state and run in any order.
 */
using Armorfall.Missions.Result;

namespace Armorfall.Tests.Missions.Result;

public sealed class ResultRewardsTests
{
    /// <summary>
    /// A target pays 250, so the first row is 3 × 250 + 20 + 50 + 50 = 870. The second row is not
    /// dead yet has no time and no health left, and gets no completion. The third is dead with 65
    /// health: its 40 seconds are still paid, the health is not.
    /// </summary>
    [Theory]
    // targets, seconds left, health %, health bonus, dead → kills cash, time bonus, health bonus, completion, total
    [InlineData(3, 20, 50f, 50, false, 750, 20, 50, 50, 870)]
    [InlineData(1, 0, 0f, 0, false, 250, 0, 0, 0, 250)]
    [InlineData(1, 40, 65f, 65, true, 250, 40, 0, 0, 290)]
    [InlineData(0, 90, 100f, 100, false, 0, 90, 100, 50, 240)]
    public void First_two_missions_pay_targets_time_health_and_50_for_a_win_and_keep_the_time_bonus_when_lost(
        int targets, int time, float health, int healthBonus, bool dead, int killsCash, int timeBonus, int paidHealth, int completion, int total)
    {
        RewardBreakdown r = ResultRewards.FirstMissions(targets, time, health, healthBonus, dead);
        Assert.Equal((killsCash, timeBonus, paidHealth, completion, total), (r.KillsCash, r.TimeBonus, r.HealthBonus, r.Completion, r.Total));
        Assert.Equal(time, r.TimeLeft);
    }

    /// <summary>
    /// Completion is the per-mission reward times the mission index: 50 × 4 = 200 in the first row.
    /// The second row shows that running out of time counts as a loss even with 70 health, so the 3
    /// × 1000 is not paid.
    /// </summary>
    [Theory]
    // kills, mission index, seconds left, health %, per-mission reward, dead → time bonus, health bonus, completion, total
    [InlineData(5, 4, 60, 100f, 50, false, 60, 100, 200, 1610)]
    [InlineData(2, 3, 0, 70f, 1000, false, 0, 0, 0, 500)]
    [InlineData(1, 2, 25, 40f, 50, true, 0, 0, 0, 250)]
    [InlineData(0, 7, 10, 12.5f, 50, false, 10, 12, 350, 372)]
    public void Later_missions_pay_the_mission_reward_times_its_index_and_only_the_kills_when_lost(
        int kills, int mission, int time, float health, int perMission, bool dead, int timeBonus, int healthBonus, int completion, int total)
    {
        // The cast truncates, so 12.5 health is paid as 12.
        RewardBreakdown r = ResultRewards.LaterMission(kills, mission, time, health, (int)health, perMission, dead);
        Assert.Equal((timeBonus, healthBonus, completion, total), (r.TimeBonus, r.HealthBonus, r.Completion, r.Total));
        Assert.Equal(kills * 250, r.KillsCash);
        Assert.Equal(time, r.TimeLeft);
    }

    /// <summary>
    /// The kill count does not enter the cash here: six kills worth 1200 pay 1200, not 6 × 250.
    /// </summary>
    [Theory]
    // kills, enemy rewards, seconds left, health %, level reward, dead → kills row, time bonus, health bonus, completion, total
    [InlineData(6, 1200, 45, 80f, 150, false, 1200, 45, 80, 150, 1475)]
    [InlineData(2, 400, 30, 40f, 100, true, 400, 0, 0, 0, 400)]
    [InlineData(3, 650, 1, 50.5f, 0, false, 650, 1, 50, 0, 701)]
    [InlineData(0, 0, 0, 0f, 0, true, 0, 0, 0, 0, 0)]
    public void A_level_pays_the_enemies_own_rewards_which_its_kills_row_shows_and_a_destroyed_tank_earns_those_alone(
        int kills, int rewards, int time, float health, int levelReward, bool dead, int killsRow, int timeBonus, int healthBonus, int completion, int total)
    {
        RewardBreakdown r = ResultRewards.Level(kills, rewards, time, health, (int)health, levelReward, dead);
        Assert.Equal((killsRow, timeBonus, healthBonus, completion, total), (r.KillsCash, r.TimeBonus, r.HealthBonus, r.Completion, r.Total));
        Assert.Equal(time, r.TimeLeft);
    }

    /// <summary>
    /// Both splits stop at zero and at what was earned. With 1 kill but 3 credited to others, own
    /// kills are 0 rather than -2, and the others' 500 is cut to the 100 available. Rows with false
    /// ignore the two reward columns, since LaterMission pays 250 a kill.
    /// </summary>
    [Theory]
    // level?, kills, of them by others, enemy rewards, of them by others → own kills, own cash, others' cash
    [InlineData(true, 5, 2, 900, 300, 3, 600, 300)]
    [InlineData(true, 1, 3, 100, 500, 0, 0, 100)]
    [InlineData(false, 4, 1, 0, 0, 3, 750, 250)]
    [InlineData(false, 2, 2, 0, 0, 0, 0, 500)]
    public void What_others_destroyed_is_paid_on_its_own_row_and_the_rows_add_up_to_the_total(
        bool level, int kills, int byOthers, int rewards, int othersRewards, int ownKills, int ownCash, int othersCash)
    {
        RewardBreakdown r = level
            ? ResultRewards.Level(kills, rewards, 30, 60f, 60, 100, false, byOthers, othersRewards)
            : ResultRewards.LaterMission(kills, 3, 30, 60f, 60, 50, false, byOthers);
        Assert.Equal((ownKills, ownCash, othersCash), (r.Kills, r.KillsCash, r.OthersCash));
        Assert.Equal(r.Total, r.KillsCash + r.OthersCash + r.TimeBonus + r.HealthBonus + r.Completion);
    }

    /// <summary>
    /// Rounding comes before the split into minutes, so 59.5 gives 01:00 and not 00:60. Minutes run
    /// past 59 without an hours part, and negative or NaN input reads as zero.
    /// </summary>
    [Theory]
    [InlineData(0f, "00:00")]
    [InlineData(30f, "00:30")]
    [InlineData(125f, "02:05")]
    [InlineData(59.5f, "01:00")]
    [InlineData(60.5f, "01:00")]
    [InlineData(61.5f, "01:02")]
    [InlineData(6000f, "100:00")]
    [InlineData(-3f, "00:00")]
    [InlineData(float.NaN, "00:00")]
    public void Time_text_is_minutes_and_seconds_with_halves_to_even(float seconds, string text)
        => Assert.Equal(text, ResultRewards.TimeText(seconds));

    [Fact]
    public void Numbers_read_grouped_plain_and_as_the_shortest_percentage_and_the_wallet_stops_at_its_largest_figure()
    {
        Assert.Equal("12,500", ResultRewards.Grouped(12500));
        Assert.Equal("1,234,567", ResultRewards.Grouped(1234567));
        Assert.Equal("12500", ResultRewards.Plain(12500));
        Assert.Equal("87.5%", ResultRewards.Percent(87.5f));
        Assert.Equal("80%", ResultRewards.Percent(80f));
        // A plain int addition would wrap to a negative balance here.
        Assert.Equal(int.MaxValue, ResultRewards.Credit(int.MaxValue - 10, 1475));
        Assert.Equal(1575, ResultRewards.Credit(100, 1475));
    }
}
