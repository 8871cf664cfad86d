using Armorfall.Platform;
using static Armorfall.Missions.Result.ResultRewards;
using Armorfall.Battle.Manager;
using Armorfall.State;
using Armorfall.Missions.Training;
namespace Armorfall.Missions.Result;

public sealed partial class PageCompleteController
{
    /// <summary>The first two training missions' breakdown; credits the total.</summary>
    public void TutorialRewrd()
    {
        if (GameManager.Instance is not { } gm)
            return;
        int n = gm.tutorialTanksDestroyedCount;
        RewardBreakdown r = FirstMissions(n, gm.bonusTime, gm.healthCount, gm.bonusHealthCount, gm.isPlayerDead);
        ConvertIntToTime(gm.bonusTime, txt_tutTimeremaining);
        SetText(txt_tutDestroyedCount, Plain(n) + "x 250");
        SetText(txt_tutDestroyedBonus, Grouped(r.KillsCash));
        SetText(txt_tutTimeBonus, Plain(r.TimeBonus));
        gm.healthCount = r.Health;
        gm.bonusHealthCount = r.HealthBonus;
        rewardTutorialComplete = r.Completion;
        SetText(tx_tutHelthcount, Percent(r.Health));
        SetText(txt_tutHelthBonus, Plain(r.HealthBonus));
        SetText(txt_tutreward, Plain(rewardTutorialComplete));
        SetText(txt_tutBonus, Plain(rewardTutorialComplete));
        Pay(gm, r.Total);
        SetText(txt_tutFinalReward, Grouped(r.Total));
    }

    /// <summary>The third and later training missions' breakdown; credits the total.</summary>
    public void Missions3ToResult()
    {
        if (GameManager.Instance is not { } gm || Record is not { } data)
            return;
        int k = gm.playerScore;
        int m = data.currentMission;
        RewardBreakdown r = LaterMission(k, m, gm.bonusTime, gm.healthCount, gm.bonusHealthCount, gm.rewardCompleteMission3, gm.isPlayerDead);
        ConvertIntToTime(gm.bonusTime, txt_tutTimeremaining);
        SetText(txt_tutDestroyedCount, Plain(k) + "x 250");
        SetText(txt_tutDestroyedBonus, Grouped(r.KillsCash));
        if (gm.bonusTime == 0 || gm.isPlayerDead)
        {
            gm.healthCount = 0f;
            gm.bonusHealthCount = 0;
            gm.bonusTime = 0;
            gm.rewardCompleteMission3 = 0;
        }
        SetText(tx_tutHelthcount, Percent(r.Health));
        SetText(txt_tutHelthBonus, Plain(r.HealthBonus));
        SetText(txt_tutreward, Plain(r.Completion));
        SetText(txt_tutBonus, Plain(r.Completion));
        SetText(txt_tutTimeBonus, Plain(r.TimeBonus));
        SetText(txt_tutFinalReward, Grouped(r.Total));
        Pay(gm, r.Total);
        // The mission is over: nothing may read its kill target as still to reach.
        if (MissionsManagement.Instance is { } missions)
            missions.Targets = 0;
    }

    /// <summary>A timed level's breakdown; credits the grand total.</summary>
    private void SinglePlayerResult(GameData data, GameManager gm)
    {
        data.issinglePlayerPlayedOnce = true;
        ConvertIntToTime(gm.bonusTime, txt_TimeReminig);
        ShowSinglePlayerPanel();
        RewardBreakdown r = Level(gm.playerScore, gm.playerReward, gm.bonusTime, gm.healthCount, gm.bonusHealthCount, gm.singlePlayerCompleteReward, gm.isPlayerDead);
        SetText(txt_target, Plain(TargetKills));
        SetText(txt_DestroyedCount, Plain(gm.playerScore) + " X 250");
        SetText(txt_DestroyedReward, Plain(r.KillsCash));
        if (gm.isPlayerDead)
        {
            gm.bonusTime = 0;
            gm.healthCount = 0f;
            gm.bonusHealthCount = 0;
            gm.singlePlayerCompleteReward = 0;
        }
        SetText(txt_TimeBouns, Plain(r.TimeBonus));
        SetText(txt_Helthcount, Percent(r.Health));
        SetText(txt_HelthBous, Plain(r.HealthBonus));
        SetText(txt_RewardCount, Grouped(r.Completion));
        SetText(txt_RewardFinal, Grouped(r.Completion));
        SetText(txt_GrandTotal, Grouped(r.Total));
        Pay(gm, r.Total);
        Reveal(pageSinglePlayerAttributes);
        PanelMultiplayerLC?.SetActive(false);
        pageTutorialAttributes?.SetActive(false);
    }

    /// <summary>Credits the battle's reward, once per battle, offers it for doubling and saves at once.</summary>
    private void Pay(GameManager gm, int total)
    {
        gm.doubleReward = total;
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
