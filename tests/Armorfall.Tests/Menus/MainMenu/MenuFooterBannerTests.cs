/*
 * Shows a bottom banner over the open menu and compares screen rectangles in one 1280 by 720
 * frame. Neither the footer's hint line nor the footer bar may overlap the banner, and hiding the
 * banner must return the footer to its resting height. Two frames run after each change so that
 * the layout can follow before it is measured.
 */
using System.Numerics;
using Armorfall.Menus.MainMenu;
using Armorfall.Platform;
using Armorfall.Services.Ads;

namespace Armorfall.Tests.Menus.MainMenu;

/// <summary>The menu's footer and a banner advertisement at the bottom of the screen, as one frame draws them.</summary>
public sealed class MenuFooterBannerTests
{
    private static readonly Vector2 Window = new(1280f, 720f);

    [Fact]
    public void A_bottom_banner_never_covers_the_footers_hint_line_and_the_footer_comes_back_down_when_it_goes()
    {
        using var w = new MenuSceneWorld(d =>
        {
            MenuSceneWorld.OpenMissions(d, 2);
            d.isNameSet = true;
            d.playerName = "Ann";
        });
        UIRect footer = w.Menu.panelFooterMenu!.GetComponent<UIRect>()!;
        var labels = new List<Label>();
        // Inactive labels are included, so the hint is found whether or not it is showing; the
        // NotEmpty check below is what proves it is drawn.
        w.Menu.panelFooterMenu.GetComponentsInChildren(labels, includeInactive: true);
        Assert.True(w.Menu.panelFooterMenu.ActiveInHierarchy);
        Label hint = labels.First(l => l.GameObject.Name.StartsWith("Text Arrows and Tab", StringComparison.Ordinal));
        AdScreen screen = AdScreen.Create();
        string picture = Path.Combine(Path.GetTempPath(), $"banner-{Guid.NewGuid():N}.png");
        // The creative points at a file that exists but holds zero bytes. The random name keeps
        // simultaneous runs apart, and the finally block removes the file.
        File.WriteAllBytes(picture, []);
        try
        {
            screen.ShowBanner(new AdCreative { Kind = AdKind.Banner, Package = "com.example.game", GameName = "Example", PicturePath = picture }, AdPosition.Bottom, AdSize.Banner);
            w.Host.Frames(2);
            Assert.True(screen.IsBannerVisible);
            IReadOnlyList<UIDrawCommand> frame = UISystem.Of(w.Host).BuildDrawList(Window);
            RectF banner = UIRect.ScreenRectAt(screen.BannerRect!.GameObject, Window);
            // One label may yield several draw commands, so each rectangle is tested. An empty
            // list would satisfy Assert.All, hence the NotEmpty check before it.
            List<RectF> line = frame.Where(c => c.Label == hint).Select(c => c.Rect).ToList();
            Assert.NotEmpty(line);
            Assert.All(line, r => Assert.True(RectF.Intersect(r, banner).IsEmpty, $"the hint line {r} is under the banner {banner}"));
            RectF bar = UIRect.ScreenRectAt(footer.GameObject, Window);
            // Covers the whole bar, since a clear hint line alone would still allow the footer's
            // other parts to lie under the banner.
            Assert.True(RectF.Intersect(bar, banner).IsEmpty, $"the footer {bar} is under the banner {banner}");

            screen.HideBanner();
            w.Host.Frames(2);
            // Compares the anchored position with the constant, so a footer that stays raised
            // after the banner has gone fails.
            Assert.Equal(UIManager.FooterY, footer.AnchoredPosition.Y);
        }
        finally
        {
            File.Delete(picture);
        }
    }
}
