/*
 * Covers the offer to double a level's reward for watching an advertisement, and the other
 * advertising calls around the result page. A nested Ads object is put in LevelEndAds.Current to
 * play the advertising layer and count what is asked of it. WonLevel ends a level with fixed
 * figures, so the sum on offer is known. The advertising object has to be set before the level
 * ends, because the interstitial is asked for by the time the page is open.
 */
using Armorfall.Battle.Manager;
using Armorfall.Missions.Result;
using Armorfall.Platform;
using Armorfall.Services.Ads;
using Armorfall.Services.Analytics;
using Armorfall.State;
using Armorfall.Tests.Battle;

namespace Armorfall.Tests.Missions.Result;

public sealed class DoubleRewardOfferTests : BattleWorld
{
    /// <summary>Stands in for the advertising layer: ready or not, and it pays (or not) when an advertisement ends.</summary>
    private sealed class Ads : ILevelEndAds
    {
        public bool Ready;
        public bool Watched = true;
        /// <summary>
        /// How often one watched advertisement calls back; a value above 1 imitates a duplicate
        /// report.
        /// </summary>
        public int RewardReports = 1;
        public int Rewarded, Completed, Failed, MrecHidden;

        public bool IsRewardedReady => Ready;

        public void ShowRewarded(Action onCompleted)
        {
            Rewarded++;
            // An advertisement closed early counts as shown but never calls back.
            if (!Watched)
                return;
            for (int i = 0; i < RewardReports; i++)
                onCompleted();
        }

        public void HideMREC() => MrecHidden++;

        public void ShowLevelCompletedInterstitialAd() => Completed++;

        public void ShowLevelFailedInterstitialAd() => Failed++;
    }

    private readonly Ads ads = new();

    public override void Dispose()
    {
        // Current is static and would carry this test's object into the next test.
        LevelEndAds.Current = null;
        base.Dispose();
    }

    private (GameManager Manager, PageCompleteController Page) WonLevel(bool won = true)
    {
        GameManager gm = LoadBattle("GameMainForest", GameMode.singleplayer);
        Seconds(0.6f);
        gm.Outcome.playerScore = 6;
        // The sum on offer is 1200 for enemies, 45 for time, 80 for health and 150 for the level,
        // 1475 in all.
        gm.Outcome.playerReward = 1200;
        gm.Outcome.bonusTime = 45;
        gm.Outcome.healthCount = 80f;
        gm.Outcome.bonusHealthCount = 80;
        gm.Outcome.singlePlayerCompleteReward = 150;
        gm.LevelDone(won, 2f);
        Seconds(2.1f);
        return (gm, gm.CanvasComplete!.GetComponent<PageCompleteController>()!);
    }

    [Fact]
    public void Without_advertising_the_offer_stays_hidden_and_pays_nothing_and_the_level_end_steps_are_skipped()
    {
        var (_, page) = WonLevel();
        // The level's own reward is credited by now, so this is the base for whatever the offer
        // might add.
        int cash = Record.Cash;
        DoubleRewardOffer button = page.doubleRewardButton!;
        Frames(2);
        Assert.False(button.GameObject.ActiveSelf);
        // Called directly, because a hidden button cannot be relied on to show that the method
        // itself pays nothing.
        button.DoubleReward();
        page.HomeClicked();
        Assert.Equal(cash, Record.Cash);
    }

    [Fact]
    public void The_offer_shows_once_an_advertisement_is_ready_pays_once_after_it_is_watched_and_saves()
    {
        LevelEndAds.Current = ads;
        var (gm, page) = WonLevel();
        Assert.Equal(1, ads.Completed);
        int cash = Record.Cash;
        DoubleRewardOffer button = page.doubleRewardButton!;
        Frames(2);
        Assert.False(button.GameObject.ActiveSelf);

        ads.Ready = true;
        // One frame is enough, as the offer looks for a ready advertisement while the page is
        // open.
        Frames(1);
        Assert.True(button.GameObject.ActiveSelf);

        // Closed before the end: nothing paid, the offer stays.
        ads.Watched = false;
        button.GameObject.GetComponent<Button>()!.Press();
        Assert.Equal(1, ads.Rewarded);
        Assert.Equal(cash, Record.Cash);
        Assert.True(button.GameObject.ActiveSelf);

        // Watched, and the advertisement reports its reward twice: paid once.
        ads.Watched = true;
        ads.RewardReports = 2;
        button.GameObject.GetComponent<Button>()!.Press();
        Assert.Equal(cash + 1475, Record.Cash);
        Assert.Equal(1475, gm.Outcome.doubleReward);
        Assert.False(button.GameObject.ActiveSelf);
        // Reads the file back to show that the payment was saved at once and not only added in
        // memory.
        Assert.Equal(cash + 1475, SaveStore.Load(GameConstants.LocalGameDataPath)!.Cash);

        // Paid: it does not come back, and a late callback pays nothing.
        Frames(3);
        Assert.False(button.GameObject.ActiveSelf);
        // Stands for a callback that arrives after the payment, which must find nothing left to
        // pay.
        button.PayDoubleReward();
        Assert.Equal(cash + 1475, Record.Cash);
    }

    [Fact]
    public void A_lost_battle_asks_for_the_failed_interstitial_and_home_hides_the_medium_rectangle()
    {
        LevelEndAds.Current = ads;
        var (_, page) = WonLevel(won: false);
        // A loss asks for the failed interstitial alone, and the completed one stays uncounted.
        Assert.Equal((0, 1), (ads.Completed, ads.Failed));
        page.HomeClicked();
        Assert.Equal(1, ads.MrecHidden);
    }
}
