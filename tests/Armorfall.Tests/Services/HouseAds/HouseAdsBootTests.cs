/*
 * Boots the game through ServicesWorld, once against a live loopback server and once with no
 * address, and checks what the house advertisement checks leave on disk, in Prefs and in the list
 * of entered scenes. Boot replaces the static AdvertisingWrapper.NetworkReachable before the game
 * starts, so each test puts the default back in a finally block. Each test then pumps frames until
 * the checks have settled, and for half a second more to catch a late scene change.
 */
using Armorfall.Menus.MainMenu;
using Armorfall.Platform;
using Armorfall.Services;
using Armorfall.Services.Ads;
using Armorfall.Services.HouseAds;
using Armorfall.Services.Social;
using Armorfall.State;

namespace Armorfall.Tests.Services.HouseAds;

public sealed class HouseAdsBootTests
{
    private static ServicesWorld Boot(string? url)
    {
        var world = new ServicesWorld(url);
        AdvertisingWrapper.NetworkReachable = () => true;
        world.BootGame(_ => AdsBoot.CreatePersistentObjects());
        return world;
    }

    /// <summary>
    /// Gives the position of the first log line containing the part, or -1 when none does, so two
    /// results compare as an order of events.
    /// </summary>
    private static int IndexOf(ServicesWorld world, string part)
    {
        lock (world.Log)
            return world.Log.FindIndex(l => l.Text.Contains(part, StringComparison.Ordinal));
    }

    [Fact]
    public async Task The_days_checks_start_after_the_start_up_chose_the_first_scene_and_fetch_the_picture_and_the_video()
    {
        await using LoopbackServices server = await LoopbackServices.Start();
        using ServicesWorld world = Boot(server.BaseUrl);
        try
        {
            Assert.True(world.Pump(() => HouseAdVideoLoader.Instance!.isDownloaded && HouseAdPictureLoader.Instance!.isInitialized, 30));
            Assert.True(HouseAdsBoot.Instance!.Started);
            Assert.True(AdPictureCheck.IsWholePicture(File.ReadAllBytes(HouseAdPictureLoader.MenuPicturePath), out _));
            Assert.Equal("com.armorfall.convoy", Prefs.GetString(GameConstants.PreviousAdPkg));
            // Without a located ffmpeg the video's file and its package preference go unchecked;
            // the picture is checked either way.
            if (FfmpegVideo.Locate() != null)
            {
                Assert.True(HouseAdDownload.IsUsable(HouseAdVideoLoader.VideoPath));
                Assert.Equal("com.armorfall.skyguard", Prefs.GetString(GameConstants.PreviousGifAdPkg));
            }
            int record = IndexOf(world, "Start-up: player record ready");
            int video = IndexOf(world, "Video house advertisement loaded");
            // A missing video line fails here too: its -1 is never greater than a record position
            // of 0 or more.
            Assert.True(record >= 0 && record < video, string.Join("\n", world.Log));
            world.Pump(() => false, 0.5);
            // A completed check enters nothing again.
            Assert.Equal([StartupScene.Name, StartupScene.MenuScene], world.Entered);
        }
        finally
        {
            AdvertisingWrapper.NetworkReachable = AdvertisingWrapper.DefaultNetworkReachable;
        }
    }

    [Fact]
    public void With_the_services_down_the_checks_change_nothing_and_the_start_up_goes_on_as_before()
    {
        using ServicesWorld world = Boot(null);
        try
        {
            Assert.True(world.Pump(() => world.Active == LoginScene.Name && HouseAdsBoot.Instance!.Started));
            // Waits for the check to end, because the absences asserted below would also hold
            // while it was still running.
            Assert.True(world.Pump(() => !HouseAdPictureLoader.Instance!.IsChecking));
            world.Pump(() => false, 0.5);
            Assert.False(HouseAdPictureLoader.Instance!.isInitialized);
            Assert.False(File.Exists(HouseAdPictureLoader.MenuPicturePath));
            Assert.False(Prefs.HasKey(GameConstants.MENUAD_DOWNLOADED));
            Assert.Equal([StartupScene.Name, LoginScene.Name], world.Entered);
        }
        finally
        {
            AdvertisingWrapper.NetworkReachable = AdvertisingWrapper.DefaultNetworkReachable;
        }
    }
}
