
/*
 * Checks the game's own reader and writer of the binary save format against the old serializer and
 * against streams built by hand. Sample records are written by one side and read by the other,
 * then compared as text or as the shape of their records. The second half assembles faulty files:
 * File writes the header, the library and a root record, and its callers append the objects that
 * the root refers to. Files from Hostile must be refused with null, while those from
 * BadMemberFiles must load, with the bad members left at their defaults and named in a
 * SaveReadDamage.
 */
using Armorfall.State;

namespace Armorfall.Tests.State;

public sealed class GameDataFileTests
{
    public static TheoryData<string> RecordNames => ["fresh", "full", "bare"];

    /// <summary>
    /// Turns a case name into a record. Names other than "fresh" and "full" fall through to an
    /// untouched GameData, which is how "bare" gets its value.
    /// </summary>
    private static GameData Make(string name) => name switch
    {
        "fresh" => Records.Fresh(),
        "full" => Records.Full(),
        _ => new GameData(),
    };

    [Theory]
    [MemberData(nameof(RecordNames))]
    public void Our_file_holds_the_records_the_old_serializer_writes_in_its_order(string name)
    {
        GameData d = Make(name);
        Assert.Equal(Records.Shape(PeerModel.For().Write(d)), Records.Shape(GameDataFile.ToBytes(d)));
    }

    [Theory]
    [MemberData(nameof(RecordNames))]
    public void Our_file_reads_back_with_the_same_values_in_both_readers(string name)
    {
        GameData d = Make(name);
        // One byte array goes to both readers, so the game's reader and the old serializer must
        // agree on the very same file.
        byte[] ours = GameDataFile.ToBytes(d);
        Assert.Equal(Records.Text(d), Records.Text(GameDataFile.TryRead(ours)!));
        Assert.Equal(Records.Text(d), Records.Text(PeerModel.For().Read(ours)));
    }

    [Theory]
    [MemberData(nameof(RecordNames))]
    public void A_file_of_the_old_serializer_from_another_build_loads(string name)
    {
        GameData d = Make(name);
        // The file names an assembly other than the one the record lives in now, so the reader
        // must not insist on a matching assembly name.
        byte[] theirs = PeerModel.For("OldBuild, Version=0.9.0.0, Culture=neutral, PublicKeyToken=null").Write(d);
        Assert.Equal(Records.Text(d), Records.Text(GameDataFile.TryRead(theirs)!));
    }

    [Fact]
    public void Members_are_written_in_the_order_of_the_record_fields()
    {
        // The stored names are the file's, whatever the fields are called; the fields keep their order and types.
        Assert.Equal(
        [
            "totalStarCount", "isRated", "unlockTanks", "unlockMissions", "unlockAchiveMents", "showAchivement",
            "unlockMedals", "showMedal", "tankUpgrades", "currentMission", "currentLevel", "TimeofGame", "targetkils",
            "MedalNumber", "inGameSelectedTank", "Cash", "bullets4xcount", "missilescount", "helthpackscount",
            "selectedModeis", "isNameSet", "playerName", "selectedFlagNum", "selectedPicNum", "Rankindex",
            "setTheme_Temp", "oppPvsPName", "oppPicNumber", "oppFlagNumber", "pvpBetReward", "InstalledDate",
            "iSoundStatus", "howManyTimesWinSinglePlayer", "howManytimesMultiplayerPlayed", "howManyTimesPvsPplayed",
            "miniMoregames", "miniMoregamesVersion", "totalTanksDestroyd", "totalBattles", "totalDefeats",
            "shootRatio", "totalVictories", "totalInjuries", "EventDateToPlay", "issinglePlayerPlayedOnce",
            "isMultiplayerPlayedOnce",
        ], GameDataFile.RootMemberNames);
        // Compares field types position by position with the schema. Moving a field in GameData
        // without moving its schema entry fails here, unless both places happen to have the same
        // type.
        Assert.Equal(typeof(GameData).GetFields().Select(f => f.FieldType), GameDataSchema.Record.Members.Select(m => m.FieldType));
        // For the upgrades the field names themselves are compared, so renaming one of these four
        // fields fails the test.
        Assert.Equal(["turretLevel", "barrelLevel", "engineLevel", "chassisLevel"], typeof(TankUpgrade).GetFields().Select(f => f.Name));
    }

    [Fact]
    public void Missing_members_keep_their_defaults_and_unknown_ones_are_ignored()
    {
        // The binder stores OlderGameData under the name GameData, so the reader takes it for the
        // real record with some members absent.
        byte[] file = PeerModel.For().Serialize(new OlderGameData(), new AsGameData());
        var damage = new SaveReadDamage();
        GameData d = GameDataFile.TryRead(file, file.Length, damage)!;

        // An older build's record is whole: it just has fewer members.
        Assert.False(damage.Any);
        Assert.Equal(7, d.totalStarCount);
        Assert.Equal([true, true, false], d.unlockTanks);
        Assert.Equal(123, d.Cash);
        Assert.Equal("old", d.playerName);
        // Comparing the whole text with a new record that has just these four values set shows
        // that the absent members kept their defaults.
        Assert.Equal(Records.Text(new GameData { totalStarCount = 7, unlockTanks = [true, true, false], Cash = 123, playerName = "old" }), Records.Text(d));
    }

    [Fact]
    public void Members_of_the_wrong_type_keep_their_defaults_and_make_a_damaged_read()
    {
        byte[] file = PeerModel.For().Serialize(new MistypedGameData(), new AsGameData());
        var damage = new SaveReadDamage();
        GameData d = GameDataFile.TryRead(file, file.Length, damage)!;

        // The two members that the mistyped file has in the right type; they must arrive although
        // eight others are rejected.
        var expected = new GameData { missileCount = 9, showMedal = [true, true] };
        Assert.Equal(Records.Text(expected), Records.Text(d));
        // The names are sorted before the comparison, so the order in which the reader reports
        // them does not matter.
        Assert.Equal(["Cash", "playerName", "selectedModeis", "tankUpgrades", "totalStarCount", "unlockMedals", "unlockMissions", "unlockTanks"],
            damage.Members.Order());
    }

    [Fact]
    public void A_list_of_upgrades_with_holes_reads_them_as_tanks_without_upgrades()
    {
        GameData d = Records.Fresh();
        // The hole comes just before an entry with a value. Finding engine level 2 still at index
        // 4 afterwards shows that the hole was filled in place and later tanks did not move up.
        d.tankUpgrades[3] = null!;
        d.tankUpgrades[4].engineLevel = 2;

        byte[] file = GameDataFile.ToBytes(d);
        var damage = new SaveReadDamage();
        GameData read = GameDataFile.TryRead(file, file.Length, damage)!;

        // The damage is reported with its index, and the list keeps all 15 entries.
        Assert.Equal(["tankUpgrades[3]"], damage.Members);
        Assert.Equal(15, read.tankUpgrades.Count);
        Assert.All(read.tankUpgrades, Assert.NotNull);
        Assert.Equal(2, read.tankUpgrades[4].engineLevel);
    }

    [Fact]
    public void A_file_cut_short_anywhere_is_unreadable()
    {
        byte[] bytes = GameDataFile.ToBytes(Records.Full());
        // Tries all the proper prefixes, from no bytes up to one byte short. The full length is
        // left out because that file is valid.
        for (int length = 0; length < bytes.Length; length++)
            Assert.Null(GameDataFile.TryRead(bytes.AsSpan(0, length)));
    }

    [Fact]
    public void A_file_with_a_damaged_byte_is_refused_or_loads_as_a_usable_record()
    {
        byte[] bytes = GameDataFile.ToBytes(Records.Full());
        // The fixed seed gives the same damage on each run, so a failure can be repeated.
        var random = new Random(3);
        // Counts the damaged files that still load. It must end between 1 and one less than the
        // number of bytes, so both outcomes, loading and refusal, have to occur.
        int loaded = 0;
        for (int i = 0; i < bytes.Length; i++)
        {
            byte[] damaged = (byte[])bytes.Clone();
            // Next excludes its upper bound, so the mask lies between 1 and 255; a mask of 0 would
            // leave the byte unchanged.
            damaged[i] ^= (byte)random.Next(1, 256);
            GameData? d = GameDataFile.TryRead(damaged);
            if (d == null)
                continue;
            loaded++;
            // Whatever survives must be a record the game can normalise and save again.
            GameDataHandler.Normalise(d);
            Assert.NotNull(GameDataFile.TryRead(GameDataFile.ToBytes(d)));
        }
        // Value bytes (counters, flags, text) can change without breaking the structure.
        Assert.InRange(loaded, 1, bytes.Length - 1);
    }

    /// <summary>
    /// This is a computed property, so Hostile is filled by the time it is read. An initialised
    /// static field at this place would run before Hostile, further down, had a value.
    /// </summary>
    public static TheoryData<string> ForeignFiles => new(Hostile.Keys);

    [Theory]
    [MemberData(nameof(ForeignFiles))]
    public void A_foreign_or_hostile_file_is_refused(string name)
    {
        // The table holds functions, so a case's bytes are built here, when the case runs.
        Assert.Null(GameDataFile.TryRead(Hostile[name]()));
    }

    public static TheoryData<string> BadMembers => new(BadMemberFiles.Keys);

    /// <summary>Files whose root is a record but whose "unlockTanks" member is bad; it keeps its default, "Cash" still reads.</summary>
    [Theory]
    [MemberData(nameof(BadMembers))]
    public void A_bad_member_keeps_its_default_and_the_rest_loads_as_a_damaged_read(string name)
    {
        byte[] file = BadMemberFiles[name]();
        var damage = new SaveReadDamage();
        GameData? d = GameDataFile.TryRead(file, file.Length, damage);

        Assert.NotNull(d);
        Assert.NotEmpty(damage.Members);
        // Accepts either name, because some cases spoil the list of tanks and others the list of
        // upgrades. In both the untouched list is written as null or left out of the damage, and
        // both end up empty.
        Assert.All(damage.Members, m => Assert.Contains(m, new[] { "unlockTanks", "tankUpgrades" }));
        Assert.Empty(d.unlockTanks);
        Assert.Empty(d.tankUpgrades);
        // File writes 77 after the two references, so finding it here shows that the reader
        // carried on past the bad member.
        Assert.Equal(77, d.Cash);
    }

    // Hand-made files.

    private const int Lib = 2;

    /// <summary>
    /// Describes a list of booleans by its three inner fields. The values in List must be written
    /// in this same order.
    /// </summary>
    private static readonly NrbfClassLayout BoolList = new(GameDataFile.BoolListClass, 0,
        NrbfMember.BooleanArray("_items"), NrbfMember.Int32("_size"), NrbfMember.Int32("_version"));

    /// <summary>
    /// The list is a system class, but its items are an array of TankUpgrade, a class that belongs
    /// to the library Lib.
    /// </summary>
    private static readonly NrbfClassLayout UpgradeList = new(GameDataFile.UpgradeListClass, 0,
        NrbfMember.Class("_items", "TankUpgrade[]", Lib), NrbfMember.Int32("_size"), NrbfMember.Int32("_version"));

    /// <summary>
    /// A record cut down to three members; the reader accepts the absence of the others. The name
    /// is a parameter so that a case can present a wrong root class. File writes the values in this
    /// order, so the two must change together.
    /// </summary>
    private static NrbfClassLayout Root(string name = "GameData") => new(name, Lib,
        NrbfMember.SystemClass("unlockTanks", GameDataFile.BoolListClass),
        NrbfMember.SystemClass("tankUpgrades", GameDataFile.UpgradeListClass),
        NrbfMember.Int32("Cash"));

    /// <summary>
    /// Builds a stream whose root is object 1. The root's members are a reference to the tank list,
    /// a reference to the upgrade list and 77 for Cash; the callback then writes the referred
    /// objects. By default the tank list is object 3 and the upgrades are null, so a caller
    /// normally writes its list under id 3.
    /// </summary>
    private static byte[] File(Action<NrbfWriter> records, NrbfClassLayout? root = null, int tanksRef = 3, int upgradesRef = 0)
    {
        var w = new NrbfWriter();
        w.WriteStreamHeader(1, -1);
        w.WriteLibrary(Lib, "Hostile, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null");
        w.WriteClassWithMembersAndTypes(1, root ?? Root());
        Ref(w, tanksRef);
        Ref(w, upgradesRef);
        w.WriteInt32(77);
        records(w);
        w.WriteMessageEnd();
        return w.WrittenSpan.ToArray();
    }

    /// <summary>
    /// Id 0 stands for a null member here; other ids are written as references, whether or not such
    /// an object follows.
    /// </summary>
    private static void Ref(NrbfWriter w, int id)
    {
        if (id == 0)
            w.WriteNulls(1);
        else
            w.WriteMemberReference(id);
    }

    /// <summary>
    /// Writes a boolean list without its items. The size is taken as given and not checked against
    /// the array, which lets a case make the two disagree. The writer is returned so that a caller
    /// can chain the array after it.
    /// </summary>
    private static NrbfWriter List(NrbfWriter w, int id, int itemsRef, int size)
    {
        w.WriteClassWithMembersAndTypes(id, BoolList);
        Ref(w, itemsRef);
        w.WriteInt32(size);
        w.WriteInt32(0);
        return w;
    }

    private static readonly Dictionary<string, Func<byte[]>> Hostile = new()
    {
        ["empty"] = () => [],
        ["text"] = () => "{\"Cash\": 1000000}"u8.ToArray(),
        ["header only"] = () => GameDataFile.ToBytes(new GameData())[..17],
        ["other root class"] = () => File(w => List(w, 3, 4, 0).Also(() => w.WriteBooleanArray(4, [])), Root("SaveGame")),
        ["root class in a namespace"] = () => File(w => List(w, 3, 4, 0).Also(() => w.WriteBooleanArray(4, [])), Root("Other.GameData")),
        ["root is a string"] = () =>
        {
            // The text equals the expected class name, but the root is a string object, so it must
            // still be refused.
            var w = new NrbfWriter();
            w.WriteStreamHeader(1, -1);
            w.WriteObjectString(1, "GameData");
            w.WriteMessageEnd();
            return w.WrittenSpan.ToArray();
        },
        ["root is a list"] = () =>
        {
            // Here the list itself is object 1, the root named in the header, and no record
            // surrounds it.
            var w = new NrbfWriter();
            w.WriteStreamHeader(1, -1);
            List(w, 1, 2, 0);
            w.WriteBooleanArray(2, []);
            w.WriteMessageEnd();
            return w.WrittenSpan.ToArray();
        },
        ["array longer than the file"] = () => File(w =>
        {
            // The array is written field by field so that its length can be false: it claims
            // int.MaxValue elements and supplies two bytes.
            List(w, 3, 4, 2);
            w.WriteByte(15); // ArraySinglePrimitive
            w.WriteInt32(4);
            w.WriteInt32(int.MaxValue);
            w.WriteByte(1);
            w.WriteBytes([1, 0]);
        }),
        ["negative array length"] = () => File(w =>
        {
            // The same hand-written array header, now with a length of -5 and no elements.
            List(w, 3, 4, 0);
            w.WriteByte(15);
            w.WriteInt32(4);
            w.WriteInt32(-5);
            w.WriteByte(1);
        }),
        ["reference to nothing"] = () => File(w => List(w, 3, 9, 0)),
        ["two records with one id"] = () => File(w =>
        {
            // The list and the first array are in order; the second array reuses id 4, which makes
            // the reference ambiguous.
            List(w, 3, 4, 0);
            w.WriteBooleanArray(4, []);
            w.WriteBooleanArray(4, [true]);
        }),
        ["null run past the array"] = () => File(w =>
        {
            // The array has room for 2 items, but the run of nulls claims 1000, which is 998 too
            // many. The list is object 5, so the tank list is set to null and the upgrades refer
            // to 5.
            w.WriteClassWithMembersAndTypes(5, UpgradeList);
            w.WriteMemberReference(6);
            w.WriteInt32(0);
            w.WriteInt32(0);
            w.WriteClassArrayHeader(6, 2, "TankUpgrade", Lib);
            w.WriteNulls(1000);
        }, tanksRef: 0, upgradesRef: 5),
        ["no message end"] = () => GameDataFile.ToBytes(Records.Full())[..^1],
        ["unknown record type"] = () => [.. GameDataFile.ToBytes(Records.Full())[..^1], 99, 11],
    };

    /// <summary>
    /// These streams are well formed as a sequence of records; what is wrong is the object that a
    /// member refers to, or the size it claims. That is why the rest of the record can still load.
    /// </summary>
    private static readonly Dictionary<string, Func<byte[]>> BadMemberFiles = new()
    {
        ["list refers to the root"] = () => File(_ => { }, tanksRef: 1),
        ["list items refer to the list"] = () => File(w => List(w, 3, 3, 0)),
        ["size beyond the items"] = () => File(w =>
        {
            // The list claims 3 items and the array holds 2.
            List(w, 3, 4, 3);
            w.WriteBooleanArray(4, [true, true]);
        }),
        ["negative size"] = () => File(w =>
        {
            // A negative size beside an array that is itself in order.
            List(w, 3, 4, -1);
            w.WriteBooleanArray(4, [true, true]);
        }),
        ["items are text"] = () => File(w =>
        {
            // The items reference leads to a string where a boolean array is expected.
            List(w, 3, 4, 0);
            w.WriteObjectString(4, "true");
        }),
        ["list is text"] = () => File(w => w.WriteObjectString(3, "all tanks")),
        ["a billion empty upgrades"] = () => File(w =>
        {
            // A single run of nulls fills the whole array, so a file of a few hundred bytes
            // consistently describes a billion entries. A reader that made room for them first
            // would need gigabytes.
            w.WriteClassWithMembersAndTypes(5, UpgradeList);
            w.WriteMemberReference(6);
            w.WriteInt32(1_000_000_000);
            w.WriteInt32(0);
            w.WriteClassArrayHeader(6, 1_000_000_000, "TankUpgrade", Lib);
            w.WriteNulls(1_000_000_000);
        }, tanksRef: 0, upgradesRef: 5),
        ["upgrade items refer to the root"] = () => File(w =>
        {
            // The items reference points back at the root record, which is neither an array nor a
            // set of upgrades.
            w.WriteClassWithMembersAndTypes(5, UpgradeList);
            w.WriteMemberReference(1);
            w.WriteInt32(1);
            w.WriteInt32(0);
        }, tanksRef: 0, upgradesRef: 5),
    };
}
