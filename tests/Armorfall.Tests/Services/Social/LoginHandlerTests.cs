/*
 * Checks signing in on two levels: the first test boots the whole game and presses the login
 * scene's buttons until a guest reaches the menu, the second calls LoginHandler over a world with
 * the services alone. The first keeps a fixed order, since a refused press leaves the scene in
 * place and later steps build on the boxes ticked so far.
 */
using Armorfall.Menus.MainMenu;
using Armorfall.Platform;
using Armorfall.Services;
using Armorfall.Services.Social;

namespace Armorfall.Tests.Services.Social;

public sealed class LoginHandlerTests
{
    private static Toggle Checkbox(string name) => GameObject.Find(name)!.GetComponent<Toggle>()!;

    /// <summary>
    /// Finds the guest button by its caption. Single throws when no button or more than one carries
    /// it, and a button without a child label would fail on the null.
    /// </summary>
    private static Button Guest()
    {
        var buttons = new List<Button>();
        GameObject.FindObjectsOfType(buttons);
        return buttons.Single(b => b.GetComponentInChildren<Label>()!.Text == LoginScene.EnterText);
    }

    [Fact]
    public void The_login_scene_asks_for_both_agreements_then_a_guest_enters_the_menu_and_nothing_is_remembered()
    {
        using ServicesWorld world = new ServicesWorld().BootGame();
        Assert.True(world.Pump(() => world.Active == LoginScene.Name));
        ToastPanel toasts = ToastPanel.Instance!;

        Guest().Press();
        Assert.Equal("Please accept the privacy policy", toasts.CurrentText);
        Assert.Equal(0, toasts.WaitingCount);
        // Lets the first toast run out; while it showed, the second message would wait in the
        // queue and CurrentText would still be the first.
        world.Host.Seconds(3f);
        Checkbox("Privacy Checkbox").IsOn = true;
        Guest().Press();
        Assert.Equal("Please accept the user agreement", toasts.CurrentText);
        Assert.Equal(LoginScene.Name, world.Active);

        // The links open their pages.
        var buttons = new List<Button>();
        GameObject.FindObjectsOfType(buttons);
        buttons.Single(b => b.GetComponentInChildren<Label>()!.Text == "User agreement").Press();
        Assert.Equal([ServicesSettings.UserAgreementUrl], world.Opened);

        Checkbox("Agreement Checkbox").IsOn = true;
        string? name = null;
        Action<string> onName = n => name = n;
        LoginHandler.LoadName += onName;
        GameObject loading = GameObject.FindObjectOfType<LoginSceneCalls>()!.Loading!;
        bool loadingShown = false;
        // Samples the loading object during the scene change, because the press may leave the
        // login scene before the test can look again.
        world.Host.Scenes.SceneLoaded += _ => loadingShown |= loading.ActiveSelf;
        Guest().Press();
        LoginHandler.LoadName -= onName;
        world.Host.Frames(2);
        Assert.True(loadingShown);
        Assert.Equal(StartupScene.MenuScene, world.Active);
        Assert.Equal("Guest", name);
        Assert.False(LoginHandler.isAuthenticated());
    }

    [Fact]
    public void A_social_sign_in_is_remembered_until_sign_out_and_events_can_be_joined_from_any_thread()
    {
        using ServicesWorld world = new ServicesWorld().Boot();
        int raised = 0;
        Action counter = () => Interlocked.Increment(ref raised);
        // Each turn adds and removes the same delegate. A removal lost between threads would leave
        // a copy behind, and raised would then pass 1.
        Parallel.For(0, 200, i =>
        {
            LoginHandler.Authenticated += counter;
            LoginHandler.Authenticated -= counter;
        });
        LoginHandler.Authenticated += counter;
        LoginHandler.OnTwitterAuthenticated(LoginType.TWITTER);
        LoginHandler.Authenticated -= counter;
        Assert.Equal(1, raised);
        Assert.True(LoginHandler.isAuthenticated());
        Assert.Equal(2, LoginHandler.getAuthenticatedType());
        Prefs.Reload();
        Assert.True(LoginHandler.isAuthenticated());
        LoginHandler.SignOut();
        Assert.False(LoginHandler.isAuthenticated());
        Assert.True(world.Logged(LogLevel.Info, "Signed out"));
        // Other types sign in through their network only.
        world.Manager.Login(LoginType.FACEBOOK);
        Assert.Equal(LoginType.FACEBOOK, LoginHandler.Instance!.loginType);
    }
}
