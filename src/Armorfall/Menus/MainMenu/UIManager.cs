using System.Globalization;
using System.Numerics;
using Armorfall.Definitions;
using Armorfall.Menus.Duel;
using Armorfall.Menus.Garage;
using Armorfall.Menus.Profile;
using Armorfall.Missions.Achievements;
using Armorfall.Missions.Duel;
using Armorfall.Missions.Profile;
using Armorfall.Missions.Training;
using Armorfall.Online;
using Armorfall.Platform;
using Armorfall.Presentation.Animation;
using Armorfall.Presentation.Languages;
using Armorfall.Presentation.Sound;
using Armorfall.Services;
using Armorfall.Services.Ads;
using Armorfall.Services.Config;
using Armorfall.Services.HouseAds;
using Armorfall.Settings;
using Armorfall.State;

namespace Armorfall.Menus.MainMenu;

/// <summary>
/// The menu scene's screen controller: name entry, the main menu and its mode buttons, the training-mission list,
/// the missions page, the garage (its operations are in the Garage part), the battle button and the start of a
/// battle behind the loading bar. Pages are set by the scene; the controller only shows, hides and fills them.
/// </summary>
public sealed partial class UIManager : Singleton<UIManager>
{
    public const int MaxNameLength = 16;

    public GameObject? panelMenu, panelHeaderMenu, panelFooterMenu, panelPlayerDetails, panelMissionsTraining, panelMissions,
        panelTrainingCompleted, panelGarage, panelHeaderGarage, panelBG, panelLoading, panelInstructor, panelPVSP, panelSettings,
        panelProfile, panelMedals;

    /// <summary>Asks before the game quits (Escape on the main menu).</summary>
    public GameObject? panelQuit;

    public InputField? InputFieldName;
    public Button? buttonBattle;
    public List<GameObject> locksMissions = new();
    public GameObject? content_ListOfMissions;
    public Button? Btn_SinglePlayer, Btn_Multiplayer;

    /// <summary>The training-complete popup's heading, which drops into place as the popup opens.</summary>
    public GameObject? trainingCompletedTitle;
    public Button? eventButton;
    public Label? eventText;

    /// <summary>The names a duel opponent is drawn from; the last entry is never drawn.</summary>
    public List<string> duelOpponentNames = new() { "Viktor", "Hans", "Lucia", "Joao", "Mika", "Sasha", "Rafael", "Ingrid", "Tomas", "Olga", "" };

    /// <summary>Labels of the briefing popup and the duel panel.</summary>
    public Label? txt_BriefingTitle, txt_BriefingText, txt_DuelPlayer, txt_DuelOpponent, txt_PlayerName, txt_ModeTitle;

    /// <summary>Mode cards' lock lines, by mode number (index 0 unused).</summary>
    public Label?[] modeLockText = new Label?[6];

    /// <summary>Mission rows of the missions page, by training mission.</summary>
    public List<Label> missionsPageRows = new();

    /// <summary>The briefing's and the duel's fight buttons, which take the focus when their popup opens.</summary>
    public Button? buttonBriefingFight, buttonDuelFight;

    private string nameOfThePlayer = "";
    private bool firstFrameLogged;
    private bool medalWaiting;
    private DateTime eventDateTime = DateTime.MinValue;
    private int battleMode;
    private int shownCountdown = int.MinValue;
    private bool eventTextIsWord;
    private bool settingsOpenLastFrame;

    /// <summary>The mode last chosen on this screen (not the record's field).</summary>
    public int ScreenMode => battleMode;

    /// <summary>The moment read from the record at start.</summary>
    public DateTime EventDateTime => eventDateTime;

    public string NameOfThePlayer => nameOfThePlayer;

    private static GameData? Data => GameDataHandler.Instance?.GameData;

    /// <summary>The preference that remembers the "Training complete" pop-up was shown.</summary>
    public const string TrainingAnnouncedKey = "TrainingCompleteShown";

    /// <summary>"Training complete" shows once: the first menu after the training was finished, while no
    /// single-player battle has been played yet.</summary>
    public static bool ShouldAnnounceTraining(GameData d)
        => TrainingComplete(d) && !d.isSinglePlayerPlayedOnce && Prefs.GetInt(TrainingAnnouncedKey, 0) == 0;

    private static void TrainingAnnounced()
    {
        Prefs.SetInt(TrainingAnnouncedKey, 1);
        Prefs.Save();
    }

    /// <summary>The training is complete once the fourth training mission is open.</summary>
    public static bool TrainingComplete(GameData d) => d.unlockMissions.Count > 3 && d.unlockMissions[3];

    /// <summary>The start-up connectivity result (tests replace it).</summary>
    public static Func<bool> InternetAvailable
    {
        get => internetAvailableCell.Value;
        set => internetAvailableCell.Value = value;
    }

    private static readonly HostValue<Func<bool>> internetAvailableCell = new(static () => PluginManager.Instance?.isInternetAvailable ?? false);

    /// <summary>The current date and time: the server's when it has been fetched, else the device's.</summary>
    public static DateTime Now => PluginManager.Instance is { TimeKnown: true } p ? p.CurrentDateTime : DateTime.Now;

    /// <summary>
    /// The built menu shows none of its pages until it starts: a scene loaded behind a loading bar is drawn once
    /// before its start runs, and that frame would show every page built over the others.
    /// </summary>
    public void HidePagesUntilStart()
    {
        HidePages();
        Hide(panelMenu);
    }

    private void HidePages() => Hide(panelGarage, panelMissionsTraining, panelInstructor, panelProfile, panelPVSP, panelSettings, panelMissions,
        panelTrainingCompleted, panelMedals, panelLoading, panelQuit, panelConfirmBuy, panelHeaderGarage);

    protected override void Start()
    {
        // A battle left through its pause menu may still hold the pointer; the menu is worked with it.
        Input.CursorLocked = false;
        Invoke(nameof(MedalPop), MedalPop, 0.5f);
        HidePages();
        Show(panelBG, panelMenu, panelHeaderMenu, panelFooterMenu);
        Show(panelHeaderGarage, false);
        PopupMotion.HideButton(buttonBattle);
        SettingsPage.ShowMenuBars = ShowMenuBars;
        // An online battle that could not be played or was cut off says why here too; the online page clears it.
        if (OnlineSession.Of(Engine.Host).LastProblem is { } problem)
            Toast(problem);
        GameData? d = Data;
        if (d == null)
        {
            Log.Error("Menu: there is no player record; the menu shows but changes nothing");
            return;
        }
        ClampTank(d);
        selectedTankNumber = d.inGameSelectedTank;
        if (d.isNameSet)
        {
            Show(panelPlayerDetails, false);
            SetInformation();
        }
        else
        {
            Show(panelPlayerDetails, true);
            panelPlayerDetails?.GetComponent<PopUpAnimation>()?.ShowAnimation();
            InputFieldName?.Focus();
        }
        InitialTankLocks();
        AfterCmpltPageInital();
        bool trainingDone = TrainingComplete(d);
        bool offerSingle = !d.isSinglePlayerPlayedOnce && trainingDone;
        if (ShouldAnnounceTraining(d) && d.isNameSet)
        {
            TrainingAnnounced();
            ShowMenuBars(false);
            Show(panelTrainingCompleted, true);
            panelTrainingCompleted?.GetComponent<PopUpAnimation>()?.ShowAnimation();
            AnimateTrainingCompleted();
        }
        if (Btn_SinglePlayer != null)
            Btn_SinglePlayer.Interactable = offerSingle;
        if (Btn_Multiplayer != null)
            Btn_Multiplayer.Interactable = !d.isMultiplayerPlayedOnce && trainingDone;
        eventDateTime = ReadEventDate(d.eventDateToPlay);
        RefreshModeLocks();
        SetReachedPage("Mode selection Page");
        FocusFirstOf(panelPlayerDetails is { ActiveSelf: true } ? panelPlayerDetails : panelTrainingCompleted is { ActiveSelf: true } ? panelTrainingCompleted : CurrentPage());
        // Back from a replay watched from the profile's list: the list again, over the profile.
        if (ReplaysPage.TakeReturn(Engine.Host) && d.isNameSet)
        {
            ProfileClicked();
            ReplaysPage.Open();
        }
    }

    /// <summary>
    /// Reads the stored event moment back in the format it was written in (the device's). A missing text counts as
    /// long past. A text that cannot be read (the device's format changed) also makes the event available, with a
    /// log line; the next staked duel writes a fresh moment. A moment further ahead than the two days a duel sets
    /// (day and month swapped by a format change) is held to two days from now.
    /// </summary>
    public static DateTime ReadEventDate(string? text)
    {
        if (string.IsNullOrEmpty(text))
            return DateTime.MinValue;
        if (!DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.AllowWhiteSpaces, out DateTime at)
            && !DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AllowWhiteSpaces, out at))
        {
            Log.Error($"Event date \"{text}\" cannot be read as a date; the event is available now");
            return DateTime.MinValue;
        }
        DateTime latest = Now.AddDays(2);
        if (at > latest)
        {
            Log.Error($"Event date {text} lies more than two days ahead; counting down from two days");
            return latest;
        }
        return at;
    }

    /// <summary>A stored tank that is out of range or not owned gives way to tank 0, which every player owns.</summary>
    public static void ClampTank(GameData d)
    {
        int tank = d.inGameSelectedTank;
        if (tank < 0 || tank >= GameContent.Current.Tanks.Count || tank >= d.unlockTanks.Count || !d.unlockTanks[tank])
        {
            Log.Error($"Stored tank {tank} is not an owned tank; tank 0 is selected");
            d.inGameSelectedTank = 0;
        }
    }

    /// <summary>Before a battle: the tank, and the mission or level the record's mode plays, brought back to an
    /// open choice when an old or damaged record left them out of range.</summary>
    public static void ClampChoices(GameData d)
    {
        ClampTank(d);
        if (d.battleMode == GameMode.Training)
            ClampMission(d);
        else if (d.battleMode == GameMode.singleplayer)
            ClampLevel(d);
    }

    private static void ClampMission(GameData d)
    {
        int m = d.currentMission;
        if (m < 0 || m >= GameContent.Current.Missions.Count || m >= d.unlockMissions.Count || !d.unlockMissions[m])
        {
            int open = 0;
            for (int i = 0; i < Math.Min(GameContent.Current.Missions.Count, d.unlockMissions.Count); i++)
            {
                if (d.unlockMissions[i])
                    open = i;
            }
            Log.Error($"Stored training mission {m} is not open; mission {open} is chosen");
            d.currentMission = open;
        }
    }

    private static void ClampLevel(GameData d)
    {
        int levels = GameContent.Current.Levels.Count;
        if (d.currentLevel < 0 || d.currentLevel >= levels)
        {
            Log.Error($"Stored level {d.currentLevel} is not one of the {levels} levels; level 0 is next");
            d.currentLevel = 0;
        }
    }

    /// <summary>Rebuilds the texts that carry the player's name.</summary>
    private void SetInformation()
    {
        if (txt_PlayerName != null && Data is { } d)
            txt_PlayerName.Text = d.playerName ?? "";
        RefreshHeaderBadge();
        InformationHandler.Instance?.SetInformation();
    }

    /// <summary>Page reports go to the log until an analytics service takes them.</summary>
    /// <summary>A page report: to the services (sent with the player's consent), and to the log.</summary>
    public static void SetReachedPage(string page)
    {
        Log.Info($"Menu page: {page}");
        MenuRequests.SetReachedPage(page);
    }

    /// <summary>The footer's share button.</summary>
    public void ShareClicked()
    {
        Click();
        MenuRequests.Share();
    }

    private static void Click() => SoundsManager.Click();

    internal static void Toast(string key)
    {
        if (PluginManager.Instance is { } p)
            p.ShowToast(LanguageHandler.GetCurrentLanguageText(key));
        else
            Log.Info($"Toast: {key}");
    }

    private static void ToastText(string text)
    {
        if (PluginManager.Instance is { } p)
            p.ShowToast(text);
        else
            Log.Info($"Toast: {text}");
    }

    private static void Show(GameObject? o, bool on)
    {
        if (o != null && o.ActiveSelf != on)
            o.SetActive(on);
    }

    private static void Show(params GameObject?[] objects)
    {
        foreach (GameObject? o in objects)
            Show(o, true);
    }

    private static void Hide(params GameObject?[] objects)
    {
        foreach (GameObject? o in objects)
            Show(o, false);
    }

    private static void Animate(GameObject? panel) => panel?.GetComponent<PopUpAnimation>()?.ShowAnimation();

    private void ShowMenuBars(bool on)
    {
        // Inside the garage its own header stays; the menu's bars only belong to the menu pages.
        if (on && panelGarage is { ActiveSelf: true })
            return;
        Show(panelHeaderMenu, on);
        Show(panelFooterMenu, on);
    }

    // ---- Return page, countdown ----

    /// <summary>Opens the page that fits the battle the record says was just played.</summary>
    public void AfterCmpltPageInital()
    {
        GameData? d = Data;
        if (d == null)
            return;
        switch (d.battleMode)
        {
            case GameMode.Training:
                Show(panelMenu, false);
                Show(panelMissionsTraining, true);
                battleMode = 1;
                LockStatusOfMissions();
                break;
            case GameMode.singleplayer:
            case GameMode.multiplayer:
                Show(panelMenu, true);
                Animate(panelMenu);
                battleMode = (int)d.battleMode;
                break;
            case GameMode.playerVsPlayer:
                battleMode = 4;
                break;
        }
    }

    protected override void Update()
    {
        UpdateCountdown(Now);
        SyncBackAction();
        UpdateKeys();
        KeepFooterClearOfBanner();
    }

    /// <summary>Where the footer with its hint line stands with no banner under it.</summary>
    public const float FooterY = 34f;

    private float footerY = float.NaN;

    // A banner advertisement at the bottom of the screen stands where the footer's hint line is: the footer moves
    // up over it while it shows.
    private void KeepFooterClearOfBanner()
    {
        if (panelFooterMenu?.GetComponent<UIRect>() is not { } footer)
            return;
        float y = FooterY;
        if (Armorfall.Services.Ads.AdScreen.Instance is { IsBannerVisible: true, BannerRect: { } banner } && banner.AnchorMin.Y == 0f)
            y = banner.SizeDelta.Y + footer.SizeDelta.Y * 0.5f + 6f;
        if (y == footerY)
            return;
        footerY = y;
        footer.AnchoredPosition = new Vector2(footer.AnchoredPosition.X, y);
    }

    protected override void OnDestroy()
    {
        // The settings page outlives the menu in no scene, but its hook must not reach a menu that is gone.
        if (SettingsPage.ShowMenuBars == (Action<bool>)ShowMenuBars)
            SettingsPage.ShowMenuBars = null;
        LeaveBackStack();
        base.OnDestroy();
    }

    /// <summary>Texts the controller writes itself, written again in a newly chosen language.</summary>
    public void RefreshTexts()
    {
        eventTextIsWord = false;
        shownCountdown = int.MinValue;
        UpdateCountdown(Now);
        RefreshModeLocks();
        ListOfMissions();
        RefreshUpgradeCaptions();
        if (panelGarage is { ActiveSelf: true })
            ShowGarageTitle(battleMode);
    }

    /// <summary>Tells the controller when the language changes.</summary>
    public sealed class LanguageWatch : Observer
    {
        protected override bool UsesKey => false;

        public override void OnLanguageChanged(string text) => UIManager.Instance?.RefreshTexts();
    }

    protected override void LateUpdate()
    {
        settingsOpenLastFrame = panelSettings is { ActiveInHierarchy: true } || SettingsOpen();
        SyncBackAction();
        if (!firstFrameLogged)
        {
            firstFrameLogged = true;
            Log.Info($"Menu: first frame {System.Diagnostics.Stopwatch.GetElapsedTime(MenuScene.BuildStarted).TotalMilliseconds:0} ms after its build began");
        }
    }

    private static bool SettingsOpen() => GameObject.FindObjectOfType<SettingsPage>() is { } s && s.GameObject.ActiveInHierarchy;

    /// <summary>The Event button: locked with hours:minutes:seconds under its title while a whole minute or more is
    /// left, else "Open".</summary>
    public void UpdateCountdown(DateTime now)
    {
        TimeSpan r = eventDateTime - now;
        bool waiting = r.Days > 0 || r.Hours > 0 || r.Minutes > 0;
        if (eventButton != null)
            eventButton.Interactable = !waiting;
        if (eventText == null)
            return;
        if (waiting)
        {
            int total = (int)Math.Floor(r.TotalSeconds);
            // A new text once a second, not every frame.
            if (total != shownCountdown || eventTextIsWord)
            {
                shownCountdown = total;
                eventTextIsWord = false;
                eventText.Text = CountdownText(r);
            }
        }
        else if (!eventTextIsWord)
        {
            eventTextIsWord = true;
            eventText.Text = LanguageHandler.GetCurrentLanguageText("Open");
        }
    }

    /// <summary>Total hours, minutes and seconds, two digits at least each: 1 day 2 h 3 min 4 s is 26:03:04.</summary>
    public static string CountdownText(TimeSpan r)
        => string.Create(CultureInfo.InvariantCulture, $"{r.Days * 24 + r.Hours:00}:{r.Minutes:00}:{r.Seconds:00}");

    // ---- Name entry ----

    public void SubmitName()
    {
        Click();
        nameOfThePlayer = InputFieldName?.Text ?? "";
        string? refusal = NameRefusal(nameOfThePlayer);
        if (refusal != null)
        {
            Toast(refusal);
            return;
        }
        GameData? d = Data;
        if (d == null)
            return;
        d.playerName = nameOfThePlayer.Trim();
        TakePicks(d);
        d.isNameSet = true;
        CloseNamePopup();
        SetInformation();
        DetailsSubmitted(d);
    }

    public void GuestSubmit()
    {
        Click();
        GameData? d = Data;
        if (d == null)
            return;
        TakePicks(d);
        nameOfThePlayer = "Guest";
        d.playerName = "Guest";
        d.isNameSet = true;
        CloseNamePopup();
        SetInformation();
        DetailsSubmitted(d);
    }

    /// <summary>Why a typed name is refused (a text key), or null: empty or blank, too long, or holding control characters.</summary>
    public static string? NameRefusal(string name) => Armorfall.State.PlayerNameRule.Refusal(name);

    private void CloseNamePopup()
    {
        if (panelPlayerDetails != null && panelPlayerDetails.GetComponent<PopUpAnimation>() is { } pop)
            pop.CloseAnimation();
        else
            Show(panelPlayerDetails, false);
        GameData? d = Data;
        if (d != null && ShouldAnnounceTraining(d))
        {
            TrainingAnnounced();
            ShowMenuBars(false);
            Show(panelTrainingCompleted, true);
            Animate(panelTrainingCompleted);
            AnimateTrainingCompleted();
            FocusFirstOf(panelTrainingCompleted);
        }
        else
        {
            FocusFirstOf(CurrentPage());
            // The menu picture may have opened behind the name pop-up; it keeps the keys until it is closed.
            if (MenuHouseAd.Instance is { } ad && Exists(ad))
                ad.KeepFocus(UISystem.Of(Engine.Host).Focused);
        }
        if (medalWaiting)
        {
            medalWaiting = false;
            MedalPop();
        }
    }

    // ---- Modes ----

    public void ModeSelection(int modeNumber)
    {
        Click();
        // A card's battle is the bots' one; the online page sets its battle after this.
        OnlineSession.Of(Engine.Host).Target = null;
        SelectTank();
        InitialTankLocks();
        MenuCameraOrbit.isCanRotate = true;
        GameData? d = Data;
        bool done = d != null && TrainingComplete(d);
        switch (modeNumber)
        {
            case 1:
                if (d != null)
                    d.battleMode = GameMode.Training;
                Show(panelMenu, false);
                Show(panelMissionsTraining, true);
                LockStatusOfMissions();
                SetReachedPage("From Campain to Campain Missions");
                FocusFirstOf(panelMissionsTraining);
                break;
            case 2:
                if (!done)
                {
                    Toast(LockedModeText);
                    break;
                }
                d!.battleMode = GameMode.singleplayer;
                GarageEntry(2);
                Prefs.SetInt("SinglePlayerClicked", 1);
                SetReachedPage("From Singleplayer to garage");
                break;
            case 3:
                // The toast says what the card says: training first, whatever the network.
                if (!done)
                {
                    Toast(LockedModeText);
                    break;
                }
                if (!InternetAvailable())
                {
                    Toast(OfflineModeText);
                    break;
                }
                d!.battleMode = GameMode.multiplayer;
                GarageEntry(3);
                break;
            case 4:
                if (!done)
                {
                    Toast(LockedModeText);
                    break;
                }
                d!.battleMode = GameMode.playerVsPlayer;
                d.duelBetReward = 0;
                GarageEntry(4);
                SetReachedPage("From Eventsmode to Garage");
                break;
            case 5:
                if (d != null)
                    d.battleMode = GameMode.missions;
                Show(panelMenu, false);
                Show(panelMissions, true);
                ListOfMissions();
                panelMissions?.GetComponent<MissionsAndAchievements>()?.ListOfMissions();
                ShowMenuBars(false);
                InitiallyComeWithTankSelection();
                Invoke(nameof(CentreCarousel), CentreCarousel, 0.5f);
                SetReachedPage("From missions to List of missins-page");
                FocusFirstOf(panelMissions);
                break;
        }
        battleMode = modeNumber;
    }

    /// <summary>Entering the garage shows the tank the player owns and drives, not the last one browsed.</summary>
    private void ShowTankInUse()
    {
        if (Data is not { } d)
            return;
        ClampTank(d);
        selectedTankNumber = d.inGameSelectedTank;
        SelectedTankVisibility();
    }

    private void GarageEntry(int mode)
    {
        if (Data is { } d)
            ClampChoices(d);
        ShowTankInUse();
        Show(panelHeaderMenu, false);
        Show(panelHeaderGarage, true);
        Show(panelBG, false);
        Show(panelMenu, false);
        Show(panelGarage, true);
        panelGarage?.GetComponent<PageGarageController>()?.CallStart();
        PopupMotion.ShowButton(buttonBattle);
        Show(panelFooterMenu, false);
        InitiallyComeWithTankSelection();
        ShowGarageTitle(mode);
        buttonBattle?.Focus();
    }

    private void ShowGarageTitle(int mode)
    {
        if (txt_ModeTitle == null || Data is not { } d)
            return;
        string title = mode switch
        {
            1 => MissionTitle(d.currentMission),
            2 => LanguageHandler.GetCurrentLanguageText("Single player") + " · " + LanguageHandler.GetCurrentLanguageText("Level")
                + " " + (d.currentLevel + 1).ToString(CultureInfo.InvariantCulture),
            3 => LanguageHandler.GetCurrentLanguageText("Team battle"),
            _ => LanguageHandler.GetCurrentLanguageText("Event"),
        };
        txt_ModeTitle.Text = title;
    }

    public static string MissionTitle(int m)
    {
        IReadOnlyList<TrainingMission> missions = GameContent.Current.Missions;
        string name = m >= 0 && m < missions.Count ? LanguageHandler.GetCurrentLanguageText(missions[m].Name) : "";
        return LanguageHandler.GetCurrentLanguageText("Mission") + " " + (m + 1).ToString(CultureInfo.InvariantCulture) + " · " + name;
    }

    /// <summary>What a locked mode card says, under it and in a toast when it is clicked.</summary>
    public const string LockedModeText = "Win training mission 3 to unlock";

    public const string OfflineModeText = "Needs an internet connection";

    /// <summary>The lock lines under the mode cards.</summary>
    public void RefreshModeLocks()
    {
        GameData? d = Data;
        bool done = d != null && TrainingComplete(d);
        for (int mode = 2; mode <= 4; mode++)
        {
            Label? l = modeLockText[mode];
            if (l == null)
                continue;
            string key = !done ? LockedModeText
                : mode == 3 && !InternetAvailable() ? OfflineModeText : "";
            l.Text = LanguageHandler.GetCurrentLanguageText(key);
            l.GameObject.SetActive(key.Length > 0);
            l.Transform.Parent?.Find("Lock")?.GameObject.SetActive(key.Length > 0);
        }
    }

    // ---- Training missions ----

    public void LockStatusOfMissions()
    {
        if (Data is not { } d)
            return;
        for (int i = 0; i < d.unlockMissions.Count && i < locksMissions.Count; i++)
            locksMissions[i].SetActive(!d.unlockMissions[i]);
    }

    public void SelectedMission(int missionNumber)
    {
        Click();
        GameData? d = Data;
        if (d == null)
            return;
        if (missionNumber >= 0 && missionNumber < d.unlockMissions.Count && d.unlockMissions[missionNumber])
        {
            ShowTankInUse();
            SelectTank();
            InitialTankLocks();
            Show(panelHeaderMenu, false);
            Show(panelHeaderGarage, true);
            if (d.battleMode == GameMode.Training)
                Show(panelMissionsTraining, false);
            PopupMotion.ShowButton(buttonBattle);
            Show(panelFooterMenu, false);
            Show(panelGarage, true);
            panelGarage?.GetComponent<PageGarageController>()?.CallStart();
            Show(panelBG, false);
            InitiallyComeWithTankSelection();
            MenuCameraOrbit.isCanRotate = true;
            d.currentMission = missionNumber;
            ShowGarageTitle(1);
            buttonBattle?.Focus();
        }
        else
        {
            Toast("Please unlock the previous Mission");
        }
    }

    // ---- Missions page ----

    /// <summary>Ticks the missions page's rows: won, open or still locked.</summary>
    public void ListOfMissions()
    {
        if (Data is not { } d)
            return;
        for (int i = 0; i < missionsPageRows.Count; i++)
        {
            bool open = i < d.unlockMissions.Count && d.unlockMissions[i];
            bool won = i + 1 < d.unlockMissions.Count && d.unlockMissions[i + 1];
            Label row = missionsPageRows[i];
            row.Text = LanguageHandler.GetCurrentLanguageText(won ? "Won" : open ? "Open" : "Locked");
            row.Color = won ? MenuWidgets.Good : open ? MenuWidgets.Accent : MenuWidgets.LockGrey;
        }
    }

    public void CentreCarousel()
    {
        if (content_ListOfMissions == null)
            return;
        Transform t = content_ListOfMissions.Transform;
        t.LocalPosition = t.LocalPosition with { Y = 0f, Z = 0f };
    }

    // ---- Battle ----

    public void OnBattleClick()
    {
        Click();
        GameData? d = Data;
        if (d == null)
            return;
        if (!Owned(d, selectedTankNumber))
        {
            Log.Info("Battle refused: the selected tank is locked");
            Toast("Unlock the tank");
            return;
        }
        switch (d.battleMode)
        {
            case GameMode.Training:
                if (d.currentMission > 1)
                    GotoPlayGame();
                else
                    OpenBriefing(d);
                break;
            case GameMode.multiplayer:
                OpenBriefing(d);
                break;
            case GameMode.playerVsPlayer:
                OpenDuel(d);
                break;
            default:
                GotoPlayGame();
                break;
        }
    }

    private static bool Owned(GameData d, int tank) => tank >= 0 && tank < d.unlockTanks.Count && d.unlockTanks[tank];

    private void OpenDuel(GameData d)
    {
        Show(panelGarage, false);
        Show(panelBG, true);
        Show(panelPVSP, true);
        Animate(panelPVSP);
        if (panelPVSP == null)
            return;
        // The stake panel covers the popup; the battle starts only through its stake.
        PlayerVsPlayer duel = panelPVSP.GetComponent<PlayerVsPlayer>() ?? PlayerVsPlayer.Build(panelPVSP, this);
        buttonDuelFight?.GameObject.SetActive(false);
        duel.Open(d, GameRandom.Current);
        // The stake comes first: Battle! waits for it.
        duel.plusButton?.Focus();
    }

    /// <summary>Starts the battle of the record's mode with the selected tank, behind the loading bar.</summary>
    public void GotoPlayGame()
    {
        GameData? d = Data;
        if (d == null)
            return;
        if (panelLoading is { ActiveSelf: true })
            return;
        Show(panelInstructor, false);
        if (!Owned(d, selectedTankNumber))
            selectedTankNumber = 0;
        d.inGameSelectedTank = selectedTankNumber;
        ClampChoices(d);
        // The first battle and the first three lessons on the opening map; later lessons on the first map of the
        // rotation, and other battles on one drawn from it.
        GameContent content = GameContent.Current;
        IReadOnlyList<MapDefinition> rotation = content.RotationMaps;
        MapDefinition map;
        if (d.battleMode == GameMode.Training)
            map = d.currentMission < 3 ? content.OpeningMap : rotation[0];
        else if (Prefs.GetInt("FirstLevelPlay", 0) == 1)
            map = rotation[GameRandom.Current.Range(0, rotation.Count)];
        else
            map = content.OpeningMap;
        // An online battle plays on its server's map.
        if (d.battleMode is GameMode.multiplayer or GameMode.playerVsPlayer && OnlineSession.Of(Engine.Host).Target is { Scene.Length: > 0 } online
            && content.Maps.FirstOrDefault(m => m.Scene == online.Scene) is { } served)
            map = served;
        Modules.selectedThemeIndex = map.Theme;
        MenuCameraOrbit.isCanRotate = false;
        Show(panelLoading, true);
        panelLoading?.GetComponent<LoadingBar>()?.LoadScene(map.Scene);
    }

    // ---- Back ----

    public void MissionsTuTBack()
    {
        Click();
        Show(panelMissionsTraining, false);
        Show(panelMenu, true);
        Animate(panelMenu);
        Show(panelTrainingCompleted, false);
        ShowMenuBars(true);
        panelTrainingCompleted?.GetComponent<PopUpAnimation>()?.CloseAnimation();
        FocusFirstOf(panelMenu);
    }

    public void MissionBack()
    {
        Click();
        Show(panelMenu, true);
        Animate(panelMenu);
        Show(panelMissions, false);
        ShowMenuBars(true);
        FocusFirstOf(panelMenu);
    }

    public void GarageToBack()
    {
        if (battleMode is >= 1 and <= 4)
        {
            Show(panelMenu, true);
            Animate(panelMenu);
        }
        else if (battleMode == 5)
        {
            Show(panelMissions, true);
        }
        if (battleMode is >= 1 and <= 5)
        {
            Show(panelGarage, false);
            PopupMotion.HideButton(buttonBattle);
            Show(panelFooterMenu, true);
            Show(panelBG, true);
            Show(panelHeaderGarage, false);
            Show(panelHeaderMenu, true);
        }
        MenuCameraOrbit.isCanRotate = false;
        Click();
        FocusFirstOf(CurrentPage());
    }

    public void PvsPBack()
    {
        Click();
        // A duel joined online and then left is not joined by the next Battle!.
        OnlineSession.Of(Engine.Host).Target = null;
        Show(panelPVSP, false);
        Show(panelGarage, true);
        Show(panelBG, false);
        panelGarage?.GetComponent<PageGarageController>()?.CallStart();
        InitiallyComeWithTankSelection();
        buttonBattle?.Focus();
    }

    public void Btn_infoClose()
    {
        Show(panelInstructor, false);
        buttonBattle?.Focus();
    }

    public void SettingsClicked()
    {
        Click();
        SettingsPage page = SettingsPage.Open();
        panelSettings = page.GameObject;
    }

    /// <summary>The footer's profile button: the profile page, filled, on its achievements tab.</summary>
    public void ProfileClicked()
    {
        Click();
        panelProfile = ProfilePageLayout.Open().GameObject;
        FocusFirstOf(panelProfile);
    }

    public void OnleaderboardClick()
    {
    }

    /// <summary>The popup's new modes grow in after its box, and its heading drops into place.</summary>
    private void AnimateTrainingCompleted()
    {
        PopupMotion.SetNoSize(Btn_SinglePlayer?.GameObject);
        PopupMotion.GrowToFull(Btn_SinglePlayer?.GameObject);
        PopupMotion.SetNoSize(Btn_Multiplayer?.GameObject);
        PopupMotion.GrowToFull(Btn_Multiplayer?.GameObject);
        if (trainingCompletedTitle != null)
            PopupMotion.SlideFrom(trainingCompletedTitle, trainingCompletedTitle.Transform.LocalPosition + new System.Numerics.Vector3(0f, TitleDrop, 0f), TitleDropSeconds);
    }

    private const float TitleDrop = 140f, TitleDropSeconds = 0.6f;

    public void CloseTrainingCompleted()
    {
        Click();
        // Closed while they still grow: they shrink away with the box from full size.
        PopupMotion.SetFullSize(Btn_SinglePlayer?.GameObject);
        PopupMotion.SetFullSize(Btn_Multiplayer?.GameObject);
        ShowMenuBars(true);
        panelTrainingCompleted?.GetComponent<PopUpAnimation>()?.CloseAnimation();
        FocusFirstOf(CurrentPage());
    }
}
