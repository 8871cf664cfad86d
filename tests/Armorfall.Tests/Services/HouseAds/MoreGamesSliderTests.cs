using System.Numerics;
using Armorfall.Menus.MainMenu;
using Armorfall.Platform;
using Armorfall.Server;
using Armorfall.Services;
using Armorfall.Services.HouseAds;
using Armorfall.Tests.Menus.MainMenu;

namespace Armorfall.Tests.Services.HouseAds;

/// <summary>The more-games icon and slider in the real menu scene, offline, with the record's four games on disk.</summary>
public sealed class MoreGamesSliderTests
{
    private static readonly string[] Four = ["com.armorfall.convoy", "com.armorfall.skyguard", "com.armorfall.harbour", "com.armorfall.ironfront"];

    private sealed class World : IDisposable
    {
        public readonly MenuSceneWorld Menu;
        /// <summary>Addresses handed to the browser (the menu world stands in for it).</summary>
        public List<string> Opened => Menu.Opened.Select(u => u.OriginalString).ToList();
        private readonly Action<string> opener = BrowserLinks.Opener;

        public World(string installed)
        {
            ServicesSettings.CommandLineBaseUrl = RawHttpServer.DeadUrl();
            Menu = new MenuSceneWorld(d =>
            {
                d.moreGames = [.. Four];
                d.moreGamesVersion = 1;
                for (int i = 0; i < Four.Length; i++)
                {
                    HouseAdPictures.Game game = HouseAdPictures.Games[i];
                    AtomicFile.Write(DownloadMiniGamesTask.PicturePath(i), s => s.Write(HouseAdPictures.Draw(game, 64, 36)));
                    AtomicFile.Write(DownloadMiniGamesTask.IconPath(i), s => s.Write(HouseAdPictures.Draw(game, 24, 24)));
                }
                Prefs.SetString(InstalledGames.PreferenceKey, installed);
            }, online: false);
            Menu.Menu.GuestSubmit();
            Menu.Host.Frames(5);
        }

        public SliderMenuAdHandler Handler => SliderMenuAdHandler.Instance!;

        public MoreGamesSlider Slider => Handler.SliderMenuAd!.GetComponent<MoreGamesSlider>()!;

        public void Frames(int n) => Menu.Host.Frames(n);

        /// <summary>The pointer pressed at <paramref name="from"/>, held at each of <paramref name="held"/>, released at <paramref name="release"/>.</summary>
        public void Swipe(float from, float[] held, float release)
        {
            InputState input = Menu.Host.Input;
            input.MousePosition = new Vector2(from, 300f);
            input.SetMouseButton(MouseButton.Left, true);
            Frames(1);
            foreach (float x in held)
            {
                input.MousePosition = new Vector2(x, 300f);
                Frames(1);
            }
            input.MousePosition = new Vector2(release, 300f);
            input.SetMouseButton(MouseButton.Left, false);
            Frames(1);
        }

        public void Dispose()
        {
            Menu.Dispose();
            BrowserLinks.Opener = opener;
            ServicesSettings.CommandLineBaseUrl = null;
        }
    }

    [Fact]
    public void A_game_taken_as_installed_gets_no_page_no_dot_and_never_becomes_the_icon()
    {
        using var w = new World("com.armorfall.skyguard");
        Assert.True(w.Handler.IsIconShown);
        Assert.Equal(["com.armorfall.convoy", "com.armorfall.harbour", "com.armorfall.ironfront"], w.Handler.pkgs);
        var icons = new HashSet<string?>();
        for (int i = 0; i < 12; i++)
        {
            icons.Add(w.Handler.SliderMenuAdIconImage!.Sprite);
            w.Handler.OnIconClick();
            w.Frames(1);
            Assert.Equal(w.Handler.iconIndex, w.Slider.ShowingItem);
            w.Handler.OnSliderAdClose();
            w.Frames(2);
        }
        Assert.DoesNotContain(DownloadMiniGamesTask.IconPath(1), icons);
        Assert.Subset(new HashSet<string?> { DownloadMiniGamesTask.IconPath(0), DownloadMiniGamesTask.IconPath(2), DownloadMiniGamesTask.IconPath(3) }, icons);

        w.Handler.OnIconClick();
        w.Frames(1);
        Assert.Equal(3, w.Slider.childCount);
        Assert.Equal([DownloadMiniGamesTask.PicturePath(0), DownloadMiniGamesTask.PicturePath(2), DownloadMiniGamesTask.PicturePath(3)], w.Slider.items.Select(p => p.Picture!.Sprite));
        Assert.Equal([true, true, true, false, false, false, false, false], w.Handler.Dots.Select(d => d.GameObject.ActiveSelf));

        // The download button: the https store page of the game on show.
        w.Slider.ShowingItem = 1;
        w.Frames(1);
        Assert.Equal(MenuWidgets.Accent, w.Handler.Dots[1].Color);
        w.Slider.items[1].DownloadButton!.OnClick.Invoke();
        Assert.Equal(["https://play.google.com/store/apps/details?id=com.armorfall.harbour"], w.Opened);

        // Escape closes the slider, not the menu page under it.
        w.Menu.Press(Key.Escape);
        Assert.False(w.Handler.IsSliderShown);
        Assert.Null(StackManager.Instance!.Top);
        Assert.False(w.Menu.Shown(w.Menu.Menu.panelQuit));
        Assert.True(w.Handler.IsIconShown);
    }

    [Fact]
    public void Swipes_decide_the_page_on_release_and_wrap_around()
    {
        using var w = new World("");
        w.Handler.OnIconClick();
        w.Frames(1);
        MoreGamesSlider s = w.Slider;
        Assert.Equal(4, s.childCount);

        // Released in the frame after the press, right after the slider opened: still moving from opening, so back one.
        s.ShowingItem = 3;
        w.Swipe(640f, [], 640f);
        Assert.Equal(2, s.ShowingItem);

        // The last page, a swipe to the left: page 0.
        s.ShowingItem = 3;
        w.Swipe(800f, [760f, 700f], 700f);
        Assert.Equal(0, s.ShowingItem);

        // No movement at the end and less than a quarter screen of travel: the page stays.
        s.ShowingItem = 3;
        w.Swipe(640f, [640f, 640f], 700f);
        Assert.Equal(3, s.ShowingItem);

        // Travel of more than a quarter screen to the right, then held still: back one.
        w.Swipe(300f, [700f, 700f], 700f);
        Assert.Equal(2, s.ShowingItem);

        // The row glides to the page and stops there.
        w.Frames(120);
        Assert.Equal(-Canvas.ReferenceResolution.X * 2, s.Content!.AnchoredPosition.X);
        RectF shown = s.items[2].GetComponent<UIRect>()!.ScreenRect;
        Assert.Equal(w.Menu.Host.Input.ScreenSize.X / 2f, shown.X + shown.Width / 2f, 1f);

        // The arrows wrap too.
        s.ShowingItem = 0;
        s.Arrow("Left");
        Assert.Equal(3, s.ShowingItem);
        s.Arrow("Right");
        Assert.Equal(0, s.ShowingItem);
    }

    [Fact]
    public void Every_game_installed_shows_no_icon_and_no_slider()
    {
        using var w = new World(string.Join(",", Four));
        Assert.Empty(w.Handler.pkgs);
        Assert.False(w.Handler.IsIconShown);
        w.Handler.OnIconClick();
        w.Frames(1);
        Assert.False(w.Handler.IsSliderShown);
    }
}
