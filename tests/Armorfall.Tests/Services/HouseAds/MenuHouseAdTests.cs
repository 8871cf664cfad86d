/*
 * Checks when MenuHouseAd shows its cached picture, where a click leads and who holds the keyboard
 * focus meanwhile. World boots the services, writes the server documents by hand and optionally
 * puts a picture on disk; its Menu method then builds a handler with a panel and steps five
 * frames, after which the tests read the outcome. Whatever a test wants to vary must therefore be
 * set between creating World and calling Menu. The handler's static flags outlive a single world,
 * so World resets them both at the start and on disposal.
 */
using Armorfall.Platform;
using Armorfall.Server;
using Armorfall.Services;
using Armorfall.Services.Ads;
using Armorfall.Services.Config;
using Armorfall.Services.HouseAds;
using Armorfall.State;

namespace Armorfall.Tests.Services.HouseAds;

public sealed class MenuHouseAdTests
{
    private sealed class World : IDisposable
    {
        public readonly ServicesWorld Services = new();

        public World(string menuAds, bool excludeOwn, bool picture)
        {
            new GameObject("GameDataHandler").AddComponent<GameDataHandler>();
            Services.Boot();
            AdvertisingWrapper.NetworkReachable = () => true;
            // Static flags left set by an earlier test could keep the picture from showing, so
            // each world starts with both cleared.
            MenuHouseAd.isAdLoaded = false;
            MenuHouseAd.miniGamesStarted = false;
            Services.Host.Frames(2);
            ServerDataHandler data = ServerDataHandler.Instance!;
            // Keeps the order of the text: "2,0" becomes a list of two networks with value 2 first
            // and value 0 second.
            data.BaseData.MenuAds = menuAds.Split(',').Select(a => (AdNetwork)int.Parse(a, System.Globalization.CultureInfo.InvariantCulture)).ToList();
            data.CommonData.MenuAd = new MenuAd
            {
                excludeMenuAds = excludeOwn ? [ServicesSettings.PackageName] : [],
                VantrelAd = new HouseAdEntry { Landscape_Link = "/ads/convoy_L.jpg", PackageName = "com.armorfall.convoy" },
            };
            // Stands for a finished download: the handler finds a drawn 120 by 68 picture at the
            // path it reads, with no server involved.
            if (picture)
                AtomicFile.Write(HouseAdPictureLoader.MenuPicturePath, s => s.Write(HouseAdPictures.Draw(HouseAdPictures.Games[0], 120, 68)));
        }

        /// <summary>The menu starting: a handler with its panel, as the menu scene makes it.</summary>
        public MenuHouseAd Menu()
        {
            var holder = new GameObject("Menu handlers");
            MenuHouseAd handler = holder.AddComponent<MenuHouseAd>();
            // With no waiting time, the five frames stepped below are enough for the handler to
            // decide.
            handler.pictureWait = 0f;
            var panel = new GameObject("MenuAd", holder.Transform);
            panel.AddComponent<UIRect>();
            handler.menuAd = new GameObject("menuAd", panel.Transform).AddComponent<Image>();
            // The panel starts hidden, so a picture on show is the handler's doing.
            panel.SetActive(false);
            handler.MenuAd = panel;
            Services.Host.Frames(5);
            return handler;
        }

        public void Dispose()
        {
            AdvertisingWrapper.NetworkReachable = AdvertisingWrapper.DefaultNetworkReachable;
            MenuHouseAd.isAdLoaded = false;
            MenuHouseAd.miniGamesStarted = false;
            Services.Dispose();
        }
    }

    /// <summary>
    /// The first row is the one that shows the picture, and each later row changes a single
    /// condition from it: no cached picture, the game installed, the game's own package excluded,
    /// or another network list. "2,0" stays hidden although 0 is in the list, so a house entry in
    /// second place is not enough.
    /// </summary>
    [Theory]
    [InlineData("0", false, true, "", true)]
    [InlineData("0", false, false, "", false)]
    [InlineData("0", false, true, "com.armorfall.convoy", false)]
    [InlineData("0", true, true, "", false)]
    [InlineData("2,0", false, true, "", false)]
    [InlineData("8", false, true, "", false)]
    public void The_menu_picture_shows_only_for_a_house_entry_a_cached_picture_and_a_game_not_installed(string menuAds, bool excludeOwn, bool picture, string installed, bool shown)
    {
        using var world = new World(menuAds, excludeOwn, picture);
        // Must be set before Menu runs the handler's frames, or the handler would decide without
        // knowing the installed game.
        Prefs.SetString(InstalledGames.PreferenceKey, installed);
        MenuHouseAd handler = world.Menu();
        Assert.Equal(shown, handler.IsShown);
        Assert.Equal(shown ? HouseAdPictureLoader.MenuPicturePath : null, handler.menuAd!.Sprite);
        // Whatever happened, the record is there for the menu.
        Assert.NotNull(GameDataHandler.Instance!.GameData);
    }

    [Fact]
    public void A_click_opens_the_games_store_page_close_goes_on_and_the_picture_shows_once_a_run()
    {
        using var world = new World("0", false, true);
        MenuHouseAd handler = world.Menu();
        Assert.True(handler.IsShown);
        Assert.NotNull(StackManager.Instance!.Top);

        handler.OnAdClick();
        Assert.Equal(["https://play.google.com/store/apps/details?id=com.armorfall.convoy"], world.Services.Opened);
        // Escape on the menu takes the back action the panel left.
        StackManager.Instance.Top!.Invoke();
        Assert.False(handler.IsShown);
        Assert.Null(StackManager.Instance.Top);

        // The next visit to the menu in the same run.
        GameObject.Destroy(handler.GameObject);
        // Menu does not reset the static flags as World's constructor does, so this second handler
        // meets the state the first one left and stays hidden.
        MenuHouseAd again = world.Menu();
        Assert.False(again.IsShown);
    }

    [Fact]
    public void A_pop_up_closing_under_the_picture_leaves_the_keys_on_it_until_it_closes()
    {
        using var world = new World("0", false, true);
        MenuHouseAd handler = world.Menu();
        handler.closeButton = new GameObject("Close", handler.MenuAd!.Transform).AddComponent<Button>();
        Button menuButton = new GameObject("Campaign").AddComponent<Button>();
        world.Services.Host.Frames(1);
        menuButton.Focus();

        // While the picture is up, KeepFocus answers true, moves the focus to the close button and
        // remembers the button it was given. Close hands the focus back to that button, and from
        // then on KeepFocus answers false.
        Assert.True(handler.KeepFocus(menuButton));
        Assert.Same(handler.closeButton, UISystem.Of(world.Services.Host).Focused);
        handler.Close();
        Assert.Same(menuButton, UISystem.Of(world.Services.Host).Focused);
        Assert.False(handler.KeepFocus(menuButton));
    }

    [Fact]
    public void An_unsafe_package_is_neither_shown_nor_linked()
    {
        using var world = new World("0", false, true);
        // The other conditions match the theory row that shows the picture, so the package name
        // alone keeps it hidden.
        ServerDataHandler.Instance!.CommonData.MenuAd!.VantrelAd!.PackageName = "../../x";
        MenuHouseAd handler = world.Menu();
        Assert.False(handler.IsShown);
        // Called directly although nothing is shown, to check that the click handler itself also
        // refuses to build a link from this name.
        handler.OnAdClick();
        Assert.Empty(world.Services.Opened);
    }
}
