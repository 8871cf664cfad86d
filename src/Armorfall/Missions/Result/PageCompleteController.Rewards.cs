/*
 * Turns the finished battle's figures into the rows of the breakdown and into cash. Open picks the
 * method by mode and mission: TutorialReward, Missions3ToResult or SinglePlayerResult. Each has
 * ResultRewards work out a RewardBreakdown, writes it to the labels and hands the total to Pay.
 * The breakdown is taken before the outcome's figures are overwritten, so the labels and the
 * payment rest on the battle's own numbers. Pay guards the wallet with rewardPaid, which the whole
 * page shares.
 */
using Armorfall.Platform;
using static Armorfall.Missions.Result.ResultRewards;
using Armorfall.Battle.Manager;
using Armorfall.State;
using Armorfall.Missions.Training;
namespace Armorfall.Missions.Result;

public sealed partial class PageCompleteController
{
    /// <summary>The first two training missions' breakdown; credits the total.</summary>
    public void TutorialReward()
    {
        // Without a battle manager there are no figures, so nothing is written or paid.
        if (GameManager.Instance is not { } gm)
            return;
        int n = gm.Outcome.tutorialTanksDestroyedCount;
        RewardBreakdown r = FirstMissions(n, gm.Outcome.bonusTime, gm.Outcome.healthCount, gm.Outcome.bonusHealthCount, gm.Outcome.isPlayerDead);
        ConvertIntToTime(gm.Outcome.bonusTime, txt_tutTimeremaining);
        SetText(txt_tutDestroyedCount, Plain(n) + " × " + Plain(ResultRewards.CashPerKill));
        SetText(txt_tutDestroyedBonus, Grouped(r.KillsCash));
        Others(txt_tutOthersCount, txt_tutOthersCash, r, perKill: true);
        SetText(txt_tutTimeBonus, Grouped(r.TimeBonus));
        // The outcome takes over the health figures the breakdown settled on, so later readers see
        // what the page shows.
        gm.Outcome.healthCount = r.Health;
        gm.Outcome.bonusHealthCount = r.HealthBonus;
        // Replaces the field's starting value of 500; both labels of the mission reward row show
        // this amount.
        rewardTutorialComplete = r.Completion;
        SetText(tx_tutHealthCount, Percent(r.Health));
        SetText(txt_tutHealthBonus, Grouped(r.HealthBonus));
        SetText(txt_tutreward, Grouped(rewardTutorialComplete));
        SetText(txt_tutBonus, Grouped(rewardTutorialComplete));
        Pay(gm, r.Total);
        SetText(txt_tutFinalReward, Grouped(r.Total));
    }

    /// <summary>The third and later training missions' breakdown; credits the total.</summary>
    public void Missions3ToResult()
    {
        // The record is needed as well, because it names the mission whose reward is worked out.
        if (GameManager.Instance is not { } gm || Record is not { } data)
            return;
        int k = gm.Outcome.playerScore;
        // Counted from 0: missions 0 and 1 go to TutorialReward, so the third mission arrives here
        // as 2.
        int m = data.currentMission;
        RewardBreakdown r = LaterMission(k, m, gm.Outcome.bonusTime, gm.Outcome.healthCount, gm.Outcome.bonusHealthCount, gm.Outcome.rewardCompleteMission3, gm.Outcome.isPlayerDead,
            gm.Outcome.othersScore);
        // Written before the outcome's time may be cleared below. A player lost with 75 seconds
        // left still sees 01:15, while bonusTime becomes 0.
        ConvertIntToTime(gm.Outcome.bonusTime, txt_tutTimeremaining);
        SetText(txt_tutDestroyedCount, Plain(r.Kills) + " × " + Plain(ResultRewards.CashPerKill));
        SetText(txt_tutDestroyedBonus, Grouped(r.KillsCash));
        Others(txt_tutOthersCount, txt_tutOthersCash, r, perKill: true);
        // A battle that ran out of time or lost the player leaves no bonuses in the outcome. The
        // labels below read the breakdown, which this does not change.
        if (gm.Outcome.bonusTime == 0 || gm.Outcome.isPlayerDead)
        {
            gm.Outcome.healthCount = 0f;
            gm.Outcome.bonusHealthCount = 0;
            gm.Outcome.bonusTime = 0;
            gm.Outcome.rewardCompleteMission3 = 0;
        }
        SetText(tx_tutHealthCount, Percent(r.Health));
        SetText(txt_tutHealthBonus, Grouped(r.HealthBonus));
        SetText(txt_tutreward, Grouped(r.Completion));
        SetText(txt_tutBonus, Grouped(r.Completion));
        SetText(txt_tutTimeBonus, Grouped(r.TimeBonus));
        SetText(txt_tutFinalReward, Grouped(r.Total));
        Pay(gm, r.Total);
        // The mission is over: nothing may read its kill target as still to reach.
        if (MissionsManagement.Instance is { } missions)
            missions.Targets = 0;
    }

    /// <summary>A timed level's breakdown; credits the grand total.</summary>
    private void SinglePlayerResult(GameData data, GameManager gm)
    {
        // Set before Pay, whose save then writes it together with the cash.
        data.isSinglePlayerPlayedOnce = true;
        ConvertIntToTime(gm.Outcome.bonusTime, txt_TimeRemaining);
        ShowSinglePlayerPanel();
        RewardBreakdown r = Level(gm.Outcome.playerScore, gm.Outcome.playerReward, gm.Outcome.bonusTime, gm.Outcome.healthCount, gm.Outcome.bonusHealthCount, gm.Outcome.singlePlayerCompleteReward, gm.Outcome.isPlayerDead,
            gm.Outcome.othersScore, gm.Outcome.othersReward);
        SetText(txt_target, Plain(TargetKills));
        // Each enemy pays its own reward here, so the row shows what was paid rather than kills × 250.
        SetText(txt_DestroyedCount, Plain(r.Kills));
        SetText(txt_DestroyedReward, Grouped(r.KillsCash));
        Others(txt_OthersCount, txt_OthersCash, r, perKill: false);
        // Only a lost player clears the figures here; unlike in the later missions, a time of 0
        // alone does not.
        if (gm.Outcome.isPlayerDead)
        {
            gm.Outcome.bonusTime = 0;
            gm.Outcome.healthCount = 0f;
            gm.Outcome.bonusHealthCount = 0;
            gm.Outcome.singlePlayerCompleteReward = 0;
        }
        SetText(txt_TimeBonus, Grouped(r.TimeBonus));
        SetText(txt_HealthCount, Percent(r.Health));
        SetText(txt_HealthBonus, Grouped(r.HealthBonus));
        SetText(txt_RewardCount, Grouped(r.Completion));
        SetText(txt_RewardFinal, Grouped(r.Completion));
        SetText(txt_GrandTotal, Grouped(r.Total));
        Pay(gm, r.Total);
        // Started after the labels are written, so the rows appear with their final text.
        Reveal(pageSinglePlayerAttributes);
        PanelMultiplayerLC?.SetActive(false);
        // The missions' block lies at the same place in the box and would overlap this one.
        pageTutorialAttributes?.SetActive(false);
    }

    /// <summary>
    /// Missions pay one fixed sum per kill, so their row shows a product such as "2 × " and that
    /// sum. Levels pay by enemy, so theirs shows the bare count.
    /// </summary>
    private static void Others(Label? count, Label? cash, RewardBreakdown r, bool perKill)
    {
        SetText(count, perKill ? Plain(r.OthersKills) + " × " + Plain(ResultRewards.CashPerKill) : Plain(r.OthersKills));
        SetText(cash, Grouped(r.OthersCash));
    }

    /// <summary>Credits the battle's reward, once per battle, offers it for doubling and saves at once.</summary>
    private void Pay(GameManager gm, int total)
    {
        // Set before the guard: a repeated call renews the amount offered for doubling but leaves
        // the wallet alone. A total of 0 means no offer.
        gm.Outcome.doubleReward = total;
        if (rewardPaid)
        {
            Log.Info($"Battle reward {total} asked for again; it was paid once already");
            return;
        }
        rewardPaid = true;
        Modules.TotalCash = Credit(Modules.TotalCash, total);
        Save();
    }
}
