/*
 * Checks when house advertisement pictures are fetched, what is recorded about them and which of
 * them may be shown. World joins a booted services world to a loader whose date the test controls,
 * and the pictures come from loopback services. The menu picture is governed by the day and
 * package kept in Prefs, the other games by a version number in the player's record. Downloads
 * finish in the background, so tests pump frames until a flag, record or counter changes.
 */
using Armorfall.Platform;
using Armorfall.Services;
using Armorfall.Services.Ads;
using Armorfall.Services.Config;
using Armorfall.Services.HouseAds;
using Armorfall.State;

namespace Armorfall.Tests.Services.HouseAds;

public sealed class HouseAdPictureLoaderTests
{
    private sealed class World : IDisposable
    {
        public readonly ServicesWorld Services;
        public readonly HouseAdPictureLoader Handler;
        /// <summary>
        /// Read through a lambda at each check, so a test moves to the next day by assigning this
        /// field.
        /// </summary>
        public DateTime Today = new(2026, 5, 4);

        public World(string url)
        {
            Services = new ServicesWorld(url);
            new GameObject("GameDataHandler").AddComponent<GameDataHandler>();
            Services.Boot();
            // The reachability check and the download counter are static. They are set here so
            // that each world starts online and from zero, and Dispose puts them back for other
            // tests.
            AdvertisingWrapper.NetworkReachable = () => true;
            DownloadMiniGamesTask.count = 0;
            Handler = new GameObject("House ads").AddComponent<HouseAdPictureLoader>();
            Handler.Today = () => Today;
            Services.Host.Frames(2);
        }

        public CommonData Common => ServerDataHandler.Instance!.CommonData;

        public GameData Record => GameDataHandler.Instance!.GameData!;

        public bool Pump(Func<bool> condition, double seconds = 10) => Services.Pump(condition, seconds);

        /// <summary>Runs the menu picture check; true when it completed (a download or a current picture).</summary>
        public bool Check()
        {
            // Cleared first, as a true left by an earlier check would end the wait at once. A
            // check that never completes returns false after five seconds.
            Handler.isInitialized = false;
            Handler.Initialize();
            return Pump(() => Handler.isInitialized, 5);
        }

        public void Dispose()
        {
            AdvertisingWrapper.NetworkReachable = AdvertisingWrapper.DefaultNetworkReachable;
            DownloadMiniGamesTask.count = 0;
            Services.Dispose();
        }
    }

    [Fact]
    public async Task The_menu_picture_is_downloaded_once_a_day_and_again_when_the_advertised_game_changes()
    {
        await using LoopbackServices server = await LoopbackServices.Start();
        using var world = new World(server.BaseUrl);
        world.Common.MenuAd = new MenuAd { VantrelAd = new HouseAdEntry { Landscape_Link = "/ads/convoy_L.jpg", PackageName = "com.armorfall.convoy" } };
        string picture = HouseAdPictureLoader.MenuPicturePath;

        Assert.True(world.Check());
        Assert.True(AdPictureCheck.IsWholePicture(File.ReadAllBytes(picture), out _));
        // The package and the day are both stored after a download. The steps below change one at
        // a time to show that either is enough to cause another fetch.
        Assert.Equal("com.armorfall.convoy", Prefs.GetString(GameConstants.PreviousAdPkg));
        Assert.Equal("2026-05-04 00:00:00", Prefs.GetString(GameConstants.MENUAD_DOWNLOADED));
        Assert.Equal(picture, HouseAdChoice.MenuPicture("com.armorfall.convoy"));

        // Same day, same game: no download (the removed file stays away), the check completes at once.
        File.Delete(picture);
        Assert.True(world.Check());
        // Completion alone does not prove that nothing was fetched, so half a second is allowed
        // for a late file to appear.
        world.Services.Pump(() => false, 0.5);
        Assert.False(File.Exists(picture));

        // The next day: fetched again.
        world.Today = world.Today.AddDays(1);
        Assert.True(world.Check());
        Assert.True(File.Exists(picture));

        // Another game the same day: fetched again; a game taken as installed is never shown.
        File.Delete(picture);
        world.Common.MenuAd.VantrelAd.Landscape_Link = "/ads/skyguard_L.jpg";
        world.Common.MenuAd.VantrelAd.PackageName = "com.armorfall.skyguard";
        Assert.True(world.Check());
        Assert.True(File.Exists(picture));
        // The advertised package is the second entry, after a comma and a space, and is still
        // recognized. The picture was just seen on disk, so the null comes from the installed list
        // and not from a missing file.
        Prefs.SetString(InstalledGames.PreferenceKey, "com.other.game, com.armorfall.skyguard");
        Assert.Null(HouseAdChoice.MenuPicture("com.armorfall.skyguard"));
    }

    [Theory]
    [InlineData("file:///etc/passwd", "com.armorfall.convoy")]
    [InlineData("/ads/convoy_L.jpg", "../../x")]
    public async Task A_non_http_address_or_an_unsafe_package_downloads_nothing_and_changes_nothing(string link, string package)
    {
        await using LoopbackServices server = await LoopbackServices.Start();
        using var world = new World(server.BaseUrl);
        world.Common.MenuAd = new MenuAd { VantrelAd = new HouseAdEntry { Landscape_Link = link, PackageName = package } };
        // Here false means that the wait ran out: a refused entry never sets isInitialized.
        Assert.False(world.Check());
        Assert.False(File.Exists(HouseAdPictureLoader.MenuPicturePath));
        // The refused package is not remembered, so it cannot pass for the current picture at a
        // later check.
        Assert.False(Prefs.HasKey(GameConstants.PreviousAdPkg));
    }

    [Fact]
    public async Task The_other_games_are_recorded_by_version_only_when_every_icon_arrived()
    {
        await using LoopbackServices server = await LoopbackServices.Start();
        using var world = new World(server.BaseUrl);
        string[] three = ["com.armorfall.convoy", "com.armorfall.skyguard", "com.armorfall.harbour"];
        world.Common.MiniMoreGames = new MiniMoreGames { isEnabled = true, folderLocation = "/ads/", miniGamesPkg = [.. three], version = 2 };
        world.Handler.DownloadMiniMoreGames();
        // The version reaching 2 is the sign that the batch was recorded; the list and files are
        // looked at only after that.
        Assert.True(world.Pump(() => world.Record.moreGamesVersion == 2));
        Assert.Equal(three, world.Record.moreGames!);
        // Pictures are found by the game's position in the list and not by its package, with a
        // picture and an icon for each.
        for (int i = 0; i < 3; i++)
        {
            Assert.NotNull(HouseAdChoice.GamePicture(i, icon: false));
            Assert.NotNull(HouseAdChoice.GamePicture(i, icon: true));
        }
        Prefs.SetString(InstalledGames.PreferenceKey, "com.armorfall.skyguard");
        // The installed game is left out and the others keep their order. The recorded list itself
        // still holds all three, so positions go on matching the files.
        Assert.Equal(["com.armorfall.convoy", "com.armorfall.harbour"], HouseAdChoice.PackagesToShow(world.Record.moreGames));
    }

    /// <summary>
    /// The first name is well formed but has no picture on the server; the second is refused for
    /// its form. Both stand between two good games, to show that neither neighbour gets the batch
    /// recorded.
    /// </summary>
    [Theory]
    [InlineData("com.armorfall.racer")]
    [InlineData("../../x")]
    public async Task One_missing_or_unsafe_game_keeps_the_batch_from_being_recorded(string bad)
    {
        await using LoopbackServices server = await LoopbackServices.Start();
        using var world = new World(server.BaseUrl);
        world.Common.MiniMoreGames = new MiniMoreGames { folderLocation = "/ads/", miniGamesPkg = ["com.armorfall.convoy", bad, "com.armorfall.harbour"], version = 5 };
        world.Handler.DownloadMiniMoreGames();
        // Two of the three games can succeed, so a count of 2 means that the good ones are done.
        // The half second after it gives a wrongly recorded batch time to show.
        Assert.True(world.Pump(() => DownloadMiniGamesTask.count == 2));
        world.Services.Pump(() => false, 0.5);
        Assert.Null(world.Record.moreGames);
        // The version stays at 0 and not 5, so the incomplete batch does not pass for a finished
        // one.
        Assert.Equal(0, world.Record.moreGamesVersion);
        Assert.Null(HouseAdChoice.GamePicture(1, icon: false));
        // Nothing escaped the data folder.
        // (The temp folder is shared with other programs, so only a file the name would make counts.)
        Assert.DoesNotContain(Directory.GetFiles(Path.GetDirectoryName(world.Services.Dir)!),
            f => Path.GetFileNameWithoutExtension(f) is "x" or "x_I");
    }
}
