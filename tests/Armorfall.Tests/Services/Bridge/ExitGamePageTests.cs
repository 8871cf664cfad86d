/*
 * Takes the exit page through showing, opening its game's store page, cancelling and quitting, all
 * in one booted world per package name. The page, the stack and the server data are static
 * instances, so they are read only after Boot.
 */
using Armorfall.Platform;
using Armorfall.Services;
using Armorfall.Services.Bridge;
using Armorfall.Services.Config;

namespace Armorfall.Tests.Services.Bridge;

public sealed class ExitGamePageTests
{
    [Theory]
    [InlineData("com.maker.convoy", BrowserLinks.StoreWebPrefix + "com.maker.convoy")]
    [InlineData("../../x", null)]
    [InlineData(null, null)]
    public void The_exit_page_shows_its_picture_joins_the_stack_once_and_opens_only_a_sound_package(string? package, string? opened)
    {
        using ServicesWorld world = new ServicesWorld().Boot();
        ServerDataHandler.Instance!.BaseData.ExitGame = new ExitGame { gamePackage = package };
        world.Manager.gameExitTexture = "/tmp/exit.jpg";
        ExitGamePage page = ExitGamePage.Instance!;
        page.Show();
        // A second Show must not push the page again, or one cancel would leave a stale entry on
        // the stack.
        page.Show();
        Assert.Equal("/tmp/exit.jpg", page.exitTexture!.Sprite);
        Assert.Single(StackManager.Instance!.pages);

        page.openExitgameURL();
        Assert.Equal(opened == null ? [] : [opened], world.Opened);

        // A dialog above the page stays on the stack when the page is cancelled.
        var dialog = new CallMethod();
        StackManager.Instance.Push(dialog);
        // Cancelling removes the page's own entry from beneath the dialog, not whatever is on top.
        page.cancelQuit();
        Assert.False(page.GameObject.ActiveSelf);
        Assert.Equal([dialog], StackManager.Instance.pages);

        page.Show();
        page.onExitPage();
        Assert.True(world.Host.QuitRequested);
    }
}
