using Armorfall.Menus.Honours;
using Armorfall.Menus.Profile;
using Armorfall.Missions.Achievements;
using Armorfall.Missions.Profile;
using Armorfall.Missions.Result;
using Armorfall.Platform;
using Armorfall.Presentation.Animation;
using Armorfall.State;

namespace Armorfall.Menus.MainMenu;

/// <summary>The menu's honours: the medal page after a duel, the player's details and their badge in the header.</summary>
public sealed partial class UIManager
{
    /// <summary>The player's portrait and flag beside the name in the header.</summary>
    public CodePicture? img_HeaderPic, img_HeaderFlag;

    /// <summary>After a duel, the page of the medal at <c>MedalNumber</c> opens when it is neither presented nor claimed.</summary>
    public void MedalPop()
    {
        if (Data is not { } d || !MedalsPage.ShouldOpen(d))
            return;
        // The name comes first; the medal follows when the name popup closes.
        if (!d.isNameSet)
        {
            medalWaiting = true;
            return;
        }
        Show(panelMedals, true);
        FocusFirstOf(panelMedals);
    }

    /// <summary>Back on the medal page claims it: the claim is the page's only way out, and the medal is owed.</summary>
    private void ClaimMedal()
    {
        if (panelMedals?.GetComponent<MedalsPage>() is { } page)
            page.OnClaimClicked();
        else
            Show(panelMedals, false);
    }

    /// <summary>The picks of the details popup go into the record with the name.</summary>
    private static void TakePicks(GameData d)
    {
        d.selectedFlagNum = PlayerData.flagnumber;
        d.selectedPicNum = PlayerData.picnumber;
    }

    /// <summary>A submitted name and picks are kept at once and shown on the profile when it is open.</summary>
    private void DetailsSubmitted(GameData d)
    {
        GameDataHandler.Instance?.SetLocalData(GameConstants.LocalGameDataPath, d);
        if (panelProfile is { ActiveSelf: true } && panelProfile.GetComponent<ProfilePage>() is { } profile)
        {
            profile.Refresh();
            FocusFirstOf(panelProfile);
        }
    }

    /// <summary>Back in the details popup: an open picker closes; with a name already set the popup closes unchanged.</summary>
    public void CancelDetails()
    {
        PlayerData? details = panelPlayerDetails?.GetComponent<PlayerData>();
        if (details != null && details.PickerOpen)
        {
            details.CloseFlagPop();
            details.ClosePicPop();
            return;
        }
        if (Data is not { isNameSet: true })
            return;
        Click();
        if (panelPlayerDetails?.GetComponent<PopUpAnimation>() is { } pop)
            pop.CloseAnimation();
        else
            Show(panelPlayerDetails, false);
        FocusFirstOf(panelProfile is { ActiveSelf: true } ? panelProfile : CurrentPage());
    }

    private void CloseProfile()
    {
        if (panelProfile?.GetComponent<ProfilePage>() is { } profile)
            profile.Close();
        FocusFirstOf(CurrentPage());
    }

    /// <summary>The header's portrait and flag, from the record.</summary>
    public void RefreshHeaderBadge()
    {
        if (Data is not { } d)
            return;
        img_HeaderPic?.Show(PlayerPictures.Pick(PlayerPictures.Portraits, d.selectedPicNum, "portrait"));
        img_HeaderFlag?.Show(PlayerPictures.Pick(PlayerPictures.Flags, d.selectedFlagNum, "flag"));
    }

    /// <summary>
    /// Shows the menu's bars again when a popup that hid them closes, unless the page or another popup under it
    /// keeps them hidden.
    /// </summary>
    public void RestoreMenuBars()
    {
        bool covered = panelGarage is { ActiveSelf: true } || panelMissions is { ActiveSelf: true } || panelProfile is { ActiveSelf: true }
            || panelTrainingCompleted is { ActiveSelf: true } || panelPlayerDetails is { ActiveSelf: true } || SettingsOpen();
        if (!covered)
            ShowMenuBars(true);
    }
}
