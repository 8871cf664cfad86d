/*
 * Checks that no banner ad stays up while a battle runs and that one is requested again once the
 * battle scene is left. The test starts a loopback server, builds the ads objects inside the
 * battle world, shows a banner, loads a battle and then a menu scene. Log lines are collected
 * throughout, so the banner's return can be checked as exactly one new request. The finally block
 * puts back the static settings changed here, which would otherwise reach later tests.
 */
using Armorfall.Platform;
using Armorfall.Services;
using Armorfall.Services.Ads;
using Armorfall.State;
using Armorfall.Tests.Battle;

namespace Armorfall.Tests.Services.Ads;

public sealed class BattleBannerTests : BattleWorld
{
    /// <summary>
    /// Steps one frame at a time with a short real pause, because work done outside the frame loop
    /// needs real time to finish. False means the condition did not hold within the given seconds.
    /// </summary>
    private bool PumpReal(Func<bool> condition, double seconds = 10)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > seconds)
                return false;
            Frames(1);
            Thread.Sleep(5);
        }
        return true;
    }

    [Fact]
    public async Task No_banner_shows_during_a_battle_and_one_comes_back_when_the_battle_is_left()
    {
        await using LoopbackServices server = await LoopbackServices.Start();
        var lines = new List<string>();
        void OnLine(LogLevel level, string line)
        {
            // The same lock is taken for each count below, so a line logged from another thread
            // cannot change the list while it is being read.
            lock (lines)
                lines.Add(line);
        }
        IDisposable hearing = Log.Listen(OnLine);
        ServicesSettings.CommandLineBaseUrl = server.BaseUrl;
        AdvertisingWrapper.NetworkReachable = () => true;
        try
        {
            new GameObject("MainThread").AddComponent<MainThread>();
            AdvertisingWrapper ads = AdsBoot.CreatePersistentObjects();
            ads.adsInitialized = true;
            Frames(1);
            ads.ShowBanner(AdPosition.Bottom, AdSize.Banner);
            Assert.True(PumpReal(() => AdScreen.Instance!.IsBannerVisible));

            LoadBattle("GameMainForest", GameMode.singleplayer);
            Frames(3);
            Assert.False(AdScreen.Instance!.IsBannerVisible);
            // A banner asked for meanwhile is taken down by the next battle frame.
            ads.ShowBanner(AdPosition.Bottom, AdSize.Banner);
            // The condition is never true, so this is a plain one-second wait and its false result
            // is ignored.
            PumpReal(() => false, 1.0);
            Assert.False(AdScreen.Instance!.IsBannerVisible);

            int requested;
            lock (lines)
                requested = lines.Count(l => l == "Requesting Banner ad.");
            Host.Scenes.Register("Menu stand-in", _ => new GameObject("Menu"));
            Host.Scenes.LoadScene("Menu stand-in");
            Assert.True(PumpReal(() => AdScreen.Instance!.IsBannerVisible));
            lock (lines)
                Assert.Equal(requested + 1, lines.Count(l => l == "Requesting Banner ad."));
        }
        finally
        {
            hearing.Dispose();
            ServicesSettings.CommandLineBaseUrl = null;
            AdvertisingWrapper.NetworkReachable = AdvertisingWrapper.DefaultNetworkReachable;
            AdvertisingRegistry.instance = null;
        }
    }
}
