using System.Formats.Nrbf;
using System.Reflection.Metadata;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Armorfall;

/// <summary>
/// The save file's content: the <see cref="GameData"/> graph in MS-NRBF, walked, numbered and laid out record
/// for record as .NET's old binary serializer does it, so files of either kind load in the other. Reading goes
/// through <see cref="NrbfDecoder"/> and matches members by name.
/// </summary>
/// <remarks>
/// Two things differ from the old serializer's own files, both forms it reads itself: the list members are
/// typed as objects (each list record names its own class), and assembly names are short. Parsing long
/// generic type names is most of the decoder's work, and loading is what the player waits for.
/// </remarks>
public static class GameDataFile
{
    /// <summary>The library that the class records name. Readers match classes by name and ignore it.</summary>
    public const string LibraryName = "Armorfall";

    /// <summary>Larger files are not ours: a full record is a few kilobytes.</summary>
    public const int MaxFileBytes = 4 << 20;

    /// <summary>Most entries read from one stored list; a longer one is treated as foreign.</summary>
    public const int MaxListEntries = 1 << 16;

    private const string CoreLibrary = "mscorlib";

    // The serializer numbers the root 1 and the first library 2, and so do we.
    private const int LibraryId = 2;

    internal static readonly string BoolListClass = $"System.Collections.Generic.List`1[[System.Boolean, {CoreLibrary}]]";
    internal static readonly string StringListClass = $"System.Collections.Generic.List`1[[System.String, {CoreLibrary}]]";
    internal static readonly string UpgradeListClass = $"System.Collections.Generic.List`1[[TankUpgrade, {LibraryName}]]";

    private static readonly NrbfClassLayout GameDataLayout = new("GameData", LibraryId,
        NrbfMember.Int32(nameof(GameData.totalStarCount)),
        NrbfMember.Boolean(nameof(GameData.isRated)),
        NrbfMember.Object(nameof(GameData.unlockTanks)),
        NrbfMember.Object(nameof(GameData.unlockMissions)),
        NrbfMember.Object(nameof(GameData.unlockAchiveMents)),
        NrbfMember.Object(nameof(GameData.showAchivement)),
        NrbfMember.Object(nameof(GameData.unlockMedals)),
        NrbfMember.Object(nameof(GameData.showMedal)),
        NrbfMember.Object(nameof(GameData.tankUpgrades)),
        NrbfMember.Int32(nameof(GameData.currentMission)),
        NrbfMember.Int32(nameof(GameData.currentLevel)),
        NrbfMember.Int32(nameof(GameData.TimeofGame)),
        NrbfMember.Int32(nameof(GameData.targetkils)),
        NrbfMember.Int32(nameof(GameData.MedalNumber)),
        NrbfMember.Int32(nameof(GameData.inGameSelectedTank)),
        NrbfMember.Int32(nameof(GameData.Cash)),
        NrbfMember.Int32(nameof(GameData.bullets4xcount)),
        NrbfMember.Int32(nameof(GameData.missilescount)),
        NrbfMember.Int32(nameof(GameData.helthpackscount)),
        NrbfMember.Class(nameof(GameData.selectedModeis), nameof(selectedMode), LibraryId),
        NrbfMember.Boolean(nameof(GameData.isNameSet)),
        NrbfMember.String(nameof(GameData.playerName)),
        NrbfMember.Int32(nameof(GameData.selectedFlagNum)),
        NrbfMember.Int32(nameof(GameData.selectedPicNum)),
        NrbfMember.Int32(nameof(GameData.Rankindex)),
        NrbfMember.Int32(nameof(GameData.setTheme_Temp)),
        NrbfMember.String(nameof(GameData.oppPvsPName)),
        NrbfMember.Int32(nameof(GameData.oppPicNumber)),
        NrbfMember.Int32(nameof(GameData.oppFlagNumber)),
        NrbfMember.Int32(nameof(GameData.pvpBetReward)),
        NrbfMember.String(nameof(GameData.InstalledDate)),
        NrbfMember.Int32(nameof(GameData.iSoundStatus)),
        NrbfMember.Int32(nameof(GameData.howManyTimesWinSinglePlayer)),
        NrbfMember.Int32(nameof(GameData.howManytimesMultiplayerPlayed)),
        NrbfMember.Int32(nameof(GameData.howManyTimesPvsPplayed)),
        NrbfMember.Object(nameof(GameData.miniMoregames)),
        NrbfMember.Int32(nameof(GameData.miniMoregamesVersion)),
        NrbfMember.Int32(nameof(GameData.totalTanksDestroyd)),
        NrbfMember.Int32(nameof(GameData.totalBattles)),
        NrbfMember.Int32(nameof(GameData.totalDefeats)),
        NrbfMember.Int32(nameof(GameData.shootRatio)),
        NrbfMember.Int32(nameof(GameData.totalVictories)),
        NrbfMember.Int32(nameof(GameData.totalInjuries)),
        NrbfMember.String(nameof(GameData.EventDateToPlay)),
        NrbfMember.Boolean(nameof(GameData.issinglePlayerPlayedOnce)),
        NrbfMember.Boolean(nameof(GameData.isMultiplayerPlayedOnce)));

    private static readonly NrbfClassLayout TankUpgradeLayout = new("TankUpgrade", LibraryId,
        NrbfMember.Int32(nameof(TankUpgrade.turretLevel)),
        NrbfMember.Int32(nameof(TankUpgrade.barrelLevel)),
        NrbfMember.Int32(nameof(TankUpgrade.engineLevel)),
        NrbfMember.Int32(nameof(TankUpgrade.chassisLevel)));

    // An enumeration is written inline as a record of its type with the one member "value__".
    private static readonly NrbfClassLayout SelectedModeLayout = new(nameof(selectedMode), LibraryId,
        NrbfMember.Int32("value__"));

    private static readonly NrbfClassLayout BoolListLayout = ListLayout(BoolListClass, NrbfMember.BooleanArray("_items"));
    private static readonly NrbfClassLayout StringListLayout = ListLayout(StringListClass, NrbfMember.StringArray("_items"));
    private static readonly NrbfClassLayout UpgradeListLayout = ListLayout(UpgradeListClass, NrbfMember.Object("_items"));

    private static readonly PayloadOptions DecodeOptions = new()
    {
        TypeNameParseOptions = new TypeNameParseOptions { MaxNodes = 10 },
        UndoTruncatedTypeNames = false,
    };

    /// <summary>The member names of the root record, in file order (the order of the record's fields).</summary>
    internal static IEnumerable<string> RootMemberNames => GameDataLayout.Members.Select(m => m.Name);

    private static NrbfClassLayout ListLayout(string name, NrbfMember items) =>
        new(name, 0, items, NrbfMember.Int32("_size"), NrbfMember.Int32("_version"));

    // Writing

    public static byte[] ToBytes(GameData data)
    {
        var writer = new NrbfWriter(4096);
        Write(writer, data);
        return writer.WrittenSpan.ToArray();
    }

    public static void Write(Stream stream, GameData data)
    {
        var writer = new NrbfWriter(4096);
        Write(writer, data);
        stream.Write(writer.WrittenSpan);
    }

    internal static void Write(NrbfWriter writer, GameData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        new GraphWriter(writer).Write(data);
    }

    /// <summary>
    /// Walks the graph as the old serializer does: the root first, then each referenced object in the order it
    /// was first met; strings inline; value types inline with negative ids; ids counted the way it counts them.
    /// </summary>
    private sealed class GraphWriter(NrbfWriter w)
    {
        private readonly Dictionary<object, int> ids = new(ReferenceEqualityComparer.Instance);
        private readonly Queue<(object Obj, int Id)> queue = new();
        private readonly Dictionary<NrbfClassLayout, int> firstOfClass = new();
        private int currentId = 1;
        private object? previous;
        private int previousId;

        public void Write(GameData root)
        {
            int rootId = GetId(root, out _);
            w.WriteStreamHeader(rootId, -1);
            queue.Enqueue((root, rootId));
            bool libraryWritten = false;
            while (queue.TryDequeue(out var next))
            {
                switch (next.Obj)
                {
                    case GameData g:
                        if (!libraryWritten)
                        {
                            int libraryId = GetId(new object(), out _);
                            w.WriteLibrary(libraryId, LibraryName);
                            libraryWritten = true;
                        }
                        WriteGameData(g, next.Id);
                        break;
                    case List<bool> list:
                        WriteList(BoolListLayout, next.Id, ListFields<bool>.Items(list), list.Count, ListFields<bool>.Version(list));
                        break;
                    case List<TankUpgrade> list:
                        WriteList(UpgradeListLayout, next.Id, ListFields<TankUpgrade>.Items(list), list.Count, ListFields<TankUpgrade>.Version(list));
                        break;
                    case List<string?> list:
                        WriteList(StringListLayout, next.Id, ListFields<string?>.Items(list), list.Count, ListFields<string?>.Version(list));
                        break;
                    case bool[] flags:
                        w.WriteBooleanArray(next.Id, flags);
                        break;
                    case TankUpgrade[] upgrades:
                        WriteUpgradeArray(upgrades, next.Id);
                        break;
                    case string?[] texts:
                        WriteStringArray(texts, next.Id);
                        break;
                    case TankUpgrade upgrade:
                        BeginClass(TankUpgradeLayout, next.Id);
                        w.WriteInt32(upgrade.turretLevel);
                        w.WriteInt32(upgrade.barrelLevel);
                        w.WriteInt32(upgrade.engineLevel);
                        w.WriteInt32(upgrade.chassisLevel);
                        break;
                }
            }
            w.WriteMessageEnd();
        }

        private void WriteGameData(GameData d, int id)
        {
            BeginClass(GameDataLayout, id);
            w.WriteInt32(d.totalStarCount);
            w.WriteBoolean(d.isRated);
            ObjectMember(d.unlockTanks);
            ObjectMember(d.unlockMissions);
            ObjectMember(d.unlockAchiveMents);
            ObjectMember(d.showAchivement);
            ObjectMember(d.unlockMedals);
            ObjectMember(d.showMedal);
            ObjectMember(d.tankUpgrades);
            w.WriteInt32(d.currentMission);
            w.WriteInt32(d.currentLevel);
            w.WriteInt32(d.TimeofGame);
            w.WriteInt32(d.targetkils);
            w.WriteInt32(d.MedalNumber);
            w.WriteInt32(d.inGameSelectedTank);
            w.WriteInt32(d.Cash);
            w.WriteInt32(d.bullets4xcount);
            w.WriteInt32(d.missilescount);
            w.WriteInt32(d.helthpackscount);
            BeginClass(SelectedModeLayout, -currentId++);
            w.WriteInt32((int)d.selectedModeis);
            w.WriteBoolean(d.isNameSet);
            StringMember(d.playerName);
            w.WriteInt32(d.selectedFlagNum);
            w.WriteInt32(d.selectedPicNum);
            w.WriteInt32(d.Rankindex);
            w.WriteInt32(d.setTheme_Temp);
            StringMember(d.oppPvsPName);
            w.WriteInt32(d.oppPicNumber);
            w.WriteInt32(d.oppFlagNumber);
            w.WriteInt32(d.pvpBetReward);
            StringMember(d.InstalledDate);
            w.WriteInt32(d.iSoundStatus);
            w.WriteInt32(d.howManyTimesWinSinglePlayer);
            w.WriteInt32(d.howManytimesMultiplayerPlayed);
            w.WriteInt32(d.howManyTimesPvsPplayed);
            ObjectMember(d.miniMoregames);
            w.WriteInt32(d.miniMoregamesVersion);
            w.WriteInt32(d.totalTanksDestroyd);
            w.WriteInt32(d.totalBattles);
            w.WriteInt32(d.totalDefeats);
            w.WriteInt32(d.shootRatio);
            w.WriteInt32(d.totalVictories);
            w.WriteInt32(d.totalInjuries);
            StringMember(d.EventDateToPlay);
            w.WriteBoolean(d.issinglePlayerPlayedOnce);
            w.WriteBoolean(d.isMultiplayerPlayedOnce);
        }

        private void WriteList(NrbfClassLayout layout, int id, Array items, int size, int version)
        {
            BeginClass(layout, id);
            ObjectMember(items);
            w.WriteInt32(size);
            w.WriteInt32(version);
        }

        private void WriteUpgradeArray(TankUpgrade?[] upgrades, int id)
        {
            w.WriteClassArrayHeader(id, upgrades.Length, "TankUpgrade", LibraryId);
            int nulls = 0;
            foreach (TankUpgrade? u in upgrades)
            {
                if (u == null)
                {
                    nulls++;
                    continue;
                }
                w.WriteNulls(nulls);
                nulls = 0;
                w.WriteMemberReference(Schedule(u));
            }
            w.WriteNulls(nulls);
        }

        private void WriteStringArray(string?[] texts, int id)
        {
            w.WriteStringArrayHeader(id, texts.Length);
            int nulls = 0;
            foreach (string? s in texts)
            {
                if (s == null)
                {
                    nulls++;
                    continue;
                }
                w.WriteNulls(nulls);
                nulls = 0;
                StringMember(s);
            }
            w.WriteNulls(nulls);
        }

        private void BeginClass(NrbfClassLayout layout, int id)
        {
            if (firstOfClass.TryGetValue(layout, out int metadataId))
            {
                w.WriteClassWithId(id, metadataId);
            }
            else
            {
                firstOfClass.Add(layout, id);
                w.WriteClassWithMembersAndTypes(id, layout);
            }
        }

        private void ObjectMember(object? value)
        {
            if (value == null)
                w.WriteNulls(1);
            else
                w.WriteMemberReference(Schedule(value));
        }

        private void StringMember(string? value)
        {
            if (value == null)
            {
                w.WriteNulls(1);
                return;
            }
            int id = GetId(value, out bool isNew);
            if (isNew)
                w.WriteObjectString(id, value);
            else
                w.WriteMemberReference(id);
        }

        private int Schedule(object value)
        {
            int id = GetId(value, out bool isNew);
            if (isNew)
                queue.Enqueue((value, id));
            return id;
        }

        // The counter moves on every lookup, known objects included, except a repeat of the last object.
        private int GetId(object obj, out bool isNew)
        {
            if (ReferenceEquals(obj, previous))
            {
                isNew = false;
                return previousId;
            }
            if (ids.TryGetValue(obj, out int id))
            {
                isNew = false;
            }
            else
            {
                id = currentId;
                ids.Add(obj, id);
                isNew = true;
            }
            currentId++;
            previous = obj;
            previousId = id;
            return id;
        }
    }

    // The list's own storage, which is what the serializer writes: the whole backing array and the change count.
    private static class ListFields<T>
    {
        [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_items")]
        public static extern ref T[] Items(List<T> list);

        [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_version")]
        public static extern ref int Version(List<T> list);
    }

    // Reading

    /// <summary>Reads a record; null when the bytes are not a whole, well-formed record of ours.</summary>
    public static GameData? TryRead(byte[] bytes)
    {
        if (bytes.Length > MaxFileBytes || !NrbfDecoder.StartsWithPayloadHeader(bytes))
            return null;
        // A memory stream over an array, which the decoder's binary reader reads without copying.
        using var stream = new MemoryStream(bytes, writable: false);
        return TryRead(stream);
    }

    public static GameData? TryRead(ReadOnlySpan<byte> bytes) =>
        bytes.Length > MaxFileBytes ? null : TryRead(bytes.ToArray());

    /// <summary>Reads a record from a seekable stream; null when it is not a whole, well-formed record of ours.</summary>
    public static GameData? TryRead(Stream stream)
    {
        try
        {
            if (stream.CanSeek && stream.Length - stream.Position > MaxFileBytes)
                return null;
            SerializationRecord root = NrbfDecoder.Decode(stream, DecodeOptions, leaveOpen: true);
            if (root is not ClassRecord record || record.TypeName.FullName != "GameData")
                return null;
            return FromRecord(record);
        }
        catch (Exception)
        {
            // Hostile or damaged input can fail anywhere in the decoder; every such file is just unreadable.
            return null;
        }
    }

    /// <summary>Fills a new record from the stored members that have the expected form; the rest keep their defaults.</summary>
    private static GameData FromRecord(ClassRecord r)
    {
        var d = new GameData();
        foreach (string name in r.MemberNames)
        {
            object? v = r.GetRawValue(name);
            switch (name)
            {
                case nameof(GameData.totalStarCount): Int(v, ref d.totalStarCount); break;
                case nameof(GameData.isRated): Bool(v, ref d.isRated); break;
                case nameof(GameData.unlockTanks): BoolList(v, ref d.unlockTanks); break;
                case nameof(GameData.unlockMissions): BoolList(v, ref d.unlockMissions); break;
                case nameof(GameData.unlockAchiveMents): BoolList(v, ref d.unlockAchiveMents); break;
                case nameof(GameData.showAchivement): BoolList(v, ref d.showAchivement); break;
                case nameof(GameData.unlockMedals): BoolList(v, ref d.unlockMedals); break;
                case nameof(GameData.showMedal): BoolList(v, ref d.showMedal); break;
                case nameof(GameData.tankUpgrades): UpgradeList(v, ref d.tankUpgrades); break;
                case nameof(GameData.currentMission): Int(v, ref d.currentMission); break;
                case nameof(GameData.currentLevel): Int(v, ref d.currentLevel); break;
                case nameof(GameData.TimeofGame): Int(v, ref d.TimeofGame); break;
                case nameof(GameData.targetkils): Int(v, ref d.targetkils); break;
                case nameof(GameData.MedalNumber): Int(v, ref d.MedalNumber); break;
                case nameof(GameData.inGameSelectedTank): Int(v, ref d.inGameSelectedTank); break;
                case nameof(GameData.Cash): Int(v, ref d.Cash); break;
                case nameof(GameData.bullets4xcount): Int(v, ref d.bullets4xcount); break;
                case nameof(GameData.missilescount): Int(v, ref d.missilescount); break;
                case nameof(GameData.helthpackscount): Int(v, ref d.helthpackscount); break;
                case nameof(GameData.selectedModeis): Mode(v, ref d.selectedModeis); break;
                case nameof(GameData.isNameSet): Bool(v, ref d.isNameSet); break;
                case nameof(GameData.playerName): Text(v, ref d.playerName); break;
                case nameof(GameData.selectedFlagNum): Int(v, ref d.selectedFlagNum); break;
                case nameof(GameData.selectedPicNum): Int(v, ref d.selectedPicNum); break;
                case nameof(GameData.Rankindex): Int(v, ref d.Rankindex); break;
                case nameof(GameData.setTheme_Temp): Int(v, ref d.setTheme_Temp); break;
                case nameof(GameData.oppPvsPName): Text(v, ref d.oppPvsPName); break;
                case nameof(GameData.oppPicNumber): Int(v, ref d.oppPicNumber); break;
                case nameof(GameData.oppFlagNumber): Int(v, ref d.oppFlagNumber); break;
                case nameof(GameData.pvpBetReward): Int(v, ref d.pvpBetReward); break;
                case nameof(GameData.InstalledDate): Text(v, ref d.InstalledDate); break;
                case nameof(GameData.iSoundStatus): Int(v, ref d.iSoundStatus); break;
                case nameof(GameData.howManyTimesWinSinglePlayer): Int(v, ref d.howManyTimesWinSinglePlayer); break;
                case nameof(GameData.howManytimesMultiplayerPlayed): Int(v, ref d.howManytimesMultiplayerPlayed); break;
                case nameof(GameData.howManyTimesPvsPplayed): Int(v, ref d.howManyTimesPvsPplayed); break;
                case nameof(GameData.miniMoregames): TextList(v, ref d.miniMoregames); break;
                case nameof(GameData.miniMoregamesVersion): Int(v, ref d.miniMoregamesVersion); break;
                case nameof(GameData.totalTanksDestroyd): Int(v, ref d.totalTanksDestroyd); break;
                case nameof(GameData.totalBattles): Int(v, ref d.totalBattles); break;
                case nameof(GameData.totalDefeats): Int(v, ref d.totalDefeats); break;
                case nameof(GameData.shootRatio): Int(v, ref d.shootRatio); break;
                case nameof(GameData.totalVictories): Int(v, ref d.totalVictories); break;
                case nameof(GameData.totalInjuries): Int(v, ref d.totalInjuries); break;
                case nameof(GameData.EventDateToPlay): Text(v, ref d.EventDateToPlay); break;
                case nameof(GameData.issinglePlayerPlayedOnce): Bool(v, ref d.issinglePlayerPlayedOnce); break;
                case nameof(GameData.isMultiplayerPlayedOnce): Bool(v, ref d.isMultiplayerPlayedOnce); break;
            }
        }
        return d;
    }

    private static void Int(object? v, ref int field)
    {
        if (v is int i)
            field = i;
    }

    private static void Bool(object? v, ref bool field)
    {
        if (v is bool b)
            field = b;
    }

    // A stored null is a stored value; anything but a string or null is not.
    private static void Text(object? v, ref string? field)
    {
        if (v is null or string)
            field = (string?)v;
    }

    private static void Mode(object? v, ref selectedMode field)
    {
        if (v is ClassRecord e && e.HasMember("value__") && e.GetRawValue("value__") is int i)
            field = (selectedMode)i;
        else if (v is int raw)
            field = (selectedMode)raw;
    }

    /// <summary>The used part of a stored list's backing array, or null when the record is not a list of that form.</summary>
    private static ReadOnlySpan<T> ListItems<T, TArray>(object? v, Func<TArray, T[]> items, out bool ok)
        where TArray : class
    {
        ok = false;
        if (v is not ClassRecord list || !list.HasMember("_items") || !list.HasMember("_size"))
            return default;
        if (list.GetRawValue("_size") is not int size || list.GetRawValue("_items") is not TArray array)
            return default;
        int length = ((ArrayRecord)(object)array).Lengths[0];
        if (size < 0 || size > length || length > MaxListEntries)
            return default;
        ok = true;
        return items(array).AsSpan(0, size);
    }

    private static void BoolList(object? v, ref List<bool> field)
    {
        ReadOnlySpan<bool> items = ListItems<bool, SZArrayRecord<bool>>(v, a => a.GetArray(), out bool ok);
        if (!ok)
            return;
        var list = new List<bool>(items.Length);
        CollectionsMarshal.SetCount(list, items.Length);
        items.CopyTo(CollectionsMarshal.AsSpan(list));
        field = list;
    }

    private static void TextList(object? v, ref List<string?>? field)
    {
        if (v == null)
        {
            field = null;
            return;
        }
        ReadOnlySpan<string?> items = ListItems<string?, SZArrayRecord<string?>>(v, a => a.GetArray(allowNulls: true), out bool ok);
        if (ok)
            field = new List<string?>(items.ToArray());
    }

    private static void UpgradeList(object? v, ref List<TankUpgrade> field)
    {
        ReadOnlySpan<SerializationRecord?> items = ListItems<SerializationRecord?, SZArrayRecord<SerializationRecord?>>(v, a => a.GetArray(allowNulls: true), out bool ok);
        if (!ok)
            return;
        var list = new List<TankUpgrade>(items.Length);
        foreach (SerializationRecord? item in items)
        {
            // An entry that is not an upgrade record reads as a tank with nothing upgraded.
            var u = new TankUpgrade();
            if (item is ClassRecord c)
            {
                foreach (string name in c.MemberNames)
                {
                    object? x = c.GetRawValue(name);
                    switch (name)
                    {
                        case nameof(TankUpgrade.turretLevel): Int(x, ref u.turretLevel); break;
                        case nameof(TankUpgrade.barrelLevel): Int(x, ref u.barrelLevel); break;
                        case nameof(TankUpgrade.engineLevel): Int(x, ref u.engineLevel); break;
                        case nameof(TankUpgrade.chassisLevel): Int(x, ref u.chassisLevel); break;
                    }
                }
            }
            list.Add(u);
        }
        field = list;
    }
}
