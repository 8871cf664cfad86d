using System.Collections;
using System.Globalization;
using Armorfall.Battle.AI;
using Armorfall.Battle.Controls;
using Armorfall.Battle.HUD;
using Armorfall.Battle.Infantry;
using Armorfall.Battle.Vehicles;
using Armorfall.Battle.Weapons;
using Armorfall.Definitions;
using Armorfall.Missions.Result;
using Armorfall.Missions.TeamBattle;
using Armorfall.Missions.Training;
using Armorfall.Platform;
using Armorfall.Presentation.Sound;
using Armorfall.Services;
using Armorfall.Services.Ads;
using Armorfall.State;

namespace Armorfall.Battle.Manager;

/// <summary>
/// The battle manager of a battle scene: sets the battle up for the chosen mode, keeps the figures the result page
/// needs, notices the loss of the player's tank and ends the battle by handing over to the result page.
/// </summary>
public sealed class GameManager : Singleton<GameManager>
{
    /// <summary>Soldiers 0 to 12 come from the hero template, the rest from the enemy one.</summary>
    public const int SoldierCount = 24;
    public const int HeroSoldiers = 13;

    public List<LevelData> levelData = new();

    /// <summary>The player's tanks by tank index.</summary>
    public List<Template?> tanksInGame = new();

    /// <summary>Teammates of a team battle (at most 4), inactive until it starts.</summary>
    public List<GameObject?> multiplayerSupporters = new();

    /// <summary>Enemies of a team battle (at most 5), inactive until it starts.</summary>
    public List<GameObject?> multiplayerEnemies = new();

    public List<Transform> tankHeroSpawnPoints = new();
    public List<Transform> tankEnemySpawnPoints = new();

    /// <summary>The scene's enemy spawner.</summary>
    public GameObject? enemySpawner;

    public TankController? TankControl;

    /// <summary>The result canvas.</summary>
    public GameObject? CanvasComplete;

    /// <summary>The battle camera rig; carries the radar.</summary>
    public GameObject? CameraIngame;

    /// <summary>One object per training mission; child 0 of each is its start marker.</summary>
    public List<GameObject?> missions = new();

    public GameObject? selectedEnemyTutorial;
    public List<string> smallFlags = new();
    public List<string> spriteAchievement = new();

    public int rewardAchievement => 250;

    public GameObject? panelLoading;
    public GameObject? panelInstructor;
    public GameObject? RatePopUP;

    /// <summary>The HUD's object; the countdown sits on it.</summary>
    public GameObject? HUD;

    /// <summary>The on-screen sticks and buttons.</summary>
    public GameObject? mobileController;

    /// <summary>The interface camera, stacked over every tank's own view.</summary>
    public Camera? cameraUI;

    public IResultPage? pageCompleteController;
    public GameObject? soldiersParent;
    public Template? soldierAIHero;
    public Template? soldierAIEnemy;
    public List<Transform> spawnPointSoldiers = new();

    /// <summary>Where pooled shells and effects live.</summary>
    public GameObject? parentClonedObjects;

    /// <summary>What this battle came to; the result pages read it.</summary>
    public BattleOutcome Outcome { get; } = new();

    public bool isSwitch;

    /// <summary>An online battle: tanks' hits and deaths come from the battle server, not from shells here.</summary>
    public bool OutcomesFromNetwork { get; set; }

    /// <summary>Online, the seat's wallet on the battle server: the HUD's purchases go there, not to the player's record.</summary>
    public HUD.IServerWallet? ServerWallet { get; set; }

    public List<int> getOppFlagNumMultiplayer = new();
    public List<int> getPlayerFlagNumMultiplayer = new();
    public PlayerVsPlayerManager? playerVsplayer;

    /// <summary>What wrecks drop when they go (a health pack, 4x shells, a missile); the last entry is never drawn.</summary>
    public List<Template?> powerUps = new();

    /// <summary>What a wreck drops in the first training mission.</summary>
    public Template? star;

    private readonly List<GameObject> tagged = new();

    private Action? radioMessage;
    private Action? modeSetUp;
    private Action? playerDeadStatus;

    /// <summary>The player's tank made at creation (null without a record or template).</summary>
    public GameObject? PlayerTankObject { get; private set; }

    /// <summary>The hit markers and health bars of this battle.</summary>
    public HitMarkerOverlay? HitMarkers { get; private set; }

    /// <summary>The radio clip last played; −1 before the first.</summary>
    public int LastRadioClip { get; private set; } = -1;

    /// <summary>
    /// The kill target the result page shows for a timed level: the level's target when it was lost, one less than
    /// the next level's when it was won.
    /// </summary>
    public int TargetKills;

    /// <summary>The briefing text shown at the start of a timed level.</summary>
    public string LevelBriefing { get; private set; } = "";

    private static GameData? Record => GameDataHandler.Instance?.GameData;

    private bool ResultShowing => CanvasComplete != null && CanvasComplete.ActiveInHierarchy;

    protected override void Awake()
    {
        base.Awake();
        if (!Alive)
            return;
        Time.TimeScale = 1f;
        Modules.drawCrossHair = false;
        // A kill list left from an earlier timed level must not score in this battle; a timed level sets its own.
        Modules.enemyVehicleType = null;
        Outcome.isPVPWon = false;
        GameData? data = Record;
        if (data != null)
        {
            CreatePlayerTank(data);
            if (data.currentLevel >= 0 && data.currentLevel < levelData.Count)
                data.targetKills = levelData[data.currentLevel].targetEnemy.Count;
            else
                Log.Error($"No level {data.currentLevel} in this battle scene ({levelData.Count} levels)");
        }
        playerVsplayer = GetComponent<PlayerVsPlayerManager>();
        getOppFlagNumMultiplayer = [0, 0, 0, 0, 0];
        getPlayerFlagNumMultiplayer = [0, 0, 0, 0, 0];
        if (powerUps.Count == 0)
            powerUps.AddRange(PowerUps.Drops);
        star ??= PowerUps.Star;
        panelLoading?.SetActive(false);
        if (CanvasComplete != null)
        {
            pageCompleteController = FindOn<IResultPage>(CanvasComplete);
            CanvasComplete.SetActive(false);
        }
    }

    private void CreatePlayerTank(GameData data)
    {
        int index = data.inGameSelectedTank;
        Template? template = index >= 0 && index < tanksInGame.Count ? tanksInGame[index] : null;
        if (template == null)
        {
            Log.Error($"No player tank {index} in this battle scene");
            return;
        }
        GameObject tank = GameObject.Instantiate(template);
        PlayerTankObject = tank;
        if (data.battleMode != GameMode.Training && tankHeroSpawnPoints.Count > 0)
        {
            GameRandom random = GameRandom.Current;
            Transform at = tankHeroSpawnPoints[random.Range(0, tankHeroSpawnPoints.Count)];
            Transform facing = tankHeroSpawnPoints[random.Range(0, tankHeroSpawnPoints.Count)];
            tank.Transform.Position = at.Position;
            tank.Transform.Rotation = facing.Rotation;
        }
    }

    protected override void Start()
    {
        GameData? data = Record;
        if (data != null)
        {
            data.totalBattles += 1;
            Outcome.StartedMission = data.currentMission;
            Outcome.StartedLevel = data.currentLevel;
        }
        Outcome.healthCount = 0;
        Outcome.bonusHealthCount = 0;
        Outcome.bonusTime = 0;
        Outcome.singlePlayerCompleteReward = 0;
        Outcome.playerScore = 0;
        Outcome.playerReward = 0;
        Outcome.othersScore = 0;
        Outcome.othersReward = 0;
        Sounds?.StopBg_v();
        HitMarkers = HitMarkerOverlay.Create();
        modeSetUp ??= ModeSetUp;
        radioMessage ??= RadioMessage;
        Invoke(nameof(ModeSetUp), modeSetUp, 0.5f);
        Invoke(nameof(RadioMessage), radioMessage, 5f);
        if (Component.Exists(PluginManager.Instance))
            PluginManager.Instance!.RequestInterstitial();
    }

    // No banner over a battle; one comes back when the battle manager goes away.
    protected override void OnEnable()
    {
        if (Component.Exists(AdvertisingWrapper.instance))
            AdvertisingWrapper.instance!.HideBanner();
    }

    protected override void OnDisable()
    {
        if (Component.Exists(AdvertisingWrapper.instance))
            AdvertisingWrapper.instance!.ShowBanner(AdPosition.Bottom, AdSize.Banner);
    }

    private readonly List<GameObject> persistentRoots = new();
    private IBattleSounds? sounds;

    /// <summary>The sound manager, which lives through every scene; looked for among those objects only.</summary>
    private IBattleSounds? Sounds
    {
        get
        {
            if (sounds is Component { Alive: true })
                return sounds;
            sounds = null;
            persistentRoots.Clear();
            Engine.Host.Scenes.PersistentScene.GetRootObjects(persistentRoots);
            foreach (GameObject root in persistentRoots)
            {
                sounds = root.GetComponentInChildren<IBattleSounds>(includeInactive: true);
                if (sounds != null)
                    break;
            }
            persistentRoots.Clear();
            return sounds;
        }
    }

    private static T? FindOn<T>(GameObject obj) where T : class
        => obj.GetComponent<T>() ?? obj.GetComponentInChildren<T>(includeInactive: true);

    /// <summary>The time text of a level: whole minutes and seconds, two digits each.</summary>
    public static string TimeText(int seconds)
        => string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", seconds / 60, seconds % 60);

    private void ModeSetUp()
    {
        panelInstructor?.SetActive(false);
        IBattleCountdown? timer = HUD != null ? FindOn<IBattleCountdown>(HUD) : null;
        GameData? data = Record;
        if (data == null)
            return;
        switch (data.battleMode)
        {
            case GameMode.Training:
                SetUpMission(data, timer);
                break;
            case GameMode.singleplayer:
                SetUpLevel(data, timer);
                break;
            case GameMode.multiplayer:
                SetUpTeamBattle(data);
                break;
            case GameMode.playerVsPlayer:
                SetUpDuel(data);
                break;
        }
        KeepOnlyModeEnemies(data);
    }

    /// <summary>
    /// Who is an enemy in this mode. A timed level fights everything enemy in the map; a training mission only its
    /// own objects; a team battle only the enemy team; a duel only the opponent. Enemy structures of the map that
    /// the mode does not fight lose their tag (they stay as scenery and count for nothing), and standing enemy
    /// tanks of the map are put away so they do not join the fight.
    /// </summary>
    private void KeepOnlyModeEnemies(GameData data)
    {
        Transform? keep1 = null;
        GameObject? keep2 = null;
        List<GameObject?>? keepList = null;
        switch (data.battleMode)
        {
            case GameMode.Training:
                int m = data.currentMission;
                keep1 = m >= 0 && m < missions.Count ? missions[m]?.Transform : null;
                break;
            case GameMode.multiplayer:
                keepList = multiplayerEnemies;
                break;
            case GameMode.playerVsPlayer:
                List<GameObject?>? opponents = playerVsplayer?.duelEnemies;
                int f = data.duelOpponentFlag;
                keep2 = opponents != null && f >= 0 && f < opponents.Count ? opponents[f] : null;
                break;
            default:
                return;
        }
        tagged.Clear();
        GameObject.FindGameObjectsWithTag(Tags.Enemy, tagged);
        int untagged = 0, parked = 0;
        foreach (GameObject o in tagged)
        {
            if ((keep1 != null && o.Transform.IsChildOf(keep1)) || (keep2 != null && o.Transform.IsChildOf(keep2.Transform)))
                continue;
            if (keepList != null && Kept(keepList, o))
                continue;
            if (o.GetComponent<Tank>() != null)
            {
                o.SetActive(false);
                parked++;
            }
            else
            {
                o.Tag = "Untagged";
                untagged++;
            }
        }
        tagged.Clear();
        if (untagged + parked > 0)
            Log.Info($"Mode {data.battleMode}: {untagged} enemy structures of the map are scenery here, {parked} standing enemy tanks put away");
    }

    private static bool Kept(List<GameObject?> list, GameObject o)
    {
        foreach (GameObject? k in list)
        {
            if (k != null && o.Transform.IsChildOf(k.Transform))
                return true;
        }
        return false;
    }

    private void SetUpMission(GameData data, IBattleCountdown? timer)
    {
        int m = data.currentMission;
        GameObject? mission = m >= 0 && m < missions.Count ? missions[m] : null;
        if (mission == null)
        {
            Log.Error($"No training mission {m} in this battle scene");
            return;
        }
        mission.SetActive(true);
        if (TankControl?.TargetTank is { Alive: true } tank && mission.Transform.ChildCount > 0)
        {
            Transform start = mission.Transform.GetChild(0);
            tank.Transform.Position = start.Position;
            tank.Transform.Rotation = start.Rotation;
        }
        if (timer != null)
        {
            // The mission's own time limit (the training missions take this over when they arrive).
            IReadOnlyList<TrainingMission> all = GameContent.Current.Missions;
            if (m < all.Count)
                timer.totalTime = all[m].TimeLimit;
            timer.CallStart();
        }
    }

    private void SetUpLevel(GameData data, IBattleCountdown? timer)
    {
        if (data.currentLevel < 0 || data.currentLevel >= levelData.Count)
            return;
        LevelData level = levelData[data.currentLevel];
        // The HUD's banner and objective line carry the task; the instructor panel stays shut, since nothing here
        // waits for its OK and writing to it would clear the sight with no way back on.
        LevelBriefing = level.levelTarget + " " + TimeText(level.timeToFinish);
        Modules.drawCrossHair = true;
        Modules.enemyVehicleType = level.targetEnemy;
        if (timer != null)
        {
            timer.totalTime = level.timeToFinish;
            timer.CallStart();
        }
        CreateSoldiers();
    }

    private void SetUpTeamBattle(GameData data)
    {
        // The result panel's columns are the tally's score table: the name tags and kills are written there.
        if (MultiplayerHandler._inst is { } tally && CanvasComplete?.GetComponentInChildren<ITeamScoreTable>(includeInactive: true) is { } panel)
            panel.Wire(tally);
        getPlayerFlagNumMultiplayer[0] = data.selectedFlagNum;
        if (TankControl?.TargetTank is { Alive: true } mine)
        {
            NameTag(mine.GameObject, 0, data.playerName ?? "", data.selectedFlagNum);
        }
        TeamRoster roster = GameContent.Current.Teams;
        for (int i = 0; i < multiplayerSupporters.Count; i++)
        {
            if (multiplayerSupporters[i] is not { } supporter)
                continue;
            supporter.SetActive(true);
            TeamTank? entry = i < roster.Supporters.Count ? roster.Supporters[i] : null;
            PlayerNames tag = NameTag(supporter, i + 1, entry?.Name ?? supporter.Name, entry?.FlagNumber ?? 0);
            TeamBot(supporter);
            if (i + 1 < getPlayerFlagNumMultiplayer.Count)
                getPlayerFlagNumMultiplayer[i + 1] = tag.flagNumber;
        }
        for (int i = 0; i < multiplayerEnemies.Count; i++)
        {
            if (multiplayerEnemies[i] is not { } enemy)
                continue;
            enemy.SetActive(true);
            TeamTank? entry = i < roster.Enemies.Count ? roster.Enemies[i] : null;
            PlayerNames tag = NameTag(enemy, i, entry?.Name ?? enemy.Name, entry?.FlagNumber ?? 0);
            TeamBot(enemy);
            if (i < getOppFlagNumMultiplayer.Count)
                getOppFlagNumMultiplayer[i] = tag.flagNumber;
        }
        CreateSoldiers();
        Modules.drawCrossHair = true;
    }

    /// <summary>The tank's name tag (made if the scene gave it none): its row in its side's lists and its name.</summary>
    private static PlayerNames NameTag(GameObject tank, int number, string name, int flag)
    {
        PlayerNames? tag = tank.GetComponent<PlayerNames>();
        if (tag == null)
        {
            tag = tank.AddComponent<PlayerNames>();
            tag.number = number;
            tag.flagNumber = flag;
            // The player's own tank has no candidates and is tagged "YOU"; a bot draws from its roster names.
            if (number > 0 || !tank.CompareTag(Tags.Player))
                tag.namesOfSupporter.Add(name);
            tag.isplayer = tank.CompareTag(Tags.Player);
            tag.ChooseName(GameRandom.Current);
        }
        tag.NameSet();
        return tag;
    }

    /// <summary>A team-battle bot counts its kills; an enemy one also counts as the player's kill when the player fells it.</summary>
    private static void TeamBot(GameObject tank)
    {
        if (tank.GetComponent<MultiplayerIndividualKillCount>() == null)
            tank.AddComponent<MultiplayerIndividualKillCount>();
        if (tank.CompareTag(Tags.Enemy) && tank.GetComponent<TankIsDead>() == null)
            tank.AddComponent<TankIsDead>();
    }

    private void SetUpDuel(GameData data)
    {
        int flag = data.duelOpponentFlag;
        List<GameObject?>? opponents = playerVsplayer?.duelEnemies;
        if (opponents != null && flag >= 0 && flag < opponents.Count && opponents[flag] is { } opponent)
        {
            opponent.SetActive(true);
            if (opponent.GetComponent<TankIsDead>() == null)
                opponent.AddComponent<TankIsDead>();
        }
        else
            Log.Error($"No duel opponent {flag} in this battle scene");
        CreateSoldiers();
        Modules.drawCrossHair = true;
    }

    /// <summary>Places the infantry at the soldier spawn points in turn, scattered up to 6 units each way.</summary>
    private void CreateSoldiers()
    {
        int count = spawnPointSoldiers.Count;
        if (count == 0)
            return;
        GameRandom random = GameRandom.Current;
        for (int k = 0; k < SoldierCount; k++)
        {
            Template? template = k < HeroSoldiers ? soldierAIHero : soldierAIEnemy;
            Transform point = spawnPointSoldiers[k % count];
            float dx = random.Range(-6f, 6f);
            float dz = random.Range(-6f, 6f);
            if (template == null)
                continue;
            System.Numerics.Vector3 p = point.Position;
            GameObject made = GameObject.Instantiate(template, new System.Numerics.Vector3(p.X + dx, p.Y, p.Z + dz), point.Rotation, soldiersParent?.Transform);
            // Thirteen riflemen on the player's side would decide a duel before the opponent's tank got to fight.
            if (Record?.battleMode == GameMode.playerVsPlayer && made.GetComponentInChildren<SoldierAI>(includeInactive: true) is { } soldier)
                soldier.FightsVehicles = false;
        }
    }

    private void RadioMessage()
    {
        if (ResultShowing)
            return;
        IBattleSounds? sounds = Sounds;
        if (sounds != null && sounds.radioSoundsLength > 0)
        {
            // The last clip is never drawn.
            LastRadioClip = GameRandom.Current.Range(0, sounds.radioSoundsLength - 1);
            sounds.PlyRadioSounds(LastRadioClip);
        }
        Invoke(nameof(RadioMessage), radioMessage!, 20f);
    }

    protected override void LateUpdate()
    {
        if (Component.Exists(AdvertisingWrapper.instance))
            AdvertisingWrapper.instance!.HideBanner();
        if (Outcome.isPlayerDead || !Component.Exists(TankControl) || Component.Exists(TankControl!.TargetTank) || ResultShowing)
            return;
        GameData? data = Record;
        if (data == null)
            return;
        Outcome.isPlayerDead = true;
        switch (data.battleMode)
        {
            case GameMode.Training:
                Outcome.textHeaderComplete = "Mission Failed!";
                Outcome.appreciationText = "Try again";
                data.totalDefeats += 1;
                break;
            case GameMode.singleplayer:
                Outcome.textHeaderComplete = "Defeated!";
                Outcome.appreciationText = "Try again";
                data.totalDefeats += 1;
                TargetKills = data.targetKills;
                break;
            case GameMode.multiplayer:
                if (isSwitch)
                    return;
                playerDeadStatus ??= MultiplayerPlayerDeadStatus;
                foreach (GameObject? mate in multiplayerSupporters)
                {
                    if (GameObject.Exists(mate))
                        Invoke(nameof(MultiplayerPlayerDeadStatus), playerDeadStatus, 0.5f);
                }
                break;
            case GameMode.playerVsPlayer:
                Outcome.isPVPWon = false;
                break;
            default:
                return;
        }
        LevelDone(false, 2f);
    }

    /// <summary>Tells a team battle's result panel that the player's tank was lost.</summary>
    public void MultiplayerPlayerDeadStatus() => pageCompleteController?.PlayerTankLost();

    /// <summary>
    /// Ends the battle: hides the controls, the HUD and the radar, and after <paramref name="delay"/> seconds shows
    /// the result page. Every call opens the page again (a team battle may end twice).
    /// </summary>
    public void LevelDone(bool isComplete, float delay)
    {
        Outcome.Won = isComplete;
        Sounds?.PlayBattleEnd(isComplete);
        mobileController?.SetActive(false);
        HUD?.SetActive(false);
        if (CameraIngame != null && CameraIngame.GetComponent<RadarOverlay>() is { } radar)
            radar.Enabled = false;
        StartRoutine(ShowResult(isComplete, delay));
    }

    private IEnumerator ShowResult(bool isComplete, float delay)
    {
        yield return Wait.Seconds(delay);
        CanvasComplete?.SetActive(true);
        pageCompleteController?.CallStart();
        // The advertising layer hands this to the plugin manager, which counts the failures between interstitials.
        LevelEndAds.Interstitial(isComplete);
    }

    /// <summary>Runs the achievement check when the player leaves the result page, if the achievements are there.</summary>
    public void UnlockAchievements() => GetComponent<IAchievementCheck>()?.UnlockAchievements();

    public void ButtonPause()
    {
    }
}
