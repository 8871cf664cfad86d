/*
 * Checks that RenderWorld counts the covers that are enabled on active objects and reports itself
 * covered while that count is above zero, first with bare objects and then through the menu's
 * loading page.
 */
using Armorfall.Platform;
using Armorfall.Tests.Menus.MainMenu;

namespace Armorfall.Tests.Platform;

public sealed class WorldCoverTests
{
    [Fact]
    public void The_world_counts_as_covered_only_while_a_cover_is_enabled_and_active()
    {
        using var host = new HeadlessHost();
        RenderWorld world = RenderWorld.Of(host);
        var page = new GameObject("Page");
        // Hidden before the component is added: a cover that has never been active must not count.
        page.SetActive(false);
        WorldCover cover = page.AddComponent<WorldCover>();
        host.Frames(1);
        Assert.False(world.Covered);

        page.SetActive(true);
        Assert.Equal(1, world.Covers);
        cover.Enabled = false;
        Assert.False(world.Covered);
        cover.Enabled = true;
        var second = new GameObject("Second").AddComponent<WorldCover>();
        Assert.Equal(2, world.Covers);
        // Switching a cover off shows at once; a destroyed one is checked after a frame.
        GameObject.Destroy(page);
        host.Frames(1);
        Assert.Equal(1, world.Covers);
        GameObject.Destroy(second.GameObject);
        host.Frames(1);
        Assert.False(world.Covered);
    }

    [Fact]
    public void The_menus_loading_page_hides_the_hall_while_it_shows()
    {
        using var w = new MenuSceneWorld();
        Assert.False(RenderWorld.Of(w.Host).Covered);
        w.Menu.panelLoading!.SetActive(true);
        Assert.True(RenderWorld.Of(w.Host).Covered);
        w.Menu.panelLoading.SetActive(false);
        Assert.False(RenderWorld.Of(w.Host).Covered);
    }
}
