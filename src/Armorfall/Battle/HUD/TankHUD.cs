using System.Text;
using Armorfall.Battle.Controls;
using Armorfall.Battle.Manager;
using Armorfall.Battle.Vehicles;
using Armorfall.Battle.Weapons;
using Armorfall.Definitions;
using Armorfall.Menus.Garage;
using Armorfall.Missions.Training;
using Armorfall.Platform;
using Armorfall.Presentation.Languages;
using Armorfall.Presentation.Sound;
using Armorfall.Presentation.Wallet;
using Armorfall.Scenes;
using Armorfall.Services;
using Armorfall.Services.Bridge;
using Armorfall.Settings;
using Armorfall.State;

namespace Armorfall.Battle.HUD;

/// <summary>
/// The battle HUD: hit points, the magazine or reload of the current weapon, the score against the battle's target,
/// the countdown, the wallet's supplies with their buttons and keys, the ammunition choice, the in-battle menu and
/// messages. It decides when a timed level or a training mission from the third on is won. Labels are written only
/// when their value changed, from kept texts, so a steady frame builds no text.
/// </summary>
public sealed partial class TankHUD : Component, IScoreBoard
{
    public const int Price4x = 1500;
    public const int PriceMissile = 2500;
    public const int PriceHealthPack = 2500;

    /// <summary>Seconds a message box stays.</summary>
    public const float MessageSeconds = 2.5f;

    /// <summary>Seconds the battle's briefing stays at the start.</summary>
    public const float BriefingSeconds = 8f;

    /// <summary>Between two looks for enemy tanks that need a health bar.</summary>
    public const float EnemyScanSeconds = 0.5f;

    /// <summary>The last training mission; winning it ends the campaign.</summary>
    public static int LastMission => GameContent.Current.Missions.Count - 1;

    private static readonly HostValue<TankHUD?> current = new(null);

    public static TankHUD? Instance
    {
        get => current.Value;
        set => current.Value = value;
    }

    public Label? HPText;
    public Label? AmmoText;
    public Label? ScoreText;

    /// <summary>The in-battle menu.</summary>
    public GameObject? GameMenu;

    public Image? img_Health;

    /// <summary>The countdown's display object.</summary>
    public GameObject? hudTimer;

    public Label? txt_message;

    /// <summary>The extra display of a team battle.</summary>
    public GameObject? multiplayerHud;

    /// <summary>The message box; child 0 carries its icon.</summary>
    public GameObject? messageBox;

    public TankController? tankController;
    public CountDownTimer? countDownTimer;

    /// <summary>Message icons.</summary>
    public GameObject? missile;
    public GameObject? bullet4x;

    /// <summary>What the last notice to the player said (English).</summary>
    public static string LastNotice
    {
        get => lastNoticeCell.Value;
        private set => lastNoticeCell.Value = value;
    }

    private static readonly HostValue<string> lastNoticeCell = new("");

    /// <summary>The text of the battle's briefing, as shown (title, then the task).</summary>
    public string BriefingTitle => briefingTitle?.Text ?? "";

    public string BriefingLine => briefingLine?.Text ?? "";

    /// <summary>The battle's briefing is on screen (for its first seconds).</summary>
    public bool BriefingShowing => briefing is { ActiveSelf: true };

    /// <summary>The line under the score: what is still to destroy.</summary>
    public string ObjectiveLine => objectiveText?.Text ?? "";

    /// <summary>The player's health bar, 0 to 1 (hit points out of the tank's full strength).</summary>
    public float HealthFill => img_Health?.FillAmount ?? 0f;

    public bool MenuShowing => GameMenu != null && GameMenu.ActiveSelf;

    /// <summary>Where the enemy tanks' health bars are drawn.</summary>
    public Transform? EnemyBars => enemyBars;

    private readonly List<Tank> tanks = new();
    private readonly StringBuilder text = new();
    private Tank? seenTank;
    private WeaponLauncher? shownLauncher;
    private int shownAmmo = int.MinValue;
    private int shownHP = int.MinValue;
    private int fullHP;
    private bool shownReloading;
    private float nextScan;
    private bool wonWithoutTimer;
    private Action? missionCheck;
    private Action? hideMessage;
    private Action? hideBriefing;
    private Action? walletChanged;

    private static GameData? Record => GameDataHandler.Instance?.GameData;

    private static GameManager? Manager => GameManager.Instance;

    private bool Won => countDownTimer != null ? countDownTimer.gameCompleted : wonWithoutTimer;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        GameMenu?.SetActive(false);
        messageBox?.SetActive(false);
        if (GameBulletManagement._inst is { } bullets && tankController != null)
            bullets.SelectedTank = tankController.GameObject;
        GameData? data = Record;
        switch (data?.battleMode)
        {
            case GameMode.singleplayer:
                if (countDownTimer != null)
                    countDownTimer.Enabled = true;
                break;
            case GameMode.multiplayer:
                multiplayerHud?.SetActive(true);
                if (countDownTimer != null)
                    countDownTimer.Enabled = false;
                hudTimer?.SetActive(false);
                break;
            case GameMode.playerVsPlayer:
                hudTimer?.SetActive(false);
                if (countDownTimer != null)
                    countDownTimer.Enabled = false;
                break;
        }
        walletChanged ??= ShowWallet;
        Modules.UpdateTextData += walletChanged;
        ShowWallet();
        ShowKeys();
        ShowBriefing();
        UpdateScore();
    }

    private CallMethod? backAction;

    // While the HUD shows, the back key pauses and continues the battle through the back-action stack.
    protected override void OnEnable()
    {
        if (Exists(StackManager.Instance))
            StackManager.Instance!.PageShown(ref backAction, BackKey);
    }

    protected override void OnDisable()
    {
        StackManager.Instance?.Remove(backAction);
        backAction = null;
    }

    private void BackKey()
    {
        // Escape on the settings page closes the page, not the menu under it.
        if (settings != null && settings.Alive && settings.GameObject.ActiveInHierarchy)
            return;
        if (MenuShowing)
            gameMainmenu?.Continue();
        else
            Pause();
    }

    protected override void OnDestroy()
    {
        // Left from the pause menu: the toasts of the next scene stand where they always do.
        if (MenuShowing && ToastPanel.Instance is { } toast)
            toast.KeepLow = false;
        if (walletChanged != null)
            Modules.UpdateTextData -= walletChanged;
        if (Instance == this)
            Instance = null;
    }

    protected override void Update()
    {
        ReadKeys();
        Tank? tank = tankController?.TargetTank;
        if (tank == null || !tank.Alive)
            return;
        if (tank != seenTank)
            TankFound(tank);
        ShowWeapon(tank);
        ShowHealth(tank);
        ShowCursor(tank);
        if (Time.GameTime >= nextScan)
        {
            nextScan = Time.GameTime + EnemyScanSeconds;
            GiveEnemiesBars();
        }
    }

    private void TankFound(Tank tank)
    {
        seenTank = tank;
        shownLauncher = null;
        fullHP = 0;
        shownHP = int.MinValue;
        // The player's own shells are the ones counted and the ones the ammunition choice swaps.
        GameBulletManagement._inst?.Bullet2xSelect();
        if (tank.cameraFPS != null && tank.cameraFPS.GetComponent<SightTargetFinder>() == null)
        {
            SightTargetFinder ray = tank.cameraFPS.GameObject.AddComponent<SightTargetFinder>();
            ray.CursorFPSCam = cursorFPS;
        }
    }

    /// <summary>The magazine, or the reload as a percentage, and both gauges.</summary>
    private void ShowWeapon(Tank tank)
    {
        WeaponController? weapons = tank.weapon;
        WeaponLauncher? launcher = weapons?.CurrentLauncher;
        if (AmmoText == null || launcher == null)
            return;
        if (launcher != shownLauncher)
        {
            shownLauncher = launcher;
            shownAmmo = int.MinValue;
            if (weaponText != null)
                weaponText.Text = LanguageHandler.GetCurrentLanguageText(weapons!.CurrentWeapon == 0 ? "Cannon" : "Machine gun");
        }
        bool reloading = launcher.Reloading;
        // The launcher counts the reload still to go, from 1 down to 0: the gauges fill as it nears its end.
        int value = reloading ? (int)MathF.Floor((1f - launcher.ReloadingProcess) * 100f) : launcher.Ammo;
        if (value == shownAmmo && reloading == shownReloading)
            return;
        shownAmmo = value;
        shownReloading = reloading;
        AmmoText.Text = reloading ? HUDText.Percent(value) : HUDText.Number(Math.Max(0, value));
        float fill = reloading ? value / 100f : value;
        ReloadImage._inst?.Show(fill);
    }

    private void ShowHealth(Tank tank)
    {
        if (HPText == null)
            return;
        int hp = tank.HP;
        if (hp == shownHP)
            return;
        shownHP = hp;
        HPText.Text = HUDText.Number(Math.Max(0, hp));
        // The bar is the tank's own strength; the reward's health bonus keeps its fixed 200.
        if (img_Health != null)
        {
            fullHP = Math.Max(fullHP, tank.FullHP);
            img_Health.FillAmount = HealthBar.OwnShare(hp, ref fullHP);
        }
        if (Manager is { } gm)
        {
            gm.Outcome.healthCount = hp / 200f * 100f;
            gm.Outcome.bonusHealthCount = (int)gm.Outcome.healthCount;
        }
    }

    /// <summary>The first-person cursor shows while the view is the tank's own sight.</summary>
    private void ShowCursor(Tank tank)
    {
        if (cursorFPS == null)
            return;
        Camera? view = Camera.Main;
        bool own = view != null && view == tank.cameraFPS;
        if (cursorFPS.GameObject.ActiveSelf != own)
            cursorFPS.GameObject.SetActive(own);
    }

    /// <summary>Enemy tanks get their health bar when first seen (spawned ones come later).</summary>
    private void GiveEnemiesBars()
    {
        tanks.Clear();
        GameObject.FindObjectsOfType(tanks);
        foreach (Tank t in tanks)
        {
            bool tutorial = t.GameObject.CompareTag(Tags.EnemyTutorial);
            if (!tutorial && !t.GameObject.CompareTag(Tags.Enemy))
                continue;
            if (t.GetComponent<HealthBar>() != null)
                continue;
            HealthBar bar = t.GameObject.AddComponent<HealthBar>();
            bar.Tanker = t.GameObject;
            bar.istutorial = tutorial;
        }
        tanks.Clear();
    }

    /// <summary>Refreshes the score and tests the goal of the mode.</summary>
    public void UpdateScore()
    {
        GameManager? gm = Manager;
        GameData? data = Record;
        if (gm == null || data == null)
            return;
        switch (data.battleMode)
        {
            case GameMode.Training:
                if (data.currentMission < 2)
                {
                    SetScore(gm.Outcome.tutorialTanksDestroyedCount, 1);
                }
                else
                {
                    SetScore(gm.Outcome.playerScore, MissionTargets);
                    missionCheck ??= MissionCheck;
                    Invoke(nameof(MissionCheck), missionCheck, 2f);
                }
                break;
            case GameMode.singleplayer:
                SetScore(gm.Outcome.playerScore, data.targetKills);
                LevelCheck(gm, data);
                break;
            case GameMode.multiplayer:
                SetScore(gm.Outcome.playerScore, -1);
                break;
            case GameMode.playerVsPlayer:
                SetScore(gm.Outcome.playerScore, 1);
                break;
        }
        ShowObjective(gm, data);
    }

    private void SetScore(int score, int target)
    {
        if (ScoreText == null)
            return;
        ScoreText.Text = target < 0 ? HUDText.Number(score) : string.Concat(HUDText.Number(score), " / ", HUDText.Number(target));
    }

    /// <summary>The kills a training mission needs (the mission's enemy count).</summary>
    public int MissionTargets
    {
        get
        {
            int m = Record?.currentMission ?? -1;
            IReadOnlyList<TrainingMission> all = GameContent.Current.Missions;
            return m >= 0 && m < all.Count ? all[m].EnemyCount : 0;
        }
    }

    private bool ResultShowing => Manager?.CanvasComplete is { } c && c.ActiveInHierarchy;

    private void SetWon()
    {
        wonWithoutTimer = true;
        if (countDownTimer != null)
            countDownTimer.gameCompleted = true;
    }

    private const string AllDestroyed = "All enemy vehicles are destroyed";

    private void MissionCheck()
    {
        GameManager? gm = Manager;
        GameData? data = Record;
        if (gm == null || data == null || data.battleMode != GameMode.Training)
            return;
        if (gm.Outcome.playerScore < MissionTargets || ResultShowing || Won)
            return;
        int m = data.currentMission;
        if (m == LastMission)
        {
            LastMissionWin(gm, data);
            return;
        }
        MissionProgress.UnlockNext(data);
        SetWon();
        gm.Outcome.Victory(AllDestroyed);
        gm.Outcome.rewardCompleteMission3 = 50;
        data.totalVictories += 1;
        gm.LevelDone(true, 2f);
    }

    private void LastMissionWin(GameManager gm, GameData data)
    {
        SetWon();
        gm.Outcome.Victory(AllDestroyed);
        gm.Outcome.rewardCompleteMission3 = 50;
        data.totalVictories += 1;
        gm.LevelDone(true, 2f);
    }

    private void LevelCheck(GameManager gm, GameData data)
    {
        if (gm.Outcome.playerScore < data.targetKills || ResultShowing || Won)
            return;
        SetWon();
        gm.Outcome.Victory(AllDestroyed);
        gm.Outcome.singlePlayerCompleteReward = data.singlePlayerWins * 50 + 50;
        data.totalVictories += 1;
        data.currentLevel += 1;
        data.gameTime += 30;
        int levels = gm.levelData.Count;
        if (data.currentLevel >= levels)
            data.currentLevel = 0;
        data.targetKills = TargetCountOf(gm, data.currentLevel);
        gm.TargetKills = data.targetKills - 1;
        data.singlePlayerWins += 1;
        gm.LevelDone(true, 2f);
    }

    /// <summary>The kill target of level <paramref name="level"/> as the content gives it (this battle's copy of
    /// the level just played has lost its destroyed entries).</summary>
    private static int TargetCountOf(GameManager gm, int level)
    {
        IReadOnlyList<LevelDefinition> defs = GameContent.Current.Levels;
        if (level >= 0 && level < defs.Count && defs.Count == gm.levelData.Count)
            return defs[level].TargetEnemy.Count;
        return level >= 0 && level < gm.levelData.Count ? gm.levelData[level].targetEnemy.Count : 0;
    }

    /// <summary>Shows <paramref name="message"/> in the message box with the missile or 4x-shell icon.</summary>
    public void Message(string message, bool ismissile, bool isbullet4x)
    {
        LastNotice = message;
        if (messageBox == null)
            return;
        if (txt_message != null)
            txt_message.Text = LanguageHandler.GetCurrentLanguageText(message);
        if (ismissile || isbullet4x)
        {
            missile?.SetActive(ismissile);
            bullet4x?.SetActive(isbullet4x && !ismissile);
        }
        messageBox.SetActive(true);
        hideMessage ??= HideMessage;
        CancelInvoke(nameof(HideMessage));
        InvokeRealtime(nameof(HideMessage), hideMessage, MessageSeconds);
    }

    private void HideMessage() => messageBox?.SetActive(false);

    /// <summary>A short notice to the player, in the current language, as a toast.</summary>
    public static void Notice(string message)
    {
        LastNotice = message;
        PluginManager.Instance?.ShowToast(LanguageHandler.GetCurrentLanguageText(message));
    }

    /// <summary>Shows or hides the in-battle menu; the on-screen controls give way to it while it shows.</summary>
    public void ShowMenu(bool active)
    {
        if (GameMenu == null)
            return;
        GameMenu.SetActive(active);
        // The menu's box fills the middle; a toast meanwhile shows under it.
        if (ToastPanel.Instance is { } toast)
            toast.KeepLow = active;
        if (Manager?.mobileController is { } mobile && Manager.TankControl is { UseMobileControl: true })
            mobile.SetActive(!active);
        if (canvas != null)
            canvas.KeyboardNavigation = active;
        if (active)
        {
            // The pointer is the player's again, to work the menu.
            Input.CursorLocked = false;
            continueButton?.Focus();
        }
        else
        {
            ShowKeys();
            tankController?.TakePointer();
        }
    }

    /// <summary>The pause button: the menu shows and the game clock stops.</summary>
    public void Pause()
    {
        if (MenuShowing)
            return;
        SoundsManager.Click();
        ShowMenu(true);
        Time.TimeScale = 0f;
    }

    private void ReadKeys()
    {
        if (Input.GetButtonDown("Menu"))
        {
            // With the native bridge, Escape comes through the back-action stack; the gamepad's Start stays here.
            if (!(NativeBridge.OwnsBackKey && Input.GetKeyDown(Key.Escape)))
                BackKey();
            return;
        }
        if (MenuShowing || Time.TimeScale == 0f)
            return;
        if (Input.GetButtonDown(AmmoStandardButton))
            GameBulletManagement._inst?.Bullet2xSelect();
        if (Input.GetButtonDown(Ammo4xButton))
            GameBulletManagement._inst?.Bullet4xSelect();
        if (Input.GetButtonDown(AmmoMissileButton))
            GameBulletManagement._inst?.BulletMissileSelect();
        if (Input.GetButtonDown(UseHealthButton))
            UseHealthPack();
        if (Input.GetButtonDown(Buy4xButton))
            Buy4xBullets_inGame();
        if (Input.GetButtonDown(BuyMissileButton))
            BuyMissiles_inGame();
        if (Input.GetButtonDown(BuyHealthButton))
            BuyHealthPackInGame();
    }

    /// <summary>Opens the settings page over the menu.</summary>
    public void OpenSettings()
    {
        SoundsManager.Click();
        settings = SettingsPage.Open();
    }

    public void Buy4xBullets_inGame() => Buy(Price4x, Supply.Shell4x);

    public void BuyMissiles_inGame() => Buy(PriceMissile, Supply.Missile);

    public void BuyHealthPackInGame() => Buy(PriceHealthPack, Supply.HealthPack);

    private enum Supply
    {
        Shell4x,
        Missile,
        HealthPack,
    }

    /// <summary>Online without a server wallet (it has not answered yet): a purchase here would spend cash on nothing.</summary>
    public const string NotOnlineNotice = "Not in an online battle";

    /// <summary>
    /// Online, the request goes to the server's wallet of the seat, whose answer shows as today's notice; true when
    /// the battle is online (the player's record is then left alone).
    /// </summary>
    private static bool Online(SupplyAsk ask)
    {
        if (GameManager.Instance is not { OutcomesFromNetwork: true } gm)
            return false;
        if (gm.ServerWallet is { Known: true } wallet)
            wallet.Ask(ask);
        else
            Notice(NotOnlineNotice);
        return true;
    }

    private static void Buy(int price, Supply what)
    {
        if (Online(what switch { Supply.Shell4x => SupplyAsk.Buy4x, Supply.Missile => SupplyAsk.BuyMissile, _ => SupplyAsk.BuyHealthPack }))
            return;
        if (Record == null)
        {
            Log.Error("In-battle purchase without a player record; nothing bought");
            return;
        }
        if (Modules.TotalCash < price)
        {
            Notice("Not enough cash");
            return;
        }
        switch (what)
        {
            case Supply.Shell4x:
                Modules.TotalBullets_4X += 1;
                break;
            case Supply.Missile:
                Modules.TotalBullets_8X += 1;
                break;
            default:
                Modules.TotalHealth += 1;
                break;
        }
        Modules.TotalCash -= price;
        SoundsManager.instance?.PlaySound(SoundEnum.Coins);
        Notice(price == Price4x ? "1500 Cash Deducted" : "2500 Cash Deducted");
        if (what == Supply.Missile)
            BattleLessons.Current.Hints?.MissileBought();
    }

    /// <summary>Restores the player's tank to its full chassis strength, spending one health pack.</summary>
    public void UseHealthPack()
    {
        if (Online(SupplyAsk.UseHealthPack))
            return;
        GameData? data = Record;
        if (data == null)
            return;
        if (Modules.TotalHealth <= 0)
        {
            Notice("Not having enough Health Packs");
            return;
        }
        Tank? tank = tankController?.TargetTank;
        if (tank == null || !tank.Alive)
            return;
        int t = data.inGameSelectedTank;
        int level = t >= 0 && t < data.tankUpgrades.Count ? data.tankUpgrades[t].chassisLevel : -1;
        IReadOnlyList<float>? strength = tank.tankData?.chassisStrength;
        if (strength == null || level < 0 || level >= strength.Count)
        {
            Log.Error($"Health pack: no chassis strength for tank {t} at level {level}; nothing spent");
            return;
        }
        int full = (int)strength[level];
        if (tank.HP < full)
        {
            tank.HP = full;
            Modules.TotalHealth -= 1;
            SoundsManager.instance?.PlaySound(SoundEnum.Respawn);
        }
        else
        {
            Notice("Use it when your health is Low");
        }
    }
}
