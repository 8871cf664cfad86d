/*
 * Lets the player pick a flag and a portrait from two picker panels, where opening one hides the
 * other. A click checks the index, stores it in a static field, shows the picture and closes the
 * picker. The menu's header and footer are hidden while this component is enabled.
 */
using Armorfall.Platform;

namespace Armorfall;

/// <summary>
/// The player-details pop-up's flag and portrait pickers. The picks are kept for the whole run of the program;
/// the menu's submit copies them into the record with the name.
/// </summary>
public sealed class PlayerData : BasePopup
{
    /// <summary>
    /// Static, so both picks outlive this component; they start at 0, the first entry.
    /// </summary>
    public static int flagnumber;
    public static int picnumber;

    public GameObject? flagSelection, picSelection;
    public CodePicture? img_Flag, img_Pic;

    protected override void OnEnable()
    {
        flagSelection?.SetActive(false);
        picSelection?.SetActive(false);
        HeaderAndFooter(false);
    }

    protected override void OnDisable() => HeaderAndFooter(true);

    public void SelectFlag() => Switch(picSelection, flagSelection);

    public void SelectPic() => Switch(flagSelection, picSelection);

    public void CloseFlagPop() => Close(flagSelection);

    public void ClosePicPop() => Close(picSelection);

    public void OnFlagClick(int flagIndex)
    {
        // Valid indexes run from 0 to Count - 1: with five flags, 5 is refused and the earlier
        // pick and picture stay.
        if (flagIndex < 0 || flagIndex >= PlayerPictures.Flags.Count)
        {
            Log.Error($"Flag {flagIndex} is not offered; the pick stays {flagnumber}");
            return;
        }
        flagnumber = flagIndex;
        img_Flag?.Show(PlayerPictures.Flags[flagIndex]);
        CloseFlagPop();
    }

    public void OnPicClick(int picIndex)
    {
        if (picIndex < 0 || picIndex >= PlayerPictures.Portraits.Count)
        {
            Log.Error($"Portrait {picIndex} is not offered; the pick stays {picnumber}");
            return;
        }
        picnumber = picIndex;
        img_Pic?.Show(PlayerPictures.Portraits[picIndex]);
        ClosePicPop();
    }

    private static void Switch(GameObject? hide, GameObject? show)
    {
        // Runs before the null check, so the other picker closes even when the one to show is
        // unset.
        hide?.SetActive(false);
        if (show == null)
            return;
        show.SetActive(true);
        show.GetComponent<PopUpAnimation>()?.ShowAnimation();
    }

    private static void Close(GameObject? picker)
    {
        // Closing is handed to the picker's animation if it has one; otherwise the picker is
        // switched off directly.
        if (picker?.GetComponent<PopUpAnimation>() is { } anim)
            anim.CloseAnimation();
        else
            picker?.SetActive(false);
    }

    private static void HeaderAndFooter(bool on)
    {
        if (UIManager.Instance is not { } menu)
            return;
        menu.panelHeaderMenu?.SetActive(on);
        menu.panelFooterMenu?.SetActive(on);
    }
}
