namespace Armorfall.Battle.Manager;

/// <summary>
/// What a battle came to, as the result pages read it: how it ended, what was destroyed, the time and health left
/// and the reward inputs. The battle fills it while it runs; a battle scene starts with a fresh one.
/// </summary>
public sealed class BattleOutcome
{
    /// <summary>The result page's header for a won battle.</summary>
    public const string VictoryHeader = "VICTORY !";

    public bool isTutorialCompleted;
    public bool isPlayerDead;
    public bool isPVPWon;

    /// <summary>Kills (or targets) toward the battle's goal.</summary>
    public int playerScore;

    /// <summary>Cash earned in the battle by destroying enemies.</summary>
    public int playerReward;

    /// <summary>The part of <see cref="playerScore"/> from enemies someone else destroyed (they count whoever fells them).</summary>
    public int othersScore;

    /// <summary>The part of <see cref="playerReward"/> from enemies someone else destroyed.</summary>
    public int othersReward;

    public int tutorialTanksDestroyedCount;
    public int singlePlayerCompleteReward;

    /// <summary>The last achievement the result's check unlocked.</summary>
    public int achievementIndex;

    /// <summary>Stars picked up in the battle.</summary>
    public int gameStartCount;

    public int doubleReward;
    public int bonusHealthCount;

    /// <summary>Whole seconds left on the battle's clock when it ended.</summary>
    public int bonusTime;

    public int rewardCompleteMission3 = 1000;

    /// <summary>The player's health when it ended, in percent.</summary>
    public float healthCount;

    /// <summary>The battle ended as a win (set when its end is reported).</summary>
    public bool Won { get; set; }

    /// <summary>The training mission and the timed level the battle was started with (a win moves the record's on).</summary>
    public int StartedMission { get; set; } = -1;

    public int StartedLevel { get; set; } = -1;

    public string textHeaderComplete = "";
    public string appreciationText = "";

    /// <summary>The battle was won: the header and the line under it.</summary>
    public void Victory(string appreciation)
    {
        textHeaderComplete = VictoryHeader;
        appreciationText = appreciation;
    }
}
