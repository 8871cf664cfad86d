/*
 * Builds sample records and turns records and files into text that tests can compare. Fresh gives
 * a normalised starting record, and Full builds on it to reach the harder cases of the file
 * format. Shape describes the stored structure of a file, while Text compares only the field
 * values.
 */
using System.Formats.Nrbf;
using Armorfall.State;

namespace Armorfall.Tests.State;

/// <summary>Records for the save file tests.</summary>
internal static class Records
{
    /// <summary>A new player's record, lists at their full sizes.</summary>
    public static GameData Fresh()
    {
        var d = new GameData { eventDateToPlay = "01/03/2030 10:00:00" };
        // Brings the lists to full size; Full relies on this when it sets entries by index, up to
        // tank upgrade 14.
        GameDataHandler.Normalise(d);
        return d;
    }

    /// <summary>A record with every field away from its default, longer lists than the game needs, shared and null texts.</summary>
    public static GameData Full()
    {
        var d = Fresh();
        d.totalStarCount = 17;
        d.isRated = true;
        d.unlockTanks[3] = true;
        d.unlockTanks.Add(true);
        d.unlockMissions[4] = true;
        d.unlockAchievements[19] = true;
        d.showAchievements[2] = true;
        d.unlockMedals[5] = true;
        d.showMedal[6] = true;
        d.tankUpgrades[0] = new TankUpgrade { turretLevel = 2, barrelLevel = 1, engineLevel = 2, chassisLevel = 1 };
        d.tankUpgrades[14].chassisLevel = 2;
        d.tankUpgrades.Add(new TankUpgrade { engineLevel = 1 });
        d.currentMission = 6;
        d.currentLevel = 4;
        d.gameTime = 330;
        d.targetKills = 9;
        d.MedalNumber = 3;
        d.inGameSelectedTank = 11;
        d.Cash = 1_234_567;
        d.bullets4xCount = 40;
        d.missileCount = 7;
        // Negative on purpose for the file format, but outside the range accepted at boot, so a
        // test that needs a valid record has to change it.
        d.healthPackCount = -3;
        d.battleMode = GameMode.playerVsPlayer;
        d.isNameSet = true;
        d.playerName = "Žaneta ✓ 戦車";
        d.selectedFlagNum = 2;
        d.selectedPicNum = 3;
        d.rankIndex = 1;
        d.selectedTheme = 2;
        // The same string object as playerName, so a serializer that tracks references can store
        // it once and point to it.
        d.duelOpponentName = d.playerName;
        d.duelOpponentPicture = 3;
        d.duelOpponentFlag = 1;
        d.duelBetReward = 5000;
        d.installedDate = null;
        d.soundStatus = 0;
        d.singlePlayerWins = 12;
        d.teamBattlesPlayed = 8;
        d.duelsPlayed = 5;
        string shared = "com.example.one";
        // Holds a repeated string object, two nulls in a row, an empty text and one of 300
        // characters, whose length no longer fits the single prefix byte that is enough up to 127.
        d.moreGames = [shared, "com.example.two", null, null, shared, "", new string('x', 300)];
        d.moreGamesVersion = 4;
        d.totalTanksDestroyed = 321;
        d.totalBattles = 77;
        d.totalDefeats = 20;
        d.shootRatio = 999;
        d.totalVictories = 50;
        d.totalInjuries = 6;
        d.eventDateToPlay = "2030-03-01 10:00:00";
        d.isSinglePlayerPlayedOnce = true;
        d.isMultiplayerPlayedOnce = true;
        return d;
    }

    /// <summary>The records of a file in file order: kind, class, members and their values, array lengths.</summary>
    public static List<string> Shape(byte[] file)
    {
        // The root record is ignored; the map gives access to the nested records as well.
        NrbfDecoder.Decode(new MemoryStream(file), out IReadOnlyDictionary<SerializationRecordId, SerializationRecord> map);
        // Record ids are left out of the text, so two files that differ only in their numbering
        // have the same shape.
        return map.Values.Select(r => r switch
        {
            ClassRecord c => $"{r.RecordType} {c.TypeName.Name}: " + string.Join(", ", c.MemberNames.Select(m => $"{m}={Value(c.GetRawValue(m))}")),
            ArrayRecord a => $"{r.RecordType} {a.TypeName.Name} [{a.Lengths[0]}]",
            PrimitiveTypeRecord p => $"{r.RecordType} {p.Value}",
            _ => $"{r.RecordType}",
        }).ToList();
    }

    /// <summary>
    /// Nested records are shown by type or length only, as an array of 16 becomes "array 16"; their
    /// contents appear in their own entries.
    /// </summary>
    private static string Value(object? v) => v switch
    {
        null => "null",
        ClassRecord c => "class " + c.TypeName.Name,
        ArrayRecord a => "array " + a.Lengths[0],
        _ => v.ToString()!,
    };

    /// <summary>All public fields as text, for comparing two records.</summary>
    public static string Text(GameData d) => System.Text.Json.JsonSerializer.Serialize(d, GameDataJson.Default.GameData);
}
