#pragma warning disable SYSLIB0011, SYSLIB0050
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.Serialization;
using System.Runtime.Serialization.Formatters.Binary;
using Armorfall.Definitions;
using Armorfall.State;
using BenchmarkDotNet.Attributes;

namespace Armorfall.Benchmarks;

/// <summary>
/// Saving and loading a full player record: our save file writer and reader against the old binary serializer
/// writing and reading the same graph. Both go through a memory stream, so the figures are the serializers'
/// own cost, not the disk's.
/// </summary>
/// <remarks>A short job, with a few more iterations than the stock short run: the machine is often busy.</remarks>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class SaveFileBenchmarks
{
    private readonly MemoryStream stream = new();
    private readonly BinaryFormatter formatter = new() { Binder = new ReferenceRecord.Binder() };
    private GameData record = null!;
    private object reference = null!;
    private byte[] ourFile = null!;
    private byte[] referenceFile = null!;

    // The benchmark runs in a project generated from this one, which does not carry the build switch over.
    static SaveFileBenchmarks() => AppContext.SetSwitch("System.Runtime.Serialization.EnableUnsafeBinaryFormatterSerialization", true);

    [GlobalSetup]
    public void Setup()
    {
        record = FullRecord();
        reference = ReferenceRecord.From(record);
        ourFile = GameDataFile.ToBytes(record);
        stream.SetLength(0);
        formatter.Serialize(stream, reference);
        referenceFile = stream.ToArray();
        if (GameDataFile.TryRead(ourFile) == null || formatter.Deserialize(new MemoryStream(referenceFile)).GetType() != ReferenceRecord.GameData)
            throw new InvalidOperationException("the benchmark files do not read");
    }

    [Benchmark(Baseline = true)]
    public object Reference_save_and_load()
    {
        stream.SetLength(0);
        formatter.Serialize(stream, reference);
        stream.Position = 0;
        return formatter.Deserialize(stream);
    }

    [Benchmark]
    public object? Ours_save_and_load()
    {
        stream.SetLength(0);
        GameDataFile.Write(stream, record);
        stream.Position = 0;
        return GameDataFile.TryRead(stream);
    }

    [Benchmark]
    public long Reference_save()
    {
        stream.SetLength(0);
        formatter.Serialize(stream, reference);
        return stream.Length;
    }

    [Benchmark]
    public long Ours_save()
    {
        stream.SetLength(0);
        GameDataFile.Write(stream, record);
        return stream.Length;
    }

    [Benchmark]
    public object Reference_load()
    {
        using var s = new MemoryStream(referenceFile, writable: false);
        return formatter.Deserialize(s);
    }

    [Benchmark]
    public object? Ours_load() => GameDataFile.TryRead(ourFile);

    /// <summary>A record as a player's after a long time: every list at its size, every counter in use.</summary>
    private static GameData FullRecord()
    {
        var d = new GameData
        {
            totalStarCount = 17, isRated = true, currentMission = 6, currentLevel = 4, gameTime = 330, targetKills = 9,
            MedalNumber = 3, inGameSelectedTank = 11, Cash = 1_234_567, bullets4xCount = 40, missileCount = 7,
            healthPackCount = 3, battleMode = GameMode.singleplayer, isNameSet = true, playerName = "Commander",
            selectedFlagNum = 2, selectedPicNum = 3, rankIndex = 1, duelOpponentName = "Rival", duelOpponentPicture = 3,
            duelOpponentFlag = 1, duelBetReward = 5000, installedDate = "2030-01-01", soundStatus = 1,
            singlePlayerWins = 12, teamBattlesPlayed = 8, duelsPlayed = 5,
            moreGames = ["com.example.one", "com.example.two", "com.example.three", "com.example.four"],
            moreGamesVersion = 4, totalTanksDestroyed = 321, totalBattles = 77, totalDefeats = 20, shootRatio = 999,
            totalVictories = 50, totalInjuries = 6, eventDateToPlay = "03/03/2030 10:00:00",
            isSinglePlayerPlayedOnce = true, isMultiplayerPlayedOnce = true,
        };
        for (int i = 0; i < GameContent.Current.Tanks.Count; i++)
        {
            d.unlockTanks.Add(i % 3 == 0);
            d.tankUpgrades.Add(new TankUpgrade { turretLevel = i % 3, barrelLevel = (i + 1) % 3, engineLevel = 2, chassisLevel = 1 });
        }
        for (int i = 0; i < GameContent.Current.Missions.Count; i++)
            d.unlockMissions.Add(i < 5);
        for (int i = 0; i < Modules.totalAchievements; i++)
        {
            d.unlockAchievements.Add(i % 2 == 0);
            d.showAchievements.Add(i % 4 == 0);
        }
        for (int i = 0; i < Modules.totalMedals; i++)
        {
            d.unlockMedals.Add(i < 7);
            d.showMedal.Add(i < 5);
        }
        return d;
    }
}
