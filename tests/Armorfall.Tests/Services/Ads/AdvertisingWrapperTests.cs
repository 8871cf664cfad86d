/*
 * Follows advertising requests from AdvertisingWrapper through its gates (consent, network, remote
 * switch) to the controller and the screen. Tests create an AdsWorld, set the gates, make requests
 * and read the outcome from exact log lines, counters and what the screen shows. Those needing
 * loaded advertisements start a LoopbackServices first and pump until the controller holds one;
 * without a server a load fails, which other tests rely on. Setting adsInitialized directly opens
 * the consent gate alone, while InitializeADS also loads advertisements ahead.
 */
using System.Text.Json;
using Armorfall.Platform;
using Armorfall.Services;
using Armorfall.Services.Ads;
using Armorfall.Services.Consent;

namespace Armorfall.Tests.Services.Ads;

public sealed class AdvertisingWrapperTests
{
    /// <summary>
    /// The reward callbacks throw, so a payment made while nothing is loaded breaks the test.
    /// </summary>
    private static void Ask(AdvertisingWrapper ads, AdKind kind)
    {
        switch (kind)
        {
            case AdKind.Interstitial: ads.ShowInterstitial(); break;
            case AdKind.Rewarded: ads.ShowRewarded(() => throw new InvalidOperationException("paid without a video")); break;
            case AdKind.RewardedInterstitial: ads.ShowRewardedInterstitial(() => throw new InvalidOperationException("paid")); break;
            case AdKind.Banner: ads.ShowBanner(AdPosition.Bottom, AdSize.Banner); break;
            case AdKind.MREC: ads.ShowMREC(AdPosition.BottomLeft); break;
            case AdKind.AppOpen: ads.ShowAppOpen(); break;
        }
    }

    /// <summary>
    /// Maps a kind to its remote switch, so the gate test can close just the one it asks about.
    /// </summary>
    private static void Switch(RemoteConfigHandler switches, AdKind kind, bool on)
    {
        switch (kind)
        {
            case AdKind.Interstitial: switches.InterstitialAd = on; break;
            case AdKind.Rewarded: switches.RewardedAd = on; break;
            case AdKind.RewardedInterstitial: switches.RewardedInterstitialAd = on; break;
            case AdKind.Banner: switches.BannerAd = on; break;
            case AdKind.MREC: switches.MRECAd = on; break;
            case AdKind.AppOpen: switches.AppOpenAd = on; break;
        }
    }

    // What the controller writes when a request reached it with nothing loaded yet.
    [Theory]
    [InlineData(AdKind.Interstitial, "Interstitial Call Count: 1")]
    [InlineData(AdKind.Rewarded, "Rewarded ad is not ready yet.")]
    [InlineData(AdKind.RewardedInterstitial, "Rewarded interstitial ad is not ready yet.")]
    [InlineData(AdKind.Banner, "Requesting Banner ad.")]
    [InlineData(AdKind.MREC, "Requesting MREC ad.")]
    [InlineData(AdKind.AppOpen, "Requesting Banner ad.")]
    public void Each_kind_reaches_the_controller_only_with_consent_network_and_its_switch(AdKind kind, string reached)
    {
        using var ads = new AdsWorld();
        // Each closed gate in turn: nothing at all happens.
        foreach (string gate in new[] { "consent", "network", "switch" })
        {
            // All three gates are set on each pass, so exactly one is closed at a time and the
            // previous one is open again.
            ads.Wrapper.adsInitialized = gate != "consent";
            ads.Network = gate != "network";
            Switch(ads.Switches, kind, gate != "switch");
            Ask(ads.Wrapper, kind);
            ads.World.Host.Frames(3);
            Assert.Equal(0, ads.Count(reached));
            // A refused request must not move the counter that Interstitial_LowEnd reads.
            Assert.Equal(0, ads.Wrapper.interstitialCallCount);
        }
        ads.Wrapper.adsInitialized = true;
        ads.Network = true;
        Switch(ads.Switches, kind, true);
        Ask(ads.Wrapper, kind);
        ads.World.Host.Frames(3);
        // Exactly one line in total, so the three refused requests were dropped, not queued until
        // the gates opened. For AppOpen the line is the banner's, as with nothing loaded that
        // request falls back to a banner.
        Assert.Equal(1, ads.Count(reached));
    }

    [Fact]
    public void Advertising_starts_only_through_the_consent_flow()
    {
        using var ads = new AdsWorld();
        // An answer must be on record before the consent object runs; 0 is the no.
        Prefs.SetInt(ConsentQuestion.ConsentKey, 0);
        ads.Wrapper.ShowInterstitial();
        Assert.Equal(0, ads.Wrapper.interstitialCallCount);
        new GameObject("GDPRAndATT").AddComponent<ConsentQuestion>();
        // Half a second in, the flow has not finished yet, so advertising must still be off.
        ads.World.Host.Seconds(0.5f);
        Assert.False(ads.Wrapper.adsInitialized);
        // An answer on record (a no too: these advertisements are the maker's own and use no personal data).
        Assert.True(ads.Pump(() => ads.Wrapper.adsInitialized));
        // Initialising requests each of these two kinds once.
        Assert.Equal(1, ads.Count("Requesting Interstitial ad."));
        Assert.Equal(1, ads.Count("Requesting Rewarded ad."));
    }

    [Fact]
    public void Interstitial_requests_are_counted_only_when_the_gate_passes()
    {
        using var ads = new AdsWorld();
        ads.Wrapper.adsInitialized = true;
        ads.Wrapper.ShowInterstitial();
        ads.Network = false;
        ads.Wrapper.ShowInterstitial();
        ads.Network = true;
        ads.Switches.InterstitialAd = false;
        ads.Wrapper.ShowInterstitial();
        ads.Switches.InterstitialAd = true;
        ads.Wrapper.ShowInterstitial();
        // Of the four requests, the second met a closed network and the third a closed switch. The
        // first and fourth make 2, and the logged numbers run 1, 2 without a gap.
        Assert.Equal(2, ads.Wrapper.interstitialCallCount);
        Assert.Equal(1, ads.Count("Interstitial Call Count: 1"));
        Assert.Equal(1, ads.Count("Interstitial Call Count: 2"));
    }

    /// <summary>
    /// Asks when the count divides by 3 with no remainder: 0, 3 and 6 ask, while 1, 2 and 4 skip.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    [InlineData(6, true)]
    public void The_low_end_interstitial_asks_on_every_third_count(int count, bool asks)
    {
        using var ads = new AdsWorld();
        ads.Wrapper.interstitialCallCount = count;
        ads.Wrapper.Interstitial_LowEnd();
        Assert.Equal(asks ? 1 : 0, ads.Count("Load Interstitial"));
        Assert.Equal(asks ? 0 : 1, ads.Count("Skipped Interstitial"));
        // Interstitial_LowEnd reads the count without raising it; ShowInterstitial is what raises
        // it.
        Assert.Equal(count, ads.Wrapper.interstitialCallCount);
    }

    [Fact]
    public void Remote_switches_take_booleans_from_the_server_and_a_non_boolean_turns_its_kind_off()
    {
        using var ads = new AdsWorld();
        // The key is MrecAd although the property is MRECAd. "yes" is a string, not a boolean, so
        // it turns the banner off despite its meaning.
        var config = JsonSerializer.Deserialize<Dictionary<string, JsonElement>>("""{ "MrecAd": false, "BannerAd": "yes" }""")!;
        ads.Switches.ApplyRemoteConfig(config);
        Assert.False(ads.Switches.MRECAd);
        Assert.False(ads.Switches.BannerAd);
        // Switches the configuration does not name keep their value, here the default of on.
        Assert.True(ads.Switches.InterstitialAd && ads.Switches.RewardedAd && ads.Switches.RewardedInterstitialAd && ads.Switches.AppOpenAd);
        Assert.True(ads.Switches.isInitialized);
        var test = JsonSerializer.Deserialize<Dictionary<string, JsonElement>>("""{ "InterstitialAd": false }""")!;
        // In test mode the server's values are not applied, so the false below leaves the
        // interstitial on.
        ads.Switches.isTestMode = true;
        ads.Switches.ApplyRemoteConfig(test);
        Assert.True(ads.Switches.InterstitialAd);
    }

    [Fact]
    public async Task Switches_come_from_the_servers_configuration_and_stay_without_a_server()
    {
        await using LoopbackServices server = await LoopbackServices.Start();
        // Written before the world boots, so the file is in place when the client asks for its
        // configuration. 1 is a number, not a boolean, and so turns its kind off.
        File.WriteAllText(Path.Combine(server.DataFolder, BaseDataFileName), """{ "RemoteConfig": { "RewardedAd": false, "AppOpenAd": 1 } }""");
        using (var ads = new AdsWorld(server.BaseUrl))
        {
            Assert.True(ads.Pump(() => ads.Switches.isInitialized));
            Assert.False(ads.Switches.RewardedAd);
            Assert.False(ads.Switches.AppOpenAd);
            Assert.True(ads.Switches.BannerAd);
        }
        using (var offline = new AdsWorld())
        {
            // The data handler finishes even without a server, so waiting for it shows that the
            // attempt is over; the switches then stay uninitialised and keep their defaults.
            Assert.True(offline.Pump(() => ServerDataHandler.Instance!.isInitialized));
            offline.World.Host.Frames(3);
            Assert.False(offline.Switches.isInitialized);
            Assert.True(offline.Switches.RewardedAd);
        }
    }

    private const string BaseDataFileName = "BaseData.json";

    [Fact]
    public async Task A_rewarded_video_pays_once_and_only_when_it_ran_to_its_end_and_the_next_one_loads_after_each_close()
    {
        await using LoopbackServices server = await LoopbackServices.Start();
        using var ads = new AdsWorld(server.BaseUrl);
        ads.Screen.rewardedLength = 0.6f;
        ads.Wrapper.InitializeADS();
        // Loaded ahead at initialisation: an interstitial and a rewarded video.
        Assert.True(ads.Pump(() => ads.Controller.rewardedAd != null && ads.Controller.interstitialAd != null));
        Assert.True(ads.Wrapper.adsInitialized);
        // Checks the file on disk, so a picture stored only in part would fail here although the
        // controller offers it.
        Assert.True(AdPictureCheck.IsWholePicture(File.ReadAllBytes(ads.Controller.rewardedAd!.PicturePath), out _));

        int paid = 0;
        // Kept to tell this advertisement from the one that replaces it, because the controller's
        // field changes after a close.
        AdCreative first = ads.Controller.rewardedAd!;
        ads.Wrapper.ShowRewarded(() => paid++);
        Assert.Same(first, ads.Screen.Showing);
        ads.World.Host.Frames(5);
        ads.Screen.Close();
        // Closed after five frames, before the reward was earned: nothing is paid, and a toast
        // tells the player.
        Assert.Equal(0, paid);
        Assert.Equal(AdvertisingWrapper.ClosedEarlyText, ToastPanel.Instance!.CurrentText);
        // Kept until shown, then reloaded after the close.
        Assert.True(ads.Pump(() => ads.Controller.rewardedAd != null && ads.Controller.rewardedAd != first));

        ads.Wrapper.ShowRewarded(() => paid++);
        Assert.True(ads.Pump(() => ads.Screen.IsRewardEarned));
        // Paid when the reward is earned, not at the close; the 30 frames and the close that
        // follow must not pay again.
        Assert.Equal(1, paid);
        ads.World.Host.Frames(30);
        ads.Screen.Close();
        Assert.Equal(1, paid);
        Assert.Equal(2, ads.Count("Rewarded ad closed."));
    }

    [Fact]
    public void With_the_server_down_a_rewarded_request_shows_nothing_pays_nothing_and_says_so()
    {
        using var ads = new AdsWorld();
        ads.Wrapper.InitializeADS();
        // The failed load is awaited first, so the request below meets a finished failure and not
        // a load still under way.
        Assert.True(ads.Pump(() => ads.World.Logged(LogLevel.Info, "Rewarded ad failed to load with error: ")));
        int paid = 0;
        ads.Wrapper.ShowRewarded(() => paid++);
        ads.World.Host.Frames(10);
        Assert.Null(ads.Screen.Showing);
        Assert.Equal(0, paid);
        Assert.True(ads.World.Logged(LogLevel.Info, "Rewarded ad is not ready yet."));
        Assert.Equal(AdvertisingWrapper.NoRewardedText, ToastPanel.Instance!.CurrentText);
    }

    [Fact]
    public async Task An_interstitial_closes_only_after_its_wait_and_a_fresh_one_loads_after_it()
    {
        await using LoopbackServices server = await LoopbackServices.Start();
        using var ads = new AdsWorld(server.BaseUrl);
        ads.Screen.interstitialCloseDelay = 0.5f;
        ads.Wrapper.InitializeADS();
        Assert.True(ads.Pump(() => ads.Controller.interstitialAd != null));
        AdCreative first = ads.Controller.interstitialAd!;
        ads.Wrapper.ShowInterstitial();
        Assert.Same(first, ads.Screen.Showing);
        // Checked before any frame has run, then awaited: the close control appears only after the
        // 0.5 s set above.
        Assert.False(ads.Screen.IsCloseShown);
        Assert.True(ads.Pump(() => ads.Screen.IsCloseShown));
        // A click opens the advertised game's store page on the web, never a store scheme.
        ads.Screen.ClickAd();
        // Single also fails if one click opens two pages.
        Assert.Equal(BrowserLinks.StoreWebPrefix + first.Package, Assert.Single(ads.World.Opened));
        ads.Screen.Close();
        Assert.True(ads.Pump(() => ads.Controller.interstitialAd != null && ads.Controller.interstitialAd != first));
        Assert.Equal(1, ads.Count("Interstitial ad closed."));
    }

    [Fact]
    public async Task Banner_and_MREC_are_screen_areas_of_their_sizes_and_a_hide_removes_them()
    {
        await using LoopbackServices server = await LoopbackServices.Start();
        using var ads = new AdsWorld(server.BaseUrl);
        ads.Wrapper.adsInitialized = true;
        ads.Wrapper.ShowBanner(AdPosition.Bottom, AdSize.Banner);
        ads.Wrapper.ShowMREC(AdPosition.BottomLeft);
        Assert.True(ads.Pump(() => ads.Screen.IsBannerVisible && ads.Screen.IsMrecVisible));
        Assert.Equal(new System.Numerics.Vector2(320, 50), ads.Screen.BannerRect!.SizeDelta);
        Assert.Equal(new System.Numerics.Vector2(300, 250), ads.Screen.MrecRect!.SizeDelta);
        Assert.True(ads.Controller.IsBannerOnScreen() && ads.Controller.IsMrecOnScreen());
        ads.Wrapper.HideBanner();
        ads.Wrapper.HideMREC();
        Assert.True(ads.Pump(() => !ads.Screen.IsBannerVisible && !ads.Screen.IsMrecVisible));
        Assert.False(ads.Controller.IsBannerOnScreen());
        // A hide right after a request keeps the late banner off the screen.
        ads.Wrapper.ShowBanner(AdPosition.Bottom, AdSize.Banner);
        ads.Wrapper.HideBanner();
        // The condition never holds, so this simply runs for a full second, in which a late banner
        // would show up if the hide had not cancelled it.
        ads.World.Pump(() => false, 1.0);
        Assert.False(ads.Screen.IsBannerVisible);
    }

    [Fact]
    public async Task An_app_open_advertisement_older_than_four_hours_gives_way_to_the_banner()
    {
        await using LoopbackServices server = await LoopbackServices.Start();
        using var ads = new AdsWorld(server.BaseUrl);
        var now = new DateTime(2026, 5, 4, 10, 0, 0);
        // The controller reads the clock through this closure, so assigning now moves its time
        // without waiting.
        ads.Controller.Now = () => now;
        ads.Wrapper.showAppOpen = true;
        ads.Wrapper.InitializeADS();
        Assert.True(ads.Pump(() => ads.Controller.appOpenAd != null));
        // The clock moves only by assignment, so the age is exactly four hours, and that already
        // counts as too old.
        now = now.AddHours(4);
        ads.Wrapper.ShowAppOpen();
        Assert.Null(ads.Screen.Showing);
        Assert.Equal(1, ads.Count("Requesting Banner ad."));
        // Back to an age of three hours: the advertisement was kept when it was passed over, so it
        // can still be shown.
        now = now.AddHours(-1);
        ads.Wrapper.ShowAppOpen();
        Assert.NotNull(ads.Screen.Showing);
        ads.Screen.Close();
        // Its close brings the banner and the first-install event.
        Assert.Equal(2, ads.Count("Requesting Banner ad."));
        Assert.Equal(1, Prefs.GetInt("FirstTimeUser"));
    }

    [Fact]
    public void The_fake_loading_bar_shows_an_MREC_for_five_seconds_then_hides_and_asks_for_an_interstitial()
    {
        using var ads = new AdsWorld();
        ads.Wrapper.adsInitialized = true;
        var bar = new GameObject("Fake Loading");
        // Inactive while the component is added and the handler attached, so the bar does not run
        // until ShowFakeLoading activates it.
        bar.SetActive(false);
        FakeLoading loading = bar.AddComponent<FakeLoading>();
        int full = 0;
        loading.Action += () => full++;
        ads.Wrapper.FakeLoading = loading;
        ads.Wrapper.ShowFakeLoading(true);
        ads.World.Host.Frames(1);
        Assert.Equal(1, ads.Count("Requesting MREC ad."));
        // Just under five seconds: the bar is still up and nearly full. The 0.4 s further down
        // carry it past five.
        ads.World.Host.Seconds(4.8f);
        Assert.True(bar.ActiveSelf);
        Assert.InRange(loading.Fill, 0.9f, 1f);
        ads.World.Host.Seconds(0.4f);
        Assert.False(bar.ActiveSelf);
        Assert.Equal(1, full);
        // The gates are open, so the request is counted even though there is no server to load an
        // interstitial from.
        Assert.Equal(1, ads.Wrapper.interstitialCallCount);
    }
}
