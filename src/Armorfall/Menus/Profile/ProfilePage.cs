/*
 * Copies the player's record into labels, pictures and lock overlays that ProfilePageLayout.Build
 * creates and assigns, and switches between the tab panes. EnableProfile activates the page, hides
 * the menu's bars and calls Refresh; a later change to the record shows only when Refresh runs
 * again. The tab handlers go through Tab, which keeps one pane active. Close hides the panes as
 * well as the page, so a tab must be picked again for the next opening, as ProfilePageLayout.Open
 * does.
 */
using Armorfall.Definitions;
using Armorfall.Menus.MainMenu;
using Armorfall.Missions.Achievements;
using Armorfall.Missions.Profile;
using Armorfall.Missions.Result;
using Armorfall.Platform;
using Armorfall.Presentation.Animation;
using Armorfall.Presentation.Languages;
using Armorfall.Presentation.Sound;
using Armorfall.Services.Social;
using Armorfall.State;

namespace Armorfall.Menus.Profile;

/// <summary>
/// The menu's profile: name, flag, portrait, rank, cash and stars, and four tabs (achievements, training, medals,
/// service record). Filled from the record each time it opens.
/// </summary>
public sealed class ProfilePage : BasePopup
{
    public GameObject? pop_Ach, pop_Medal, pop_Training, pop_ServiceRecord;
    /// <summary>
    /// Tab reads index 0 as the sprite of a closed tab and index 1 as that of the open one.
    /// </summary>
    public List<string?> sprt_btn = new() { null, null };
    public Image? img_AchBtn, img_MedalBtn, img_ServiceBtn, img_TrainingBtn;
    public GameObject? Panel_SetPlayerDetails;
    public Label? txt_Rank, txt_Name, txt_NameTitle, txt_StarsEarned, txt_CashEarned;
    public int starsEarned;
    public List<IReadOnlyList<PictureShape>> flags = new(PlayerPictures.Flags);
    public List<IReadOnlyList<PictureShape>> pics = new(PlayerPictures.Portraits);
    public CodePicture? flagImg, picImg;
    public int rankIndex;
    public float traininglvl;
    /// <summary>
    /// Copied once when the page is created, and empty if no honours content is loaded at that
    /// moment.
    /// </summary>
    public List<string> ranks = new(HonoursContent.Current?.Ranks ?? []);
    public Image? trngFillbar;
    /// <summary>
    /// Position in each list is the achievement's or medal's index in the record's unlock lists, so
    /// the order in which the layout adds the locks matters.
    /// </summary>
    public List<GameObject> AchLocks = new(), medalLocks = new();

    public void EnableProfile()
    {
        GameObject.SetActive(true);
        CallStart();
        HeaderAndFooter(false);
        Refresh();
    }

    /// <summary>Fills the page from the record without opening it again (after the player's details change).</summary>
    public void Refresh()
    {
        // Without a loaded record the page keeps whatever it showed before.
        if (GameDataHandler.Instance?.GameData is not { } d)
            return;
        Locks(AchLocks, d.unlockAchievements);
        Locks(medalLocks, d.unlockMedals);
        rankIndex = d.rankIndex;
        flagImg?.Show(PlayerPictures.Pick(flags, d.selectedFlagNum, "flag"));
        picImg?.Show(PlayerPictures.Pick(pics, d.selectedPicNum, "portrait"));
        string rank = LanguageHandler.GetCurrentLanguageText(ProfileFigures.RankTitle(ranks, rankIndex));
        Set(txt_Name, d.playerName ?? "");
        Set(txt_NameTitle, ProfileFigures.NameTitle(LanguageHandler.GetCurrentLanguageText("Army"), rank));
        Set(txt_CashEarned, ResultRewards.Grouped(d.Cash));
        Set(txt_StarsEarned, ProfileFigures.Stars(d.totalStarCount));
        Set(txt_Rank, rank);
        // The field only carries the value to the bar and is zeroed below, so read the fill from
        // trngFillbar, not from here.
        traininglvl = ProfileFigures.TrainingFill(d.unlockMissions);
        if (trngFillbar != null)
            trngFillbar.FillAmount = traininglvl;
        traininglvl = 0f;
    }

    public void OnBntAchClick() => Tab(pop_Ach, img_AchBtn);

    public void OnBtnTrainingClick() => Tab(pop_Training, img_TrainingBtn);

    public void OnBtnMedalsClick() => Tab(pop_Medal, img_MedalBtn);

    public void OnBtnServiceRecordClick()
    {
        // The pane is activated first, then its figures are asked for on each click, so they are
        // not tied to Refresh.
        Tab(pop_ServiceRecord, img_ServiceBtn);
        pop_ServiceRecord?.GetComponent<ServiceRecord>()?.OnEnableServiceRecords();
    }

    public void OnEditClicked()
    {
        // Activation runs PlayerData.OnEnable, which loads the current picks and closes the
        // pickers; only then is the focus moved to the flag's preview.
        Panel_SetPlayerDetails?.SetActive(true);
        SoundsManager.Click();
        if (Panel_SetPlayerDetails?.GetComponent<PlayerData>() is { } details)
            details.FocusFlag();
    }

    /// <summary>The kept replays, over the profile.</summary>
    public void OnReplaysClicked() => ReplaysPage.Open();

    public void OnSwitchProfileClicked()
    {
        SoundsManager.Click();
        SceneManager.LoadScene(LoginScene.Name);
    }

    public void Close()
    {
        pop_Ach?.SetActive(false);
        pop_Medal?.SetActive(false);
        pop_Training?.SetActive(false);
        pop_ServiceRecord?.SetActive(false);
        GameObject.SetActive(false);
        HeaderAndFooter(true);
    }

    private void Tab(GameObject? content, Image? button)
    {
        // Comparing each pane with the chosen one closes the other three in the same pass,
        // whichever was open.
        foreach (GameObject? c in new[] { pop_Ach, pop_Medal, pop_Training, pop_ServiceRecord })
            c?.SetActive(c == content);
        foreach (Image? b in new[] { img_AchBtn, img_MedalBtn, img_ServiceBtn, img_TrainingBtn })
        {
            if (b == null)
                continue;
            bool on = b == button;
            // With fewer than two sprites the button keeps the one it has.
            b.Sprite = sprt_btn.Count > 1 ? sprt_btn[on ? 1 : 0] : b.Sprite;
            if (b.Transform.ChildCount > 1)
                b.Transform.GetChild(1).GameObject.SetActive(on);
        }
        SoundsManager.Click();
    }

    private static void Locks(List<GameObject> locks, List<bool> unlocked)
    {
        // A lock shows unless the record says the item is won. With 20 locks and 15 stored values,
        // locks 15 to 19 stay on, so a short list reads as not won instead of running out of
        // range.
        for (int i = 0; i < locks.Count; i++)
            locks[i].SetActive(i >= unlocked.Count || !unlocked[i]);
    }

    private static void Set(Label? label, string text)
    {
        if (label != null)
            label.Text = text;
    }

    private static void HeaderAndFooter(bool on)
    {
        if (UIManager.Instance is not { } menu)
            return;
        menu.panelHeaderMenu?.SetActive(on);
        menu.panelFooterMenu?.SetActive(on);
    }
}
