using System.Collections;
using Armorfall.Battle.Manager;
using Armorfall.Menus.MainMenu;
using Armorfall.Platform;
using Armorfall.Presentation.Animation;
using Armorfall.Presentation.Languages;
using Armorfall.Presentation.Sound;
using Armorfall.State;

namespace Armorfall.Missions.Result;

/// <summary>
/// The result page on the battle's result canvas. Opened by the battle manager when a battle ends: chooses the
/// panel for the mode, turns the battle figures into cash, credits it to the wallet once per battle and saves,
/// shows the breakdown row by row with the header, the player's flag and portrait and the stars, and offers the
/// double reward. Home runs the achievement check and returns to the menu.
/// </summary>
public sealed partial class PageCompleteController : Component, IResultPage
{
    /// <summary>Where Home goes.</summary>
    public const string MenuScene = SceneNames.Menu;

    /// <summary>The clip the page plays when it opens.</summary>
    public const int OpenSound = 2;

    public const float StarStepSeconds = 0.15f;

    public GameObject? panelSinglePlayerLC;
    public GameObject? PanelMultiplayerLC;
    public GameObject? panelPVPLC;
    public GameObject? panelAchievementUnlock;
    public GameObject? pageTutorialAttributes;
    public GameObject? pageSinglePlayerAttributes;

    public Label? txt_Header, txt_target, txt_DestroyedCount, txt_DestroyedReward, txt_GrandTotal, txt_Appreciation,
        txt_TimeRemaining, txt_TimeBonus, txt_HealthCount, txt_HealthBonus, txt_RewardCount, txt_RewardFinal;

    public Label? txt_tutDestroyedCount, txt_tutDestroyedBonus, txt_tutTimeremaining, txt_tutTimeBonus, tx_tutHealthCount,
        txt_tutHealthBonus, txt_tutreward, txt_tutBonus, txt_tutFinalReward;

    /// <summary>The rows of enemies someone else destroyed, on the missions' and the levels' breakdowns.</summary>
    public Label? txt_tutOthersCount, txt_tutOthersCash, txt_OthersCount, txt_OthersCash;

    public CodePicture? img_flag, img_pic;
    public List<IReadOnlyList<PictureShape>> flags = new(PlayerPictures.Flags);
    public List<IReadOnlyList<PictureShape>> avatars = new(PlayerPictures.Portraits);

    /// <summary>Star displays; the one at index n stands for n stars collected.</summary>
    public List<GameObject> stars = new();

    public int starEarnedCount;
    public int starRewardedCount;
    public int rewardTutorialComplete = 500;

    /// <summary>The double-reward button.</summary>
    public DoubleRewardOffer? doubleRewardButton;

    /// <summary>The player's name under the portrait.</summary>
    public Label? txt_PlayerName;

    public Button? homeButton;

    /// <summary>The same battle again, and (after a won mission or level) the next one.</summary>
    public Button? playAgainButton, nextButton;

    /// <summary>The line that shows the menu's loading progress after Home.</summary>
    public Label? txt_Loading;

    private bool opened;
    private bool rewardPaid;
    private bool leaving;
    private Routine? starReveal;

    /// <summary>The kill target shown on a timed level's result; the battle writes it before the page opens.</summary>
    public static int TargetKills
    {
        get => GameManager.Instance?.TargetKills ?? 0;
        set
        {
            if (GameManager.Instance is { } manager)
                manager.TargetKills = value;
        }
    }

    /// <summary>The reward of this battle has been credited (it is, once, whatever reports the end).</summary>
    public bool RewardPaid => rewardPaid;

    private static GameData? Record => GameDataHandler.Instance?.GameData;

    /// <summary>Opens the page for the battle that just ended; called once per ending by the battle manager.</summary>
    public void CallStart()
    {
        GameManager? manager = GameManager.Instance;
        Modules.drawCrossHair = false;
        PanelMultiplayerLC?.SetActive(false);
        panelPVPLC?.SetActive(false);
        panelAchievementUnlock?.SetActive(false);
        panelSinglePlayerLC?.SetActive(false);
        if (SoundsManager.instance is { Alive: true } sounds)
            sounds.PlaySound(OpenSound);
        starRewardedCount = 0;
        starEarnedCount = manager?.Outcome.gameStartCount ?? 0;
        GameData? data = Record;
        if (data != null && manager != null)
        {
            bool again = opened;
            opened = true;
            Open(data, manager, again);
        }
        else if (data != null)
        {
            Log.Error("Result page opened without a battle manager; nothing to show or pay");
        }
        manager?.HUD?.SetActive(false);
        // The page takes the keys and the pointer: the tank's controls stop and the pointer is handed back.
        if (manager?.TankControl is { } controls)
            controls.Enabled = false;
        Input.CursorLocked = false;
        OfferReplay();
    }

    private void Open(GameData data, GameManager manager, bool again)
    {
        GameMode mode = data.battleMode;
        if (again && mode is GameMode.Training or GameMode.singleplayer)
        {
            // The battle was reported over twice: the first report's figures were shown and paid; show them again.
            Log.Info($"Battle end reported again in mode {mode}; the result stands as first shown and paid");
            panelSinglePlayerLC?.SetActive(true);
            (mode == GameMode.Training ? pageTutorialAttributes : pageSinglePlayerAttributes)?.SetActive(true);
            return;
        }
        if (mode != GameMode.playerVsPlayer)
        {
            foreach (GameObject star in stars)
                star.SetActive(false);
            StopRoutine(starReveal);
            starReveal = StartRoutine(SinglePlayerStarsReward());
            img_flag?.Show(PlayerPictures.Pick(flags, data.selectedFlagNum, "flag"));
            img_pic?.Show(PlayerPictures.Pick(avatars, data.selectedPicNum, "portrait"));
            SetText(txt_PlayerName, data.playerName ?? "");
            SetText(txt_Header, LanguageHandler.GetCurrentLanguageText(manager.Outcome.textHeaderComplete));
            SetText(txt_Appreciation, LanguageHandler.GetCurrentLanguageText(manager.Outcome.appreciationText));
        }
        switch (mode)
        {
            case GameMode.Training:
                ShowSinglePlayerPanel();
                if (data.currentMission is 0 or 1)
                {
                    TutorialReward();
                    manager.Outcome.isTutorialCompleted = false;
                }
                else
                {
                    Missions3ToResult();
                }
                Reveal(pageTutorialAttributes);
                break;
            case GameMode.singleplayer:
                SinglePlayerResult(data, manager);
                break;
            case GameMode.multiplayer:
                TeamBattleResult(data, again);
                break;
            case GameMode.playerVsPlayer:
                panelPVPLC?.SetActive(true);
                panelPVPLC?.GetComponent<IDuelResultPanel>()?.CallStart();
                break;
        }
    }

    private void TeamBattleResult(GameData data, bool again)
    {
        if (!again)
        {
            data.teamBattlesPlayed += 1;
            data.isMultiplayerPlayedOnce = true;
            Save();
        }
        else
        {
            Log.Info("Team battle ended again; the play was counted once");
        }
        pageSinglePlayerAttributes?.SetActive(false);
        panelSinglePlayerLC?.SetActive(false);
        PanelMultiplayerLC?.SetActive(true);
        ITeamResultPanel? panel = PanelMultiplayerLC?.GetComponent<ITeamResultPanel>();
        panel?.CallStart();
        if (MultiplayerHandler._inst is not { } tally)
            return;
        if (tally.EnemyDedCount == tally.enemiesDead.Count)
            panel?.PlayerWin();
        if (tally.playerDeadCount == tally.playerSideDead.Count)
            panel?.OpponentWin();
    }

    /// <summary>Tells the team battle's panel that the player's tank was lost.</summary>
    public void PlayerTankLost() => PanelMultiplayerLC?.GetComponent<ITeamResultPanel>()?.PlayerTankLost();

    private void ShowSinglePlayerPanel()
    {
        panelSinglePlayerLC?.SetActive(true);
        panelSinglePlayerLC?.GetComponent<PopUpAnimation>()?.ShowAnimation();
        bool next = Record is { } data && GameManager.Instance is { } manager && NextOffered(data, manager);
        nextButton?.GameObject.SetActive(next);
        // The way on is the first choice after a win; Home otherwise.
        (next ? nextButton : homeButton)?.Focus();
    }

    private static void Reveal(GameObject? block)
    {
        if (block == null)
            return;
        block.SetActive(true);
        block.GetComponent<SinglePlayerContentAnimations>()?.CallStart();
    }

    /// <summary>Shows the star display for the number of stars collected, after a short wait.</summary>
    public IEnumerator SinglePlayerStarsReward()
    {
        yield return Wait.Seconds(StarStepSeconds);
        if (starEarnedCount >= 0 && starEarnedCount < stars.Count)
        {
            stars[starEarnedCount].SetActive(true);
            starEarnedCount++;
            if (starEarnedCount < starRewardedCount)
                starReveal = StartRoutine(SinglePlayerStarsReward());
        }
    }

    /// <summary>Writes whole seconds into <paramref name="label"/> as minutes and seconds (02:05).</summary>
    public void ConvertIntToTime(float totalSeconds, Label? label) => SetText(label, ResultRewards.TimeText(totalSeconds));

    protected override void Update()
    {
        // The offer appears once an advertisement can be shown, and goes when it no longer can.
        if (doubleRewardButton == null || panelSinglePlayerLC is not { ActiveSelf: true })
            return;
        bool offered = doubleRewardButton.Offered;
        if (offered != doubleRewardButton.GameObject.ActiveSelf)
            doubleRewardButton.GameObject.SetActive(offered);
    }

    private static void SetText(Label? label, string text)
    {
        if (label != null)
            label.Text = text;
    }

    /// <summary>Writes the record to the save file now, so what the battle paid survives a crash.</summary>
    private static void Save()
    {
        if (GameDataHandler.Instance is { GameData: { } record } handler)
            handler.SetLocalData(GameConstants.LocalGameDataPath, record);
    }
}
