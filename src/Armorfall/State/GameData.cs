/*
 * Holds the plain mutable state that the handler, the save schema and the JSON context reach field
 * by field. Reading a save starts from a new instance, so a member that cannot be read keeps its
 * constructor value. The handler then normalises the record before play. Public fields pair by
 * position with the schema's members, so a new field needs its member at the same place there.
 */
namespace Armorfall.State;

/// <summary>
/// The player's whole progress. The field order is the order of the members in the save file, so new fields go
/// at the end and existing ones are never reordered or renamed.
/// </summary>
public sealed class GameData
{
    public int totalStarCount;
    public bool isRated;
    public List<bool> unlockTanks;
    public List<bool> unlockMissions;
    public List<bool> unlockAchievements;
    public List<bool> showAchievements;
    public List<bool> unlockMedals;
    public List<bool> showMedal;
    public List<TankUpgrade> tankUpgrades;
    public int currentMission;
    public int currentLevel;
    /// <summary>
    /// Stored as "TimeofGame": the schema sets the name in the file, which can differ from the
    /// field's.
    /// </summary>
    public int gameTime;
    public int targetKills;
    public int MedalNumber;
    public int inGameSelectedTank;
    public int Cash;
    public int bullets4xCount;
    public int missileCount;
    public int healthPackCount;
    /// <summary>
    /// Normalising resets this to None, so a stored mode does not outlast a load.
    /// </summary>
    public GameMode battleMode;
    public bool isNameSet;
    public string? playerName;
    public int selectedFlagNum;
    public int selectedPicNum;
    public int rankIndex;
    public int selectedTheme;
    public string? duelOpponentName;
    public int duelOpponentPicture;
    public int duelOpponentFlag;
    public int duelBetReward;
    public string? installedDate;
    public int soundStatus;
    public int singlePlayerWins;
    public int teamBattlesPlayed;
    public int duelsPlayed;
    /// <summary>
    /// Stays null in a new record, as normalising does not fill it.
    /// </summary>
    public List<string?>? moreGames;
    public int moreGamesVersion;
    public int totalTanksDestroyed;
    public int totalBattles;
    public int totalDefeats;
    public int shootRatio;
    public int totalVictories;
    public int totalInjuries;
    public string? eventDateToPlay;
    public bool isSinglePlayerPlayedOnce;
    public bool isMultiplayerPlayedOnce;

    public GameData()
    {
        // Lists start empty; normalising extends them, with only entry 0 of tanks and missions
        // added as unlocked.
        unlockTanks = new List<bool>();
        unlockMissions = new List<bool>();
        unlockAchievements = new List<bool>();
        showAchievements = new List<bool>();
        unlockMedals = new List<bool>();
        showMedal = new List<bool>();
        tankUpgrades = new List<TankUpgrade>();
        currentMission = 1;
        currentLevel = 0;
        gameTime = 180;
        targetKills = 2;
        Cash = 2500;
        bullets4xCount = 2;
        missileCount = 0;
        healthPackCount = 2;
        battleMode = GameMode.None;
        playerName = "-----";
        duelOpponentName = "";
        soundStatus = 1;
    }
}
