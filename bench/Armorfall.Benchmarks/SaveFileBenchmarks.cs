#pragma warning disable SYSLIB0011, SYSLIB0050
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.Serialization;
using System.Runtime.Serialization.Formatters.Binary;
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
            totalStarCount = 17, isRated = true, currentMission = 6, currentLevel = 4, TimeofGame = 330, targetkils = 9,
            MedalNumber = 3, inGameSelectedTank = 11, Cash = 1_234_567, bullets4xcount = 40, missilescount = 7,
            helthpackscount = 3, selectedModeis = selectedMode.singleplayer, isNameSet = true, playerName = "Commander",
            selectedFlagNum = 2, selectedPicNum = 3, Rankindex = 1, oppPvsPName = "Rival", oppPicNumber = 3,
            oppFlagNumber = 1, pvpBetReward = 5000, InstalledDate = "2030-01-01", iSoundStatus = 1,
            howManyTimesWinSinglePlayer = 12, howManytimesMultiplayerPlayed = 8, howManyTimesPvsPplayed = 5,
            miniMoregames = ["com.example.one", "com.example.two", "com.example.three", "com.example.four"],
            miniMoregamesVersion = 4, totalTanksDestroyd = 321, totalBattles = 77, totalDefeats = 20, shootRatio = 999,
            totalVictories = 50, totalInjuries = 6, EventDateToPlay = "03/03/2030 10:00:00",
            issinglePlayerPlayedOnce = true, isMultiplayerPlayedOnce = true,
        };
        for (int i = 0; i < Modules.totalTanks; i++)
        {
            d.unlockTanks.Add(i % 3 == 0);
            d.tankUpgrades.Add(new TankUpgrade { turretLevel = i % 3, barrelLevel = (i + 1) % 3, engineLevel = 2, chassisLevel = 1 });
        }
        for (int i = 0; i < Modules.totalMissions; i++)
            d.unlockMissions.Add(i < 5);
        for (int i = 0; i < Modules.totalAchievements; i++)
        {
            d.unlockAchiveMents.Add(i % 2 == 0);
            d.showAchivement.Add(i % 4 == 0);
        }
        for (int i = 0; i < Modules.totalMedals; i++)
        {
            d.unlockMedals.Add(i < 7);
            d.showMedal.Add(i < 5);
        }
        return d;
    }
}

/// <summary>
/// The record's classes for the old serializer, made at run time from the save file's member table, so the
/// reference stores exactly the members that our file does.
/// </summary>
internal static class ReferenceRecord
{
    public static readonly Type TankUpgrade;
    public static readonly Type GameData;
    private static readonly Type UpgradeList;

    static ReferenceRecord()
    {
        var name = new AssemblyName("Armorfall.Benchmarks.Reference") { Version = new Version(1, 0, 0, 0) };
        ModuleBuilder module = AssemblyBuilder.DefineDynamicAssembly(name, AssemblyBuilderAccess.Run).DefineDynamicModule(name.Name!);
        TankUpgrade = Define(module, "ReferenceTankUpgrade", GameDataSchema.Upgrade.Members.Select(m => (m.Name, m.FieldType)));
        UpgradeList = typeof(List<>).MakeGenericType(TankUpgrade);
        GameData = Define(module, "ReferenceGameData", GameDataSchema.Record.Members.Select(m =>
            (m.Name, m.FieldType == typeof(List<TankUpgrade>) ? UpgradeList : m.FieldType)));
    }

    private static Type Define(ModuleBuilder module, string type, IEnumerable<(string Name, Type Type)> fields)
    {
        TypeBuilder t = module.DefineType("Armorfall.Benchmarks." + type, TypeAttributes.Public | TypeAttributes.Sealed | TypeAttributes.Serializable);
        foreach ((string field, Type fieldType) in fields)
            t.DefineField(field, fieldType, FieldAttributes.Public);
        t.DefineDefaultConstructor(MethodAttributes.Public);
        return t.CreateType();
    }

    /// <summary>The same values in the reference classes, lists copied.</summary>
    public static object From(GameData d)
    {
        object r = Activator.CreateInstance(GameData)!;
        foreach (SaveMember<GameData> m in GameDataSchema.Record.Members)
        {
            object? v = typeof(GameData).GetField(m.Name)!.GetValue(d);
            GameData.GetField(m.Name)!.SetValue(r, v switch
            {
                List<bool> l => new List<bool>(l),
                List<string?> l => new List<string?>(l),
                List<TankUpgrade> l => Upgrades(l),
                _ => v,
            });
        }
        return r;
    }

    private static object Upgrades(List<TankUpgrade> upgrades)
    {
        var list = (System.Collections.IList)Activator.CreateInstance(UpgradeList)!;
        foreach (TankUpgrade u in upgrades)
        {
            object r = Activator.CreateInstance(TankUpgrade)!;
            foreach (FieldInfo f in typeof(TankUpgrade).GetFields())
                TankUpgrade.GetField(f.Name)!.SetValue(r, f.GetValue(u));
            list.Add(r);
        }
        return list;
    }

    /// <summary>Run-time classes cannot be loaded by name; the reader is handed them.</summary>
    public sealed class Binder : SerializationBinder
    {
        public override Type? BindToType(string assemblyName, string typeName) => typeName switch
        {
            "Armorfall.Benchmarks.ReferenceGameData" => GameData,
            "Armorfall.Benchmarks.ReferenceTankUpgrade" => TankUpgrade,
            "Armorfall.Benchmarks.ReferenceTankUpgrade[]" => TankUpgrade.MakeArrayType(),
            _ when typeName == UpgradeList.FullName => UpgradeList,
            _ => null,
        };
    }
}
