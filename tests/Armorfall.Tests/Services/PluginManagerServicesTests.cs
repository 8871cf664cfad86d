/*
 * Checks how PluginManager turns game events into advertisement requests and player prompts. For
 * advertisements, a CountingAds object takes the place of AdvertisingRegistry.instance, and the
 * tests step game time past the manager's delay before reading its counter. For prompts,
 * PromptWorld fills in the level rules and captures opened links, and the tests press the buttons
 * of the shared AlertDialog. The server document is replaced once loading ends, so tests that edit
 * it first wait for isInitialized.
 */
using Armorfall.Platform;
using Armorfall.Services;
using Armorfall.Services.Bridge;
using Armorfall.Services.Config;
using Armorfall.State;

namespace Armorfall.Tests.Services;

public sealed class PluginManagerServicesTests
{
    /// <summary>
    /// Counts requests and shows nothing; ShowRewarded does not call its callback, so no reward
    /// would complete through it.
    /// </summary>
    private sealed class CountingAds : IAdWrapper
    {
        public int Interstitials;
        public int Initialized;

        public void InitializeADS() => Initialized++;

        public void ShowInterstitial() => Interstitials++;

        public void ShowRewarded(Action actionOnCompleted)
        {
        }

        public void ShowAppOpen()
        {
        }
    }

    /// <summary>
    /// Each array holds the running total after failures one to five. When alternating, failures 1,
    /// 3 and 5 ask, giving 1, 1, 2, 2, 3; otherwise each failure adds one.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { 1, 1, 2, 2, 3 })]
    [InlineData(false, new[] { 1, 2, 3, 4, 5 })]
    public void Level_failures_reach_the_advertising_on_every_second_one_when_alternating(bool alternate, int[] after)
    {
        using ServicesWorld world = new ServicesWorld().Boot();
        // The loaded document replaces the first one; the rule is set on the loaded one.
        Assert.True(world.Pump(() => ServerDataHandler.Instance!.isInitialized));
        var ads = new CountingAds();
        AdvertisingRegistry.instance = ads;
        ServerDataHandler.Instance!.BaseData.isalterAds = alternate;
        for (int i = 0; i < 5; i++)
        {
            world.Manager.ShowLevelFailedInterstitialAd();
            if (i == 2)
            {
                // A level completion in between neither counts nor is skipped.
                world.Manager.ShowLevelCompletedInterstitialAd();
                world.Host.Seconds(1.2f);
                // The third failure and the completion both come due in this wait, so the total is
                // 2 + 1 = 3 when alternating and 3 + 1 = 4 otherwise. Taking one off again lets
                // the later rounds compare with the table.
                Assert.Equal(after[i] + 1, ads.Interstitials);
                ads.Interstitials--;
                continue;
            }
            world.Host.Seconds(1.2f);
            Assert.Equal(after[i], ads.Interstitials);
        }
        // Failures that asked for nothing are counted too, since the alternation depends on the
        // count.
        Assert.Equal(5, PluginManager.LevelFailCount);
        // Only the alternating path writes this text, once for each of failures 1, 3 and 5.
        Assert.Equal(alternate ? 3 : 0, world.Log.Count(l => l.Text == "Level failed: interstitial advertisement asked for"));
    }

    [Fact]
    public void A_level_completion_asks_one_frame_and_one_game_second_later_and_waits_while_paused()
    {
        using ServicesWorld world = new ServicesWorld().Boot();
        var ads = new CountingAds();
        AdvertisingRegistry.instance = ads;
        world.Manager.ShowLevelCompletedInterstitialAd();
        // At time scale 0 the three stepped seconds add no game time, so the request stays pending
        // instead of being lost.
        world.Host.Clock.TimeScale = 0f;
        world.Host.Seconds(3f);
        Assert.Equal(0, ads.Interstitials);
        world.Host.Clock.TimeScale = 1f;
        world.Host.Seconds(0.9f);
        Assert.Equal(0, ads.Interstitials);
        // 0.9 seconds was still short of the delay; 0.2 more makes 1.1, past one second plus a
        // frame.
        world.Host.Seconds(0.2f);
        Assert.Equal(1, ads.Interstitials);

        // Without advertising the step is skipped and said so.
        AdvertisingRegistry.instance = null;
        world.Manager.ShowPauseToHomeInterstitalAd();
        world.Host.Seconds(1.2f);
        Assert.True(world.Logged(LogLevel.Info, "interstitial skipped"));
    }

    /// <summary>
    /// Gives a booted world with a player record and known prompt rules. The rules are written
    /// after loading has finished, because the loaded document would otherwise replace them. Links
    /// go to the given list through the static BrowserLinks.Opener, which the tests set to a
    /// do-nothing action when they end.
    /// </summary>
    private static ServicesWorld PromptWorld(List<string> opened)
    {
        ServicesWorld world = new ServicesWorld().Boot();
        new GameObject("GameDataHandler").AddComponent<GameDataHandler>();
        Assert.True(world.Pump(() => ServerDataHandler.Instance!.isInitialized));
        BrowserLinks.Opener = opened.Add;
        BaseData doc = ServerDataHandler.Instance!.BaseData;
        doc.RatingPromptRule = new RatingPromptRule { isEnabled = true, levelNumbers = [3, 7, 10] };
        doc.SharePopUp = new SharePopUp { levelNumbers = [5, 8, 9], message = "Share it" };
        return world;
    }

    [Fact]
    public void The_rate_prompt_shows_on_its_levels_until_the_player_rates()
    {
        var opened = new List<string>();
        using ServicesWorld world = PromptWorld(opened);
        AlertDialog dialog = AlertDialog.Instance!;
        try
        {
            // Level 4 is not among 3, 7 and 10, so no dialog opens; level 7 is.
            world.Manager.ShowRatePopUp(4);
            Assert.False(dialog.IsOpen);
            world.Manager.ShowRatePopUp(7);
            Assert.Equal("Please Rate this game", dialog.CurrentMessage);
            dialog.NoButton!.Press();
            Assert.False(GameDataHandler.Instance!.GameData!.isRated);
            // Answering no left isRated false, so the same level prompts again; answering yes sets
            // it and ends the prompts.
            world.Manager.ShowRatePopUp(7);
            Assert.True(dialog.IsOpen);
            dialog.YesButton!.Press();
            Assert.True(GameDataHandler.Instance.GameData.isRated);
            Assert.Equal([BrowserLinks.StoreWebPrefix + ServicesSettings.PackageName], opened);
            world.Manager.ShowRatePopUp(7);
            Assert.False(dialog.IsOpen);

            // Switched off by the document: never.
            GameDataHandler.Instance.GameData.isRated = false;
            // isRated was cleared just before, so the switched-off rule is the only thing left
            // that can hold the prompt back.
            ServerDataHandler.Instance!.BaseData.RatingPromptRule!.isEnabled = false;
            world.Manager.ShowRatePopUp(7);
            Assert.False(dialog.IsOpen);
        }
        finally
        {
            BrowserLinks.Opener = _ => { };
        }
    }

    [Fact]
    public void The_share_prompt_shows_on_its_levels_only_and_the_update_prompt_answers_through_the_dialog()
    {
        var opened = new List<string>();
        using ServicesWorld world = PromptWorld(opened);
        AlertDialog dialog = AlertDialog.Instance!;
        world.Manager.ShowSharePopUp(4);
        Assert.False(dialog.IsOpen);
        world.Manager.ShowSharePopUp(8);
        Assert.Equal("Share it", dialog.CurrentMessage);
        Assert.Equal(GameInfo.Name, dialog.CurrentTitle);
        dialog.YesButton!.Press();
        // Offline too: the common share is the store link on the clipboard.
        Assert.Equal(NativeBridge.ShareCopiedText, ToastPanel.Instance!.CurrentText);

        // Escape answers a prompt with its second button.
        world.Manager.ShowUpdateVersionDailog();
        Assert.Equal("Please Update The Game To Latest Version", dialog.CurrentMessage);
        // The key is held for one frame and released for the next, so the dialog sees a single
        // press.
        world.Host.Input.SetKey(Key.Escape, true);
        world.Host.Frames(1);
        world.Host.Input.SetKey(Key.Escape, false);
        world.Host.Frames(1);
        Assert.False(dialog.IsOpen);
        // Neither the share nor the dismissed update prompt opened a link, and the closed dialogs
        // left no back action on the stack.
        Assert.Empty(opened);
        Assert.Empty(StackManager.Instance!.pages);
        BrowserLinks.Opener = _ => { };
    }
}
