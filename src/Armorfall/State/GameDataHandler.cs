using System.Text.Json;
using Armorfall.Platform;

namespace Armorfall.State;

/// <summary>
/// Owns the one player record for the whole run: loads or makes it at start-up, brings its lists to their
/// full sizes, and writes it to the save file when the application is paused or quits.
/// </summary>
public sealed class GameDataHandler : Component
{
    private static readonly HostValue<GameDataHandler?> current = new(null);

    public static GameDataHandler? Instance
    {
        get => current.Value;
        set => current.Value = value;
    }

    /// <summary>The current date and time; the services' server time once they provide it.</summary>
    public static Func<DateTime> CurrentDateTime
    {
        get => clock.Value;
        set => clock.Value = value;
    }

    private static readonly HostValue<Func<DateTime>> clock = new(static () => DateTime.Now);

    /// <summary>The record; null until the first load.</summary>
    public GameData? GameData;

    /// <summary>The save's folder while saving there fails (each later save tries again); null once a save works.</summary>
    public string? UnwritableFolder { get; private set; }

    private bool failureTold;

    // The player's own record while a replay plays its battle on a copy.
    private GameData? heldRecord;

    /// <summary>True while a replay's battle works on a copy of the record (nothing it pays or earns is kept).</summary>
    public bool PlayingOnCopy => heldRecord != null;

    /// <summary>Puts <paramref name="copy"/> in the record's place until <see cref="EndCopy"/>; saves still write the player's own record.</summary>
    public void PlayOnCopy(GameData copy)
    {
        heldRecord ??= GameData;
        GameData = copy;
    }

    /// <summary>Gives the player's own record back.</summary>
    public void EndCopy()
    {
        if (heldRecord == null)
            return;
        GameData = heldRecord;
        heldRecord = null;
    }

    protected override void Awake()
    {
        Instance = this;
        GameData = null;
        GameObject.DontDestroyOnLoad(GameObject);
    }

    protected override void Start() => NoInternetLoadGameData();

    protected override void OnApplicationPause(bool paused)
    {
        if (paused && Instance != null)
            SetLocalData(GameConstants.LocalGameDataPath, Instance.GameData);
    }

    protected override void OnApplicationQuit()
    {
        if (Instance != null)
            SetLocalData(GameConstants.LocalGameDataPath, Instance.GameData);
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }

    /// <summary>Replaces the record in memory with the stored one (or a new one), normalises it and saves it.</summary>
    public void NoInternetLoadGameData()
    {
        string path = GameConstants.LocalGameDataPath;
        string stored = getLocalGameData(path);
        GameData? loaded = stored.Length == 0 ? null : JsonSerializer.Deserialize(stored, GameDataJson.Default.GameData);
        if (loaded == null)
        {
            InitGameData();
            SetLocalData(path, GameData);
        }
        else
        {
            GameData = loaded;
            CheckInItSave();
        }
    }

    /// <summary>The stored record in its text form, or the empty text when there is none.</summary>
    public string getLocalGameData(string filepath)
    {
        GameData? data = SaveStore.Load(filepath);
        return data == null ? "" : JsonSerializer.Serialize(data, GameDataJson.Default.GameData);
    }

    /// <summary>Writes <paramref name="gameData"/> to <paramref name="filePath"/>; logs where, or why not.</summary>
    public void SetLocalData(string filePath, GameData? gameData)
    {
        if (heldRecord != null && ReferenceEquals(gameData, GameData))
            gameData = heldRecord;
        if (GameData == null || gameData == null)
        {
            Log.Error("Game data not saved at: " + filePath + " (no record loaded)");
            return;
        }
        if (SaveStore.Save(filePath, gameData))
        {
            Log.Info("Game data saved at: " + filePath);
            UnwritableFolder = null;
        }
        else
        {
            UnwritableFolder = Path.GetDirectoryName(Path.GetFullPath(filePath)) ?? filePath;
        }
    }

    /// <summary>
    /// The folder to tell the player about, the first time in the run that saving fails; null before and after.
    /// The player is told once, however many saves fail.
    /// </summary>
    public string? TakeUntoldFailure()
    {
        if (failureTold || UnwritableFolder == null)
            return null;
        failureTold = true;
        return UnwritableFolder;
    }

    /// <summary>A new record with its defaults, the next event date two days ahead, normalised.</summary>
    public void InitGameData()
    {
        GameData = new GameData
        {
            eventDateToPlay = CurrentDateTime().AddDays(2).ToString(),
        };
        SetData();
    }

    public void CheckInItSave()
    {
        SetData();
        SetLocalData(GameConstants.LocalGameDataPath, GameData);
    }

    /// <summary>
    /// Extends short lists at their end to their full sizes, brings indexes and counts back in range and clears
    /// the chosen mode.
    /// </summary>
    public void SetData()
    {
        if (GameData != null)
            Normalise(GameData);
    }

    internal static void Normalise(GameData d)
    {
        d.unlockTanks ??= [];
        d.unlockMissions ??= [];
        d.unlockAchievements ??= [];
        d.showAchievements ??= [];
        d.unlockMedals ??= [];
        d.showMedal ??= [];
        d.tankUpgrades ??= [];

        for (int i = d.unlockTanks.Count; i < RecordLimits.Tanks; i++)
            d.unlockTanks.Add(i == 0);
        for (int i = d.unlockMissions.Count; i < RecordLimits.Missions; i++)
            d.unlockMissions.Add(i == 0);
        while (d.unlockAchievements.Count < Modules.totalAchievements)
        {
            d.unlockAchievements.Add(false);
            d.showAchievements.Add(false);
        }
        while (d.unlockMedals.Count < Modules.totalMedals)
        {
            d.unlockMedals.Add(false);
            d.showMedal.Add(false);
        }
        // The loops above count the first list only; a stored second list that was shorter still needs its entries.
        while (d.showAchievements.Count < Modules.totalAchievements)
            d.showAchievements.Add(false);
        while (d.showMedal.Count < Modules.totalMedals)
            d.showMedal.Add(false);
        while (d.tankUpgrades.Count < RecordLimits.Tanks)
            d.tankUpgrades.Add(new TankUpgrade());
        RecordRanges.Apply(d);
        d.battleMode = GameMode.None;
    }
}
