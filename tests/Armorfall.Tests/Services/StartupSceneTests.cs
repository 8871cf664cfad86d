/*
 * Checks the hand-over from the start-up bar to the app-open advertisement. The bar keeps filling
 * over the scene that follows the start-up scene, and when full it hides and makes the request,
 * which goes through only with consent answered, a reachable network and the switch on. The tests
 * replace the static NetworkReachable hook, so both put the default back in a finally block.
 */
using Armorfall.Platform;
using Armorfall.Presentation.Animation;
using Armorfall.Services;
using Armorfall.Services.Ads;
using Armorfall.Services.Consent;

namespace Armorfall.Tests.Services;

public sealed class StartupSceneTests
{
    private static ImageFillController Bar() => GameObject.FindObjectOfType<ImageFillController>(includeInactive: true)!;

    private static int Count(ServicesWorld world, string line)
    {
        lock (world.Log)
            return world.Log.Count(l => l.Text == line);
    }

    [Theory]
    // consent answered, network, app-open switch -> the wrapper reached the controller (no app-open loaded: the banner)
    [InlineData(true, true, true, true)]
    [InlineData(false, true, true, false)]
    [InlineData(true, false, true, false)]
    [InlineData(true, true, false, false)]
    public void The_start_up_bar_fills_on_over_the_next_scene_then_goes_and_asks_for_the_app_open_advertisement(
        bool answered, bool network, bool switchOn, bool reached)
    {
        using var world = new ServicesWorld();
        AdvertisingWrapper.NetworkReachable = () => network;
        try
        {
            // Written before the boot; the unanswered case leaves the key out instead of storing a
            // zero.
            if (answered)
                Prefs.SetInt(ConsentQuestion.ConsentKey, 1);
            world.BootGame(_ => AdsBoot.CreatePersistentObjects());
            ImageFillController bar = Bar();
            Image fill = bar.fillImage!;
            Assert.True(world.Pump(() => world.Active != StartupScene.Name && ServerDataHandler.Instance!.isInitialized));
            RemoteConfigHandler.Instance!.AppOpenAd = switchOn;
            // The bar is still up over the scene that followed, part filled.
            Assert.True(bar.GameObject.ActiveInHierarchy);
            Assert.InRange(fill.FillAmount, 0.01f, 0.99f);
            Assert.Equal(0, Count(world, "Requesting Banner ad."));

            Assert.True(world.Pump(() => !bar.GameObject.ActiveSelf, realSeconds: 5));
            Assert.Equal(1f, fill.FillAmount);
            Assert.True(Time.GameTime - bar.fillStartTime >= bar.fillingTime);
            // The condition never holds, so this only runs frames for 0.3 seconds, giving a late
            // or repeated request time to show up in the count.
            world.Pump(() => false, 0.3);
            Assert.Equal(reached ? 1 : 0, Count(world, "Requesting Banner ad."));
        }
        finally
        {
            AdvertisingWrapper.NetworkReachable = AdvertisingWrapper.DefaultNetworkReachable;
        }
    }

    [Fact]
    public async Task A_loaded_app_open_advertisement_shows_when_the_bar_is_full()
    {
        // Declared before the world, so it is disposed after it and the game does not outlive its
        // server.
        await using LoopbackServices server = await LoopbackServices.Start();
        using var world = new ServicesWorld(server.BaseUrl);
        AdvertisingWrapper.NetworkReachable = () => true;
        try
        {
            Prefs.SetInt(ConsentQuestion.ConsentKey, 1);
            world.BootGame(_ => AdsBoot.CreatePersistentObjects().showAppOpen = true);
            ImageFillController bar = Bar();
            // Held until the advertisement is in, then ended on the next frame.
            bar.fillingTime = 600f;
            Assert.True(world.Pump(() => AdController.instance!.IsAppOpenAdAvailable));
            Assert.Null(AdScreen.Instance!.Showing);
            // Makes the bar full as of now: started at 2 and read at 5, the filling time becomes
            // 3, which the time passed already meets on the next frame.
            bar.fillingTime = Time.GameTime - bar.fillStartTime;
            world.Host.Frames(2);
            Assert.False(bar.GameObject.ActiveSelf);
            Assert.Equal(AdKind.AppOpen, AdScreen.Instance.Showing?.Kind);
        }
        finally
        {
            AdvertisingWrapper.NetworkReachable = AdvertisingWrapper.DefaultNetworkReachable;
        }
    }
}
