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
    public List<bool> unlockAchiveMents;
    public List<bool> showAchivement;
    public List<bool> unlockMedals;
    public List<bool> showMedal;
    public List<TankUpgrade> tankUpgrades;
    public int currentMission;
    public int currentLevel;
    public int TimeofGame;
    public int targetkils;
    public int MedalNumber;
    public int inGameSelectedTank;
    public int Cash;
    public int bullets4xcount;
    public int missilescount;
    public int helthpackscount;
    public selectedMode selectedModeis;
    public bool isNameSet;
    public string? playerName;
    public int selectedFlagNum;
    public int selectedPicNum;
    public int Rankindex;
    public int setTheme_Temp;
    public string? oppPvsPName;
    public int oppPicNumber;
    public int oppFlagNumber;
    public int pvpBetReward;
    public string? InstalledDate;
    public int iSoundStatus;
    public int howManyTimesWinSinglePlayer;
    public int howManytimesMultiplayerPlayed;
    public int howManyTimesPvsPplayed;
    public List<string?>? miniMoregames;
    public int miniMoregamesVersion;
    public int totalTanksDestroyd;
    public int totalBattles;
    public int totalDefeats;
    public int shootRatio;
    public int totalVictories;
    public int totalInjuries;
    public string? EventDateToPlay;
    public bool issinglePlayerPlayedOnce;
    public bool isMultiplayerPlayedOnce;

    public GameData()
    {
        unlockTanks = new List<bool>();
        unlockMissions = new List<bool>();
        unlockAchiveMents = new List<bool>();
        showAchivement = new List<bool>();
        unlockMedals = new List<bool>();
        showMedal = new List<bool>();
        tankUpgrades = new List<TankUpgrade>();
        currentMission = 1;
        currentLevel = 0;
        TimeofGame = 180;
        targetkils = 2;
        Cash = 2500;
        bullets4xcount = 2;
        missilescount = 0;
        helthpackscount = 2;
        selectedModeis = selectedMode.noon;
        playerName = "-----";
        oppPvsPName = "";
        iSoundStatus = 1;
    }
}
