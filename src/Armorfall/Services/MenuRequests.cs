using Armorfall.Platform;
using Armorfall.Services.Bridge;
using Armorfall.Services.Config;
using Armorfall.Services.Consent;

namespace Armorfall.Services;

/// <summary>What the menus and the settings page ask of the services: links, sharing, page reports, the consent answer.</summary>
public static class MenuRequests
{
    public static string PrivacyPolicyAddress => ServicesSettings.PrivacyPolicyUrl;

    public static string UserAgreementAddress => ServicesSettings.UserAgreementUrl;

    /// <summary>Opens a page in the browser; when none starts, the player is told the address.</summary>
    public static bool OpenLink(string address) => BrowserLinks.Open(address);

    public static void MoreGames()
    {
        if (Component.Exists(PluginManager.Instance))
            PluginManager.Instance!.MoreGames();
        else
            BrowserLinks.Open(ServicesSettings.MoreGamesUrl);
    }

    /// <summary>The common share: the store link on the clipboard and a toast.</summary>
    public static void Share()
    {
        if (Component.Exists(PluginManager.Instance))
            PluginManager.Instance!.NativeShare(NativeShare.COMMON);
        else
            Log.Error("Share: no plugin manager; nothing shared");
    }

    /// <summary>A page of the menus was reached; sent with the player's consent.</summary>
    public static void SetReachedPage(string page)
    {
        if (Component.Exists(PluginManager.Instance))
            PluginManager.Instance!.SetReachedPage(page);
    }

    /// <summary>The player agreed to reports; a change is stored at once.</summary>
    public static bool ConsentGiven
    {
        get => ConsentQuestion.ConsentGiven;
        set => ConsentQuestion.ChangeConsent(value);
    }
}
