/*
 * Passes the menus' requests on to the settings, the browser, the consent code or the plugin
 * manager, keeping no state; the manager is looked up at each call, so one made later is picked
 * up.
 */
using Armorfall.Menus;
using Armorfall.Platform;
using Armorfall.Services.Bridge;
using Armorfall.Services.Config;
using Armorfall.Services.Consent;

namespace Armorfall.Services;

/// <summary>The services as the menus see them.</summary>
public sealed class ServicesForMenus : IMenuServices
{
    public string PrivacyPolicyAddress => ServicesSettings.PrivacyPolicyUrl;

    public string UserAgreementAddress => ServicesSettings.UserAgreementUrl;

    public bool OpenLink(string address) => BrowserLinks.Open(address);

    public void MoreGames()
    {
        // Without a manager the configured address is opened directly, so the button still leads
        // somewhere.
        if (Component.Exists(PluginManager.Instance))
            PluginManager.Instance!.MoreGames();
        else
            BrowserLinks.Open(ServicesSettings.MoreGamesUrl);
    }

    public void Share()
    {
        if (Component.Exists(PluginManager.Instance))
            PluginManager.Instance!.NativeShare(NativeShare.COMMON);
        else
            Log.Error("Share: no plugin manager; nothing shared");
    }

    public void SetReachedPage(string page)
    {
        // Without a manager the page is dropped unlogged, not queued for later.
        if (Component.Exists(PluginManager.Instance))
            PluginManager.Instance!.SetReachedPage(page);
    }

    public bool ConsentGiven
    {
        get => GDPRAndATT.ConsentGiven;
        // Assigning runs ChangeConsent; no copy is kept here.
        set => GDPRAndATT.ChangeConsent(value);
    }
}
