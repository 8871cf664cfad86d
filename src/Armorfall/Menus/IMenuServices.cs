using Armorfall.Services.Config;

namespace Armorfall.Menus;

/// <summary>
/// What the menus ask of the services (links, sharing, page reports, the consent answer). The services plug their implementation in at start; without one (tests of the menus alone) each call
/// is logged and does nothing.
/// </summary>
public interface IMenuServices
{
    /// <summary>The services' privacy policy and user agreement pages.</summary>
    string PrivacyPolicyAddress { get; }

    string UserAgreementAddress { get; }

    /// <summary>Opens a page in the browser; when none starts, the player is told the address.</summary>
    bool OpenLink(string address);

    /// <summary>The maker's other games.</summary>
    void MoreGames();

    /// <summary>Shares the game (on the desktop: the store link on the clipboard and a toast).</summary>
    void Share();

    /// <summary>A page of the menus was reached; sent with the player's consent.</summary>
    void SetReachedPage(string page);

    /// <summary>The player agreed to reports; a change is stored at once.</summary>
    bool ConsentGiven { get; set; }
}

/// <summary>Where the menus find the services.</summary>
public static class MenuServicesHook
{
    public static IMenuServices? Current { get; set; }
}
