using Armorfall.Definitions;
using Armorfall.Platform;
using Armorfall.State;

namespace Armorfall.Missions.Training;

/// <summary>
/// The training missions of a battle scene: their time limits, how many enemies each releases (its kill target) and
/// the instructor's first words from the third mission on.
/// </summary>
public sealed class MissionsManagement : Singleton<MissionsManagement>
{
    /// <summary>The current mission's enemies, released in list order.</summary>
    public List<GameObject?> MissionEnemies = new();

    /// <summary>Each mission's enemies (the scene picks the current mission's list at start).</summary>
    public List<List<GameObject?>> enemyObjectsByMission = new();

    public int Targets = 2;
    public List<int> timeFrmMission3 = new();
    public List<int> enemiesByMission = new();
    public List<GameObject?> GameuiGamePlayBtns = new();
    public GameObject? zoomArrow;
    public int mission4Messages = 7;

    /// <summary>How many enemies have been released.</summary>
    public int Released { get; private set; }

    private Action? infoMsg;

    private static GameData? Record => GameDataHandler.Instance?.GameData;

    protected override void Awake()
    {
        base.Awake();
        if (Alive)
            SelectMission();
    }

    /// <summary>Fills the tables from the content after the scene set them (a built scene adds them after creation).</summary>
    public void Configure(IReadOnlyList<TrainingMission> missions)
    {
        timeFrmMission3.Clear();
        enemiesByMission.Clear();
        foreach (TrainingMission t in missions)
        {
            timeFrmMission3.Add(t.TimeLimit);
            enemiesByMission.Add(t.EnemyCount);
        }
        SelectMission();
    }

    private void SelectMission()
    {
        int m = Record?.currentMission ?? -1;
        if (m >= 0 && m < enemiesByMission.Count)
            Targets = enemiesByMission[m];
        if (m >= 0 && m < enemyObjectsByMission.Count)
            MissionEnemies = enemyObjectsByMission[m];
    }

    protected override void Start()
    {
        GameData? data = Record;
        if (data != null && data.battleMode == GameMode.Training)
        {
            if (data.currentMission > 1)
                ShowControls();
            infoMsg ??= InfoMsg;
            Invoke(nameof(InfoMsg), infoMsg, 2f);
        }
        else
            ShowControls();
    }

    private void ShowControls()
    {
        zoomArrow?.SetActive(false);
        foreach (GameObject? o in GameuiGamePlayBtns)
            o?.SetActive(true);
    }

    private void InfoMsg()
    {
        GameData? data = Record;
        if (data == null || data.battleMode != GameMode.Training)
            return;
        if (data.currentMission == 2)
            ShowInformation(mission4Messages);
        else if (data.currentMission >= 3)
            ShowInformation(9);
    }

    public void ShowInformation(int index) => PanelInstructor.Show(index);

    /// <summary>Brings the first <paramref name="count"/> enemies of the mission to life.</summary>
    public void EnableMissionEnemies(int count)
    {
        int n = Math.Min(count, MissionEnemies.Count);
        if (n < count)
            Log.Error($"Mission wants {count} enemies but has {MissionEnemies.Count}");
        for (int i = 0; i < n; i++)
            MissionEnemies[i]?.SetActive(true);
        Released = Math.Max(Released, n);
    }

    /// <summary>Releases the enemies of the current training mission.</summary>
    public static void ReleaseMissionEnemies()
    {
        MissionsManagement? mm = Instance;
        int m = Record?.currentMission ?? -1;
        if (mm == null || m < 0 || m >= mm.enemiesByMission.Count)
        {
            Log.Error($"No enemies to release for training mission {m}");
            return;
        }
        mm.EnableMissionEnemies(mm.enemiesByMission[m]);
    }
}
