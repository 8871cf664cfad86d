/*
 * Runs a duel or achievement claim with a hook on the save store and reads back each file as it is
 * written. Owed tells how much of the prize a saved record still has outstanding, and the test
 * adds that to the saved cash. DuelWon and TrainingResult prepare the two kinds of claim and share
 * End, which opens the result page.
 */
using Armorfall.Battle.Manager;
using Armorfall.Missions.Achievements;
using Armorfall.Missions.Duel;
using Armorfall.Missions.Result;
using Armorfall.State;
using Armorfall.Tests.Battle;

namespace Armorfall.Tests.Missions;

/// <summary>
/// A kill may come after any write of the save file. Every file a claim writes must hold the prize either still owed
/// or paid: the cash plus what is still owed stays the same from the first write to the last.
/// </summary>
public sealed class ClaimKillTests : BattleWorld
{
    public enum Claim
    {
        DuelPrize,
        Achievement,
    }

    private const int Prize = 4000;
    /// <summary>
    /// Achievement 0 pays the base reward once: 250 × 1.
    /// </summary>
    private const int AchievementReward = 250;

    [Theory]
    [InlineData(Claim.DuelPrize)]
    [InlineData(Claim.Achievement)]
    public void A_kill_after_any_write_of_a_claim_leaves_the_prize_owed_or_paid(Claim claim)
    {
        // The page is opened before the hook is set, so the saves made by the battle's end are not
        // collected and the cash already includes the mission's own pay.
        PageCompleteController page = claim == Claim.DuelPrize ? DuelWon() : TrainingResult();
        int total = Record.Cash + (claim == Claim.DuelPrize ? Prize : AchievementReward);
        var left = new List<GameData>();
        SaveStore.Written = path =>
        {
            // Reads the file and not the live record, since the file is what a restart would find.
            Assert.Equal(SaveReadStatus.Loaded, SaveStore.TryReadFile(path, out GameData? d));
            left.Add(d!);
        };
        try
        {
            if (claim == Claim.DuelPrize)
            {
                page.panelPVPLC!.GetComponent<DuelResultPage>()!.OnClaimClicked();
            }
            else
            {
                page.HomeClicked();
                page.panelAchievementUnlock!.GetComponent<InGameAchievementPop>()!.ClaimAchievementReward();
            }
        }
        finally
        {
            // The hook is static, so one left in place would keep collecting the saves of later
            // tests.
            SaveStore.Written = null;
        }

        // An empty list would let the loop below pass without checking anything.
        Assert.NotEmpty(left);
        foreach (GameData d in left)
            Assert.Equal(total, d.Cash + Owed(claim, d));
        // The last file must hold the prize as paid and no longer owed.
        Assert.Equal(0, Owed(claim, left[^1]));
        Assert.Equal(total, Record.Cash);
    }

    /// <summary>
    /// For a duel with starting cash C, a file may hold C with 4000 owed or C + 4000 with nothing
    /// owed. Cash raised with the debt still standing, or a debt cleared before the cash is raised,
    /// breaks the sum.
    /// </summary>
    private static int Owed(Claim claim, GameData d) => claim == Claim.DuelPrize
        ? d.duelBetReward
        : d.unlockAchievements[0] && !d.showAchievements[0] ? AchievementReward : 0;

    private PageCompleteController DuelWon()
    {
        Record.duelBetReward = Prize;
        GameManager gm = LoadBattle("GameMainForest", GameMode.playerVsPlayer);
        Seconds(0.6f);
        gm.Outcome.isPVPWon = true;
        return End(gm);
    }

    private PageCompleteController TrainingResult()
    {
        // Mission 1 is the threshold of achievement 0, which Home then unlocks.
        Record.currentMission = 1;
        GameManager gm = LoadBattle("GameMainForest", GameMode.Training);
        Seconds(0.6f);
        return End(gm);
    }

    private PageCompleteController End(GameManager gm)
    {
        gm.LevelDone(true, 2f);
        Seconds(2.1f);
        return gm.CanvasComplete!.GetComponent<PageCompleteController>()!;
    }
}
