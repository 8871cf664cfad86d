using Armorfall.Menus.MainMenu;
using Armorfall.Missions.Result;
using Armorfall.Platform;
using Armorfall.Presentation.Animation;
using Armorfall.Presentation.Sound;
using Armorfall.State;

namespace Armorfall.Menus.Profile;

/// <summary>
/// The player-details pop-up's flag and portrait pickers. Each opening starts from the record's flag and portrait
/// and name; the picks stay for the run of the program and the menu's submit copies them into the record with the
/// name, so closing the pop-up without a submit changes nothing.
/// </summary>
public sealed class PlayerData : BasePopup
{
    // The picks outlive the pop-up for the run, on the host, so test worlds never share them.
    private static readonly HostValue<int> flagPick = new(0), picturePick = new(0);

    public static int flagnumber
    {
        get => flagPick.Value;
        set => flagPick.Value = value;
    }

    public static int picnumber
    {
        get => picturePick.Value;
        set => picturePick.Value = value;
    }

    public GameObject? flagSelection, picSelection;

    /// <summary>The first start's title and buttons (guest, confirm), and the editing ones (cancel, save).</summary>
    public GameObject? firstEntry, editing;

    /// <summary>The pop-up edits a profile that has a name, rather than asking for the first one.</summary>
    public bool IsEditing => editing is { ActiveSelf: true };
    public CodePicture? img_Flag, img_Pic;

    /// <summary>A picker grid is open over the details.</summary>
    public bool PickerOpen => Open(flagSelection) || Open(picSelection);

    // A picker on its way out still shows for its close animation.
    private GameObject? closing;

    private bool Open(GameObject? picker) => picker is { ActiveSelf: true } && picker != closing;

    protected override void OnEnable()
    {
        flagSelection?.SetActive(false);
        picSelection?.SetActive(false);
        UIManager? menu = UIManager.Instance;
        if (menu != null)
        {
            menu.panelHeaderMenu?.SetActive(false);
            menu.panelFooterMenu?.SetActive(false);
        }
        // The picks start from the record's, so a submit that changes only the name keeps the flag and portrait.
        if (GameDataHandler.Instance?.GameData is { } d)
        {
            flagnumber = Offered(d.selectedFlagNum, PlayerPictures.Flags.Count, "flag");
            picnumber = Offered(d.selectedPicNum, PlayerPictures.Portraits.Count, "portrait");
            if (d.isNameSet && menu?.InputFieldName is { } input)
                input.Text = d.playerName ?? "";
            firstEntry?.SetActive(!d.isNameSet);
            editing?.SetActive(d.isNameSet);
        }
        img_Flag?.Show(PlayerPictures.Flags[flagnumber]);
        img_Pic?.Show(PlayerPictures.Portraits[picnumber]);
    }

    protected override void OnDisable() => UIManager.Instance?.RestoreMenuBars();

    public void SelectFlag()
    {
        SoundsManager.Click();
        Switch(picSelection, flagSelection);
    }

    public void SelectPic()
    {
        SoundsManager.Click();
        Switch(flagSelection, picSelection);
    }

    public void CloseFlagPop() => Close(flagSelection, img_Flag);

    public void ClosePicPop() => Close(picSelection, img_Pic);

    /// <summary>Gives the keyboard focus to the flag's preview, which opens its picker; the name field would take
    /// every key (Escape too) as typing.</summary>
    public void FocusFlag() => Preview(img_Flag)?.Focus();

    private static Button? Preview(CodePicture? picture) => picture?.Transform.Parent?.GameObject.GetComponent<Button>();

    public void OnFlagClick(int flagIndex)
    {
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

    private void Switch(GameObject? hide, GameObject? show)
    {
        hide?.SetActive(false);
        closing = null;
        if (show == null)
            return;
        show.SetActive(true);
        show.GetComponent<PopUpAnimation>()?.ShowAnimation();
        UIManager.Instance?.FocusFirstOf(show);
    }

    private void Close(GameObject? picker, CodePicture? preview)
    {
        if (!Open(picker))
            return;
        closing = picker;
        if (picker!.GetComponent<PopUpAnimation>() is { } anim)
            anim.CloseAnimation();
        else
            picker.SetActive(false);
        // Back to the preview that opened the picker.
        if (Preview(preview) is { } button)
            button.Focus();
        else
            UIManager.Instance?.FocusFirstOf(GameObject);
    }

    private static int Offered(int number, int count, string what)
    {
        if (number >= 0 && number < count)
            return number;
        Log.Error($"Stored {what} {number} is not offered; {what} 0 is picked");
        return 0;
    }
}
