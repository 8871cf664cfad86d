using System.Globalization;
using Armorfall.Platform;

namespace Armorfall.State;

/// <summary>
/// The ranges that the game's indexes, counts, switches and names in a record must keep. The save file has no
/// checksum, so a damaged one can load with values no game writes; a value outside its range would reach a battle
/// as a missing tank, mission, level or opponent, so loading brings it back in range.
/// </summary>
internal static class RecordRanges
{
    /// <summary>Each upgrade level runs 0 to this.</summary>
    public const int MaxUpgradeLevel = 2;

    /// <summary>The timed single-player levels, as many as the level list in the game's content holds.</summary>
    public const int TimedLevels = 12;

    /// <summary>The flags and the portraits a player or an opponent can carry (the game draws this many of each).</summary>
    public const int Flags = 8, Portraits = 8;

    /// <summary>The duel's opponents, one per flag number up to this.</summary>
    public const int DuelOpponents = 4;

    /// <summary>A name as the name field takes it, at most this many letters.</summary>
    public const int MaxNameLength = 16;

    /// <summary>
    /// Brings each value back in range, with one log line naming each value changed. Lists must be at their
    /// full sizes already.
    /// </summary>
    public static void Apply(GameData d)
    {
        d.Cash = AtLeastZero(d.Cash, Stored(nameof(GameData.Cash)));
        d.bullets4xCount = AtLeastZero(d.bullets4xCount, Stored(nameof(GameData.bullets4xCount)));
        d.missileCount = AtLeastZero(d.missileCount, Stored(nameof(GameData.missileCount)));
        d.healthPackCount = AtLeastZero(d.healthPackCount, Stored(nameof(GameData.healthPackCount)));
        for (int i = 0; i < d.tankUpgrades.Count; i++)
        {
            if (d.tankUpgrades[i] is not { } u)
                continue;
            string at = $"{Stored(nameof(GameData.tankUpgrades))}[{i}].";
            u.turretLevel = Level(u.turretLevel, at + nameof(TankUpgrade.turretLevel));
            u.barrelLevel = Level(u.barrelLevel, at + nameof(TankUpgrade.barrelLevel));
            u.engineLevel = Level(u.engineLevel, at + nameof(TankUpgrade.engineLevel));
            u.chassisLevel = Level(u.chassisLevel, at + nameof(TankUpgrade.chassisLevel));
        }
        if (!Owned(d, d.inGameSelectedTank))
            d.inGameSelectedTank = Changed(Stored(nameof(GameData.inGameSelectedTank)), d.inGameSelectedTank, FirstOwnedTank(d), "is not an owned tank");
        d.currentMission = Clamped(d.currentMission, RecordLimits.Missions - 1, Stored(nameof(GameData.currentMission)));
        // Past the last level the game itself starts again at the first.
        if (d.currentLevel < 0 || d.currentLevel >= TimedLevels)
            d.currentLevel = Changed(Stored(nameof(GameData.currentLevel)), d.currentLevel, 0, "is out of range");

        // Counters only ever grow from 0.
        d.totalStarCount = AtLeastZero(d.totalStarCount, Stored(nameof(GameData.totalStarCount)));
        d.gameTime = AtLeastZero(d.gameTime, Stored(nameof(GameData.gameTime)));
        d.targetKills = AtLeastZero(d.targetKills, Stored(nameof(GameData.targetKills)));
        d.rankIndex = AtLeastZero(d.rankIndex, Stored(nameof(GameData.rankIndex)));
        d.duelBetReward = AtLeastZero(d.duelBetReward, Stored(nameof(GameData.duelBetReward)));
        d.singlePlayerWins = AtLeastZero(d.singlePlayerWins, Stored(nameof(GameData.singlePlayerWins)));
        d.teamBattlesPlayed = AtLeastZero(d.teamBattlesPlayed, Stored(nameof(GameData.teamBattlesPlayed)));
        d.duelsPlayed = AtLeastZero(d.duelsPlayed, Stored(nameof(GameData.duelsPlayed)));
        d.moreGamesVersion = AtLeastZero(d.moreGamesVersion, Stored(nameof(GameData.moreGamesVersion)));
        d.totalTanksDestroyed = AtLeastZero(d.totalTanksDestroyed, Stored(nameof(GameData.totalTanksDestroyed)));
        d.totalBattles = AtLeastZero(d.totalBattles, Stored(nameof(GameData.totalBattles)));
        d.totalDefeats = AtLeastZero(d.totalDefeats, Stored(nameof(GameData.totalDefeats)));
        d.shootRatio = AtLeastZero(d.shootRatio, Stored(nameof(GameData.shootRatio)));
        d.totalVictories = AtLeastZero(d.totalVictories, Stored(nameof(GameData.totalVictories)));
        d.totalInjuries = AtLeastZero(d.totalInjuries, Stored(nameof(GameData.totalInjuries)));

        // The medal count runs to the number of medals (all of them presented).
        d.MedalNumber = Clamped(d.MedalNumber, Modules.totalMedals, Stored(nameof(GameData.MedalNumber)));
        d.soundStatus = Clamped(d.soundStatus, 1, Stored(nameof(GameData.soundStatus)));

        // Indexes into the game's tables.
        d.selectedFlagNum = Index(d.selectedFlagNum, Flags, Stored(nameof(GameData.selectedFlagNum)));
        d.selectedPicNum = Index(d.selectedPicNum, Portraits, Stored(nameof(GameData.selectedPicNum)));
        d.duelOpponentFlag = Index(d.duelOpponentFlag, DuelOpponents, Stored(nameof(GameData.duelOpponentFlag)));
        d.duelOpponentPicture = Index(d.duelOpponentPicture, Portraits, Stored(nameof(GameData.duelOpponentPicture)));
        d.selectedTheme = Index(d.selectedTheme, RecordLimits.BattleMapsNow, Stored(nameof(GameData.selectedTheme)));

        d.playerName = Name(d.playerName, Stored(nameof(GameData.playerName)));
        d.duelOpponentName = Name(d.duelOpponentName, Stored(nameof(GameData.duelOpponentName)));
    }

    // Log lines name a value as the file stores it.
    private static string Stored(string field) => GameDataSchema.StoredName(field);

    // An index outside its table starts again at the table's first entry.
    private static int Index(int value, int count, string name) =>
        value < 0 || value >= count ? Changed(name, value, 0, "is out of range") : value;

    // A name longer than the name field takes keeps its first letters.
    private static string? Name(string? value, string name)
    {
        if (value == null)
            return null;
        var letters = new StringInfo(value);
        if (letters.LengthInTextElements <= MaxNameLength)
            return value;
        string kept = letters.SubstringByTextElements(0, MaxNameLength);
        Log.Error(string.Create(CultureInfo.InvariantCulture, $"Stored {name} of {letters.LengthInTextElements} letters is too long; cut to \"{kept}\""));
        return kept;
    }

    private static int AtLeastZero(int value, string name) =>
        value < 0 ? Changed(name, value, 0, "is out of range") : value;

    private static int Level(int value, string name) => Clamped(value, MaxUpgradeLevel, name);

    private static int Clamped(int value, int max, string name)
    {
        int clamped = Math.Clamp(value, 0, max);
        return clamped == value ? value : Changed(name, value, clamped, "is out of range");
    }

    private static bool Owned(GameData d, int tank) =>
        tank >= 0 && tank < RecordLimits.Tanks && tank < d.unlockTanks.Count && d.unlockTanks[tank];

    private static int FirstOwnedTank(GameData d)
    {
        for (int t = 0; t < RecordLimits.Tanks; t++)
        {
            if (Owned(d, t))
                return t;
        }
        return 0;
    }

    private static int Changed(string name, int value, int to, string why)
    {
        Log.Error($"Stored {name} {value} {why}; set to {to}");
        return to;
    }
}
