/*
 * Plays a training battle to its result page and follows what Home does when an achievement is
 * due: the check runs, the pop-up opens in place of the menu, the claim pays and the scene then
 * changes. An achievement has two flags, unlockAchievements once it is reached and
 * showAchievements once its reward is paid, and the tests watch both along with the cash.
 * TrainingResult brings each test to the open result page, so anything to be arranged in the
 * record must be written before it is called.
 */
using Armorfall.Battle.Manager;
using Armorfall.Missions.Achievements;
using Armorfall.Missions.Result;
using Armorfall.Platform;
using Armorfall.Services;
using Armorfall.Services.Bridge;
using Armorfall.Services.Config;
using Armorfall.State;
using Armorfall.Tests.Battle;

namespace Armorfall.Tests.Missions.Achievements;

public sealed class InGameAchievementPopTests : BattleWorld
{
    /// <summary>
    /// LevelDone opens the page after the delay it is given, here 2 seconds, so running 2.1 seconds
    /// leaves it just opened.
    /// </summary>
    private PageCompleteController TrainingResult(int mission)
    {
        Record.currentMission = mission;
        GameManager gm = LoadBattle("GameMainForest", GameMode.Training);
        Seconds(0.6f);
        gm.LevelDone(true, 2f);
        Seconds(2.1f);
        return gm.CanvasComplete!.GetComponent<PageCompleteController>()!;
    }

    [Fact]
    public void Home_after_the_second_mission_pops_the_first_achievement_and_pays_it_once_however_often_pressed()
    {
        // Mission 1 in training mode is exactly the threshold of achievement 0.
        PageCompleteController page = TrainingResult(mission: 1);
        InGameAchievementPop pop = page.panelAchievementUnlock!.GetComponent<InGameAchievementPop>()!;
        // Read after the result page has credited the mission, so later differences come from the
        // pop-up alone.
        int cash = Record.Cash;

        page.HomeClicked();

        Assert.True(page.panelAchievementUnlock.ActiveSelf);
        Assert.False(Host.Scenes.IsLoading);
        Assert.True(Record.unlockAchievements[0]);
        // Marked as shown only with its reward paid.
        Assert.False(Record.showAchievements[0]);
        Assert.Equal("250", pop.txt_Reward!.Text);
        Assert.Equal("Recruit Graduate", pop.txt_AchName!.Text);
        Assert.Same(HonourPictures.Achievements[0], pop.img_AchSprite!.Shown);
        Assert.Same(pop.BtnAchBtn, UISystem.Of(Host).Focused);

        pop.BtnAchBtn!.Press();
        // The direct call gets past the button, which the press has already disabled, so the claim
        // itself has to refuse a second payment.
        pop.ClaimAchievementReward();
        Assert.False(pop.BtnAchBtn.Interactable);
        Assert.Equal(cash + 250, Record.Cash);
        Assert.True(Record.showAchievements[0]);

        // Without a rating switch the pop-up goes home by itself 1.5 seconds on.
        Seconds(1.4f);
        Assert.False(Host.Scenes.IsLoading);
        // This brings the wait to 1.6 seconds, just past the 1.5 second mark.
        Seconds(0.2f);
        Assert.True(Host.Scenes.IsLoading);

        // Pressed again: the achievement is shown already, nothing more is paid.
        page.HomeClicked();
        Assert.Equal(cash + 250, Record.Cash);
        Assert.Equal(1, Record.unlockAchievements.Count(f => f));
    }

    [Fact]
    public void A_second_press_of_Home_with_the_pop_up_open_does_not_pop_or_pay_again()
    {
        PageCompleteController page = TrainingResult(mission: 1);
        InGameAchievementPop pop = page.panelAchievementUnlock!.GetComponent<InGameAchievementPop>()!;
        int cash = Record.Cash;
        page.HomeClicked();
        page.HomeClicked();
        Assert.Equal(cash, Record.Cash);
        // The second press leaves for the menu and does not open the pop-up again. The reward
        // stays unpaid until it is claimed.
        Assert.True(Host.Scenes.IsLoading);
        // A claim made after leaving has begun still pays, and the repeated one adds nothing.
        pop.ClaimAchievementReward();
        pop.ClaimAchievementReward();
        Assert.Equal(cash + 250, Record.Cash);
    }

    [Fact]
    public void Two_pending_achievements_show_the_highest_and_pay_for_the_one_tested_last()
    {
        for (int i = 0; i < Record.unlockTanks.Count; i++)
            Record.unlockTanks[i] = true;
        for (int i = 0; i < Record.unlockMissions.Count; i++)
            Record.unlockMissions[i] = true;
        // All tanks and missions reach 6, 10 and 11. Marking 6 as shown leaves 10 and 11 pending.
        Record.showAchievements[6] = true;
        // Mission 0 is below the threshold of achievement 0, which would otherwise be pending too.
        PageCompleteController page = TrainingResult(mission: 0);
        InGameAchievementPop pop = page.panelAchievementUnlock!.GetComponent<InGameAchievementPop>()!;
        int cash = Record.Cash;

        page.HomeClicked();

        Assert.Equal(10, Manager.Outcome.achievementIndex);
        Assert.Equal("Eighth Tank", pop.txt_AchName!.Text);
        Assert.False(Record.showAchievements[10] || Record.showAchievements[11]);
        pop.ClaimAchievementReward();
        // The name on the pop-up belongs to index 11, but the pay follows achievementIndex: 250 ×
        // 11 = 2750 for index 10. That one claim marks both as shown.
        Assert.Equal(cash + 2750, Record.Cash);
        Assert.True(Record.showAchievements[10] && Record.showAchievements[11]);
    }

    [Fact]
    public void A_reached_achievement_that_the_check_does_not_name_waits_for_the_next_pop_up()
    {
        // 150 stars keep condition 12 true, and it is tried after condition 7. The check therefore
        // names 12, which is marked as shown, although 20 destroyed tanks have just reached 7.
        Record.totalStarCount = 150;
        Record.unlockAchievements[12] = Record.showAchievements[12] = true;
        Record.totalTanksDestroyed = 20;
        PageCompleteController page = TrainingResult(mission: 0);

        page.HomeClicked();

        Assert.Equal(12, Manager.Outcome.achievementIndex);
        Assert.True(Record.unlockAchievements[7]);
        Assert.False(Record.showAchievements[7]);
        // Home looks at the named index only, so achievement 7 keeps its unlocked flag and stays
        // unseen.
        Assert.False(page.panelAchievementUnlock!.ActiveSelf);
        Assert.True(Host.Scenes.IsLoading);
    }

    /// <summary>
    /// With no stars mission 1 gives achievement 0 and 250. With 1,000 stars the last one, index
    /// 19, is named and pays 5000, a figure one digit wider.
    /// </summary>
    [Theory]
    [InlineData(0, "250")]
    [InlineData(1_000, "5000")]
    public void The_cash_icon_stays_clear_of_the_reward_however_wide_it_is(int stars, string reward)
    {
        Record.totalStarCount = stars;
        PageCompleteController page = TrainingResult(mission: 1);
        InGameAchievementPop pop = page.panelAchievementUnlock!.GetComponent<InGameAchievementPop>()!;
        page.HomeClicked();
        Seconds(0.6f);
        Assert.Equal(reward, pop.txt_Reward!.Text);
        // The box around the button gives the centre line on which icon and figure must sit
        // together.
        RectF box = pop.BtnAchBtn!.Transform.Parent!.GameObject.GetComponent<UIRect>()!.ScreenRect;
        RewardLineTests.AssertClearAndCentred(Host, pop.cashIcon!, pop.txt_Reward, box.X + box.Width / 2f);
    }

    // After the claim the rating panel may come; whichever way the player leaves it, the menu follows.
    [Theory]
    [InlineData("rate")]
    [InlineData("thanks")]
    [InlineData("later")]
    [InlineData("back")]
    public void Every_way_out_of_the_rating_panel_after_a_claim_goes_to_the_menu(string way)
    {
        var services = new GameObject("Services");
        // With the rule enabled the claim brings up the rating panel, where it would otherwise
        // lead straight home.
        services.AddComponent<ServerDataHandler>().BaseData.RatingPromptRule = new RatingPromptRule { isEnabled = true, isNotNowButton = true };
        // The back key reaches the panel through the bridge and the back-action stack, as in the game.
        services.AddComponent<NativeBridge>();
        services.AddComponent<StackManager>();
        RatingPrompt.Create();
        PageCompleteController page = TrainingResult(mission: 1);
        InGameAchievementPop pop = page.panelAchievementUnlock!.GetComponent<InGameAchievementPop>()!;
        page.HomeClicked();
        pop.ClaimAchievementReward();
        // Passes the 1.5 seconds after which a claim moves on, so the panel is open by now.
        Seconds(1.6f);
        GameObject panel = RatingPrompt.Instance!.RatePopObj!;
        RatingPanel rate = panel.GetComponent<RatingPanel>()!;
        Assert.True(panel.ActiveSelf);
        // Another second shows that the automatic way home is held back for as long as the panel
        // is open.
        Seconds(1f);
        Assert.False(Host.Scenes.IsLoading);

        switch (way)
        {
            case "rate":
                // The fifth star is followed by the rate button, while the second star further
                // down is followed by the thank-you button.
                rate.Stars[4].Press();
                rate.RateButton!.GetComponent<Button>()!.Press();
                break;
            case "thanks":
                rate.Stars[1].Press();
                rate.ThankYouButton!.GetComponent<Button>()!.Press();
                break;
            case "later":
                rate.LaterButton!.GetComponent<Button>()!.Press();
                break;
            default:
                // The key is held for one frame and released, which makes a single press.
                Input.SetKey(Key.Escape, true);
                Frames(1);
                Input.SetKey(Key.Escape, false);
                break;
        }
        Frames(3);

        Assert.False(panel.ActiveSelf);
        Assert.True(Host.Scenes.IsLoading);
    }
}
