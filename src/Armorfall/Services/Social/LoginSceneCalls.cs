using Armorfall.Menus.MainMenu;
using Armorfall.Platform;
using Armorfall.Presentation.Languages;

namespace Armorfall.Services.Social;

/// <summary>
/// The login scene's behaviour: the player accepts the privacy policy and the user agreement, then enters as a
/// guest (or through a social network, once one is connected) and goes on to the plugin manager's next scene.
/// </summary>
public sealed class LoginSceneCalls : Component
{
    public GameObject? Loading;
    public Toggle? privacyPolicyCheckbox;
    public Toggle? userAgreementCheckbox;

    /// <summary>The language panel; its button shows and hides it.</summary>
    public GameObject? LanguageSelection;

    /// <summary>
    /// The events are static and would keep this component reachable after its scene, so each
    /// subscription is paired with a removal in OnDisable.
    /// </summary>
    protected override void OnEnable()
    {
        LoginHandler.Authenticated += OnAuthenticated;
        LoginHandler.AuthenticateFailed += OnAuthentionFailed;
    }

    protected override void OnDisable()
    {
        LoginHandler.Authenticated -= OnAuthenticated;
        LoginHandler.AuthenticateFailed -= OnAuthentionFailed;
    }

    public void Guest() => LoginAs(LoginType.GUEST);

    public void Facebook() => LoginAs(LoginType.FACEBOOK);

    public void Twitter() => LoginAs(LoginType.TWITTER);

    private void LoginAs(LoginType type)
    {
        if (!AgreementsAccepted())
            return;
        if (Exists(LoginHandler.Instance))
            LoginHandler.Instance!.Login(type);
        else
            Log.Error("No login handler; sign-in skipped");
    }

    private bool AgreementsAccepted()
    {
        if (privacyPolicyCheckbox is not { IsOn: true })
        {
            Toast("Please accept the privacy policy");
            return false;
        }
        if (userAgreementCheckbox is not { IsOn: true })
        {
            Toast("Please accept the user agreement");
            return false;
        }
        return true;
    }

    private static void Toast(string key)
    {
        if (Exists(PluginManager.Instance))
            PluginManager.Instance!.ShowToast(ServicesText.Get(key));
    }

    public void OnAuthenticated()
    {
        // The login's job is done once on this computer: later starts go straight to the menu.
        PlayerProfile.RememberEntry();
        Loading?.SetActive(true);
        EnterNextScene();
    }

    public void OnAuthentionFailed()
    {
        PlayerProfile.RememberEntry();
        Toast("Sign-in failed");
        EnterNextScene();
    }

    private static void EnterNextScene()
    {
        // Without a plugin manager the menu is the destination. The name is checked before
        // loading, so an unregistered scene is logged and not loaded.
        string next = Exists(PluginManager.Instance) ? PluginManager.Instance!.NextScene : StartupScene.MenuScene;
        SceneDirector scenes = Engine.Host.Scenes;
        if (scenes.IsRegistered(next))
            scenes.LoadScene(next);
        else
            Log.Error($"Login: the next scene '{next}' is not registered");
    }

    public void PrivacyPolicy() => BrowserLinks.Open(ServicesSettings.PrivacyPolicyUrl);

    public void UserAgreements() => BrowserLinks.Open(ServicesSettings.UserAgreementUrl);

    public void OnLanguageSelectionClick()
    {
        if (LanguageSelection != null)
            LanguageSelection.SetActive(!LanguageSelection.ActiveSelf);
        else
            Log.Error("Login: the scene has no language panel");
    }
}
